using System.Numerics;
using System.Runtime.InteropServices;

namespace TowerKnights.Platform;

/// <summary>
/// Draws the world into the frame's <see cref="DrawList"/> when the host asks for the picture (after the whole
/// frame, so followers and tweens have moved things): each camera in ascending depth clears its viewport and draws
/// the sprite renderers on the layers it sees, sorted by sorting layer, order, z far to near and creation order.
/// Systems added after it (the UI) draw over the world; the standard engine setup adds it before them.
/// </summary>
public sealed class Renderer : EngineSystem
{
    /// <summary>A renderer that passed the camera's cull, and where its quad is (-1: a radial fill, made when drawn).
    /// Kept small, as it is what gets sorted.</summary>
    private readonly record struct Visible(SpriteRenderer R, float Z, int Quad);

    /// <summary>A quad in draw pixels (linear fills), worked out once in the cull.</summary>
    private readonly record struct Quad(RectF Source, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft);

    private readonly List<Visible> _visible = new();
    private readonly List<Quad> _quads = new();
    private readonly List<SpriteRenderer> _candidates = new();
    private readonly List<OrthoCamera> _cameras = new();
    private readonly List<Vector2> _triPositions = new();
    private readonly List<Vector2> _triTexCoords = new();

    private static readonly Comparison<Visible> DrawOrder = static (a, b) =>
    {
        var c = a.R.SortingLayer.CompareTo(b.R.SortingLayer);
        if (c != 0) return c;
        c = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z); // farther (larger z) first
        return c != 0 ? c : a.R.Order.CompareTo(b.R.Order);
    };

    private DrawList _list = null!;
    private int _picture;

    /// <summary>The engine's renderer; added on first use when the host did not install one.</summary>
    public static Renderer Of(Engine engine) => engine.GetSystem<Renderer>() ?? engine.AddSystem(new Renderer());

    public override void Draw(DrawList drawList) => Render(drawList);

    /// <summary>Appends the world as every camera sees it.</summary>
    public void Render(DrawList list)
    {
        _list = list;
        var screen = ScreenState.Of(Engine);
        list.ScreenWidth = screen.Width;
        list.ScreenHeight = screen.Height;

        var set = RenderSet.Of(Engine);
        _picture = ++set.Index.PictureCount;
        _cameras.Clear();
        _cameras.AddRange(set.Cameras);
        _cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));

        // the grid's cells follow the size of the largest view
        var view = 0f;
        foreach (var cam in _cameras)
            if (cam.OrthographicSize > 0) view = MathF.Max(view, 2f * cam.OrthographicSize * MathF.Max(1f, cam.Aspect));
        set.Index.Refresh(view);

        var first = true;
        foreach (var cam in _cameras)
        {
            if (cam.OrthographicSize <= 0) continue;
            DrawCamera(cam, set, first);
            first = false;
        }
    }

    private void DrawCamera(OrthoCamera cam, RenderSet set, bool first)
    {
        var list = _list;
        var rect = cam.DrawRect;
        var fullScreen = rect.X <= 0 && rect.Y <= 0 && rect.Right >= list.ScreenWidth && rect.Bottom >= list.ScreenHeight;

        if (cam.Clear == CameraClear.SolidColor)
        {
            if (first && fullScreen) list.ClearColor = cam.ClearColor;
            else list.AddRect(rect, cam.ClearColor);
        }

        // world to draw pixels as one scale and offset: x' = ox + x * ppu, y' = oy - y * ppu
        var ppu = cam.PixelsPerUnit;
        var c0 = cam.Transform.Position;
        var ox = rect.X + rect.Width * 0.5f - c0.X * ppu;
        var oy = rect.Y + rect.Height * 0.5f + c0.Y * ppu;

        // only the renderers near the view are visited; the exact cull is in draw pixels below
        _candidates.Clear();
        var half = new Vector2(rect.Width, rect.Height) * (0.5f / ppu) + new Vector2(2f / ppu);
        var centre = new Vector2(c0.X, c0.Y);
        if (float.IsFinite(half.X) && float.IsFinite(half.Y)) set.Index.Query(centre - half, centre + half, _candidates);
        else set.Index.Query(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity), _candidates);

        _visible.Clear();
        _quads.Clear();
        foreach (var r in _candidates)
        {
            if (r.Sprite is null || r.Color.A <= 0f || !cam.Draws(r.GameObject.Layer)) continue;
            if (r.FillMethod != FillMethod.None && r.FillAmount <= 0f) continue;
            Cull(r, rect, ppu, ox, oy);
        }
        _visible.Sort(DrawOrder);

        if (!fullScreen) list.PushClip(rect);
        // particle emitters and world labels slot in among the sprites by the same sort
        var extras = WorldDrawSet.Of(Engine).For(cam);
        var view = new WorldView(rect, ppu, ox, oy);
        var next = 0;
        foreach (var v in _visible)
        {
            var r = v.R;
            next = extras.DrawBefore(next, r.SortingLayer, r.SortingOrder, v.Z, r.Order, list, view);
            r.DrawnAt = _picture;
            if (v.Quad < 0)
            {
                EmitRadial(r, ppu, ox, oy);
                continue;
            }
            var q = _quads[v.Quad];
            list.AddSprite(r.Sprite!, q.Source, q.BottomLeft, q.BottomRight, q.TopRight, q.TopLeft, r.Color);
        }
        extras.DrawRest(next, list, view);
        if (!fullScreen) list.PopClip();
    }

    private static Vector2 ToDraw(SpriteRenderer r, in Matrix4x4 m, Vector2 local, float ppu, float ox, float oy)
    {
        var f = r.Flip(local);
        var w = Vector3.Transform(new Vector3(f.X, f.Y, 0f), m);
        return new Vector2(ox + w.X * ppu, oy - w.Y * ppu);
    }

    /// <summary>Lists the renderer to draw when any of its quad falls in the view.</summary>
    private void Cull(SpriteRenderer r, RectF view, float ppu, float ox, float oy)
    {
        var m = r.Transform.LocalToWorld;
        var z = m.Translation.Z;
        if (r.FillMethod == FillMethod.Radial360)
        {
            _visible.Add(new Visible(r, z, -1));
            return;
        }

        var (min, max) = r.LocalRect();
        var quad = SpriteFill.Linear(r.SourceRect, min, max, r.FillMethod, r.FillAmount, r.FillInverted);
        if (quad is null) return;
        var (qMin, qMax, src) = quad.Value;
        var bl = ToDraw(r, m, qMin, ppu, ox, oy);
        var br = ToDraw(r, m, new Vector2(qMax.X, qMin.Y), ppu, ox, oy);
        var tr = ToDraw(r, m, qMax, ppu, ox, oy);
        var tl = ToDraw(r, m, new Vector2(qMin.X, qMax.Y), ppu, ox, oy);

        var left = MathF.Min(MathF.Min(bl.X, br.X), MathF.Min(tr.X, tl.X));
        var right = MathF.Max(MathF.Max(bl.X, br.X), MathF.Max(tr.X, tl.X));
        var top = MathF.Min(MathF.Min(bl.Y, br.Y), MathF.Min(tr.Y, tl.Y));
        var bottom = MathF.Max(MathF.Max(bl.Y, br.Y), MathF.Max(tr.Y, tl.Y));
        if (right < view.X || left > view.Right || bottom < view.Y || top > view.Bottom) return;
        _visible.Add(new Visible(r, z, _quads.Count));
        _quads.Add(new Quad(src, bl, br, tr, tl));
    }

    private void EmitRadial(SpriteRenderer r, float ppu, float ox, float oy)
    {
        var m = r.Transform.LocalToWorld;
        var (min, max) = r.LocalRect();
        _triPositions.Clear();
        _triTexCoords.Clear();
        if (SpriteFill.Radial(r.SourceRect, min, max, r.FillAmount, r.FillInverted, _triPositions, _triTexCoords) == 0) return;
        var pos = CollectionsMarshal.AsSpan(_triPositions);
        for (var i = 0; i < pos.Length; i++) pos[i] = ToDraw(r, m, pos[i], ppu, ox, oy);
        _list.AddTriangles(r.Sprite!, pos, CollectionsMarshal.AsSpan(_triTexCoords), r.Color);
    }
}
