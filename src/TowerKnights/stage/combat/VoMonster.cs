using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// A monster on a block: it looks from side to side until the hero comes within its reach, then faces him and
/// attacks every <c>ASPD</c> seconds; the attack animation's key frame delivers the blow. The hero strikes it by
/// jumping onto its block; at 0 HP it dies once, pays experience, maybe coins, and counts for the kill quests.
/// The root stands on the block; its "Body" child is turned to face and carries the animator.
/// </summary>
public class VoMonster : VoCharacter, IMonsterStatus, ITargetMonster, IFacesTower, IStageMonster
{
    public Animator? _animator;
    public VoExcelData_Monster? _monsterData;
    public Transform? _thisTRS;
    public bool _isAttack;
    public float _doridoriTimeSec;
    public VoMonsterHpGauge? _gauge;
    public float _attackTime;
    public bool _isTargetMonster;

    /// <summary>Past the revive check of its death: later strikes, reflections and deaths are ignored.</summary>
    public bool IsDead { get; private set; }

    /// <summary>The minotaur puzzle of the last lava lands, kept for the stage that runs (a retry starts it afresh).</summary>
    public static string _minoStageKeyPointMonsterCode
    {
        get => MinotaurPuzzle.Current?.KeyPointMonsterCode ?? "";
        set { if (MinotaurPuzzle.Current is { } p) p.KeyPointMonsterCode = value; }
    }

    public static bool isRunMino
    {
        get => MinotaurPuzzle.Current?.IsRunMino ?? false;
        set { if (MinotaurPuzzle.Current is { } p) p.IsRunMino = value; }
    }

    public string DistanceType => _monsterData?.DISTANCE_TYPE ?? "";
    public int HP => _monsterData?.HP ?? 0;

    protected static StageParts? Parts => StageRun.Current?.Parts;
    protected static bool IsTutorial => Parts?.Tutorial.IsTutorial ?? false;

    protected override void Awake()
    {
        _thisTRS = Transform;
        _characterDirectionTRS ??= GameObject.Transform.Find("Body") ?? Transform;
        _animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        _doridoriTimeSec = GameRandom.Current.Range(1f, 3f);
        var gauge = Parts?.Gauges.GetGauge(GameObject);
        _gauge = gauge?.GetComponent<VoMonsterHpGauge>();
        if (_gauge is not null) _gauge._target = this;
    }

    protected override void OnDestroy()
    {
        if (_gauge is { IsDestroyed: false }) SceneObject.Destroy(_gauge.GameObject);
    }

    // ---------------------------------------------------------------- set-up

    public virtual void SetVoStatus(VoExcelData_Monster monsterData)
    {
        if (monsterData is null) return;
        if (_animator is not null)
        {
            // a boss on the second map of its pair has a variant look of its own, when the art provides one
            var variant = $"CTRL_{monsterData.NAME}_v{monsterData.MAP}";
            _animator.ControllerName = AnimatorControllerRegistry.Of(Engine.Current!).Names.Contains(variant) ? variant : "CTRL_" + monsterData.NAME;
        }
        var (map, stage, level) = Parts?.Selection.Current ?? (1, 1, 1);
        _monsterData = CombatRules.Scaled(monsterData, VoDataContainer.GetLevelData(map, stage, level),
            VoDataContainer.GetLevelAttData(map, stage, level), IsTutorial);
        // monsters face down the tower (left) until they turn
        _isLeft = true;
        Face(true);
    }

    public void SetTargetMonster(bool isTargetMonster)
    {
        _isTargetMonster = isTargetMonster;
        if (!isTargetMonster)
        {
            _animator?.SetBool("AIdle", false);
            _animator?.SetInteger("Change", 0);
            return;
        }
        Invoke(() =>
        {
            _animator?.SetBool("AIdle", true);
            _animator?.SetInteger("Change", -1);
            Face(Block?._chestDirection == DIRECTION_TYPE.LEFT);
        }, 0f);
    }

    public void SetDirection(bool isLeft)
    {
        _isLeft = isLeft;
        Face(isLeft);
    }

    /// <summary>The block the monster stands on.</summary>
    public VoBlock? Block => Transform.Parent?.GameObject.GetComponent<VoBlock>();

    // ---------------------------------------------------------------- every frame

    protected override void LateUpdate()
    {
        if (_isTargetMonster || IsDead || _monsterData is null) return;
        if (Parts?.HeroCalls.Result.IsShown ?? false) return;
        Behave(Time.DeltaTime);
    }

    /// <summary>Turning, then the attack when the hero is within reach.</summary>
    protected virtual void Behave(float dt)
    {
        if (VoPlayer.player is not { IsDestroyed: false } hero) return;
        if (_isAttack)
        {
            // it turns to the hero (its pictures face right, like his): left when he is on its left
            _isLeft = hero.Transform.Position.X < Transform.Position.X;
            Face(_isLeft);
        }
        else
        {
            _doridoriTimeSec -= dt;
            if (_doridoriTimeSec <= 0)
            {
                _doridoriTimeSec = GameRandom.Current.Range(1f, 3f);
                _isLeft = !_isLeft;
                Face(_isLeft);
            }
        }
        if (!IsNoramlAttackCheck(_monsterData!.DISTANCE)) return;
        _isAttack = true;
        DefaultAttack(dt);
    }

    public bool IsNoramlAttackCheck(float distance)
    {
        if (VoPlayer.player is not { IsDestroyed: false } hero || _monsterData is null) return false;
        return CombatRules.InReach(Transform.Position, hero.Transform.Position, _monsterData.DISTANCE_TYPE, distance);
    }

    public virtual void DefaultAttack(float deltaTime)
    {
        if (_STATE_TYPE == (int)ANIMATION_TYPE.MONSTER_ATTACK || _monsterData is null) return;
        _attackTime += deltaTime;
        if (_attackTime <= _monsterData.ASPD) return;
        _attackTime = 0;
        ChangeAnimation((int)ANIMATION_TYPE.MONSTER_ATTACK);
    }

    public virtual void ChangeAnimation(int state_type)
    {
        if (state_type == (int)ANIMATION_TYPE.DAMAGE && _STATE_TYPE is (int)ANIMATION_TYPE.MONSTER_ATTACK
                or (int)ANIMATION_TYPE.BOSS_NORMAL_ATTACK or (int)ANIMATION_TYPE.BOSS_BACK)
            return;
        var starting = state_type == (int)ANIMATION_TYPE.MONSTER_ATTACK && _STATE_TYPE != state_type;
        _STATE_TYPE = state_type;
        _animator?.SetInteger("Change", state_type);
        if (starting) CombatFeel.WindUp(this);
    }

    public override void SetState(int ID) => ChangeAnimation(ID);

    // ---------------------------------------------------------------- sounds

    public override void PlaySound_DIE()
    {
        // the death pose's key frame asks again: one death, one cry
        if (_deathCried) return;
        _deathCried = true;
        VoSoundMgr.PlaySound(SoundPrefix + "_death");
    }

    private bool _deathCried;
    public override void PlaySound_DAMAGE() => VoSoundMgr.PlaySound(SoundPrefix + "_damage");
    private string SoundPrefix => (_monsterData?.DIVSION ?? "").ToLowerInvariant();

    // ---------------------------------------------------------------- struck

    /// <summary>The hero's strike of <paramref name="damage"/> (his total attack, or 1 when powered down).</summary>
    public virtual void Hit(int damage)
    {
        if (IsDead || _monsterData is null) return;
        var hero = VoPlayer.player;
        var record = NyPlayerData.GetInstance().PlayerCharacter;
        VoSoundMgr.PlaySound("attack");
        _isAttack = true;

        var random = GameRandom.Current;
        var spread = random.Range(CombatRules.SpreadMin, CombatRules.SpreadMax);
        var criticalRoll = random.Range(0, 99);
        var counter = hero?.IsCounterAttack ?? false;
        var (dealt, critical) = CombatRules.Strike(damage, _monsterData.DEF, spread, criticalRoll,
            record?.GetSkillValue100(ITEM_SKILL.CRI_INC) ?? 0, counter);

        var drain = (record?.GetSkillValue(ITEM_SKILL.HP_ABSO) ?? 0) * dealt;
        if (drain >= 0.001f) hero?.RecorveryHP(drain);

        if (counter && hero is not null)
        {
            var p = Transform.Position;
            hero.MakeCounterAttackEffect(p.X, p.Y, p.Z);
            hero.IsCounterAttack = false;
        }

        Parts?.DamageNumbers.OnDamage(Transform, dealt, critical, "Damage");
        LowerHp(dealt);
        ChangeAnimation((int)ANIMATION_TYPE.DAMAGE);
        CombatFeel.Struck(this, hero, counter);
        if (_monsterData.HP <= 0) Die();
        if (IsTutorial) Parts?.Tutorial.MonsterAttack();
    }

    /// <summary>A blow of this monster thrown back by the hero's armour.</summary>
    public void ReflectHit(int damage)
    {
        if (IsDead || _monsterData is null) return;
        Parts?.DamageNumbers.OnDamage(Transform, damage, false, "Damage");
        LowerHp(damage);
        if (_monsterData.HP <= 0) Die();
    }

    /// <summary>Through the gauge when there is one; without it the same rule applies to the row.</summary>
    private void LowerHp(int damage)
    {
        if (_gauge is { IsDestroyed: false }) _gauge.UpdateHP(damage);
        else if (_monsterData is not null) _monsterData.HP = damage >= _monsterData.HP ? 0 : _monsterData.HP - damage;
    }

    /// <summary>Shoots the row's missile template (none: nothing) from the monster's middle at the hero.</summary>
    public void RangeAttack()
    {
        if (IsDead || _monsterData is null || string.IsNullOrEmpty(_monsterData.PREFAB)) return;
        if (VoPlayer.player is not { IsDestroyed: false } hero) return;
        var start = Transform.Position + new Vector3(0, _monsterData.HP_Offset_Y * 0.2f, 0);
        var obj = VoDataContainer.GetPrefab(_monsterData.PREFAB)?.Instantiate(start, null);
        if (obj is null) return;
        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var arrow = obj.GetComponent<NyMonsterArrow>();
        if (arrow is null)
        {
            VoLog.LogWarning("Missile template without an arrow: " + _monsterData.PREFAB);
            SceneObject.Destroy(obj);
            return;
        }
        arrow.Init(hero.Transform, this);
    }

    // ---------------------------------------------------------------- death

    /// <summary>False cancels this death (a reviving boss answers so).</summary>
    public virtual bool DeathKnightReviveFunction() => true;

    public virtual void Die()
    {
        if (IsDead || _monsterData is null) return;
        if (!DeathKnightReviveFunction()) return;
        IsDead = true;
        var row = _monsterData;
        MinotaurPuzzle.Current?.MonsterDied(Block, row.CODE, Parts?.Selection.Current.Map ?? 0);

        PlaySound_DIE();
        if (Block is { } block && block._monsterTRS == Transform) block._monsterTRS = null;
        MonsterCombat.Current?.CountKill();
        CombatFeel.Death(this);

        var hero = VoPlayer.player;
        hero?.Expup(row.EXP);
        if (hero is not null && CombatRules.DropsCoin(row.Coin_Rate, GameRandom.Current.Range(0, 99))) DropCoin(hero, row.COIN);
        NyPlayerData.GetInstance().PlayerCharacter?.SetAchievementAdd(ACHIVEMENT_TYPE.KILL, row.CODE);
        if (IsTutorial) Parts?.Tutorial.MonsterKillOk();
    }

    /// <summary>The monster's coins fly to the hero; without a coin template nothing is booked.</summary>
    private void DropCoin(VoPlayer hero, int coins)
    {
        var coin = VoDataContainer.GetPrefab(TemplateNames.Coin)?.Instantiate(Transform.Position, null);
        if (coin is null) return;
        hero._currentCoin = coin.Transform;
        hero.ActionCoin(coins, true);
        hero._currentCoin = null;
    }
}

/// <summary>
/// A monster on an attacker block: it faces the way its block says and shoots at the block it aims at every
/// <c>ASPD</c> seconds from the start, whether the hero is near or not.
/// </summary>
public sealed class NyAttacker : VoMonster
{
    protected override void Start() =>
        SetDirection(Block?._chestDirection == DIRECTION_TYPE.LEFT);

    protected override void Behave(float dt) => DefaultAttack(dt);
}

/// <summary>The minotaur puzzle's state for one stage: which doorman's monster the pointer named, and whether the run is armed.</summary>
public sealed class MinotaurPuzzle
{
    public string KeyPointMonsterCode = "";
    public bool IsRunMino;

    public static MinotaurPuzzle? Current => MonsterCombat.Current?.Puzzle;

    /// <summary>On maps 19 and 20 in a boss stage, the "Point" block names the key monster and a "Doorman" arms the run unless it is that one.</summary>
    public void MonsterDied(VoBlock? block, string code, int map)
    {
        if (block is null || map is not (19 or 20) || VoBlockManager._stageType != STAGE_TYPE.Boss) return;
        if (block.GameObject.Name == "Point") KeyPointMonsterCode = code;
        else if (block.GameObject.Name == "Doorman") IsRunMino = code != KeyPointMonsterCode;
    }
}
