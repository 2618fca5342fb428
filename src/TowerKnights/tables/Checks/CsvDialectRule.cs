/*
 * Checks that table files exist, load and follow the CSV dialect the reader expects. Check first
 * walks the catalog, where a table also has its row count and its loader's fill error examined,
 * then the remaining listed files, which get the text checks alone. Both passes share CheckText,
 * which looks at the bytes, the raw lines and the parsed rows in turn, since each shows damage the
 * others can hide.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>
/// The file-level rules of the dialect that silently lose rows when broken: a missing table, a byte-order mark,
/// line breaks other than CR LF, short rows, lines whose empty first field hides them, backslashes, double quotes
/// left inside values, and any cell a loader cannot read.
/// </summary>
public sealed class CsvDialectRule : IContentRule
{
    public string Name => "csv-dialect";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        foreach (var entry in TableCatalog.All)
        {
            var raw = content.Raw(entry.File);
            if (raw is null)
            {
                // ReadError separates a file that exists but failed to open from one that is
                // absent; both come back from Raw as null.
                yield return new(entry.File, 0, "", Name, content.ReadError(entry.File) is { } why ? "the table file cannot be read: " + why : "the table file is missing");
                continue;
            }
            foreach (var v in CheckText(raw)) yield return v;
            if (raw.Rows.Count == 0) yield return new(entry.File, 0, "", Name, "the reader finds no rows in the file");
            // Loader fills from the rows Raw has already cached, and at most one fill error is
            // reported per table, so correcting it may bring up another further down.
            if (content.Loader(entry.Name)?.FillError is { } error)
                yield return new(entry.File, error.Line, error.Column, Name, $"the fill stops here: {error.Reason}");
        }
        // Tables read by loaders of their own (the texts) keep the same dialect.
        foreach (var file in TableFiles.All.Where(f => TableCatalog.All.All(t => t.File != f)))
        {
            if (content.Raw(file) is not { } raw)
                yield return new(file, 0, "", Name, content.ReadError(file) is { } why ? "the table file cannot be read: " + why : "the table file is missing");
            else foreach (var v in CheckText(raw)) yield return v;
        }
    }

    private IEnumerable<ContentViolation> CheckText(RawTable raw)
    {
        var file = raw.File;
        if (raw.Bytes.Length >= 3 && raw.Bytes[0] == 0xEF && raw.Bytes[1] == 0xBB && raw.Bytes[2] == 0xBF)
            yield return new(file, 1, "", Name, "the file starts with a byte-order mark; the first column name would include it");

        // Splitting on the full CR LF pair leaves any lone CR or LF inside a piece, where the loop
        // below can find it. A file written with LF only stays one piece and gets both messages.
        var lines = raw.Text.Split("\r\n");
        if (lines.Length <= 1) yield return new(file, 1, "", Name, "no CR LF line break: the reader sees a single line and no rows");
        var header = lines[0].Split(',');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var row = i + 1;
            if (line.Contains('\n') || line.Contains('\r'))
                yield return new(file, row, "", Name, "a lone CR or LF inside the line; write every break as CR LF");
            if (line.Contains('\\'))
                yield return new(file, row, "", Name, "backslashes are removed by the reader");
            // The header is exempt, and so is a line of commas alone, since trimming them leaves
            // nothing to lose: ",,," passes, ",5," is reported.
            if (i > 0 && line.Length > 0 && line[0] == ',' && line.Trim(',').Length > 0)
                yield return new(file, row, header[0], Name, "the first field is empty, so the reader skips the whole line");
        }
        foreach (var r in raw.Rows)
            foreach (var (column, value) in r.Pairs)
                if (value.Kind == CsvValueKind.Text && value.Text.Contains('"'))
                    yield return new(file, r.Line, column, Name,
                        "a double quote inside a value shifts which commas separate fields; use the Chinese quotation marks instead");
        // FieldCount is also the index of the first missing column: with 3 fields of 5, Names[3]
        // is the fourth name. The comparison keeps that index in range.
        foreach (var r in raw.Rows)
            if (r.FieldCount < r.Header.Names.Count)
                yield return new(file, r.Line, r.Header.Names[r.FieldCount], Name,
                    $"the row has {r.FieldCount} of {r.Header.Names.Count} columns; write empty cells as empty fields");
    }
}
