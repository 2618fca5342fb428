/*
 * Exercises tweens, curves and springs by attaching them to scene objects, advancing the host
 * clock by known amounts and comparing the transform or colour with values worked out by hand.
 * Position, scale and rotation tweens write to the object's transform, while alpha and colour
 * tweens write to an IColorTarget component, here Tinted. Enabled doubles as the running flag: a
 * tween that plays once, or a spring that arrives, switches itself off at its end and calls its
 * finish callbacks. Curve tests need no stepping, because they evaluate the curve directly.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class TweenTests : HostFixture
{
    /// <summary>
    /// The least a colour tween needs to write to; it stores the value so that a test can read it
    /// back.
    /// </summary>
    private sealed class Tinted : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    private TweenPosition Shake(SceneObject o)
    {
        var t = o.AddComponent<TweenPosition>();
        t.From = new Vector3(0.006f, 0, 0);
        t.To = new Vector3(-0.006f, 0, 0);
        t.Duration = 0.2f;
        t.Style = TweenStyle.PingPong;
        return t;
    }

    [Fact]
    public void A_ping_pong_tween_sweeps_there_and_back_without_end()
    {
        var o = new SceneObject("block");
        Shake(o);
        var xs = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            Host.StepSeconds(0.1f);
            xs.Add(MathF.Round(o.Transform.LocalPosition.X, 4));
        }
        // Each step is half a sweep of 0.2 seconds: the middle, To, the middle, From, the middle.
        // Rounding to four places removes the float noise before the exact comparison.
        Assert.Equal([0f, -0.006f, 0f, 0.006f, 0f], xs);
    }

    [Fact]
    public void A_loop_tween_starts_over_and_a_once_tween_stops_at_its_end_and_calls_back_in_order()
    {
        var o = new SceneObject("o");
        var loop = o.AddComponent<TweenScale>();
        loop.From = Vector3.One;
        loop.To = new Vector3(3);
        loop.Duration = 0.5f;
        loop.Style = TweenStyle.Loop;
        var calls = new List<string>();
        // Begin takes the current value as the start, so this fades from the alpha of 1 that
        // Tinted starts with down to 0.
        var once = TweenAlpha.Begin(o.AddComponent<Tinted>().GameObject, 0.25f, 0f);
        once.AddOnFinished(() => calls.Add("first"));
        once.AddOnFinished(s => calls.Add(s), "with argument");
        once.AddOnFinished(() => calls.Add("once only"), once: true);

        // 0.75 seconds is one and a half loops of 0.5, so the scale is halfway from 1 to 3. The
        // fade of 0.25 seconds is long over.
        Host.StepSeconds(0.75f);
        Assert.Equal(2f, o.Transform.LocalScale.X, 3);
        Assert.Equal(0f, o.GetComponent<Tinted>()!.Color.A);
        Assert.False(once.Enabled);
        Assert.Equal(["first", "with argument", "once only"], calls);

        // The reset writes the start value at once; alpha is back at 1 before any step runs.
        once.ResetToBeginning();
        Assert.Equal(1f, o.GetComponent<Tinted>()!.Color.A);
        once.PlayForward();
        Host.StepSeconds(0.3f);
        // The second run adds only two calls, because the callback registered with once: true was
        // dropped after the first run.
        Assert.Equal(["first", "with argument", "once only", "first", "with argument"], calls);
    }

    [Fact]
    public void A_delay_holds_the_start_each_time_the_tween_plays_from_its_beginning()
    {
        var o = new SceneObject("star");
        var tint = o.AddComponent<Tinted>();
        tint.Color = Color.White.WithAlpha(0);
        var fade = o.AddComponent<TweenAlpha>();
        fade.From = 0;
        fade.To = 1;
        fade.Delay = 0.6f;
        fade.Duration = 0.4f;

        // Delay and duration add up to 1 second. At 0.6 the fade is only about to start, at 0.8 it
        // is 0.2/0.4 = half done, and at 1.0 it is complete.
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, tint.Color.A, 4);
        Host.StepSeconds(0.2f);
        Assert.Equal(0.5f, tint.Color.A, 2);
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, tint.Color.A, 3);

        fade.ResetToBeginning();
        fade.PlayForward();
        // Half a second lies inside the 0.6 second delay, so alpha stays at 0 only if the delay is
        // counted again after the reset.
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, tint.Color.A);
    }

    [Fact]
    public void Playing_in_reverse_goes_back_to_From_and_a_stopped_tween_stays_where_it_is()
    {
        var o = new SceneObject("o");
        var move = o.AddComponent<TweenPosition>();
        move.From = Vector3.Zero;
        move.To = new Vector3(10, 0, 0);
        move.Duration = 1f;
        Host.StepSeconds(0.5f);
        // The tween turns round where it is, at x = 5; a quarter second at 10 units per second
        // brings it to 2.5.
        move.PlayReverse();
        Host.StepSeconds(0.25f);
        Assert.Equal(2.5f, o.Transform.LocalPosition.X, 3);
        move.Stop();
        Host.StepSeconds(1f);
        Assert.Equal(2.5f, o.Transform.LocalPosition.X, 3);
        // Switching it on again keeps the reverse direction. The 0.25 seconds still to go fit in
        // this second, so it ends at From and switches itself off.
        move.Enabled = true;
        Host.StepSeconds(1f);
        Assert.Equal(0f, o.Transform.LocalPosition.X, 3);
        Assert.False(move.Enabled);
    }

    [Fact]
    public void Rotation_and_colour_tweens_blend_their_values()
    {
        var o = new SceneObject("hourglass");
        var tint = o.AddComponent<Tinted>();
        var turn = o.AddComponent<TweenRotation>();
        turn.From = new Vector3(0, 0, -30);
        turn.To = new Vector3(0, 0, 30);
        turn.Duration = 1f;
        var dim = TweenColor.Begin(o, 0.5f, new Color(0.5f, 0.5f, 0.5f, 1f));
        Host.StepSeconds(0.25f);
        // A quarter of the way from -30 to 30 is -15, which reads back from the transform as 345.
        Assert.Equal(new Vector3(0, 0, 345), o.Transform.LocalEulerAngles, new VecNear(0.01f));
        // The dimming is halfway through its 0.5 seconds, between 1 and 0.5.
        Assert.Equal(0.75f, tint.Color.R, 3);
        Host.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 0, 30), o.Transform.LocalEulerAngles, new VecNear(0.01f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), dim.Value);
        // From must keep its sign. Wrapped to 330, the blend to 30 would turn the long way round
        // through 180.
        Assert.True(turn.From.Z < 0);
    }

    [Fact]
    public void A_group_plays_together_and_reports_when_its_last_tween_ends()
    {
        var root = new SceneObject("title");
        var child = new SceneObject("logo", root);
        var a = root.AddComponent<TweenScale>();
        a.To = new Vector3(2);
        a.Duration = 0.5f;
        a.Group = 1;
        var b = child.AddComponent<TweenScale>();
        b.To = new Vector3(2);
        b.Duration = 1f;
        b.Group = 1;
        // Sits on the same object as b, so only the group number can keep it from being played.
        var other = child.AddComponent<TweenPosition>();
        other.Group = 2;
        // Added tweens start out enabled; switching them off leaves Play as the only thing that
        // can start them.
        foreach (var t in new Tween[] { a, b, other }) t.Enabled = false;

        var finished = 0;
        var played = TweenGroup.Play(root, 1, onAllFinished: () => finished++);
        Assert.Equal([a, b], played);
        Assert.False(other.Enabled);
        // At 0.6 seconds a has ended and b, which takes 1 second, has not, so the group must not
        // report yet.
        Host.StepSeconds(0.6f);
        Assert.Equal(0, finished);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, finished);
        // A callback left over from the first play would fire along with the new one and bring the
        // count to 3.
        TweenGroup.Play(root, 1, onAllFinished: () => finished++);
        Host.StepSeconds(1.1f);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_game_is_paused()
    {
        var o = new SceneObject("cut-in");
        var slide = TweenPosition.Begin(o, 1f, new Vector3(100, 0, 0));
        // Set before the first step, so the whole slide runs on real time while the time scale is
        // 0.
        slide.IgnoreTimeScale = true;
        slide.Curve = TweenCurve.BounceIn;
        Time.TimeScale = 0;
        Host.StepSeconds(1f);
        Assert.Equal(100f, o.Transform.LocalPosition.X, 3);
    }

    public static TheoryData<string> CurveNames => new() { "Linear", "EaseIn", "EaseOut", "EaseInOut", "BounceIn", "BounceOut" };

    /// <summary>
    /// A name added to CurveNames needs an arm of its own here, since an unmatched name ends up as
    /// BounceOut.
    /// </summary>
    private static TweenCurve Named(string name) => name switch
    {
        "Linear" => TweenCurve.Linear,
        "EaseIn" => TweenCurve.EaseIn,
        "EaseOut" => TweenCurve.EaseOut,
        "EaseInOut" => TweenCurve.EaseInOut,
        "BounceIn" => TweenCurve.BounceIn,
        _ => TweenCurve.BounceOut,
    };

    [Theory]
    [MemberData(nameof(CurveNames))]
    public void Every_curve_starts_at_0_and_ends_at_1(string name)
    {
        var c = Named(name);
        Assert.Equal(0f, c.Evaluate(0f), 4);
        Assert.Equal(1f, c.Evaluate(1f), 4);
    }

    [Fact]
    public void Curves_have_their_shapes()
    {
        Assert.True(TweenCurve.EaseIn.Evaluate(0.5f) < 0.5f);
        Assert.True(TweenCurve.EaseOut.Evaluate(0.5f) > 0.5f);
        Assert.Equal(0.5f, TweenCurve.EaseInOut.Evaluate(0.5f), 4);
        // bouncing on arrival: it touches 1 before the end and dips again
        Assert.Equal(1f, TweenCurve.BounceIn.Evaluate(1f / 2.75f), 3);
        Assert.True(TweenCurve.BounceIn.Evaluate(0.5f) < 1f);
    }

    [Fact]
    public void An_authored_curve_passes_through_its_keys()
    {
        // The keys form a tent with its peak at 0.5, so 0.25 and 0.75 both lie halfway up a
        // straight side.
        var straight = TweenCurve.Polyline((0f, 0f), (0.5f, 1f), (1f, 0f));
        Assert.Equal(0.5f, straight.Evaluate(0.25f), 3);
        Assert.Equal(1f, straight.Evaluate(0.5f), 3);
        Assert.Equal(0.5f, straight.Evaluate(0.75f), 3);
        var smooth = TweenCurve.FromKeys(new Keyframe(0, 0), new Keyframe(1, 2));
        Assert.Equal(1f, smooth.Evaluate(0.5f), 3);
        // Past the last key at time 1 the curve holds that key's value of 2.
        Assert.Equal(2f, smooth.Evaluate(3f));
    }

    private sealed class VecNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public sealed class SpringTests : HostFixture
{
    [Fact]
    public void A_spring_arrives_at_its_target_switches_off_and_calls_back()
    {
        var panel = new SceneObject("skill cut-in");
        panel.Transform.LocalPosition = new System.Numerics.Vector3(-670, 0, 0);
        var arrived = 0;
        var spring = SpringPosition.Begin(panel, System.Numerics.Vector3.Zero, 10f);
        spring.AddOnFinished(() => arrived++);
        Host.StepSeconds(0.1f);
        var early = panel.Transform.LocalPosition.X;
        // After 0.1 seconds between 30 and 50 percent of the distance should remain, which is x
        // from -335 to -201.
        Assert.InRange(early, -670f * 0.5f, -670f * 0.3f);
        Assert.True(Host.RunUntil(() => arrived == 1, 600));
        // The comparison is exact, so the spring has to land on the target and not merely come
        // close.
        Assert.Equal(System.Numerics.Vector3.Zero, panel.Transform.LocalPosition);
        Assert.False(spring.Enabled);
        // Extra frames after arrival show that the callback does not fire again.
        Host.Step(5);
        Assert.Equal(1, arrived);
    }
}
