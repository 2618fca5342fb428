/*
 * Fixes the order in which the engine runs systems, components, sequences and timed steps within a
 * frame, and how scripted input, focus and engine replacement behave. The tests share one method:
 * components and systems write their calls to a list, the host is stepped a known number of
 * frames, and the list is compared with the expected order. Frame time matters throughout, because
 * fixed steps are 0.02 s of scaled time and a frame may hold none, one or several. Objects and
 * systems made in the middle of a frame get tests of their own, since they join only at defined
 * points.
 */
using System.Collections;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class FrameLoopTests : HostFixture
{
    private readonly List<string> _journal = new();

    private sealed class Sequenced : Journaled
    {
        protected internal override void Start()
        {
            base.Start();
            // The sequence runs at once up to its first yield, which puts its first note directly
            // after c.Start and before the fixed steps.
            StartSequence(Run());
        }

        private IEnumerator Run()
        {
            while (true)
            {
                Note("Sequence");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        Engine.AddSystem(new JournalSystem(_journal));
        var obj = new SceneObject("o");
        var c = new Sequenced { Journal = _journal };
        obj.AddComponent(c);
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // step.
        Assert.Equal(["c.Awake", "c.OnEnable"], _journal);

        _journal.Clear();
        // two fixed steps of 0.02 s in a frame of 0.04 s; the sequence started in Start waits for the next frame
        Host.FrameTime = 0.04f;
        Host.Step();
        // Destruction is deferred: the object still takes part in the whole next frame and gets
        // OnDisable and OnDestroy after sys.EndFrame.
        SceneObject.Destroy(obj);
        Assert.Equal(
        [
            "sys.BeginFrame",
            "c.Start", "c.Sequence",
            "c.FixedUpdate", "sys.FixedStep",
            "c.FixedUpdate", "sys.FixedStep",
            "c.Update",
            "sys.AfterUpdate",
            "c.LateUpdate",
            "sys.EndFrame",
        ], _journal);

        _journal.Clear();
        Host.FrameTime = 0.02f;
        // This frame of 0.02 s holds a single fixed step, and the waiting sequence now resumes
        // between Update and the systems' AfterUpdate.
        Host.Step();
        Assert.Equal(
        [
            "sys.BeginFrame", "c.FixedUpdate", "sys.FixedStep", "c.Update", "c.Sequence", "sys.AfterUpdate",
            "c.LateUpdate", "sys.EndFrame", "c.OnDisable", "c.OnDestroy",
        ], _journal);
        Assert.True(obj.IsDestroyed);
    }

    private sealed class Named(string name, int priority, List<string> journal) : EngineSystem
    {
        public override int Priority => priority;
        public override void AfterUpdate() => journal.Add(name);
    }

    private sealed class Adder(Engine engine, List<string> journal) : EngineSystem
    {
        public override void BeginFrame()
        {
            // as a tap whose sound makes the first audio channel does
            if (journal.Count == 0) engine.AddSystem(new Named("added", 0, journal));
        }
    }

    [Fact]
    public void A_system_added_while_the_systems_run_joins_from_the_next_phase_without_breaking_the_frame()
    {
        Engine.AddSystem(new Adder(Engine, _journal));
        Host.Step();
        // The new system was added during BeginFrame and already runs in AfterUpdate of the same
        // frame.
        Assert.Equal(["added"], _journal);
        Host.Step();
        Assert.Equal(["added", "added"], _journal);
    }

    [Fact]
    public void Systems_run_by_priority_then_in_the_order_added()
    {
        var tweens = Engine.GetSystem<TweenSystem>()!;
        Engine.AddSystem(new Named("late", 50, _journal));
        Engine.AddSystem(new Named("animators", 0, _journal));
        Engine.AddSystem(new Named("first", -10, _journal));
        var order = Engine.Systems.ToList();
        // The host's tween system must run after systems of priority 0 that were added later than
        // it, and before priority 50; the animators' values are thus in place when the tweens run.
        Assert.True(order.IndexOf(tweens) > order.FindIndex(s => s is Named { Priority: 0 }));
        Assert.True(order.IndexOf(tweens) < order.FindIndex(s => s is Named { Priority: 50 }));
        Host.Step();
        Assert.Equal(["first", "animators", "late"], _journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_Update_even_for_components_made_mid_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<SpawnsInUpdate>();
        // Setting the journal after AddComponent is early enough, because the spawner's Update
        // does not run before the first step.
        spawner.Journal = _journal;
        Host.Step();
        // The child is made during Update, yet gets neither Update nor LateUpdate in that frame:
        // both must wait until its Start has run in the next one.
        Assert.Equal(["child.Awake", "child.OnEnable"], _journal);
        Host.Step();
        // Fixed updates are filtered out because at the default frame time they do not fall in
        // each frame.
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate"], _journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    private sealed class SpawnsInUpdate : Component
    {
        public List<string> Journal = null!;
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            // Set before the child is made, so one spawner makes one child however many frames
            // follow.
            _done = true;
            new SceneObject("child").AddComponent(new Journaled { Journal = Journal, Label = "child" });
        }
    }

    [Fact]
    public void A_component_made_in_a_fixed_step_gets_its_Start_before_its_first_FixedUpdate()
    {
        new SceneObject("spawner").AddComponent(new SpawnsInFixedUpdate { Journal = _journal });
        Host.FrameTime = 0.04f; // two fixed steps a frame: the child exists for the second one
        Host.Step();
        // Though the child exists when the second fixed step runs, it is passed over there and in
        // the frame's Update, as it has not had its Start.
        Assert.Equal(["child.Awake", "child.OnEnable"], _journal);
        Host.Step();
        // Take(6) ends the comparison at the first Update and leaves out the calls that follow it.
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.FixedUpdate", "child.FixedUpdate", "child.Update"], _journal.Take(6));
    }

    private sealed class SpawnsInFixedUpdate : Component
    {
        public List<string> Journal = null!;
        private bool _done;

        protected internal override void FixedUpdate()
        {
            if (_done) return;
            _done = true;
            new SceneObject("child").AddComponent(new Journaled { Journal = Journal, Label = "child" });
        }
    }

    [Fact]
    public void Per_frame_calls_follow_creation_order()
    {
        var labels = new[] { "a", "b", "c", "d" };
        foreach (var l in labels) new SceneObject(l).AddComponent(new Journaled { Journal = _journal, Label = l });
        Host.Step();
        Assert.Equal(labels.Select(l => $"{l}.Update"), _journal.Where(j => j.EndsWith(".Update")));
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_but_not_real_time()
    {
        var obj = new SceneObject("o");
        var counter = obj.AddComponent<FixedCounter>();
        var owner = obj.AddComponent<Host0>();
        var scaledDone = false;
        var realDone = false;
        owner.StartSequence(After(Wait.Seconds(0.1f), () => scaledDone = true));
        owner.StartSequence(After(Wait.RealSeconds(0.1f), () => realDone = true));
        var scaledTween = TweenScale.Begin(obj, 0.1f, new System.Numerics.Vector3(2));
        var unscaled = new SceneObject("ui");
        var uiTween = TweenScale.Begin(unscaled, 0.1f, new System.Numerics.Vector3(2));
        uiTween.IgnoreTimeScale = true;

        Time.TimeScale = 0;
        // This runs 30 frames of 1/60 s. Scaled time stands at 0, while real time passes the 0.1 s
        // that the real wait and the UI tween need.
        Host.StepSeconds(0.5f);

        Assert.Equal(0, counter.FixedSteps);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        Assert.Equal(2f, unscaled.Transform.LocalScale.X);
        Assert.True(scaledTween.Enabled);

        Time.TimeScale = 1;
        Host.StepSeconds(0.2f);
        Assert.True(scaledDone);
        // The 0.2 s at normal speed hold ten steps of 0.02 s. The frozen half second must leave
        // nothing to catch up, or 25 more would show here.
        Assert.Equal(10, counter.FixedSteps);
        Assert.Equal(2f, obj.Transform.LocalScale.X);
    }

    private sealed class FixedCounter : Component
    {
        public int FixedSteps;
        /// <summary>
        /// Keeps the DeltaTime read inside the step, so a test can tell the step's 0.02 s from the
        /// frame's 1/60 s.
        /// </summary>
        public float StepTimeSeen;
        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            StepTimeSeen = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Runs the callback once the wait is over; as long as the wait has not ended, the callback
    /// does not run.
    /// </summary>
    internal static IEnumerator After(WaitItem wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Fixed_steps_keep_pace_with_scaled_time_across_uneven_frames()
    {
        var counter = new SceneObject("o").AddComponent<FixedCounter>();
        Host.FrameTime = 1f / 60f;
        Host.Step(60);
        // Sixty frames of 1/60 s make one second, or 50 steps of 0.02 s, so time left over from
        // one frame must carry into the next.
        Assert.Equal(50, counter.FixedSteps);
        // inside a fixed step the frame time is the step's
        Assert.Equal(0.02f, counter.StepTimeSeen);
        // a stall is capped at a third of a second (16 steps), not caught up
        Host.FrameTime = 2f;
        Host.Step();
        // The capped stall adds 16 steps to the 50; without the cap, 2 s would add 100.
        Assert.Equal(66, counter.FixedSteps);
    }

    [Fact]
    public void Headless_runs_with_the_same_seed_draw_the_same_numbers_and_the_fake_clock_follows_the_frames()
    {
        var mine = Enumerable.Range(0, 5).Select(_ => Host.Random.Range(0, 1000)).ToArray();
        int[] theirs = [];
        // one engine per thread: the second run goes on its own thread
        var t = new Thread(() =>
        {
            using var other = new HeadlessHost(new GameHostOptions { Seed = 1 });
            // ToArray draws the numbers while the host is alive and on its own thread. A lazy
            // query would run only when compared, after the host was disposed.
            theirs = Enumerable.Range(0, 5).Select(_ => other.Random.Range(0, 1000)).ToArray();
        });
        t.Start();
        // Joining before the comparison makes sure the other thread has filled the array.
        t.Join();
        Assert.Equal(mine, theirs);

        var before = Host.FakeClock!.Now;
        Host.StepSeconds(1f);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1.0, (Host.FakeClock.Now - before).TotalSeconds, 3);
    }

    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_and_reports_a_timeout()
    {
        Assert.True(Host.RunUntil(() => Time.FrameCount >= 7, maxFrames: 100));
        Assert.Equal(7, Time.FrameCount);
        Assert.False(Host.RunUntil(() => false, maxFrames: 5));
        // The timed-out run still used its five frames, on top of the seven before.
        Assert.Equal(12, Time.FrameCount);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        // The failing object is made first, so its exception comes before the good one's Update
        // and would cut it off if it were not caught per component.
        new SceneObject("bad").AddComponent<Throws>();
        var good = new SceneObject("good").AddComponent(new Journaled { Journal = _journal });
        Host.Step();
        Assert.Contains("c.Update", _journal);
        Assert.Contains(LogLines.Errors, e => e.Contains("Throws") && e.Contains("bad"));
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Focus_and_quit_reach_live_components_and_the_engine_events()
    {
        var c = new SceneObject("o").AddComponent<AppEvents>();
        var focusEvents = new List<bool>();
        Engine.FocusChanged += focusEvents.Add;
        Engine.NotifyFocus(false);
        // Repeating the same focus state must notify nobody: the lists below hold one loss and one
        // gain. Pause follows each focus change with the opposite value.
        Engine.NotifyFocus(false);
        Engine.NotifyFocus(true);
        Engine.Quit();
        Assert.Equal(["focus False", "pause True", "focus True", "pause False", "quit"], c.Seen);
        Assert.Equal([false, true], focusEvents);
        Assert.True(Engine.QuitRequested);
    }

    private sealed class AppEvents : Component
    {
        public List<string> Seen = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus {hasFocus}");
        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");
        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}

public sealed class HeadlessInputTests : HostFixture
{
    private sealed class KeyWatcher : Component
    {
        public List<string> Seen = new();
        protected internal override void Update()
        {
            var input = GameObject.Engine.GetSystem<InputSystem>()!;
            // Down and up are true only in the frame of the change, so noting the frame number
            // shows both the timing and that nothing repeats.
            if (input.GetKeyDown(Key.Space)) Seen.Add($"down {Time.FrameCount}");
            if (input.GetKeyUp(Key.Space)) Seen.Add($"up {Time.FrameCount}");
            if (input.PointerDown) Seen.Add($"press {Time.FrameCount} at {input.PointerPosition.X}");
            if (input.PointerUp) Seen.Add($"release {Time.FrameCount}");
        }
    }

    [Fact]
    public void Scripted_taps_and_clicks_reach_the_game_one_frame_down_and_the_next_up()
    {
        var w = new SceneObject("w").AddComponent<KeyWatcher>();
        Host.Step();
        Host.TapKey(Key.Space);
        Host.Step(3);
        Host.Click(new System.Numerics.Vector2(40, 50));
        Host.Step(3);
        Host.PressKey(Key.Space);
        Host.Step(2);
        Host.ReleaseKey(Key.Space);
        Host.Step();
        // Input given between steps takes effect in the next frame. After frame 1 the tap is down
        // in 2 and up in 3; the click presses in 5 and releases in 6. The held key reports down in
        // 8, nothing in 9, and up in 10 once released.
        Assert.Equal(["down 2", "up 3", "press 5 at 40", "release 6", "down 8", "up 10"], w.Seen);
    }
}

public sealed class EngineReplacementTests
{
    [Fact]
    public void A_new_engine_replaces_one_left_undisposed_and_disposing_the_old_one_keeps_the_new()
    {
        var log = new RecordingLogSink();
        // The capture starts before the hosts are made, because the warning is written while the
        // second one replaces the first.
        using var capture = Log.Capture(log);
        var forgotten = new HeadlessHost();
        using var next = new HeadlessHost();
        Assert.Same(next.Engine, Engine.Current);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not disposed"));
        // Disposing the older host late must not clear Engine.Current, which by now belongs to the
        // newer one.
        forgotten.Dispose();
        Assert.Same(next.Engine, Engine.Current);
    }
}

public sealed class SystemsAddedMidFrameTests : HostFixture
{
    /// <summary>Makes another system the first time its phase runs, as sound and particles do on first use.</summary>
    private sealed class Maker(string phase, List<string> journal) : EngineSystem
    {
        private bool _made;

        private void Make(string now)
        {
            // Each phase calls in here with its own name; only the chosen one makes the system,
            // and only once, so the second frame adds no other.
            if (now != phase || _made) return;
            _made = true;
            Engine.AddSystem(new JournalSystem(journal));
        }

        public override void BeginFrame() => Make("begin");
        public override void AfterUpdate() => Make("after");
        public override void EndFrame() => Make("end");
        public override void Draw(DrawList drawList) => Make("draw");
    }

    [Theory]
    [InlineData("begin", "sys.AfterUpdate")]
    [InlineData("after", "sys.EndFrame")]
    [InlineData("end", "sys.BeginFrame")]
    [InlineData("draw", "sys.BeginFrame")]
    public void A_system_added_during_a_phase_joins_from_the_next_phase(string phase, string firstCall)
    {
        var journal = new List<string>();
        Engine.AddSystem(new Maker(phase, journal));

        // Two frames are needed because a system made in EndFrame or Draw gets its first call in
        // the next frame. In the "begin" case that call is AfterUpdate, as a first frame of 1/60 s
        // is too short for a fixed step.
        Host.Step(2);

        Assert.Equal(firstCall, journal[0]);
        Assert.Contains("sys.EndFrame", journal);
    }
}
