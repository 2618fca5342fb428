using TowerKnights.Platform;

namespace TowerKnights.Profile;

/// <summary>
/// The two sound switches, kept as protected settings ("Y" on, "N" off). Anything but a verified "N" is on, so
/// sound comes back after tampering. The sound manager watches <see cref="Bgm"/> and <see cref="Effect"/>.
/// </summary>
public static class VoOPTION
{
    /// <summary>The music switch of the running game: told false to stop the music and true to resume it, before the switch is stored.</summary>
    public static Observable<bool> Bgm => ProfileState.Current.BgmSwitch ??= new Observable<bool>(Read("BGMSOUND"));

    /// <summary>The effect switch: told false to stop the effects and true to resume them, before the switch is stored.</summary>
    public static Observable<bool> Effect => ProfileState.Current.EffectSwitch ??= new Observable<bool>(Read("EFFECTSOUND"));

    public static bool BGMSOUND
    {
        get => Read("BGMSOUND");
        set => Write("BGMSOUND", value, Bgm);
    }

    public static bool EFFECTSOUND
    {
        get => Read("EFFECTSOUND");
        set => Write("EFFECTSOUND", value, Effect);
    }

    private static bool Read(string key)
    {
        var text = EncryptedSettings.GetString(key, "Y");
        return text is "Y" or "";
    }

    private static void Write(string key, bool on, Observable<bool> signal)
    {
        signal.Value = on;
        EncryptedSettings.SetString(key, on ? "Y" : "N");
    }
}
