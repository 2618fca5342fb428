using TowerKnights.Platform;

namespace TowerKnights.Boss;

/// <summary>What a bot does in a boss's mini-games: taps the eat and water panels, repeats the death knight's buttons.</summary>
public static class BossPanelPlay
{
    /// <summary>Plays a panel that is open; true when one was (the bot then does nothing else this frame).</summary>
    public static bool Act(InputActions actions)
    {
        var wrong = GameServices.Find<BossPlayOptions>()?.FailJudgement ?? false;
        if (BossStageUI.Existing is not { } ui) return false;
        if (ui._eatMode is { GameObject.ActiveSelf: true } || ui._waterMode is { GameObject.ActiveSelf: true })
        {
            if (Time.FrameCount % 4 == 0) actions.TapAsPlayer(Tables.GameActions.Shield);
            return true;
        }
        if (ui._deathKnightMode is { GameObject.ActiveSelf: true } dk)
        {
            if (dk.Expected >= 0 && Time.FrameCount % 8 == 0) dk.Clk_Button(wrong ? (dk.Expected + 1) % dk._buttonList.Length : dk.Expected);
            return true;
        }
        return false;
    }

    /// <summary>Whether a boss's blow or projectile is about to reach the hero (a bot raises the shield then).</summary>
    public static bool ShouldShield(Stage.VoPlayer hero)
    {
        var engine = Engine.Current;
        if (engine is null) return false;
        var p = hero.Transform.Position + new System.Numerics.Vector3(0, 0.12f, 0);
        bool Near(Component c, float r)
        {
            var d = c.Transform.Position - p;
            return d.X * d.X + d.Y * d.Y < r * r;
        }
        foreach (var boss in engine.FindComponents<NyBossMonster>())
            if (!boss.IsDead && boss._STATE_TYPE == NyBossMonster.StateAttack && boss._monsterData is { } row && boss.InRange(row.DISTANCE)) return true;
        foreach (var blob in engine.FindComponents<NySlimeKingMissile>()) if (Near(blob, 0.35f)) return true;
        foreach (var arrow in engine.FindComponents<Stage.NyMonsterArrow>()) if (Near(arrow, 0.35f)) return true;
        var block = Stage.VoBlockManager._currentBlock;
        foreach (var m in engine.FindComponents<NyGoblinKingMissile>()) if (m._isStop && m._target == block) return true;
        foreach (var t in engine.FindComponents<NyNagaQueenTornado>()) if (t._target == block && t._deamgeTimeChecked < 1f) return true;
        return false;
    }

    /// <summary>The live boss's code and hit points, for a run's summary; none without a boss.</summary>
    public static (string Code, int Hp)? BossState()
    {
        var boss = Engine.Current?.FindComponents<NyBossMonster>(includeInactive: true).FirstOrDefault(b => b._monsterData is not null);
        return boss is null ? null : (boss.Code, Math.Max(boss.CurrentHP, 0));
    }
}

/// <summary>How a bot plays a boss in one running game (the boss viewer sets them).</summary>
public sealed class BossPlayOptions
{
    /// <summary>Taps a wrong death-knight button, to see the strike.</summary>
    public bool FailJudgement;
}
