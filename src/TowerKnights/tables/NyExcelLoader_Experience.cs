namespace TowerKnights.Tables;

/// <summary>Experience a hero needs to leave each level; row n is level n.</summary>
public class NyExcelLoader_Experience : RoCSVReader
{
    public List<int> _list = new();

    protected override void Clear() => _list.Clear();

    protected override void ReadRow(CsvRow row) => _list.Add(Int(row, "EXP", 0));

    /// <summary>-100 below level 1, -99 past the table (so every gain raises a level there).</summary>
    public int GetMaxExp(int lv)
    {
        var i = lv - 1;
        if (i < 0) return -100;
        if (i >= _list.Count) return -99;
        return _list[i];
    }
}
