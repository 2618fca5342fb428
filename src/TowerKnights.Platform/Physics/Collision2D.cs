using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// A contact between two solid colliders, as handed to <c>OnCollisionEnter2D(Collision2D)</c> and
/// <c>OnCollisionExit2D(Collision2D)</c>: <see cref="Collider"/> is the other object's collider.
/// </summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was hit (the other one).</summary>
    public Collider2D Collider { get; }
    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; }
    public SceneObject GameObject => Collider.GameObject;
    public Body2D? Body => Collider.AttachedBody;
    /// <summary>Direction from the other collider towards this side's.</summary>
    public Vector2 Normal { get; }
    public Vector2 RelativeVelocity { get; }
}
