using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Stage.Patterns;

namespace TowerKnights.Tests.Stage;

/// <summary>
/// Where the tower turns back, the block two rows up stands straight over the one below with little room: tall
/// objects (monsters, chests, angels, archers, bosses, the minotaur puzzle's monsters) must never stand there, or
/// they poke into it.
/// </summary>
public class HeadroomTests
{
    private static readonly BLOCK_OBJECT[] Tall =
        [BLOCK_OBJECT.MONSTER, BLOCK_OBJECT.CHEST, BLOCK_OBJECT.ANGEL, BLOCK_OBJECT.SPECIAL_MONSTER, BLOCK_OBJECT.TARGET_MONSTER, BLOCK_OBJECT.BOSS];

    /// <summary>Block pictures leave 5 clear pixels under the rock (tools/ArtGen measure).</summary>
    private const float ClearUnderRock = 5f / 400f;

    private static bool CanHoldTall(VoBlock b) =>
        b.Type == BLOCK_TYPE.ATTACKER
        || Tall.Contains(b.ObjectType) && b._typeGroup.Count == 0
        || b._typeGroup.Any(t => t._percent > 0 && Tall.Contains((BLOCK_OBJECT)t._blockType));

    /// <summary>The picture's world rectangle (no rotation but flips, which keep the rectangle).</summary>
    private static (Vector2 Min, Vector2 Max) Rect(SpriteRenderer r)
    {
        var s = r.Sprite!;
        var scale = r.Transform.LossyScale;
        var size = s.WorldSize * new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y));
        var p = r.Transform.Position;
        var min = new Vector2(p.X - s.Pivot.X * size.X, p.Y - s.Pivot.Y * size.Y);
        if (r.FlipX || scale.X < 0) min.X = p.X - (1 - s.Pivot.X) * size.X;
        return (min, min + size);
    }

    [Fact]
    public void NoTallObjectOnAnyStageStandsUnderABlockOrReachesIntoOne()
    {
        using var h = new StageHarness(seed: 11);
        var faults = new List<string>();
        for (var map = 1; map <= 22; map++)
            for (var stage = 1; stage <= 10; stage++)
            {
                h.Start(map, stage);
                for (var guard = 0; guard < 10 && h.PatternsMade()[^1].Name == "Safe_MID"; guard++)
                {
                    var goal = h.PatternsMade()[^1]._lastBlockList[0];
                    goal.StandBlock(goal.Transform);
                }
                // the appended stretches stand in their places (the moving blocks have not set off yet)
                foreach (var rise in h.Host.Engine.FindComponents<TowerRise>()) rise.SettleNow();
                h.Host.Step(2);
                var blocks = h.Host.Engine.FindComponents<VoBlock>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
                foreach (var b in blocks)
                {
                    var p = b.Transform.Position;
                    // every block that could ever get a tall object: nothing straight overhead within the next rows
                    if (CanHoldTall(b)
                        && blocks.Any(o => o != b && MathF.Abs(o.Transform.Position.X - p.X) < 0.01f && o.Transform.Position.Y > p.Y + 0.01f && o.Transform.Position.Y < p.Y + 0.2f))
                        faults.Add($"{map}-{stage} {b.GameObject.Name} at ({p.X:0.00}, {p.Y:0.00}) may hold {b.ObjectType} under a block");
                }
                // the objects this seed rolled: their pictures stay clear of the pictures of the blocks over them
                foreach (var b in blocks)
                    foreach (var obj in new[] { b._monsterTRS, b._chestTRS, b._angelTRS })
                    {
                        if (obj is null || obj.GameObject.IsDestroyed) continue;
                        foreach (var pic in obj.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite is not null && r.Enabled))
                        {
                            var (min, max) = Rect(pic);
                            foreach (var o in blocks)
                            {
                                if (o == b || o._spriteRenderer?.Sprite is null || o.Transform.Position.Y <= b.Transform.Position.Y + 0.01f) continue;
                                // blocks that stand over it (the next block up-left or up-right stands beside it, not over it)
                                if (MathF.Abs(o.Transform.Position.X - b.Transform.Position.X) > 0.07f) continue;
                                var (bmin, bmax) = Rect(o._spriteRenderer);
                                if (min.X < bmax.X && max.X > bmin.X && max.Y > bmin.Y + ClearUnderRock)
                                    faults.Add($"{map}-{stage} {pic.Sprite!.Name} on {b.GameObject.Name} reaches {max.Y - bmin.Y:0.000} into {o.GameObject.Name}");
                            }
                        }
                    }
            }
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Take(40)));
    }

    /// <summary>
    /// A retreating boss lands on its retreat pattern's "BOSS" block, and the next retreat joins that pattern's exit
    /// one step up-left or up-right: nothing of the pattern, nor either way the next one can join, stands over it.
    /// </summary>
    [Fact]
    public void EveryRetreatPlaceHasRoomOverTheBoss()
    {
        var lib = PatternLibrary.Load(ContentPaths.Patterns);
        for (var map = 1; map <= PatternLibrary.MapCount; map++)
        {
            var p = lib.BossPatterns[map - 1]!;
            var boss = p.Blocks.Single(b => string.Equals(b.Name, "BOSS", StringComparison.OrdinalIgnoreCase));
            var places = p.Blocks.Select(b => (b.R, b.L)).ToHashSet();
            foreach (var e in p.Exits)
            {
                places.Add((p.Blocks[e].R + 1, p.Blocks[e].L));
                places.Add((p.Blocks[e].R, p.Blocks[e].L + 1));
            }
            Assert.False(places.Contains((boss.R + 1, boss.L + 1)), $"Boss_map{map:D2}: a block may stand over the boss at ({boss.R}, {boss.L})");
        }
    }

    /// <summary>
    /// The last land's most winding stages once lost a third of their monsters to the headroom rule; they are laid out
    /// so that the open blocks hold the counts their first roll had (expected per climb, as the game rolls).
    /// </summary>
    [Theory]
    [InlineData(22, 6, 23.2, 2.2, 1.1)]
    [InlineData(22, 9, 20.7, 2.0, 1.0)]
    public void WindingStagesKeepTheirExpectedTallObjects(int map, int stage, double monsters, double chests, double angels)
    {
        var lib = PatternLibrary.Load(ContentPaths.Patterns);
        var expected = new Dictionary<string, double>();
        foreach (var p in lib.Container(map, stage)!.Patterns)
            foreach (var b in p.Blocks.Where(b => b.Type != "ATTACKER"))
            {
                if (b.Objects is null && b.Object is { } fixedObject) { expected[fixedObject] = expected.GetValueOrDefault(fixedObject) + 1; continue; }
                var odds = p.ChoicesOf(b);
                double total = odds.Values.Sum();
                foreach (var (kind, w) in odds) expected[kind] = expected.GetValueOrDefault(kind) + w / total;
            }
        Assert.InRange(expected.GetValueOrDefault("MONSTER"), monsters - 0.35, monsters + 0.35);
        Assert.InRange(expected.GetValueOrDefault("CHEST"), chests - 0.35, chests + 0.35);
        Assert.InRange(expected.GetValueOrDefault("ANGEL"), angels - 0.35, angels + 0.35);
    }
}
