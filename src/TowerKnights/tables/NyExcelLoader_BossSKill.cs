/*
 * Turns boss-skill table rows into objects and hands each caller private copies of the rows for
 * one boss. ReadRow fills the table list, which must be loaded before Find is called; Find then
 * filters it by Target and duplicates each match through Copy. The stored rows therefore keep
 * their loaded values while a boss alters its own.
 */
namespace TowerKnights.Tables;

/// <summary>One boss skill and what triggers it.</summary>
public class NyExcelLoader_BossSKillData
{
    public string ID = "";
    public string Target = "";
    public PLAY_TYPE PlayType = PLAY_TYPE.TimeSec;
    public float PlayValue;
    /// <summary>Chance in percent that the skill starts when its turn comes.</summary>
    public float PlayPercent;
    public float Distance;
    public string AnimationName = "";
    public bool BackMoving;
    public bool RePlay;
    public float CoolTime;
    public string Parent = "";
    public string Next = "";

    /// <summary>
    /// Overwrites the fields of dest with this row's values. A field added to the class must be
    /// added here too, or the rows from Find carry its default instead of the table value.
    /// </summary>
    public void Copy(NyExcelLoader_BossSKillData dest)
    {
        dest.ID = ID;
        dest.Target = Target;
        dest.PlayType = PlayType;
        dest.PlayValue = PlayValue;
        dest.PlayPercent = PlayPercent;
        dest.Distance = Distance;
        dest.AnimationName = AnimationName;
        dest.BackMoving = BackMoving;
        dest.RePlay = RePlay;
        dest.CoolTime = CoolTime;
        dest.Parent = Parent;
        dest.Next = Next;
    }
}

/// <summary>The boss-skill table; each boss takes its own copies of its rows.</summary>
public class NyExcelLoader_BossSKill : RoCSVReader
{
    public List<NyExcelLoader_BossSKillData> _bossSkillDataList = new();
    public List<NyExcelLoader_BossSKillData> _getList = new();

    protected override void Clear() => _bossSkillDataList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "ID")) return;
        // PlayType is matched by exact case, and unknown text falls back to TimeSec. BackMoving
        // and RePlay are true only for "O" or "o".
        _bossSkillDataList.Add(new NyExcelLoader_BossSKillData
        {
            ID = Text(row, "ID"),
            Target = Text(row, "TARGET"),
            PlayType = Text(row, "PlayType") switch
            {
                "TimeSec" => PLAY_TYPE.TimeSec,
                "HPUp" => PLAY_TYPE.HPUp,
                "HPDown" => PLAY_TYPE.HPDown,
                "HitCount" => PLAY_TYPE.HitCount,
                _ => PLAY_TYPE.TimeSec,
            },
            PlayValue = Float(row, "PlayValue", 0),
            PlayPercent = Float(row, "PlayPercent"),
            Distance = Float(row, "Distance"),
            AnimationName = Text(row, "Animation"),
            BackMoving = Text(row, "BackMoving").ToUpperInvariant() == "O",
            RePlay = Text(row, "RePlay").ToUpperInvariant() == "O",
            CoolTime = Float(row, "CoolTime"),
            Parent = Text(row, "Parent"),
            Next = Text(row, "Next"),
        });
    }

    /// <summary>Fresh copies of every row of that boss, in table order; the boss may change them freely.</summary>
    public NyExcelLoader_BossSKillData[] Find(string monsterCode)
    {
        // This list is reused between calls, but ToArray gives a new array, so a later call leaves
        // earlier results intact. A code without rows gives an empty array.
        _getList.Clear();
        foreach (var r in _bossSkillDataList)
        {
            if (r.Target != monsterCode) continue;
            var copy = new NyExcelLoader_BossSKillData();
            r.Copy(copy);
            _getList.Add(copy);
        }
        return _getList.ToArray();
    }
}
