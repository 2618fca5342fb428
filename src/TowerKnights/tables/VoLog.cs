using System.Text;
using TowerKnights.Platform;

namespace TowerKnights;

/// <summary>Diagnostic messages of the game; release builds drop them without a trace.</summary>
public static class VoLog
{
    private static readonly StringBuilder _builder = new();

    /// <summary>Joins the parts with no separator, through one shared builder.</summary>
    public static string Msg(params string[] str)
    {
        _builder.Clear();
        foreach (var s in str) _builder.Append(s);
        return _builder.ToString();
    }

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
