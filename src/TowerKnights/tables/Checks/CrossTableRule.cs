/*
 * Reports table values that parse correctly but that the game cannot act on, by comparing cells
 * with fixed lists, other tables or minimum values. Check is one iterator made of independent
 * blocks; each takes its table from the shared ContentSet and yields nothing when that table is
 * null. Raw rows supply line numbers and literal cell text, while loaders supply typed values such
 * as trap times and monster kinds. Violations appear lazily, in block order, as the caller
 * enumerates.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>
/// Values that read fine but leave a feature dead: a weak-block picture the crumbling cannot name, a trap phase of
/// no length, a boss skill for no boss, no close-range monster for the first lesson, quests or achievements
/// that nothing ever advances, and quest or calendar rewards that pay nothing.
/// </summary>
public sealed class CrossTableRule : IContentRule
{
    /// <summary>What a claimed calendar day or quest can hand out; other sell types are shown but pay nothing.</summary>
    private static readonly HashSet<string> Payable =
        ["COIN", "GEM", "POTION", "WE01", "WE02", "WE03", "HE01", "HE02", "HE03", "AR01", "AR02", "AR03", "AT01", "AT02", "AT03", "ZERO"];

    public string Name => "cross-table";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        // An empty Weak cell passes. Otherwise the hyphens are counted: "weak01-1" has one and
        // passes, "weak01" has none and is reported.
        if (content.Raw(TableFiles.Block) is { } blocks)
            foreach (var row in blocks.Rows)
                if (row.TryGet("Weak", out var weak) && !weak.IsEmptyText && weak.Text.Count(c => c == '-') != 1)
                    yield return new(TableFiles.Block, row.Line, "Weak", Name, $"'{weak.Text}' must be a stem, one hyphen and a number (weak01-1)");

        if (content.Loader<VoExcelLoader_Trap>("Trap") is { } traps && content.Raw(TableFiles.Trap) is { } trapRows)
            foreach (var t in traps._DataList.Where(t => t.STIME <= 0 || t.ETIME <= 0))
            {
                // Matches the loaded trap back to its raw row by code to get a line to print; a
                // duplicated code gives the first row's line, and no match gives 0.
                var line = trapRows.Rows.FirstOrDefault(r => r.TryGet("Code", out var c) && c.Text == t.CODE)?.Line ?? 0;
                // When both times are zero or less, only StartTime is named, so EndTime surfaces
                // after the first is corrected.
                yield return new(TableFiles.Trap, line, t.STIME <= 0 ? "StartTime" : "EndTime", Name, $"trap {t.CODE} has a phase of no length and never changes");
            }

        var monsters = content.Loader<VoExcelLoader_Monster>("Monster");
        if (monsters is not null && content.Raw(TableFiles.BossSkill) is { } skills)
        {
            var bosses = monsters._DataList.Where(m => m.TYPE == OBJECT_TYPE.BOSS).Select(m => m.CODE).ToHashSet(StringComparer.Ordinal);
            foreach (var row in skills.Rows)
                if (row.TryGet("TARGET", out var target) && row.TryGet("ID", out var id) && !id.IsEmptyText && !bosses.Contains(target.Text))
                    yield return new(TableFiles.BossSkill, row.Line, "TARGET", Name, $"'{target.Text}' is not the code of a boss in {TableFiles.Monster}");
        }
        // The count guard keeps an empty monster table from being reported as lacking a lesson
        // monster; the row is 0 because the problem belongs to the whole table.
        if (monsters is not null && monsters._DataList.Count > 0
            && !monsters._DataList.Any(m => m.MAP == 1 && m.TYPE == OBJECT_TYPE.MONSTER && m.DISTANCE_TYPE is "C" or "MC"))
            yield return new(TableFiles.Monster, 0, "Distance", Name, "map 1 has no close-range (C or MC) monster for the shield and counter lesson");

        if (content.Raw(TableFiles.Quest) is { } quests)
            foreach (var row in quests.Rows)
                if (row.TryGet("Type", out var type) && type.Text == nameof(QUEST_TYPE.ENTER_FACEBOOK))
                    yield return new(TableFiles.Quest, row.Line, "Type", Name, "nothing in the game advances ENTER_FACEBOOK quests");

        // PIECE needs its own test because Payable leaves it out; that set also serves the
        // calendar check below, where PIECE is reported.
        if (content.Raw(TableFiles.Quest) is { } rewardedQuests)
            foreach (var row in rewardedQuests.Rows)
                if (row.TryGet("Rew_type1", out var reward) && !reward.IsEmptyText && reward.Text != "PIECE" && !Payable.Contains(reward.Text))
                    yield return new(TableFiles.Quest, row.Line, "Rew_type1", Name, $"a quest paying {reward.Text} hands out nothing when claimed");

        // Empty cells get no exemption here, unlike quest rewards: an empty Type1, Type2 or Type3
        // is reported as paying nothing.
        if (content.Raw(TableFiles.AttendEvent1) is { } calendar)
            foreach (var row in calendar.Rows)
                foreach (var column in new[] { "Type1", "Type2", "Type3" })
                    if (row.TryGet(column, out var reward) && !Payable.Contains(reward.Text))
                        yield return new(TableFiles.AttendEvent1, row.Line, column, Name, $"a calendar day paying '{reward.Text}' hands out nothing when claimed");

        // The && binds tighter than the ||, so a row is reported when Seq is empty or is an
        // integer below 2: Seq 1 is reported, Seq 2 is not.
        if (content.Raw(TableFiles.Achivement) is { } achievements)
            foreach (var row in achievements.Rows)
                if (row.TryGet("Type", out var type) && type.Text == "Evolution" && row.TryGet("Seq", out var seq) && (seq.IsEmptyText || seq.Kind == CsvValueKind.Integer && seq.IntValue < 2))
                    yield return new(TableFiles.Achivement, row.Line, "Type", Name, "nothing in the game advances Evolution achievements");
    }
}
