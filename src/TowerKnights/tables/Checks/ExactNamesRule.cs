/*
 * Compares the cells of selected columns with the exact names accepted for them and reports the
 * ones that match none. The work is driven by the Columns table: Check takes an entry, fetches its
 * file from the ContentSet and tests the named column in each row. The name lists come partly from
 * enums and partly from literals, so a new kind in a table needs its name accepted here too.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>
/// Cells the loaders compare with fixed names. A near miss ("boss", "bgm", "Pike") does not fail the fill: it
/// silently becomes the default kind, so it is reported here.
/// </summary>
public sealed class ExactNamesRule : IContentRule
{
    /// <summary>
    /// Must stay above Columns, as must the three lists below: static fields are initialised in
    /// textual order, and Columns copies or refers to these arrays while it is being built.
    /// </summary>
    private static readonly string[] Pieces = ["WE01", "WE02", "WE03", "HE01", "HE02", "HE03", "AR01", "AR02", "AR03", "AT01", "AT02", "AT03"];
    private static readonly string[] SellNames = Enum.GetValues<enumNySellType>().Where(v => v <= enumNySellType.ZERO).Select(v => v.ToString()).ToArray();
    /// <summary>
    /// Names come from casting the numbers 1 to 14; a number without an enum member would yield its
    /// digits instead of a name.
    /// </summary>
    private static readonly string[] Skills = Enumerable.Range(1, 14).Select(v => ((ITEM_SKILL)v).ToString()).ToArray();
    private static readonly string[] QuestTypes = Enumerable.Range(1, 22).Select(v => ((QUEST_TYPE)v).ToString()).ToArray();

    /// <summary>
    /// UpperCased marks a column whose cells are upper-cased before the comparison, so its names
    /// must be written in capitals. "boss" therefore passes as a stage type but is reported as a
    /// monster type.
    /// </summary>
    private static readonly (string File, string Column, string[] Names, bool UpperCased)[] Columns =
    [
        (TableFiles.Monster, "Type", ["Monster", "Attacker", "Boss"], false),
        (TableFiles.Monster, "Distance", ["C", "MC", "L", "ML"], false),
        (TableFiles.Trap, "Type", ["PIKE", "FIRE"], false),
        (TableFiles.Weapon, "Type", ["SWORD", "SPEAR", "HELMET", "ARMOR", "ARTIFACT"], false),
        (TableFiles.Weapon, "Skill1", Skills, false),
        (TableFiles.Weapon, "Skill2", Skills, false),
        (TableFiles.Weapon, "Buy_Type", ["COIN", "GEM", "STAR", "ZERO", .. Pieces], false),
        (TableFiles.Knight, "Attribute", ["Normal", "Default", "Hidden", "Pay"], false),
        (TableFiles.Stage, "Type", ["NORMAL", "TIME", "BOSS", "INVISI"], true),
        (TableFiles.StageReward, "Type", [.. SellNames, "EXP"], false),
        (TableFiles.BossSkill, "PlayType", ["TimeSec", "HPUp", "HPDown", "HitCount"], false),
        (TableFiles.Quest, "Type", QuestTypes, false),
        (TableFiles.Quest, "Gubun", ["D", "W"], false),
        (TableFiles.Quest, "Unit", ["*", "/"], false),
        (TableFiles.Quest, "Rew_type1", SellNames, false),
        (TableFiles.Achivement, "Type", ["Kill", "Take", "Enchant", "Evolution", "Arrival", "Levelup"], false),
        (TableFiles.AttendEvent1, "Type1", SellNames, false),
        (TableFiles.AttendEvent1, "Type2", SellNames, false),
        (TableFiles.AttendEvent1, "Type3", SellNames, false),
        (TableFiles.DarkShop, "item", ["COIN", "GEM", "ZERO", .. Pieces], false),
        (TableFiles.Sound, "Type", ["BGM", "EFFECT"], false),
        (TableFiles.Popup, "Style", ["OK", "YESNO", "BUY"], false),
    ];

    public string Name => "exact-names";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        foreach (var (file, column, names, upperCased) in Columns)
        {
            if (content.Raw(file) is not { } raw) continue;
            foreach (var row in raw.Rows)
            {
                // Empty cells and absent columns are not judged here; only a written name can be a
                // near miss.
                if (!row.TryGet(column, out var cell) || cell.IsEmptyText) continue;
                var text = upperCased ? cell.Text.ToUpperInvariant() : cell.Text;
                // The message quotes the cell as read, not the upper-cased copy, so it can be
                // searched for in the table.
                if (!names.Contains(text, StringComparer.Ordinal))
                    yield return new(file, row.Line, column, Name, $"'{cell.Text}' is none of {string.Join(", ", names)}; it would be read as the default");
            }
        }
    }
}
