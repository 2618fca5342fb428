using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The scene "Cartoon": a dark stage on which the comic of <see cref="NyCartoon.CarToonKey"/> plays, with a
/// pool of caption labels laid over it and the hints how to go on.
/// </summary>
public static class NyCartoonScene
{
    /// <summary>Caption labels the scene holds; a comic never shows more at once.</summary>
    public const int CaptionPool = 4;
    public const string ResourceGroup = "Cartoon";
    public const string ResourcePrefix = "Cartoon/";

    public static void Build(Scene _)
    {
        var root = UIRoot.Create();
        var ui = root.Transform;
        var back = new SceneObject("Backdrop", ui).AddComponent<UISprite>();
        back.SpriteName = SpriteRegistry.WhiteSprite;
        back.Color = new Color(0.08f, 0.06f, 0.1f);
        back.Anchor = UIAnchor.FillScreen();
        back.Depth = -10;

        var stage = LobbyUi.Panel("Cartoon", ui, 1);
        stage.GameObject.AddComponent<NyCartoonUI>();
        var captions = LobbyUi.Panel("Captions", ui, 5);
        var labels = captions.GameObject.AddComponent<NyCartoonLabelMgr>();
        labels._uiCamera = ui;
        for (var i = 0; i < CaptionPool; i++)
        {
            var label = LobbyUi.Label("Caption" + i, captions.Transform, "", 26, Vector2.Zero, Color.Black, 6);
            label.WrapWidth = 452;
        }
    }
}

/// <summary>Starts the comic scene: loads the comic's resource and shows it, or goes on at once without it.</summary>
public sealed class NyCartoonUI : Component
{
    public bool isTest;
    public string testName = "";

    protected override void Start()
    {
        if (isTest)
        {
            Test();
            return;
        }
        var key = NyCartoon.CarToonKey;
        CartoonResources.Register(Engine.Current!);
        var template = TLResourceManager.GetResource(NyCartoonScene.ResourceGroup, NyCartoonScene.ResourcePrefix + key);
        NyCartoon.CartoonComplete();
        if (template?.Instantiate(Transform) is not null) return;
        Log.Warning($"The comic '{key}' cannot be shown; going on without it.");
        NyCartoonCallScript.GoOn(key, missing: true);
    }

    /// <summary>Shows a comic by name for a look at it; it never leads anywhere.</summary>
    public void Test()
    {
        CartoonResources.Register(Engine.Current!);
        TLResourceManager.GetResource(NyCartoonScene.ResourceGroup, NyCartoonScene.ResourcePrefix + testName)?.Instantiate(Transform);
    }
}

/// <summary>
/// On each comic: stops the music when made, lets the comic's animation switch it (<see cref="CartoonSound"/>)
/// and say when its last panel is up (<see cref="CartoonEnd"/>). From then on a click, Space, Enter or ten seconds
/// go on; Escape skips the comic at any time.
/// </summary>
public sealed class NyCartoonCallScript : Component
{
    public const float AutoNextSeconds = 10f;

    public bool _isEnd;
    public float _autoNextTime = AutoNextSeconds;
    /// <summary>The caption elements, one per panel, switched on with their panel.</summary>
    public List<SceneObject> Captions = new();
    public Animator? Panels;
    public SceneObject? NextHint;

    private bool _left;

    protected override void Awake() => VoSoundMgr.ChangeStopBGMSound();

    protected override void Start()
    {
        _isEnd = false;
        _autoNextTime = AutoNextSeconds;
        NextHint?.SetActive(false);
        // the back key skips the comic rather than asking whether to quit
        NyPause.CallBackProcess(LOBBY_TYPE.NONE);
        NyPause.Callback = Next;
        ShowCaption();
    }

    public void CartoonSound(string fileName) => VoSoundMgr.ChangeBGMSound(fileName);

    public void CartoonEnd()
    {
        _isEnd = true;
        NextHint?.SetActive(true);
    }

    protected override void Update()
    {
        ShowCaption();
        if (!_isEnd) return;
        _autoNextTime -= Time.DeltaTime;
        if (Input.PointerDown || Input.GetKeyDown(Key.Space) || Input.GetActionDown(GameActions.Confirm) || _autoNextTime <= 0) Next();
    }

    private int _shown = -2;

    private void ShowCaption()
    {
        var frame = Panels?.CurrentFrame ?? -1;
        if (frame == _shown) return;
        _shown = frame;
        for (var i = 0; i < Captions.Count; i++) Captions[i].SetActive(i == frame);
    }

    public void Next()
    {
        if (_left) return;
        _left = true;
        NyPause.Callback = null;
        GoOn(NyCartoon.CarToonKey, missing: false);
    }

    /// <summary>
    /// Where a comic leads: what the comic list asked for, else the title after the opening, the lobby after a
    /// comic that follows a stage, the stage after one that comes before it.
    /// </summary>
    public static void GoOn(string key, bool missing)
    {
        TLResourceManager.Unloaded(NyCartoonScene.ResourceGroup);
        var state = CartoonState.Current;
        if (state.Next is { } next)
        {
            state.Next = null;
            next();
            return;
        }
        if (NyCartoon.IsKind(key, "open"))
        {
            NyLoading.LoadLevel(SceneNames.MainMenu, null, 1);
            VoSoundMgr.ChangeBGMSound("bgm_main");
        }
        else if (NyCartoon.IsKind(key, "in")) NyLoading.LoadLevel(SceneNames.Play, null, 1);
        else
        {
            if (missing) VoSoundMgr.ChangeBGMSound("bgm_main");
            NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
        }
    }
}

/// <summary>A caption and the comic element it follows on screen.</summary>
public sealed class CartoonLabelData
{
    public Transform? _targetTRS;
    public UILabel? _label;

    /// <summary>Puts the label where its element shows, at depth 0 (comic and captions share the UI's space).</summary>
    public void Reposition(Transform? uiCamera)
    {
        if (_targetTRS is null || _label is null || _targetTRS.GameObject.IsDestroyed) return;
        var p = _targetTRS.Position;
        _label.Transform.Position = new Vector3(p.X, p.Y, 0);
    }
}

/// <summary>Lends the scene's caption labels to the comic's captioned elements and keeps them on their elements.</summary>
public sealed class NyCartoonLabelMgr : Component
{
    public List<CartoonLabelData> _textList = new();
    public Transform? _uiCamera;
    public List<UILabel> _label = new();

    public static NyCartoonLabelMgr? _instance => GameServices.Registered<NyCartoonLabelMgr>();

    public IReadOnlyList<UILabel> Label => _label;

    protected override void Awake() => GameServices.Register(this);

    protected override void Start()
    {
        _label = GameObject.GetComponentsInChildren<UILabel>(includeInactive: true).ToList();
        foreach (var l in _label) l.GameObject.SetActive(false);
        _textList.Clear();
    }

    protected override void OnDestroy() => GameServices.Unregister(this);

    public void Add(NyCartoonText target)
    {
        var label = _label.FirstOrDefault(l => !l.GameObject.ActiveSelf);
        if (label is null) Log.Warning("Label Count low");
        else
        {
            label.GameObject.SetActive(true);
            label.FontSize = target.fontSize;
            label.Text = CaptionLines.Balance(VoLocalize.Text(target.textKey), (int)(label.WrapWidth / target.fontSize));
            label.Color = target.textColor;
        }
        var entry = new CartoonLabelData { _targetTRS = target.Transform, _label = label };
        _textList.Add(entry);
        entry.Reposition(_uiCamera);
    }

    public void Remove(Transform target)
    {
        foreach (var entry in _textList.Where(e => e._targetTRS == target).ToList())
        {
            entry._targetTRS = null;
            entry._label?.GameObject.SetActive(false);
            _textList.Remove(entry);
        }
    }

    protected override void LateUpdate()
    {
        foreach (var entry in _textList) entry.Reposition(_uiCamera);
    }
}

/// <summary>A comic element that carries a caption: it borrows a label while it is shown.</summary>
public sealed class NyCartoonText : Component
{
    public string textKey = "";
    public int fontSize = 21;
    public Color textColor = Color.Black;

    protected override void OnEnable() => NyCartoonLabelMgr._instance?.Add(this);

    protected override void OnDisable()
    {
        if (NyCartoonLabelMgr._instance is { IsDestroyed: false } mgr) mgr.Remove(Transform);
    }
}

/// <summary>
/// The comic resources "Cartoon/" + key, one per row of the comic table whose animation exists with all its
/// pictures: the panels played by "CTRL_Cartoon_" + key, a caption box below each panel (text ID: the row's
/// title ID + "_" + panel number) and the hints how to go on.
/// </summary>
public static class CartoonResources
{
    public const string ControllerPrefix = "CTRL_Cartoon_";

    /// <summary>Registers the resource of every comic that can be shown; the others are reported and left out.</summary>
    public static void Register(Engine engine)
    {
        NyCartoonData[] rows;
        try
        {
            rows = VoDataContainer.GetCartoonData();
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning($"No comic table: {ex.Message}");
            return;
        }
        foreach (var row in rows)
        {
            var name = NyCartoonScene.ResourcePrefix + row.Code;
            if (row.Code.Length == 0 || engine.Templates.Exists(name)) continue;
            if (Problem(engine, row.Code) is { } problem)
            {
                Log.Warning($"Comic '{row.Code}' left out: {problem}.");
                continue;
            }
            var data = row;
            engine.Templates.Register(name, () => Build(engine, data));
        }
    }

    /// <summary>Why a comic cannot be shown: its animation or one of its pictures is missing; none when it can.</summary>
    public static string? Problem(Engine engine, string code)
    {
        var registry = AnimatorControllerRegistry.Of(engine);
        if (!registry.Names.Contains(ControllerPrefix + code)) return $"no animation {ControllerPrefix + code}";
        var controller = registry.Get(ControllerPrefix + code)!;
        var sprites = SpriteRegistry.Of(engine);
        var missing = controller.States.SelectMany(s => s.Frames).FirstOrDefault(f => !sprites.Contains(f));
        return missing is null ? null : $"no picture {missing}";
    }

    private static SceneObject Build(Engine engine, NyCartoonData row)
    {
        var comic = new SceneObject(NyCartoonScene.ResourcePrefix + row.Code);
        var t = comic.Transform;

        var title = LobbyUi.Frame("Title", t, "panel_header", new Vector2(0, 400), new Vector2(360, 70), 1);
        LobbyUi.Label("Label", title.Transform, VoLocalize.Text(row.Text), 30, Vector2.Zero, Color.White, 3);

        var panels = LobbyUi.Sprite("Panels", t, "", new Vector2(0, 20), new Vector2(480, 640), 2);
        var animator = panels.AddComponent<Animator>();
        animator.ControllerName = ControllerPrefix + row.Code;
        // the animation's key frames call the script on the object that plays it
        var script = panels.AddComponent<NyCartoonCallScript>();
        script.Panels = animator;

        var frames = animator.CurrentState?.Frames.Count ?? 0;
        for (var i = 0; i < frames; i++)
        {
            var box = LobbyUi.Frame("Caption" + i, t, "panel", new Vector2(0, -362), new Vector2(500, 96), 1);
            var text = box.AddComponent<NyCartoonText>();
            text.textKey = row.Text + "_" + i;
            text.fontSize = 26;
            text.textColor = LobbyUi.TextDark;
            script.Captions.Add(box.GameObject);
            box.GameObject.SetActive(false);
        }

        var hint = LobbyUi.Label("Next Hint", t, VoLocalize.Text("ID_CARTOON_NEXT"), 22, new Vector2(0, -445), LobbyUi.Gold, 3);
        script.NextHint = hint.GameObject;
        LobbyUi.Label("Skip Hint", t, VoLocalize.Text("ID_CARTOON_SKIP"), 18, new Vector2(200, 445), new Color(1, 1, 1, 0.7f), 3);
        return comic;
    }
}

/// <summary>
/// Breaks a caption into two lines of like length, after a punctuation mark near the middle where there is one,
/// so no line is left with a lone character.
/// </summary>
public static class CaptionLines
{
    private const string BreakAfter = "，。！？：；、”";

    public static string Balance(string text, int perLine)
    {
        if (perLine <= 0 || text.Length <= perLine || text.Contains('\n') || text.Length > 2 * perLine) return text;
        int? best = null;
        var bestScore = int.MaxValue;
        for (var cut = text.Length - perLine; cut <= perLine; cut++)
        {
            if (cut <= 0 || cut >= text.Length) continue;
            // a line never starts with a closing mark
            if (BreakAfter.Contains(text[cut])) continue;
            var score = Math.Abs(text.Length - 2 * cut) + (BreakAfter.Contains(text[cut - 1]) ? 0 : 6);
            if (score < bestScore) (best, bestScore) = (cut, score);
        }
        return best is { } at ? text[..at] + "\n" + text[at..] : text;
    }
}
