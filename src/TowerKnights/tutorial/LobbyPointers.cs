using System.Globalization;
using System.Numerics;
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tutorial;

/// <summary>
/// One step's pointer in the lobby: over each of its buttons a blinking hand pointing down at it, a pulsing
/// highlight, and a caption on a dark plate saying how ("点击 或按 回车") and what ("打开强化"). With one button, the
/// confirm key presses it too, so the lobby guide can be followed by keyboard as the climb can.
/// </summary>
public sealed class LobbyPointer
{
    public readonly List<LobbyPointerMark> Marks = new();
    public bool IsShown { get; private set; }

    public void Show(bool on)
    {
        IsShown = on;
        foreach (var m in Marks) m.GameObject.SetActive(on);
    }

    /// <summary>The buttons pointed at, for tests and the keyboard.</summary>
    public IEnumerable<SceneObject> Targets => Marks.Select(m => m.Transform.Parent!.GameObject);
}

/// <summary>The hand, highlight and caption at one button; lives under the button, so it moves and hides with it.</summary>
public sealed class LobbyPointerMark : Component
{
    /// <summary>A pointer takes the confirm key only after it has been up a moment (the key that closed the dialog is not a press).</summary>
    public const float KeyDelay = 0.3f;
    /// <summary>Above the lobby's panels and the stage popup (20), below the message popup (40) and the dialog.</summary>
    public const int OverDepth = 30;

    public UILabel? How, What;
    public UISprite? Plate;
    public SceneObject? Caption;
    public bool TakesConfirm;
    public Func<string>? WhatText;

    private float _shown;
    private Vector3 _captionRest;

    public static LobbyPointerMark Add(SceneObject button, string whatId, bool takesConfirm, Func<string>? whatText = null)
    {
        var size = button.GetComponent<UIWidget>()?.Size ?? new Vector2(100, 60);
        var root = new SceneObject("TutorialPointer", button);
        var mark = root.AddComponent<LobbyPointerMark>();
        mark.TakesConfirm = takesConfirm;
        mark.WhatText = whatText ?? (() => VoLocalize.Text(whatId));

        // the glow sits just under the button, so its face and caption stay readable
        var depth = button.GetComponent<UIWidget>()?.Depth ?? 0;
        var halo = LobbyUi.Sprite("TutorialTouch", root.Transform, button.GetComponent<UISprite>()?.SpriteName ?? "item_slot", Vector2.Zero, size * 1.15f, depth - 1);
        halo.Color = new Color(1f, 0.85f, 0.3f, 0.6f);
        halo.GameObject.AddComponent<TouchHighlight>().Init(halo);

        // the picture's finger points up: turned over, it points down at the button from above
        // the hand and caption in a panel of their own: drawn over the neighbouring buttons, under popups and dialogs
        var over = LobbyUi.Panel("TutorialOver", root.Transform, OverDepth);
        var handAt = new Vector2(0, size.Y / 2 + 40);
        var hand = LobbyUi.Sprite("TutorialHand", over.Transform, NyTutorialHand.Click, handAt, new Vector2(76, 76), 47);
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        hand.GameObject.AddComponent<NyTutorialHand>().Init(hand, new Vector2(0, -1));

        var caption = LobbyUi.Node("TutorialCaption", over.Transform, handAt + new Vector2(0, 88));
        var plate = LobbyUi.Frame("Plate", caption.Transform, "panel_dark", Vector2.Zero, new Vector2(230, 80), 45);
        plate.Color = new Color(1, 1, 1, 0.92f);
        mark.Plate = plate;
        mark.How = HudWidgets.Label(caption, "How", 21, new Vector2(0, 18), new Vector2(220, 28), 46);
        mark.How.Color = new Color(1f, 0.86f, 0.35f);
        mark.How.Text = takesConfirm
            ? string.Format(CultureInfo.InvariantCulture, VoLocalize.Text("ID_TUTO_POINT_KEYS"), KeyCaps.Of(GameActions.Confirm))
            : VoLocalize.Text("ID_TUTO_POINT_CLICK");
        mark.What = HudWidgets.Label(caption, "What", 28, new Vector2(0, -16), new Vector2(220, 36), 46);
        mark.Caption = caption;
        mark._captionRest = caption.Transform.LocalPosition;
        root.SetActive(false);
        return mark;
    }

    protected override void OnEnable()
    {
        _shown = 0;
        if (What is not null && WhatText is not null) What.Text = WhatText();
    }

    protected override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        if (!TakesConfirm || _shown < KeyDelay || NyTutorial.TutorialPlay || Time.TimeScale <= 0) return;
        if (!Input.GetActionDown(GameActions.Confirm)) return;
        if (Transform.Parent?.GameObject.GetComponent<UIButton>() is { IsEnabled: true } button)
        {
            _shown = 0;
            button.OnClick.Invoke(button.GameObject);
        }
    }

    protected override void LateUpdate()
    {
        // the caption stays on the screen: shifted in from a side, or put under the button near the top
        if (Caption is null || Transform.Parent?.GameObject.GetComponent<UIWidget>()?.Root is not { } root) return;
        var screen = root.ScreenRect;
        var t = Caption.Transform;
        t.LocalPosition = _captionRest;
        var scale = MathF.Max(0.01f, t.LossyScale.X);
        // the plate grows with a long line (the enchant's price), and the screen edge is kept from all of it
        var width = MathF.Max(230, MathF.Max(What?.LocalRect.Width ?? 0, How?.LocalRect.Width ?? 0) + 24);
        if (Plate is not null) Plate.Size = new Vector2(width, Plate.Size.Y);
        var half = new Vector2(width / 2, 40) * scale;
        var at = new Vector2(t.Position.X, t.Position.Y);
        var shift = Vector2.Zero;
        if (at.X - half.X < screen.X) shift.X = screen.X - (at.X - half.X) + 4;
        else if (at.X + half.X > screen.X + screen.Width) shift.X = screen.X + screen.Width - (at.X + half.X) - 4;
        if (at.Y + half.Y > screen.Y + screen.Height) shift.Y = -2 * (_captionRest.Y) * scale;
        if (shift != Vector2.Zero) t.LocalPosition = _captionRest + new Vector3(shift / scale, 0);
    }
}

/// <summary>The nine pointers of the lobby guide, on the lobby's real buttons.</summary>
public static class LobbyPointers
{
    public static void Build(NyTutorialLobby guide, NyLobby lobby)
    {
        LobbyPointer Keys(bool keys, params (SceneObject? Button, string WhatId, Func<string>? What)[] marks)
        {
            var p = new LobbyPointer();
            foreach (var (button, what, text) in marks)
                if (button is not null) p.Marks.Add(LobbyPointerMark.Add(button, what, keys, text));
            return p;
        }
        LobbyPointer P(params (SceneObject? Button, string WhatId, Func<string>? What)[] marks) => Keys(true, marks);
        SceneObject? Home(string name) => lobby._lobbyUI?.GameObject.FindChild(name) ?? Deep(lobby._lobbyUI?.GameObject, name);
        var hero = lobby.CharacterPanel;
        var upgrade = lobby.UpgradePanel;
        var map = lobby._mapUI;
        // what the enchant costs, as its box shows it
        string Price() => string.Format(CultureInfo.InvariantCulture, VoLocalize.Text("ID_TUTO_POINT_ENCHANT_PRICE"), upgrade?.sword.Price?.Text ?? "");

        guide.tutorialList.Clear();
        guide.tutorialList.Add(Keys(false, (hero?.rinSelectButton?.GameObject, "ID_TUTO_POINT_HERO", null), (hero?.ranSelectButton?.GameObject, "ID_TUTO_POINT_HERO", null)));
        guide.tutorialList.Add(P((Home("ID_UPGRADE"), "ID_TUTO_POINT_UPGRADE", null)));
        guide.tutorialList.Add(P((upgrade?.sword.Button3?.GameObject, "ID_TUTO_POINT_CHANGE", null)));
        guide.tutorialList.Add(P((Deep(lobby.InventoryPanel?.GameObject, "Close"), "ID_TUTO_POINT_CLOSE", null)));
        guide.tutorialList.Add(P((upgrade?.sword.Button1?.GameObject, "ID_TUTO_POINT_ENCHANT", Price)));
        guide.tutorialList.Add(P((Deep(upgrade?.GameObject, "Back"), "ID_TUTO_POINT_BACK", null)));
        guide.tutorialList.Add(P((Home("Start"), "ID_TUTO_POINT_START", null)));
        guide.tutorialList.Add(P((map?.StageUI[0].Stage?.GameObject, "ID_TUTO_POINT_STAGE", null)));
        // the popup opens with the level already chosen: the way in
        guide.tutorialList.Add(P((Deep(map?.StagePopTrans, "Go"), "ID_TUTO_POINT_GO", null)));
    }

    /// <summary>The first object of that name below <paramref name="source"/>, shown or not.</summary>
    public static SceneObject? Deep(SceneObject? source, string name)
    {
        if (source is null) return null;
        foreach (var child in source.Transform.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            if (Deep(child.GameObject, name) is { } found) return found;
        }
        return null;
    }
}
