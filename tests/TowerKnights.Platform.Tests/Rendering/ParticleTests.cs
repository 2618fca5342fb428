/*
 * Exercises ParticleEmitter through a headless host: each test sets up an emitter, steps the host
 * through simulated time, then reads the emitter's counters and the particle batches in the draw
 * list. Most tests build through the Emitter helper, which configures before the emitter wakes; a
 * few add the component directly, so it starts with its defaults and is changed while playing.
 * Expected values come from simple arithmetic on rate, duration, lifetime and speed, with narrow
 * ranges where the result depends on where a frame ends. The constructor's camera fixes the scale
 * used for the pixel checks.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

public sealed class ParticleTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the random directions repeat from run to run, so the tests that check a
    /// spread of values cannot pass or fail by chance.
    /// </summary>
    private readonly HeadlessHost _host = new(new GameHostOptions { Seed = 7 });

    public ParticleTests()
    {
        // 100 virtual pixels per unit, world origin at the screen centre (270, 480)
        var cam = new SceneObject("Camera").AddComponent<OrthoCamera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // Half the view height in units: 4.8 units cover the 480 pixels from the centre to an
        // edge, which gives the 100 pixels per unit.
        cam.OrthographicSize = 4.8f;
        SpriteRegistry.Of(_host.Engine).Register(new Sprite("s", "s.png", 0, 0, 20, 20, new Vector2(0.5f, 0.5f), 100f));
    }

    public void Dispose() => _host.Dispose();

    // set up before it wakes, as a template's emitter is
    private ParticleEmitter Emitter(Action<ParticleEmitter> setup, Transform? parent = null)
    {
        // Filled in by the build callback, which has to have run by the time BuildDeferred
        // returns, because e is handed back straight after.
        ParticleEmitter e = null!;
        _host.Engine.BuildDeferred(() =>
        {
            var o = new SceneObject("Effect");
            e = o.AddComponent<ParticleEmitter>();
            // Zeroed before setup runs, so a test that only adds bursts counts nothing but its
            // bursts. A test of steady emission sets its own Rate in setup.
            e.Rate = 0f;
            setup(e);
            return o;
        }, parent);
        return e;
    }

    // one particle straight along +x at 1 unit a second, living long
    private static void OneStraight(ParticleEmitter e)
    {
        // One cycle with one burst of one, on top of the zero Rate from Emitter, gives a single
        // particle. Call this first in a setup: it would overwrite speed, direction or lifetime
        // values set before it.
        e.Loop = false;
        e.Duration = 0.1f;
        e.Bursts.Add(new ParticleBurst(0f, 1));
        e.Spread = 0f;
        e.Direction = 0f;
        e.SpeedMin = e.SpeedMax = 1f;
        e.LifetimeMin = e.LifetimeMax = 10f;
    }

    /// <summary>
    /// Reads the draw list as the last step left it, so a change to an emitter shows here only
    /// after another step.
    /// </summary>
    private List<ParticleBatchCommand> Batches() => _host.DrawList.Commands.OfType<ParticleBatchCommand>().ToList();

    [Fact]
    public void A_one_shot_burst_shows_the_frame_it_is_made_lives_its_lifetime_and_destroys_its_object()
    {
        var e = Emitter(x =>
        {
            x.Loop = false;
            x.Duration = 0.1f;
            x.Bursts.Add(new ParticleBurst(0f, 12));
            x.LifetimeMin = x.LifetimeMax = 0.5f;
            x.Spread = 360f;
            x.DestroyWhenDone = true;
        });
        var o = e.GameObject;

        _host.Step();
        Assert.Equal(12, e.ParticleCount);
        Assert.Equal(12, Assert.Single(Batches()).Count);

        // Past the 0.1 s duration but short of the 0.5 s lifetime: emission has ended while all
        // twelve still live, which is why IsEmitting is false and IsPlaying is still true.
        _host.StepSeconds(0.45f);
        Assert.Equal(12, e.ParticleCount);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);

        // About 0.55 s have now passed since the burst, more than the 0.5 s lifetime, so the last
        // particle dies and DestroyWhenDone takes the object with it.
        _host.StepSeconds(0.1f);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(o.IsDestroyed);
        Assert.Empty(Batches());
    }

    [Theory]
    // rate, duration, loop, seconds run, particles emitted (they live longer than the run)
    [InlineData(30f, 1f, false, 2f, 30)]
    [InlineData(30f, 1f, true, 2f, 60)]
    [InlineData(7f, 0.5f, true, 3f, 21)]
    public void Steady_emission_sends_rate_times_seconds_over_its_cycles(float rate, float duration, bool loop, float seconds, int expected)
    {
        var e = Emitter(x =>
        {
            x.Rate = rate;
            x.Duration = duration;
            x.Loop = loop;
            // Lives far longer than the run and a roomy pool make ParticleCount equal to the
            // number emitted: nothing dies and nothing is dropped.
            x.LifetimeMin = x.LifetimeMax = 100f;
            x.MaxParticles = 1000;
        });

        _host.StepSeconds(seconds + 0.001f);

        // One cycle of 1 s at 30 gives 30, two give 60. The row with rate 7 has 3.5 particles per
        // 0.5 s cycle, so the fraction must carry over into the next cycle: six cycles give 21,
        // while dropping the half each time would give 18. One less is allowed for a particle due
        // right at the end.
        Assert.InRange(e.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Bursts_of_a_looping_cycle_leave_once_per_cycle_even_in_frames_longer_than_the_cycle()
    {
        var e = Emitter(x =>
        {
            x.Duration = 0.1f;
            x.Bursts.Add(new ParticleBurst(0f, 2));
            x.Bursts.Add(new ParticleBurst(0.05f, 1));
            x.LifetimeMin = x.LifetimeMax = 100f;
            x.MaxParticles = 1000;
        });
        _host.FrameTime = 0.24f; // two and a half cycles a frame

        _host.Step(4); // 0.96 s: ten cycles begun, each with both bursts

        // Ten cycles of 2 + 1 particles. The second burst of the tenth cycle is due at 0.95 s,
        // just inside the 0.96 s that were run.
        Assert.Equal(30, e.ParticleCount);
    }

    [Fact]
    public void A_prewarmed_loop_is_full_the_frame_it_starts_and_spread_over_its_lives()
    {
        var e = Emitter(x =>
        {
            x.Prewarm = true;
            x.Rate = 30f;
            x.Duration = 1f;
            x.LifetimeMin = x.LifetimeMax = 0.5f;
            x.SpeedMin = x.SpeedMax = 1f;
            x.Spread = 0f;
        });

        _host.Step();

        Assert.InRange(e.ParticleCount, 15, 17); // half a second of life at 30 a second
        var b = Batches()[0];
        var heights = Enumerable.Range(0, b.Count).Select(i => b.Particles[i].Position.Y).ToList();
        // At 1 unit a second and lives of 0.5 s, the oldest particle is about 0.5 units ahead of
        // the newest. Had the prewarm released them all at one moment with the same speed and
        // direction, they would have flown equally far.
        Assert.True(heights.Max() - heights.Min() > 0.35f, "young and old particles at once");
    }

    [Fact]
    public void The_pool_caps_live_particles_and_drops_the_rest()
    {
        var e = Emitter(x =>
        {
            x.Rate = 1000f;
            x.MaxParticles = 16;
            x.LifetimeMin = x.LifetimeMax = 5f;
        });

        // About 500 particles fall due in this time and none reaches its 5 s lifetime, so no slot
        // is freed and the count stays at the cap.
        _host.StepSeconds(0.5f);

        Assert.Equal(16, e.ParticleCount);
        Assert.Equal(16, Batches()[0].Count);
        // Particles is the whole pool, sized by MaxParticles, and Count says how many entries at
        // its start are live. Code that reads the array has to stop at Count.
        Assert.Equal(16, Batches()[0].Particles.Length);
    }

    [Fact]
    public void An_emitter_set_up_after_it_started_playing_takes_its_new_pool_size_and_settings()
    {
        // Added without BuildDeferred, so the component has already woken and started when the
        // lines below change it.
        var e = new SceneObject("Effect").AddComponent<ParticleEmitter>(); // plays at once, with the defaults
        e.MaxParticles = 200;
        e.Rate = 100f;
        e.LifetimeMin = e.LifetimeMax = 10f;
        e.Bursts.Add(new ParticleBurst(0.5f, 50));

        _host.StepSeconds(1f);

        // 100 a second for 1 s plus the burst of 50 at 0.5 s makes 150, less one that may be due
        // on the last frame boundary. A pool still at a smaller size would cap the count below
        // that.
        Assert.InRange(e.ParticleCount, 149, 150);
        Assert.Equal(200, Batches()[0].Particles.Length);
    }

    [Fact]
    public void Particles_fly_by_speed_and_direction_and_fall_by_gravity()
    {
        var e = Emitter(x =>
        {
            OneStraight(x);
            // Set after OneStraight so that these values replace its direction of 0 and speed of
            // 1.
            x.Direction = 90f;
            x.SpeedMin = x.SpeedMax = 2f;
            x.Gravity = new Vector2(0f, -4f);
        });

        _host.StepSeconds(0.5f);

        // y = 2t - 2t^2 = 0.5 at t = 0.5 (the frame-by-frame steps land within a few hundredths)
        var b = Batches()[0];
        var p = b.Particles[0].Position;
        Assert.Equal(0f, p.X, 3);
        Assert.InRange(p.Y, 0.45f, 0.55f);
        // World y points up and screen y down, hence the minus: a height of 0.5 units is drawn at
        // 480 - 50 = 430.
        Assert.Equal(new Vector2(270f, 480f - p.Y * 100f), b.CentreOf(0));
    }

    [Fact]
    public void Spread_keeps_directions_inside_the_cone()
    {
        var e = Emitter(x =>
        {
            x.Bursts.Add(new ParticleBurst(0f, 200));
            x.MaxParticles = 200;
            x.Loop = false;
            x.Direction = 90f;
            x.Spread = 60f;
            x.SpeedMin = x.SpeedMax = 1f;
            x.LifetimeMin = x.LifetimeMax = 10f;
        });

        _host.StepSeconds(0.5f);

        var b = Batches()[0];
        // The particles leave the origin in straight lines, so the angle of a position is still
        // the direction it was launched in.
        var angles = Enumerable.Range(0, b.Count).Select(i => MathF.Atan2(b.Particles[i].Position.Y, b.Particles[i].Position.X) * 180f / MathF.PI).ToList();
        // A 60 degree spread is centred on the direction, 30 to either side of 90, which gives 60
        // to 120. The extra 0.1 allows for float rounding.
        Assert.All(angles, a => Assert.InRange(a, 59.9f, 120.1f));
        Assert.True(angles.Max() - angles.Min() > 45f, "the directions spread over the cone");
    }

    [Fact]
    public void Colour_and_size_go_from_start_to_end_over_each_life_under_the_emitter_tint()
    {
        var e = Emitter(x =>
        {
            OneStraight(x);
            x.SpeedMin = x.SpeedMax = 0f;
            x.LifetimeMin = x.LifetimeMax = 1f;
            x.StartColor = new Color(1f, 0f, 0f, 1f);
            x.EndColor = new Color(0f, 0f, 1f, 0f);
            x.StartSize = 0.2f;
            x.EndSize = 0f;
            x.Color = new Color(1f, 1f, 1f, 0.5f);
        });

        _host.StepSeconds(0.5f);

        // born at the end of the first frame: half a life less one frame
        var v = Batches()[0].Particles[0];
        // At an age of 0.48 s, for example, red is 1 - 0.48 = 0.52 and blue 0.48. Alpha is 0.52
        // times the tint's 0.5, which is 0.26, and size is 0.2 * 0.52 = 0.104 units, or 10.4
        // pixels.
        Assert.InRange(v.Color.R, 0.5f, 0.53f);
        Assert.InRange(v.Color.B, 0.47f, 0.5f);
        Assert.InRange(v.Color.A, 0.25f, 0.265f);
        Assert.InRange(v.Size, 0.1f, 0.106f);
        Assert.InRange(Batches()[0].PixelSizeOf(0), 10f, 10.6f);
    }

    [Fact]
    public void Local_particles_follow_and_mirror_with_their_emitter_while_world_particles_stay_behind()
    {
        var holder = new SceneObject("Hero");
        // The two shapes differ only so that the assertions can tell the two batches apart.
        Emitter(x => { OneStraight(x); x.Space = ParticleSpace.Local; x.Shape = ParticleShape.Square; }, parent: holder.Transform);
        Emitter(x => { OneStraight(x); x.Space = ParticleSpace.World; x.Shape = ParticleShape.Circle; }, parent: holder.Transform);

        _host.StepSeconds(0.5f);
        holder.Transform.Position = new Vector3(0f, 1f, 0f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f); // faces left
        // The draw list still holds the frame from before the move, so one more step is needed,
        // which also carries both particles a little past 0.5.
        _host.Step();

        var l = Batches().Single(b => b.Shape == ParticleShape.Square).Particles[0].Position;
        var w = Batches().Single(b => b.Shape == ParticleShape.Circle).Particles[0].Position;
        Assert.InRange(l.X, -0.53f, -0.5f); // mirrored with the hero, carried up with him
        Assert.Equal(1f, l.Y, 3);
        Assert.InRange(w.X, 0.5f, 0.53f);   // went on along +x from where it left
        Assert.Equal(0f, w.Y, 3);
    }

    [Fact]
    public void A_world_emitter_turned_to_face_left_sends_its_particles_left()
    {
        var e = Emitter(x => { OneStraight(x); x.Space = ParticleSpace.World; });
        // Turned before the first step, so the burst has not left yet and the particle takes the
        // turn at birth. Once released, a world particle no longer follows its emitter.
        e.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        _host.StepSeconds(0.5f);

        Assert.InRange(Batches()[0].Particles[0].Position.X, -0.53f, -0.45f);
    }

    [Fact]
    public void Scaled_emitters_stand_still_at_time_scale_zero_and_unscaled_ones_go_on()
    {
        var scaled = Emitter(x => { x.Rate = 10f; x.LifetimeMin = x.LifetimeMax = 100f; });
        var unscaled = Emitter(x => { x.Rate = 10f; x.LifetimeMin = x.LifetimeMax = 100f; x.UseUnscaledTime = true; });
        _host.StepSeconds(0.5f);
        var before = scaled.ParticleCount;

        Time.TimeScale = 0f;
        _host.StepSeconds(0.5f);

        Assert.Equal(before, scaled.ParticleCount);
        // Unscaled time ran through both half seconds, so 10 a second gives about 10, while the
        // scaled emitter kept the count it had when time stopped.
        Assert.InRange(unscaled.ParticleCount, 9, 10);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_particles_finish_clear_empties_at_once_play_starts_again()
    {
        var e = Emitter(x => { x.Rate = 20f; x.LifetimeMin = x.LifetimeMax = 0.5f; });
        _host.StepSeconds(0.3f);
        Assert.True(e.ParticleCount > 0);

        e.Stop();
        var left = e.ParticleCount;
        _host.Step();
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.True(e.ParticleCount <= left);
        // Longer than the 0.5 s lifetime, so even a particle born just before Stop is dead, and
        // with none left IsPlaying turns false.
        _host.StepSeconds(0.6f);
        Assert.False(e.IsPlaying);
        Assert.False(e.GameObject.IsDestroyed); // not asked to go

        e.Play();
        _host.StepSeconds(0.2f);
        Assert.True(e.ParticleCount > 0);
        // Clearing takes effect within the call: the count is read without a step in between.
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Hiding_an_effect_ends_it_and_showing_it_plays_it_afresh()
    {
        var e = Emitter(x => { x.Rate = 20f; x.LifetimeMin = x.LifetimeMax = 5f; });
        _host.StepSeconds(0.5f);

        e.GameObject.SetActive(false);
        // Hiding empties the emitter at once, before any step runs.
        Assert.Equal(0, e.ParticleCount);
        _host.Step();
        Assert.Empty(Batches());

        e.GameObject.SetActive(true);
        Assert.True(e.IsEmitting);
        _host.StepSeconds(0.25f);
        // Only what came after showing: 20 a second for 0.25 s is 5. The ten or so from before had
        // lives of 5 s and would still be counted if hiding had merely paused them.
        Assert.InRange(e.ParticleCount, 4, 5);
    }

    [Fact]
    public void An_emitter_that_does_not_play_on_enable_waits_for_play_or_emit()
    {
        var e = Emitter(x => { x.PlayOnEnable = false; x.Rate = 20f; x.LifetimeMin = x.LifetimeMax = 5f; });
        _host.StepSeconds(0.5f);
        Assert.False(e.IsPlaying);

        // Emit adds its particles at once and does not start the emission cycle, so the Rate of 20
        // adds nothing in the step that follows.
        e.Emit(3);
        Assert.Equal(3, e.ParticleCount);
        _host.Step();
        Assert.Equal(3, e.ParticleCount);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_effects_leave_the_game_random_alone()
    {
        List<Vector2> Run()
        {
            using var host = new HeadlessHost(new GameHostOptions { Seed = 3 });
            new SceneObject("Camera").AddComponent<OrthoCamera>();
            var o = new SceneObject("Effect").AddComponent<ParticleEmitter>();
            o.Rate = 50f;
            o.Spread = 360f;
            o.SpeedMin = 0.1f;
            o.SpeedMax = 1f;
            host.StepSeconds(0.5f);
            var b = host.DrawList.Commands.OfType<ParticleBatchCommand>().Single();
            // Drawn from the host's own generator after the effect has run, and returned as the X
            // of the last element so that the caller can split it off again.
            var next = host.Random.Range(0, 1000000);
            return Enumerable.Range(0, b.Count).Select(i => b.Particles[i].Position).Append(new Vector2(next, 0)).ToList();
        }

        var first = Run();
        Assert.Equal(first, Run());
        using var plain = new HeadlessHost(new GameHostOptions { Seed = 3 });
        // This host ran no effect, yet its first number matches the one drawn after half a second
        // of particles, so the emitter took nothing from host.Random.
        Assert.Equal(first[^1].X, plain.Random.Range(0, 1000000));
    }

    [Fact]
    public void A_seed_set_in_code_repeats_the_particles_and_emit_alone_can_end_in_self_destruction()
    {
        Vector2[] Burst(uint seed)
        {
            var e = new SceneObject("Effect").AddComponent<ParticleEmitter>();
            e.PlayOnEnable = false;
            // The component began playing when it was added, so switching PlayOnEnable off comes
            // too late to hold it back. It has to be stopped and emptied, or its default emission
            // would mix with the five.
            e.Stop(clear: true);
            e.Spread = 360f;
            e.LifetimeMin = e.LifetimeMax = 0.2f;
            e.DestroyWhenDone = true;
            e.Seed = seed;
            e.Emit(5);
            _host.Step();
            var b = Batches().Single(x => x.Count == 5);
            var points = Enumerable.Range(0, 5).Select(i => b.Particles[i].Position).ToArray();
            // Outlasts the 0.2 s lives, so the object destroys itself although Play was not called
            // here. The next Burst call then finds no batch left over from this one.
            _host.StepSeconds(0.3f);
            Assert.True(e.GameObject.IsDestroyed);
            return points;
        }

        Assert.Equal(Burst(42), Burst(42));
        Assert.NotEqual(Burst(42), Burst(43));
    }

    [Fact]
    public void Particles_slot_in_among_sprites_by_sorting_order_and_skip_cameras_that_do_not_see_their_layer()
    {
        Sprite("back", order: 0);
        Emitter(x => { x.Bursts.Add(new ParticleBurst(0f, 1)); x.SortingOrder = 1; x.Sprite = SpriteRegistry.Of(_host.Engine).Get("s"); });
        Sprite("front", order: 2);
        var hidden = Emitter(x => x.Bursts.Add(new ParticleBurst(0f, 1)));
        // Bit 5 is the one cleared in the camera's mask below. If this emitter were drawn all the
        // same, a second "particles:" entry would break the expected list.
        hidden.GameObject.Layer = 5;
        var camera = _host.Engine.FindComponents<OrthoCamera>().Single();
        camera.CullingMask = ~(1 << 5);

        _host.Step();

        var order = _host.DrawList.Commands.Select(c => c switch
        {
            SpriteCommand s => s.Sprite.Name,
            ParticleBatchCommand p => "particles:" + p.Sprite?.Name,
            _ => null,
        }).Where(n => n is not null).ToList();
        Assert.Equal(new[] { "back", "particles:s", "front" }, order);
    }

    private static void Sprite(string name, int order)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.SpriteName = "s";
        r.SortingOrder = order;
        // Setting SpriteName has filled Sprite from the registry. The copy under another name lets
        // the draw list tell the two renderers apart, though both show the picture "s".
        r.Sprite = r.Sprite! with { Name = name };
    }

    [Fact]
    public void A_copied_effect_runs_its_own_particles()
    {
        var e = Emitter(x => { x.Rate = 20f; x.LifetimeMin = x.LifetimeMax = 5f; });
        _host.StepSeconds(0.5f);

        var copy = SceneObject.Clone(e.GameObject).GetComponent<ParticleEmitter>()!;
        _host.StepSeconds(0.25f);

        // The copy starts empty and emits 20 * 0.25 = 5, while the original has run 0.75 s and
        // holds 15. Copied particles would have put the clone at about 15 as well.
        Assert.InRange(copy.ParticleCount, 4, 5);
        Assert.InRange(e.ParticleCount, 14, 15);
        Assert.Equal(2, Batches().Count);
    }

    [Fact]
    public void A_burst_made_after_another_has_gone_reuses_its_pool_and_shows_only_its_own_particles()
    {
        ParticleEmitter Burst(int count) => Emitter(x =>
        {
            x.Loop = false;
            x.Duration = 0.1f;
            x.Bursts.Add(new ParticleBurst(0f, count));
            x.LifetimeMin = x.LifetimeMax = 0.2f;
            x.Spread = 360f;
            x.MaxParticles = 16;
            // The same seed for each burst makes a burst of five equal to the first five of a
            // burst of twelve, which the comparison below relies on.
            x.Seed = 5;
            x.DestroyWhenDone = true;
        });
        ParticleVertex[] Shown()
        {
            var b = Assert.Single(Batches());
            // Copied out because the pool array is written again by the next burst, which would
            // change the saved values.
            return b.Particles.AsSpan(0, b.Count).ToArray();
        }

        var first = Burst(12);
        _host.Step();
        var firstShown = Shown();
        // Kept as a reference, not a copy, since the check below is about the identity of the
        // array.
        var firstPool = Batches()[0].Particles;
        _host.StepSeconds(0.3f);
        Assert.True(first.GameObject.IsDestroyed);

        // the next burst of the pool's size takes the pool back and starts it empty: its own five, as a new pool shows them
        var second = Burst(5);
        _host.Step();
        Assert.Same(firstPool, Batches()[0].Particles);
        Assert.Equal(firstShown[..5], Shown());
        Assert.Equal(5, second.ParticleCount);

        // two at once never share one
        var third = Burst(12);
        // The second burst is only a frame or so into its 0.2 s life, so its pool is still in use
        // and the third needs another.
        _host.Step();
        var pools = Batches().Select(b => b.Particles).ToList();
        Assert.Equal(2, pools.Count);
        Assert.NotSame(pools[0], pools[1]);
    }
}
