using System.Runtime.InteropServices;

namespace TowerKnights.Platform;

/// <summary>
/// Runs file writes on one thread of its own, so disk syncs never cost a frame. Jobs run one at a time in the order
/// they were posted. A job posted right behind a waiting job of the same key replaces it (a burst of saves
/// writes only the latest; the one being written finishes first). Before the process ends (normal exit, a window
/// close, Escape's exit, SIGTERM, SIGINT, SIGHUP, SIGQUIT) everything posted is written.
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly LinkedList<Job> _queue = new();
    private Thread? _thread;
    private readonly List<PosixSignalRegistration> _signals = new();
    private long _lastPosted; // sequence number of the newest job
    private long _lastDone;   // of the newest job written (or run at once)
    private bool _stopping;
    private bool _disposed;

    /// <summary>Jobs dropped because a newer job of the same key replaced them (for benchmarks and tests).</summary>
    public int Coalesced { get; private set; }

    /// <summary>Jobs written.</summary>
    public int Written { get; private set; }

    private readonly record struct Job(string Key, Action Work, Action? Dropped, long Seq);

    /// <summary>The thread and the exit hooks start with the first job, so an engine that never writes costs nothing.</summary>
    private void Start()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "file writer" };
        _thread.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            // The handler writes what is pending and lets the signal's usual ending follow.
            try { _signals.Add(PosixSignalRegistration.Create(signal, _ => Flush())); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>
    /// Queues <paramref name="work"/>; it replaces the newest waiting job when that has the same key (whose
    /// <paramref name="dropped"/> then runs instead, to give back what it held).
    /// </summary>
    public void Post(string key, Action work, Action? dropped = null)
    {
        lock (_gate)
        {
            var seq = ++_lastPosted;
            if (_stopping)
            {
                RunNow(work);
                _lastDone = seq;
                return;
            }
            if (_thread is null) Start();
            // Only the newest queued job may be replaced, so jobs of other keys keep their order around it.
            if (_queue.Last is { } last && last.Value.Key == key)
            {
                last.Value.Dropped?.Invoke();
                last.Value = new Job(key, work, dropped, seq);
                Coalesced++;
                return;
            }
            _queue.AddLast(new Job(key, work, dropped, seq));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>True while something waits or is being written.</summary>
    public bool Busy
    {
        get { lock (_gate) return _lastDone < _lastPosted; }
    }

    /// <summary>
    /// Waits until every job posted before this call is written (jobs posted meanwhile do not hold it up); false
    /// when <paramref name="timeout"/> ran out first.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        if (_thread is null || Thread.CurrentThread == _thread) return true;
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        lock (_gate)
        {
            var target = _lastPosted;
            while (_lastDone < target)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
        }
        return true;
    }

    private void Loop()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                job = _queue.First!.Value;
                _queue.RemoveFirst();
            }
            RunNow(job.Work);
            lock (_gate)
            {
                _lastDone = job.Seq;
                Written++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static void RunNow(Action work)
    {
        try { work(); }
        catch (Exception e)
        {
            // A job reports its own failures; anything else must not end the writer or lose later jobs.
            Log.Error($"a background write failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    /// <summary>Writes what is pending, then ends the thread. Later posts run at once on the caller's thread.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        lock (_gate)
        {
            _disposed = true;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (_thread is not null && Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(30));
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
    }
}
