namespace TowerKnights.Tables;

/// <summary>A trap and the lengths of its two phases.</summary>
public class VoExcelData_Trap : VoExcelDataBase
{
    public int STAGE;
    /// <summary>Seconds of the trap's first phase.</summary>
    public float STIME;
    /// <summary>Seconds of the trap's second phase.</summary>
    public float ETIME;
    public TRAP_TYPE TYPE = TRAP_TYPE.FIRE;

    public override void Copy(VoExcelDataBase dest)
    {
        base.Copy(dest);
        if (dest is not VoExcelData_Trap d) return;
        d.STAGE = STAGE;
        d.STIME = STIME;
        d.ETIME = ETIME;
        d.TYPE = TYPE;
    }
}

/// <summary>The trap table; every trap spot draws from the whole table.</summary>
public class VoExcelLoader_Trap : RoCSVReader
{
    public List<VoExcelData_Trap> _DataList = new();

    protected override void Clear() => _DataList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "No")) return;
        var no = Text(row, "No");
        var r = new VoExcelData_Trap
        {
            NUMBER = Int(row, "No"),
            NAME = Text(row, "Name"),
            CODE = Text(row, "Code"),
        };
        if (r.CODE.Length == 0) return;
        // An empty time is reported but the trap is kept, with that time 0.
        r.STAGE = Int(row, "stage", 0);
        if (IsEmpty(row, "stage")) ReportEmpty(no, r, "Stage");
        r.STIME = Float(row, "StartTime", 0);
        if (IsEmpty(row, "StartTime")) ReportEmpty(no, r, "StartTime");
        r.ETIME = Float(row, "EndTime", 0);
        if (IsEmpty(row, "EndTime")) ReportEmpty(no, r, "EndTime");
        r.TYPE = Text(row, "Type") == "PIKE" ? TRAP_TYPE.PIKE : TRAP_TYPE.FIRE;
        _DataList.Add(r);
    }

    private static void ReportEmpty(string no, VoExcelData_Trap r, string what) =>
        VoLog.LogError(VoLog.Msg("TRAP : ", no, " ", r.NAME, " ", r.CODE, what, " Is null"));

    public VoExcelData_Trap? Find(string code)
    {
        foreach (var r in _DataList)
            if (r.CODE == code) return r;
        NotFound(nameof(VoExcelData_Trap), code);
        return null;
    }

    public VoExcelData_Trap[] GetTrapGroups() => _DataList.ToArray();
}
