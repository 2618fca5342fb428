using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>The hero select panel's handlers: choosing a hero, the change cool-down, the card widgets.</summary>
public sealed partial class NyLobby
{
    public const string SelectCharacterPlacement = "select_character";
    /// <summary>What the very first choice of a profile brings: a start in potions and coins.</summary>
    public const int FirstChoicePotions = 5, FirstChoiceCoins = 50;

    public NyLobby_Character? CharacterPanel => _characterUI as NyLobby_Character;

    /// <summary>Follows the hero change cool-down for as long as this lobby lives.</summary>
    private void SubscribeChangeCountdown()
    {
        if (TimeController.instance is null) return;
        TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD).Subscribe(PlayerChangeTime, this);
    }

    public void Clk_SelectOk_RIN() => SelectHero(enumNyCHARACTER.RIN);

    public void Clk_SelectOk_RAN() => SelectHero(enumNyCHARACTER.RAN);

    private void SelectHero(enumNyCHARACTER hero)
    {
        var settings = ProfileServices.Settings;
        var p = _playerData ??= NyPlayerData.GetInstance();
        var firstChoice = !NyLobby_Character.EverChosen;
        settings.SetInt(NyLobby_Character.RinKey, hero == enumNyCHARACTER.RIN ? 1 : 0);
        settings.SetInt(NyLobby_Character.RanKey, hero == enumNyCHARACTER.RAN ? 1 : 0);
        settings.SetString(NyLobby_Character.SelectedKey, "OK");
        p.SelectCharacter(hero);
        CharacterPanel?.GetPlayerData();
        VoSoundMgr.PlaySound("Button_click");

        if (Tutorial.NyTutorialLobby.HeroChosen(hero)) return;
        if (firstChoice)
        {
            // The guided first visit is not built yet: the very first choice gets what the guide's choice gives,
            // the start in potions and coins, with no advert and no cool-down, and goes on to the home panel.
            p.Potion += FirstChoicePotions;
            p.Coin += FirstChoiceCoins;
            SelectedCharacter();
            return;
        }

        // the buttons follow the new hero at once; without an advert the choice stays and nothing else happens
        RefreshChangeButtons();
        ProfileServices.Ads.ShowRewardVideo(SelectCharacterPlacement, () =>
        {
            TimeController.StartCountdown(TimeCtrlKey.PlayerChangeCD);
            SelectedCharacter();
        }, null);
    }

    /// <summary>After a choice: the top bar, back to the home panel, and the profile saved.</summary>
    public void SelectedCharacter()
    {
        TopBarUpdate();
        Clk_Lobby();
        (_playerData ??= NyPlayerData.GetInstance()).Save();
    }

    /// <summary>Every value of the change cool-down: while it runs neither hero can be chosen and both buttons show the time left.</summary>
    public void PlayerChangeTime(int s)
    {
        if (CharacterPanel is not { } panel) return;
        if (s <= 0)
        {
            SetTakesTaps(panel.rinSelectButton, !IsCurrentHero(enumNyCHARACTER.RIN));
            SetTakesTaps(panel.ranSelectButton, !IsCurrentHero(enumNyCHARACTER.RAN));
            if (panel.PlayerChangeTimeText is { } a) a.Text = "";
            if (panel.PlayerChangeTimeText1 is { } b) b.Text = "";
            return;
        }
        SetTakesTaps(panel.rinSelectButton, false);
        SetTakesTaps(panel.ranSelectButton, false);
        var text = TimeController.GetCountdownStr(s);
        if (panel.PlayerChangeTimeText is { } l1) l1.Text = text;
        if (panel.PlayerChangeTimeText1 is { } l2) l2.Text = text;
    }

    /// <summary>Applies the cool-down's current value (a panel opened between two of its seconds).</summary>
    public void RefreshChangeButtons() =>
        PlayerChangeTime(TimeController.instance is null ? 0 : TimeController.GetCountdown(TimeCtrlKey.PlayerChangeCD).Value);

    /// <summary>The profile's current hero (the "RIN" / "RAN" keys say the same once chosen here; the save decides when they differ).</summary>
    private bool IsCurrentHero(enumNyCHARACTER hero) => (_playerData ??= NyPlayerData.GetInstance()).PlayerCharacterType == hero;

    private static void SetTakesTaps(UIButton? button, bool takes)
    {
        if (button is not null) button.IsEnabled = takes;
    }

    // ---------------------------------------------------------------- widget operations of the cards

    /// <summary>Restarts every scale tween of the object from its beginning.</summary>
    public void Clk_Select_Tween(SceneObject obj)
    {
        foreach (var t in obj.GetComponents<TweenScale>())
        {
            t.ResetToBeginning();
            t.Enabled = true;
            t.PlayForward();
        }
    }

    public void Clk_Select_Alpha(UIWidget widget) => widget.Alpha = widget.Alpha > 0.7f ? 0.7f : 1f;

    /// <summary>Flips the shown state of both objects (the faces of a card).</summary>
    public void Clk_Tween_Finish(SceneObject obj1, SceneObject obj2)
    {
        obj1.SetActive(!obj1.ActiveSelf);
        obj2.SetActive(!obj2.ActiveSelf);
    }
}
