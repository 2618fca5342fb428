using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>One stage: its kind, time limits and monster factors per level, and its comic keys.</summary>
public class tagNyStageData
{
    public STAGE_TYPE _stageType = STAGE_TYPE.Normal;
    public float _T_Easy;
    public float _T_Normal;
    public float _T_Difficult;
    public float _easy;
    public float _normal;
    public float _diffcult;
    public float _Attackeasy;
    public float _Attacknormal;
    public float _Attackdiffcult;
    public string _cartoon1 = "";
    public string _cartoon2 = "";

    /// <summary>The time limit of a level; the columns are one name lower than the levels they serve.</summary>
    public float GetTime(int lv) => lv switch
    {
        (int)enumStageLevel.NORMAL => _T_Easy,
        (int)enumStageLevel.HARD => _T_Normal,
        (int)enumStageLevel.HELL => _T_Difficult,
        _ => 0,
    };

    /// <summary>Monster hit-point, defence and experience factor; an unknown level takes the first column.</summary>
    public float GetLevelFactor(int lv) => lv switch
    {
        (int)enumStageLevel.HARD => _normal,
        (int)enumStageLevel.HELL => _diffcult,
        _ => _easy,
    };

    /// <summary>Monster attack factor; an unknown level takes the first column.</summary>
    public float GetAttackFactor(int lv) => lv switch
    {
        (int)enumStageLevel.HARD => _Attacknormal,
        (int)enumStageLevel.HELL => _Attackdiffcult,
        _ => _Attackeasy,
    };
}

public class tagNyMapData
{
    public List<tagNyStageData> _stageList = new();
}

/// <summary>
/// The stage table. It is positional: a stage's number is its place among its map's rows, and a map number
/// past the last map opens only the next map.
/// </summary>
public class NyExcelLoader_Stage : RoCSVReader
{
    public List<tagNyMapData> _listMapData = new();

    private static readonly (string Column, string Message)[] Required =
    [
        ("T_Easy", "T_Easy is Empty"), ("T_Normal", "T_Normal is Empty"), ("T_Difficult", "T_Difficult is Empty"),
        ("Easy", "Easy is Empty"), ("Normal", "Noraml is Empty"), ("Difficult", "Diffcult is Empty"), ("Type", "Type is Empty"),
        ("A_Easy", "A_Easy is Empty"), ("A_Normal", "A_Normal is Empty"), ("A_Difficult", "A_Difficult is Empty"),
    ];

    protected override void Clear() => _listMapData.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "Index")) return;
        if (IsEmpty(row, "Map"))
        {
            Log.Info("Map is Empty");
            return;
        }
        foreach (var (column, message) in Required)
        {
            if (!IsEmpty(row, column)) continue;
            Log.Info(message);
            return;
        }
        var r = new tagNyStageData
        {
            _stageType = Text(row, "Type").ToUpperInvariant() switch
            {
                "NORMAL" => STAGE_TYPE.Normal,
                "TIME" => STAGE_TYPE.Time,
                "BOSS" => STAGE_TYPE.Boss,
                "INVISI" => STAGE_TYPE.Invisi,
                _ => STAGE_TYPE.Normal,
            },
            _T_Easy = Float(row, "T_Easy"),
            _T_Normal = Float(row, "T_Normal"),
            _T_Difficult = Float(row, "T_Difficult"),
            _easy = Float(row, "Easy"),
            _normal = Float(row, "Normal"),
            _diffcult = Float(row, "Difficult"),
            _Attackeasy = Float(row, "A_Easy"),
            _Attacknormal = Float(row, "A_Normal"),
            _Attackdiffcult = Float(row, "A_Difficult"),
            _cartoon1 = Text(row, "RINCartoon"),
            _cartoon2 = Text(row, "RANCartoon"),
        };
        var map = Math.Max(Int(row, "Map"), 1);
        if (_listMapData.Count < map)
        {
            var m = new tagNyMapData();
            m._stageList.Add(r);
            _listMapData.Add(m);
        }
        else
        {
            _listMapData[map - 1]._stageList.Add(r);
        }
    }

    /// <summary>The stage at that place; numbers below 2 select the first entry; none past the table.</summary>
    public tagNyStageData? GetStageData(int map, int stage)
    {
        var mi = Math.Max(map, 1) - 1;
        if (mi >= _listMapData.Count) return null;
        var stages = _listMapData[mi]._stageList;
        var si = Math.Max(stage, 1) - 1;
        return si < stages.Count ? stages[si] : null;
    }
}
