namespace TowerKnights.Platform;

/// <summary>
/// The device side of audio. The engine's channels call it; the window host plays through Raylib, tests record,
/// and without a device a silent back-end keeps the game running after one log line.
/// Handles are opaque numbers the back-end hands out.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Loads a clip from a file; none if the file cannot be read. Length is in seconds.</summary>
    AudioClip? LoadClip(string path, bool streamed);

    /// <summary>A playback slot for one clip; several voices of one clip play at once. Handles start at 1.</summary>
    int CreateVoice(AudioClip clip, bool loop);
    /// <summary>Plays the voice from the start.</summary>
    void Play(int voice);
    void Pause(int voice);
    /// <summary>Goes on from where <see cref="Pause"/> stopped.</summary>
    void Resume(int voice);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    void ReleaseVoice(int voice);

    /// <summary>Called once a frame (music streams need feeding).</summary>
    void Update();
}

/// <summary>A loaded sound: its name (file name without extension), length and the back-end's handle.</summary>
public sealed record AudioClip(string Name, string Path, float Length, int Handle, bool Streamed);
