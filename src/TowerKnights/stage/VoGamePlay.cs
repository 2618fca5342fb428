using System.Collections;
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

    [ThreadStatic] private static VoGamePlay? _instance;

    public SceneObject? _snowWeather;
    public VoBlockManager? _blockManager;
    public VoPlayer? _player;
    public SceneObject? _waveGroup;
    public SceneObject? _lavaGroup;
    public VoCloudManager? _cloudManager;
    public SceneObject? _feverObject;
    public tagScreenModeData _screenModeData = new();

    public static VoGamePlay? INSTANCE => _instance is { IsDestroyed: false } g ? g : null;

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

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start() => StartSequence(StartStage());

    private IEnumerator StartStage()
    {
        // during the guided stage the back key stays with the tutorial
        var hooks = StageHooks.Current;
        if (!hooks.IsTutorial()) hooks.AnnouncePlay?.Invoke();
        yield return null;
        Play();
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>Sets up and starts the stage, in this order.</summary>
    public void Play()
    {
        var hooks = StageHooks.Current;
        hooks.BeforeTower?.Invoke();
        _blockManager?.Init();
        _player?.Init();
        hooks.AfterTower?.Invoke();

        var (map, _, _) = hooks.Selection();
        if (hooks.IsFever())
        {
            _feverObject?.SetActive(true);
            BackgroundChange(-1);
            VoBackGroundMap.FeverInit();
            hooks.PlayFeverMusic?.Invoke();
        }
        else
        {
            BackgroundChange(map);
            VoBackGroundMap.Init(map - 1);
            hooks.PlayStageMusic?.Invoke((map + 1) / 2);
            _feverObject?.SetActive(false);
        }
        IsPlaying = true;
    }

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
        switch (map)
        {
            case 1 or 2 or 3 or 4 or 17 or 18 or 21 or 22:
                VoCloudManager.Play();
                break;
            case 13 or 14:
                g?._snowWeather?.SetActive(true);
                break;
            case 15 or 16:
                g?._waveGroup?.SetActive(true);
                break;
            case 19 or 20:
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
        ApplyCamera(mode);
        Screen.Orientation = mode == Portrait ? Portrait : Landscape;
        StageHooks.Current.ScreenModeChanged?.Invoke(mode != Portrait);
        StartSequence(ReapplyScreenMode());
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
