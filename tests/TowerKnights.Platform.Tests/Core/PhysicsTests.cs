/*
 * Drives the 2D and 3D physics through a headless host and checks where bodies end up, how fast
 * they move and which contact callbacks fire. Tests in the first class build a small scene with
 * MakeHero and MakeBlock, step the host, then compare positions with values worked out by hand;
 * contacts from both helpers flow into one shared list. The second class runs one larger scene
 * twice, with and without the broad phase, and compares the two journals line by line. Objects
 * must be built and configured before the host is stepped, since the simulation advances only
 * inside those steps.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class PhysicsTests : HostFixture
{
    /// <summary>
    /// Shared by the ContactLog components of one test, so the order of its lines is the order in
    /// which callbacks arrived across objects. xUnit builds a new class instance per test case,
    /// which is why the list starts empty without being cleared.
    /// </summary>
    private readonly List<string> _contacts = new();

    /// <summary>
    /// Nothing here calls these private methods; the engine reaches them, so their names and
    /// parameter types must stay as they are or the expected lines stop appearing.
    /// </summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Filled by the object initializer before the component is handed to AddComponent, so a
        /// callback can't find it null.
        /// </summary>
        public List<string> Log = null!;
        private void OnCollisionEnter2D(Collision2D c) => Log.Add($"{Name} hit {c.GameObject.Name}");
        private void OnCollisionExit2D(Collision2D c) => Log.Add($"{Name} left {c.GameObject.Name}");
        private void OnTriggerEnter2D(Collider2D other) => Log.Add($"{Name} entered {other.Name}");
        private void OnTriggerExit2D(Collider2D other) => Log.Add($"{Name} exited {other.Name}");
    }

    /// <summary>
    /// The box is 0.2 on a side, so the hero's bottom lies 0.1 below its position; the resting
    /// heights in the tests depend on that.
    /// </summary>
    private (SceneObject Hero, Body2D Body) MakeHero(Vector3 at, Transform? parent = null)
    {
        var hero = new SceneObject("hero", parent);
        hero.Transform.Position = at;
        var body = hero.AddComponent<Body2D>();
        var box = hero.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.2f, 0.2f);
        hero.AddComponent(new ContactLog { Log = _contacts });
        return (hero, body);
    }

    /// <summary>
    /// Adds a collider but no Body2D, so gravity doesn't move the block. Its top is at y plus half
    /// of size.Y.
    /// </summary>
    private BoxCollider2D MakeBlock(string name, Vector3 at, Vector2 size)
    {
        var block = new SceneObject(name);
        block.Transform.Position = at;
        var box = block.AddComponent<BoxCollider2D>();
        box.Size = size;
        block.AddComponent(new ContactLog { Log = _contacts });
        return box;
    }

    [Theory]
    [InlineData("block")]
    [InlineData("hero")]
    public void A_body_lands_on_a_collider_rests_there_and_falls_when_either_collider_is_switched_off(string switchedOff)
    {
        // The block's top is at 0.1, so the hero falls from 1 to 0.2. That takes about 0.4 s,
        // which leaves most of the two seconds for it to settle.
        var block = MakeBlock("block", new Vector3(0, 0, 3), new Vector2(1f, 0.2f));
        var (hero, body) = MakeHero(new Vector3(0, 1, 3));

        Host.StepSeconds(2f);
        // resting: bottom of the hero (y - 0.1) on the top of the block (0.1)
        Assert.Equal(0.2f, hero.Transform.Position.Y, 3);
        // Compared without tolerance: 2D physics may change only X and Y, and the depth of 3 has
        // to come through untouched.
        Assert.Equal(3f, hero.Transform.Position.Z);
        Assert.Equal(0f, body.Velocity.Y, 3);
        // both sides hear of it, in the order their colliders were made
        Assert.Equal(["block hit hero", "hero hit block"], _contacts);

        (switchedOff == "block" ? block : hero.GetComponent<BoxCollider2D>()!).Enabled = false;
        // Half a second of free fall from rest gives about -4.9 in speed and a drop of about 1.2,
        // from 0.2 to roughly -1. The limits below leave room for the integration error of the
        // steps.
        Host.StepSeconds(0.5f);
        Assert.True(hero.Transform.Position.Y < -0.5f);
        Assert.True(body.Velocity.Y < -4f);
        // Leaving is reported to both sides in the same order as the hit, even to the side whose
        // own collider was switched off.
        Assert.Equal(["block hit hero", "hero hit block", "block left hero", "hero left block"], _contacts);
    }

    [Fact]
    public void Gravity_is_scaled_per_body_and_a_kinematic_or_unsimulated_body_ignores_it()
    {
        // The three heroes start 5 apart on X so that they can't touch and disturb one another's
        // numbers.
        var (_, falling) = MakeHero(Vector3.Zero);
        falling.GravityScale = 2f;
        var (kin, kinematic) = MakeHero(new Vector3(5, 0, 0));
        kinematic.IsKinematic = true;
        // A kinematic body still moves by its own velocity: 5 + 1 × 1 s = 6 on X, while Y stays
        // exactly 0.
        kinematic.Velocity = new Vector2(1, 0);
        var (still, off) = MakeHero(new Vector3(10, 0, 0));
        off.Simulated = false;

        Host.StepSeconds(1f);
        Assert.Equal(-9.81f * 2f, falling.Velocity.Y, 1);
        Assert.Equal(6f, kin.Transform.Position.X, 4);
        Assert.Equal(0f, kin.Transform.Position.Y);
        Assert.Equal(new Vector3(10, 0, 0), still.Transform.Position);
    }

    [Fact]
    public void A_body_inside_a_moving_parent_follows_the_parent()
    {
        // The block reaches from -5 to 5, so the hero still has ground beneath it after the parent
        // jumps to x = 2. The hero starts at its resting height of 0.2, so a change in Y would
        // mean the move had disturbed the contact.
        MakeBlock("block", new Vector3(0, 0, 0), new Vector2(10f, 0.2f));
        var mover = new SceneObject("mover");
        var (hero, _) = MakeHero(new Vector3(0, 0.2f, 0), mover.Transform);
        Host.StepSeconds(0.2f);
        mover.Transform.Position = new Vector3(2, 0, 0);
        Host.StepSeconds(0.2f);
        Assert.Equal(2f, hero.Transform.Position.X, 3);
        Assert.Equal(0.2f, hero.Transform.Position.Y, 3);
    }

    [Fact]
    public void Impulses_change_velocity_at_once_and_forces_over_the_step()
    {
        var (_, body) = MakeHero(Vector3.Zero);
        // Without gravity, velocity comes only from the two AddForce calls.
        body.GravityScale = 0;
        body.Mass = 2f;
        // An impulse is divided by mass and applied within the call: 4 / 2 = 2, visible before any
        // step.
        body.AddForce(new Vector2(4, 0), ForceMode.Impulse);
        Assert.Equal(new Vector2(2, 0), body.Velocity);
        // With no mode given, the push acts as a force over the next step: 100 / 2 × 0.02 s = 1.
        body.AddForce(new Vector2(0, 100));
        Host.FrameTime = 0.02f;
        Host.Step();
        Assert.Equal(1f, body.Velocity.Y, 4);
        // The force was used up by the first step; if it were kept, Y would now read 2.
        Host.Step();
        Assert.Equal(1f, body.Velocity.Y, 4);
    }

    [Fact]
    public void Triggers_report_entering_and_leaving_without_pushing()
    {
        var zone = MakeBlock("zone", Vector3.Zero, new Vector2(1, 1));
        // The zone spans -0.5 to 0.5. After 0.5 s the hero has dropped about 1.2 and is at about
        // -0.2, still inside; after a full second it is near -3.9 and out. A speed close to -9.81
        // at the end shows that the zone never slowed it.
        zone.IsTrigger = true;
        var (hero, body) = MakeHero(new Vector3(0, 1, 0));
        Host.StepSeconds(0.5f);
        Assert.True(hero.Transform.Position.Y < 0);
        Assert.Contains("hero entered zone", _contacts);
        Assert.Contains("zone entered hero", _contacts);
        Host.StepSeconds(0.5f);
        Assert.Contains("hero exited zone", _contacts);
        Assert.True(body.Velocity.Y < -9f);
    }

    [Fact]
    public void Layers_switched_off_in_the_matrix_pass_through_each_other()
    {
        var physics = Engine.GetSystem<Physics2DSystem>()!;
        // Only the pair 3 and 8 is switched off; the last assertion checks that layer 3 still
        // collides with itself. Both layers are assigned before the first step, so no contact can
        // form under the default layer.
        physics.SetLayerCollision(3, 8, false);
        var block = MakeBlock("block", Vector3.Zero, new Vector2(1f, 0.2f));
        block.GameObject.Layer = 8;
        var (hero, _) = MakeHero(new Vector3(0, 1, 0));
        hero.Layer = 3;
        Host.StepSeconds(1f);
        Assert.True(hero.Transform.Position.Y < -1f);
        Assert.Empty(_contacts);
        Assert.True(physics.LayersCollide(3, 3));
    }

    [Fact]
    public void A_circle_rolls_off_nothing_and_rests_on_a_box()
    {
        MakeBlock("block", Vector3.Zero, new Vector2(2f, 0.2f));
        var drop = new SceneObject("drop");
        // Off centre on purpose: X must still be 0.3 after landing, so the contact may push only
        // upwards. The resting height is the block's top plus the radius, 0.1 + 0.25 = 0.35.
        drop.Transform.Position = new Vector3(0.3f, 1, 0);
        drop.AddComponent<Body2D>();
        drop.AddComponent<CircleCollider2D>().Radius = 0.25f;
        Host.StepSeconds(1.5f);
        Assert.Equal(0.35f, drop.Transform.Position.Y, 3);
        Assert.Equal(0.3f, drop.Transform.Position.X, 3);
    }

    [Fact]
    public void A_one_way_block_lets_a_rising_body_through_and_catches_it_coming_down()
    {
        var block = MakeBlock("block", new Vector3(0, 0.5f, 0), new Vector2(1f, 0.1f));
        block.OneWay = true;
        var (hero, body) = MakeHero(Vector3.Zero);
        // At speed 5 the hero would peak near 5² / (2 × 9.81) ≈ 1.27, well above the block. A
        // solid block would stop it from below at about 0.35; resting at 0.65, the top of 0.55
        // plus 0.1, proves that it passed through and was caught on the way down.
        body.Velocity = new Vector2(0, 5);
        Host.StepSeconds(2f);
        Assert.Equal(0.65f, hero.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_3D_body_falls_with_gravity_only_when_asked_and_takes_a_push()
    {
        var monster = new SceneObject("monster");
        var body = monster.AddComponent<Body3D>();
        // Mass is left at its default, and reaching x = 3 after one second shows that an impulse
        // of 3 became a speed of 3. UseGravity is also left alone here, so the monster's fall
        // shows that it is on by default.
        body.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        var floating = new SceneObject("floating").AddComponent<Body3D>();
        floating.UseGravity = false;
        Host.StepSeconds(1f);
        Assert.Equal(3f, monster.Transform.Position.X, 3);
        Assert.Equal(-9.81f, body.Velocity.Y, 2);
        Assert.True(monster.Transform.Position.Y < -4.5f);
        Assert.Equal(Vector3.Zero, floating.Transform.Position);
    }
}

/// <summary>The broad phase only narrows the pairs tested: the same scene moves and reports exactly as testing every pair.</summary>
public sealed class PhysicsBroadPhaseTests
{
    private sealed class Journal : Component
    {
        public List<string> Lines = null!;
        private void OnCollisionEnter2D(Collision2D c) => Lines.Add($"{Name} hit {c.GameObject.Name}");
        private void OnCollisionExit2D(Collision2D c) => Lines.Add($"{Name} left {c.GameObject.Name}");
        private void OnTriggerEnter2D(Collider2D other) => Lines.Add($"{Name} entered {other.Name}");
        private void OnTriggerExit2D(Collider2D other) => Lines.Add($"{Name} exited {other.Name}");
    }

    /// <summary>A column of boxes and balls dropped onto a stair of blocks with one-way ledges, a trigger and a kinematic lift.</summary>
    private static List<string> Run(bool broadPhase)
    {
        var lines = new List<string>();
        // Each run owns its host and disposes it on return, so the second run starts from a fresh
        // scene. The fixed seed keeps the two runs alike.
        using var host = new HeadlessHost(new GameHostOptions { Seed = 3 });
        var physics = host.Engine.GetSystem<Physics2DSystem>() ?? host.Engine.AddSystem(new Physics2DSystem());
        // Zero makes the system use the broad phase, int.MaxValue makes it test every pair;
        // nothing else may differ between the two runs.
        physics.DirectTestMovers = broadPhase ? 0 : int.MaxValue;
        for (var i = 0; i < 30; i++)
        {
            var block = new SceneObject($"block{i}");
            // Five rows of six, each row climbing to the right. Block 8 is column 2 of row 1: x =
            // 1.0 - 1.2 = -0.2, y = -0.3 + 0.14 = -0.16.
            block.Transform.Position = new Vector3((i % 6) * 0.5f - 1.2f, -(i / 6) * 0.3f + (i % 6) * 0.07f, 0);
            var box = block.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.45f, 0.1f);
            box.OneWay = i % 5 == 2;
            block.AddComponent(new Journal { Lines = lines });
        }
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, -0.5f, 0);
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        zone.AddComponent(new Journal { Lines = lines });
        var lift = new SceneObject("lift");
        lift.Transform.Position = new Vector3(1.5f, -1.5f, 0);
        var liftBody = lift.AddComponent<Body2D>();
        liftBody.IsKinematic = true;
        liftBody.Velocity = new Vector2(-0.4f, 0.3f);
        lift.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.1f);
        lift.AddComponent(new Journal { Lines = lines });
        for (var i = 0; i < 12; i++)
        {
            var mover = new SceneObject($"mover{i}");
            // Four columns, each mover 0.25 higher than the one before, with sideways speeds
            // cycling through -1, 0 and 1. Mover 5 starts at x = -0.3, y = 2.25 with speed 1.
            mover.Transform.Position = new Vector3((i % 4) * 0.3f - 0.6f, 1f + i * 0.25f, 0);
            var body = mover.AddComponent<Body2D>();
            body.Velocity = new Vector2(i % 3 - 1, 0);
            if (i % 2 == 0) mover.AddComponent<BoxCollider2D>().Size = new Vector2(0.15f, 0.15f);
            else mover.AddComponent<CircleCollider2D>().Radius = 0.08f;
            mover.AddComponent(new Journal { Lines = lines });
        }
        for (var frame = 0; frame < 150; frame++)
        {
            host.Step();
            // Positions go into the same list as the contacts, so a contact that comes on the
            // wrong side of a sample also breaks the comparison. Five decimals expose small drifts
            // in the path.
            if (frame % 10 == 0)
                foreach (var b in host.Engine.FindComponents<Body2D>())
                    lines.Add($"{frame} {b.Name} {b.Transform.Position.X:F5} {b.Transform.Position.Y:F5}");
        }
        return lines;
    }

    [Fact]
    public void Bodies_move_and_hear_contacts_exactly_as_when_every_pair_is_tested()
    {
        var everyPair = Run(broadPhase: false);
        var broad = Run(broadPhase: true);
        // Guards against an empty success: two runs in which nothing touched would also be equal.
        Assert.Contains(everyPair, l => l.Contains(" hit "));
        Assert.Contains(everyPair, l => l.Contains(" entered zone"));
        Assert.Equal(everyPair, broad);
    }
}
