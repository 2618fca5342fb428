/*
 * Exercises sequences, the enumerators a component runs across frames: when they start, how their
 * waits count frames, and what ends them. Tests start enumerators on a component, step the host a
 * known number of frames and compare the log or the recorded frame numbers. A sequence runs up to
 * its first yield inside StartSequence, so expected logs hold one entry more than the frames
 * stepped. At 60 frames to the second, a wait of 0.5 s is 30 frames.
 */
using System.Collections;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class SequenceTests : HostFixture
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Never finishes by itself, so a sequence built on it that is no longer running must have been
    /// stopped by the engine.
    /// </summary>
    private IEnumerator Ticker(string name)
    {
        for (var i = 0; ; i++)
        {
            _log.Add($"{name}{i}");
            yield return null;
        }
    }

    [Fact]
    public void A_sequence_ends_when_its_owner_is_destroyed()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        var s = owner.StartSequence(Ticker("t"));
        Host.Step(2);
        SceneObject.Destroy(owner.GameObject);
        Host.Step(3);
        Assert.False(s.IsRunning);
        // the destroy happens at the end of the next frame, which still runs the sequence once
        Assert.Equal(["t0", "t1", "t2", "t3"], _log);
    }

    [Fact]
    public void A_sequence_ends_when_its_owner_is_hidden_and_does_not_come_back_when_shown()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        var s = owner.StartSequence(Ticker("t"));
        Host.Step();
        // Hidden and shown again between two frames, with no step to notice it: the stop has to
        // happen inside SetActive, and showing the object must not revive the sequence.
        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        Host.Step(3);
        Assert.False(s.IsRunning);
        Assert.Equal(["t0", "t1"], _log.Take(2));
        Assert.Equal(2, _log.Count);

        owner.Enabled = true;
        var s2 = owner.StartSequence(Ticker("u"));
        // Disabling the component alone ends its sequence too, again without waiting for a frame.
        owner.Enabled = false;
        Assert.False(s2.IsRunning);
    }

    [Fact]
    public void Stopping_one_sequence_leaves_the_others_and_stop_all_ends_every_one()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        var a = owner.StartSequence(Ticker("a"));
        owner.StartSequence(Ticker("b"));
        // Stopped before any step, so a keeps just the a0 it logged on starting, while b goes on
        // to b1.
        owner.StopSequence(a);
        Host.Step();
        Assert.Equal(["a0", "b0", "b1"], _log);
        owner.StopAllSequences();
        Host.Step();
        Assert.Equal(3, _log.Count);
    }

    private IEnumerator Outer()
    {
        _log.Add("outer start");
        // Yielding an enumerator runs it as part of this sequence; the next line waits until Inner
        // has ended.
        yield return Inner();
        _log.Add("outer after inner");
        yield return Wait.Seconds(0.5f);
        _log.Add($"outer at frame {Time.FrameCount}");
    }

    private IEnumerator Inner()
    {
        _log.Add("inner");
        yield return null;
        _log.Add($"inner resumed at frame {Time.FrameCount}");
    }

    [Fact]
    public void Nested_sequences_run_to_their_end_before_the_outer_one_goes_on()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        owner.StartSequence(Outer());
        // Inner resumes at frame 1 and the outer sequence continues in that same frame, so its
        // 30-frame wait ends at 1 + 30 = 31. Forty steps leave some to spare.
        Host.Step(40);
        Assert.Equal(["outer start", "inner", "inner resumed at frame 1", "outer after inner", "outer at frame 31"], _log);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_sequence()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        var inner = owner.StartSequence(FrameLoopTests.After(Wait.Seconds(0.1f), () => _log.Add($"inner done at frame {Time.FrameCount}")));
        owner.StartSequence(Waits(inner));
        // 0.1 s is 6 frames, so nothing may be logged after five. On the sixth the inner sequence
        // finishes and the one waiting for it resumes in the same frame, not one later.
        Host.Step(5);
        Assert.Empty(_log);
        Host.Step();
        Assert.Equal(["inner done at frame 6", "outer resumed at frame 6"], _log);

        IEnumerator Waits(Sequence other)
        {
            yield return other;
            _log.Add($"outer resumed at frame {Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void A_timed_wait_lasts_its_seconds_and_never_less_than_one_frame(float seconds, int frames)
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        // Stays at -1 if the action never runs, which no expected frame number equals.
        var done = -1L;
        owner.StartSequence(FrameLoopTests.After(Wait.Seconds(seconds), () => done = Time.FrameCount));
        // The two extra frames let a wait that ends slightly late record its real frame, so the
        // failure shows by how much it was off.
        Host.Step(frames + 2);
        Assert.Equal(frames, done);
    }

    [Fact]
    public void A_loop_of_zero_second_waits_moves_one_step_per_frame_instead_of_hanging()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        var steps = 0;
        owner.StartSequence(Spin());
        Host.Step(5);
        // One step inside StartSequence plus one for each of the five frames.
        Assert.Equal(6, steps);

        IEnumerator Spin()
        {
            while (true)
            {
                steps++;
                yield return Wait.Seconds(Time.DeltaTime * 0);
            }
        }
    }

    [Fact]
    public void Until_and_while_are_checked_each_frame_from_the_next_one()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        var flag = false;
        long untilAt = -1, whileAt = -1;
        owner.StartSequence(FrameLoopTests.After(Wait.Until(() => flag), () => untilAt = Time.FrameCount));
        owner.StartSequence(FrameLoopTests.After(Wait.While(() => !flag), () => whileAt = Time.FrameCount));
        Host.Step(3);
        // Set between frames 3 and 4, so both conditions are first seen fulfilled at frame 4. The
        // two waits use opposite conditions and must end together.
        flag = true;
        Host.Step();
        Assert.Equal(4, untilAt);
        Assert.Equal(4, whileAt);
    }

    [Fact]
    public void Invoke_calls_later_in_scaled_time_unless_the_owner_goes_first()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        var other = new SceneObject("p").AddComponent<Host0>();
        var calls = new List<string>();
        owner.Invoke(() => calls.Add("owner"), 1f);
        other.Invoke(() => calls.Add("other"), 1f);
        // Destroyed long before its call is due; the final list holding only the owner's entry
        // shows that a pending call goes with its object.
        SceneObject.Destroy(other.GameObject);
        // One second is 60 frames: nothing may be called after 59, and the next step brings the
        // call.
        Host.Step(59);
        Assert.Empty(calls);
        Host.Step();
        Assert.Equal(["owner"], calls);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_stopped()
    {
        var owner = new SceneObject("o").AddComponent<Host0>();
        var s = owner.StartSequence(Fails());
        Host.Step(2);
        Assert.False(s.IsRunning);
        Assert.Contains(LogLines.Errors, e => e.Contains("Sequence on 'o'"));

        static IEnumerator Fails()
        {
            // Moves the exception out of StartSequence and into a frame, where the engine has to
            // catch it; otherwise Host.Step would throw and fail the test.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }
}
