using System.Collections;
using System.Globalization;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Locale;

/// <summary>
/// Plays every sound by its audio name in the sound table: one music channel, and a pool of effect channels
/// ("Audio Source" children) that grows when every channel is busy and never shrinks. The music and effect
/// switches of the options are read on every request; while one is off, requests of that kind are ignored.
/// Music swaps fade out and in by the frame's duration, one fade at a time.
/// </summary>
public class VoSoundMgr : Component
{
    public AudioChannel? _bgmAudioSource;
    public int _bgmMaxStage = 12;
    public readonly List<AudioChannel> _audioSource = new();

    /// <summary>The sound table; read from the tables folder on first use when none was given.</summary>
    public VoExcelLoader_Sound? _soundTable;

    private Engine? _engine;

    private Sequence? _bgmFade;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    /// <summary>The live sound manager, or none.</summary>
    public static VoSoundMgr? Instance =>
        GameServices.Find<LocaleState>()?.SoundManager is { IsDestroyed: false } m ? m : null;

    protected override void Awake()
    {
        _engine = Engine.Current;
        GameServices.Of<LocaleState>().SoundManager = this;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(false);
        WatchSwitches();
    }

    protected override void OnDestroy()
    {
        if (_engine?.Services.Get<LocaleState>() is { } state && ReferenceEquals(state.SoundManager, this)) state.SoundManager = null;
    }

    /// <summary>The option switches pause and resume sound before they are stored (a switch as it stands now changes nothing).</summary>
    private void WatchSwitches()
    {
        var bgmNow = true;
        VoOPTION.Bgm.Subscribe(on =>
        {
            if (bgmNow) bgmNow = false;
            else if (on) ResumeBgm();
            else AllStopBgm();
        }, this);
        var effectNow = true;
        VoOPTION.Effect.Subscribe(on =>
        {
            if (effectNow) effectNow = false;
            else if (on) ResumeEffect();
            else AllStopEffect();
        }, this);
    }

    // ---------------------------------------------------------------- shared operations

    public static void PlaySound(string AudioName)
    {
        if (Instance is { } m && VoOPTION.EFFECTSOUND) m.Play(AudioName);
    }

    public static void StopSound(string AudioName) => Instance?.Stop(AudioName);

    public static void StopEffectSound() => Instance?.AllStopEffect();

    public static void ResumeEffectSound() => Instance?.ResumeEffect();

    public static void PlayBGMSound(string bgmName)
    {
        if (Instance is { } m && VoOPTION.BGMSOUND) m.PlayBGM(bgmName);
    }

    public static void PlayBGMSound(int stage)
    {
        if (Instance is { } m && VoOPTION.BGMSOUND) m.PlayBGM(m.GetStageBGMName(stage));
    }

    public static void ChangeBGMSound(string name)
    {
        if (Instance is { } m && VoOPTION.BGMSOUND) m.ChangeBGM(name);
    }

    public static void ChangeBGMSound(int stage)
    {
        if (Instance is { } m && VoOPTION.BGMSOUND) m.ChangeBGM(m.GetStageBGMName(stage));
    }

    public static void ChangeStopBGMSound()
    {
        if (Instance is { } m && VoOPTION.BGMSOUND) m.ChangeStopBGM();
    }

    public static void StopBgmSound() => Instance?.AllStopBgm();

    public static void ResumeBgmSound() => Instance?.ResumeBgm();

    /// <summary>The stage music of a map: (map + 1) / 2, so maps 1 and 2 share stage music 1.</summary>
    public static int StageMusicNumber(int map) => (map + 1) / 2;

    // ---------------------------------------------------------------- effects

    public string GetStageBGMName(int stage) =>
        "bgm_stage" + Math.Min(stage, _bgmMaxStage).ToString("D2", CultureInfo.InvariantCulture);

    public AudioChannel GetAudioSource()
    {
        foreach (var c in _audioSource)
            if (!c.IsDestroyed && !c.IsPlaying && c.GameObject.ActiveSelf) c.GameObject.SetActive(false);
        foreach (var c in _audioSource)
            if (!c.IsDestroyed && !c.IsPlaying && !c.GameObject.ActiveSelf) return c;
        return Make();
    }

    public AudioChannel Make()
    {
        var channel = AudioChannel.Create(Transform);
        channel.GameObject.SetActive(false);
        _audioSource.Add(channel);
        return channel;
    }

    public void Play(string AudioName)
    {
        var channel = GetAudioSource();
        var row = FindRow(AudioName);
        var clip = ClipOf(row);
        if (row is null || clip is null) return;
        channel.Clip = clip;
        channel.Volume = row.VOLUME;
        channel.GameObject.SetActive(true);
        channel.Play();
    }

    /// <summary>Loads a sound's audio now (at a stage's load), so its first play does not wait for the file.</summary>
    public void Preload(string AudioName) => ClipOf(FindRow(AudioName));

    public void Stop(string AudioName)
    {
        foreach (var c in _audioSource)
            if (!c.IsDestroyed && c.IsPlaying && c.GameObject.ActiveSelf && c.Clip?.Name == AudioName) c.Stop();
    }

    public void AllStopEffect()
    {
        foreach (var c in _audioSource)
            if (!c.IsDestroyed && !c.IsPlaying && c.GameObject.ActiveSelf) c.GameObject.SetActive(false);
        foreach (var c in _audioSource)
            if (!c.IsDestroyed && c.IsPlaying) c.Pause();
    }

    public void ResumeEffect()
    {
        foreach (var c in _audioSource)
            if (!c.IsDestroyed && c.GameObject.ActiveSelf) c.Play();
    }

    // ---------------------------------------------------------------- music

    /// <summary>The music channel: the engine's persistent one unless the scene set another.</summary>
    private AudioChannel? Music
    {
        get
        {
            if (_bgmAudioSource is { IsDestroyed: true }) _bgmAudioSource = null;
            return _bgmAudioSource ??= AudioSystem.Of(_engine ?? Engine.Current!).Music;
        }
    }

    public void PlayBGM(string AudioName)
    {
        StopBgmFade();
        var music = Music;
        var row = FindRow(AudioName);
        var clip = ClipOf(row);
        if (music is null || row is null || clip is null) return;
        music.Clip = clip;
        music.Volume = row.VOLUME;
        music.GameObject.SetActive(true);
        music.Play();
    }

    public void ChangeBGM(string AudioName)
    {
        StopBgmFade();
        var music = Music;
        var row = FindRow(AudioName);
        var clip = ClipOf(row);
        if (music is null || row is null || clip is null) return;
        _bgmFade = StartSequence(Swap(music, clip, row.VOLUME));
    }

    public void ChangeStopBGM()
    {
        StopBgmFade();
        var music = Music;
        if (music is null) return;
        _bgmFade = StartSequence(FadeOut(music));
    }

    /// <summary>Pauses the music; a swap under way stops too, so switched-off music is not faded back in.</summary>
    public void AllStopBgm()
    {
        StopBgmFade();
        Music?.Pause();
    }

    /// <summary>Plays the music channel again at full volume, whatever the row's volume was.</summary>
    public void ResumeBgm()
    {
        StopBgmFade();
        var music = Music;
        if (music is null) return;
        music.Play();
        music.Volume = 1f;
    }

    private void StopBgmFade()
    {
        if (_bgmFade is { IsRunning: true }) _bgmFade.Stop();
        _bgmFade = null;
    }

    private static IEnumerator Swap(AudioChannel music, AudioClip clip, float volume)
    {
        while (music.Volume > 0f)
        {
            var dt = Time.DeltaTime;
            music.Volume -= dt;
            yield return WaitFrame(dt);
        }
        music.Clip = clip;
        music.Volume = 0f;
        music.GameObject.SetActive(true);
        music.Play();
        while (music.Volume < volume)
        {
            var dt = Time.DeltaTime;
            music.Volume += dt;
            yield return WaitFrame(dt);
        }
        music.Volume = volume;
    }

    private static IEnumerator FadeOut(AudioChannel music)
    {
        while (music.Volume > 0f)
        {
            var dt = Time.DeltaTime;
            music.Volume -= dt;
            yield return WaitFrame(dt);
        }
        music.Volume = 0f;
    }

    /// <summary>Waits one frame's duration, and never less than one frame: a paused game must not spin a fade.</summary>
    private static object? WaitFrame(float seconds) => seconds > 0f ? Wait.Seconds(seconds) : null;

    // ---------------------------------------------------------------- table and clips

    /// <summary>
    /// Loads the clips of the effect sounds <paramref name="wanted"/> picks, so their first play in the middle of a
    /// round does not read (in a window, decode) the file. Returns how many clips are ready.
    /// </summary>
    public int WarmEffects(Func<VoExcelData_Sound, bool> wanted)
    {
        var ready = 0;
        foreach (var row in Table._DataList)
            if (row.TYPE == SOUND_TYPE.EFFECT && wanted(row) && ClipOf(row) is not null) ready++;
        return ready;
    }

    /// <summary>The sound table's row of a name, or none.</summary>
    public VoExcelData_Sound? Row(string audioName) => FindRow(audioName);

    private VoExcelData_Sound? FindRow(string audioName) => Table.Find(audioName);

    private VoExcelLoader_Sound Table
    {
        get
        {
            if (_soundTable is null)
            {
                _soundTable = new VoExcelLoader_Sound { _filePath = ContentPaths.Tables, _fileName = TableFiles.Sound };
                _soundTable.Load();
            }
            return _soundTable;
        }
    }

    private AudioClip? ClipOf(VoExcelData_Sound? row)
    {
        if (row is null || row.CLIP.Length == 0) return null;
        if (_clips.TryGetValue(row.AUDIO_NAME, out var known)) return known;
        var clip = AudioSystem.Of(_engine ?? Engine.Current!).LoadClip(row.CLIP, streamed: row.TYPE == SOUND_TYPE.BGM);
        _clips[row.AUDIO_NAME] = clip;
        return clip;
    }
}
