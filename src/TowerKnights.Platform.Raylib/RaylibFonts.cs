using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// The window's fonts. WenQuanYi Micro Hei comes first: its Latin letters and digits were drawn with its Chinese,
/// so "升级50次" reads as one line of one weight and size. Droid Sans Fallback and DejaVu Sans (or a font named by
/// TOWERKNIGHTS_FONT, which goes first) fill in whatever characters the faces before them lack. Each face is
/// loaded at 48 px (text is drawn at 30 px or less) with only the characters it has to give, with mipmaps and smooth filtering so text
/// scales cleanly, and the atlases are kept on disk (<see cref="FontAtlasCache"/>) so later starts skip the
/// rasterising and the reading of the content. A line is split into runs by the face that holds each character.
/// Without any face Raylib's built-in font draws Latin text. Lines are 1.2 x the font size apart, like the
/// headless estimate, so layouts agree between hosts. Also measures text for layout (<see cref="IFontMetrics"/>).
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    public const string PrimaryFontPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
    public const string CjkFontPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    public const string LatinFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>A font file to use before the others.</summary>
    public const string FontVariable = "TOWERKNIGHTS_FONT";
    public const float LineHeight = 1.2f;
    private const int LoadSize = 48;

    private readonly record struct Face(Font Font, HashSet<int> Glyphs, string Path);

    private readonly List<Face> _faces;
    private readonly Font _fallback;
    private readonly List<(string Text, Font Font)> _runs = new();
    private readonly StringBuilder _run = new();

    /// <summary>The faces in use, for the log: file names in order, or "built-in".</summary>
    public string Source { get; }

    /// <summary>True when the atlases came from the disk cache.</summary>
    public bool FromCache { get; }

    private RaylibFonts(List<Face> faces, bool fromCache)
    {
        _faces = faces;
        FromCache = fromCache;
        _fallback = faces.Count > 0 ? faces[0].Font : RL.GetFontDefault();
        Source = faces.Count == 0 ? "built-in" : string.Join(" + ", faces.Select(f => System.IO.Path.GetFileName(f.Path)));
    }

    /// <summary>The font files to try, in order.</summary>
    public static List<string> FacePaths()
    {
        var custom = Environment.GetEnvironmentVariable(FontVariable);
        var paths = new List<string>();
        if (!string.IsNullOrEmpty(custom)) paths.Add(custom);
        paths.AddRange([PrimaryFontPath, CjkFontPath, LatinFontPath]);
        return paths;
    }

    /// <summary>
    /// Loads the faces for the characters <paramref name="codepoints"/> gives (asked only on a cache miss), from the
    /// cache file of <paramref name="key"/> in <paramref name="cacheFolder"/> when it holds, else by rasterising
    /// and then storing them there.
    /// </summary>
    public static RaylibFonts Load(Func<int[]> codepoints, string? cacheFolder = null, string? key = null)
    {
        var paths = FacePaths();
        string? file = null;
        if (cacheFolder is not null && key is not null)
        {
            key = FontAtlasCache.Key(paths.Select(FontAtlasCache.FileStamp).Append($"size {LoadSize}").Append(key));
            file = FontAtlasCache.FileFor(cacheFolder, key);
            if (FontAtlasCache.Read(file, key) is { } cached && cached.Count > 0)
                return new RaylibFonts(cached.Select(FromCached).ToList(), fromCache: true);
        }
        var wanted = codepoints();
        var faces = new List<(Face Face, CachedFace Cached)>();
        var missing = wanted.ToHashSet();
        foreach (var path in paths.Distinct())
        {
            if (missing.Count == 0) break;
            // Raylib sizes an atlas from the glyphs' widths and halves its height when they look few: a face asked
            // for a handful of narrow characters gets one row and drops the rest ("Failed to package character").
            // The printable ASCII letters go along as ballast; the faces before hold them, so they are never drawn.
            var ask = faces.Count == 0 ? missing : missing.Concat(Enumerable.Range(0x21, 0x5E));
            if (LoadFile(path, ask.Distinct().Order().ToArray()) is not { } loaded) continue;
            faces.Add(loaded);
            missing.ExceptWith(loaded.Face.Glyphs);
        }
        if (faces.Count == 0) Log.Warning("No font: install fonts-wqy-microhei; Chinese text will not show and Latin text uses Raylib's built-in font.");
        else if (!faces[0].Face.Path.Equals(PrimaryFontPath, StringComparison.Ordinal) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FontVariable)))
            Log.Warning("WenQuanYi Micro Hei is missing (install fonts-wqy-microhei): Latin letters in Chinese text come from another font.");
        if (file is not null && key is not null && faces.Count > 0)
        {
            try
            {
                FontAtlasCache.Write(file, key, faces.Select(f => f.Cached).ToList());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot keep the glyph atlas in {cacheFolder}: {ex.Message}; the next start builds it again.");
            }
        }
        // the atlases are made again from their cached form, which carries its mipmaps ready for upload
        foreach (var (face, _) in faces) RL.UnloadFont(face.Font);
        return new RaylibFonts(faces.Select(f => FromCached(f.Cached)).ToList(), fromCache: false);
    }

    private static (Face Face, CachedFace Cached)? LoadFile(string path, int[] wanted)
    {
        if (!File.Exists(path) || wanted.Length == 0) return null;
        byte[]? data;
        try
        {
            data = TrueTypeCollection.Face(File.ReadAllBytes(path));
        }
        catch (IOException ex)
        {
            Log.Warning($"Cannot read the font {path}: {ex.Message}");
            return null;
        }
        if (data is null)
        {
            Log.Warning($"Cannot read the font {path}: not a font file.");
            return null;
        }
        var font = RL.LoadFontFromMemory(".ttf", data, LoadSize, wanted, wanted.Length);
        if (!RL.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"Cannot load the font {path}.");
            return null;
        }
        var held = HasOutline(font);
        if (held.Count == 0)
        {
            RL.UnloadFont(font);
            return null;
        }
        return (new Face(font, held, path), ToCached(font, path));
    }

    /// <summary>The atlas's coverage read back from the texture with its mipmaps, and the glyph placements.</summary>
    private static unsafe CachedFace ToCached(Font font, string path)
    {
        var image = RL.LoadImageFromTexture(font.Texture);
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        // text is mostly drawn at a third of the load size or less: mipmaps keep small text smooth
        RL.ImageMipmaps(ref image);
        var alpha = new byte[CachedFace.PixelCount(image.Width, image.Height, image.Mipmaps)];
        var px = (byte*)image.Data;
        for (var i = 0; i < alpha.Length; i++) alpha[i] = px[2 * i + 1];
        var glyphs = new CachedGlyph[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new CachedGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        var cached = new CachedFace(path, font.BaseSize, font.GlyphPadding, glyphs, image.Width, image.Height, image.Mipmaps, alpha);
        RL.UnloadImage(image);
        return cached;
    }

    /// <summary>A font made from a cached atlas: Raylib's own allocations, so <c>UnloadFont</c> frees it as usual.</summary>
    private static unsafe Face FromCached(CachedFace c)
    {
        // the upload's pixels live outside the managed heap and go as soon as the driver has them: a managed copy
        // this size would sit in the large-object heap for the whole run
        var pixels = (byte*)RL.MemAlloc((uint)(c.Alpha.Length * 2));
        Texture2D texture;
        try
        {
            for (var i = 0; i < c.Alpha.Length; i++)
            {
                pixels[2 * i] = 255;
                pixels[2 * i + 1] = c.Alpha[i];
            }
            var image = new Image { Data = pixels, Width = c.Width, Height = c.Height, Mipmaps = c.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
            texture = RL.LoadTextureFromImage(image);
        }
        finally
        {
            RL.MemFree(pixels);
        }
        RL.SetTextureFilter(texture, c.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        var n = c.Glyphs.Length;
        var glyphs = (GlyphInfo*)RL.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        var recs = (Rectangle*)RL.MemAlloc((uint)(n * sizeof(Rectangle)));
        var held = new HashSet<int>();
        for (var i = 0; i < n; i++)
        {
            var g = c.Glyphs[i];
            glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
            if (IsHeld(g.Value, g.Width, g.Height, g.AdvanceX)) held.Add(g.Value);
        }
        var font = new Font { BaseSize = c.BaseSize, GlyphCount = n, GlyphPadding = c.Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        return new Face(font, held, c.Path);
    }

    private static bool IsHeld(int value, float width, float height, int advance) =>
        value == ' ' || width > 0 && height > 0 && advance > 0;

    // Raylib keeps a blank glyph for characters the file lacks; only those with pixels count as held.
    private static unsafe HashSet<int> HasOutline(Font font)
    {
        var held = new HashSet<int>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            if (IsHeld(g.Value, r.Width, r.Height, g.AdvanceX)) held.Add(g.Value);
        }
        return held;
    }

    public bool HasGlyph(int codepoint) =>
        _faces.Any(f => f.Glyphs.Contains(codepoint)) || _faces.Count == 0 && codepoint is >= 0x20 and < 0x7F;

    private Font FontFor(int codepoint)
    {
        foreach (var f in _faces)
            if (f.Glyphs.Contains(codepoint)) return f.Font;
        return _fallback;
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
        foreach (var f in _faces) RL.UnloadFont(f.Font);
        _faces.Clear();
    }
}
