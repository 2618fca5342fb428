namespace TowerKnights.Platform;

/// <summary>
/// The engine's sound: loads clips through the back-end (ogg, wav and mp3; aiff cannot be played here and is
/// skipped with a log line), keeps one music channel that survives scene loads, moves channel fades on by
/// real frame time and lets the back-end feed its streams once a frame.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private static readonly HashSet<string> Playable = new(StringComparer.OrdinalIgnoreCase) { ".ogg", ".wav", ".mp3" };
    private static readonly HashSet<string> Unplayable = new(StringComparer.OrdinalIgnoreCase) { ".aiff", ".aif" };

    private readonly Dictionary<(string Path, bool Streamed), AudioClip?> _clips = new();
    private readonly List<AudioChannel> _channels = new();
    private readonly List<AudioChannel> _advancing = new();
    private AudioChannel? _music;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>The engine's audio system, added on first use with the back-end installed as a service (silent when none is).</summary>
    public static AudioSystem Of(Engine engine) =>
        engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem(engine.Services.Get<IAudioBackend>() ?? new SilentAudioBackend()));

    /// <summary>True for the file kinds the engine can play.</summary>
    public static bool CanPlay(string path) => Playable.Contains(Path.GetExtension(path));

    /// <summary>A clip by file path, loaded once; none (logged once) when the file is missing, unreadable or of a kind that cannot play.</summary>
    public AudioClip? LoadClip(string path, bool streamed = false)
    {
        if (_clips.TryGetValue((path, streamed), out var known)) return known;
        AudioClip? clip = null;
        var ext = Path.GetExtension(path);
        if (Unplayable.Contains(ext)) Log.Warning($"Cannot play AIFF sound {path}; convert it to ogg or wav.");
        else if (!Playable.Contains(ext)) Log.Warning($"Unknown sound file kind: {path}");
        else
        {
            try
            {
                clip = Backend.LoadClip(path, streamed);
            }
            catch (Exception ex)
            {
                Log.Error($"Loading sound {path} failed: {ex.Message}");
            }
            if (clip is null) Log.Warning($"Sound file not found or unreadable: {path}");
        }
        _clips[(path, streamed)] = clip;
        return clip;
    }

    /// <summary>
    /// The music channel: a looping channel on an object named "Music" that is kept across scene loads.
    /// Its clips are best loaded streamed.
    /// </summary>
    public AudioChannel Music
    {
        get
        {
            if (_music is { IsDestroyed: false }) return _music;
            var obj = new SceneObject("Music");
            obj.DontDestroyOnLoad();
            _music = obj.AddComponent<AudioChannel>();
            _music.Loop = true;
            return _music;
        }
    }

    /// <summary>Plays a music file (streamed, looping) from its start at once; false when it cannot be loaded.</summary>
    public bool PlayMusic(string path, float volume = 1f)
    {
        var clip = LoadClip(path, streamed: true);
        if (clip is null) return false;
        var music = Music;
        music.StopFade();
        music.Clip = clip;
        music.Volume = volume;
        music.Play();
        return true;
    }

    /// <summary>Fades the current music out, then starts <paramref name="clip"/> and fades it in.</summary>
    public void SwapMusic(AudioClip clip, float fadeOutSeconds, float fadeInSeconds, float volume = 1f)
    {
        var music = Music;
        if (!music.IsPlaying)
        {
            music.Clip = clip;
            music.FadeIn(fadeInSeconds, volume);
            return;
        }
        music.FadeOut(fadeOutSeconds, stop: true, done: () =>
        {
            music.Clip = clip;
            music.FadeIn(fadeInSeconds, volume);
        });
    }

    /// <summary>Channels currently alive, in the order they were made.</summary>
    public IReadOnlyList<AudioChannel> Channels => _channels;

    internal void Register(AudioChannel c)
    {
        if (!_channels.Contains(c)) _channels.Add(c);
    }

    internal void Unregister(AudioChannel c) => _channels.Remove(c);

    public override void EndFrame()
    {
        var dt = Engine.Clock.UnscaledDeltaTime;
        // a copy kept from frame to frame: a fade that ends may take its channel off the list
        _advancing.AddRange(_channels);
        foreach (var c in _advancing)
            if (c.IsFading && !c.IsDestroyed) c.Advance(dt);
        _advancing.Clear();
        Backend.Update();
    }
}
