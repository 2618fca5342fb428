/*
 * Turns a table file into one dictionary per row, keyed by the header's column names. Read cuts
 * the text into lines and passes each to Split, which separates the fields. Get then looks up a
 * column and gives an empty string where the row lacks it.
 */
namespace TowerKnights.ArtGen;

/// <summary>
/// Just enough of the tables' CSV dialect to read names out of them: CR LF rows, a header line, commas outside quotes.
/// </summary>
public static class Csv
{
    public static List<Dictionary<string, string>> Read(string path)
    {
        var rows = new List<Dictionary<string, string>>();
        if (!File.Exists(path)) return rows;
        var text = File.ReadAllText(path);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Split(["\r\n", "\n\r"], StringSplitOptions.None);
        if (lines.Length == 0) return rows;
        var header = Split(lines[0]);
        foreach (var line in lines.Skip(1))
        {
            var fields = Split(line);
            // Drops rows whose first field is blank, including the empty line left after a final
            // line break.
            if (fields.Count == 0 || fields[0].Length == 0) continue;
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            // A short row simply lacks its last columns, and fields beyond the header are ignored.
            for (var i = 0; i < header.Count && i < fields.Count; i++) row[header[i]] = fields[i];
            rows.Add(row);
        }
        return rows;
    }

    private static List<string> Split(string line)
    {
        var fields = new List<string>();
        if (line.Length == 0) return fields;
        var cur = new System.Text.StringBuilder();
        var quoted = false;
        foreach (var ch in line)
        {
            // Quotes only switch the comma rule and are not kept: "a, b",c gives the two fields a,
            // b and c.
            if (ch == '"') { quoted = !quoted; continue; }
            if (ch == ',' && !quoted) { fields.Add(cur.ToString().Trim()); cur.Clear(); continue; }
            cur.Append(ch);
        }
        fields.Add(cur.ToString().Trim());
        return fields;
    }

    public static string Get(this Dictionary<string, string> row, string column) => row.TryGetValue(column, out var v) ? v : "";
}
