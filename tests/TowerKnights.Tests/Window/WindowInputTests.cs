using System.Diagnostics;
using System.Text.Json;

namespace TowerKnights.Tests.Window;

/// <summary>A test that needs a display and xdotool to type into the window (./test installs both).</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "xdotool drives X11 windows only.";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: the window test needs a display (./test runs the tests under Xvfb).";
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "No xdotool (./test installs it).";
    }
}

public sealed class WindowInputTests
{
    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    private static List<(long Frame, string Kind, string Key)> KeyEvents(string recording)
    {
        var events = new List<(long, string, string)>();
        if (!File.Exists(recording)) return events;
        using var stream = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (!line.Contains("\"key\"", StringComparison.Ordinal) || !line.EndsWith('}')) continue;
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            events.Add((o.GetProperty("f").GetInt64(), o.GetProperty("e").GetString()!, o.GetProperty("key").GetString()!));
        }
        return events;
    }

    /// <summary>
    /// Starts the game in a window, recording its input, and waits for its first frame. A start that dies before
    /// opening its window (GLFW failing on a busy virtual display, a fault mended elsewhere) is tried again.
    /// </summary>
    private static (Process Game, string Window) StartRecordingGame(string recording)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TowerKnights.dll");
        var failures = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--frames", "3000", "--record", recording }) start.ArgumentList.Add(a);
            var game = Process.Start(start)!;
            game.ErrorDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            var window = "";
            var until = DateTime.UtcNow.AddSeconds(60);
            // the first frame has run once the recording holds more than its header
            while (DateTime.UtcNow < until && !game.HasExited && (window.Length == 0 || !File.Exists(recording) || new FileInfo(recording).Length < 100))
            {
                // by process: other window tests may have a window of the same title open
                window = Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0];
                Thread.Sleep(100);
            }
            if (!game.HasExited && window.Length > 0) return (game, window);
            failures.Add(game.HasExited ? $"exit code {game.ExitCode}" : "no window in 60 s");
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.Dispose();
        }
        throw new InvalidOperationException("the game did not open its window: " + string.Join(", ", failures));
    }

    [XdotoolFact]
    public void Fast_key_presses_typed_into_the_window_all_count_also_several_within_one_frame()
    {
        var recording = Path.Combine(Path.GetTempPath(), $"tk-keys-{Environment.ProcessId}.jsonl");
        var (game, window) = StartRecordingGame(recording);
        try
        {
            Xdotool("windowfocus", "--sync", window);

            // eight presses 3 ms apart: a frame is 16.7 ms, so several share a frame, each pressed and released in it
            Xdotool(["key", "--delay", "3", .. Enumerable.Repeat("Right", 8)]);
            List<(long Frame, string Kind, string Key)> keys;
            var until = DateTime.UtcNow.AddSeconds(30);
            do
            {
                Thread.Sleep(100);
                keys = KeyEvents(recording).Where(k => k.Key == "Right").ToList();
            }
            while (keys.Count(k => k.Kind == "KeyDown") < 8 && DateTime.UtcNow < until && !game.HasExited);

            var downs = keys.Where(k => k.Kind == "KeyDown").ToList();
            Assert.Equal(8, downs.Count);
            Assert.Equal(8, keys.Count(k => k.Kind == "KeyUp"));
            Assert.True(downs.GroupBy(k => k.Frame).Max(g => g.Count()) >= 2, "no frame held two presses: " + string.Join(", ", downs.Select(d => d.Frame)));
            // down and up alternate, as the player pressed them
            Assert.Equal(Enumerable.Range(0, 16).Select(i => i % 2 == 0 ? "KeyDown" : "KeyUp"), keys.Select(k => k.Kind));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
            game.Dispose();
            File.Delete(recording);
        }
    }
}
