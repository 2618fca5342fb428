/*
 * Checks that particular rows, codes and row counts are present in the tables. Check goes through
 * the tables one after another using their filled loaders, and adds each finding to one list
 * through the local function Missing. A table whose loader is null is passed over. Unlike an
 * iterator, the method does all its work before it returns.
 */
namespace TowerKnights.Tables.Checks;

/// <summary>Rows and codes the game asks for by name or count.</summary>
public sealed class RequiredContentRule : IContentRule
{
    /// <summary>
    /// Looked up one by one through the tutorial loader's GetData, so each entry must equal an ID
    /// in the tutorial table.
    /// </summary>
    public static readonly string[] TutorialDialogs =
    [
        "RightMove", "LeftMove", "WeakBlock", "Trap", "TrapDamage", "UsePotion", "Monster", "MonsterAttack", "Shield",
        "Counter", "MonsterKill", "AngelFront", "PlayTutorialEnd", "WeakBlockDrop", "TimeAttack", "TimeAttackReady",
        "InvisiMode", "InvisiModeReady", "StartTutorial", "Selected_Rin", "Selected_Ran", "LobbyStart", "UpgradeMenu",
        "Inventory", "ItemUpgrade", "ItemUpgradeComplete", "LobbyGo", "StageSelect", "GameStart",
    ];

    /// <summary>The bosses whose codes carry their own behaviour; each needs its Boss row.</summary>
    public static readonly string[] SpecialBosses = ["M005", "M010", "M015", "M020", "M025", "M030", "M035", "M040"];

    public string Name => "required-content";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        var found = new List<ContentViolation>();
        // Uses row 0 because something absent has no line to point at.
        void Missing(string file, string column, string message) => found.Add(new(file, 0, column, Name, message));

        if (content.Loader<VoExcelLoader_Block>("Block") is { } blocks)
        {
            for (var map = 1; map <= PositionalTablesRule.Maps; map++)
                if (blocks._DataList.All(b => b.CODE != VoExcelLoader_Block.CodeOf(map)))
                    Missing(TableFiles.Block, "Code", $"no row for map {map} (code {VoExcelLoader_Block.CodeOf(map)})");
            // Complements the loop above, which finds absent maps: with 23 rows covering all 22
            // maps, only this test reports the surplus.
            if (blocks._DataList.Count > PositionalTablesRule.Maps)
                Missing(TableFiles.Block, "Code", $"{blocks._DataList.Count} rows; one per map is expected");
        }

        // ListOf must know these four type names; the null-forgiving mark only silences the
        // compiler, and a null list would throw in All.
        if (content.Loader<VoExcelLoader_Weapon>("Weapon") is { } items)
            foreach (var (code, type) in new[] { ("W001", "SWORD"), ("S001", "SPEAR"), ("H001", "HELMET"), ("P001", "ARMOR") })
                if (items.ListOf(type)!.All(i => i.CODE != code))
                    Missing(TableFiles.Weapon, "Code", $"the starter item {code} of type {type} is missing");

        if (content.Loader<VoExcelLoader_Monster>("Monster") is { } monsters)
        {
            for (var map = 1; map <= PositionalTablesRule.Maps; map++)
            {
                if (monsters.GetBoss(map) is null) Missing(TableFiles.Monster, "Type", $"map {map} has no Boss row");
                // Group 0 is reported as Rin and group 1 as Ran. If both are empty, the message
                // names Rin only, so Ran shows up once Rin has a monster.
                var rin = monsters.GetMonsterGroup(map, 0).Length;
                var ran = monsters.GetMonsterGroup(map, 1).Length;
                if (rin == 0 || ran == 0)
                    Missing(TableFiles.Monster, "Type", $"map {map} has no ordinary monster for {(rin == 0 ? "Rin" : "Ran")}");
            }
            // Code and type must match on the same row: an M005 entered as an ordinary monster
            // still counts as missing.
            foreach (var code in SpecialBosses)
                if (!monsters._DataList.Any(m => m.CODE == code && m.TYPE == OBJECT_TYPE.BOSS))
                    Missing(TableFiles.Monster, "Code", $"the boss {code} has no Boss row; its own behaviour never appears");
        }

        // All is true for an empty list, so a table that loaded without rows is reported too; the
        // comic check below works the same way.
        if (content.Loader<VoExcelLoader_Achivement>("Achivement") is { } achievements && achievements._DataList.All(a => a.CODE != "A033"))
            Missing(TableFiles.Achivement, "Code", "the star achievement A033 is missing");

        if (content.Loader<NyExcelLoader_Cartoon>("Cartoon") is { } comics && comics._list.All(c => c.CODE != "ANI_Openning"))
            Missing(TableFiles.Cartoon, "Code", "the opening comic ANI_Openning is missing");

        if (content.Loader<NyExcelLoader_Tutorial>("Tutorial") is { } tutorial)
            foreach (var id in TutorialDialogs)
                if (tutorial.GetData(id) is null) Missing(TableFiles.Tutorial, "ID", $"the dialog {id} is missing");

        if (content.Loader<NyExcelLoader_Quest>("Quest") is { } quests)
            foreach (var gubun in new[] { "D", "W" })
            {
                // Counts exact matches, so a quest with any other Gubun value helps neither the
                // "D" nor the "W" group reach OFFER_COUNT.
                var n = quests._list.Count(q => q.GUBUN == gubun);
                if (n < NyExcelLoader_Quest.OFFER_COUNT) Missing(TableFiles.Quest, "Gubun", $"{n} quests of group {gubun}; five are drawn");
            }

        if (content.Loader<NyExcelLoader_AttendEvent1>("AttendEvent1") is { } attend)
        {
            if (attend._list.Count != 28) Missing(TableFiles.AttendEvent1, "Day", $"{attend._list.Count} days; the calendar has 28");
            // Place i must hold day i + 1. The loop stops at the first mismatch because one
            // missing day shifts all that follow: for 1, 2, 4, 5 only day 4 in place 3 is
            // reported.
            for (var i = 0; i < attend._list.Count; i++)
                if (attend._list[i].NUMBER != i + 1)
                {
                    Missing(TableFiles.AttendEvent1, "Day", $"day {attend._list[i].NUMBER} is in place {i + 1}; days must run 1 to 28 in order");
                    break;
                }
        }
        return found;
    }
}
