/*
 * Draws each SVG source to a PNG at the same relative path and records it in a manifest. Run holds
 * OutputLock for the whole pass, calls Rasterise per source, and gathers failures as messages
 * instead of stopping at the first. Only after the loop does it delete PNGs that no source
 * produced, since the set of files to keep must be complete by then. The manifest is written last,
 * once the pictures it lists are in place.
 */
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;
using TowerKnights.ArtGen.Art;
using TowerKnights.ArtGen.Svg;
using TowerKnights.Platform;

namespace TowerKnights.ArtGen;

/// <summary>
/// Turns every SVG under the art folder into a PNG of the SVG's own pixel size and writes the sprite manifest.
/// Output depends only on the sources: files are visited in ordinal order and PNGs are rewritten only when their bytes change.
/// </summary>
public static class Rasteriser
{
    /// <summary>Hand-drawn character designs that the author step poses into frames; not pictures themselves.</summary>
    public const string DesignsFolder = "designs";

    /// <summary>
    /// With errors present the manifest is partial: it lists only the pictures that were drawn. The
    /// rasterise command turns a non-empty list into exit code 1.
    /// </summary>
    public sealed record Result(SpriteManifest Manifest, List<string> Errors);

    public static Result Run(string artRoot, string outRoot)
    {
        var errors = new List<string>();
        var manifest = new SpriteManifest();
        Directory.CreateDirectory(outRoot);
        // The folder must exist first, because the lock file lives inside it. The lock is held
        // until Run returns.
        using var guard = OutputLock.Take(outRoot);

        // A missing art folder counts as no sources, so the sweep below then removes every PNG
        // from the output folder.
        var sources = Directory.Exists(artRoot)
            ? Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(artRoot, f).Replace('\\', '/'))
                .Where(f => !f.StartsWith(DesignsFolder + "/", StringComparison.Ordinal))
                .OrderBy(f => f, StringComparer.Ordinal).ToList()
            : new List<string>();

        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var keep = new HashSet<string>(StringComparer.Ordinal) { SpriteManifest.FileName };
        foreach (var rel in sources)
        {
            var name = FileNames.ToSprite(Path.GetFileNameWithoutExtension(rel));
            if (seen.TryGetValue(name, out var other))
            {
                errors.Add($"{rel}: sprite name '{name}' is also drawn by {other}");
                continue;
            }
            // The name is claimed before drawing, so a source that fails still blocks a later one
            // with the same sprite name.
            seen[name] = rel;
            try
            {
                var entry = Rasterise(Path.Combine(artRoot, rel), name, Path.ChangeExtension(rel, ".png"), outRoot);
                manifest.Sprites.Add(entry);
                // Reached only on success: a source that fails leaves its path out, and the sweep
                // deletes its PNG from an earlier run.
                keep.Add(entry.File);
            }
            catch (Exception e) when (e is IOException or FormatException or InvalidDataException or System.Xml.XmlException)
            {
                errors.Add($"{rel}: {e.Message}");
            }
        }

        foreach (var file in Directory.EnumerateFiles(outRoot, "*.png", SearchOption.AllDirectories))
        {
            // Forward slashes match the form of the manifest's file paths, which the ordinal
            // comparison in the keep set relies on.
            var rel = Path.GetRelativePath(outRoot, file).Replace('\\', '/');
            if (!keep.Contains(rel)) File.Delete(file);
        }
        WriteIfChanged(Path.Combine(outRoot, SpriteManifest.FileName), System.Text.Encoding.UTF8.GetBytes(manifest.ToJson() + "\n"));
        return new Result(manifest, errors);
    }

    public static SpriteManifestEntry Rasterise(string svgPath, string name, string pngRel, string outRoot)
    {
        var text = File.ReadAllText(svgPath);
        var root = XDocument.Parse(text).Root ?? throw new InvalidDataException("empty document");
        var width = PixelSize(root.Attribute("width")?.Value, "width");
        var height = PixelSize(root.Attribute("height")?.Value, "height");
        var (pivotX, pivotY) = Pivot(root.Attribute(XName.Get("pivot", ArtMeta.Namespace))?.Value);
        // An absent or unreadable value falls back to the default of 400; zero and negative values
        // are rejected.
        var ppu = ParseFloat(root.Attribute(XName.Get("ppu", ArtMeta.Namespace))?.Value) ?? ArtMeta.WorldPixelsPerUnit;
        if (ppu <= 0) throw new InvalidDataException("pixels per unit must be positive");

        using var svg = new SKSvg();
        using (var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text)))
            if (svg.Load(stream) is null || svg.Picture is null) throw new InvalidDataException("not a drawable SVG");

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Svg.Skia maps the viewBox onto the width and height itself.
            canvas.DrawPicture(svg.Picture!);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var pngPath = Path.Combine(outRoot, pngRel);
        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        WriteIfChanged(pngPath, data.ToArray());
        return new SpriteManifestEntry
        {
            Name = name, File = pngRel.Replace('\\', '/'), X = 0, Y = 0, Width = width, Height = height,
            PivotX = pivotX, PivotY = pivotY, PixelsPerUnit = ppu,
        };
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        // Leaving an identical file untouched keeps its modification time, so steps that compare
        // times see no change.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        // The bytes go to a neighbouring file that is then moved over the target, so an
        // interrupted write does not leave a half-written file under the final name.
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }

    private static int PixelSize(string? value, string what)
    {
        // Accepts "64" or "64px". Fractions round up after the range check, so 10.2 gives 11 and
        // 0.3 gives 1.
        var v = ParseFloat(value?.Replace("px", "", StringComparison.Ordinal));
        if (v is null || v <= 0 || v > 4096) throw new InvalidDataException($"{what} must be a pixel size between 1 and 4096");
        return (int)MathF.Ceiling(v.Value);
    }

    /// <summary>
    /// An absent pivot means the centre, but one that is present and malformed throws, which Run
    /// reports against that source. "0.5 0" gives (0.5, 0).
    /// </summary>
    private static (float, float) Pivot(string? value)
    {
        if (value is null) return (0.5f, 0.5f);
        var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || ParseFloat(parts[0]) is not { } x || ParseFloat(parts[1]) is not { } y)
            throw new InvalidDataException("pivot must be two numbers");
        return (x, y);
    }

    /// <summary>
    /// Invariant culture makes "0.5" read the same on every machine. Absent, unparsable, infinite
    /// and NaN values all come back as null, leaving each caller to choose a default or an error.
    /// </summary>
    private static float? ParseFloat(string? s) =>
        s is not null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}

/// <summary>Keeps two builds from writing the same output folder at once.</summary>
internal sealed class OutputLock : IDisposable
{
    /// <summary>
    /// The open stream is the lock itself; the file's content is never used.
    /// </summary>
    private readonly FileStream _stream;
    private OutputLock(FileStream s) => _stream = s;

    public static OutputLock Take(string folder)
    {
        var path = Path.Combine(folder, ".lock");
        // While another holder has the file open, opening it throws IOException and the loop
        // retries every 200 ms. After three minutes the catch filter stops matching and the
        // exception reaches the caller.
        var until = DateTime.UtcNow.AddMinutes(3);
        while (true)
        {
            try
            {
                return new OutputLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>
    /// Closing the stream lets the next waiter in. The lock file stays on disk, which is harmless
    /// because Take opens an existing one.
    /// </summary>
    public void Dispose() => _stream.Dispose();
}
