using System.Globalization;
using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>
/// A table loader: turns the reader's rows into typed records. Every column is read through its text form and
/// converted strictly; a missing column or a value that does not convert stops the fill at that row, and the
/// records read before it stay.
/// </summary>
public abstract class RoCSVReader
{
    public string _filePath = "";
    public string _fileName = "";

    /// <summary>Where the last fill stopped, or none when it read every row.</summary>
    public TableFillError? FillError { get; private set; }

    /// <summary>Replaces the records with those built from <paramref name="rows"/>.</summary>
    public void SetData(List<CsvRow> rows)
    {
        Clear();
        FillError = null;
        TableRanges.Guard(SourceName, rows);
        foreach (var row in rows)
        {
            try
            {
                ReadRow(row);
            }
            catch (TableFillException ex)
            {
                FillError = new TableFillError(SourceName, row.Line, ex.Column, ex.Reason);
                Log.Error($"Table fill stopped: {FillError}");
                return;
            }
        }
        Finish();
    }

    /// <summary>Checks that need the whole table, once every row is read.</summary>
    protected virtual void Finish() { }

    /// <summary>Reads the loader's own CSV file (<see cref="_filePath"/>/<see cref="_fileName"/>) and fills from it.</summary>
    public void Load()
    {
        var path = Path.Combine(_filePath, _fileName);
        if (!File.Exists(path))
        {
            Clear();
            FillError = new TableFillError(SourceName, 0, "", "file not found");
            Log.Error($"Table file is missing: {path}");
            return;
        }
        SetData(RoCSV.Read(path));
    }

    protected string SourceName => _fileName.Length > 0 ? _fileName : GetType().Name;

    /// <summary>Empties the record list or lists.</summary>
    protected abstract void Clear();

    /// <summary>Reads one row; throws <see cref="TableFillException"/> when a cell cannot be read.</summary>
    protected abstract void ReadRow(CsvRow row);

    /// <summary>Composes the look-up failure message every loader's Find gives, and hands it on.</summary>
    protected static void NotFound(string recordName, string code) =>
        VoLog.LogError(VoLog.Msg("[can not find the target] ", recordName, " => ", code));

    // ---------------------------------------------------------------- reading cells

    protected static string Text(CsvRow row, string column) =>
        row.TryGet(column, out var v) ? v.Text : throw new TableFillException(column, "the row has no such column");

    protected static bool IsEmpty(CsvRow row, string column) => Text(row, column).Length == 0;

    protected static int Int(CsvRow row, string column) => ParseInt(Text(row, column), column);

    protected static int Int(CsvRow row, string column, int whenEmpty)
    {
        var t = Text(row, column);
        return t.Length == 0 ? whenEmpty : ParseInt(t, column);
    }

    protected static float Float(CsvRow row, string column) => ParseFloat(Text(row, column), column);

    protected static float Float(CsvRow row, string column, float whenEmpty)
    {
        var t = Text(row, column);
        return t.Length == 0 ? whenEmpty : ParseFloat(t, column);
    }

    public static int ParseInt(string text, string column)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        throw new TableFillException(column, text.Length == 0 ? "an integer is required, the cell is empty" : $"'{text}' is not an integer");
    }

    public static float ParseFloat(string text, string column)
    {
        if (float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new TableFillException(column, text.Length == 0 ? "a number is required, the cell is empty" : $"'{text}' is not a number");
    }

    /// <summary>Float-to-integer conversions truncate toward zero.</summary>
    protected static int Truncate(float value) =>
        value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
}

/// <summary>The name look-ups that several tables share.</summary>
public static class TableNames
{
    private static readonly enumNySellType[] SellTypes = Enum.GetValues<enumNySellType>().OrderBy(v => (int)v).ToArray();

    /// <summary>The sell type whose name equals <paramref name="text"/> exactly, among NONE up to <paramref name="last"/>; NONE otherwise.</summary>
    public static enumNySellType SellType(string text, enumNySellType last = enumNySellType.ZERO)
    {
        foreach (var v in SellTypes)
        {
            if ((int)v > (int)last) break;
            if (string.Equals(v.ToString(), text, StringComparison.Ordinal)) return v;
        }
        return enumNySellType.NONE;
    }

    /// <summary>The item skill named exactly <paramref name="text"/> among values 0 to 14; NONE otherwise.</summary>
    public static ITEM_SKILL ItemSkill(string text)
    {
        for (var v = 0; v <= 14; v++)
            if (string.Equals(((ITEM_SKILL)v).ToString(), text, StringComparison.Ordinal)) return (ITEM_SKILL)v;
        return ITEM_SKILL.NONE;
    }

    /// <summary>The quest type named exactly <paramref name="text"/> among values 0 to 22; NONE otherwise.</summary>
    public static QUEST_TYPE QuestType(string text)
    {
        for (var v = 0; v <= 22; v++)
            if (string.Equals(((QUEST_TYPE)v).ToString(), text, StringComparison.Ordinal)) return (QUEST_TYPE)v;
        return QUEST_TYPE.NONE;
    }
}
