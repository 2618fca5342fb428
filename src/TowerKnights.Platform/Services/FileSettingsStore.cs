using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TowerKnights.Platform;

/// <summary>
/// Settings in a JSON file ("settings.json" in the user's config folder), rewritten after every change:
/// written to a temporary file, flushed, then renamed over the old one, so a crash never leaves half a file.
/// A damaged file is set aside as "settings.json.damaged" and the store starts empty; the game keeps running.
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

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var file = JsonSerializer.Deserialize(bytes, SettingsJsonContext.Default.SettingsFile)
                       ?? throw new JsonException("empty document");
            foreach (var (k, v) in file.Ints ?? new()) Values[k] = SettingValue.Of(v);
            foreach (var (k, v) in file.Floats ?? new()) Values[k] = SettingValue.Of(v);
            foreach (var (k, v) in file.Strings ?? new()) Values[k] = SettingValue.Of(v ?? "");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Values.Clear();
            var backup = FilePath + ".damaged";
            try
            {
                File.Copy(FilePath, backup, overwrite: true);
                Log.Warning($"Settings file '{FilePath}' could not be read ({ex.Message}); kept it as '{backup}' and started with empty settings.");
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Settings file '{FilePath}' could not be read ({ex.Message}) nor backed up ({copyError.Message}); started with empty settings.");
            }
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
