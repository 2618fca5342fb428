/*
 * Holds the allowed range of number columns and applies it to raw rows before they become typed
 * records. RoCSVReader.SetData calls Guard ahead of its first ReadRow, so loaders parse values
 * that were already pulled into range. Guard builds on OutOfRange, which only finds and reports,
 * and then rewrites the cells in place. Ranges are matched by exact file name and column name, so
 * a table or column without an entry passes through unchecked.
 */
using System.Globalization;
using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>The values a number column can mean: coins and prices are never negative, chances stay within 0..100 (or 0..1).</summary>
public sealed record ValueRange(string File, string Column, float Min, float Max, string Meaning)
{
    /// <summary>
    /// Both ends belong to the range: 0 and 100 are valid percentages.
    /// </summary>
    public bool Contains(float v) => v >= Min && v <= Max;

    /// <summary>
    /// An upper bound of float.MaxValue counts as no limit, giving "at least 0 (coins)" instead of
    /// "0 to 100 (a chance in percent)". Invariant culture keeps the decimal point the same on
    /// every machine.
    /// </summary>
    public string Describe() => Max == float.MaxValue
        ? $"at least {Min.ToString(CultureInfo.InvariantCulture)} ({Meaning})"
        : $"{Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)} ({Meaning})";
}

/// <summary>
/// The number ranges of the tables, shared by the content check (which reports a value outside them) and the
/// loaders (which log one warning naming file, row and column, and read the nearest value inside the range).
/// </summary>
public static class TableRanges
{
    /// <summary>
    /// A real number rather than a null, so Contains and Math.Clamp need no special case for an
    /// open upper end.
    /// </summary>
    private const float Any = float.MaxValue;

    /// <summary>
    /// Chances use two scales: Monster's are percentages up to 100, while Block's and StageReward's
    /// are fractions up to 1. Min must not exceed Max, or Math.Clamp throws in Guard. A column name
    /// that a row does not have is skipped silently, so a misspelt entry checks nothing.
    /// </summary>
    public static readonly IReadOnlyList<ValueRange> All =
    [
        new(TableFiles.Monster, "Map", 1, 22, "a map number"),
        new(TableFiles.Monster, "Stage", 1, 10, "a stage number"),
        new(TableFiles.Monster, "Coin", 0, Any, "coins"),
        new(TableFiles.Monster, "Coin_Rate", 0, 100, "a chance in percent"),
        new(TableFiles.Monster, "GEM_P", 0, 100, "a chance in percent"),
        new(TableFiles.Monster, "GEM_Min", 0, Any, "gems"),
        new(TableFiles.Monster, "GEM_Max", 0, Any, "gems"),
        new(TableFiles.Monster, "Experience", 0, Any, "experience"),
        new(TableFiles.Block, "bronze_rate", 0, 1, "a chance"),
        new(TableFiles.Block, "silver_rate", 0, 1, "a chance"),
        new(TableFiles.Block, "gold_rate", 0, 1, "a chance"),
        new(TableFiles.Block, "ge_rate", 0, 1, "a chance"),
        new(TableFiles.Block, "bronze_min", 0, Any, "coins"),
        new(TableFiles.Block, "bronze_max", 0, Any, "coins"),
        new(TableFiles.Block, "silver_min", 0, Any, "coins"),
        new(TableFiles.Block, "silver_max", 0, Any, "coins"),
        new(TableFiles.Block, "gold_min", 0, Any, "coins"),
        new(TableFiles.Block, "gold_max", 0, Any, "coins"),
        new(TableFiles.Knight, "COIN", 0, Any, "a price"),
        new(TableFiles.Weapon, "Buy_Cnt", 0, Any, "a price"),
        new(TableFiles.Weapon, "Enchant_Coin", 0, Any, "a price"),
        new(TableFiles.Weapon, "Enchant_Coin_Inc", 0, Any, "a price step"),
        new(TableFiles.Weapon, "Evol_Stone", 0, Any, "a price in stones"),
        new(TableFiles.Weapon, "Evol_Stone_Inc", 0, Any, "a price step"),
        new(TableFiles.Weapon, "Require_Star", 0, Any, "stars"),
        new(TableFiles.Weapon, "Max_Grade", 1, Any, "a grade"),
        new(TableFiles.DarkShop, "min", 0, Any, "a count"),
        new(TableFiles.DarkShop, "max", 0, Any, "a count"),
        new(TableFiles.DarkShop, "unit_value", 0, Any, "a price"),
        new(TableFiles.Quest, "Rew_val1", 0, Any, "a reward"),
        new(TableFiles.Quest, "min", 0, Any, "a count"),
        new(TableFiles.Quest, "max", 0, Any, "a count"),
        new(TableFiles.StageReward, "Map", 1, 22, "a map number"),
        new(TableFiles.StageReward, "Stage", 1, 10, "a stage number"),
        new(TableFiles.StageReward, "Rate", 0, 1, "a chance"),
        new(TableFiles.Stage, "Map", 1, 22, "a map number"),
        new(TableFiles.Country, "Open", 0, 1, "0 closed, 1 open"),
        new(TableFiles.AttendEvent1, "Day", 1, 28, "a day of the calendar"),
        new(TableFiles.AttendEvent1, "Quan1", 0, Any, "a reward"),
        new(TableFiles.AttendEvent1, "Quan2", 0, Any, "a reward"),
        new(TableFiles.AttendEvent1, "Quan3", 0, Any, "a reward"),
        new(TableFiles.Experience, "EXP", 0, Any, "experience"),
    ];

    /// <summary>
    /// The comparison is case-sensitive. A loader with no file name passes its type name instead,
    /// which matches no entry, so its rows are not guarded.
    /// </summary>
    public static IEnumerable<ValueRange> Of(string file) => All.Where(r => r.File == file);

    /// <summary>The cells of <paramref name="rows"/> that hold a number outside their column's range.</summary>
    public static IEnumerable<(CsvRow Row, ValueRange Range, float Value)> OutOfRange(string file, IEnumerable<CsvRow> rows)
    {
        // Filtered once here rather than again for every row. As this is an iterator, none of it
        // runs until the result is enumerated.
        var ranges = Of(file).ToList();
        if (ranges.Count == 0) yield break;
        foreach (var row in rows)
            foreach (var range in ranges)
                if (row.TryGet(range.Column, out var cell) && Number(cell) is { } v && !range.Contains(v))
                    yield return (row, range, v);
    }

    /// <summary>Replaces each value outside its range by the nearest one inside, with one warning per cell.</summary>
    public static void Guard(string file, IEnumerable<CsvRow> rows)
    {
        // ToList completes the scan before the first cell is replaced, so rows are not changed
        // while they are still being searched.
        foreach (var (row, range, value) in OutOfRange(file, rows).ToList())
        {
            // The nearest bound wins: a Coin_Rate of 150 becomes 100, and a bronze_rate of -0.2
            // becomes 0.
            var safe = Math.Clamp(value, range.Min, range.Max);
            // Fetched before the replacement because the warning quotes the old text and the new
            // cell copies its kind.
            var original = row[range.Column];
            // An integer cell stays an integer, since ParseInt accepts only digits and a leading
            // sign. The cast drops no fraction, as the bounds an integer can be clamped to are
            // whole numbers.
            row.Replace(range.Column, original.Kind == CsvValueKind.Integer ? CsvValue.FromInt((int)safe) : CsvValue.FromFloat(safe));
            Log.Warning($"Table '{file}' row {row.Line}, column \"{range.Column}\": {original.Text} is outside {range.Describe()}; using {safe.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>
    /// Cells of other kinds give null and are left for the loader's own parsing to accept or
    /// reject. Large integers may round when converted to float, but the finite bounds are 100 at
    /// most, so the range test comes out the same.
    /// </summary>
    private static float? Number(CsvValue cell) => cell.Kind switch
    {
        CsvValueKind.Integer => cell.IntValue,
        CsvValueKind.Float => cell.FloatValue,
        _ => null,
    };
}
