using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>Space conversions of the UI: object space to root space (UI pixels, y up) to draw-list pixels (y down).</summary>
internal static class UILayout
{
    /// <summary>Maps a transform's space into the space of the nearest <see cref="UIRoot"/> above it (or the world).</summary>
    public static Matrix4x4 ToRoot(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var cur = t; cur is not null; cur = cur.Parent)
        {
            if (cur.GameObject.GetComponent<UIRoot>() is not null) break;
            m *= cur.LocalMatrix;
        }
        return m;
    }

    public static Vector2 Apply(Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Axis-aligned bounds of a rectangle after a transform.</summary>
    public static RectF Bounds(RectF r, Matrix4x4 m)
    {
        var a = Apply(m, r.X, r.Y);
        var b = Apply(m, r.Right, r.Y);
        var c = Apply(m, r.Right, r.Bottom);
        var d = Apply(m, r.X, r.Bottom);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Union of two rectangles; an empty first one is ignored.</summary>
    public static RectF Union(RectF? a, RectF b)
    {
        if (a is not { } r) return b;
        var x = MathF.Min(r.X, b.X);
        var y = MathF.Min(r.Y, b.Y);
        return new RectF(x, y, MathF.Max(r.Right, b.Right) - x, MathF.Max(r.Bottom, b.Bottom) - y);
    }

    /// <summary>Inside a rectangle given in y-up space (Y is the bottom edge), edges included.</summary>
    public static bool Contains(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;
}

/// <summary>
/// One root's mapping from UI pixels to draw-list pixels, and the draw list widgets draw into.
/// The root's virtual screen is scaled uniformly into the draw list and centred.
/// </summary>
internal sealed class UIDrawContext
{
    /// <summary>Where the widget being drawn adds its commands.</summary>
    public DrawList Output = null!;
    /// <summary>Scratch points of radial fills, kept from frame to frame.</summary>
    public readonly List<Vector2> Positions = new(), TexCoords = new();
    public IFontMetrics Fonts = new EstimatedFontMetrics();
    public SpriteRegistry Sprites = new();
    public float Scale = 1f;
    public Vector2 ScreenCenter;
    /// <summary>The object-to-root matrix of the widget being drawn.</summary>
    public Matrix4x4 Matrix = Matrix4x4.Identity;
    /// <summary>The alpha the panels above the widget being drawn give it.</summary>
    public float PanelAlpha = 1f;

    /// <summary>A widget's colour as drawn: its alpha times its panels'.</summary>
    public Color Final(Color c) => c with { A = c.A * PanelAlpha };

    public void SetScreen(Vector2 rootSize, float screenWidth, float screenHeight)
    {
        Scale = ScaleOf(rootSize, screenWidth, screenHeight);
        ScreenCenter = new Vector2(screenWidth / 2, screenHeight / 2);
    }

    /// <summary>How much a root of <paramref name="rootSize"/> UI pixels is scaled to fit the screen.</summary>
    public static float ScaleOf(Vector2 rootSize, float screenWidth, float screenHeight) =>
        rootSize.X <= 0 || rootSize.Y <= 0 ? 1f : MathF.Min(screenWidth / rootSize.X, screenHeight / rootSize.Y);

    public Vector2 RootToScreen(Vector2 p) => new(ScreenCenter.X + p.X * Scale, ScreenCenter.Y - p.Y * Scale);

    public Vector2 ScreenToRoot(Vector2 s) => new((s.X - ScreenCenter.X) / Scale, (ScreenCenter.Y - s.Y) / Scale);

    /// <summary>A point of the current widget's space in draw-list pixels.</summary>
    public Vector2 ToScreen(float x, float y) => RootToScreen(UILayout.Apply(Matrix, x, y));

    /// <summary>A textured quad: <paramref name="local"/> in the widget's space (y up), <paramref name="source"/> in texture pixels.</summary>
    public void Quad(Sprite sprite, RectF source, RectF local, Color tint)
    {
        if (local.Width <= 0 || local.Height <= 0 || tint.A <= 0) return;
        Output.AddSprite(sprite, source,
            ToScreen(local.X, local.Y), ToScreen(local.Right, local.Y),
            ToScreen(local.Right, local.Bottom), ToScreen(local.X, local.Bottom), tint);
    }

    /// <summary>A screen-aligned rectangle in draw-list pixels covering a local rectangle.</summary>
    public RectF ScreenBounds(RectF local)
    {
        var a = ToScreen(local.X, local.Y);
        var b = ToScreen(local.Right, local.Bottom);
        var c = ToScreen(local.Right, local.Y);
        var d = ToScreen(local.X, local.Bottom);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
