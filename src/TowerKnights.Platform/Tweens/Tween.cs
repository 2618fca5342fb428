namespace TowerKnights.Platform;

public enum TweenStyle
{
    /// <summary>Plays once and switches itself off at the end.</summary>
    Once,
    /// <summary>Starts over from the beginning each time it reaches the end.</summary>
    Loop,
    /// <summary>Goes to the end and back again, forever.</summary>
    PingPong,
}

/// <summary>
/// Blends a value from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds. A tween is a component
/// that plays while it is enabled: adding one starts it, switching it off stops it where it is. The
/// <see cref="TweenSystem"/> advances every playing tween after the frame's updates and sequences, in the
/// order they started playing. Scaled tweens freeze at time scale 0; <see cref="IgnoreTimeScale"/> ones go on.
/// </summary>
public abstract class Tween : Component
{
    private List<(Action Callback, bool Once)> _onFinished = new();
    private float _factor;
    private float _direction = 1f;
    private float _delayLeft;
    private bool _delayArmed = true;

    public float Duration = 1f;
    /// <summary>Seconds to wait each time the tween starts from its beginning.</summary>
    public float Delay;
    public TweenStyle Style = TweenStyle.Once;
    public TweenCurve Curve = TweenCurve.Linear;
    public bool IgnoreTimeScale;
    /// <summary>Tweens of the same group on an object play together (<see cref="TweenGroup"/>).</summary>
    public int Group;

    /// <summary>Progress through the tween, 0 at From and 1 at To (before the curve).</summary>
    public float Factor => _factor;

    public bool IsPlayingForward => _direction > 0;

    /// <summary>Called (in the order added) when a once-style tween reaches its end.</summary>
    /// <summary>A <paramref name="once"/> callback is dropped after it has run.</summary>
    public void AddOnFinished(Action callback, bool once = false) => _onFinished.Add((callback, once));

    /// <summary>Calls <paramref name="callback"/> with <paramref name="argument"/> when the tween ends.</summary>
    public void AddOnFinished<TArg>(Action<TArg> callback, TArg argument, bool once = false) =>
        _onFinished.Add((() => callback(argument), once));

    /// <summary>Replaces every finish callback with this one.</summary>
    public void SetOnFinished(Action callback)
    {
        _onFinished.Clear();
        _onFinished.Add((callback, false));
    }

    public void ClearOnFinished() => _onFinished.Clear();

    // a copied tween starts with no callbacks: those added in code belong to the original
    internal override void ResetAfterCopy() => _onFinished = new();

    public int OnFinishedCount => _onFinished.Count;

    /// <summary>Plays towards To from where it is now (from From again when it already ended at To).</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays back towards From from where it is now (from To again when it already ended at From).</summary>
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        // at the end already: start over, as a fresh play would
        if (forward && _factor >= 1f || !forward && _factor <= 0f)
        {
            _factor = forward ? 0f : 1f;
            _delayArmed = true;
        }
        if (!Enabled) Enabled = true;
    }

    /// <summary>Goes back to the start of the current direction (From when forward) and shows that value; the delay counts again.</summary>
    public void ResetToBeginning()
    {
        _factor = _direction > 0 ? 0f : 1f;
        _delayArmed = true;
        Sample(_factor);
    }

    /// <summary>Switches the tween off where it is.</summary>
    public void Stop() => Enabled = false;

    /// <summary>Shows the value at progress <paramref name="factor"/> (curve applied) without playing.</summary>
    public void Sample(float factor)
    {
        var t = Math.Clamp(factor, 0f, 1f);
        Apply(Curve.Evaluate(t));
    }

    /// <summary>Writes the blended value; <paramref name="t"/> is the curve's output (may leave 0..1 for bouncy curves).</summary>
    protected abstract void Apply(float t);

    protected internal override void OnEnable()
    {
        (Engine.GetSystem<TweenSystem>() ?? Engine.AddSystem(new TweenSystem())).Add(this);
    }

    protected internal override void OnDisable()
    {
        Engine.GetSystem<TweenSystem>()?.Remove(this);
    }

    private Engine Engine => GameObject.Engine;

    internal void Advance(float scaledDt, float unscaledDt)
    {
        var dt = IgnoreTimeScale ? unscaledDt : scaledDt;
        if (_delayArmed)
        {
            _delayArmed = false;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
            _delayLeft = 0;
        }

        var step = Duration > 0 ? dt / Duration : float.PositiveInfinity;
        _factor += step * _direction;

        var finished = false;
        switch (Style)
        {
            case TweenStyle.Once:
                if (_direction > 0 ? _factor >= 1f : _factor <= 0f)
                {
                    _factor = Math.Clamp(_factor, 0f, 1f);
                    finished = true;
                }
                break;
            case TweenStyle.Loop:
                if (Duration <= 0) _factor = 1f;
                else if (_factor > 1f) _factor -= MathF.Floor(_factor);
                else if (_factor < 0f) _factor += MathF.Ceiling(-_factor);
                break;
            case TweenStyle.PingPong:
                if (Duration <= 0) _factor = 1f;
                else
                {
                    // reflect at either end (a long frame may cross several ends)
                    while (_factor > 1f || _factor < 0f)
                    {
                        if (_factor > 1f) { _factor = 2f - _factor; _direction = -1f; }
                        else { _factor = -_factor; _direction = 1f; }
                    }
                }
                break;
        }

        Sample(_factor);
        if (!finished) return;

        Enabled = false;
        _delayArmed = true;
        var callbacks = _onFinished.ToArray();
        _onFinished.RemoveAll(static c => c.Once);
        foreach (var (callback, _) in callbacks)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Log.Error($"{GetType().Name} on '{GameObject?.Name}': finish callback failed: {ex}");
            }
        }
    }
}
