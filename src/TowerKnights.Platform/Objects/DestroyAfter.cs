namespace TowerKnights.Platform;

/// <summary>
/// Destroys its object <see cref="Seconds"/> after it starts (one-shot effects, banners): scaled seconds, or real ones
/// with <see cref="UseUnscaledTime"/> so an effect shown over a paused game still goes away.
/// </summary>
public sealed class DestroyAfter : Component
{
    private float _elapsed;
    private bool _done;

    public float Seconds { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds left before the object goes.</summary>
    public float Remaining => MathF.Max(0f, Seconds - _elapsed);

    protected internal override void Update()
    {
        if (_done) return;
        _elapsed += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_elapsed < Seconds) return;
        _done = true;
        SceneObject.Destroy(GameObject);
    }
}
