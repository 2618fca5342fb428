/*
 * Runs the built game as a child process, feeds it recordings written to a temporary folder, and
 * judges it by exit code, log and the recording it writes in turn. File prepares the input, Run
 * starts the process and collects its output, and Events reduces a recording to its comparable
 * lines. xUnit creates a new instance for each test case, so each has its own folder, which
 * Dispose deletes.
 */
using System.Diagnostics;

namespace TowerKnights.Tests.Window;

/// <summary>--record and --replay from the command line, headless.</summary>
public sealed class RecordReplayRunTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tk-replay-");

    public void Dispose() => _dir.Delete(recursive: true);

    private static (int Code, string Log) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TowerKnights.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // With no X display to connect to, a run that tried to open an X11 window would fail.
        start.Environment.Remove("DISPLAY");
        using var p = Process.Start(start)!;
        // Both pipes are drained while the child runs; waiting first could hang, as a child blocks
        // once a pipe it writes to is full.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "the run did not end");
        return (p.ExitCode, stderr.Result + stdout.Result);
    }

    private string File(string name, string text)
    {
        var path = Path.Combine(_dir.FullName, name);
        // Written in full because the method's own name hides the File class here.
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The header has no "e" property and drops out, leaving the events as exact text, in order.
    /// </summary>
    private static string[] Events(string path) =>
        System.IO.File.ReadAllLines(path).Where(l => l.Contains("\"e\":", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Frame 5 holds a press, a release and another press of the same key, so order within a frame
    /// must survive too. No --frames is given: the End event at frame 40 has to stop the run, or
    /// Run's one-minute limit fails the test.
    /// </summary>
    [Fact]
    public void A_headless_replay_takes_the_recordings_seed_runs_to_its_end_and_records_the_same_events()
    {
        var recording = File("run.jsonl", """
            {"recording":"TowerKnights input","version":1,"seed":9,"frameTime":0.016666668,"now":"2027-01-04T23:59:30.0000000"}
            {"f":5,"e":"KeyDown","key":"Right"}
            {"f":5,"e":"KeyUp","key":"Right"}
            {"f":5,"e":"KeyDown","key":"Right"}
            {"f":6,"e":"KeyUp","key":"Right"}
            {"f":8,"e":"PointerDown","x":270,"y":480}
            {"f":9,"e":"PointerUp","x":270,"y":480}
            {"f":40,"e":"End"}
            """);
        var again = Path.Combine(_dir.FullName, "again.jsonl");

        var (code, log) = Run("--headless", "--replay", recording, "--record", again);

        Assert.True(code == 0, log);
        Assert.DoesNotContain("[error]", log);
        var header = System.IO.File.ReadLines(again).First();
        Assert.Contains("\"seed\":9", header);
        Assert.Contains("\"now\":\"2027-01-04T23:59:30.0000000\"", header);
        Assert.Equal(Events(recording), Events(again));
    }

    [Fact]
    public void A_damaged_recording_is_reported_by_line_and_the_run_goes_on_without_the_rest()
    {
        var recording = File("bad.jsonl", """
            {"recording":"TowerKnights input","version":1,"seed":9}
            {"f":5,"e":"KeyDown","key":"Right"}
            {"f":6,"e":"KeyUp","key":"Ri
            {"f":7,"e":"KeyDown","key":"Left"}
            {"f":40,"e":"End"}
            """);
        var again = Path.Combine(_dir.FullName, "again.jsonl");

        var (code, log) = Run("--headless", "--replay", recording, "--record", again, "--frames", "20");

        Assert.True(code == 0, log);
        Assert.Contains("bad.jsonl line 3: not a JSON object; the replay stops after frame 5", log);
        // the key the replay held is let go when it stops; the live (here: no) input takes over
        Assert.Equal(["""{"f":5,"e":"KeyDown","key":"Right"}""", """{"f":6,"e":"KeyUp","key":"Right"}""", """{"f":20,"e":"End"}"""], Events(again));
    }

    /// <summary>
    /// Only notes.txt is created; the other path stays absent, so one case fails on opening and the
    /// other on parsing the first line. Both must give exit code 1.
    /// </summary>
    [Theory]
    [InlineData("missing.jsonl", "No input recording at")]
    [InlineData("notes.txt", "line 1: not a JSON object")]
    public void Something_that_is_no_recording_ends_the_run_with_one_clear_error(string name, string error)
    {
        var path = name == "notes.txt" ? File(name, "steps: left, left, right\n") : Path.Combine(_dir.FullName, name);
        var (code, log) = Run("--headless", "--replay", path, "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains(error, log);
    }
}
