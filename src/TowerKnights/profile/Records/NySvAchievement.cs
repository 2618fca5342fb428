using TowerKnights.Tables;

namespace TowerKnights.Profile;

/// <summary>Progress on one multi-step achievement; the row it was made for is saved with it.</summary>
public class NySvAchievement
{
    public VoExcelData_Achivement? data;
    public string _count = "";
    public string _receive = "";
    public string _isPopup = "";

    public int Count { get => Protected.ReadInt(ref _count, 0); set => Protected.WriteInt(ref _count, value); }
    public int ReceiveStep { get => Protected.ReadInt(ref _receive, 0); set => Protected.WriteInt(ref _receive, value); }
    public int isPopup { get => Protected.ReadInt(ref _isPopup, 0); set => Protected.WriteInt(ref _isPopup, value); }

    public VoExcelData_Achivement? DBData(string code) => ProfileServices.Tables.FindAchievement(code);

    /// <summary>How many step thresholds the count has reached; 0 without a row.</summary>
    public int ClearStep(string code)
    {
        var row = DBData(code);
        if (row is null) return 0;
        var count = Count;
        var steps = 0;
        foreach (var threshold in row.COUNT)
            if (count >= threshold) steps++;
        return steps;
    }

    /// <summary>The reward of the next step to take; 0 when every step is taken or the row has no such step.</summary>
    public int RewordCoin(string code)
    {
        var row = DBData(code);
        var step = ReceiveStep;
        if (row is null || step < 0 || step > 2 || step >= row.REWARD.Count) return 0;
        return row.REWARD[step];
    }

    /// <summary>The reward kind of the next step; empty when every step is taken or the row has no such step.</summary>
    public string RewordType(string code)
    {
        var row = DBData(code);
        var step = ReceiveStep;
        if (row is null || step < 0 || step > 2 || step >= row.REWARD_TYPE.Count) return "";
        return row.REWARD_TYPE[step].ToString();
    }
}
