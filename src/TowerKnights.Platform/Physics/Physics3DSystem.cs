/*
 * Bodies register here when enabled and leave when disabled; each step updates velocity first,
 * then moves the transform by the new velocity.
 */
using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>Moves every <see cref="Body3D"/> by gravity, forces and velocity in each fixed step.</summary>
public sealed class Physics3DSystem : EngineSystem
{
    private readonly List<Body3D> _bodies = new();

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    internal void Add(Body3D b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
    }

    internal void Remove(Body3D b) => _bodies.Remove(b);

    public override void FixedStep(float dt)
    {
        foreach (var b in _bodies.ToArray())
        {
            // Dropping queued forces keeps them from acting all at once when the body stops being
            // kinematic.
            if (b.IsKinematic) { b.PendingForce = Vector3.Zero; continue; }
            var m = b.Mass > 0 ? b.Mass : 1f;
            // Only the force is divided by mass: force 10 on mass 2 over 0.02 s adds 0.1.
            b.Velocity += ((b.UseGravity ? Gravity : Vector3.Zero) + b.PendingForce / m) * dt;
            b.PendingForce = Vector3.Zero;
            b.Transform.Position += b.Velocity * dt;
        }
    }
}
