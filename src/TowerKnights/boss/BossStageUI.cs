using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Boss;

/// <summary>
/// The boss's layer over the stage HUD: its hit-point bar at the top, the skill cut-in, and the panels of its
/// mini-games (swallowed, water drop, the death knight's buttons, the rival's countdown). One per stage run, made
/// on first use; the panels are built the first time they open.
/// </summary>
public sealed class BossStageUI : Component
{
    public UISprite? _hpBar;
    public UILabel? _hpName;
    public UILabel? _hpText;
    public SceneObject? _hpRoot;
    public NyBossRangSkillVidio? _cutIn;
    public NyEatMode? _eatMode;
    public NyWaterModeUI? _waterMode;
    public NyDeathKnightModeUI? _deathKnightMode;
    public NyBossCountDownTimer? _countDown;
    public NyLastMapFailCutIn? _failCutIn;

    /// <summary>The layer of the running stage; none outside a stage.</summary>
    public static BossStageUI? Current
    {
        get
        {
            if (Engine.Current is not { } engine || StageRun.Current is null) return null;
            var found = engine.FindComponents<BossStageUI>(includeInactive: true).FirstOrDefault(u => !u.IsDestroyed);
            return found ?? UIRoot.Create("Boss UI").GameObject.AddComponent<BossStageUI>();
        }
    }

    /// <summary>The layer if one was made; never makes one.</summary>
    public static BossStageUI? Existing => Engine.Current?.FindComponents<BossStageUI>(includeInactive: true).FirstOrDefault(u => !u.IsDestroyed);

    public UIRoot Root => GameObject.GetComponent<UIRoot>()!;

    // ---------------------------------------------------------------- hit-point bar

    public void ShowBoss(NyBossMonster boss)
    {
        if (_hpRoot is null) BuildHpBar();
        _hpRoot!.SetActive(true);
        _hpName!.Text = BossText.Of("ID_" + boss.Code, boss._monsterData?.NAME ?? boss.Code);
        RefreshBoss(boss);
    }

    public void RefreshBoss(NyBossMonster boss)
    {
        if (_hpBar is null) return;
        var max = Math.Max(boss._maxHP, 1);
        _hpBar.FillAmount = Math.Clamp(boss.CurrentHP / (float)max, 0f, 1f);
        _hpText!.Text = $"{Math.Max(boss.CurrentHP, 0)} / {boss._maxHP}";
    }

    public void BossDied(NyBossMonster boss)
    {
        RefreshBoss(boss);
        foreach (var panel in new Component?[] { _eatMode, _waterMode, _deathKnightMode, _countDown })
            if (panel is { IsDestroyed: false }) panel.GameObject.SetActive(false);
        if (VoPlayer.player is { IsDestroyed: false } hero) hero.Spit();
    }

    /// <summary>The fraction of the boss's hit points the bar shows.</summary>
    public float HpFraction => _hpBar?.FillAmount ?? 0;

    /// <summary>Where the bar sits: under the fever bar in the middle of a tall screen, in the free left column of a wide one.</summary>
    public static readonly Vector2 HpBarPortrait = new(0, -290), HpBarLandscape = new(-300, -330);

    private readonly List<(UIWidget Widget, Vector2 Offset)> _hpParts = new();
    private bool? _landscape;

    private void BuildHpBar()
    {
        _hpRoot = new SceneObject("Boss HP", GameObject.Transform);
        var back = UIParts.Sprite(_hpRoot, "Back", "bar_bg", new Vector2(360, 26), null, 50);
        back.Color = new Color(0.25f, 0.05f, 0.08f, 0.9f);
        _hpBar = UIParts.Sprite(_hpRoot, "Fill", "bar_hp", new Vector2(352, 18), null, 51);
        _hpBar.Type = UISpriteType.Filled;
        _hpBar.FillMethod = FillMethod.Horizontal;
        _hpBar.Color = new Color(0.9f, 0.15f, 0.2f);
        _hpName = UIParts.Label(_hpRoot, "Name", 24, Color.White, null, 52);
        _hpText = UIParts.Label(_hpRoot, "Value", 16, Color.White, null, 53);
        _hpParts.AddRange([(back, Vector2.Zero), (_hpBar, Vector2.Zero), (_hpName, new Vector2(0, 24)), (_hpText, Vector2.Zero)]);
        PlaceHpBar();
    }

    protected override void Update() => PlaceHpBar();

    /// <summary>Follows the screen mode, so the bar never covers the tower's middle where the boss stands.</summary>
    private void PlaceHpBar()
    {
        var landscape = Screen.Width > Screen.Height;
        if (_landscape == landscape || _hpParts.Count == 0) return;
        _landscape = landscape;
        var at = landscape ? HpBarLandscape : HpBarPortrait;
        foreach (var (widget, offset) in _hpParts) widget.Anchor = UIAnchor.ToScreen(UIAnchor.Top, at + offset);
    }

    // ---------------------------------------------------------------- cut-in and panels

    public void OnBossSkillVidio(string name)
    {
        _cutIn ??= NyBossRangSkillVidio.Build(GameObject);
        _cutIn.OnVidio(true, name);
    }

    public void OnEatModeUI(bool open, NyBossMonster boss)
    {
        _eatMode ??= NyEatMode.Build<NyEatMode>(GameObject, "Eat Mode", ["eat_tap_0", "eat_tap_1"], "连续点击挣脱!");
        if (!open)
        {
            _eatMode.GameObject.SetActive(false);
            return;
        }
        _eatMode._linkBoss = boss;
        _eatMode.GameObject.SetActive(false);
        _eatMode.GameObject.SetActive(true);
    }

    public void OnWaterModeUI(bool open, NyWaterDropScript drop)
    {
        _waterMode ??= NyEatMode.Build<NyWaterModeUI>(GameObject, "Water Mode", ["water_tap_0", "water_tap_1"], "点击水泡!");
        if (!open)
        {
            _waterMode.GameObject.SetActive(false);
            return;
        }
        _waterMode.Init(drop);
    }

    /// <summary>Opens the death knight's button game; false when it cannot open.</summary>
    public bool OnDeathKnightModeUI(NyBossMonster boss)
    {
        _deathKnightMode ??= NyDeathKnightModeUI.Build(GameObject);
        _deathKnightMode.Init(boss);
        return true;
    }

    public void OnBossCountDownTimer(bool open, Transform? target)
    {
        if (!open && _countDown is null) return;
        _countDown ??= NyBossCountDownTimer.Build(GameObject, this);
        if (open) _countDown.OnOpen(target);
        else _countDown.OnClose();
    }

    public NyLastMapFailCutIn FailCutIn => _failCutIn ??= NyLastMapFailCutIn.Build(GameObject);
}

/// <summary>Small builders of the boss layer's widgets.</summary>
internal static class UIParts
{
    public static UISprite Sprite(SceneObject parent, string name, string sprite, Vector2 size, UIAnchor? anchor, int depth)
    {
        var s = new SceneObject(name, parent.Transform).AddComponent<UISprite>();
        s.SpriteName = sprite;
        s.Size = size;
        s.Anchor = anchor;
        s.Depth = depth;
        return s;
    }

    public static UILabel Label(SceneObject parent, string name, float size, Color color, UIAnchor? anchor, int depth)
    {
        var l = new SceneObject(name, parent.Transform).AddComponent<UILabel>();
        l.FontSize = size;
        l.Size = new Vector2(480, size + 10);
        l.Color = color;
        l.Effect = UILabelEffect.Outline;
        l.Anchor = anchor;
        l.Depth = depth;
        return l;
    }

    public static UIButton Button(UISprite sprite, Action onClick)
    {
        var b = sprite.GameObject.AddComponent<UIButton>();
        b.Target = sprite;
        b.OnClick.Add(onClick);
        sprite.BlocksTaps = true;
        return b;
    }
}
