using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Without a sound card, ALSA writes some thirty "ALSA lib ..." lines to stderr while the audio device is tried.
/// The host reports a missing device in one line of its own, so ALSA's messages are dropped here.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    /// <summary>Installs a handler that drops ALSA's messages; does nothing where ALSA is not installed.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no ALSA: nothing will print through it either
        }
    }

    // ALSA declares the handler with trailing variadic arguments; a handler that ignores them may omit them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
