namespace TowerKnights.Tables;

/// <summary>The look of one map's blocks and the odds of the coins standing on them.</summary>
public class VoExcelData_Block : VoExcelDataBase
{
    public int STAGE;
    public string WEAK = "";
    public int BRONZE_MIN;
    public int BRONZE_MAX;
    /// <summary>Percent chance of a bronze pile (the table holds a fraction).</summary>
    public float BRONZE_RATE;
    public int SILVER_MIN;
    public int SILVER_MAX;
    public float SILVER_RATE;
    public int GOLD_MIN;
    public int GOLD_MAX;
    public float GOLD_RATE;
    /// <summary>Percent chance that a coin spot holds a gem.</summary>
    public float GEM_RATE;

    public override void Copy(VoExcelDataBase dest)
    {
        base.Copy(dest);
        if (dest is not VoExcelData_Block d) return;
        d.STAGE = STAGE;
        d.WEAK = WEAK;
        d.BRONZE_MIN = BRONZE_MIN;
        d.BRONZE_MAX = BRONZE_MAX;
        d.BRONZE_RATE = BRONZE_RATE;
        d.SILVER_MIN = SILVER_MIN;
        d.SILVER_MAX = SILVER_MAX;
        d.SILVER_RATE = SILVER_RATE;
        d.GOLD_MIN = GOLD_MIN;
        d.GOLD_MAX = GOLD_MAX;
        d.GOLD_RATE = GOLD_RATE;
        d.GEM_RATE = GEM_RATE;
    }
}

/// <summary>The block table: one row per map, found by the code "B0" + the map in two digits.</summary>
public class VoExcelLoader_Block : RoCSVReader
{
    public List<VoExcelData_Block> _DataList = new();

    protected override void Clear() => _DataList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "No") || IsEmpty(row, "stage")) return;
        // Every column is required, so read them all before the code decides whether the row is kept.
        var r = new VoExcelData_Block
        {
            NUMBER = Int(row, "No"),
            STAGE = Int(row, "stage"),
            NAME = Text(row, "Name"),
            CODE = Text(row, "Code"),
            WEAK = Text(row, "Weak"),
            BRONZE_MIN = Int(row, "bronze_min"),
            BRONZE_MAX = Int(row, "bronze_max"),
            BRONZE_RATE = Float(row, "bronze_rate") * 100f,
            SILVER_MIN = Int(row, "silver_min"),
            SILVER_MAX = Int(row, "silver_max"),
            SILVER_RATE = Float(row, "silver_rate") * 100f,
            GOLD_MIN = Int(row, "gold_min"),
            GOLD_MAX = Int(row, "gold_max"),
            GOLD_RATE = Float(row, "gold_rate") * 100f,
            GEM_RATE = Float(row, "ge_rate") * 100f,
        };
        if (r.CODE.Length == 0) return;
        _DataList.Add(r);
    }

    public VoExcelData_Block? Find(string code)
    {
        foreach (var r in _DataList)
            if (r.CODE == code) return r;
        NotFound(nameof(VoExcelData_Block), code);
        return null;
    }

    /// <summary>The code of a map's row: "B0" and the map number in two digits.</summary>
    public static string CodeOf(int map) => "B0" + map.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
