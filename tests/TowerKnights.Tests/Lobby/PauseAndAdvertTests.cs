/*
 * Checks everything that halts or covers the game: the pause menu, the options, the confirm
 * question, adverts and message boxes. Most stage and advert checks come down to Time.TimeScale,
 * which must be 0 while something holds the game and 1 again once nothing does. The back key
 * always goes to the newest open layer, so the order in which panels are opened decides what each
 * press closes. ToStage brings a new profile onto stage 1, while the advert tests need only the
 * title.
 */
using TowerKnights.Ads;
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Lobby;

public sealed class PauseAndAdvertTests
{
    /// <summary>
    /// Waits for both the play scene and the PLAY state, so callers start on a stage that is
    /// running and not merely loaded.
    /// </summary>
    private static void ToStage(LobbyHarness h)
    {
        h.ToLobby();
        Assert.True(h.Tap("Start"));
        Assert.True(h.Tap("Stage1"));
        Assert.True(h.Tap("Go"));
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Play && LobbyState.Of(h.Engine).Announced == LOBBY_TYPE.PLAY, 300));
    }

    [Fact]
    public void Back_on_a_stage_pauses_and_back_again_continues_and_out_asks_then_returns_to_the_lobby()
    {
        using var h = new LobbyHarness();
        ToStage(h);
        var pause = NyPause.instance!;
        h.Back();
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        h.Back();
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);

        h.Host.TapKey(Key.P); // the pause key toggles it
        h.Host.Step(2);
        Assert.True(pause.IsOpen);
        h.Host.TapKey(Key.P);
        h.Host.Step(2);
        Assert.False(pause.IsOpen);

        Assert.True(h.Tap("Pause")); // the corner button pauses too
        Assert.True(pause.IsOpen);
        Assert.True(h.Tap("Out"));
        Assert.True(NyConfirm.instance!.IsOpen);
        h.Back(); // "no": still paused on the stage
        Assert.False(NyConfirm.instance.IsOpen);
        Assert.True(pause.IsOpen);
        // Continues first, so the close request below starts from a running stage and has to open
        // the pause menu itself.
        Assert.True(h.Tap("Continue"));
        Assert.False(h.Engine.CloseRequested!()); // the close button pauses the stage and asks to quit
        Assert.True(pause.IsOpen);
        Assert.True(NyConfirm.instance.IsOpen);
        // "No" closes only the question and leaves the pause menu, which is why "Out" can be
        // tapped straight after it.
        Assert.True(h.Tap("No"));
        Assert.True(h.Tap("Out"));
        Assert.True(h.Tap("Yes"));
        // Checked right after "Yes", before any further step, so the clock has to be released on
        // leaving and not by the lobby.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby && NyLobby.instance?._lobbyUI?.IsOpen == true, 300));
    }

    [Fact]
    public void The_options_open_from_the_hud_and_the_pause_menu_and_closing_them_leaves_no_stale_back_key_action()
    {
        using var h = new LobbyHarness();
        ToStage(h);
        var pause = NyPause.instance!;
        // One popup serves both the HUD and the pause menu, so the same object is followed through
        // both routes.
        var options = NyPopup._instance!._option!;
        // Find sees active objects only, and the HUD button may come some steps after the stage
        // starts, so it is waited for.
        Assert.True(h.Host.RunUntil(() => SceneObject.Find("Options") is not null, 120));

        // from the HUD: the stage stands still and its controls hide until the popup's own button closes it
        Assert.True(h.Tap("Options"));
        Assert.True(options.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // Null here means hidden: the object exists but is inactive until the popup closes.
        Assert.Null(SceneObject.Find("TopLeft"));
        Assert.True(h.Tap("Close"));
        Assert.False(options.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(SceneObject.Find("TopLeft"));
        // Opening the popup leaves a closing action on the back key stack. Closing it by button
        // has to take that action off again, or the next back key would run it instead of pausing.
        Assert.Empty(TowerKnights.Tables.NyEscapeClass._actionStack);
        h.Back(); // the back key pauses, it does not run the closed popup's action again
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);

        // from the pause menu: the back key closes the options first and the stage stays paused
        Assert.True(h.Tap("PauseOptions"));
        Assert.True(options.IsOpen);
        h.Back();
        Assert.False(options.IsOpen);
        Assert.True(pause.IsOpen);
        // Unlike the route from the HUD, closing the options must not set the clock to 1 here,
        // because the pause menu below still holds the game.
        Assert.Equal(0f, Time.TimeScale);

        // closed by its button over the pause menu: still paused, and the next back key continues
        Assert.True(h.Tap("PauseOptions"));
        Assert.True(h.Tap("Close"));
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        h.Back();
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_watched_advert_pays_once_its_close_button_shows_after_5_seconds_and_the_game_stands_still_meanwhile()
    {
        using var h = new LobbyHarness();
        h.ToTitle();
        Assert.True(h.Host.RunUntil(AdsModify.IsAdsReady, 120));
        var paid = 0;
        AdsModify.ShowRewardVideo("double_coin", () => paid++, null);
        h.Host.Step();
        var ads = GameServices.Registered<AdvertScreen>()!;
        Assert.True(AdsModify.IsShowing);
        Assert.True(ads.Panel!.ActiveSelf);
        Assert.False(AdsModify.IsAdsReady());
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("5", ads.Countdown!.Text);
        // The countdown runs although TimeScale is 0, so it cannot depend on scaled time. After
        // 4.5 of 5 seconds, 0.5 is left and shows as "1", so the number is rounded up.
        h.Host.StepSeconds(4.5f);
        Assert.Equal("1", ads.Countdown.Text);
        Assert.False(h.Host.Click(ads.CloseButton!.GameObject)); // not yet shown
        // 4.5 and 0.6 make 5.1 seconds, just past the 5 at which the close button appears.
        h.Host.StepSeconds(0.6f);
        Assert.True(h.Host.Click(ads.CloseButton.GameObject));
        Assert.Equal(1, paid);
        Assert.False(AdsModify.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.Host.RunUntil(AdsModify.IsAdsReady, 120)); // the next one is loaded after each advert
    }

    [Fact]
    public void A_skipped_advert_pays_nothing_and_runs_the_skip_action()
    {
        using var h = new LobbyHarness();
        h.ToTitle();
        Assert.True(h.Host.RunUntil(AdsModify.IsAdsReady, 120));
        var paid = 0;
        var skipped = 0;
        AdsModify.ShowRewardVideo("free_item", () => paid++, () => skipped++);
        h.Host.StepSeconds(1f);
        Assert.True(h.Host.Click(GameServices.Registered<AdvertScreen>()!.SkipButton!.GameObject));
        // Runs well past the full 5 seconds, so a reward that still arrived after the skip would
        // be counted.
        h.Host.StepSeconds(6f);
        Assert.Equal((0, 1), (paid, skipped));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Only Instant pays. None and Fail both pay nothing but differ on screen: None opens a message
    /// box, Fail opens nothing.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.None, 0)]
    [InlineData(AdsMode.Fail, 0)]
    [InlineData(AdsMode.Instant, 1)]
    public void The_network_mode_decides_whether_an_advert_pays(AdsMode mode, int expectedPay)
    {
        using var h = new LobbyHarness(mode);
        h.ToTitle();
        var paid = 0;
        AdsModify.ShowRewardVideo("enchant", () => paid++, null);
        // Longer than the 5 seconds of an advert, so a mode that did play one would have had time
        // to finish it.
        h.Host.StepSeconds(7f);
        Assert.Equal(expectedPay, paid);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AdsModify.IsShowing);
        var dialogs = NativePopupManager.instance!.Open;
        if (mode == AdsMode.None)
        {
            // no advert: the in-game message box, one button, which removes it
            var dialog = Assert.Single(dialogs);
            Assert.Equal("播放失败", dialog.titleText!.Text);
            Assert.False(dialog.negativeBtn!.GameObject.ActiveSelf);
            Assert.True(h.Host.Click(dialog.positiveBtn!.GameObject));
            // Reads the same variable again after the click, so Open has to reflect the removal
            // itself.
            Assert.Empty(dialogs);
        }
        else Assert.Empty(dialogs);
    }

    [Fact]
    public void The_message_box_runs_its_button_action_and_the_back_key_closes_the_newest_one_first()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var log = new List<string>();
        NativePopupManager.Popup("A", "first", "ok", "", "", () => log.Add("first"));
        NativePopupManager.Popup("B", "second", "ok", "no", "", () => log.Add("second ok"), () => log.Add("second no"));
        // Box B is the newest, so the back key closes it and runs its negative action. Box A stays
        // open, as Assert.Single confirms below.
        h.Back();
        Assert.Equal(["second no"], log);
        Assert.True(h.Host.Click(Assert.Single(NativePopupManager.instance!.Open).positiveBtn!.GameObject));
        Assert.Equal(["second no", "first"], log);
        Assert.False(NyConfirm.instance!.IsOpen); // the dialogs took the back key, not the exit question
    }

    [Fact]
    public void Yes_keeps_the_stored_callback_so_a_later_yes_runs_it_again()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var runs = 0;
        // Callback is static and set only once here; neither showing a question nor answering
        // "Yes" clears it. Code that shows a question has to set its own callback first, or "Yes"
        // runs the previous one.
        NyConfirm.Callback = () => runs++;
        NyConfirm.instance!.Show_Confirm_PopUp(enumNyPOPUPTYPE.ASK_BUY);
        Assert.True(h.Tap("Yes"));
        NyConfirm.instance.Show_Confirm_PopUp(enumNyPOPUPTYPE.CONFIRM);
        Assert.True(h.Tap("Yes"));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void The_first_visit_sets_both_flags_and_a_later_visit_pays_the_300_gems_once()
    {
        var settings = new MemorySettingsStore();
        // Only the first flag is stored beforehand, so opening the lobby pays the gems and sets
        // the second flag.
        settings.SetString("NyGoodGamePlay", "Y");
        using var h = new LobbyHarness(settings: settings);
        var lobby = h.ToLobby();
        Assert.Equal(300, NyPlayerData.GetInstance().Gem);
        Assert.Equal("Y", settings.GetString("NyGoodGamePlay2"));
        // Opening the home panel again must leave 300 and not make it 600.
        lobby.Clk_Lobby();
        Assert.Equal(300, NyPlayerData.GetInstance().Gem);
        Assert.Equal("300", lobby._topBar!.jem!.Text);
    }
}
