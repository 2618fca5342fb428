/*
 * Loads comic scenes from the table and gives them out as separate display objects. ReadRow stores
 * the rows that have a code, and GetData converts them in table order, so changing a result leaves
 * the stored rows alone.
 */
namespace TowerKnights.Tables;

public class VoExcelData_Cartoon
{
    public string CODE = "";
    public string TYPE = "";
    public string TEXT = "";
}

/// <summary>A comic scene as the comic list shows it.</summary>
public class NyCartoonData
{
    public string Code = "";
    public string Type = "";
    public string Text = "";
}

/// <summary>The comic-scene table.</summary>
public class NyExcelLoader_Cartoon : RoCSVReader
{
    public List<VoExcelData_Cartoon> _list = new();
    public List<NyCartoonData> _CartoonList = new();

    protected override void Clear() => _list.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "Code")) return;
        _list.Add(new VoExcelData_Cartoon { CODE = Text(row, "Code"), TYPE = Text(row, "Type"), TEXT = Text(row, "Text") });
    }

    public NyCartoonData[] GetData()
    {
        // Without this clear, a second call would return each scene twice.
        _CartoonList.Clear();
        foreach (var r in _list) _CartoonList.Add(new NyCartoonData { Code = r.CODE, Type = r.TYPE, Text = r.TEXT });
        return _CartoonList.ToArray();
    }
}
