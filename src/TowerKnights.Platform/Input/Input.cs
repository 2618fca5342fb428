using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Keys, the pointer (mouse or touch) and typed text of the current frame, read through the running engine's
/// <see cref="InputSystem"/>. Without one every query answers "nothing pressed".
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

    /// <summary>The device back key (Escape on a desktop) was pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Pointer position in virtual-screen pixels (top-left origin, y down).</summary>
    public static Vector2 PointerPosition => S?.PointerPosition ?? Vector2.Zero;

    public static bool PointerDown => S?.PointerDown ?? false;
    public static bool PointerHeld => S?.PointerHeld ?? false;
    public static bool PointerUp => S?.PointerUp ?? false;

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => S?.TypedText ?? "";
}
