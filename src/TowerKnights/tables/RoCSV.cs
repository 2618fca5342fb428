using System.Globalization;
using System.Text;
using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>A named text, as the content hands it over.</summary>
public sealed record TextResource(string Name, string Text);

/// <summary>
/// The table reader. A line break is CR LF or LF CR (a lone CR or LF stays inside the line); a comma separates
/// fields only when an even number of double quotes follows it on the line; quotes are trimmed from both ends of a
/// value and backslashes removed; a value that reads as an integer is one, else one that reads as a float is one.
/// The expressions below define the dialect; the reader gives the same rows in one pass over the text.
/// </summary>
public static class RoCSV
{
    public const string LINE_SPLIT_RE = @"\r\n|\n\r";
    public const string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";
    public const string TRIM_CHARS = "\"";

    /// <summary>Reads the table file at <paramref name="file"/>; an unreadable file gives no rows and an error line.</summary>
    public static List<CsvRow> Read(string file)
    {
        string text;
        try
        {
            text = SafeFile.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Table '{file}' could not be read: {ex.Message}");
            return new List<CsvRow>();
        }
        var rows = Parse(text);
        WarnDoubledColumns(Path.GetFileName(file), rows);
        return rows;
    }

    /// <summary>A column name given twice: every row reads the later column, which is rarely what was meant.</summary>
    private static void WarnDoubledColumns(string file, List<CsvRow> rows)
    {
        if (rows.Count == 0) return;
        var header = rows[0].Header;
        if (header.DistinctNames.Count == header.Names.Count) return;
        foreach (var name in header.DistinctNames)
        {
            var first = -1;
            for (var j = 0; j < header.Names.Count; j++)
            {
                if (header.Names[j] != name) continue;
                if (first < 0) first = j;
                else Log.Warning($"Table '{file}' row 1, column {j + 1} \"{name}\": the name is given again (column {first + 1}); rows read the last such column");
            }
        }
    }

    public static List<CsvRow> Read(TextResource data) => Parse(data.Text);

    /// <summary>Turns a table's text into rows: the first line names the columns, every further line is a row.</summary>
    public static List<CsvRow> Parse(string text)
    {
        var rows = new List<CsvRow>();
        var pos = 0;
        if (!NextLine(text, ref pos, out var headerStart, out var headerLength, out var more) || !more) return rows;

        var header = new CsvHeader(SplitHeader(text.AsSpan(headerStart, headerLength)));
        var columns = Math.Max(header.Names.Count, 1);
        // One value array for the whole table (sized from the line count), so rows cost no array of their own.
        var lines = text.AsSpan(pos).Count('\n') + 1;
        rows.Capacity = lines;
        var store = new ValueStore(lines * columns);
        var buffer = new CsvValue[columns];
        var line = 1;
        while (NextLine(text, ref pos, out var start, out var length, out _))
        {
            line++;
            var n = ReadRow(text.AsSpan(start, length), header, buffer);
            if (n > 0) rows.Add(store.Keep(header, buffer, n, line));
        }
        return rows;
    }

    /// <summary>
    /// The next line from <paramref name="pos"/>; <paramref name="more"/> tells whether a break followed it.
    /// Answers false once the text is used up (the piece after a final break is still a line, an empty one).
    /// </summary>
    private static bool NextLine(string text, ref int pos, out int start, out int length, out bool more)
    {
        start = pos;
        length = 0;
        more = false;
        if (pos > text.Length) return false;
        var scan = pos;
        while (true)
        {
            var k = scan < text.Length ? text.AsSpan(scan).IndexOfAny('\r', '\n') : -1;
            if (k < 0)
            {
                length = text.Length - start;
                pos = text.Length + 1;
                return true;
            }
            k += scan;
            if (k + 1 < text.Length && (text[k] == '\r' ? text[k + 1] == '\n' : text[k + 1] == '\r'))
            {
                length = k - start;
                pos = k + 2;
                more = true;
                return true;
            }
            scan = k + 1;
        }
    }

    private static List<string> SplitHeader(ReadOnlySpan<char> line)
    {
        var names = new List<string>();
        var splitter = new FieldSplitter(line);
        while (splitter.Next(out var field)) names.Add(field.ToString());
        return names;
    }

    /// <summary>Hands out room for rows' values in blocks kept below the large-object size.</summary>
    private sealed class ValueStore(int capacity)
    {
        private const int BlockSize = 4096;
        private CsvValue[] _block = new CsvValue[Math.Clamp(capacity, 16, BlockSize)];
        private int _used;

        public CsvRow Keep(CsvHeader header, CsvValue[] values, int count, int line)
        {
            if (_used + count > _block.Length)
            {
                _block = new CsvValue[Math.Max(BlockSize, count)];
                _used = 0;
            }
            Array.Copy(values, 0, _block, _used, count);
            var row = new CsvRow(header, _block, _used, count, line);
            _used += count;
            return row;
        }
    }

    /// <summary>Reads one data line into <paramref name="buffer"/>; the number of values, 0 when the line is skipped.</summary>
    private static int ReadRow(ReadOnlySpan<char> line, CsvHeader header, CsvValue[] buffer)
    {
        var columns = header.Names.Count;
        var n = 0;
        if (line.IndexOfAny('"', '\\') < 0)
        {
            // Most lines: every comma separates and no value needs trimming or cleaning.
            if (line.IsEmpty || line[0] == ',') return 0;
            var pos = 0;
            while (n < columns)
            {
                var rest = line.Slice(pos);
                // Whole numbers are read while looking for the comma; anything else is typed after it is found.
                var i = rest.Length > 0 && rest[0] == '-' ? 1 : 0;
                var digitsFrom = i;
                long whole = 0;
                while (i < rest.Length && i - digitsFrom < 10)
                {
                    var d = (uint)(rest[i] - '0');
                    if (d > 9) break;
                    whole = whole * 10 + d;
                    i++;
                }
                int k;
                if (i > digitsFrom && (i == rest.Length || rest[i] == ',') && (digitsFrom == 0 ? whole <= int.MaxValue : -whole >= int.MinValue))
                {
                    buffer[n++] = CsvValue.FromInt(digitsFrom == 0 ? (int)whole : (int)-whole);
                    k = i == rest.Length ? -1 : i;
                }
                else
                {
                    k = rest.Slice(i).IndexOf(',');
                    if (k >= 0) k += i;
                    var field = k < 0 ? rest : rest.Slice(0, k);
                    buffer[n++] = field.IsEmpty ? CsvValue.FromText(string.Empty) : Type(field);
                }
                if (k < 0) break;
                pos += k + 1;
            }
        }
        else
        {
            var splitter = new FieldSplitter(line);
            if (!splitter.Next(out var field) || field.IsEmpty) return 0;
            while (n < columns)
            {
                buffer[n++] = ToValue(field);
                if (!splitter.Next(out field)) break;
            }
        }
        return n;
    }

    /// <summary>Splits one line at the commas that have an even number of quotes after them.</summary>
    private ref struct FieldSplitter
    {
        private readonly ReadOnlySpan<char> _line;
        private readonly int _quotesTotal;
        private int _quotesSeen;
        private int _pos;

        public FieldSplitter(ReadOnlySpan<char> line)
        {
            _line = line;
            _quotesTotal = line.Count('"');
            _quotesSeen = 0;
            _pos = 0;
        }

        public bool Next(out ReadOnlySpan<char> field)
        {
            if (_pos > _line.Length)
            {
                field = default;
                return false;
            }
            var start = _pos;
            var scan = _pos;
            while (true)
            {
                var rest = _line.Slice(scan);
                var k = _quotesTotal == 0 ? rest.IndexOf(',') : rest.IndexOfAny(',', '"');
                if (k < 0)
                {
                    field = _line.Slice(start);
                    _pos = _line.Length + 1;
                    return true;
                }
                k += scan;
                if (_line[k] == '"')
                {
                    _quotesSeen++;
                    scan = k + 1;
                    continue;
                }
                if (((_quotesTotal - _quotesSeen) & 1) == 0)
                {
                    field = _line.Slice(start, k - start);
                    _pos = k + 1;
                    return true;
                }
                scan = k + 1;
            }
        }
    }

    /// <summary>Trims the quotes, drops the backslashes and types the value.</summary>
    internal static CsvValue ToValue(ReadOnlySpan<char> field)
    {
        var s = field.Trim('"');
        if (s.IsEmpty) return CsvValue.FromText(string.Empty);
        if (s.Contains('\\'))
        {
            var cleaned = new StringBuilder(s.Length);
            foreach (var ch in s)
                if (ch != '\\') cleaned.Append(ch);
            return Type(cleaned.ToString().AsSpan());
        }
        return Type(s);
    }

    private static CsvValue Type(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty) return CsvValue.FromText(string.Empty);
        var c = s[0];
        if (c is (>= '0' and <= '9') or '-' or '.')
        {
            if (c != '.' && TryPlainInt(s, out var quick)) return CsvValue.FromInt(quick);
            if (TryPlainDecimal(s, out var quickFloat)) return CsvValue.FromFloat(quickFloat);
        }
        else if (c is not ('+' or 'e' or 'E' or ' ' or '\t' or '\n' or '\v' or '\f' or '\r' or '\0'))
        {
            return CsvValue.FromText(s.ToString()); // cannot start a number
        }
        if (!LooksNumeric(s)) return CsvValue.FromText(s.ToString());
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return CsvValue.FromInt(i);
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return CsvValue.FromFloat(f);
        return CsvValue.FromText(s.ToString());
    }

    /// <summary>Digits with an optional minus, the common case, without the general parser.</summary>
    private static bool TryPlainInt(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        var negative = s[0] == '-';
        var digits = negative ? s.Slice(1) : s;
        if (digits.IsEmpty || digits.Length > 10) return false;
        long v = 0;
        foreach (var ch in digits)
        {
            var d = ch - '0';
            if ((uint)d > 9) return false;
            v = v * 10 + d;
        }
        if (negative) v = -v;
        if (v is < int.MinValue or > int.MaxValue) return false;
        value = (int)v;
        return true;
    }

    private static readonly float[] PowersOfTen = [1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    /// <summary>
    /// Digits, a point and digits, with an optional minus, when the digits fit 24 bits and the point is at most ten
    /// places from the end: both numbers are exact floats, so one division rounds exactly as the general parser does.
    /// </summary>
    private static bool TryPlainDecimal(ReadOnlySpan<char> s, out float value)
    {
        value = 0;
        var negative = s[0] == '-';
        var body = negative ? s.Slice(1) : s;
        var point = body.IndexOf('.');
        if (point < 0 || body.Length < 2) return false;
        var fraction = body.Length - point - 1;
        if (fraction > 10) return false;
        long m = 0;
        var digits = 0;
        for (var i = 0; i < body.Length; i++)
        {
            if (i == point) continue;
            var d = body[i] - '0';
            if ((uint)d > 9) return false;
            m = m * 10 + d;
            digits++;
            if (m > 1 << 24) return false;
        }
        if (digits == 0) return false;
        var f = m / PowersOfTen[fraction];
        value = negative ? -f : f;
        return true;
    }

    /// <summary>
    /// Only blanks, signs, digits, points and exponent marks, with a digit among them. Keeps "NaN" and "Infinity"
    /// as text, which the number grammar of the tables does not include.
    /// </summary>
    private static bool LooksNumeric(ReadOnlySpan<char> s)
    {
        var digit = false;
        foreach (var ch in s)
        {
            if (ch is >= '0' and <= '9') digit = true;
            else if (ch is not ('+' or '-' or '.' or 'e' or 'E' or ' ' or '\t' or '\n' or '\v' or '\f' or '\r' or '\0')) return false;
        }
        return digit;
    }
}
