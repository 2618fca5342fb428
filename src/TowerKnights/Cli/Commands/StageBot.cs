using System.Numerics;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// A player made of code: it looks at the tower as a player sees it (which side has a block, whether that block is
/// where a step lands, what stands on it) and plays by pressing the game's input actions only. It steps where a
/// block waits, times moving blocks, waits out a biting trap, raises the shield when a monster beside it winds up,
/// drinks a potion when hurt, and plays fever stages like any other.
/// </summary>
public sealed class StageBot : Component
{
    /// <summary>Seconds from a press to the moment the landing is judged (the press lands next frame, the jump is short).</summary>
    public const float LandingLead = 0.1f;
    /// <summary>How close a block must be to the landing point to be stepped on.</summary>
    public const float Tolerance = 0.03f;
    /// <summary>How close a block at rest must be (just inside the landing's own margin, <see cref="VoPlayer.MovedBlockDistance"/>).</summary>
    public const float StillTolerance = VoPlayer.MovedBlockDistance - 0.005f;

    private readonly Dictionary<VoBlock, Vector3> _lastSeen = new();
    private float _cooldown;
    private bool _shieldHeld;
    private float _shieldTime;
    private InputActions? _actions;

    public int Presses { get; private set; }

    protected override void Awake() => _actions = InputActions.Of(Engine.Current!);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _cooldown -= Time.UnscaledDeltaTime;
        var hero = VoPlayer.player;
        var run = StageRun.Current;
        if (hero is null || run is null || run.Game is not { IsPlaying: true }) return;
        if (run.Parts.HeroCalls.Result.IsShown || Time.TimeScale <= 0) return;
        var current = VoBlockManager._currentBlock;
        RememberBlocks(current, dt);
        var velocities = _velocities;

        if (_shieldHeld)
        {
            _shieldTime -= dt;
            // held while a blow is still coming; a press the hero did not take (busy, hurt) is pressed again
            var danger = hero.IsAlive && (MonsterStriking(hero) || Boss.BossPanelPlay.ShouldShield(hero));
            if (_shieldTime <= 0 && !danger || !hero.IsAlive) Release(GameActions.Shield);
            else if (!hero.IsShield && _shieldTime < ShieldHold - 0.05f) Release(GameActions.Shield);
            return;
        }
        // a boss's mini-game wants taps, not steps
        if (hero.IsAlive && Boss.BossPanelPlay.Act(_actions!)) return;
        // a monster close by in its blow, or a boss's blow or projectile coming: shield (also while the hero is
        // busy or in the air, so a blow met during a strike is blocked); otherwise a step onto a monster is a strike
        if (hero.IsAlive && _cooldown <= 0 && (MonsterStriking(hero) || Boss.BossPanelPlay.ShouldShield(hero)))
        {
            Press(GameActions.Shield);
            _shieldHeld = true;
            _shieldTime = ShieldHold;
            return;
        }
        if (!hero.IsAlive || hero._isJump || hero._isAction || _cooldown > 0 || current is null) return;

        var record = NyPlayerData.GetInstance().PlayerCharacter;
        if (record is not null && record.HP < record.MaxHP * 0.4f && NyPlayerData.GetInstance().Potion > 0)
        {
            Tap(GameActions.Potion);
            return;
        }

        var leftBlock = Usable(current._leftScript);
        var rightBlock = Usable(current._rightScript);
        if (leftBlock is null && rightBlock is null) return;
        var goLeft = Choose(leftBlock, rightBlock);
        var target = goLeft ? leftBlock! : rightBlock!;

        // a trap ahead that bites now is waited out, and so is a missile closing in (met with the shield, not mid-jump)
        if (IsBiting(target) || MissileNear(hero, MissileWait)) return;
        // the block must be where the step lands when the landing is judged (moving blocks pass by)
        var landing = VoBlockManager.NextPos(hero.Transform.Position, goLeft);
        var moving = velocities.TryGetValue(target, out var v) && v.LengthSquared() > 1e-6f;
        var at = target.Transform.Position + (moving ? v * LandingLead : Vector3.Zero);
        // a block at rest may be met with the whole margin a landing allows: a hero left off the grid by a moving
        // block he stood on is never within the tight margin of the next block
        var tolerance = moving ? Tolerance : StillTolerance;
        if (MathF.Abs(at.X - landing.X) > tolerance || MathF.Abs(at.Y - landing.Y) > tolerance) return;
        // reversed controls (a curse) step the other way
        Tap(goLeft != hero._keyReverseTime > 0 ? GameActions.MoveLeft : GameActions.MoveRight);
    }

    /// <summary>A neighbour worth stepping on: there, shown, not falling away and not a wall (a wall bounces the hero back).</summary>
    private static VoBlock? Usable(VoBlock? b) =>
        b is { IsDestroyed: false, Type: not BLOCK_TYPE.WALL } && b.GameObject.ActiveInHierarchy && b._surface is not { Enabled: false }
        && b != VoBlockManager._playerLockBlock ? b : null; // a boss's dodge leaves a block that holds the hero

    /// <summary>With two ways on, the side whose way goes on further (a dead end is a trap), else the one without a trap.</summary>
    private static bool Choose(VoBlock? left, VoBlock? right)
    {
        if (right is null) return true;
        if (left is null) return false;
        var l = Depth(left, 6);
        var r = Depth(right, 6);
        if (l != r) return l > r;
        var lt = left._trapTRS is not null;
        var rt = right._trapTRS is not null;
        if (lt != rt) return !lt;
        return left.Type == BLOCK_TYPE.WEAK && right.Type != BLOCK_TYPE.WEAK ? false : true;
    }

    private static int Depth(VoBlock b, int max)
    {
        if (max == 0) return 0;
        var best = 0;
        if (b.Type == BLOCK_TYPE.GOAL) return max + 10;
        if (Usable(b._leftScript) is { } l) best = Math.Max(best, 1 + Depth(l, max - 1));
        if (Usable(b._rightScript) is { } r) best = Math.Max(best, 1 + Depth(r, max - 1));
        return best;
    }

    /// <summary>Seconds the shield stays up at least once raised.</summary>
    public const float ShieldHold = 0.4f;

    /// <summary>A monster close by (the blocks beside the hero and the next ones) in the middle of a blow: its attack pose shows it.</summary>
    private static bool MonsterStriking(VoPlayer hero)
    {
        if (VoBlockManager._currentBlock is not { } current) return false;
        var p = hero.Transform.Position;
        bool Striking(VoBlock? b)
        {
            if (b?._monsterTRS is not { } m || m.GameObject.IsDestroyed) return false;
            var d = m.Position - p;
            if (MathF.Abs(d.X) > 0.3f || MathF.Abs(d.Y) > 0.2f) return false;
            var animator = m.GameObject.GetComponentInChildren<Animator>();
            return animator is not null && animator.GetInteger("Change") == (int)ANIMATION_TYPE.MONSTER_ATTACK;
        }
        var l = current._leftScript;
        var r = current._rightScript;
        return Striking(current) || Striking(l) || Striking(r) || Striking(l?._leftScript) || Striking(r?._rightScript)
            || Striking(l?._rightScript) || Striking(r?._leftScript);
    }

    /// <summary>How near a missile keeps the hero from stepping (the shield goes up nearer).</summary>
    public const float MissileWait = 0.6f;

    private static bool MissileNear(VoPlayer hero, float radius)
    {
        var p = hero.Transform.Position + new Vector3(0, 0.12f, 0);
        foreach (var arrow in Engine.Current!.FindComponents<NyMonsterArrow>())
        {
            if (arrow.IsDestroyed || !arrow.GameObject.ActiveInHierarchy) continue;
            var d = arrow.Transform.Position - p;
            if (d.X * d.X + d.Y * d.Y < radius * radius) return true;
        }
        return false;
    }

    private readonly Dictionary<VoBlock, Vector3> _velocities = new();

    private static bool IsBiting(VoBlock target) =>
        target._trapTRS is { } t && !t.GameObject.IsDestroyed && t.GameObject.GetComponentInChildren<VoTrap>() is { _isAttack: true };

    private void RememberBlocks(VoBlock? current, float dt)
    {
        _velocities.Clear();
        if (current is null || dt <= 0) return;
        if (_lastSeen.Count > 64) _lastSeen.Clear();
        Remember(current._leftScript, dt);
        Remember(current._rightScript, dt);
    }

    private void Remember(VoBlock? b, float dt)
    {
        if (b is null || b.IsDestroyed) return;
        var p = b.Transform.Position;
        if (_lastSeen.TryGetValue(b, out var before)) _velocities[b] = (p - before) / dt;
        _lastSeen[b] = p;
    }

    private void Tap(string action)
    {
        _actions!.TapAsPlayer(action);
        Presses++;
        _cooldown = 0.05f;
    }

    private void Press(string action)
    {
        _actions!.PressAsPlayer(action);
        Presses++;
    }

    private void Release(string action)
    {
        _actions!.ReleaseAsPlayer(action);
        _shieldHeld = false;
        _cooldown = 0.05f;
    }
}
