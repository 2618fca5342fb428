using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Boss;

// The bosses' projectiles. Each moves by itself, tests its own hit on the hero, hurts him through his damage path
// (shield, defence and counters apply there) and removes itself; every live one is in the stage's missile
// registry, so a retry clears them all.

internal static class Projectile
{
    public static VoPlayer? Hero => VoPlayer.player is { IsDestroyed: false } h ? h : null;

    /// <summary>The source's attack times a factor, cut toward zero.</summary>
    public static int Att(VoMonster? mon, double factor) => (int)((mon?._monsterData?.ATT ?? 0) * factor);

    public static void Delete(SceneObject obj)
    {
        MonsterMissileManager.Delete(obj);
        if (!obj.IsDestroyed) SceneObject.Destroy(obj);
    }

    /// <summary>The unit vector in the plane, or zero when it has no length.</summary>
    public static Vector3 Flat(Vector3 d)
    {
        d.Z = 0;
        return d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
    }
}

/// <summary>
/// The goblin king's missile, on the first child of its template; the template root is what falls. It hangs at
/// the top of the screen straight above its block while the warning marks the block, then falls faster and faster
/// and explodes on the block: only a hero still standing there is hurt.
/// </summary>
public sealed class NyGoblinKingMissile : Component
{
    public VoBlock? _target;
    public float _spd = 1f;
    public Animator? _animator;
    public VoMonster? _mon;
    public Transform? _parent;
    public bool _isStop;
    public float _acc = 1f;
    public bool Exploded { get; private set; }
    public const float MinimumDrop = 0.8f;
    private float _accClock;

    protected override void Awake()
    {
        _animator ??= GameObject.GetComponent<Animator>();
        _parent ??= Transform.Parent ?? Transform;
    }

    public void Init(VoMonster mon, VoBlock target)
    {
        _mon = mon;
        _target = target;
        var root = _parent ??= Transform.Parent ?? Transform;
        MonsterMissileManager.Push(root.GameObject);
        root.SetParent(target.Transform, worldPositionStays: false);
        var top = root.Position.Y + 1.4f;
        if (OrthoCamera.Main is { } cam) top = cam.ViewportToWorld(new Vector3(0, 1, 0)).Y;
        // it always falls from well above its block, so the fall can be seen
        top = MathF.Max(top, target.Transform.Position.Y + MinimumDrop);
        root.Position = root.Position with { Y = top };
        root.LocalPosition = new Vector3(0, root.LocalPosition.Y, 0);
        root.GameObject.GetComponentInChildren<NyGoblinKingMissile_Warning>(includeInactive: true)?.Arm(GameObject);
    }

    public void Fall()
    {
        _isStop = true;
        _acc *= 1.5f;
        _accClock = 0;
    }

    protected override void Update()
    {
        if (!_isStop || _parent is null) return;
        _accClock += Time.DeltaTime;
        while (_accClock >= 0.2f)
        {
            _accClock -= 0.2f;
            _acc *= 1.5f;
        }
        _parent.LocalPosition -= new Vector3(0, _acc * Time.DeltaTime * _spd, 0);
    }

    protected override void LateUpdate()
    {
        if (!_isStop || _parent is null || _parent.LocalPosition.Y > 0) return;
        _parent.LocalPosition = _parent.LocalPosition with { Y = 0 };
        _isStop = false;
        Exploded = true;
        _animator?.SetTrigger("Bomb");
        VoSoundMgr.PlaySound("boss_bomb");
    }

    /// <summary>Key frame of the explosion.</summary>
    public void Damage()
    {
        if (_target is null || _mon is null || Projectile.Hero is not { } hero) return;
        if (VoBlockManager._currentBlock != _target) return;
        hero.Damage(_mon._monsterData?.ATT ?? 0, _mon, GameObject);
    }

    /// <summary>Key frame at the end of the explosion.</summary>
    public void Delete() => Projectile.Delete((_parent ?? Transform).GameObject);
}

/// <summary>The marks on the block a goblin missile will fall on; when they are done the missile falls.</summary>
public sealed class NyGoblinKingMissile_Warning : Component
{
    public SceneObject[] _warningObject = [];
    public SceneObject? _finishObject;
    public string _sendMessageFuncName = "";
    public float _delay = 0.1f;
    public float _spd = 0.1f;
    public Transform? _thisTrs;
    private bool _armed;

    protected override void Awake()
    {
        _thisTrs = Transform;
        if (_warningObject.Length == 0) _warningObject = Transform.Children.Select(c => c.GameObject).ToArray();
        foreach (var m in _warningObject) m.SetActive(false);
    }

    /// <summary>The missile is in place: mark its block, then tell it to fall.</summary>
    public void Arm(SceneObject missile)
    {
        if (_armed) return;
        _armed = true;
        _finishObject ??= missile;
        if (_sendMessageFuncName.Length == 0) _sendMessageFuncName = nameof(NyGoblinKingMissile.Fall);
        StartSequence(Marks());
    }

    private System.Collections.IEnumerator Marks()
    {
        var parent = Transform.Parent;
        var pl = parent?.LocalPosition ?? Vector3.Zero;
        Transform.LocalPosition = new Vector3(pl.X, 0.07f - pl.Y, -1);
        yield return Wait.Seconds(_delay);
        foreach (var mark in _warningObject)
        {
            mark.SetActive(true);
            yield return Wait.Seconds(_spd);
            mark.SetActive(false);
        }
        if (_finishObject is { IsDestroyed: false } f && _sendMessageFuncName.Length > 0) f.SendMessage(_sendMessageFuncName, null);
    }
}

/// <summary>
/// The naga queen's tornado on a block: it spins up harmlessly for most of its two seconds, then strikes a hero
/// who is still standing on that block, once.
/// </summary>
public sealed class NyNagaQueenTornado : Component
{
    public const float Life = 2f, DangerousFor = 0.7f;

    public ParticleEmitter? _particle;
    public Transform? _thisTRS;
    public float _deamgeTimeChecked = Life;
    public VoMonster? _mon;
    public VoBlock? _target;
    public bool _attack;

    protected override void Awake()
    {
        _thisTRS = Transform;
        _particle ??= GameObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    public void Init(VoMonster mon, VoBlock target)
    {
        _mon = mon;
        _target = target;
    }

    protected override void Start()
    {
        if (_target is null)
        {
            SceneObject.Destroy(GameObject);
            return;
        }
        Transform.SetParent(_target.Transform, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        MonsterMissileManager.Push(GameObject);
    }

    /// <summary>Key frame of its animation.</summary>
    public void OnEffect() => _particle?.Play();

    public bool IsEffectPlaying => _particle is null || _particle.IsPlaying;

    protected override void LateUpdate()
    {
        if (_target is null) return;
        if (IsEffectPlaying && _deamgeTimeChecked < DangerousFor && !_attack && Projectile.Hero is { } hero && CanStrike(hero))
        {
            _attack = true;
            hero.Damage(Projectile.Att(_mon, 1.8), _mon!, GameObject);
            Projectile.Delete(GameObject);
            return;
        }
        _deamgeTimeChecked -= Time.DeltaTime;
        if (_deamgeTimeChecked <= 0) Projectile.Delete(GameObject);
    }

    private bool CanStrike(VoPlayer hero) =>
        _mon is not null && MathF.Abs(hero.Transform.Position.Z - Transform.Position.Z) < 0.01f
        && VoBlockManager._currentBlock == _target && !hero._isJump && hero.IsAlive && !hero._isBlinkMode
        && !hero.TEST_MODE && !hero._isAction;
}

/// <summary>The slime king's blob: thrown at where the hero is, it flies straight on and bursts on him.</summary>
public class NySlimeKingMissile : Component
{
    public const float MissedBelow = 30f;

    public SpriteRenderer? _spriteRenderer;
    public Transform? _thisTRS;
    public Vector3 _dirVec;
    public float randomSpd = 0.75f;
    /// <summary>The hit radius (world units).</summary>
    public float _radius = 0.09f;
    public VoMonster? _mon;

    public void SetLink(VoMonster mon) => _mon = mon;

    protected override void Awake()
    {
        _thisTRS = Transform;
        _spriteRenderer ??= GameObject.GetComponentInChildren<SpriteRenderer>();
    }

    protected override void OnEnable() => MonsterMissileManager.Push(GameObject);

    protected override void Start()
    {
        Aim();
        randomSpd = GameRandom.Current.Range(0.5f, 1f);
    }

    protected void Aim()
    {
        var hero = Projectile.Hero;
        _dirVec = hero is null ? Vector3.Zero : Projectile.Flat(hero.Transform.Position + new Vector3(0, 0.1f, 0) - Transform.Position);
    }

    protected override void Update() => Transform.Position += _dirVec * randomSpd * Time.DeltaTime;

    protected override void LateUpdate()
    {
        if (Projectile.Hero is not { } hero) return;
        var d = hero.Transform.Position + new Vector3(0, 0.1f, 0) - Transform.Position;
        if (d.X * d.X + d.Y * d.Y <= _radius * _radius && hero.IsAlive && !hero.TEST_MODE && _mon is not null)
        {
            hero.Damage(Projectile.Att(_mon, 1.1), _mon, GameObject);
            Projectile.Delete(GameObject);
        }
        else if (Transform.Position.Y < hero.Transform.Position.Y - MissedBelow) Projectile.Delete(GameObject);
    }
}

/// <summary>The skeleton king's axe: a blob with the template's speed that spins as it flies.</summary>
public sealed class NySkeletonKingAxe : NySlimeKingMissile
{
    protected override void Start() => Aim();

    protected override void Update()
    {
        base.Update();
        if (_spriteRenderer is not null) _spriteRenderer.Transform.LocalEulerAngles += new Vector3(0, 0, -720f * Time.DeltaTime);
    }
}

/// <summary>The wizard's ghost: it chases the hero, turning toward him every 1.5 s, until it reaches him.</summary>
public sealed class NyWizardMissile : NyMonsterArrow
{
    public const float ReAim = 1.5f;
    public Transform? _targetTRS;
    private Vector3 _dir;

    public override void Init(Transform targetTRS, VoMonster mon)
    {
        _targetTRS = targetTRS;
        _mon = mon;
        _dir = Projectile.Flat(targetTRS.Position + new Vector3(0, ChestHeight, 0) - Transform.Position);
        if (_arrowImage is not null && _dir != Vector3.Zero)
            _arrowImage.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(_dir.Y, _dir.X) * 180f / MathF.PI);
        Invoke(() => { if (_targetTRS is { } t && _mon is { } m) Init(t, m); }, ReAim);
    }

    protected override void LateUpdate()
    {
        if (_targetTRS is null || _mon is null) return;
        Transform.Position += _dir * Time.DeltaTime * _spd;
        var d = _targetTRS.Position + new Vector3(0, ChestHeight, 0) - Transform.Position;
        if (d.X * d.X + d.Y * d.Y > _radius) return;
        if (Projectile.Hero is { } hero)
        {
            hero.Damage(Projectile.Att(_mon, 1.1), _mon, GameObject);
            hero.SetCondition((int)enumCONDITION.POWER_DOWN);
        }
        Projectile.Delete(GameObject);
    }
}

/// <summary>A zombie's missile: an arrow whose hit also splatters the screen, unless the shield caught it.</summary>
public sealed class NyZombieMissile : NyMonsterArrow
{
    public override void hitFunction()
    {
        if (Projectile.Hero is not { } hero || hero.IsShield) return;
        StageRun.Current?.Parts.Splats.OnEffect();
    }
}

/// <summary>The minotaur's charge: from the far end of the stretch across the tower toward the hero's block; it hurts once and runs on.</summary>
public sealed class NyMinoRun : NyMonsterArrow
{
    public const float LifeTime = 5f;
    public bool _isAttack;
    private Vector3 _dir;

    public override void Init(Transform targetTRS, VoMonster mon)
    {
        _mon = mon;
        var aim = VoBlockManager._currentBlock?.Transform.Position ?? Projectile.Hero?.Transform.Position ?? targetTRS.Position;
        _dir = Projectile.Flat(aim - targetTRS.Position);
        Transform.Position = targetTRS.Position + new Vector3(0, 0, -0.5f);
        if (_arrowImage is not null) _arrowImage.LocalEulerAngles = _dir.X < 0 ? new Vector3(0, 180, 0) : Vector3.Zero;
        Invoke(() => Projectile.Delete(GameObject), LifeTime);
    }

    protected override void LateUpdate()
    {
        Transform.Position += _dir * Time.DeltaTime * _spd;
        if (_isAttack || _mon is null || Projectile.Hero is not { } hero) return;
        var d = hero.Transform.Position + new Vector3(0, ChestHeight, 0) - Transform.Position;
        if (d.X * d.X + d.Y * d.Y > _radius) return;
        _isAttack = true;
        hero.Damage(Projectile.Att(_mon, 2), _mon, GameObject);
    }
}

/// <summary>The death knight's punishment for a wrong button: one of three strikes on the hero.</summary>
public sealed class NyBossDeathKnightSkillAni : Component
{
    public static readonly string[] Strikes = ["1st", "2nd", "3th"];
    public VoMonster? _mon;

    public void InitLink(VoMonster mon) => _mon = mon;

    protected override void Start()
    {
        MonsterMissileManager.Push(GameObject);
        GameObject.GetComponentInChildren<Animator>()?.SetTrigger(Strikes[GameRandom.Current.RangeExclusive(0, Strikes.Length)]);
        VoSoundMgr.PlaySound("boss_strike");
    }

    /// <summary>Key frame of the strike.</summary>
    public void Attack()
    {
        if (_mon is null || Projectile.Hero is not { } hero) return;
        hero.Damage(Projectile.Att(_mon, 1.6), _mon, GameObject);
    }

    /// <summary>Key frame at the end.</summary>
    public void AutoDestroy()
    {
        if (Projectile.Hero is { } hero) hero._isAction = false;
        Projectile.Delete(GameObject);
    }
}

/// <summary>The minotaur charge of the stage's parts: launched by the "RunMinotauros" block once the puzzle is armed.</summary>
public sealed class MinotaurRunPart : IMinotaurRun
{
    public const string Template = "Minotauros Run";

    public bool IsRunMino => VoMonster.isRunMino;

    public void Run(Transform goal, Transform? boss)
    {
        var source = boss?.GameObject.GetComponent<VoMonster>();
        if (source is null)
        {
            Log.Warning("The minotaur charge has no monster on its \"Boss\" block; nothing charges.");
            return;
        }
        Log.Info($"The minotaur charge starts from {goal.Position.X:0.00}, {goal.Position.Y:0.00}.");
        var charge = BossTell.Spawn(Template, goal.Position);
        charge?.GetComponent<NyMinoRun>()?.Init(goal, source);
        VoSoundMgr.PlaySound("boss_charge");
    }
}
