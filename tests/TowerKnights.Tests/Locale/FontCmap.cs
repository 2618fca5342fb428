/*
 * Lists the characters a font file can draw. Read finds the cmap table through the table directory
 * at the start of the file, then hands its Unicode subtables to the reader for their format. Both
 * readers add to one set, so the result is the union of the subtables. The directory is expected
 * at offset 0, so a face from a collection must be extracted first.
 */
using System.Buffers.Binary;

namespace TowerKnights.Tests.Locale;

/// <summary>The characters a TrueType font maps to a glyph, read from its 'cmap' table (formats 4 and 12).</summary>
public static class FontCmap
{
    public static HashSet<int> Read(string path)
    {
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            // Directory records follow a 12-byte header and take 16 bytes each, with the tag first
            // and the table's file offset at byte 8.
            var rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(data, rec, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
        }
        if (cmap < 0) throw new InvalidDataException($"{path} has no cmap table");

        var chars = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(span[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(span[(rec + 2)..]);
            // Platform 0 is Unicode throughout; platform 3 counts only with encodings 1 and 10, as
            // its others do not use Unicode codes.
            if (!(platform == 0 || platform == 3 && encoding is 1 or 10)) continue;
            // Subtable offsets count from the start of cmap, not of the file.
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
            if (format == 4) ReadFormat4(span, at, chars);
            else if (format == 12) ReadFormat12(span, at, chars);
        }
        return chars;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, int at, HashSet<int> chars)
    {
        var segCount = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 6)..]) / 2;
        var ends = at + 14;
        // Two padding bytes separate the end codes from the start codes. With 3 segments the
        // arrays begin at 14, 22, 28 and 34.
        var starts = ends + 2 * segCount + 2;
        var deltas = starts + 2 * segCount;
        var ranges = deltas + 2 * segCount;
        for (var i = 0; i < segCount; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + 2 * i)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + 2 * i)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + 2 * i)..]);
            var rangePos = ranges + 2 * i;
            int range = BinaryPrimitives.ReadUInt16BigEndian(s[rangePos..]);
            // The counter is an int, so it can pass 0xFFFF and end the loop. That code itself only
            // closes the segment list and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range value is a byte distance from its own position, two bytes per
                    // character. A stored 0 means no glyph, so it must be tested before the delta
                    // is added.
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[(rangePos + range + 2 * (c - start))..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) chars.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int at, HashSet<int> chars)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(at + 12)..]);
        for (var i = 0; i < groups; i++)
        {
            var g = at + 16 + 12 * i;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(s[g..]);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(g + 4)..]);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(g + 8)..]);
            // Glyphs run in step with the codes: a group starting at glyph 500 gives its third
            // character glyph 502. Only glyph 0 counts as missing.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) chars.Add(c);
        }
    }
}
