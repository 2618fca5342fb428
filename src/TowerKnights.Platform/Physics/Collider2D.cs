using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// A 2D collision shape in the object's x-y plane, sized by its transform's scale. A switched-off collider
/// (Enabled = false) takes part in nothing. A trigger reports overlaps but never pushes.
/// A one-way collider only stops what comes down onto its top (blocks a jumping body passes up through).
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset;
    public bool IsTrigger;
    public bool OneWay;

    internal Body2D? CachedBody;
    internal bool BodyResolved;
    private Physics2DSystem? _physics;
    private int _bodyVersion;

    internal override void ResetAfterCopy()
    {
        CachedBody = null;
        BodyResolved = false;
        _physics = null;
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Body2D? AttachedBody
    {
        get
        {
            // a body coming or going anywhere makes every collider look again
            if (_physics is { } p && p.BodyVersion != _bodyVersion)
            {
                _bodyVersion = p.BodyVersion;
                BodyResolved = false;
            }
            if (!BodyResolved)
            {
                CachedBody = GameObject.GetComponentInParent<Body2D>();
                BodyResolved = true;
            }
            return CachedBody is { IsDestroyed: false } ? CachedBody : null;
        }
    }

    /// <summary>Centre of the shape in world x-y.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    internal Vector2 Scale2D
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <summary>World bounds of the shape.</summary>
    public abstract Aabb Bounds { get; }

    protected internal override void OnEnable()
    {
        BodyResolved = false;
        _physics = Physics2DSystem.For(GameObject.Engine);
        _bodyVersion = _physics.BodyVersion;
        _physics.AddCollider(this);
    }

    protected internal override void OnDisable() => GameObject.Engine.GetSystem<Physics2DSystem>()?.RemoveCollider(this);
}

/// <summary>An axis-aligned box (rotation of the object is not taken into account).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    public Vector2 HalfExtents => Size * Scale2D * 0.5f;

    public override Aabb Bounds
    {
        get
        {
            var c = WorldCenter;
            var h = HalfExtents;
            return new Aabb(c - h, c + h);
        }
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Scale2D;
            return Radius * MathF.Max(s.X, s.Y);
        }
    }

    public override Aabb Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector2(WorldRadius);
            return new Aabb(c - r, c + r);
        }
    }
}

/// <summary>An axis-aligned rectangle in world x-y.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 HalfSize => (Max - Min) * 0.5f;
    public bool Overlaps(Aabb o, float skin = 0f) =>
        Min.X - skin < o.Max.X && o.Min.X - skin < Max.X && Min.Y - skin < o.Max.Y && o.Min.Y - skin < Max.Y;
}
