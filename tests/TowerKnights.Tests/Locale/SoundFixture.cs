/*
 * Prepares everything a sound test needs: WAV files in a temporary folder, a host, fresh static
 * settings, the recording back-end and a VoSoundMgr that reads the small table. Tests call the
 * manager's static methods, step Host to let time pass, and read the outcome from Audio, Music and
 * Playing. Dispose ends the host and then removes the folder.
 */
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Locale;

/// <summary>
/// A headless engine with a recording audio back-end, a small sound table over silent WAV files of known length,
/// fresh protected settings and a sound manager.
/// </summary>
public sealed class SoundFixture : IDisposable
{
    /// <summary>
    /// The coin row's volume of 1.5 lies above full volume on purpose, so that a test can see it
    /// cut to 1.
    /// </summary>
    public const string Table =
        "No,Name,Target,Type,AudioName,Volume\r\n" +
        "1,Main,Title,BGM,bgm_main,0.7\r\n" +
        "2,Stage,Stage,BGM,bgm_stage01,0.5\r\n" +
        "3,Stage,Stage,BGM,bgm_stage12,0.5\r\n" +
        "4,Jump,Hero,EFFECT,Jump,0.8\r\n" +
        "5,Tick,Result,EFFECT,Buzzer,1\r\n" +
        "6,Coin,Tower,EFFECT,coin,1.5\r\n";

    public readonly string Folder = Directory.CreateTempSubdirectory("tk-sound-").FullName;
    public readonly HeadlessHost Host;
    public readonly RecordingAudioBackend Audio = new();
    public readonly VoSoundMgr Manager;

    public SoundFixture()
    {
        // Folder and file name must match a row's Type and AudioName, or the clip is not found.
        // The lengths matter too: Jump is over after 0.25 s while Buzzer still plays at 2 s steps'
        // scale.
        WriteSilence("BGM/bgm_main.wav", 4f);
        WriteSilence("BGM/bgm_stage01.wav", 4f);
        WriteSilence("BGM/bgm_stage12.wav", 4f);
        WriteSilence("EFFECT/Jump.wav", 0.25f);
        WriteSilence("EFFECT/Buzzer.wav", 2f);
        WriteSilence("EFFECT/coin.wav", 0.5f);

        Host = new HeadlessHost();
        ProtectionSettings.Current = new ProtectionSettings();
        ProfileServices.Settings = new MemorySettingsStore();
        // A fixed seed makes the random part of the encrypted settings the same in each run.
        EncryptedSettings.RandomFraction = new Random(3).NextDouble;
        Host.Engine.Services.Set<IAudioBackend>(Audio);
        var sounds = new VoExcelLoader_Sound { SoundFolder = Folder };
        sounds.SetData(RoCSV.Parse(Table));
        var obj = new SceneObject("Sound Manager");
        obj.DontDestroyOnLoad();
        Manager = obj.AddComponent<VoSoundMgr>();
        Manager._soundTable = sounds;
    }

    public AudioChannel Music => AudioSystem.Of(Host.Engine).Music;

    /// <summary>Effect channels now playing the clip.</summary>
    public int Playing(string clip) => Manager._audioSource.Count(c => c.IsPlaying && c.Clip?.Name == clip);

    private void WriteSilence(string relative, float seconds)
    {
        const int rate = 8000;
        var samples = (int)(seconds * rate);
        var path = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size counts all bytes after itself: 36 of header plus two per sample. For 0.25
        // s at 8000 Hz that is 2000 samples, 4000 data bytes and a size of 4036.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
    }

    public void Dispose()
    {
        Host.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
