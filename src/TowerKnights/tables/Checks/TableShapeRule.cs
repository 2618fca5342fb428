using System.Text.RegularExpressions;
using System.Text.Unicode;

namespace TowerKnights.Tables.Checks;

/// <summary>
/// Shapes of a table the reader accepts without a word but the game then reads wrongly: bytes that are not UTF-8
/// (they turn into replacement characters), a column name given twice (the later column replaces the earlier one
/// in every row), cells beyond the header (dropped), and a code given twice where codes must be unique (look-ups
/// find only the first).
/// </summary>
public sealed partial class TableShapeRule : IContentRule
{
    /// <summary>Columns whose values name one row each.</summary>
    private static readonly (string File, string Column)[] UniqueColumns =
    [
        (TableFiles.Block, "Code"), (TableFiles.Trap, "Code"), (TableFiles.Weapon, "Code"), (TableFiles.Knight, "Code"),
        (TableFiles.Quest, "Code"), (TableFiles.Country, "Code"), (TableFiles.Popup, "Id"), (TableFiles.BossSkill, "ID"),
        (TableFiles.Sound, "Name"), (TableFiles.Cartoon, "Code"), (TableFiles.Tutorial, "ID"), (TableFiles.Stage, "Index"),
        (TableFiles.Experience, "Level"), (TableFiles.AttendEvent1, "Day"),
    ];

    public string Name => "table-shape";

    [GeneratedRegex(RoCSV.SPLIT_RE)]
    private static partial Regex FieldSplit();

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        foreach (var file in TableFiles.All)
        {
            if (content.Raw(file) is not { } raw) continue;
            foreach (var v in InvalidUtf8(raw)) yield return v;
            var lines = raw.Text.Split("\r\n");
            if (lines.Length == 0) continue;
            var header = FieldSplit().Split(lines[0]).Select(n => n.Trim('"')).ToList();
            foreach (var dup in header.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1 && g.Key.Length > 0))
                yield return new(file, 1, dup.Key, Name, $"the column name is given {dup.Count()} times; the last such column replaces the others in every row");
            for (var i = 1; i < lines.Length; i++)
            {
                if (lines[i].Length == 0) continue;
                var fields = FieldSplit().Split(lines[i]);
                var extra = fields.Skip(header.Count).Count(f => f.Length > 0);
                if (fields.Length > header.Count && extra > 0)
                    yield return new(file, i + 1, "", Name, $"the row has {fields.Length} fields but the header names {header.Count}; the reader drops the cells beyond it");
            }
        }
        foreach (var (file, column) in UniqueColumns)
        {
            if (content.Raw(file) is not { } raw) continue;
            var first = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var row in raw.Rows)
            {
                if (!row.TryGet(column, out var cell) || cell.IsEmptyText) continue;
                if (first.TryAdd(cell.Text, row.Line)) continue;
                yield return new(file, row.Line, column, Name, $"'{cell.Text}' is given again (first in row {first[cell.Text]}); look-ups find only the first");
            }
        }
    }

    private IEnumerable<ContentViolation> InvalidUtf8(RawTable raw)
    {
        var bytes = raw.Bytes;
        if (Utf8.IsValid(bytes)) yield break;
        var line = 1;
        var start = 0;
        for (var i = 0; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != (byte)'\n') continue;
            if (!Utf8.IsValid(bytes.AsSpan(start, i - start)))
                yield return new(raw.File, line, "", Name, "the line holds bytes that are not UTF-8; they read as replacement characters");
            line++;
            start = i + 1;
        }
    }
}

/// <summary>Numbers outside what their column can mean (negative coins or prices, stages beyond 10, chances above 100 ...).</summary>
public sealed class ValueRangeRule : IContentRule
{
    public string Name => "value-range";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        foreach (var file in TableRanges.All.Select(r => r.File).Distinct())
        {
            if (content.Raw(file) is not { } raw) continue;
            // Read afresh: the loaders put safe values into the shared rows.
            foreach (var (row, range, value) in TableRanges.OutOfRange(file, RoCSV.Parse(raw.Text)))
                yield return new(file, row.Line, range.Column, Name, $"{value} is outside {range.Describe()}; the game reads the nearest value inside");
        }
    }
}
