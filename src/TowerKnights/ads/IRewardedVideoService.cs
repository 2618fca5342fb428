using TowerKnights.Platform;

namespace TowerKnights.Ads;

/// <summary>The rewarded-video advert service as the features that pay with an advert see it.</summary>
public interface IRewardedVideoService
{
    bool IsAdsReady { get; }

    /// <summary>Shows an advert; returns before <paramref name="completion"/> (watched) or <paramref name="fail"/> runs.</summary>
    void ShowRewardVideo(string placement, Action? completion, Action? fail);
}

/// <summary>
/// Stands in for the advert network on desktop builds and in tests: always ready (unless told otherwise) and
/// "watched" as soon as the current operation has returned, on the next <see cref="Pump"/>. While an engine runs,
/// a small persistent object pumps every frame, so the game sees its adverts complete by themselves.
/// </summary>
public sealed class SimulatedRewardedVideoService : IRewardedVideoService
{
    private readonly Queue<Action> _pending = new();
    private SceneObject? _pumpObject;
    private Engine? _pumpEngine;

    public bool Ready { get; set; } = true;
    public bool IsAdsReady => Ready;

    /// <summary>Placements shown so far, oldest first.</summary>
    public List<string> Shown { get; } = new();

    public void ShowRewardVideo(string placement, Action? completion, Action? fail)
    {
        Shown.Add(placement);
        if (completion is null) return;
        _pending.Enqueue(completion);
        EnsureFramePump();
    }

    /// <summary>
    /// An object rather than an engine system: a button handler may show an advert while the engine walks its
    /// systems, and an object made mid-frame is safe.
    /// </summary>
    private void EnsureFramePump()
    {
        var engine = Engine.Current;
        if (engine is null || (_pumpEngine == engine && _pumpObject is { IsDestroyed: false })) return;
        _pumpEngine = engine;
        _pumpObject = new SceneObject("Simulated adverts");
        _pumpObject.AddComponent(new FramePump(this));
        _pumpObject.DontDestroyOnLoad();
    }

    private sealed class FramePump : Component
    {
        private readonly SimulatedRewardedVideoService _service;

        public FramePump(SimulatedRewardedVideoService service) => _service = service;

        protected override void Update() => _service.Pump();
    }

    /// <summary>Runs the completions of the adverts shown so far; the frame loop or a test calls it.</summary>
    public void Pump()
    {
        while (_pending.Count > 0) _pending.Dequeue()();
    }
}

/// <summary>The device's own alert dialog with one button.</summary>
public interface INativeDialog
{
    void ShowOk(string title, string message, string button);
}

/// <summary>Desktop stand-in: the dialog goes to the log.</summary>
public sealed class LogNativeDialog : INativeDialog
{
    public void ShowOk(string title, string message, string button) =>
        Platform.Log.Info($"[dialog] {title}: {message} ({button})");
}
