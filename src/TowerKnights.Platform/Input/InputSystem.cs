using System.Numerics;
using System.Text;

namespace TowerKnights.Platform;

/// <summary>
/// The frame's input. Once per frame, at its start (whichever system asks first), it takes every event since the
/// last frame from its source, adds the actions code pressed since, and plays them in order into the frame's state:
/// keys, the pointer, the wheel, typed text, the gamepad and the <see cref="Actions"/>. So every press between two
/// frames counts, even a key pressed and released in one frame (it reads as pressed and released this frame, not
/// held). The state then stays the same for the whole frame, paused or not: edges depend on frames, never on the
/// time scale.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Max(b => (int)b) + 1;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Max(a => (int)a) + 1;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly int[] _keyPresses = new int[KeyCount];
    private readonly int[] _keyReleases = new int[KeyCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly int[] _buttonPresses = new int[ButtonCount];
    private readonly int[] _buttonReleases = new int[ButtonCount];
    private readonly float[] _axis = new float[AxisCount];
    // one flag per axis and direction (index 2a for -, 2a+1 for +): pushed past the press threshold and not back yet
    private readonly bool[] _axisPushed = new bool[AxisCount * 2];
    private readonly List<InputEvent> _events = new();
    private readonly List<InputEvent> _injected = new();
    private readonly StringBuilder _typed = new();
    private long _polledFrame = -1;

    public InputSystem(IInputSource source)
    {
        Source = source;
        Actions = new InputActions(this);
    }

    /// <summary>The input system of an engine; one over no source is added when it has none.</summary>
    public static InputSystem Of(Engine engine) => engine.GetSystem<InputSystem>() ?? engine.AddSystem(new InputSystem(new NoInput()));

    public IInputSource Source { get; set; }

    public InputActions Actions { get; }

    /// <summary>This frame's events, in the order they were played.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>True while the host runs a frame: code that presses an action now is the game answering input.</summary>
    internal bool InsideFrame { get; private set; }

    /// <summary>Writes every frame's events; set it before the first frame to record a whole run.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>
    /// A recording being played back: while it lasts, the device's own input is read but not used (so a replay in the
    /// window repeats whatever the player does); after its last frame everything it holds is let go and the device
    /// takes over.
    /// </summary>
    public InputReplay? Replay { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown => PointerPresses > 0;
    public bool PointerUp => PointerReleases > 0;
    public int PointerPresses { get; private set; }
    public int PointerReleases { get; private set; }

    /// <summary>Wheel notches this frame; positive turned away from the player.</summary>
    public float WheelDelta { get; private set; }

    public string TypedText { get; private set; } = "";

    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => _keyPresses[(int)key] > 0;
    public bool GetKeyUp(Key key) => _keyReleases[(int)key] > 0;
    /// <summary>Times the key went down this frame.</summary>
    public int GetKeyDownCount(Key key) => _keyPresses[(int)key];

    public bool GetButton(GamepadButton b) => _buttonHeld[(int)b];
    public bool GetButtonDown(GamepadButton b) => _buttonPresses[(int)b] > 0;
    public bool GetButtonUp(GamepadButton b) => _buttonReleases[(int)b] > 0;

    /// <summary>The axis, with values inside the bindings' dead zone read as 0.</summary>
    public float GetAxis(GamepadAxis axis)
    {
        var v = _axis[(int)axis];
        return MathF.Abs(v) < Actions.Bindings.Stick.DeadZone ? 0 : v;
    }

    public override void BeginFrame() => EnsurePolled();

    /// <summary>The host starts a frame of <paramref name="seconds"/>; answers the length to run (a replay's recorded one).</summary>
    public float FrameStarting(float seconds)
    {
        InsideFrame = true;
        var run = Replay?.FrameTime(Engine.Clock.FrameCount + 1) ?? seconds;
        _frameSeconds = run;
        return run;
    }

    // the host's length of this frame, before the engine caps a stall (a replay's device clock runs by it)
    private float? _frameSeconds;

    public void FrameEnded() => InsideFrame = false;

    /// <summary>Queues an event for the next frame, after the device's events of that frame.</summary>
    internal void Inject(InputEvent e) => _injected.Add(e);

    /// <summary>Takes this frame's input if nobody has yet; the UI calls it so system order does not matter.</summary>
    public void EnsurePolled()
    {
        var frame = Engine.Clock.FrameCount;
        if (_polledFrame == frame) return;
        _polledFrame = frame;

        Array.Clear(_keyPresses);
        Array.Clear(_keyReleases);
        Array.Clear(_buttonPresses);
        Array.Clear(_buttonReleases);
        PointerPresses = PointerReleases = 0;
        WheelDelta = 0;
        _typed.Clear();
        Actions.BeginFrame();

        _events.Clear();
        Source.Poll(_events);
        if (Replay is { Finished: false } replay)
        {
            if (frame <= replay.LastFrame)
            {
                _events.Clear();
                replay.Feed(frame, _events);
            }
            else
            {
                replay.Finish();
                _events.InsertRange(0, LetGoOfEverything());
                Log.Info($"The replay of {replay.Name} ended after frame {replay.LastFrame}; the keyboard, mouse and gamepad take over.");
            }
        }
        _events.AddRange(_injected);
        _injected.Clear();
        foreach (var e in _events) Apply(e);
        TypedText = _typed.ToString();
        Recorder?.Frame(frame, _frameSeconds ?? Engine.Clock.UnscaledDeltaTime, _events);
        _frameSeconds = null;
    }

    /// <summary>Releases for everything down now: keys, buttons, sticks, the pointer and actions pressed by code.</summary>
    private List<InputEvent> LetGoOfEverything()
    {
        var up = new List<InputEvent>();
        for (var k = 0; k < KeyCount; k++)
            if (_keyHeld[k]) up.Add(InputEvent.KeyUp((Key)k));
        for (var b = 0; b < ButtonCount; b++)
            if (_buttonHeld[b]) up.Add(InputEvent.ButtonUp((GamepadButton)b));
        for (var a = 0; a < AxisCount; a++)
            if (_axis[a] != 0) up.Add(InputEvent.AxisMoved((GamepadAxis)a, 0));
        if (PointerHeld) up.Add(InputEvent.PointerUp(PointerPosition));
        foreach (var (action, count) in Actions.InjectedHolds())
            for (var i = 0; i < count; i++) up.Add(InputEvent.ActionUp(action));
        return up;
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown when Valid(e.Key) && !_keyHeld[(int)e.Key]:
                _keyHeld[(int)e.Key] = true;
                _keyPresses[(int)e.Key]++;
                Actions.ControlDown(InputControl.Of(e.Key));
                break;
            case InputEventKind.KeyUp when Valid(e.Key) && _keyHeld[(int)e.Key]:
                _keyHeld[(int)e.Key] = false;
                _keyReleases[(int)e.Key]++;
                Actions.ControlUp(InputControl.Of(e.Key));
                break;
            case InputEventKind.PointerDown when !PointerHeld:
                PointerPosition = e.Position;
                PointerHeld = true;
                PointerPresses++;
                break;
            case InputEventKind.PointerUp when PointerHeld:
                PointerPosition = e.Position;
                PointerHeld = false;
                PointerReleases++;
                break;
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case InputEventKind.Wheel when float.IsFinite(e.Value):
                WheelDelta += e.Value;
                break;
            case InputEventKind.Text when e.Text is not null:
                _typed.Append(e.Text);
                break;
            case InputEventKind.ButtonDown when Valid(e.Button) && !_buttonHeld[(int)e.Button]:
                _buttonHeld[(int)e.Button] = true;
                _buttonPresses[(int)e.Button]++;
                Actions.ControlDown(InputControl.Of(e.Button));
                break;
            case InputEventKind.ButtonUp when Valid(e.Button) && _buttonHeld[(int)e.Button]:
                _buttonHeld[(int)e.Button] = false;
                _buttonReleases[(int)e.Button]++;
                Actions.ControlUp(InputControl.Of(e.Button));
                break;
            case InputEventKind.Axis when Valid(e.Axis) && float.IsFinite(e.Value):
                MoveAxis(e.Axis, Math.Clamp(e.Value, -1f, 1f));
                break;
            case InputEventKind.ActionDown when !string.IsNullOrEmpty(e.Text):
                Actions.Injected(e.Text, down: true);
                break;
            case InputEventKind.ActionUp when !string.IsNullOrEmpty(e.Text):
                Actions.Injected(e.Text, down: false);
                break;
        }
    }

    /// <summary>A stick direction presses once when pushed past the press threshold and lets go only back under the release one.</summary>
    private void MoveAxis(GamepadAxis axis, float value)
    {
        _axis[(int)axis] = value;
        var t = Actions.Bindings.Stick;
        foreach (var sign in (ReadOnlySpan<int>)[-1, 1])
        {
            var i = (int)axis * 2 + (sign > 0 ? 1 : 0);
            var along = value * sign;
            if (!_axisPushed[i] && along >= t.Press)
            {
                _axisPushed[i] = true;
                Actions.ControlDown(InputControl.Of(axis, sign));
            }
            else if (_axisPushed[i] && along < t.Release)
            {
                _axisPushed[i] = false;
                Actions.ControlUp(InputControl.Of(axis, sign));
            }
        }
    }

    /// <summary>Whether a control is down now (a key or button held, a stick direction pushed).</summary>
    public bool IsControlActive(InputControl c) => c.Kind switch
    {
        InputControlKind.Key => Valid(c.Key) && _keyHeld[(int)c.Key],
        InputControlKind.Button => Valid(c.Button) && _buttonHeld[(int)c.Button],
        _ => Valid(c.Axis) && _axisPushed[(int)c.Axis * 2 + (c.Sign > 0 ? 1 : 0)],
    };

    private static bool Valid(Key k) => k > Key.None && (int)k < KeyCount;
    private static bool Valid(GamepadButton b) => b >= 0 && (int)b < ButtonCount;
    private static bool Valid(GamepadAxis a) => a >= 0 && (int)a < AxisCount;
}
