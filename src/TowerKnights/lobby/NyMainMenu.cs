using System.Collections;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// The title screen: after a short wait its animation groups play one after the other; a click once the last
/// group has started (or any click or Enter that skips the animation to its end) goes to the lobby.
/// </summary>
public sealed class NyMainMenu : Component
{
    public int _tweenCount = 2;
    /// <summary>The title's tweens; those of <see cref="Tween.Group"/> n play as group n.</summary>
    public List<Tween> _playTween = new();
    public int tweenGroup;
    /// <summary>Seconds before the first group plays (scene data).</summary>
    public float StartDelay = 0.2f;

    private bool _leaving;

    public bool AcceptsTouch => tweenGroup >= _tweenCount;

    protected override void Start()
    {
        var state = LobbyState.Current;
        if (!state.TitleReported)
        {
            state.TitleReported = true;
            var fromProcess = LaunchClock.ProcessMilliseconds();
            Log.Info($"title ready after {(fromProcess >= 0 ? fromProcess : state.SinceLaunch?.ElapsedMilliseconds ?? 0)} ms");
        }
        StartSequence(Begin());
    }

    private IEnumerator Begin()
    {
        yield return Wait.Seconds(StartDelay);
        tweenGroup = 1;
        PlayGroup();
    }

    /// <summary>Bound to the end of each group: the next group plays while there is one.</summary>
    public void PlayTween()
    {
        if (tweenGroup >= _tweenCount) return;
        tweenGroup++;
        PlayGroup();
    }

    private void PlayGroup()
    {
        foreach (var t in _playTween)
        {
            if (t.Group != tweenGroup) continue;
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    protected override void Update()
    {
        if (Input.GetActionDown(Tables.GameActions.Confirm) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) TouchToScreen();
    }

    /// <summary>
    /// A click on the title. Before the last group has started the animation jumps to its end (the title takes
    /// input from its first frame); after that the lobby loads.
    /// </summary>
    public void TouchToScreen()
    {
        if (_leaving) return;
        if (!AcceptsTouch)
        {
            foreach (var t in _playTween) t.Sample(1f);
            tweenGroup = _tweenCount;
            return;
        }
        _leaving = true;
        VoSoundMgr.PlaySound("Button_click");
        VoSoundMgr.ChangeBGMSound("bgm_main");
        NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
    }

    public static void Build(Scene _)
    {
        var root = UIRoot.Create();
        var ui = root.Transform;
        var back = new SceneObject("Background", ui).AddComponent<UITexture>();
        back.TextureName = "title_bg";
        back.Anchor = UIAnchor.FillScreen();
        back.Depth = -10;
        // the whole screen is the button
        var tap = new SceneObject("Touch", ui).AddComponent<UIWidget>();
        tap.Anchor = UIAnchor.FillScreen();
        tap.Depth = -5;
        var button = tap.AddComponent<UIButton>();
        button.ChangesColor = false;

        var menu = new SceneObject("MainMenu").AddComponent<NyMainMenu>();
        button.OnClick.Add(menu.TouchToScreen);

        var logo = LobbyUi.Sprite("Logo", ui, "title_logo", new Vector2(0, 190));
        var name = LobbyUi.Label("Title", logo.Transform, LobbyUi.T("ID_GAME_TITLE"), 56, new Vector2(0, -47), Color.White, 6);
        name.Effect = UILabelEffect.Outline;
        name.EffectColor = LobbyUi.TextDark;
        name.EffectDistance = new Vector2(3, 3);
        var drop = logo.AddComponent<TweenPosition>();
        drop.From = new Vector3(0, 420, 0);
        drop.To = new Vector3(0, 190, 0);
        drop.Duration = 0.5f;
        drop.Curve = TweenCurve.EaseOut;
        drop.Group = 1;
        drop.Enabled = false;
        drop.AddOnFinished(menu.PlayTween);

        var knights = LobbyUi.Node("Knights", ui, new Vector2(0, -120));
        var rin = LobbyUi.Sprite("Rin", knights.Transform, "lobby_rin", new Vector2(-120, 0));
        rin.Size *= 0.55f;
        var ran = LobbyUi.Sprite("Ran", knights.Transform, "lobby_ran", new Vector2(120, 0));
        ran.Size *= 0.55f;

        var touch = LobbyUi.Label("Touch Label", ui, LobbyUi.T("ID_TOUCH_TO_START"), 30, new Vector2(0, -400), Color.White);
        touch.Effect = UILabelEffect.Outline;
        touch.EffectColor = LobbyUi.TextDark;
        var blink = touch.AddComponent<TweenAlpha>();
        blink.From = 0.25f;
        blink.To = 1f;
        blink.Duration = 0.8f;
        blink.Style = TweenStyle.PingPong;
        blink.Group = 2;
        blink.Enabled = false;

        // the wide screen is 540 tall: logo, knights and prompt close up so all three stay on it
        var layout = root.GameObject.AddComponent<LobbyPanelLayout>();
        layout.Place(knights, new Vector2(0, -120), new Vector2(0, -95));
        layout.Place(touch, new Vector2(0, -400), new Vector2(0, -232));
        layout.Changed += wide =>
        {
            var restY = wide ? 145f : 190f;
            var landed = logo.Transform.LocalPosition.Y == drop.To.Y;
            drop.From = new Vector3(0, restY + 230, 0);
            drop.To = new Vector3(0, restY, 0);
            if (landed) logo.Transform.LocalPosition = drop.To;
        };

        menu._playTween = [drop, blink];
        menu._tweenCount = 2;
    }
}
