using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Turns the host's raw input into per-frame edges. It polls its source once per frame at the start of the
/// frame (whichever system asks first), so keys and the pointer read the same everywhere during the frame,
/// paused or not: edges depend on frames, never on the time scale.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _heldBefore = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private long _polledFrame = -1;

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public string TypedText { get; private set; } = "";

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _held.Contains(key) && !_heldBefore.Contains(key);
    public bool GetKeyUp(Key key) => !_held.Contains(key) && _heldBefore.Contains(key);

    public override void BeginFrame() => EnsurePolled();

    /// <summary>Takes this frame's snapshot if nobody has yet; the UI calls it so system order does not matter.</summary>
    public void EnsurePolled()
    {
        var frame = Engine.Clock.FrameCount;
        if (_polledFrame == frame) return;
        _polledFrame = frame;

        Source.Poll();
        _heldBefore.Clear();
        _heldBefore.UnionWith(_held);
        _held.Clear();
        foreach (var key in AllKeys)
            if (key != Key.None && Source.IsKeyHeld(key)) _held.Add(key);

        var wasHeld = PointerHeld;
        PointerHeld = Source.IsPointerHeld;
        PointerDown = PointerHeld && !wasHeld;
        PointerUp = !PointerHeld && wasHeld;
        PointerPosition = Source.PointerPosition;
        TypedText = Source.TypedText ?? "";
    }
}
