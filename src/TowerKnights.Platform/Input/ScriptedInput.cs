using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Input a test writes ahead of time. Each call queues events that arrive, in call order, at the next poll (the
/// start of the next frame), so a press and a release scripted before one frame are one press within that frame.
/// <see cref="Tap"/> and <see cref="Click"/> instead hold for exactly one frame and let go at the poll after.
/// This is the one scripted source: the headless host uses it rather than keeping its own.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> _next = new();
    private readonly List<InputEvent> _later = new();
    private Vector2 _pointer;

    public void Poll(List<InputEvent> events)
    {
        events.AddRange(_next);
        _next.Clear();
        _next.AddRange(_later);
        _later.Clear();
    }

    /// <summary>Adds any event for the next frame.</summary>
    public void Send(InputEvent e) => _next.Add(e);

    /// <summary>The key goes down at the next frame and stays down until <see cref="Release"/>.</summary>
    public void Hold(Key key) => _next.Add(InputEvent.KeyDown(key));

    public void Release(Key key) => _next.Add(InputEvent.KeyUp(key));

    /// <summary>Down for the next frame, up for the one after.</summary>
    public void Tap(Key key)
    {
        _next.Add(InputEvent.KeyDown(key));
        _later.Add(InputEvent.KeyUp(key));
    }

    /// <summary>Down and up again <paramref name="times"/> times, all before the next frame (a fast player).</summary>
    public void PressWithinFrame(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            _next.Add(InputEvent.KeyDown(key));
            _next.Add(InputEvent.KeyUp(key));
        }
    }

    public void MovePointer(Vector2 position) => _next.Add(InputEvent.PointerMove(_pointer = position));

    public void PressPointer(Vector2 position) => _next.Add(InputEvent.PointerDown(_pointer = position));

    public void ReleasePointer() => _next.Add(InputEvent.PointerUp(_pointer));

    /// <summary>Pointer down at <paramref name="position"/> for the next frame, up at the frame after.</summary>
    public void Click(Vector2 position)
    {
        PressPointer(position);
        _later.Add(InputEvent.PointerUp(position));
    }

    /// <summary>Mouse wheel notches at the next frame; positive turns away from the player.</summary>
    public void Wheel(float notches) => _next.Add(InputEvent.Wheel(notches));

    /// <summary>Text that arrives at the next frame.</summary>
    public void Type(string text) => _next.Add(InputEvent.Typed(text));

    public void HoldButton(GamepadButton button) => _next.Add(InputEvent.ButtonDown(button));

    public void ReleaseButton(GamepadButton button) => _next.Add(InputEvent.ButtonUp(button));

    /// <summary>Down for the next frame, up for the one after.</summary>
    public void TapButton(GamepadButton button)
    {
        _next.Add(InputEvent.ButtonDown(button));
        _later.Add(InputEvent.ButtonUp(button));
    }

    public void MoveAxis(GamepadAxis axis, float value) => _next.Add(InputEvent.AxisMoved(axis, value));
}
