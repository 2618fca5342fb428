namespace TowerKnights.Platform;

/// <summary>
/// Fires once per second of real (unscaled) frame time, on the main thread after the frame's updates, so
/// countdowns keep running while the game is paused. Listeners tied to a component end with it.
/// </summary>
public sealed class SecondTicker : EngineSystem
{
    private readonly List<Listener> _listeners = new();
    private float _accumulated;

    public override int Priority => 60;

    /// <summary>Whole seconds ticked since the engine started.</summary>
    public long Ticks { get; private set; }

    public IDisposable Subscribe(Action onSecond)
    {
        var l = new Listener(this, onSecond);
        _listeners.Add(l);
        return l;
    }

    public IDisposable Subscribe(Action onSecond, Component owner)
    {
        var l = Subscribe(onSecond);
        owner.TieToLifetime(l);
        return l;
    }

    public override void AfterUpdate()
    {
        _accumulated += Engine.Clock.UnscaledDeltaTime;
        while (_accumulated >= 1f - 1e-5f)
        {
            _accumulated -= 1f;
            Ticks++;
            foreach (var l in _listeners.ToArray())
            {
                if (!l.Active) continue;
                try
                {
                    l.OnSecond();
                }
                catch (Exception ex)
                {
                    Log.Error($"Second tick listener failed: {ex}");
                }
            }
        }
    }

    private sealed class Listener(SecondTicker owner, Action onSecond) : IDisposable
    {
        public readonly Action OnSecond = onSecond;
        public bool Active = true;

        public void Dispose()
        {
            if (!Active) return;
            Active = false;
            owner._listeners.Remove(this);
        }
    }
}
