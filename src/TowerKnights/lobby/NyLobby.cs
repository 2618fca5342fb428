/*
 * Runs the lobby's panel switching: each button handler closes the panel being left, opens its own
 * and, as a rule, plays the click sound. Start initialises the panels and then goes through
 * Clk_Charcter or Clk_Lobby, so the first screen takes the same path as a button press. The
 * playing hero, its stats and its gear are cached in fields that TopBarUpdate refreshes, and they
 * are only as fresh as its last call. Rewards are credited by the caller first; CreateRewordPrefab
 * then shows the notice, refreshes the top bar and saves. Panel fields may be null, so handlers
 * test them before use.
 */
using System.Globalization;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>A reward notice: what the result screen's reward popup offers the lobby.</summary>
public interface IRewordNotice
{
    /// <summary>
    /// Only presents the amount; CreateRewordPrefab calls it on each notice component of the popup,
    /// after the caller has credited the reward.
    /// </summary>
    void Show_Reword(enumNySellType type, int reword);
}

/// <summary>
/// The lobby controller on "UI Root": starts the panels, switches between them (one handler per button), keeps
/// the top bar up to date, opens the message popup and shows reward notices.
/// </summary>
public sealed partial class NyLobby : Component
{
    /// <summary>
    /// Name looked up in the engine's templates; while none is registered under it, rewards go
    /// without a notice but are still saved.
    /// </summary>
    public const string RewordTemplate = "Reword";

    public NyLobby_TopBar? _topBar;
    public NyLobby_Lobby? _lobbyUI;
    public NyPopUp? _popUpUI;
    public NyLobby_Map? _mapUI;
    /// <summary>Panels of later versions (hero select, upgrade, shops, achievements, inventory, coupon): none yet.</summary>
    public NyLobby_Base? _characterUI, _upgradeUI, _shopUI, _darkShopUI, _achiveUI, _inventory, _couponUI;

    public NyPlayerData? _playerData;
    /// <summary>
    /// The hero whose _isPlay is set, or null when neither is playing; TopBarUpdate sets this
    /// together with the stats and gear below, so call it after changing hero or equipment.
    /// </summary>
    public NySvCharacter? _character;
    public NySvStat? _stat;
    public NySvItem? _weapon, _helmet, _armor, _artifact1, _artifact2, _potion;
    public int _invenType = -1;
    public int FreeGold = 200;

    /// <summary>
    /// Reads the reference that Awake stores and OnDestroy clears, so callers must be ready for
    /// null.
    /// </summary>
    public static NyLobby? instance => Alive.Or(LobbyState.Current.Lobby);

    protected override void Awake()
    {
        LobbyState.Of(Engine.Current!).Lobby = this;
        _playerData = NyPlayerData.GetInstance();
    }

    /// <summary>
    /// Clears the shared reference only while it still points here; if another lobby has already
    /// registered itself, clearing it would cut that one off.
    /// </summary>
    protected override void OnDestroy()
    {
        var s = LobbyState.Of(Engine.Current!);
        if (s.Lobby == this) s.Lobby = null;
    }

    /// <summary>
    /// Built anew on each read from the current fields, with null entries for panels that are not
    /// there.
    /// </summary>
    private IEnumerable<NyLobby_Base?> AllPanels => [_lobbyUI, _characterUI, _upgradeUI, _shopUI, _darkShopUI, _couponUI, _achiveUI, _popUpUI, _inventory, _mapUI];

    /// <summary>
    /// Every panel is initialised before one is opened, because an Init may close its panel (the
    /// achievement panel's does) and would undo the opening. A player without a hero type starts at
    /// the hero choice, but only if that panel exists; otherwise the lobby opens.
    /// </summary>
    protected override void Start()
    {
        _invenType = -1;
        foreach (var p in AllPanels) p?.Init();
        if (_playerData!.PlayerCharacterType == enumNyCHARACTER.NONE && _characterUI is not null) Clk_Charcter();
        else Clk_Lobby();
        SubscribeChangeCountdown();
        StartFreeCoins();
    }

    /// <summary>
    /// Skips null entries, so callers can list panels that may be missing.
    /// </summary>
    private static void Close(params NyLobby_Base?[] panels)
    {
        foreach (var p in panels) p?.Close();
    }

    /// <summary>
    /// Returns before closing the lobby when there is no hero panel, so the player is not left
    /// without an open panel.
    /// </summary>
    public void Clk_Charcter()
    {
        NyUIEffect.AllEffectDestroy();
        if (_characterUI is null) return;
        Close(_lobbyUI);
        _characterUI.Open();
        VoSoundMgr.PlaySound("Button_click");
    }

    /// <summary>
    /// Return point for the other panels: it closes each of them whichever was open, and refreshes
    /// the top bar before the tutorial check so that guided visits show current amounts too.
    /// </summary>
    public void Clk_Lobby()
    {
        if (NyUIEffect.instance is not null) NyUIEffect.AllEffectDestroy();
        Close(_characterUI, _shopUI, _darkShopUI, _couponUI, _upgradeUI, _achiveUI, _mapUI, _popUpUI, _inventory);
        _lobbyUI?.Open();
        TopBarUpdate();
        // the guided first visits: no sound, no calendar or first-visit gift over the guide
        if (Tutorial.NyTutorialLobby.isTutorial)
        {
            Tutorial.NyTutorialLobby.HomeOpened();
            return;
        }
        NyAttendEvent.instance?.CheckAttendEvent();
        VoSoundMgr.PlaySound("Button_click");
        var settings = ProfileServices.Settings;
        // Missing flags read as "N". With the first flag at "N" both become "Y" and nothing is
        // given; with the first at "Y" and the second at "N" the player gets 300 gems and the
        // second becomes "Y"; with both at "Y" nothing happens.
        if (settings.GetString("NyGoodGamePlay", "N") == "N")
        {
            settings.SetString("NyGoodGamePlay", "Y");
            settings.SetString("NyGoodGamePlay2", "Y");
        }
        else if (settings.GetString("NyGoodGamePlay2", "N") == "N")
        {
            // The gems go in before the notice, because CreateRewordPrefab adds nothing itself and
            // saves the profile as it finds it.
            _playerData!.TakeIngredient(enumNySellType.GEM, 300);
            CreateRewordPrefab(enumNySellType.GEM, 300);
            settings.SetString("NyGoodGamePlay2", "Y");
        }
    }

    /// <summary>Opens the map (the game's start button).</summary>
    public void Clk_Start()
    {
        if (NyUIEffect.instance is not null) NyUIEffect.AllEffectDestroy();
        Close(_lobbyUI);
        _mapUI?.Open();
        VoSoundMgr.PlaySound("Button_click");
        // Told last, once the map panel has been opened.
        Tutorial.NyTutorialLobby.MapOpened();
    }

    /// <summary>
    /// Closes the lobby panel while the options are up and hands over Clk_Lobby as the callback,
    /// the handler that opens that panel again.
    /// </summary>
    public void Clk_OPtion()
    {
        NyUIEffect.AllEffectDestroy();
        Close(_lobbyUI);
        NyPopup.Instance?.OpenOption(Clk_Lobby);
        VoSoundMgr.PlaySound("Button_click");
    }

    /// <summary>
    /// Takes _rin first and _ran only if _rin is not playing. Each refresh with a hero also calls
    /// SetLastLogin, so this does more than redraw. The cached fields are updated even without a
    /// top bar; level and star go blank without a hero, while coins and gems are shown regardless.
    /// </summary>
    public void TopBarUpdate()
    {
        var p = _playerData ??= NyPlayerData.GetInstance();
        _character = p._rin._isPlay ? p._rin : p._ran._isPlay ? p._ran : null;
        if (_character is not null)
        {
            _character.SetLastLogin();
            _stat = _character.GetStat();
            _weapon = _character.GetItem(enumNyItemType.WEAPON);
            _helmet = _character.GetItem(enumNyItemType.HELMET);
            _armor = _character.GetItem(enumNyItemType.ARMOR);
            _artifact1 = _character.GetItem(enumNyItemType.ARTIFACT1);
            _artifact2 = _character.GetItem(enumNyItemType.ARTIFACT2);
            _potion = _character.GetItem(enumNyItemType.POTION);
        }
        else _stat = null;
        if (_topBar is null) return;
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        if (_topBar.level is { } l) l.Text = _stat is null ? "" : N(_stat.LEVEL);
        if (_topBar.star is { } s) s.Text = _character is null ? "" : N(_character.totalGradeCount);
        if (_topBar.coin is { } c) c.Text = N(p.Coin);
        if (_topBar.jem is { } j) j.Text = N(p.Gem);
    }

    /// <summary>
    /// Shows the reward notice for an amount the caller has already credited, refreshes the top bar and saves.
    /// The profile is saved even when the notice cannot be shown, so a credited reward is never lost.
    /// </summary>
    public void CreateRewordPrefab(enumNySellType type, int reword)
    {
        var engine = Engine.Current!;
        // The notice hangs under the popup camera when there is one. Inactive children are
        // searched as well, so a notice part that starts hidden still receives its type and
        // amount.
        if (engine.Templates.Exists(RewordTemplate) && engine.Templates.Instantiate(RewordTemplate, NyPopup.Instance?.CameraTrs) is { } notice)
            foreach (var n in notice.GetComponentsInChildren<IRewordNotice>(includeInactive: true)) n.Show_Reword(type, reword);
        TopBarUpdate();
        _playerData?.Save();
        VoSoundMgr.PlaySound("Receive");
    }

    /// <summary>
    /// The piece kinds share one arm that drops the first three characters of the enum name:
    /// NO_WE01 gives "WE01" and so "ID_NOT_WE01". It relies on the enum values between NO_WE01 and
    /// NO_ZERO being those kinds, so a value added in that range needs a matching text key. Other
    /// types give an empty key, which PopUpMessageOpen shows as blank labels.
    /// </summary>
    public static string MessageKey(enumNyPOPUPTYPE type) => type switch
    {
        enumNyPOPUPTYPE.NO_MONEY => "ID_NOT_MONEY",
        enumNyPOPUPTYPE.NO_GEM => "ID_NOT_GEM",
        enumNyPOPUPTYPE.NO_STAR => "ID_NOT_STAR",
        enumNyPOPUPTYPE.ENCHANT_MAX => "ID_ENCHANT_MAX",
        enumNyPOPUPTYPE.BUY_OK => "ID_BUY_OK",
        >= enumNyPOPUPTYPE.NO_WE01 and <= enumNyPOPUPTYPE.NO_ZERO => "ID_NOT_" + type.ToString()[3..],
        enumNyPOPUPTYPE.NOT_SELECTED_LEVEL => "ID_NOT_SELECTED_LEVEL",
        _ => "",
    };

    public void PopUpMessageOpen(enumNyPOPUPTYPE type)
    {
        // Announces the popup to the back-key handling before anything else, even when there is no
        // popup panel to open.
        NyPause.CallBackProcess(LOBBY_TYPE.LOBBY_POPUP);
        var key = MessageKey(type);
        NyUIEffect.AllEffectDestroy();
        if (_popUpUI is null) return;
        if (_popUpUI.messageLabel is { } m) m.Text = key.Length == 0 ? "" : VoLocalize.Text(key);
        if (_popUpUI.okLabel is { } ok) ok.Text = key.Length == 0 ? "" : VoLocalize.Text("ID_OK");
        _popUpUI.Open();
    }

    public void PopUpMessageClose()
    {
        _popUpUI?.Close();
        VoSoundMgr.PlaySound("Button_click");
    }

    public void NoMoney() => PopUpMessageOpen(enumNyPOPUPTYPE.NO_MONEY);
    public void NoGem() => PopUpMessageOpen(enumNyPOPUPTYPE.NO_GEM);
    public void NoStar() => PopUpMessageOpen(enumNyPOPUPTYPE.NO_STAR);
    public void EnchantMax() => PopUpMessageOpen(enumNyPOPUPTYPE.ENCHANT_MAX);

    public void Show_LoadingBar() => NyPopup.Instance?.Show_LoadingBar();

    /// <summary>The first object among <paramref name="source"/> and its active descendants, depth first, with that exact name.</summary>
    public static SceneObject? GetChildObj(SceneObject? source, string name)
    {
        if (source is null || source.IsDestroyed) return null;
        if (source.Name == name) return source;
        foreach (var child in source.Transform.Children)
        {
            // An inactive child is skipped with its whole subtree, though the starting object
            // itself is not tested for being active. Use ListRows.FindAny where hidden widgets
            // must be found, as the achievement rows do.
            if (!child.GameObject.ActiveSelf) continue;
            if (GetChildObj(child.GameObject, name) is { } found) return found;
        }
        return null;
    }

    // ---------------------------------------------------------------- map panel buttons

    public void Clk_Stage(int n)
    {
        _mapUI?.OpenPopUp(n);
        // Only stage 1 moves the guide on, and only after its popup has been asked to open.
        if (n == 1) Tutorial.NyTutorialLobby.FirstStageChosen();
    }
    public void Clk_NextMap() => _mapUI?.Clk_NextMap();
    public void Clk_BeforeMap() => _mapUI?.Clk_BeforeMap();
    public void Clk_Normal() => _mapUI?.SelectLevel(1);
    public void Clk_Hard() => _mapUI?.SelectLevel(2);
    public void Clk_Hell() => _mapUI?.SelectLevel(3);

    /// <summary>
    /// Starts the chosen stage: clears the effects, unloads the "Lobby" resources and leaves the
    /// rest to the map panel. The hero is read straight from the player data, falling back to _ran
    /// when _rin is not playing, and serves only the log line.
    /// </summary>
    public void Clk_Go()
    {
        var p = _playerData ??= NyPlayerData.GetInstance();
        var hero = p._rin._isPlay ? p._rin : p._ran;
        Log.Info($"Level start {hero.CurrentMap}-{hero.CurrentStage}_{hero.CurrentStageLevel}");
        NyUIEffect.AllEffectDestroy();
        TLResourceManager.Unloaded("Lobby");
        _mapUI?.GoToPlay();
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_CloseStagePopUp()
    {
        _mapUI?.ClosePopUp();
        // The stage popup lies over the map, so the back key is handed back to the map once the
        // popup is closed.
        NyPause.CallBackProcess(LOBBY_TYPE.MAP);
        VoSoundMgr.PlaySound("Button_click");
    }
}
