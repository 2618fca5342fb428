using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Keys, the pointer (mouse or touch), the wheel, typed text and the named actions of the current frame, read
/// through the running engine's <see cref="InputSystem"/>. Without one every query answers "nothing pressed".
/// </summary>
public static class Input
{
    private static InputSystem? S => Engine.Current?.GetSystem<InputSystem>();

    /// <summary>Pressed this frame.</summary>
    public static bool GetKeyDown(Key key) => S?.GetKeyDown(key) ?? false;

    /// <summary>Held this frame.</summary>
    public static bool GetKey(Key key) => S?.GetKey(key) ?? false;

    /// <summary>Released this frame.</summary>
    public static bool GetKeyUp(Key key) => S?.GetKeyUp(key) ?? false;

    /// <summary>Times the key went down this frame (a fast player can press twice between two frames).</summary>
    public static int GetKeyDownCount(Key key) => S?.GetKeyDownCount(key) ?? 0;

    /// <summary>The action was pressed this frame.</summary>
    public static bool GetActionDown(string action) => S?.Actions.WasPressed(action) ?? false;

    /// <summary>Times the action was pressed this frame.</summary>
    public static int GetActionDownCount(string action) => S?.Actions.PressCount(action) ?? 0;

    /// <summary>The action is held.</summary>
    public static bool GetAction(string action) => S?.Actions.IsHeld(action) ?? false;

    /// <summary>The action was released this frame.</summary>
    public static bool GetActionUp(string action) => S?.Actions.WasReleased(action) ?? false;

    /// <summary>The running engine's actions (bindings, presses by code); none without an engine.</summary>
    public static InputActions? Actions => S?.Actions;

    /// <summary>The device back key (Escape on a desktop) was pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Pointer position in virtual-screen pixels (top-left origin, y down).</summary>
    public static Vector2 PointerPosition => S?.PointerPosition ?? Vector2.Zero;

    public static bool PointerDown => S?.PointerDown ?? false;
    public static bool PointerHeld => S?.PointerHeld ?? false;
    public static bool PointerUp => S?.PointerUp ?? false;

    /// <summary>Mouse wheel notches this frame; positive turned away from the player.</summary>
    public static float WheelDelta => S?.WheelDelta ?? 0;

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => S?.TypedText ?? "";
}
