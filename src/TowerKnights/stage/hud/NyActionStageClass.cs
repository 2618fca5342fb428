using System.Collections;
using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// The stage title banner: the land's name and the stage number fade in large in the middle of the screen, stay
/// two seconds, then shrink into their place at the top where they stay for the rest of the stage.
/// </summary>
public sealed class NyActionStageClass : Component, IStageTitle
{
    public const float StartSize = 100, EndSize = 60;
    public UILabel? _label;
    /// <summary>Where the banner settles (a node anchored at the top of the screen).</summary>
    public Transform? _target;
    public SceneObject? _line;
    /// <summary>The dark behind the settled title; shown once the title has settled.</summary>
    public SceneObject? _backing;
    public bool IsActionEnd;
    private Sequence? _entrance, _keeper;

    public static string TitleText(int map, int stage) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}", VoLocalize.Text(string.Format(CultureInfo.InvariantCulture, "ID_MAP_NAME{0}", map)), stage);

    public void Init(VoGamePlay game)
    {
        if (_label is null) return;
        var (map, stage, _) = game.Parts.Selection.Current;
        _label.Text = TitleText(map, stage);
        _label.FontSize = StartSize;
        _label.EffectDistance = new Vector2(6, 6);
        _label.Alpha = 0;
        _label.Transform.Position = Transform.Position;
        _line?.SetActive(true);
        _backing?.SetActive(false);
        IsActionEnd = false;
        StopSequence(_entrance);
        StopSequence(_keeper);
        _entrance = StartSequence(Entrance());
        _keeper = StartSequence(Keeper());
    }

    private IEnumerator Entrance()
    {
        var label = _label!;
        yield return null;
        while (label.Alpha < 1)
        {
            label.Alpha = MathF.Min(1, label.Alpha + Time.DeltaTime);
            yield return null;
        }
        yield return Wait.Seconds(2f);
        _line?.SetActive(false);
        if (_target is null)
        {
            IsActionEnd = true;
            yield break;
        }
        var acc = 0f;
        var size = label.FontSize;
        while (Vector3.Distance(label.Transform.Position, _target.Position) >= 0.01f)
        {
            acc += Time.DeltaTime * 2;
            var k = Math.Clamp(Time.DeltaTime * (2 + acc), 0, 1);
            label.Transform.Position += k * (_target.Position - label.Transform.Position);
            size = (int)(size + (EndSize - size) * k);
            label.FontSize = size;
            label.EffectDistance += (new Vector2(3, 3) - label.EffectDistance) * k;
            if (k >= 1) break;
            yield return null;
        }
        label.FontSize = EndSize;
        label.EffectDistance = new Vector2(3, 3);
        label.Transform.Position = _target.Position;
        _backing?.SetActive(true);
        IsActionEnd = true;
    }

    private IEnumerator Keeper()
    {
        while (!IsActionEnd) yield return null;
        while (true)
        {
            // the top of the screen moves when the screen turns; the banner follows it
            if (_label is not null && _target is not null) _label.Transform.Position = _target.Position;
            yield return Wait.Seconds(1f);
        }
    }
}

/// <summary>Zombie splats over the screen: a hit shows one of the hidden splats, which then fades away.</summary>
public sealed class NyZombieScrren : Component, ISplatScreen
{
    public const float FadeSeconds = 2.5f;
    public UISprite?[] _spriteRenderer = [];
    public readonly List<UISprite> _spriteRendererDraw = new();
    private readonly Dictionary<UISprite, float> _fading = new();

    public void Init()
    {
        _fading.Clear();
        foreach (var s in _spriteRenderer) s?.GameObject.SetActive(false);
    }

    public void OnEffect()
    {
        _spriteRendererDraw.Clear();
        foreach (var s in _spriteRenderer)
            if (s is not null && !s.GameObject.ActiveSelf) _spriteRendererDraw.Add(s);
        if (_spriteRendererDraw.Count == 0) return;
        var pick = _spriteRendererDraw[GameRandom.Current.RangeExclusive(0, _spriteRendererDraw.Count)];
        pick.Color = Color.White;
        pick.GameObject.SetActive(true);
        _fading[pick] = 0;
    }

    public void OnFinished(SceneObject obj) => obj.SetActive(false);

    protected override void Update()
    {
        if (_fading.Count == 0) return;
        foreach (var s in _fading.Keys.ToArray())
        {
            var age = _fading[s] + Time.DeltaTime;
            _fading[s] = age;
            s.Alpha = Math.Clamp(1 - age / FadeSeconds, 0, 1);
            if (age < FadeSeconds) continue;
            _fading.Remove(s);
            OnFinished(s.GameObject);
        }
    }
}

/// <summary>A HUD label that follows an object of the world (as the main camera sees it), with an offset in UI pixels.</summary>
public sealed class NyLabelTracePlayer : Component
{
    public Vector3 _offset;
    public Transform? _target;
    public OrthoCamera? _targetCamera;

    public void SetTarget(Transform? target) => _target = target;

    protected override void LateUpdate()
    {
        if (_target is null || _target.GameObject.IsDestroyed) return;
        var camera = _targetCamera ?? OrthoCamera.Main;
        var root = GameObject.GetComponentInParent<UIRoot>();
        if (camera is null || root is null) return;
        var screen = ScreenState.Of(Engine.Current!);
        var vp = camera.WorldToViewport(_target.Position);
        var ui = root.DrawToUI(new Vector2(vp.X * screen.Width, (1 - vp.Y) * screen.Height));
        // the label sits in UI pixels of its root; its parents are anchored nodes at the screen centre
        Transform.Position = new Vector3(ui.X + _offset.X, ui.Y + _offset.Y, _offset.Z);
    }
}
