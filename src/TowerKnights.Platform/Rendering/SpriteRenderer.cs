using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Draws a sprite at its object's transform. Size in the world comes from the sprite's pixels per unit; the
/// transform's rotation (a turn of 180 degrees about y mirrors), scale and FlipX/FlipY act on it.
/// Drawing order: camera depth, then <see cref="SortingLayer"/>, <see cref="SortingOrder"/>, then world z far to near
/// (larger z is farther), then creation order.
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget
{
    internal int RegistryIndex = -1;

    // a copy registers itself when it wakes; the original's slot is not its own
    internal override void ResetAfterCopy() => RegistryIndex = -1;

    public Sprite? Sprite { get; set; }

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

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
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
