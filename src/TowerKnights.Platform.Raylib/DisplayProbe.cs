using System.Runtime.InteropServices;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Whether a window can be opened at all. Raylib carries on after its display connection fails and then
/// crashes the process, so the host asks the X server first (Linux) and reports the reason instead.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>None when a window can be tried; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return $"cannot connect to the display {x11}";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask with: let the window library try
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
