using System.Collections;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>The screen-mode buttons and the background sizer the stage controller switches together.</summary>
public sealed class tagScreenModeData
{
    public VoSpriteScreenSize? _screenSize;
    public List<Transform> _buttonImage = new();

    /// <summary>Landscape shows the buttons upright, portrait turns them a quarter.</summary>
    public void Set(bool isLandScape)
    {
        foreach (var b in _buttonImage) b.LocalEulerAngles = b.LocalEulerAngles with { Z = isLandScape ? 0 : 90 };
    }
}

/// <summary>
/// The controller of the stage scene: one frame after the scene is up it sets up every part of the stage in a
/// fixed order, chooses the weather of the land, and switches between portrait and landscape.
/// </summary>
public sealed class VoGamePlay : Component
{
    public const string ScreenModeKey = "ScrreenMode";
    public const int Portrait = 1, Landscape = 3;

    public SceneObject? _snowWeather;
    public VoBlockManager? _blockManager;
    public SceneObject? _waveGroup;
    public SceneObject? _lavaGroup;
    public VoCloudManager? _cloudManager;
    public SceneObject? _feverObject;
    public tagScreenModeData _screenModeData = new();
    /// <summary>The main camera's follower; the stage gives it the hero as its target.</summary>
    public StageCamera? _stageCamera;

    /// <summary>The stage this controller runs: its parts and the tower's state (set when the scene is built).</summary>
    public StageRun? Run;

    /// <summary>The parts of this stage; stand-ins only when the controller was made outside the stage scene.</summary>
    public StageParts Parts => Run?.Parts ?? _looseParts;
    private readonly StageParts _looseParts = new();

    public static VoGamePlay? INSTANCE => StageRun.Current?.Game is { IsDestroyed: false } g ? g : null;

    public static VoBlockManager? BlockManager
    {
        get
        {
            if (INSTANCE is null)
            {
                Log.Error("VoGamePlay instance is null !");
                return null;
            }
            return INSTANCE._blockManager;
        }
    }

    /// <summary>Set when the stage has been set up (after the first frame).</summary>
    public bool IsPlaying { get; private set; }

    private Engine? _engine;

    protected override void Awake()
    {
        _engine = Engine.Current;
        if (Run is not null) Run.Game = this;
    }

    protected override void OnDestroy() => Run?.End(_engine);

    protected override void Start() => StartSequence(StartStage());

    private IEnumerator StartStage()
    {
        // during the guided stage the back key stays with the tutorial
        if (!Parts.Tutorial.IsTutorial) Parts.BackKey.AnnouncePlay();
        yield return null;
        Play();
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>Sets up and starts the stage, in this order (the stage type the tower writes is read by the hourglass).</summary>
    public void Play()
    {
        var parts = Parts;
        parts.Missiles.DeleteAll();
        _blockManager?.Init();
        parts.Splats.Init();
        parts.Hero.Init();
        parts.Hud.DynamicOnOffObject(true);
        parts.StageTitle.Init(this);
        parts.Hourglass.Init(parts.Selection.HeroRecord);
        if (_stageCamera is not null) _stageCamera.Target = parts.Hero.Transform;

        var (map, _, _) = parts.Selection.Current;
        if (parts.Fever.IsFever)
        {
            _feverObject?.SetActive(true);
            BackgroundChange(-1);
            VoBackGroundMap.FeverInit();
            VoSoundMgr.ChangeBGMSound("fever_sound");
        }
        else
        {
            BackgroundChange(map);
            VoBackGroundMap.Init(map - 1);
            VoSoundMgr.ChangeBGMSound(VoSoundMgr.StageMusicNumber(map));
            _feverObject?.SetActive(false);
        }
        IsPlaying = true;
    }

    /// <summary>The weather a land shows; the one place that says which land has which.</summary>
    public static LandWeather WeatherOf(int map) => map switch
    {
        1 or 2 or 3 or 4 or 17 or 18 or 21 or 22 => LandWeather.Clouds,
        13 or 14 => LandWeather.Snow,
        15 or 16 => LandWeather.Waves,
        19 or 20 => LandWeather.Lava,
        _ => LandWeather.None,
    };

    /// <summary>Weather of a land: clouds, snow, waves or lava.</summary>
    public static void BackgroundChange(int map)
    {
        var g = INSTANCE;
        VoCloudManager.Stop();
        if (g is not null)
        {
            g._snowWeather?.SetActive(false);
            g._waveGroup?.SetActive(false);
            g._lavaGroup?.SetActive(false);
        }
        switch (WeatherOf(map))
        {
            case LandWeather.Clouds:
                VoCloudManager.Play();
                break;
            case LandWeather.Snow:
                g?._snowWeather?.SetActive(true);
                break;
            case LandWeather.Waves:
                g?._waveGroup?.SetActive(true);
                break;
            case LandWeather.Lava:
                g?._lavaGroup?.SetActive(true);
                break;
        }
    }

    public void Clk_ScreenModeChange()
    {
        var settings = Settings;
        if (settings.GetInt(ScreenModeKey, Landscape) == Landscape)
        {
            settings.SetInt(ScreenModeKey, Portrait);
            _screenModeData.Set(false);
        }
        else
        {
            settings.SetInt(ScreenModeKey, Landscape);
            _screenModeData.Set(true);
        }
        _screenModeData._screenSize?.Change();
        ChangeScreenMode();
    }

    public void ChangeScreenMode()
    {
        var mode = Settings.GetInt(ScreenModeKey, Landscape);
        ShowScreenMode(mode);
        StartSequence(ReapplyScreenMode());
    }

    /// <summary>Shapes the view and the HUD for a screen mode without storing it (the stage viewer's --landscape).</summary>
    public void ShowScreenMode(int mode)
    {
        ApplyCamera(mode);
        Screen.Orientation = mode == Portrait ? Portrait : Landscape;
        Parts.Hud.OnChangeUI(mode != Portrait);
    }

    private IEnumerator ReapplyScreenMode()
    {
        yield return Wait.Seconds(0.5f);
        var mode = Settings.GetInt(ScreenModeKey, Landscape);
        // a hand-edited value must not reach the screen as an orientation it does not know
        Screen.Orientation = mode == Portrait ? Portrait : Landscape;
        ApplyCamera(mode);
    }

    private static void ApplyCamera(int mode)
    {
        if (OrthoCamera.Main is { } cam) cam.OrthographicSize = mode == Portrait ? 1.3f : 0.85f;
    }

    private ISettingsStore Settings => Engine.Current!.Services.Require<ISettingsStore>();
}

/// <summary>What moves in front of a land's background.</summary>
public enum LandWeather { None, Clouds, Snow, Waves, Lava }
