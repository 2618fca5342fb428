/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * log and the screenshot it leaves. One test opens a real window, and is skipped on Linux when
 * there is no display; the other runs headless with the display variable taken away. Both give the
 * game a fixed number of frames, so it has to quit by itself, and a time limit turns a hang into a
 * failure.
 */
using System.Diagnostics;

namespace TowerKnights.Tests.Window;

/// <summary>A test that needs a display; ./test provides one with Xvfb.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // An empty DISPLAY counts as none. Outside Linux the variable is not looked at and the
        // test runs.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: the window test needs a display (./test runs the tests under Xvfb).";
    }
}

public sealed class ShowcaseWindowTests
{
    /// <summary>
    /// Runs the game to its end and returns its exit code with stderr followed by stdout, so order
    /// between the two streams is lost.
    /// </summary>
    private static (int ExitCode, string Stderr) RunGame(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TowerKnights.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are read while the game runs; a full pipe nobody reads would block the game
        // until the timeout.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit after its frames");
        }
        return (p.ExitCode, stderr.Result + stdout.Result);
    }

    [DisplayFact]
    public void The_window_runs_its_frames_and_saves_a_picture_of_the_showcase()
    {
        // The process id keeps test runs going on at the same time from sharing one picture.
        var shot = Path.Combine(Path.GetTempPath(), $"tk-window-{Environment.ProcessId}.png");
        try
        {
            var (code, log) = RunGame("--frames", "60", "--screenshot", shot);

            Assert.True(code == 0, $"exit code {code}:\n{log}");
            Assert.DoesNotContain("[error]", log);
            // Chinese and Latin text need both fonts (./test installs them)
            Assert.DoesNotContain("No CJK font", log);
            Assert.DoesNotContain("No Latin font", log);
            // a missing sound card is the host's one warning line, not the sound library's dozens
            Assert.DoesNotContain("ALSA lib", log);
            Assert.DoesNotContain("WARNING: AUDIO", log);
            var png = PngImage.Read(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // a blank or one-colour frame would mean nothing was drawn: text, sprites, bars and a button were
            Assert.True(png.Pixels.Distinct().Count() > 200, "the frame has too few colours");
            // The commonest colour is taken as the background. Of 540 x 960 = 518,400 pixels, more
            // than 25,920 must differ from it.
            var background = png.Pixels.GroupBy(p => p).MaxBy(g => g.Count())!.Key;
            Assert.True(png.Pixels.Count(p => p != background) > png.Pixels.Length / 20, "less than a twentieth of the frame is drawn over");
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that saved no picture still reports its
            // own failure.
            File.Delete(shot);
        }
    }
}

public sealed class HeadlessRunTests
{
    [Fact]
    public void Headless_runs_the_given_frames_without_a_window_and_exits_zero()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TowerKnights.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--headless", "--frames", "120", "--seed", "3" }) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY"); // proves no window is opened
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "the headless run did not end after its frames");

        // The message is built even when the check passes, so stderr is read to its end here
        // either way.
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{stderr.Result}");
        Assert.DoesNotContain("[error]", stderr.Result + stdout.Result);
    }
}
