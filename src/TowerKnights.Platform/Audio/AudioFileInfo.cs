using System.Buffers.Binary;
using System.Text;

namespace TowerKnights.Platform;

/// <summary>Reads a sound file's length from its header, without decoding it (WAV and Ogg Vorbis).</summary>
public static class AudioFileInfo
{
    /// <summary>Seconds of sound, or none when the file is missing, of another kind, or damaged.</summary>
    public static float? ReadLength(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return ext switch
            {
                ".wav" => WavLength(SafeFile.ReadAllBytes(path, SafeFile.MediaMaxBytes)),
                ".ogg" => OggLength(SafeFile.ReadAllBytes(path, SafeFile.MediaMaxBytes)),
                _ => null,
            };
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static float? WavLength(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) return null;
        var byteRate = 0u;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            if (Tag(data, pos, "fmt ") && pos + 8 + 16 <= data.Length)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 8 + 8, 4));
            else if (Tag(data, pos, "data"))
            {
                if (byteRate == 0) return null;
                // a writer that could not seek back leaves the size at its maximum: count what is there
                var available = (uint)Math.Max(0, data.Length - pos - 8);
                return Math.Min(size, available) / (float)byteRate;
            }
            var next = (long)pos + 8 + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        return null;
    }

    public static float? OggLength(ReadOnlySpan<byte> data)
    {
        // the identification header ("\x01vorbis") carries the sample rate; the last page's granule the sample count
        var id = IndexOf(data, "\u0001vorbis"u8, 0);
        if (id < 0 || id + 16 > data.Length) return null;
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(id + 12, 4));
        if (rate == 0) return null;
        for (var p = data.Length - 27; p >= 0; p--)
        {
            if (data[p] != (byte)'O' || !Tag(data, p, "OggS")) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(p + 6, 8));
            return granule < 0 ? null : granule / (float)rate;
        }
        return null;
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        at + tag.Length <= data.Length && data.Slice(at, tag.Length).SequenceEqual(Encoding.ASCII.GetBytes(tag));

    private static int IndexOf(ReadOnlySpan<byte> data, ReadOnlySpan<byte> what, int from)
    {
        var i = data[from..].IndexOf(what);
        return i < 0 ? -1 : i + from;
    }
}
