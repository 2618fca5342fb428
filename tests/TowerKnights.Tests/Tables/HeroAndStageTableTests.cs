/*
 * Fills the hero, item, stage, reward and boss-skill loaders from CSV lines given in the test and
 * checks what their lookups return. Fill takes the header first and then the data rows. Two things
 * recur: names must often match exactly or fall back to a default, and stages and rewards are
 * placed by the order of their rows, not by the numbers in them.
 */
using TowerKnights.Tables;
using static TowerKnights.Tests.Tables.TableFixtures;

namespace TowerKnights.Tests.Tables;

public class HeroAndStageTableTests
{
    private const string ItemHeader = "No,Name,Code,Type,Max_Grade,Buy_Type,Buy_Cnt,Skill1,Skill1_Value,Skill2,Skill2_Value,Value_Min,Enchant_Value,Enchant_Coin,Enchant_Coin_Inc,Evol_Value,Evol_Stone,Evol_Stone_Inc,Require_Star";

    /// <summary>
    /// Row 2 writes its type and skill in lower case. It stays in _DataList but joins no type list,
    /// its skill becomes NONE, and its empty Max_Grade becomes 1. Percentages read the same with or
    /// without the sign: 7.5% is 0.075 and 20 is 0.2.
    /// </summary>
    [Fact]
    public void Items_go_to_their_exact_type_list_and_skills_read_as_fractions()
    {
        var loader = Fill<VoExcelLoader_Weapon>(ItemHeader,
            "1,Sword,W001,SWORD,7,COIN,0,ATT_INC,7.5%,CRI_INC,20,5,1,100,10,2,0,0,0",
            "2,Lower,W002,sword,,,,att_inc,,,,,,,,,,,",
            "3,Dup,W001,SWORD,1,,,,,,,9,,,,,,,",
            "4,Helm,H001,HELMET,1,GEM,3,,,,,,,,,,,,12");
        Assert.Equal(4, loader._DataList.Count);
        Assert.Equal(["W001", "W001"], loader._SwordList.Select(i => i.CODE));
        Assert.Equal("H001", loader._HelmetList.Single().CODE);

        var sword = loader.Find("W001", "SWORD")!;
        Assert.Equal("Sword", sword.NAME); // the first of two with the same code
        Assert.Equal(0.075f, sword.SKILL1_VALUE, 6);
        Assert.Equal(0.2f, sword.SKILL2_VALUE, 6);
        Assert.Equal((ITEM_SKILL.ATT_INC, ITEM_SKILL.CRI_INC), (sword.SKILL_1_TYPE, sword.SKILL_2_TYPE));

        var lower = loader._DataList[1];
        Assert.Equal((1, ITEM_SKILL.NONE, 0f), (lower.MAX_GRADE, lower.SKILL_1_TYPE, lower.SKILL1_VALUE));
        Assert.Null(loader.Find("W002", "SWORD"));
        Assert.Null(loader.Find("W001", "sword"));
        Assert.Equal(12, loader.Find("H001", "HELMET")!.REQUIRE_STAR);
    }

    /// <summary>
    /// The table covers levels 1 to 50 at ten times the level. Outside it the lookup returns a
    /// negative marker: -100 for level 0 and -99 above the last level.
    /// </summary>
    [Theory]
    [InlineData(0, -100)]
    [InlineData(1, 10)]
    [InlineData(50, 500)]
    [InlineData(51, -99)]
    public void Experience_per_level(int level, int expected)
    {
        var lines = new List<string> { "Level,EXP" };
        lines.AddRange(Enumerable.Range(1, 50).Select(l => $"{l},{l * 10}"));
        Assert.Equal(expected, Fill<NyExcelLoader_Experience>(lines.ToArray()).GetMaxExp(level));
    }

    /// <summary>
    /// An empty attribute reads as NONE, but an unknown word such as "Odd" reads as DEFAULT. An
    /// empty Season becomes 1.
    /// </summary>
    [Fact]
    public void Hero_rows_read_their_attribute()
    {
        var loader = Fill<VoExcelLoader_Knight>("No,Name,Code,Season,Attack,TITLE_Y,UI_Name,Option,BOX,Attribute,SKILL,COIN",
            "1,Rin,K001,,3,1.5,rin,,,Pay,,",
            "2,Ran,K002,2,,,ran,,,,,",
            "3,X,K003,,,,,,,Odd,,");
        Assert.Equal([KNIGHT_ATTRIBUTE.PAY, KNIGHT_ATTRIBUTE.NONE, KNIGHT_ATTRIBUTE.DEFAULT], loader.GetKnightGroup().Select(k => k.ATTRIBUTE));
        Assert.Equal((1, 3, 1.5f), (loader._DataList[0].SEASON, loader._DataList[0].ATT, loader._DataList[0].LEVELUP_Y_OFFSET));
    }

    private const string StageHeader = "Index,Map,Type,T_Easy,T_Normal,T_Difficult,Easy,Normal,Difficult,A_Easy,A_Normal,A_Difficult,RINCartoon,RANCartoon";

    /// <summary>
    /// T_Easy is 60 plus the index, so a test can tell from the time which row it got: 65 is row 5.
    /// </summary>
    private static string Stage(int index, int map, string type = "NORMAL") =>
        $"{index},{map},{type},{60 + index},50,40,1,1.5,2.2,1.1,1.6,2.3,,";

    /// <summary>
    /// A higher map number opens the next map, whatever the number is, so map 9 becomes the third.
    /// The first row opens map 1, and a lower number opens none. GetStageData counts from 1 but
    /// treats 0 as 1, and gives null past the end.
    /// </summary>
    [Fact]
    public void Stages_are_placed_by_position_not_number()
    {
        var loader = Fill<NyExcelLoader_Stage>(StageHeader,
            Stage(1, 1), Stage(2, 1, "boss"), Stage(3, 1, "Fever"), Stage(4, 2, "time"), Stage(5, 2, "INVISI"), Stage(6, 9));
        Assert.Same(loader.GetStageData(1, 1), loader.GetStageData(0, 0));
        Assert.Equal(65f, loader.GetStageData(2, 2)!._T_Easy);
        Assert.Null(loader.GetStageData(2, 3));
        Assert.Equal(66f, loader.GetStageData(3, 1)!._T_Easy); // map 9 opens only the next map
        Assert.Null(loader.GetStageData(4, 1));
        Assert.Equal([STAGE_TYPE.Normal, STAGE_TYPE.Boss, STAGE_TYPE.Normal], loader._listMapData[0]._stageList.Select(s => s._stageType));
        Assert.Equal([STAGE_TYPE.Time, STAGE_TYPE.Invisi], loader._listMapData[1]._stageList.Select(s => s._stageType));

        var later = Fill<NyExcelLoader_Stage>(StageHeader, Stage(1, 2), Stage(2, 1));
        Assert.Equal(2, later._listMapData[0]._stageList.Count); // map 2 first still lands under map 1
    }

    /// <summary>
    /// Levels 1, 2 and 3 read the Easy, Normal and Difficult columns. For other levels the time is
    /// 0, while the factors fall back to the value in the Easy column.
    /// </summary>
    [Fact]
    public void Stage_levels_take_the_column_one_name_lower()
    {
        var s = Fill<NyExcelLoader_Stage>(StageHeader, Stage(1, 1)).GetStageData(1, 1)!;
        Assert.Equal([61f, 50f, 40f, 0f, 0f], new[] { 1, 2, 3, 4, 0 }.Select(s.GetTime));
        Assert.Equal([1f, 1.5f, 2.2f, 1f], new[] { 1, 2, 3, 0 }.Select(s.GetLevelFactor));
        Assert.Equal([1.1f, 1.6f, 2.3f, 1.1f], new[] { 1, 2, 3, 7 }.Select(s.GetAttackFactor));
    }

    [Fact]
    public void Stage_rows_with_an_empty_required_cell_are_skipped_with_a_log_line()
    {
        NyExcelLoader_Stage loader = null!;
        var log = RecordLog(() => loader = Fill<NyExcelLoader_Stage>(StageHeader,
            "1,1,NORMAL,60,50,40,1,,2.2,1.1,1.6,2.3,,",
            "2,,NORMAL,60,50,40,1,1.5,2.2,1.1,1.6,2.3,,",
            Stage(3, 1)));
        Assert.Equal(63f, loader.GetStageData(1, 1)!._T_Easy);
        // The text must match the loader's log line letter for letter. Both incomplete rows are
        // skipped without ending the fill, so row 3, with its time of 63, becomes stage 1-1.
        Assert.Contains(log.Lines, l => l.Message == "Noraml is Empty");
        Assert.Contains(log.Lines, l => l.Message == "Map is Empty");
        Assert.Null(loader.FillError);
    }

    private const string RewardHeader = "Map,Stage,Rate,Type,F_Grade1,F_Grade2,F_Grade3,F_Grade4,F_Grade5,Desc";

    /// <summary>
    /// The row without a stage is left out, and an unknown type such as "Free" becomes NONE. Star 0
    /// reads the first grade, like star 1, and empty grades count as 0. A place with no rewards
    /// gives an empty list, and each call returns a new list.
    /// </summary>
    [Fact]
    public void Rewards_are_placed_by_position_and_graded_by_star()
    {
        var loader = Fill<NyExcelLoader_StageReward>(RewardHeader,
            "1,1,1.0,COIN,10,20,30,40,50,coins",
            "1,1,0.3,Free,1,1,1,1,1,",
            "1,2,1,EXP,5,,,,,",
            "1,,1,GEM,1,1,1,1,1,",
            "2,5,0.5,GEM,1,2,3,4,5,");
        var first = loader.GetData(0, 0);
        Assert.Equal([enumNySellType.COIN, enumNySellType.NONE], first.Select(r => r._type));
        Assert.Equal([10, 10, 30, 50], new[] { 0, 1, 3, 5 }.Select(first[0].GetValueToStar));
        Assert.Equal(0, loader.GetData(1, 2)[0]._value[1]);
        Assert.Single(loader.GetData(2, 1)); // stage 5 of map 2 is its first stage
        Assert.Empty(loader.GetData(2, 2));
        Assert.Empty(loader.GetData(3, 1));
        Assert.NotSame(loader.GetData(1, 1), loader.GetData(1, 1));
    }

    /// <summary>
    /// "o" sets a flag; "X" or an empty cell leaves it off. Find returns new copies, so changing
    /// CoolTime on one boss leaves the other at 12. The empty PlayValue in S3 is accepted, but the
    /// empty PlayPercent in S4 stops the fill, which is why M010 has a single skill.
    /// </summary>
    [Fact]
    public void Boss_skills_read_their_flags_and_each_boss_gets_its_own_copies()
    {
        var loader = Fill<NyExcelLoader_BossSKill>("ID,TARGET,PlayType,PlayValue,PlayPercent,Distance,Animation,BackMoving,RePlay,CoolTime,Parent,Next",
            "S1,M005,TimeSec,6,70,1,Eat,X,o,12,,",
            "S2,M005,HPDown,50,100,1,,o,,0,,",
            "S3,M010,ViewOut,,100,5,Shot,,,8,,",
            "S4,M010,HitCount,3,,5,Shot,,,8,,");
        var a = loader.Find("M005");
        var b = loader.Find("M005");
        Assert.Equal([(false, true), (true, false)], a.Select(s => (s.BackMoving, s.RePlay)));
        Assert.Equal(PLAY_TYPE.HPDown, a[1].PlayType);
        Assert.NotSame(a[0], b[0]);
        a[0].CoolTime = 99;
        Assert.Equal(12f, b[0].CoolTime);
        Assert.Equal(PLAY_TYPE.TimeSec, loader.Find("M010").Single().PlayType); // ViewOut never comes from the table
        Assert.Equal("PlayPercent", loader.FillError!.Column); // a required number is empty
        Assert.Empty(loader.Find("M999"));
    }
}
