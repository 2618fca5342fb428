namespace TowerKnights.Platform;

/// <summary>
/// What every host shares: an engine built by <see cref="EngineSetup"/>, one frame = tick then picture.
/// The window host adds a window, a real clock and drawing; the headless host a fixed frame time.
/// </summary>
public abstract class HostBase : IDisposable
{
    protected HostBase(GameHostOptions options)
    {
        Options = options;
        Engine = EngineSetup.Create(options);
    }

    public GameHostOptions Options { get; }
    public Engine Engine { get; }

    /// <summary>The picture of the last frame.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Runs one frame of <paramref name="seconds"/> real time and builds its picture.</summary>
    protected virtual void RunFrame(float seconds)
    {
        // a replay may run the recorded frame length instead
        var input = Engine.GetSystem<InputSystem>();
        try
        {
            Engine.Tick(input?.FrameStarting(seconds) ?? seconds);
        }
        finally
        {
            input?.FrameEnded();
        }
        Engine.Render(DrawList);
    }

    /// <summary>Builds the first scene at once.</summary>
    public void Load(string sceneName) => Engine.Scenes.LoadNow(sceneName);

    public virtual void Dispose()
    {
        Engine.Dispose();
        // Saves made while the game ended (quit, window close) reach the disk before the host is gone.
        Engine.Services.Get<BackgroundWriter>()?.Dispose();
        GC.SuppressFinalize(this);
    }
}
