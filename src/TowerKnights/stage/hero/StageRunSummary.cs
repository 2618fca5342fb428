using System.Globalization;
using System.Text.Json;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Stage;

/// <summary>
/// How a stage run went, as one JSON line: where, with which hero, the result so far, steps climbed, HP, stage
/// time, coins taken, deaths, monsters killed and frames run. Kept up to date every frame, so it is ready however the run ends.
/// </summary>
public sealed class StageRunSummary
{
    public int Map, Stage, Level;
    public string Hero = "rin";
    public string Result = "running";
    public int Steps, Hp, MaxHp, Coins, Deaths, Kills;
    public float Time;
    public long Frames;

    public string ToJson() => JsonSerializer.Serialize(new
    {
        map = Map,
        stage = Stage,
        level = Level,
        hero = Hero,
        result = Result,
        steps = Steps,
        hp = Hp,
        maxHp = MaxHp,
        time = Math.Round((double)Time, 2),
        coins = Coins,
        deaths = Deaths,
        kills = Kills,
        frames = Frames,
    });

    /// <summary>Takes the hero's figures of this frame.</summary>
    public void Take(VoPlayer? hero, long frames)
    {
        Frames = frames;
        var profile = NyPlayerData.GetInstance();
        Hero = profile.PlayerCharacterType == enumNyCHARACTER.RAN ? "ran" : "rin";
        if (profile.PlayerCharacter is { } record)
        {
            Hp = record.HP;
            MaxHp = record.MaxHP;
        }
        if (hero is null) return;
        Steps = (int)MathF.Round(hero.Transform.Position.Z);
        Time = hero._playTime;
        Coins = hero.CoinsTaken;
        Deaths = hero.Deaths;
        Kills = MonsterCombat.Current?.Kills ?? Kills;
    }

    /// <summary>Plays a stage to its end: the summary follows every frame, and a clear or a defeat ends the run a second later.</summary>
    public static StageRunSummary Install(Engine engine, int map, int stage, int level)
    {
        var summary = new StageRunSummary { Map = map, Stage = stage, Level = level };
        StageSetup.Of(engine).Add(parts => parts.Hud = new EndWatch(parts.Hud, summary, engine));
        engine.Scenes.Loaded += _ =>
        {
            var o = new SceneObject("StageRunWatcher");
            o.AddComponent<StageRunWatcher>().Summary = summary;
        };
        return summary;
    }

    /// <summary>Passes the end of the stage on to the HUD, and ends the run with its result.</summary>
    private sealed class EndWatch(IStageHud inner, StageRunSummary summary, Engine engine) : IStageHud
    {
        public void DynamicOnOffObject(bool on) => inner.DynamicOnOffObject(on);
        public void OnChangeUI(bool isLandscape) => inner.OnChangeUI(isLandscape);

        public void OnOpeEndPopup(bool isClear)
        {
            inner.OnOpeEndPopup(isClear);
            if (summary.Result != "running") return;
            summary.Result = isClear ? "clear" : "defeat";
            var watcher = engine.FindComponents<StageRunWatcher>().FirstOrDefault();
            if (watcher is not null) watcher.QuitIn(1f);
            else engine.Quit();
        }
    }
}

/// <summary>Copies the hero's figures into the summary after every frame and ends the run when told.</summary>
public sealed class StageRunWatcher : Component
{
    public StageRunSummary? Summary;
    private float _quitIn = -1;

    public void QuitIn(float seconds) => _quitIn = seconds;

    protected override void LateUpdate()
    {
        Summary?.Take(VoPlayer.player, Time.FrameCount);
        if (_quitIn < 0) return;
        _quitIn -= Time.UnscaledDeltaTime;
        if (_quitIn <= 0) Engine.Current!.Quit();
    }
}
