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
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = Lobby.SceneNames.Logo;

    /// <param name="prepare">Runs once the content is installed, before the scene loads (commands that open one scene use it).</param>
    public static int Play(GlobalOptions options, string scene = FirstScene, Action<Engine>? prepare = null)
    {
        var hostOptions = new GameHostOptions { Seed = options.Seed, DataDirectory = options.DataDir };
        // Headless runs advance a fake clock by each frame; a window's clock runs in real time from the given start.
        if (options.Now is { } now) hostOptions.Clock = options.Headless ? new FakeClock(now) : new StartedClock(now);
        return options.Headless ? RunHeadless(options, hostOptions, scene, prepare) : RunWindow(options, hostOptions, scene, prepare);
    }

    private static int RunHeadless(GlobalOptions options, GameHostOptions hostOptions, string scene, Action<Engine>? prepare)
    {
        if (options.Screenshot is not null)
            Log.Warning("--screenshot needs a window; nothing is saved with --headless.");
        using var host = new HeadlessHost(hostOptions);
        if (!Install(host.Engine, scene, prepare, options.Ads)) return 1;
        host.Load(scene);
        if (options.Frames is { } frames) host.Step(frames);
        else while (!host.Engine.QuitRequested) host.Step();
        return 0;
    }

    private static int RunWindow(GlobalOptions options, GameHostOptions hostOptions, string scene, Action<Engine>? prepare)
    {
        var window = new RaylibWindowOptions();
        window.GlyphFolders.Add(ContentPaths.Root);
        window.ExtraTexts.AddRange(ShowcaseScene.Texts);
        window.ExtraTexts.AddRange(UiDemoScene.Texts);
        window.ExtraTexts.AddRange(Lobby.GameFlow.Texts);
        using var host = new RaylibHost(hostOptions, window);
        if (!host.Open()) return 1;
        if (!Install(host.Engine, scene, prepare, options.Ads)) return 1;
        host.Load(scene);
        return host.Run(options.Frames, options.Screenshot);
    }

    /// <summary>Content and scenes every way of running the game shares.</summary>
    internal static bool Install(Engine engine, string scene, Action<Engine>? prepare = null, Ads.AdsMode ads = TowerKnights.Ads.AdsMode.Ready)
    {
        Profile.ProfileServices.Install();
        Locale.LocaleFeedback.Install();
        SpriteRegistry.Of(engine).LoadFolder(ContentPaths.Sprites);
        AnimatorControllerRegistry.Of(engine).LoadFolder(ContentPaths.Animations);
        ShowcaseScene.Register(engine);
        UiDemoScene.Register(engine);
        Stage.StageContent.Install(engine);
        Locale.SoundSetup.Install(engine);
        Lobby.GameFlow.Install(engine, ads);
        // A command may register the scene it opens here, so the check comes after it.
        prepare?.Invoke(engine);
        if (engine.Scenes.Exists(scene)) return true;
        Log.Error($"No scene named '{scene}'.");
        return false;
    }
}
