using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>Moves the object's local position (or world position with <see cref="WorldSpace"/>).</summary>
public sealed class TweenPosition : Tween
{
    public Vector3 From;
    public Vector3 To;
    public bool WorldSpace;

    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace) Transform.Position = value;
            else Transform.LocalPosition = value;
        }
    }

    protected override void Apply(float t) => Value = From + (To - From) * t;

    /// <summary>Starts a tween from the current local position to <paramref name="to"/> (reusing one already on the object).</summary>
    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 to) =>
        TweenStart.Begin<TweenPosition>(obj, duration, t => { t.From = t.Value; t.To = to; });
}
