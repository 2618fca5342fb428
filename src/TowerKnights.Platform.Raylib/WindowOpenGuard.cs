using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Raylib's log lines go through here. While the window is being opened it also watches for the window library's
/// errors: when the display cannot be reached or the window or its GL context cannot be made, Raylib goes on
/// regardless (it asks the missing window for its position, or calls GL functions that were never loaded) and the
/// process dies of a segmentation fault inside InitWindow. Seeing the error first, we end the
/// process ourselves with one clear line and exit code 1 (the exit still runs the process-exit hooks, so pending
/// saves are written).
/// </summary>
internal static unsafe class WindowOpenGuard
{
    // Raylib's log callback is one per process, like the window it reports on; so is this state.
    private static volatile bool _opening;
    private static Action<string>? _fail;

    /// <summary>
    /// GLFW errors after which there is no window: not started, no GL API, no GL version, a platform error, no pixel
    /// format, no platform (the display cannot be reached). Raylib survives none of them: it goes on to use the
    /// missing window or GL context.
    /// </summary>
    private static readonly HashSet<int> FatalCodes = [0x00010001, 0x00010006, 0x00010007, 0x00010008, 0x00010009, 0x0001000E];

    /// <summary>Raylib's own lines when its start failed (after them it calls into a GL that was never loaded).</summary>
    private static readonly string[] FailureLines = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "SYSTEM: Failed to initialize Platform"];

    /// <summary>The error of a Raylib log line that means the window cannot be made; null for any other line.</summary>
    public static string? FatalWindowError(string line)
    {
        foreach (var failure in FailureLines)
            if (line.StartsWith(failure, StringComparison.Ordinal)) return failure["GLFW: ".Length..];
        const string prefix = "GLFW: Error: ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var rest = line[prefix.Length..];
        var space = rest.IndexOf(' ');
        var codeText = space < 0 ? rest : rest[..space];
        if (!int.TryParse(codeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code) || !FatalCodes.Contains(code)) return null;
        const string description = "Description: ";
        var at = rest.IndexOf(description, StringComparison.Ordinal);
        return at < 0 ? rest : rest[(at + description.Length)..].Trim();
    }

    /// <summary>Routes Raylib's log lines to ours (once per process).</summary>
    public static void Install()
    {
        RL.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Runs <paramref name="open"/> (InitWindow) with <paramref name="fail"/> called on a fatal window error.</summary>
    public static void Guard(Action open, Action<string> fail)
    {
        _fail = fail;
        _opening = true;
        try { open(); }
        finally
        {
            _opening = false;
            _fail = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string line;
        try { line = Format(format, args); }
        catch (Exception) { line = Marshal.PtrToStringUTF8((IntPtr)format) ?? ""; }
        if (_opening && _fail is { } fail && FatalWindowError(line) is { } error)
        {
            fail(error);
            return;
        }
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error("raylib: " + line); break;
            case TraceLogLevel.Warning: Log.Warning("raylib: " + line); break;
            default: Log.Debug("raylib: " + line); break;
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (OperatingSystem.IsWindows()) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var n = vsnprintf(buffer, size, format, args);
        return n < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }

    [DllImport("libc")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
