namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Whether a window can be tried at all: on Linux a display must be named. Reaching it is left to the window
/// library (a failure there is caught by <see cref="WindowOpenGuard"/>): connecting here first and closing again made
/// the window library's own connection fail now and then on a busy X server.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>None when a window can be tried; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland) ? "DISPLAY is not set" : null;
    }
}
