using TowerKnights.Platform;

namespace TowerKnights;

/// <summary>Diagnostic messages of the game; release builds drop them without a trace.</summary>
public static class VoLog
{
    /// <summary>
    /// Joins the parts with no separator. No builder is kept between calls: every engine of the process (tests
    /// side by side on their own threads) logs through here, and a shared one tears under them.
    /// </summary>
    public static string Msg(params string[] str) => string.Concat(str);

    public static void Log(string str)
    {
        if (Platform.Log.IsRelease) return;
        Platform.Log.Info(str);
    }

    public static void LogWarning(string str)
    {
        if (Platform.Log.IsRelease) return;
        Platform.Log.Warning(str);
    }

    public static void LogError(string str)
    {
        if (Platform.Log.IsRelease) return;
        Platform.Log.Error(str);
    }
}
