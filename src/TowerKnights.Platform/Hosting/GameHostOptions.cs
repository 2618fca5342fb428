namespace TowerKnights.Platform;

/// <summary>How a host sets up its engine. Anything left unset gets the host's default.</summary>
public sealed class GameHostOptions
{
    /// <summary>Seed of the engine's <see cref="GameRandom"/>; none means a seed from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>Folder for save files (--data-dir); none means the standard data folder.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Set by the headless host when it made <see cref="DataDirectory"/> itself (deleted on dispose).</summary>
    internal bool TemporaryDataDirectory { get; set; }

    /// <summary>
    /// Whether file writes (saves) run on a <see cref="BackgroundWriter"/>; none means yes. The headless host says no,
    /// so a test reads a save as soon as the game made it.
    /// </summary>
    public bool? BackgroundWrites { get; set; }

    /// <summary>The settings store; none means "settings.json" in the user's config folder.</summary>
    public ISettingsStore? Settings { get; set; }

    public IClock? Clock { get; set; }
    public IInputSource? Input { get; set; }

    /// <summary>The sound back-end; none leaves it to the host (the window host opens the device, the headless host records).</summary>
    public IAudioBackend? Audio { get; set; }
    public ILogSink? LogSink { get; set; }

    /// <summary>Length of one fixed physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Runs after the standard services and systems are installed (extra systems, scenes, templates).</summary>
    public Action<Engine>? Configure { get; set; }
}
