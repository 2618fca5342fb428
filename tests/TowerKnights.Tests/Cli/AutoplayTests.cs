/*
 * Plays whole rounds in a headless engine, mostly with the bot at the controls, and checks what
 * they leave behind: profile, analytics, result screen, recording and fever state. Command tests
 * run AutoplayCommand in-process and read its single JSON line, while the others install the stage
 * on a host, load it and step until a condition holds. Each test works in its own temporary
 * folder, deleted at the end, so profiles don't mix. Fever state and the player profile are
 * reached through static accessors, so they outlast a scene change, and several tests depend on
 * that.
 */
using System.Text.Json;
using TowerKnights.Cli.Commands;
using TowerKnights.Outcome;
using TowerKnights.Profile;
using TowerKnights.Platform;

namespace TowerKnights.Tests.Cli;

/// <summary>Whole rounds played by the bot headless: the result screen's profile writes, rewards and analytics.</summary>
public class AutoplayTests
{
    /// <summary>
    /// Runs the command with a fixed seed and insists on exit code 0 and exactly one line of
    /// output. Calls that pass the same folder share a profile, so a second round builds on the
    /// progress saved by the first. The clone detaches the element from its JSON document.
    /// </summary>
    private static (JsonElement Line, string Dir) Autoplay(string dir, params string[] args)
    {
        var (options, error) = GlobalOptions.Parse(["--data-dir", dir, "--seed", "2"]);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(0, new AutoplayCommand().Run(args, options, output));
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return (JsonDocument.Parse(line).RootElement.Clone(), dir);
    }

    [Fact]
    public void TheBotClearsTheFirstStagesAndTheResultScreenKeepsGradeRewardsAndProgress()
    {
        var dir = Directory.CreateTempSubdirectory("tk-auto-");
        try
        {
            var (first, _) = Autoplay(dir.FullName, "1", "1");
            Assert.Equal("clear", first.GetProperty("result").GetString());
            Assert.InRange(first.GetProperty("stars").GetInt32(), 1, 3);
            // Only its presence is checked, as a round can be cleared without a kill.
            Assert.True(first.TryGetProperty("kills", out _));
            var (second, _) = Autoplay(dir.FullName, "1", "2");
            Assert.Equal("clear", second.GetProperty("result").GetString());

            // what the result screens saved, read back by a fresh engine
            using var host = new HeadlessHost(new GameHostOptions { DataDirectory = dir.FullName });
            var profile = NyPlayerData.GetInstance();
            profile.Init();
            profile.Load();
            var hero = profile.PlayerCharacter!;
            // LastMap and LastStage count from one, while GetMap and GetStage count from zero:
            // stage 1-2 is GetMap(0).GetStage(1).
            Assert.Equal((1, 2), (hero.LastMap, hero.LastStage));
            Assert.Equal(first.GetProperty("stars").GetInt32(), hero.GetMap(0).GetStage(0).Grade_NORMAL);
            Assert.Equal(second.GetProperty("stars").GetInt32(), hero.GetMap(0).GetStage(1).Grade_NORMAL);
            // The reward may be coins or experience, and the level is checked too because
            // experience alone may not show a gain after a level-up.
            Assert.True(profile.Coin > 0 || hero.GetStat().EXP > 0 || hero.GetStat().LEVEL > 1, "the reward roll was granted and saved");

            var events = File.ReadAllLines(Path.Combine(dir.FullName, StageAnalytics.FileName))
                .Select(l => JsonDocument.Parse(l).RootElement).Select(e => (e.GetProperty("event").GetString(), e.GetProperty("level").GetString())).ToList();
            // Only the first event has a fixed place; the completions may have other events around
            // them.
            Assert.Equal(("level_start", "1-1_1"), events[0]);
            Assert.Contains(("level_complete", "1-1_1"), events);
            Assert.Contains(("level_complete", "1-2_1"), events);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>A round the bot played, recorded, and replayed without the bot (the stage benchmark's climb is such a replay).</summary>
public class BotRecordingTests
{
    [Fact]
    public void ARecordedBotRoundReplaysToTheSameClimbWithoutTheBot()
    {
        var dir = Directory.CreateTempSubdirectory("tk-botrec-");
        try
        {
            var recording = Path.Combine(dir.FullName, "round.jsonl");
            // Playing and replaying use separate profile folders, so the replay can't start from
            // progress the recorded round saved.
            var (options, error) = GlobalOptions.Parse(["--data-dir", Path.Combine(dir.FullName, "played"), "--seed", "3", "--record", recording]);
            Assert.Null(error);
            var output = new StringWriter();
            Assert.Equal(0, new AutoplayCommand().Run(["1", "1"], options, output));
            var played = JsonDocument.Parse(output.ToString().Trim()).RootElement;
            Assert.Equal("clear", played.GetProperty("result").GetString());

            // a fresh profile in another folder, the recording's seed and clock, no bot: only the recorded presses
            var replayOptions = new GlobalOptions { Headless = true, Replay = recording, DataDir = Path.Combine(dir.FullName, "replayed") };
            using var host = GameLauncher.OpenHeadless(replayOptions, TowerKnights.Stage.StageScene.Name, new StagePlaySetup { Map = 1, Stage = 1 }.Apply);
            Assert.NotNull(host);
            var replay = InputSystem.Of(host.Engine).Replay!;
            // Guards against a recording without presses, which would make the comparison below
            // meaningless.
            Assert.Contains(replay.Events, e => e.Event.Kind == InputEventKind.ActionDown);
            // Opening the stage may already have used some frames, so only the rest up to the
            // recording's last frame are stepped. Stepping the full count would run past the point
            // where the summary should be taken.
            host.Step((int)(replay.LastFrame - host.Engine.Clock.FrameCount));
            Assert.Empty(host.Engine.FindComponents<StageBot>());

            var summary = new TowerKnights.Stage.StageRunSummary();
            summary.Take(TowerKnights.Stage.VoPlayer.player, host.Engine.Clock.FrameCount);
            Assert.True(TowerKnights.Stage.StageRun.Current!.Parts.Result is NyClearDefeat { IsShown: true, _isClear: true }, "the replayed round did not reach its clear");
            // Time is compared apart from these counts, after the same rounding to two decimals
            // that the command's output has.
            Assert.Equal(
                (played.GetProperty("steps").GetInt32(), played.GetProperty("coins").GetInt32(), played.GetProperty("kills").GetInt32(), played.GetProperty("deaths").GetInt32()),
                (summary.Steps, summary.Coins, summary.Kills, summary.Deaths));
            Assert.Equal(played.GetProperty("time").GetDouble(), Math.Round(summary.Time, 2), 2);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>The result screen's buttons and keys on a round the bot plays in a headless engine.</summary>
public class ResultScreenButtonTests
{
    [Fact]
    public void RetryByClickNextByConfirmAndLobbyByBack()
    {
        var dir = Directory.CreateTempSubdirectory("tk-result-");
        var log = new RecordingLogSink();
        try
        {
            using var capture = Log.Capture(log);
            using var host = new HeadlessHost(new GameHostOptions { Seed = 1, DataDirectory = dir.FullName });
            var setup = new StagePlaySetup { Map = 1, Stage = 1 };
            Assert.True(GameLauncher.Install(host.Engine, TowerKnights.Stage.StageScene.Name, setup.Apply));
            // Retry and next stage load the scene anew and lose the bot with it, so the handler
            // adds one on each stage load. It is attached before the first load so that round gets
            // a bot too.
            host.Engine.Scenes.Loaded += s =>
            {
                if (s.Name == TowerKnights.Stage.StageScene.Name) new SceneObject("Bot").AddComponent<StageBot>();
            };
            host.Load(TowerKnights.Stage.StageScene.Name);
            // Waits for the buttons as well as the screen, because a click or key sent before they
            // show might be lost. The limit of 6000 frames is 100 seconds of play.
            NyClearDefeat PlayToResult()
            {
                Assert.True(host.RunUntil(() => Screen() is { IsShown: true, ButtonsShown: true }, 6000), "no result screen");
                return Screen()!;
            }
            // Looks the screen up afresh at each call, since each load of the stage brings a new
            // one.
            NyClearDefeat? Screen() => TowerKnights.Stage.StageRun.Current?.Parts.Result as NyClearDefeat;

            var first = PlayToResult();
            Assert.True(first._isClear);
            Assert.True(first.NextOffered);
            // a click on retry plays 1-1 again from the start
            var retry = first._ButtonList[1].GetComponent<UIWidget>()!;
            // The button's own origin is carried into root space and then into draw coordinates,
            // so the click lands on it whatever the layout or screen size.
            var c = System.Numerics.Vector3.Transform(System.Numerics.Vector3.Zero, retry.ToRootMatrix());
            host.Click(retry.Root!.UIToDraw(new System.Numerics.Vector2(c.X, c.Y)));
            host.Step(3);
            // A different, hidden screen object shows that the stage was really loaded again, not
            // that the old result was just closed.
            Assert.NotSame(first, Screen());
            Assert.False(Screen()!.IsShown);
            Assert.Equal((1, 1, 1), TowerKnights.Stage.StageRun.Current!.Parts.Selection.Current);

            // Confirm (Enter) takes the next stage
            PlayToResult();
            host.TapKey(Key.Enter);
            host.Step(3);
            // Confirm must choose the next stage, 1-2, where the retry above kept 1-1.
            Assert.Equal((1, 2, 1), TowerKnights.Stage.StageRun.Current!.Parts.Selection.Current);
            Assert.False(Screen()!.IsShown);

            // Back (Escape) goes to the lobby
            PlayToResult();
            host.TapKey(Key.Escape);
            Assert.True(host.RunUntil(() => host.Engine.Scenes.Active?.Name == "Lobby", 300), "the lobby did not open");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>
/// Guards the pause menu's way out: the closing-stretch flag lives outside the scene, so unless
/// leaving clears it, the next stage would start as a closing stretch.
/// </summary>
public class FeverLeaveTests
{
    [Fact]
    public void LeavingAClosingStretchThroughThePauseMenuForgetsIt()
    {
        var dir = Directory.CreateTempSubdirectory("tk-fever-");
        try
        {
            using var host = new HeadlessHost(new GameHostOptions { Seed = 1, DataDirectory = dir.FullName });
            var setup = new StagePlaySetup { Map = 1, Stage = 4 };
            Assert.True(GameLauncher.Install(host.Engine, TowerKnights.Stage.StageScene.Name, setup.Apply));
            // Set before the load because the stage picks it up as it starts; the check after 30
            // frames confirms that it did.
            TowerKnights.Stage.FeverState.Current.IsFeverLastMap = true;
            host.Load(TowerKnights.Stage.StageScene.Name);
            host.Step(30);
            Assert.True(TowerKnights.Stage.StageRun.Current!.Parts.Fever.IsFeverLastMap);
            TowerKnights.Lobby.NyPause.instance!.Out();
            Assert.True(host.RunUntil(() => host.Engine.Scenes.Active?.Name == "Lobby", 600), "the lobby did not open");
            // Read only once the lobby is active, so the whole exit has run.
            Assert.False(TowerKnights.Stage.FeverState.Current.IsFeverLastMap);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>A whole fever round: the sixth letter, the fever stage, its end and the closing stretch to the result.</summary>
[Collection("Engine log")]
public class FeverRoundTests
{
    [Fact]
    public void TheSixthLetterInterruptsTheStageForAFeverAndTheClosingStretchKeepsThePlayTime()
    {
        var dir = Directory.CreateTempSubdirectory("tk-fever-round-");
        try
        {
            using var host = new HeadlessHost(new GameHostOptions { Seed = 5, DataDirectory = dir.FullName });
            var setup = new StagePlaySetup { Map = 1, Stage = 3 };
            Assert.True(GameLauncher.Install(host.Engine, TowerKnights.Stage.StageScene.Name, setup.Apply));
            host.Engine.Scenes.Loaded += s =>
            {
                if (s.Name == TowerKnights.Stage.StageScene.Name) new SceneObject("Bot").AddComponent<StageBot>();
            };
            var hero = NyPlayerData.GetInstance().PlayerCharacter!;
            // Takes letters 0 to 4 and creates missing entries, so that index 5, the sixth,
            // completes the set. This happens before the load, so the stage starts with five
            // letters.
            for (var i = 0; i < 5; i++) (hero._feverData[i] ??= new NySvFeverData()).Take();
            host.Load(TowerKnights.Stage.StageScene.Name);
            Assert.True(host.RunUntil(() => TowerKnights.Stage.VoPlayer.player is { _playTime: > 4 }, 600));
            Assert.Equal(STAGE_TYPE.Normal, TowerKnights.Stage.VoBlockManager._stageType);
            // Taken before the fever, after more than four seconds of play, so a time that
            // restarted from zero would be noticed at the end.
            var before = TowerKnights.Stage.VoPlayer.player!._playTime;

            // the sixth letter from a chest flies to the bar, and the fever stage follows
            TowerKnights.Stage.VoPlayer.player.TakeFeverItem(5);
            Assert.True(host.RunUntil(() => TowerKnights.Stage.VoBlockManager._stageType == STAGE_TYPE.Fever, 600), "no fever stage");
            // Read as soon as the fever stage begins, so coins earned earlier don't count towards
            // the payout checked below.
            var coinsAtFever = NyPlayerData.GetInstance().Coin;
            Assert.True(host.RunUntil(() => TowerKnights.Stage.FeverState.Current.IsFeverLastMap, 3000), "the fever stage did not end");
            // Ending the fever uses up the letters, so the next one needs a full set again.
            Assert.All(hero._feverData, l => Assert.False(l!.IsTake));
            // A cleared fever pays two coins for each one counted: 30 counted add 60 to the
            // balance. After a fever that wasn't cleared, the balance isn't checked.
            if (TowerKnights.Stage.FeverState.Current.FeverIsClear)
                Assert.Equal(coinsAtFever + 2 * TowerKnights.Stage.FeverState.Current.FeverCoinCount, NyPlayerData.GetInstance().Coin);

            // the closing stretch of the stage, cleared with the time it had before the fever
            NyClearDefeat? Screen() => TowerKnights.Stage.StageRun.Current?.Parts.Result as NyClearDefeat;
            Assert.True(host.RunUntil(() => Screen() is { IsShown: true, ButtonsShown: true }, 3000), "no result after the closing stretch");
            Assert.True(Screen()!._isClear);
            // The closing stretch carries on from the earlier time and may add at most two
            // seconds: from 4.1 the result must lie between 4.1 and 6.1. Time spent in the fever
            // stage therefore doesn't count.
            Assert.InRange(TowerKnights.Stage.VoPlayer.player!._playTime, before, before + 2);
            // Both flags must be down by the result, or the next stage would inherit the fever.
            Assert.False(TowerKnights.Stage.FeverState.Current.IsFeverLastMap);
            Assert.False(TowerKnights.Stage.NyFeverUI.IsFever);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
