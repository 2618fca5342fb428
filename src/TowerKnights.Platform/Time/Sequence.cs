using System.Collections;

namespace TowerKnights.Platform;

/// <summary>
/// A timed sequence (coroutine) owned by a component. Its routine yields:
///   null                     resume next frame;
///   <see cref="Wait"/> items seconds of scaled or real time, or until / while a condition holds
///                            (checked from the next frame on: every wait lasts at least one frame);
///   an IEnumerator           run it as a nested sequence and resume when it ends;
///   a <see cref="Sequence"/> resume when that sequence ends.
/// It stops when its owner is destroyed, disabled or hidden, or when told to.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;
    private long _waitFrame;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    internal long Order;

    internal Sequence(Component owner, IEnumerator routine, long order)
    {
        Owner = owner;
        _stack.Push(routine);
        Order = order;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Owner.Sequences?.Remove(this);
    }

    /// <summary>Runs the routine until it yields something that is not yet ready.</summary>
    internal void Step(FrameClock clock)
    {
        if (!IsRunning) return;
        if (_waiting is not null && !IsReady(_waiting, clock, _waitFrame)) return;
        _waiting = null;

        // Bounded so that a routine yielding only finished waits cannot hang the frame.
        for (var guard = 0; guard < 10_000 && IsRunning; guard++)
        {
            if (_stack.Count == 0) { Stop(); return; }
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Sequence on '{Owner.GameObject?.Name}' ({Owner.GetType().Name}) failed: {ex}");
                Stop();
                return;
            }
            if (!IsRunning) return; // the routine stopped itself
            if (!moved) { _stack.Pop(); continue; }

            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    _waiting = NextFrame.Instance;
                    _waitFrame = clock.FrameCount;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Sequence other:
                    if (!other.IsRunning) continue;
                    _waiting = other;
                    return;
                case WaitItem wait:
                    // every wait lasts at least one frame, so a loop of zero-second waits cannot hang the frame
                    wait.Begin(clock);
                    _waiting = wait;
                    _waitFrame = clock.FrameCount;
                    return;
                default:
                    _waiting = NextFrame.Instance;
                    _waitFrame = clock.FrameCount;
                    return;
            }
        }
    }

    private static bool IsReady(object waiting, FrameClock clock, long waitFrame) => waiting switch
    {
        NextFrame => clock.FrameCount > waitFrame,
        Sequence s => !s.IsRunning,
        WaitItem w => clock.FrameCount > waitFrame && w.IsDone(clock),
        _ => true,
    };

    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}

/// <summary>Something a sequence can wait for.</summary>
public abstract class WaitItem
{
    internal abstract void Begin(FrameClock clock);
    internal abstract bool IsDone(FrameClock clock);
}

/// <summary>The waits a sequence can yield.</summary>
public static class Wait
{
    // frame times are floats summed in doubles; a wait of exactly n frames must not slip by one
    private const double Tolerance = 1e-5;

    /// <summary>Seconds of scaled time (frozen while the time scale is 0).</summary>
    public static WaitItem Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Seconds of real time, going on while the game is paused.</summary>
    public static WaitItem RealSeconds(float seconds) => new RealWait(seconds);

    public static WaitItem Until(Func<bool> condition) => new ConditionWait(condition, true);

    public static WaitItem While(Func<bool> condition) => new ConditionWait(condition, false);

    private sealed class ScaledWait(float seconds) : WaitItem
    {
        private double _end;
        internal override void Begin(FrameClock clock) => _end = clock.ScaledTime + seconds;
        internal override bool IsDone(FrameClock clock) => clock.ScaledTime >= _end - Tolerance;
    }

    private sealed class RealWait(float seconds) : WaitItem
    {
        private double _end;
        internal override void Begin(FrameClock clock) => _end = clock.RealTime + seconds;
        internal override bool IsDone(FrameClock clock) => clock.RealTime >= _end - Tolerance;
    }

    private sealed class ConditionWait(Func<bool> condition, bool until) : WaitItem
    {
        internal override void Begin(FrameClock clock) { }
        internal override bool IsDone(FrameClock clock) => condition() == until;
    }
}

/// <summary>Runs the sequences of every live component once a frame, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _all = new();
    private long _next;
    private readonly Engine _engine;

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _all.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Sequence not started: '{owner.GameObject?.Name}' ({owner.GetType().Name}) is inactive.");
            var dead = new Sequence(owner, routine, _next++);
            dead.Stop();
            return dead;
        }
        var seq = new Sequence(owner, routine, _next++);
        (owner.Sequences ??= new()).Add(seq);
        _all.Add(seq);
        seq.Step(_engine.Clock); // first step runs at once, like a plain call
        return seq;
    }

    internal void ResumeAll()
    {
        var count = _all.Count; // sequences started during this pass wait for the next frame
        for (var i = 0; i < count && i < _all.Count; i++)
        {
            var s = _all[i];
            if (s.IsRunning) s.Step(_engine.Clock);
        }
        _all.RemoveAll(s => !s.IsRunning);
    }
}
