using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// The typed collaborators of one stage scene: what the stage controller, the tower and the camera call. Made
/// fresh for every build of the scene (<see cref="StageSetup"/>) and dropped with it, so nothing of a previous
/// stage survives a reload or a retry. Every slot always holds something: a slot set to none takes its stand-in
/// back, and a stand-in does nothing.
/// </summary>
public sealed class StageParts
{
    private IStageSelection _selection = new ProfileStageSelection();
    private IStageHero _hero = new NoHero();
    private IStageHud _hud;
    private IStageTitle _stageTitle = new NoStageTitle();
    private IHourglass _hourglass = new NoHourglass();
    private IFeverMode _fever = new NoFever();
    private IStageTutorial _tutorial = new NoTutorial();
    private IMonsterMissiles _missiles = new NoMissiles();
    private ISplatScreen _splats = new NoSplats();
    private IStageBackKey _backKey = new NoBackKey();
    private IStageOptions _options = new NoOptions();
    private IMinotaurRun _minotaurRun = new NoMinotaurRun();
    private IMonsterGauges _gauges = new NoGauges();
    private IDamageNumbers _damageNumbers = new NoDamageNumbers();
    private ICoinCounter _coins = new NoCoinCounter();
    private IResultScreen _result = new NoResultScreen();

    private HeroCollaborators? _heroCalls;

    public StageParts() => _hud = new NoHud(this);

    public IStageSelection Selection { get => _selection; set => _selection = value ?? new ProfileStageSelection(); }
    public IStageHero Hero { get => _hero; set => _hero = value ?? new NoHero(); }
    public IStageHud Hud { get => _hud; set => _hud = value ?? new NoHud(this); }
    public IStageTitle StageTitle { get => _stageTitle; set => _stageTitle = value ?? new NoStageTitle(); }
    public IHourglass Hourglass { get => _hourglass; set => _hourglass = value ?? new NoHourglass(); }
    public IFeverMode Fever { get => _fever; set => _fever = value ?? new NoFever(); }
    public IStageTutorial Tutorial { get => _tutorial; set => _tutorial = value ?? new NoTutorial(); }
    public IMonsterMissiles Missiles { get => _missiles; set => _missiles = value ?? new NoMissiles(); }
    public ISplatScreen Splats { get => _splats; set => _splats = value ?? new NoSplats(); }
    public IStageBackKey BackKey { get => _backKey; set => _backKey = value ?? new NoBackKey(); }
    public IStageOptions Options { get => _options; set => _options = value ?? new NoOptions(); }
    public IMinotaurRun MinotaurRun { get => _minotaurRun; set => _minotaurRun = value ?? new NoMinotaurRun(); }
    public IMonsterGauges Gauges { get => _gauges; set => _gauges = value ?? new NoGauges(); }
    public IDamageNumbers DamageNumbers { get => _damageNumbers; set => _damageNumbers = value ?? new NoDamageNumbers(); }
    public ICoinCounter Coins { get => _coins; set => _coins = value ?? new NoCoinCounter(); }
    public IResultScreen Result { get => _result; set => _result = value ?? new NoResultScreen(); }
    /// <summary>What the hero calls beyond these slots (his HUD, the monsters, the pickups, his controls).</summary>
    public HeroCollaborators HeroCalls { get => _heroCalls ??= new HeroCollaborators(this); set => _heroCalls = value ?? new HeroCollaborators(this); }
}

/// <summary>
/// How the stage scene of one engine is built: the steps that fill its parts, run in the order they were added
/// every time the scene is built. A subsystem above the stage (tutorial, pause menu) or a test adds its step once,
/// after the content is installed; the step makes or finds its part for the new scene and puts it in its slot.
/// </summary>
public sealed class StageSetup
{
    private readonly List<Action<StageParts>> _steps = new();

    public static StageSetup Of(Engine engine) => GameServices.Of<StageSetup>(engine);

    public void Add(Action<StageParts> fill) => _steps.Add(fill);

    /// <summary>Fresh parts for a new build of the scene: the stand-ins, then every step.</summary>
    public StageParts Build()
    {
        var parts = new StageParts();
        foreach (var step in _steps.ToArray())
        {
            try
            {
                step(parts);
            }
            catch (Exception ex)
            {
                Log.Error($"A stage part could not be set up: {ex}");
            }
        }
        return parts;
    }
}

/// <summary>The tower's shared state during one stage: where the hero stands and what kind of stage it is.</summary>
public sealed class TowerState
{
    public VoBlockManager? Manager;
    public VoBlock? CurrentBlock;
    public VoBlock? BeforeBlock;
    /// <summary>A block the hero may not move on (set and cleared by bosses).</summary>
    public VoBlock? PlayerLockBlock;
    public bool BossMap;
    public STAGE_TYPE StageType;
    /// <summary>The start pennant, once placed.</summary>
    public SceneObject? PennantStart;
}

/// <summary>
/// One build of the stage scene: its parts, the tower's state and the scene's registered objects. It begins when
/// the scene is built and ends when the scene's controller goes, so each load and retry starts from nothing.
/// </summary>
public sealed class StageRun
{
    public StageParts Parts { get; }
    public TowerState Tower { get; } = new();
    public VoGamePlay? Game;
    public VoBackGroundMap? Background;
    public VoCloudManager? Clouds;

    private StageRun(StageParts parts) => Parts = parts;

    /// <summary>The stage of the running game, or none outside the stage scene.</summary>
    public static StageRun? Current => GameServices.Registered<StageRun>();

    /// <summary>Starts the run of a newly built scene; it replaces the run of the scene before.</summary>
    public static StageRun Begin(StageParts parts)
    {
        var run = new StageRun(parts);
        GameServices.Register(run);
        return run;
    }

    /// <summary>The scene is gone: the run is forgotten unless a newer one took its place.</summary>
    public void End(Engine? engine) => GameServices.Unregister(this, engine);
}
