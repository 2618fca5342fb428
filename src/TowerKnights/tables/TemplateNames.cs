namespace TowerKnights.Tables;

/// <summary>
/// The object templates and pictures the game's code makes by name, in one place: the code that makes them and
/// the content check that requires them read these same names.
/// </summary>
public static class TemplateNames
{
    // objects a block makes on itself
    public const string Monster = "Monster";
    public const string MonsterAttacker = "Monster_Attakcer";
    public const string BossMonster = "BossMonster_TEST";
    public const string MonsterLastMap = "Monster_LastMap";
    public const string PikeTrap = "Pike_Trap";
    public const string FireTrap = "Fire_Trap";
    public const string AngelDevil = "Angel_Devil";
    public const string Chest = "Chest";
    public const string Coin = "Coin";
    public const string PennantStart = "Pennant_START";
    public const string PennantBoss = "Pennant_BOSS";
    public const string GoalPortal = "Goal_portal";

    /// <summary>Every template a block makes by name.</summary>
    public static readonly IReadOnlyList<string> BlockObjects =
    [
        Monster, MonsterAttacker, BossMonster, MonsterLastMap, PikeTrap, FireTrap, AngelDevil,
        Chest, Coin, PennantStart, PennantBoss, GoalPortal,
    ];

    // pictures a block shows by name
    public const string StrongBlockPicture = "d1";
    public const string SwitchHiddenPicture = "Qblock1";
    public const string SwitchShownPicture = "Qblock2";

    /// <summary>Every picture the blocks name directly.</summary>
    public static readonly IReadOnlyList<string> BlockPictures = [StrongBlockPicture, SwitchHiddenPicture, SwitchShownPicture];
}
