namespace TowerKnights.Tables;

/// <summary>The column names of one table, shared by all its rows.</summary>
public sealed class CsvHeader
{
    private readonly Dictionary<string, int[]> _positions;

    public IReadOnlyList<string> Names { get; }

    /// <summary>Each name once, in the order it first appears.</summary>
    public IReadOnlyList<string> DistinctNames { get; }

    public CsvHeader(IReadOnlyList<string> names)
    {
        Names = names;
        var positions = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var distinct = new List<string>();
        for (var j = 0; j < names.Count; j++)
        {
            if (!positions.TryGetValue(names[j], out var list))
            {
                positions[names[j]] = list = new List<int>(1);
                distinct.Add(names[j]);
            }
            list.Add(j);
        }
        _positions = positions.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal);
        DistinctNames = distinct;
    }

    /// <summary>
    /// The position whose value a row of <paramref name="fieldCount"/> values holds under <paramref name="name"/>:
    /// the last column of that name the row reaches (a later column with the same name replaces an earlier one).
    /// </summary>
    public int PositionOf(string name, int fieldCount)
    {
        if (!_positions.TryGetValue(name, out var at)) return -1;
        for (var i = at.Length - 1; i >= 0; i--)
            if (at[i] < fieldCount) return at[i];
        return -1;
    }
}

/// <summary>One table row: column name to value. A short line holds only its leading columns.</summary>
public sealed class CsvRow
{
    // Rows of one table share one value array; this row's values are _values[_start .. _start + FieldCount).
    private readonly CsvValue[] _values;
    private readonly int _start;

    public CsvHeader Header { get; }

    /// <summary>The line of the file this row came from, counting the header as line 1.</summary>
    public int Line { get; }

    public CsvRow(CsvHeader header, CsvValue[] values, int line) : this(header, values, 0, values.Length, line) { }

    public CsvRow(CsvHeader header, CsvValue[] values, int start, int count, int line)
    {
        Header = header;
        _values = values;
        _start = start;
        FieldCount = count;
        Line = line;
    }

    /// <summary>How many fields the row holds (at most the number of column names).</summary>
    public int FieldCount { get; }

    public bool Contains(string column) => Header.PositionOf(column, FieldCount) >= 0;

    public bool TryGet(string column, out CsvValue value)
    {
        var j = Header.PositionOf(column, FieldCount);
        if (j < 0)
        {
            value = default;
            return false;
        }
        value = _values[_start + j];
        return true;
    }

    /// <summary>Puts <paramref name="value"/> in place of the row's cell under <paramref name="column"/> (a loader's safe value).</summary>
    internal void Replace(string column, CsvValue value)
    {
        var j = Header.PositionOf(column, FieldCount);
        if (j >= 0) _values[_start + j] = value;
    }

    public CsvValue this[string column] => TryGet(column, out var v) ? v : throw new KeyNotFoundException($"Column '{column}' is missing");

    /// <summary>Column names the row holds, each once, in column order, with their values.</summary>
    public IEnumerable<KeyValuePair<string, CsvValue>> Pairs
    {
        get
        {
            foreach (var name in Header.DistinctNames)
                if (TryGet(name, out var v)) yield return new KeyValuePair<string, CsvValue>(name, v);
        }
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var name in Header.DistinctNames)
                if (Header.PositionOf(name, FieldCount) >= 0) n++;
            return n;
        }
    }
}
