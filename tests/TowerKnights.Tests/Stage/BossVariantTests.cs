/*
 * Climbs boss stages to their last pattern and checks which animator controller the boss there
 * uses: the plain one on maps 1 and 11, the variant on maps 2 and 12.
 */
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

public class BossVariantTests
{
    [Theory]
    [InlineData(1, "CTRL_SlimeKing")]
    [InlineData(2, "CTRL_SlimeKing_v2")]
    [InlineData(11, "CTRL_IronGolem")]
    [InlineData(12, "CTRL_IronGolem_v12")]
    public void TheSecondMapOfAPairShowsItsBossAsTheVariant(int map, string controller)
    {
        using var h = new StageHarness();
        h.Start(map, 10);
        // Each goal landing adds the next stretch; the guard ends the climb after ten rounds so it
        // cannot loop forever.
        for (var guard = 0; guard < 10 && h.PatternsMade()[^1].Name == "Safe_MID"; guard++)
        {
            var goal = h.PatternsMade()[^1]._lastBlockList[0];
            goal.StandBlock(goal.Transform);
        }
        h.Host.Step(2);
        var boss = h.PatternsMade()[^1]._blockList.Single(b => b.ObjectType == BLOCK_OBJECT.BOSS)._monsterTRS!;
        var animator = boss.GameObject.GetComponentInChildren<Animator>(includeInactive: true)!;
        Assert.Equal(controller, animator.ControllerName);
        Assert.NotNull(animator.Controller);
    }
}
