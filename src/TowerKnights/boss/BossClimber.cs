using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Boss;

/// <summary>
/// A simple player for boss stages (the boss viewer and tests): it steps along the tower toward the boss every
/// <see cref="StepSeconds"/>, raises the shield while a boss skill is announced, and plays the mini-games (taps
/// the eat and water panels, repeats the death knight's buttons, wrong on purpose when told to).
/// </summary>
public sealed class BossClimber : IHeroInput
{
    public float StepSeconds = 0.28f;
    /// <summary>Taps a wrong death-knight button (to see the strike).</summary>
    public bool FailJudgement;
    /// <summary>Only climbs: no shield (to see what a skill does).</summary>
    public bool NoShield;

    private long _frame = -1;
    private int _move;
    private bool _shieldDown, _shieldUp, _shieldHeld;
    private double _nextStep;
    private double _nextTap;

    public bool MoveLeft { get { Decide(); return _move < 0; } }
    public bool MoveRight { get { Decide(); return _move > 0; } }
    public bool ShieldDown { get { Decide(); return _shieldDown; } }
    public bool ShieldUp { get { Decide(); return _shieldUp; } }
    public bool Potion => false;

    private static NyBossMonster? Boss =>
        Engine.Current?.FindComponents<NyBossMonster>().FirstOrDefault(b => !b.IsDestroyed && !b.IsDead);

    private void Decide()
    {
        if (Time.FrameCount == _frame) return;
        _frame = Time.FrameCount;
        _move = 0;
        _shieldDown = _shieldUp = false;
        if (VoPlayer.player is not { IsDestroyed: false, IsAlive: true } hero) return;
        PlayPanels();
        var boss = Boss;
        var danger = !NoShield && boss is { _isSkill: true } && boss.InRange(5) && hero.IsGrounded;
        if (danger != _shieldHeld)
        {
            _shieldHeld = danger;
            if (danger) _shieldDown = true;
            else _shieldUp = true;
            return;
        }
        if (_shieldHeld || hero._isAction || hero._isJump || Time.Now < _nextStep) return;
        if (VoBlockManager._currentBlock is not { } cur) return;
        bool? left = null;
        if (cur._leftScript is not null && cur._rightScript is not null && boss is not null)
            left = boss.Transform.Position.X < cur.Transform.Position.X;
        else if (cur._leftScript is not null) left = true;
        else if (cur._rightScript is not null) left = false;
        if (left is not { } l) return;
        if (hero._keyReverseTime > 0) l = !l;
        _move = l ? -1 : 1;
        _nextStep = Time.Now + StepSeconds;
    }

    private void PlayPanels()
    {
        if (BossStageUI.Existing is not { } ui || Time.Now < _nextTap) return;
        _nextTap = Time.Now + 0.09;
        if (ui._eatMode is { GameObject.ActiveSelf: true } eat) eat.Clk_EatMode();
        if (ui._waterMode is { GameObject.ActiveSelf: true } water) water.Clk_EatMode();
        if (ui._deathKnightMode is { GameObject.ActiveSelf: true, _isClick: true } dk && dk.Expected >= 0)
            dk.Clk_Button(FailJudgement ? (dk.Expected + 1) % dk._buttonList.Length : dk.Expected);
    }
}

/// <summary>What a bot does in a boss's mini-games: taps the eat and water panels, repeats the death knight's buttons.</summary>
public static class BossPanelPlay
{
    /// <summary>Plays a panel that is open; true when one was (the bot then does nothing else this frame).</summary>
    public static bool Act(InputActions actions)
    {
        if (BossStageUI.Existing is not { } ui) return false;
        if (ui._eatMode is { GameObject.ActiveSelf: true } || ui._waterMode is { GameObject.ActiveSelf: true })
        {
            if (Time.FrameCount % 4 == 0) actions.Tap(Tables.GameActions.Shield);
            return true;
        }
        if (ui._deathKnightMode is { GameObject.ActiveSelf: true } dk)
        {
            if (dk.Expected >= 0 && Time.FrameCount % 8 == 0) dk.Clk_Button(dk.Expected);
            return true;
        }
        return false;
    }

    /// <summary>The live boss's code and hit points, for a run's summary; none without a boss.</summary>
    public static (string Code, int Hp)? BossState()
    {
        var boss = Engine.Current?.FindComponents<NyBossMonster>(includeInactive: true).FirstOrDefault(b => b._monsterData is not null);
        return boss is null ? null : (boss.Code, Math.Max(boss.CurrentHP, 0));
    }
}
