using System.Collections;
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// The stage HUD's root: it builds the HUD on its own UI root (hero bars and buttons, hourglass, fever bar, title
/// banner, splats, cover), hides the in-stage controls while a popup or the result screen is up, opens the result
/// screen when the stage ends, and covers the screen during scene changes.
/// </summary>
public sealed class VoUIManager : Component, IStageHud
{
    public SceneObject? _pauseObject;
    public readonly List<SceneObject> _closeMenuList = new();
    public NyHourglassProcess? _hourglassProc;
    public NyActionStageClass? _stageAction;
    /// <summary>The top middle group: hourglass, time, stars and fever bar (the settled title's place too).</summary>
    public UIWidget? _topGroup;
    public SceneObject? _coverObject;
    public NyFeverUI? _feverUI;
    public NyPlayerInfoUI? _playerInfo;
    public NyZombieScrren? _splats;
    public UIRoot? _root;
    public StageParts? Parts;

    public static VoUIManager? _instance => StageRun.Current?.Parts.Hud as VoUIManager;

    /// <summary>The stage scenes of this engine get the HUD (added first, so other steps may wrap it).</summary>
    public static void Install(Engine engine) => StageSetup.Of(engine).Add(parts => Build(parts));

    /// <summary>Builds the HUD of a stage and puts its pieces into the stage's parts.</summary>
    public static VoUIManager Build(StageParts parts)
    {
        var root = UIRoot.Create("HUD Root");
        var manager = root.GameObject.AddComponent<VoUIManager>();
        manager._root = root;
        manager.Parts = parts;
        HudLayout.Build(manager, parts);
        parts.Hud = manager;
        parts.Hourglass = manager._hourglassProc!;
        parts.StageTitle = manager._stageAction!;
        parts.Fever = manager._feverUI!;
        parts.Splats = manager._splats!;
        parts.HeroCalls.Hud = manager._playerInfo!;
        parts.HeroCalls.Hourglass = manager._hourglassProc!;
        parts.HeroCalls.Fever = manager._feverUI!;
        parts.HeroCalls.Input = new PausableHeroInput(parts.HeroCalls.Input);
        return manager;
    }

    private ScreenState? _screen;

    protected override void Awake() => _screen = ScreenState.Of(Engine.Current!);

    protected override void Start()
    {
        // the controls of the screen mode the game is in, and again whenever it turns
        _screen ??= ScreenState.Of(Engine.Current!);
        _screen.Changed += OnScreenChanged;
        OnScreenChanged(_screen);
        _engine = Engine.Current;
        _engine!.FocusChanged += OnFocusChanged;
        StartSequence(StartHud());
    }

    protected override void OnDestroy()
    {
        if (_screen is not null) _screen.Changed -= OnScreenChanged;
        if (_engine is not null) _engine.FocusChanged -= OnFocusChanged;
    }

    private Engine? _engine;

    /// <summary>A running stage stands still while the window is away: the pause menu opens.</summary>
    private void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && CanPause) Clk_Pause();
    }

    /// <summary>The stage runs, nothing covers it and it is not paused already.</summary>
    public bool CanPause =>
        Parts is { } p && p == StageRun.Current?.Parts && VoGamePlay.INSTANCE is { IsPlaying: true }
        && !p.HeroCalls.Result.IsShown && Time.TimeScale > 0 && _coverObject is not { ActiveSelf: true };


    private void OnScreenChanged(ScreenState s) => OnChangeUI(s.Width > s.Height);

    private IEnumerator StartHud()
    {
        yield return Wait.Seconds(0.5f);
        OnCover(false);
        var tutorial = Parts?.Tutorial;
        if (tutorial is { IsTutorial: true }) tutorial.TutorialStart();
        yield return null;
        // the first stages of a new kind explain themselves: 1-5 and the second land
        if (tutorial is null) yield break;
        var (map, stage, _) = Parts!.Selection.Current;
        if (!(map == 1 && stage == 5 || map == 2)) yield break;
        var type = VoBlockManager._stageType;
        if (type == STAGE_TYPE.Invisi) tutorial.InvisiMode();
        else if (type == STAGE_TYPE.Time) tutorial.TimeAttackMode();
    }

    public void DynamicOnOffObject(bool on)
    {
        foreach (var o in _closeMenuList)
            if (!o.IsDestroyed) o.SetActive(on);
        // shown again: only the controls of the screen mode in use
        if (on && _screen is not null) OnScreenChanged(_screen);
    }

    public void OnOpeEndPopup(bool isClear)
    {
        DynamicOnOffObject(false);
        (Parts ?? StageRun.Current?.Parts)?.Result.OpenEndPopup(isClear);
    }

    public void OnCover(bool isActive) => _coverObject?.SetActive(isActive);

    public void OnChangeUI(bool isLandscape)
    {
        _playerInfo?.OnChangeUI(isLandscape);
        // a wide screen has room for the title between the bars and the coins; a tall one puts it under them. On
        // a wide screen the hourglass, stars and fever bar go to the free left column, so the tower's middle (where
        // a boss stands above the hero) stays clear; the title keeps the middle.
        var shift = isLandscape ? HudLayout.TopGroupLandscape : Vector2.Zero;
        if (_topGroup is not null) _topGroup.Anchor = UIAnchor.ToScreen(UIAnchor.Top, shift);
        if (_stageAction?._target is { } place)
            place.LocalPosition = new Vector3(-shift.X, (isLandscape ? HudLayout.TitleYLandscape : HudLayout.TitleYPortrait) - shift.Y, 0);
    }

    /// <summary>The HUD's pause button and a lost focus (the pause menu itself answers the pause key).</summary>
    public void Clk_Pause()
    {
        if (Parts is { } p) p.BackKey.Pause();
    }

    /// <summary>
    /// The options popup over the stage: the controls hide and the stage stands still until it closes. Opened over
    /// the pause menu, the stage stays paused when it closes.
    /// </summary>
    public void Clk_Option()
    {
        if (Parts is not { } p || p.Options.IsOpen) return;
        if (!p.Options.Open(CloseOption)) return;
        DynamicOnOffObject(false);
        Time.TimeScale = 0;
    }

    /// <summary>The options popup closed: the controls come back.</summary>
    public void CloseOption() => DynamicOnOffObject(true);

    public void Clk_Resume()
    {
        _pauseObject?.SetActive(false);
        DynamicOnOffObject(true);
        Time.TimeScale = 1;
    }
}

/// <summary>Where everything of the stage HUD sits; the corners are anchored, so both screen modes read well.</summary>
internal static class HudLayout
{
    private static readonly Vector2 ButtonSize = new(116, 116);
    public const float TitleYPortrait = -102, TitleYLandscape = -44;
    /// <summary>Where the top middle group moves on a wide screen: into the left column, under the hero's face.</summary>
    public static readonly Vector2 TopGroupLandscape = new(-340, -24);
    /// <summary>The see-through dark behind the settled title and the time.</summary>
    public static readonly Color Backing = new(0.05f, 0.06f, 0.12f, 0.45f);

    public static void Build(VoUIManager m, StageParts parts)
    {
        var root = m._root!.GameObject;
        var info = root.AddComponent<NyPlayerInfoUI>();
        m._playerInfo = info;

        // top left: face, level, HP and experience
        var topLeft = HudWidgets.Node(root, "TopLeft", UIAnchor.ToScreen(UIAnchor.TopLeft));
        m._closeMenuList.Add(topLeft);
        HudWidgets.Sprite(topLeft, "FaceFrame", "item_slot", new Vector2(84, 84), new Vector2(50, -50), 1);
        info._faceSprite = HudWidgets.Sprite(topLeft, "Face", "profile_rin", new Vector2(72, 72), new Vector2(50, -50), 2);
        info._levelLabel = HudWidgets.Label(topLeft, "Level", 22, new Vector2(50, -104), new Vector2(90, 26), 5);
        HudWidgets.Sprite(topLeft, "HpBack", "bar_bg", new Vector2(200, 28), new Vector2(198, -36), 1);
        info._hpProgress = HudWidgets.Bar(topLeft, "HpBar", "bar_hp", new Vector2(196, 24), new Vector2(198, -36), 2);
        info._hpLabel = HudWidgets.Label(topLeft, "HpText", 20, new Vector2(198, -36), new Vector2(196, 24), 5);
        HudWidgets.Sprite(topLeft, "ExpBack", "bar_bg", new Vector2(200, 14), new Vector2(198, -62), 1);
        info._expProgress = HudWidgets.Bar(topLeft, "ExpBar", "bar_exp", new Vector2(196, 10), new Vector2(198, -62), 2);

        // top right: coins and the pause button
        var topRight = HudWidgets.Node(root, "TopRight", UIAnchor.ToScreen(UIAnchor.TopRight));
        m._closeMenuList.Add(topRight);
        HudWidgets.Sprite(topRight, "CoinIcon", "COIN", new Vector2(34, 34), new Vector2(-200, -36), 2);
        info._coinProc._coin = HudWidgets.Label(topRight, "Coins", 24, new Vector2(-130, -36), new Vector2(110, 30), 5, UITextAlignment.Left);
        HudWidgets.Button(topRight, "Pause", "button_pause", new Vector2(64, 64), new Vector2(-44, -44), m.Clk_Pause);
        HudWidgets.Button(topRight, "Options", "button_option", new Vector2(56, 56), new Vector2(-44, -112), m.Clk_Option);

        // top middle: hourglass with its stars and time, the fever bar below
        var top = HudWidgets.Node(root, "Top", UIAnchor.ToScreen(UIAnchor.Top));
        m._closeMenuList.Add(top);
        m._topGroup = top.GetComponent<UIWidget>();
        // a soft dark backing keeps the time readable over whatever climbs behind it (a boss up the tower)
        HudWidgets.Sprite(top, "TimeBacking", "bar_bg", new Vector2(180, 50), new Vector2(8, -162), 1).Color = HudLayout.Backing;
        var glass = new NyHourglassProcess(parts);
        glass._iconSPrite = HudWidgets.Sprite(top, "Hourglass", "hourglass", new Vector2(40, 56), new Vector2(-62, -162), 2);
        glass._upGrit = HudWidgets.Bar(glass._iconSPrite.GameObject, "SandUp", "hourglass_sand", new Vector2(24, 18), new Vector2(0, 12), 3);
        glass._upGrit.FillMethod = FillMethod.Vertical;
        glass._downGrit = HudWidgets.Bar(glass._iconSPrite.GameObject, "SandDown", "hourglass_sand", new Vector2(24, 18), new Vector2(0, -14), 3);
        glass._downGrit.FillMethod = FillMethod.Vertical;
        glass._timeLabel = HudWidgets.Label(top, "Time", 34, new Vector2(16, -162), new Vector2(120, 40), 5);
        for (var i = 0; i < 3; i++)
            glass._starSprite[i] = HudWidgets.Sprite(top, $"Star{i}", "stage_star", new Vector2(30, 30), new Vector2(-34 + 34 * i, -206), 3);
        glass._downLabelParent = top;
        m._hourglassProc = glass;

        var feverBar = HudWidgets.Node(top, "FeverBar");
        feverBar.Transform.LocalPosition = new Vector3(0, -246, 0);
        var fever = root.AddComponent<NyFeverUI>();
        fever.Parts = parts;
        fever._barRoot = feverBar;
        HudWidgets.Sprite(feverBar, "FeverBack", "bar_bg", new Vector2(246, 44), Vector2.Zero, 1);
        for (var t = 0; t < (int)FEVER_TYPE.MAX; t++)
            fever._feverUI[t] = HudWidgets.Sprite(feverBar, "Letter" + t, NyFeverUI.EmptySlot, new Vector2(36, 36), new Vector2(-100 + 40 * t, 0), 2);
        m._feverUI = fever;

        // the title banner starts in the middle and settles under the top row
        var title = HudWidgets.Node(root, "Title");
        var banner = title.AddComponent<NyActionStageClass>();
        banner._label = HudWidgets.Label(title, "TitleText", NyActionStageClass.StartSize, Vector2.Zero, new Vector2(520, 110), 20);
        banner._label.Color = new Color(1f, 0.92f, 0.6f);
        banner._line = HudWidgets.Sprite(title, "Line", "bar_progress", new Vector2(420, 8), new Vector2(0, -62), 19).GameObject;
        var settle = HudWidgets.Node(top, "TitlePlace");
        settle.Transform.LocalPosition = new Vector3(0, TitleYPortrait, 0);
        banner._target = settle.Transform;
        var backing = HudWidgets.Sprite(settle, "TitleBacking", "bar_bg", new Vector2(400, 74), Vector2.Zero, 1);
        backing.Color = Backing;
        banner._backing = backing.GameObject;
        m._stageAction = banner;

        // the controls, one set for each screen mode
        info._landscapeButton = [Controls(root, info, true)];
        info._portraitButton = [Controls(root, info, false)];
        m._closeMenuList.AddRange(info._landscapeButton);
        m._closeMenuList.AddRange(info._portraitButton);

        // the empty-potion panel: an advert for three potions, or back to the stage
        var panel = HudWidgets.Node(root, "HpImage", UIAnchor.ToScreen(UIAnchor.Center));
        HudWidgets.Sprite(panel, "Shade", "popup_bg", new Vector2(2000, 2000), Vector2.Zero, 60).Color = new Color(0, 0, 0, 0.6f);
        HudWidgets.Sprite(panel, "Window", "panel", new Vector2(400, 300), Vector2.Zero, 61);
        HudWidgets.Label(panel, "Text", 28, new Vector2(0, 70), new Vector2(360, 90), 62).Text = Locale.VoLocalize.Text("ID_NO_POTION");
        HudWidgets.Button(panel, "Advert", "button_green", new Vector2(170, 64), new Vector2(-90, -70), info.VoidGetHp, "+3", 30, 63);
        HudWidgets.Button(panel, "Close", "button_red", new Vector2(170, 64), new Vector2(90, -70), info._potionProc.ClosePanel, "X", 30, 63);
        panel.SetActive(false);
        info._potionProc.HpImage = panel;

        // zombie splats and the cover over everything
        var splatRoot = HudWidgets.Node(root, "Splats", UIAnchor.ToScreen(UIAnchor.Center));
        var splats = splatRoot.AddComponent<NyZombieScrren>();
        splats._spriteRenderer = Enumerable.Range(0, 4)
            .Select(i => (UISprite?)HudWidgets.Sprite(splatRoot, "Splat" + i, "splat_" + (i % 3), new Vector2(260, 260), new Vector2(i % 2 == 0 ? -120 : 130, i < 2 ? 160 : -140), 50))
            .ToArray();
        splats.Init(); // hidden until a zombie's missile lands
        m._splats = splats;
        var cover = HudWidgets.Sprite(root, "Cover", "popup_bg", new Vector2(100, 100), Vector2.Zero, 90);
        cover.Anchor = UIAnchor.FillScreen();
        cover.Color = new Color(0.02f, 0.02f, 0.05f, 1);
        m._coverObject = cover.GameObject;
    }

    private static SceneObject Controls(SceneObject root, NyPlayerInfoUI info, bool landscape)
    {
        var group = new SceneObject(landscape ? "LandscapeButtons" : "PortraitButtons", root);
        var left = HudWidgets.Node(group, "BottomLeft", UIAnchor.ToScreen(UIAnchor.BottomLeft));
        var right = HudWidgets.Node(group, "BottomRight", UIAnchor.ToScreen(UIAnchor.BottomRight));
        if (landscape)
        {
            // thumbs at the sides: steps on the left, shield and potion on the right
            HudWidgets.ActionButton(left, "Left", "button_left", GameActions.MoveLeft, ButtonSize, new Vector2(76, 76));
            HudWidgets.ActionButton(left, "Right", "button_right", GameActions.MoveRight, ButtonSize, new Vector2(204, 76));
            HudWidgets.ActionButton(right, "Shield", "button_shield", GameActions.Shield, ButtonSize, new Vector2(-204, 76));
            Potion(right, info, new Vector2(-76, 76));
        }
        else
        {
            // one thumb each side: a step below, shield or potion above it
            HudWidgets.ActionButton(left, "Left", "button_left", GameActions.MoveLeft, ButtonSize, new Vector2(76, 86));
            HudWidgets.ActionButton(right, "Right", "button_right", GameActions.MoveRight, ButtonSize, new Vector2(-76, 86));
            HudWidgets.ActionButton(left, "Shield", "button_shield", GameActions.Shield, ButtonSize * 0.8f, new Vector2(76, 214));
            Potion(right, info, new Vector2(-76, 214));
        }
        return group;
    }

    private static void Potion(SceneObject parent, NyPlayerInfoUI info, Vector2 at)
    {
        var button = HudWidgets.ActionButton(parent, "Potion", "button_potion", GameActions.Potion, ButtonSize * 0.8f, at);
        var icon = button.GameObject.GetComponent<UISprite>()!;
        info._potionProc._iconSprite ??= icon;
        var cool = HudWidgets.Bar(button.GameObject, "CoolDown", "popup_bg", ButtonSize * 0.8f, Vector2.Zero, 11);
        cool.FillMethod = FillMethod.Vertical;
        cool.Color = new Color(0, 0, 0, 0.55f);
        cool.FillAmount = 0;
        var count = HudWidgets.Label(button.GameObject, "Count", 24, new Vector2(30, -30), new Vector2(50, 28), 12);
        // the label and cool-down of the set on screen; both sets show the same stock
        if (info._potionProc._countLabel is null)
        {
            info._potionProc._countLabel = count;
            info._potionProc._progressSprite = cool;
        }
        else button.GameObject.AddComponent<PotionMirror>().Init(info._potionProc, count, cool);
    }
}

/// <summary>The second screen mode's potion button shows what the first one shows.</summary>
internal sealed class PotionMirror : Component
{
    private NyPotionProcess? _source;
    private UILabel? _count;
    private UISprite? _cool;

    public void Init(NyPotionProcess source, UILabel count, UISprite cool) => (_source, _count, _cool) = (source, count, cool);

    protected override void LateUpdate()
    {
        if (_source is null) return;
        if (_count is not null && _source._countLabel is { } c) _count.Text = c.Text;
        if (_cool is not null && _source._progressSprite is { } p) _cool.FillAmount = p.FillAmount;
    }
}
