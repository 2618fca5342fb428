using TowerKnights.Boss;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Boss;

/// <summary>The rival's soldiers on the last lands: the rival's run up the tower knocks every one it passes off.</summary>
public class LastMapMonsterTests
{
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void The_rivals_run_knocks_off_every_soldier_it_passes_and_they_go_once_below_the_view(int map)
    {
        using var b = new BossHarness(map: map, skills: []);
        b.StandBelowBoss();
        b.Host.Step(2);
        b.Boss._isSkill = true;
        b.Boss.MakeBlock();
        b.Host.Step(2);
        var start = b.Boss.Transform.Position.LengthSquared();
        // one more soldier halfway up the run, off the rival's own blocks (its hops are far coarser than the one-unit band)
        var extra = b.Host.Engine.Templates.Instantiate("Monster_LastMap", b.Boss.Transform.Position * 1.07f);
        b.Host.Step(2);
        var soldiers = b.Host.Engine.FindComponents<NyLastMapMonster>().Select(m => (m, at: m.Transform.Position.LengthSquared())).ToList();
        Assert.Contains(soldiers, s => s.m.GameObject == extra);
        Assert.NotEmpty(soldiers);
        Assert.All(soldiers, s => Assert.NotNull(s.m._bossMonster));
        b.Boss.KingRun();
        Assert.True(b.Host.RunUntil(() => !b.Boss._isSkill, 60 * 30), "the run never ended");
        var end = b.Boss.Transform.Position.LengthSquared();
        var passed = soldiers.Where(s => s.at > start + 1 && s.at < end - 1).ToList();
        Assert.NotEmpty(passed);
        var standing = passed.Where(s => !s.m.IsDestroyed && !s.m.IsKnocked).Select(s => s.m.Transform.Position).ToList();
        Assert.True(standing.Count == 0, $"{standing.Count} of {passed.Count} soldiers the rival ran past still stand: {string.Join("; ", standing)}");
        Assert.True(b.Host.RunUntil(() => passed.All(s => s.m.IsDestroyed), 60 * 10), "a knocked soldier never left");
    }
}
