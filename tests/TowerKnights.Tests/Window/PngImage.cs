/*
 * Decodes a PNG file into packed colour integers so that tests can inspect single pixels. Read
 * walks the chunks after the 8-byte signature, taking size and channel count from IHDR and
 * gathering the IDAT bytes. Those are then inflated as a whole, and each row is unfiltered with
 * the help of the row above it. Alpha takes part in the unfiltering but is dropped from the
 * result.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TowerKnights.Tests.Window;

/// <summary>Just enough PNG reading to look at a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels as 0xRRGGBB, row by row from the top.</summary>
    public int[] Pixels { get; }

    private PngImage(int width, int height, int[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int this[int x, int y] => Pixels[y * Width + x];

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, which is
            // stepped over unread.
            at += 12 + length;
        }

        // Writing left the position at the end, so without the rewind nothing would be inflated.
        // The IDAT chunks together hold one zlib stream, hence the joining first.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var buf = raw.ToArray();

        var stride = width * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pixels = new int[width * height];
        for (var y = 0; y < height; y++)
        {
            // One filter byte precedes each row: for 2 RGB pixels the stride is 6, so row 1 starts
            // at byte 7.
            var filter = buf[y * (stride + 1)];
            Array.Copy(buf, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the already restored bytes to the left, above and above left,
                // counted as 0 outside the picture. This is why the loop runs left to right in
                // place.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps modulo 256 as the filters require: 250 + 10 becomes 4.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = cur[x * channels] << 16 | cur[x * channels + 1] << 8 | cur[x * channels + 2];
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With a=10, b=20, c=15
        // the estimate is 15, so c wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
