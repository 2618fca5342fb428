using System.Globalization;
using System.Text;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Content;

/// <summary>
/// The authored tables read with a plain splitter, independent of the game's own reader, so a broken edit
/// (a lost CR, a short row, a missing stage) shows up here even when the loaders would silently drop rows.
/// </summary>
internal sealed class AuthoredTable
{
    public required string File { get; init; }
    public required string[] Header { get; init; }
    public required List<Dictionary<string, string>> Rows { get; init; }

    public static AuthoredTable Load(string file) => Parse(file, System.IO.File.ReadAllBytes(TableFiles.PathOf(file)));

    public static AuthoredTable Parse(string file, byte[] bytes)
    {
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        var lines = text.Split("\r\n");
        var header = SplitFields(lines[0]);
        var rows = new List<Dictionary<string, string>>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var fields = SplitFields(line);
            var row = new Dictionary<string, string>();
            for (var i = 0; i < header.Length && i < fields.Length; i++) row[header[i]] = fields[i];
            rows.Add(row);
        }
        return new AuthoredTable { File = file, Header = header, Rows = rows };
    }

    /// <summary>Commas separate fields except inside a double-quoted stretch; the quotes are dropped.</summary>
    public static string[] SplitFields(string line)
    {
        var fields = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        foreach (var c in line)
        {
            if (c == '"') quoted = !quoted;
            else if (c == ',' && !quoted) { fields.Add(current.ToString()); current.Clear(); }
            else current.Append(c);
        }
        fields.Add(current.ToString());
        return [.. fields];
    }

    public IEnumerable<string> Column(string name) => Rows.Select(r => r[name]);
}

internal static class Cell
{
    public static int Int(this Dictionary<string, string> row, string column) =>
        int.Parse(row[column], NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static double Num(this Dictionary<string, string> row, string column) =>
        double.Parse(row[column], NumberStyles.Float, CultureInfo.InvariantCulture);
}
