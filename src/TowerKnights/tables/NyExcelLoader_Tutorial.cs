namespace TowerKnights.Tables;

public class NyTutorialDataItem
{
    /// <summary>The object the line points at (the speaker slot).</summary>
    public string Target = "";
    /// <summary>Text ID of the line.</summary>
    public string Text = "";
}

/// <summary>One tutorial dialog: its ID and its lines.</summary>
public class NyTutorialData
{
    public string ID = "";
    public List<NyTutorialDataItem> textList = new();
}

/// <summary>The tutorial-text table: "seq" 0 or 1 starts a dialog, 2 or more adds a line to the last one.</summary>
public class NyExcelLoader_Tutorial : RoCSVReader
{
    public List<NyTutorialData> _listItem = new();

    protected override void Clear() => _listItem.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "seq")) return;
        var seq = Int(row, "seq");
        if (seq < 0) return;
        var item = new NyTutorialDataItem { Target = Text(row, "Target"), Text = Text(row, "Text") };
        if (seq <= 1)
        {
            var data = new NyTutorialData { ID = Text(row, "ID") };
            data.textList.Add(item);
            _listItem.Add(data);
        }
        else if (_listItem.Count > 0)
        {
            _listItem[^1].textList.Add(item);
        }
    }

    public NyTutorialData? GetData(string ID)
    {
        foreach (var d in _listItem)
            if (d.ID == ID) return d;
        return null;
    }
}
