namespace TowerKnights.Platform;

/// <summary>
/// Builds an engine the same way for every host. Installed services: <see cref="ISettingsStore"/>,
/// <see cref="DataFolder"/>, <see cref="BackgroundWriter"/>, <see cref="IClock"/>, <see cref="GameRandom"/> and (when given) <see cref="IInputSource"/>
/// and <see cref="IAudioBackend"/>.
/// Installed systems, in order: <see cref="InputSystem"/> over the given input source (first, so every later
/// system reads this frame's input), <see cref="Physics2DSystem"/>, <see cref="Physics3DSystem"/>,
/// <see cref="TweenSystem"/>, <see cref="SecondTicker"/>; hosts and the game add theirs after these.
/// </summary>
public static class EngineSetup
{
    public static Engine Create(GameHostOptions options)
    {
        if (options.LogSink is not null) Log.Sink = options.LogSink;

        var engine = new Engine();
        engine.Clock.FixedDeltaTime = options.FixedDeltaTime;

        engine.Services.Set(options.Settings ?? FileSettingsStore.OpenDefault());
        engine.Services.Set(DataFolder.Resolve(options.DataDirectory));
        if (options.BackgroundWrites != false) engine.Services.Set(new BackgroundWriter());
        engine.Services.Set(options.Clock ?? new SystemClock());
        engine.Services.Set(new GameRandom(options.Seed ?? Environment.TickCount));
        if (options.Audio is not null) engine.Services.Set(options.Audio);
        if (options.Input is not null)
        {
            engine.Services.Set(options.Input);
            engine.AddSystem(new InputSystem(options.Input));
        }

        engine.AddSystem(new Physics2DSystem());
        engine.AddSystem(new Physics3DSystem());
        engine.AddSystem(new AnimatorSystem()); // key-frame events before tweens, as the frame order says
        engine.AddSystem(new TweenSystem());
        engine.AddSystem(new SecondTicker());
        engine.AddSystem(new Renderer()); // the world draws first; systems added later (UI) draw over it

        options.Configure?.Invoke(engine);
        return engine;
    }
}
