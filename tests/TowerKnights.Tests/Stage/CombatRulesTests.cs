using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

/// <summary>The fight's numbers, one table of cases per formula.</summary>
public class CombatRulesTests
{
    [Theory]
    // attack, defence, spread, critical roll, critical %, counter -> damage, shown as critical
    [InlineData(50, 10, 0.97f, 99, 0, false, 38, false)]   // 0.97 x 40 = 38.8, truncated
    [InlineData(50, 10, 1.02f, 99, 0, false, 40, false)]   // 1.02 x 40 = 40.8
    [InlineData(50, 10, 0.97f, 99, 0, true, 114, true)]    // a counter triples and always shows as critical
    [InlineData(50, 10, 1.00f, 4, 5, false, 80, true)]     // a roll below the critical percent doubles
    [InlineData(50, 10, 1.00f, 5, 5, false, 40, false)]    // a roll at the percent does not
    [InlineData(5, 10, 1.00f, 99, 0, false, 1, false)]     // not above the defence: still 1
    [InlineData(5, 10, 1.00f, 0, 50, false, 2, true)]      // ... 2 on a critical
    [InlineData(5, 10, 1.00f, 99, 0, true, 3, true)]       // ... 3 on a counter
    [InlineData(5, 10, 1.00f, 0, 50, true, 6, true)]       // ... 6 on a counter whose roll was critical too
    [InlineData(12, 10, 1.00f, 99, 0, false, 2, false)]    // a base of exactly 2 stands
    public void A_strike_on_a_monster(int attack, int defence, float spread, int roll, int percent, bool counter, int damage, bool critical) =>
        Assert.Equal((damage, critical), CombatRules.Strike(attack, defence, spread, roll, percent, counter));

    [Theory]
    // level factor, attack factor, tutorial -> HP, DEF, EXP, ATT of a row 64/3/6/11
    [InlineData(1f, 1f, false, 64, 3, 6, 11)]
    [InlineData(1.5f, 2f, false, 96, 4, 9, 22)]      // products truncated
    [InlineData(0f, 0f, false, 0, 0, 0, 0)]          // a missing stage row gives factor 0
    [InlineData(1f, 3f, true, 128, 3, 6, 1)]         // the tutorial doubles HP and strikes for 1
    public void A_monster_is_scaled_to_the_stage_level(float level, float attack, bool tutorial, int hp, int def, int exp, int att)
    {
        var row = new VoExcelData_Monster { CODE = "M001", HP = 64, DEF = 3, EXP = 6, ATT = 11 };
        var scaled = CombatRules.Scaled(row, level, attack, tutorial);
        Assert.Equal((hp, def, exp, att), (scaled.HP, scaled.DEF, scaled.EXP, scaled.ATT));
        Assert.Equal(64, row.HP); // the table's row never changes
    }

    [Theory]
    // blows: normal as is, the giant swing half as strong again, an arrow less the arrow defence
    [InlineData(11, 0f, 11, 16, 11)]
    [InlineData(10, 0.25f, 10, 15, 7)]      // 10 - 2.5 = 7.5, truncated
    [InlineData(7, 1f, 7, 10, 0)]           // full arrow defence
    public void Monster_blows(int att, float arrowDefence, int normal, int giantSwing, int arrow)
    {
        Assert.Equal(normal, att);
        Assert.Equal(giantSwing, CombatRules.GiantSwing(att));
        Assert.Equal(arrow, CombatRules.Arrow(att, arrowDefence));
    }

    [Theory]
    [InlineData("C", 0.1f, true)]
    [InlineData("L", 0.1f, true)]
    [InlineData("ML", 0.1f, true)]
    [InlineData("MC", 0.1f, false)]   // close magic is never thrown back
    [InlineData("mc", 0.1f, false)]
    [InlineData("M", 0.1f, false)]
    [InlineData("C", 0.0005f, false)] // too little reflection to count
    public void Reflection(string kind, float reflect, bool reflects) => Assert.Equal(reflects, CombatRules.Reflects(kind, reflect));

    [Theory]
    // max HP, trap reduction -> bite
    [InlineData(250, 0.2f, 20)]   // trunc(25 - 5)
    [InlineData(55, 0f, 5)]       // trunc(5.5)
    [InlineData(9, 0f, 0)]
    public void A_trap_bites_a_tenth_of_max_hp_less_the_reduction(int maxHp, float reduction, int bite) =>
        Assert.Equal(bite, CombatRules.Trap(maxHp, reduction));

    [Theory]
    // HP, max HP -> after the angel
    [InlineData(10, 100, 40)]
    [InlineData(90, 100, 100)]   // never above max HP
    [InlineData(0, 55, 16)]      // trunc(16.5)
    public void The_angel_heals_thirty_percent(int hp, int maxHp, int after) => Assert.Equal(after, CombatRules.Angel(hp, maxHp));

    [Theory]
    [InlineData(0.3f, 0, true)]
    [InlineData(0.3f, 29, true)]
    [InlineData(0.3f, 30, false)]
    [InlineData(0.3f, 99, false)]
    [InlineData(0f, 0, false)]
    [InlineData(1f, 99, true)]
    public void A_monster_drops_its_coins_when_its_rate_beats_the_roll(float rate, int roll, bool drops) =>
        Assert.Equal(drops, CombatRules.DropsCoin(rate, roll));

    [Theory]
    // where the hero is from the monster (x, y, z), reach kind, reach in blocks -> in reach
    [InlineData(-0.14f, -0.07f, -1, "C", 1f, true)]    // one block below, either side
    [InlineData(0.14f, -0.07f, -1, "C", 1f, true)]
    [InlineData(0f, 0f, 0, "C", 1f, false)]            // on its block: a close attacker strikes only downwards
    [InlineData(0.14f, 0.07f, 1, "C", 1f, false)]      // one block above
    [InlineData(-0.28f, -0.14f, -2, "C", 1f, false)]   // two blocks below: out of reach
    [InlineData(0.14f, 0.07f, 1, "L", 5f, true)]       // a long reach strikes upwards too
    [InlineData(-0.42f, -0.21f, -3, "ML", 5f, true)]
    [InlineData(-0.84f, -0.42f, -6, "L", 5f, false)]
    public void Reach(float dx, float dy, int dz, string kind, float distance, bool inReach)
    {
        var monster = new Vector3(0.7f, 0.35f, 10);
        Assert.Equal(inReach, CombatRules.InReach(monster, monster + new Vector3(dx, dy, dz), kind, distance));
    }

    [Theory]
    // HP -> size, full hearts, partial fill, slots
    [InlineData(0, MONSTER_HP_SIZE.SMALL, 0, 0f, 0)]
    [InlineData(5, MONSTER_HP_SIZE.SMALL, 5, 0f, 4)]
    [InlineData(25, MONSTER_HP_SIZE.MEDIUM, 2, 0.5f, 3)]   // two white hearts and a half-filled third
    [InlineData(99, MONSTER_HP_SIZE.MEDIUM, 9, 0.9f, 4)]
    [InlineData(150, MONSTER_HP_SIZE.LARGE, 1, 0.5f, 2)]
    [InlineData(1000, MONSTER_HP_SIZE.XLARGE, 1, 0f, 1)]
    [InlineData(25000, MONSTER_HP_SIZE.XXLARGE, 2, 0.5f, 3)]
    [InlineData(100000, MONSTER_HP_SIZE.XXXLARGE, 1, 0f, 1)]
    [InlineData(3000000, MONSTER_HP_SIZE.XXXXLARGE, 3, 0f, 3)]
    public void Heart_gauge_layout(int hp, MONSTER_HP_SIZE size, int full, float rest, int slots)
    {
        var layout = HeartLayout.For(hp);
        Assert.Equal((size, full, slots), (layout.Size, layout.Full, layout.Slots));
        Assert.Equal(rest, layout.Rest, 3);
    }

    [Fact]
    public void Hearts_keep_their_worth_and_colour_after_a_hit()
    {
        var after = HeartLayout.For(25).WithHp(22);
        Assert.Equal((MONSTER_HP_SIZE.MEDIUM, 2), (after.Size, after.Full));
        Assert.Equal(0.2f, after.Rest, 3);
        Assert.Equal(new Color(1, 0, 0, 1), HeartLayout.For(150).Color);
        Assert.Equal(new Color(0, 0, 1, 1), HeartLayout.For(1500).Color);
        Assert.Equal(HeartLayout.BORA, HeartLayout.For(15000).Color);
        Assert.Equal("HP L Sprite", HeartLayout.For(15000).Template);
    }

    private static VoExcelData_Block Rates(float bronze, float silver, float gold, float gem = 0) => new()
    {
        CODE = "B001", BRONZE_MIN = 1, BRONZE_MAX = 10, SILVER_MIN = 11, SILVER_MAX = 49, GOLD_MIN = 50, GOLD_MAX = 90,
        BRONZE_RATE = bronze, SILVER_RATE = silver, GOLD_RATE = gold, GEM_RATE = gem,
    };

    [Theory]
    // class roll -> the range the count is drawn from (min, max); 0,0 an empty pile
    [InlineData(0, 1, 10)]
    [InlineData(49, 1, 10)]
    [InlineData(50, 11, 49)]
    [InlineData(79, 11, 49)]
    [InlineData(80, 50, 90)]
    [InlineData(89, 50, 90)]
    [InlineData(90, 0, 0)]   // rates 50, 30, 10: rolls 90..99 give an empty pile
    [InlineData(99, 0, 0)]
    public void A_coin_pile_by_its_class_roll(int roll, int min, int max)
    {
        (int, int)? asked = null;
        var (count, gem) = CoinRoll.Pile(Rates(50, 30, 10), roll, (a, b) => { asked = (a, b); return a; });
        Assert.False(gem);
        if (min == 0) Assert.Equal((0, (ValueTuple<int, int>?)null), (count, asked));
        else Assert.Equal((min, (ValueTuple<int, int>?)(min, max)), (count, asked));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // in the tutorial a coin spot never holds a gem
    public void A_sure_gem_unless_the_tutorial_runs(bool tutorial, bool isGem)
    {
        using var host = new HeadlessHost();
        var (count, gem) = CoinRoll.Roll(Rates(100, 0, 0, gem: 100), GameRandom.Current, tutorial);
        Assert.Equal(isGem, gem);
        Assert.Equal(isGem ? 1 : count, count);
        Assert.InRange(count, 1, 10);
    }

    [Fact]
    public void A_reversed_or_empty_count_range_never_throws()
    {
        using var host = new HeadlessHost();
        var row = Rates(100, 0, 0);
        row.BRONZE_MIN = 10;
        row.BRONZE_MAX = 3;
        for (var i = 0; i < 50; i++) Assert.InRange(CoinRoll.Roll(row, GameRandom.Current, false).Count, 3, 10);
        row.BRONZE_MIN = row.BRONZE_MAX = int.MaxValue;
        Assert.Equal(int.MaxValue, CoinRoll.Roll(row, GameRandom.Current, false).Count);
        Assert.Equal((0, false), CoinRoll.Roll(null, GameRandom.Current, false));
    }
}
