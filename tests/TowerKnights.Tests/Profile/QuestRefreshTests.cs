/*
 * Covers the life of quests: when QuestRefresh draws them, which offers the tables give, and how a
 * cleared stage advances them through StageQuestFlags. The timing tests use a Device, which keeps
 * clock, settings and profile across several simulated starts. Other tests draw from the real
 * quest and monster tables under a seeded engine, or clear stages with prepared quests. Quest
 * progress and the static stage flags depend on a running engine, so those tests create one first.
 */
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Profile;

public class QuestRefreshTests
{
    private static readonly DateTime Thursday = new(2027, 1, 7, 10, 0, 0, DateTimeKind.Local);
    private static readonly DateTime Monday = new(2027, 1, 11, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Holds what outlives one start of the game, so that calling Start repeatedly acts like
    /// reopening the game on the same device.
    /// </summary>
    private sealed class Device
    {
        public readonly FakeClock Clock = new(Thursday);
        public readonly MemorySettingsStore Settings = new();
        public readonly FakeTables Tables = new();
        public readonly NyPlayerData Profile = new();
        /// <summary>
        /// Grows by one for each offer: the first draw offers targets 101 to 105, the next 106 to
        /// 110. ToArray fixes the numbers at once; a lazy sequence would count further each time it
        /// was read.
        /// </summary>
        private int _draws;

        public Device()
        {
            // Each draw hands out new offers, so a redraw can be told from the quests kept.
            Tables.Offers = group => Enumerable.Range(0, 5).Select(i => new NyQuestData
            {
                gubun = group, questType = QUEST_TYPE.GET_COIN, cnt = 100 + ++_draws,
                rewordType1 = enumNySellType.COIN, reword1 = 50,
            }).ToArray();
        }

        /// <summary>A start of the game: the quest draw, then the save that keeps "WeekMission".</summary>
        public bool Start()
        {
            // The draw must come before the write, so that it compares with the Monday stored by
            // the previous start and not with its own.
            var drew = QuestRefresh.AlwaysInit(Profile, Clock, Settings, Tables);
            Settings.SetString(NyPlayerData.WeekMissionKey, Profile.monDay);
            return drew;
        }

        /// <summary>
        /// Target counts serve as fingerprints of the drawn quests, with -1 for an empty slot.
        /// Being copied into an array, they can be compared after a later draw. This one samples
        /// one hero and Weekly the other.
        /// </summary>
        public int[] Daily => Profile._rin._dquestList.Select(q => q?.TargetCount ?? -1).ToArray();
        public int[] Weekly => Profile._ran._wquestList.Select(q => q?.TargetCount ?? -1).ToArray();
    }

    [Fact]
    public void Dailies_are_drawn_at_every_start_until_the_attendance_is_taken_and_weeklies_wait_for_monday()
    {
        var d = new Device();
        Assert.True(d.Start()); // the first start ever draws both
        var daily = d.Daily;
        var weekly = d.Weekly;
        Assert.DoesNotContain(-1, daily);
        Assert.DoesNotContain(-1, weekly);
        Assert.All(d.Profile._rin._dquestList, q => Assert.Equal("D", q!.Gubun));
        Assert.All(d.Profile._rin._wquestList, q => Assert.Equal("W", q!.Gubun));

        Assert.True(d.Start()); // same day, attendance not taken: new dailies
        Assert.NotEqual(daily, d.Daily);
        Assert.Equal(weekly, d.Weekly);

        // Stands for taking the attendance: today's date under this key is what makes the next
        // start keep its dailies.
        d.Settings.SetString(QuestRefresh.AttendEventDateKey, QuestRefresh.DateText(d.Clock.Now));
        daily = d.Daily;
        Assert.False(d.Start()); // attendance taken: kept
        Assert.Equal(daily, d.Daily);

        // The stored attendance date is now yesterday's, so it no longer holds back the daily
        // draw.
        d.Clock.Set(Thursday.AddDays(1)); // Friday: dailies only
        Assert.True(d.Start());
        Assert.NotEqual(daily, d.Daily);
        Assert.Equal(weekly, d.Weekly);

        d.Clock.Set(Monday);
        Assert.True(d.Start());
        Assert.NotEqual(weekly, d.Weekly);
    }

    [Fact]
    public void A_draw_is_made_for_each_heros_level_and_last_map_and_a_new_quest_starts_at_zero()
    {
        var d = new Device();
        d.Profile._rin._stats.LEVEL = 12;
        d.Profile._rin.LastMap = 3;
        d.Profile._ran._stats.LEVEL = 40;
        d.Profile._ran.LastMap = 7;
        d.Start();
        // The order is part of the check: dailies for both heroes, then weeklies for both, each
        // with that hero's own level and last map.
        Assert.Equal([(12, "D", 3), (40, "D", 7), (12, "W", 3), (40, "W", 7)], d.Tables.QuestDraws);

        var q = d.Profile._rin._dquestList[0]!;
        Assert.Equal(("GET_COIN", 0, "COIN", 50, false, false), (q.Type, q.Count, q.RewordType, q.RewordCnt, q.isClear, q.isReceive));
    }

    [Fact]
    public void Draws_from_the_quest_table_repeat_with_the_seed()
    {
        var quests = new NyExcelLoader_Quest { _filePath = ContentPaths.Tables, _fileName = TableFiles.Quest };
        quests.Load();
        var monsters = new VoExcelLoader_Monster { _filePath = ContentPaths.Tables, _fileName = TableFiles.Monster };
        monsters.Load();

        // Each call opens a fresh engine with the given seed and closes it again, so no random
        // state carries over between draws. The loaded tables are shared, and the three null
        // loaders are not needed for quest offers.
        string Draw(int seed)
        {
            using var host = new HeadlessHost(new GameHostOptions { Seed = seed });
            var tables = new LoaderProfileTables(null, null, null, quests, monsters);
            return string.Join(";", tables.QuestOffers(5, "D", 2).Concat(tables.QuestOffers(5, "W", 2))
                .Select(o => $"{o.questType}/{o.cnt}/{o.monsterId}/{o.rewordType1}/{o.reword1}"));
        }

        Assert.Equal(Draw(11), Draw(11));
        Assert.NotEqual(Draw(11), Draw(12));
        // A single seed may happen to draw no monster quest, so three seeds are searched together.
        Assert.Contains("KILL_MONSTER", Draw(11) + Draw(12) + Draw(13));
    }

    [Theory]
    [InlineData(1, 2, STAGE_TYPE.Normal, new[] { QUEST_TYPE.CLEAR_NORMAL })]                 // tutorial stage: no "no fault" steps
    [InlineData(1, 3, STAGE_TYPE.Normal, new[] { QUEST_TYPE.CLEAR_NO_DAMAGE, QUEST_TYPE.CLEAR_NORMAL })]
    [InlineData(4, 10, STAGE_TYPE.Boss, new[] { QUEST_TYPE.CLEAR_NO_DAMAGE, QUEST_TYPE.CLEAR_NORMAL, QUEST_TYPE.CLEAR_BOSS })]
    [InlineData(4, 5, STAGE_TYPE.Time, new[] { QUEST_TYPE.CLEAR_NO_DAMAGE, QUEST_TYPE.CLEAR_NORMAL, QUEST_TYPE.CLEAR_TIME })]
    [InlineData(5, 5, STAGE_TYPE.Invisi, new[] { QUEST_TYPE.CLEAR_NO_DAMAGE, QUEST_TYPE.CLEAR_NORMAL, QUEST_TYPE.CLEAR_TRANSPARENT })]
    public void A_clear_advances_exactly_the_matching_quests(int map, int stage, STAGE_TYPE type, QUEST_TYPE[] advanced)
    {
        using var engine = new Engine(); // quest progress asks the running game whether its lobby tutorial runs
        QUEST_TYPE[] all =
        [
            QUEST_TYPE.CLEAR_NO_DAMAGE, QUEST_TYPE.CLEAR_NO_FALL, QUEST_TYPE.CLEAR_NORMAL, QUEST_TYPE.CLEAR_HARD,
            QUEST_TYPE.CLEAR_BOSS, QUEST_TYPE.CLEAR_TIME, QUEST_TYPE.CLEAR_TRANSPARENT, QUEST_TYPE.CLEAR_STAR,
        ];
        var hero = new NySvCharacter();
        // The first five types go to daily slots and the other three to weekly ones, so one clear
        // exercises both lists. With a target of 2, a single step never completes a quest and the
        // count shows exactly 0 or 1.
        for (var i = 0; i < 5; i++) hero._dquestList[i] = new NySvQuest { Type = all[i].ToString(), TargetCount = 2 };
        for (var i = 0; i < 3; i++) hero._wquestList[i] = new NySvQuest { Type = all[5 + i].ToString(), TargetCount = 2 };

        var flags = new StageQuestFlags();
        // Init has to come first, since it resets the flags to their state at the start of a
        // stage. The two assignments then describe what happened during play.
        flags.Init();
        flags.CLEAR_NO_FALL = false; // the hero fell once
        flags.CLEAR_NORMAL = true;   // set by the result screen
        flags.ClearMap(hero, map, stage, type);

        // Checks the quests that should stand still as well as those that advance. For map 4,
        // stage 10, Boss, three of the eight reach 1 and the rest stay at 0, including
        // CLEAR_NO_FALL because of the fall.
        foreach (var q in hero._dquestList.Concat(hero._wquestList).Where(q => q is not null))
            Assert.Equal(advanced.Contains(Enum.Parse<QUEST_TYPE>(q!.Type)) ? 1 : 0, q.Count);
    }

    [Fact]
    public void The_stage_flags_belong_to_the_running_engine()
    {
        using var first = new HeadlessHost();
        PlayerQuestInGameCheckedClass.CLEAR_NO_TRAP = false;
        Assert.False(PlayerQuestInGameCheckedClass.CLEAR_NO_TRAP);
        // Init sets the two kinds of flag differently: a "no fault" flag starts true and is lost
        // by a mistake, while CLEAR_STAR starts false and has to be earned.
        PlayerQuestInGameCheckedClass.Init();
        Assert.True(PlayerQuestInGameCheckedClass.CLEAR_NO_TRAP);
        Assert.False(PlayerQuestInGameCheckedClass.CLEAR_STAR);
    }
}
