/*
 * Runs the adverts offered during and after a stage: extra time, the doubled result with its gem
 * bar, double attack and the hidden stage. ToStage brings the game into a running stage and
 * returns its controller, Clear ends that stage as won and waits for the result's buttons, and
 * Shown asks whether a named object can be found. The tests then tap buttons and compare settings,
 * countdowns and the current StageRun. A new stage brings a new controller and result screen, so
 * references taken from the previous one must be fetched again. Target and Blows stand in for a
 * monster and its combat, so that damage can be recorded.
 */
using TowerKnights.Ads;
using TowerKnights.Lobby;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Lobby;

/// <summary>The stage's advert rewards in the whole headless game: the HUD's buttons and the result screen's bar.</summary>
public sealed class AdRewardStageTests
{
    private static ISettingsStore Settings => ProfileServices.Settings;

    /// <summary>From the lobby into a stage, as the map panel's Go does, until the HUD is uncovered.</summary>
    private static M_Controller ToStage(LobbyHarness h, int map, int stage, bool fromLobby = true)
    {
        // Pass false when the game has already left the title, either to prepare settings in the
        // lobby first or to replay from a result screen.
        if (fromLobby) h.ToLobby();
        // LoadLevel is given just the scene name. The destination travels on the hero, so these
        // fields must be set before the load.
        var hero = NyPlayerData.GetInstance().PlayerCharacter!;
        (hero.CurrentMap, hero.CurrentStage, hero.CurrentStageLevel) = (map, stage, 1);
        NyLoading.LoadLevel(SceneNames.Play, null, 1);
        // On a replay the Play scene is already active, so seeing the loading scene first makes
        // sure that the next wait judges the new stage.
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Loading, 10));
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Play && VoGamePlay.INSTANCE is { IsPlaying: true }, 600), $"stage {map}-{stage} never started");
        h.Host.StepSeconds(0.8f);
        return h.Find<M_Controller>()!;
    }

    private static NyClearDefeat Clear(LobbyHarness h)
    {
        // Belongs to the current run, so a stage must have been entered with ToStage.
        var screen = (NyClearDefeat)StageRun.Current!.Parts.Result;
        // Ends the stage as a win directly, without climbing or fighting.
        VoUIManager._instance!.OnOpeEndPopup(true);
        Assert.True(h.Host.RunUntil(() => screen.ButtonsShown, 900), "the result never offered its buttons");
        h.Host.Step();
        return screen;
    }

    /// <summary>
    /// An object that Find does not return counts as hidden.
    /// </summary>
    private static bool Shown(string name) => SceneObject.Find(name) is not null;

    /// <summary>
    /// The first two rows meet all the conditions. Each of the others breaks one: two uses spent,
    /// play begun, an odd map, or a stage other than 5.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, 0, true)]
    [InlineData(2, 5, 1, 0, true)]
    [InlineData(2, 5, 2, 0, false)]
    [InlineData(2, 5, 0, 1, false)]
    [InlineData(3, 5, 0, 0, false)]
    [InlineData(2, 4, 0, 0, false)]
    public void The_extra_time_button_shows_on_stage_5_of_even_maps_before_play_begins_and_until_two_uses(int map, int stage, int uses, int startGame, bool shown)
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        h.ToLobby();
        Settings.SetInt(AdRewards.AddTimeKey(map, stage), uses);
        var c = ToStage(h, map, stage, fromLobby: false);
        // Written once the stage is running, and followed by two steps so that the HUD can react
        // to it.
        Settings.SetInt(VoPlayer.StartGameKey, startGame);
        h.Host.Step(2);
        Assert.Equal(shown, Shown("AddTimer"));
        Assert.Equal(shown, c.OffersAddTime);
    }

    [Fact]
    public void Two_extra_time_adverts_before_play_add_ten_seconds_to_this_run_and_then_the_button_goes()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        var c = ToStage(h, 2, 5);
        var glass = (NyHourglassProcess)StageRun.Current!.Parts.Hourglass;
        // Copied now, because _maxTime itself grows with each advert.
        var limit = glass._maxTime;
        Assert.True(limit > 0);
        Assert.True(h.Tap("AddTimer"));
        h.Back(); // the back key closes the panel and the stage runs on
        Assert.False(c.AddTimeImage!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(NyPause.instance!.IsOpen);
        for (var use = 1; use <= 2; use++)
        {
            Assert.True(h.Tap("AddTimer"));
            Assert.Equal(0f, Time.TimeScale); // the stage waits while the panel is open
            // Shows the uses already spent, so 0 and then 1. The 0 also proves that closing the
            // panel with the back key did not use one up.
            Assert.Equal($"（已增加{use - 1}次）", c.AddTimeCount!.Text);
            Assert.True(h.Tap("AddTime"));
            h.Host.Step(2);
            // The key is spelled out on purpose: map 2, stage 5, then AddTime. A change in how
            // keys are built would lose stored counts and fails here.
            Assert.Equal(use, Settings.GetInt("25AddTime"));
            Assert.False(c.AddTimeImage!.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            // Five seconds per use, measured from the original limit: +5 after the first and +10
            // after the second.
            Assert.Equal(limit + 5 * use, glass._maxTime);
        }
        Assert.False(Shown("AddTimer"));
        // Each opened panel must have taken its back-key action off the stack again, or a later
        // back press would act on a closed panel.
        Assert.Empty(NyEscapeClass._actionStack);
        c.AddTime(); // a third is refused
        h.Host.Step(2);
        Assert.Equal(2, Settings.GetInt("25AddTime"));
    }

    [Fact]
    public void Five_doubled_results_fill_the_bar_whose_claim_pays_50_gems_and_empties_it_and_a_doubled_clear_counts_once_for_quests()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        var c = ToStage(h, 1, 3);
        var hero = NyPlayerData.GetInstance().PlayerCharacter!;
        var quest = new NySvQuest { Gubun = "D", Type = nameof(QUEST_TYPE.CLEAR_NORMAL), TargetCount = 50 };
        hero._dquestList[0] = quest;
        for (var i = 1; i <= 5; i++)
        {
            var screen = Clear(h);
            Assert.True(Shown("DoubLe"));
            Assert.False(Shown("GetGam"));
            Assert.True(h.Tap("DoubLe"));
            // The count rises with the tap, before the result is shown again.
            Assert.Equal(i, Settings.GetInt(AdRewards.DouBleCountKey));
            Assert.False(Shown("DoubLe"));
            // the clear is shown again and its rewards rolled again, once
            Assert.False(screen.ButtonsShown);
            Assert.True(h.Host.RunUntil(() => screen.ButtonsShown, 900));
            h.Host.Step();
            Assert.False(Shown("DoubLe"));
            // The doubled result replays the clear, yet the quest must read i and not 2 × i.
            Assert.Equal(i, quest.Count);
            // Counts the lit marks, Mark0 to Mark4, which must match the number of doubled results
            // so far.
            Assert.Equal(i, Enumerable.Range(0, 5).Count(m => Shown("Mark" + m)));
            // After the fifth result the test stays on this screen, because the claim button is
            // there.
            if (i < 5)
            {
                Assert.True(h.Tap("Replay"));
                c = ToStage(h, 1, 3, fromLobby: false);
            }
        }
        Assert.True(Shown("GetGam"));
        Assert.False(Shown("GetGamLocked"));
        // Read just before the claim, so gems gained during the five clears do not blur the +50.
        var gems = NyPlayerData.GetInstance().Gem;
        Assert.True(h.Tap("GetGam"));
        Assert.Equal(gems + 50, NyPlayerData.GetInstance().Gem);
        Assert.Equal(0, Settings.GetInt(AdRewards.DouBleCountKey));
        Assert.Equal(0, Enumerable.Range(0, 5).Count(m => Shown("Mark" + m)));
        Assert.True(Shown("GetGamLocked"));
        Assert.True(RisingBanner.On<M_ShowGetGam>()!.IsShowing);
        c.GetGam(); // an empty bar pays nothing
        Assert.Equal(gems + 50, NyPlayerData.GetInstance().Gem);
    }

    /// <summary>
    /// The least a monster needs in order to be hit: a transform and a distance type.
    /// </summary>
    private sealed class Target : IStageMonster
    {
        public Transform Transform { get; } = new SceneObject("Target").Transform;
        public string DistanceType => "C";
    }

    /// <summary>
    /// Notes the damage that arrives instead of applying it, so the list shows what MonsterCombat
    /// passed on after any doubling.
    /// </summary>
    private sealed class Blows : IMonsterCombat
    {
        public readonly List<int> Damage = new();
        public IStageMonster? MonsterOn(VoBlock block) => null;
        public bool IsMonster(SceneObject? obj) => false;
        public void Hit(VoPlayer hero, IStageMonster monster, int damage) => Damage.Add(damage);
    }

    [Fact]
    public void Double_attack_doubles_the_hero_s_blows_while_its_countdown_runs_and_the_hud_shows_it()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        var c = ToStage(h, 1, 3);
        var blows = new Blows();
        var combat = new MonsterCombat(blows);
        var hero = VoPlayer.player!;
        combat.Hit(hero, new Target(), 7);
        Assert.Equal(AdRewards.DoubleDamageText, c.DouBleAttackText!.Text);
        // The stored value goes from 1 to 2 while the effect runs and back to 1 afterwards, in
        // step with the damage: 7, 14, 7.
        Assert.Equal(1, Settings.GetInt(AdRewards.DouBleAttackKey));

        Assert.True(h.Tap("DouBleAttack"));
        Assert.True(TimeController.GetCountdown(TimeCtrlKey.DouBleAttackCD).Value > 0);
        Assert.Equal(2, Settings.GetInt(AdRewards.DouBleAttackKey));
        Assert.False(c.DouBleAttackBtn!.IsEnabled);
        Assert.Matches(@"^\d\d:\d\d$", c.DouBleAttackText.Text);
        combat.Hit(hero, new Target(), 7);

        // Eleven minutes outlast the countdown; the steps after it let the game notice and restore
        // the button.
        h.Host.FakeClock!.Advance(TimeSpan.FromMinutes(11));
        h.Host.Step(70);
        combat.Hit(hero, new Target(), 7);
        Assert.Equal([7, 14, 7], blows.Damage);
        Assert.Equal(1, Settings.GetInt(AdRewards.DouBleAttackKey));
        Assert.True(c.DouBleAttackBtn.IsEnabled);
    }

    [Fact]
    public void The_hidden_stage_button_shows_with_five_letters_and_without_an_advert_says_so_and_changes_nothing()
    {
        using var h = new LobbyHarness(AdsMode.None);
        ToStage(h, 1, 3);
        Assert.False(Shown("GoConceal"));
        Settings.SetInt(NyFeverUI.FeverDataKey, 1);
        h.Host.Step(2);
        Assert.True(Shown("GoConceal"));
        Assert.True(h.Tap("GoConceal"));
        var dialog = Assert.Single(NativePopupManager.instance!.Open);
        Assert.Equal("没有网络", dialog.titleText!.Text);
        Assert.Equal(0, Settings.GetInt(NyFeverUI.FeverKey));
        Assert.Equal(1, Settings.GetInt(NyFeverUI.FeverDataKey));
        // FeverDataKey is still 1 here, so it is FeverKey alone that hides the button.
        Settings.SetInt(NyFeverUI.FeverKey, 1);
        h.Host.Step(2);
        Assert.False(Shown("GoConceal"));
    }

    [Fact]
    public void The_hidden_stage_advert_starts_a_fever_stage()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        ToStage(h, 1, 3);
        Settings.SetInt(NyFeverUI.FeverDataKey, 1);
        h.Host.Step(2);
        // Kept so that the wait below can tell the runs apart: the present stage is already
        // playing and would satisfy IsPlaying at once.
        var run = StageRun.Current;
        Assert.True(h.Tap("GoConceal"));
        Assert.True(h.Host.RunUntil(() => StageRun.Current != run && VoGamePlay.INSTANCE is { IsPlaying: true }, 600));
        Assert.Equal(STAGE_TYPE.Fever, VoBlockManager._stageType);
        Assert.True(StageRun.Current!.Parts.Fever.IsFever);
    }
}
