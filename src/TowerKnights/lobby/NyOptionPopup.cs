/*
 * Shows the options panel and flips the music and effect switches kept in VoOPTION, which the
 * pause menu flips too. Build lays out the widgets, mostly with empty text, and hands back the
 * component; Open then fills in the captions and matches the crosses to the stored switches. A
 * press does not reach the handlers here directly: the buttons call NyPopup's Clk_ methods through
 * its instance.
 */
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The options popup: the music and sound-effect switches (stored protected, obeyed by the sound manager), the
/// language in use, and the entries to the comic list, help and credits.
/// </summary>
public sealed class NyOptionPopup : NyPopupBase
{
    /// <summary>
    /// Root of the popup and also the object that carries this component. Its own active flag is
    /// the open state, so there is no separate flag to keep in step.
    /// </summary>
    public SceneObject? _optionPanel;
    /// <summary>
    /// Cross shown while the music is off; it is active exactly when the switch is false.
    /// </summary>
    public SceneObject? _bgmOffSprite;
    public SceneObject? _effectOnOffSprite;
    public UILabel? _titleLabel, _languageLabel, _bgmLabel, _effectLabel, _creditLabel, _cartoonLabel, _helpLabel;
    public UILabel? _languageValue;

    public bool IsOpen => _optionPanel is { ActiveSelf: true };

    /// <summary>
    /// Reads the switches again on each opening, because the pause menu can change them while this
    /// popup is closed and its crosses would otherwise be stale. The data argument is not used.
    /// </summary>
    public override void Open(tagNyPopupData? data)
    {
        _optionPanel?.SetActive(true);
        _bgmOffSprite?.SetActive(!VoOPTION.BGMSOUND);
        _effectOnOffSprite?.SetActive(!VoOPTION.EFFECTSOUND);
        Set(_titleLabel, "ID_OPTION");
        Set(_languageLabel, "ID_LANGUAGE");
        Set(_bgmLabel, "ID_BGM");
        Set(_effectLabel, "ID_EFFECT");
        Set(_creditLabel, "ID_CREDIT");
        Set(_cartoonLabel, "ID_CARTOON");
        Set(_helpLabel, "ID_HELP");
        if (_languageValue is not null) _languageValue.Text = VoLocalize.Text("ID_LANGUAGE_ZH");
    }

    /// <summary>
    /// Looks the text up at call time and skips a label that was not built.
    /// </summary>
    private static void Set(UILabel? label, string id)
    {
        if (label is not null) label.Text = VoLocalize.Text(id);
    }

    public override void Close() => _optionPanel?.SetActive(false);

    public void OnBgmSound()
    {
        VoOPTION.BGMSOUND = !VoOPTION.BGMSOUND;
        // Read back after the flip, so cross and music follow the stored value: from on, it
        // becomes false, the cross appears and no track is started.
        var on = VoOPTION.BGMSOUND;
        _bgmOffSprite?.SetActive(!on);
        if (on) VoSoundMgr.PlayBGMSound("bgm_main");
    }

    public void OnEffectSound()
    {
        VoOPTION.EFFECTSOUND = !VoOPTION.EFFECTSOUND;
        _effectOnOffSprite?.SetActive(!VoOPTION.EFFECTSOUND);
        // Requested after the flip, so switching effects on gives an audible sample at once.
        VoSoundMgr.PlaySound("attack");
    }

    public void OnLanguage() { }

    public void OnCartoon()
    {
        // Without a list nothing opens, yet the click still sounds.
        NyCartoonList.instance?.Open_CartoonList();
        VoSoundMgr.PlaySound("Button_click");
    }

    public void OnHelp() => NyHelp.instance?.Open_Control();
    public void OnCredit() => NyCredit.instance?.Show_Credit();
    public void OnMail() => Log.Info("Clk_Mail");
    public void OnUpload() => Log.Info("Clk_Upload");
    public void OnDownLoad() => Log.Info("Clk_Download");

    internal static NyOptionPopup Build(Transform ui, int depth)
    {
        var panel = LobbyUi.Panel("Option", ui, depth);
        var option = panel.GameObject.AddComponent<NyOptionPopup>();
        LobbyUi.Cover(panel.Transform);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel", Vector2.Zero, new Vector2(460, 620));
        var f = frame.Transform;
        LobbyUi.Frame("Header", f, "panel_header", new Vector2(0, 280), new Vector2(300, 70), 1);
        option._titleLabel = LobbyUi.Label("Title", f, "", 32, new Vector2(0, 282), Color.White);

        option._bgmLabel = LobbyUi.Label("Bgm Label", f, "", 28, new Vector2(-110, 170), LobbyUi.TextDark);
        // The instance is looked up at the press, not at build time, so it may be set later; while
        // it is null a press does nothing.
        var bgm = LobbyUi.Button("Bgm", f, "button_green", "", new Vector2(110, 170), new Vector2(150, 66), () => NyPopup._instance?.Clk_BgmSound());
        option._bgmOffSprite = LobbyUi.Sprite("Off", bgm.Transform, "cross", Vector2.Zero, new Vector2(48, 48), 6).GameObject;
        option._effectLabel = LobbyUi.Label("Effect Label", f, "", 28, new Vector2(-110, 80), LobbyUi.TextDark);
        var fx = LobbyUi.Button("Effect", f, "button_green", "", new Vector2(110, 80), new Vector2(150, 66), () => NyPopup._instance?.Clk_EffectSound());
        option._effectOnOffSprite = LobbyUi.Sprite("Off", fx.Transform, "cross", Vector2.Zero, new Vector2(48, 48), 6).GameObject;
        // The check marks are never toggled: they lie at depth 5 under the crosses at 6, so
        // showing or hiding the cross alone changes the picture.
        LobbyUi.Sprite("On", bgm.Transform, "check", Vector2.Zero, new Vector2(44, 44), 5);
        LobbyUi.Sprite("On", fx.Transform, "check", Vector2.Zero, new Vector2(44, 44), 5);

        option._languageLabel = LobbyUi.Label("Language Label", f, "", 28, new Vector2(-110, -10), LobbyUi.TextDark);
        option._languageValue = LobbyUi.Label("Language", f, "", 26, new Vector2(110, -10), LobbyUi.TextDark);

        var cartoon = LobbyUi.Button("Cartoon", f, "button_blue", "", new Vector2(-105, -110), new Vector2(170, 66), () => NyPopup._instance?.Clk_CarToon(), 24);
        var help = LobbyUi.Button("Help", f, "button_blue", "", new Vector2(105, -110), new Vector2(170, 66), () => NyPopup._instance?.Clk_Help(), 24);
        var credit = LobbyUi.Button("Credit", f, "button_blue", "", new Vector2(0, -190), new Vector2(170, 66), () => NyPopup._instance?.Clk_Credit(), 24);
        option._cartoonLabel = LobbyUi.Caption(cartoon);
        option._helpLabel = LobbyUi.Caption(help);
        option._creditLabel = LobbyUi.Caption(credit);

        // This caption is set once here and has no field, so Open does not refresh it. It relies
        // on the button having a child named "Label" with a UILabel; without one, Build throws.
        LobbyUi.Button("Close", f, "button_red", "", new Vector2(0, -270), new Vector2(180, 66), () =>
        {
            VoSoundMgr.PlaySound("Button_click");
            NyPopup._instance?.Clk_CloseOption();
        }).GameObject.FindChild("Label")!.GetComponent<UILabel>()!.Text = VoLocalize.Text("ID_CLOSE");
        option._optionPanel = panel.GameObject;
        return option;
    }
}
