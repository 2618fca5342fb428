using System.Text;

namespace TowerKnights.Platform;

/// <summary>
/// The characters a font must hold for the game: printable ASCII, common CJK and full-width punctuation, and every
/// character of the content's text files (tables, texts, animation and manifest files). Fonts with thousands of CJK
/// glyphs are too big to load whole, so the window host loads just these.
/// </summary>
public static class GlyphSet
{
    private static readonly string[] TextExtensions = [".csv", ".tsv", ".txt", ".json", ".md", ".xml"];

    /// <summary>Ranges always included (inclusive).</summary>
    public static readonly (int First, int Last)[] BaseRanges =
    [
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1 (°, ×, ·)
        (0x2010, 0x2027), // dashes, quotes, ellipsis
        (0x2190, 0x2193), // arrows
        (0x3000, 0x303F), // CJK punctuation
        (0xFF01, 0xFF5E), // full-width forms
    ];

    /// <summary>Sorted distinct codepoints of the base ranges, the text files under <paramref name="folders"/> and <paramref name="extraTexts"/>.</summary>
    public static int[] Collect(IEnumerable<string> folders, IEnumerable<string>? extraTexts = null)
    {
        var set = new HashSet<int>();
        foreach (var (first, last) in BaseRanges)
            for (var c = first; c <= last; c++) set.Add(c);
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                if (!TextExtensions.Contains(Path.GetExtension(path).ToLowerInvariant())) continue;
                try
                {
                    AddText(set, SafeFile.ReadAllText(path));
                }
                catch (IOException ex)
                {
                    Log.Warning($"Cannot read {path} for its characters: {ex.Message}");
                }
            }
        }
        foreach (var text in extraTexts ?? [])
            AddText(set, text);
        var result = set.ToArray();
        Array.Sort(result);
        return result;
    }

    /// <summary>
    /// A stamp that changes whenever <see cref="Collect"/> could answer differently: the name, size and time of each
    /// text file it would read, and the extra texts. It reads no file, so a start can tell cheaply whether the
    /// glyph atlas it built before still holds.
    /// </summary>
    public static string Fingerprint(IEnumerable<string> folders, IEnumerable<string>? extraTexts = null)
    {
        var lines = new List<string>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) { lines.Add($"{folder}|missing"); continue; }
            foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                if (!TextExtensions.Contains(Path.GetExtension(path).ToLowerInvariant())) continue;
                var info = new FileInfo(path);
                lines.Add($"{path}|{info.Length}|{info.LastWriteTimeUtc.Ticks}");
            }
        }
        lines.Sort(StringComparer.Ordinal);
        foreach (var text in extraTexts ?? []) lines.Add("text|" + text);
        var bytes = Encoding.UTF8.GetBytes(string.Join("\n", lines));
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..24];
    }

    private static void AddText(HashSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && rune.Value != 0xFEFF && !Rune.IsControl(rune)) set.Add(rune.Value);
    }
}
