/*
 * Checks the game's authored data rather than its logic: items, experience, stages, stage rewards
 * and boss skills are loaded through AuthoredTable.Load and held to the rules asserted here. Where
 * tables refer to one another, a test loads both sides, as with stage comics against the cartoon
 * table and boss skills against the monster table. The time-limit test also calls TowerSteps,
 * which measures the towers from the JSON pattern files. The tests share just the two code lists
 * at the top and can run in any order.
 */
using TowerKnights.Tables;

namespace TowerKnights.Tests.Content;

public class ProgressionTablesTests
{
    /// <summary>
    /// A skill code missing from this list fails the item test. GEM_INC is listed here but ruled
    /// out for both skill columns by a separate assertion.
    /// </summary>
    private static readonly string[] Skills =
        ["COIN_INC", "ATT_INC", "ARM_INC", "GEM_INC", "CRI_INC", "HP_ABSO", "HP_INC", "TRP_DEC", "ARW_DEC", "MAC_DEC",
         "POT_INC", "HP_REV", "DMG_RFT", "DMG_ABSO"];
    /// <summary>
    /// Used both as item currencies and as grantable reward types, so a new piece added here is
    /// accepted by both tests.
    /// </summary>
    private static readonly string[] Pieces =
        ["WE01", "WE02", "WE03", "HE01", "HE02", "HE03", "AR01", "AR02", "AR03", "AT01", "AT02", "AT03"];

    [Fact]
    public void Items_have_starters_exact_types_and_known_skills()
    {
        var items = AuthoredTable.Load(TableFiles.Weapon);
        // ToDictionary throws on a repeated key, so a duplicate Code already stops the test here.
        var byCode = items.Rows.ToDictionary(r => r["Code"]);
        foreach (var (code, type) in new[] { ("W001", "SWORD"), ("S001", "SPEAR"), ("H001", "HELMET"), ("P001", "ARMOR") })
        {
            Assert.Equal(type, byCode[code]["Type"]);
            // A starter must cost nothing and need no stars, so that a new player can have it at
            // once.
            Assert.Equal(("COIN", 0, 0), (byCode[code]["Buy_Type"], byCode[code].Int("Buy_Cnt"), byCode[code].Int("Require_Star")));
        }
        // The lobby tutorial has the player enchant the starter weapon with the 50 coins it hands out.
        Assert.All(new[] { "W001", "S001" }, code => Assert.InRange(byCode[code].Int("Enchant_Coin"), 1, 50));
        string[] buyTypes = ["COIN", "GEM", "STAR", "ZERO", .. Pieces];
        foreach (var row in items.Rows)
        {
            Assert.Contains(row["Type"], new[] { "SWORD", "SPEAR", "HELMET", "ARMOR", "ARTIFACT" });
            Assert.Contains(row["Buy_Type"], buyTypes);
            Assert.InRange(row.Int("Max_Grade"), 1, 7);
            // A skill and its value stand or fall together: a named skill must be known and have a
            // value above zero, while a blank skill must have a blank value.
            foreach (var (skill, value) in new[] { ("Skill1", "Skill1_Value"), ("Skill2", "Skill2_Value") })
                if (row[skill].Length > 0) { Assert.Contains(row[skill], Skills); Assert.True(row.Num(value) > 0); }
                else Assert.Equal("", row[value]);
            // POT_INC below 30 % does nothing: potions heal at least that much.
            if (row["Skill1"] == "POT_INC") Assert.True(row.Num("Skill1_Value") > 30, row["Code"]);
            Assert.DoesNotContain("GEM_INC", new[] { row["Skill1"], row["Skill2"] });
        }
        Assert.Equal(items.Rows.Count, byCode.Count);
        Assert.InRange(items.Rows.Count, 60, 80);
    }

    [Fact]
    public void Experience_table_has_a_rising_need_for_every_level()
    {
        var rows = AuthoredTable.Load(TableFiles.Experience).Rows;
        // Compares the sequence in file order, so a gap, a repeat or a swapped level between 1 and
        // 100 fails.
        Assert.Equal(Enumerable.Range(1, 100), rows.Select(r => r.Int("Level")));
        var need = rows.Select(r => r.Int("EXP")).ToList();
        Assert.All(need, n => Assert.True(n > 0));
        // Comparing the list with its sorted copy proves it never falls; two neighbouring levels
        // with the same need still pass.
        Assert.Equal(need.Order(), need);
    }

    [Fact]
    public void Stage_table_has_ten_stages_per_map_in_order_with_special_and_boss_stages()
    {
        var rows = AuthoredTable.Load(TableFiles.Stage).Rows;
        // 22 maps of 10 stages each.
        Assert.Equal(220, rows.Count);
        var comics = AuthoredTable.Load(TableFiles.Cartoon).Column("Code").ToHashSet();
        for (var i = 0; i < rows.Count; i++)
        {
            // The place follows from the row index: row 0 is 1-1, row 9 is 1-10, row 10 is 2-1 and
            // row 219 is 22-10. Inserting a row in the middle therefore breaks all rows after it.
            var (map, stage) = (i / 10 + 1, i % 10 + 1);
            var row = rows[i];
            Assert.Equal(map, row.Int("Map"));
            var expected = stage == 10 ? new[] { "BOSS" } : stage == 5 ? new[] { "TIME", "INVISI" } : new[] { "NORMAL" };
            Assert.Contains(row["Type"], expected);
            // "Easy" serves Normal, "Normal" Hard, "Difficult" Hell: harder levels get less time and more strength.
            Assert.True(row.Num("T_Easy") >= row.Num("T_Normal") && row.Num("T_Normal") >= row.Num("T_Difficult") && row.Num("T_Difficult") > 10);
            // Strength must rise strictly from level to level, whereas the time limits above may
            // stay equal.
            Assert.True(0 < row.Num("Easy") && row.Num("Easy") < row.Num("Normal") && row.Num("Normal") < row.Num("Difficult"));
            Assert.True(0 < row.Num("A_Easy") && row.Num("A_Easy") < row.Num("A_Normal") && row.Num("A_Normal") < row.Num("A_Difficult"));
            // A blank cell means that the hero has no comic at this stage, so it is dropped before
            // the lookup.
            foreach (var key in new[] { row["RINCartoon"], row["RANCartoon"] }.Where(k => k.Length > 0))
            {
                Assert.Contains(key, comics);
                var lower = key.ToLowerInvariant();
                // The exclusive or wants exactly one side: C05_IN and C22_OUT pass, a key with
                // both or neither fails.
                Assert.True(lower.Contains("in") ^ lower.Contains("out"), key + " must name one side of the stage");
                // A key containing "opening" also contains "in" and could pass the check above, so
                // the opening comic is shut out separately.
                Assert.DoesNotContain("open", lower);
            }
        }
    }

    /// <summary>Steps from the start block to the last goal of each stage's tower, read from the pattern files.</summary>
    private static Dictionary<(int, int), int> TowerSteps()
    {
        // The highest r + l over the blocks, plus one because r counts from zero: if the furthest
        // block has r 10 and l 2, the pattern is 13 steps long.
        static int Steps(System.Text.Json.JsonElement p) =>
            p.GetProperty("blocks").EnumerateArray().Max(b => b.GetProperty("r").GetInt32() + b.GetProperty("l").GetInt32()) + 1;
        static System.Text.Json.JsonElement Read(params string[] parts) =>
            System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine([ContentPaths.Patterns, .. parts]))).RootElement;
        var mid = Steps(Read("safe", "Safe_MID.json"));
        var towers = new Dictionary<(int, int), int>();
        for (var map = 1; map <= 22; map++)
        {
            var start = Steps(Read("start", $"Start_map{map:00}.json"));
            foreach (var stage in Read("stages", $"map{map:00}.json").GetProperty("stages").EnumerateArray())
            {
                var patterns = stage.GetProperty("patterns").EnumerateArray().ToList();
                // A MID piece lies between neighbouring patterns, hence one fewer than there are
                // patterns. With a start of 5, patterns of 20, 30 and 25 and a MID of 4, the tower
                // has 5 + 75 + 8 = 88 steps.
                towers[(map, stage.GetProperty("stage").GetInt32())] = start + patterns.Sum(Steps) + mid * (patterns.Count - 1);
            }
        }
        return towers;
    }

    [Fact]
    public void Time_limits_leave_room_to_climb_the_real_towers()
    {
        var rows = AuthoredTable.Load(TableFiles.Stage).Rows;
        var towers = TowerSteps();
        for (var i = 0; i < rows.Count; i++)
        {
            var (map, stage) = (i / 10 + 1, i % 10 + 1);
            // Even without a fight a jump takes about half a second; Hell (the shortest limit) kills at its limit.
            var walk = towers[(map, stage)] * 0.5;
            // The limit must beat the bare climb by 30 %: 100 steps take 50 s, so T_Difficult has
            // to be above 65 s.
            Assert.True(rows[i].Num("T_Difficult") > 1.3 * walk, $"{map}-{stage}: {rows[i]["T_Difficult"]} s for {towers[(map, stage)]} steps");
        }
    }

    public static TheoryData<string, int> LevelColumns => new() { { "F_Grade3", 3 }, { "F_Grade4", 4 }, { "F_Grade5", 5 } };

    [Fact]
    public void Rewards_cover_every_stage_in_order()
    {
        var rows = AuthoredTable.Load(TableFiles.StageReward).Rows;
        var places = rows.Select(r => (r.Int("Map"), r.Int("Stage"))).ToList();
        Assert.Equal(places.OrderBy(p => p.Item1).ThenBy(p => p.Item2), places);
        var expected = Enumerable.Range(1, 22).SelectMany(m => Enumerable.Range(1, 10).Select(s => (m, s)));
        // Distinct keeps the order of first appearance, so a stage may have several reward rows,
        // but all 220 stages must occur, in order.
        Assert.Equal(expected, places.Distinct());
        string[] grantable = ["COIN", "GEM", "POTION", "ZERO", "EXP", .. Pieces];
        Assert.All(rows, r =>
        {
            Assert.Contains(r["Type"], grantable);
            Assert.InRange(r.Num("Rate"), 0.01, 1.0);
        });
    }

    [Theory]
    [MemberData(nameof(LevelColumns))]
    public void Rewards_fit_the_five_slots_of_the_map_popup(string column, int _)
    {
        var rows = AuthoredTable.Load(TableFiles.StageReward).Rows;
        // A row takes a popup slot when its cell is filled and above zero. The length is tested
        // first, so Int is not called on a blank cell.
        foreach (var stage in rows.GroupBy(r => (r["Map"], r["Stage"])))
            Assert.True(stage.Count(r => r[column].Length > 0 && r.Int(column) > 0) <= 5, $"{stage.Key} {column}");
    }

    [Fact]
    public void Every_boss_has_skills_with_the_required_numbers()
    {
        var skills = AuthoredTable.Load(TableFiles.BossSkill).Rows;
        var bossCodes = AuthoredTable.Load(TableFiles.Monster).Rows.Where(r => r["Type"] == "Boss").Select(r => r["Code"]).ToHashSet();
        // Works both ways: a boss without a skill fails, and so does a skill whose TARGET is no
        // boss.
        Assert.Equal(bossCodes.Order(), skills.Select(r => r["TARGET"]).Distinct().Order());
        Assert.All(skills, r =>
        {
            Assert.Contains(r["PlayType"], new[] { "TimeSec", "HPUp", "HPDown", "HitCount" });
            Assert.InRange(r.Num("PlayPercent"), 1, 100);
            Assert.True(r.Num("Distance") > 0);
            // No range is asked of CoolTime; the value is read just to put the cell through Num.
            _ = r.Num("CoolTime");
            // A retreat without a back-moving flag, or an empty trigger that does nothing, would be a dead row.
            Assert.True(r["Animation"].Length > 0 || r["BackMoving"].ToUpperInvariant() == "O", r["ID"]);
        });
        Assert.Equal(skills.Count, skills.Select(r => r["ID"]).Distinct().Count());
    }
}
