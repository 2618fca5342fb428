/*
 * Verifies that stage and stage-reward rows stand in the order and number that placement by
 * position depends on. Check chains two independent passes, stages first. Each pass walks the raw
 * rows once, remembering the last position to judge order and marking what it has met, then loops
 * over the expected maps or stages to report the gaps. Rows the loader would skip are left out of
 * the marks, so one bad cell can give both a row message and a gap message.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>
/// The stage and stage-reward tables are placed by position: rows must be sorted by map (and stage), every map
/// and stage present, no number skipped.
/// </summary>
public sealed class PositionalTablesRule : IContentRule
{
    /// <summary>
    /// Also the map count that RequiredContentRule uses for its block and monster checks, so
    /// changing it moves both rules.
    /// </summary>
    public const int Maps = 22;
    public const int StagesPerMap = 10;

    /// <summary>The stage cells the loader needs; a row with any of them empty is skipped.</summary>
    private static readonly string[] StageCells =
        ["T_Easy", "T_Normal", "T_Difficult", "Easy", "Normal", "Difficult", "Type", "A_Easy", "A_Normal", "A_Difficult"];

    public string Name => "positional-order";

    public IEnumerable<ContentViolation> Check(ContentSet content) => CheckStages(content).Concat(CheckRewards(content));

    private IEnumerable<ContentViolation> CheckStages(ContentSet content)
    {
        var raw = content.Raw(TableFiles.Stage);
        if (raw is null) yield break;
        // One slot larger than the map count so that a map number indexes it directly; slot 0
        // stays unused.
        var perMap = new int[Maps + 1];
        var lastMap = 0;
        // Line to which missing stages are attached; it stays at 1, the header, when no row has an
        // Index.
        var lastLine = 1;
        foreach (var row in raw.Rows)
        {
            if (!row.TryGet("Index", out var index) || index.IsEmptyText) continue;
            lastLine = row.Line;
            if (!row.TryGet("Map", out var mapValue) || mapValue.Kind != CsvValueKind.Integer)
            {
                yield return new(TableFiles.Stage, row.Line, "Map", Name, "the map number must be a whole number");
                continue;
            }
            // The loader skips a row with an empty level cell, and the map's later stages move up one place.
            var empty = StageCells.FirstOrDefault(c => IsEmpty(row, c));
            // The row neither counts for its map nor moves lastMap: a map of ten rows with one
            // empty level cell is later reported as having 9 of 10.
            if (empty is not null)
            {
                yield return new(TableFiles.Stage, row.Line, empty, Name, "the cell is empty, so the loader skips the row and the later stages of its map shift");
                continue;
            }
            var map = mapValue.IntValue;
            if (map < 1 || map > Maps) yield return new(TableFiles.Stage, row.Line, "Map", Name, $"map {map} is outside 1..{Maps}");
            else if (map < lastMap) yield return new(TableFiles.Stage, row.Line, "Map", Name, $"map {map} comes after map {lastMap}; rows must be sorted by map");
            else if (map > lastMap + 1) yield return new(TableFiles.Stage, row.Line, "Map", Name, $"map {map} follows map {lastMap}; a skipped map shifts every later stage");
            else
            {
                perMap[map]++;
                // Equality rather than "greater than" reports an overfull map once, at its
                // eleventh row.
                if (perMap[map] == StagesPerMap + 1)
                    yield return new(TableFiles.Stage, row.Line, "Map", Name, $"map {map} has more than {StagesPerMap} stages");
            }
            // Taking the maximum keeps one break from repeating: for maps 1, 3, 3 only the first 3
            // is reported as a jump, and for 1, 3, 2 the reference stays at 3.
            lastMap = Math.Max(lastMap, map);
        }
        for (var m = 1; m <= Maps; m++)
            if (perMap[m] < StagesPerMap)
                yield return new(TableFiles.Stage, lastLine, "Map", Name, $"map {m} has {perMap[m]} of {StagesPerMap} stages");
    }

    private IEnumerable<ContentViolation> CheckRewards(ContentSet content)
    {
        var raw = content.Raw(TableFiles.StageReward);
        if (raw is null) yield break;
        var seen = new bool[Maps + 1, StagesPerMap + 1];
        (int Map, int Stage) last = (1, 1);
        var first = true;
        var lastLine = 1;
        foreach (var row in raw.Rows)
        {
            if (IsEmpty(row, "Map") || IsEmpty(row, "Stage")) continue;
            // Such a row does not mark its stage as seen, so a stage whose only reward is
            // incomplete also appears in the final gap list.
            if (IsEmpty(row, "Rate") || IsEmpty(row, "Type"))
            {
                yield return new(TableFiles.StageReward, row.Line, IsEmpty(row, "Rate") ? "Rate" : "Type", Name, "the cell is empty, so the loader skips the reward");
                continue;
            }
            lastLine = row.Line;
            if (row["Map"].Kind != CsvValueKind.Integer || row["Stage"].Kind != CsvValueKind.Integer)
            {
                yield return new(TableFiles.StageReward, row.Line, "Map", Name, "map and stage must be whole numbers");
                continue;
            }
            var at = (Map: row["Map"].IntValue, Stage: row["Stage"].IntValue);
            // Must come before the marking below, as these numbers index the seen array.
            if (at.Map is < 1 or > Maps || at.Stage is < 1 or > StagesPerMap)
            {
                yield return new(TableFiles.StageReward, row.Line, "Map", Name, $"stage {at.Map}-{at.Stage} is outside the {Maps} maps of {StagesPerMap} stages");
                continue;
            }
            // Accepts another reward for the same stage, the next stage, or stage 1 of the next
            // map. Going from 1-4 to 2-1 passes here, but 1-5 to 1-10 are then reported as having
            // no reward row.
            var follows = first ? at == (1, 1)
                : at == last || at == (last.Map, last.Stage + 1) || at == (last.Map + 1, 1);
            if (!follows)
                yield return new(TableFiles.StageReward, row.Line, "Stage", Name,
                    $"stage {at.Map}-{at.Stage} follows {(first ? "the header" : $"{last.Map}-{last.Stage}")}; rows must run through every stage in order");
            // An out-of-order row still counts as seen and becomes the new reference: for 1-1,
            // 1-3, 1-4 only 1-3 breaks the order, and 1-2 is reported by the loop below.
            seen[at.Map, at.Stage] = true;
            last = at;
            first = false;
        }
        for (var m = 1; m <= Maps; m++)
            for (var s = 1; s <= StagesPerMap; s++)
                if (!seen[m, s])
                    yield return new(TableFiles.StageReward, lastLine, "Stage", Name, $"stage {m}-{s} has no reward row");
    }

    /// <summary>
    /// Treats an absent column like an empty cell, so rows that pass this test can be read through
    /// the indexer.
    /// </summary>
    private static bool IsEmpty(CsvRow row, string column) => !row.TryGet(column, out var v) || v.IsEmptyText;
}
