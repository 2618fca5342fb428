namespace TowerKnights.Platform;

/// <summary>
/// Plays one clip at a time on a scene object (effect channels live on child objects named "Audio Source").
/// It never starts by itself; <see cref="Play"/> always starts from the beginning. A hidden or disabled
/// channel is silent: hiding stops it, and it cannot be told to play until shown again.
/// Fades move the volume by real frame time, so they go on while the game is paused.
/// </summary>
public sealed class AudioChannel : Component
{
    public const string ObjectName = "Audio Source";

    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private int _voice;
    private AudioClip? _voiceClip;
    private bool _voiceLoop;
    private bool _paused;
    private Fade? _fade;

    private sealed record Fade(float From, float To, float Seconds, bool StopAtEnd, Action? Done)
    {
        public float Elapsed;
    }

    /// <summary>Makes an idle channel on a new object named "Audio Source" under <paramref name="parent"/>.</summary>
    public static AudioChannel Create(Transform? parent = null, string name = ObjectName) =>
        new SceneObject(name, parent).AddComponent<AudioChannel>();

    private AudioSystem Audio => AudioSystem.Of(GameObject.Engine);

    /// <summary>Changing the clip stops what the channel was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (_voice != 0) Audio.Backend.Stop(_voice);
            _paused = false;
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Audio.Backend.SetVolume(_voice, _volume);
        }
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool IsPlaying => _voice != 0 && !_paused && IsActiveAndEnabled && Audio.Backend.IsPlaying(_voice);

    /// <summary>Paused part-way (by <see cref="Pause"/>) and not yet resumed, stopped or restarted.</summary>
    public bool IsPaused => _paused;

    public bool IsFading => _fade is not null;

    protected internal override void Awake() => Audio.Register(this);

    // a copied channel gets a voice of its own when it first plays
    internal override void ResetAfterCopy()
    {
        _voice = 0;
        _voiceClip = null;
        _paused = false;
        _fade = null;
    }

    protected internal override void OnDisable()
    {
        _fade = null;
        if (_voice != 0) Audio.Backend.Stop(_voice);
        _paused = false;
    }

    protected internal override void OnDestroy()
    {
        if (_voice != 0) Audio.Backend.ReleaseVoice(_voice);
        _voice = 0;
        Audio.Unregister(this);
    }

    /// <summary>Plays the clip from its start; does nothing without a clip or while the channel is hidden.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        var backend = Audio.Backend;
        if (_voice != 0 && (!ReferenceEquals(_voiceClip, _clip) || _voiceLoop != _loop))
        {
            backend.ReleaseVoice(_voice);
            _voice = 0;
        }
        if (_voice == 0)
        {
            _voice = backend.CreateVoice(_clip, _loop);
            _voiceClip = _clip;
            _voiceLoop = _loop;
        }
        backend.SetVolume(_voice, _volume);
        backend.Play(_voice);
        _paused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        Audio.Backend.Pause(_voice);
        _paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> stopped.</summary>
    public void UnPause()
    {
        if (!_paused || _voice == 0) return;
        Audio.Backend.Resume(_voice);
        _paused = false;
    }

    public void Stop()
    {
        _fade = null;
        _paused = false;
        if (_voice != 0) Audio.Backend.Stop(_voice);
    }

    /// <summary>Moves the volume to <paramref name="volume"/> over <paramref name="seconds"/>; a new fade replaces a running one.</summary>
    public void FadeTo(float volume, float seconds, Action? done = null) =>
        StartFade(volume, seconds, stopAtEnd: false, done);

    /// <summary>Fades to silence; with <paramref name="stop"/> the channel stops at the end.</summary>
    public void FadeOut(float seconds, bool stop = false, Action? done = null) =>
        StartFade(0f, seconds, stop, done);

    /// <summary>Starts the clip from silence and fades up to <paramref name="volume"/>.</summary>
    public void FadeIn(float seconds, float volume = 1f, Action? done = null)
    {
        Volume = 0f;
        Play();
        StartFade(volume, seconds, stopAtEnd: false, done);
    }

    public void StopFade() => _fade = null;

    private void StartFade(float to, float seconds, bool stopAtEnd, Action? done)
    {
        to = Math.Clamp(to, 0f, 1f);
        _fade = new Fade(_volume, to, MathF.Max(0f, seconds), stopAtEnd, done);
        if (seconds <= 0f) Advance(0f);
    }

    /// <summary>Moves a running fade on by one frame.</summary>
    internal void Advance(float dt)
    {
        if (_fade is not { } f) return;
        f.Elapsed += dt;
        var t = f.Seconds <= 0f ? 1f : Math.Clamp(f.Elapsed / f.Seconds, 0f, 1f);
        Volume = t >= 1f ? f.To : f.From + (f.To - f.From) * t; // lands exactly on the target
        if (t < 1f) return;
        _fade = null;
        if (f.StopAtEnd) Stop();
        try
        {
            f.Done?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"Fade callback on '{Name}' failed: {ex}");
        }
    }
}
