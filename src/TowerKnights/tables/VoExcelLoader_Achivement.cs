/*
 * Turns achievement rows into records that hold their steps in four parallel lists. ReadRow starts
 * a record when "Seq" is below 2 and otherwise adds to the last record in the list, so the order
 * of the rows decides which achievement a step joins. On both paths one entry goes into each of
 * the four lists, so one index reads the same step in all of them. Find scans the records in table
 * order.
 */
namespace TowerKnights.Tables;

/// <summary>A multi-step achievement: its targets and, per step, threshold, reward and text.</summary>
public class VoExcelData_Achivement : VoExcelDataBase
{
    public ACHIVEMENT_TYPE TYPE;
    public string[] TARGET_ID = [""];
    public List<int> COUNT = new();
    public List<enumNySellType> REWARD_TYPE = new();
    public List<int> REWARD = new();
    public List<string> TEXT = new();

    /// <summary>How many steps the achievement has.</summary>
    public int StepCount => COUNT.Count;
}

/// <summary>The achievement table: a row with "Seq" 2 or more adds a step to the achievement above it.</summary>
public class VoExcelLoader_Achivement : RoCSVReader
{
    public List<VoExcelData_Achivement> _DataList = new();

    protected override void Clear() => _DataList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        // A step row needs both cells too, though its own code is neither stored nor compared with
        // the record it joins.
        if (IsEmpty(row, "No") || IsEmpty(row, "Code")) return;
        var seq = Int(row, "Seq", 0);
        var count = Int(row, "Count", 0);
        var rewardType = RewardType(Text(row, "Reward_Type"));
        var reward = Int(row, "Reward", 0);
        var text = Text(row, "Text");
        VoExcelData_Achivement record;
        // Rows with "Seq" 1, 2, 3, 1 give two records, with StepCount 3 and 1.
        if (seq < 2)
        {
            // Name, type and targets come from the first row alone. Split gives an empty
            // "Target_ID" an array of one empty string, and "A1, B2" becomes "A1" and "B2".
            record = new VoExcelData_Achivement
            {
                NUMBER = Int(row, "No"),
                NAME = Text(row, "Name"),
                CODE = Text(row, "Code"),
                TYPE = Text(row, "Type") switch
                {
                    "Kill" => ACHIVEMENT_TYPE.KILL,
                    "Take" => ACHIVEMENT_TYPE.TAKE,
                    "Enchant" => ACHIVEMENT_TYPE.ENCHANT,
                    "Evolution" => ACHIVEMENT_TYPE.EVOLUTION,
                    "Arrival" => ACHIVEMENT_TYPE.ARRIVAL,
                    "Levelup" => ACHIVEMENT_TYPE.LEVELUP,
                    _ => ACHIVEMENT_TYPE.NONE,
                },
                TARGET_ID = Text(row, "Target_ID").Split(',').Select(t => t.Trim()).ToArray(),
            };
            _DataList.Add(record);
        }
        else if (_DataList.Count > 0)
        {
            record = _DataList[^1];
        }
        else
        {
            return; // a step with nothing to belong to
        }
        record.COUNT.Add(count);
        record.REWARD_TYPE.Add(rewardType);
        record.REWARD.Add(reward);
        record.TEXT.Add(text);
    }

    /// <summary>
    /// The match is case-sensitive, and a text not listed gives NONE.
    /// </summary>
    private static enumNySellType RewardType(string text) => text switch
    {
        "COIN" => enumNySellType.COIN,
        "GEM" => enumNySellType.GEM,
        "WE01" => enumNySellType.WE01,
        "WE02" => enumNySellType.WE02,
        "HE01" => enumNySellType.HE01,
        "HE02" => enumNySellType.HE02,
        "AR01" => enumNySellType.AR01,
        "AR02" => enumNySellType.AR02,
        "ZERO" => enumNySellType.ZERO,
        _ => enumNySellType.NONE,
    };

    public VoExcelData_Achivement? Find(string code)
    {
        foreach (var r in _DataList)
            if (r.CODE == code) return r;
        NotFound(nameof(VoExcelData_Achivement), code);
        return null;
    }

    /// <summary>
    /// The array is new, but it holds the table's own records, so a change to one shows in later
    /// lookups.
    /// </summary>
    public VoExcelData_Achivement[] GetAchivementsList() => _DataList.ToArray();
}
