using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>The three popup bodies of the popup table; the game opens none of them by ID.</summary>
public class NyPopupBase : Component
{
    public virtual void Open(tagNyPopupData? data) { }
    public virtual void Close() { }
}

public sealed class NyPopupOK : NyPopupBase { }
public sealed class NyPopupYESNO : NyPopupBase { }
public sealed class NyPopupBuy : NyPopupBase { }

/// <summary>The tutorial's dialog panel as the popup manager opens it.</summary>
public interface ITutorialDialog
{
    bool IsAlive { get; }
    void Play(string ID, Action? action);
}

/// <summary>
/// The popup manager: one for the whole run, made from the template "Popup UI" on first use. It hosts the options
/// popup, the loading bar, the confirm dialog (<see cref="NyConfirm"/>) and the pause and back-key dispatcher
/// (<see cref="NyPause"/>), all drawn above every scene. A second manager removes itself.
/// </summary>
public sealed class NyPopup : Component
{
    public const string ResourceName = "Popup UI";
    /// <summary>Panel depths: the popups draw above every scene's own panels, the advert above them all.</summary>
    public const int PopupDepth = 100;

    public NyExcelLoader_Popup? _popupData;
    public Action? _closeAction;
    public NyPopupOK? _okPopup;
    public NyPopupYESNO? _yesPopup;
    public NyPopupBuy? _buyPopup;
    public SceneObject? _popupPanel;
    public NyOptionPopup? _option;
    public Transform? CameraTrs;
    public SceneObject? _loadingBar;

    public static NyPopup? _instance => Alive.Or(LobbyState.Current.Popup);

    /// <summary>The live manager, made from its template when there is none; none when the template is missing.</summary>
    public static NyPopup? Instance
    {
        get
        {
            if (_instance is { } live) return live;
            var engine = Engine.Current;
            if (engine is null) return null;
            if (!engine.Templates.Exists(ResourceName)) return null;
            engine.Templates.Instantiate(ResourceName);
            return _instance;
        }
    }

    protected override void Awake()
    {
        var state = LobbyState.Of(Engine.Current!);
        if (Alive.Or(state.Popup) is { } other && other != this)
        {
            SceneObject.Destroy(GameObject);
            return;
        }
        state.Popup = this;
        GameObject.DontDestroyOnLoad();
        _popupPanel?.SetActive(false);
        _option?.Close();
    }

    protected override void Start() => _loadingBar?.SetActive(false);

    protected override void OnDestroy()
    {
        var state = LobbyState.Of(Engine.Current!);
        if (state.Popup == this) state.Popup = null;
    }

    /// <summary>Hands a popup-table record to the body of its style; an unknown ID does nothing.</summary>
    public void Open(string PopupID)
    {
        var data = _popupData?.Find(PopupID);
        if (data is null) return;
        NyPopupBase? body = data.Style switch
        {
            eumPopupStyle.OK => _okPopup,
            eumPopupStyle.YESNO => _yesPopup,
            eumPopupStyle.BUY => _buyPopup,
            _ => null,
        };
        body?.Open(data);
    }

    public void OpenOption(Action? closeAction)
    {
        NyPause.CallBackProcess(LOBBY_TYPE.OPTION);
        _closeAction = closeAction;
        _option?.Open(null);
    }

    public void Clk_CloseOption()
    {
        // closed by its own button, the popup's close action must not stay on the back-key stack: a later back
        // key would run it again, unpausing a stage whose pause menu is open
        NyEscapeClass.Remove(Clk_CloseOption);
        if (_option is { IsOpen: false }) return;
        var close = _closeAction;
        _closeAction = null;
        _option?.Close();
        close?.Invoke();
        // opened over the pause menu, the stage stays paused
        if (GameObject.GetComponent<NyPause>() is not { IsOpen: true }) Time.TimeScale = 1f;
    }

    /// <summary>The template of the tutorial's dialog panel (registered by the tutorial).</summary>
    public const string TutorialPanelName = "Tutorial Panel depth 1000";

    /// <summary>The tutorial's dialog panel, made under this manager on first use.</summary>
    public ITutorialDialog? _tutorial;

    /// <summary>
    /// Plays tutorial dialog <paramref name="ID"/>; <paramref name="action"/> runs when its last line is tapped away.
    /// Without the panel's template nothing happens and no completion runs.
    /// </summary>
    public void OnOpenTutorial(string ID, Action? action)
    {
        if (_tutorial is not { IsAlive: true })
        {
            var engine = Engine.Current!;
            if (!engine.Templates.Exists(TutorialPanelName)) return;
            _tutorial = engine.Templates.Instantiate(TutorialPanelName, Transform)?.GetComponent<ITutorialDialog>();
            if (_tutorial is null) return;
        }
        _tutorial.Play(ID, action);
    }

    public void Show_LoadingBar() => _loadingBar?.SetActive(true);
    public void Hide_LoadingBar() => _loadingBar?.SetActive(false);

    public void Clk_BgmSound() => _option?.OnBgmSound();
    public void Clk_EffectSound() => _option?.OnEffectSound();
    public void Clk_Language() => _option?.OnLanguage();
    public void Clk_CarToon() => _option?.OnCartoon();
    public void Clk_Help() => _option?.OnHelp();
    public void Clk_Credit() => _option?.OnCredit();
    public void Clk_Mail() => _option?.OnMail();
    public void Clk_Upload() => _option?.OnUpload();
    public void Clk_Download() => _option?.OnDownLoad();

    /// <summary>The template "Popup UI": its own UI root above every scene, with each popup hidden.</summary>
    public static void RegisterResource(Engine engine)
    {
        if (engine.Templates.Exists(ResourceName)) return;
        engine.Templates.Register(ResourceName, BuildTemplate);
    }

    private static SceneObject BuildTemplate()
    {
        var root = UIRoot.Create(ResourceName);
        var obj = root.GameObject;
        var ui = root.Transform;
        var popup = obj.AddComponent<NyPopup>();
        popup._popupData = new NyExcelLoader_Popup { _filePath = ContentPaths.Tables, _fileName = TableFiles.Popup };
        popup._popupData.Load();
        popup._okPopup = obj.AddComponent<NyPopupOK>();
        popup._yesPopup = obj.AddComponent<NyPopupYESNO>();
        popup._buyPopup = obj.AddComponent<NyPopupBuy>();

        popup._popupPanel = LobbyUi.Panel("Popup Panel", ui, PopupDepth).GameObject;
        popup.CameraTrs = LobbyUi.Panel("Reward Layer", ui, PopupDepth + 30).Transform;

        var bar = LobbyUi.Panel("Loading Bar", ui, PopupDepth + 40);
        var spinner = LobbyUi.Frame("Frame", bar.Transform, "panel_dark", new Vector2(0, 0), new Vector2(260, 90));
        LobbyUi.Label("Label", spinner.Transform, "……", 30, Vector2.Zero, Color.White);
        popup._loadingBar = bar.GameObject;

        popup._option = NyOptionPopup.Build(ui, PopupDepth + 10);
        // the comic list, help and credits open over the options popup
        NyCartoonList.Build(obj, ui, PopupDepth + 12);
        NyHelpLayout.Build(obj, ui, PopupDepth + 12);
        NyCredit.Build(obj, ui, PopupDepth + 12);
        NyPause.Build(obj, ui, PopupDepth + 5);
        NyConfirm.Build(obj, ui, PopupDepth + 20);
        NyQuest.Build(obj, ui, PopupDepth + 1);
        NyAttendEvent.Build(obj, ui, PopupDepth + 3);
        NyAchievementPopUp.Build(obj, ui, PopupDepth + 4);
        LobbyWideLayout.FitPopups(obj);
        return obj;
    }
}
