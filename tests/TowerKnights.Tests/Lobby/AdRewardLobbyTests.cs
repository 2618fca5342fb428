/*
 * Plays the lobby's advert rewards end to end: free coins, the princess's gems, the angel's wish
 * and the nickname change. A test builds a LobbyHarness with an advert mode, enters the lobby,
 * taps buttons by name, steps the host so the result can land, and then reads the profile, the
 * settings and the countdowns. That state is reached through static instances, so the harness has
 * to exist and ToLobby has to run before the helpers are used. Time passes when the fake clock is
 * advanced or the host is stepped.
 */
using TowerKnights.Ads;
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Lobby;

/// <summary>The lobby's advert rewards, played through their buttons on the headless game with its fixed clock.</summary>
public sealed class AdRewardLobbyTests
{
    /// <summary>
    /// Reads the live profile on each use, so a test that compares balances has to copy the old
    /// value into a local first.
    /// </summary>
    private static int Coins => NyPlayerData.GetInstance().Coin;
    private static int Gems => NyPlayerData.GetInstance().Gem;
    private static ISettingsStore Settings => ProfileServices.Settings;

    /// <summary>A daily quest that counts free-coin claims, in the first slot of the hero's list.</summary>
    private static NySvQuest FreeTimeQuest()
    {
        // The target of 10 lies above the three claims a test makes, so the quest is still being
        // counted at the end.
        var quest = new NySvQuest { Gubun = "D", Type = nameof(QUEST_TYPE.GET_FREE_TIME), TargetCount = 10 };
        // Overwrites whatever the first slot held. The hero must be loaded, so call this after
        // ToLobby, and again once a new day has replaced the list.
        NyPlayerData.GetInstance().PlayerCharacter!._dquestList[0] = quest;
        return quest;
    }

    /// <summary>Time passes beyond the free-coin cool-down; the countdown notices on its next tick.</summary>
    private static void PassTime(LobbyHarness h, TimeSpan by)
    {
        // The clock has to move before the steps, as those frames are the ones that see the new
        // time.
        h.Host.FakeClock!.Advance(by);
        h.Host.Step(70);
    }

    /// <summary>
    /// Returns the change in the balance, which makes the result independent of the starting coins.
    /// It asserts both taps, so call it when the cool-down is over.
    /// </summary>
    private static int Claim(LobbyHarness h, bool doubled)
    {
        var before = Coins;
        Assert.True(h.Tap("FreeCoin"));
        Assert.True(h.Tap(doubled ? "DoubleCoin" : "GetCoin"));
        h.Host.Step(2);
        return Coins - before;
    }

    /// <summary>
    /// The doubled row is the plain row times two: 200, 250 and 300 become 400, 500 and 600.
    /// </summary>
    [Theory]
    [InlineData(false, 200, 250, 300)]
    [InlineData(true, 400, 500, 600)]
    public void Claims_of_a_day_pay_more_each_time_and_the_next_day_starts_again_each_counting_for_the_free_time_quest(bool doubled, int first, int second, int third)
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        h.ToLobby();
        var quest = FreeTimeQuest();
        // Taken as a baseline, so that errors logged on the way into the lobby do not count
        // against the claims.
        var errors = h.Errors.Count();
        Assert.Equal(first, Claim(h, doubled));
        Assert.Equal(1, quest.Count);
        Assert.Equal(1, Settings.GetInt(AdRewards.IncCoinKey));
        Assert.False(NyLobby.instance!.GetGoldImage!.IsOpen); // the panel closes after a claim
        PassTime(h, TimeSpan.FromMinutes(11));
        Assert.Equal(second, Claim(h, doubled));
        PassTime(h, TimeSpan.FromMinutes(11));
        Assert.Equal(third, Claim(h, doubled));
        Assert.Equal(3, quest.Count);

        PassTime(h, TimeSpan.FromDays(1));
        quest = FreeTimeQuest(); // the new day drew new daily quests
        Assert.Equal(first, Claim(h, doubled));
        // Back to 1, not on to 4: the counter that sets the amount restarts with the day.
        Assert.Equal(1, Settings.GetInt(AdRewards.IncCoinKey));
        Assert.Equal(1, quest.Count);
        Assert.Equal(errors, h.Errors.Count());
    }

    [Fact]
    public void The_cool_down_blocks_a_second_claim_and_the_panel_shows_how_long_until_the_next()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        h.ToLobby();
        var quest = FreeTimeQuest();
        var lobby = NyLobby.instance!;
        Assert.Equal(AdRewards.ClaimCoinText, lobby.FreeGoldText!.Text);
        Assert.Equal(200, Claim(h, false));

        var coins = Coins;
        // The panel still opens during the cool-down; it is the two claim buttons inside it that
        // are disabled.
        Assert.True(h.Tap("FreeCoin"));
        var panel = NyLobby.instance!.GetGoldImage!;
        Assert.False(panel.GetCoinBtn!.IsEnabled);
        Assert.False(panel.DoubleCoinBtn!.IsEnabled);
        Assert.False(h.Tap("GetCoin"));
        lobby.Clk_FreeCoin(); // even called directly, nothing is paid while the cool-down runs
        lobby.Clk_DoubleCoin();
        h.Host.Step(2);
        Assert.Equal(coins, Coins);
        Assert.Equal(1, quest.Count);
        Assert.Matches(@"^\d\d:\d\d$", lobby.FreeGoldText.Text);
        // One claim has been paid today, so the panel already announces the second amount, 250.
        Assert.Equal("本次奖励 250 金币", lobby.GoldCount!.Text);
    }

    [Fact]
    public void Without_an_advert_the_doubled_claim_shows_the_no_advert_dialog_and_pays_nothing()
    {
        using var h = new LobbyHarness(AdsMode.None);
        h.ToLobby();
        var coins = Coins;
        Assert.True(h.Tap("FreeCoin"));
        // The button itself is enabled and takes the tap; the refusal comes afterwards, as a
        // dialog.
        Assert.True(h.Tap("DoubleCoin"));
        var dialog = Assert.Single(NativePopupManager.instance!.Open);
        Assert.Equal("没有网络", dialog.titleText!.Text);
        Assert.Equal("视频还没准备好，请检查网络。", dialog.contentText!.Text);
        Assert.Equal("ok", dialog.positiveText!.Text);
        Assert.Equal(coins, Coins);
        // Neither the claim counter nor the cool-down has moved, so the failed advert costs the
        // player nothing.
        Assert.Equal(0, Settings.GetInt(AdRewards.IncCoinKey));
        Assert.Equal(0, TimeController.GetCountdown(TimeCtrlKey.FreeGoldTime).Value);
    }

    [Fact]
    public void The_princess_pays_her_gems_once_and_her_button_never_comes_back()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        h.ToLobby();
        var gems = Gems;
        Assert.True(h.Tap("Princess"));
        Assert.True(h.Tap("TakeGems"));
        Assert.Equal(gems + 200, Gems);
        // This stored mark outlasts the scene, which is why the button is still gone after the
        // reload below.
        Assert.Equal(1, Settings.GetInt(AdRewards.PrincessGamKey));
        Assert.Null(SceneObject.Find("Princess"));
        Assert.NotNull(SceneObject.Find("AngelBtn")); // the row is back once the letter closed
        Assert.True(RisingBanner.On<M_Princess>()!.IsShowing);

        MainController.instance!.PrincessGam(); // a second letter pays nothing
        h.Host.Step(2);
        Assert.Equal(gems + 200, Gems);

        NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
        // The old lobby is still active when the load is requested. Without waiting for the
        // loading scene first, the next wait could be met by that old lobby.
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Loading, 10));
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby && MainController.instance is not null && NyLobby.instance?._lobbyUI?.IsOpen == true, 300));
        h.Host.Step(2);
        Assert.Null(SceneObject.Find("Princess"));
        // Finding the angel shows that the row was built, so the missing princess is not just a
        // lobby that is unfinished.
        Assert.NotNull(SceneObject.Find("Angel"));
    }

    [Fact]
    public void The_angel_s_wish_counts_up_starts_its_cool_down_and_shows_the_banner_which_rises_and_goes()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        h.ToLobby();
        var main = MainController.instance!;
        // These panels share one rule: the back key closes the open panel and must not reach the
        // lobby, where it would ask about quitting.
        foreach (var (button, panel) in new[] { ("Angel", main.AngelImage!), ("Princess", main.PrincessImage!), ("FreeCoin", main.GetGoldImage!.GameObject) })
        {
            Assert.True(h.Tap(button));
            Assert.True(panel.ActiveSelf);
            h.Back(); // the back key closes the panel, not the lobby
            Assert.False(panel.ActiveSelf, button);
            Assert.True(main.AngelBtn!.ActiveSelf);
            // A confirm dialog that was never created counts as closed.
            Assert.False(NyConfirm.instance?.IsOpen ?? false);
        }
        Assert.True(h.Tap("Angel"));
        Assert.Equal(AdRewards.AcceptWishText, main.AngelCd!.Text);
        Assert.True(main.AngelSpecial!.ActiveSelf);
        Assert.True(h.Tap("AcceptWishes"));
        Assert.Equal(1, Settings.GetInt(AdRewards.AngelWishKey));
        Assert.Equal(1, main.AngelWishCount);
        Assert.True(TimeController.GetCountdown(TimeCtrlKey.AngelWishCD).Value > 0);
        Assert.False(main.AcceptWishesBtn!.IsEnabled);
        Assert.False(main.AngelSpecial.ActiveSelf);
        // Accepts a countdown with hours, such as 1:05:09, or one with just minutes and seconds.
        Assert.Matches(@"^\d+:\d\d:\d\d$|^\d\d:\d\d$", main.AngelCd.Text);

        main.AngelWish(); // blocked by the cool-down
        h.Host.Step(2);
        Assert.Equal(1, Settings.GetInt(AdRewards.AngelWishKey));

        var banner = RisingBanner.On<M_AttributeUp>()!;
        Assert.True(banner.IsShowing);
        // Remembered before time passes, as the start of the rise.
        var y = banner.LevelUpTweenTrs!.Transform.LocalPosition.Y;
        // Together with the next step this brackets the banner's life: it still shows after 3.5 s
        // and is gone after 4.5 s.
        h.Host.StepSeconds(3.5f);
        Assert.True(banner.IsShowing);
        Assert.True(banner.LevelUpTweenTrs.Transform.LocalPosition.Y > y + 20); // rising
        h.Host.StepSeconds(1f);
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void A_nickname_of_three_characters_is_refused_with_the_dialog_and_one_of_four_is_shown_and_starts_the_cool_down()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        h.ToLobby();
        var main = MainController.instance!;
        var shown = main.NameText!.Text;
        // Three characters, one short of the 4 to 8 that the dialog asks for; the name used later
        // has exactly four and so tests the lower edge.
        main.NanmeInput!.Value = "小骑士";
        Assert.True(h.Tap("ChangeName"));
        var dialog = Assert.Single(NativePopupManager.instance!.Open);
        Assert.Equal("修改失败", dialog.titleText!.Text);
        Assert.Equal("字符数应在4-8个之间", dialog.contentText!.Text);
        Assert.Equal(shown, main.NameText.Text);
        Assert.Equal(0, TimeController.GetCountdown(TimeCtrlKey.ChangeNameCD).Value);
        // The refusal has to be answered here, because the test ends by expecting no open dialog.
        dialog.Press(null);

        main.NanmeInput.Value = "塔之勇者";
        Assert.True(h.Tap("ChangeName"));
        Assert.Equal("塔之勇者", main.NameText.Text);
        Assert.True(TimeController.GetCountdown(TimeCtrlKey.ChangeNameCD).Value > 0);
        Assert.False(main.NanmeInput.IsEnabled);
        Assert.NotEqual(AdRewards.ChangeNameText, main.ChangeNameCDtext!.Text);
        Assert.Empty(NativePopupManager.instance.Open);
    }
}
