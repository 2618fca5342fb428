using System.Text.Json;
using System.Text.Json.Serialization;
using TowerKnights.Platform;

namespace TowerKnights.Profile;

/// <summary>A daily allowance: the counter returns to <see cref="refreshValue"/> on each new day.</summary>
public sealed class DailyRefreshInt
{
    public TimeCtrlKey key { get; set; }
    public int refreshValue { get; set; }
}

/// <summary>A cool-down of <see cref="allSeconds"/>; <see cref="isInitDefault"/> starts it full on a first start.</summary>
public sealed class Countdown
{
    public TimeCtrlKey key { get; set; }
    public int allSeconds { get; set; }
    public bool isInitDefault { get; set; }
}

/// <summary>Which keys are daily counters and which are countdowns, with their values (content/timers.json).</summary>
public sealed class TimerConfig
{
    public const string FileName = "timers.json";

    public List<DailyRefreshInt> intDailyRefreshes { get; set; } = new();
    public List<Countdown> countdowns { get; set; } = new();
    public bool isRunBackgroundInEditor { get; set; }

    /// <summary>
    /// The values the lobby relies on, used when the content file is missing or unreadable: every key some screen
    /// asks for has to be configured, or asking for it would fail.
    /// </summary>
    public static TimerConfig Defaults() => new()
    {
        intDailyRefreshes =
        {
            new() { key = TimeCtrlKey.GetGemCount, refreshValue = 3 },
            new() { key = TimeCtrlKey.GetGoldCount, refreshValue = 3 },
            new() { key = TimeCtrlKey.ShopGetHpCount, refreshValue = 3 },
        },
        countdowns =
        {
            new() { key = TimeCtrlKey.ShopUpdateCD, allSeconds = 1800 },
            new() { key = TimeCtrlKey.PlayerChangeCD, allSeconds = 600 },
            new() { key = TimeCtrlKey.AngelWishCD, allSeconds = 3600 },
            new() { key = TimeCtrlKey.DouBleAttackCD, allSeconds = 600 },
            new() { key = TimeCtrlKey.FreeGoldTime, allSeconds = 600 },
            new() { key = TimeCtrlKey.ChangeNameCD, allSeconds = 86400 },
        },
    };

    private static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new JsonStringEnumConverter<TimeCtrlKey>() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the file; a missing or broken file, or one that leaves a needed key out, falls back to <see cref="Defaults"/> with a log line.</summary>
    public static TimerConfig Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"{path}: not found; the built-in timer settings are used.");
            return Defaults();
        }
        TimerConfig? config;
        try
        {
            config = JsonSerializer.Deserialize<TimerConfig>(SafeFile.ReadAllText(path), Json);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{path}: cannot be read ({ex.Message}); the built-in timer settings are used.");
            return Defaults();
        }
        if (config is null) return Defaults();
        return config.Validated(path);
    }

    /// <summary>
    /// Drops duplicates and negative values, and adds any key of the built-in settings the file forgot, each with a
    /// log line, so a look-up of a key a screen relies on never fails.
    /// </summary>
    public TimerConfig Validated(string source)
    {
        var result = new TimerConfig { isRunBackgroundInEditor = isRunBackgroundInEditor };
        var seen = new HashSet<TimeCtrlKey>();
        foreach (var d in intDailyRefreshes ?? new())
        {
            if (d is null || !seen.Add(d.key)) { Log.Warning($"{source}: timer key {d?.key} is configured twice; the first is kept."); continue; }
            result.intDailyRefreshes.Add(new() { key = d.key, refreshValue = Math.Max(0, d.refreshValue) });
        }
        foreach (var c in countdowns ?? new())
        {
            if (c is null || !seen.Add(c.key)) { Log.Warning($"{source}: timer key {c?.key} is configured twice; the first is kept."); continue; }
            result.countdowns.Add(new() { key = c.key, allSeconds = Math.Max(0, c.allSeconds), isInitDefault = c.isInitDefault });
        }
        var defaults = Defaults();
        foreach (var d in defaults.intDailyRefreshes)
            if (seen.Add(d.key)) { Log.Warning($"{source}: timer key {d.key} is missing; {d.refreshValue} a day is used."); result.intDailyRefreshes.Add(d); }
        foreach (var c in defaults.countdowns)
            if (seen.Add(c.key)) { Log.Warning($"{source}: timer key {c.key} is missing; {c.allSeconds} s is used."); result.countdowns.Add(c); }
        return result;
    }
}
