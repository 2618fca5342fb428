using TowerKnights.Cli.Commands;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Stage.Patterns;

namespace TowerKnights.Tests.Stage;

/// <summary>
/// A headless engine with the game's content installed and the stage scene ready to load. Its parts are test
/// doubles handed in through the engine's stage set-up, so every load of the scene gets them: the selection
/// below, a HUD that records the stage's end, fever and tutorial switches, a back key that counts, a minotaur
/// charge that records its launches.
/// </summary>
public sealed class StageHarness : IDisposable
{
    private readonly IDisposable _capture;
    public RecordingLogSink LogLines { get; } = new();
    public HeadlessHost Host { get; }
    public PatternLibrary Patterns { get; }
    public List<bool> Results { get; } = new();
    public List<bool> FeverEnds { get; } = new();
    public (int Map, int Stage, int Level) Selection = (1, 1, 1);
    public bool Fever, FeverLast, Tutorial;
    public readonly List<string> TutorialCalls = new();
    /// <summary>How often the stage told the back key it runs.</summary>
    public int Announced;
    public bool MinotaurArmed;
    public List<(Transform Goal, Transform? Boss)> MinotaurLaunches { get; } = new();

    /// <param name="configure">Runs before the game's content is installed (a test's own templates go first).</param>
    /// <param name="options">Host options of a test that needs its own (a settings store that counts writes).</param>
    public StageHarness(int seed = 7, Action<Engine>? configure = null, GameHostOptions? options = null)
    {
        _capture = Log.Capture(LogLines);
        options ??= new GameHostOptions();
        options.Seed ??= seed;
        options.Configure ??= configure;
        Host = new HeadlessHost(options);
        Assert.True(GameLauncher.Install(Host.Engine, StageScene.Name));
        Patterns = Host.Engine.Services.Require<PatternLibrary>();
        StageSetup.Of(Host.Engine).Add(parts =>
        {
            parts.Selection = new HarnessSelection(this);
            parts.Hud = new RecordingHud(this);
            parts.Fever = new HarnessFever(this);
            parts.Tutorial = new HarnessTutorial(this);
            parts.BackKey = new CountingBackKey(this);
            parts.MinotaurRun = new RecordingMinotaur(this);
        });
        StageContent.EnsureDataContainer();
    }

    /// <summary>Loads the stage scene and steps until the controller has set the stage up.</summary>
    public VoGamePlay Start(int map, int stage, int level = 1)
    {
        Selection = (map, stage, level);
        Host.Load(StageScene.Name);
        var game = Host.Engine.FindComponents<VoGamePlay>().Single();
        Assert.True(Host.RunUntil(() => game.IsPlaying, 10), "the stage never started");
        return game;
    }

    /// <summary>The parts of the stage that runs now (a test may put its own hero in).</summary>
    public StageParts Parts => StageRun.Current!.Parts;

    public VoBlockManager Manager => VoBlockManager._instance!;

    public List<VoBlockPattern> PatternsMade() =>
        Manager.Transform.Children.Select(c => c.GameObject).Where(o => !o.IsDestroyed).Select(o => o.GetComponent<VoBlockPattern>()!).ToList();

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        _capture.Dispose();
    }

    private sealed class HarnessSelection(StageHarness h) : IStageSelection
    {
        public (int Map, int Stage, int Level) Current => h.Selection;
        public TowerKnights.Profile.NySvCharacter? HeroRecord => null;
        public void EnsureHero() { }
    }

    private sealed class RecordingHud(StageHarness h) : IStageHud
    {
        public void DynamicOnOffObject(bool on) { }
        public void OnOpeEndPopup(bool isClear) => h.Results.Add(isClear);
        public void OnChangeUI(bool isLandscape) { }
    }

    private sealed class HarnessFever(StageHarness h) : IFeverMode
    {
        public bool IsFever => h.Fever;
        public bool IsFeverLastMap => h.FeverLast;
        public void FeverEndMap(bool isClear) => h.FeverEnds.Add(isClear);
    }

    private sealed class HarnessTutorial(StageHarness h) : IStageTutorial
    {
        public bool IsTutorial => h.Tutorial;
        public void TrapDamage() => h.TutorialCalls.Add("trap");
        public void MonsterAttack() => h.TutorialCalls.Add("strike");
        public void MonsterKillOk() => h.TutorialCalls.Add("kill");
        public void TutorialStart() => h.TutorialCalls.Add("start");
        public void InvisiMode() => h.TutorialCalls.Add("invisi");
        public void TimeAttackMode() => h.TutorialCalls.Add("time");
        public void ClkPotion() => h.TutorialCalls.Add("potion");
    }

    private sealed class CountingBackKey(StageHarness h) : IStageBackKey
    {
        public void AnnouncePlay() => h.Announced++;
    }

    private sealed class RecordingMinotaur(StageHarness h) : IMinotaurRun
    {
        public bool IsRunMino => h.MinotaurArmed;
        public void Run(Transform goal, Transform? boss) => h.MinotaurLaunches.Add((goal, boss));
    }
}
