namespace TowerKnights.Platform;

/// <summary>Advances every playing tween (then every spring) once a frame, after Update and the sequences and before LateUpdate.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly SystemList<Tween> _playing = new();
    private readonly SystemList<SpringPosition> _springs = new();

    public int PlayingCount => _playing.Count;

    /// <summary>After animators, so a tween has the last word on what it drives this frame.</summary>
    public override int Priority => 50;

    internal void Add(Tween tween) => _playing.Add(tween);

    internal void Remove(Tween tween) => _playing.Remove(tween);

    internal void AddSpring(SpringPosition spring) => _springs.Add(spring);

    internal void RemoveSpring(SpringPosition spring) => _springs.Remove(spring);

    public override void AfterUpdate()
    {
        AdvanceTweens();
        if (_springs.Count == 0) return;
        foreach (var spring in _springs.Snapshot())
        {
            if (!spring.IsActiveAndEnabled) continue;
            try
            {
                ((ISpringStep)spring).Advance(Engine.Clock.DeltaTime, Engine.Clock.UnscaledDeltaTime);
            }
            catch (Exception ex)
            {
                Log.Error($"SpringPosition on '{spring.GameObject?.Name}' failed: {ex}");
            }
        }
    }

    private void AdvanceTweens()
    {
        if (_playing.Count == 0) return;
        var scaled = Engine.Clock.DeltaTime;
        var unscaled = Engine.Clock.UnscaledDeltaTime;
        foreach (var t in _playing.Snapshot())
        {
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
