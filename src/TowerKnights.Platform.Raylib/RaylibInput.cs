using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Keyboard, mouse (or touch), wheel and gamepad of the window, as events in virtual-screen pixels (y down).
/// Keys come from Raylib's key-press queue, which keeps every press since the last frame in order; Raylib queues no
/// releases, so they are worked out from the presses and the key's state now: a key pressed and released within one
/// frame reads as one press and one release, a key pressed three times as three. The mouse, the touch screen and the
/// gamepad have no queue in Raylib: their state is read once a frame, so a click shorter than a frame is not seen,
/// and several wheel notches within one frame read as the last one.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly Dictionary<int, Key> ByRaylibKey = BuildKeyMap();
    private static readonly Key[] MappedKeys = ByRaylibKey.Values.Distinct().ToArray();
    private static readonly Dictionary<Key, KeyboardKey> ToRaylibKey = ByRaylibKey.ToDictionary(p => p.Value, p => (KeyboardKey)p.Key);

    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown), (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1), (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private static readonly (GamepadAxis Ours, Raylib_cs.GamepadAxis Raylib)[] Axes =
    [
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX), (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX), (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger), (GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    private const int MaxGamepads = 4;

    private readonly HashSet<Key> _down = new();
    private readonly StringBuilder _typed = new();
    private Vector2 _pointer = new(float.NaN);
    private bool _pointerDown;
    private int _pad = -1;
    private readonly bool[] _buttonDown = new bool[Buttons.Length];
    private readonly float[] _axis = new float[Axes.Length];

    /// <summary>Where the virtual screen sits in the window; the host updates it each frame.</summary>
    public Letterbox Box { get; set; } = new(1f, Vector2.Zero, 540, 960);

    /// <summary>Presses Raylib's queue held this frame (it keeps 16; more are recovered from the key state as one).</summary>
    public int QueuedPressesLastPoll { get; private set; }

    public void Poll(List<InputEvent> events)
    {
        PollKeys(events);
        PollText(events);
        PollPointer(events);
        PollGamepad(events);
    }

    private void PollKeys(List<InputEvent> events)
    {
        var queued = 0;
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            queued++;
            if (!ByRaylibKey.TryGetValue(code, out var key)) continue;
            // down already (held since last frame, or pressed earlier in this queue): it was let go in between
            if (!_down.Add(key)) events.Add(InputEvent.KeyUp(key));
            events.Add(InputEvent.KeyDown(key));
        }
        QueuedPressesLastPoll = queued;
        foreach (var key in MappedKeys)
        {
            var now = RL.IsKeyDown(ToRaylibKey[key]);
            var was = _down.Contains(key);
            if (was == now) continue;
            if (now)
            {
                // a press the queue did not hold (it overflowed, or the key was down when the window opened)
                _down.Add(key);
                events.Add(InputEvent.KeyDown(key));
            }
            else
            {
                _down.Remove(key);
                events.Add(InputEvent.KeyUp(key));
            }
        }
    }

    private void PollText(List<InputEvent> events)
    {
        _typed.Clear();
        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) events.Add(InputEvent.Typed(_typed.ToString()));
    }

    private void PollPointer(List<InputEvent> events)
    {
        var touch = RL.GetTouchPointCount() > 0;
        var window = touch ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var at = Box.ToVirtual(window);
        if (at != _pointer)
        {
            _pointer = at;
            events.Add(InputEvent.PointerMove(at));
        }
        var down = touch || RL.IsMouseButtonDown(MouseButton.Left);
        if (down != _pointerDown)
        {
            _pointerDown = down;
            events.Add(down ? InputEvent.PointerDown(at) : InputEvent.PointerUp(at));
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0 && float.IsFinite(wheel)) events.Add(InputEvent.Wheel(wheel));
    }

    private void PollGamepad(List<InputEvent> events)
    {
        if (_pad >= 0 && !RL.IsGamepadAvailable(_pad))
        {
            Log.Info("The gamepad was unplugged.");
            LetGoOfPad(events);
            _pad = -1;
        }
        if (_pad < 0)
        {
            for (var i = 0; i < MaxGamepads; i++)
            {
                if (!RL.IsGamepadAvailable(i)) continue;
                _pad = i;
                Log.Info($"Gamepad {i}: {RL.GetGamepadName_(i)}.");
                break;
            }
            if (_pad < 0) return;
        }
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = RL.IsGamepadButtonDown(_pad, Buttons[i].Raylib);
            if (down == _buttonDown[i]) continue;
            _buttonDown[i] = down;
            events.Add(down ? InputEvent.ButtonDown(Buttons[i].Ours) : InputEvent.ButtonUp(Buttons[i].Ours));
        }
        for (var i = 0; i < Axes.Length; i++)
        {
            // hundredths: enough for a stick, and a resting stick's noise does not fill a recording
            var v = MathF.Round(Math.Clamp(RL.GetGamepadAxisMovement(_pad, Axes[i].Raylib), -1f, 1f) * 100f) / 100f;
            if (v == _axis[i]) continue;
            _axis[i] = v;
            events.Add(InputEvent.AxisMoved(Axes[i].Ours, v));
        }
    }

    private void LetGoOfPad(List<InputEvent> events)
    {
        for (var i = 0; i < Buttons.Length; i++)
            if (_buttonDown[i])
            {
                _buttonDown[i] = false;
                events.Add(InputEvent.ButtonUp(Buttons[i].Ours));
            }
        for (var i = 0; i < Axes.Length; i++)
            if (_axis[i] != 0)
            {
                _axis[i] = 0;
                events.Add(InputEvent.AxisMoved(Axes[i].Ours, 0));
            }
    }

    /// <summary>Raylib's key for one of ours; none when Raylib has no such key.</summary>
    public static KeyboardKey? RaylibKeyOf(Key key) => ToRaylibKey.TryGetValue(key, out var k) ? k : null;

    /// <summary>Every key of ours that Raylib has, by Raylib's key code.</summary>
    private static Dictionary<int, Key> BuildKeyMap()
    {
        var map = new Dictionary<int, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            name = name.StartsWith("Digit", StringComparison.Ordinal) ? DigitName(name[^1]) : name == nameof(Key.KeypadEnter) ? "KpEnter" : name;
            if (Enum.TryParse<KeyboardKey>(name, out var rl) && rl != KeyboardKey.Null) map[(int)rl] = key;
        }
        return map;
    }

    private static string DigitName(char d) => d switch
    {
        '0' => "Zero", '1' => "One", '2' => "Two", '3' => "Three", '4' => "Four",
        '5' => "Five", '6' => "Six", '7' => "Seven", '8' => "Eight", _ => "Nine",
    };
}
