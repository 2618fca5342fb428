using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// The yardstick for the painter: a bare Raylib loop that draws a frame's sprites with the same textures at the
/// same places (DrawTexturePro per sprite, no engine, no draw list walk, no clipping), run in the same window.
/// </summary>
public static class BareReplay
{
    private readonly record struct Quad(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint);

    /// <summary>Draws <paramref name="list"/>'s sprites <paramref name="frames"/> times; the frame times in ms (after the first).</summary>
    public static List<double> Run(DrawList list, TextureCache textures, Letterbox box, int frames)
    {
        var quads = new List<Quad>();
        foreach (var command in list.Commands)
        {
            if (command is not SpriteCommand s || s.Tint.A <= 0) continue;
            var tex = textures.Get(s.Sprite);
            var src = s.Sprite.IsPlaceholder ? new RectF(0, 0, tex.Width, tex.Height) : s.Source;
            var tl = box.ToWindow(s.TopLeft);
            var tr = box.ToWindow(s.TopRight);
            var bl = box.ToWindow(s.BottomLeft);
            var across = tr - tl;
            var down = bl - tl;
            var width = across.Length();
            var height = down.Length();
            // a mirrored quad turns the other way round: draw it with the source flipped
            var mirrored = across.X * down.Y - across.Y * down.X < 0;
            var source = new Rectangle(src.X, src.Y, mirrored ? -src.Width : src.Width, src.Height);
            var angle = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
            if (mirrored) angle = MathF.Atan2(-across.Y, -across.X) * 180f / MathF.PI;
            var centre = (tl + (s.BottomRight is var brv ? box.ToWindow(brv) : default)) / 2f;
            quads.Add(new Quad(tex, source, new Rectangle(centre.X, centre.Y, width, height), new Vector2(width / 2f, height / 2f), angle, DrawListPainter.ToRaylib(s.Tint)));
        }

        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        var clear = DrawListPainter.ToRaylib(list.ClearColor);
        for (var f = 0; f <= frames && !RL.WindowShouldClose(); f++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(clear);
            foreach (var q in quads) RL.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
            RL.EndDrawing();
            if (f > 0) times.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
        return times;
    }
}
