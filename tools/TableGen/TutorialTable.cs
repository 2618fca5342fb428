namespace TowerKnights.TableGen;

/// <summary>Tutorial dialogs. "Select" lines speak from the first slot with the player's own hero (and set both
/// portraits); "Partner" lines speak from the second slot, the other hero. "seq" comes first because the reader
/// drops lines whose first field is empty, and continuation lines carry no ID.</summary>
public static class TutorialTable
{
    private const string Hero = "Select", Partner = "Partner";

    public static readonly (string Id, (string Target, string Text)[] Lines)[] Dialogs =
    [
        // in the first stage
        ("RightMove", [(Hero, "ID_TUTO_RIGHTMOVE_KEYS"), (Partner, "先往右边连跳几下试试吧。")]),
        ("LeftMove", [(Hero, "右边没有路了！"), (Partner, "ID_TUTO_LEFTMOVE_KEYS")]),
        ("WeakBlock", [(Partner, "前面是裂开的砖块，站上去一会儿就会塌掉。"), (Hero, "那我得快点跳过去！")]),
        ("WeakBlockDrop", [(Partner, "哎呀，掉下去了！裂砖站久了就会碎，要赶紧离开。")]),
        ("Trap", [(Partner, "小心，前面有陷阱！"), (Partner, "尖刺和火焰会一阵一阵地发动，看准时机再走。")]),
        ("TrapDamage", [(Hero, "好痛！被陷阱扎到了……"), (Partner, "体力降低时可以喝药水恢复。"), (Partner, "ID_TUTO_USEPOTION_KEYS")]),
        // the lessons' dialogs after the deed praise it and lead on; the hint at the control says how beforehand
        ("UsePotion", [(Partner, "ID_TUTO_USEPOTION_DONE_1")]),
        ("Monster", [(Partner, "前方出现了怪物！"), (Hero, "跳到它身上就能发动攻击！")]),
        ("MonsterAttack", [(Partner, "怪物也会还手，小心它的攻击。"), (Partner, "ID_TUTO_MONSTERATTACK_2")]),
        ("Shield", [(Partner, "ID_TUTO_SHIELD_DONE_1"), (Partner, "ID_TUTO_SHIELD_DONE_2"), (Hero, "ID_TUTO_COUNTER_2")]),
        ("Counter", [(Partner, "ID_TUTO_COUNTER_DONE_1"), (Hero, "ID_TUTO_COUNTER_DONE_2")]),
        ("MonsterKill", [(Hero, "打倒怪物了！"), (Partner, "打倒怪物能获得经验和金币。")]),
        ("AngelFront", [(Partner, "前面是天使，碰到她可以恢复体力。")]),
        ("PlayTutorialEnd", [(Partner, "做得好！到达终点就能通过关卡。"), (Hero, "我已经准备好去冒险了！")]),
        ("TimeAttack", [(Partner, "这是限时关卡！"), (Partner, "必须在限定时间内到达终点，掉落或碰到陷阱都会失败。")]),
        ("TimeAttackReady", [(Hero, "时间不多了，冲吧！")]),
        ("InvisiMode", [(Partner, "这一关的砖块是隐形的！"), (Partner, "站上问号砖块，隐藏的道路就会显现出来。")]),
        ("InvisiModeReady", [(Hero, "记住道路，小心脚下！")]),
        // first visits to the lobby
        ("StartTutorial", [(Hero, "欢迎来到骑士之塔！我擅长用剑，出手迅捷。"), (Partner, "我擅长用长枪，一击能刺中两个敌人。"), (Hero, "选择一位骑士，开始冒险吧！")]),
        ("Selected_Rin", [(Hero, "就决定是我了！用剑开辟前进的道路吧。")]),
        ("Selected_Ran", [(Hero, "就决定是我了！长枪可以一次刺穿两个敌人哦。")]),
        ("LobbyStart", [(Partner, "欢迎回到大厅！在这里可以强化装备、完成任务。")]),
        ("UpgradeMenu", [(Partner, "先点击强化按钮，看看你的装备吧。")]),
        ("Inventory", [(Partner, "在背包里可以更换和购买装备。")]),
        ("ItemUpgrade", [(Partner, "点击强化，用金币提升武器的攻击力。")]),
        ("ItemUpgradeComplete", [(Hero, "武器变强了！"), (Partner, "强化到上限后，还可以让装备进化。")]),
        ("LobbyGo", [(Partner, "准备完毕，回到大厅吧。")]),
        ("StageSelect", [(Partner, "选择地图和关卡，就可以出发了。")]),
        ("GameStart", [(Hero, "出发！向塔顶前进！")]),
    ];

    public static string TextId(string dialog, int line) => $"ID_TUTO_{dialog.ToUpperInvariant()}_{line}";

    /// <summary>
    /// A line written as a text ID speaks a text of the text table as it stands (no draft of its own). Such texts may
    /// name keys as {MoveRight}, {Shield} ...: the game puts in the keys bound to that action.
    /// </summary>
    public static bool IsTextId(string text) => text.StartsWith("ID_", StringComparison.Ordinal);

    public static string TextIdOf(string dialog, int line, string text) => IsTextId(text) ? text : TextId(dialog, line);

    public static CsvTable Build()
    {
        var t = new CsvTable("seq", "ID", "Target", "Text");
        foreach (var (id, lines) in Dialogs)
            for (var i = 0; i < lines.Length; i++)
                t.Add(i + 1, i == 0 ? id : "", lines[i].Target, TextIdOf(id, i + 1, lines[i].Text));
        return t;
    }
}
