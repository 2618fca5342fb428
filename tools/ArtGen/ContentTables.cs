/*
 * Holds six content tables as lists of rows keyed by column name, which Authoring and Controllers
 * query to decide what to draw and build.
 */
namespace TowerKnights.ArtGen;

/// <summary>The table rows that decide which pictures and controllers exist.</summary>
public sealed record ContentTables(
    List<Dictionary<string, string>> Blocks,
    List<Dictionary<string, string>> Monsters,
    List<Dictionary<string, string>> Items,
    List<Dictionary<string, string>> BossSkills,
    List<Dictionary<string, string>> Achievements,
    List<Dictionary<string, string>> Cartoons)
{
    /// <summary>
    /// The arguments are positional and share one type, so swapping two lines still compiles but
    /// puts rows in the wrong table; Items comes from Weapon.csv.
    /// </summary>
    public static ContentTables Load(string folder) => new(
        Csv.Read(Path.Combine(folder, "Block.csv")),
        Csv.Read(Path.Combine(folder, "Monster.csv")),
        Csv.Read(Path.Combine(folder, "Weapon.csv")),
        Csv.Read(Path.Combine(folder, "BossSkill.csv")),
        Csv.Read(Path.Combine(folder, "Achivement.csv")),
        Csv.Read(Path.Combine(folder, "Cartoon.csv")));
}
