/*
 * Checks the authored table files as text, without the game's loaders, so that a bad edit is
 * reported at its row. The format class tests the bytes, line ends, quotes and field counts of
 * each listed table. The content class then reads blocks, monsters, traps and weapons through
 * AuthoredTable and checks the rules the stage relies on, such as one boss per map and rising
 * health. Its block and monster tables are loaded once into static fields and only read by the
 * tests.
 */
using System.Text;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Content;

public class AuthoredTablesFormatTests
{
    public static TheoryData<string> Files => new(
        TableFiles.Block, TableFiles.Monster, TableFiles.Trap, TableFiles.Weapon, TableFiles.Experience, TableFiles.Knight,
        TableFiles.Stage, TableFiles.StageReward, TableFiles.BossSkill, TableFiles.Quest, TableFiles.Achivement,
        TableFiles.AttendEvent1, TableFiles.DarkShop, TableFiles.Cartoon, TableFiles.Tutorial, TableFiles.Popup,
        TableFiles.Country);

    [Theory]
    [MemberData(nameof(Files))]
    public void Table_is_in_the_reader_dialect(string file)
    {
        var bytes = File.ReadAllBytes(TableFiles.PathOf(file));
        // Looked for in the raw bytes, before decoding: a mark would otherwise become an invisible
        // first character of the first column name.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no byte-order mark");

        var text = Encoding.UTF8.GetString(bytes);
        Assert.EndsWith("\r\n", text);
        // Every CR is followed by LF and every LF preceded by CR: a lone LF would merge lines for the reader.
        Assert.Equal(text.Count(c => c == '\r'), text.Count(c => c == '\n'));
        Assert.DoesNotContain("\r\r", text);
        // Splitting on CR LF gives one part more than there are pairs, so this demands that each
        // LF belongs to a pair. For "a\r\nb\n" there is one pair but two LFs, and the test fails.
        // With the equal counts above, no lone CR can remain either.
        Assert.Equal(text.Split("\r\n").Length - 1, text.Count(c => c == '\n'));
        Assert.DoesNotContain('\\', text);

        var table = AuthoredTable.Parse(file, bytes);
        Assert.NotEmpty(table.Rows);
        Assert.All(table.Header, h => Assert.Equal(h.Trim(), h));
        var lines = text.Split("\r\n").Skip(1).Where(l => l.Length > 0).ToArray();
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.True(lines[i].Count(c => c == '"') % 2 == 0, $"{file} line {i + 2}: unbalanced quotes");
            var fields = AuthoredTable.SplitFields(lines[i]);
            // AuthoredTable.Parse quietly ignores surplus fields and leaves out missing ones, so
            // the length has to be compared here on the split line itself.
            Assert.True(fields.Length == table.Header.Length, $"{file} line {i + 2}: {fields.Length} fields for {table.Header.Length} columns");
            Assert.True(fields[0].Length > 0, $"{file} line {i + 2}: the first field is empty, the reader would drop the line");
        }
    }

    [Fact]
    public void Splitter_keeps_quoted_commas_in_one_field()
    {
        var table = AuthoredTable.Parse("t", Encoding.UTF8.GetBytes("A,B\r\n\"x, y\",z\r\n"));
        Assert.Equal("x, y", table.Rows[0]["A"]);
        Assert.Equal("z", table.Rows[0]["B"]);
    }
}

public class StageContentTablesTests
{
    private static readonly AuthoredTable Blocks = AuthoredTable.Load(TableFiles.Block);
    private static readonly AuthoredTable Monsters = AuthoredTable.Load(TableFiles.Monster);

    [Fact]
    public void Blocks_cover_every_map_in_order_with_full_rows()
    {
        // Compares the whole sequence, so a missing, doubled or misplaced map fails. Map 7 must be
        // "B007" and stand seventh.
        Assert.Equal(Enumerable.Range(1, 22).Select(m => $"B0{m:00}"), Blocks.Column("Code"));
        foreach (var row in Blocks.Rows)
        {
            Assert.All(row.Values, v => Assert.NotEqual("", v));
            // Crumbling pictures are the part before the first hyphen plus "-3" and "-4".
            Assert.Single(row["Weak"], '-');
            // Together with the next two checks this keeps the three bands apart: bronze ends at
            // 10 or below, silver lies strictly between 10 and 50, and gold starts at 50 or above.
            Assert.InRange(row.Int("bronze_max"), row.Int("bronze_min"), 10);
            Assert.True(row.Int("silver_min") > 10 && row.Int("silver_max") < 50);
            Assert.True(row.Int("gold_min") >= 50 && row.Int("gold_max") >= row.Int("gold_min"));
            // Rates are fractions: the loader multiplies them by 100.
            var sum = row.Num("bronze_rate") + row.Num("silver_rate") + row.Num("gold_rate");
            // The three rates may add up to less than 1 but not more. Rates of 0.3, 0.1 and 0.05
            // give 0.45 and pass.
            Assert.InRange(sum, 0.01, 1.0);
            Assert.InRange(row.Num("ge_rate"), 0, 0.1);
        }
    }

    [Fact]
    public void Every_map_has_monsters_and_one_boss_with_the_special_bosses_on_their_lands()
    {
        var bosses = new Dictionary<int, string>();
        for (var map = 1; map <= 22; map++)
        {
            var rows = Monsters.Rows.Where(r => r.Int("Map") == map).ToList();
            Assert.Contains(rows, r => r["Type"] == "Monster");
            // Assert.Single returns the one matching row and fails on none or several, so a second
            // boss on a map is caught here.
            bosses[map] = Assert.Single(rows, r => r["Type"] == "Boss")["Code"];
        }
        string[] special = ["M005", "M010", "M015", "M020", "M025", "M030", "M035", "M040"];
        for (var i = 0; i < special.Length; i++)
            Assert.Contains(special[i], bosses.Values);
        Assert.Equal("M055", bosses[21]);
        Assert.Equal("M055", bosses[22]);
        Assert.All(Monsters.Column("Type"), t => Assert.Contains(t, new[] { "Monster", "Attacker", "Boss" }));
    }

    /// <summary>
    /// Each hero needs at least one plain monster whose Division is not the hero's own name. A map
    /// 21 with only "Rin" monsters would fail for RIN, since the Division is put in upper case
    /// before comparing.
    /// </summary>
    [Theory]
    [InlineData(21, "RIN")]
    [InlineData(21, "RAN")]
    [InlineData(22, "RIN")]
    [InlineData(22, "RAN")]
    public void Last_maps_keep_monsters_for_each_hero(int map, string hero) =>
        Assert.Contains(Monsters.Rows, r => r.Int("Map") == map && r["Type"] == "Monster" && r["Division"].ToUpperInvariant() != hero);

    [Fact]
    public void Monster_rows_are_usable_by_the_stage()
    {
        foreach (var row in Monsters.Rows)
        {
            var what = $"{row["Code"]} on map {row["Map"]}";
            Assert.Matches("^M[0-9]{3}$", row["Code"]);
            // The animator controller is "CTRL_" + Name.
            Assert.Matches("^[A-Za-z][A-Za-z0-9]*$", row["Name"]);
            Assert.Contains(row["Distance"], new[] { "C", "MC", "L", "ML" });
            // Of the four allowed distances, L and ML end in 'L' while C and MC do not. Plain
            // monsters need a missile only for the first two, attackers at any distance; bosses
            // are not checked.
            if (row["Type"] == "Attacker" || (row["Type"] == "Monster" && row["Distance"].EndsWith('L')))
                Assert.True(row["Prefab"].Length > 0, what + " shoots, so it needs a missile template");
            Assert.True(row.Int("Health") > 0 && row.Int("Attack") > 0 && row.Int("Experience") > 0, what);
            Assert.True(row.Num("ASPD") > 0, what);
            Assert.InRange(row.Num("Coin_Rate"), 0, 100);
            Assert.True(row["Division"].Length > 0, what + " needs a sound family");
        }
        // One name per code, so the art and the quest texts agree.
        Assert.All(Monsters.Rows.GroupBy(r => r["Code"]), g => Assert.Single(g.Select(r => r["Name"]).Distinct()));
    }

    /// <summary>The monster the tutorial pattern puts on its lesson block.</summary>
    private static string TutorialMonster()
    {
        // Single fails unless exactly one block holds a "MONSTER" object, so a second monster
        // added to the tutorial pattern breaks this lookup instead of being passed over.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.Patterns, "tutorial", "Tutorial.json")));
        return doc.RootElement.GetProperty("blocks").EnumerateArray()
            .Single(b => b.GetProperty("object").GetString() == "MONSTER").GetProperty("monster").GetString()!;
    }

    [Fact]
    public void Tutorial_monster_survives_the_three_lessons()
    {
        var code = TutorialMonster();
        // First takes the earliest row of the code in the file; the check after it makes sure that
        // this is the row for map 1.
        var row = Monsters.Rows.First(r => r["Code"] == code);
        Assert.Equal(1, row.Int("Map"));
        Assert.Equal("Monster", row["Type"]);
        Assert.Contains(row["Distance"], new[] { "C", "MC" });
        // Starting attack: hero level 1 (2) plus the starter weapon; doubled hit points in the tutorial must
        // outlast three strikes and three triple counters with room to spare.
        var weapons = AuthoredTable.Load(TableFiles.Weapon);
        // Takes the stronger of the two starter weapons by minimum value, then subtracts the
        // monster's defence. With a weapon of 5 and a defence of 2, a strike is 2 + 5 - 2 = 5.
        var strike = 2 + weapons.Rows.Where(r => r["Code"] is "W001" or "S001").Max(r => r.Int("Value_Min")) - row.Int("Defence");
        // Three strikes and three triple counters make 12 strikes, and the margin of 1.2 raises
        // that to 14.4. A strike of 5 gives 72, so doubled health must exceed 72 and the table
        // needs at least 37.
        Assert.True(2 * row.Int("Health") > 1.2 * (3 * strike + 3 * 3 * strike), $"tutorial HP {2 * row.Int("Health")} vs strike {strike}");
    }

    [Fact]
    public void Difficulty_rises_across_maps()
    {
        var bossHp = Monsters.Rows.Where(r => r["Type"] == "Boss").Select(r => r.Int("Health")).ToList();
        // Bosses are compared in file order. Sorting alone would let two equal values pass, so the
        // distinct count is checked as well and the rise is strict.
        Assert.Equal(bossHp.Order(), bossHp);
        Assert.Equal(bossHp.Count, bossHp.Distinct().Count());
        // The second map of a pair meets the same monsters, stronger.
        foreach (var code in Monsters.Rows.GroupBy(r => r["Code"]).Where(g => g.Count() == 2))
        {
            var (first, second) = (code.First(), code.Last());
            // First and Last follow the order of rows in the file, so the weaker row of a pair
            // must be written before the stronger one. Codes with one row, or more than two, are
            // skipped.
            Assert.True(second.Int("Health") > first.Int("Health") && second.Int("Attack") > first.Int("Attack"), code.Key);
        }
    }

    [Fact]
    public void Traps_have_both_phases()
    {
        var traps = AuthoredTable.Load(TableFiles.Trap);
        Assert.All(traps.Rows, r =>
        {
            Assert.Contains(r["Type"], new[] { "PIKE", "FIRE" });
            Assert.True(r.Num("StartTime") > 0 && r.Num("EndTime") > 0, r["Code"]);
        });
        // The check above also holds for an empty table or one with only FIRE rows, so the
        // presence of a PIKE trap is asserted separately.
        Assert.Contains(traps.Rows, r => r["Type"] == "PIKE");
    }
}
