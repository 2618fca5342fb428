namespace TowerKnights.Profile;

/// <summary>
/// The two sound switches, kept as protected settings ("Y" on, "N" off). Anything but a verified "N" is on, so
/// sound comes back after tampering. The sound manager subscribes to the change hooks.
/// </summary>
public static class VoOPTION
{
    /// <summary>Told false to stop the music and true to resume it, before the switch is stored.</summary>
    public static event Action<bool>? BgmSwitched;

    /// <summary>Told false to stop the effects and true to resume them, before the switch is stored.</summary>
    public static event Action<bool>? EffectSwitched;

    public static bool BGMSOUND
    {
        get => Read("BGMSOUND");
        set => Write("BGMSOUND", value, BgmSwitched);
    }

    public static bool EFFECTSOUND
    {
        get => Read("EFFECTSOUND");
        set => Write("EFFECTSOUND", value, EffectSwitched);
    }

    private static bool Read(string key)
    {
        var text = EncryptedSettings.GetString(key, "Y");
        return text is "Y" or "";
    }

    private static void Write(string key, bool on, Action<bool>? hook)
    {
        hook?.Invoke(on);
        EncryptedSettings.SetString(key, on ? "Y" : "N");
    }
}
