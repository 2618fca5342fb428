using System.Numerics;

namespace TowerKnights.Platform;

public enum InputEventKind
{
    KeyDown, KeyUp,
    PointerDown, PointerUp, PointerMove,
    /// <summary>Mouse wheel notches; positive turns away from the player (scrolls a list back up).</summary>
    Wheel,
    /// <summary>Characters typed, for text fields.</summary>
    Text,
    ButtonDown, ButtonUp,
    /// <summary>A gamepad axis moved to <see cref="InputEvent.Value"/>.</summary>
    Axis,
    /// <summary>An action pressed or released by code (on-screen buttons, tests) rather than by a device.</summary>
    ActionDown, ActionUp,
}

/// <summary>
/// One thing the player did, as the engine sees it. Every frame is a list of these in order; the input state of the
/// frame, the actions and recordings are all made from that list, so a replay of the list repeats the frame.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind)
{
    public Key Key { get; init; }
    /// <summary>Pointer position in virtual-screen pixels (top-left origin, y down).</summary>
    public Vector2 Position { get; init; }
    /// <summary>Wheel notches or axis value.</summary>
    public float Value { get; init; }
    public GamepadButton Button { get; init; }
    public GamepadAxis Axis { get; init; }
    /// <summary>Typed text, or the action's name.</summary>
    public string? Text { get; init; }
    /// <summary>
    /// An action the game itself pressed while running a frame (an on-screen button answering a tap). A replay does
    /// not feed these back: the replayed tap presses the button again.
    /// </summary>
    public bool ByGame { get; init; }

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown) { Key = key };
    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp) { Key = key };
    public static InputEvent PointerDown(Vector2 at) => new(InputEventKind.PointerDown) { Position = at };
    public static InputEvent PointerUp(Vector2 at) => new(InputEventKind.PointerUp) { Position = at };
    public static InputEvent PointerMove(Vector2 to) => new(InputEventKind.PointerMove) { Position = to };
    public static InputEvent Wheel(float notches) => new(InputEventKind.Wheel) { Value = notches };
    public static InputEvent Typed(string text) => new(InputEventKind.Text) { Text = text };
    public static InputEvent ButtonDown(GamepadButton b) => new(InputEventKind.ButtonDown) { Button = b };
    public static InputEvent ButtonUp(GamepadButton b) => new(InputEventKind.ButtonUp) { Button = b };
    public static InputEvent AxisMoved(GamepadAxis axis, float value) => new(InputEventKind.Axis) { Axis = axis, Value = value };
    public static InputEvent ActionDown(string action, bool byGame = false) => new(InputEventKind.ActionDown) { Text = action, ByGame = byGame };
    public static InputEvent ActionUp(string action, bool byGame = false) => new(InputEventKind.ActionUp) { Text = action, ByGame = byGame };
}
