namespace TowerKnights.Platform;

/// <summary>
/// Keyboard keys the engine reads. Escape is the device back key and never closes the window by itself.
/// New keys go at the end: recordings and bindings name keys, but nothing should shift the old values.
/// </summary>
public enum Key
{
    None, Left, Right, Up, Down, Space, LeftControl, Escape, Enter, Backspace, F11, F12,
    A, D, W, S, P, M, Tab, PageUp, PageDown,
    B, C, E, F, G, H, I, J, K, L, N, O, Q, R, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10,
    RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    Home, End, Insert, Delete, Comma, Period, Minus, Equal, Slash, Semicolon, Apostrophe,
    LeftBracket, RightBracket, Backslash, Grave, KeypadEnter,
}

/// <summary>Gamepad buttons by position (south = the bottom face button, whatever its label on a given pad).</summary>
public enum GamepadButton
{
    DPadUp, DPadRight, DPadDown, DPadLeft,
    North, East, South, West,
    LeftShoulder, LeftTrigger, RightShoulder, RightTrigger,
    /// <summary>The back / select / view button left of the centre.</summary>
    Back,
    Guide,
    /// <summary>The start / menu button right of the centre.</summary>
    Start,
    LeftStick, RightStick,
}

/// <summary>Gamepad axes, -1..1; sticks point right and down for positive values, triggers rest at -1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
