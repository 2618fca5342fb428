using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

public class TowerWidthTests
{
    /// <summary>Ten steps: with a block's width the stretch just fits the portrait view (1.46 units).</summary>
    private const float Widest = 1.4f + 0.01f;

    [Fact]
    public void EveryStagesTowerStaysWithinTheViewsWidthAtEveryHeight()
    {
        using var h = new StageHarness();
        var wide = new List<string>();
        for (var map = 1; map <= 22; map++)
            for (var stage = 1; stage <= 10; stage++)
            {
                h.Start(map, stage);
                for (var guard = 0; guard < 10 && h.PatternsMade()[^1].Name == "Safe_MID"; guard++)
                {
                    var goal = h.PatternsMade()[^1]._lastBlockList[0];
                    goal.StandBlock(goal.Transform);
                }
                h.Host.Step(2);
                var blocks = h.Host.Engine.FindComponents<VoBlock>().Select(b => b.Transform.Position).ToList();
                // the stretch the view shows around the hero: a little below, most of the view above
                var worst = blocks.Max(p =>
                {
                    var band = blocks.Where(q => q.Y >= p.Y - 0.8f && q.Y <= p.Y + 1.0f).ToList();
                    return band.Max(q => q.X) - band.Min(q => q.X);
                });
                if (worst > Widest) wide.Add($"{map}-{stage}: {worst:0.00}");
            }
        Assert.True(wide.Count == 0, "towers wider than the view: " + string.Join(", ", wide));
    }
}
