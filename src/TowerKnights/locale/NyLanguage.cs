using TowerKnights.Platform;

namespace TowerKnights.Locale;

/// <summary>
/// The language picker of the options popup. A choice is recorded and shown by its flag, but the texts stay in
/// Simplified Chinese. The popup manager wires the back key, the confirmation popup and closing the options popup.
/// </summary>
public class NyLanguage : Component
{
    /// <summary>Lobby screen number of the language panel, for the back key.</summary>
    public const int LobbyTypeLanguage = 21;
    /// <summary>Confirmation popup asking whether to change the language.</summary>
    public const int PopupAskChange = 22;
    public const string DefaultFlag = "CHN";

    public string selectedLan = "";
    public SceneObject? Language;
    public UISprite? LangSprite;
    public UILabel? Title;

    /// <summary>Makes the device's back key run the action while the screen of that lobby type is open.</summary>
    public Action<int, Action>? RegisterBackKey;
    /// <summary>Opens the confirmation popup of a type, with the action to run on its answer.</summary>
    public Action<int, Action>? OpenConfirm;
    /// <summary>Closes the options popup the picker sits in.</summary>
    public Action? CloseOption;

    /// <summary>The picker on the popup manager's object.</summary>
    public static NyLanguage? instance =>
        Engine.Current?.FindComponents<NyLanguage>(includeInactive: true).FirstOrDefault(c => !c.IsDestroyed);

    protected override void OnEnable()
    {
        if (LangSprite is not null) LangSprite.SpriteName = DefaultFlag;
    }

    public void Show_Language()
    {
        RegisterBackKey?.Invoke(LobbyTypeLanguage, Clk_Back);
        if (Title is not null) Title.Text = VoLocalize.Text("ID_LANGUAGE");
        Language?.SetActive(true);
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_Change(string name)
    {
        OpenConfirm?.Invoke(PopupAskChange, SelectOK);
        selectedLan = name;
        VoSoundMgr.PlaySound("Button_click");
    }

    /// <summary>The confirmation's answer; the choice itself is committed through <see cref="SelectedLanguage"/>.</summary>
    public void SelectOK() { }

    public void SelectedLanguage(int systemLanguageType)
    {
        VoLocalize.MyLanguge = systemLanguageType;
        LocaleSettings.Store?.SetString("LanGuage", selectedLan);
        if (LangSprite is not null) LangSprite.SpriteName = selectedLan;
        Language?.SetActive(false);
        CloseOption?.Invoke();
    }

    public void Clk_Back()
    {
        Language?.SetActive(false);
        VoSoundMgr.PlaySound("Button_click");
    }
}
