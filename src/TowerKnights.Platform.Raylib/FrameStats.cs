using System.Diagnostics;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Figures of a window run for measuring it, switched on by the environment (nothing is measured otherwise):
///   TOWERKNIGHTS_STATS=1      at the end, one line each: time from process start to the first complete frame,
///                             frames per second with the frame-time spread, resident memory (now and peak),
///                             textures loaded;
///   TOWERKNIGHTS_STATS=bare   the same, then as many frames of a bare Raylib loop drawing the last frame's
///                             textures at the same places, and the ratio of the two frame times;
///   TOWERKNIGHTS_FPS=N        caps the frame rate at N instead of 60 (0: as fast as it goes).
/// Example: TOWERKNIGHTS_STATS=bare TOWERKNIGHTS_FPS=0 xvfb-run -a ./towerknights stage 22 10 --frames 600
/// </summary>
public sealed class FrameStats
{
    public const string Variable = "TOWERKNIGHTS_STATS";
    public const string FpsVariable = "TOWERKNIGHTS_FPS";

    private readonly List<double> _frameMs = new(4096);
    private readonly Stopwatch _clock = new();
    private double _firstFrameMs = -1;

    public bool CompareBare { get; }

    private FrameStats(bool bare) => CompareBare = bare;

    /// <summary>The stats the environment asks for, or none.</summary>
    public static FrameStats? FromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(v) || v == "0") return null;
        return new FrameStats(v.Equals("bare", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The frame-rate cap the environment asks for, if any.</summary>
    public static int? FpsFromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(FpsVariable), out var fps) && fps >= 0 ? fps : null;

    private readonly List<string> _marks = new();

    /// <summary>Notes the time since start and the resident memory at a step of start-up.</summary>
    public void Mark(string step)
    {
        var (rss, _) = ResidentMemory();
        _marks.Add($"stats: {step}: {SinceProcessStartMs():F0} ms, {rss / 1048576.0:F1} MiB resident");
    }

    /// <summary>A frame has been shown (after the buffer swap).</summary>
    public void FrameShown()
    {
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = SinceProcessStartMs();
            _clock.Start();
            return;
        }
        _frameMs.Add(_clock.Elapsed.TotalMilliseconds);
        _clock.Restart();
    }

    public static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Mean frame time in ms after the first frame; 0 without frames.</summary>
    public double MeanFrameMs => _frameMs.Count == 0 ? 0 : _frameMs.Average();

    public int Frames => _frameMs.Count;

    public void Report(string what, int textures, long textureBytes)
    {
        foreach (var m in _marks) Log.Info(m);
        if (_firstFrameMs >= 0) Log.Info($"stats: first complete frame {_firstFrameMs:F0} ms after the process started");
        Log.Info($"stats: {what}: {Describe(_frameMs)}");
        var (rss, peak) = ResidentMemory();
        Log.Info($"stats: resident memory {rss / 1048576.0:F1} MiB now, {peak / 1048576.0:F1} MiB at most; {textures} textures, {textureBytes / 1048576.0:F1} MiB of pixels with mipmaps");
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"stats: managed heap {gc.HeapSizeBytes / 1048576.0:F1} MiB in use, {gc.TotalCommittedBytes / 1048576.0:F1} MiB committed");
    }

    /// <summary>How many screens of pixels the frame's sprites cover, and the largest of them.</summary>
    public static string Overdraw(DrawList list)
    {
        var screen = (double)Math.Max(1, list.ScreenWidth) * Math.Max(1, list.ScreenHeight);
        var areas = list.Commands.OfType<SpriteCommand>()
            .Select(s => (s.Sprite.Name, Area: Math.Abs(Cross(s.TopRight - s.TopLeft, s.BottomLeft - s.TopLeft)) / screen))
            .ToList();
        var largest = string.Join(", ", areas.OrderByDescending(a => a.Area).Take(6).Select(a => $"{a.Name} {a.Area:F2}"));
        return $"sprites cover {areas.Sum(a => a.Area):F2} screens of pixels; largest: {largest}";

        static double Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a.X * b.Y - a.Y * b.X;
    }

    public static string Describe(IReadOnlyList<double> frameMs)
    {
        if (frameMs.Count == 0) return "no frames after the first";
        var sorted = frameMs.OrderBy(x => x).ToArray();
        var mean = sorted.Average();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return $"{sorted.Length} frames, {1000.0 / mean:F1} fps, frame {mean:F2} ms mean, {At(0.5):F2} median, {At(0.95):F2} p95, {sorted[^1]:F2} max";
    }

    /// <summary>Resident set size and its peak, in bytes, from /proc (zeros elsewhere).</summary>
    public static (long Now, long Peak) ResidentMemory()
    {
        try
        {
            long now = 0, peak = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line);
            }
            return (now, peak);
        }
        catch (IOException)
        {
            return (0, 0);
        }

        static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
    }
}
