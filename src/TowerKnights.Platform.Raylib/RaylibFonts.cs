using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// The window's fonts: DejaVu Sans for Latin letters and Droid Sans Fallback for Chinese (it has few Latin
/// glyphs), each loaded at a large size with only the game's characters, with mipmaps and smooth filtering so text
/// scales cleanly. A line is split into runs by the font that holds each character. Either font alone still works;
/// without both, Raylib's built-in font draws Latin text. Lines are 1.2 x the font size apart, like the headless
/// estimate, so layouts agree between hosts. Also measures text for layout (<see cref="IFontMetrics"/>).
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    public const string CjkFontPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    public const string LatinFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>A CJK font file to use instead of Droid Sans Fallback.</summary>
    public const string FontVariable = "TOWERKNIGHTS_FONT";
    public const float LineHeight = 1.2f;
    /// <summary>Below this, characters come from the Latin font when it has them.</summary>
    private const int FirstCjk = 0x2E80;
    private const int LoadSize = 64;

    private readonly (Font Font, HashSet<int> Glyphs, bool Owned)? _latin;
    private readonly (Font Font, HashSet<int> Glyphs, bool Owned)? _cjk;
    private readonly Font _fallback;
    private readonly List<(string Text, Font Font)> _runs = new();
    private readonly StringBuilder _run = new();

    public string Source { get; }

    private RaylibFonts((Font, HashSet<int>, bool)? latin, (Font, HashSet<int>, bool)? cjk)
    {
        _latin = latin;
        _cjk = cjk;
        _fallback = cjk?.Item1 ?? latin?.Item1 ?? RL.GetFontDefault();
        Source = string.Join(" + ", new[] { latin is null ? null : "Latin", cjk is null ? null : "CJK" }.Where(s => s is not null).DefaultIfEmpty("built-in"));
    }

    public static RaylibFonts Load(int[] codepoints)
    {
        var latinWanted = codepoints.Where(c => c < FirstCjk).ToArray();
        var latin = LoadFile(LatinFontPath, latinWanted);
        var custom = Environment.GetEnvironmentVariable(FontVariable);
        var cjk = (string.IsNullOrEmpty(custom) ? null : LoadFile(custom, codepoints)) ?? LoadFile(CjkFontPath, codepoints);
        if (cjk is null) Log.Warning("No CJK font: Chinese text will not show. Install the package fonts-droid-fallback.");
        if (latin is null) Log.Warning(cjk is null
            ? "No Latin font either: install fonts-dejavu-core; using Raylib's built-in font for Latin text."
            : "No Latin font: install fonts-dejavu-core; Latin text uses the CJK font's few Latin letters.");
        return new RaylibFonts(latin, cjk);
    }

    private static (Font, HashSet<int>, bool)? LoadFile(string path, int[] wanted)
    {
        if (!File.Exists(path)) return null;
        var font = RL.LoadFontEx(path, LoadSize, wanted, wanted.Length);
        if (!RL.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"Cannot load the font {path}.");
            return null;
        }
        // text is mostly drawn at a third of the load size or less: mipmaps keep small text smooth
        var texture = font.Texture;
        RL.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, HasOutline(font, wanted), true);
    }

    // Raylib keeps a blank glyph for characters the file lacks; only those with pixels count as held.
    private static unsafe HashSet<int> HasOutline(Font font, int[] wanted)
    {
        var held = new HashSet<int>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            if (g.Value == ' ' || r.Width > 0 && r.Height > 0 && g.AdvanceX > 0) held.Add(g.Value);
        }
        return held;
    }

    public bool HasGlyph(int codepoint) =>
        _latin is { } l && l.Glyphs.Contains(codepoint) || _cjk is { } c && c.Glyphs.Contains(codepoint)
        || _latin is null && _cjk is null && codepoint is >= 0x20 and < 0x7F;

    private Font FontFor(int codepoint)
    {
        if (codepoint < FirstCjk && _latin is { } l && l.Glyphs.Contains(codepoint)) return l.Font;
        if (_cjk is { } c && c.Glyphs.Contains(codepoint)) return c.Font;
        return _latin?.Font ?? _fallback;
    }

    private static float Spacing(float size) => size / 32f;

    /// <summary>Splits one line into runs of characters that share a font.</summary>
    private List<(string Text, Font Font)> Runs(string line)
    {
        _runs.Clear();
        _run.Clear();
        Font? current = null;
        foreach (var rune in line.EnumerateRunes())
        {
            var f = FontFor(rune.Value);
            if (current is { } cur && cur.Texture.Id != f.Texture.Id)
            {
                _runs.Add((_run.ToString(), cur));
                _run.Clear();
            }
            current = f;
            _run.Append(rune.ToString());
        }
        if (current is { } last && _run.Length > 0) _runs.Add((_run.ToString(), last));
        return _runs;
    }

    private float LineWidth(string line, float size)
    {
        var width = 0f;
        var runs = Runs(line);
        for (var i = 0; i < runs.Count; i++)
        {
            if (i > 0) width += Spacing(size);
            width += RL.MeasureTextEx(runs[i].Font, runs[i].Text, size, Spacing(size)).X;
        }
        return width;
    }

    public Vector2 Measure(string text, float fontSize)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in text.Split('\n'))
        {
            lines++;
            if (line.Length > 0) width = MathF.Max(width, LineWidth(line, fontSize));
        }
        return new Vector2(width, lines * fontSize * LineHeight);
    }

    /// <summary>Draws text whose top-left corner is at <paramref name="position"/>; every size is in window pixels.</summary>
    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color, float rotation)
    {
        var step = fontSize * LineHeight;
        var pad = (step - fontSize) / 2f; // centre the glyph box in its line
        var r = rotation * MathF.PI / 180f;
        var across = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var down = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        var i = 0;
        foreach (var line in text.Split('\n'))
        {
            var x = 0f;
            var runs = Runs(line);
            for (var k = 0; k < runs.Count; k++)
            {
                var (run, font) = runs[k];
                var at = position + down * (pad + i * step) + across * x;
                RL.DrawTextPro(font, run, at, Vector2.Zero, rotation, fontSize, Spacing(fontSize), color);
                x += RL.MeasureTextEx(font, run, fontSize, Spacing(fontSize)).X + Spacing(fontSize);
            }
            i++;
        }
    }

    public void Dispose()
    {
        if (_latin is { Owned: true } l) RL.UnloadFont(l.Font);
        if (_cjk is { Owned: true } c) RL.UnloadFont(c.Font);
    }
}
