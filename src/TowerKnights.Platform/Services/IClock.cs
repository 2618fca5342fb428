namespace TowerKnights.Platform;

/// <summary>The device clock in local time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock tests set and advance (the headless host advances it by each frame's time).</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(DateTime start) => Now = start;

    public FakeClock() : this(new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now { get; private set; }

    public void Advance(TimeSpan by) => Now += by;

    public void Set(DateTime now) => Now = now;
}

/// <summary>A clock that starts at a given moment and then runs in real time (a run started with a chosen date).</summary>
public sealed class StartedClock : IClock
{
    private readonly DateTime _start;
    private readonly System.Diagnostics.Stopwatch _running = System.Diagnostics.Stopwatch.StartNew();

    public StartedClock(DateTime start) => _start = start;

    public DateTime Now => _start + _running.Elapsed;
}
