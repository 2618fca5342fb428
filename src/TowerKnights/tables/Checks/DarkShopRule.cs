/*
 * Checks that the dark shop table can fill its draw groups and that an item code belongs to a
 * single group. The loader answers which groups are empty, while the raw rows supply the line
 * numbers for the other findings.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>The dark shop draws one offer from each group 1 to 5, and buys an offer by its goods code.</summary>
public sealed class DarkShopRule : IContentRule
{
    public string Name => "dark-shop";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        if (content.Raw(TableFiles.DarkShop) is not { } raw || content.Loader<NyExcelLoader_DarkShop>("DarkShop") is not { } shop) yield break;
        foreach (var g in shop.EmptyGroups())
            yield return new(TableFiles.DarkShop, 0, "group", Name, $"group {g} has no row; every group 1 to 5 needs one");
        var groupOf = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in raw.Rows)
        {
            if (!row.TryGet("item", out var item) || item.IsEmptyText || !row.TryGet("group", out var groupCell)) continue;
            // A group cell that is not an integer is passed over, as IntValue is read only for
            // integers.
            if (groupCell.Kind != CsvValueKind.Integer) continue;
            var group = groupCell.IntValue;
            // Only an accepted row is recorded, so the first group stays the reference: GEM in
            // groups 1, 2, 1 reports the second row alone.
            if (group is < 1 or > NyExcelLoader_DarkShop.GROUP_COUNT)
                yield return new(TableFiles.DarkShop, row.Line, "group", Name, $"group {group} is outside 1 to 5; the row is never offered");
            else if (groupOf.TryGetValue(item.Text, out var other) && other != group)
                yield return new(TableFiles.DarkShop, row.Line, "item", Name, $"{item.Text} is also sold in group {other}; buying one would buy the other");
            else groupOf[item.Text] = group;
        }
    }
}
