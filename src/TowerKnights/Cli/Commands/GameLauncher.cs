using TowerKnights.Platform;
using TowerKnights.Platform.Raylib;
using TowerKnights.Showcase;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// Starts the game in a window or headless (--headless: the same engine on a fixed frame time, no window, no GPU,
/// no audio device), installs the content (pictures, animator controllers, scenes) and loads the first scene.
/// </summary>
public static class GameLauncher
{
    /// <summary>The settings file of a run with a data folder, kept in that folder.</summary>
    public const string HeadlessSettingsFile = "settings.json";

    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = Lobby.SceneNames.Logo;

    /// <param name="prepare">Runs once the content is installed, before the scene loads (commands that open one scene use it).</param>
    public static int Play(GlobalOptions options, string scene = FirstScene, Action<Engine>? prepare = null)
    {
        if (!TryHostOptions(options, out var hostOptions, out var replay)) return 1;
        return options.Headless ? RunHeadless(options, hostOptions, scene, prepare, replay) : RunWindow(options, hostOptions, scene, prepare, replay);
    }

    /// <summary>
    /// The run <see cref="Play"/> would make headless, with the scene loaded and --replay attached, for the caller to
    /// step frame by frame (benchmarks); none when the recording cannot be read or the scene is missing.
    /// </summary>
    public static HeadlessHost? OpenHeadless(GlobalOptions options, string scene, Action<Engine>? prepare = null)
    {
        if (!TryHostOptions(options, out var hostOptions, out var replay)) return null;
        var host = new HeadlessHost(hostOptions);
        InputSystem.Of(host.Engine).Replay = replay;
        if (!Install(host.Engine, scene, prepare, options.Ads))
        {
            host.Dispose();
            return null;
        }
        host.Load(scene);
        return host;
    }

    /// <summary>The host's seed, clock and data folder from the options, and the recording to replay; false when it cannot be read.</summary>
    private static bool TryHostOptions(GlobalOptions options, out GameHostOptions hostOptions, out InputReplay? replay)
    {
        hostOptions = new GameHostOptions { Seed = options.Seed, DataDirectory = options.DataDir };
        // With a data folder the settings (timers, the day's quest marks, switches) are kept beside the saves, in the
        // window as headless: the folder is the whole player, and a run over it never touches the user's own settings.
        if (options.DataDir is { } dir) hostOptions.Settings = new FileSettingsStore(Path.Combine(dir, HeadlessSettingsFile));
        replay = null;
        if (options.Replay is not null)
        {
            replay = InputReplay.Load(options.Replay);
            if (replay is null) return false;
            hostOptions.Seed = ReplaySeed(options.Seed, replay);
        }
        // Headless runs advance a fake clock by each frame; a window's clock runs in real time from the given start
        // (a replay's start is the recorded run's, unless --now says otherwise).
        if ((options.Now ?? replay?.Header.Now) is { } now) hostOptions.Clock = options.Headless ? new FakeClock(now) : new StartedClock(now);
        return true;
    }

    /// <summary>A replay repeats its run only with the run's seed: the recording's, unless --seed says otherwise.</summary>
    private static int? ReplaySeed(int? given, InputReplay replay)
    {
        if (given is { } g && replay.Header.Seed is { } r && g != r)
            Log.Warning($"--seed {g} is not the recording's seed {r}; the replay will not repeat the recorded run.");
        return given ?? replay.Header.Seed;
    }

    private static int RunHeadless(GlobalOptions options, GameHostOptions hostOptions, string scene, Action<Engine>? prepare, InputReplay? replay)
    {
        if (options.Screenshot is not null)
            Log.Warning("--screenshot needs a window; nothing is saved with --headless.");
        // Without a data folder nothing of a headless run outlives it.
        using var host = new HeadlessHost(hostOptions);
        using var recorder = AttachInput(host.Engine, options, replay, host.FrameTime);
        if (!Install(host.Engine, scene, prepare, options.Ads)) return 1;
        host.Load(scene);
        if (options.Frames is { } frames) host.Step(frames);
        else if (replay is not null) host.Step((int)Math.Max(0, replay.LastFrame - host.Engine.Clock.FrameCount));
        else while (!host.Engine.QuitRequested) host.Step();
        host.Engine.Quit(); // the run's end is the game's end: what keeps itself on quitting (the timers) does so
        return 0;
    }

    /// <summary>Puts --record and --replay on the engine's input before the first frame.</summary>
    private static InputRecorder? AttachInput(Engine engine, GlobalOptions options, InputReplay? replay, float? fixedFrameTime)
    {
        var input = InputSystem.Of(engine);
        input.Replay = replay;
        if (options.Record is null) return null;
        var seed = engine.Services.Require<GameRandom>().Seed;
        var now = engine.Services.Require<IClock>().Now;
        input.Recorder = InputRecorder.Create(options.Record, new InputRecordingHeader(seed, fixedFrameTime, now));
        return input.Recorder;
    }

    private static int RunWindow(GlobalOptions options, GameHostOptions hostOptions, string scene, Action<Engine>? prepare, InputReplay? replay)
    {
        var window = new RaylibWindowOptions();
        window.GlyphFolders.Add(ContentPaths.Root);
        window.ExtraTexts.AddRange(ShowcaseScene.Texts);
        window.ExtraTexts.AddRange(UiDemoScene.Texts);
        window.ExtraTexts.AddRange(Lobby.GameFlow.Texts);
        window.ExtraTexts.AddRange(Lobby.AdRewards.Texts);
        using var host = new RaylibHost(hostOptions, window);
        if (!host.Open()) return 1;
        using var recorder = AttachInput(host.Engine, options, replay, fixedFrameTime: null);
        if (!Install(host.Engine, scene, prepare, options.Ads)) return 1;
        host.Load(scene);
        return host.Run(options.Frames, options.Screenshot);
    }

    /// <summary>Content and scenes every way of running the game shares.</summary>
    internal static bool Install(Engine engine, string scene, Action<Engine>? prepare = null, Ads.AdsMode ads = TowerKnights.Ads.AdsMode.Ready)
    {
        Tables.GameActions.Install(engine);
        Profile.ProfileServices.Install();
        Locale.LocaleFeedback.Install();
        SpriteRegistry.Of(engine).LoadFolder(ContentPaths.Sprites);
        AnimatorControllerRegistry.Of(engine).LoadFolder(ContentPaths.Animations);
        ShowcaseScene.Register(engine);
        UiDemoScene.Register(engine);
        // the boss's templates first: the boss block then makes a real boss, not the plain stand-in
        Boss.BossContent.Install(engine);
        Stage.StageContent.Install(engine);
        Stage.VoUIManager.Install(engine);
        Outcome.ResultScreenLayout.Install(engine);
        Locale.SoundSetup.Install(engine);
        Lobby.GameFlow.Install(engine, ads);
        FirstHitProbe.Install(engine);
        // A command may register the scene it opens here, so the check comes after it.
        prepare?.Invoke(engine);
        if (engine.Scenes.Exists(scene)) return true;
        Log.Error($"No scene named '{scene}'.");
        return false;
    }
}
