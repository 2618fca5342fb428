using System.Text.Json;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Outcome;

/// <summary>
/// The analytics service of a desktop build, simulated: each event is one JSON line appended to "analytics.jsonl"
/// in the data folder (level start, complete, fail), so what would be reported can be read.
/// </summary>
public static class StageAnalytics
{
    public const string FileName = "analytics.jsonl";

    public static void LevelStart(string level) => Report("level_start", level);
    public static void LevelComplete(string level) => Report("level_complete", level);
    public static void LevelFail(string level) => Report("level_fail", level);

    private static void Report(string kind, string level)
    {
        var folder = NyPlayerData.DataFolder;
        var when = ProfileServices.Clock.Now;
        var line = JsonSerializer.Serialize(new { @event = kind, level, time = when.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) });
        Log.Info($"Analytics: {kind} {level}");
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, FileName), line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics log {FileName} could not be written: {ex.Message}");
        }
    }
}
