/*
 * Each test starts a HeroHarness, clears the tower and sets off a hit through the damage numbers,
 * a monster's gauge, the hero or a chest. It then steps frames and compares positions, alpha and
 * scale, or counts the objects still alive, since these effects play out over time and remove
 * themselves. Positions are saved before the effect runs wherever the object moves or is destroyed
 * meanwhile.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

/// <summary>What a hit leaves on screen: numbers that stay readable, hearts and chests that go visibly.</summary>
public class HitLooksTests
{
    /// <summary>
    /// Both helpers pass on to CombatTests, so the block ahead and the monster put on it are set up
    /// in the same way there and here.
    /// </summary>
    private static VoBlock Ahead(HeroHarness h) => CombatTests.Ahead(h);
    private static VoMonster PutMonster(VoBlock block, string code) => CombatTests.PutMonster(block, code);

    [Fact]
    public void NumbersOfQuickHitsOnOneTargetStackALineApartAndOthersAreLeftWhereTheyRise()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var numbers = VoPlayerDamage._instance!;
        var monster = Ahead(h).Transform;
        var first = numbers.Show(monster, 39, false, "Damage")!;
        var beside = numbers.Show(h.Hero.Transform, 5, false, "Damage_Player")!;
        // Six frames let the first number rise a little. The second and third then appear in the
        // same frame, the hardest case for keeping them apart.
        h.Host.Step(6);
        var second = numbers.Show(monster, 40, false, "Damage")!;
        var third = numbers.Show(monster, 41, true, "Damage")!;
        // What the hero's number has risen so far, saved so that only its movement in the next ten
        // frames is judged below.
        var besideBefore = beside.Transform.Position.Y - beside._initPos.Y;
        h.Host.Step(10);
        // the newest is lowest; each earlier one at least a line above the next (beyond their own rise)
        var ys = new[] { first, second, third }.Select(n => n.Transform.Position.Y - n._initPos.Y).ToArray();
        Assert.True(ys[0] - ys[1] > VoDamageItem.Line * 0.9f, $"first {ys[0]} second {ys[1]}");
        Assert.True(ys[1] - ys[2] > VoDamageItem.Line * 0.9f, $"second {ys[1]} third {ys[2]}");
        // the hero's own number rises on as it would alone
        Assert.InRange(beside.Transform.Position.Y - beside._initPos.Y - besideBefore, 0f, VoDamageItem.Rise * 0.5f);
        h.Host.StepSeconds(1f);
        Assert.Empty(h.Host.Engine.FindComponents<VoDamageItem>());
    }

    [Fact]
    public void AHeartAHitTakesAwaySwellsAndFadesWhereItWasWhileTheGaugeShowsTheNewCountAtOnce()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var monster = PutMonster(Ahead(h), "M002");
        monster._monsterData!.HP = 25;
        h.Host.Step();
        var gauge = monster._gauge!;
        gauge.UpdateHP(10);
        // 25 less 10 leaves 15 HP, and a heart stands for 10, so one full heart and a half are
        // shown.
        Assert.Equal((1, 0.5f), gauge.Shown);
        var ghost = Assert.Single(h.Host.Engine.FindComponents<HeartGhost>());
        var r = ghost.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(r.Sprite);
        var lost = gauge._hpSprite[2].Transform.Position; // 25 HP showed three hearts, 15 shows two
        Assert.Equal(lost.X, ghost.Transform.Position.X, 3);
        h.Host.Step(6);
        // A tenth of a second in, the ghost must be partly faded, neither still solid nor already
        // gone.
        Assert.InRange(r.Color.A, 0.2f, 0.9f);
        Assert.True(ghost.Transform.LocalScale.X > 1.05f * gauge._hpSprite[0].Transform.LossyScale.X);

        // the killing blow: the gauge goes at once, its last hearts fade out after it
        gauge.UpdateHP(100);
        h.Host.Step();
        Assert.True(gauge.IsDestroyed);
        Assert.Equal(1 + 2, h.Host.Engine.FindComponents<HeartGhost>().Count(g => !g.IsDestroyed)); // the first still fading, and the two left
        h.Host.StepSeconds(0.5f);
        Assert.Empty(h.Host.Engine.FindComponents<HeartGhost>());
    }

    [Fact]
    public void ABlowThatGetsThroughShakesTheViewForAMomentABlockedOneBarelyAndTheFollowingIsNotDragged()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        h.Record.GetStat().LEVEL = 30;
        h.Record.HP = h.Record.MaxHP;
        // The camera has to settle first, because its position is saved as the rest position to
        // return to.
        h.Host.StepSeconds(2);
        var cam = OrthoCamera.Main!.GetComponent<StageCamera>()!;
        var rest = cam.Transform.Position;

        // Takes the largest offset over several frames, since a shake swings and a single frame
        // could catch it near zero.
        float Strongest(int frames)
        {
            var most = 0f;
            for (var i = 0; i < frames; i++)
            {
                h.Host.Step();
                most = MathF.Max(most, cam.ShakeOffset.Length());
            }
            return most;
        }

        h.Hero.DamageApply(h.Record.MaxHP / 3f, "Damage_Player");
        var hit = Strongest(6);
        Assert.InRange(hit, VoPlayer.BlowShake, VoPlayer.BlowShake + VoPlayer.BlowShakeExtra);
        h.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        // The offset alone could be zero while the camera had drifted, so the position is compared
        // with the rest position as well.
        Assert.True(Vector3.Distance(rest, cam.Transform.Position) < 1e-4f, "the view came back to where it follows the hero");

        h.Host.StepSeconds(1); // the hurt pose is over
        h.Press(GameActions.Shield);
        h.Host.Step(2);
        Assert.True(h.Hero.IsShield);
        h.Hero.DamageApply(h.Record.MaxHP / 3f, "Damage_Player");
        var blocked = Strongest(6);
        // The lower limit demands that a blocked blow still shakes the view, and the upper one
        // that it does so at most half as much.
        Assert.InRange(blocked, 1e-4f, hit / 2);
    }

    [Fact]
    public void AnOpenedTreasureChestGoesInABurst()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var block = Ahead(h);
        var chest = block.MakeObject(TemplateNames.Chest)!.GetComponent<VoChest>()!;
        chest.Init(true);
        block._chestTRS = chest.Transform;
        // Saved now, because the chest is destroyed by the time the burst is looked for.
        var at = chest.Transform.Position;
        h.Step(h.TowerSideIsLeft);
        var bursts = 0;
        for (var i = 0; i < 40 && !chest.IsDestroyed; i++)
        {
            h.Host.Step();
            // The count is replaced on each pass, so what remains is the number of bursts in the
            // frame in which the chest went. A burst counts if its name starts with ChestBurst and
            // it lies within 0.02 of a point 0.08 above the chest.
            bursts = h.Host.Engine.RootObjects.Count(o => o.Name.StartsWith(CombatFeel.ChestBurst, StringComparison.Ordinal)
                && Vector2.Distance(new(o.Transform.Position.X, o.Transform.Position.Y), new(at.X, at.Y + 0.08f)) < 0.02f);
        }
        Assert.True(chest.IsDestroyed);
        Assert.Equal(1, bursts);
    }
}
