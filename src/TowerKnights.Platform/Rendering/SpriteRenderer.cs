using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Draws a sprite at its object's transform. Size in the world comes from the sprite's pixels per unit; the
/// transform's rotation (a turn of 180 degrees about y mirrors), scale and FlipX/FlipY act on it.
/// Drawing order: camera depth, then <see cref="SortingLayer"/>, <see cref="SortingOrder"/>, then world z far to near
/// (larger z is farther), then creation order.
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget, ITransformWatcher
{
    internal int RegistryIndex = -1;

    // where the sprite index keeps it, and its world bounds as last worked out
    internal enum Indexed : byte { None, Moving, Settled }
    internal Indexed IndexState;
    internal SpriteIndex? Index;
    internal int MovingIndex = -1;
    internal (int X0, int Y0, int X1, int Y1) Cells;
    internal int SettleCount;
    internal int QueryStamp;
    internal bool BoundsKnown;
    internal Vector2 BoundsMin, BoundsMax;
    /// <summary>The renderer's picture count when it was last drawn; an animator skips an unseen renderer's frames.</summary>
    internal int DrawnAt = -1;
    /// <summary>An animator whose frame this renderer has not taken yet (it was off screen); taken on the next look.</summary>
    internal Animator? PendingFrame;

    /// <summary>Drawn in the last picture the renderer made.</summary>
    internal bool SeenInLastPicture => Index is { } index && DrawnAt == index.PictureCount;

    private Sprite? _sprite;
    private bool _flipX, _flipY;

    public Sprite? Sprite
    {
        get
        {
            if (PendingFrame is { } animator)
            {
                PendingFrame = null;
                animator.ShowPendingFrame(this);
            }
            return _sprite;
        }
        set
        {
            // a picture set by hand wins over an off-screen animator's waiting frame until the animator's next step
            PendingFrame = null;
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            Index?.Changed(this);
        }
    }

    /// <summary>Sets the sprite by name from the engine's registry (a missing name shows the placeholder); none clears it.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = string.IsNullOrEmpty(value) ? null : SpriteRegistry.Of(GameObject.Engine).Get(value);
    }

    /// <summary>Tint and alpha; white draws the picture as it is.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public bool FlipX
    {
        get => _flipX;
        set
        {
            if (_flipX == value) return;
            _flipX = value;
            Index?.Changed(this);
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            if (_flipY == value) return;
            _flipY = value;
            Index?.Changed(this);
        }
    }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    public FillMethod FillMethod { get; set; }
    /// <summary>0..1 of the picture shown by a filled sprite.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Fills from the other side (right, top, counter-clockwise).</summary>
    public bool FillInverted { get; set; }

    /// <summary>Size of the picture in world units before the transform's scale.</summary>
    public Vector2 Size => Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>Size in world units including the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    protected internal override void OnEnable()
    {
        Renderer.Of(GameObject.Engine);
        RenderSet.Of(GameObject.Engine).Add(this);
    }

    protected internal override void OnDisable() => RenderSet.Of(GameObject.Engine).Remove(this);

    internal override void ResetAfterCopy()
    {
        RegistryIndex = -1;
        IndexState = Indexed.None;
        Index = null;
        MovingIndex = -1;
        BoundsKnown = false;
        DrawnAt = -1;
        PendingFrame = null;
    }

    void ITransformWatcher.WorldChanged() => Index?.Changed(this);

    /// <summary>Works out the world rectangle the picture covers (x-y), from the transform, the picture and the flips.</summary>
    internal void UpdateBounds()
    {
        var s = Sprite;
        if (s is null)
        {
            BoundsKnown = false;
            return;
        }
        var m = Transform.LocalToWorld;
        var (min, max) = LocalRect();
        var a = Corner(min.X, min.Y, m);
        var b = Corner(max.X, min.Y, m);
        var c = Corner(max.X, max.Y, m);
        var d = Corner(min.X, max.Y, m);
        BoundsMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        BoundsMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        BoundsKnown = float.IsFinite(BoundsMin.X) && float.IsFinite(BoundsMin.Y) && float.IsFinite(BoundsMax.X) && float.IsFinite(BoundsMax.Y);
    }

    private Vector2 Corner(float x, float y, in Matrix4x4 m)
    {
        var f = Flip(new Vector2(x, y));
        var w = Vector3.Transform(new Vector3(f.X, f.Y, 0f), m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The picture's rectangle in local units, y up, before flips: pivot at the origin.</summary>
    internal (Vector2 Min, Vector2 Max) LocalRect()
    {
        var s = Sprite!;
        var size = s.WorldSize;
        var min = new Vector2(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y);
        return (min, min + size);
    }

    internal RectF SourceRect => new(Sprite!.X, Sprite.Y, Sprite.Width, Sprite.Height);

    /// <summary>A local point with the flips applied.</summary>
    internal Vector2 Flip(Vector2 p) => new(FlipX ? -p.X : p.X, FlipY ? -p.Y : p.Y);
}
