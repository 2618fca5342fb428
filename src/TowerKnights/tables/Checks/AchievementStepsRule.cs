namespace TowerKnights.Tables.Checks;

/// <summary>The achievement panel shows three steps per achievement, each paying a reward it can grant.</summary>
public sealed class AchievementStepsRule : IContentRule
{
    public const int Steps = 3;
    /// <summary>The profile keeps progress for this many achievements.</summary>
    public const int MaxAchievements = 300;

    private static readonly HashSet<string> RewardTypes = ["COIN", "GEM", "WE01", "WE02", "HE01", "HE02", "AR01", "AR02", "ZERO"];

    public string Name => "achievement-steps";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        if (content.Raw(TableFiles.Achivement) is not { } raw || content.Loader<VoExcelLoader_Achivement>("Achivement") is not { } loader) yield break;
        if (loader._DataList.Count > MaxAchievements)
            yield return new(TableFiles.Achivement, 0, "Code", Name,
                $"{loader._DataList.Count} achievements; the profile keeps progress for {MaxAchievements}");
        // The lines of each code's rows, so a fault points at the row to edit (step rows repeat the code).
        var lines = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var row in raw.Rows)
            if (row.TryGet("Code", out var code) && !code.IsEmptyText)
                (lines.TryGetValue(code.Text, out var l) ? l : lines[code.Text] = new List<int>()).Add(row.Line);
        int LineOf(string code, int step) =>
            lines.TryGetValue(code, out var l) ? (step < l.Count ? l[step] : l[0]) : 0;
        foreach (var a in loader._DataList)
        {
            if (a.StepCount != Steps)
                yield return new(TableFiles.Achivement, LineOf(a.CODE, 0), "Seq", Name, $"{a.CODE} has {a.StepCount} steps; the panel needs {Steps}");
            for (var i = 1; i < a.COUNT.Count; i++)
                if (a.COUNT[i] < a.COUNT[i - 1])
                    yield return new(TableFiles.Achivement, LineOf(a.CODE, i), "Count", Name, $"{a.CODE} step {i + 1} needs less than step {i}");
        }
        foreach (var row in raw.Rows)
            if (row.TryGet("Reward_Type", out var type) && !type.IsEmptyText && !RewardTypes.Contains(type.Text))
                yield return new(TableFiles.Achivement, row.Line, "Reward_Type", Name, $"{type.Text} is not a reward an achievement can pay");
    }
}
