namespace TowerKnights.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where log lines go; the hosts install one, tests install a recording one.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
        Console.Error.WriteLine($"[{prefix}] {message}");
    }
}

/// <summary>Keeps every line, for tests that assert on what was logged.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public void Write(LogLevel level, string message) => _lines.Add((level, message));
    public void Clear() => _lines.Clear();
}

/// <summary>
/// The engine's log. Release builds drop debug lines so that chatty diagnostics cost nothing in play.
/// </summary>
public static class Log
{
    private static ILogSink _sink = new ConsoleLogSink();
    [ThreadStatic] private static ILogSink? _threadSink;

    /// <summary>Where lines go (for this thread, while a <see cref="Capture"/> is open).</summary>
    public static ILogSink Sink
    {
        get => _threadSink ?? _sink;
        set => _sink = value;
    }

    /// <summary>Sends this thread's lines to <paramref name="sink"/> until disposed (tests running side by side).</summary>
    public static IDisposable Capture(ILogSink sink)
    {
        var previous = _threadSink;
        _threadSink = sink;
        return new Restore(previous);
    }

    private sealed class Restore(ILogSink? previous) : IDisposable
    {
        public void Dispose() => _threadSink = previous;
    }

#if DEBUG
    public static bool IsRelease { get; set; }
#else
    public static bool IsRelease { get; set; } = true;
#endif

    /// <summary>Lowest level written; warnings and errors are always written, debug lines never in release builds.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void Debug(string message)
    {
        if (IsRelease || MinimumLevel > LogLevel.Debug) return;
        Sink.Write(LogLevel.Debug, message);
    }

    public static void Info(string message)
    {
        if (MinimumLevel > LogLevel.Info) return;
        Sink.Write(LogLevel.Info, message);
    }

    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);
}
