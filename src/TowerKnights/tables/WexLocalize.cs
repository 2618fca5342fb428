using System.Globalization;
using System.Text;

namespace TowerKnights.Tables;

/// <summary>One text of one language.</summary>
public class WexLocalizeData
{
    public string _ID = "";
    public string _Text = "";
}

/// <summary>
/// One language's texts, filled from a table with the columns "Seq", "ID" and "Text". A row with an empty Seq or
/// a Seq of 1 or less starts an entry; a row with a higher Seq continues the previous entry's text, so long texts
/// can be split over several rows.
/// </summary>
public class WexLocalize : RoCSVReader
{
    /// <summary>Simplified Chinese, the language every screen asks for.</summary>
    public const int SimplifiedChinese = 40;

    private readonly StringBuilder _sb = new();
    public int _systemLanguageType = SimplifiedChinese;
    public readonly List<WexLocalizeData> _listData = new();

    protected override void Clear() => _listData.Clear();

    protected override void ReadRow(CsvRow row)
    {
        var seq = Text(row, "Seq");
        var id = Text(row, "ID");
        var text = Text(row, "Text");
        if (StartsEntry(seq))
        {
            SetListItem(id, text);
            return;
        }
        if (_listData.Count == 0)
        {
            // Nothing to continue; keep the rest of the table rather than stop on a stray row.
            VoLog.LogError(VoLog.Msg("[localize] continuation row before any entry, line ", row.Line.ToString(CultureInfo.InvariantCulture), " skipped"));
            return;
        }
        var last = _listData[^1];
        _sb.Clear();
        _sb.Append(last._Text).Append(text);
        last._Text = _sb.ToString();
    }

    private static bool StartsEntry(string seq) =>
        seq.Length == 0 || !int.TryParse(seq, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n <= 1;

    /// <summary>The text of the first entry with this ID; the ID itself when there is none.</summary>
    public string Find(string ID)
    {
        foreach (var d in _listData)
            if (string.Equals(d._ID, ID, StringComparison.Ordinal)) return d._Text;
        return ID;
    }

    public void SetListItem(string ID, string Text) => _listData.Add(new WexLocalizeData { _ID = ID, _Text = Text });

    public static string MakeText(string a, string b) => a + b;
}
