namespace TowerKnights.Platform;

/// <summary>Maps a tween's progress 0..1 to the blend between its From and To values.</summary>
public abstract class TweenCurve
{
    public abstract float Evaluate(float t);

    public static readonly TweenCurve Linear = new Fn(static t => t);
    /// <summary>Starts slowly, arrives fast.</summary>
    public static readonly TweenCurve EaseIn = new Fn(static t => 1f - MathF.Cos(t * MathF.PI * 0.5f));
    /// <summary>Starts fast, arrives gently.</summary>
    public static readonly TweenCurve EaseOut = new Fn(static t => MathF.Sin(t * MathF.PI * 0.5f));
    public static readonly TweenCurve EaseInOut = new Fn(static t => 0.5f - 0.5f * MathF.Cos(t * MathF.PI));
    /// <summary>Comes in and bounces on arrival, like a panel dropped into place.</summary>
    public static readonly TweenCurve BounceIn = new Fn(Bounce);
    /// <summary>The mirror of <see cref="BounceIn"/>: bounces while leaving the start.</summary>
    public static readonly TweenCurve BounceOut = new Fn(static t => 1f - Bounce(1f - t));

    /// <summary>An authored curve through key frames (cubic between keys, using their tangents).</summary>
    public static TweenCurve FromKeys(params Keyframe[] keys) => new KeyframeCurve(keys);

    /// <summary>An authored curve of straight segments between (time, value) points.</summary>
    public static TweenCurve Polyline(params (float Time, float Value)[] points) => KeyframeCurve.Straight(points);

    private static float Bounce(float t)
    {
        // four parabolic hops of shrinking height ending at 1
        const float n = 7.5625f;
        if (t < 1f / 2.75f) return n * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return n * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return n * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return n * t * t + 0.984375f;
    }

    private sealed class Fn(Func<float, float> f) : TweenCurve
    {
        public override float Evaluate(float t) => f(Math.Clamp(t, 0f, 1f));
    }
}

/// <summary>A key of an authored curve: time, value, and the slopes going in and out of it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>Cubic Hermite segments between keys; flat before the first and after the last key.</summary>
public sealed class KeyframeCurve : TweenCurve
{
    private readonly Keyframe[] _keys;

    public IReadOnlyList<Keyframe> Keys => _keys;

    public KeyframeCurve(IEnumerable<Keyframe> keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) _keys = [new Keyframe(0, 0), new Keyframe(1, 1)];
    }

    public static KeyframeCurve Straight(IEnumerable<(float Time, float Value)> points)
    {
        var p = points.OrderBy(x => x.Time).ToArray();
        var keys = new Keyframe[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var inSlope = i > 0 ? Slope(p[i - 1], p[i]) : 0f;
            var outSlope = i < p.Length - 1 ? Slope(p[i], p[i + 1]) : 0f;
            keys[i] = new Keyframe(p[i].Time, p[i].Value, inSlope, outSlope);
        }
        return new KeyframeCurve(keys);

        static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
            b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
    }

    public override float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        var last = _keys[^1];
        if (t >= last.Time) return last.Value;
        var i = 1;
        while (_keys[i].Time < t) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        var span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        var s = (t - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value
             + (s3 - 2 * s2 + s) * span * a.OutTangent
             + (-2 * s3 + 3 * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }
}
