/*
 * Drives an Animator through a small state machine written as JSON and checks states, frames,
 * events and transitions. The constructor registers the controller and a sprite for each of its
 * frames, then builds one object with a sprite renderer, a Recorder and the animator. Tests set
 * parameters, speed or frame length, step the headless host, and read the animator's state or the
 * calls its events made on the Recorder. Clip positions follow from 10 frames per second, so 0.25
 * s into Idle is frame 2.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    // Idle loops 4 frames at 10 fps (0.4 s a pass) with an event at frame 2 (0.2 s);
    // Attack plays once (3 frames, 0.3 s), calls Hit at frame 1 and Done at its end, then exits to Idle.
    private const string SlimeJson = """
        {
          "name": "CTRL_Test",
          "defaultState": "Idle",
          "parameters": [ { "name": "Change", "type": "int", "default": 0 }, { "name": "AIdle", "type": "bool" } ],
          "states": [
            { "name": "Idle", "frameRate": 10, "loop": true, "frames": [ "i0", "i1", "i2", "i3" ],
              "events": [ { "frame": 2, "function": "Tick", "int": 7 } ] },
            { "name": "Attack", "frameRate": 10, "loop": false, "frames": [ "a0", "a1", "a2" ],
              "events": [ { "frame": 1, "function": "Hit", "string": "blow" }, { "frame": 3, "function": "Done" } ],
              "exit": "Idle" },
            { "name": "Rest", "frameRate": 10, "loop": true, "frames": [ "r0" ] },
            { "name": "Bomb", "frameRate": 10, "loop": false, "frames": [ "b0", "b1" ] }
          ],
          "transitions": [
            // any state; a held value must not restart the clip
            { "from": "*", "to": "Attack", "conditions": [ { "parameter": "Change", "mode": "equals", "value": 100 } ] },
            { "from": "Idle", "to": "Rest", "conditions": [ { "parameter": "AIdle", "mode": "true" } ] },
            { "from": "Rest", "to": "Idle", "conditions": [ { "parameter": "AIdle", "mode": "false" } ] },
            { "from": "*", "to": "Bomb", "conditions": [ { "parameter": "Bomb", "mode": "trigger" } ] },
          ]
        }
        """;

    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;
    private readonly Recorder _calls;
    private readonly SpriteRenderer _renderer;

    public AnimatorTests()
    {
        // The JSON holds a comment and a trailing comma, so the reader has to accept both. Its
        // Bomb trigger is not in the parameter list either, so SetTrigger has to work for an
        // undeclared name.
        var controller = AnimatorController.FromJson(SlimeJson, "CTRL_Test.json")!;
        AnimatorControllerRegistry.Of(_host.Engine).Register(controller);
        var sprites = SpriteRegistry.Of(_host.Engine);
        // Sprites are named after the frames, which lets tests read the shown frame back from the
        // renderer's sprite name.
        foreach (var s in controller.States)
        foreach (var f in s.Frames)
            sprites.Register(new Sprite(f, "x.png", 0, 0, 8, 8, new Vector2(0.5f, 0.5f), 100f));

        var slime = new SceneObject("Slime");
        _renderer = slime.AddComponent<SpriteRenderer>();
        _calls = slime.AddComponent<Recorder>();
        _animator = slime.AddComponent<Animator>();
        _animator.ControllerName = "CTRL_Test";
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Clip events call these methods by name, with the event's int or string as the argument, so
    /// each name and parameter type must match the "function" entries in the JSON.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public void Tick(int value) => Calls.Add($"Tick {value}");
        public void Hit(string what) => Calls.Add($"Hit {what}");
        public void Done() => Calls.Add("Done");
    }

    /// <summary>
    /// Compares the whole text including the argument, so an event that passes the wrong value
    /// counts as zero.
    /// </summary>
    private int Count(string call) => _calls.Calls.Count(c => c == call);

    [Fact]
    public void Starts_in_the_default_state_and_shows_its_frames_on_the_sprite_renderer()
    {
        // Read before any step: naming the controller is enough to enter the default state and
        // show its first frame.
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal("i0", _renderer.Sprite?.Name);

        _host.StepSeconds(0.25f);

        Assert.Equal(2, _animator.CurrentFrame);
        Assert.Equal("i2", _renderer.Sprite?.Name);
    }

    [Fact]
    public void Change_starts_the_attack_once_and_the_clip_exits_back_to_idle()
    {
        _animator.SetInteger("Change", 100);
        _host.Step();
        Assert.Equal("Attack", _animator.CurrentStateName);

        _host.StepSeconds(0.2f); // still 100: the clip is not restarted
        Assert.Equal("Attack", _animator.CurrentStateName);
        // Attack lasts 0.3 s, so after 0.2 s it is still running. A restart on each frame would
        // keep the time near zero, so a time above 0.15 s shows the held value did not re-enter
        // the state.
        Assert.True(_animator.StateTime > 0.15f);

        // Change has to be cleared before the clip ends, because the transition from any state
        // would otherwise start Attack again straight after the exit to Idle. Done sits at frame 3
        // of a clip with frames 0 to 2, which is its end.
        _animator.SetInteger("Change", 0);
        _host.StepSeconds(0.2f);

        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(1, Count("Hit blow"));
        Assert.Equal(1, Count("Done"));
    }

    [Fact]
    public void An_animator_on_a_ui_picture_changes_the_picture()
    {
        // There is no SpriteRenderer here, so the animator has to find the UISprite as its target.
        // At 0.15 s the clip is at 1.5 frames, which shows i1.
        var cutIn = new SceneObject("CutIn", UIRoot.Create().GameObject);
        var picture = cutIn.AddComponent<UISprite>();
        var animator = cutIn.AddComponent<Animator>();
        animator.ControllerName = "CTRL_Test";

        _host.StepSeconds(0.15f);

        Assert.Equal("i1", picture.SpriteName);
    }

    [Fact]
    public void Bools_switch_states_both_ways()
    {
        _animator.SetBool("AIdle", true);
        _host.Step();
        Assert.Equal("Rest", _animator.CurrentStateName);
        Assert.Equal("r0", _renderer.Sprite?.Name);

        _animator.SetBool("AIdle", false);
        _host.Step();
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        _animator.SetTrigger("Bomb");
        _host.Step();
        Assert.Equal("Bomb", _animator.CurrentStateName);
        // Bomb lasts 0.2 s and has no exit, so 0.1 s plus one more step is still inside the clip
        // and its time can be compared.
        _host.StepSeconds(0.1f);
        var timeInBomb = _animator.StateTime;

        _host.Step();
        Assert.True(_animator.StateTime > timeInBomb, "the used trigger does not restart the clip");

        _animator.SetTrigger("Bomb"); // a new trigger re-enters the state from its start
        _host.Step();
        Assert.True(_animator.StateTime < timeInBomb);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 72)]  // 1.2 s in small frames
    [InlineData(1f / 3f, 1f, 4)]    // the same 1.2 s in long frames (some cover a pass and a half)
    [InlineData(1f / 3f, 4f, 1)]    // 1.33 s of clip in one frame: several passes at once
    public void A_looping_event_fires_exactly_once_per_pass(float frameTime, float speed, int frames)
    {
        _host.FrameTime = frameTime;
        _animator.Speed = speed;

        // In the last case one step covers 1.33 s of a 0.4 s loop, so the animator must fire Tick
        // for each pass it jumps over, not just for the frame it lands on.
        _host.Step(frames);

        // passes reach 0.2 s, 0.6 s and 1.0 s of clip time within 1.2 to 1.33 s
        Assert.Equal(3, Count("Tick 7"));
    }

    [Fact]
    public void A_long_frame_through_a_whole_one_shot_clip_fires_each_event_once_and_exits()
    {
        _animator.SetInteger("Change", 100);
        _host.Step();
        // Cleared while Attack is running, so the exit to Idle inside the long frame is not
        // followed by a second attack.
        _animator.SetInteger("Change", 0);
        _host.FrameTime = 1f / 3f;

        // One step of 0.33 s is longer than the 0.3 s clip, so Hit, Done and the exit all fall
        // into it. The assert checks the order of the calls as well as their number.
        _host.Step();

        Assert.Equal(new[] { "Hit blow", "Done" }, _calls.Calls.Where(c => c != "Tick 7"));
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Speed_zero_freezes_pose_and_events_until_it_runs_again()
    {
        // Stops at 0.15 s, just before Tick at 0.2 s. Two seconds at normal speed would be five
        // passes, so an empty call list shows the freeze; 0.1 s more then crosses the event once.
        _host.StepSeconds(0.15f);
        var frame = _animator.CurrentFrame;
        _animator.Speed = 0f;

        _host.StepSeconds(2f);

        Assert.Equal(frame, _animator.CurrentFrame);
        Assert.Empty(_calls.Calls);
        _animator.Speed = 1f;
        _host.StepSeconds(0.1f);
        Assert.Equal(1, Count("Tick 7"));
    }

    [Fact]
    public void Animations_stop_with_the_time_scale_and_a_disabled_animator_stands_still()
    {
        Time.TimeScale = 0f;
        _host.StepSeconds(1f);
        Assert.Equal(0f, _animator.StateTime);

        // The time scale goes back to 1 first, so that the disabled animator is the only thing
        // left that can hold the time at 0.
        Time.TimeScale = 1f;
        _animator.Enabled = false;
        _host.StepSeconds(1f);
        Assert.Equal(0f, _animator.StateTime);
        Assert.Empty(_calls.Calls);
    }

    [Theory]
    [InlineData("equals", 3f, "int", 3f, true)]
    [InlineData("equals", 3f, "int", 4f, false)]
    [InlineData("notEquals", 3f, "int", 4f, true)]
    [InlineData("greater", 0.5f, "float", 0.75f, true)]
    [InlineData("greater", 0.5f, "float", 0.5f, false)]
    [InlineData("less", 0f, "int", -1f, true)]
    [InlineData("true", 0f, "bool", 1f, true)]
    [InlineData("false", 0f, "bool", 1f, false)]
    [InlineData("sideways", 0f, "int", 0f, false)] // an unknown mode never fires
    public void Condition_modes_compare_the_parameter(string mode, float threshold, string type, float value, bool fires)
    {
        // Two states joined by one condition, so ending in B means the condition held. The frames
        // reuse sprites registered by the constructor.
        var data = new AnimatorControllerData
        {
            Name = "CTRL_Modes",
            DefaultState = "A",
            Parameters = [new AnimatorParameterData { Name = "P", Type = type }],
            States = [new AnimationStateData { Name = "A", Frames = ["i0"] }, new AnimationStateData { Name = "B", Frames = ["i1"] }],
            Transitions = [new AnimationTransitionData { From = "A", To = "B", Conditions = [new AnimationConditionData { Parameter = "P", Mode = mode, Value = threshold }] }],
        };
        // Assigned directly, without the registry, and before the value is set because P belongs
        // to this controller.
        _animator.Controller = AnimatorController.FromData(data);
        // The value arrives as a float for all types: a bool is true for anything but 0, and an
        // int is cut to its whole part.
        switch (type)
        {
            case "bool": _animator.SetBool("P", value != 0); break;
            case "float": _animator.SetFloat("P", value); break;
            default: _animator.SetInteger("P", (int)value); break;
        }

        _host.Step();

        Assert.Equal(fires ? "B" : "A", _animator.CurrentStateName);
    }

    [Fact]
    public void An_unknown_controller_name_leaves_no_controller()
    {
        // The constructor has already set a working controller, so this also shows that a failed
        // lookup drops the old one instead of leaving it running.
        _animator.ControllerName = "CTRL_Nobody";

        _host.Step();

        Assert.Null(_animator.Controller);
        Assert.Null(_animator.CurrentStateName);
    }
}
