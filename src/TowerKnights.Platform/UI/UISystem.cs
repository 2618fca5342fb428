using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Runs the UI: at the start of every frame (on unscaled time, so menus work while the game is paused) it
/// lays widgets out (grids asked to re-lay, label sizes, anchors, scroll views waiting to centre) and hands
/// the pointer to the top-most widget that takes taps; after the world it draws every widget, panels in
/// depth order and widgets by depth inside them, clipped by their panels.
/// Only widgets under a <see cref="UIRoot"/> are drawn and tapped.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Entry> _entries = new();
    // the UI's own components, kept as they are shown and hidden rather than searched for among every object
    private readonly List<UIRoot> _roots = new();
    private readonly List<UIGrid> _grids = new();
    private readonly List<UIScrollView> _scrolls = new();
    private readonly List<UIInput> _inputs = new();
    private readonly Dictionary<UIRoot, UIDrawContext> _contexts = new();
    private Hit? _pressed;
    private Vector2 _pressPoint, _lastPoint;
    private UIScrollView? _dragScroll;
    private bool _dragging;

    /// <summary>How far (draw-list pixels) the pointer moves before a press on a list becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while a text field takes the keyboard (game shortcuts should leave the keys alone).</summary>
    public bool TextFieldSelected => _inputs.Any(i => i.IsSelected);

    /// <summary>The object under the pointer that took this frame's press, while the pointer is held.</summary>
    public SceneObject? PressedObject => _pressed?.Object;

    /// <summary>The UI system of an engine, added on first use.</summary>
    public static UISystem Of(Engine engine) => engine.GetSystem<UISystem>() ?? engine.AddSystem(new UISystem());

    // a value, so collecting the widgets of a frame allocates nothing
    private readonly record struct Entry(UIWidget Widget, UIDrawContext Ctx, Matrix4x4 Matrix, RectF? Clip, int PanelDepth, long PanelOrder, int Depth, long Order, RectF Area)
    {
        /// <summary>Set for the drag area of a scroll view without a widget of its own (then Widget is none).</summary>
        public UIScrollView? Scroll { get; init; }
        /// <summary>Product of the alphas of the panels above the widget.</summary>
        public float PanelAlpha { get; init; } = 1f;
    }

    private sealed record Hit(SceneObject Object, List<IUIPointerTarget> Targets);

    public override void BeginFrame()
    {
        var input = Engine.GetSystem<InputSystem>();
        input?.EnsurePolled();
        Layout();
        if (input is null) return;

        // in the order they came, so two taps between frames are two taps
        var pointerEvents = false;
        foreach (var e in input.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: PointerDownAt(e.Position); pointerEvents = true; break;
                case InputEventKind.PointerMove when _pressed is not null: PointerMovedTo(e.Position); break;
                case InputEventKind.PointerUp: PointerUpAt(e.Position); pointerEvents = true; break;
            }
        }
        if (!pointerEvents && input.PointerHeld) PointerMovedTo(input.PointerPosition);
        if (input.WheelDelta != 0) WheelAt(input.PointerPosition, input.WheelDelta);

        // every backspace counts, in order with the text where the host knows the order
        foreach (var field in _inputs.ToArray())
        {
            if (!field.IsSelected) continue;
            foreach (var e in input.Events)
            {
                if (e.Kind == InputEventKind.Text && e.Text is { Length: > 0 } text) field.Type(text, false, false);
                else if (e.Kind == InputEventKind.KeyDown && e.Key == Key.Backspace) field.Type("", true, false);
                else if (e.Kind == InputEventKind.KeyDown && e.Key is Key.Enter or Key.KeypadEnter) field.Type("", false, true);
            }
        }
    }

    public override void Draw(DrawList list) => AppendDraw(list);

    public void AppendDraw(DrawList list)
    {
        Layout();
        Collect(list.ScreenWidth, list.ScreenHeight);
        RectF? open = null;
        var opened = false;
        foreach (var e in _entries)
        {
            if (e.Widget is null || !e.Widget.Enabled) continue;
            if (e.Clip != open || !opened && e.Clip is not null)
            {
                if (opened) list.PopClip();
                opened = e.Clip is not null;
                if (e.Clip is { } c) list.PushClip(c);
                open = e.Clip;
            }
            e.Ctx.Matrix = e.Matrix;
            e.Ctx.PanelAlpha = e.PanelAlpha;
            e.Ctx.Output = list;
            e.Widget.Draw(e.Ctx);
        }
        if (opened) list.PopClip();
    }

    /// <summary>Draws only the UI into a fresh list of the engine's screen size (tests, screenshots of menus).</summary>
    public DrawList DrawUI()
    {
        var screen = ScreenState.Of(Engine);
        var list = new DrawList { ScreenWidth = screen.Width, ScreenHeight = screen.Height };
        AppendDraw(list);
        return list;
    }

    internal static void Track<T>(T c, bool shown) where T : Component
    {
        var ui = Of(c.GameObject.Engine);
        var list = c switch
        {
            UIRoot => (IList<T>)ui._roots,
            UIGrid => (IList<T>)ui._grids,
            UIScrollView => (IList<T>)ui._scrolls,
            UIInput => (IList<T>)ui._inputs,
            _ => throw new ArgumentException(c.GetType().Name),
        };
        if (!shown) list.Remove(c);
        else if (!list.Contains(c))
        {
            // creation order, so results do not depend on the order things were shown in
            var i = list.Count;
            while (i > 0 && list[i - 1].Order > c.Order) i--;
            list.Insert(i, c);
        }
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Brings grids, label sizes, anchors and pending scroll positions up to date.</summary>
    public void Layout()
    {
        // a widget's layout that asks for a layout again finds this pass already doing it
        if (_layingOut) return;
        _layingOut = true;
        try { LayoutOnce(); }
        finally { _layingOut = false; }
    }

    private bool _layingOut;

    private void LayoutOnce()
    {
        // copies into lists kept from frame to frame: a grid or scroll view may show or hide others meanwhile
        foreach (var grid in Snapshot(_grids, _gridScratch))
            if ((grid.RepositionPending || grid.RowsChanged) && grid.IsActiveAndEnabled) grid.Reposition();
        _gridScratch.Clear();

        var fonts = Fonts;
        foreach (var root in Snapshot(_roots, _rootScratch))
        {
            var widgets = _widgetScratch;
            widgets.Clear();
            root.GameObject.GetComponentsInChildren(widgets);
            foreach (var w in widgets)
                if (w is UILabel label) label.Layout(fonts);
            // depth first in child order puts every parent before its children, so a widget anchored to its
            // parent (or to the screen through its parents) sees their final rectangles
            foreach (var w in widgets)
                if (w.Anchor is { } a) ApplyAnchor(w, a, root);
            widgets.Clear();
        }
        _rootScratch.Clear();

        foreach (var scroll in Snapshot(_scrolls, _scrollScratch))
            if (scroll.IsActiveAndEnabled) scroll.RunPending();
        _scrollScratch.Clear();
    }

    private readonly List<UIGrid> _gridScratch = new();
    private readonly List<UIRoot> _rootScratch = new();
    private readonly List<UIScrollView> _scrollScratch = new();
    private readonly List<UIWidget> _widgetScratch = new();
    private readonly List<UIRoot> _staleContexts = new();

    private static List<T> Snapshot<T>(List<T> source, List<T> scratch)
    {
        scratch.Clear();
        scratch.AddRange(source);
        return scratch;
    }

    private IFontMetrics Fonts => Engine.Services.Get<IFontMetrics>() ?? (_estimate ??= new EstimatedFontMetrics());
    private IFontMetrics? _estimate;

    private static void ApplyAnchor(UIWidget w, UIAnchor a, UIRoot root)
    {
        var parent = w.Transform.Parent;
        RectF target;
        if (a.Target == UIAnchorTarget.Parent)
        {
            if (parent?.GameObject.GetComponent<UIWidget>() is not { } pw) return;
            target = pw.LocalRect;
        }
        else
        {
            // the screen rectangle seen from the widget's parent
            var toParent = parent is null ? Matrix4x4.Identity : UILayout.ToRoot(parent);
            if (!Matrix4x4.Invert(toParent, out var fromRoot)) return;
            target = UILayout.Bounds(root.ScreenRect, fromRoot);
        }

        Vector2 point;
        if (a.Stretch)
        {
            w.Size = new Vector2(MathF.Max(0, target.Width - 2 * a.Padding.X), MathF.Max(0, target.Height - 2 * a.Padding.Y));
            point = new Vector2(target.X + a.Padding.X + w.Pivot.X * w.Size.X, target.Y + a.Padding.Y + w.Pivot.Y * w.Size.Y) + a.Offset;
        }
        else point = new Vector2(target.X + target.Width * a.Point.X, target.Y + target.Height * a.Point.Y) + a.Offset;
        w.Transform.LocalPosition = new Vector3(point, w.Transform.LocalPosition.Z);
    }

    // ---------------------------------------------------------------- collection and hit-testing

    private void Collect(int screenWidth, int screenHeight)
    {
        _entries.Clear();
        var fonts = Fonts;
        var sprites = SpriteRegistry.Of(Engine);
        foreach (var root in _roots)
        {
            if (!_contexts.TryGetValue(root, out var ctx)) _contexts[root] = ctx = new UIDrawContext();
            ctx.Fonts = fonts;
            ctx.Sprites = sprites;
            ctx.SetScreen(root.VirtualSize, screenWidth, screenHeight);

            if (root.GameObject.ActiveInHierarchy) Walk(root.Transform, Matrix4x4.Identity, null, 1f, null, ctx, isRoot: true);
        }
        foreach (var r in _contexts.Keys)
            if (r.IsDestroyed) _staleContexts.Add(r);
        foreach (var stale in _staleContexts) _contexts.Remove(stale);
        _staleContexts.Clear();

        _entries.Sort(static (a, b) =>
        {
            var c = a.PanelDepth.CompareTo(b.PanelDepth);
            if (c != 0) return c;
            c = a.PanelOrder.CompareTo(b.PanelOrder);
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        _entries.RemoveAll(e => e.Widget is null && e.Scroll is null);
    }

    /// <summary>
    /// Collects the widgets of one active subtree, carrying down the matrix to the root, the nearest panel, the
    /// product of panel alphas and the intersection of the clips of every clipping panel above.
    /// </summary>
    private void Walk(Transform t, Matrix4x4 parentToRoot, UIPanel? panel, float panelAlpha, RectF? clip, UIDrawContext ctx, bool isRoot)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var m = isRoot ? Matrix4x4.Identity : t.LocalMatrix * parentToRoot;
        var components = o.Components;
        var count = components.Count;
        UIWidget? first = null;
        UIScrollView? scroll = null;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UIPanel p when p.Enabled:
                    panel = p;
                    panelAlpha *= p.Alpha;
                    if (p.Clipping)
                    {
                        ctx.Matrix = m;
                        var r = ctx.ScreenBounds(p.LocalClipRect);
                        clip = clip is { } outer ? outer.Intersect(r) : r;
                    }
                    break;
                case UIWidget w:
                    first ??= w;
                    break;
                case UIScrollView sv:
                    scroll = sv;
                    break;
            }
        }
        for (var i = 0; i < count; i++)
            if (components[i] is UIWidget w && !w.IsDestroyed)
                _entries.Add(new Entry(w, ctx, m, clip, panel?.Depth ?? 0, panel?.Order ?? -1, w.Depth, w.Order, w.LocalRect) { PanelAlpha = panelAlpha });
        // a scroll view takes drags over its whole view, below its own rows
        if (scroll is not null && first is null && panel is not null)
            _entries.Add(new Entry(null!, ctx, m, clip, panel.Depth, panel.Order, int.MinValue, scroll.Order, scroll.ViewRect) { Scroll = scroll });
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], m, panel, panelAlpha, clip, ctx, false);
    }

    private Hit? HitTest(Vector2 screenPoint, bool collect = true)
    {
        if (collect) Collect(ScreenSize.X, ScreenSize.Y);
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var obj = e.Widget?.GameObject ?? e.Scroll!.GameObject;
            if (e.Widget is not null && (!e.Widget.Enabled || obj.GetComponent<UIWidget>() != e.Widget)) continue;
            var targets = obj.GetComponents<IUIPointerTarget>().Where(t => t.AcceptsPointer).ToList();
            if (e.Widget is null) targets = targets.Where(t => t is UIScrollView).ToList();
            if (targets.Count == 0 && !(e.Widget?.BlocksTaps ?? false)) continue;
            if (e.Clip is { } clip && !UILayout.Contains(clip, screenPoint)) continue;
            if (!Matrix4x4.Invert(e.Matrix, out var inv)) continue;
            var local = UILayout.Apply(inv, e.Ctx.ScreenToRoot(screenPoint).X, e.Ctx.ScreenToRoot(screenPoint).Y);
            if (!UILayout.Contains(e.Area, local)) continue;
            return new Hit(obj, targets);
        }
        return null;
    }

    private (int X, int Y) ScreenSize
    {
        get
        {
            var s = ScreenState.Of(Engine);
            return (s.Width, s.Height);
        }
    }

    /// <summary>The object that would take a tap at a draw-list point (a button, an input, a list, a tap blocker); none over empty UI.</summary>
    public SceneObject? ObjectAt(Vector2 screenPoint)
    {
        Layout();
        return HitTest(screenPoint)?.Object;
    }

    /// <summary>The centre of the part of the object's widget that is not clipped away, in draw-list pixels; none when nothing shows.</summary>
    public Vector2? ScreenPointOf(SceneObject obj)
    {
        Layout();
        var size = ScreenSize;
        Collect(size.X, size.Y);
        foreach (var e in _entries)
        {
            var owner = e.Widget?.GameObject ?? e.Scroll!.GameObject;
            if (owner != obj) continue;
            e.Ctx.Matrix = e.Matrix;
            var r = e.Ctx.ScreenBounds(e.Area);
            if (e.Clip is { } clip) r = r.Intersect(clip);
            if (r.Width <= 0 || r.Height <= 0) return null;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        return null;
    }

    // ---------------------------------------------------------------- pointer

    internal void PointerDownAt(Vector2 point)
    {
        var hit = HitTest(point);
        foreach (var field in _inputs.ToArray())
            if (field.IsSelected && field.GameObject != hit?.Object) field.Deselect();
        _pressed = hit;
        _pressPoint = _lastPoint = point;
        _dragging = false;
        _dragScroll = null;
        if (hit is null) return;
        foreach (var t in hit.Targets) t.PointerPressed();
    }

    internal void PointerMovedTo(Vector2 point)
    {
        if (_pressed is null) { _lastPoint = point; return; }
        if (!_dragging && Vector2.Distance(point, _pressPoint) > DragThreshold)
        {
            _dragScroll = _pressed.Object.GetComponentInParent<UIScrollView>();
            if (_dragScroll is { AcceptsPointer: true })
            {
                _dragging = true;
                _lastPoint = _pressPoint;
            }
        }
        if (_dragging && _dragScroll is { IsDestroyed: false } scroll)
        {
            var d = point - _lastPoint;
            var scale = _contexts.Values.FirstOrDefault()?.Scale ?? 1f;
            scroll.Drag(new Vector2(d.X / scale, -d.Y / scale));
        }
        _lastPoint = point;
    }

    /// <summary>UI pixels one wheel notch scrolls a list.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The wheel scrolls the list under the pointer (turned away from the player it brings the list's start back into view).</summary>
    internal void WheelAt(Vector2 point, float notches)
    {
        var scroll = HitTest(point)?.Object.GetComponentInParent<UIScrollView>();
        if (scroll is not { AcceptsPointer: true }) return;
        var d = -notches * WheelStep;
        scroll.Scroll(scroll.Movement == UIScrollMovement.Horizontal ? new Vector2(-d, 0) : new Vector2(0, d));
    }

    internal void PointerUpAt(Vector2 point)
    {
        var pressed = _pressed;
        if (pressed is null) return;
        if (!_dragging) PointerMovedTo(point);
        _pressed = null;
        if (pressed.Object.IsDestroyed) return;
        foreach (var t in pressed.Targets) t.PointerReleased();
        if (_dragging) return;
        var hit = HitTest(point);
        if (hit?.Object != pressed.Object) return;
        foreach (var t in pressed.Targets)
        {
            if (!t.AcceptsPointer) continue;
            t.Clicked();
            if (t is UIInput selected)
                foreach (var other in _inputs.ToArray())
                    if (other != selected) other.Deselect();
        }
        _dragging = false;
    }
}
