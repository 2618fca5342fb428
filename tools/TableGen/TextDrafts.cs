/*
 * Gathers the Chinese text for IDs used by the other tables into one three-column table, with 1 as
 * "Seq" in every row. Build takes names from Lands and ItemCatalogue, steps from MetaTables and
 * dialogs from TutorialTable; only quest and comic texts are kept here.
 */
namespace TowerKnights.TableGen;

/// <summary>Chinese drafts of every text ID the tables introduce (monster, item and map names, achievement steps,
/// quest texts, comic titles, tutorial lines), in the text table's columns, for merging into the text table.</summary>
public static class TextDrafts
{
    /// <summary>
    /// Types gain the ID_QST_ prefix in Build; {0} and {m} are written out unfilled.
    /// </summary>
    public static readonly (string Type, string Text)[] QuestTexts =
    [
        ("GET_COIN", "获得{0}金币"), ("KILL_MONSTER", "击败{m}{0}只"), ("USE_POTION", "使用药水{0}次"),
        ("BLOCKING", "用盾牌挡住攻击{0}次"), ("CLEAR_NORMAL", "通关普通难度关卡{0}次"), ("CLEAR_NO_DAMAGE", "无伤通关{0}次"),
        ("CLEAR_NO_FALL", "不掉落通关{0}次"), ("ENCHANT_ITEM", "强化装备{0}次"), ("GET_FREE_TIME", "领取免费金币{0}次"),
        ("LEVEL_UP", "升级{0}次"), ("CLEAR_STAR", "获得{0}颗星"), ("BUY_POTION", "获得药水{0}瓶"),
        ("DAILY_QUEST", "完成每日任务{0}个"), ("CLEAR_HARD", "通关困难难度关卡{0}次"), ("CLEAR_HELL", "通关地狱难度关卡{0}次"),
        ("CLEAR_BOSS", "击败首领{0}次"), ("CLEAR_TIME", "通关限时关卡{0}次"), ("CLEAR_TRANSPARENT", "通关隐形关卡{0}次"),
        ("ENTER_FEVER", "进入狂热关卡{0}次"),
    ];

    /// <summary>
    /// These IDs are complete. Apart from the opening, their endings match the keys
    /// StageTables.Comic returns.
    /// </summary>
    public static readonly (string Id, string Text)[] ComicTexts =
    [
        ("ID_CARTOON_OPENING", "序章 高塔的召唤"), ("ID_CARTOON_C05_IN", "黄沙中的低语"), ("ID_CARTOON_C11_IN", "地底的钢铁之心"),
        ("ID_CARTOON_C17_IN", "云端之上"), ("ID_CARTOON_C21_IN", "宿敌的城堡"), ("ID_CARTOON_C22_OUT", "终章 星辰之巅"),
    ];

    public static CsvTable Build()
    {
        var t = new CsvTable("Seq", "ID", "Text");
        foreach (var land in Lands.All) t.Add(1, $"ID_MAP_NAME{land.Map}", land.ChineseName);
        // Nothing removes duplicates, so a code listed twice gives two rows.
        foreach (var kind in Lands.Rosters.SelectMany(r => r)) t.Add(1, "ID_" + kind.Code, kind.ChineseName);
        // Each line needs a name for all 14 tiers; tier 1 reads Names[0].
        foreach (var line in ItemCatalogue.Lines)
            for (var tier = 1; tier <= Tuning.ItemTiers; tier++) t.Add(1, $"{line.Prefix}{tier:000}", line.Names[tier - 1]);
        foreach (var (type, text) in QuestTexts) t.Add(1, "ID_QST_" + type, text);
        foreach (var (id, text) in ComicTexts) t.Add(1, id, text);
        foreach (var (id, text) in MetaTables.StepTexts()) t.Add(1, id, text);
        // Lines that already hold a text ID are skipped but still counted, so later lines keep
        // their position number.
        foreach (var (id, lines) in TutorialTable.Dialogs)
            for (var i = 0; i < lines.Length; i++)
                if (!TutorialTable.IsTextId(lines[i].Text)) t.Add(1, TutorialTable.TextId(id, i + 1), lines[i].Text);
        return t;
    }
}
