using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// A short banner over every screen after an advert reward: it slides in, stays 3 s, rises for a second and goes.
/// The banners live on the popup manager (made there on first use), so one shown as a scene changes still ends.
/// Its steps run on unscaled time: a stage stood still by an advert or a pause does not freeze it.
/// </summary>
public abstract class RisingBanner : Component
{
    public const float HoldSeconds = 3f;
    /// <summary>How fast the banner rises at the end, in UI pixels a second (one world unit of the UI).</summary>
    public const float RiseSpeed = 100f;
    /// <summary>Above the middle of the screen, clear of the panels' buttons.</summary>
    public const float BannerY = 300f;

    public SceneObject? LevelUpTrs;
    /// <summary>The banner itself, shown while it plays.</summary>
    public SceneObject? LevelUpTweenTrs;
    public Action? _StabFunc;
    public float dutationTime = 1f;
    public Vector3 pos;
    private float _wait = -1f;
    private UIWidget? _face;

    /// <summary>The banner's line (a text ID).</summary>
    protected abstract string TextId { get; }
    protected abstract string Icon { get; }

    public bool IsShowing => LevelUpTweenTrs is { ActiveSelf: true };

    /// <summary>The banner of that kind on the popup manager, made on first use; none without the manager.</summary>
    public static T? On<T>() where T : RisingBanner, new()
    {
        if (NyPopup.Instance is not { } popup) return null;
        if (popup.GameObject.GetComponent<T>() is { } live) return live;
        var banner = popup.GameObject.AddComponent<T>();
        banner.Build(popup.Transform);
        return banner;
    }

    public static void Show<T>() where T : RisingBanner, new() => On<T>()?.Show_AttributeUp();

    private void Build(Transform ui)
    {
        var layer = LobbyUi.Panel(GetType().Name, ui, NyPopup.PopupDepth + 35);
        LevelUpTrs = layer.GameObject;
        var face = LobbyUi.Frame("Banner", layer.Transform, "panel_header", new Vector2(0, BannerY), new Vector2(500, 84), 1);
        _face = face;
        LobbyUi.Sprite("Icon", face.Transform, Icon, new Vector2(-205, 0), new Vector2(56, 56), 2);
        var text = LobbyUi.Label("Text", face.Transform, VoLocalize.Text(TextId), 24, new Vector2(26, 0), Color.White, 3);
        text.Effect = UILabelEffect.Outline;
        var slide = face.GameObject.AddComponent<TweenPosition>();
        slide.From = new Vector3(-560, BannerY, 0);
        slide.To = new Vector3(0, BannerY, 0);
        slide.Duration = 0.35f;
        slide.Curve = TweenCurve.EaseOut;
        slide.IgnoreTimeScale = true;
        slide.Enabled = false;
        LevelUpTweenTrs = face.GameObject;
        LevelUpTweenTrs.SetActive(false);
    }

    /// <summary>Shows the banner from the start (the angel's wish and the princess's gems).</summary>
    public void Show_AttributeUp()
    {
        if (LevelUpTweenTrs is null) return;
        LevelUpTweenTrs.SetActive(true);
        if (_face is not null) _face.Alpha = 1f;
        foreach (var t in LevelUpTweenTrs.GetComponents<TweenPosition>())
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
        MoveUpStart();
    }

    /// <summary>Shows the banner from the start (the gem bar's payout).</summary>
    public void Show_GetGam() => Show_AttributeUp();

    public void TweenEffect(SceneObject obj)
    {
        foreach (var t in obj.GetComponents<TweenPosition>())
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    public void MoveUp() => MoveUpStart();

    /// <summary>After 3 s the banner starts to rise.</summary>
    public void MoveUpStart()
    {
        _StabFunc = null;
        _wait = HoldSeconds;
    }

    public void MoveUpExe()
    {
        var dt = Time.UnscaledDeltaTime;
        dutationTime -= dt;
        if (dutationTime > 0 && LevelUpTweenTrs is { } b)
        {
            var p = b.Transform.LocalPosition;
            b.Transform.LocalPosition = p with { Y = p.Y + dt * RiseSpeed };
            if (_face is not null) _face.Alpha = Math.Clamp(dutationTime, 0, 1);
            return;
        }
        _StabFunc = Close;
    }

    public void Close()
    {
        LevelUpTweenTrs?.SetActive(false);
        _StabFunc = null;
    }

    protected override void Update()
    {
        if (_wait >= 0)
        {
            _wait -= Time.UnscaledDeltaTime;
            if (_wait < 0 && LevelUpTweenTrs is { } b)
            {
                pos = b.Transform.LocalPosition;
                dutationTime = 1f;
                _StabFunc = MoveUpExe;
            }
        }
        _StabFunc?.Invoke();
    }
}

/// <summary>After the angel's wish: the raised attack, defence and hit points.</summary>
public sealed class M_AttributeUp : RisingBanner
{
    protected override string TextId => "ID_ANGEL_WISH_UP";
    protected override string Icon => "angel_0";
}

/// <summary>After the princess's letter: her gems.</summary>
public sealed class M_Princess : RisingBanner
{
    protected override string TextId => "ID_PRINCESS_GEMS";
    protected override string Icon => "GEM";
}

/// <summary>After the gem bar's payout.</summary>
public sealed class M_ShowGetGam : RisingBanner
{
    public UILabel? LevelUpDesc;
    protected override string TextId => "ID_BAR_GEMS";
    protected override string Icon => "GEM";
}
