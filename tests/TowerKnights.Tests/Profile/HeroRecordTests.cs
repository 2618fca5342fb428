/*
 * Checks the saved hero and player records: level stats, experience, equipment, maps and stages,
 * currencies, achievements, attendance and quests. Tests reach the records through the profile of
 * a ProfileFixture, put table rows or raw fields in place, then call the rule and read the record
 * back. Several rules depend on which hero is selected, so SelectCharacter comes before rewards
 * that belong to a hero. Some stored fields hold encrypted text, and those are compared with what
 * NyEncrypt produces.
 */
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

public sealed class HeroRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// fixture, and Dispose releases it afterwards.
    /// </summary>
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Attack and defence are 2 per level and HP is 35 per level, so level 5 gives 10 and 175.
    /// Levels below 1 are answered as level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 35)]
    [InlineData(1, 2, 35)]
    [InlineData(5, 10, 175)]
    [InlineData(-4, 2, 35)]
    public void Level_stats(int level, int att, int hp)
    {
        Assert.Equal(att, NyCalculation.GetPlayerAtt(level));
        Assert.Equal(att, NyCalculation.GetPlayerDef(level));
        Assert.Equal(hp, NyCalculation.GetPlayerHP(level));
    }

    [Fact]
    public void Totals_add_the_whole_part_of_the_skill_share()
    {
        Assert.Equal(18, NyCalculation.GetPlayerTotalAtt(10, 5, 0, 0.25f));
        Assert.Equal(13, NyCalculation.GetPlayerTotalDef(10, 3, 0, 0.05f));
        Assert.Equal(100, NyCalculation.GetPlayerTotalHP(70, 30, 0f));
    }

    /// <summary>
    /// Level 1 needs 10 experience: 8 + 1 stays at 9, while 8 + 2 meets the need exactly and leaves
    /// 0. A gain of 100 leaves 100 - 10 = 90 at level 2 without a second level. At level 4 the need
    /// of -99 is met at once, and subtracting it gives 6 + 99 = 105.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, 1, 9)]
    [InlineData(1, 8, 2, 2, 0)]
    [InlineData(1, 0, 100, 2, 90)]   // one level per gain, the surplus carries over
    [InlineData(4, 5, 1, 5, 105)]    // past the table the need is -99
    public void Experience_gain(int level, int exp, int gain, int newLevel, int newExp)
    {
        var hero = _f.Profile._rin;
        hero._stats.LEVEL = level;
        hero._stats.EXP = exp;
        ExperienceRules.Gain(hero, gain);
        Assert.Equal((newLevel, newExp), (hero._stats.LEVEL, hero._stats.EXP));
    }

    [Fact]
    public void A_level_up_heals_fully_and_counts_for_level_up_quests()
    {
        var p = _f.Profile;
        p.SelectCharacter(enumNyCHARACTER.RIN);
        var hero = p._rin;
        hero._dquestList[0] = new NySvQuest { Type = "LEVEL_UP", TargetCount = 1 };
        // Starting from 3 makes the heal visible; at level 2 without equipment the full value is
        // 70.
        hero.HP = 3;
        Assert.True(ExperienceRules.Gain(hero, 10));
        Assert.Equal(NyCalculation.GetPlayerHP(2), hero.HP);
        Assert.True(hero._dquestList[0]!.isClear);
    }

    [Fact]
    public void Experience_bought_outside_a_stage_levels_the_selected_hero()
    {
        var p = _f.Profile;
        p.SelectCharacter(enumNyCHARACTER.RAN);
        // Of the 15 points, 10 pay for level 2 and 5 remain, the same rule as a direct gain.
        p.TakeIngredient(enumNySellType.EXP, 15);
        Assert.Equal((2, 5), (p._ran._stats.LEVEL, p._ran._stats.EXP));
    }

    [Fact]
    public void Totals_use_the_equipped_items_and_their_skills()
    {
        _f.AddItem("W1", "SWORD", r => { r.DAMAGE = 8; r.SKILL_1_TYPE = ITEM_SKILL.ATT_INC; r.SKILL1_VALUE = 0.5f; });
        _f.AddItem("H1", "HELMET", r => { r.DAMAGE = 15; r.SKILL_1_TYPE = ITEM_SKILL.HP_INC; r.SKILL1_VALUE = 0.2f; r.SKILL_2_TYPE = ITEM_SKILL.HP_INC; r.SKILL2_VALUE = 0.9f; });
        _f.AddItem("T1", "ARTIFACT", r => { r.SKILL_2_TYPE = ITEM_SKILL.POT_INC; r.SKILL2_VALUE = 0.5f; r.SKILL_1_TYPE = ITEM_SKILL.MAC_DEC; r.SKILL1_VALUE = 0.1f; });
        var hero = _f.Profile._rin;
        // Without equipment the hero has a potion share of 0.3 and the level 1 defence of 2, the
        // starting points for the totals below.
        Assert.Equal(0.3f, hero.PotionPercent);
        Assert.Equal(2, hero.TotalDefence);
        // Items must be owned before they can be equipped, because the SetCurrent calls look the
        // code up in the hero's lists. Slot 3 for the artifact shows that the search does not stop
        // at the first slot.
        ProfileFixture.Owned(hero, hero._weaponList, 0, "W1", "SWORD");
        ProfileFixture.Owned(hero, hero._helmetList, 0, "H1", "HELMET");
        ProfileFixture.Owned(hero, hero._artifactList, 3, "T1", "ARTIFACT");
        hero.SetCurrentWeapon("W1");
        hero.SetCurrentHelmet("H1");
        hero.SetCurrentArtifact1("T1");
        hero.SetCurrentArtifact2("T1");
        Assert.Equal(10 + 5, hero.TotalAttack);                 // (2 + 8) x 1.5
        Assert.Equal(50 + 10, hero.MaxHP);                      // (35 + 15) x 1.2: the second skill of the same kind is ignored
        // The potion share becomes the skill's 0.5: it is not added to the 0.3 from before, nor
        // counted twice for the two slots. Resistance does add up, 0.1 + 0.1, and is compared to
        // five decimals because float sums are inexact.
        Assert.Equal(0.5f, hero.PotionPercent);
        Assert.Equal(0.2f, hero.TotalResistance, 5);             // both artifact slots count
        // The same summed skill value as a whole percentage: 0.2 x 100 = 20.
        Assert.Equal(20, hero.GetSkillValue100(ITEM_SKILL.MAC_DEC));
    }

    [Fact]
    public void Equipping_by_code_takes_the_last_match_and_keeps_the_old_item_otherwise()
    {
        var hero = _f.Profile._ran;
        var first = ProfileFixture.Owned(hero, hero._weaponList, 1, "W1", "SPEAR");
        var second = ProfileFixture.Owned(hero, hero._weaponList, 9, "W1", "SPEAR");
        Assert.Same(second, hero.SetCurrentItem("W1", enumNyItemType.WEAPON));
        // An unknown code returns the item already worn, so a non-null result does not prove that
        // the requested item was found.
        Assert.Same(second, hero.SetCurrentWeapon("nope"));
        // The type decides which list is searched. A weapon code finds nothing among the
        // artifacts, and as no artifact was worn there is no old item to keep, so the answer is
        // null.
        Assert.Null(hero.SetCurrentItem("W1", enumNyItemType.ARTIFACT));
        Assert.Null(hero.GetItem(enumNyItemType.ARTIFACT));
        Assert.Same(hero._potion, hero.GetItem(enumNyItemType.POTION));
        Assert.NotSame(first, hero._currentWeapon);
    }

    /// <summary>
    /// Valid indexes run from 0 to 127; both sides beyond that fall back to slot 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(128, 0)]
    [InlineData(127, 127)]
    [InlineData(21, 21)]
    public void Map_index_outside_the_slots_answers_the_first(int asked, int expected)
    {
        var hero = _f.Profile._rin;
        Assert.Same(hero.GetMap(expected), hero.GetMap(asked));
    }

    [Fact]
    public void Stage_index_outside_the_map_answers_the_first_and_stars_add_up()
    {
        // A map holds stages 0 to 9, so 10 falls back to stage 0. The total spans difficulties and
        // maps: 3 + 1 on map 0 and 1 on map 5 make 5.
        var hero = _f.Profile._rin;
        var map = hero.GetMap(0);
        Assert.Same(map.GetStage(0), map.GetStage(10));
        map.GetStage(3).Grade_NORMAL = 3;
        map.GetStage(3).Grade_HARD = 1;
        hero.GetMap(5).GetStage(9).Grade_HELL = 1;
        Assert.Equal(5, hero.totalGradeCount);
    }

    /// <summary>
    /// Two Normal stars separate the two steps: any star moves the stage step to 1, but the level
    /// step waits for all three. From there a Hard star raises both to 2 and a Hell star both to 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 2, 2)]
    [InlineData(3, 0, 0, 1, 1)]
    [InlineData(2, 0, 0, 0, 1)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(3, 1, 1, 3, 3)]
    public void Unlock_steps_of_a_stage(int n, int h, int l, int levelStep, int stageStep)
    {
        var s = new NySvStage { Grade_NORMAL = n, Grade_HARD = h, Grade_HELL = l };
        Assert.Equal(levelStep, s.LevelStep);
        Assert.Equal(stageStep, s.StageStep);
        Assert.Equal(n + h + l > 0, s.Clear);
    }

    [Fact]
    public void Hero_selection()
    {
        var p = _f.Profile;
        Assert.Equal(enumNyCHARACTER.NONE, p.PlayerCharacterType);
        Assert.Null(p.PlayerCharacter);
        Assert.Equal("-", p._rin.LastLogin);
        // A value that is neither hero leaves the selection at NONE.
        p.SelectCharacter((enumNyCHARACTER)5);
        Assert.Equal(enumNyCHARACTER.NONE, p.PlayerCharacterType);
        p.SelectCharacter(enumNyCHARACTER.RIN);
        Assert.Same(p._rin, p.PlayerCharacter);
        Assert.Equal("2024-03-07", p._rin.LastLogin);
        p.SelectCharacter(enumNyCHARACTER.RAN);
        Assert.Same(p._ran, p.PlayerCharacter);
        // Selecting one hero must clear the other's play flag, or both would count as being
        // played.
        Assert.False(p._rin._isPlay);
        // Index 0 gives the first hero, and an index out of range such as 7 gives the second.
        Assert.Same(p._ran, p.GetCharacter(7));
        Assert.Same(p._rin, p.GetCharacter(0));
    }

    [Fact]
    public void A_new_profile_reads_its_defaults_and_stores_them_on_first_read()
    {
        var hero = _f.Profile._rin;
        // The raw field must be looked at before the property, since reading CurrentMap stores the
        // encrypted default "1" in it, as the last check confirms.
        Assert.Equal("", hero._currentMap);
        Assert.Equal((1, 1, 1), (hero.CurrentMap, hero.CurrentStage, hero.CurrentStageLevel));
        Assert.Equal((1, 0, 0), (hero._stats.LEVEL, hero._stats.EXP, hero.HP));
        Assert.Equal((0, 0), (_f.Profile.Coin, _f.Profile.Gem));
        Assert.Equal(NyEncrypt.SetStr("1"), hero._currentMap);
    }

    [Fact]
    public void Rewards_add_saturating_and_unknown_kinds_change_nothing()
    {
        var p = _f.Profile;
        p.SelectCharacter(enumNyCHARACTER.RIN);
        // Coin quests advance by the amount taken, not by one, and the count may pass its target
        // (100 of 50). The weekly quest marked clear beforehand still goes on counting.
        p._rin._dquestList[0] = new NySvQuest { Type = "GET_COIN", TargetCount = 50 };
        p._rin._wquestList[2] = new NySvQuest { Type = "GET_COIN", TargetCount = 500 };
        p._rin._wquestList[2]!.isClear = true;
        p.TakeIngredient(enumNySellType.COIN, 100);
        Assert.Equal(100, p.Coin);
        Assert.Equal(100, p._rin._dquestList[0]!.Count);
        Assert.Equal(100, p._rin._wquestList[2]!.Count);

        // Five below the limit, a gain of 100 would overflow; the balance must stop at
        // int.MaxValue rather than wrap to a negative number.
        p.Coin = int.MaxValue - 5;
        p.TakeIngredient(enumNySellType.COIN, 100);
        Assert.Equal(int.MaxValue, p.Coin);
        p.TakeIngredient(enumNySellType.GEM, int.MaxValue);
        p.TakeIngredient(enumNySellType.GEM, 1);
        Assert.Equal(int.MaxValue, p.Gem);

        p.TakeIngredient(enumNySellType.HE02, 4);
        p.TakeIngredient(enumNySellType.POTION, 2);
        // PIECE and STAR have no counter here, so taking them must leave the piece counters at
        // zero.
        p.TakeIngredient(enumNySellType.PIECE, 10);
        p.TakeIngredient(enumNySellType.STAR, 3);
        Assert.Equal((4, 2), (p.He02, p.Potion));
        Assert.Equal(0, p.We01 + p.Zero + p.At03);
    }

    /// <summary>
    /// Coins belong to the account and are added without a hero. Pieces belong to the selected
    /// hero, so with none selected they are dropped and neither hero's record changes.
    /// </summary>
    [Fact]
    public void Piece_counters_without_a_selected_hero_read_zero_and_ignore_writes()
    {
        var p = _f.Profile;
        p.TakeIngredient(enumNySellType.WE01, 5);
        p.TakeIngredient(enumNySellType.COIN, 5);
        Assert.Equal(0, p.We01);
        Assert.Equal(5, p.Coin);
        Assert.Equal(0, p._rin._ingredient.WE01 + p._ran._ingredient.WE01);
    }

    /// <summary>
    /// Names match in exact case. STAR and PIECE exist in the enum, yet their names still answer
    /// NONE.
    /// </summary>
    [Theory]
    [InlineData("COIN", enumNySellType.COIN)]
    [InlineData("AT03", enumNySellType.AT03)]
    [InlineData("EXP", enumNySellType.EXP)]
    [InlineData("coin", enumNySellType.NONE)]
    [InlineData("STAR", enumNySellType.NONE)]
    [InlineData("PIECE", enumNySellType.NONE)]
    [InlineData("", enumNySellType.NONE)]
    public void Sell_type_names(string name, enumNySellType type) => Assert.Equal(type, NyPlayerData.ReturnSellType(name));

    [Fact]
    public void Init_grades_every_map_and_shares_achievement_records_until_the_next_load()
    {
        _f.AddAchievement("A1", ACHIVEMENT_TYPE.KILL, "M1", "M1");
        var p = _f.Profile;
        p.Init();
        // Init writes an encrypted "0" grade up to the last stage of map 21; map slot 22 stays
        // null, so code walking the raw map array must expect nulls.
        Assert.Equal(NyEncrypt.SetStr("0"), p._ran.GetMap(21).GetStage(9)._hellGrade);
        Assert.Null(p._rin._mapInfo[22]);
        // Both heroes hold the same record object after Init, so progress made by one shows up on
        // the other.
        Assert.Same(p._rin._achieveList[0], p._ran._achieveList[0]);
        p._rin.SetAchievementAdd(ACHIVEMENT_TYPE.KILL, "M1");
        Assert.Equal(2, p._ran._achieveList[0]!.Count); // a row listing a target twice counts twice
        Assert.Equal(28, p._player._attend1List[27]!.Day);
        Assert.All(p._player._darkShopList, Assert.NotNull);
    }

    [Fact]
    public void Achievement_rows_beyond_the_record_slots_are_left_out_with_a_warning()
    {
        // The inclusive bound adds one row more than there are slots: 301 rows, A0 to A300. The
        // last slot holds A299, A300 is dropped, and the warning names the row count.
        for (var i = 0; i <= NySvCharacter.AchiveCount; i++) _f.AddAchievement("A" + i, ACHIVEMENT_TYPE.KILL, "M1");
        var log = new TowerKnights.Platform.RecordingLogSink();
        using (TowerKnights.Platform.Log.Capture(log)) _f.Profile.Init();
        Assert.Equal("A299", _f.Profile._ran._achieveList[^1]!.data!.CODE);
        Assert.Contains(log.Lines, l => l.Level == TowerKnights.Platform.LogLevel.Warning && l.Message.Contains("301"));
    }

    [Fact]
    public void Achievement_rewards_outside_the_row_steps_answer_nothing()
    {
        // ReceiveStep indexes the reward lists. Taking out entries 1 and 2 leaves step 0 paying
        // 100 COIN, while steps 1, 3 and -1 find nothing and answer 0 coins or an empty type.
        var row = _f.AddAchievement("A1", ACHIVEMENT_TYPE.TAKE, "x");
        row.REWARD.RemoveRange(1, 2);
        row.REWARD_TYPE.RemoveRange(1, 2);
        var a = new NySvAchievement { data = row, ReceiveStep = 0 };
        Assert.Equal(100, a.RewordCoin("A1"));
        Assert.Equal("COIN", a.RewordType("A1"));
        a.ReceiveStep = 1;
        Assert.Equal(0, a.RewordCoin("A1"));
        Assert.Equal("", a.RewordType("A1"));
        a.ReceiveStep = -1;
        Assert.Equal(0, a.RewordCoin("A1"));
        a.ReceiveStep = 3;
        Assert.Equal(0, a.RewordCoin("A1"));
        Assert.Equal(0, a.RewordCoin("unknown"));
    }

    [Fact]
    public void Attendance_day_28_starts_the_next_rotation_and_3_wraps_to_1()
    {
        var player = _f.Profile._player;
        player.InitAttendEvent1();
        // Days count from 1 and slots from 0, so day 5 marks slot 4. Day 40 has no slot and must
        // pass without throwing.
        player.SetAttend1(5);
        Assert.True(player._attend1List[4]!.isAttend);
        player.SetAttend1(40);
        player.AttendLotation = 3;
        // Day 28 completes the list: every mark is cleared and the rotation moves on, here from 3
        // back to 1. A rotation set out of range, such as 7, also reads as 1.
        player.SetAttend1(28);
        Assert.Equal(1, player.AttendLotation);
        Assert.All(player._attend1List, d => Assert.False(d!.isAttend));
        player.AttendLotation = 7;
        Assert.Equal(1, player.AttendLotation);
    }

    [Fact]
    public void Quest_counting_by_monster_and_clearing()
    {
        var hero = _f.Profile._rin;
        // A quest with a MonsterId counts kills of that monster, and one without an id counts any
        // kill. One M1 kill therefore gives 9 + 1, 0 + 1 and 0.
        hero._dquestList[0] = new NySvQuest { Type = "KILL_MONSTER", MonsterId = "M1", TargetCount = 10 };
        hero._dquestList[1] = new NySvQuest { Type = "KILL_MONSTER", TargetCount = 10 };
        hero._dquestList[2] = new NySvQuest { Type = "KILL_MONSTER", MonsterId = "M2", TargetCount = 10 };
        hero._dquestList[0]!.Count = 9;
        hero.SetQuestAdd(QUEST_TYPE.KILL_MONSTER, "M1");
        Assert.Equal((10, 1, 0), (hero._dquestList[0]!.Count, hero._dquestList[1]!.Count, hero._dquestList[2]!.Count));
        Assert.True(hero._dquestList[0]!.isClear);
        hero.SetQuestAdd(QUEST_TYPE.KILL_MONSTER, "M1");
        Assert.True(hero._dquestList[0]!.isClear);

        // Two more M1 kills follow the tenth, yet the count ends at 11: the cleared quest goes on
        // counting, but the kill made while the lobby tutorial runs is left out.
        ProfileServices.IsLobbyTutorial = () => true;
        hero.SetQuestAdd(QUEST_TYPE.KILL_MONSTER, "M1");
        Assert.Equal(11, hero._dquestList[0]!.Count);
    }
}
