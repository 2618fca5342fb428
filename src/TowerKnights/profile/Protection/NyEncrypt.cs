using System.Globalization;
using TowerKnights.Platform;

namespace TowerKnights.Profile;

/// <summary>
/// Protected text of the save records: a value's plain text under DES, in Base64. Reading never throws: a field
/// that does not decrypt or parse (a damaged or edited save) answers the caller's default and is logged once per
/// run, so play goes on with that one value reset instead of the whole profile failing.
/// </summary>
public static class NyEncrypt
{
    public static string encryptKey => ProtectionSettings.Current.DesKey;

    public static string SetStr(string n) => TSEncrypt.EncryptDES(n, encryptKey);

    /// <summary>The plain text, or null when <paramref name="n"/> is not our ciphertext.</summary>
    public static string? TryGetStr(string? n)
    {
        if (string.IsNullOrEmpty(n)) return null;
        try
        {
            return TSEncrypt.DecryptDES(n, encryptKey);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            Damaged();
            return null;
        }
    }

    public static string GetStr(string n) => TryGetStr(n) ?? "";

    public static int GetInt(string n) => TryGetInt(n, out var v) ? v : 0;

    public static float GetFloat(string n) =>
        TryGetStr(n) is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    public static bool GetBool(string n) => TryGetStr(n) is { } s && bool.TryParse(s, out var v) && v;

    public static bool TryGetInt(string? n, out int value)
    {
        value = 0;
        var s = TryGetStr(n);
        if (s is null) return false;
        if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        Damaged();
        return false;
    }

    public static string SetInt(int v) => SetStr(v.ToString(CultureInfo.InvariantCulture));

    public static string SetBool(bool v) => SetStr(v ? "true" : "false");

    private static void Damaged()
    {
        // once per run; a tool without an engine reports each one
        if (GameServices.Find<ProfileState>() is { } state)
        {
            if (state.DamageLogged) return;
            state.DamageLogged = true;
        }
        Log.Warning("a protected save value could not be read; it reads as its default");
    }
}
