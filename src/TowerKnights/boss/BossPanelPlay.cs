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
            if (Time.FrameCount % 4 == 0) actions.Tap(Tables.GameActions.Shield);
            return true;
        }
        if (ui._deathKnightMode is { GameObject.ActiveSelf: true } dk)
        {
            if (dk.Expected >= 0 && Time.FrameCount % 8 == 0) dk.Clk_Button(wrong ? (dk.Expected + 1) % dk._buttonList.Length : dk.Expected);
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

/// <summary>How a bot plays a boss in one running game (the boss viewer sets them).</summary>
public sealed class BossPlayOptions
{
    /// <summary>Taps a wrong death-knight button, to see the strike.</summary>
    public bool FailJudgement;
}
