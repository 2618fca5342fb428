using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Draws the world into the frame's <see cref="DrawList"/> when the host asks for the picture (after the whole
/// frame, so followers and tweens have moved things): each camera in ascending depth clears its viewport and draws
/// the sprite renderers on the layers it sees, sorted by sorting layer, order, z far to near and creation order.
/// Systems added after it (the UI) draw over the world; the standard engine setup adds it before them.
/// </summary>
public sealed class Renderer : EngineSystem
{
    private readonly List<(SpriteRenderer R, float Z)> _visible = new();
    private readonly List<OrthoCamera> _cameras = new();
    private readonly List<Vector2> _triPositions = new();
    private readonly List<Vector2> _triTexCoords = new();

    private DrawList _list = null!;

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
        _cameras.Clear();
        _cameras.AddRange(set.Cameras);
        _cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));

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
            else list.Commands.Add(new RectCommand(rect, cam.ClearColor));
        }

        _visible.Clear();
        foreach (var r in set.Renderers)
        {
            if (r.Sprite is null || r.Color.A <= 0f || !cam.Draws(r.GameObject.Layer)) continue;
            if (r.FillMethod != FillMethod.None && r.FillAmount <= 0f) continue;
            _visible.Add((r, r.Transform.Position.Z));
        }
        _visible.Sort(static (a, b) =>
        {
            var c = a.R.SortingLayer.CompareTo(b.R.SortingLayer);
            if (c != 0) return c;
            c = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
            if (c != 0) return c;
            c = b.Z.CompareTo(a.Z); // farther (larger z) first
            return c != 0 ? c : a.R.Order.CompareTo(b.R.Order);
        });

        // world to draw pixels as one scale and offset: x' = ox + x * ppu, y' = oy - y * ppu
        var ppu = cam.PixelsPerUnit;
        var c0 = cam.Transform.Position;
        var ox = rect.X + rect.Width * 0.5f - c0.X * ppu;
        var oy = rect.Y + rect.Height * 0.5f + c0.Y * ppu;

        if (!fullScreen) list.Commands.Add(new PushClipCommand(rect));
        // particle emitters and world labels slot in among the sprites by the same sort
        var extras = WorldDrawSet.Of(Engine).For(cam);
        var view = new WorldView(rect, ppu, ox, oy);
        var next = 0;
        foreach (var (r, z) in _visible)
        {
            next = extras.DrawBefore(next, r.SortingLayer, r.SortingOrder, z, r.Order, list, view);
            Emit(r, rect, ppu, ox, oy);
        }
        extras.DrawRest(next, list, view);
        if (!fullScreen) list.Commands.Add(new PopClipCommand());
    }

    private void Emit(SpriteRenderer r, RectF view, float ppu, float ox, float oy)
    {
        var m = r.Transform.LocalToWorld;
        var (min, max) = r.LocalRect();
        var sprite = r.Sprite!;

        Vector2 ToDraw(Vector2 local)
        {
            var f = r.Flip(local);
            var w = Vector3.Transform(new Vector3(f.X, f.Y, 0f), m);
            return new Vector2(ox + w.X * ppu, oy - w.Y * ppu);
        }

        if (r.FillMethod == FillMethod.Radial360)
        {
            _triPositions.Clear();
            _triTexCoords.Clear();
            if (SpriteFill.Radial(r.SourceRect, min, max, r.FillAmount, r.FillInverted, _triPositions, _triTexCoords) == 0) return;
            var pos = new Vector2[_triPositions.Count];
            for (var i = 0; i < pos.Length; i++) pos[i] = ToDraw(_triPositions[i]);
            _list.Commands.Add(new SpriteTrianglesCommand(sprite, pos, _triTexCoords.ToArray(), r.Color));
            return;
        }

        var quad = SpriteFill.Linear(r.SourceRect, min, max, r.FillMethod, r.FillAmount, r.FillInverted);
        if (quad is null) return;
        var (qMin, qMax, src) = quad.Value;
        var bl = ToDraw(qMin);
        var br = ToDraw(new Vector2(qMax.X, qMin.Y));
        var tr = ToDraw(qMax);
        var tl = ToDraw(new Vector2(qMin.X, qMax.Y));

        var left = MathF.Min(MathF.Min(bl.X, br.X), MathF.Min(tr.X, tl.X));
        var right = MathF.Max(MathF.Max(bl.X, br.X), MathF.Max(tr.X, tl.X));
        var top = MathF.Min(MathF.Min(bl.Y, br.Y), MathF.Min(tr.Y, tl.Y));
        var bottom = MathF.Max(MathF.Max(bl.Y, br.Y), MathF.Max(tr.Y, tl.Y));
        if (right < view.X || left > view.Right || bottom < view.Y || top > view.Bottom) return;

        _list.Commands.Add(new SpriteCommand(sprite, src, bl, br, tr, tl, r.Color));
    }
}
