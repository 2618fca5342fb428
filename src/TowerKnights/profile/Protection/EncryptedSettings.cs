using TowerKnights.Platform;
using System.Security.Cryptography;
using System.Text;

namespace TowerKnights.Profile;

/// <summary>
/// Settings values kept next to a check digest, so that a value edited by hand reads as the caller's default.
/// Key K holds the plain value, K + "_encryption_check" the digest and K + "_used_key" which digest text was used.
/// </summary>
public static class EncryptedSettings
{
    private static ISettingsStore Store => ProfileServices.Settings;

    /// <summary>A uniform fraction in [0, 1); seeded by tests and the headless host.</summary>
    public static Func<double> RandomFraction
    {
        get => ProfileState.Current.RandomFraction ?? EngineRandom;
        set => ProfileState.Current.RandomFraction = value;
    }

    private static double EngineRandom() => Engine.Current?.Services.Get<GameRandom>()?.Value ?? Random.Shared.NextDouble();

    public static string privateKey => ProtectionSettings.Current.PrivateKey;
    public static IReadOnlyList<string> keys => ProtectionSettings.Current.DigestKeys;

    private const string CheckSuffix = "_encryption_check";
    private const string UsedKeySuffix = "_used_key";

    public static void SetString(string key, string value)
    {
        Store.SetString(key, value);
        var i = Math.Clamp((int)(RandomFraction() * keys.Count), 0, keys.Count - 1);
        Store.SetString(key + CheckSuffix, Digest(i, value));
        Store.SetInt(key + UsedKeySuffix, i);
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        var value = Store.GetString(key, "");
        var i = Store.GetInt(key + UsedKeySuffix, 0);
        if (!Store.HasKey(key + CheckSuffix)) return defaultValue;
        // An edited key index must not reach past the table: it simply fails the check.
        if (i < 0 || i >= keys.Count) return defaultValue;
        return Store.GetString(key + CheckSuffix, "") == Digest(i, value) ? value : defaultValue;
    }

    private static string Digest(int i, string value) => Md5("string" + "_" + privateKey + "_" + keys[i] + "_" + value);

    public static string Md5(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));
}
