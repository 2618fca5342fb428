/*
 * Tests named input actions at two levels. InputActionTests feeds keys, buttons and stick
 * positions to the host between steps, and a Reader component records what game code sees in each
 * Update, so a test compares one string per frame. InputBindingsFileTests runs without a host and
 * covers the text form of bindings: control names, the JSON round trip, and how damaged files fall
 * back to given defaults.
 */
using TowerKnights.Platform.Tests.Core;
using Keys = TowerKnights.Platform.Input;

namespace TowerKnights.Platform.Tests.Input;

public sealed class InputActionTests : HostFixture
{
    /// <summary>
    /// Builds a new set on each call, so a test that rebinds leaves the others alone. The South
    /// button is listed under both Guard and Ok, which the test of shared controls depends on.
    /// </summary>
    private static InputBindings Bindings() => new InputBindings()
        .Set("Left", InputControl.Of(Key.Left), InputControl.Of(Key.A), InputControl.Of(GamepadButton.DPadLeft), InputControl.Of(GamepadAxis.LeftX, -1))
        .Set("Guard", InputControl.Of(Key.Space), InputControl.Of(GamepadButton.South))
        .Set("Ok", InputControl.Of(Key.Enter), InputControl.Of(GamepadButton.South));

    /// <summary>What game code reads in Update: presses, held, releases of each action and the edges in order.</summary>
    private sealed class Reader : Component
    {
        /// <summary>
        /// One entry per frame. "Left:2hu" means two presses, held at the end of the frame, and a
        /// release on the way; actions with nothing to report are left out, and "-" is a frame
        /// without any.
        /// </summary>
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            var parts = new List<string>();
            foreach (var a in new[] { "Left", "Guard", "Ok" })
            {
                var p = Keys.GetActionDownCount(a);
                var h = Keys.GetAction(a);
                var u = Keys.GetActionUp(a);
                if (p > 0 || h || u) parts.Add($"{a}:{p}{(h ? "h" : "")}{(u ? "u" : "")}");
            }
            Seen.Add(parts.Count == 0 ? "-" : string.Join(' ', parts));
        }
    }

    /// <summary>
    /// The bindings take effect as a side effect, so tests that do not need the returned object
    /// still have to call this.
    /// </summary>
    private InputActions Actions()
    {
        var actions = InputActions.Of(Engine);
        actions.Bindings = Bindings();
        return actions;
    }

    [Fact]
    public void Every_press_between_two_frames_counts_and_a_press_released_within_the_frame_is_not_held()
    {
        var actions = Actions();
        var reader = new SceneObject("r").AddComponent<Reader>();
        Host.Step();

        // Three full presses fall between two updates: all three are counted, a release is
        // reported, and the action is not held.
        Host.Input.PressWithinFrame(Key.Left, times: 3);
        Host.Step();
        Host.Input.PressWithinFrame(Key.A);
        Host.Input.Hold(Key.Left);
        Host.Step();
        Host.Step();
        Host.Input.Release(Key.Left);
        Host.Step();

        // A went down and up before Left went down: the action was let go once in between
        Assert.Equal(["-", "Left:3u", "Left:2hu", "Left:0h", "Left:0u"], reader.Seen);
        // Edges covers the latest frame only; the presses and releases of earlier frames are gone.
        Assert.Equal([new ActionEdge("Left", false)], actions.Edges);
    }

    [Fact]
    public void An_action_is_held_while_any_of_its_controls_is_and_one_control_can_press_two_actions()
    {
        var actions = Actions();
        var reader = new SceneObject("r").AddComponent<Reader>();
        Host.Step();

        Host.Input.Hold(Key.Space);
        Host.Step();
        // Guard is already held by the space key, yet a second control going down still counts as
        // a new press, without a release in between.
        Host.Input.HoldButton(GamepadButton.South); // guard again (a press), and Ok
        Host.Step();
        Host.Input.Release(Key.Space);              // south still holds the guard
        Host.Step();
        // The last control holding either action goes up, so both are released in the same frame.
        Host.Input.ReleaseButton(GamepadButton.South);
        Host.Step();

        Assert.Equal(["-", "Guard:1h", "Guard:1h Ok:1h", "Guard:0h Ok:0h", "Guard:0u Ok:0u"], reader.Seen);
        Assert.Equal([new ActionEdge("Guard", false), new ActionEdge("Ok", false)], actions.Edges);
    }

    [Fact]
    public void A_stick_push_is_one_press_until_it_comes_back_under_the_release_threshold()
    {
        Actions();
        var reader = new SceneObject("r").AddComponent<Reader>();
        Host.Step();

        // A press starts between 0.45 and 0.6 and ends between 0.4 and 0.3. The gap stops a stick
        // near one limit from firing repeatedly: going back to -0.4 and out to -0.55 is still the
        // same push.
        foreach (var x in new[] { -0.2f, -0.45f, -0.6f, -0.9f, -0.4f, -0.55f, -0.3f, -0.7f, 0f })
        {
            Host.Input.MoveAxis(GamepadAxis.LeftX, x);
            Host.Step();
        }

        // dead zone, under the press threshold, pushed, further, back a little (still pushed), again, released, pushed, released
        Assert.Equal(["-", "-", "-", "Left:1h", "Left:0h", "Left:0h", "Left:0h", "Left:0u", "Left:1h", "Left:0u"], reader.Seen);
        var input = InputSystem.Of(Engine);
        Host.Input.MoveAxis(GamepadAxis.LeftY, 0.2f);
        Host.Step();
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftY)); // inside the dead zone
    }

    [Fact]
    public void Code_presses_actions_like_a_device_from_the_next_frame_and_a_tap_counts_once()
    {
        var actions = Actions();
        var reader = new SceneObject("r").AddComponent<Reader>();
        Host.Step();

        actions.Press("Guard");
        Host.Step();
        Host.Input.Hold(Key.Space);
        // The one press in this frame comes from the space key. Since the key is down when the
        // injected press ends, no release is reported.
        actions.Release("Guard"); // the key keeps it held
        Host.Step();
        Host.Input.Release(Key.Space);
        // Each tap is a complete press and release, so two of them read as "Ok:2u" and leave the
        // action not held.
        actions.Tap("Ok");
        actions.Tap("Ok");
        Host.Step();
        actions.Release("Ok");    // nothing injected is down: no release
        Host.Step();

        Assert.Equal(["-", "Guard:1h", "Guard:1h", "Guard:0u Ok:2u", "-"], reader.Seen);
    }

    [Fact]
    public void Rebinding_takes_effect_at_once_and_a_held_key_keeps_holding_only_what_it_is_bound_to()
    {
        var actions = Actions();
        var reader = new SceneObject("r").AddComponent<Reader>();
        Host.Input.Hold(Key.A);
        Host.Step();
        // The key stays down across the change. Guard becomes held without counting a press, and
        // Left drops out without reporting a release.
        actions.Bindings.Unbind("Left", InputControl.Of(Key.A)).Bind("Guard", InputControl.Of(Key.A));
        Host.Step();
        Host.Input.Release(Key.A);
        Host.Step();
        // Tap leaves the key down for the frame that follows, so this reads as held, unlike
        // PressWithinFrame.
        Host.Input.Tap(Key.A);
        Host.Step();

        Assert.Equal(["Left:1h", "Guard:0h", "Guard:0u", "Guard:1h"], reader.Seen);
        // Looks up actions by control: space leads to Guard and the left pad button to Left, whose
        // other controls survived the rebinding.
        Assert.Equal(["Guard", "Left"], actions.Bindings.ActionsOf(InputControl.Of(Key.Space)).Concat(actions.Bindings.ActionsOf(InputControl.Of(GamepadButton.DPadLeft))));
    }

    [Fact]
    public void Unbound_or_unknown_actions_read_as_never_pressed()
    {
        Actions();
        Host.Input.Tap(Key.Left);
        Host.Step();
        Assert.False(Keys.GetActionDown("Jump"));
        Assert.False(Keys.GetAction(""));
        // Shows that the tap did arrive, so the false answers above are not just due to missing
        // input.
        Assert.True(Keys.GetActionDown("Left"));
    }
}

public sealed class InputBindingsFileTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that changes bindings has to clone it first.
    /// </summary>
    private static readonly InputBindings Fallback = new InputBindings()
        .Set("MoveLeft", InputControl.Of(Key.Left))
        .Set("Shield", InputControl.Of(Key.Space), InputControl.Of(GamepadButton.South));

    [Theory]
    [InlineData("Key.Left", true)]
    [InlineData("Key.KeypadEnter", true)]
    [InlineData("Pad.South", true)]
    [InlineData("Axis.LeftX-", true)]
    [InlineData("Axis.RightTrigger+", true)]
    [InlineData("Key.None", false)]
    [InlineData("Key.3", false)]
    [InlineData("Key.left", false)]
    [InlineData("Pad.9", false)]
    [InlineData("Axis.LeftX", false)]
    [InlineData("Axis.2+", false)]
    [InlineData("Left", false)]
    [InlineData("", false)]
    public void Control_names_round_trip_and_anything_else_is_refused(string text, bool ok)
    {
        // Names are case-sensitive, numbers are refused in place of names, and an axis needs a
        // sign for its direction. Key.None is refused too, although it looks like a key name.
        Assert.Equal(ok, InputControl.TryParse(text, out var c));
        if (ok) Assert.Equal(text, c.ToString());
    }

    [Fact]
    public void Written_bindings_read_back_the_same()
    {
        // Set with no controls still creates the action. Pause must come back from the JSON as a
        // known action with an empty list, not vanish.
        var b = Fallback.Clone().Set("Pause").Bind("MoveLeft", InputControl.Of(GamepadAxis.LeftX, -1));
        b.Stick = new StickThresholds(0.2f, 0.6f, 0.4f);
        var problems = new List<string>();
        // Parsing over empty defaults means that everything in the result must have come from the
        // JSON.
        var back = InputBindings.Parse(b.ToJson(), new InputBindings(), problems);
        Assert.Empty(problems);
        Assert.Equal(b.ToJson(), back.ToJson());
        Assert.Equal(["MoveLeft", "Shield", "Pause"], back.Actions);
        Assert.Empty(back.ControlsOf("Pause"));
    }

    [Theory]
    [InlineData("{ not json", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("""{"actions": ["Key.Left"]}""", "\"actions\" is not an object")]
    [InlineData("""{"actions": {"MoveLeft": "Key.A"}}""", "\"MoveLeft\" is not a list of controls")]
    [InlineData("""{"actions": {"MoveLeft": ["Key.Nope", 7]}}""", "\"MoveLeft\": \"Key.Nope\" names no key")]
    [InlineData("""{"stick": {"press": 0.2, "release": 0.4}}""", "do not fit")]
    [InlineData("""{"stick": {"press": "hard"}}""", "is not a number")]
    public void A_damaged_file_keeps_the_defaults_where_it_is_damaged_and_says_what_is_wrong(string json, string problem)
    {
        var problems = new List<string>();
        var b = InputBindings.Parse(json, Fallback, problems);
        // Searches the list instead of expecting one entry, since a row can hold several mistakes,
        // such as "Key.Nope" and 7.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        // With no usable control left in its list, MoveLeft keeps its default. Stick thresholds
        // with release above press are refused as well.
        Assert.Equal(Fallback.ToJson(), b.ToJson());
    }

    [Fact]
    public void A_file_replaces_the_actions_it_names_skipping_bad_entries_and_keeps_the_rest()
    {
        var problems = new List<string>();
        // Three cases in one file: a list with one bad name among good ones, an empty list, which
        // clears the action instead of restoring its default, and an action the defaults do not
        // have.
        var b = InputBindings.Parse("""{"actions": {"MoveLeft": ["Key.A", "Key.Nope", "Pad.DPadLeft"], "Shield": [], "Potion": ["Key.LeftControl"]}}""", Fallback, problems);
        Assert.Equal([InputControl.Of(Key.A), InputControl.Of(GamepadButton.DPadLeft)], b.ControlsOf("MoveLeft"));
        Assert.Empty(b.ControlsOf("Shield"));          // unbound on purpose
        Assert.Equal([InputControl.Of(Key.LeftControl)], b.ControlsOf("Potion"));
        Assert.Single(problems);
    }

    [Fact]
    public void Loading_a_missing_or_unreadable_file_logs_once_and_gives_the_defaults()
    {
        var sink = new RecordingLogSink();
        // Log lines go to the sink until the end of the method, when the capture is disposed.
        using var _ = Log.Capture(sink);
        var dir = Directory.CreateTempSubdirectory("tk-bindings-");
        try
        {
            var missing = InputBindings.Load(Path.Combine(dir.FullName, "none.json"), Fallback);
            File.WriteAllText(Path.Combine(dir.FullName, "bad.json"), "\0\0garbage");
            var bad = InputBindings.Load(Path.Combine(dir.FullName, "bad.json"), Fallback);
            Assert.Equal(Fallback.ToJson(), missing.ToJson());
            Assert.Equal(Fallback.ToJson(), bad.ToJson());
            Assert.Contains(sink.Lines, l => l.Message.Contains("none.json", StringComparison.Ordinal));
            Assert.Contains(sink.Lines, l => l.Message.Contains("bad.json", StringComparison.Ordinal) && l.Message.Contains("not JSON", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
