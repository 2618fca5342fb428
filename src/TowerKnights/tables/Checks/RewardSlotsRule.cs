/*
 * Counts the rewards each stage offers at each level and reports a stage that exceeds the popup's
 * slots. Rows lacking a map, stage, rate or type are not counted.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>The map popup shows at most five rewards per stage and level.</summary>
public sealed class RewardSlotsRule : IContentRule
{
    public const int Slots = 5;

    private static readonly (string Column, string Level)[] Levels = [("F_Grade3", "Normal"), ("F_Grade4", "Hard"), ("F_Grade5", "Hell")];

    public string Name => "reward-slots";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        if (content.Raw(TableFiles.StageReward) is not { } raw) yield break;
        var counts = new Dictionary<(string Stage, string Column), int>();
        foreach (var row in raw.Rows)
        {
            if (!row.TryGet("Map", out var map) || map.IsEmptyText || !row.TryGet("Stage", out var stage) || stage.IsEmptyText) continue;
            if (!row.TryGet("Rate", out var rate) || rate.IsEmptyText || !row.TryGet("Type", out var type) || type.IsEmptyText) continue;
            foreach (var (column, level) in Levels)
            {
                // Only a positive integer counts, and a row is tested for each level separately:
                // grades 2, 0 and 1 add a reward to Normal and Hell but not to Hard.
                if (!row.TryGet(column, out var cell) || cell.Kind != CsvValueKind.Integer || cell.IntValue <= 0) continue;
                var key = ($"{map.Text}-{stage.Text}", column);
                var n = counts[key] = counts.GetValueOrDefault(key) + 1;
                // Fires at the sixth reward only, so a stage with eight gives one violation per
                // level, on the row that first overflows.
                if (n == Slots + 1)
                    yield return new(TableFiles.StageReward, row.Line, column, Name,
                        $"stage {key.Item1} has more than {Slots} rewards at level {level}; the popup has {Slots} slots");
            }
        }
    }
}
