using System.Globalization;
using System.Numerics;
using TowerKnights.Lobby;
using TowerKnights.Platform;

namespace TowerKnights.Ads;

/// <summary>
/// The rewarded-video wrapper: keeps at most one loaded advert, says whether one is ready, shows it with a
/// completion (paid only when watched to the end), stands the game still while it plays, and loads the next one
/// after each advert. The advert network is simulated in the game and can be seen: an advert is a full-screen
/// panel that counts down 5 s before its close button appears; its skip button pays nothing.
/// </summary>
public sealed class AdsModify : Component
{
    public const float AdvertSeconds = 5f;
    /// <summary>How long the simulated network takes to have an advert ready (real time).</summary>
    public const float LoadSeconds = 0.5f;
    public const int PanelDepth = 250;

    public int orientation = 1;
    public string videoSlotId = "tk_rewarded_video";
    public AdsMode Mode = AdsMode.Ready;

    public object? rewardVideoAd;
    public bool isVideoReady;
    public Action? onVideoComplete;
    public Action? onVideoFailed;

    // the simulated network
    private float _loadingFor = -1f;
    private int _nextAdvert = 1;
    private bool _paidOrFailed;
    // the advert on screen
    private float _shownFor = -1f;
    private string _placement = "";

    public SceneObject? Panel;
    public UILabel? Countdown, Caption, Placement;
    public UIButton? CloseButton, SkipButton;

    public static AdsModify? instance => LobbyState.Current.Ads is { IsDestroyed: false } a ? a : null;

    /// <summary>True while an advert covers the screen.</summary>
    public static bool IsShowing => instance is { } a && a._shownFor >= 0f;

    /// <summary>Makes the wrapper for the run (persistent, with its panel) and starts the network.</summary>
    public static AdsModify Install(Engine engine, AdsMode mode)
    {
        if (LobbyState.Of(engine).Ads is { IsDestroyed: false } live)
        {
            live.Mode = mode;
            return live;
        }
        var root = UIRoot.Create("Advert");
        var ads = new AdsModify { Mode = mode };
        root.GameObject.AddComponent(ads);
        ads.BuildPanel(root.Transform);
        return ads;
    }

    protected override void Awake()
    {
        var state = LobbyState.Of(Engine.Current!);
        if (state.Ads is { IsDestroyed: false } other && other != this)
        {
            SceneObject.Destroy(GameObject);
            return;
        }
        state.Ads = this;
        GameObject.DontDestroyOnLoad();
        // the network's start-up reports at once
        InitCallback(true, Mode.ToString().ToLowerInvariant());
    }

    public void InitCallback(bool ok, string msg)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "初始化完成：{0} - {1}", ok, msg));
        LoadRewardAd();
    }

    public static bool IsAdsReady() => instance?.isVideoReady ?? false;

    /// <summary>Asks the network for the next advert.</summary>
    public void LoadRewardAd()
    {
        rewardVideoAd = null;
        isVideoReady = false;
        switch (Mode)
        {
            case AdsMode.None:
                Log.Error("广告加载出错：20001-no advert to show");
                _loadingFor = -1f;
                break;
            case AdsMode.Instant:
                OnVideoCached();
                break;
            default:
                _loadingFor = 0f;
                break;
        }
    }

    private void OnVideoCached()
    {
        _loadingFor = -1f;
        rewardVideoAd = _nextAdvert++;
        isVideoReady = true;
        Log.Info("广告准备好了！！！带参数");
    }

    /// <summary>Shows the ready advert; without one, the "no advert" dialog and a new load, and nothing is paid.</summary>
    public static void ShowRewardVideo(string id, Action? complete, Action? skip)
    {
        if (instance is not { } ads)
        {
            NativePopupManager.Popup("播放失败", "广告还没准备好", "好的", "", "");
            return;
        }
        ads.Show(id, complete, skip);
    }

    private void Show(string id, Action? complete, Action? skip)
    {
        if (!isVideoReady || rewardVideoAd is null)
        {
            NativePopupManager.Popup("播放失败", "广告还没准备好", "好的", "", "");
            Log.Error("请先加载广告");
            LoadRewardAd();
            return;
        }
        // one show per advert, even before the network reports it shown
        isVideoReady = false;
        Time.TimeScale = 0f;
        onVideoComplete = () =>
        {
            complete?.Invoke();
            Time.TimeScale = 1f;
        };
        onVideoFailed = skip;
        _paidOrFailed = false;
        _placement = id;
        Log.Info($"Advert '{id}' shown.");
        if (Mode == AdsMode.Instant)
        {
            OnShown();
            OnVideoComplete();
            OnAdClose();
            return;
        }
        OnShown();
    }

    private void OnShown()
    {
        isVideoReady = false;
        if (Mode == AdsMode.Instant) return;
        _shownFor = 0f;
        Panel?.SetActive(true);
        if (Placement is not null) Placement.Text = _placement;
        CloseButton?.GameObject.SetActive(false);
        SkipButton?.GameObject.SetActive(true);
        RefreshCountdown();
    }

    /// <summary>Watched to the end: the caller's reward, then the game runs again.</summary>
    private void OnVideoComplete()
    {
        _paidOrFailed = true;
        var done = onVideoComplete;
        onVideoComplete = null;
        done?.Invoke();
    }

    private void OnSkippedVideo()
    {
        _paidOrFailed = true;
        Time.TimeScale = 1f;
        var failed = onVideoFailed;
        onVideoFailed = null;
        failed?.Invoke();
    }

    private void OnAdClose()
    {
        _shownFor = -1f;
        Panel?.SetActive(false);
        // a close without an end or a skip must not leave the game standing still
        if (!_paidOrFailed) Time.TimeScale = 1f;
        rewardVideoAd = null;
        LoadRewardAd();
    }

    /// <summary>Shows an advert for the placement as soon as one is ready, logging what it paid (the advert command).</summary>
    public void ShowWhenReady(string placement)
    {
        StartSequence(WhenReady());
        System.Collections.IEnumerator WhenReady()
        {
            yield return Wait.Until(() => isVideoReady || Mode == AdsMode.None);
            ShowRewardVideo(placement, () => Log.Info($"Advert '{placement}' watched: the reward is paid."), () => Log.Info($"Advert '{placement}' not finished: nothing is paid."));
        }
    }

    /// <summary>The advert's close button, shown once it has played to the end: pays.</summary>
    public void Clk_Close()
    {
        if (_shownFor < AdvertSeconds) return;
        OnVideoComplete();
        OnAdClose();
    }

    /// <summary>The advert's skip button: pays nothing.</summary>
    public void SkipShowing()
    {
        if (_shownFor < 0f) return;
        Log.Info($"Advert '{_placement}' skipped; no reward.");
        OnSkippedVideo();
        OnAdClose();
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_loadingFor >= 0f)
        {
            _loadingFor += dt;
            if (_loadingFor >= LoadSeconds) OnVideoCached();
        }
        if (_shownFor < 0f) return;
        var before = _shownFor;
        _shownFor += dt;
        if (Mode == AdsMode.Fail && _shownFor >= 1f)
        {
            Log.Error($"Advert '{_placement}' failed while playing; no reward.");
            OnSkippedVideo();
            OnAdClose();
            return;
        }
        if (before < AdvertSeconds && _shownFor >= AdvertSeconds)
        {
            CloseButton?.GameObject.SetActive(true);
            SkipButton?.GameObject.SetActive(false);
        }
        RefreshCountdown();
    }

    private void RefreshCountdown()
    {
        var left = (int)MathF.Ceiling(MathF.Max(0f, AdvertSeconds - _shownFor));
        if (Countdown is not null) Countdown.Text = left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "";
        if (Caption is not null) Caption.Text = LobbyUi.T(left > 0 ? "ID_AD_PLAYING" : "ID_AD_FINISHED");
    }

    private void BuildPanel(Transform ui)
    {
        var panel = LobbyUi.Panel("Advert Panel", ui, PanelDepth);
        var cover = LobbyUi.Cover(panel.Transform, 0.94f);
        cover.Color = new Color(0.08f, 0.07f, 0.16f, 0.96f);
        var p = panel.Transform;
        var badge = LobbyUi.Frame("Badge", p, "panel_header", new Vector2(0, 380), new Vector2(200, 60), 1);
        LobbyUi.Label("Label", badge.Transform, LobbyUi.T("ID_AD_BADGE"), 26, Vector2.Zero, Color.White);
        var show = LobbyUi.Sprite("Show", p, "advert_show", new Vector2(0, 90));
        show.Depth = 1;
        Placement = LobbyUi.Label("Placement", p, "", 20, new Vector2(0, -140), new Color(0.7f, 0.7f, 0.8f));
        Caption = LobbyUi.Label("Caption", p, "", 28, new Vector2(0, -200), Color.White);
        Countdown = LobbyUi.Label("Countdown", p, "5", 72, new Vector2(0, -290), LobbyUi.Gold);
        Countdown.Effect = UILabelEffect.Outline;
        SkipButton = LobbyUi.Button("Skip", p, "button_gray", LobbyUi.T("ID_AD_SKIP"), new Vector2(0, 0), new Vector2(150, 60), SkipShowing, 24);
        ((UISprite)SkipButton.Target!).Anchor = UIAnchor.ToScreen(UIAnchor.TopRight, new Vector2(-90, -50));
        CloseButton = LobbyUi.Button("Close", p, "button_yellow1", LobbyUi.T("ID_AD_CLOSE"), new Vector2(0, -400), new Vector2(240, 76), Clk_Close, 28);
        Panel = panel.GameObject;
        Panel.SetActive(false);
    }
}

/// <summary>The wrapper as the profile's paid features see it.</summary>
public sealed class AdsModifyService : IRewardedVideoService
{
    public bool IsAdsReady => AdsModify.IsAdsReady();

    public void ShowRewardVideo(string placement, Action? completion, Action? fail) => AdsModify.ShowRewardVideo(placement, completion, fail);
}

/// <summary>The native message box as the profile's features see it.</summary>
public sealed class NativeDialogService : INativeDialog
{
    public void ShowOk(string title, string message, string button) => NativePopupManager.Popup(title, message, button, "", "");
}
