namespace TowerKnights.Platform;

/// <summary>One call a test back-end saw: the operation, the voice, the clip's name and a value (volume, loop).</summary>
public readonly record struct AudioCall(string Op, int Voice, string? Clip, float Value = 0f);

/// <summary>
/// A back-end for tests: records the calls (the last <see cref="AudioCallLog.DefaultCapacity"/>, so long headless runs
/// do not grow) and plays "in the head". A voice plays for its clip's length
/// (read from the WAV or Ogg header, or given with <see cref="AddClip"/>), advanced by each Update with the
/// engine's real frame time; a looping voice plays until stopped.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<string, float> _virtualFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<int, VoiceState> _voices = new();
    private int _nextClip = 1, _nextVoice = 1;

    /// <summary>The calls seen, oldest first: the last <see cref="AudioCallLog.Capacity"/> of them.</summary>
    public AudioCallLog Calls { get; }

    public RecordingAudioBackend(int logCapacity = AudioCallLog.DefaultCapacity) => Calls = new AudioCallLog(logCapacity);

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
/// A ring of the last calls a test back-end saw, oldest first. It grows as calls come, up to its capacity, and then
/// drops the oldest, so a long headless run (the balance report plays thousands of stages) keeps a bounded log.
/// </summary>
public sealed class AudioCallLog : IReadOnlyList<AudioCall>
{
    /// <summary>Far more than any test's run plays, little memory for a long one (24 bytes a call).</summary>
    public const int DefaultCapacity = 4096;

    private AudioCall[] _items = [];
    private int _start, _count;

    public AudioCallLog(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }
    public int Count => _count;
    /// <summary>Calls seen in all, including those dropped from the ring.</summary>
    public long Total { get; private set; }

    public AudioCall this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(AudioCall call)
    {
        Total++;
        if (_count < _items.Length)
        {
            _items[(_start + _count++) % _items.Length] = call;
            return;
        }
        if (_items.Length < Capacity)
        {
            // grow while under the cap; the ring is unwrapped into the new array
            var grown = new AudioCall[Math.Min(Capacity, Math.Max(16, _items.Length * 2))];
            for (var i = 0; i < _count; i++) grown[i] = this[i];
            _items = grown;
            _start = 0;
            _items[_count++] = call;
            return;
        }
        _items[_start] = call;
        _start = (_start + 1) % _items.Length;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = _count = 0;
    }

    public IEnumerator<AudioCall> GetEnumerator()
    {
        for (var i = 0; i < _count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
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
