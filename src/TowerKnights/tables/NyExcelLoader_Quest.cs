using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>A quest row: its group, kind, level factors, target range and base reward.</summary>
public class VoExcelData_Quest : VoExcelDataBase
{
    public string GUBUN = "";
    public QUEST_TYPE TYPE;
    public int L1;
    public int L2;
    public int L3;
    public int L4;
    public int L5;
    public string UNIT = "";
    public int MIN;
    public int MAX;
    public enumNySellType REWORD_TYPE1 = enumNySellType.NONE;
    public int REWORD1;
}

/// <summary>One quest offer drawn from the table for a hero level and map.</summary>
public class NyQuestData
{
    public string gubun = "";
    public QUEST_TYPE questType;
    public int cnt;
    public string monsterId = "";
    public enumNySellType rewordType1 = enumNySellType.NONE;
    public int reword1;
}

/// <summary>The quest table; every call draws a fresh set of offers.</summary>
public class NyExcelLoader_Quest : RoCSVReader
{
    public const int OFFER_COUNT = 5;

    public List<VoExcelData_Quest> _list = new();
    public List<NyQuestData> _QuestList = new();

    protected override void Clear() => _list.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "Code")) return;
        _list.Add(new VoExcelData_Quest
        {
            CODE = Text(row, "Code"),
            GUBUN = Text(row, "Gubun"),
            TYPE = TableNames.QuestType(Text(row, "Type")),
            L1 = Int(row, "1P"),
            L2 = Int(row, "2P"),
            L3 = Int(row, "3P"),
            L4 = Int(row, "4P"),
            L5 = Int(row, "5P"),
            UNIT = Text(row, "Unit"),
            MIN = Int(row, "min"),
            MAX = Int(row, "max"),
            REWORD_TYPE1 = TableNames.SellType(Text(row, "Rew_type1")),
            REWORD1 = Int(row, "Rew_val1", 0),
        });
    }

    /// <summary>
    /// Up to five offers of group <paramref name="gubun"/>, shuffled. <paramref name="randomMonster"/> names the
    /// kill target of a monster quest (empty when the map has none).
    /// </summary>
    public NyQuestData[] GetData(int level, string gubun, int map, Func<int, string> randomMonster, GameRandom random)
    {
        _QuestList.Clear();
        var f = 0;
        foreach (var q in _list)
        {
            if (q.GUBUN != gubun) continue;
            // A level outside every band leaves the factor as it was.
            if (level is >= 1 and <= 20) f = q.L1;
            else if (level is >= 21 and <= 40) f = q.L2;
            else if (level is >= 41 and <= 60) f = q.L3;
            else if (level is >= 61 and <= 80) f = q.L4;
            else if (level is >= 81 and <= 100) f = q.L5;

            var offer = new NyQuestData
            {
                gubun = q.GUBUN,
                questType = q.TYPE,
                cnt = Multiply(f, random.RangeExclusive(q.MIN, q.MAX)),
            };
            if (q.TYPE == QUEST_TYPE.KILL_MONSTER) offer.monsterId = randomMonster(map) ?? "";
            offer.rewordType1 = q.REWORD_TYPE1 == enumNySellType.PIECE
                ? random.Range(0, 3) switch
                {
                    1 => enumNySellType.WE01,
                    2 => enumNySellType.HE01,
                    3 => enumNySellType.AR01,
                    _ => enumNySellType.HE01,
                }
                : q.REWORD_TYPE1;
            offer.reword1 = q.UNIT switch
            {
                "*" => Multiply(f, q.REWORD1),
                "/" => f == 0 ? 0 : q.REWORD1 / f,
                _ => 0,
            };
            _QuestList.Add(offer);
        }
        random.Shuffle(_QuestList);
        return _QuestList.Take(OFFER_COUNT).ToArray();
    }

    private static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
