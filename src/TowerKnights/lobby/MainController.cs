using System.Globalization;
using TowerKnights.Locale;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The lobby's advert rewards beside the panels: the angel's wish (a lasting raise of the shown attack, defence and
/// hit points, once per cool-down), the princess's letter (200 gems, once), the free-coin panel, and the nickname.
/// A row of buttons on the home panel opens their panels; a banner rises after each reward. Lives for one visit of
/// the lobby; its countdown subscriptions end with it.
/// </summary>
public sealed partial class MainController : Component
{
    public NyPlayerData? _playerData;
    public NyLobby? Lobby;

    // angel's wish
    public UIButton? AcceptWishesBtn;
    public UILabel? AngelCd;
    public SceneObject? AngelSpecial, AngelImage;
    /// <summary>The button row that opens the angel, princess and free-coin panels.</summary>
    public SceneObject? AngelBtn;
    /// <summary>What the wishes so far give, on the angel panel.</summary>
    public UILabel? AngelBonusText;
    public int AngelWishCount;

    // princess's letter
    public SceneObject? PrincessBtn, PrincessImage;

    /// <summary>A label whose text is a number: above 0 the row (and the princess while her gems wait) is shown.</summary>
    public UILabel? StartLabel;
    public SceneObject? SelectRole1, SelectRole2, SelectRole3, SelectRole4;
    public GetGoldImage? GetGoldImage;
    public SceneObject? RankIamge;
    public SceneObject? LobbyRoot;

    // nickname
    public UIInput? NanmeInput;
    public UILabel? ChangeNameCDtext, NameText;
    public UIButton? ChangeNameBtn;

    private readonly Dictionary<SceneObject, Action> _back = new();

    public static MainController? instance => GameServices.Registered<MainController>() is { IsDestroyed: false } m ? m : null;

    protected override void Awake() => GameServices.Register(this);

    protected override void OnDestroy()
    {
        foreach (var close in _back.Values) NyEscapeClass.Remove(close);
        GameServices.Unregister(this);
    }

    protected override void Start()
    {
        _playerData ??= NyPlayerData.GetInstance();
        NyUIEffect.AllEffectDestroy();
        if (TimeController.instance is not null)
        {
            TimeController.GetCountdown(TimeCtrlKey.AngelWishCD).Subscribe(AngelTime, this);
            TimeController.GetCountdown(TimeCtrlKey.ChangeNameCD).Subscribe(ChangeNameTime, this);
        }
        var settings = ProfileServices.Settings;
        AngelWishCount = settings.GetInt(AdRewards.AngelWishKey, 0);
        ShowAngelBonus();
        var princessTaken = settings.GetInt(AdRewards.PrincessGamKey, 0) == 1;
        if (princessTaken) PrincessBtn?.SetActive(false);
        var v = StartValue();
        if (v > 0 && !princessTaken) PrincessBtn?.SetActive(true);
        if (v > 0) AngelBtn?.SetActive(true);
        if (v != 999)
        {
            SelectRole1?.SetActive(false);
            SelectRole2?.SetActive(false);
            SelectRole3?.SetActive(true);
            SelectRole4?.SetActive(true);
        }
    }

    /// <summary>The number in <see cref="StartLabel"/>; a text that is no number counts as 0.</summary>
    private int StartValue()
    {
        var text = StartLabel?.Text ?? "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        // the top bar's level stays empty until a new profile has chosen its hero: nothing to say then
        if (text.Length == 0) return 0;
        Log.Warning($"The lobby's start label holds \"{text}\", not a number; the advert buttons stay as they are.");
        return 0;
    }

    // ---------------------------------------------------------------- angel's wish

    public void AngelTime(int s)
    {
        var ready = s <= 0;
        AngelSpecial?.SetActive(ready);
        if (AcceptWishesBtn is not null) AcceptWishesBtn.IsEnabled = ready;
        if (AngelCd is not null) AngelCd.Text = ready ? AdRewards.AcceptWishText : TimeController.GetCountdownStr(s);
    }

    public void AngelWish()
    {
        VoSoundMgr.PlaySound("Button_click");
        if (TimeController.instance is not null && TimeController.GetCountdown(TimeCtrlKey.AngelWishCD).Value > 0) return;
        AdRewards.Show(AdRewards.AngelWishAd, () =>
        {
            var settings = ProfileServices.Settings;
            AngelWishCount = settings.GetInt(AdRewards.AngelWishKey, 0) + 1;
            settings.SetInt(AdRewards.AngelWishKey, AngelWishCount);
            if (TimeController.instance is not null) TimeController.StartCountdown(TimeCtrlKey.AngelWishCD);
            StoreFightingPower();
            ShowAngelBonus();
            Log.Info($"Angel's wish {AngelWishCount}: attack and defence +2, hit points +35.");
            RisingBanner.Show<M_AttributeUp>();
        });
    }

    /// <summary>The fighting power counts the wishes, so it is stored again after one.</summary>
    private void StoreFightingPower()
    {
        if ((_playerData ??= NyPlayerData.GetInstance()).PlayerCharacter is not { } hero) return;
        ProfileServices.Settings.SetInt(AdRewards.FightingKey, StageGrades.FightingPower(hero.MaxHP, hero.TotalAttack, hero.TotalDefence, AngelWishCount));
    }

    private void ShowAngelBonus()
    {
        if (AngelBonusText is null) return;
        var n = AngelWishCount;
        AngelBonusText.Text = string.Format(CultureInfo.InvariantCulture, VoLocalize.Text("ID_ANGEL_WISH_BONUS"), n, 2 * n, 2 * n, 35 * n);
    }

    // ---------------------------------------------------------------- princess's letter

    public void PrincessGam()
    {
        VoSoundMgr.PlaySound("Button_click");
        if (ProfileServices.Settings.GetInt(AdRewards.PrincessGamKey, 0) == 1) return;
        AdRewards.Show(AdRewards.PrincessLetterAd, () =>
        {
            var settings = ProfileServices.Settings;
            // a letter opened twice (two adverts in a row) pays once
            if (settings.GetInt(AdRewards.PrincessGamKey, 0) == 1) return;
            settings.SetInt(AdRewards.PrincessGamKey, 1);
            PrincessBtn?.SetActive(false);
            var p = _playerData ??= NyPlayerData.GetInstance();
            p.Gem = Protected.SaturatingAdd(p.Gem, AdRewards.PrincessGems);
            Hide(PrincessImage);
            RisingBanner.Show<M_Princess>();
            p.Save();
            (Lobby ?? NyLobby.instance)?.TopBarUpdate();
            AngelBtn?.SetActive(true);
            Log.Info($"The princess's letter: {AdRewards.PrincessGems} gems.");
        });
    }

    // ---------------------------------------------------------------- panels

    public void OpenAngelImage() => OpenPanel(AngelImage);
    public void CloseAngelImage() => ClosePanel(AngelImage);
    public void OpenPrincessImage() => OpenPanel(PrincessImage);
    public void ClosePrincessImage() => ClosePanel(PrincessImage);

    public void OpenGoldImage()
    {
        VoSoundMgr.PlaySound("Button_click");
        GetGoldImage?.Open();
        AngelBtn?.SetActive(false);
    }

    public void CloseGoldImage()
    {
        VoSoundMgr.PlaySound("Button_click");
        GetGoldImage?.Close();
        AngelBtn?.SetActive(true);
    }

    private void OpenPanel(SceneObject? panel)
    {
        VoSoundMgr.PlaySound("Button_click");
        if (panel is null) return;
        panel.SetActive(true);
        AngelBtn?.SetActive(false);
        BackCloses(panel, () => ClosePanel(panel));
    }

    private void ClosePanel(SceneObject? panel)
    {
        VoSoundMgr.PlaySound("Button_click");
        Hide(panel);
        AngelBtn?.SetActive(true);
    }

    private void Hide(SceneObject? panel)
    {
        if (panel is null) return;
        panel.SetActive(false);
        if (_back.Remove(panel, out var close)) NyEscapeClass.Remove(close);
    }

    /// <summary>While the panel is open the back key closes it, as its own button does.</summary>
    private void BackCloses(SceneObject panel, Action close)
    {
        if (_back.Remove(panel, out var old)) NyEscapeClass.Remove(old);
        _back[panel] = close;
        NyEscapeClass.Push(close);
    }

    public void CloseRanking()
    {
        RankIamge?.SetActive(false);
        LobbyRoot?.SetActive(true);
    }

    // ---------------------------------------------------------------- nickname

    public void ChangeNameTime(int s)
    {
        var ready = s <= 0;
        if (NanmeInput is not null) NanmeInput.IsEnabled = ready;
        if (ChangeNameBtn is not null) ChangeNameBtn.IsEnabled = ready;
        if (ChangeNameCDtext is not null) ChangeNameCDtext.Text = ready ? AdRewards.ChangeNameText : TimeController.GetCountdownStr(s);
    }

    /// <summary>A name of 4 to 8 characters is shown (not stored) and the cool-down starts; a shorter one is refused.</summary>
    public void ChangeName()
    {
        if (TimeController.instance is not null && TimeController.GetCountdown(TimeCtrlKey.ChangeNameCD).Value > 0) return;
        var text = (NanmeInput?.Value ?? "").Trim();
        if (new StringInfo(text).LengthInTextElements > 3)
        {
            if (NameText is not null) NameText.Text = text;
            if (NanmeInput is not null) NanmeInput.Value = "";
            if (TimeController.instance is not null) TimeController.StartCountdown(TimeCtrlKey.ChangeNameCD);
            return;
        }
        ProfileServices.Dialogs.ShowOk(AdRewards.NameFailTitle, AdRewards.NameFailText, "ok");
    }
}
