using System.Collections;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// A trap on a block's picture: it switches between a harmless and a dangerous phase and bites the hero who
/// stands on its block while it is dangerous, once per dangerous phase. In fever and time stages it kills.
/// </summary>
public abstract class VoTrap : Component, ITrapStatus
{
    public VoExcelData_Trap? _trapData;
    public Transform? _thisTRS;
    public bool _isAttack;

    /// <summary>Bites of this trap in the stage (for tests and the stage's tally).</summary>
    public int Bites { get; private set; }

    protected override void Awake() => _thisTRS = Transform;

    public virtual void SetVoStatus(VoExcelData_Trap trap)
    {
        if (trap is null) return;
        _trapData = new VoExcelData_Trap();
        trap.Copy(_trapData);
    }

    /// <summary>The block the trap stands on (its parent is the block's picture).</summary>
    public VoBlock? Block => Transform.Parent?.Parent?.GameObject.GetComponent<VoBlock>()
                             ?? Transform.Parent?.GameObject.GetComponent<VoBlock>();

    protected abstract string BiteSound { get; }

    protected override void LateUpdate()
    {
        if (!_isAttack) return;
        if (VoPlayer.player is not { IsDestroyed: false } hero) return;
        if (MathF.Abs(Transform.Position.Z - hero.Transform.Position.Z) > 0.5f || hero._isJump || !hero.IsAlive) return;
        if (VoBlockManager._currentBlock is not { } current || current != Block) return;
        if (hero.TEST_MODE && hero._isBlinkMode) return;

        _isAttack = false;
        Bites++;
        VoSoundMgr.PlaySound(BiteSound);
        CombatFeel.Spawn(CombatFeel.TrapBurst, hero.Transform.Position + new System.Numerics.Vector3(0, 0.05f, -0.2f));
        if (VoBlockManager._stageType is STAGE_TYPE.Fever or STAGE_TYPE.Time)
        {
            hero.DieByBlock();
            return;
        }
        var record = NyPlayerData.GetInstance().PlayerCharacter;
        var damage = CombatRules.Trap(record?.MaxHP ?? 0, record?.GetSkillValue(ITEM_SKILL.TRP_DEC) ?? 0);
        PlayerQuestInGameCheckedClass.CLEAR_NO_TRAP = false;
        if (hero.ObjectDamage(damage)) hero.DieByBlock();
        else if (StageRun.Current?.Parts.Tutorial is { IsTutorial: true } tutorial) tutorial.TrapDamage();
    }

    protected float DangerSeconds => _trapData?.ETIME ?? 0;
    protected float SafeSeconds => _trapData?.STIME ?? 0;
}

/// <summary>Spikes: after a random start, out (dangerous) for the row's end time, then in for its start time.</summary>
public sealed class VoTrap_Pike : VoTrap
{
    public const string Out = "c1-1", In = "c1-3";
    public SpriteRenderer? _spriteRenderer;
    private Sequence? _cycle;

    protected override string BiteSound => "pike_trap";

    public override void SetVoStatus(VoExcelData_Trap trap)
    {
        base.SetVoStatus(trap);
        _spriteRenderer ??= GameObject.GetComponentInChildren<SpriteRenderer>();
        StopSequence(_cycle);
        _cycle = StartSequence(Cycle());
    }

    private IEnumerator Cycle()
    {
        SetSpikes(false);
        yield return Wait.Seconds(GameRandom.Current.Range(0f, 2f));
        while (true)
        {
            SetSpikes(true);
            yield return Wait.Seconds(DangerSeconds);
            SetSpikes(false);
            yield return Wait.Seconds(SafeSeconds);
        }
    }

    private void SetSpikes(bool dangerous)
    {
        _isAttack = dangerous;
        if (_spriteRenderer is not null) _spriteRenderer.SpriteName = dangerous ? Out : In;
    }
}

/// <summary>A fire vent: burning (dangerous) at once for the row's end time, then out for its start time.</summary>
public sealed class VoTrap_Fire : VoTrap
{
    public SceneObject? _particle;
    private Sequence? _cycle;

    protected override string BiteSound => "fire_trap";

    public override void SetVoStatus(VoExcelData_Trap trap)
    {
        base.SetVoStatus(trap);
        _particle ??= Transform.Find("Flame")?.GameObject;
        StopSequence(_cycle);
        _cycle = StartSequence(Cycle());
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            SetFlame(true);
            yield return Wait.Seconds(DangerSeconds);
            SetFlame(false);
            yield return Wait.Seconds(SafeSeconds);
        }
    }

    private void SetFlame(bool burning)
    {
        _isAttack = burning;
        if (_particle is null) return;
        _particle.SetActive(burning);
        if (!burning) return;
        foreach (var e in _particle.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) e.Play();
    }
}
