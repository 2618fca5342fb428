using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// A 3D body without collisions: gravity (when <see cref="UseGravity"/>), forces and velocity moved into its
/// transform each fixed step.
/// </summary>
public sealed class Body3D : Component
{
    internal Vector3 PendingForce;

    public Vector3 Velocity;
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var m = Mass > 0 ? Mass : 1f;
        if (mode == ForceMode.Impulse) Velocity += force / m;
        else PendingForce += force;
    }

    protected internal override void OnEnable() =>
        (GameObject.Engine.GetSystem<Physics3DSystem>() ?? GameObject.Engine.AddSystem(new Physics3DSystem())).Add(this);

    protected internal override void OnDisable() => GameObject.Engine.GetSystem<Physics3DSystem>()?.Remove(this);
}
