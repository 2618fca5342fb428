using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Keeps its object at a target's position plus an offset, after every Update (cameras that follow the hero).
/// Axes can be left alone, and a smoothing time eases the object toward the target instead of snapping.
/// </summary>
public sealed class Follower : Component
{
    public Transform? Target { get; set; }
    public Vector3 Offset { get; set; }
    public bool FollowX { get; set; } = true;
    public bool FollowY { get; set; } = true;
    public bool FollowZ { get; set; }
    /// <summary>Seconds to cover most of the way (0 snaps).</summary>
    public float SmoothTime { get; set; }

    protected internal override void LateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed) return;
        var want = Target.Position + Offset;
        var cur = Transform.Position;
        var goal = new Vector3(FollowX ? want.X : cur.X, FollowY ? want.Y : cur.Y, FollowZ ? want.Z : cur.Z);
        if (SmoothTime <= 0f)
        {
            Transform.Position = goal;
            return;
        }
        // frame-rate independent easing: the same share of the gap closes per second at any frame time
        var t = 1f - MathF.Exp(-Time.DeltaTime * 3f / SmoothTime);
        Transform.Position = Vector3.Lerp(cur, goal, t);
    }
}
