using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// Keeps a popup window on the screen in either orientation: the panel's parts (everything but what is anchored to
/// the screen, such as the dark cover) are shrunk together, never grown, until they fit the virtual screen with a
/// margin, and centred on it. A window built for the tall screen thus shows whole, a little smaller, on the wide one.
/// It measures when it is shown and when the orientation changes, so parts a panel fills later count too.
/// </summary>
public sealed class LobbyScreenFit : Component
{
    /// <summary>Room left free at each edge of the screen, in UI pixels.</summary>
    public const float Margin = 8;

    private readonly Dictionary<Transform, (Vector3 Position, Vector3 Scale)> _built = new();
    private readonly Dictionary<UIWidget, Vector2> _builtSizes = new();
    private readonly Dictionary<UIPanel, Vector2> _builtClips = new();
    private Vector2? _fittedFor;

    /// <summary>The content area the parts must fit inside (the screen, less what stays in view above, such as the top bar).</summary>
    public Func<Vector2, RectF>? Area;

    /// <summary>The scale the parts were given last (1 when they fit as built).</summary>
    public float Scale { get; private set; } = 1;

    public static LobbyScreenFit Add(SceneObject panel) => panel.GetComponent<LobbyScreenFit>() ?? panel.AddComponent<LobbyScreenFit>();

    protected override void OnEnable()
    {
        _settling = SettleFrames;
        _fittedFor = null;
        Fit();
    }

    protected override void LateUpdate()
    {
        // lists fill and lay their rows out in the frames after the panel opens: measure again meanwhile
        if (_settling > 0)
        {
            _settling--;
            _fittedFor = null;
        }
        Fit();
    }

    /// <summary>Frames after opening during which the panel is measured again.</summary>
    private const int SettleFrames = 3;
    private int _settling;

    private void Fit()
    {
        var root = GameObject.GetComponentInParent<UIRoot>();
        if (root is null) return;
        var screen = root.VirtualSize;
        if (_fittedFor == screen) return;
        _fittedFor = screen;

        // a panel that also moves its parts per orientation moves them first; they fit from there
        var layout = GameObject.GetComponent<LobbyPanelLayout>();
        foreach (var inner in GameObject.GetComponentsInChildren<LobbyPanelLayout>()) inner.Apply();
        var parts = Transform.Children.Where(c => !IsScreenAnchored(c)).ToList();
        foreach (var part in parts)
        {
            if (!_built.TryGetValue(part, out var at)) _built[part] = at = (part.LocalPosition, part.LocalScale);
            part.LocalPosition = at.Position;
            part.LocalScale = at.Scale;
            if (layout is not null && layout.TryGetSpot(part, screen.X > screen.Y, out var spot, out var spotScale))
            {
                part.LocalPosition = new Vector3(spot, at.Position.Z);
                part.LocalScale = new Vector3(spotScale, 1);
            }
        }
        foreach (var (widget, size) in _builtSizes) widget.Size = size;
        foreach (var (clip, size) in _builtClips) clip.ClipSize = size;
        if (Measure(parts) is not { } content) return;

        var area = Area?.Invoke(screen) ?? new RectF(-screen.X / 2, -screen.Y / 2, screen.X, screen.Y);
        var room = new Vector2(area.Width - 2 * Margin, area.Height - 2 * Margin);
        if (content.Height > room.Y && ShortenList(parts, content.Height - room.Y) && Measure(parts) is { } shorter) content = shorter;
        Scale = MathF.Min(1, MathF.Min(room.X / content.Width, room.Y / content.Height));
        var contentCentre = new Vector2(content.X + content.Width / 2, content.Y + content.Height / 2);
        var areaCentre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        // a window that fits as built stays where it was built unless it pokes out of the area
        var shift = Vector2.Zero;
        if (Scale < 1) shift = areaCentre - contentCentre * Scale;
        else
        {
            shift.X = Nudge(content.X, content.Right, area.X + Margin, area.Right - Margin);
            shift.Y = Nudge(content.Y, content.Bottom, area.Y + Margin, area.Bottom - Margin);
        }
        foreach (var part in parts)
        {
            // where the part stands now: as built, or closed in on a shortened list
            var pos = part.LocalPosition;
            var scale = part.LocalScale;
            part.LocalPosition = new Vector3(new Vector2(pos.X, pos.Y) * Scale + shift, pos.Z);
            part.LocalScale = scale * new Vector3(Scale, Scale, 1);
        }
    }

    /// <summary>
    /// A scrolling list gives up height before anything shrinks: it shows fewer rows at full size (down to half its
    /// rows), the window's frame shortens with it and the parts above and below close in. True when it found one.
    /// </summary>
    private bool ShortenList(List<Transform> parts, float over)
    {
        var list = parts.FirstOrDefault(t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<UIScrollView>() is not null
                                              && t.GameObject.GetComponent<UIPanel>() is { Clipping: true });
        if (list?.GameObject.GetComponent<UIPanel>() is not { } clip) return false;
        if (!_builtClips.ContainsKey(clip)) _builtClips[clip] = clip.ClipSize;
        var cut = MathF.Min(over, clip.ClipSize.Y * 0.5f);
        if (cut <= 0) return false;
        clip.ClipSize -= new Vector2(0, cut);
        var listY = list.LocalPosition.Y + clip.ClipOffset.Y;
        foreach (var part in parts)
        {
            if (part == list) continue;
            // the window's frame: a stretched picture behind the list
            if (part.GameObject.GetComponent<UISprite>() is { Type: UISpriteType.Sliced } frame
                && MathF.Abs(part.LocalPosition.Y - listY) < frame.Size.Y / 2 && frame.Size.Y > clip.ClipSize.Y)
            {
                if (!_builtSizes.ContainsKey(frame)) _builtSizes[frame] = frame.Size;
                frame.Size -= new Vector2(0, cut);
                continue;
            }
            part.LocalPosition += new Vector3(0, part.LocalPosition.Y > listY ? -cut / 2 : cut / 2, 0);
        }
        var view = list.GameObject.GetComponent<UIScrollView>()!;
        view.ResetPosition();
        view.ResetPositionNextFrame();
        return true;
    }

    private static float Nudge(float low, float high, float min, float max) =>
        low < min ? min - low : high > max ? max - high : 0;

    private static bool IsScreenAnchored(Transform t) =>
        t.GameObject.GetComponent<UIWidget>() is { Anchor: { Target: UIAnchorTarget.Screen } };

    /// <summary>The bounds of the shown widgets below the parts, in the panel's space.</summary>
    private RectF? Measure(List<Transform> parts)
    {
        RectF? all = null;
        foreach (var part in parts)
        {
            if (!part.GameObject.ActiveSelf) continue;
            foreach (var w in part.GameObject.GetComponentsInChildren<UIWidget>())
            {
                if (!w.GameObject.ActiveInHierarchy || w.Anchor is { Target: UIAnchorTarget.Screen }) continue;
                // rows of a scrolling list count by the list's window, not by where they scrolled to
                if (ClipAbove(w.Transform) is { } clip)
                {
                    var c = Bounds(clip.LocalClipRect, ToPanel(clip.Transform));
                    all = all is { } ac ? Union(ac, c) : c;
                    continue;
                }
                var r = Bounds(w.LocalRect, ToPanel(w.Transform));
                all = all is { } a ? Union(a, r) : r;
            }
        }
        return all;
    }

    private UIPanel? ClipAbove(Transform t)
    {
        for (var cur = t; cur is not null && cur != Transform; cur = cur.Parent)
            if (cur.GameObject.GetComponent<UIPanel>() is { Clipping: true } clip) return clip;
        return null;
    }

    private Matrix4x4 ToPanel(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var cur = t; cur is not null && cur != Transform; cur = cur.Parent) m *= cur.LocalMatrix;
        return m;
    }

    private static RectF Bounds(RectF r, Matrix4x4 m)
    {
        Span<Vector2> corners = [new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            var v = Vector3.Transform(new Vector3(c, 0), m);
            minX = MathF.Min(minX, v.X);
            maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y);
            maxY = MathF.Max(maxY, v.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
