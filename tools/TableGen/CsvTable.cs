using System.Globalization;
using System.Text;

namespace TowerKnights.TableGen;

/// <summary>
/// One table in the game's CSV dialect: CR LF after every line (a lone LF is not a line break to the reader),
/// UTF-8 without BOM (a BOM would become part of the first column name), every column in every row,
/// invariant-culture numbers, and quotes only around values that hold a comma.
/// </summary>
public sealed class CsvTable
{
    private readonly string[] _columns;
    private readonly List<string[]> _rows = [];

    public CsvTable(params string[] columns) => _columns = columns;

    public int RowCount => _rows.Count;

    public void Add(params object?[] values)
    {
        if (values.Length != _columns.Length)
            throw new ArgumentException($"row has {values.Length} values for {_columns.Length} columns: {string.Join("|", values)}");
        var cells = new string[values.Length];
        for (var i = 0; i < values.Length; i++) cells[i] = Cell(values[i]);
        if (cells[0].Length == 0)
            throw new ArgumentException("the first column must never be empty: the reader drops such lines");
        _rows.Add(cells);
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(string.Join(",", _columns)).Append("\r\n");
        foreach (var row in _rows) sb.Append(string.Join(",", row)).Append("\r\n");
        return sb.ToString();
    }

    /// <summary>Writes the file; answers whether its bytes changed.</summary>
    public bool Write(string path)
    {
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(ToText());
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        File.WriteAllBytes(path, bytes);
        return true;
    }

    public static string Number(double value)
    {
        // Shortest round-trip form without exponent, "." as the decimal point.
        var text = Math.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    private static string Cell(object? value)
    {
        var text = value switch
        {
            null => "",
            string s => s,
            int i => i.ToString(CultureInfo.InvariantCulture),
            long l => l.ToString(CultureInfo.InvariantCulture),
            float f => Number(f),
            double d => Number(d),
            bool b => b ? "O" : "X",
            _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
        };
        if (text.IndexOfAny(['"', '\\', '\r', '\n']) >= 0)
            throw new ArgumentException($"value {text} holds a quote, backslash or line break, which the reader cannot keep");
        return text.Contains(',') ? "\"" + text + "\"" : text;
    }
}
