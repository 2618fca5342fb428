using System.Collections;
using System.Numerics;
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tutorial;

/// <summary>
/// The tutorial's dialog panel: a few lines spoken by the two heroes, one at a time. A line is tapped away (a
/// click anywhere, or the confirm key) once it has been on screen for <see cref="TapDelay"/> seconds, so a quick
/// tap meant for the game does not skip it; after the last line the dialog's completion runs. One panel serves
/// the whole run (it lives on the popup manager).
/// </summary>
public sealed class NyTutorial : Component, ITutorialDialog
{
    public const float TapDelay = 1.2f;
    public const int SpeakerSelect = -1, SpeakerFirst = 0, SpeakerSecond = 1;
    public static readonly Color Silent = new(0.5f, 0.5f, 0.5f, 1);

    public UILabel? _textLabel;
    public NyTutorialUiLinker _rin = new();
    public NyTutorialUiLinker _ran = new();
    /// <summary>What advances the dialog (the full-screen tap area and its "continue" prompt): shown after the delay.</summary>
    public SceneObject[] _touchObject = [];
    public NyTutorialUiLinker? _enableChar, _disableChar;
    public int _textLength;
    public List<NyTutorialDataItem> _textArray = new();
    public NyTutorialData? _tutorialData;
    public Action? _action;
    /// <summary>The part of the panel that is shown while a dialog runs.</summary>
    public SceneObject? _body;
    public UIWidget? _box;

    private Sequence? _delay;

    public bool IsAlive => !IsDestroyed;

    /// <summary>A dialog is open (both tutorials ask this).</summary>
    public static bool TutorialPlay => TutorialState.Current?.TutorialPlay ?? false;

    /// <summary>The tap areas are up: the next tap or confirm key moves on.</summary>
    public bool IsTapReady => _touchObject.Length > 0 && _touchObject[0].ActiveSelf;

    /// <summary>The line on screen, as shown.</summary>
    public string ShownText => _textLabel?.Text ?? "";


    /// <summary>Opens dialog <paramref name="ID"/>; a later dialog replaces an open one together with its completion.</summary>
    public void Play(string ID, Action? action)
    {
        SetPlaying(true);
        _action = action;
        _tutorialData = Find(ID);
        _textLength = 0;
        _textArray = _tutorialData?.textList.Where(l => l.Text.Length > 0).ToList() ?? [];
        Next();
    }

    /// <summary>The next line, or the end of the dialog.</summary>
    public void Next()
    {
        if (_textLength < _textArray.Count)
        {
            var line = _textArray[_textLength];
            var speaker = line.Target switch
            {
                "Select" => SpeakerSelect,
                "Rin" => SpeakerFirst,
                _ => SpeakerSecond,
            };
            SetUI(speaker, line.Text);
            _textLength++;
            _body?.SetActive(true);
            StopSequence(_delay);
            _delay = StartSequence(ShowTapAreas());
            return;
        }
        _body?.SetActive(false);
        StopSequence(_delay);
        var action = _action;
        _action = null;
        // cleared before the completion runs, so a completion that opens the next dialog leaves it open
        SetPlaying(false);
        action?.Invoke();
    }

    /// <summary>The dialog's stage is gone (left through the pause menu): the dialog closes without its completion.</summary>
    public void Abort()
    {
        if (!TutorialPlay && _body is not { ActiveSelf: true }) return;
        _action = null;
        _textArray = [];
        _body?.SetActive(false);
        StopSequence(_delay);
        SetPlaying(false);
    }

    /// <summary>A tap on a tap area.</summary>
    public void Clk_Talk()
    {
        if (!TutorialPlay || !IsTapReady) return;
        VoSoundMgr.PlaySound("Button_click");
        Next();
    }

    /// <summary>Lays out one line: -1 the player's hero speaks (the other one is not there), 0 the first slot, 1 the second.</summary>
    public void SetUI(int character, string text)
    {
        var ran = NyPlayerData.GetInstance().PlayerCharacterType == enumNyCHARACTER.RAN;
        _rin.SetPortrait(ran ? "lobby_ran" : "lobby_rin");
        _ran.SetPortrait(ran ? "lobby_rin" : "lobby_ran");
        _ran.Show(character != SpeakerSelect);
        _rin.Show(true);
        (_enableChar, _disableChar) = character == SpeakerSecond ? (_ran, _rin) : (_rin, _ran);
        _enableChar.Speak(true);
        _disableChar.Speak(false);
        if (_textLabel is not null) _textLabel.Text = KeyCaps.Fill(VoLocalize.Text(text));
        foreach (var t in _touchObject) t.SetActive(false);
    }

    protected override void Update()
    {
        // a confirm meant for the pause menu or a popup over the dialog is not a tap on it
        if (TutorialPlay && IsTapReady && Time.TimeScale > 0 && Input.GetActionDown(GameActions.Confirm)) Clk_Talk();
    }

    protected override void LateUpdate()
    {
        // above the controls of either screen mode
        if (_box?.Anchor is { } anchor && _box.Root is { } root)
            anchor.Offset = new Vector2(0, root.IsLandscape ? LandscapeY : PortraitY);
    }

    private IEnumerator ShowTapAreas()
    {
        yield return Wait.Seconds(TapDelay);
        foreach (var t in _touchObject) t.SetActive(true);
    }

    private static void SetPlaying(bool on)
    {
        if (TutorialState.Current is { } state) state.TutorialPlay = on;
    }

    /// <summary>The dialog's record; a missing table or row is reported and ends the dialog at once.</summary>
    private static NyTutorialData? Find(string id)
    {
        NyTutorialData? data = null;
        try
        {
            data = VoDataContainer.GetTutorialData(id);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"The tutorial table cannot be read ({ex.Message}); dialog '{id}' is skipped.");
            return null;
        }
        if (data is null) Log.Warning($"Tutorial dialog '{id}' is not in {TableFiles.Tutorial}; it is skipped.");
        return data;
    }

    /// <summary>The template of the panel: a light shade that takes every tap, the two heroes and a speech box.</summary>
    public static void RegisterTemplate(Engine engine)
    {
        if (engine.Templates.Exists(NyPopup.TutorialPanelName)) return;
        engine.Templates.Register(NyPopup.TutorialPanelName, BuildTemplate);
    }

    /// <summary>Above every scene's own panels, below the popups (pause, options, confirm, adverts) that may open over a dialog.</summary>
    public const int PanelDepth = NyPopup.PopupDepth - 5;
    /// <summary>
    /// Where the speech box sits from the screen's middle, clear of the knight: a tall screen shows him in the
    /// middle, so the box goes under him, just above the controls; a wide one shows him low, so it goes above.
    /// </summary>
    public const float PortraitY = -240, LandscapeY = 95;

    private static SceneObject BuildTemplate()
    {
        var panel = new SceneObject(NyPopup.TutorialPanelName).AddComponent<UIPanel>();
        panel.Depth = PanelDepth;
        var obj = panel.GameObject;
        var t = obj.AddComponent<NyTutorial>();
        var body = new SceneObject("Body", obj);
        t._body = body;

        // the shade keeps taps from the game below while a line is read
        var shade = LobbyUi.Cover(body.Transform, 0.35f, 0);

        var boxNode = new SceneObject("Box", body);
        var anchor = boxNode.AddComponent<UIWidget>();
        anchor.Size = Vector2.Zero;
        anchor.Anchor = UIAnchor.ToScreen(UIAnchor.Center, new Vector2(0, PortraitY));
        t._box = anchor;
        var box = boxNode.Transform;
        // the heroes stand on the box's top corners, clear of the knight on the tower above
        t._rin = NyTutorialUiLinker.Build("First", box, new Vector2(-200, 80), -1);
        t._ran = NyTutorialUiLinker.Build("Second", box, new Vector2(200, 80), 1);
        // taller than the text needs, downwards only (the heroes keep standing on its top edge), so the prompt sits
        // inside the frame instead of on its lower border
        LobbyUi.Frame("Frame", box, "panel", new Vector2(0, -13), new Vector2(500, 176), 10);
        var label = LobbyUi.Label("Text", box, "", 26, new Vector2(0, -6), LobbyUi.TextDark, 12);
        label.WrapWidth = 430;
        label.Size = new Vector2(430, 90);
        t._textLabel = label;

        // the tap areas: the whole screen, with a prompt that says so (keys from the bindings in force)
        var tap = new SceneObject("TapArea", body).AddComponent<UISprite>();
        tap.SpriteName = SpriteRegistry.WhiteSprite;
        tap.Color = new Color(0, 0, 0, 0);
        tap.Anchor = UIAnchor.FillScreen();
        tap.Depth = 30;
        tap.AddComponent<UIButton>().OnClick.Add(t.Clk_Talk);
        var prompt = LobbyUi.Label("Continue", box, "", 20, new Vector2(110, -68), new Color(0.6f, 0.32f, 0.1f), 13);
        prompt.AddComponent<ContinuePrompt>();
        t._touchObject = [tap.GameObject, prompt.GameObject];
        foreach (var o in t._touchObject) o.SetActive(false);
        _ = shade;
        body.SetActive(false);
        return obj;
    }
}

/// <summary>"Tap or press Enter to continue", with the confirm keys in force, gently blinking.</summary>
public sealed class ContinuePrompt : Component
{
    private UILabel? _label;
    private float _time;

    protected override void Start()
    {
        _label = GetComponent<UILabel>();
        if (_label is not null) _label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            VoLocalize.Text("ID_TUTO_NEXT"), KeyCaps.Of(GameActions.Confirm));
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        if (_label is not null) _label.Alpha = 0.55f + 0.45f * MathF.Abs(MathF.Cos(_time * 2.5f));
    }
}

/// <summary>One speaker of the dialog panel: the hero's portrait and the tail of the speech box towards it.</summary>
public sealed class NyTutorialUiLinker
{
    public SceneObject? _talkTrail;
    public UISprite? _characterSprite;

    public void SetPortrait(string sprite)
    {
        if (_characterSprite is not null) _characterSprite.SpriteName = sprite;
    }

    public void Show(bool on) => _characterSprite?.GameObject.SetActive(on);

    /// <summary>The speaking hero is bright with the box's tail pointing at him; the other one waits in grey.</summary>
    public void Speak(bool on)
    {
        if (_characterSprite is not null) _characterSprite.Color = on ? Color.White : NyTutorial.Silent;
        _talkTrail?.SetActive(on);
    }

    public static NyTutorialUiLinker Build(string name, Transform box, Vector2 at, int side)
    {
        var slot = new NyTutorialUiLinker();
        slot._characterSprite = LobbyUi.Sprite(name, box, "lobby_rin", at, new Vector2(110, 110), 13);
        // the tail: a small turned square of the box's face on its top edge, beside the speaker
        var trail = LobbyUi.Sprite(name + "Trail", box, "panel", new Vector2(at.X - 68 * side, 72), new Vector2(26, 26), 11);
        trail.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        slot._talkTrail = trail.GameObject;
        return slot;
    }
}
