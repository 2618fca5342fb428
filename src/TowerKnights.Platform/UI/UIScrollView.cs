using System.Numerics;

namespace TowerKnights.Platform;

public enum UIScrollMovement { Horizontal, Vertical, Unrestricted }

/// <summary>
/// A list that scrolls: its object's panel clips the children to the view, dragging anywhere in the view
/// (on a row's button too, once the pointer has moved past the drag threshold) moves every child along the
/// allowed axis, kept so that the content never leaves the view with a gap at the top or left.
/// </summary>
public sealed class UIScrollView : Component, IUIPointerTarget
{
    private Transform? _centerOnPending;
    private bool _resetPending;

    public UIScrollMovement Movement { get; set; } = UIScrollMovement.Vertical;

    /// <summary>Keeps the content inside the view while dragging.</summary>
    public bool RestrictWithinView { get; set; } = true;

    public UIPanel Panel { get; private set; } = null!;

    public bool AcceptsPointer => IsActiveAndEnabled;

    protected internal override void Awake()
    {
        Panel = GameObject.GetComponent<UIPanel>() ?? GameObject.AddComponent<UIPanel>();
        Panel.Clipping = true;
    }

    protected internal override void OnEnable() => UISystem.Track(this, true);
    protected internal override void OnDisable() => UISystem.Track(this, false);

    /// <summary>The clip rectangle in this object's space.</summary>
    public RectF ViewRect => (Panel ?? GameObject.GetComponent<UIPanel>())?.LocalClipRect ?? default;

    /// <summary>The rectangle around every visible widget of the content, in this object's space; none when empty.</summary>
    public RectF? ContentBounds
    {
        get
        {
            RectF? bounds = null;
            foreach (var child in Transform.Children)
                foreach (var w in child.GameObject.GetComponentsInChildren<UIWidget>())
                {
                    if (!w.Enabled) continue;
                    bounds = UILayout.Union(bounds, UILayout.Bounds(w.LocalRect, RelativeMatrix(w.Transform)));
                }
            return bounds;
        }
    }

    private Matrix4x4 RelativeMatrix(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var cur = t; cur is not null && cur != Transform; cur = cur.Parent) m *= cur.LocalMatrix;
        return m;
    }

    /// <summary>Moves the content by UI pixels along the allowed axes (kept inside the view when restricted).</summary>
    public void Scroll(Vector2 delta)
    {
        delta = Allowed(delta);
        if (RestrictWithinView) delta = Restrict(delta);
        Move(delta);
    }

    /// <summary>Puts the content's top (vertical lists) or left edge (horizontal lists) at the view's edge.</summary>
    public void ResetPosition()
    {
        _resetPending = false;
        if (ContentBounds is not { } b) return;
        var view = ViewRect;
        Move(Allowed(new Vector2(view.X - b.X, view.Bottom - b.Bottom)));
    }

    public void ResetPositionNextFrame() => _resetPending = true;

    /// <summary>Moves the content so that the child's centre sits at the view's centre (along the allowed axes).</summary>
    public void CenterOn(Transform child)
    {
        _centerOnPending = null;
        if (child.GameObject.IsDestroyed) return;
        var m = RelativeMatrix(child);
        var w = child.GameObject.GetComponent<UIWidget>();
        var center = w is not null
            ? UILayout.Apply(m, w.LocalRect.X + w.LocalRect.Width / 2, w.LocalRect.Y + w.LocalRect.Height / 2)
            : UILayout.Apply(m, 0, 0);
        var view = ViewRect;
        var viewCenter = new Vector2(view.X + view.Width / 2, view.Y + view.Height / 2);
        Move(Allowed(viewCenter - center));
    }

    /// <summary>Centres on the child at the next frame's layout, after grids laid out their rows.</summary>
    public void CenterOnNextFrame(Transform child) => _centerOnPending = child;

    internal void RunPending()
    {
        if (_resetPending) ResetPosition();
        if (_centerOnPending is { } c) CenterOn(c);
    }

    internal void Drag(Vector2 delta) => Scroll(delta);

    private Vector2 Allowed(Vector2 d) => Movement switch
    {
        UIScrollMovement.Horizontal => new Vector2(d.X, 0),
        UIScrollMovement.Vertical => new Vector2(0, d.Y),
        _ => d,
    };

    private Vector2 Restrict(Vector2 d)
    {
        if (ContentBounds is not { } b) return Vector2.Zero;
        var v = ViewRect;
        float dx = 0, dy = 0;
        // content smaller than the view sticks to its left or top edge; larger content may not uncover the view
        if (Movement != UIScrollMovement.Vertical)
            dx = b.Width <= v.Width ? v.X - b.X : Math.Clamp(d.X, v.Right - b.Right, v.X - b.X);
        if (Movement != UIScrollMovement.Horizontal)
            dy = b.Height <= v.Height ? v.Bottom - b.Bottom : Math.Clamp(d.Y, v.Bottom - b.Bottom, v.Y - b.Y);
        return new Vector2(dx, dy);
    }

    private void Move(Vector2 d)
    {
        if (d == Vector2.Zero) return;
        foreach (var child in Transform.Children)
            child.LocalPosition += new Vector3(d, 0);
    }

    void IUIPointerTarget.PointerPressed() { }
    void IUIPointerTarget.PointerReleased() { }
    void IUIPointerTarget.Clicked() { }
}
