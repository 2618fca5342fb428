using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tutorial;

/// <summary>
/// The pointing hand and the highlight at one of the HUD's controls, with a caption that names its keys and what
/// it does ("按 → / D 或点这里" over "向右跳"). Each screen mode has its own controls, so a hint has one copy on
/// each; the copy of the mode not in use is hidden with its controls.
/// </summary>
public sealed class TutorialHint
{
    public readonly List<SceneObject> Hands = new();
    public readonly List<SceneObject> Touches = new();
    /// <summary>The captions' second lines (what the control does), one per screen mode.</summary>
    public readonly List<UILabel> Whats = new();
    public bool HandOn { get; private set; }
    public bool IsCued { get; private set; }

    private string _what = "";

    /// <summary>The moment to act: the caption calls it out in gold (and goes back to saying what the control does).</summary>
    public void Cue(bool now)
    {
        if (now == IsCued) return;
        IsCued = now;
        foreach (var w in Whats)
        {
            w.Text = now ? VoLocalize.Text("ID_TUTO_HINT_NOW") : _what;
            w.Color = now ? new Color(1f, 0.86f, 0.35f) : Color.White;
            w.Transform.LocalScale = now ? new Vector3(1.15f, 1.15f, 1) : Vector3.One;
        }
    }
    public bool TouchOn { get; private set; }

    public void ShowHand(bool on)
    {
        HandOn = on;
        foreach (var h in Hands) h.SetActive(on);
    }

    public void ShowTouch(bool on)
    {
        TouchOn = on;
        foreach (var t in Touches) t.SetActive(on);
    }

    public void Show(bool on)
    {
        ShowHand(on);
        ShowTouch(on);
    }

    /// <summary>The hint at <paramref name="button"/>: the hand comes from the screen's inside and points at it.</summary>
    public void AddTo(SceneObject button, bool landscape, bool onLeftSide, string action, string whatTextId)
    {
        var size = button.GetComponent<UIWidget>()?.Size ?? new Vector2(100, 100);
        var radius = size.X / 2;
        // a tall screen stacks controls in columns at its sides: point across; a wide one has room above them
        var towards = landscape ? new Vector2(0, 1) : new Vector2(onLeftSide ? 1 : -1, 0);
        var handAt = towards * (radius + 46);
        var inward = onLeftSide ? 1 : -1;

        var hand = new SceneObject("TutorialHand", button);
        hand.Transform.LocalPosition = new Vector3(handAt, 0);
        var handSprite = hand.AddComponent<UISprite>();
        handSprite.SpriteName = NyTutorialHand.Click;
        handSprite.Size = new Vector2(84, 84);
        handSprite.Depth = 45;
        // the picture's finger points up: turned so that it points back at the control
        var angle = MathF.Atan2(-towards.Y, -towards.X) * 180 / MathF.PI - 90;
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        hand.AddComponent<NyTutorialHand>().Init(handSprite, -towards);

        var captionAt = handAt + new Vector2((landscape ? 72 : 60) * inward, 100);
        var caption = new SceneObject("TutorialCaption", button);
        caption.Transform.LocalPosition = new Vector3(captionAt, 0);
        // a dark plate under the words, so they read over any background
        var plate = Lobby.LobbyUi.Frame("Plate", caption.Transform, "panel_dark", Vector2.Zero, new Vector2(250, 86), 44);
        plate.Color = new Color(1, 1, 1, 0.92f);
        var keys = HudWidgets.Label(caption, "Keys", 23, new Vector2(0, 19), new Vector2(300, 30), 46);
        keys.Color = new Color(1f, 0.86f, 0.35f);
        keys.Text = string.Format(CultureInfo.InvariantCulture, VoLocalize.Text("ID_TUTO_HINT_KEYS"), KeyCaps.Of(action));
        var what = HudWidgets.Label(caption, "What", 31, new Vector2(0, -17), new Vector2(300, 38), 46);
        what.Text = _what = VoLocalize.Text(whatTextId);
        Whats.Add(what);
        // the caption is not turned with the hand, but shows with it
        Hands.Add(hand);
        Hands.Add(caption);

        var halo = new SceneObject("TutorialTouch", button);
        var haloSprite = halo.AddComponent<UISprite>();
        haloSprite.SpriteName = button.GetComponent<UISprite>()?.SpriteName ?? "item_slot";
        haloSprite.Size = size * 1.3f;
        haloSprite.Depth = 9;
        haloSprite.Color = new Color(1f, 0.85f, 0.3f, 0.6f);
        halo.AddComponent<TouchHighlight>().Init(haloSprite);
        Touches.Add(halo);

        hand.SetActive(false);
        caption.SetActive(false);
        halo.SetActive(false);
    }
}

/// <summary>The highlight round a control: it swells and fades in a slow beat.</summary>
public sealed class TouchHighlight : Component
{
    private UISprite? _sprite;
    private float _time;

    public void Init(UISprite sprite) => _sprite = sprite;

    protected override void Update()
    {
        if (_sprite is null) return;
        _time += Time.UnscaledDeltaTime;
        var beat = 0.5f + 0.5f * MathF.Sin(_time * 5f);
        _sprite.Alpha = 0.3f + 0.5f * beat;
        var s = 1f + 0.12f * beat;
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>
/// The pointing hand: its picture changes between "tutorial touch_clk" and "tutorial touch_dis" every
/// <see cref="_changeTime"/> seconds, as if it tapped, and it nudges towards what it points at.
/// </summary>
public sealed class NyTutorialHand : Component
{
    public const string Click = "tutorial touch_clk", Release = "tutorial touch_dis";

    public UISprite? _sprite;
    public float _changeTime = 0.5f;
    public bool _isCheck;
    public string _imageName1 = Click, _imageName2 = Release;

    private float _time, _bob;
    private Vector2 _towards;
    private Vector3 _rest;

    public void Init(UISprite sprite, Vector2 towards)
    {
        _sprite = sprite;
        _towards = towards;
        _rest = Transform.LocalPosition;
        _sprite.SpriteName = Click;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        _time += dt;
        _bob += dt;
        if (_time >= _changeTime)
        {
            _time = 0;
            _isCheck = !_isCheck;
            if (_sprite is not null) _sprite.SpriteName = _isCheck ? Release : Click;
        }
        var push = 10f * MathF.Max(0, MathF.Sin(_bob * MathF.PI / _changeTime));
        Transform.LocalPosition = _rest + new Vector3(_towards * push, 0);
    }
}

/// <summary>The HUD's controls the tutorial points at and hides, found by their names in both screen modes' sets.</summary>
public sealed class TutorialHud
{
    public readonly TutorialHint Right = new(), Left = new(), Potion = new(), Shield = new(), Counter = new();
    /// <summary>The shield and potion buttons of both sets: hidden until their lesson.</summary>
    public readonly List<SceneObject> ShieldButtons = new(), PotionButtons = new();
    /// <summary>What the guided stage does not need: the hourglass, its stars and the fever bar (the clock stands), the advert buttons.</summary>
    public readonly List<SceneObject> OffObjects = new();

    public static TutorialHud Build(VoUIManager hud)
    {
        var t = new TutorialHud();
        if (hud._playerInfo is { } info)
        {
            foreach (var set in info._landscapeButton) t.AddSet(set, true);
            foreach (var set in info._portraitButton) t.AddSet(set, false);
        }
        // the hourglass row, and the advert buttons (double attack, hidden stage, extra time): none of them is a lesson
        foreach (var name in new[] { "Top", "AdvertTop", "AdvertRight" })
            if (hud._root?.GameObject.FindChild(name) is { } node) t.OffObjects.Add(node);
        return t;
    }

    private void AddSet(SceneObject set, bool landscape)
    {
        void Hint(TutorialHint hint, string name, string action, string what)
        {
            if (Find(set, name) is not { } button) return;
            hint.AddTo(button, landscape, IsOnLeft(button), action, what);
        }
        Hint(Right, "Right", GameActions.MoveRight, "ID_TUTO_HINT_RIGHT");
        Hint(Left, "Left", GameActions.MoveLeft, "ID_TUTO_HINT_LEFT");
        Hint(Potion, "Potion", GameActions.Potion, "ID_TUTO_HINT_POTION");
        Hint(Shield, "Shield", GameActions.Shield, "ID_TUTO_HINT_SHIELD");
        Hint(Counter, "Shield", GameActions.Shield, "ID_TUTO_HINT_COUNTER");
        if (Find(set, "Shield") is { } shield) ShieldButtons.Add(shield);
        if (Find(set, "Potion") is { } potion) PotionButtons.Add(potion);
    }

    /// <summary>Controls sit in a corner node named after the corner.</summary>
    private static bool IsOnLeft(SceneObject button)
    {
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.Name.EndsWith("Left", StringComparison.Ordinal)) return true;
        return false;
    }

    public static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            if (Find(child.GameObject, name) is { } found) return found;
        }
        return null;
    }

    public void HideAll()
    {
        foreach (var h in new[] { Right, Left, Potion, Shield, Counter }) h.Show(false);
    }
}
