using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;
using TowerKnights.ArtGen.Art;
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen;

/// <summary>
/// Keeps posed character frames inside their picture. A lunge, a recoil or a fall can swing a weapon, a wing or a
/// head past the frame edge, where the rasteriser would cut it off. Each frame is measured by drawing it on a
/// larger canvas; a frame that spills over is nudged back (a short way, so it still stands on its pivot), then
/// widened on both sides (the pivot stays centred on the same point) or, above, shrunk about its feet. Fallen
/// frames are also laid on the ground line.
/// </summary>
public static class FrameFit
{
    /// <summary>Folders whose pictures are posed frames, pickups and effects (each stands on, or spins about, its pivot).</summary>
    public static readonly string[] Folders = ["monsters", "bosses", "heroes", "props", "effects"];

    /// <summary>Standing hero frames are left alone: the worn helmet, armour and weapon share their origin.</summary>
    private static bool Refittable(SvgArt a) => Folders.Contains(a.Folder) && (a.Folder != "heroes" || IsFallen(a.Name));

    private static bool IsFallen(string name) =>
        name.EndsWith("_death_0", StringComparison.Ordinal) || name.EndsWith("_die_0", StringComparison.Ordinal);

    /// <summary>Clear border kept inside the frame, in pixels.</summary>
    public const float Margin = 1f;

    /// <summary>How far a standing pose may be nudged, as a share of the frame width.</summary>
    public const float MaxNudge = 0.08f;

    public readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public float Width => Right - Left;
        public float Height => Bottom - Top;
    }

    /// <summary>How a frame is mended: a transform for the drawing (or none) and pixels to add on each side.</summary>
    public readonly record struct Fit(string? Transform, int WidenEach);

    /// <summary>Refits every frame of the set that spills over; returns how many were changed.</summary>
    public static int Apply(ArtSet set)
    {
        var changed = 0;
        foreach (var art in set.All.Where(Refittable).OrderBy(a => a.Name, StringComparer.Ordinal))
        {
            var box = Measure(art.ToSvg(), withoutShadow: true);
            if (box is null) continue;
            var fallen = IsFallen(art.Name);
            var feetX = art.PivotX * art.Width;
            var feetY = (1 - art.PivotY) * art.Height;
            // Widening keeps the pivot on the same point only when the pivot is centred.
            var fit = Compute(box.Value, art.Width, art.Height, feetX, feetY, fallen, canWiden: art.PivotX == 0.5f);
            if (fit.Transform is null && fit.WidenEach == 0) continue;
            if (fit.Transform is not null) art.WrapDrawing("frame-fit", fit.Transform, "shadow");
            art.Widen(fit.WidenEach);
            changed++;
        }
        return changed;
    }

    /// <summary>
    /// What brings the drawing's box inside the frame. A standing pose is nudged a little, then the picture is
    /// widened for what still sticks out sideways (a lunge keeps its size) and the drawing shrunk about the feet for
    /// what sticks out above. A fallen body rests on the ground line (the feet), slides freely and shrinks if it must.
    /// </summary>
    public static Fit Compute(Box b, float width, float height, float feetX, float feetY, bool fallen, bool canWiden = true)
    {
        float lo = Margin, right = width - Margin, bottom = fallen ? feetY : height - Margin;
        var dx = Shift(b.Left, b.Right, lo, right);
        var dy = fallen ? feetY - b.Bottom : Shift(b.Top, b.Bottom, lo, bottom);
        if (!fallen)
        {
            var limit = MaxNudge * width;
            dx = Math.Clamp(dx, -limit, limit);
            // A nudge never pushes the feet, or a side that fitted, out of the frame.
            dy = Math.Clamp(dy, -limit, Math.Min(limit, bottom - feetY));
            if (b.Bottom <= bottom) dy = Math.Min(dy, bottom - b.Bottom);
            if (b.Top >= lo) dy = Math.Max(dy, lo - b.Top);
            if (b.Right <= right) dx = Math.Min(dx, right - b.Right);
            if (b.Left >= lo) dx = Math.Max(dx, lo - b.Left);
        }
        if (Math.Abs(dx) < 0.25f) dx = 0;
        if (Math.Abs(dy) < 0.25f) dy = 0;
        var moved = new Box(b.Left + dx, b.Top + dy, b.Right + dx, b.Bottom + dy);
        var widen = 0;
        if (!fallen && canWiden)
        {
            widen = (int)MathF.Ceiling(Math.Max(0, Math.Max(lo - moved.Left, moved.Right - right)));
            lo -= widen;
            right += widen;
        }
        // Shrink about the feet (a fallen body about its middle on the ground) until every side is inside.
        var px = fallen ? (moved.Left + moved.Right) / 2 : feetX + dx;
        var py = fallen ? feetY : feetY + dy;
        var top = Margin;
        var k = 1f;
        if (moved.Left < lo) k = Math.Min(k, (px - lo) / (px - moved.Left));
        if (moved.Right > right) k = Math.Min(k, (right - px) / (moved.Right - px));
        if (moved.Top < top) k = Math.Min(k, (py - top) / (py - moved.Top));
        if (moved.Bottom > bottom && moved.Bottom > py) k = Math.Min(k, (bottom - py) / (moved.Bottom - py));
        // Rounded down, so the written scale never leaves a sliver outside.
        k = MathF.Floor(Math.Clamp(k, 0.5f, 1f) * 1000) / 1000;
        if (k > 0.995f) k = 1f;
        var F = SvgArt.F;
        var parts = new List<string>();
        if (k < 1f) parts.Add($"translate({F(px)} {F(py)}) scale({k.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}) translate({F(-px)} {F(-py)})");
        if (dx != 0 || dy != 0) parts.Add($"translate({F(dx)} {F(dy)})");
        return new Fit(parts.Count == 0 ? null : string.Join(' ', parts), widen);
    }

    private static float Shift(float a, float b, float lo, float hi)
    {
        if (b - a > hi - lo) return (lo + hi) / 2 - (a + b) / 2;
        if (a < lo) return lo - a;
        if (b > hi) return hi - b;
        return 0;
    }

    /// <summary>
    /// The box of the drawing's visible pixels in drawing coordinates (0..size for an unwidened frame), drawn on a canvas three frames wide so that
    /// nothing is cut; null for an empty drawing.
    /// </summary>
    public static Box? Measure(string svgText, bool withoutShadow)
    {
        var doc = XDocument.Parse(svgText);
        var root = doc.Root ?? throw new InvalidDataException("empty document");
        var w = float.Parse(root.Attribute("width")!.Value, System.Globalization.CultureInfo.InvariantCulture);
        var h = float.Parse(root.Attribute("height")!.Value, System.Globalization.CultureInfo.InvariantCulture);
        if (withoutShadow)
            foreach (var s in root.Descendants(SvgArt.Ns + "g").Where(g => (string?)g.Attribute("id") == "shadow").ToList()) s.Remove();
        var cw = (int)MathF.Ceiling(w) * 3;
        var ch = (int)MathF.Ceiling(h) * 3;
        root.SetAttributeValue("width", cw);
        root.SetAttributeValue("height", ch);
        // Keep the picture's own origin (a widened frame starts left of 0) and look one frame further each way.
        var vb = ((string?)root.Attribute("viewBox") ?? "0 0").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var vx = float.Parse(vb[0], System.Globalization.CultureInfo.InvariantCulture);
        var vy = float.Parse(vb[1], System.Globalization.CultureInfo.InvariantCulture);
        root.SetAttributeValue("viewBox", $"{SvgArt.F(vx - w)} {SvgArt.F(vy - h)} {cw} {ch}");

        using var svg = new SKSvg();
        using (var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(doc.ToString())))
            if (svg.Load(stream) is null || svg.Picture is null) return null;
        using var bitmap = new SKBitmap(new SKImageInfo(cw, ch, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(svg.Picture!);
        }
        var pixels = bitmap.GetPixelSpan();
        int x0 = cw, y0 = ch, x1 = -1, y1 = -1;
        for (var y = 0; y < ch; y++)
            for (var x = 0; x < cw; x++)
            {
                // Faint anti-aliased fringes do not count as a cut-off part.
                if (pixels[(y * cw + x) * 4 + 3] < 24) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        if (x1 < 0) return null;
        return new Box(x0 + vx - w, y0 + vy - h, x1 + 1 + vx - w, y1 + 1 + vy - h);
    }
}
