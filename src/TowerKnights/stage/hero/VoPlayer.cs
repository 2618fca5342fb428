using System.Collections;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// The knight of the stage. A step press makes him jump one block up to that side: the body is thrown up and the
/// hero glides towards the landing point faster the more the body comes down; what stands on the landing block is
/// resolved on the way down. He takes blows through three damage paths, raises the shield, counters a close blow
/// caught in time, dies in five ways and revives in place while HP lasts. His HP, experience and level live in the
/// profile's hero record. He owns the stage clock.
/// </summary>
public sealed class VoPlayer : VoCharacter, IStageHero
{
    public const float StepSeconds = 1f / 60f;
    public const float CounterWindow = 0.08f, TutorialCounterWindow = 0.8f;
    public const float LandingDistance = 0.1f, MovedBlockDistance = 0.05f;
    public const string StartGameKey = "StartGame";

    /// <summary>The hero of the running stage, or none.</summary>
    public static VoPlayer? player => GameServices.Registered<VoPlayer>();

    public SpriteRenderer? _headSprite;
    public SpriteRenderer? _bodySprite;
    public Animator? _animator;
    public bool TEST_MODE;
    public Transform? _thisTRS;
    public SceneObject? _shieldEffect;
    public Vector3 _endPos;
    public bool _isJump;
    public float _jumpPower = 1f;
    public string? _hitEffect;
    public Vector2 _hitEffectOffset;
    public float _dropDieSpd = 1f;
    public float _blockDieWaitTIme = 0.5f;
    public VoBuffFontEffect? _buffFontEffect;
    public VoBuffFontEffect?[] _feverEffect = new VoBuffFontEffect?[(int)FEVER_TYPE.MAX];
    public Transform? _currentChest;
    public Transform? _currentCoin;
    public SpriteRenderer? _weaponSpriteRenderer;
    public int _saveButton;
    public float _playTime;
    public bool _checkedInit;
    public NyPlayerData? _playerData;
    public bool _isAction;
    public bool _isBlinkMode;
    public int _dieType;
    public float _regenTime, _keyReverseTime, _powerDownTime, _stunTime, _shieldTime;
    public PlayerStateEffect _reverse = new();
    public PlayerStateEffect _powerDown = new();
    public PlayerStateEffect_Stun _stun = new();
    public bool IsCounterAttack;
    public bool _isDamageAction;
    public float _push_spd_acc = 0.1f;

    // ---- what this build adds around the hero ----

    /// <summary>The body's physics body (on <see cref="VoCharacter._characterDirectionTRS"/>) and its collider.</summary>
    public Body2D? _body;
    public Collider2D? _bodyCollider;
    /// <summary>The pose picture under the worn layers; it takes the armour's colour (blink, swallowed).</summary>
    public SpriteRenderer? _frameSprite;

    /// <summary>Landings on a new block, coins booked and deaths of this stage (for the run's summary).</summary>
    public int Landings { get; private set; }
    public int CoinsTaken { get; set; }
    public int Deaths { get; private set; }
    /// <summary>The body has come back down onto the block (blocks carry no colliders; this stands in for the contact).</summary>
    public bool IsGrounded { get; private set; } = true;

    private VoBlock? _lastStoodBlock;
    private bool _isBouncingBack;
    private Sequence? _blink;
    private Sequence? _replay;
    private int _lastStartGame = -1;
    // the stage being played, read once at Init: the profile's values decrypt on every read
    private int _stageOfRun;

    /// <summary>The stage run the hero was built for; his calls go to its parts.</summary>
    public StageRun? Run;

    private HeroCollaborators Parts => Run?.Parts.HeroCalls ?? HeroCollaborators.Current;
    private (int Map, int Stage, int Level) Selected => (Run ?? StageRun.Current)?.Parts.Selection.Current ?? (1, 1, 1);
    private NySvCharacter? Record => (_playerData ?? NyPlayerData.GetInstance()).PlayerCharacter;
    private bool IsRan => (_playerData ?? NyPlayerData.GetInstance()).PlayerCharacterType == enumNyCHARACTER.RAN;

    public bool IsAlive => _charaterType == (int)CHARACTER_STATE_TYPE.LIFE;
    public CHARACTER_STATE_TYPE State => (CHARACTER_STATE_TYPE)_charaterType;
    Transform? IStageHero.Transform => IsDestroyed ? null : Transform;
    public void DieByBlock() => SetState((int)CHARACTER_STATE_TYPE.BLOCK_DIE);

    protected override void Awake()
    {
        _thisTRS ??= Transform;
        GameServices.Register(this);
        NyPlayerData.StageHeroExpup = Expup;
    }

    protected override void OnDestroy()
    {
        GameServices.Unregister(this);
        if (Engine.Current is not null && NyPlayerData.StageHeroExpup == Expup) NyPlayerData.StageHeroExpup = null;
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Resets the hero for a new stage and puts him on the start block.</summary>
    public void Init()
    {
        // without a selected hero (a tower looked at on its own) the hero stands and climbs with no record behind him
        _playerData = NyPlayerData.GetInstance();
        _stageOfRun = Selected.Stage;

        _reverse.Init(_headSprite, _bodySprite);
        _powerDown.Init(_headSprite, _bodySprite);
        _stun.Stop();

        _charaterType = (int)CHARACTER_STATE_TYPE.LIFE;
        SetState((int)CHARACTER_STATE_TYPE.LIFE);
        var t = _thisTRS!;
        t.LocalScale = Vector3.One;
        // the start block stands at the tower's origin; stand on it wherever it is
        t.Position = VoBlockManager._currentBlock?.Transform.Position ?? Vector3.Zero;
        _stateUpdate = null;
        StopBody();
        _isJump = false;
        IsGrounded = true;
        SetCollider(true);

        _blockDieWaitTIme = 0.5f;
        if (_animator is not null) _animator.Speed = 1;
        _playTime = 0;
        _saveButton = 0;
        _regenTime = 0;
        _keyReverseTime = _powerDownTime = _stunTime = _shieldTime = 0;
        _endPos = Vector3.Zero;
        SetChange(ANIMATION_TYPE.IDLE);

        DressFromEquipment();
        if (_headSprite is not null) _headSprite.Color = Color.White;
        if (_bodySprite is not null) _bodySprite.Color = Color.White;

        if (Record is { } record) record.HP = record.MaxHP;
        Parts.Hud.Refresh();

        _checkedInit = true;
        _isBlinkMode = false;
        OnShield(false);
        _isAction = false;
        IsCounterAttack = false;
        _isDamageAction = false;
        PlayerQuestInGameCheckedClass.Init();
        _lastStoodBlock = VoBlockManager._currentBlock;
        Landings = Deaths = CoinsTaken = 0;
        Face(false);
    }

    /// <summary>Weapon, helmet and armour pictures by the equipped items' codes; the hero's own helmet and armour when none.</summary>
    private void DressFromEquipment()
    {
        var record = Record;
        if (record is null) return;
        var ran = IsRan;
        var key = ran ? "ran" : "rin";
        if (_animator is not null) _animator.ControllerName = ran ? "CTRL_Ran" : "CTRL_Rin";
        if (_frameSprite is not null) SetPicture(_frameSprite, key + "_idle_0");
        if (string.IsNullOrEmpty(record._currentWeapon.Code))
        {
            // the hero's own first weapon: the owned one when he has it, else the empty item takes its code
            var starter = ran ? "S001" : "W001";
            record.SetCurrentWeapon(starter);
            if (string.IsNullOrEmpty(record._currentWeapon.Code)) record._currentWeapon.Code = starter;
        }
        SetPicture(_weaponSpriteRenderer, record._currentWeapon.Code);
        var helmet = record._currentHelmet.Code;
        SetPicture(_headSprite, string.IsNullOrEmpty(helmet) ? key + "_helmet" : helmet);
        var armour = record._currentArmor.Code;
        SetPicture(_bodySprite, string.IsNullOrEmpty(armour) ? key + "_armor" : armour);
    }

    private static void SetPicture(SpriteRenderer? renderer, string name)
    {
        if (renderer is null) return;
        var sprite = SpriteRegistry.Of(Engine.Current!).Get(name);
        if (sprite is null || sprite.IsPlaceholder)
        {
            VoLog.Log("Hero picture is missing: " + name);
            return;
        }
        renderer.Sprite = sprite;
    }

    /// <summary>Text effects on the hero name themselves: "LevelUp" and the six "Fever" letters.</summary>
    public void RegisterTextEffect(VoBuffFontEffect effect)
    {
        var name = effect.Name;
        if (name.Contains("LevelUp", StringComparison.Ordinal))
        {
            _buffFontEffect = effect;
            return;
        }
        string[] letters = ["Fever T", "Fever O", "Fever L1", "Fever V", "Fever I", "Fever L2"];
        for (var i = 0; i < letters.Length; i++)
        {
            if (!name.Contains(letters[i], StringComparison.Ordinal)) continue;
            _feverEffect[i] = effect;
            return;
        }
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        if (!_checkedInit) return;
        var dt = Time.DeltaTime;
        _stateUpdate?.Invoke();
        ReadControls();
        LandingCheck();
        RunCondition(ref _keyReverseTime, dt, _reverse);
        RunCondition(ref _powerDownTime, dt, _powerDown);
        RunCondition(ref _stunTime, dt, _stun);

        var parts = Parts;
        if (parts.Result.IsShown || parts.Tutorial.IsTutorial || parts.Tutorial.TutorialPlay) return;
        if (_thisTRS!.Position.Z > 0)
        {
            _playTime += dt;
            Regenerate(dt);
            WriteStartGame();
        }
        parts.Hourglass.Update(_playTime);
    }

    // the effect itself, not delegates made from it: this runs every frame
    private static void RunCondition(ref float time, float dt, ITimedStateEffect effect)
    {
        if (time <= 0) return;
        time -= dt;
        if (time <= 0) effect.Stop();
        else effect.Play(dt);
    }

    /// <summary>At most one control a frame, in this order: left, right, shield up, shield down, potion.</summary>
    private void ReadControls()
    {
        var input = Parts.Input;
        if (input.MoveLeft) KeyProcess(true);
        else if (input.MoveRight) KeyProcess(false);
        else if (input.ShieldDown) OnShield(true);
        else if (input.ShieldUp) OnShield(false);
        else if (input.Potion) UsePotion();
    }

    private void UsePotion()
    {
        if (_isAction || _stun.isPlay || !IsAlive) return;
        Parts.Hud.UsePotion(this);
    }

    private void Regenerate(float dt)
    {
        _regenTime += dt;
        if (_regenTime <= 5f) return;
        if (Record is { } r)
        {
            var amount = r.GetSkillValue(ITEM_SKILL.HP_REV) * r.MaxHP;
            if (amount > 0.001f) RecorveryHP(amount);
        }
        _regenTime = 0;
    }

    /// <summary>The special-stage flag the advert features read; written only when it changes.</summary>
    private void WriteStartGame()
    {
        var value = _stageOfRun == 5 ? 1 : 0;
        if (value == _lastStartGame) return;
        _lastStartGame = value;
        var settings = Engine.Current!.Services.Get<ISettingsStore>();
        if (settings is null || settings.HasKey(StartGameKey) && settings.GetInt(StartGameKey, -1) == value) return;
        settings.SetInt(StartGameKey, value);
    }

    // ---------------------------------------------------------------- moves

    public void Clk_Left() => KeyProcess(true);
    public void Clk_RIght() => KeyProcess(false);

    /// <summary>A step request to the left (true) or right, as pressed.</summary>
    public void KeyProcess(bool isLeft)
    {
        if (_stunTime > 0 || _isDamageAction) return;
        var left = _keyReverseTime > 0 ? !isLeft : isLeft;
        if (_isJump)
        {
            // only the last press of a jump is kept, as pressed: the reversal applies when it is replayed
            _saveButton = isLeft ? 1 : 2;
            return;
        }
        var current = VoBlockManager._currentBlock;
        if (!IsAlive || _isAction || Parts.Result.IsShown) return;
        if (current is not null && current == VoBlockManager._playerLockBlock) return;
        if (IsShield && !IsCounterAttack) return;

        if (current is { Type: BLOCK_TYPE.SWITCH, _pattern: { } pattern }) pattern.Hide();

        _isJump = true;
        _isBouncingBack = false;
        IsGrounded = false;
        _isLeft = left;
        Face(left);
        if (_body is not null)
        {
            _body.Simulated = true;
            _body.Velocity = new Vector2(0, _jumpPower);
        }
        _thisTRS!.LocalScale = new Vector3(1, 0.9f, 1);
        _endPos = VoBlockManager.NextMove(_thisTRS, left);
        VoSoundMgr.PlaySound("Jump");
        SetChange(ANIMATION_TYPE.JUMP);
    }

    protected override void FixedUpdate()
    {
        if (!_checkedInit) return;
        var dt = Time.FixedDeltaTime;
        var vy = _body?.Velocity.Y ?? 0f;
        var f = (1 - vy) * 0.5f;
        var part = Math.Clamp(f, 0f, 1f);
        if (!IsAlive)
        {
            Glide(part);
            return;
        }
        if (_isJump)
        {
            if (f <= 0.2f) Glide(part);
            else ResolveLanding(part);
        }
        if (!IsAlive) return;
        var t = _thisTRS!;
        t.LocalScale = Vector3.Lerp(t.LocalScale, Vector3.One, Math.Clamp(dt, 0f, 1f));
        if (_isDamageAction) SetChange(ANIMATION_TYPE.DAMAGE);
        if (_shieldTime > 0) _shieldTime -= dt;
        ComeDownOntoBlock(dt);
    }

    private void Glide(float part) => _thisTRS!.Position += (_endPos - _thisTRS.Position) * part;

    /// <summary>
    /// The body lands on the block: when this step's fall would take it below the hero's feet it stops there.
    /// (The original scene let a block collider stop it; the blocks here have none.)
    /// </summary>
    private void ComeDownOntoBlock(float dt)
    {
        if (_body is null || _characterDirectionTRS is null || IsGrounded) return;
        var local = _characterDirectionTRS.LocalPosition;
        var g = GravityOf(_body);
        var nextVy = _body.Velocity.Y - g * dt;
        if (nextVy >= 0 || local.Y + nextVy * dt > 0) return;
        StopBody();
        IsGrounded = true;
    }

    private static float GravityOf(Body2D body) =>
        -(Engine.Current!.GetSystem<Physics2DSystem>()?.Gravity.Y ?? -9.81f) * body.GravityScale;

    private void StopBody()
    {
        if (_body is not null)
        {
            _body.Velocity = Vector2.Zero;
            _body.Simulated = false;
        }
        if (_characterDirectionTRS is not null) _characterDirectionTRS.LocalPosition = Vector3.Zero;
    }

    /// <summary>On the way down: what the landing block holds decides where the hero goes.</summary>
    private void ResolveLanding(float part)
    {
        var block = VoBlockManager._currentBlock;
        if (block is null)
        {
            if (TEST_MODE) BounceBack(part);
            else SetState((int)CHARACTER_STATE_TYPE.DROP_DIE);
            return;
        }
        var at = block.Transform.Position;
        if (MathF.Abs(at.X - _endPos.X) > MovedBlockDistance || MathF.Abs(at.Y - _endPos.Y) > MovedBlockDistance)
        {
            SetState((int)CHARACTER_STATE_TYPE.DROP_DIE);
            return;
        }
        _endPos = at;
        // on the way back he returns to the block he came from: what stands there was met before (and a monster
        // next to which he revived must not strike him off the tower a second time)
        if (_isBouncingBack)
        {
            Glide(part);
            return;
        }

        var parts = Parts;
        if (parts.Combat.MonsterOn(block) is { } monster)
        {
            DrawHItEffect(monster.Transform);
            var damage = _powerDownTime > 0 ? 1 : Record?.TotalAttack ?? 1;
            parts.Combat.Hit(this, monster, damage);
            if (IsRan) RanDobbleAttack(block);
            BounceBack(part);
        }
        else if (ChestOf(block) is { } chest)
        {
            ChestLanding(block, chest, part);
        }
        else if (block._coinTRS is { } coin && !coin.GameObject.IsDestroyed)
        {
            var count = parts.Pickups.CoinCount(coin, out _);
            ActionCoin(count, false);
            Glide(part);
        }
        else if (block._angelTRS is { } angel && !angel.GameObject.IsDestroyed)
        {
            parts.Pickups.StandAngel(this, angel);
            Glide(part);
        }
        else if (block.Type == BLOCK_TYPE.WALL) BounceBack(part);
        else Glide(part);
    }

    private Transform? ChestOf(VoBlock block)
    {
        var chest = _currentChest ?? block._chestTRS;
        return chest is { GameObject.IsDestroyed: false } ? chest : null;
    }

    private void BounceBack(float part)
    {
        _isBouncingBack = true;
        _endPos = VoBlockManager.BeforeMove(_thisTRS!, _isLeft);
        Glide(part);
    }

    /// <summary>Ran's spear reaches one block further: a monster there is struck too, at full attack.</summary>
    private void RanDobbleAttack(VoBlock block)
    {
        var further = _isLeft ? block._leftScript : block._rightScript;
        if (further is null || Parts.Combat.MonsterOn(further) is not { } second) return;
        DrawHItEffect(second.Transform);
        Parts.Combat.Hit(this, second, Record?.TotalAttack ?? 1);
    }

    private void ChestLanding(VoBlock block, Transform chest, float part)
    {
        var pickups = Parts.Pickups;
        if (!pickups.IsTreasureChest(chest))
        {
            pickups.HitChest(this, chest);
            BounceBack(part);
            return;
        }
        VoSoundMgr.PlaySound("open_chest");
        Glide(part);
        if (block._chestTRS == chest) block._chestTRS = null;
        // the open chest goes in a burst, not in a blink
        CombatFeel.Spawn(CombatFeel.ChestBurst, chest.Position + new Vector3(0, 0.08f, -0.2f));
        SceneObject.Destroy(chest.GameObject);
        _currentChest = null;
        if (Engine.Current!.Templates.Exists("Coin"))
            TakeFeverItem(GameRandom.Current.Range(0, 5));
    }

    /// <summary>Every frame: close enough to the landing point with the body down on the block, the step is over.</summary>
    private void LandingCheck()
    {
        if (!IsAlive || !_isJump || !IsGrounded) return;
        var t = _thisTRS!;
        if (Vector3.Distance(t.Position, _endPos) >= LandingDistance) return;
        t.Position = _endPos;
        _isJump = false;
        t.LocalScale = Vector3.One;
        StopBody();
        // after a jump into the void or a second bounce there is no block to stand on
        if (VoBlockManager._currentBlock is { } block)
        {
            if (block != _lastStoodBlock) Landings++;
            _lastStoodBlock = block;
            block.StandBlock(t);
        }
        SetChange(ANIMATION_TYPE.IDLE);
        if (_saveButton != 0)
        {
            var left = _saveButton == 1;
            _saveButton = 0;
            StopSequence(_replay);
            _replay = StartSequence(ReplayPress(left));
        }
    }

    private IEnumerator ReplayPress(bool left)
    {
        yield return null;
        KeyProcess(left);
    }

    // ---------------------------------------------------------------- shield and damage

    public bool IsShield
    {
        get
        {
            if (_shieldEffect is null)
            {
                VoLog.Log("shieldEffect is null");
                return false;
            }
            return _shieldEffect.ActiveSelf;
        }
    }

    public void OnShield(bool isActive)
    {
        if (isActive && (_stun.isPlay || _isAction)) return;
        if (_shieldEffect is null || _shieldEffect.ActiveSelf == isActive) return;
        var tutorial = Parts.Tutorial;
        if (isActive)
        {
            _shieldTime = tutorial.IsTutorial ? tutorial.IsCounterPossible ? TutorialCounterWindow : 0 : CounterWindow;
            SetChange((ANIMATION_TYPE)10);
        }
        else
        {
            _shieldTime = 0;
            SetChange(ANIMATION_TYPE.IDLE);
        }
        _shieldEffect.SetActive(isActive);
    }

    /// <summary>A monster's blow; <paramref name="thisObj"/> is what delivered it (the monster, or its missile).</summary>
    public void Damage(float damage, IStageMonster mon, SceneObject? thisObj)
    {
        if (!IsAlive || _isBlinkMode) return;
        PlayerQuestInGameCheckedClass.CLEAR_NO_DAMAGE = false;
        var reach = mon.DistanceType ?? "";
        if (reach.ToUpperInvariant() == "ML") MagicDamage(damage);
        else if (reach == "MC")
        {
            if (_shieldTime > 0) Counter(mon);
            else MagicDamage(damage);
        }
        else if (reach == "C")
        {
            if (_shieldTime > 0 && Parts.Combat.IsMonster(thisObj)) Counter(mon);
            else NormalDamage(damage);
        }
        else NormalDamage(damage);
    }

    /// <summary>Caught in the window: the hero jumps at the monster and the strike counts triple.</summary>
    private void Counter(IStageMonster mon)
    {
        IsCounterAttack = true;
        KeyProcess(mon.Transform.Position.X <= _thisTRS!.Position.X);
    }

    public void NormalDamage(float damage)
    {
        var record = Record;
        float d = record?.TotalDefence ?? 0;
        var absorb = record?.GetSkillValue(ITEM_SKILL.DMG_ABSO) ?? 0;
        var rate = MathF.Min(d / 4000f * 100f, 98f) * 0.01f;
        var r = damage - d - rate * (damage - d);
        DamageApply(r - r * absorb, "Damage_Player");
    }

    public void MagicDamage(float damage)
    {
        var resistance = Record?.TotalResistance ?? 0;
        DamageApply(damage - resistance * damage, "Damage_Player_magic");
    }

    public void DamageApply(float damage, string templateName)
    {
        var parts = Parts;
        if (IsShield)
        {
            PlayerQuestInGameCheckedClass.BLOCKING();
            damage *= 0.1f;
            parts.Tutorial.ShieldOK();
        }
        else
        {
            _isDamageAction = true;
            PlayerQuestInGameCheckedClass.CLEAR_NO_DAMAGE = false;
        }
        PlayerQuestInGameCheckedClass.CLEAR_NO_HP = false;
        var applied = (int)MathF.Max(damage, 1f);
        if (Record is { } record)
        {
            record.HP -= applied;
            if (parts.Tutorial.IsTutorial && record.HP < 1) record.HP = 1;
        }
        parts.DamageNumbers.OnDamage(Transform, applied, false, templateName);
        parts.Hud.Refresh();
        FeelTheBlow(applied, IsShield);
        if ((Record?.HP ?? 1) <= 0 && IsAlive) SetState((int)CHARACTER_STATE_TYPE.BLOCK_DIE);
        else VoSoundMgr.PlaySound(IsRan ? "RAN_damage" : "RIN_damage");
    }

    /// <summary>A trap's or a special object's damage: no shield, no defence. True when HP is gone.</summary>
    public bool ObjectDamage(int damage) => TakeDirect(damage, showHurt: true);

    /// <summary>The HP a death costs. True when HP is gone.</summary>
    public bool DropDamage(int damage) => TakeDirect(damage, showHurt: false);

    private bool TakeDirect(int damage, bool showHurt)
    {
        if (Record is not { } record) return false;
        if (record.HP <= 0) return true;
        record.HP -= damage;
        Parts.DamageNumbers.OnDamage(Transform, damage, false, "Damage_Player");
        Parts.Hud.Refresh();
        if (showHurt)
        {
            _isDamageAction = true;
            FeelTheBlow(damage, shielded: false);
        }
        return record.HP <= 0;
    }

    /// <summary>A blow that gets through shakes the view, harder the more of his hit points it takes; a blocked one barely.</summary>
    private void FeelTheBlow(int damage, bool shielded)
    {
        if (shielded)
        {
            StageCamera.ShakeMain(BlockedShake, 0.1f);
            return;
        }
        var share = Record is { MaxHP: > 0 } r ? Math.Clamp(damage * 4f / r.MaxHP, 0f, 1f) : 0.5f;
        StageCamera.ShakeMain(BlowShake + BlowShakeExtra * share, 0.2f);
    }

    /// <summary>How far the view shakes (world units; a step is 0.14 wide) for a blocked blow and one that gets through.</summary>
    public const float BlockedShake = 0.004f, BlowShake = 0.008f, BlowShakeExtra = 0.012f;

    public void RecorveryHP(float amount)
    {
        if (Record is not { } record) return;
        record.HP = Math.Min((int)(record.HP + amount), record.MaxHP);
        Parts.Hud.Refresh();
    }

    public void MakeCounterAttackEffect(float x, float y, float z)
    {
        var key = IsRan ? "RAN" : "RIN";
        VoSoundMgr.PlaySound(key + "_Counter");
        var name = key + (x > _thisTRS!.Position.X ? "_CounterR" : "_CounterL");
        if (MakeEffect(name) is { } fx) fx.Transform.Position = new Vector3(x, y + 0.14f, z);
        Parts.Tutorial.CounterOK();
    }

    public void DrawHItEffect(Transform? target)
    {
        if (target is null)
        {
            VoLog.Log("Target is Null");
            return;
        }
        if (string.IsNullOrEmpty(_hitEffect)) return;
        if (MakeEffect(_hitEffect) is not { } fx) return;
        var p = target.Position;
        fx.Transform.Position = new Vector3(p.X + _hitEffectOffset.X, p.Y + _hitEffectOffset.Y, 0);
    }

    // ---------------------------------------------------------------- experience, pickups, conditions

    public void Expup(int exp)
    {
        if (Record is not { } record) return;
        var stat = record.GetStat();
        var need = VoDataContainer.GetExp(Math.Max(stat.LEVEL, 1));
        if ((long)stat.EXP + exp < need) stat.EXP += exp;
        else
        {
            stat.LEVEL = Protected.SaturatingAdd(stat.LEVEL, 1);
            stat.EXP = (int)Math.Clamp((long)stat.EXP + exp - need, int.MinValue, int.MaxValue);
            record.HP = record.MaxHP;
            LevelUPEffect();
            record.SetQuestAdd(QUEST_TYPE.LEVEL_UP, null);
        }
        Parts.Hud.Refresh();
    }

    public void LevelUPEffect()
    {
        VoSoundMgr.PlaySound("levelup");
        _buffFontEffect?.Play();
        Parts.LevelUpNotice?.Invoke();
    }

    /// <summary>Books the coin being handled, or the coin on the current block.</summary>
    public void ActionCoin(int takeCnt, bool monsterCoin)
    {
        var coin = _currentCoin ?? VoBlockManager._currentBlock?._coinTRS;
        if (coin is null || coin.GameObject.IsDestroyed) return;
        var pickups = Parts.Pickups;
        pickups.CoinCount(coin, out var gem);
        if (gem) takeCnt = 1;
        else if (Record is { } r) takeCnt += (int)(r.GetSkillValue(ITEM_SKILL.COIN_INC) * takeCnt);
        pickups.TakeCoin(this, coin, new Vector3(0, 0.16f, 0), takeCnt, monsterCoin);
        _currentCoin = null;
        Parts.Hud.RefreshCoin();
    }

    public void TakeFeverItem(int feverType)
    {
        if (feverType < 0 || feverType >= (int)FEVER_TYPE.MAX) return;
        var fever = Parts.Fever;
        var effect = _feverEffect[feverType];
        void Arrive()
        {
            fever.MoveFeverIcon(effect?.Transform.Position ?? Transform.Position, feverType);
            _isAction = false;
        }
        if (effect is not null) effect.Play(Arrive);
        else Arrive();
        fever.RestartInTween();
        if (Record is { } record)
        {
            var letters = record._feverData;
            (letters[feverType] ??= new NySvFeverData()).Take();
            if (letters.All(l => l is { IsTake: true })) _isAction = true;
        }
    }

    public void SetCondition(int conditionType)
    {
        switch ((enumCONDITION)conditionType)
        {
            case enumCONDITION.REVERSE: _keyReverseTime = 5f; break;
            case enumCONDITION.POWER_DOWN: _powerDownTime = 5f; break;
            case enumCONDITION.STUN: _stunTime = 5f; break;
            case enumCONDITION.KING_STUN: _stunTime = 1f; break;
        }
    }

    public void Eat()
    {
        _isAction = true;
        SetDollColor(new Color(1, 1, 1, 0));
    }

    public void Spit()
    {
        _isAction = false;
        SetDollColor(Color.White);
    }

    private void SetDollColor(Color c)
    {
        if (_weaponSpriteRenderer is not null) _weaponSpriteRenderer.Color = c;
        if (_headSprite is not null) _headSprite.Color = c;
        if (_bodySprite is not null) _bodySprite.Color = c;
    }

    public void SetAction(bool isTrue) => _isAction = isTrue;

    protected override void LateUpdate()
    {
        // the pose picture is under the armour and the weapon is held by it: they blink and vanish with it
        if (_bodySprite is null) return;
        var a = _bodySprite.Color.A;
        if (_frameSprite is not null) _frameSprite.Color = _frameSprite.Color with { A = a };
        if (_weaponSpriteRenderer is not null) _weaponSpriteRenderer.Color = _weaponSpriteRenderer.Color with { A = a };
    }

    // ---------------------------------------------------------------- deaths and revival

    public override void SetState(int state)
    {
        var s = (CHARACTER_STATE_TYPE)state;
        // a death happens to a living hero only: a second one would add its penalty and its result again
        if (s != CHARACTER_STATE_TYPE.LIFE && !IsAlive) return;
        _charaterType = state;
        switch (s)
        {
            case CHARACTER_STATE_TYPE.LIFE:
                _stateUpdate = null;
                _thisTRS!.LocalScale = Vector3.One;
                SetChange(ANIMATION_TYPE.IDLE);
                if (_animator is not null) _animator.Speed = 1;
                SetCollider(true);
                if (_characterDirectionTRS is not null) _characterDirectionTRS.LocalPosition = Vector3.Zero;
                return;
            case CHARACTER_STATE_TYPE.BLOCK_DIE:
                Die("spring", BlockDeath, penalty: true);
                // the body rides the falling block until its collider goes
                if (_body is not null) _body.Simulated = true;
                IsGrounded = false;
                return;
            case CHARACTER_STATE_TYPE.DROP_DIE:
                Die("falling", DropDeath, penalty: true);
                return;
            case CHARACTER_STATE_TYPE.FIRE_DIE:
                Die("falling", DropDeath, penalty: false);
                return;
            case CHARACTER_STATE_TYPE.PUSH_DIE:
                Die("s345pring", PushDeath, penalty: false);
                return;
            case CHARACTER_STATE_TYPE.TIME_DIE:
                Deaths++;
                VoSoundMgr.PlaySound("spring");
                _stateUpdate = null;
                if (_animator is not null) _animator.Speed = 0;
                if (Record is { } r) r.HP = 0;
                Parts.Hud.Refresh();
                DiePopupTimeChecked();
                return;
            default:
                _stateUpdate = null;
                return;
        }
    }

    private void Die(string sound, Action handler, bool penalty)
    {
        Deaths++;
        VoSoundMgr.PlaySound(sound);
        _stateUpdate = handler;
        if (penalty)
        {
            _playTime += 5;
            Parts.Hourglass.DropTimeDown("5");
            PlayerQuestInGameCheckedClass.CLEAR_NO_FALL = false;
        }
        SetChange(ANIMATION_TYPE.IDLE);
        if (_animator is not null) _animator.Speed = 0;
    }

    /// <summary>Into the void: the hero shrinks away while he falls.</summary>
    private void DropDeath()
    {
        var t = _thisTRS!;
        var shrink = Time.DeltaTime * _dropDieSpd;
        static float Down(float v, float by) => v - by < 0.2f ? 0.05f : v - by;
        var s = t.LocalScale;
        s = new Vector3(Down(s.X, shrink), Down(s.Y, shrink), Down(s.Z, shrink));
        t.LocalScale = s;
        if (s.X > 0.05f || s.Y > 0.05f || s.Z > 0.05f) return;
        EndDeath(CHARACTER_STATE_TYPE.DROP_DIE, 0.2f);
    }

    /// <summary>The block crumbled under him: he falls with it, then through it, out of the view.</summary>
    private void BlockDeath()
    {
        _blockDieWaitTIme -= Time.DeltaTime;
        if (_blockDieWaitTIme <= 0) SetCollider(false);
        if (_characterDirectionTRS is null || OrthoCamera.Main is not { } cam) return;
        if (cam.WorldToViewport(_characterDirectionTRS.Position).Y >= -1f) return;
        EndDeath(CHARACTER_STATE_TYPE.BLOCK_DIE, 0.1f);
    }

    /// <summary>Pushed off: the body slides backwards, faster and faster, until it leaves the view.</summary>
    private void PushDeath()
    {
        if (_characterDirectionTRS is null) return;
        var back = _characterDirectionTRS.LocalEulerAngles.Y is > 90 and < 270 ? 1f : -1f;
        _characterDirectionTRS.LocalPosition += new Vector3(back * Time.DeltaTime * _push_spd_acc, 0, 0);
        if (_push_spd_acc < 2) _push_spd_acc *= 1.8f;
        if (OrthoCamera.Main is not { } cam) return;
        var x = cam.WorldToViewport(_characterDirectionTRS.Position).X;
        if (x is >= 0 and <= 1) return;
        _push_spd_acc = 0.1f;
        EndDeath(CHARACTER_STATE_TYPE.PUSH_DIE, 0.1f);
    }

    private void EndDeath(CHARACTER_STATE_TYPE type, float hpShare)
    {
        _stateUpdate = null;
        _dieType = (int)type;
        Invoke(DiePopupTimeChecked, 1f);
        var max = Record?.MaxHP ?? 0;
        if (DropDamage((int)(max * hpShare))) _isAction = true;
    }

    /// <summary>After a death: the stage is lost, or the hero revives where he can stand.</summary>
    public void DiePopupTimeChecked()
    {
        var parts = Parts;
        if (parts.Result.IsShown) return;
        if (VoBlockManager._stageType is STAGE_TYPE.Time or STAGE_TYPE.Invisi)
        {
            parts.Result.OnOpeEndPopup(false);
            return;
        }
        if (parts.Fever.IsFever)
        {
            parts.Fever.FeverEndMap(false);
            var settings = Engine.Current!.Services.Get<ISettingsStore>();
            settings?.SetInt("Fever", 0);
            settings?.SetInt("feverData", 0);
            return;
        }
        if ((Record?.HP ?? 0) <= 0)
        {
            parts.Result.OnOpeEndPopup(false);
            return;
        }

        var died = (CHARACTER_STATE_TYPE)_dieType;
        VoBlock? place = null;
        switch (died)
        {
            case CHARACTER_STATE_TYPE.DROP_DIE:
                place = VoBlockManager._beforeBlock;
                break;
            case CHARACTER_STATE_TYPE.BLOCK_DIE:
                var cur = VoBlockManager._currentBlock;
                place = cur?._leftScript ?? cur?._rightScript;
                if (parts.Tutorial.IsTutorial) parts.Tutorial.OpenPanel("WeakBlockDrop");
                break;
        }
        // a fall during a bounce back, or a block death with nothing beyond: back to the last block stood on
        if (died != CHARACTER_STATE_TYPE.PUSH_DIE && place is null) place = UsableLastBlock();
        if (died != CHARACTER_STATE_TYPE.PUSH_DIE && place is null)
        {
            Log.Warning("The hero has no block to revive on; the stage is lost.");
            parts.Result.OnOpeEndPopup(false);
            return;
        }

        SetState((int)CHARACTER_STATE_TYPE.LIFE);
        _thisTRS!.LocalScale = Vector3.One;
        if (died == CHARACTER_STATE_TYPE.PUSH_DIE) PushBack(0, 2);
        else if (place is not null) PutOn(place);
        StopBody();
        IsGrounded = true;
        _isJump = false;
        SetCollider(true);
        _blockDieWaitTIme = 0.5f;
        if (_animator is not null) _animator.Speed = 1;
        _saveButton = 0;
        StopSequence(_blink);
        _blink = StartSequence(Blink());
        if (VoBlockManager._currentBlock is { Type: BLOCK_TYPE.MOVING } moving) moving.StartCarrying();
    }

    private VoBlock? UsableLastBlock() =>
        _lastStoodBlock is { IsDestroyed: false } b && b.GameObject.ActiveInHierarchy ? b : null;

    private void PutOn(VoBlock block)
    {
        _thisTRS!.Position = block.Transform.Position;
        _endPos = block.Transform.Position;
        VoBlockManager._currentBlock = block;
        _lastStoodBlock = block;
    }

    private IEnumerator Blink()
    {
        _isBlinkMode = true;
        yield return null;
        var clear = new Color(1, 1, 1, 0);
        for (var i = 0; i < 20; i++)
        {
            yield return Wait.Seconds(0.05f);
            var c = i % 2 == 0 ? clear : Color.White;
            if (_headSprite is not null) _headSprite.Color = c;
            if (_bodySprite is not null) _bodySprite.Color = c;
        }
        if (_headSprite is not null) _headSprite.Color = Color.White;
        if (_bodySprite is not null) _bodySprite.Color = Color.White;
        _isBlinkMode = false;
    }

    /// <summary>Back down the tower, up to <paramref name="max"/> - <paramref name="count"/> + 1 blocks, once the hero stands.</summary>
    public void PushBack(int count, int max) => StartSequence(PushBackSequence(count, max));

    private IEnumerator PushBackSequence(int count, int max)
    {
        while (true)
        {
            while (_isJump) yield return null;
            var cur = VoBlockManager._currentBlock;
            var behind = _isLeft ? cur?._prevRightScript ?? cur?._prevLeftScript : cur?._prevLeftScript ?? cur?._prevRightScript;
            if (behind is null) yield break;
            PutOn(behind);
            if (count > max) yield break;
            count++;
        }
    }

    // ---------------------------------------------------------------- small helpers

    private SceneObject? MakeEffect(string name)
    {
        var templates = Engine.Current!.Templates;
        return templates.Exists(name) ? templates.Instantiate(name) : null;
    }

    private void SetChange(ANIMATION_TYPE value) => _animator?.SetInteger("Change", (int)value);

    private void SetCollider(bool on)
    {
        if (_bodyCollider is not null) _bodyCollider.Enabled = on;
    }
}
