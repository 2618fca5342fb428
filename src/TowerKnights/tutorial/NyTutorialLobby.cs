using System.Collections;
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tutorial;

/// <summary>
/// The lobby's guided first visits: the hero choice, then (back from the guided climb) the upgrade panel, the
/// weapon's inventory, one enchant, and the way to the first stage. Each lobby button of the chain opens a dialog;
/// when the dialog ends a pointer shows where to click next. The whole tutorial is marked finished at the first
/// stage's button. The lobby's buttons call the static hooks below; they do nothing outside the guide.
/// </summary>
public sealed class NyTutorialLobby : Component
{
    /// <summary>The enchant's sparkle plays before its dialog.</summary>
    public const float EnchantTalkDelay = 2f;

    /// <summary>Pointer n - 1 belongs to step n (1 to 9).</summary>
    public readonly List<LobbyPointer?> tutorialList = new();
    public string _tutorial = "N";
    /// <summary>Which home-panel dialog comes next: 0 the welcome back, 1 the way out (after the enchant).</summary>
    public int lobbyStep;
    /// <summary>The guide's one weapon enchant was made.</summary>
    public bool isEnchant;
    /// <summary>The pointer shown (0 none): where the chain stands.</summary>
    public int Step { get; private set; }

    private NyLobby? _lobby;

    public static NyTutorialLobby? _instance => TutorialState.Current?.Lobby is { IsDestroyed: false } l ? l : null;

    /// <summary>The lobby guide is running.</summary>
    public static bool isTutorial => TutorialState.Current?.LobbyTutorial ?? false;

    /// <summary>Puts the guide into a lobby scene, when the game has the tutorial.</summary>
    public static NyTutorialLobby? Build(SceneObject root, NyLobby lobby)
    {
        if (TutorialState.Current is not { Installed: true }) return null;
        var guide = new SceneObject("Tutorial Lobby", root.Transform).AddComponent<NyTutorialLobby>();
        guide._lobby = lobby;
        LobbyPointers.Build(guide, lobby);
        guide.Begin();
        return guide;
    }

    /// <summary>The lobby was created: unless the tutorial is finished, it starts with the welcome.</summary>
    private void Begin()
    {
        var state = TutorialState.Current!;
        state.Lobby ??= this;
        if (state.Lobby.IsDestroyed) state.Lobby = this;
        _tutorial = TutorialState.IsFinished ? TutorialState.Finished : "N";
        ObjActive(0);
        if (_tutorial == TutorialState.Finished)
        {
            state.LobbyTutorial = false;
            return;
        }
        state.LobbyTutorial = true;
        _welcomePending = true;
        Log.Info("The lobby guide starts.");
    }

    private bool _welcomePending;

    /// <summary>
    /// The first visit's greeting, unless the home panel has already opened its own step in this start (the later
    /// dialog would replace it anyway; this way the order of the lobby's own start does not matter).
    /// </summary>
    protected override void Start()
    {
        if (!_welcomePending) return;
        _welcomePending = false;
        Dialog("StartTutorial", SelectCharacter);
    }

    protected override void OnDestroy()
    {
        if (TutorialState.Current is { } s && s.Lobby == this) s.Lobby = null;
    }

    /// <summary>Shows the pointer of <paramref name="step"/> only (0 hides all).</summary>
    public void ObjActive(int step)
    {
        Step = step;
        for (var i = 0; i < tutorialList.Count; i++) tutorialList[i]?.Show(i == step - 1);
    }

    private static void Dialog(string id, Action then)
    {
        if (NyPopup.Instance is { } popup) popup.OnOpenTutorial(id, then);
        else then();
    }

    // ---------------------------------------------------------------- completions of the dialogs

    public void SelectCharacter() => ObjActive(1);

    /// <summary>The hero's dialog ended: to the guided climb.</summary>
    public void SelectedCharacter()
    {
        ObjActive(0);
        var p = NyPlayerData.GetInstance();
        if (p.PlayerCharacter is { } hero)
        {
            hero.CurrentMap = 1;
            hero.CurrentStage = 1;
            hero.CurrentStageLevel = 1;
        }
        p.Save();
        NyPause.CallBackProcess(LOBBY_TYPE.NONE);
        VoSoundMgr.ChangeStopBGMSound();
        NyLoading.LoadLevel(SceneNames.Play, null, 1);
    }

    public void LobbyStart() => ObjActive(2);
    public void UpgradeMenu() => ObjActive(3);
    public void Inventory() => ObjActive(4);
    public void ItemUpgrade() => ObjActive(5);
    public void ItemUpgradeComplete() => ObjActive(6);
    public void LobbyGo() => ObjActive(7);
    public void StageSelect() => ObjActive(8);

    /// <summary>The last step: the whole tutorial is finished and stored with the profile.</summary>
    public void GameStart()
    {
        ObjActive(9);
        TutorialState.MarkFinished();
        _tutorial = TutorialState.Finished;
        if (TutorialState.Current is { } s) s.LobbyTutorial = false;
        NyPlayerData.GetInstance().Save();
        Log.Info("The lobby guide is finished.");
    }

    // ---------------------------------------------------------------- what the lobby's buttons report

    /// <summary>A hero was chosen during the guide: the gift, the hero's word, then the guided climb.</summary>
    public static bool HeroChosen(enumNyCHARACTER hero)
    {
        if (!isTutorial || _instance is not { Step: 1 } g) return false;
        var p = NyPlayerData.GetInstance();
        p.Potion += NyLobby.FirstChoicePotions;
        p.Coin += NyLobby.FirstChoiceCoins;
        g._lobby?.TopBarUpdate();
        g.ObjActive(0);
        Dialog(hero == enumNyCHARACTER.RAN ? "Selected_Ran" : "Selected_Rin", g.SelectedCharacter);
        return true;
    }

    /// <summary>
    /// The home panel opened. First the welcome back; after the enchant the way out; in between (the player came
    /// back before the enchant) the pointer goes back to the upgrade button, so the chain never dead-ends.
    /// </summary>
    public static void HomeOpened()
    {
        if (!isTutorial || _instance is not { } g) return;
        // no hero yet: the hero select panel is the way on
        if (NyPlayerData.GetInstance().PlayerCharacter is null) return;
        if (g.lobbyStep == 0)
        {
            g._welcomePending = false;
            g.lobbyStep = 1;
            Dialog("LobbyStart", g.LobbyStart);
        }
        else if (g.isEnchant && g.lobbyStep == 1)
        {
            g.lobbyStep = 2;
            Dialog("LobbyGo", g.LobbyGo);
        }
        else if (g.isEnchant) g.ObjActive(7);
        else if (g.Step is >= 2 and <= 6) g.ObjActive(2);
    }

    public static void UpgradeOpened() => Advance(2, "UpgradeMenu", g => g.UpgradeMenu);

    public static void WeaponChangeOpened() => Advance(3, "Inventory", g => g.Inventory);

    public static void InventoryClosed() => Advance(4, "ItemUpgrade", g => g.ItemUpgrade);

    public static void MapOpened() => Advance(7, "StageSelect", g => g.StageSelect);

    public static void FirstStageChosen() => Advance(8, "GameStart", g => g.GameStart);

    /// <summary>While the guide runs, the weapon's enchant takes one tap: the one the guide asks for.</summary>
    public static bool BlocksWeaponEnchant => isTutorial && _instance is { isEnchant: true };

    /// <summary>The weapon was enchanted during the guide (counted once): its sparkle, then the praise.</summary>
    public static void WeaponEnchanted()
    {
        if (!isTutorial || _instance is not { } g || g.isEnchant) return;
        g.isEnchant = true;
        g.ObjActive(0);
        g.StartSequence(g.EnchantTutorial());
    }

    /// <summary>
    /// The guide's enchant was asked for and refused (the coins were spent elsewhere meanwhile): the guide does not wait
    /// for an enchant that cannot come, it points on to the way out.
    /// </summary>
    public static void WeaponEnchantRefused()
    {
        if (!isTutorial || _instance is not { Step: 5, isEnchant: false } g) return;
        Log.Info("The guide's enchant could not be paid; the guide goes on without it.");
        g.isEnchant = true;
        g.ObjActive(6);
    }

    public IEnumerator EnchantTutorial()
    {
        yield return Wait.Seconds(EnchantTalkDelay);
        // the player went on to the home panel meanwhile: the way out is already being shown
        if (lobbyStep >= 2) yield break;
        Dialog("ItemUpgradeComplete", ItemUpgradeComplete);
    }

    /// <summary>The dialog of the next step, when the chain stands at <paramref name="at"/>; any other tap is not part of the lesson.</summary>
    private static void Advance(int at, string id, Func<NyTutorialLobby, Action> then)
    {
        if (!isTutorial || _instance is not { } g || g.Step != at) return;
        g.ObjActive(0);
        Dialog(id, then(g));
    }
}
