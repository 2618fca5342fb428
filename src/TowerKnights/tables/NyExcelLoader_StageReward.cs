namespace TowerKnights.Tables;

/// <summary>One reward a cleared stage can roll: its chance, kind and amount per grade.</summary>
public class tagNyRewardData
{
    public const int GRADE_COUNT = 5;

    /// <summary>Chance, as a fraction, that the row is won.</summary>
    public float _rate;
    public enumNySellType _type = enumNySellType.NONE;
    public int[] _value = new int[GRADE_COUNT];

    /// <summary>Grades 1 to 3 are the stars of a Normal clear, 4 a Hard clear, 5 a Hell clear; 0 counts as 1.</summary>
    public int GetValueToStar(int star) => _value[Math.Clamp(star, 1, GRADE_COUNT) - 1];
}

public class tagNyStageReward
{
    public List<tagNyRewardData> _rewardDataList = new();
}

public class tagNyMapReward
{
    public List<tagNyStageReward> _rewardStageList = new();
}

/// <summary>The stage-reward table, placed by position like the stage table.</summary>
public class NyExcelLoader_StageReward : RoCSVReader
{
    public List<tagNyMapReward> _rewardMapList = new();

    protected override void Clear() => _rewardMapList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "Map") || IsEmpty(row, "Stage") || IsEmpty(row, "Rate") || IsEmpty(row, "Type")) return;
        var r = new tagNyRewardData
        {
            _rate = Float(row, "Rate", 0),
            _type = TableNames.SellType(Text(row, "Type"), enumNySellType.EXP),
        };
        for (var g = 0; g < tagNyRewardData.GRADE_COUNT; g++) r._value[g] = Int(row, "F_Grade" + (g + 1), 0);
        Text(row, "Desc");

        var m = Math.Max(Int(row, "Map"), 1);
        var s = Math.Max(Int(row, "Stage"), 1);
        if (_rewardMapList.Count < m)
        {
            var map = new tagNyMapReward();
            var stage = new tagNyStageReward();
            stage._rewardDataList.Add(r);
            map._rewardStageList.Add(stage);
            _rewardMapList.Add(map);
            return;
        }
        var stages = _rewardMapList[m - 1]._rewardStageList;
        if (stages.Count < s)
        {
            var stage = new tagNyStageReward();
            stage._rewardDataList.Add(r);
            stages.Add(stage);
        }
        else
        {
            stages[s - 1]._rewardDataList.Add(r);
        }
    }

    /// <summary>A new array of the stage's reward rows; empty past the table.</summary>
    public tagNyRewardData[] GetData(int map, int stage)
    {
        var mi = Math.Max(map, 1) - 1;
        if (mi >= _rewardMapList.Count) return [];
        var stages = _rewardMapList[mi]._rewardStageList;
        var si = Math.Max(stage, 1) - 1;
        return si < stages.Count ? stages[si]._rewardDataList.ToArray() : [];
    }
}
