using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>The live missiles of the monsters of one stage; emptied when the stage starts.</summary>
public sealed class MonsterMissileManager : IMonsterMissiles
{
    public readonly List<SceneObject> _missileList = new();

    private static MonsterMissileManager? Current => StageRun.Current?.Parts.Missiles as MonsterMissileManager;

    /// <summary>Adds a missile and forgets those already gone.</summary>
    public static void Push(SceneObject obj)
    {
        if (Current is not { } m) return;
        m._missileList.Add(obj);
        m._missileList.RemoveAll(o => o.IsDestroyed);
    }

    public static void Delete(SceneObject obj)
    {
        if (Current is not { } m) return;
        m._missileList.RemoveAll(o => o == obj);
        SceneObject.Destroy(obj);
    }

    void IMonsterMissiles.DeleteAll() => DeleteEvery();

    public static void DeleteAll() => Current?.DeleteEvery();

    private void DeleteEvery()
    {
        foreach (var o in _missileList.ToArray())
            if (!o.IsDestroyed) SceneObject.Destroy(o);
        _missileList.Clear();
    }
}

/// <summary>
/// A monster's missile: it flies straight from where it was shot at the hero's chest as he stood, and hurts him
/// when it passes close enough. It goes after 6 s, on a hit, or when its shooter is gone.
/// </summary>
public class NyMonsterArrow : Component
{
    public const float LifeSeconds = 6f;
    /// <summary>The hero is struck at his chest, this far above his feet.</summary>
    public const float ChestHeight = 0.14f;

    public float _spd = 1f;
    public Transform? _arrowImage;
    public Vector2 _initOffset;
    public Vector3 _target;
    public Transform? _thisTRS;
    /// <summary>Compared with the squared distance to the hero's chest.</summary>
    public float _radius = 0.15f;
    public VoMonster? _mon;
    public string _hitSoundName = "";

    protected override void Awake() => _thisTRS = Transform;

    protected override void Start() => MonsterMissileManager.Push(GameObject);

    public virtual void Init(Transform targetTRS, VoMonster mon) => Aim(targetTRS.Position, mon);

    protected void Aim(Vector3 target, VoMonster mon)
    {
        var t = _thisTRS ??= Transform;
        t.Position += new Vector3(_initOffset, 0);
        _mon = mon;
        var p = t.Position;
        var d = new Vector3(target.X - p.X, target.Y - p.Y + ChestHeight, 0);
        _target = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        if (_arrowImage is not null && _target != Vector3.Zero)
            _arrowImage.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(_target.Y, _target.X) * 180f / MathF.PI);
        Invoke(() => MonsterMissileManager.Delete(GameObject), LifeSeconds);
    }

    protected override void LateUpdate()
    {
        // a missile whose shooter is gone has nobody's strength behind it
        if (_mon is null || _mon.IsDestroyed)
        {
            MonsterMissileManager.Delete(GameObject);
            SceneObject.Destroy(GameObject);
            return;
        }
        var t = _thisTRS!;
        t.Position += _target * Time.DeltaTime * _spd;
        if (VoPlayer.player is not { IsDestroyed: false } hero) return;
        var h = hero.Transform.Position;
        var dx = h.X - t.Position.X;
        var dy = h.Y + ChestHeight - t.Position.Y;
        if (dx * dx + dy * dy > _radius) return;
        var att = _mon._monsterData?.ATT ?? 0;
        var defence = NyPlayerData.GetInstance().PlayerCharacter?.TotalArrowDefence ?? 0;
        hero.Damage(CombatRules.Arrow(att, defence), _mon, GameObject);
        MonsterMissileManager.Delete(GameObject);
        SceneObject.Destroy(GameObject);
        if (!string.IsNullOrEmpty(_hitSoundName)) VoSoundMgr.PlaySound(_hitSoundName);
        hitFunction();
    }

    public virtual void hitFunction() { }
}

/// <summary>An attacker's arrow: it flies at the block its attacker aims at, not at the hero.</summary>
public sealed class NyAttackerArrow : NyMonsterArrow
{
    public override void Init(Transform targetTRS, VoMonster mon)
    {
        var aim = mon.Block?._attackerTargetBlock;
        Aim((aim ?? targetTRS).Position, mon);
    }
}
