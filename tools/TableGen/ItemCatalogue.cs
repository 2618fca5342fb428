namespace TowerKnights.TableGen;

/// <summary>One equipment line: 14 tiers, two per grade colour (normal, magic, rare, unique, legend, ancient, god).</summary>
public sealed record ItemLine(
    string Prefix, string Type, double StatBase, string Piece, string[] Names,
    (string Skill, double PerTier)[] Skill1ByTier, (string Skill, double PerTier)[] Skill2ByTier);

public static class ItemCatalogue
{
    // Skill plans cycle over the tiers that carry a skill; values are percents (the loader multiplies by 0.01).
    public static readonly ItemLine[] Lines =
    [
        new("W", "SWORD", Tuning.WeaponBase, "WE",
            ["木剑", "见习短剑", "青铜长剑", "翠叶之刃", "沙暴弯刀", "碎骨大剑", "月影细剑",
             "獠牙斩", "熔铁巨剑", "霜语之剑", "潮汐之剑", "雷鸣之刃", "炎龙剑", "星辰圣剑"],
            [("ATT_INC", 1.0)], [("CRI_INC", 0.6)]),
        new("S", "SPEAR", Tuning.WeaponBase, "WE",
            ["木枪", "见习长枪", "青铜长矛", "猎风矛", "蝎尾枪", "骸骨战戟", "幽光长枪",
             "破阵战枪", "赤铁龙枪", "冰川之牙", "海神三叉戟", "苍雷战枪", "焰角长戟", "天穹神枪"],
            [("ATT_INC", 1.0)], [("HP_ABSO", 0.3)]),
        new("H", "HELMET", Tuning.HelmetBase, "HE",
            ["皮帽", "铁盔", "羽饰头盔", "蘑菇帽盔", "沙漠头巾盔", "骷髅面甲", "神殿守卫盔",
             "獠牙战盔", "齿轮护目盔", "霜狐毛盔", "珊瑚王冠盔", "风暴之冠", "熔岩角盔", "星辰圣冠"],
            [("HP_INC", 1.0)], [("HP_REV", 0.15), ("MAC_DEC", 0.8)]),
        new("P", "ARMOR", Tuning.ArmorBase, "AR",
            ["布衣", "皮甲", "锁子甲", "树皮护甲", "沙鳞甲", "骨板甲", "符文链甲",
             "兽皮战甲", "钢铁板甲", "冰晶铠", "潮鳞海甲", "雷云铠甲", "炎狱重铠", "星辰圣铠"],
            [("ARM_INC", 1.0)], [("DMG_ABSO", 0.4), ("ARW_DEC", 1.0), ("TRP_DEC", 1.5)]),
        new("R", "ARTIFACT", 0, "AT",
            ["幸运四叶草", "小小药囊", "猫眼石", "苔藓护符", "沙漏吊坠", "骨哨", "幽光灯笼",
             "战鼓徽章", "齿轮之心", "霜之泪", "人鱼之歌", "雷鸣羽毛", "炎角护符", "星辰之心"],
            [], []),
    ];

    /// <summary>Artifacts carry only skills: (skill, percent) and an optional second one, per tier.</summary>
    public static readonly (string Skill, double Value, string Skill2, double Value2)[] ArtifactSkills =
    [
        ("COIN_INC", 10, "", 0),
        ("POT_INC", 35, "", 0),      // potions heal at least 30 % anyway, so potion skills start above that
        ("CRI_INC", 5, "", 0),
        ("HP_REV", 1, "", 0),        // share of max hit points every 5 s
        ("TRP_DEC", 25, "", 0),
        ("ARW_DEC", 15, "", 0),
        ("MAC_DEC", 15, "", 0),
        ("ATT_INC", 8, "", 0),
        ("ARM_INC", 10, "", 0),
        ("HP_INC", 10, "POT_INC", 45),
        ("HP_ABSO", 3, "HP_REV", 1.5),
        ("DMG_RFT", 20, "ARW_DEC", 20),
        ("DMG_ABSO", 8, "MAC_DEC", 20),
        ("COIN_INC", 25, "CRI_INC", 10),
    ];

    /// <summary>How a tier is bought: most for coins, every fourth for gems, tiers 6, 10 and 14 for pieces.</summary>
    public static (string BuyType, int Count) Price(ItemLine line, int tier)
    {
        if (tier == 1)
            return line.Type == "ARTIFACT" ? ("COIN", 300) : ("COIN", 0);   // starters are free to "buy"
        return tier switch
        {
            4 => ("GEM", 20),
            8 => ("GEM", 60),
            12 => ("GEM", 150),
            6 => (line.Piece + "01", 15),
            10 => (line.Piece + "02", 25),
            14 => (line.Piece + "03", 40),
            _ => ("COIN", RoundTo(Tuning.CoinPriceBase * Math.Pow(Tuning.CoinPriceGrowth, tier - 1), 10)),
        };
    }

    public static int MaxGrade(int tier) => (tier + 1) / 2;

    /// <summary>Stars needed before a tier unlocks: the stars the expected hero holds when he reaches its map.</summary>
    public static int RequireStar(int tier)
    {
        if (tier <= 2) return 0;
        var map = 1 + (tier - 1) * (Tuning.Maps - 1.0) / (Tuning.ItemTiers - 1);
        return RoundTo((map - 1) * Tuning.StarsPerMap, 10);
    }

    public static int RoundTo(double value, int step) => (int)(Math.Round(value / step) * step);
}
