namespace TowerKnights.Platform;

/// <summary>
/// The frame clock of the running engine. Scaled values stop when <see cref="TimeScale"/> is 0;
/// unscaled ones (UI input, unscaled tweens, real-time waits) go on.
/// </summary>
public static class Time
{
    private static Engine E => Engine.Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Scaled seconds of this frame (0 while paused); inside a fixed step, the step's length.</summary>
    public static float DeltaTime => E.Clock.InFixedStep ? E.Clock.FixedDeltaTime : E.Clock.DeltaTime;

    /// <summary>Real seconds of this frame, capped like the scaled one.</summary>
    public static float UnscaledDeltaTime => E.Clock.UnscaledDeltaTime;

    /// <summary>Length of one fixed physics step, 0.02 s of scaled time.</summary>
    public static float FixedDeltaTime => E.Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => E.Clock.TimeScale;
        set => E.Clock.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static double Now => E.Clock.ScaledTime;

    /// <summary>Real seconds since the engine started.</summary>
    public static double RealTime => E.Clock.RealTime;

    public static long FrameCount => E.Clock.FrameCount;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static double TimeSinceSceneLoad => E.Clock.ScaledTime - E.Scenes.LoadedAtScaledTime;

    /// <summary>True while the engine is inside its fixed steps (FixedUpdate and physics).</summary>
    public static bool InFixedStep => E.Clock.InFixedStep;
}

/// <summary>The per-engine clock state behind <see cref="Time"/>.</summary>
public sealed class FrameClock
{
    /// <summary>Longest frame the game simulates; a stall beyond this is not caught up.</summary>
    public const float MaxFrameTime = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public double ScaledTime { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal float FixedAccumulator;

    internal void Advance(float realSeconds)
    {
        var dt = Math.Clamp(realSeconds, 0f, MaxFrameTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        ScaledTime += DeltaTime;
        RealTime += dt;
        FrameCount++;
        FixedAccumulator += DeltaTime;
    }
}
