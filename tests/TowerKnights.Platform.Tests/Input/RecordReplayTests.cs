/*
 * Records scripted input to text, replays that text in a second headless host and checks that both
 * runs saw the same frames. Start builds a host with bindings, an optional replay, a recorder and
 * a Timeline component that writes one text line per frame. A test steps the host, calls Finish to
 * close the recorder and get the recording, and passes it to InputReplay.Read for the next run.
 * The remaining tests give the reader hand-written, damaged or foreign text and check what it
 * reports and how far the replay goes.
 */
using System.Numerics;
using TowerKnights.Platform.Tests.Core;

namespace TowerKnights.Platform.Tests.Input;

public sealed class RecordReplayTests
{
    /// <summary>
    /// Left answers to a key and to the stick pushed towards -1, and Guard to a key and a gamepad
    /// button, so the tests can reach one action from different devices. An axis value of -0.8
    /// counts as a press of Left.
    /// </summary>
    private static InputBindings Bindings() => new InputBindings()
        .Set("Left", InputControl.Of(Key.Left), InputControl.Of(GamepadAxis.LeftX, -1))
        .Set("Guard", InputControl.Of(Key.Space), InputControl.Of(GamepadButton.South))
        .Set("Ok", InputControl.Of(Key.Enter));

    /// <summary>Writes the whole input state of each frame as the game sees it, and a random draw that depends on it.</summary>
    private sealed class Timeline : Component
    {
        /// <summary>
        /// One line per Update, so the line of frame n is at index n - 1.
        /// </summary>
        public readonly List<string> Frames = new();
        /// <summary>
        /// Tests split these lines on spaces and read parts 2, 3 and 4 as Left, Guard and Ok. Later
        /// parts can't be indexed that way, because the pointer position prints with a space
        /// inside, as in "&lt;100, 200&gt;". A part such as L1h0 means one press, held, no release;
        /// L01 means no press, not held, one release.
        /// </summary>
        protected internal override void Update()
        {
            var input = InputSystem.Of(GameObject.Engine);
            var a = input.Actions;
            // The draw happens only when Left was pressed, so one missed or extra press in a
            // replay also shifts the later random numbers and shows up in the comparison.
            var roll = a.WasPressed("Left") ? GameRandom.Current.Range(0, 1000) : -1;
            Frames.Add(string.Join(' ',
                Time.FrameCount, Time.UnscaledDeltaTime.ToString("R"),
                $"L{a.PressCount("Left")}{(a.IsHeld("Left") ? "h" : "")}{a.ReleaseCount("Left")}",
                $"G{a.PressCount("Guard")}{(a.IsHeld("Guard") ? "h" : "")}{a.ReleaseCount("Guard")}",
                $"O{a.PressCount("Ok")}", $"p{input.PointerPosition}{(input.PointerHeld ? "h" : "")}{input.PointerPresses}{input.PointerReleases}",
                $"w{input.WheelDelta}", $"t'{input.TypedText}'", $"x{input.GetAxis(GamepadAxis.LeftX)}", $"r{roll}",
                string.Join(',', a.Edges.Select(e => e.Action + (e.Pressed ? "+" : "-")))));
        }
    }

    /// <summary>An on-screen button: the game presses "Guard" while the pointer is down, from inside the frame.</summary>
    private sealed class GuardButton : Component
    {
        /// <summary>
        /// These calls come from game code during the frame, so the recorder marks them "byGame". A
        /// replay has to leave them to this component, which makes them again from the replayed
        /// pointer; feeding them as well would press Guard twice.
        /// </summary>
        protected internal override void Update()
        {
            var input = InputSystem.Of(GameObject.Engine);
            if (input.PointerDown) input.Actions.Press("Guard");
            if (input.PointerUp) input.Actions.Release("Guard");
        }
    }

    private sealed partial record Run(string Recording, List<string> Frames, HeadlessHost Host) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Takes the seed from the replay's header so random draws repeat, or 42 without a replay. A
    /// recorder is attached in both cases, which lets a replayed run be recorded again and
    /// compared. With fixedFrameTime false the header holds no frame length, and the lengths have
    /// to come from the recorded lines instead.
    /// </summary>
    private static Run Start(InputReplay? replay = null, float frameTime = HeadlessHost.DefaultFrameTime, bool fixedFrameTime = true)
    {
        var host = new HeadlessHost(new GameHostOptions { Seed = replay?.Header.Seed ?? 42 });
        host.FrameTime = frameTime;
        var input = InputSystem.Of(host.Engine);
        input.Actions.Bindings = Bindings();
        input.Replay = replay;
        var text = new StringWriter();
        input.Recorder = new InputRecorder(text, new InputRecordingHeader(host.Random.Seed, fixedFrameTime ? frameTime : null));
        var timeline = new SceneObject("timeline").AddComponent<Timeline>();
        timeline.AddComponent<GuardButton>();
        // The writer handed over here is the one the recorder writes to; without it Finish would
        // return the text of an empty default writer.
        return new Run("", timeline.Frames, host) { Writer = text };
    }

    private sealed partial record Run
    {
        public StringWriter Writer { get; init; } = new();
        /// <summary>
        /// Disposes the recorder before reading the text, so anything written on closing is
        /// included. Call it after the last step and before the host is disposed, because the
        /// recorder is found through the host's engine.
        /// </summary>
        public string Finish()
        {
            InputSystem.Of(Host.Engine).Recorder!.Dispose();
            return Writer.ToString();
        }
    }

    /// <summary>A scripted run with every kind of input, presses within one frame, code presses and an on-screen button.</summary>
    private static void Script(HeadlessHost host)
    {
        // Input set here takes effect in the next Step. The steps add up to 1 + 1 + 2 + 3 + 1 + 2
        // + 2 = 12 frames, and the asserts on frames 6 and 8 depend on this order.
        var s = host.Input;
        var actions = InputActions.Of(host.Engine);
        host.Step();
        s.PressWithinFrame(Key.Left, 3);
        host.Step();
        s.Hold(Key.Space);
        s.MovePointer(new Vector2(10.25f, 20.5f));
        host.Step(2);
        s.Release(Key.Space);
        s.Click(new Vector2(100, 200));       // the button presses Guard from inside the frame
        s.Type("名字a");
        // Three frames let the click play out: pointer down in frame 5, up in frame 6 while Guard
        // starts, and Guard's release in frame 7.
        host.Step(3);
        actions.Tap("Ok");                    // pressed by a script between frames
        s.Wheel(-1.5f);
        s.MoveAxis(GamepadAxis.LeftX, -0.8f);
        host.Step();
        s.MoveAxis(GamepadAxis.LeftX, 0.1f);
        s.TapButton(GamepadButton.South);
        host.Step(2);
        s.Hold(Key.Left);                     // still held when the recording ends
        host.Step(2);
    }

    [Fact]
    public void A_replayed_run_repeats_the_recorded_input_timeline_exactly()
    {
        string recording;
        List<string> recorded;
        using (var a = Start())
        {
            Script(a.Host);
            recorded = a.Frames.ToList();
            recording = a.Finish();
        }

        var replay = InputReplay.Read(new StringReader(recording))!;
        Assert.Null(replay.Damage);
        using var b = Start(replay);
        // Stepping exactly to the last recorded frame gives both lists the same length; one more
        // step would add a live frame and fail the comparison.
        b.Host.Step((int)replay.LastFrame);
        var rerecorded = b.Finish();

        Assert.Equal(recorded, b.Frames);
        // the same lines, the game's own button press once (made again by the replayed click, not fed twice)
        Assert.Equal(recording, rerecorded);
        // The two lines are the on-screen button's press and release of Guard. The Tap of Ok
        // between frames is not marked this way, so the replay has to feed it.
        Assert.Equal(2, recording.Split('\n').Count(l => l.Contains("\"byGame\":true", StringComparison.Ordinal)));
        // Guards against an empty success: some frame must hold three presses of Left and a real
        // random draw.
        Assert.Contains(recorded, f => f.Contains("L3", StringComparison.Ordinal) && f.Contains(" r", StringComparison.Ordinal) && !f.Contains("r-1", StringComparison.Ordinal));
        // the button's press arrives the frame after the click went down, and lasts until the frame after it went up
        Assert.StartsWith("6 0.016666668 L00 G1h0 O0 p<100, 200>01", recorded[5]);
        // Frame 8 is at index 7. Left is pressed by the stick alone and Ok by the Tap made between
        // frames.
        Assert.StartsWith("8 0.016666668 L1h0 G00 O1 p<100, 200>00 w-1.5 t'' x-0.8", recorded[7]);
    }

    [Fact]
    public void Frame_lengths_of_a_window_run_are_recorded_and_replayed_whatever_the_replaying_host_runs()
    {
        string recording;
        List<string> recorded;
        using (var a = Start(fixedFrameTime: false))
        {
            // The second 0.017 repeats the length before it, so five frames give four "dt" lines.
            foreach (var dt in new[] { 0.016f, 0.017f, 0.017f, 0.05f, 0.5f })
            {
                a.Host.FrameTime = dt;
                a.Host.Input.Tap(Key.Left);
                a.Host.Step();
            }
            recorded = a.Frames.ToList();
            recording = a.Finish();
        }

        // The replaying host runs at 0.1 s, so five frames of its own would move the clock 0.5 s.
        // The recorded lengths add up to 0.6 s, which is what the clock must show.
        using var b = Start(InputReplay.Read(new StringReader(recording)), frameTime: 0.1f);
        var clockBefore = b.Host.FakeClock!.Now;
        b.Host.Step(5);
        Assert.Equal(recorded, b.Frames);
        // the device clock runs with the replayed frames, not with the replaying host's own length
        Assert.Equal(0.6, (b.Host.FakeClock.Now - clockBefore).TotalSeconds, 5);
        // one line per change of length; the stall is recorded whole and capped again by the replaying engine
        Assert.Equal(4, recording.Split('\n').Count(l => l.Contains("\"dt\"", StringComparison.Ordinal)));
        Assert.EndsWith(FrameClock.MaxFrameTime.ToString("R"), recorded[^1].Split(' ')[1]);
    }

    [Fact]
    public void After_the_last_recorded_frame_what_the_replay_held_is_let_go_and_live_input_takes_over()
    {
        var recording = """
            {"recording":"TowerKnights input","version":1,"seed":7}
            {"f":2,"e":"KeyDown","key":"Left"}
            {"f":2,"e":"ButtonDown","button":"South"}
            {"f":3,"e":"End"}
            """;
        // Nothing in the recording releases Left or South, so their releases in frame 4 can come
        // only from the replay ending at frame 3.
        using var b = Start(InputReplay.Read(new StringReader(recording)));
        b.Host.Input.Hold(Key.Enter); // live input during the replay is not used
        b.Host.Step(3);
        b.Host.Input.Tap(Key.Enter);
        b.Host.Step(2);

        Assert.Equal("L1h0", b.Frames[1].Split(' ')[2]);
        Assert.Equal("O0", b.Frames[2].Split(' ')[4]);
        Assert.Equal(["L0h0", "L01"], b.Frames.Skip(2).Take(2).Select(f => f.Split(' ')[2]));
        Assert.Equal("O1", b.Frames[3].Split(' ')[4]);
        Assert.Equal("G01", b.Frames[3].Split(' ')[3]);
        Assert.Equal(7, b.Host.Random.Seed);
    }

    [Theory]
    [InlineData("{\"f\":4,\"e\":\"KeyDown\",\"key\":\"Left\"", 4, "not a JSON object")]
    [InlineData("{\"f\":4,\"e\":\"KeyDown\",\"key\":\"Nope\"}", 4, "no known key")]
    [InlineData("{\"f\":4,\"e\":\"Explode\"}", 4, "unknown event kind")]
    [InlineData("{\"f\":1,\"e\":\"KeyUp\",\"key\":\"Left\"}", 4, "comes after frame 3")]
    [InlineData("{\"f\":4,\"e\":\"Axis\",\"axis\":\"LeftX\",\"value\":7}", 4, "from -1 to 1")]
    [InlineData("{\"f\":-4,\"e\":\"KeyUp\",\"key\":\"Left\"}", 4, "no frame number")]
    [InlineData("{\"f\":4,\"e\":\"PointerDown\",\"x\":\"1\",\"y\":2}", 4, "\"x\" and \"y\"")]
    [InlineData("[]", 4, "not a JSON object")]
    [InlineData("{\"f\":4,\"e\":\"ActionDown\",\"action\":\"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx\"}", 4, "longer than 64")]
    public void A_damaged_line_is_reported_with_its_number_and_the_replay_stops_before_it(string damaged, int lineNumber, string why)
    {
        var log = new RecordingLogSink();
        using var capture = Log.Capture(log);
        var recording = string.Join('\n',
            """{"recording":"TowerKnights input","version":1,"seed":42}""",
            """{"f":2,"e":"KeyDown","key":"Left"}""",
            """{"f":3,"e":"KeyUp","key":"Left"}""",
            damaged,
            """{"f":5,"e":"KeyDown","key":"Left"}""",
            """{"f":9,"e":"End"}""");
        var replay = InputReplay.Read(new StringReader(recording), "bug.jsonl")!;

        Assert.Equal(3, replay.LastFrame);
        Assert.StartsWith($"line {lineNumber}: ", replay.Damage);
        Assert.Contains(log.Errors, e => e.StartsWith($"bug.jsonl line {lineNumber}: ", StringComparison.Ordinal) && e.Contains(why, StringComparison.Ordinal));
        using var b = Start(replay);
        b.Host.Step(8);
        Assert.Equal(["L1h0", "L01", "L00"], b.Frames.Skip(1).Take(3).Select(f => f.Split(' ')[2]));
        // The KeyDown for frame 5 stands after the damage, so Left must stay untouched to the end.
        Assert.All(b.Frames.Skip(4), f => Assert.Equal("L00", f.Split(' ')[2]));
    }

    [Fact]
    public void The_header_keeps_the_seed_the_frame_length_and_the_device_clock_to_the_tick()
    {
        // The extra 1234567 ticks are 0.1234567 s, so a clock stored only to the millisecond would
        // fail the equality below.
        var now = new DateTime(2027, 1, 4, 23, 59, 30, DateTimeKind.Local).AddTicks(1234567);
        var line = InputRecording.HeaderLine(new InputRecordingHeader(-5, 1f / 60f, now));
        Assert.True(InputRecording.TryReadHeader(line, out var h, out var error), error);
        Assert.Equal(new InputRecordingHeader(-5, 1f / 60f, now), h);
        // Month 13 spoils only the clock, and the error must name that field.
        Assert.False(InputRecording.TryReadHeader(line.Replace("2027-01-04", "2027-13-04"), out _, out error));
        Assert.Contains("now", error);
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("{\"f\":1,\"e\":\"KeyDown\",\"key\":\"Left\"}", "not an input recording")]
    [InlineData("{\"recording\":\"TowerKnights input\",\"version\":99}", "version is not 1")]
    [InlineData("\u0000\u0001\u0002", "not a JSON object")]
    public void Something_that_is_not_a_recording_replays_nothing(string firstLine, string why)
    {
        var log = new RecordingLogSink();
        using var capture = Log.Capture(log);
        // A bad first line gives no replay at all, whereas damage further down still gives a
        // replay of the frames before it.
        Assert.Null(InputReplay.Read(new StringReader(firstLine)));
        Assert.Contains(log.Errors, e => e.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_without_an_end_is_refused_as_too_long_without_being_read_whole()
    {
        var log = new RecordingLogSink();
        using var capture = Log.Capture(log);
        // The header is valid, so a replay comes back and the second line is its damage. That line
        // is also broken JSON, so the "longer than" message shows that length was the ground for
        // refusing it.
        var text = "{\"recording\":\"TowerKnights input\",\"version\":1}\n{\"f\":1,\"e\":\"Text\",\"text\":\"" + new string('x', 1_000_000);
        var replay = InputReplay.Read(new StringReader(text))!;
        Assert.Contains("longer than", replay.Damage);
    }
}
