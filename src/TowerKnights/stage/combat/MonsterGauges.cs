using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>How many hearts a monster's HP shows, what one heart is worth, and its template and colour.</summary>
public enum MONSTER_HP_SIZE
{
    SMALL = 0, MEDIUM = 1, LARGE = 2, XLARGE = 3, XXLARGE = 4, XXXLARGE = 5, XXXXLARGE = 6,
}

/// <summary>A heart gauge's layout for an HP value: full hearts and the fill of a last partial one.</summary>
public readonly record struct HeartLayout(MONSTER_HP_SIZE Size, int Worth, string Template, Color Color, int Full, float Rest, int Slots)
{
    public static readonly Color BORA = new(1, 0, 1, 1);

    public static HeartLayout For(int hp)
    {
        hp = Math.Max(hp, 0);
        var (size, worth, template, color) = hp switch
        {
            < 10 => (MONSTER_HP_SIZE.SMALL, 1, "HP S Sprite", Color.White),
            < 100 => (MONSTER_HP_SIZE.MEDIUM, 10, "HP M Sprite", Color.White),
            < 1000 => (MONSTER_HP_SIZE.LARGE, 100, "HP L Sprite", new Color(1, 0, 0, 1)),
            < 10000 => (MONSTER_HP_SIZE.XLARGE, 1000, "HP L Sprite", new Color(0, 0, 1, 1)),
            < 100000 => (MONSTER_HP_SIZE.XXLARGE, 10000, "HP L Sprite", BORA),
            < 1000000 => (MONSTER_HP_SIZE.XXXLARGE, 100000, "HP XXXL Sprite", Color.White),
            _ => (MONSTER_HP_SIZE.XXXXLARGE, 1000000, "HP XXXXL Sprite", Color.White),
        };
        return Of(size, worth, template, color, hp);
    }

    /// <summary>The same heart size showing another HP (after a hit the hearts keep their worth).</summary>
    public HeartLayout WithHp(int hp) => Of(Size, Worth, Template, Color, Math.Max(hp, 0));

    private static HeartLayout Of(MONSTER_HP_SIZE size, int worth, string template, Color color, int hp)
    {
        var full = hp / worth;
        var rest = size == MONSTER_HP_SIZE.SMALL ? 0f : hp % worth / (float)worth;
        var slots = Math.Min(full + (rest > 0 ? 1 : 0), 4);
        return new HeartLayout(size, worth, template, color, full, rest, slots);
    }
}

/// <summary>
/// The parent of every monster's heart gauge in the stage. The gauges live in the world beside their monsters
/// (drawn above the tower's objects), so they follow the view without a second camera.
/// </summary>
public sealed class VoMonsterHPManager : Component, IMonsterGauges
{
    public const string GaugeTemplate = "MonsterHPGauge";

    public static VoMonsterHPManager? _instance => StageRun.Current?.Parts.Gauges as VoMonsterHPManager;

    public SceneObject? GetGauge(SceneObject monster)
    {
        var obj = Engine.Current!.Templates.Instantiate(GaugeTemplate, Transform);
        if (obj is null)
        {
            VoLog.LogError(GaugeTemplate + " key is null");
            return null;
        }
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = Vector3.Zero;
        var gauge = obj.GetComponent<VoMonsterHpGauge>() ?? obj.AddComponent<VoMonsterHpGauge>();
        gauge._target = monster.GetComponent<VoMonster>();
        return obj;
    }

    public static VoMonsterHpGauge? GetGauge(VoMonster mon) =>
        _instance?.GetGauge(mon.GameObject)?.GetComponent<VoMonsterHpGauge>();
}

/// <summary>
/// A monster's hearts: up to four, each worth 1, 10, 100 ... HP by how much it has, the last one partly filled.
/// Hidden until the first hit; it follows its monster and goes with it.
/// </summary>
public sealed class VoMonsterHpGauge : Component
{
    /// <summary>The monster table's gauge height is in the screen's units: this much of it lifts the hearts in the world.</summary>
    public const float HeightToWorld = 0.2f, Lift = 0.04f;

    public VoMonster? _target;
    public MONSTER_HP_SIZE _sizeType;
    public List<SpriteRenderer> _hpSprite = new();
    public Vector3 _offset;
    public Transform? _thisTRS;
    public bool _childOff;
    public Color _largeColor = Color.White;

    private HeartLayout _layout;
    private bool _built;

    protected override void Awake() => _thisTRS = Transform;

    protected override void Start() => Build();

    private void Build()
    {
        if (_built || _target?._monsterData is not { } row) return;
        _built = true;
        _offset = new Vector3(0, row.HP_Offset_Y * HeightToWorld + Lift, 0);
        _layout = HeartLayout.For(row.HP);
        _sizeType = _layout.Size;
        _largeColor = _layout.Color;
        var templates = Engine.Current!.Templates;
        if (!templates.Exists(_layout.Template))
        {
            VoLog.LogError(_layout.Template + " key is null");
        }
        else
        {
            MakeHearts(templates);
        }
        Place();
        GameObject.SetActive(false);
    }

    private void MakeHearts(Templates templates)
    {
        var count = _layout.Full;
        var partial = _layout.Size != MONSTER_HP_SIZE.SMALL && _layout.Rest > 0;
        var slots = _layout.Slots;
        for (var i = 0; i < count + (partial ? 1 : 0); i++)
        {
            var heart = templates.Instantiate(_layout.Template, Transform);
            var r = heart?.GetComponentInChildren<SpriteRenderer>();
            if (heart is null || r is null) continue;
            var (w, h) = (r.Size.X > 0 ? r.Size.X : 0.06f, r.Size.Y > 0 ? r.Size.Y : 0.06f);
            heart.Transform.LocalScale = Vector3.One;
            // rows of four, centred over the monster; the partial heart keeps the template's own colour
            heart.Transform.LocalPosition = new Vector3(w * (i % 4) - slots * w * 0.5f + w * 0.5f, h * (i / 4), 0);
            if (i < count) r.Color = _largeColor;
            if (r.FillMethod == FillMethod.None) r.FillMethod = FillMethod.Horizontal;
            _hpSprite.Add(r);
        }
        Show(_layout);
    }

    /// <summary>Lowers the monster's HP by <paramref name="damage"/>; at 0 the gauge goes.</summary>
    public void UpdateHP(int damage)
    {
        if (_target?._monsterData is not { } row) return;
        Build();
        GameObject.SetActive(true);
        Place(); // a gauge hidden until now shows (and lets its hearts go) where the monster is
        if (damage >= row.HP)
        {
            row.HP = 0;
            foreach (var r in _hpSprite)
                if (r.GameObject.ActiveInHierarchy) HeartGhost.Of(r, Transform.Parent);
            SceneObject.Destroy(GameObject);
            return;
        }
        row.HP -= damage;
        Show(_layout.WithHp(row.HP));
    }

    private void Show(HeartLayout now)
    {
        for (var i = 0; i < _hpSprite.Count; i++)
        {
            var r = _hpSprite[i];
            var on = i < now.Full || i == now.Full && now.Rest > 0;
            if (!on && r.GameObject.ActiveInHierarchy) HeartGhost.Of(r, Transform.Parent);
            r.GameObject.SetActive(on);
            r.FillAmount = i < now.Full ? 1f : now.Rest;
        }
    }

    /// <summary>What the hearts show now: full hearts and the fill of the partial one (for tests and the gallery).</summary>
    public (int Full, float Partial) Shown
    {
        get
        {
            var full = 0;
            var partial = 0f;
            foreach (var r in _hpSprite)
            {
                if (!r.GameObject.ActiveSelf) continue;
                if (r.FillAmount >= 0.999f) full++;
                else partial = r.FillAmount;
            }
            return (full, partial);
        }
    }

    protected override void LateUpdate()
    {
        if (_target is null || _target.IsDestroyed)
        {
            SceneObject.Destroy(GameObject);
            return;
        }
        Place();
    }

    private void Place()
    {
        if (_target is null || _target.IsDestroyed) return;
        Transform.Position = _target.Transform.Position + _offset;
    }
}

/// <summary>
/// A heart that a hit takes away swells and fades for a moment where it was, instead of blinking out. It is a
/// picture of its own beside the gauge, so the gauge itself shows the new count at once.
/// </summary>
public sealed class HeartGhost : Component
{
    public const float Seconds = 0.25f, Swell = 0.5f, Rise = 0.03f;

    private SpriteRenderer? _renderer;
    private Vector3 _from, _scale;
    private float _alpha, _age;

    /// <summary>A fading copy of <paramref name="heart"/> under <paramref name="parent"/> (the gauges' parent, so it goes with the stage).</summary>
    public static HeartGhost? Of(SpriteRenderer heart, Transform? parent)
    {
        if (heart.Sprite is null || heart.IsDestroyed) return null;
        var o = new SceneObject("Heart ghost", parent) { Layer = heart.GameObject.Layer };
        o.Transform.Position = heart.Transform.Position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = heart.Sprite;
        r.Color = heart.Color;
        r.FillMethod = heart.FillMethod;
        r.FillAmount = heart.FillAmount;
        r.FillInverted = heart.FillInverted;
        r.SortingLayer = heart.SortingLayer;
        r.SortingOrder = heart.SortingOrder;
        var ghost = o.AddComponent<HeartGhost>();
        ghost._renderer = r;
        ghost._from = o.Transform.Position;
        var world = heart.Transform.LossyScale;
        var above = parent?.LossyScale ?? Vector3.One;
        ghost._scale = new Vector3(world.X / above.X, world.Y / above.Y, 1);
        o.Transform.LocalScale = ghost._scale;
        ghost._alpha = heart.Color.A;
        return ghost;
    }

    protected override void LateUpdate()
    {
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / Seconds, 0f, 1f);
        if (_renderer is not null) _renderer.Alpha = _alpha * (1 - t);
        Transform.LocalScale = _scale * (1 + Swell * t);
        Transform.Position = _from + new Vector3(0, Rise * t, 0);
        if (t >= 1) SceneObject.Destroy(GameObject);
    }
}
