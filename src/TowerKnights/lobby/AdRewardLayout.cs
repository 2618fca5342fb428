/*
 * Builds the advert rewards of the lobby in code and hands the finished pieces to MainController,
 * NyLobby and GetGoldImage. Build makes the controller, the button column and the nickname row
 * first and the three popups after them, because BuildFreeCoins copies the column out of the
 * controller. The popups start hidden, and clicks go to methods of the controller, or of the lobby
 * for taking coins. Afterwards two small components work each frame: Spin turns the sparkles, and
 * NicknameField shows or hides the name under its input field.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// Builds the lobby's advert rewards (<see cref="MainController"/>): on the home panel a column of buttons (angel,
/// princess, free coins) and the nickname row, and the three panels those buttons open.
/// </summary>
public static class AdRewardLayout
{
    public const int PanelDepth = 30;

    public static MainController Build(Transform ui, NyLobby lobby)
    {
        var main = lobby.GameObject.AddComponent<MainController>();
        main.Lobby = lobby;
        main.StartLabel = lobby._topBar?.level;
        // Without a lobby panel the buttons and the nickname row hang directly on ui. The popups
        // hang on ui in both cases, so hiding the home panel does not hide them.
        var home = lobby._lobbyUI is { } h ? h.Transform : ui;

        // the column of buttons on the home panel; hidden while one of its panels is open
        var row = LobbyUi.Node("AngelBtn", home, new Vector2(205, 150));
        // Must be set before BuildFreeCoins runs, which copies it. The three buttons are children
        // of this node, so switching it off hides them together.
        main.AngelBtn = row;
        RowButton(row.Transform, "Angel", "angel_0", LobbyUi.T("ID_ANGEL_BUTTON"), 0, main.OpenAngelImage);
        // The buttons are 86 high and stand 96 apart, which leaves a gap of 10 between them.
        var princess = RowButton(row.Transform, "Princess", "princess_letter", LobbyUi.T("ID_PRINCESS_BUTTON"), -96, main.OpenPrincessImage);
        main.PrincessBtn = princess.GameObject;
        var coins = RowButton(row.Transform, "FreeCoin", "COIN", "", -192, main.OpenGoldImage);
        lobby.FreeGoldText = LobbyUi.Caption(coins);
        var sparkle = LobbyUi.Sprite("FreeParticle", coins.Transform, "fx_sparkle_0", new Vector2(-36, 26), new Vector2(34, 34), 6);
        sparkle.GameObject.AddComponent<Spin>();
        lobby.FreeParticle = sparkle.GameObject;

        BuildNickname(main, home);
        main.AngelImage = BuildAngel(ui, main);
        main.PrincessImage = BuildPrincess(ui, main);
        // The lobby and the controller get the same component, so both act on one panel.
        lobby.GetGoldImage = main.GetGoldImage = BuildFreeCoins(ui, lobby, main);
        return main;
    }

    private static UIButton RowButton(Transform row, string name, string icon, string caption, float y, Action onClick)
    {
        var b = LobbyUi.Button(name, row, "button_blue", caption, new Vector2(0, y), new Vector2(116, 86), onClick, 20);
        // Moves the caption to 26 below the middle, which leaves the upper part of the button to
        // the icon at 12.
        if (LobbyUi.Caption(b) is { } label) label.Transform.LocalPosition = new Vector3(0, -26, 0);
        LobbyUi.Sprite("Icon", b.Transform, icon, new Vector2(0, 12), new Vector2(46, 46), 3);
        return b;
    }

    private static void BuildNickname(MainController main, Transform home)
    {
        var row = LobbyUi.Frame("Nickname", home, "panel_dark", new Vector2(-125, 372), new Vector2(280, 48), 1);
        var r = row.Transform;
        main.NameText = LobbyUi.Label("NameText", r, LobbyUi.T("ID_NICKNAME_DEFAULT"), 22, new Vector2(-78, 0), Color.White, 3);
        // A nickname is free text, so with markup off any tags in it show as typed instead of
        // changing the label.
        main.NameText.SupportsMarkup = false;
        // Has the same place as NameText, so both would be drawn over each other if NicknameField
        // did not hide the name.
        var field = LobbyUi.Frame("NanmeInput", r, "bar_bg", new Vector2(-78, 0), new Vector2(120, 36), 2);
        LobbyUi.Label("Label", field.Transform, "", 20, Vector2.Zero, Color.White, 4);
        main.NanmeInput = field.GameObject.AddComponent<UIInput>();
        main.NanmeInput.CharacterLimit = 8;
        main.NanmeInput.DefaultText = "";
        // the field lies over the name: the name shows while the field is empty and not being typed in
        field.GameObject.AddComponent<NicknameField>().Init(main.NanmeInput, main.NameText);
        main.ChangeNameBtn = LobbyUi.Button("ChangeName", r, "button_yellow1", "", new Vector2(72, 0), new Vector2(124, 40), main.ChangeName, 18, 3);
        // The button starts with an empty caption, kept here so that its text can be changed
        // later; AngelCd is kept the same way.
        main.ChangeNameCDtext = LobbyUi.Caption(main.ChangeNameBtn);
    }

    private static SceneObject BuildAngel(Transform ui, MainController main)
    {
        var panel = Popup(ui, "AngelImage", LobbyUi.T("ID_ANGEL_TITLE"), main.CloseAngelImage, out var f);
        // sparkles about the angel while a wish is ready
        var special = LobbyUi.Node("AngelSpecial", f, new Vector2(0, 110));
        Vector2[] around = [new(-78, 40), new(80, 22), new(-60, -52), new(66, -60)];
        for (var i = 0; i < around.Length; i++)
        {
            // The remainder binds before the joining of the text, so the four sparkles use
            // pictures 0, 1, 2 and 0 again.
            var sparkle = LobbyUi.Sprite("Sparkle" + i, special.Transform, "fx_sparkle_" + i % 3, around[i], new Vector2(34, 34), 4);
            sparkle.Color = LobbyUi.Gold;
            // Even ones turn one way and odd ones the other, each taking six seconds for a full
            // turn at 60 degrees a second.
            sparkle.GameObject.AddComponent<Spin>().DegreesPerSecond = i % 2 == 0 ? 60f : -60f;
        }
        main.AngelSpecial = special;
        LobbyUi.Sprite("Angel", f, "angel_0", new Vector2(0, 110), new Vector2(150, 150), 3);
        LobbyUi.Label("Text", f, LobbyUi.T("ID_ANGEL_TEXT"), 24, new Vector2(0, 10), LobbyUi.TextDark);
        LobbyUi.Label("Each", f, LobbyUi.T("ID_ANGEL_EACH"), 22, new Vector2(0, -26), LobbyUi.TextDark);
        main.AngelBonusText = LobbyUi.Label("Bonus", f, "", 20, new Vector2(0, -62), new Color(0.45f, 0.2f, 0.05f));
        // The window is 440 wide, so a centred text of at most 380 keeps 30 free on either side.
        main.AngelBonusText.WrapWidth = 380;
        main.AcceptWishesBtn = LobbyUi.Button("AcceptWishes", f, "button_yellow1", "", new Vector2(0, -130), new Vector2(220, 72), main.AngelWish, 28);
        main.AngelCd = LobbyUi.Caption(main.AcceptWishesBtn);
        AdBadge(main.AcceptWishesBtn.Transform, new Vector2(92, 30));
        return panel;
    }

    private static SceneObject BuildPrincess(Transform ui, MainController main)
    {
        var panel = Popup(ui, "PrincessImage", LobbyUi.T("ID_PRINCESS_TITLE"), main.ClosePrincessImage, out var f);
        LobbyUi.Sprite("Letter", f, "princess_letter", new Vector2(0, 110), new Vector2(150, 150), 3);
        LobbyUi.Label("Text", f, LobbyUi.T("ID_PRINCESS_TEXT"), 24, new Vector2(0, 0), LobbyUi.TextDark);
        LobbyUi.Label("Once", f, LobbyUi.T("ID_PRINCESS_ONCE"), 22, new Vector2(0, -40), new Color(0.45f, 0.2f, 0.05f));
        var take = LobbyUi.Button("TakeGems", f, "button_yellow1", LobbyUi.T("ID_PRINCESS_TAKE"), new Vector2(0, -130), new Vector2(220, 72), main.PrincessGam, 28);
        AdBadge(take.Transform, new Vector2(92, 30));
        return panel;
    }

    private static GetGoldImage BuildFreeCoins(Transform ui, NyLobby lobby, MainController main)
    {
        var panel = Popup(ui, "GetGoldImage", LobbyUi.T("ID_FREE_COIN_TITLE"), main.CloseGoldImage, out var f);
        var gold = panel.AddComponent<GetGoldImage>();
        // The fields are filled while the panel is still hidden, as Popup returns it switched off.
        // AngelBtn is the whole button column, not the angel's button alone.
        gold.Lobby = lobby;
        gold.AngelBtn = main.AngelBtn;
        LobbyUi.Sprite("Coins", f, "COIN", new Vector2(0, 110), new Vector2(130, 130), 3);
        lobby.GoldCount = LobbyUi.Label("GoldCount", f, "", 26, new Vector2(0, 18), LobbyUi.TextDark);
        gold.GetCoinBtn = LobbyUi.Button("GetCoin", f, "button_green", LobbyUi.T("ID_FREE_COIN_TAKE"), new Vector2(-100, -110), new Vector2(170, 72), lobby.Clk_FreeCoin, 26);
        gold.DoubleCoinBtn = LobbyUi.Button("DoubleCoin", f, "button_yellow1", LobbyUi.T("ID_FREE_COIN_DOUBLE"), new Vector2(100, -110), new Vector2(170, 72), lobby.Clk_DoubleCoin, 26);
        AdBadge(gold.DoubleCoinBtn.Transform, new Vector2(70, 30));
        gold.WaitText = LobbyUi.Label("Wait", f, "", 22, new Vector2(0, -40), new Color(0.6f, 0.15f, 0.1f));
        panel.SetActive(false);
        return gold;
    }

    /// <summary>A popup over the lobby: a dark cover, a window with a title and a close button.</summary>
    private static SceneObject Popup(Transform ui, string name, string title, Action close, out Transform window)
    {
        var panel = LobbyUi.Panel(name, ui, PanelDepth);
        LobbyUi.Cover(panel.Transform);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel", Vector2.Zero, new Vector2(440, 480));
        // Handed out so that callers place their content relative to the window; the returned
        // object is the whole panel with its cover, which is what gets shown and hidden.
        window = frame.Transform;
        var header = LobbyUi.Frame("Header", window, "panel_header", new Vector2(0, 230), new Vector2(260, 64), 1);
        LobbyUi.Label("Title", header.Transform, title, 28, Vector2.Zero, Color.White, 2);
        LobbyUi.Button("Close", window, "button_red", "X", new Vector2(190, 210), new Vector2(56, 56), close, 26, 3);
        // Hidden before it is returned, so whoever opens the popup has to switch the panel on.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>"广告" on a button that plays an advert.</summary>
    private static void AdBadge(Transform button, Vector2 at)
    {
        var badge = LobbyUi.Frame("AdBadge", button, "button_red", at, new Vector2(64, 32), 6);
        badge.Border = new Vector4(10, 10, 10, 10);
        var label = LobbyUi.Label("Label", badge.Transform, LobbyUi.T("ID_AD_BADGE"), 17, new Vector2(0, 1), Color.White, 7);
        label.Effect = UILabelEffect.Outline;
    }
}

/// <summary>A slow turn, for sparkles.</summary>
public sealed class Spin : Component
{
    /// <summary>
    /// Degrees a second about Z; a negative value turns the other way. At 45 a full turn takes
    /// eight seconds.
    /// </summary>
    public float DegreesPerSecond = 45f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        // Unscaled time keeps the sparkles turning when the game's time scale is slowed or set to
        // 0. Only Z changes; the other two angles are kept.
        Transform.LocalEulerAngles = e with { Z = e.Z + DegreesPerSecond * Time.UnscaledDeltaTime };
    }
}

/// <summary>The nickname field over the shown name: the name hides while the field has text or is being typed in.</summary>
public sealed class NicknameField : Component
{
    private UIInput? _input;
    private UILabel? _name;

    /// <summary>
    /// Until this has been called LateUpdate returns at once, so the component may be added first
    /// and linked afterwards.
    /// </summary>
    public void Init(UIInput input, UILabel name) => (_input, _name) = (input, name);

    protected override void LateUpdate()
    {
        if (_input is null || _name is null) return;
        // Text counts even without the cursor: after typing "Ann" and leaving the field the name
        // stays hidden, and it returns once the field is emptied and not selected.
        var typing = _input.IsSelected || _input.Value.Length > 0;
        // Switches the label's own object, not the field's, so this component keeps running and
        // can bring the name back.
        _name.GameObject.SetActive(!typing);
    }
}
