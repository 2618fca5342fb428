/*
 * Blends local scale linearly between two vectors; Begin takes the object's present scale as the
 * start.
 */
using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>Scales the object (local scale).</summary>
public sealed class TweenScale : Tween
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    public Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>
    /// t is not clamped here: from 1 to 2, 0.5 gives 1.5 and 1.2 gives 2.2.
    /// </summary>
    protected override void Apply(float t) => Value = From + (To - From) * t;

    public static TweenScale Begin(SceneObject obj, float duration, Vector3 to) =>
        TweenStart.Begin<TweenScale>(obj, duration, t => { t.From = t.Value; t.To = to; });
}
