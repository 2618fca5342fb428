namespace TowerKnights.Platform;

/// <summary>
/// Settings kept in memory. Tests use it directly; <see cref="FileSettingsStore"/> builds on it and writes
/// the whole set to disk after every change that really changes something.
/// </summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, SettingValue> Values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SettingValue> All => Values;

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, SettingValue.Of(value));
    public void SetString(string key, string value) => Put(key, SettingValue.Of(value ?? ""));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Changed();
    }

    private void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Game code writes some keys every frame; only a real change is kept (and written to disk).
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        Changed();
    }

    /// <summary>Called after every real change.</summary>
    protected virtual void Changed() { }
}
