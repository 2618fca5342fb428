namespace TowerKnights.Platform;

/// <summary>
/// The player's key-value settings: integers, floats and texts under string keys. A key holds one kind at a time;
/// reading it as another kind answers the default. Values are kept at once (a file-backed store writes through).
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
