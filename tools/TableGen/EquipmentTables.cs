/*
 * Fills the item, experience and hero tables as CsvTable objects, which check the cell count of
 * each row but not the order, so values must follow the column list. Items crosses each catalogue
 * line with each tier and takes prices, grades and star limits from ItemCatalogue, strengths from
 * Tuning and skills from Skills.
 */
namespace TowerKnights.TableGen;

/// <summary>Item, experience and hero tables.</summary>
public static class EquipmentTables
{
    public static CsvTable Items()
    {
        var t = new CsvTable("No", "Name", "Code", "Type", "Max_Grade", "Buy_Type", "Buy_Cnt", "Skill1", "Skill1_Value",
            "Skill2", "Skill2_Value", "Value_Min", "Enchant_Value", "Enchant_Coin", "Enchant_Coin_Inc", "Evol_Value",
            "Evol_Stone", "Evol_Stone_Inc", "Require_Star");
        // Runs on across all lines, so inserting a line or tier renumbers the items after it.
        var no = 0;
        foreach (var line in ItemCatalogue.Lines)
        {
            for (var tier = 1; tier <= Tuning.ItemTiers; tier++)
            {
                var code = $"{line.Prefix}{tier:000}";
                var (buyType, buyCnt) = ItemCatalogue.Price(line, tier);
                var (skill1, value1, skill2, value2) = Skills(line, tier);
                var isArtifact = line.Type == "ARTIFACT";
                var stat = isArtifact ? 0 : (int)Math.Round(Tuning.ItemBase(line.StatBase, tier));
                // At least 1, so rounding a small stat never leaves an upgrade without effect.
                var enchant = isArtifact ? 0 : Math.Max(1, (int)Math.Round(stat * Tuning.EnchantShare));
                var evol = isArtifact ? 0 : Math.Max(1, (int)Math.Round(stat * Tuning.EvolutionShare));
                var coin = ItemCatalogue.RoundTo(Tuning.EnchantCoinBase * Math.Pow(Tuning.EnchantCoinGrowth, tier - 1), 10);
                var coinInc = Math.Max(5, ItemCatalogue.RoundTo(coin * Tuning.EnchantCoinIncShare, 5));
                t.Add(++no, line.Names[tier - 1], code, line.Type, ItemCatalogue.MaxGrade(tier), buyType, buyCnt,
                    skill1, value1, skill2, value2, stat, enchant, coin, coinInc, evol, 2 * tier, tier,
                    ItemCatalogue.RequireStar(tier));
            }
        }
        return t;
    }

    /// <summary>Tiers 1-2 have no skill, 3-6 one, 7-14 two; the percent grows with the tier.</summary>
    private static (string, object?, string, object?) Skills(ItemLine line, int tier)
    {
        // Must come first: artifact lines have empty skill arrays, and the modulo below would
        // divide by zero.
        if (line.Type == "ARTIFACT")
        {
            var a = ItemCatalogue.ArtifactSkills[tier - 1];
            return (a.Skill, a.Value, a.Skill2, a.Skill2.Length == 0 ? null : a.Value2);
        }
        if (tier <= 2) return ("", null, "", null);
        var (s1, per1) = line.Skill1ByTier[(tier - 3) % line.Skill1ByTier.Length];
        var v1 = Math.Round(2 + per1 * tier, 1);
        if (tier <= 6) return (s1, v1, "", null);
        // Cycles from tier 7: armour gets DMG_ABSO at 7, ARW_DEC at 8, TRP_DEC at 9 and DMG_ABSO
        // again at 10. At tier 8 the value is 1 + 1.0 * 8 = 9.
        var (s2, per2) = line.Skill2ByTier[(tier - 7) % line.Skill2ByTier.Length];
        var v2 = Math.Round(1 + per2 * tier, 1);
        return (s1, v1, s2, v2);
    }

    public static CsvTable Experience()
    {
        // No key column: row n is level n, so Level comes first and is never empty.
        var t = new CsvTable("Level", "EXP");
        for (var level = 1; level <= Tuning.ExperienceRows; level++) t.Add(level, Tuning.ExpToLeave(level));
        return t;
    }

    public static CsvTable Knights()
    {
        var t = new CsvTable("No", "Name", "Code", "Season", "Attack", "TITLE_Y", "UI_Name", "Option", "BOX",
            "Attribute", "SKILL", "COIN");
        // SWORD and W001 match the type and tier 1 code that Items writes for the sword line; keep
        // them in step.
        t.Add(1, "Rin", "K001", 1, 2, 0.55, "ID_RIN_NAME", "SWORD", "W001", "Default", "", 0);
        t.Add(2, "Ran", "K002", 1, 2, 0.55, "ID_RAN_NAME", "SPEAR", "S001", "Default", "", 0);
        return t;
    }
}
