using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Taps on UI objects for tests and tools, through the same hit-test the pointer uses: a disabled button,
/// a button under a tap blocker or one scrolled out of its list refuses, exactly as it would for a player.
/// </summary>
public static class UIHit
{
    private static UISystem Ui(Engine? engine) =>
        UISystem.Of(engine ?? Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>Where a player would tap the object (the centre of its visible part), in draw-list pixels; none when hidden.</summary>
    public static Vector2? PointOf(SceneObject obj, Engine? engine = null) => Ui(engine).ScreenPointOf(obj);

    /// <summary>The object a tap at the point reaches.</summary>
    public static SceneObject? ObjectAt(Vector2 point, Engine? engine = null) => Ui(engine).ObjectAt(point);

    /// <summary>
    /// Presses and releases the pointer on the object at once, outside the frame. True when the tap reached
    /// the object; false when it is hidden, covered, disabled or not a tap target (nothing then happens to it).
    /// </summary>
    public static bool Click(SceneObject obj, Engine? engine = null)
    {
        var ui = Ui(engine);
        if (ui.ScreenPointOf(obj) is not { } p || ui.ObjectAt(p) != obj) return false;
        ui.PointerDownAt(p);
        ui.PointerUpAt(p);
        return true;
    }

    /// <summary>Taps a draw-list point at once (whatever lies there gets it).</summary>
    public static SceneObject? ClickAt(Vector2 point, Engine? engine = null)
    {
        var ui = Ui(engine);
        var target = ui.ObjectAt(point);
        ui.PointerDownAt(point);
        ui.PointerUpAt(point);
        return target;
    }

    /// <summary>Presses on a point, drags by <paramref name="delta"/> draw-list pixels and lets go.</summary>
    public static void Drag(Vector2 from, Vector2 delta, Engine? engine = null)
    {
        var ui = Ui(engine);
        ui.PointerDownAt(from);
        ui.PointerMovedTo(from + delta);
        ui.PointerUpAt(from + delta);
    }

    /// <summary>Queues a real tap on the object through scripted input (down next frame, up the frame after); false when it cannot be tapped.</summary>
    public static bool QueueClick(ScriptedInput input, SceneObject obj, Engine? engine = null)
    {
        if (PointOf(obj, engine) is not { } p) return false;
        input.Click(p);
        return true;
    }
}

/// <summary>Taps on UI objects through a headless host's real input, frame by frame.</summary>
public static class UIHitHostExtensions
{
    /// <summary>
    /// Taps the object the way a player would: pointer down at its centre for one frame, up the next (two frames
    /// are stepped). False, with nothing queued or stepped, when the object is hidden, covered or not tappable now.
    /// </summary>
    public static bool Click(this HeadlessHost host, SceneObject obj)
    {
        if (UIHit.PointOf(obj, host.Engine) is not { } p || UIHit.ObjectAt(p, host.Engine) != obj) return false;
        host.Click(p);
        host.Step(2);
        return true;
    }
}
