using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// A host that needs no window, GPU or sound device: the same engine and frame loop as the window host, driven
/// by a fixed frame time (1/60 s) and a seeded random, so runs repeat exactly. Tests step it frame by frame,
/// script keys and the pointer, and read the last frame's draw list.
/// Defaults: seed 1, in-memory settings, a <see cref="FakeClock"/> advanced by each frame's time,
/// <see cref="ScriptedInput"/>, a <see cref="RecordingAudioBackend"/> (channels play for their clips' lengths, as
/// on a sound card, and tests can read what was played), and a fresh data folder under the temp folder unless one is given.
/// </summary>
public sealed class HeadlessHost : HostBase
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(GameHostOptions? options = null) : base(WithDefaults(options ?? new GameHostOptions()))
    {
        if (Options.TemporaryDataDirectory) _ownDataDirectory = Options.DataDirectory;
        Input = (ScriptedInput)Options.Input!;
        FakeClock = Options.Clock as FakeClock;
    }

    public float FrameTime { get; set; } = DefaultFrameTime;
    public ScriptedInput Input { get; }
    /// <summary>The device clock when it is a fake one (the default); advanced by each frame's time.</summary>
    public FakeClock? FakeClock { get; }
    public ISettingsStore Settings => Engine.Services.Require<ISettingsStore>();
    public GameRandom Random => Engine.Services.Require<GameRandom>();
    /// <summary>The sound back-end when it is the recording one (the default).</summary>
    public RecordingAudioBackend? Audio => Engine.Services.Get<IAudioBackend>() as RecordingAudioBackend;

    /// <summary>What the last frame drew, for assertions.</summary>
    public DrawList LastDrawList => DrawList;

    private static GameHostOptions WithDefaults(GameHostOptions o)
    {
        o.Seed ??= 1;
        o.Settings ??= new MemorySettingsStore();
        o.Clock ??= new FakeClock();
        if (o.Input is not ScriptedInput) o.Input = new ScriptedInput();
        o.Audio ??= new RecordingAudioBackend();
        o.BackgroundWrites ??= false; // saves reach the disk before the frame ends, as tests expect
        // without a given folder each host gets a fresh one, removed again on Dispose, so runs never share saves
        if (o.DataDirectory is null)
        {
            o.DataDirectory = Path.Combine(Path.GetTempPath(), "TowerKnights-headless-" + Guid.NewGuid().ToString("N"));
            o.TemporaryDataDirectory = true;
        }
        return o;
    }

    private readonly string? _ownDataDirectory;

    public override void Dispose()
    {
        base.Dispose();
        if (_ownDataDirectory is null) return;
        try
        {
            if (Directory.Exists(_ownDataDirectory)) Directory.Delete(_ownDataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    protected override void RunFrame(float seconds)
    {
        // a replay runs its recorded frame lengths, and the device clock goes with them
        seconds = Engine.GetSystem<InputSystem>()?.Replay?.FrameTime(Engine.Clock.FrameCount + 1) ?? seconds;
        FakeClock?.Advance(TimeSpan.FromSeconds(seconds));
        base.RunFrame(seconds);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++) RunFrame(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Engine.QuitRequested) return false;
            RunFrame(FrameTime);
        }
        return condition();
    }

    // Input goes through ScriptedInput's queue: what is scripted now takes effect at the next frame's poll.

    /// <summary>The key goes down at the next frame and stays down until released.</summary>
    public void PressKey(Key key) => Input.Hold(key);
    public void ReleaseKey(Key key) => Input.Release(key);

    /// <summary>Down for the next frame, up for the one after.</summary>
    public void TapKey(Key key) => Input.Tap(key);

    public void PointerMove(Vector2 position) => Input.MovePointer(position);
    public void PointerDown(Vector2 position) => Input.PressPointer(position);

    public void PointerUp(Vector2 position)
    {
        Input.MovePointer(position);
        Input.ReleasePointer();
    }

    /// <summary>Pointer down at a screen point for the next frame, up for the one after.</summary>
    public void Click(Vector2 position) => Input.Click(position);

    public void TypeText(string text) => Input.Type(text);
}
