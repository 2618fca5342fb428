/*
 * Loads country rows into a list, finds one by its code and hands them all out as an array.
 */
namespace TowerKnights.Tables;

public class VoExcelData_Country : VoExcelDataBase
{
    /// <summary>
    /// True for the exact text "1"; an empty cell or "true" gives false.
    /// </summary>
    public bool _open;
}

/// <summary>The country table; loaded with the others, read by nothing yet.</summary>
public class VoExcelLoader_Country : RoCSVReader
{
    public List<VoExcelData_Country> _dataList = new();

    protected override void Clear() => _dataList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        // An empty "Code" does not drop the row here.
        if (IsEmpty(row, "No")) return;
        _dataList.Add(new VoExcelData_Country
        {
            NUMBER = Int(row, "No"),
            CODE = Text(row, "Code"),
            NAME = Text(row, "Name"),
            _open = Text(row, "Open") == "1",
        });
    }

    public VoExcelData_Country? Find(string code)
    {
        foreach (var r in _dataList)
            if (r.CODE == code) return r;
        NotFound(nameof(VoExcelData_Country), code);
        return null;
    }

    public VoExcelData_Country[] GetCountryList() => _dataList.ToArray();
}
