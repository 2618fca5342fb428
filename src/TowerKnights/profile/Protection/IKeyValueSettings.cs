namespace TowerKnights.Profile;

/// <summary>The device's key-value settings store as the profile needs it (integers and texts, written at once).</summary>
public interface IKeyValueSettings
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
}

/// <summary>A settings store that lives in memory: tests, tools and runs without a settings file.</summary>
public sealed class MemoryKeyValueSettings : IKeyValueSettings
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
}
