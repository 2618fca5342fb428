/*
 * Checks how the game ends when its window cannot open, by running it as a separate process with a
 * chosen DISPLAY and reading exit code and log. RunGame points the settings and data folders into
 * a temporary home, which Dispose removes after each test. One test starts its own X server
 * without GLX and must stop it again; others name a display that does not answer, or none. The
 * last test feeds single log lines to WindowOpenGuard directly, without any process.
 */
using System.Diagnostics;
using TowerKnights.Platform.Raylib;

namespace TowerKnights.Tests.Window;

/// <summary>A window that cannot open ends the game with one clear line and exit code 1, never a native crash.</summary>
public sealed class WindowFailureTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("tk-window-fail-").FullName;

    /// <summary>
    /// Extra variables for the game. RunGame applies them last, so they win over the ones it sets
    /// itself; fill this before calling it.
    /// </summary>
    private readonly Dictionary<string, string> _environment = new();

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// A null display removes DISPLAY from the game's environment, while a string sets it. Returns
    /// stderr followed by stdout, and throws after a minute without an exit.
    /// </summary>
    private (int ExitCode, string Log) RunGame(string? display, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TowerKnights.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child starts with a copy of the test's own environment, so DISPLAY has to be taken
        // out explicitly.
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "data");
        foreach (var (k, v) in _environment) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        // Both pipes are drained during the run, since a full one would stall the game and look
        // like a hang.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game hung");
        }
        return (p.ExitCode, stderr.Result + stdout.Result);
    }

    /// <summary>An X server without the GL extension: the window library fails to make a GL window.</summary>
    private static Process? StartServerWithoutGl(out string display)
    {
        // Set first because the early returns below need the out parameter assigned.
        display = "";
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null || !OperatingSystem.IsLinux()) return null;
        // An explicit free number: left to choose one itself (-displayfd alone), the server tries the numbers in
        // use too and briefly takes their sockets away, so other windows on the machine fail to connect.
        var number = Enumerable.Range(400 + Environment.ProcessId % 200, 200).FirstOrDefault(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        // The search covers 200 numbers from 400 plus the process id modulo 200: id 1234 tries 434
        // to 633. Candidates are never 0, so 0 can only mean that all were taken.
        if (number == 0) return null;
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server writes its display number to stdout once it is ready, which
        // is the line awaited below.
        foreach (var a in new[] { ":" + number, "-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "640x480x24" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        // Covers both a server that stays silent for 20 seconds and one that exits early, whose
        // closed stdout gives a null line.
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            return null;
        }
        display = ":" + line.Result.Trim();
        return server;
    }

    [Fact]
    public void No_GL_on_the_display_ends_with_one_error_and_exit_code_1()
    {
        using var server = StartServerWithoutGl(out var display);
        // Passes without checking anything on a machine where no such server can be started.
        if (server is null) return; // no X server to try with
        try
        {
            var (code, log) = RunGame(display, "--frames", "5");
            Assert.True(code == 1, $"exit code {code}:\n{log}");
            // Usually "GLX: GLX extension not found"; on a loaded machine the X connection itself may fail first.
            Assert.True(log.Contains("[error] Cannot open a window (GLX") || log.Contains("[error] Cannot open a window (X11"), log);
            // The message above must also be the only error line, so a follow-up error fails the
            // test.
            Assert.Single(log.Split('\n'), l => l.Contains("[error]"));
        }
        finally
        {
            // Disposing a Process does not end it, so the server is killed here whether or not the
            // checks passed.
            server.Kill();
            server.WaitForExit();
        }
    }

    [Fact]
    public void No_display_at_all_ends_with_one_error_and_exit_code_1()
    {
        var (code, log) = RunGame(":987", "--frames", "5");
        Assert.True(code == 1, $"exit code {code}:\n{log}");
        Assert.Contains("[error] Cannot open a window (X11: Failed to open display :987)", log);
        (code, log) = RunGame(null, "--frames", "5");
        // With no DISPLAY the message differs from the one for a display that refuses the
        // connection.
        Assert.Equal(1, code);
        Assert.Contains("No display to open a window on (DISPLAY is not set)", log);
    }

    [Fact]
    public void A_display_the_window_library_cannot_reach_ends_with_one_error_and_exit_code_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        // No X display but a Wayland name: the host lets the window library try, and its start fails.
        _environment["WAYLAND_DISPLAY"] = "tk-no-such-wayland";
        var (code, log) = RunGame(null, "--frames", "5");
        Assert.True(code == 1, $"exit code {code}:\n{log}");
        // Only the start of the message is compared; the reason inside the bracket is left open.
        Assert.Contains("[error] Cannot open a window (", log);
    }

    [DisplayFact]
    public void A_pipe_in_place_of_the_settings_file_does_not_stop_the_window()
    {
        // This is the folder under the XDG_CONFIG_HOME that RunGame sets, so the pipe lies where
        // the game looks for its settings.
        var config = Directory.CreateDirectory(Path.Combine(_home, "config", "TowerKnights")).FullName;
        var mkfifo = Process.Start("mkfifo", Path.Combine(config, "settings.json"))!;
        // The pipe must exist before the game starts. Nobody writes to it, so a plain blocking
        // read would hang until RunGame's timeout.
        mkfifo.WaitForExit();
        var (code, log) = RunGame(Environment.GetEnvironmentVariable("DISPLAY"), "--frames", "5");
        Assert.True(code == 0, $"exit code {code}:\n{log}");
        Assert.Contains("FIFO", log);
    }

    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :102", "X11: Failed to open display :102")]
    [InlineData("GLFW: Failed to initialize GLFW", "Failed to initialize GLFW")]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData("DISPLAY: Trying to enable MSAA x4", null)]
    [InlineData("GLFW: Error: nonsense", null)]
    public void Only_errors_that_leave_no_window_are_fatal(string line, string? error)
    {
        // Null means the line is not fatal. For a fatal one the prefix is cut off: "GLFW: Error:
        // 65550 Description: X11: ..." gives the text from "X11:" on. A GLFW error alone is not
        // enough, as 65548 gives null.
        Assert.Equal(error, WindowOpenGuard.FatalWindowError(line));
    }
}
