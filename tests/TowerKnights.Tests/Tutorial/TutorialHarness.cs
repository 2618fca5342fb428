using TowerKnights.Cli.Commands;
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tutorial;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Tutorial;

/// <summary>
/// The game headless with the tutorial installed as the whole game has it, starting on the stage scene of a new
/// player (Rin, level 1, the starting gear). A test plays it through the input actions: the keys and the confirm
/// key that taps a dialog away.
/// </summary>
public sealed class TutorialHarness : IDisposable
{
    private readonly IDisposable _capture;
    private readonly DirectoryInfo? _dir;
    public RecordingLogSink LogLines { get; } = new();
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <param name="before">Runs once the content is installed, before the tutorial (a test's changes to the tables).</param>
    public TutorialHarness(ISettingsStore? settings = null, int seed = 5, Action<Engine>? before = null, int map = 1, int stage = 1,
        enumNyCHARACTER? hero = null)
    {
        _capture = Log.Capture(LogLines);
        _dir = Directory.CreateTempSubdirectory("tk-tutorial-");
        Host = new HeadlessHost(new GameHostOptions { Seed = seed, DataDirectory = _dir.FullName, Settings = settings });
        var setup = new StagePlaySetup { Map = map, Stage = stage, Hero = hero };
        Assert.True(GameLauncher.Install(Host.Engine, StageScene.Name, engine =>
        {
            setup.Apply(engine);
            before?.Invoke(engine);
            TutorialContent.Install(engine);
        }));
    }

    public ISettingsStore Settings => Host.Settings;

    public string? Active => Engine.Scenes.Active?.Name;

    /// <summary>Loads the stage and steps until it plays.</summary>
    public void Start()
    {
        Host.Load(StageScene.Name);
        Assert.True(Host.RunUntil(() => VoGamePlay.INSTANCE is { IsPlaying: true }, 30), "the stage never started");
    }

    public NyTutorialPlay? Tutorial => StageRun.Current?.Parts.Tutorial as NyTutorialPlay;

    public NyTutorial? Dialog => NyPopup._instance?._tutorial as NyTutorial;

    /// <summary>The open dialog's ID; none while no dialog is open.</summary>
    public string? OpenDialog => DialogOpen ? Dialog?._tutorialData?.ID ?? "(missing)" : null;

    /// <summary>Every dialog opened so far, in order (recorded while the harness steps).</summary>
    public List<string> Dialogs { get; } = new();

    /// <summary>Every lesson step begun so far, in order.</summary>
    public List<string> Steps { get; } = new();

    /// <summary>Steps frames, noting each dialog and lesson as it begins.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Note();
        }
    }

    private NyTutorialData? _lastData;
    private bool _wasOpen;

    private void Note()
    {
        if (Tutorial?.Step is { Length: > 0 } step && (Steps.Count == 0 || Steps[^1] != step)) Steps.Add(step);
        var open = DialogOpen;
        var data = Dialog?._tutorialData;
        if (open && (!_wasOpen || !ReferenceEquals(data, _lastData))) Dialogs.Add(data?.ID ?? "(missing)");
        (_wasOpen, _lastData) = (open, data);
    }

    public bool DialogOpen => NyTutorial.TutorialPlay;

    public VoPlayer Hero => VoPlayer.player!;

    /// <summary>Steps until the tutorial is at <paramref name="step"/>, tapping every dialog away on the way.</summary>
    public bool RunToStep(string step, int maxFrames = 6000) => PlayUntil(() => Tutorial?.Step == step && !DialogOpen, maxFrames);

    /// <summary>Taps the open dialog's line away once it takes taps (the confirm key).</summary>
    public void TapDialog()
    {
        if (DialogOpen && Dialog is { IsTapReady: true }) Host.TapKey(Key.Enter);
    }

    private bool _shieldHeld;
    private int _lastMonsterState = -1;

    /// <summary>
    /// One frame of a player who does what each lesson asks: taps dialogs away, steps the way the hint points, drinks,
    /// holds the shield for the block, and raises it as the monster winds up for the counters.
    /// </summary>
    public void PlayFrame()
    {
        var t = Tutorial;
        if (t is null) return;
        if (DialogOpen)
        {
            TapDialog();
            return;
        }
        var hero = Hero;
        var ready = !hero._isJump && hero.IsAlive && !hero._isDamageAction;
        switch (t.Step)
        {
            case "RightMove" or "WeakBlockReady" or "TrapReady" or "MonsterMoveReady" or "MonsterAttackReady" or "MonsterRest"
                or "AngelReady" or "AngelNext":
                Shield(false);
                if (ready && Engine.Clock.FrameCount % 4 == 0) Host.TapKey(Key.Right);
                break;
            case "LeftMove":
                if (ready && Engine.Clock.FrameCount % 4 == 0) Host.TapKey(Key.Left);
                break;
            case "UsePotion":
                if (Engine.Clock.FrameCount % 10 == 0) Host.TapKey(Key.LeftControl);
                break;
            case "Shield":
                Shield(true);
                break;
            case "Counter":
                // up as the monster begins its swing, down once it is over
                var state = t._mon?._STATE_TYPE ?? -1;
                if (state == (int)ANIMATION_TYPE.MONSTER_ATTACK && _lastMonsterState != state) Shield(true);
                else if (state != (int)ANIMATION_TYPE.MONSTER_ATTACK) Shield(false);
                _lastMonsterState = state;
                break;
            default:
                Shield(false);
                break;
        }
    }

    private void Shield(bool up)
    {
        if (up == _shieldHeld) return;
        _shieldHeld = up;
        if (up) Host.PressKey(Key.Space);
        else Host.ReleaseKey(Key.Space);
    }

    /// <summary>Plays until <paramref name="done"/> holds, as <see cref="PlayFrame"/> plays; false when it never does.</summary>
    public bool PlayUntil(Func<bool> done, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            PlayFrame();
            Step();
        }
        return done();
    }

    public IEnumerable<string> Warnings => LogLines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        _capture.Dispose();
        try
        {
            _dir?.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
