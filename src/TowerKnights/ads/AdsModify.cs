using System.Globalization;
using TowerKnights.Platform;

namespace TowerKnights.Ads;

/// <summary>
/// The rewarded-video wrapper: keeps at most one loaded advert, says whether one is ready, shows it with a
/// completion (paid only when watched to the end), stands the game still while it plays, and loads the next one
/// after each advert. The advert network is simulated in the game and can be seen: an advert plays for 5 s on a
/// full-screen panel (the lobby's advert screen, which follows <see cref="IsShowing"/>) before its close button
/// appears; its skip button pays nothing.
/// </summary>
public sealed class AdsModify : Component
{
    public const float AdvertSeconds = 5f;
    /// <summary>How long the simulated network takes to have an advert ready (real time).</summary>
    public const float LoadSeconds = 0.5f;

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

    public static AdsModify? instance => GameServices.Registered<AdsModify>();

    /// <summary>True while an advert covers the screen.</summary>
    public static bool IsShowing => instance is { } a && a._shownFor >= 0f;

    /// <summary>The advert on screen: its placement, the whole seconds left, and whether it may be closed (it has played to the end).</summary>
    public string Placement => _placement;
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, AdvertSeconds - _shownFor));
    public bool CanClose => _shownFor >= AdvertSeconds;

    /// <summary>Makes the wrapper for the run (persistent) and starts the network.</summary>
    public static AdsModify Install(AdsMode mode)
    {
        if (instance is { } live)
        {
            live.Mode = mode;
            return live;
        }
        var ads = new AdsModify { Mode = mode };
        new SceneObject("AdsModify").AddComponent(ads);
        return ads;
    }

    protected override void Awake()
    {
        if (instance is { } other && other != this)
        {
            SceneObject.Destroy(GameObject);
            return;
        }
        GameServices.Register(this);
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
            NativeDialogs.Popup("播放失败", "广告还没准备好", "好的", "", "");
            return;
        }
        ads.Show(id, complete, skip);
    }

    private void Show(string id, Action? complete, Action? skip)
    {
        if (!isVideoReady || rewardVideoAd is null)
        {
            NativeDialogs.Popup("播放失败", "广告还没准备好", "好的", "", "");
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
        _shownFor += dt;
        if (Mode == AdsMode.Fail && _shownFor >= 1f)
        {
            Log.Error($"Advert '{_placement}' failed while playing; no reward.");
            OnSkippedVideo();
            OnAdClose();
            return;
        }
    }
}

/// <summary>The wrapper as the profile's paid features see it.</summary>
public sealed class AdsModifyService : IRewardedVideoService
{
    public bool IsAdsReady => AdsModify.IsAdsReady();

    public void ShowRewardVideo(string placement, Action? completion, Action? fail) => AdsModify.ShowRewardVideo(placement, completion, fail);
}

