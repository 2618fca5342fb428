using System.Collections;
using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// The parent of the floating damage numbers of the stage: "Damage" over monsters, "Damage_Player" and
/// "Damage_Player_magic" over the hero. A number sticks to the spot it was made at, in the world.
/// </summary>
public sealed class VoPlayerDamage : Component, IDamageNumbers
{
    public static VoPlayerDamage? _instance => StageRun.Current?.Parts.DamageNumbers as VoPlayerDamage;

    private readonly List<VoDamageItem> _live = new();

    /// <summary>A number over <paramref name="target"/>; nothing without the spawner or the template.</summary>
    public static void OnDamage(Transform target, int damage, bool isCri, string templateName, bool _ = false) =>
        _instance?.Show(target, damage, isCri, templateName);

    void IDamageNumbers.OnDamage(Transform target, int damage, bool isCri, string templateName) =>
        Show(target, damage, isCri, templateName);

    public VoDamageItem? Show(Transform target, int damage, bool isCri, string templateName)
    {
        if (target is null || target.GameObject.IsDestroyed) return null;
        var obj = Engine.Current!.Templates.Instantiate(templateName, Transform);
        if (obj is null) return null;
        obj.Transform.LocalScale = Vector3.One;
        var item = obj.GetComponent<VoDamageItem>() ?? obj.AddComponent<VoDamageItem>();
        // a quick run of hits on one target would print its numbers over each other: the earlier ones move up a line
        _live.RemoveAll(static i => i.IsDestroyed);
        foreach (var older in _live)
            if (older.Target == target) older.MakeRoom();
        item.Init(target.Position, damage, isCri);
        item.Target = target;
        _live.Add(item);
        return item;
    }
}

/// <summary>One floating number: it pops, rises a little and fades, then removes itself.</summary>
public sealed class VoDamageItem : Component
{
    public static readonly Color _criColor = new(1, 0.9f, 0, 1);
    public const float RiseSeconds = 0.75f, Rise = 0.1f;
    /// <summary>How far an earlier number moves up when a new one comes under it (about one line of digits).</summary>
    public const float Line = 0.055f;

    public WorldLabel? _label;
    /// <summary>Where the number starts above its target.</summary>
    public Vector3 _offset = new(0, 0.1f, 0);
    public Vector3 _initPos;
    public Transform? _thisTrs;
    public bool IsCritical { get; private set; }

    private float _age;
    private float _room, _roomShown;

    /// <summary>What the number is over (numbers over the same target make room for each other).</summary>
    public Transform? Target { get; set; }

    /// <summary>A newer number comes under this one: it glides up a line.</summary>
    public void MakeRoom() => _room += Line;

    /// <param name="jitter">The sideways scatter; a random one unless given (the stage's warm-up gives 0 and draws no dice).</param>
    public void Init(Vector3 target, int damage, bool isCri, float? jitter = null)
    {
        _thisTrs = Transform;
        _label ??= GameObject.GetComponentInChildren<WorldLabel>();
        IsCritical = isCri;
        if (_label is not null)
        {
            _label.Text = damage.ToString(CultureInfo.InvariantCulture);
            if (isCri) _label.Color = _criColor;
        }
        _initPos = target + _offset + new Vector3(jitter ?? GameRandom.Current.Range(-0.05f, 0.05f), 0, 0);
        Transform.Position = _initPos with { Z = target.Z - 0.5f };
        if (isCri)
        {
            // a critical pops up large and settles
            Transform.LocalScale = new Vector3(3, 3, 1);
            TweenScale.Begin(GameObject, 0.2f, Vector3.One);
        }
        StartSequence(Float());
    }

    public string Text => _label?.Text ?? "";

    private IEnumerator Float()
    {
        while (_age < RiseSeconds)
        {
            _age += Time.DeltaTime;
            var t = Math.Clamp(_age / RiseSeconds, 0f, 1f);
            _roomShown += (_room - _roomShown) * Math.Clamp(Time.DeltaTime * 25f, 0f, 1f);
            Transform.Position = _initPos with { Y = _initPos.Y + Rise * t + _roomShown, Z = Transform.Position.Z };
            if (_label is not null && t > 0.6f) _label.Alpha = 1 - (t - 0.6f) / 0.4f;
            yield return null;
        }
        DestoryItem();
    }

    public void DestoryItem() => SceneObject.Destroy(GameObject);
}
