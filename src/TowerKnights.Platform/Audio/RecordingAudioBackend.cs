namespace TowerKnights.Platform;

/// <summary>One call a test back-end saw: the operation, the voice, the clip's name and a value (volume, loop).</summary>
public readonly record struct AudioCall(string Op, int Voice, string? Clip, float Value = 0f);

/// <summary>
/// A back-end for tests: records every call and plays "in the head". A voice plays for its clip's length
/// (read from the WAV or Ogg header, or given with <see cref="AddClip"/>), advanced by each Update with the
/// engine's real frame time; a looping voice plays until stopped.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<string, float> _virtualFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<int, VoiceState> _voices = new();
    private int _nextClip = 1, _nextVoice = 1;

    public readonly List<AudioCall> Calls = new();

    /// <summary>Seconds each Update moves playing voices on; the engine's real frame time unless replaced.</summary>
    public Func<float> FrameSeconds { get; set; } = static () => Engine.Current?.Clock.UnscaledDeltaTime ?? 0f;

    public sealed class VoiceState
    {
        public required AudioClip Clip;
        public bool Loop;
        public float Volume = 1f;
        public bool Playing;
        public bool Paused;
        public float Position;
        public bool Released;
    }

    /// <summary>Makes a clip loadable at <paramref name="path"/> without a file on disk.</summary>
    public void AddClip(string path, float lengthSeconds) => _virtualFiles[path] = lengthSeconds;

    public IReadOnlyDictionary<int, VoiceState> Voices => _voices;

    public VoiceState Voice(int voice) => _voices[voice];

    /// <summary>How many times a clip was started from the beginning.</summary>
    public int PlayCount(string clipName) => Calls.Count(c => c.Op == "Play" && c.Clip == clipName);

    public int Count(string op) => Calls.Count(c => c.Op == op);

    /// <summary>Voices not yet released.</summary>
    public int LiveVoiceCount => _voices.Values.Count(v => !v.Released);

    public AudioClip? LoadClip(string path, bool streamed)
    {
        float? length = _virtualFiles.TryGetValue(path, out var l) ? l : File.Exists(path) ? AudioFileInfo.ReadLength(path) ?? 0f : null;
        Calls.Add(new AudioCall("Load", 0, Path.GetFileNameWithoutExtension(path), length ?? -1));
        if (length is null) return null;
        return new AudioClip(Path.GetFileNameWithoutExtension(path), path, length.Value, _nextClip++, streamed);
    }

    public int CreateVoice(AudioClip clip, bool loop)
    {
        var id = _nextVoice++;
        _voices[id] = new VoiceState { Clip = clip, Loop = loop };
        Calls.Add(new AudioCall("CreateVoice", id, clip.Name, loop ? 1 : 0));
        return id;
    }

    public void Play(int voice) => With(voice, "Play", v => { v.Playing = true; v.Paused = false; v.Position = 0; });
    public void Pause(int voice) => With(voice, "Pause", v => { if (v.Playing) v.Paused = true; });
    public void Resume(int voice) => With(voice, "Resume", v => v.Paused = false);
    public void Stop(int voice) => With(voice, "Stop", v => { v.Playing = false; v.Paused = false; v.Position = 0; });

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        Calls.Add(new AudioCall("SetVolume", voice, v.Clip.Name, volume));
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Released && v.Playing && !v.Paused;

    public void ReleaseVoice(int voice) => With(voice, "Release", v => { v.Released = true; v.Playing = false; });

    public void Update()
    {
        var dt = FrameSeconds();
        foreach (var v in _voices.Values)
        {
            if (v.Released || !v.Playing || v.Paused) continue;
            v.Position += dt;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop && v.Clip.Length > 0) v.Position %= v.Clip.Length;
            else if (!v.Loop) v.Playing = false;
        }
    }

    private void With(int voice, string op, Action<VoiceState> change)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Released) return;
        change(v);
        Calls.Add(new AudioCall(op, voice, v.Clip.Name));
    }
}

/// <summary>
/// The back-end when there is no sound device: clips still load (so the game's look-ups behave the same)
/// and nothing ever plays.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next = 1;

    public AudioClip? LoadClip(string path, bool streamed) =>
        File.Exists(path) ? new AudioClip(Path.GetFileNameWithoutExtension(path), path, AudioFileInfo.ReadLength(path) ?? 0f, _next++, streamed) : null;

    public int CreateVoice(AudioClip clip, bool loop) => _next++;
    public void Play(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void ReleaseVoice(int voice) { }
    public void Update() { }
}
