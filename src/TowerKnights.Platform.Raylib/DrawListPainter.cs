using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Paints a frame's <see cref="DrawList"/> into the window through the letterbox: sprites as textured quads (their
/// four corners carry rotation and mirroring), radial fills as textured triangles, text with the window font,
/// rectangles, and clip rectangles as scissor boxes in window pixels. Bars outside the virtual screen stay black.
/// </summary>
public sealed class DrawListPainter
{
    private readonly TextureCache _textures;
    private readonly RaylibFonts _fonts;
    private readonly Stack<RectF> _clips = new();

    public DrawListPainter(TextureCache textures, RaylibFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Area of the last frame's sprite quads as painted, in screens of the virtual size (overdraw).</summary>
    public double PaintedScreens { get; private set; }

    private double _paintedArea;

    public void Paint(DrawList list, Letterbox box)
    {
        _paintedArea = 0;
        // mirrored sprites wind the other way; nothing here is ever seen from behind
        Rlgl.DisableBackfaceCulling();
        var area = box.Area;
        if (area.X <= 0 && area.Y <= 0 && area.Right >= RL.GetScreenWidth() && area.Bottom >= RL.GetScreenHeight())
        {
            RL.ClearBackground(ToRaylib(list.ClearColor));
        }
        else
        {
            RL.ClearBackground(RColor.Black);
            RL.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), ToRaylib(list.ClearColor));
        }
        _clips.Clear();
        _clips.Push(area);
        Scissor(area);

        foreach (var command in list.Commands)
        {
            switch (command)
            {
                case SpriteCommand s:
                    Quad(s, box);
                    break;
                case SpriteTrianglesCommand t:
                    Triangles(t, box);
                    break;
                case ParticleBatchCommand b:
                    Particles(b, box);
                    break;
                case TextCommand t:
                    if (t.Text.Length > 0 && t.Color.A > 0)
                        _fonts.Draw(t.Text, box.ToWindow(t.Position), t.FontSize * box.Scale, ToRaylib(t.Color), t.Rotation);
                    break;
                case RectCommand r:
                    var w = box.ToWindow(r.Rect);
                    RL.DrawRectangleRec(new Rectangle(w.X, w.Y, w.Width, w.Height), ToRaylib(r.Color));
                    break;
                case PushClipCommand p:
                    var clip = _clips.Peek().Intersect(box.ToWindow(p.Rect));
                    _clips.Push(clip);
                    Scissor(clip);
                    break;
                case PopClipCommand:
                    if (_clips.Count > 1) _clips.Pop();
                    Scissor(_clips.Peek());
                    break;
            }
        }
        RL.EndScissorMode();
        PaintedScreens = _paintedArea / Math.Max(1.0, (double)list.ScreenWidth * list.ScreenHeight);
    }

    private static void Scissor(RectF r)
    {
        RL.EndScissorMode();
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private void Quad(SpriteCommand s, Letterbox box)
    {
        if (s.Tint.A <= 0) return;
        var (tex, opaque) = _textures.GetWithOpaque(s.Sprite);
        var src = s.Sprite.IsPlaceholder ? new RectF(0, 0, tex.Width, tex.Height) : s.Source;
        var (tl, tr, bl, br) = (s.TopLeft, s.TopRight, s.BottomLeft, s.BottomRight);
        if (opaque is { } o && !s.Sprite.IsPlaceholder)
        {
            var trimmed = QuadTrim.Trim(src, o, tl, tr, bl);
            if (trimmed is null) return;
            if (trimmed.Value.Source != src) (src, tl, tr, bl, br) = trimmed.Value;
        }
        var across = tr - tl;
        var down = bl - tl;
        _paintedArea += MathF.Abs(across.X * down.Y - across.Y * down.X);
        float tw = tex.Width, th = tex.Height;
        var (tu0, tv0, tu1, tv1) = (src.X / tw, src.Y / th, src.Right / tw, src.Bottom / th);
        var c = ToRaylib(s.Tint);

        // Raylib's batch splits itself on whole quads, and a texture change starts a new draw call by itself
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(box.ToWindow(tl), tu0, tv0);
        Vertex(box.ToWindow(bl), tu0, tv1);
        Vertex(box.ToWindow(br), tu1, tv1);
        Vertex(box.ToWindow(tr), tu1, tv0);
        Rlgl.End();
    }

    private void Triangles(SpriteTrianglesCommand t, Letterbox box)
    {
        var positions = t.Positions;
        var texCoords = t.TexCoords;
        if (t.Tint.A <= 0 || positions.Length < 3) return;
        var tex = _textures.Get(t.Sprite);
        float tw = tex.Width, th = tex.Height;
        var c = ToRaylib(t.Tint);

        // Each triangle goes as a quad with its last corner doubled: Raylib splits quads into (0,1,2) and (0,2,3),
        // so the second half has no area. Staying in quad mode keeps the texture bound the way every other draw does.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i + 2 < positions.Length; i += 3)
        {
            for (var k = 0; k < 4; k++)
            {
                var j = i + Math.Min(k, 2);
                Vertex(box.ToWindow(positions[j]), texCoords[j].X / tw, texCoords[j].Y / th);
            }
        }
        Rlgl.End();
    }

    // each particle an upright quad about its centre; a picture keeps its aspect, its height being the particle's size
    private void Particles(ParticleBatchCommand b, Letterbox box)
    {
        if (b.Count <= 0) return;
        Texture2D tex;
        RectF src;
        if (b.Sprite is { } sprite)
        {
            tex = _textures.Get(sprite);
            src = sprite.IsPlaceholder ? new RectF(0, 0, tex.Width, tex.Height) : new RectF(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        }
        else
        {
            tex = b.Shape == ParticleShape.Circle ? _textures.Dot() : _textures.WhiteTexture();
            src = new RectF(0, 0, tex.Width, tex.Height);
        }
        float tw = tex.Width, th = tex.Height;
        var (u0, v0, u1, v1) = (src.X / tw, src.Y / th, src.Right / tw, src.Bottom / th);
        var aspect = src.Height > 0 ? src.Width / src.Height : 1f;
        var scale = box.Scale;

        Rlgl.SetTexture(tex.Id);
        for (var i = 0; i < b.Count; i++)
        {
            var p = b.Particles[i];
            if (p.Color.A <= 0f || p.Size <= 0f) continue;
            var c = ToRaylib(p.Color);
            var centre = box.ToWindow(b.CentreOf(i));
            var hh = b.PixelSizeOf(i) * scale * 0.5f;
            var hw = hh * aspect;
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(new Vector2(centre.X - hw, centre.Y - hh), u0, v0);
            Vertex(new Vector2(centre.X - hw, centre.Y + hh), u0, v1);
            Vertex(new Vector2(centre.X + hw, centre.Y + hh), u1, v1);
            Vertex(new Vector2(centre.X + hw, centre.Y - hh), u1, v0);
            Rlgl.End();
        }
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}

/// <summary>
/// Leaves out a picture's fully transparent margin from a textured quad: the part of the source rectangle within
/// the opaque box (with two texels to spare for filtering) and the matching part of the quad, which is a
/// parallelogram (a source point at u, v across and down is top-left + u (top-right - top-left) + v (bottom-left - top-left)).
/// </summary>
public static class QuadTrim
{
    public const float Spare = 2f;

    /// <summary>The kept source and corners; none when nothing of the source is opaque.</summary>
    public static (RectF Source, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight)? Trim(
        RectF source, RectF opaque, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft)
    {
        var keep = source.Intersect(new RectF(opaque.X - Spare, opaque.Y - Spare, opaque.Width + 2 * Spare, opaque.Height + 2 * Spare));
        if (keep.Width <= 0 || keep.Height <= 0 || opaque.Width <= 0 || opaque.Height <= 0) return null;
        var bottomRight = topRight + bottomLeft - topLeft;
        if (keep == source || source.Width <= 0 || source.Height <= 0) return (source, topLeft, topRight, bottomLeft, bottomRight);
        float u0 = (keep.X - source.X) / source.Width, u1 = (keep.Right - source.X) / source.Width;
        float v0 = (keep.Y - source.Y) / source.Height, v1 = (keep.Bottom - source.Y) / source.Height;
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        Vector2 At(float u, float v) => topLeft + u * across + v * down;
        return (keep, At(u0, v0), At(u1, v0), At(u0, v1), At(u1, v1));
    }
}
