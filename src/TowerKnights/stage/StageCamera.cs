using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// Keeps the hero's place on the tower in view, easing after him; in free mode the arrow keys move the view
/// instead (for looking at a stage before anyone climbs it).
/// </summary>
public sealed class StageCamera : Component
{
    public float OffsetY = 0.35f;
    /// <summary>How quickly the view catches up, per second.</summary>
    public float Catch = 4f;
    public bool FreeMode;
    public float FreeSpeed = 1.2f;
    /// <summary>What the view follows (the hero, given by the stage); without one, the block the hero is on.</summary>
    public Transform? Target;

    /// <summary>Where the view looks: the target, else the tower's current block.</summary>
    public Vector3? TargetPosition =>
        Target is { } t && !t.GameObject.IsDestroyed ? t.Position : VoBlockManager._currentBlock?.Transform.Position;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (FreeMode)
        {
            var d = Vector3.Zero;
            if (Input.GetKey(Key.Left)) d.X -= 1;
            if (Input.GetKey(Key.Right)) d.X += 1;
            if (Input.GetKey(Key.Up)) d.Y += 1;
            if (Input.GetKey(Key.Down)) d.Y -= 1;
            Transform.Position = p + d * FreeSpeed * Time.UnscaledDeltaTime;
            return;
        }
        if (TargetPosition is not { } target) return;
        var goal = new Vector3(target.X, target.Y + OffsetY, p.Z);
        if (GetComponent<TowerFrame>() is { } frame && OrthoCamera.Main is { } cam)
            goal.X = frame.Clamp(goal.X, goal.Y, cam.OrthographicSize * Screen.Width / Screen.Height);
        var t = Math.Clamp(Catch * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(p, goal, t);
    }

    /// <summary>Jumps straight to the hero's place (at the start of a stage).</summary>
    public void Snap()
    {
        if (TargetPosition is not { } target) return;
        var x = target.X;
        if (GetComponent<TowerFrame>() is { } frame && OrthoCamera.Main is { } cam)
            x = frame.Clamp(x, target.Y + OffsetY, cam.OrthographicSize * Screen.Width / Screen.Height);
        Transform.Position = new Vector3(x, target.Y + OffsetY, Transform.Position.Z);
    }
}
