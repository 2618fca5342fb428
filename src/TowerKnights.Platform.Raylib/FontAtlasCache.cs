using System.Security.Cryptography;
using System.Text;

namespace TowerKnights.Platform.Raylib;

/// <summary>One rasterised glyph of a cached face: its codepoint, placement and rectangle in the atlas.</summary>
public readonly record struct CachedGlyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

/// <summary>
/// A face as rasterised once: the glyphs and the atlas's coverage, one byte a pixel, for the full size and then
/// each smaller mipmap level (halved down to one pixel), so a start uploads them all without generating any.
/// </summary>
public sealed record CachedFace(string Path, int BaseSize, int Padding, CachedGlyph[] Glyphs, int Width, int Height, int Mipmaps, byte[] Alpha)
{
    /// <summary>Pixels of all <paramref name="mipmaps"/> levels of a width x height picture.</summary>
    public static int PixelCount(int width, int height, int mipmaps)
    {
        var n = 0;
        for (var l = 0; l < mipmaps; l++) n += Math.Max(1, width >> l) * Math.Max(1, height >> l);
        return n;
    }
}

/// <summary>
/// Keeps the window's glyph atlases on disk so a start does not read every content text file and rasterise
/// thousands of glyphs again. A cache file is named by a key made of everything the atlas depends on (the
/// content's text files by name, size and time, the font files, the load size); a file that does not match or
/// cannot be read is simply built again.
/// </summary>
public static class FontAtlasCache
{
    private const string Magic = "TKFONTATLAS";
    private const int Version = 2;

    /// <summary>Default folder: $XDG_CACHE_HOME/TowerKnights/fonts, else ~/.cache/TowerKnights/fonts.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "TowerKnights", "fonts");
    }

    /// <summary>A short stable key of the given parts.</summary>
    public static string Key(IEnumerable<string> parts)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"{Magic}{Version}\n"));
        foreach (var p in parts) sha.AppendData(Encoding.UTF8.GetBytes(p + "\n"));
        return Convert.ToHexString(sha.GetHashAndReset())[..24].ToLowerInvariant();
    }

    /// <summary>What a font file contributes to the key: its path, size and time (none when it is missing).</summary>
    public static string FileStamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? $"{path}|{info.Length}|{info.LastWriteTimeUtc.Ticks}" : $"{path}|missing";
    }

    public static string FileFor(string folder, string key) => Path.Combine(folder, $"atlas-{key}.bin");

    public static void Write(string file, string key, IReadOnlyList<CachedFace> faces)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // written aside and moved into place, so a reader never sees half a file
        var temp = $"{file}.{Environment.ProcessId}.tmp";
        using (var w = new BinaryWriter(File.Create(temp), Encoding.UTF8))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(key);
            w.Write(faces.Count);
            foreach (var f in faces)
            {
                w.Write(f.Path);
                w.Write(f.BaseSize);
                w.Write(f.Padding);
                w.Write(f.Glyphs.Length);
                foreach (var g in f.Glyphs)
                {
                    w.Write(g.Value); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.AdvanceX);
                    w.Write(g.X); w.Write(g.Y); w.Write(g.Width); w.Write(g.Height);
                }
                w.Write(f.Width);
                w.Write(f.Height);
                w.Write(f.Mipmaps);
                w.Write(f.Alpha);
            }
        }
        File.Move(temp, file, overwrite: true);
        // atlases of older content or fonts are never read again
        foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(file)!, "atlas-*.bin"))
            if (!string.Equals(old, file, StringComparison.Ordinal))
                try { File.Delete(old); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The faces of a cache file made for <paramref name="key"/>; none when it is missing, of another key or damaged.</summary>
    public static List<CachedFace>? Read(string file, string key)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(file), Encoding.UTF8);
            if (r.ReadString() != Magic || r.ReadInt32() != Version || r.ReadString() != key) return null;
            var count = r.ReadInt32();
            if (count is < 0 or > 16) return null;
            var faces = new List<CachedFace>(count);
            for (var i = 0; i < count; i++)
            {
                var path = r.ReadString();
                var baseSize = r.ReadInt32();
                var padding = r.ReadInt32();
                var n = r.ReadInt32();
                if (n is < 0 or > 1 << 20) return null;
                var glyphs = new CachedGlyph[n];
                for (var k = 0; k < n; k++)
                    glyphs[k] = new(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var width = r.ReadInt32();
                var height = r.ReadInt32();
                var mipmaps = r.ReadInt32();
                if (width is <= 0 or > 16384 || height is <= 0 or > 16384 || mipmaps is < 1 or > 15) return null;
                var size = CachedFace.PixelCount(width, height, mipmaps);
                var alpha = r.ReadBytes(size);
                if (alpha.Length != size) return null;
                faces.Add(new CachedFace(path, baseSize, padding, glyphs, width, height, mipmaps, alpha));
            }
            return faces;
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }
}
