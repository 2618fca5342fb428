using System.Numerics;
using System.Text;
using Raylib_cs;

namespace TowerKnights.Platform.Raylib;

/// <summary>Keyboard and mouse (or touch) of the window, with the pointer in virtual-screen pixels (y down).</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Space, KeyboardKey.Space), (Key.LeftControl, KeyboardKey.LeftControl), (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S), (Key.P, KeyboardKey.P),
        (Key.M, KeyboardKey.M), (Key.Tab, KeyboardKey.Tab), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
    ];

    private readonly HashSet<Key> _held = new();
    private readonly StringBuilder _typed = new();
    /// <summary>Where the virtual screen sits in the window; the host updates it each frame.</summary>
    public Letterbox Box { get; set; } = new(1f, Vector2.Zero, 540, 960);

    public bool IsKeyHeld(Key key) => _held.Contains(key);
    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerHeld { get; private set; }
    public string TypedText { get; private set; } = "";

    public void Poll()
    {
        _held.Clear();
        foreach (var (key, rl) in Keys)
            if (Raylib_cs.Raylib.IsKeyDown(rl)) _held.Add(key);

        var touch = Raylib_cs.Raylib.GetTouchPointCount() > 0;
        var window = touch ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition();
        PointerPosition = Box.ToVirtual(window);
        IsPointerHeld = touch || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);

        _typed.Clear();
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        TypedText = _typed.ToString();
    }
}
