using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The pause menu of a stage and the back-key dispatcher every screen announces itself to. The back key
/// (Escape) first closes the newest popup on the back-key stack; otherwise it runs what the open screen set:
/// the screen's popup action once, else the screen's own action, else the question whether to quit.
/// </summary>
public sealed class NyPause : Component
{
    public UILabel? Title, CountinueLabel, OutLabel, ExitLabel, BgmLabel, EffectLabel, OptionLabel;
    public SceneObject? PauseTrs;
    public SceneObject? _bgmOffSprite, _effectOnOffSprite;
    /// <summary>A corner button that pauses a running stage (until the stage's own controls take it over).</summary>
    public SceneObject? PauseButton;

    public static NyPause? instance => NyPopup.Instance?.GameObject.GetComponent<NyPause>();

    private static LobbyState S => LobbyState.Current;

    public static Action? Callback { get => S.Callback; set => S.Callback = value; }
    public static Action? CallbackPopUp { get => S.CallbackPopUp; set => S.CallbackPopUp = value; }

    /// <summary>True while the lobby tutorial runs: the back key then does nothing by itself (no quit question over the guide).</summary>
    public static bool IsLobbyTutorial => Tutorial.NyTutorialLobby.isTutorial;

    public bool IsOpen => PauseTrs is { ActiveSelf: true };

    protected override void Awake() => Close();

    /// <summary>The pause key (P, a pad's Start) pauses a running stage and continues a paused one.</summary>
    protected override void Update()
    {
        if (!Input.GetActionDown(GameActions.Pause)) return;
        if (S.Announced == LOBBY_TYPE.PLAY) Clk_Pause();
        else if (S.Announced == LOBBY_TYPE.PAUSE && IsOpen) Clk_Continue();
    }

    protected override void Start()
    {
        _bgmOffSprite?.SetActive(!VoOPTION.BGMSOUND);
        _effectOnOffSprite?.SetActive(!VoOPTION.EFFECTSOUND);
    }

    /// <summary>Sets what the back key does on the screen that announces itself.</summary>
    public static void CallBackProcess(LOBBY_TYPE type)
    {
        var s = S;
        s.Announced = type;
        var lobby = NyLobby.instance;
        switch (type)
        {
            case LOBBY_TYPE.LOBBY or LOBBY_TYPE.LOADING:
                s.Callback = null;
                s.CallbackPopUp = null;
                break;
            case LOBBY_TYPE.CHARACTER or LOBBY_TYPE.UPGRADE or LOBBY_TYPE.SHOP or LOBBY_TYPE.DARKSHOP or LOBBY_TYPE.ACHIEVE or LOBBY_TYPE.MAP:
                s.Callback = lobby is null ? null : lobby.Clk_Lobby;
                s.CallbackPopUp = null;
                break;
            case LOBBY_TYPE.INVENTORY:
                s.Callback = lobby is null ? null : lobby.Clk_Lobby;
                s.CallbackPopUp = null;
                break;
            case LOBBY_TYPE.PAUSE:
                s.Callback = () => instance?.Clk_Continue();
                s.CallbackPopUp = null;
                break;
            case LOBBY_TYPE.PLAY:
                s.Callback = Clk_Pause;
                s.CallbackPopUp = null;
                break;
            case LOBBY_TYPE.STAGE:
                if (lobby is not null) s.CallbackPopUp = lobby.Clk_CloseStagePopUp;
                break;
            case LOBBY_TYPE.OPTION:
                s.CallbackPopUp = () => NyPopup._instance?.Clk_CloseOption();
                break;
            case LOBBY_TYPE.CONFIRM:
                s.CallbackPopUp = () => NyConfirm.instance?.Clk_No();
                break;
            case LOBBY_TYPE.LOBBY_POPUP:
                if (lobby is not null) s.CallbackPopUp = lobby.PopUpMessageClose;
                break;
            case LOBBY_TYPE.HELP:
                s.CallbackPopUp = () => NyHelp.instance?.Clk_Back();
                break;
            case LOBBY_TYPE.CARTOON:
                s.CallbackPopUp = () => NyCartoonList.instance?.Clk_Back();
                break;
            case LOBBY_TYPE.CREDIT:
                s.CallbackPopUp = () => NyCredit.instance?.Clk_Back();
                break;
            case LOBBY_TYPE.QUEST or LOBBY_TYPE.ATTEND1 or LOBBY_TYPE.ATTEND2 or LOBBY_TYPE.LANGUAGE:
                break; // screens of later versions keep what is set
            default:
                s.Callback = null;
                s.CallbackPopUp = null;
                break;
        }
        instance?.RefreshPauseButton();
    }

    /// <summary>What the back key (Escape) does, once per press.</summary>
    public static void BackKey()
    {
        if (Ads.AdsModify.IsShowing) return; // an advert has its own close and skip buttons
        if (NyEscapeClass.Pop() is { } close)
        {
            close();
            return;
        }
        var s = S;
        if (s.CallbackPopUp is { } popUp)
        {
            s.CallbackPopUp = null;
            popUp();
            return;
        }
        if (s.Callback is null && !IsLobbyTutorial) s.Callback = Clk_Exit;
        s.Callback?.Invoke();
    }

    /// <summary>The window's close button: the same question as the back key with nothing open.</summary>
    public static bool WindowCloseRequested()
    {
        if (Ads.AdsModify.IsShowing) Ads.AdsModify.instance?.SkipShowing();
        // a running stage stands still while the player decides
        if (S.Announced == LOBBY_TYPE.PLAY) Clk_Pause();
        Clk_Exit();
        return false;
    }

    public static void Clk_Pause()
    {
        if (instance is not { } p) return;
        CallBackProcess(LOBBY_TYPE.PAUSE);
        p.Open();
    }

    public void Open()
    {
        Set(Title, "ID_PAUSE");
        Set(CountinueLabel, "ID_CONTINUE");
        Set(OutLabel, "ID_OUT");
        Set(ExitLabel, "ID_EXIT");
        Set(BgmLabel, "ID_BGM");
        Set(EffectLabel, "ID_EFFECT");
        Set(OptionLabel, "ID_OPTION");
        PauseTrs?.SetActive(true);
        Time.TimeScale = 0f;
        RefreshPauseButton();
    }

    private static void Set(UILabel? label, string id)
    {
        if (label is not null) label.Text = VoLocalize.Text(id);
    }

    public void Close()
    {
        PauseTrs?.SetActive(false);
        if (Engine.Current is not null) Time.TimeScale = 1f;
        RefreshPauseButton();
    }

    public void Clk_Continue()
    {
        CallBackProcess(LOBBY_TYPE.PLAY);
        Close();
    }

    public void Clk_Out()
    {
        NyConfirm.Callback = Out;
        NyConfirm.instance?.Show_Confirm_PopUp(enumNyPOPUPTYPE.ASK_OUT);
    }

    public void Out()
    {
        Close();
        NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
        VoSoundMgr.ChangeBGMSound("bgm_main");
    }

    /// <summary>Asks whether to quit the game.</summary>
    public static void Clk_Exit()
    {
        NyConfirm.Callback = Exit;
        NyConfirm.instance?.Show_Confirm_PopUp(enumNyPOPUPTYPE.ASK_EXIT);
    }

    /// <summary>Quits; the profile is written first, so nothing of the session is lost.</summary>
    public static void Exit()
    {
        Log.Info("Quitting at the player's request.");
        var profile = NyPlayerData.GetInstance();
        profile.Save();
        profile.Files.Flush();
        Engine.Current?.Quit();
    }

    /// <summary>The options popup over the pause menu; closing it comes back here, still paused.</summary>
    public void Clk_Option()
    {
        VoSoundMgr.PlaySound("Button_click");
        Stage.VoUIManager._instance?.Clk_Option();
    }

    public void Clk_BgmSound()
    {
        VoOPTION.BGMSOUND = !VoOPTION.BGMSOUND;
        _bgmOffSprite?.SetActive(!VoOPTION.BGMSOUND);
        if (VoOPTION.BGMSOUND && NyPlayerData.GetInstance().PlayerCharacter is { } hero)
            VoSoundMgr.PlayBGMSound(VoSoundMgr.StageMusicNumber(hero.CurrentMap));
    }

    public void Clk_EffectSound()
    {
        VoOPTION.EFFECTSOUND = !VoOPTION.EFFECTSOUND;
        _effectOnOffSprite?.SetActive(!VoOPTION.EFFECTSOUND);
        VoSoundMgr.PlaySound("attack");
    }

    private void RefreshPauseButton() => PauseButton?.SetActive(S.Announced == LOBBY_TYPE.PLAY && !IsOpen);

    internal static void Build(SceneObject manager, Transform ui, int depth)
    {
        var pause = manager.AddComponent<NyPause>();
        var panel = LobbyUi.Panel("Pause", ui, depth);
        LobbyUi.Cover(panel.Transform);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel", Vector2.Zero, new Vector2(440, 560));
        var f = frame.Transform;
        LobbyUi.Frame("Header", f, "panel_header", new Vector2(0, 250), new Vector2(280, 70), 1);
        pause.Title = LobbyUi.Label("Title", f, "", 32, new Vector2(0, 252), Color.White);
        var cont = LobbyUi.Button("Continue", f, "button_yellow1", "", new Vector2(0, 150), new Vector2(300, 72), () =>
        {
            VoSoundMgr.PlaySound("Button_click");
            pause.Clk_Continue();
        });
        var output = LobbyUi.Button("Out", f, "button_blue", "", new Vector2(0, 60), new Vector2(300, 72), pause.Clk_Out);
        var exit = LobbyUi.Button("Exit", f, "button_red", "", new Vector2(0, -30), new Vector2(300, 72), Clk_Exit);
        pause.CountinueLabel = LobbyUi.Caption(cont);
        pause.OutLabel = LobbyUi.Caption(output);
        pause.ExitLabel = LobbyUi.Caption(exit);
        var bgm = LobbyUi.Button("Bgm", f, "button_green", "", new Vector2(-90, -150), new Vector2(160, 72), pause.Clk_BgmSound, 24);
        var fx = LobbyUi.Button("Effect", f, "button_green", "", new Vector2(90, -150), new Vector2(160, 72), pause.Clk_EffectSound, 24);
        pause.BgmLabel = LobbyUi.Caption(bgm);
        pause.EffectLabel = LobbyUi.Caption(fx);
        pause._bgmOffSprite = LobbyUi.Sprite("Off", bgm.Transform, "cross", new Vector2(60, 20), new Vector2(34, 34), 6).GameObject;
        pause._effectOnOffSprite = LobbyUi.Sprite("Off", fx.Transform, "cross", new Vector2(60, 20), new Vector2(34, 34), 6).GameObject;
        var option = LobbyUi.Button("PauseOptions", f, "button_blue", "", new Vector2(0, -232), new Vector2(220, 64), pause.Clk_Option, 24);
        pause.OptionLabel = LobbyUi.Caption(option);
        pause.PauseTrs = panel.GameObject;

        var corner = LobbyUi.Panel("Pause Button", ui, depth - 1);
        var button = LobbyUi.Sprite("Pause", corner.Transform, "button_pause", Vector2.Zero, new Vector2(72, 72));
        button.Anchor = UIAnchor.ToScreen(UIAnchor.TopRight, new Vector2(-50, -50));
        button.AddComponent<UIButton>().OnClick.Add(() =>
        {
            VoSoundMgr.PlaySound("Button_click");
            Clk_Pause();
        });
        pause.PauseButton = corner.GameObject;
        corner.GameObject.SetActive(false);
    }
}
