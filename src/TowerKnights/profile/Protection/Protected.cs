namespace TowerKnights.Profile;

/// <summary>
/// Accessor helpers for protected record fields. An empty integer field stores its protected default on first read;
/// a field that does not decrypt or parse reads as its default and keeps its text until the next write.
/// </summary>
internal static class Protected
{
    public static int ReadInt(ref string field, int defaultValue)
    {
        if (string.IsNullOrEmpty(field))
        {
            field = NyEncrypt.SetInt(defaultValue);
            return defaultValue;
        }
        return NyEncrypt.TryGetInt(field, out var v) ? v : defaultValue;
    }

    public static void WriteInt(ref string field, int value) => field = NyEncrypt.SetInt(value);

    /// <summary>Empty reads as false and is left empty.</summary>
    public static bool ReadBool(string field) =>
        !string.IsNullOrEmpty(field) && NyEncrypt.TryGetStr(field) is { } s && bool.TryParse(s, out var b) && b;

    public static void WriteBool(ref string field, bool value) => field = NyEncrypt.SetBool(value);

    /// <summary>Empty reads as empty text without storing anything.</summary>
    public static string ReadText(string field) => string.IsNullOrEmpty(field) ? "" : NyEncrypt.TryGetStr(field) ?? "";

    public static void WriteText(ref string field, string value) => field = NyEncrypt.SetStr(value ?? "");

    /// <summary>Adds without wrapping: currencies stop at the largest stored value instead of turning negative.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
