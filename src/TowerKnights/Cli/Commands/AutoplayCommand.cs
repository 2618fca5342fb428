using System.Globalization;
using System.Text.Json.Nodes;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Cli.Commands;

/// <summary>How one bot run went: the stage summary (with the monsters felled) and the stars.</summary>
public sealed class AutoplayResult
{
    public StageRunSummary Summary = new();
    public int Stars;
    public string? BossCode;
    public int BossHp;

    public bool Cleared => Summary.Result == "clear";

    public string ToJson()
    {
        var o = JsonNode.Parse(Summary.ToJson())!.AsObject();
        o["stars"] = Stars;
        if (BossCode is not null) o["boss"] = new JsonObject { ["code"] = BossCode, ["hp"] = BossHp };
        return o.ToJsonString();
    }
}

/// <summary>
/// ./towerknights autoplay MAP STAGE: the bot plays the stage through the input actions, headless unless --window,
/// waits for the result screen to hand out its rewards, and prints the summary line with stars and kills.
/// </summary>
public sealed class AutoplayCommand : ICliCommand
{
    /// <summary>Play time after which a run that got nowhere is given up.</summary>
    public const float GiveUpSeconds = 600f;

    public string[] Words => ["autoplay"];
    public string Summary => "autoplay MAP STAGE [--level L] [--seed N] [--hero rin|ran] [--hero-level N] [--record FILE] [--window]   the bot plays a stage";

    public int Run(IReadOnlyList<string> args, GlobalOptions options) => Run(args, options, Console.Out);

    public int Run(IReadOnlyList<string> args, GlobalOptions options, TextWriter output)
    {
        var (setup, error, flags) = StagePlaySetup.Parse(args, "--window");
        if (setup is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine("usage: ./towerknights autoplay MAP STAGE [--level L] [--seed N] [--hero rin|ran] [--hero-level N] [--record FILE] [--window]");
            return 2;
        }
        options.Headless = !flags.Contains("--window");
        var result = Play(setup, options, out var code);
        output.WriteLine(result.ToJson());
        return code;
    }

    /// <summary>One bot run on a fresh engine.</summary>
    public static AutoplayResult Play(StagePlaySetup setup, GlobalOptions options, out int code)
    {
        var result = new AutoplayResult { Summary = { Map = setup.Map, Stage = setup.Stage, Level = setup.Level } };
        code = GameLauncher.Play(options, StageScene.Name, engine => Prepare(engine, setup, result));
        return result;
    }

    private static void Prepare(Engine engine, StagePlaySetup setup, AutoplayResult result)
    {
        setup.Apply(engine);
        engine.Scenes.Loaded += scene =>
        {
            if (scene.Name != StageScene.Name) return;
            var o = new SceneObject("Autoplay");
            o.AddComponent<StageBot>();
            o.AddComponent<AutoplayWatcher>().Result = result;
        };
    }
}

/// <summary>Follows the run, and ends it once the result screen has shown everything (or the bot got nowhere).</summary>
public sealed class AutoplayWatcher : Component
{
    public AutoplayResult? Result;
    private float _quitIn = -1;

    protected override void LateUpdate()
    {
        if (Result is null) return;
        var hero = VoPlayer.player;
        Result.Summary.Take(hero, Time.FrameCount);
        if (Boss.BossPanelPlay.BossState() is { } boss) (Result.BossCode, Result.BossHp) = boss;
        if (_quitIn >= 0)
        {
            _quitIn -= Time.UnscaledDeltaTime;
            if (_quitIn <= 0) Engine.Current!.Quit();
            return;
        }
        if (VoBlockManager.BOSS_MAP && Time.FrameCount % 30 == 0) TakeBoss();
        var parts = StageRun.Current?.Parts;
        if (parts?.Result is NyClearDefeat { IsShown: true, ButtonsShown: true } screen)
        {
            Result.Summary.Result = screen._isClear ? "clear" : "defeat";
            Result.Stars = screen._isClear ? screen.star : 0;
            _quitIn = 0.25f;
        }
        else if (hero is not null && hero._playTime > AutoplayCommand.GiveUpSeconds)
        {
            Result.Summary.Result = "timeout";
            _quitIn = 0;
        }
    }

    /// <summary>The boss of a boss stage as the summary reports it: its code and the hit points it has left.</summary>
    private void TakeBoss()
    {
        if (VoBlockManager._instance is not { } manager) return;
        foreach (var block in manager.GameObject.GetComponentsInChildren<VoBlock>())
        {
            if (block.ObjectType != BLOCK_OBJECT.BOSS || block._monsterTRS is not { } t) continue;
            if (t.GameObject.IsDestroyed)
            {
                Result!.BossHp = 0;
                return;
            }
            if (t.GameObject.GetComponentInChildren<VoMonster>(includeInactive: true) is not { _monsterData: { } row }) continue;
            Result!.BossCode = row.CODE;
            Result.BossHp = Math.Max(0, row.HP);
            return;
        }
    }
}
