namespace TowerKnights.Platform;

/// <summary>
/// Feeds a recording back into the engine: each frame gets the events recorded for it, and the frame length recorded
/// for it, so with the same seed and save folder the run repeats exactly. Actions that the game itself pressed while
/// answering input (on-screen buttons) are not fed: the replayed taps press them again. A damaged line ends the
/// replay before it (its line number and what is wrong are logged); the run goes on without the rest.
/// </summary>
public sealed class InputReplay
{
    /// <summary>Largest recording read (about a day of busy play); a bigger file is not a recording of ours.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private readonly List<(long Frame, InputEvent Event)> _events = new();
    private readonly List<(long Frame, float Seconds)> _frameTimes = new();
    private int _next;

    private InputReplay(string name) => Name = name;

    public string Name { get; }
    public InputRecordingHeader Header { get; private set; } = new(null);

    /// <summary>The last frame the recording covers (its end line, or the frame of its last event).</summary>
    public long LastFrame { get; private set; }

    /// <summary>Set when the replay went past <see cref="LastFrame"/>.</summary>
    public bool Finished { get; private set; }

    /// <summary>What was wrong with the first damaged line, with its number; none for a sound recording.</summary>
    public string? Damage { get; private set; }

    /// <summary>Every event the recording holds for the engine to replay, with its frame (the game's own action presses left out).</summary>
    public IReadOnlyList<(long Frame, InputEvent Event)> Events => _events;

    /// <summary>Reads a recording file; none (after an error line) when the file cannot be read or is not a recording.</summary>
    public static InputReplay? Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Error($"No input recording at {path}; nothing is replayed.");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                Log.Error($"{path} is larger than any input recording ({info.Length} bytes); nothing is replayed.");
                return null;
            }
            using var reader = new StreamReader(info.FullName, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Read(reader, info.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read the input recording {path} ({ex.Message}); nothing is replayed.");
            return null;
        }
    }

    /// <summary>Reads a recording from text; none when its first line is not a recording's header.</summary>
    public static InputReplay? Read(TextReader reader, string name = "the recording")
    {
        var replay = new InputReplay(name);
        var number = 0;
        var previous = 0L;
        var sawEnd = false;
        while (ReadLine(reader) is { } line)
        {
            number++;
            if (number == 1)
            {
                if (!InputRecording.TryReadHeader(line, out var header, out var why))
                {
                    Log.Error($"{name} line 1: {why}; nothing is replayed.");
                    return null;
                }
                replay.Header = header;
                continue;
            }
            if (line.Length == 0) continue;
            string? error = null;
            if (sawEnd) error = "a line after the end of the recording";
            else if (!InputRecording.TryReadLine(line, out var record, out error)) { }
            else if (record.Frame < previous) error = $"frame {record.Frame} comes after frame {previous}";
            else
            {
                previous = record.Frame;
                replay.LastFrame = Math.Max(replay.LastFrame, record.Frame);
                if (record.End) sawEnd = true;
                else if (record.FrameTime is { } dt) replay._frameTimes.Add((record.Frame, dt));
                else if (record.Event is { ByGame: false } e) replay._events.Add((record.Frame, e));
                continue;
            }
            replay.Damage = $"line {number}: {error}";
            Log.Error($"{name} line {number}: {error}; the replay stops after frame {replay.LastFrame}.");
            break;
        }
        if (number == 0)
        {
            Log.Error($"{name} is empty; nothing is replayed.");
            return null;
        }
        return replay;
    }

    /// <summary>A line, cut off (and so refused later as too long) instead of read whole when it has no end.</summary>
    private static string? ReadLine(TextReader reader)
    {
        var sb = new System.Text.StringBuilder();
        while (true)
        {
            var c = reader.Read();
            if (c < 0) return sb.Length == 0 ? null : sb.ToString();
            if (c == '\n') return sb.ToString().TrimEnd('\r');
            if (sb.Length <= InputRecording.MaxLineLength) sb.Append((char)c);
        }
    }

    /// <summary>The recorded length of <paramref name="frame"/>; none when the recording does not say (the host's own then).</summary>
    public float? FrameTime(long frame)
    {
        if (Finished || frame > LastFrame) return null;
        float? found = Header.FrameTime;
        // frame times are few (one line per change); the last one at or before the frame holds
        var lo = 0;
        var hi = _frameTimes.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (_frameTimes[mid].Frame <= frame)
            {
                found = _frameTimes[mid].Seconds;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Adds the events recorded for <paramref name="frame"/> (frames are fed in increasing order).</summary>
    internal void Feed(long frame, List<InputEvent> into)
    {
        while (_next < _events.Count && _events[_next].Frame < frame) _next++; // frames before the replay began
        while (_next < _events.Count && _events[_next].Frame == frame) into.Add(_events[_next++].Event);
    }

    internal void Finish() => Finished = true;
}
