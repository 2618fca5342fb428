using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Turns the object between two sets of Euler angles in degrees (local). The angles themselves are blended,
/// so 0 to 360 is a full turn and the sign of From says which way it goes.
/// </summary>
public sealed class TweenRotation : Tween
{
    public Vector3 From;
    public Vector3 To;

    protected override void Apply(float t) => Transform.LocalEulerAngles = From + (To - From) * t;

    public static TweenRotation Begin(SceneObject obj, float duration, Vector3 toDegrees) =>
        TweenStart.Begin<TweenRotation>(obj, duration, t => { t.From = obj.Transform.LocalEulerAngles; t.To = toDegrees; });
}
