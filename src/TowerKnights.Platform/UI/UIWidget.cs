using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Something drawn (or tapped) in the UI: a rectangle of <see cref="Size"/> UI pixels around the object's
/// position, with a <see cref="Pivot"/> (0..1 from the bottom-left), a draw <see cref="Depth"/> inside its
/// panel, and a colour whose alpha is multiplied by the alpha of every panel above it.
/// A plain UIWidget draws nothing: with <see cref="BlocksTaps"/> or a button on its object it is a tap area.
/// </summary>
public class UIWidget : Component, IColorTarget
{
    private Color _color = Color.White;

    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Draw order inside the panel: higher draws later (on top).</summary>
    public int Depth { get; set; }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>Swallows taps even without a handler (modal backgrounds); buttons and inputs take taps anyway.</summary>
    public bool BlocksTaps { get; set; }

    /// <summary>Keeps the widget placed against its parent widget or the screen, re-applied every frame.</summary>
    public UIAnchor? Anchor { get; set; }

    public float Width
    {
        get => Size.X;
        set => Size = Size with { X = value };
    }

    public float Height
    {
        get => Size.Y;
        set => Size = Size with { Y = value };
    }

    /// <summary>The widget's rectangle in its own object's space (UI pixels, y up).</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public UIPanel? Panel => GameObject.GetComponentInParent<UIPanel>();

    public UIRoot? Root => GameObject.GetComponentInParent<UIRoot>();

    /// <summary>Own alpha times the alpha of every panel above.</summary>
    public float FinalAlpha
    {
        get
        {
            var a = _color.A;
            for (var p = Panel; p is not null; p = p.ParentPanel)
                if (p.Enabled) a *= p.Alpha;
            return a;
        }
    }

    public Color FinalColor => _color with { A = FinalAlpha };

    /// <summary>Maps this object's space into its UI root's space.</summary>
    public Matrix4x4 ToRootMatrix() => UILayout.ToRoot(Transform);

    /// <summary>Lets the widget work out its own size before anchors run (labels measure their text).</summary>
    internal virtual void Measure(UIDrawContext ctx) { }

    /// <summary>Appends this widget's draw commands.</summary>
    internal virtual void Draw(UIDrawContext ctx) { }

    /// <summary>Sets the size to the natural pixel size of the picture, where there is one.</summary>
    public virtual void MakePixelPerfect() { }
}

/// <summary>What a widget is anchored to.</summary>
public enum UIAnchorTarget { Screen, Parent }

/// <summary>
/// Places a widget's pivot at a point of the target rectangle (<see cref="Point"/> 0..1 from its bottom-left)
/// plus an offset in UI pixels; with <see cref="Stretch"/> the widget also takes the target's size less
/// <see cref="Padding"/> on each side (full-screen backgrounds and tap areas).
/// </summary>
public sealed class UIAnchor
{
    public UIAnchorTarget Target { get; set; } = UIAnchorTarget.Screen;
    public Vector2 Point { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public bool Stretch { get; set; }
    public Vector2 Padding { get; set; }

    public static UIAnchor ToScreen(Vector2 point, Vector2 offset = default) => new() { Point = point, Offset = offset };
    public static UIAnchor ToParent(Vector2 point, Vector2 offset = default) => new() { Target = UIAnchorTarget.Parent, Point = point, Offset = offset };
    public static UIAnchor FillScreen(Vector2 padding = default) => new() { Stretch = true, Padding = padding };

    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
}
