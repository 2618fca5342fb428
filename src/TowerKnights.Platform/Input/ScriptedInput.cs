using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Input a test writes ahead of time. Changes are queued and take effect at the next <see cref="Poll"/>
/// (the start of the next frame); a tap holds for exactly one frame and lets go at the poll after.
/// This is the one scripted source: the headless host uses it rather than keeping its own.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly Queue<Action> _next = new();
    private readonly List<Action> _later = new();
    private string _pendingText = "";

    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerHeld { get; private set; }
    public string TypedText { get; private set; } = "";

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public void Poll()
    {
        while (_next.Count > 0) _next.Dequeue()();
        foreach (var a in _later) _next.Enqueue(a);
        _later.Clear();
        TypedText = _pendingText;
        _pendingText = "";
    }

    /// <summary>The key goes down at the next frame and stays down until <see cref="Release"/>.</summary>
    public void Hold(Key key) => _next.Enqueue(() => _held.Add(key));

    public void Release(Key key) => _next.Enqueue(() => _held.Remove(key));

    /// <summary>Down for the next frame, up for the one after.</summary>
    public void Tap(Key key)
    {
        _next.Enqueue(() => _held.Add(key));
        _later.Add(() => _held.Remove(key));
    }

    public void MovePointer(Vector2 position) => _next.Enqueue(() => PointerPosition = position);

    public void PressPointer(Vector2 position) => _next.Enqueue(() => { PointerPosition = position; IsPointerHeld = true; });

    public void ReleasePointer() => _next.Enqueue(() => IsPointerHeld = false);

    /// <summary>Pointer down at <paramref name="position"/> for the next frame, up at the frame after.</summary>
    public void Click(Vector2 position)
    {
        PressPointer(position);
        _later.Add(() => IsPointerHeld = false);
    }

    /// <summary>Text that arrives at the next frame.</summary>
    public void Type(string text) => _pendingText += text;
}
