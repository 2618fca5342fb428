/*
 * Carries one setting as a tagged value, where Kind tells which field the Of overload filled.
 */
namespace TowerKnights.Platform;

public enum SettingKind { Int, Float, String }

/// <summary>One stored setting: its kind and value.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    /// <summary>
    /// Of(1) and Of(1f) differ in Kind, so they compare unequal.
    /// </summary>
    public static SettingValue Of(int v) => new(SettingKind.Int, v, 0, null);
    public static SettingValue Of(float v) => new(SettingKind.Float, 0, v, null);
    public static SettingValue Of(string v) => new(SettingKind.String, 0, 0, v);
}
