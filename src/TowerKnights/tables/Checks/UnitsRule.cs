/*
 * Tests the cells of a fixed list of table columns against the unit each column is meant to hold.
 * Check takes the columns one by one, passes over a table with no raw data, and turns each
 * readable cell into a number through TryNumber. The unit and the number together pick a message,
 * and a null message means the cell passes. Violations are yielded one at a time as the caller
 * enumerates.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>
/// Columns that hold fractions and columns that hold percents look alike. A fraction column above 1, or a percent
/// column holding a value between 0 and 1, was almost surely written in the other unit.
/// </summary>
public sealed class UnitsRule : IContentRule
{
    /// <summary>
    /// Percent has no upper limit, so 250 passes there, while PercentUpTo100 reports it.
    /// </summary>
    private enum Unit { Fraction, Percent, PercentUpTo100 }

    private static readonly (string File, string Column, Unit Unit)[] Columns =
    [
        (TableFiles.Block, "bronze_rate", Unit.Fraction), (TableFiles.Block, "silver_rate", Unit.Fraction),
        (TableFiles.Block, "gold_rate", Unit.Fraction), (TableFiles.Block, "ge_rate", Unit.Fraction),
        (TableFiles.StageReward, "Rate", Unit.Fraction), (TableFiles.Sound, "Volume", Unit.Fraction),
        (TableFiles.Monster, "Coin_Rate", Unit.PercentUpTo100), (TableFiles.Weapon, "Skill1_Value", Unit.Percent),
        (TableFiles.Weapon, "Skill2_Value", Unit.Percent), (TableFiles.BossSkill, "PlayPercent", Unit.PercentUpTo100),
    ];

    public string Name => "units";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        foreach (var (file, column, unit) in Columns)
        {
            if (content.Raw(file) is not { } raw) continue;
            foreach (var row in raw.Rows)
            {
                if (!row.TryGet(column, out var cell) || cell.IsEmptyText) continue;
                if (!TryNumber(cell, out var value)) continue; // unreadable numbers are the dialect rule's
                // 0 and 1 pass under each unit. In a percent column 0.15 is reported as a likely
                // fraction, but 1 passes as 1 %.
                var problem = unit switch
                {
                    Unit.Fraction when value is < 0 or > 1 => $"{value} is not a fraction from 0 to 1 (write 0.25 for 25 %)",
                    Unit.Percent or Unit.PercentUpTo100 when value is > 0 and < 1 => $"{value} reads as {value} % ; write percents as whole numbers (15 for 15 %)",
                    Unit.PercentUpTo100 when value is < 0 or > 100 => $"{value} is not a percent from 0 to 100",
                    Unit.Percent when value < 0 => $"{value} is a negative percent",
                    _ => null,
                };
                if (problem is not null) yield return new(file, row.Line, column, Name, problem);
            }
        }
    }

    private static bool TryNumber(CsvValue cell, out float value)
    {
        // Cuts the text at the first '%', so "15%" parses as 15. A lone "%" leaves nothing to
        // parse and gives false, which makes Check skip the cell.
        var text = cell.Text;
        var cut = text.IndexOf('%');
        if (cut >= 0) text = text[..cut];
        return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value);
    }
}
