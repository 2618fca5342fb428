using System.Buffers.Binary;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Takes one face out of a TrueType collection (.ttc) as a plain font file, since Raylib reads only the first
/// font of a plain file. A plain .ttf or .otf comes back as it is. The tables are copied whole and their offsets
/// rewritten; nothing inside them is changed.
/// </summary>
public static class TrueTypeCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The face at <paramref name="index"/> as a font file; none when the data is not a readable font.</summary>
    public static byte[]? Face(byte[] data, int index = 0)
    {
        if (!IsCollection(data)) return data;
        try
        {
            var span = data.AsSpan();
            var count = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
            if (index < 0 || index >= count) return null;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * index)..]);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(start + 4)..]);
            var headerSize = 12 + 16 * tables;
            var size = headerSize;
            for (var t = 0; t < tables; t++)
                size += Align4((int)BinaryPrimitives.ReadUInt32BigEndian(span[(start + 12 + 16 * t + 12)..]));
            var face = new byte[size];
            span.Slice(start, headerSize).CopyTo(face);
            var at = headerSize;
            for (var t = 0; t < tables; t++)
            {
                var record = start + 12 + 16 * t;
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 8)..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 12)..]);
                span.Slice(offset, length).CopyTo(face.AsSpan(at));
                BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(12 + 16 * t + 8), (uint)at);
                at += Align4(length);
            }
            return face;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null; // a cut or damaged file
        }
    }

    private static int Align4(int n) => (n + 3) & ~3;
}
