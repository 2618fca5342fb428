using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Stage;

/// <summary>
/// A chest on a block: a treasure chest gives a fever letter to the hero who steps onto it; a trick chest stops
/// him like a monster and breaks after three strikes, for one point of experience.
/// </summary>
public sealed class VoChest : VoCharacter, IChestSetup
{
    public bool _isChest;
    public Transform? _thisTRS;
    public Animator? _animator;
    public int _chestHP = 3;
    public bool IsBroken { get; private set; }

    protected override void Awake()
    {
        _characterDirectionTRS ??= Transform.Find("Body") ?? Transform;
        _animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Start() => Invoke(() => _thisTRS = Transform, 0f);

    public void Init(bool isChest) => _isChest = isChest;

    public override void PlaySound_DAMAGE() => VoSoundMgr.PlaySound("open_chest");
    public override void PlaySound_DIE() => VoSoundMgr.PlaySound("trick_block");

    public void ChangeAnimation(int state)
    {
        _STATE_TYPE = state;
        Transform.LocalScale = state == 1 ? new Vector3(1.3f, 1.3f, 1) : Vector3.One;
        _animator?.SetInteger("Change", state);
    }

    /// <summary>One strike of the hero on a trick chest; the last one breaks it.</summary>
    public void Hit(VoPlayer? hero)
    {
        if (IsBroken) return;
        if (_animator is not null) _animator.Enabled = true;
        VoSoundMgr.PlaySound("attack");
        ChangeAnimation(1);
        Invoke(() => { if (!IsBroken) ChangeAnimation(0); }, 0.15f);
        _chestHP -= 1;
        CombatFeel.Spawn(CombatFeel.HitBurst, Transform.Position + new Vector3(0, 0.08f, -0.2f));
        if (_chestHP > 0) return;
        IsBroken = true;
        PlaySound_DIE();
        CombatFeel.Spawn(CombatFeel.ChestBurst, Transform.Position + new Vector3(0, 0.08f, -0.2f));
        ClearFromBlock();
        SceneObject.Destroy(GameObject);
        hero?.Expup(1);
    }

    /// <summary>The treasure chest opens under the hero: a burst where it stood, then it goes.</summary>
    public void Open()
    {
        if (IsBroken) return;
        IsBroken = true;
        CombatFeel.Spawn(CombatFeel.ChestBurst, Transform.Position + new Vector3(0, 0.08f, -0.2f));
        ClearFromBlock();
    }

    private void ClearFromBlock()
    {
        foreach (var b in Engine.Current!.FindComponents<VoBlock>())
            if (b._chestTRS == Transform) b._chestTRS = null;
    }
}

/// <summary>An angel on a block: the first landing heals 30 % of max HP, then she vanishes.</summary>
public sealed class VoAngel : Component
{
    public const string HealEffect = "GetHeart";

    public Animator? _animator;
    public bool _isUse;

    protected override void Awake() => _animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);

    public void Stand()
    {
        if (_isUse) return;
        _isUse = true;
        var record = NyPlayerData.GetInstance().PlayerCharacter;
        if (record is not null) record.HP = CombatRules.Angel(record.HP, record.MaxHP);
        if (_animator is not null && !string.IsNullOrEmpty(_animator.ControllerName)) _animator.SetTrigger("Delete");
        else SceneObject.Destroy(GameObject, 0.2f);
        StageRun.Current?.Parts.HeroCalls.Hud.Refresh();
        VoSoundMgr.PlaySound("Angel");
        var at = VoPlayer.player is { IsDestroyed: false } hero ? hero.Transform.Position : Transform.Position;
        CombatFeel.Spawn(HealEffect, at + new Vector3(0, 0.1f, -0.2f));
    }

    /// <summary>The vanishing animation's end.</summary>
    public void Delete()
    {
        foreach (var b in Engine.Current!.FindComponents<VoBlock>())
            if (b._angelTRS == Transform) b._angelTRS = null;
        SceneObject.Destroy(GameObject);
    }
}
