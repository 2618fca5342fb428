/*
 * Builds the result screen in code and hands it to the stage as its result part. Install adds the
 * builder to the stage setup; Build makes the widget tree, stores the pieces in the fields of
 * NyClearDefeat and leaves the root inactive. FitToScreen rescales the window's parent node in
 * each late update, so the window keeps its fixed layout inside. StageStartReport is a one-shot
 * component on its own object that reports the level start and then destroys itself.
 */
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Outcome;

/// <summary>Builds the result screen of a stage scene (hidden) and puts it in the stage's result slot.</summary>
public static class ResultScreenLayout
{
    /// <summary>The stage scenes of this engine get the result screen.</summary>
    public static void Install(Engine engine) => StageSetup.Of(engine).Add(parts => parts.Result = Build(parts));

    public static NyClearDefeat Build(StageParts parts)
    {
        var root = UIRoot.Create("Result Root");
        var panel = root.GameObject.AddComponent<UIPanel>();
        panel.Depth = 50;
        var screen = root.GameObject.AddComponent<NyClearDefeat>();
        screen.Parts = parts;

        // A child of the root rather than of Fit, so shrinking the window does not shrink the
        // shade.
        var shade = HudWidgets.Sprite(root.GameObject, "Shade", "popup_bg", new Vector2(100, 100), Vector2.Zero, 100);
        shade.Anchor = UIAnchor.FillScreen();
        shade.Color = new Color(0, 0, 0, 0.55f);
        shade.BlocksTaps = true;

        var fit = HudWidgets.Node(root.GameObject, "Fit", UIAnchor.ToScreen(UIAnchor.Center));
        // The same size as the Frame sprite below; change both together, or the scale is worked
        // out for the wrong window.
        fit.AddComponent<FitToScreen>().Size = new Vector2(470, 640);
        var window = HudWidgets.Node(fit, "Window");
        screen._window = window;
        HudWidgets.Sprite(window, "Frame", "panel", new Vector2(470, 640), Vector2.Zero, 101);

        var word = HudWidgets.Node(window, "Word");
        word.Transform.LocalPosition = new Vector3(0, 132, 0);
        screen._defeatClearObj = word;
        screen._messageSprite = HudWidgets.Sprite(word, "Message", NyClearDefeat._clearMessageSpriteName, new Vector2(360, 126), new Vector2(0, 100), 102);

        // three grade stars and the one star of Hard and Hell (in the middle)
        var stars = new UISprite?[4];
        // The places are (-100, 84), (0, 104), (100, 84) and again (0, 104): index 3 shares the
        // middle place with index 1, so the two are not meant to be seen together. The array holds
        // the dark slots; each bright star is a child of its slot, one depth above it.
        for (var i = 0; i < 4; i++)
        {
            var x = i < 3 ? -100 + 100 * i : 0;
            var y = i == 1 || i == 3 ? 104 : 84;
            var slot = HudWidgets.Sprite(window, $"StarSlot{i}", "stage_star2", new Vector2(76, 76), new Vector2(x, y), 103);
            slot.Color = new Color(0.25f, 0.22f, 0.3f, 1);
            HudWidgets.Sprite(slot.GameObject, "Star", "stage_star", new Vector2(76, 76), Vector2.Zero, 104);
            stars[i] = slot;
        }
        screen._starSprite = stars;

        HudWidgets.Label(window, "TimeCaption", 24, new Vector2(0, 22), new Vector2(200, 30), 105).Text = VoLocalize.Text("ID_PLAY_TIME");
        // The same size as the time label but 3 units right and 3 down, and one depth lower, so it
        // shows as a drop shadow. Both labels need the same text.
        screen._timerLabel_shadow = HudWidgets.Label(window, "TimeShadow", 52, new Vector2(3, -23), new Vector2(260, 60), 105);
        screen._timerLabel_shadow.Color = new Color(0, 0, 0, 0.6f);
        screen._timerLabel_shadow.Effect = UILabelEffect.None;
        screen._timerLabel = HudWidgets.Label(window, "Time", 52, new Vector2(0, -20), new Vector2(260, 60), 106);

        var grid = HudWidgets.Node(window, "Rewards");
        grid.Transform.LocalPosition = new Vector3(0, -120, 0);
        var g = grid.AddComponent<UIGrid>();
        g.CellWidth = 104;
        g.CellHeight = 104;
        screen._clearItemUI._grid = g;
        screen._defeatOffObject = [grid];

        var bar = HudWidgets.Node(window, "BarBg");
        screen.BarBg = bar;
        screen.VoidBtn = HudWidgets.Node(window, "VoidBtn");

        // Centres 148 apart with buttons 136 wide leave gaps of 12; the row spans -216 to 216
        // inside the 470 wide frame.
        var lobby = HudWidgets.Button(window, "Lobby", "button_blue", new Vector2(136, 70), new Vector2(-148, -250), screen.Clk_Lobby, VoLocalize.Text("ID_LOBBY"), 26, 110);
        var retry = HudWidgets.Button(window, "Replay", "button_yellow1", new Vector2(136, 70), new Vector2(0, -250), screen.Clk_RePlay, VoLocalize.Text("ID_RETRY"), 26, 110);
        var next = HudWidgets.Button(window, "Next", "button_green", new Vector2(136, 70), new Vector2(148, -250), screen.Clk_Next, VoLocalize.Text("ID_NEXT"), 26, 110);
        screen._nextButtonSprite = next.GameObject.GetComponent<UISprite>();
        screen._nextButtonCollider = next;
        screen._ButtonList = [lobby.GameObject, retry.GameObject, next.GameObject];

        // Hidden only once everything is built. The start report gets an object of its own, so it
        // does not hang on the hidden root.
        root.GameObject.SetActive(false);
        new SceneObject("Stage Start Report").AddComponent<StageStartReport>().Parts = parts;
        return screen;
    }
}

/// <summary>Shrinks a window that is taller or wider than the screen (the result screen in landscape) to fit it.</summary>
public sealed class FitToScreen : Component
{
    public Vector2 Size = new(470, 640);
    public float Margin = 16;

    protected override void LateUpdate()
    {
        if (GameObject.GetComponentInParent<UIRoot>() is not { } root) return;
        var v = root.VirtualSize;
        // The tighter direction decides, and the cap of 1 means the window is never enlarged. For
        // a virtual size of 1000 x 560, width gives 984 / 470 = 2.09 and height 544 / 640 = 0.85,
        // so the scale is 0.85. Size must not be zero in either direction.
        var k = MathF.Min(1, MathF.Min((v.X - Margin) / Size.X, (v.Y - Margin) / Size.Y));
        Transform.LocalScale = new Vector3(k, k, 1);
    }
}

/// <summary>Reports the start of a stage to analytics once it is set up (not the fever stage or the closing stretch of one).</summary>
public sealed class StageStartReport : Component
{
    /// <summary>
    /// Assigned right after the component is added, so it is read in Start; when null, nothing is
    /// reported.
    /// </summary>
    public StageParts? Parts;

    protected override void Start()
    {
        if (Parts is { } p && !p.Fever.IsFever && !p.Fever.IsFeverLastMap)
        {
            // Map 2, stage 5, level 1 is reported as "2-5_1".
            var (map, stage, level) = p.Selection.Current;
            StageAnalytics.LevelStart(StageGrades.LevelName(map, stage, level));
        }
        DestroySelf();
    }
}
