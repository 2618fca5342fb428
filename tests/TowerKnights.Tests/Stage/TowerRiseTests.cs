/*
 * Checks how a newly appended stretch of tower fades and rises into view under a TowerRise
 * component. Standing on the last goal appends the stretch; its blocks take their final positions
 * and links at once, while their pictures are animated through colour and the child's height. The
 * tests step the host through that animation and check the order of blocks, the objects on them,
 * hidden blocks and the final state. No TowerRise may remain once it is over.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

public class TowerRiseTests
{
    /// <summary>
    /// Takes a snapshot of the patterns, stands on the goal and returns the blocks of the patterns
    /// that are new. They are sorted by Z, which grows with each step up, so index 0 is the block
    /// next to the goal and indexes from the end are near the top.
    /// </summary>
    private static List<VoBlock> AppendedBy(StageHarness h, VoBlock goal)
    {
        var before = h.PatternsMade().ToHashSet();
        goal.StandBlock(goal.Transform);
        return h.PatternsMade().Where(p => !before.Contains(p)).SelectMany(p => p._blockList).OrderBy(b => b.Transform.Position.Z).ToList();
    }

    private static float Alpha(VoBlock b) => b._spriteRenderer!.Color.A;

    [Fact]
    public void TheNextStretchGrowsUpFromTheGoalWhileItsBlocksStandInTheirPlacesFromTheStart()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        // the opening tower is there at once
        Assert.Empty(h.Host.Engine.FindComponents<TowerRise>());
        Assert.All(h.PatternsMade().SelectMany(p => p._blockList), b => Assert.Equal(1f, Alpha(b)));

        var goal = h.PatternsMade()[^1]._lastBlockList[0];
        var blocks = AppendedBy(h, goal);
        // Guards the checks below, since Assert.All passes on an empty list.
        Assert.True(blocks.Count > 10);
        // the rules see the whole stretch at once: linked, on the step grid, its objects made
        var entry = blocks[0];
        // The link may be on either side, as the stretch can leave the goal to the left or right.
        Assert.True(goal._leftScript == entry || goal._rightScript == entry);
        Assert.Equal(goal.Transform.Position.Z + 1, entry.Transform.Position.Z);
        // Height is dropped from the comparison because the picture may start lower or higher than
        // its block, but it may not be shifted sideways or in depth.
        Assert.All(blocks, b => Assert.Equal(Vector3.Zero, b._child!.Transform.LocalPosition with { Y = 0 }));
        var rest = blocks.ToDictionary(b => b, b => b.Transform.Position);

        // the frame of the append draws none of it whole; then it comes in from the bottom up
        Assert.All(blocks, b => Assert.True(Alpha(b) < 1f));
        Assert.Equal(0f, Alpha(entry));
        var entryWholeAt = -1f;
        // 90 frames are 1.5 seconds at 60 frames a second, the time within which the rise has to
        // be finished.
        for (var frame = 1; frame <= 90; frame++)
        {
            h.Host.Step();
            // Only neighbours with a real difference in Z are compared, so blocks on the same step
            // may appear in any order.
            for (var i = 1; i < blocks.Count; i++)
                if (blocks[i].Transform.Position.Z > blocks[i - 1].Transform.Position.Z)
                    Assert.True(Alpha(blocks[i]) <= Alpha(blocks[i - 1]) + 1e-4f, $"frame {frame}: a higher block ahead of a lower one");
            // Keeps the first frame in which the entry block is both opaque and in place. Frames 6
            // to 15 satisfy the range below, and if it never happens the value stays at -1 and
            // fails.
            if (entryWholeAt < 0 && Alpha(entry) == 1f && entry._child!.Transform.LocalPosition == Vector3.Zero) entryWholeAt = frame / 60f;
        }
        // the block next to the hero is whole before a step onto it could land (a step takes about 0.3 s)
        Assert.InRange(entryWholeAt, 0.1f, 0.25f);
        // at the end every picture, and what stands on the blocks, is exactly as it was made
        Assert.Empty(h.Host.Engine.FindComponents<TowerRise>());
        Assert.All(blocks, b =>
        {
            Assert.Equal(rest[b], b.Transform.Position);
            Assert.Equal(Vector3.Zero, b._child!.Transform.LocalPosition);
            Assert.Equal(Color.White, b._spriteRenderer!.Color);
            if (b._monsterTRS is { } m) Assert.Equal(Vector3.Zero, m.LocalPosition);
            foreach (var r in b.GameObject.GetComponentsInChildren<SpriteRenderer>())
                Assert.True(r.Color.A > 0.99f, $"{r.GameObject.Name} on a block is left at alpha {r.Color.A}");
        });
        Assert.DoesNotContain(h.Errors, e => e.Length > 0);
    }

    [Fact]
    public void AFireTrapsFlamesComeInWithTheirBlock()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var blocks = AppendedBy(h, h.PatternsMade()[^1]._lastBlockList[0]);
        // Third from the top, so the rise reaches it late and the first frame still finds it
        // faint.
        var high = blocks[^3];
        var trap = high.MakeObject(TemplateNames.FireTrap)!.GetComponent<VoTrap_Fire>()!;
        trap.SetVoStatus(VoDataContainer.GetTrapGroups().First(t => t.TYPE == TRAP_TYPE.FIRE)); // burning at once
        var flames = trap.GameObject.GetComponentInChildren<ParticleEmitter>()!;
        // The flames' full colour is noted before the first step, so it can be compared exactly
        // once the rise is over.
        var rest = flames.Color;
        h.Host.Step();
        Assert.True(flames.Color.A < 0.5f * rest.A, $"flames at {flames.Color.A} on a block that has not risen yet");
        h.Host.StepSeconds(1.5f);
        Assert.Equal(rest, flames.Color);
    }

    [Fact]
    public void SomethingPutOnARisingBlockLaterIsLeftAsItIs()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var blocks = AppendedBy(h, h.PatternsMade()[^1]._lastBlockList[0]);
        // a retreating boss lands on a block of the stretch the moment it is made
        var boss = new SceneObject("Boss", blocks[^2].Transform);
        var picture = boss.AddComponent<SpriteRenderer>();
        picture.SpriteName = "d1";
        // Checked on each of the ten frames, because a fade or shift that was later undone would
        // not show at the end.
        for (var i = 0; i < 10; i++)
        {
            h.Host.Step();
            Assert.Equal(Color.White, picture.Color);
            Assert.Equal(Vector3.Zero, boss.Transform.LocalPosition);
        }
        // Without this the test would also pass if the rise had already ended and had nothing left
        // to touch.
        Assert.True(Alpha(blocks[^2]) < 1f, "the block itself still rises");
    }

    [Fact]
    public void HiddenBlocksStayHiddenAndASwitchShowsThemAtOnceDuringTheRise()
    {
        using var h = new StageHarness();
        h.Start(1, 5);
        var blocks = AppendedBy(h, h.PatternsMade()[^1]._lastBlockList[0]);
        var hidden = blocks.Where(b => b._isHideBlock).ToList();
        var sw = blocks.First(b => b.Type == BLOCK_TYPE.SWITCH);
        Assert.NotEmpty(hidden);
        // A few frames into the rise, hidden blocks must still be at exactly zero and not fade in
        // with the others.
        h.Host.Step(5);
        Assert.All(hidden, b => Assert.Equal(0f, Alpha(b)));

        // the hero on the switch: its blocks show whole at once, the rise lets go of them
        sw.StandBlock(sw.Transform);
        h.Host.Step();
        Assert.All(hidden, b => Assert.Equal(1f, Alpha(b)));
        // Waits past the end of the rise, so an animation still holding these blocks would have
        // overwritten their alpha by now.
        h.Host.StepSeconds(1.5f);
        Assert.All(hidden, b => Assert.Equal(1f, Alpha(b)));
        // Hiding again affects the blocks marked as hidden and leaves the rest of the stretch
        // fully visible.
        sw._pattern!.Hide();
        Assert.All(hidden, b => Assert.Equal(0f, Alpha(b)));
        Assert.All(blocks.Where(b => !b._isHideBlock), b => Assert.Equal(1f, Alpha(b)));
    }

    [Fact]
    public void AStageClimbedToTheEndKeepsNoRisingStretchBehind()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        while (h.PatternsMade()[^1].Name == "Safe_MID")
        {
            h.PatternsMade()[^1]._lastBlockList[0].StandBlock(h.Manager.Transform);
            // Half a second is shorter than a whole rise may take, so a new stretch can be
            // appended while the one before is still coming in.
            h.Host.StepSeconds(0.5f);
        }
        h.Host.StepSeconds(1.5f);
        Assert.Empty(h.Host.Engine.FindComponents<TowerRise>());
        // Single also requires that the closing pattern has exactly one goal block.
        var end = h.PatternsMade()[^1]._blockList.Single(b => b.Type == BLOCK_TYPE.GOAL);
        var portal = end._child!.FindChild("Goal_portal");
        Assert.NotNull(portal);
        Assert.All(portal!.GetComponentsInChildren<SpriteRenderer>(), r => Assert.True(r.Color.A > 0.99f));
    }
}
