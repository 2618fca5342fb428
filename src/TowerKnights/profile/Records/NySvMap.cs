namespace TowerKnights.Profile;

/// <summary>The stage records of one map, created as they are first asked for.</summary>
public class NySvMap
{
    public const int STAGE_COUNT = 10;

    public NySvStage?[] _stageList = new NySvStage?[STAGE_COUNT];

    /// <summary>The stage at index <paramref name="stage"/> (stage number - 1); other indices answer index 0.</summary>
    public NySvStage GetStage(int stage)
    {
        if (stage < 0 || stage >= _stageList.Length) stage = 0;
        return _stageList[stage] ??= new NySvStage();
    }

    public int _totalGradeCount
    {
        get
        {
            var sum = 0;
            foreach (var s in _stageList)
                if (s is not null) sum += s.Grade;
            return sum;
        }
    }
}
