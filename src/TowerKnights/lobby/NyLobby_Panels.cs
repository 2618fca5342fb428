using System.Globalization;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>The lobby's top bar: level, stars, coins and gems of the shown hero.</summary>
public sealed class NyLobby_TopBar : Component
{
    public UILabel? level, star, coin, jem, heart;
}

/// <summary>The lobby's message popup: one message and OK.</summary>
public sealed class NyPopUp : NyLobby_Base
{
    public UILabel? messageLabel, okLabel;

    public override void End() => NyUIEffect.AllEffectDestroy();
}

/// <summary>
/// The home panel: the hero with a line of talk, and the buttons to the other panels. Buttons of panels that do
/// not exist yet are shown disabled.
/// </summary>
public sealed partial class NyLobby_Lobby : NyLobby_Base
{
    public UISprite? characterUI;
    public UILabel? characterLabel, talkBoxLabel;
    public UILabel? charBtLabel, upgBtLabel, shopBtLabel, achiBtLabel, startBtLabel, missionLabel, tuto2Label, tuto7Label;
    public UIButton? mission;
    public int missionClearCnt, achieveClearCnt;
    public SceneObject? upgMark, achieveMark, couponButton;

    /// <summary>True while the home panel is open.</summary>
    public static bool isActive => NyLobby.instance?._lobbyUI?.IsOpen ?? false;

    public override void Start()
    {
        NyPause.CallBackProcess(LOBBY_TYPE.LOBBY);
        GetPlayerData();
        if (_playerData is not null && _character is not null)
        {
            var ran = _playerData.PlayerCharacterType == enumNyCHARACTER.RAN;
            if (characterUI is not null)
            {
                characterUI.SpriteName = ran ? "lobby_ran" : "lobby_rin";
                characterUI.MakePixelPerfect();
                characterUI.Size *= 0.7f;
            }
            if (characterLabel is not null) characterLabel.Text = VoLocalize.Text(ran ? "ID_RAN_NAME" : "ID_RIN_NAME");
            if (talkBoxLabel is not null)
                talkBoxLabel.Text = VoLocalize.Text((ran ? "ID_RAN_TALKBOX" : "ID_RIN_TALKBOX") + TalkSuffix(_character.LastMap, _character.LastStage));
        }
        Set(charBtLabel, "ID_CHARACTER");
        Set(upgBtLabel, "ID_UPGRADE");
        Set(shopBtLabel, "ID_SHOP");
        Set(achiBtLabel, "ID_ACHIVE");
        Set(startBtLabel, "ID_GAME_START");
        Set(missionLabel, "ID_MISSION");
        Set(tuto2Label, "ID_UPGRADE");
        Set(tuto7Label, "ID_GAME_START");
        CheckAchievement();
        upgMark?.SetActive(ItemUnlockLists.Current.Any); // newly unlocked equipment waits in the inventory
        couponButton?.SetActive(_character is { LastMap: >= 22, LastStage: >= 10 });
    }

    private static void Set(UILabel? label, string id)
    {
        if (label is not null) label.Text = VoLocalize.Text(id);
    }

    public override void End() => NyUIEffect.AllEffectDestroy();

    /// <summary>The talk-box key's suffix for the hero's furthest map and stage.</summary>
    public static string TalkSuffix(int m, int s)
    {
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        if (m == 1) return s is >= 11 and <= 20 ? "1" : "";
        if (m is >= 3 and <= 21 && m % 2 == 1)
        {
            if (s is >= 1 and <= 10) return N(3 * (m - 1) / 2);
            if (s is >= 11 and <= 20) return N(3 * (m - 1) / 2 + 1);
            return "";
        }
        if (m is >= 2 and <= 22 && m % 2 == 0) return N(3 * m / 2 - 1);
        return "";
    }
}
