namespace TowerKnights.Tables;

/// <summary>
/// File names of the CSV tables under <see cref="ContentPaths.Tables"/>. The table authors and the loaders meet here:
/// rename a table in this one place.
/// </summary>
public static class TableFiles
{
    public const string Block = "Block.csv";
    public const string Monster = "Monster.csv";
    public const string Trap = "Trap.csv";
    public const string Weapon = "Weapon.csv";
    public const string Experience = "Experience.csv";
    public const string Knight = "Knight.csv";
    public const string Stage = "Stage.csv";
    public const string StageReward = "StageReward.csv";
    public const string BossSkill = "BossSkill.csv";
    public const string Quest = "Quest.csv";
    public const string Achivement = "Achivement.csv";
    public const string AttendEvent1 = "AttendEvent1.csv";
    public const string DarkShop = "DarkShop.csv";
    public const string Sound = "Sound.csv";
    public const string Cartoon = "Cartoon.csv";
    public const string Tutorial = "Tutorial.csv";
    public const string Popup = "Popup.csv";
    public const string Country = "Country.csv";
    /// <summary>The Simplified Chinese text table (language 40).</summary>
    public const string LocalizeChinese = "Localize_zh.csv";

    /// <summary>Every table file, in the order the content check reads them.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Block, Monster, Trap, Weapon, Experience, Knight, Stage, StageReward, BossSkill, Quest, Achivement,
        AttendEvent1, DarkShop, Sound, Cartoon, Tutorial, Popup, Country, LocalizeChinese,
    ];

    public static string PathOf(string fileName) => Path.Combine(ContentPaths.Tables, fileName);
}
