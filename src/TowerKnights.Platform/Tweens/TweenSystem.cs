namespace TowerKnights.Platform;

/// <summary>Advances every playing tween once a frame, after Update and the sequences and before LateUpdate.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _playing = new();
    private Tween[] _snapshot = Array.Empty<Tween>();

    public int PlayingCount => _playing.Count;

    internal void Add(Tween tween)
    {
        if (!_playing.Contains(tween)) _playing.Add(tween);
    }

    internal void Remove(Tween tween) => _playing.Remove(tween);

    public override void AfterUpdate()
    {
        var count = _playing.Count;
        if (count == 0) return;
        if (_snapshot.Length < count) _snapshot = new Tween[count * 2];
        _playing.CopyTo(_snapshot);
        var scaled = Engine.Clock.DeltaTime;
        var unscaled = Engine.Clock.UnscaledDeltaTime;
        for (var i = 0; i < count; i++)
        {
            var t = _snapshot[i];
            _snapshot[i] = null!;
            // a tween stopped or destroyed earlier in this pass is skipped
            if (!t.IsActiveAndEnabled) continue;
            try
            {
                t.Advance(scaled, unscaled);
            }
            catch (Exception ex)
            {
                Log.Error($"{t.GetType().Name} on '{t.GameObject?.Name}' failed: {ex}");
            }
        }
    }
}
