using System.Collections;
using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// The loading screen: a tip, the percentage and the bar, and the decoration of the title or of the game. It runs
/// the pre-load actions (the bar's first half), waits the minimum time, then loads the target scene in the
/// background (the second half, which includes loading the target's pictures).
/// </summary>
public sealed class NyLoadingScene : Component
{
    public UILabel? _tip;
    public UILabel[] _percent = Array.Empty<UILabel>();
    public UIProgressBar? _progress;
    public SceneObject? _titleLoading;
    public SceneObject? _defaultLoading;

    private float _bar;

    public float Bar => _bar;

    protected override void Start() => StartSequence(Run());

    private IEnumerator Run()
    {
        var random = GameRandom.Current;
        var n = random.Range(1, 20);
        if (_tip is not null) _tip.Text = LobbyUi.T("ID_TIP_" + n.ToString("D2", CultureInfo.InvariantCulture));
        var toTitle = NyLoading.NextSceneName == SceneNames.MainMenu;
        _titleLoading?.SetActive(toTitle);
        _defaultLoading?.SetActive(!toTitle);
        NyPause.CallBackProcess(LOBBY_TYPE.LOADING);
        SetBar(0f);
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        yield return null;

        var count0 = NyLoading.ActionCount;
        NyLoading.PlayAction();
        while (!NyLoading.IsActionComplete)
        {
            SetBar(NyLoading.ActionShare(count0, NyLoading.ActionCount));
            yield return null;
        }
        SetBar(0.5f);
        if (NyLoading._minTime > 0) yield return Wait.Seconds(NyLoading._minTime);

        var target = NyLoading.NextSceneName;
        var engine = Engine.Current!;
        if (!engine.Scenes.Exists(target))
        {
            Log.Error($"Loading: no scene named '{target}'; staying on the loading screen.");
            yield break;
        }
        var load = engine.Scenes.LoadAsync(target);
        // the scene replaces this one at the end of the frame its load is done; the loading service's end action
        // runs once it has been built (see GameFlow)
        while (!load.IsDone)
        {
            SetBar(0.5f + 0.5f * load.Progress);
            yield return null;
        }
        SetBar(1f);
    }

    private void SetBar(float value)
    {
        _bar = value;
        if (_progress is not null) _progress.Value = value;
    }

    protected override void LateUpdate()
    {
        var text = ((int)(_bar * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        foreach (var l in _percent)
            if (l is { IsDestroyed: false }) l.Text = text;
    }

    /// <summary>Builds the scene "Loading".</summary>
    public static void Build(Scene _)
    {
        var root = UIRoot.Create();
        var ui = root.Transform;
        var back = new SceneObject("Background", ui).AddComponent<UITexture>();
        back.TextureName = "bg_map01";
        back.Anchor = UIAnchor.FillScreen();
        back.Color = new Color(0.45f, 0.45f, 0.55f);
        back.Depth = -10;

        var title = LobbyUi.Node("Title Loading", ui, new Vector2(0, 180));
        LobbyUi.Sprite("Logo", title.Transform, "title_logo", Vector2.Zero);
        var game = LobbyUi.Node("Default Loading", ui, new Vector2(0, 160));
        var hero = LobbyUi.Sprite("Knight", game.Transform, "lobby_rin", Vector2.Zero);
        hero.Size *= 0.6f;

        var tipFrame = LobbyUi.Frame("Tip Frame", ui, "panel_dark", new Vector2(0, -220), new Vector2(500, 110));
        var tip = LobbyUi.Label("Tip", tipFrame.Transform, "", 22, Vector2.Zero, Color.White);
        tip.WrapWidth = 460;

        var barBack = LobbyUi.Sprite("Bar", ui, "bar_bg", new Vector2(0, -320), new Vector2(440, 30));
        var fill = LobbyUi.Sprite("Fill", barBack.Transform, "bar_progress", Vector2.Zero, new Vector2(440, 30), 1);
        var bar = barBack.AddComponent<UIProgressBar>();
        bar.Foreground = fill;
        bar.Value = 0f;
        var percent = LobbyUi.Label("Percent", barBack.Transform, "0%", 22, Vector2.Zero, Color.White, 3);
        percent.Effect = UILabelEffect.Outline;
        var percentBig = LobbyUi.Label("Percent Big", ui, "0%", 40, new Vector2(0, -380), LobbyUi.Gold);
        percentBig.Effect = UILabelEffect.Outline;

        var scene = new SceneObject("Loading").AddComponent<NyLoadingScene>();
        scene._tip = tip;
        scene._percent = [percent, percentBig];
        scene._progress = bar;
        scene._titleLoading = title;
        scene._defaultLoading = game;
    }
}
