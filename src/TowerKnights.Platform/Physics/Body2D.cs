using System.Numerics;

namespace TowerKnights.Platform;

public enum ForceMode
{
    /// <summary>A push spread over the next fixed step (force x step time / mass).</summary>
    Force,
    /// <summary>A kick that changes the velocity at once (impulse / mass).</summary>
    Impulse,
}

/// <summary>
/// A 2D rigid body. Each fixed step it reads its position from its transform (so it follows a moving parent),
/// falls with gravity x <see cref="GravityScale"/>, moves by its velocity, is pushed out of the solid colliders it
/// touches, and writes the position back. Kinematic bodies move by their velocity only and are not pushed.
/// Colliders on the same object or below it (not under another body) belong to it.
/// </summary>
public sealed class Body2D : Component
{
    internal Vector2 PendingForce;
    internal Vector2 Position;

    public Vector2 Velocity;
    public float GravityScale = 1f;
    public float Mass = 1f;
    /// <summary>Velocity lost per second, as a fraction (0 = none).</summary>
    public float LinearDamping;
    public bool IsKinematic;

    private bool _simulated = true;

    /// <summary>A body that is not simulated neither moves nor collides.</summary>
    public bool Simulated
    {
        get => _simulated;
        set => _simulated = value;
    }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        var m = Mass > 0 ? Mass : 1f;
        if (mode == ForceMode.Impulse) Velocity += force / m;
        else PendingForce += force;
    }

    protected internal override void OnEnable() => Physics2DSystem.For(GameObject.Engine).AddBody(this);
    protected internal override void OnDisable() => GameObject.Engine.GetSystem<Physics2DSystem>()?.RemoveBody(this);
}
