/*
 * Checks the loaders whose rows make up a stage: monsters, traps and blocks. Each test builds rows
 * as text, most monster rows through the Monster helper, and fills a loader through RoCSV before
 * it reads the fields or queries. The monster and trap loaders replace empty or unknown cells with
 * defaults, whereas the block loader stops at the first bad cell, keeps the rows before it and
 * describes the problem in FillError.
 */
using TowerKnights.Platform;
using TowerKnights.Tables;
using static TowerKnights.Tests.Tables.TableFixtures;

namespace TowerKnights.Tests.Tables;

public class StageContentTableTests
{
    private const string MonsterHeader = "No,Map,Stage,Type,Health,Attack,Defence,Experience,ASPD,Coin,Coin_Rate,GEM_P,GEM_Min,GEM_Max,Division,Height,Distance,Prefab,Code,Name";

    /// <summary>
    /// The cells must follow the order of MonsterHeader exactly. The empty cell before the code is
    /// Prefab, and GEM_P is fixed at 10%.
    /// </summary>
    private static string Monster(string code, int map = 1, string type = "Monster", string health = "10", string coinRate = "", string division = "", string distance = "C") =>
        $"1,{map},1,{type},{health},2,0,1,1,0,{coinRate},10%,0,0,{division},0.5,{distance},,{code},Slime";

    [Theory]
    [InlineData("", 1)]
    [InlineData("12.9", 12)]
    [InlineData("-3.7", -3)]
    public void Monster_health_is_truncated_and_defaults_to_one(string health, int hp)
    {
        var m = Fill<VoExcelLoader_Monster>(MonsterHeader, Monster("M001", health: health));
        Assert.Equal(hp, m._DataList.Single().HP);
    }

    [Fact]
    public void Monster_columns_read_with_their_units_and_defaults()
    {
        // The third row fills only No, Code and Name and so shows the defaults; the last one has
        // no code.
        var loader = Fill<VoExcelLoader_Monster>(MonsterHeader,
            Monster("M001", coinRate: "35%", distance: "ML"),
            Monster("M002", coinRate: "35", distance: "X", type: "boss"),
            "2,,,,,,,,,,,,,,,,,,M003,Bare",
            Monster(""));
        var (a, b, bare) = (loader._DataList[0], loader._DataList[1], loader._DataList[2]);
        Assert.Equal(0.35f, a.Coin_Rate, 6);
        // With or without a percent sign, 35 is stored as the fraction 0.35.
        Assert.Equal(0.35f, b.Coin_Rate, 6);
        Assert.Equal((5f, "ML"), (a.DISTANCE, a.DISTANCE_TYPE));
        // An unknown distance code gives distance 1, but its text is kept.
        Assert.Equal((1f, "X"), (b.DISTANCE, b.DISTANCE_TYPE));
        Assert.Equal(OBJECT_TYPE.MONSTER, b.TYPE); // "boss" in lower case is an ordinary monster
        // Unlike Coin_Rate, the 10% of GEM_P stays the whole number 10.
        Assert.Equal(10, a.STONE_P);
        Assert.Equal(0, a.NUMBER);
        Assert.Equal((1, 1, 1, 0, 1, 1f, 0f, 1f), (bare.MAP, bare.HP, bare.ATT, bare.DEF, bare.EXP, bare.ASPD, bare.Coin_Rate, bare.DISTANCE));
        Assert.Equal(3, loader._DataList.Count); // the row without a code is dropped
    }

    [Fact]
    public void Monster_copy_carries_every_field()
    {
        // The optional cells are filled so that more fields differ from those of a fresh object; a
        // field equal to its default would pass even if Copy left it out.
        var source = Fill<VoExcelLoader_Monster>(MonsterHeader, Monster("M001", coinRate: "20", division: "Slime", distance: "L"))._DataList[0];
        var copy = new VoExcelData_Monster();
        source.Copy(copy);
        // Reflection walks the public fields, so one added later is compared without a change
        // here.
        foreach (var field in typeof(VoExcelData_Monster).GetFields())
            Assert.Equal(field.GetValue(source), field.GetValue(copy));
    }

    [Theory]
    [InlineData(21, 0, "M_ran")]      // Rin plays: "rin" is left out, "Ran" stays
    [InlineData(21, 1, "M_rin")]
    [InlineData(21, -1, "")]          // no hero: nothing passes on the last maps
    [InlineData(20, 0, "M_rin,M_ran")]
    public void Monster_groups_of_the_last_maps_follow_the_hero(int map, int hero, string expected)
    {
        // Boss and attacker share the map with the two ordinary monsters, so each case also shows
        // that the group leaves both out.
        var loader = Fill<VoExcelLoader_Monster>(MonsterHeader,
            Monster("M_rin", map: map, division: "rin"),
            Monster("M_ran", map: map, division: "Ran"),
            Monster("M_boss", map: map, type: "Boss"),
            Monster("M_att", map: map, type: "Attacker"));
        Assert.Equal(expected, string.Join(",", loader.GetMonsterGroup(map, hero).Select(m => m.CODE)));
        Assert.Equal("M_att", loader.GetAttackerGroup(map).Single().CODE);
        Assert.Equal("M_boss", loader.GetBoss(map)!.CODE);
        Assert.Null(loader.GetBoss(map + 1));
    }

    [Fact]
    public void Random_monster_may_be_an_attacker_but_never_a_boss()
    {
        var loader = Fill<VoExcelLoader_Monster>(MonsterHeader,
            Monster("M1"), Monster("A1", type: "Attacker"), Monster("B1", type: "Boss"), Monster("Other", map: 2));
        // Two candidates and 200 draws with a fixed seed: both M1 and A1 turn up, while the boss
        // and the monster of map 2 never do.
        var random = new GameRandom(7);
        var seen = Enumerable.Range(0, 200).Select(_ => loader.GetRandomMonster(1, random)!.CODE).ToHashSet();
        Assert.Equal(["A1", "M1"], seen.Order());
        // Map 3 has no monsters, and the answer is null rather than an exception.
        Assert.Null(loader.GetRandomMonster(3, random));
    }

    [Fact]
    public void Trap_type_and_empty_times()
    {
        VoExcelLoader_Trap loader = null!;
        var log = RecordLog(() => loader = Fill<VoExcelLoader_Trap>(
            "No,Name,Code,stage,StartTime,EndTime,Type",
            "1,Pike,T001,1,2,1,PIKE",
            "2,Ice,T002,1,,1.5,ICE"));
        var traps = loader.GetTrapGroups();
        // ICE is not a known type and falls back to FIRE.
        Assert.Equal([TRAP_TYPE.PIKE, TRAP_TYPE.FIRE], traps.Select(t => t.TYPE));
        Assert.Equal(0f, traps[1].STIME); // kept, with time 0
        Assert.Contains("TRAP : 2 Ice T002StartTime Is null", log.Errors);
    }

    private const string BlockHeader = "No,stage,Name,Code,Weak,bronze_min,bronze_max,bronze_rate,silver_min,silver_max,silver_rate,gold_min,gold_max,gold_rate,ge_rate";

    [Fact]
    public void Block_rates_become_percents_and_an_empty_number_stops_the_fill()
    {
        var loader = Fill<VoExcelLoader_Block>(BlockHeader,
            "1,1,block01,B001,weak01-1,1,10,0.5,11,49,0.3,50,99,0.1,0.05",
            "2,1,block02,B002,weak02-1,1,,0.5,11,49,0.3,50,99,0.1,0.05",
            "3,1,block03,B003,weak03-1,1,10,0.5,11,49,0.3,50,99,0.1,0.05");
        var b = loader._DataList.Single(); // the fill stopped at the second row, the first stays
        // Rates are written as fractions and stored times 100, so 0.5 becomes 50. Rounding removes
        // the small float error of that product.
        Assert.Equal([50f, 30f, 10f, 5f], new[] { b.BRONZE_RATE, b.SILVER_RATE, b.GOLD_RATE, b.GEM_RATE }.Select(r => MathF.Round(r, 4)));
        Assert.Equal(new TableFillError("VoExcelLoader_Block.csv", 3, "bronze_max", "an integer is required, the cell is empty"), loader.FillError);
        Assert.Same(b, loader.Find("B001"));
        // The third row is valid but was never read, as the fill ended before it.
        Assert.Null(loader.Find("B003"));
        Assert.Equal("B012", VoExcelLoader_Block.CodeOf(12));
    }

    [Theory]
    [InlineData("1.0", true)]   // text form "1": an integer column accepts it
    [InlineData("007", true)]
    [InlineData("1.5", false)]
    [InlineData("1e10", false)]
    [InlineData("ten", false)]
    public void Integer_columns_parse_the_text_form_strictly(string cell, bool accepted)
    {
        // Parsing works on the typed value's text: 1.0 has become 1 and passes, while 1.5 keeps
        // its fraction and 1e10 is far beyond an int.
        var loader = Fill<VoExcelLoader_Block>(BlockHeader, $"1,1,block01,B001,weak01-1,{cell},10,0.5,11,49,0.3,50,99,0.1,0.05");
        Assert.Equal(accepted, loader._DataList.Count == 1);
        Assert.Equal(accepted, loader.FillError is null);
    }

    [Fact]
    public void A_row_missing_a_column_stops_the_fill()
    {
        // The line ends after bronze_max, so bronze_rate is the first column that is absent.
        var loader = Fill<VoExcelLoader_Block>(BlockHeader, "1,1,block01,B001,weak01-1,1,10");
        Assert.Empty(loader._DataList);
        Assert.Equal("bronze_rate", loader.FillError!.Column);
        Assert.Equal(2, loader.FillError.Line);
    }
}
