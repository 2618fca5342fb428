/*
 * Plays hero selection through the whole game, covering the first choice on a new profile and
 * later changes with and without an advert. A first choice gives the gift and goes straight home,
 * while a later change stores the hero at once but waits for the advert before the cool-down
 * starts and the panel closes. The tests read the result from the profile, the settings, the
 * countdown and the panel's buttons, which have to agree. Advert availability comes from the
 * harness's mode, and is awaited where an advert could play.
 */
using TowerKnights.Ads;
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Lobby;

/// <summary>The hero select panel in the whole game: the first choice, a later change with its advert and cool-down.</summary>
public sealed class HeroSelectTests
{
    [Fact]
    public void A_new_profile_opens_on_hero_select_without_a_back_button_and_the_back_key_asks_to_quit()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToHeroSelectOrHome();
        var panel = lobby.CharacterPanel!;
        Assert.True(panel.IsOpen);
        // With no hero chosen there is no home panel to return to, so the back button is hidden
        // and the back key leads to the quit question, with the selection still open behind it.
        Assert.False(lobby._lobbyUI!.IsOpen);
        Assert.False(panel.backButton!.ActiveSelf);
        Assert.Equal(enumNyCHARACTER.NONE, NyPlayerData.GetInstance().PlayerCharacterType);
        Assert.True(panel.rinSelectButton!.IsEnabled);
        Assert.True(panel.ranSelectButton!.IsEnabled);

        h.Back();
        Assert.True(NyConfirm.instance!.IsOpen);
        Assert.Equal(TowerKnights.Locale.VoLocalize.Text("ID_ASK_EXIT"), NyConfirm.instance.Desc!.Text);
        Assert.True(panel.IsOpen);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_first_choice_brings_5_potions_and_50_coins_with_no_advert_and_no_cool_down_and_goes_home()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToHeroSelectOrHome();
        // The advert is made ready first. Otherwise IsShowing could be false below just because
        // there was none to play, and the check would prove nothing.
        Assert.True(h.Host.RunUntil(AdsModify.IsAdsReady, 120));
        Assert.True(h.Tap("Select ran"));
        h.Host.Step(2);

        var p = NyPlayerData.GetInstance();
        Assert.Equal(enumNyCHARACTER.RAN, p.PlayerCharacterType);
        Assert.Equal((5, 50), (p.Potion, p.Coin));
        Assert.False(AdsModify.IsShowing);
        Assert.Equal(0, TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD).Value);
        Assert.True(lobby._lobbyUI!.IsOpen);
        var settings = ProfileServices.Settings;
        // The chosen hero's flag is 1 and the other's 0, and a separate entry records that a
        // choice was made.
        Assert.Equal((0, 1, "OK"), (settings.GetInt("RIN"), settings.GetInt("RAN"), settings.GetString("CharacterSelected")));
        Assert.Equal("lobby_ran", lobby._lobbyUI.characterUI!.SpriteName);

        // from now on the panel has its back button and the back key goes home
        Assert.True(h.Tap("ID_CHARACTER"));
        Assert.True(lobby.CharacterPanel!.backButton!.ActiveSelf);
        Assert.False(lobby.CharacterPanel.ranSelectButton!.IsEnabled); // the current hero
        Assert.True(lobby.CharacterPanel.rinSelectButton!.IsEnabled);
        h.Back();
        Assert.True(lobby._lobbyUI.IsOpen);
    }

    [Fact]
    public void Changing_to_Ran_later_plays_the_advert_then_the_cool_down_locks_both_buttons_until_it_runs_out()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby(); // Rin, the first choice
        var p = NyPlayerData.GetInstance();
        Assert.True(h.Host.RunUntil(AdsModify.IsAdsReady, 120));
        Assert.True(h.Tap("ID_CHARACTER"));
        var panel = lobby.CharacterPanel!;
        Assert.False(panel.rinSelectButton!.IsEnabled);

        Assert.True(h.Tap("Select ran"));
        var settings = ProfileServices.Settings;
        // The new hero is already stored while the advert is only starting, so the change does not
        // depend on it being watched to the end.
        Assert.Equal((0, 1), (settings.GetInt("RIN"), settings.GetInt("RAN")));
        Assert.Equal(enumNyCHARACTER.RAN, p.PlayerCharacterType);
        Assert.True(AdsModify.IsShowing);
        Assert.Equal("select_character", AdsModify.instance!.Placement);
        Assert.True(panel.IsOpen); // nothing more until the advert was watched

        // The advert's close button is clicked only after 5.2 seconds of running time.
        h.Host.StepSeconds(5.2f);
        Assert.True(h.Host.Click(GameServices.Registered<AdvertScreen>()!.CloseButton!.GameObject));
        h.Host.Step(2);
        var cd = TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD);
        // The cool-down is 600 when it starts, and the range allows for up to two seconds already
        // run off during the steps.
        Assert.InRange(cd.Value, 598, 600);
        Assert.True(lobby._lobbyUI!.IsOpen);
        Assert.Equal((5, 0, 50), (p._rin._potion.Value, p._ran._potion.Value, p.Coin)); // no second gift; potions are each hero's own

        Assert.True(h.Tap("ID_CHARACTER"));
        // During the cool-down both buttons are locked, the other hero's as well as the current
        // one's, and both time labels show the same remaining time.
        Assert.False(panel.rinSelectButton.IsEnabled);
        Assert.False(panel.ranSelectButton!.IsEnabled);
        Assert.Equal(TimeController.GetCountdownStr(cd.Value), panel.PlayerChangeTimeText!.Text);
        Assert.Equal(panel.PlayerChangeTimeText.Text, panel.PlayerChangeTimeText1!.Text);

        // The countdown is set to zero directly instead of running for ten minutes. No step
        // follows, so the buttons and label must answer to the value itself.
        cd.Value = 0; // the cool-down over
        Assert.True(panel.rinSelectButton.IsEnabled);
        Assert.False(panel.ranSelectButton.IsEnabled); // Ran is the hero now
        Assert.Equal("", panel.PlayerChangeTimeText.Text);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Without_an_advert_a_later_change_keeps_the_chosen_hero_and_starts_no_cool_down()
    {
        // In this mode no advert can play, so the part that follows a watched advert is never
        // reached: no cool-down starts and the panel stays open.
        using var h = new LobbyHarness(AdsMode.None);
        var lobby = h.ToLobby();
        Assert.True(h.Tap("ID_CHARACTER"));
        Assert.True(h.Tap("Select ran"));
        h.Host.Step(2);
        Assert.Equal(enumNyCHARACTER.RAN, NyPlayerData.GetInstance().PlayerCharacterType);
        Assert.Equal(0, TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD).Value);
        // Single both demands that exactly one popup is open and hands it over for the title
        // check.
        Assert.Equal("播放失败", Assert.Single(NativePopupManager.instance!.Open).titleText!.Text);
        Assert.True(lobby.CharacterPanel!.IsOpen);
        // The buttons already follow the new hero, and as no cool-down runs, changing back to Rin
        // is possible at once.
        Assert.False(lobby.CharacterPanel.ranSelectButton!.IsEnabled);
        Assert.True(lobby.CharacterPanel.rinSelectButton!.IsEnabled);
    }
}
