/*
 * Loads the attendance table and serves it as one calendar per rotation. ReadRow stores each row
 * with all three rewards side by side in _list, and GetData later picks one type and quantity pair
 * from each stored row. Rows must therefore be loaded before GetData is called, or it returns an
 * empty array.
 */
namespace TowerKnights.Tables;

/// <summary>One calendar day's reward in each of the three rotations.</summary>
public class VoExcelData_AttendEvent1 : VoExcelDataBase
{
    public enumNySellType TYPE1 = enumNySellType.NONE;
    public int QUAN1;
    public enumNySellType TYPE2 = enumNySellType.NONE;
    public int QUAN2;
    public enumNySellType TYPE3 = enumNySellType.NONE;
    public int QUAN3;
}

/// <summary>One day of the calendar of one rotation.</summary>
public class NyAttendEven1Data
{
    public int Day;
    public enumNySellType Type = enumNySellType.NONE;
    public int Quan;
}

/// <summary>The 28-day attendance calendar.</summary>
public class NyExcelLoader_AttendEvent1 : RoCSVReader
{
    public List<VoExcelData_AttendEvent1> _list = new();
    public List<NyAttendEven1Data> _attendEvent1List = new();

    protected override void Clear() => _list.Clear();

    protected override void ReadRow(CsvRow row)
    {
        // A row without a day is skipped, so it takes no place in the calendar.
        if (IsEmpty(row, "Day")) return;
        _list.Add(new VoExcelData_AttendEvent1
        {
            NUMBER = Int(row, "Day"),
            TYPE1 = TableNames.SellType(Text(row, "Type1")),
            QUAN1 = Int(row, "Quan1", 0),
            TYPE2 = TableNames.SellType(Text(row, "Type2")),
            QUAN2 = Int(row, "Quan2", 0),
            TYPE3 = TableNames.SellType(Text(row, "Type3")),
            QUAN3 = Int(row, "Quan3", 0),
        });
    }

    /// <summary>The calendar of rotation 1, 2 or 3; any other rotation reads the first.</summary>
    public NyAttendEven1Data[] GetData(int rotation)
    {
        // The list is a buffer refilled on each call. Callers get a separate array of new objects,
        // so an earlier result survives the next call.
        _attendEvent1List.Clear();
        foreach (var r in _list)
        {
            // For rotation 2, a row with Day 5 yields day 5 with TYPE2 and QUAN2. Days keep the
            // order of the rows.
            var (type, quan) = rotation switch
            {
                3 => (r.TYPE3, r.QUAN3),
                2 => (r.TYPE2, r.QUAN2),
                _ => (r.TYPE1, r.QUAN1),
            };
            _attendEvent1List.Add(new NyAttendEven1Data { Day = r.NUMBER, Type = type, Quan = quan });
        }
        return _attendEvent1List.ToArray();
    }
}
