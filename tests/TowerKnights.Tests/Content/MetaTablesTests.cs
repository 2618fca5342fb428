/*
 * Checks the tables behind quests, achievements, attendance, the dark shop, tutorials and popups,
 * read as plain rows through AuthoredTable. The tests compare names in the tables with lists
 * written out here, so a new quest type, reward, dialog or popup must be added in both places.
 * Reward and goods names start from the shared Grantable list, which single tests widen or narrow;
 * achievements use a shorter list of their own.
 */
using TowerKnights.Tables;

namespace TowerKnights.Tests.Content;

public class MetaTablesTests
{
    private static readonly string[] Grantable =
        ["COIN", "GEM", "POTION", "ZERO", "WE01", "WE02", "WE03", "HE01", "HE02", "HE03", "AR01", "AR02", "AR03", "AT01", "AT02", "AT03"];

    [Fact]
    public void Quests_offer_five_of_each_group_with_types_that_progress()
    {
        var rows = AuthoredTable.Load(TableFiles.Quest).Rows;
        Assert.True(rows.Count(r => r["Gubun"] == "D") >= 5);
        Assert.True(rows.Count(r => r["Gubun"] == "W") >= 5);
        string[] advancing =
            ["CLEAR_NO_DAMAGE", "CLEAR_NO_TRAP", "CLEAR_NO_HP", "CLEAR_NO_FALL", "BLOCKING", "CLEAR_NORMAL", "CLEAR_HARD",
             "CLEAR_HELL", "GET_COIN", "ENTER_FEVER", "USE_POTION", "BUY_POTION", "ENCHANT_ITEM", "KILL_MONSTER", "LEVEL_UP",
             "GET_FREE_TIME", "CLEAR_TIME", "CLEAR_TRANSPARENT", "CLEAR_BOSS", "CLEAR_STAR", "DAILY_QUEST"];
        Assert.All(rows, r =>
        {
            Assert.Contains(r["Gubun"], new[] { "D", "W" });
            Assert.Contains(r["Type"], advancing);
            Assert.Contains(r["Rew_type1"], Grantable.Append("PIECE"));
            Assert.Equal("*", r["Unit"]);
            foreach (var c in new[] { "1P", "2P", "3P", "4P", "5P" }) Assert.True(r.Int(c) > 0);
            // The multiplier is drawn from min to max - 1.
            Assert.True(r.Int("max") > r.Int("min") && r.Int("min") > 0, r["Code"]);
            Assert.True(r.Int("Rew_val1") > 0);
        });
        // A code used twice would make the distinct count smaller than the number of rows.
        Assert.Equal(rows.Count, rows.Select(r => r["Code"]).Distinct().Count());
    }

    [Fact]
    public void Achievements_have_three_rising_steps_and_the_star_achievement()
    {
        var rows = AuthoredTable.Load(TableFiles.Achivement).Rows;
        var monsterCodes = AuthoredTable.Load(TableFiles.Monster).Column("Code").ToHashSet();
        string[] rewards = ["COIN", "GEM", "WE01", "WE02", "HE01", "HE02", "AR01", "AR02", "ZERO"];
        foreach (var a in rows.GroupBy(r => r["Code"]))
        {
            // GroupBy keeps the file order within a group, so the steps must be written as 1, 2, 3
            // as well as be complete. Rows of one achievement need not stand next to each other
            // for this check.
            Assert.Equal(new[] { "1", "2", "3" }, a.Select(r => r["Seq"]));
            var counts = a.Select(r => r.Int("Count")).ToList();
            Assert.True(counts[0] > 0 && counts[0] < counts[1] && counts[1] < counts[2], a.Key);
            Assert.All(a, r => { Assert.Contains(r["Reward_Type"], rewards); Assert.True(r.Int("Reward") > 0); });
            var first = a.First();
            Assert.Contains(first["Type"], new[] { "Kill", "Take", "Enchant", "Arrival", "Levelup" });
            // One field can name several targets, such as "M001, M002", and the blanks around the
            // commas are trimmed. For Kill, each target must be a code in the monster table.
            var targets = first["Target_ID"].Split(',').Select(t => t.Trim()).ToArray();
            if (first["Type"] == "Kill") Assert.All(targets, t => Assert.Contains(t, monsterCodes));
            Assert.Single(a.Select(r => r["No"]).Distinct());
        }
        Assert.Equal("Arrival", rows.First(r => r["Code"] == "A033")["Type"]);
        // Each achievement has exactly three rows, as checked above, so dividing by 3 gives the
        // number of achievements: 300 of them, or 900 rows, is the most allowed.
        Assert.True(rows.Count / 3 <= 300);
    }

    [Fact]
    public void Attendance_has_28_days_in_order_paying_in_every_rotation()
    {
        var rows = AuthoredTable.Load(TableFiles.AttendEvent1).Rows;
        // Comparing the sequence rules out gaps, repeats and days out of order in one step.
        Assert.Equal(Enumerable.Range(1, 28), rows.Select(r => r.Int("Day")));
        Assert.All(rows, r =>
        {
            foreach (var n in new[] { "1", "2", "3" })
            {
                Assert.Contains(r["Type" + n], Grantable);
                Assert.True(r.Int("Quan" + n) > 0);
            }
        });
    }

    [Fact]
    public void Dark_shop_fills_five_groups_with_distinct_goods_it_can_hand_over()
    {
        var rows = AuthoredTable.Load(TableFiles.DarkShop).Rows;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, rows.Select(r => r.Int("group")).Distinct().Order());
        // Goods must be distinct over the whole table, not just within a group, so the same item
        // cannot be listed in two groups.
        Assert.Equal(rows.Count, rows.Select(r => r["item"]).Distinct().Count());
        Assert.All(rows, r =>
        {
            Assert.Contains(r["item"], Grantable.Except(["POTION"]));
            Assert.Contains(r["money_type"], new[] { "COIN", "GEM" });
            // The maximum may equal the minimum here, giving a fixed quantity, whereas a quest
            // needs a maximum above its minimum.
            Assert.True(r.Int("min") >= 1 && r.Int("max") >= r.Int("min") && r.Int("unit_value") > 0);
        });
    }

    [Fact]
    public void Tutorial_holds_every_dialog_the_tutorials_open()
    {
        string[] ids =
            ["RightMove", "LeftMove", "WeakBlock", "Trap", "TrapDamage", "UsePotion", "Monster", "MonsterAttack", "Shield",
             "Counter", "MonsterKill", "AngelFront", "PlayTutorialEnd", "WeakBlockDrop", "TimeAttack", "TimeAttackReady",
             "InvisiMode", "InvisiModeReady", "StartTutorial", "Selected_Rin", "Selected_Ran", "LobbyStart", "UpgradeMenu",
             "Inventory", "ItemUpgrade", "ItemUpgradeComplete", "LobbyGo", "StageSelect", "GameStart"];
        var rows = AuthoredTable.Load(TableFiles.Tutorial).Rows;
        // A row with seq 0 or 1 opens a dialog, and higher numbers continue the row before. Thus
        // 1, 2, 3 is valid, but 1, 3 or 0, 2 is not. Both lists are sorted before comparing, so
        // file order is free while a missing, extra or doubled dialog fails.
        var started = rows.Where(r => r.Int("seq") <= 1).Select(r => r["ID"]).ToList();
        Assert.Equal(ids.Order(), started.Order());
        Assert.All(rows, r => Assert.StartsWith("ID_", r["Text"]));
        // Continuation lines follow their dialog with rising numbers.
        for (var i = 1; i < rows.Count; i++)
            if (rows[i].Int("seq") >= 2) Assert.Equal(rows[i - 1].Int("seq") + 1, rows[i].Int("seq"));
    }

    [Fact]
    public void Comics_popups_and_countries_hold_their_fixed_rows()
    {
        Assert.Contains("ANI_Openning", AuthoredTable.Load(TableFiles.Cartoon).Column("Code"));
        string[] popupTypes =
            ["NO_MONEY", "NO_GEM", "NO_STAR", "ENCHANT_MAX", "BUY_OK", "NO_WE01", "NO_WE02", "NO_WE03", "NO_HE01", "NO_HE02",
             "NO_HE03", "NO_AR01", "NO_AR02", "NO_AR03", "NO_AT01", "NO_AT02", "NO_AT03", "NO_ZERO", "NOT_SELECTED_LEVEL",
             "CONFIRM", "ASK_BUY", "ASK_OUT", "ASK_CHANGE", "ASK_EXIT"];
        var popups = AuthoredTable.Load(TableFiles.Popup).Rows;
        // The popup rows must match this list in order as well as in content, so a new popup has
        // to be entered at the same place in both. The comic and country tables only need to
        // contain the one code named.
        Assert.Equal(popupTypes, popups.Select(r => r["Id"]));
        Assert.All(popups, r => Assert.Contains(r["Style"], new[] { "OK", "YESNO", "BUY" }));
        Assert.Contains("CHN", AuthoredTable.Load(TableFiles.Country).Column("Code"));
        Assert.Equal(new[] { "K001", "K002" }, AuthoredTable.Load(TableFiles.Knight).Column("Code"));
    }
}
