/*
 * Drives the quest window, the achievement panel and the attendance calendar of a headless lobby
 * by taps, clicks and the back key, then reads labels, sprites and the profile's balances. A test
 * builds a LobbyHarness, goes to the lobby, plants known quests, counts or collected days in the
 * hero or player record, and then opens the panel that shows them. The panels and the profile live
 * in static singletons such as NyQuest.instance and NyPlayerData.GetInstance(), so the helpers
 * look them up again at each call. State has to be planted after ToLobby, because there is no hero
 * to write to before that.
 */
using TowerKnights.Ads;
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Lobby;

/// <summary>The quest, achievement and attendance panels, played through the real lobby and its buttons.</summary>
public sealed class QuestPanelTests
{
    /// <summary>
    /// Count is assigned in its own statement, after type and target are set, so whatever its
    /// setter does with the target sees the final value.
    /// </summary>
    private static NySvQuest Quest(string gubun, string type, int target, int count, string reward, int amount, string monster = "")
    {
        var q = new NySvQuest { Gubun = gubun, Type = type, TargetCount = target, MonsterId = monster, RewordType = reward, RewordCnt = amount };
        q.Count = count;
        return q;
    }

    /// <summary>
    /// Read from the singleton at each use, so it follows the profile of the running harness.
    /// Without a chosen hero the null passes through here and fails at the caller, so use it after
    /// ToLobby.
    /// </summary>
    private static NySvCharacter Hero => NyPlayerData.GetInstance().PlayerCharacter!;

    /// <summary>The hero's quests replaced by known ones: daily 0 cleared, daily 1 open, weekly 0 counting daily claims.</summary>
    private static void KnownQuests()
    {
        var hero = Hero;
        // Clear sets the slots to null and keeps the arrays' length. Leftover quests in higher
        // slots would otherwise add rows and break the expected counts of three daily rows and one
        // weekly row.
        Array.Clear(hero._dquestList);
        Array.Clear(hero._wquestList);
        hero._dquestList[0] = Quest("D", "GET_COIN", 10, 10, "GEM", 7);
        hero._dquestList[1] = Quest("D", "USE_POTION", 3, 1, "COIN", 300);
        // The count of 35 lies past the target of 30 on purpose: opening the window has to bring
        // it down to 30. M005 supplies the monster name for the text.
        hero._dquestList[2] = Quest("D", "KILL_MONSTER", 30, 35, "COIN", 50, "M005");
        hero._wquestList[0] = Quest("W", "DAILY_QUEST", 5, 0, "GEM", 30);
    }

    /// <summary>
    /// Position in the shown tab, counted from 0. With KnownQuests it equals the slot in the quest
    /// list, and a claim does not reorder the rows. An index past the last row throws.
    /// </summary>
    private static SceneObject Row(int index) => NyQuest.instance!.QuestGridTrans!.Rows.ElementAt(index);

    /// <summary>
    /// Throws with the part's name instead of returning null, so a failed test says what was
    /// missing. Checks that a part is absent must call NyLobby.GetChildObj directly.
    /// </summary>
    private static SceneObject Part(SceneObject row, string name) => NyLobby.GetChildObj(row, name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the row");

    private static string Text(SceneObject row, string name) => Part(row, name).GetComponent<UILabel>()!.Text;

    [Fact]
    public void A_finished_quest_pays_once_an_unfinished_one_not_and_a_daily_claim_counts_for_the_weekly_quest()
    {
        // One data directory serves two harnesses in turn, which lets the second load what the
        // first one saved.
        var dir = Directory.CreateTempSubdirectory("tk-quest-").FullName;
        try
        {
            int gems;
            // The block form disposes the first harness before the second starts on the same
            // directory; gems is declared outside so that its value outlives the block.
            using (var h = new LobbyHarness(dataDir: dir))
            {
                h.ToLobby();
                KnownQuests();
                var profile = NyPlayerData.GetInstance();
                gems = profile.Gem;
                var coins = profile.Coin;

                Assert.True(h.Tap("ID_MISSION"));
                var window = NyQuest.instance!;
                Assert.True(window.IsOpen);
                Assert.Equal(LOBBY_TYPE.QUEST, LobbyState.Of(h.Engine).Announced);
                // The daily tab shows the three planted daily quests; the empty slots and the
                // weekly quest give no row.
                Assert.Equal(3, window.QuestGridTrans!.Rows.Count());

                var done = Row(0);
                Assert.Equal(VoLocalize.Text("ID_REWORD_RECEIVE"), Text(done, "Button Label"));
                Assert.Equal("button_yellow1", Part(done, "Button").GetComponent<UISprite>()!.SpriteName);
                // True from Click means that the tap landed on the button, not that anything was
                // paid. The taps below also return true and leave the balances alone.
                Assert.True(h.Host.Click(Part(done, "Button")));
                Assert.Equal(gems + 7, profile.Gem);
                Assert.True(Hero._dquestList[0]!.isReceive);
                Assert.Equal(1, Hero._wquestList[0]!.Count); // DAILY_QUEST advanced by the daily claim
                Assert.Equal(VoLocalize.Text("ID_REWORD_COMPLETE"), Text(done, "Button Label"));
                Assert.Equal(1f, Part(done, "Check").GetComponent<UISprite>()!.Alpha);
                Assert.NotNull(NyReword.instance);

                // a second tap on the paid quest and a tap on the open one pay nothing
                Assert.True(h.Host.Click(Part(done, "Button")));
                var open = Row(1);
                Assert.Equal(VoLocalize.Text("ID_IN_PROGRESS"), Text(open, "Button Label"));
                Assert.True(h.Host.Click(Part(open, "Button")));
                Assert.Equal(gems + 7, profile.Gem);
                Assert.Equal(coins, profile.Coin);
                Assert.False(Hero._dquestList[1]!.isReceive);
                Assert.Equal(1, Hero._wquestList[0]!.Count);

                // the killing quest: both placeholders filled; a count past the target shows and stays at the target
                var kill = Row(2);
                // The expected text is built from the localized template with the same two
                // replacements, so the test does not depend on the wording. The next check catches
                // a placeholder that is left over.
                Assert.Equal(VoLocalize.Text("ID_QST_KILL_MONSTER").Replace("{0}", "30").Replace("{m}", VoLocalize.Text("ID_M005")), Text(kill, "Quest Desc"));
                Assert.DoesNotContain("{", Text(kill, "Quest Desc"));
                Assert.Equal("30/30", Text(kill, "Progress Label"));
                Assert.Equal(30, Hero._dquestList[2]!.Count);

                h.Back(); // the back key closes the window
                Assert.False(window.IsOpen);
                Assert.Equal(LOBBY_TYPE.LOBBY, LobbyState.Of(h.Engine).Announced);
                // Replaces the opening balance with the closing one, which is what the second
                // harness must find on disk.
                gems = profile.Gem;
            }
            // Reaching the title is enough for the profile to be loaded. The using declaration
            // ends with the try block, so the harness is disposed before the directory is deleted.
            using var again = new LobbyHarness(dataDir: dir);
            again.ToTitle();
            Assert.Equal(gems, NyPlayerData.GetInstance().Gem); // the reward was saved
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_double_button_pays_twice_once_the_advert_completes_and_the_weekly_tab_has_none()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        h.ToLobby();
        KnownQuests();
        var profile = NyPlayerData.GetInstance();
        var gems = profile.Gem;
        Assert.True(h.Tap("ID_MISSION"));
        // The advert becomes ready only while the game runs, and a double claim made before that
        // would end in the no-advert dialog.
        Assert.True(h.Host.RunUntil(() => ProfileServices.Ads.IsAdsReady, 120));
        Assert.True(h.Host.Click(Part(Row(0), "DoubleButton")));
        h.Host.Step(5);
        // The reward is 7 gems, so the doubled claim pays 7 x 2 = 14.
        Assert.Equal(gems + 14, profile.Gem);
        Assert.Equal(2, ProfileServices.Settings.GetInt(NyQuest.RewordDiploidKey, 0));
        // The quest is already paid, so a second advert claim must leave the balance at +14
        // instead of raising it to +28.
        Assert.True(h.Host.Click(Part(Row(0), "DoubleButton")));
        h.Host.Step(5);
        Assert.Equal(gems + 14, profile.Gem);

        Assert.True(h.Tap("Week Tab"));
        Assert.Equal(1, ProfileServices.Settings.GetInt(NyQuest.WeekQuestKey, 0));
        Assert.Single(NyQuest.instance!.QuestGridTrans!.Rows);
        // Uses the lookup that returns null, since Part would throw for a missing button.
        Assert.Null(NyLobby.GetChildObj(Row(0), "DoubleButton"));
        // The doubled claim counts as one daily claim: the reward doubles, the weekly progress
        // goes from 0 to 1.
        Assert.Equal("1/5", Text(Row(0), "Progress Label"));
    }

    [Fact]
    public void Without_an_advert_the_double_claim_shows_the_dialog_and_the_quest_stays_unpaid()
    {
        using var h = new LobbyHarness(AdsMode.None);
        h.ToLobby();
        KnownQuests();
        var gems = NyPlayerData.GetInstance().Gem;
        Assert.True(h.Tap("ID_MISSION"));
        // No wait for a ready advert here, because in this mode the tap itself has to lead to the
        // dialog.
        Assert.True(h.Host.Click(Part(Row(0), "DoubleButton")));
        h.Host.Step(3);
        Assert.Equal(gems, NyPlayerData.GetInstance().Gem);
        Assert.False(Hero._dquestList[0]!.isReceive);
        Assert.Single(NativePopupManager.instance!.Open);
    }

    [Fact]
    public void A_double_claim_whose_advert_fails_pays_nothing_and_the_quest_can_be_claimed_again()
    {
        using var h = new LobbyHarness(AdsMode.Fail);
        h.ToLobby();
        KnownQuests();
        var profile = NyPlayerData.GetInstance();
        var gems = profile.Gem;
        Assert.True(h.Tap("ID_MISSION"));
        // In this mode the advert does become ready and starts; it fails afterwards. Waiting first
        // makes sure the failure path is tested and not the no-advert dialog.
        Assert.True(h.Host.RunUntil(() => ProfileServices.Ads.IsAdsReady, 120));
        Assert.True(h.Host.Click(Part(Row(0), "DoubleButton")));
        h.Host.StepSeconds(3f);
        Assert.False(AdsModify.IsShowing);
        Assert.Equal(gems, profile.Gem);
        Assert.False(Hero._dquestList[0]!.isReceive);

        // A plain claim after the failed one pays the single 7, which shows that the failure left
        // neither a paid mark nor a pending doubling behind.
        Assert.True(h.Host.Click(Part(Row(0), "Button")));
        Assert.Equal(gems + 7, profile.Gem);
    }

    [Fact]
    public void An_achievement_step_claimed_moves_to_the_next_step_and_an_unreached_step_pays_nothing()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var hero = Hero;
        var slime = hero.GetAchieve("A001")!; // steps at 1, 5 and 20 kills
        // Five kills reach the first two steps at once, yet they have to be claimed one by one, 5
        // gems and then 10.
        slime.Count = 5;
        var profile = NyPlayerData.GetInstance();
        var gems = profile.Gem;

        Assert.True(h.Tap("ID_ACHIVE"));
        Assert.Equal(LOBBY_TYPE.ACHIEVE, LobbyState.Of(h.Engine).Announced);
        var grid = ((NyLobby_Achievement)NyLobby.instance!._achiveUI!).achieveGrid!;
        // Found by its code label because the position in the grid is not part of the test. The
        // same row object is read after the claims, so a claim has to update the row in place.
        var row = grid.Rows.First(r => Text(r, "Code") == "A001");
        // Reads the sprites of the three steps from left to right, afresh at each call.
        string[] Steps() => Enumerable.Range(1, 3).Select(j => Part(row, "Achieve" + j).GetComponent<UISprite>()!.SpriteName).ToArray();

        // A step up to the current one shows the picture with its own number, a later one the
        // picture ending in 0. With no step received that gives 1, 0, 0; after one claim it gives
        // 1, 2, 0.
        Assert.Equal(["A001_1", "A001_0", "A001_0"], Steps());
        // The count is shown against the current step's target and is not cut to it, unlike the
        // progress of a quest.
        Assert.Equal("5 / 1", Text(row, "Count"));
        Assert.Equal("5", Text(row, "Reword"));
        Assert.Equal("button_blue", Part(row, "RewordButton").GetComponent<UISprite>()!.SpriteName);

        Assert.True(h.Host.Click(Part(row, "RewordButton")));
        Assert.Equal(gems + 5, profile.Gem);
        Assert.Equal(1, slime.ReceiveStep);
        Assert.Equal(["A001_1", "A001_2", "A001_0"], Steps());
        Assert.Equal("5 / 5", Text(row, "Count"));
        Assert.Equal("10", Text(row, "Reword"));

        Assert.True(h.Host.Click(Part(row, "RewordButton")));
        Assert.Equal(gems + 15, profile.Gem);
        Assert.Equal(2, slime.ReceiveStep);
        // the third step (20 kills) is not reached: grey, and a tap pays nothing
        Assert.Equal("button_gray", Part(row, "RewordButton").GetComponent<UISprite>()!.SpriteName);
        Assert.Equal("GEM2", Part(row, "RewordType").GetComponent<UISprite>()!.SpriteName);
        Assert.True(h.Host.Click(Part(row, "RewordButton")));
        Assert.Equal(gems + 15, profile.Gem);
        Assert.Equal(2, slime.ReceiveStep);

        // every step reached and paid: the row reads complete and offers no reward
        slime.Count = 20;
        // Count was changed without redrawing the row, so the button still looks grey. The claim
        // must go by the current count, not by the sprite.
        Assert.True(h.Host.Click(Part(row, "RewordButton")));
        Assert.Equal(3, slime.ReceiveStep);
        Assert.Equal(VoLocalize.Text("ID_ACHIEVE_COMPLETE"), Text(row, "Count"));
        Assert.Null(NyLobby.GetChildObj(row, "RewordButton"));

        h.Back();
        Assert.True(NyLobby.instance!._lobbyUI!.IsOpen);
    }

    [Fact]
    public void The_calendar_opens_on_the_first_visit_of_a_day_pays_one_day_per_day_and_the_back_key_does_the_same()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby(attendance: true);
        var calendar = NyAttendEvent.instance!;
        var profile = NyPlayerData.GetInstance();
        // AttendList starts at index 0 for day 1, while SetAttend1 takes the day number itself.
        var player = profile._player;
        Assert.True(calendar.IsOpen);
        Assert.Equal(LOBBY_TYPE.ATTEND1, LobbyState.Of(h.Engine).Announced);
        var coins = profile.Coin;

        // day 1 of the first rotation: 500 coins; the window stays, the next tap closes it
        Assert.True(h.Tap("Attend"));
        Assert.Equal(coins + 500, profile.Coin);
        Assert.True(player.AttendList[0]!.isAttend);
        Assert.True(calendar.IsOpen);
        Assert.True(h.Tap("Attend"));
        Assert.False(calendar.IsOpen);
        Assert.Equal(coins + 500, profile.Coin);

        // the same day the home panel does not open it again, and from its button it pays nothing more
        lobby.Clk_Lobby();
        Assert.False(calendar.IsOpen);
        // Opening from the button works on a day already collected; only the automatic opening is
        // tied to the first visit.
        Assert.True(h.Tap("ID_ATTEND_EVENT"));
        Assert.True(calendar.IsOpen);
        Assert.True(h.Tap("Attend"));
        Assert.False(calendar.IsOpen);
        Assert.False(player.AttendList[1]!.isAttend);

        // the next day: day 2 (two potions), by the back key; the next back key closes the window
        h.Host.FakeClock!.Advance(TimeSpan.FromDays(1));
        var potions = profile.Potion;
        lobby.Clk_Lobby();
        Assert.True(calendar.IsOpen);
        // The first back key collects like a tap and leaves the window open, so two are needed to
        // get home.
        h.Back();
        Assert.Equal(potions + 2, profile.Potion);
        Assert.True(player.AttendList[1]!.isAttend);
        Assert.True(calendar.IsOpen);
        h.Back();
        Assert.False(calendar.IsOpen);
        Assert.True(lobby._lobbyUI!.IsOpen);
    }

    [Fact]
    public void Collecting_day_28_starts_the_next_rotation_shown_the_next_day()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        var player = NyPlayerData.GetInstance()._player;
        for (var d = 1; d <= 27; d++) player.SetAttend1(d);
        h.Host.FakeClock!.Advance(TimeSpan.FromDays(1));
        // Read after the loop, so whatever marking 27 days does to the balance stays out of the
        // comparison.
        var gems = NyPlayerData.GetInstance().Gem;

        lobby.Clk_Lobby();
        Assert.True(h.Tap("Attend"));
        Assert.Equal(gems + 50, NyPlayerData.GetInstance().Gem); // day 28 of rotation 1
        // The rotation moves on and the marks are cleared at the claim itself, while the window is
        // still open, not on the next day.
        Assert.Equal(2, player.AttendLotation);
        Assert.All(player.AttendList, d => Assert.False(d!.isAttend));
        Assert.True(h.Tap("Attend"));

        h.Host.FakeClock.Advance(TimeSpan.FromDays(1));
        lobby.Clk_Lobby();
        var calendar = NyAttendEvent.instance!;
        Assert.True(calendar.IsOpen);
        Assert.Equal("1000", calendar._attendEvent1UI[0].Quan!.Text); // rotation 2's first day
        Assert.All(calendar._attendEvent1UI, d => Assert.True(d.Blind!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_home_marks_count_what_can_be_claimed_and_the_banner_announces_only_the_new()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        KnownQuests();
        // Finished at 1 of 1. Together with daily 0 and daily 2 it makes three claimable quests;
        // daily 1 and weekly 0 are still open.
        Hero._wquestList[1] = Quest("W", "CLEAR_BOSS", 1, 1, "ZERO", 3);
        Hero.GetAchieve("A001")!.Count = 1;
        Hero.GetAchieve("A002")!.Count = 5;
        var home = lobby._lobbyUI!;
        // Folds visibility and number into one string, so a hidden mark cannot pass for one that
        // shows a stale count.
        string Mark(SceneObject? m) => m!.ActiveSelf ? m.FindChild("Count")!.GetComponent<UILabel>()!.Text : "hidden";

        lobby.Clk_Lobby();
        // three quests finished and unpaid (the killing quest too), two achievements with a step to pay
        Assert.Equal("3", Mark(home.missionMark));
        Assert.Equal("2", Mark(home.achieveMark));
        // The marks count what is claimable, the ClearCnt fields what has become claimable since
        // it was last announced. They agree on this first visit and part on the next.
        Assert.Equal(3, home.missionClearCnt);
        Assert.Equal(2, home.achieveClearCnt);
        var banner = NyAchievementPopUp.instance!;
        Assert.True(banner.MissionTrs!.ActiveSelf);
        Assert.Equal(NyAchievementPopUp.Text("ID_MISSION", 3), banner.MissionDesc!.Text);
        Assert.Equal(NyAchievementPopUp.Text("ID_ACHIVE", 2), banner.AchieveDesc!.Text);

        // announced once: the next visit counts nothing new, the marks stay; A002 reaching its next step is new
        h.Host.StepSeconds(NyAchievementPopUp.ShowSeconds + 0.5f);
        Assert.False(banner.MissionTrs.ActiveSelf);
        Hero.GetAchieve("A002")!.Count = 20;
        lobby.Clk_Lobby();
        Assert.Equal(0, home.missionClearCnt);
        Assert.Equal(1, home.achieveClearCnt);
        Assert.False(banner.MissionTrs.ActiveSelf);
        Assert.True(banner.AchieveTrs!.ActiveSelf);
        Assert.Equal("3", Mark(home.missionMark));

        // claiming one quest and going back lowers the count
        Assert.True(h.Tap("ID_MISSION"));
        Assert.True(h.Host.Click(Part(Row(0), "Button")));
        Assert.True(h.Tap("Quest Back"));
        // Three minus the one claimed. That claim also moves the weekly quest to 1 of 5, which is
        // still unfinished and adds nothing.
        Assert.Equal("2", Mark(home.missionMark));
        Hero._wquestList[1]!.isReceive = true;
        Hero._dquestList[2]!.isReceive = true;
        lobby.Clk_Lobby();
        Assert.Equal("hidden", Mark(home.missionMark));
    }
}
