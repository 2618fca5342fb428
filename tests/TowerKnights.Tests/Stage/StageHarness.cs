using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Stage.Patterns;

namespace TowerKnights.Tests.Stage;

/// <summary>A headless engine with the game's content installed and the stage scene ready to load.</summary>
public sealed class StageHarness : IDisposable
{
    private readonly IDisposable _capture;
    public RecordingLogSink LogLines { get; } = new();
    public HeadlessHost Host { get; }
    public StageHooks Hooks { get; }
    public PatternLibrary Patterns { get; }
    public List<bool> Results { get; } = new();
    public List<bool> FeverEnds { get; } = new();
    public (int Map, int Stage, int Level) Selection = (1, 1, 1);
    public bool Fever, FeverLast, Tutorial;

    public StageHarness(int seed = 7, GameHostOptions? options = null)
    {
        _capture = Log.Capture(LogLines);
        options ??= new GameHostOptions();
        options.Seed ??= seed;
        Host = new HeadlessHost(options);
        Assert.True(GameLauncher.Install(Host.Engine, StageScene.Name));
        Patterns = Host.Engine.Services.Require<PatternLibrary>();
        Hooks = StageHooks.Of(Host.Engine);
        Hooks.Selection = () => Selection;
        Hooks.SelectDefaultHero = null;
        Hooks.IsFever = () => Fever;
        Hooks.IsFeverLastMap = () => FeverLast;
        Hooks.IsTutorial = () => Tutorial;
        Hooks.OnOpeEndPopup = Results.Add;
        Hooks.FeverEndMap = FeverEnds.Add;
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

    public VoBlockManager Manager => VoBlockManager._instance!;

    public List<VoBlockPattern> PatternsMade() =>
        Manager.Transform.Children.Select(c => c.GameObject).Where(o => !o.IsDestroyed).Select(o => o.GetComponent<VoBlockPattern>()!).ToList();

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        _capture.Dispose();
    }
}
