namespace TowerKnights.Profile;

/// <summary>The stars won on one stage at each level.</summary>
public class NySvStage
{
    public const int STAGE_LEVEL_COUNT = 3;

    public string _normalGrade = "";
    public string _hardGrade = "";
    public string _hellGrade = "";

    public int Grade_NORMAL { get => Protected.ReadInt(ref _normalGrade, 0); set => Protected.WriteInt(ref _normalGrade, value); }
    public int Grade_HARD { get => Protected.ReadInt(ref _hardGrade, 0); set => Protected.WriteInt(ref _hardGrade, value); }
    public int Grade_HELL { get => Protected.ReadInt(ref _hellGrade, 0); set => Protected.WriteInt(ref _hellGrade, value); }

    public int Grade => Grade_NORMAL + Grade_HARD + Grade_HELL;
    public bool Clear => Grade > 0;

    /// <summary>Which levels of the stage can be chosen: 1 Normal only ... 3 all.</summary>
    public int LevelStep
    {
        get
        {
            int n = Grade_NORMAL, h = Grade_HARD, l = Grade_HELL;
            if (l == 1) return 3;
            if (h == 1 && l == 0) return 2;
            if (n >= 3 && h == 0) return 1;
            return 0;
        }
    }

    /// <summary>Which picture the map shows for the stage.</summary>
    public int StageStep
    {
        get
        {
            int n = Grade_NORMAL, h = Grade_HARD, l = Grade_HELL;
            if (l == 1) return 3;
            if (h == 1 && l == 0) return 2;
            if (n >= 1 && h == 0) return 1;
            return 0;
        }
    }
}
