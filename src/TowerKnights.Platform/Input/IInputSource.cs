using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>Keys the game reads. Escape is the device back key and never closes the window by itself.</summary>
public enum Key
{
    None, Left, Right, Up, Down, Space, LeftControl, Escape, Enter, Backspace, F11, F12,
    A, D, W, S, P, M, Tab, PageUp, PageDown,
}

/// <summary>
/// One frame's raw input as a host sees it: keys held, the pointer (mouse or touch) in virtual-screen pixels,
/// whether its button is down, and text typed this frame. The engine turns it into edges (down, held, up).
/// </summary>
public interface IInputSource
{
    bool IsKeyHeld(Key key);
    Vector2 PointerPosition { get; }
    bool IsPointerHeld { get; }
    /// <summary>Characters typed since the last poll, for input fields.</summary>
    string TypedText { get; }
    /// <summary>Called by the engine at the start of each frame to take a snapshot.</summary>
    void Poll();
}
