using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Plays the engine's channels through Raylib's audio device (opened by the window host before this is made).
/// Streamed clips are music streams fed once a frame; effect clips are loaded sounds, and each voice is an
/// alias of its sound so one effect can play on several channels at once. Raylib sounds do not loop by
/// themselves, so a looping effect voice is restarted when it runs out.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipData
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
    }

    private sealed class VoiceData
    {
        public required ClipData Clip;
        public Sound Alias;
        public bool Loop;
        public bool Wanted;   // told to play and not stopped: keeps streams fed and loops going
        public bool Paused;
    }

    private readonly Dictionary<int, ClipData> _clips = new();
    private readonly Dictionary<int, VoiceData> _voices = new();
    private int _nextClip = 1, _nextVoice = 1;
    private bool _disposed;

    /// <summary>A Raylib back-end when the device is open; otherwise the silent one, after one log line.</summary>
    public static IAudioBackend CreateOrSilent()
    {
        if (RL.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("No audio device; the game runs silent.");
        return new SilentAudioBackend();
    }

    public AudioClip? LoadClip(string path, bool streamed)
    {
        if (_disposed) return null;
        var probe = SafeFile.Probe(path);
        if (probe.Kind == FileKind.Missing) return null;
        if (SafeFile.WhyNotReadable(path, SafeFile.MediaMaxBytes) is { } why)
        {
            // never handed to the decoder: a pipe would block it, a device would stream forever
            Log.Warning($"Sound file {why}; it stays silent.");
            return null;
        }
        var data = new ClipData { IsMusic = streamed };
        float length;
        if (streamed)
        {
            data.Music = RL.LoadMusicStream(path);
            if (!RL.IsMusicValid(data.Music)) return null;
            length = RL.GetMusicTimeLength(data.Music);
        }
        else
        {
            data.Sound = RL.LoadSound(path);
            if (!RL.IsSoundValid(data.Sound)) return null;
            var rate = data.Sound.Stream.SampleRate;
            length = rate == 0 ? 0f : data.Sound.FrameCount / (float)rate;
        }
        var handle = _nextClip++;
        _clips[handle] = data;
        return new AudioClip(Path.GetFileNameWithoutExtension(path), path, length, handle, streamed);
    }

    public int CreateVoice(AudioClip clip, bool loop)
    {
        if (!_clips.TryGetValue(clip.Handle, out var data)) return 0;
        var voice = new VoiceData { Clip = data, Loop = loop };
        if (data.IsMusic) data.Music.Looping = loop;
        else voice.Alias = RL.LoadSoundAlias(data.Sound);
        var id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Wanted = true;
        v.Paused = false;
        if (v.Clip.IsMusic)
        {
            v.Clip.Music.Looping = v.Loop;
            RL.StopMusicStream(v.Clip.Music);
            RL.PlayMusicStream(v.Clip.Music);
        }
        else
        {
            RL.StopSound(v.Alias);
            RL.PlaySound(v.Alias);
        }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Wanted) return;
        v.Paused = true;
        if (v.Clip.IsMusic) RL.PauseMusicStream(v.Clip.Music);
        else RL.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Clip.IsMusic) RL.ResumeMusicStream(v.Clip.Music);
        else RL.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Wanted = false;
        v.Paused = false;
        if (v.Clip.IsMusic) RL.StopMusicStream(v.Clip.Music);
        else RL.StopSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Clip.IsMusic) RL.SetMusicVolume(v.Clip.Music, volume);
        else RL.SetSoundVolume(v.Alias, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Wanted || v.Paused) return false;
        return v.Clip.IsMusic ? RL.IsMusicStreamPlaying(v.Clip.Music) : RL.IsSoundPlaying(v.Alias);
    }

    public void ReleaseVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Clip.IsMusic) RL.StopMusicStream(v.Clip.Music);
        else
        {
            RL.StopSound(v.Alias);
            RL.UnloadSoundAlias(v.Alias);
        }
    }

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Wanted || v.Paused) continue;
            if (v.Clip.IsMusic) RL.UpdateMusicStream(v.Clip.Music);
            else if (v.Loop && !RL.IsSoundPlaying(v.Alias)) RL.PlaySound(v.Alias);
            else if (!v.Loop && !RL.IsSoundPlaying(v.Alias)) v.Wanted = false;
        }
    }

    /// <summary>Frees every voice and clip; call before the window host closes the audio device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var id in _voices.Keys.ToList()) ReleaseVoice(id);
        foreach (var c in _clips.Values)
        {
            if (c.IsMusic) RL.UnloadMusicStream(c.Music);
            else RL.UnloadSound(c.Sound);
        }
        _clips.Clear();
    }
}
