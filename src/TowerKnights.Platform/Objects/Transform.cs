using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. It is a full 3D transform: z orders drawing
/// and counts tower steps, and a turn of 180 degrees about the vertical axis mirrors a sprite.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _childList = new();
    private bool _childrenHaveDestroyed;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private List<ITransformWatcher>? _watchers;

    public SceneObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    // Destroyed children are marked and dropped together at the next look, so destroying many siblings is one pass.
    private List<Transform> _children
    {
        get
        {
            if (_childrenHaveDestroyed)
            {
                _childList.RemoveAll(static c => c.GameObject.IsDestroyed);
                _childrenHaveDestroyed = false;
            }
            return _childList;
        }
    }

    internal Transform(SceneObject owner) => GameObject = owner;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Engine.Roots.IndexOf(GameObject);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation in degrees about x, y and z (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale along the object's own axes in world space (product of the chain's scales; ignores skew).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorld));
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, LocalToWorld));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Moves by <paramref name="delta"/> in the object's own axes (self) or in world axes.</summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false)
    {
        if (inWorldSpace) Position += delta;
        else Position += Vector3.TransformNormal(delta, Matrix4x4.CreateFromQuaternion(Rotation));
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented under itself.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var engine = GameObject.Engine;

        if (Parent is not null) Parent._children.Remove(this);
        else engine.Roots.Remove(GameObject);

        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else engine.Roots.Add(GameObject);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        engine.RefreshSubtree(GameObject);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Draws this object above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>Depth-first search of the descendants (active or not) for an exact name; "a/b" walks a path of direct children.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? cur = this;
            foreach (var part in name.Split('/'))
            {
                cur = cur?._children.FirstOrDefault(c => c.GameObject.Name == part && !c.GameObject.IsDestroyed);
                if (cur is null) return null;
            }
            return cur;
        }
        foreach (var child in _children)
        {
            if (child.GameObject.IsDestroyed) continue;
            if (child.GameObject.Name == name) return child;
            var deeper = child.Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Destroys every child at the end of the frame.</summary>
    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray()) SceneObject.Destroy(c.GameObject);
    }

    /// <summary>Leaves the parent's (or the engine's root) list once the object is marked destroyed.</summary>
    internal void DetachForDestroy()
    {
        if (Parent is not null) Parent._childrenHaveDestroyed = true;
        else GameObject.Engine.RootDestroyed();
        Parent = null;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        // a dirty transform's descendants are dirty too (computing theirs recomputes this one)
        if (!_worldDirty) MarkDirtyNow();
    }

    private void MarkDirtyNow()
    {
        _worldDirty = true;
        if (_watchers is { } watchers)
            foreach (var w in watchers) w.WorldChanged();
        foreach (var c in _childList)
            if (!c._worldDirty) c.MarkDirtyNow();
    }

    /// <summary>
    /// <paramref name="watcher"/> hears when the world matrix goes stale after it was read (this transform or a
    /// parent moved): once per read, which is all a cache of world positions needs.
    /// </summary>
    internal void AddWatcher(ITransformWatcher watcher) => (_watchers ??= new()).Add(watcher);

    internal void RemoveWatcher(ITransformWatcher watcher) => _watchers?.Remove(watcher);
}

/// <summary>Hears that a transform's world matrix changed (see <see cref="Transform.AddWatcher"/>).</summary>
internal interface ITransformWatcher
{
    void WorldChanged();
}

/// <summary>Degrees-based Euler conversion in the z-x-y order a 2D engine with 3D transforms uses.</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var r = degrees / Deg;
        // rotate about z first, then x, then y
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Y);
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // m = Rz * Rx * Ry in row-vector form; recover x from m32 (row 3, column 2)
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Normalize(x * Deg), Normalize(y * Deg), Normalize(z * Deg));
    }

    private static float Normalize(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9995f) d = 0;
        return MathF.Round(d, 4);
    }
}
