namespace TowerKnights.Platform;

/// <summary>
/// Writes every input event the engine plays, frame by frame, as JSON lines (see <see cref="InputRecording"/>);
/// each frame's lines are flushed at once, so a recording survives a crash of the game up to its last frame.
/// A write that fails (disk full, file gone) ends the recording with one error line; the game goes on.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private TextWriter? _writer;
    private readonly string _name;
    private float _lastFrameTime;

    public InputRecorder(TextWriter writer, InputRecordingHeader header, string name = "the recording")
    {
        _writer = writer;
        _name = name;
        _lastFrameTime = header.FrameTime ?? float.NaN;
        Write(InputRecording.HeaderLine(header));
        Flush();
    }

    /// <summary>Starts a recording file; none (after an error line) when it cannot be written.</summary>
    public static InputRecorder? Create(string path, InputRecordingHeader header)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
            Log.Info($"Recording input to {full}.");
            return new InputRecorder(writer, header, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the input recording {path} ({ex.Message}); the run is not recorded.");
            return null;
        }
    }

    /// <summary>The last frame written.</summary>
    public long LastFrame { get; private set; }

    public bool IsRecording => _writer is not null;

    internal void Frame(long frame, float frameTime, IReadOnlyList<InputEvent> events)
    {
        if (_writer is null) return;
        LastFrame = frame;
        var wrote = false;
        if (frameTime != _lastFrameTime)
        {
            _lastFrameTime = frameTime;
            Write(InputRecording.FrameTimeLine(frame, frameTime));
            wrote = true;
        }
        foreach (var e in events)
        {
            Write(InputRecording.Line(frame, e));
            wrote = true;
        }
        if (wrote) Flush();
    }

    private void Write(string line)
    {
        try
        {
            _writer?.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    private void Flush()
    {
        try
        {
            _writer?.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        Log.Error($"Writing {_name} failed ({ex.Message}); recording stops at frame {LastFrame}.");
        var w = _writer;
        _writer = null;
        try
        {
            w?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Ends the recording with its last frame, so a replay runs exactly as many frames.</summary>
    public void Dispose()
    {
        if (_writer is null) return;
        Write(InputRecording.EndLine(LastFrame));
        Flush();
        var w = _writer;
        _writer = null;
        try
        {
            w?.Dispose();
        }
        catch (IOException)
        {
        }
    }
}
