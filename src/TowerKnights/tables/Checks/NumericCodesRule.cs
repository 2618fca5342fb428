/*
 * Finds cells in text columns that the reader has turned into numbers. TextColumns pairs each
 * table with its text columns, and Check looks up those cells in the raw rows and tests the kind
 * the reader gave them. A column missing from the list is not checked, so a new text column has to
 * be added there.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>
/// Text columns (codes, names, text IDs, keys) whose cells read as numbers: the reader turns "007" into 7 and
/// "1.50" into 1.5, so such a code no longer matches. Codes need a letter.
/// </summary>
public sealed class NumericCodesRule : IContentRule
{
    private static readonly (string File, string[] Columns)[] TextColumns =
    [
        (TableFiles.Block, ["Name", "Code", "Weak"]),
        (TableFiles.Monster, ["Type", "Division", "Distance", "Prefab", "Code", "Name"]),
        (TableFiles.Trap, ["Name", "Code", "Type"]),
        (TableFiles.Weapon, ["Name", "Code", "Type", "Buy_Type", "Skill1", "Skill2"]),
        (TableFiles.Knight, ["Name", "Code", "UI_Name", "Option", "BOX", "Attribute", "SKILL"]),
        (TableFiles.Stage, ["Type", "RINCartoon", "RANCartoon"]),
        (TableFiles.StageReward, ["Type"]),
        (TableFiles.BossSkill, ["ID", "TARGET", "PlayType", "Animation", "BackMoving", "RePlay", "Parent", "Next"]),
        (TableFiles.Quest, ["Code", "Gubun", "Type", "Unit", "Rew_type1"]),
        (TableFiles.Achivement, ["Name", "Code", "Type", "Target_ID", "Reward_Type", "Text"]),
        (TableFiles.AttendEvent1, ["Type1", "Type2", "Type3"]),
        (TableFiles.DarkShop, ["item", "money_type"]),
        (TableFiles.Sound, ["Name", "Target", "Type", "AudioName"]),
        (TableFiles.Cartoon, ["Code", "Type", "Text"]),
        (TableFiles.Tutorial, ["ID", "Target", "Text"]),
        (TableFiles.Popup, ["Id", "MessageID", "YesID", "NoID", "OkID", "Style"]),
        (TableFiles.Country, ["Code", "Name"]),
    ];

    public string Name => "numeric-code";

    /// <summary>
    /// Works on the kind rather than the spelling, because the conversion has already happened:
    /// "007" arrives as a number whose text is 7, which is why the message says "after reading".
    /// </summary>
    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        foreach (var (file, columns) in TextColumns)
        {
            if (content.Raw(file) is not { } raw) continue;
            // A row yields one violation per numeric cell, so a row with a numeric Code and a
            // numeric Name is reported twice.
            foreach (var row in raw.Rows)
                foreach (var column in columns)
                    if (row.TryGet(column, out var cell) && cell.Kind != CsvValueKind.Text)
                        yield return new(file, row.Line, column, Name, $"the text column holds a number ({cell.Text} after reading); give it a letter");
        }
    }
}
