using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// A group of widgets drawn together: panels draw in <see cref="Depth"/> order, their widgets by widget depth
/// inside. The panel's alpha multiplies every widget below it; with <see cref="Clipping"/> its widgets are cut
/// to <see cref="ClipSize"/> around the panel's position and take no taps outside it.
/// </summary>
public sealed class UIPanel : Component, IColorTarget
{
    public int Depth { get; set; }
    public float Alpha { get; set; } = 1f;
    public bool Clipping { get; set; }
    public Vector2 ClipSize { get; set; } = new(300, 300);
    public Vector2 ClipOffset { get; set; }

    /// <summary>Alpha as a colour, so colour tweens can fade a whole panel.</summary>
    public Color Color
    {
        get => Color.White with { A = Alpha };
        set => Alpha = value.A;
    }

    public UIPanel? ParentPanel => Transform.Parent?.GameObject.GetComponentInParent<UIPanel>();

    /// <summary>The clip rectangle in the panel object's own space.</summary>
    public RectF LocalClipRect => new(ClipOffset.X - ClipSize.X / 2, ClipOffset.Y - ClipSize.Y / 2, ClipSize.X, ClipSize.Y);
}
