/*
 * Drives the tower boss from set-up to death through flags shared by frame code, sequences and
 * animation key frames. SetVoStatus fixes the hit-point base; once the hero is in reach, Behave
 * starts the table schedules, and a schedule waits for its condition, passes the gates and calls
 * PlaySkill. PlaySkill sets an animation trigger, and the effect follows when an operation such as
 * MissileOn or Call_SkyBack is called. _isSkill shuts out normal attacks and other skills until it
 * is cleared, and a path that sets the hero's _isAction needs a matching release. A block's
 * _monsterTRS has to follow the boss from block to block.
 */
using System.Collections;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Boss;

/// <summary>
/// The monster on the boss block at the top of the tower. Beside the ordinary monster's blows it runs the skills
/// of its rows in the boss-skill table, each on its own schedule, retreats up the tower and harries the hero from
/// afar, and carries the operations its skill animations call at their key frames. Killing it clears the stage.
/// </summary>
public class NyBossMonster : VoMonster
{
    /// <summary>
    /// These numbers serve twice: as _STATE_TYPE in the checks below and as the animator's "Change"
    /// integer, which SkyBack sets to the same value.
    /// </summary>
    public const int StateAttack = (int)ANIMATION_TYPE.BOSS_NORMAL_ATTACK;
    public const int StateBack = (int)ANIMATION_TYPE.BOSS_BACK;

    /// <summary>Where the skill rows come from (the boss-skill table unless a test hands its own).</summary>
    public Func<string, NyExcelLoader_BossSKillData[]> _bossSkill = BossSkillTable.Find;
    /// <summary>
    /// Null means the table has not been asked yet; an empty array means it was asked and gave
    /// nothing, so SetSkill() does not ask again.
    /// </summary>
    public NyExcelLoader_BossSKillData[]? _skillData;
    /// <summary>
    /// Counts strikes, not damage, and is not reset in this class. HitCount schedules and the
    /// golem's watch both compare against it.
    /// </summary>
    public int _hitCnt;
    public int _maxHP;
    /// <summary>
    /// True while a skill owns the boss: Behave keeps the attack timer at zero, Gates waits and
    /// PlaySkill refuses. An operation that ends a skill has to clear it, by SkillStop or directly.
    /// </summary>
    public bool _isSkill;
    public float _backSpd = 1f;
    public readonly BackRunSkillClass _bossSkillCoroutineGroup = new();
    /// <summary>
    /// Filled by SetBlockList before a volley and read again at each later shot, so refilling it
    /// while a volley runs changes that volley's remaining targets.
    /// </summary>
    public readonly List<VoBlock> _missileBlockList = new();
    public VoBlock? _hitBlock;
    /// <summary>
    /// The total of _hitCnt at which the golem next retreats; GolemWatch raises it each time it is
    /// reached.
    /// </summary>
    public int _golemHitCount = 13;
    public int _dieCount;
    public SceneObject? _waterDropTRS;
    /// <summary>
    /// Set by MakeBlock as the finish of KingRunHops. While it is null no block matches it, and the
    /// run ends at a dead end or at the hop limit.
    /// </summary>
    public VoBlock? _runTargetBlock;
    public VoBlock? _kingRunCurrentBlock;
    /// <summary>The last skill announced (its trigger, or the cut-in's name from afar).</summary>
    public string LastSkill = "";

    private Sequence? _golemWalk;
    private VoBlock? _golemNextBlock;
    /// <summary>
    /// Finished entries are dropped whenever one is added, so replays do not make the list grow
    /// without end.
    /// </summary>
    private readonly List<Sequence> _schedules = new();

    /// <summary>The monster code in upper case ("M005" ...).</summary>
    public string Code => (_monsterData?.CODE ?? "").ToUpperInvariant();
    public int CurrentHP => _monsterData?.HP ?? 0;
    /// <summary>Hit points as a percentage of those at set-up; 0 without any.</summary>
    public float HpPercent => _maxHP <= 0 ? 0 : CurrentHP * 100f / _maxHP;
    public static bool IsLastMap => CurrentMap > 20;
    private static int CurrentMap => Parts?.Selection.Current.Map ?? 1;
    private static VoPlayer? Hero => VoPlayer.player is { IsDestroyed: false } h ? h : null;
    private static bool HeroIsRan => NyPlayerData.GetInstance().PlayerCharacterType == enumNyCHARACTER.RAN;

    // ---------------------------------------------------------------- set-up

    public override void SetVoStatus(VoExcelData_Monster monsterData)
    {
        if (monsterData is null) return;
        base.SetVoStatus(monsterData);
        if (_animator is not null)
        {
            // a boss on the second map of its pair has a look of its own when the art provides one
            var variant = $"CTRL_{monsterData.NAME}_v{monsterData.MAP}";
            if (AnimatorControllerRegistry.Of(Engine.Current!).Names.Contains(variant)) _animator.ControllerName = variant;
            // Comes after the variant so that it wins on the last maps: a RAN hero meets BossRin,
            // any other hero BossRan.
            if (IsLastMap) _animator.ControllerName = "CTRL_" + (HeroIsRan ? "BossRin" : "BossRan");
        }
        // Taken after the base call because CurrentHP reads _monsterData. HpPercent divides by it:
        // set up with 200 and now at 50, the boss stands at 25 percent.
        _maxHP = CurrentHP;
        _bossSkillCoroutineGroup.Init(this);
        if (Code == "M030") StartSequence(GolemWatch());
        if (GetComponent<BossFraming>() is null) AddComponent<BossFraming>();
        BossStageUI.Current?.ShowBoss(this);
    }

    // ---------------------------------------------------------------- every frame

    /// <summary>A boss does not look about: it acts only while the hero is within its reach and alive.</summary>
    protected override void Behave(float dt)
    {
        if (_monsterData is null || Hero is not { IsAlive: true }) return;
        if (!IsNoramlAttackCheck(_monsterData.DISTANCE)) return;
        // Called on every frame in reach but does its work once, so the schedules begin when the
        // hero first comes within DISTANCE, not when the boss is created.
        SetSkill();
        if (!_isSkill) DefaultAttack(dt);
        else _attackTime = 0;
    }

    public override void DefaultAttack(float deltaTime)
    {
        if (_STATE_TYPE == StateAttack || _monsterData is null) return;
        _attackTime += deltaTime;
        // The time must exceed ASPD: with 1.5, a total of exactly 1.5 waits one more frame. The
        // surplus is dropped, as the timer restarts from 0.
        if (_attackTime <= _monsterData.ASPD) return;
        _attackTime = 0;
        ChangeAnimation(StateAttack);
        // the wind-up is the warning: the pose comes two frames before the blow lands, the body swells and warms
        // over them, and the family's sound rises into its thud as the blow lands
        CombatFeel.WindUpLook(this);
        VoSoundMgr.PlaySound(SoundPrefix + "_attack");
    }

    private string SoundPrefix => (_monsterData?.DIVSION ?? "").ToLowerInvariant();

    // ---------------------------------------------------------------- the skill schedule

    /// <summary>Looks up this boss's rows once and starts one schedule per row.</summary>
    public void SetSkill()
    {
        if (_skillData is not null) return;
        // Set before the lookup so that a lookup that throws leaves an empty array; the error is
        // then logged once instead of on every frame.
        _skillData = [];
        try { _skillData = _monsterData is null ? [] : _bossSkill(_monsterData.CODE ?? "") ?? []; }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException)
        {
            Log.Error($"Boss {Code}: its skills cannot be read ({ex.Message}); it only attacks normally.");
        }
        foreach (var row in _skillData) SetSkill(row);
    }

    public void SetSkill(NyExcelLoader_BossSKillData data)
    {
        IEnumerator? schedule = data.PlayType switch
        {
            PLAY_TYPE.TimeSec => TimeSecTypeSkill(data),
            PLAY_TYPE.HPUp => HPUpTypeSkill(data),
            PLAY_TYPE.HPDown => HPDownTypeSkill(data),
            PLAY_TYPE.HitCount => HitCountTypeSkill(data),
            _ => null,
        };
        // A PlayType outside the four above gets no schedule, so its row is passed over.
        if (schedule is null) return;
        _schedules.RemoveAll(s => !s.IsRunning);
        _schedules.Add(StartSequence(schedule));
    }

    public bool InRange(float distance) => IsNoramlAttackCheck(distance);

    /// <summary>In range, not in the normal attack, no skill running: each gate waits on its own.</summary>
    private IEnumerator Gates(NyExcelLoader_BossSKillData data)
    {
        while (!InRange(data.Distance)) yield return null;
        while (_STATE_TYPE == StateAttack) yield return null;
        while (_isSkill) yield return null;
    }

    /// <summary>
    /// Gates passes its conditions one after another without going back to earlier ones, so
    /// PlaySkill tests again. The replay starts even when PlaySkill refused or lost its roll, which
    /// gives the row another chance after its cooldown.
    /// </summary>
    private IEnumerator AfterPlay(NyExcelLoader_BossSKillData data)
    {
        PlaySkill(data);
        if (data.RePlay) StartSequence(RePlay(data));
        yield break;
    }

    /// <summary>
    /// The clock starts when the hero enters the row's range and runs on if he leaves; the gates
    /// then wait for him again. A PlayValue of 3 means three seconds after contact at the earliest.
    /// </summary>
    public IEnumerator TimeSecTypeSkill(NyExcelLoader_BossSKillData data)
    {
        while (!InRange(data.Distance)) yield return null;
        yield return Wait.Seconds(data.PlayValue);
        yield return Gates(data);
        yield return AfterPlay(data);
    }

    /// <summary>
    /// With PlayValue 10 the tenth strike opens it. The count stays above 10 afterwards, so a
    /// replay passes this test at once and is spaced by its cooldown and the gates.
    /// </summary>
    public IEnumerator HitCountTypeSkill(NyExcelLoader_BossSKillData data)
    {
        while (_hitCnt < data.PlayValue) yield return null;
        yield return Gates(data);
        yield return AfterPlay(data);
    }

    /// <summary>
    /// Asks once, a frame after the start. With PlayValue 50, a boss at 50 percent goes on, while
    /// one at 49 ends the row with no replay. Hit points lost while waiting at the gates are not
    /// looked at.
    /// </summary>
    public IEnumerator HPUpTypeSkill(NyExcelLoader_BossSKillData data)
    {
        yield return null;
        if (HpPercent < data.PlayValue) yield break;
        yield return Gates(data);
        yield return AfterPlay(data);
    }

    public IEnumerator HPDownTypeSkill(NyExcelLoader_BossSKillData data)
    {
        // Starting at 100 makes the loop take a reading for any PlayValue up to 100. With 30, a
        // reading of 30 keeps waiting and 29.5 leaves the loop a frame later.
        var previous = 100f;
        while (!(previous < data.PlayValue))
        {
            previous = HpPercent;
            yield return null;
        }
        yield return Gates(data);
        yield return AfterPlay(data);
    }

    /// <summary>
    /// CoolTime counts from the moment the skill is over and the hero in range, and SetSkill then
    /// builds the whole schedule anew. A TimeSec row with CoolTime 5 and PlayValue 3 needs at least
    /// 8 seconds before its next try.
    /// </summary>
    public IEnumerator RePlay(NyExcelLoader_BossSKillData data)
    {
        while (_isSkill || !InRange(data.Distance)) yield return null;
        yield return Wait.Seconds(data.CoolTime);
        SetSkill(data);
    }

    public void PlaySkill(NyExcelLoader_BossSKillData data)
    {
        // Two schedules can pass their gates together; the first to set _isSkill wins and the
        // other returns here. Refusing StateBack keeps a skill from breaking into a retreat.
        if (_isSkill || !InRange(data.Distance) || _STATE_TYPE == StateBack || IsDead) return;
        // PlayPercent is a chance in a hundred: at 40, a roll of 39.9 plays and a roll of 40 does
        // not.
        if (!(GameRandom.Current.Range(0f, 100f) < data.PlayPercent))
        {
            _isSkill = false;
            return;
        }
        _isSkill = true;
        if (!string.IsNullOrEmpty(data.AnimationName))
        {
            _animator?.SetInteger("Change", -1);
            var trigger = data.AnimationName;
            switch (trigger)
            {
                case "Eat":
                    trigger = _isLeft ? "Eat R" : "Eat L";
                    break;
                case "Dodge":
                    // Turns the boss towards the hero: with the boss at X 1 and the hero at 2 the
                    // argument is false, the right-hand side, as in KingRunHops.
                    if (Hero is { } h) SetDirection(!(Transform.Position.X < h.Transform.Position.X));
                    break;
                // Only one drop at a time: while the earlier one exists the skill is called off,
                // and the return skips the row's BackMoving as well.
                case "WaterDrop" when _waterDropTRS is { IsDestroyed: false }:
                    _animator?.SetInteger("Change", 0);
                    _isSkill = false;
                    return;
            }
            // Tested after the switch because "Eat" has become "Eat R" or "Eat L" by now, and the
            // final name is the one the controller must hold.
            if (_animator?.Controller is { } controller && !controller.HasParameter(trigger))
            {
                // an animation set without this skill would leave the boss in it for good
                Log.Warning($"Boss {Code}: '{_animator.ControllerName}' has no skill '{trigger}'; skipped.");
                SkillStop();
                return;
            }
            _animator?.SetTrigger(trigger);
            BossTell.Announce(this, trigger);
        }
        if (data.BackMoving) SkyBack();
    }

    /// <summary>
    /// Reopens the gates and the normal attack, but does not release the hero; a caller that held
    /// him has to set _isAction back itself.
    /// </summary>
    public void SkillStop()
    {
        _isSkill = false;
        ChangeAnimation((int)ANIMATION_TYPE.IDLE);
        SetDirection(false);
    }

    // ---------------------------------------------------------------- retreat and the skills from afar

    public void SkyBack()
    {
        // The hero is held from here until RetreatFlight ends, so the retreat depends on
        // Call_SkyBack being called in between.
        if (Hero is { } h) h._isAction = true;
        _STATE_TYPE = StateBack;
        _animator?.SetInteger("Change", StateBack);
        VoSoundMgr.PlaySound("boss_back");
    }

    /// <summary>Key frame of the retreat: fly straight up, far above the screen.</summary>
    public void Call_SkyBack()
    {
        var p = Transform.Position;
        var target = p + new Vector3(0, 4f, 0);
        if (OrthoCamera.Main is { } cam)
        {
            var v = cam.WorldToViewport(p);
            // Viewport heights run from 0 to 1 over the screen, so 4 lies three screen heights
            // above its top edge. World Z is put back below so that the flight stays at the boss's
            // depth.
            target = cam.ViewportToWorld(new Vector3(v.X, 4f, v.Z));
            target.Z = p.Z;
        }
        StartSequence(RetreatFlight(target));
    }

    private IEnumerator RetreatFlight(Vector3 target)
    {
        // The whole offset is covered per second times _backSpd. At 1 the boss reaches the target
        // after one second and flies on past it for the second one; the assignment after the loop
        // sets the final place.
        var d = Transform.Position - target;
        for (var t = 0f; t < 2f; t += Time.DeltaTime)
        {
            Transform.Position -= d * Time.DeltaTime * _backSpd;
            yield return null;
        }
        Transform.Position = target;
        if (Hero is { } h) h._isAction = false;
        BackMoving();
    }

    public void BackMoving()
    {
        var block = Block;
        // Only the boss's own claim is cleared, so another monster registered on the block keeps
        // its place.
        if (block is not null && block._monsterTRS == Transform) block._monsterTRS = null;
        var bossBlock = NewBossPattern(block);
        if (bossBlock is null)
        {
            // nowhere to retreat to: the boss comes back down where it stood
            if (block is not null) PlaceOn(block);
            SkillStop();
            return;
        }
        PlaceOn(bossBlock);
        _bossSkillCoroutineGroup.Play(this);
    }

    /// <summary>A new boss pattern after the first exit of the block's pattern, and its "BOSS" block; none when it cannot be built.</summary>
    private static VoBlock? NewBossPattern(VoBlock? from)
    {
        // Covers a missing block, a block without a pattern and a pattern without exits. On null
        // BackMoving sets the boss down again, and MakeBlock leaves the run without a finish.
        if (from?._pattern is not { _lastBlockList.Length: > 0 } pattern) return null;
        var made = VoBlockManager.MakeBossPattern(pattern._lastBlockList[0], CurrentMap - 1);
        return made?._blockList.FirstOrDefault(b => string.Equals(b.GameObject.Name, "BOSS", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Claims the new block but does not release the old one, so callers clear that first, as
    /// BackMoving and GolemBlockChange do. Place and scale are reset because the local values would
    /// otherwise carry over from the former parent.
    /// </summary>
    private void PlaceOn(VoBlock block)
    {
        Transform.SetParent(block.Transform, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        block._monsterTRS = Transform;
    }

    /// <summary>Key frame of the retreat animation's end for bosses whose back-run has an animation loop.</summary>
    public float ViewportHeight => OrthoCamera.Main is { } cam ? cam.WorldToViewport(Transform.Position).Y : 0f;

    // ---------------------------------------------------------------- struck and dying

    public override void Hit(int damage)
    {
        if (IsDead || _monsterData is null) return;
        base.Hit(damage);
        _hitCnt++;
        BossStageUI.Current?.RefreshBoss(this);
        if (IsLastMap) BossStageUI.Current?.OnBossCountDownTimer(false, null);
    }

    /// <summary>
    /// True lets the death go ahead and false cancels it. M035 gets false on his first death, with
    /// his hit points restored, and true from the second on.
    /// </summary>
    public override bool DeathKnightReviveFunction()
    {
        if (Code != "M035") return true;
        _dieCount++;
        if (_dieCount > 1) return true;
        // the revival pose starts after the strike that felled him has played out: the strike's hurt pose would
        // cover it, and the pose's key frame is what lets the hero go
        StartSequence(RevivePose());
        if (VoDataContainer.GetMonsterBoss(CurrentMap, 10) is { } row) SetVoStatus(row);
        else if (_monsterData is not null) _monsterData.HP = _maxHP;
        // Holds the schedules at their gates and the normal attack at zero until
        // DeathKnight_Revive clears it.
        _isSkill = true;
        if (_gauge is { IsDestroyed: false }) SceneObject.Destroy(_gauge.GameObject);
        _gauge = Parts?.Gauges.GetGauge(GameObject)?.GetComponent<VoMonsterHpGauge>();
        if (_gauge is not null) _gauge._target = this;
        if (Hero is { } h) h._isAction = true;
        BossStageUI.Current?.RefreshBoss(this);
        return false;
    }

    public override void Die()
    {
        if (IsDead || _monsterData is null) return;
        base.Die();
        if (!IsDead) return; // the death was cancelled (the death knight's first)
        // a skill in flight dies with the boss: schedules, walks and holds on the hero end here
        StopAllSequences();
        _isSkill = false;
        // Stopping the sequences also stops RetreatFlight before it can let the hero go, so he is
        // released by hand.
        if (Hero is { } h) { h._isAction = false; }
        if (_waterDropTRS is { IsDestroyed: false } drop) SceneObject.Destroy(drop);
        BossStageUI.Current?.BossDied(this);
        if (Code == "M035" && _dieCount <= 1) return;
        Parts?.HeroCalls.Result.OnOpeEndPopup(true);
        SceneObject.Destroy(GameObject, 1f);
    }

    // ---------------------------------------------------------------- operations of the skill animations

    public void EatPlayer()
    {
        if (Hero is not { } h) return;
        h.Eat();
        BossStageUI.Current?.OnEatModeUI(true, this);
    }

    public void Spit()
    {
        Hero?.Spit();
    }

    public void SpitPlayer() => _animator?.SetTrigger("Spit");

    public void Bomb()
    {
        if (Hero is not { } h || _monsterData is null) return;
        var fx = BossTell.Spawn("02_Boss_skill_explosion", h.Transform.Position);
        // Factor cuts the fraction: an attack of 30 gives 31.5 and so 31. When no effect could be
        // spawned, the boss's own object is passed in its place.
        h.Damage(Factor(1.05), this, fx ?? GameObject);
        h.PushBack(0, 3);
    }

    public void MissileOn()
    {
        // Has to come before the volley, which sizes itself by the length of this list.
        SetBlockList();
        StartSequence(Volley("02_Boss_skill_2", tornado: false));
    }

    public void TornadoSkill()
    {
        SetBlockList();
        StartSequence(Volley("08_Boss_skill_2", tornado: true));
    }

    public void MakeAxe()
    {
        var axe = BossTell.Spawn("03_Boss_skill_3", Transform.Position + new Vector3(0, 0.12f, -0.5f));
        axe?.GetComponent<NySlimeKingMissile>()?.SetLink(this);
    }

    public void MakeGhost()
    {
        if (Hero is not { } h) return;
        var ghost = BossTell.Spawn("ghostMissile", Transform.Position + new Vector3(0, 0.14f, -0.5f));
        ghost?.GetComponent<NyWizardMissile>()?.Init(h.Transform, this);
    }

    public void WaterDrop()
    {
        var drop = BossTell.Spawn("NagaQueen_Waterdrop", Transform.Position + new Vector3(0, 0.12f, -0.5f));
        if (drop is null)
        {
            SkillStop();
            return;
        }
        // PlaySkill reads this to refuse a second drop, and Die destroys the drop it still holds.
        _waterDropTRS = drop;
        var isLeft = Hero is { } h && h.Transform.Position.X < Transform.Position.X;
        drop.GetComponent<NyWaterDropScript>()?.Init(isLeft, this);
    }

    public void Curse()
    {
        // Takes no account of the shield, unlike ShieldStun, SwingAttack and MinoPush.
        if (Hero is { } h) h._keyReverseTime = 5f;
    }

    public void ShieldStun()
    {
        if (Hero is { } h && !h.IsShield) h._stunTime = 5f;
    }

    public void SwingAttack()
    {
        if (Hero is { } h && !h.IsShield) h.SetState((int)CHARACTER_STATE_TYPE.PUSH_DIE);
    }

    public void MinoPush()
    {
        if (Hero is { } h && !h.IsShield) h.PushBack(0, 10);
    }

    public void DoubleRangeAttack()
    {
        _animator?.SetInteger("Change", -1);
        _animator?.SetTrigger("Missile");
    }

    public void OnDodge()
    {
        // Pairs with OffDodge: between the two calls the block has no monster registered and is
        // held in _playerLockBlock.
        if (Block is not { } block) return;
        block._monsterTRS = null;
        VoBlockManager._playerLockBlock = block;
    }

    public void OffDodge()
    {
        if (Block is { } block)
        {
            block._monsterTRS = Transform;
            if (VoBlockManager._currentBlock == block && Hero is { } h) h.SetState((int)CHARACTER_STATE_TYPE.PUSH_DIE);
        }
        // Cleared even when the boss has no block, so the lock does not outlast the dodge.
        VoBlockManager._playerLockBlock = null;
    }

    public void DeathKnight_SKillON()
    {
        if (Hero is { } h) h._isAction = true;
        // A missing stage UI yields null, which is not true either, so the skill ends at once and
        // the hero is not left held with no mode running.
        if (BossStageUI.Current?.OnDeathKnightModeUI(this) != true) DeathKnight_SKillEnd();
    }

    public void DeathKnight_SKillEnd()
    {
        _animator?.SetTrigger("SkillStop");
        SkillStop();
        if (Hero is { } h) h._isAction = false;
    }

    private IEnumerator RevivePose()
    {
        yield return null;
        _animator?.SetInteger("Change", -1);
        _animator?.SetTrigger("Revive");
    }

    public void DeathKnight_Revive()
    {
        _isSkill = false;
        if (Hero is { } h) h._isAction = false;
    }

    // ---------------------------------------------------------------- missiles and tornadoes

    /// <summary>The blocks a volley may fall on: the boss's pattern below it and the hero's, from his block up.</summary>
    public void SetBlockList()
    {
        // Emptied before the hero's block is checked, so that without one no targets of an earlier
        // volley remain.
        _missileBlockList.Clear();
        if (VoBlockManager._currentBlock is not { } heroBlock) return;
        var bossBlock = Block;
        var z = heroBlock.Transform.Position.Z;
        if (bossBlock?._pattern is { } pattern)
        {
            var bz = bossBlock.Transform.Position.Z;
            foreach (var b in pattern._blockList)
            {
                var bzz = b.Transform.Position.Z;
                // With the hero at Z 10 and the boss at 20, blocks from 10 up to but not including
                // 18 qualify; with the boss at 15 the limit is 15.
                if (b != bossBlock && bzz >= z && bzz - z < 8 && bzz < bz && b.Type != BLOCK_TYPE.WEAK) _missileBlockList.Add(b);
            }
        }
        // Skipped when both stand on one pattern, which the first loop has dealt with. The hero's
        // own pattern has no upper limit in Z.
        if (heroBlock._pattern is { } own && own != bossBlock?._pattern)
            foreach (var b in own._blockList)
                if (b.Transform.Position.Z >= z && b.Type != BLOCK_TYPE.WEAK && !_missileBlockList.Contains(b)) _missileBlockList.Add(b);
    }

    /// <summary>How many shots a volley fires over <paramref name="targets"/> blocks: 1 to 3, never fewer than 1.</summary>
    public static int VolleyCount(int targets, GameRandom random) =>
        Math.Max(1, random.RangeExclusive(1, Math.Min(targets, 4)));

    private IEnumerator Volley(string template, bool tornado)
    {
        // in the air over the void there is no block to aim at: no volley
        if (VoBlockManager._currentBlock is not { } first) yield break;
        var random = GameRandom.Current;
        // Ten targets give a roll from 1 up to but not including 4, so 1 to 3 shots; three targets
        // give 1 or 2, and two give 1.
        var count = VolleyCount(_missileBlockList.Count, random);
        for (var i = 0; i < count; i++)
        {
            // The first shot falls on the block the hero stood on when the volley began; later
            // ones are drawn from the list and may repeat a block.
            var target = i == 0 || _missileBlockList.Count == 0 ? first : _missileBlockList[random.RangeExclusive(0, _missileBlockList.Count)];
            var shot = BossTell.Spawn(template, target.Transform.Position);
            if (shot is not null)
            {
                if (tornado) shot.GetComponent<NyNagaQueenTornado>()?.Init(this, target);
                else shot.GetComponentInChildren<NyGoblinKingMissile>(includeInactive: true)?.Init(this, target);
            }
            yield return Wait.Seconds(random.Range(0.3f, 0.5f));
        }
    }

    /// <summary>The boss's attack times a factor, cut to a whole number.</summary>
    public int Factor(double factor) => (int)((_monsterData?.ATT ?? 0) * factor);

    // ---------------------------------------------------------------- iron golem

    private IEnumerator GolemWatch()
    {
        while (CurrentHP > 0 && !IsDead)
        {
            if (_hitCnt >= _golemHitCount)
            {
                // The new mark is the present count plus the old mark plus a small roll. With
                // rolls of 0 the golem retreats at 13, 26 and 52 hits, so the gaps widen.
                _golemHitCount = _hitCnt + _golemHitCount + GameRandom.Current.Range(0, 2);
                GolemMove();
            }
            yield return null;
        }
    }

    /// <summary>
    /// Moves nothing itself: it starts the animation and holds the hero. GolemMoveChange does the
    /// walk, and GolemBlockChange changes the block and lets him go.
    /// </summary>
    public void GolemMove()
    {
        BossTell.Announce(this, "GolemBack");
        _animator?.SetInteger("Change", -1);
        _animator?.SetTrigger("GolemBack");
        if (Hero is { } h) h._isAction = true;
    }

    private VoBlock? NextBlockUp => Block is { } b ? (b._left is not null ? b._leftScript : b._rightScript) : null;

    public void GolemMoveChange()
    {
        // A walk still running is stopped so that two do not push the boss at once. The target is
        // remembered so that GolemBlockChange lands on the block walked towards.
        StopSequence(_golemWalk);
        _golemNextBlock = NextBlockUp;
        _golemWalk = StartSequence(GolemWalk());
    }

    private IEnumerator GolemWalk()
    {
        if (_golemNextBlock is not { } next) yield break;
        // The direction is chosen once, so a step past the tolerance would walk on; the guard ends
        // that after 600 frames.
        var dir = next.Transform.Position.X < Transform.Position.X ? -1f : 1f;
        for (var guard = 0; guard < 600; guard++)
        {
            var nx = next.Transform.Position.X;
            var x = Transform.Position.X;
            // For a block at X 0.5 the walk stops at 0.49: the squares differ by 0.0099 and the
            // places by 0.01, both within bounds.
            if (MathF.Abs(nx * nx - x * x) <= 0.1f && MathF.Abs(nx - x) < 0.02f) yield break;
            if (MathF.Abs(nx - x) < 0.005f) yield break;
            Transform.Position += new Vector3(dir * 0.2f * Time.DeltaTime, 0, 0);
            yield return null;
        }
    }

    public void GolemBlockChange()
    {
        StopSequence(_golemWalk);
        _golemWalk = null;
        var next = _golemNextBlock ?? NextBlockUp;
        _golemNextBlock = null;
        if (next is not null)
        {
            if (Block is { } old && old._monsterTRS == Transform) old._monsterTRS = null;
            PlaceOn(next);
        }
        // Done even when there is no block above, so the hold from GolemMove ends either way.
        if (Hero is { } h) h._isAction = false;
        ChangeAnimation((int)ANIMATION_TYPE.IDLE);
    }

    public void GolemAtt()
    {
        var block = Block;
        _hitBlock = block?._prevLeftScript ?? block?._prevRightScript;
        if (_hitBlock is null)
        {
            GolemMove();
            return;
        }
        // A WEAK block is not crumbled here; the golem only waits for it to go.
        if (_hitBlock.Type != BLOCK_TYPE.WEAK) _hitBlock.CrumbleNow();
        StartSequence(WaitForBlockGone(_hitBlock));
    }

    /// <summary>
    /// Destroyed and switched off both count as gone. IsDestroyed is tested first so that the
    /// object of a destroyed block is not asked.
    /// </summary>
    private IEnumerator WaitForBlockGone(VoBlock block)
    {
        while (!block.IsDestroyed && block.GameObject.ActiveInHierarchy) yield return null;
        GolemMove();
    }

    // ---------------------------------------------------------------- the rival's race (last maps)

    public void MakeBlock()
    {
        if (Hero is { } h) h._stunTime = 1f;
        BossStageUI.Current?.OnBossCountDownTimer(true, Hero?.Transform);
        _runTargetBlock = NewBossPattern(Block);
    }

    public void KingRun()
    {
        _animator?.SetInteger("Change", -1);
        _animator?.SetTrigger("RUN");
        _kingRunCurrentBlock = Block;
        StartSequence(KingRunHops());
    }

    private IEnumerator KingRunHops()
    {
        // Caps the run at 500 hops, so a chain of blocks that never meets the target still ends.
        for (var guard = 0; guard < 500; guard++)
        {
            var cur = _kingRunCurrentBlock;
            if (cur is null) break;
            if (cur._monsterTRS == Transform) cur._monsterTRS = null;
            VoBlock? next;
            bool left;
            if (cur._left is not null && cur._leftScript is not null) { next = cur._leftScript; left = true; }
            else if (cur._right is not null && cur._rightScript is not null) { next = cur._rightScript; left = false; }
            else break; // a dead end: the run ends where it stands
            var goal = VoBlockManager.NextPos(Transform.Position, left);
            SetDirection(left);
            var world = Transform.Position;
            Transform.SetParent(next.Transform, worldPositionStays: false);
            // Reparenting without keeping the world place shifts the boss, so the old place is
            // written back before the step is worked out.
            Transform.Position = world;
            _kingRunCurrentBlock = next;
            // A goal one unit away is reached in ten moves of 0.1; setting the goal afterwards
            // removes the rounding error.
            var step = (goal - Transform.Position) / 10f;
            for (var i = 0; i < 10; i++)
            {
                yield return Wait.Seconds(Time.DeltaTime);
                Transform.Position += step;
            }
            Transform.Position = goal;
            if (next == _runTargetBlock) break;
            if (next._monsterTRS is { } other && other != Transform)
                other.GameObject.Tell<ITargetMonster>(m => m.SetTargetMonster(false));
        }
        // Only the block where the run ends is claimed; monsters on blocks passed on the way keep
        // theirs.
        if (_kingRunCurrentBlock is { } end)
        {
            Transform.LocalPosition = Vector3.Zero;
            end._monsterTRS = Transform;
        }
        _animator?.SetInteger("Change", 0);
        _STATE_TYPE = 0;
        _isSkill = false;
        SetDirection(false);
    }
}
