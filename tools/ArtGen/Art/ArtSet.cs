using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>Collects the drawn pictures of one run and writes them as SVG files under content/art/.</summary>
public sealed class ArtSet
{
    /// <summary>Hand-drawn sources live here; the generator never writes or removes anything in it.</summary>
    public const string HandFolder = "hand";

    private readonly Dictionary<string, SvgArt> _byName = new(StringComparer.Ordinal);

    public IReadOnlyCollection<SvgArt> All => _byName.Values;

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>Adds a picture made elsewhere (a copy of another, see <see cref="SvgArt.CloneAs"/>).</summary>
    public SvgArt Adopt(SvgArt art)
    {
        if (_byName.ContainsKey(art.Name)) throw new InvalidOperationException($"picture '{art.Name}' drawn twice");
        _byName[art.Name] = art;
        return art;
    }

    public SvgArt? Find(string name) => _byName.GetValueOrDefault(name);

    public SvgArt New(string folder, string name, int width, int height, float pivotX = 0.5f, float pivotY = 0.5f, float ppu = ArtMeta.WorldPixelsPerUnit)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"picture '{name}' drawn twice");
        var art = new SvgArt(folder, name, width, height) { PivotX = pivotX, PivotY = pivotY, PixelsPerUnit = ppu };
        _byName[name] = art;
        return art;
    }

    /// <summary>
    /// Writes every picture, skipping names a hand-drawn source already provides, and removes generated
    /// files that are no longer drawn. Unchanged files are left untouched so timestamps only move on real edits.
    /// </summary>
    public int Write(string artRoot, ISet<string> handNames)
    {
        var written = new HashSet<string>(StringComparer.Ordinal);
        var changed = 0;
        foreach (var art in _byName.Values.OrderBy(a => a.Name, StringComparer.Ordinal))
        {
            if (handNames.Contains(art.Name)) continue;
            var path = Path.Combine(artRoot, art.Folder, FileNames.ForSprite(art.Name) + ".svg");
            written.Add(Path.GetFullPath(path));
            var text = art.ToSvg();
            if (File.Exists(path) && File.ReadAllText(path) == text) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            changed++;
        }
        if (!Directory.Exists(artRoot)) return changed;
        foreach (var file in Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(artRoot, file).Replace('\\', '/');
            if (rel.StartsWith(HandFolder + "/", StringComparison.Ordinal) || rel.StartsWith(Rasteriser.DesignsFolder + "/", StringComparison.Ordinal)) continue;
            if (!written.Contains(Path.GetFullPath(file))) { File.Delete(file); changed++; }
        }
        return changed;
    }
}

/// <summary>Sprite names are file names; a few characters that no file system likes are spelled out.</summary>
public static class FileNames
{
    public static string ForSprite(string name) =>
        name.Replace("/", "%2F").Replace("\\", "%5C").Replace(":", "%3A").Replace("*", "%2A").Replace("?", "%3F")
            .Replace("\"", "%22").Replace("<", "%3C").Replace(">", "%3E").Replace("|", "%7C");

    public static string ToSprite(string fileStem) =>
        fileStem.Replace("%2F", "/").Replace("%5C", "\\").Replace("%3A", ":").Replace("%2A", "*").Replace("%3F", "?")
            .Replace("%22", "\"").Replace("%3C", "<").Replace("%3E", ">").Replace("%7C", "|");
}
