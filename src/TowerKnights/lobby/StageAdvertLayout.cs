/*
 * Adds the advert reward controls to a stage and hands them to an M_Controller, which holds the
 * widgets and receives the taps. Install adds Build to the engine's stage setup; Build then makes
 * one controller for the given stage parts and fills it from the HUD and from the result screen.
 * Only layout and starting visibility are decided here: buttons that depend on the state of the
 * game start hidden, and the controller's fields are the way to reach them later.
 */
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Lobby;

/// <summary>
/// Puts the stage's advert rewards (<see cref="M_Controller"/>) into each stage scene: on the HUD the extra-time
/// button beside the hourglass with its panel, the double-attack and hidden-stage buttons on the right, the
/// fighting power under the hero's bars; under the result window the doubled result and the gem bar.
/// </summary>
public static class StageAdvertLayout
{
    /// <summary>The result window with the bonus strip under it; the screen fits this to a short screen.</summary>
    public static readonly Vector2 ResultSize = new(470, 900);

    public static void Install(Engine engine) => StageSetup.Of(engine).Add(parts => Build(parts));

    /// <summary>
    /// The two halves are built independently. Without a VoUIManager that has a root, or a
    /// NyClearDefeat that has a BarBg, that half is skipped and its fields on the controller stay
    /// unset, so code using them has to expect that. The controller is returned in every case.
    /// </summary>
    public static M_Controller Build(StageParts parts)
    {
        var controller = new SceneObject("M_Controller").AddComponent<M_Controller>();
        controller.Parts = parts;
        if (parts.Hud is VoUIManager { _root: { } root } hud) BuildHud(controller, hud, root.GameObject);
        if (parts.Result is NyClearDefeat { BarBg: { } bar } screen) BuildResult(controller, screen, bar);
        return controller;
    }

    private static void BuildHud(M_Controller c, VoUIManager hud, SceneObject root)
    {
        // the buttons hide with the other controls (a popup, the result screen)
        var topLeft = HudWidgets.Node(root, "AdvertTopLeft", UIAnchor.ToScreen(UIAnchor.TopLeft));
        hud._closeMenuList.Add(topLeft);
        c.Fighting = HudWidgets.Label(topLeft, "Fighting", 18, new Vector2(58, -128), new Vector2(116, 22), 5);
        c.Fighting.Color = LobbyUi.Gold;

        var top = HudWidgets.Node(root, "AdvertTop", UIAnchor.ToScreen(UIAnchor.Top));
        hud._closeMenuList.Add(top);
        // The lambda reads AddTimeImage when the button is tapped, not now: the field is set only
        // at the end of this method, once the panel exists.
        c.AddTimerBtn = HudWidgets.Button(top, "AddTimer", "button_green", new Vector2(92, 52), new Vector2(134, -162), () => c.OpenImage(c.AddTimeImage), VoLocalize.Text("ID_ADD_TIME_BUTTON"), 24);
        AdBadge(c.AddTimerBtn.GameObject, new Vector2(40, 22));
        c.AddTimerBtn.GameObject.SetActive(false);

        var right = HudWidgets.Node(root, "AdvertRight", UIAnchor.ToScreen(UIAnchor.TopRight));
        hud._closeMenuList.Add(right);
        c.DouBleAttackBtn = HudWidgets.Button(right, "DouBleAttack", "button_yellow1", new Vector2(116, 56), new Vector2(-66, -240), c.DouBleAttack);
        c.DouBleAttackBtn.DisabledSprite = "button_red";
        HudWidgets.Sprite(c.DouBleAttackBtn.GameObject, "Icon", "WE01", new Vector2(34, 34), new Vector2(-38, 0), 11);
        c.DouBleAttackText = HudWidgets.Label(c.DouBleAttackBtn.GameObject, "Text", 20, new Vector2(14, 0), new Vector2(80, 28), 12);
        AdBadge(c.DouBleAttackBtn.GameObject, new Vector2(34, 26));
        // Lies 66 below the double-attack button; both are 56 high, which leaves a gap of 10.
        c.GoConcealBtn = HudWidgets.Button(right, "GoConceal", "button_blue", new Vector2(116, 56), new Vector2(-66, -306), c.GoIsFever);
        HudWidgets.Sprite(c.GoConcealBtn.GameObject, "Icon", "fever_t", new Vector2(32, 32), new Vector2(-38, 0), 11);
        HudWidgets.Label(c.GoConcealBtn.GameObject, "Text", 20, new Vector2(14, 0), new Vector2(80, 28), 12).Text = VoLocalize.Text("ID_HIDDEN_STAGE");
        AdBadge(c.GoConcealBtn.GameObject, new Vector2(34, 26));
        c.GoConcealBtn.GameObject.SetActive(false);

        // the extra-time panel: the stage waits while it is open
        var panel = HudWidgets.Node(root, "AddTimeImage", UIAnchor.ToScreen(UIAnchor.Center));
        // The shade is far larger than the window and takes the taps, so the HUD beneath cannot be
        // pressed while the panel is open. The panel's other parts use depths 61 and up to lie
        // above it.
        var shade = HudWidgets.Sprite(panel, "Shade", "popup_bg", new Vector2(2000, 2000), Vector2.Zero, 60);
        shade.Color = new Color(0, 0, 0, 0.6f);
        shade.BlocksTaps = true;
        HudWidgets.Sprite(panel, "Window", "panel", new Vector2(420, 330), Vector2.Zero, 61);
        HudWidgets.Sprite(panel, "Hourglass", "hourglass", new Vector2(52, 72), new Vector2(0, 96), 62);
        var text = HudWidgets.Label(panel, "Text", 26, new Vector2(0, 30), new Vector2(380, 40), 62);
        text.Text = VoLocalize.Text("ID_ADD_TIME_TEXT");
        c.AddTimeCount = HudWidgets.Label(panel, "Count", 22, new Vector2(0, -10), new Vector2(380, 30), 62);
        c.AddTimeCount.Color = LobbyUi.Gold;
        var watch = HudWidgets.Button(panel, "AddTime", "button_green", new Vector2(170, 64), new Vector2(-92, -100), c.AddTime, VoLocalize.Text("ID_ADD_TIME_BUTTON"), 28, 63);
        AdBadge(watch.GameObject, new Vector2(70, 26));
        // Makes the same call on the same panel as the AddTimer button, so OpenImage has to serve
        // both opening and closing.
        HudWidgets.Button(panel, "CloseAddTime", "button_red", new Vector2(170, 64), new Vector2(92, -100), () => c.OpenImage(c.AddTimeImage), VoLocalize.Text("ID_CLOSE"), 28, 63);
        panel.SetActive(false);
        c.AddTimeImage = panel;
    }

    /// <summary>"广告" on a button that plays an advert.</summary>
    private static void AdBadge(SceneObject button, Vector2 at)
    {
        // Counting from the button's own depth keeps the badge above its icon and text: a button
        // at 63 gets its badge at 67 and the label at 68. Without a UIWidget, 10 is assumed.
        var depth = (button.GetComponent<UIWidget>()?.Depth ?? 10) + 4;
        var badge = HudWidgets.Sprite(button, "AdBadge", "button_red", new Vector2(48, 24), at, depth);
        badge.Type = UISpriteType.Sliced;
        badge.Border = new Vector4(10, 10, 10, 10);
        HudWidgets.Label(badge.GameObject, "Label", 15, new Vector2(0, 1), new Vector2(48, 22), depth + 1).Text = VoLocalize.Text("ID_AD_BADGE");
    }

    private static void BuildResult(M_Controller c, NyClearDefeat screen, SceneObject bar)
    {
        // under the result window, shown with it after a clear
        if (screen._window?.Transform.Parent?.GameObject.GetComponent<FitToScreen>() is { } fit) fit.Size = ResultSize;
        // The strip reaches from y -330 down to -450, and 450 is half the height in ResultSize;
        // moving or enlarging the strip means adjusting that size too.
        var strip = HudWidgets.Sprite(bar, "BonusStrip", "panel", new Vector2(470, 120), new Vector2(0, -390), 101);
        strip.Type = UISpriteType.Sliced;
        strip.Border = new Vector4(32, 32, 32, 32);
        var s = strip.GameObject;
        c.DoubLeBtn = HudWidgets.Button(s, "DoubLe", "button_green", new Vector2(150, 64), new Vector2(-138, 0), c.DouBleAward, VoLocalize.Text("ID_DOUBLE_REWARD"), 26, 110);
        AdBadge(c.DoubLeBtn.GameObject, new Vector2(62, 26));
        c.DoubLeBtn.GameObject.SetActive(false);

        HudWidgets.Label(s, "BarCaption", 18, new Vector2(50, 34), new Vector2(200, 22), 106).Text = VoLocalize.Text("ID_BAR_CAPTION");
        var marks = HudWidgets.Node(s, "BarBg");
        marks.Transform.LocalPosition = new Vector3(50, -8, 0);
        for (var i = 0; i < AdRewards.BarMarks; i++)
        {
            // Marks are 36 apart, the first at -72. They hang under a node placed at (50, -8),
            // while the slots hang on the strip itself and add that offset themselves: for i = 0
            // both end up at x -22. Change the node's position and the slots' offset together.
            var at = new Vector2(-72 + 36 * i, 0);
            HudWidgets.Sprite(s, "Slot" + i, "item_slot", new Vector2(34, 34), at + new Vector2(50, -8), 104);
            HudWidgets.Sprite(marks, "Mark" + i, "GEM", new Vector2(28, 28), at, 105);
        }
        // This node holds the marks alone, without the slots. It is not the result screen's BarBg,
        // which is the parent of the whole strip.
        c.BarBg = marks;
        // The locked picture and the claim button share one place and size, and only the second
        // can be tapped. The locked one shows first, so showing the other means hiding this one.
        var locked = HudWidgets.Sprite(s, "GetGamLocked", "button_gray", new Vector2(72, 72), new Vector2(180, 0), 106);
        HudWidgets.Sprite(locked.GameObject, "Gem", "GEM", new Vector2(40, 40), new Vector2(0, 6), 107).Color = new Color(0.6f, 0.6f, 0.6f, 1);
        HudWidgets.Sprite(locked.GameObject, "Lock", "lock", new Vector2(26, 30), new Vector2(20, -18), 108);
        c.GetGamBtn = locked.GameObject;
        var claim = HudWidgets.Button(s, "GetGam", "button_yellow1", new Vector2(72, 72), new Vector2(180, 0), c.GetGam, "", 26, 106);
        HudWidgets.Sprite(claim.GameObject, "Gem", "GEM", new Vector2(40, 40), new Vector2(0, 8), 107);
        HudWidgets.Label(claim.GameObject, "Amount", 20, new Vector2(0, -22), new Vector2(70, 24), 108).Text = "+" + AdRewards.BarGems;
        c.GetGamBtn1 = claim.GameObject;
        c.GetGamBtn1.SetActive(false);
    }
}
