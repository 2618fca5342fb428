using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TowerKnights.Platform;

/// <summary>
/// Settings in a JSON file ("settings.json" in the user's config folder), rewritten after every change:
/// written to a temporary file, flushed, then renamed over the old one, so a crash never leaves half a file.
/// A damaged or oversized file is renamed to "settings.json.damaged" (".damaged.2" ... when that is taken) and the
/// store starts empty; anything that is not a regular file is never opened. The game keeps running.
/// A failed write is logged and the values stay in memory.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public string FilePath { get; }

    public FileSettingsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    /// <summary>"settings.json" in <see cref="StandardFolders.ConfigFolder"/>.</summary>
    public static FileSettingsStore OpenDefault() => new(Path.Combine(StandardFolders.ConfigFolder(), "settings.json"));

    /// <summary>Far above any real settings file; a larger one is moved aside unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private void Load()
    {
        var probe = SafeFile.Probe(FilePath);
        if (probe.Kind == FileKind.Missing) return;
        if (!probe.IsRegular)
        {
            // Never opened: a pipe would block the start-up forever. The next save replaces it with a real file.
            Log.Warning($"Settings file '{FilePath}' is {probe.Describe()}; started with empty settings.");
            return;
        }
        if (probe.Length > MaxFileBytes)
        {
            SetAside($"it is {probe.Length} bytes, more than {MaxFileBytes}");
            return;
        }
        try
        {
            var bytes = SafeFile.ReadAllBytes(FilePath, MaxFileBytes);
            // Editors on some systems put a byte-order mark in front; the JSON reader refuses it.
            var json = bytes.AsSpan().StartsWith(SafeFile.Utf8Bom) ? bytes.AsSpan(3) : bytes;
            var file = JsonSerializer.Deserialize(json, SettingsJsonContext.Default.SettingsFile)
                       ?? throw new JsonException("empty document");
            foreach (var (k, v) in file.Ints ?? new()) Values[k] = SettingValue.Of(v);
            foreach (var (k, v) in file.Floats ?? new()) Values[k] = SettingValue.Of(v);
            foreach (var (k, v) in file.Strings ?? new()) Values[k] = SettingValue.Of(v ?? "");
        }
        catch (UnsafeFileException e)
        {
            Values.Clear();
            Log.Warning($"Settings file '{FilePath}' could not be read ({e.Message}); started with empty settings.");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Values.Clear();
            SetAside(ex.Message);
        }
    }

    /// <summary>
    /// Keeps an unreadable file for support under a name no later damage reuses, by renaming: a copy of a huge
    /// (perhaps sparse) file could fill the disk.
    /// </summary>
    private void SetAside(string reason)
    {
        var backup = FilePath + ".damaged";
        for (var n = 2; SafeFile.Probe(backup).Kind != FileKind.Missing; n++) backup = $"{FilePath}.damaged.{n}";
        try
        {
            File.Move(FilePath, backup, overwrite: false);
            Log.Warning($"Settings file '{FilePath}' could not be read ({reason}); moved it to '{backup}' and started with empty settings.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file '{FilePath}' could not be read ({reason}) nor moved aside ({moveError.Message}); started with empty settings.");
        }
    }

    protected override void Changed() => Save();

    /// <summary>Writes every value now. Called after each change; failures are logged, never thrown.</summary>
    public void Save()
    {
        var file = new SettingsFile { Ints = new(), Floats = new(), Strings = new() };
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v.Kind)
            {
                case SettingKind.Int: file.Ints[k] = v.Int; break;
                case SettingKind.Float: file.Floats[k] = v.Float; break;
                default: file.Strings[k] = v.Text ?? ""; break;
            }
        }
        var bytes = JsonSerializer.SerializeToUtf8Bytes(file, SettingsJsonContext.Default.SettingsFile);
        try
        {
            AtomicFile.Write(FilePath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be written to '{FilePath}': {ex.Message}");
        }
    }
}

/// <summary>The file's shape: one map per kind of value.</summary>
internal sealed class SettingsFile
{
    [JsonPropertyName("ints")] public Dictionary<string, int>? Ints { get; set; }
    [JsonPropertyName("floats")] public Dictionary<string, float>? Floats { get; set; }
    [JsonPropertyName("strings")] public Dictionary<string, string?>? Strings { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
