using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>What the window host needs beyond the engine's options.</summary>
public sealed class RaylibWindowOptions
{
    public string Title { get; set; } = "TowerKnights";
    public int TargetFps { get; set; } = 60;
    /// <summary>Opens the window hidden (benchmarks under a virtual display).</summary>
    public bool Hidden { get; set; }
    /// <summary>Waits for the display's refresh instead of the frame-rate cap (off for benchmarks).</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Folders whose text files give the characters the font must hold (the content folder).</summary>
    public List<string> GlyphFolders { get; } = new();
    /// <summary>Texts shown that are not in those folders.</summary>
    public List<string> ExtraTexts { get; } = new();
    /// <summary>Where the glyph atlases are kept between starts; default the user's cache folder.</summary>
    public string? FontCacheFolder { get; set; }
    /// <summary>Opens the audio device (off for benchmarks, which play nothing).</summary>
    public bool OpenAudio { get; set; } = true;
    /// <summary>Makes the audio back-end once the audio device is open (default: Raylib's); without a device the game runs silent.</summary>
    public Func<IAudioBackend>? Audio { get; set; }
}

/// <summary>
/// The window host: the same engine and frame loop as the headless host, plus a window. Each frame reads the
/// window's input, ticks the engine with the real frame time, and paints the frame's draw list letterboxed into the
/// window (portrait 540x960 by default; resizable; F11 toggles full screen; Escape is the game's back key and never
/// closes the window; closing the window quits).
/// </summary>
public sealed class RaylibHost : HostBase
{
    private readonly RaylibWindowOptions _window;
    private readonly RaylibInput _input;
    private TextureCache? _textures;
    private DrawListPainter? _painter;
    private bool _open;
    private bool _audioOpen;
    private bool _focused = true;
    private IAudioBackend? _audio;
    private FrameStats? _stats;

    public RaylibHost(GameHostOptions options, RaylibWindowOptions? window = null) : base(WithInput(options))
    {
        _window = window ?? new RaylibWindowOptions();
        _input = (RaylibInput)Options.Input!;
    }

    private static GameHostOptions WithInput(GameHostOptions o)
    {
        o.Input = new RaylibInput();
        return o;
    }

    public RaylibFonts? Fonts { get; private set; }
    public bool AudioDeviceReady => _audioOpen;
    public Letterbox Letterbox { get; private set; }
    public long FramesRun { get; private set; }

    /// <summary>Opens the window, the font and the audio device; false (after a log line) when there is no display.</summary>
    public bool Open()
    {
        var screen = ScreenState.Of(Engine);
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            Log.Error($"No display to open a window on ({why}). Use --headless to run without one.");
            return false;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowOpenGuard.Install();
        // no multisampling: pictures carry their edges in alpha, and four samples a pixel cost most of a software-GL frame
        var flags = ConfigFlags.ResizableWindow;
        if (_window.VSync) flags |= ConfigFlags.VSyncHint;
        if (_window.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        // Raylib would crash on a window that could not be made: end here, saying why.
        WindowOpenGuard.Guard(() => RL.InitWindow(screen.Width, screen.Height, _window.Title), error =>
        {
            Log.Error($"Cannot open a window ({error}). Use --headless to run without one.");
            Environment.Exit(1);
        });
        if (!RL.IsWindowReady())
        {
            Log.Error("Cannot open a window (no display?). Use --headless to run without one.");
            return false;
        }
        _open = true;
        RL.SetExitKey(KeyboardKey.Null);
        _stats = FrameStats.FromEnvironment();
        RL.SetTargetFPS(FrameStats.FpsFromEnvironment() ?? _window.TargetFps);
        RL.SetWindowMinSize(screen.Width / 4, screen.Height / 4);
        FitWindow(screen);
        screen.Changed += FitWindow;

        _stats?.Mark("window open");
        // The content is read for its characters only when the atlas kept from an earlier start no longer matches it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var stamp = GlyphSet.Fingerprint(_window.GlyphFolders, _window.ExtraTexts);
        Fonts = RaylibFonts.Load(() => GlyphSet.Collect(_window.GlyphFolders, _window.ExtraTexts), _window.FontCacheFolder ?? FontAtlasCache.DefaultFolder(), stamp);
        Log.Info($"Font: {Fonts.Source}, {(Fonts.FromCache ? "kept atlas" : "atlas built")} in {clock.Elapsed.TotalMilliseconds:0} ms");
        // the atlases' coverage was read into large arrays that are garbage now: hand their pages back at once
        // instead of at the first full collection, which a game that allocates little may never reach
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        _stats?.Mark("font loaded");
        Engine.Services.Set<IFontMetrics>(Fonts);

        _textures = new TextureCache(SpriteRegistry.Of(Engine));
        Engine.Scenes.Loaded += _ => _textures.SceneChanged();
        _painter = new DrawListPainter(_textures, Fonts);
        Engine.Services.Set<ITexturePreloader>(new TextureCachePreloader(_textures, SpriteRegistry.Of(Engine)));

        // a window that never had the focus (a virtual display without a window manager) sends no focus events
        _focused = RL.IsWindowFocused();

        if (!_window.OpenAudio) return true;
        // a missing device is our one warning line below, not ALSA's and Raylib's dozens
        AlsaMessages.Silence();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        _audioOpen = RL.IsAudioDeviceReady();
        if (!_audioOpen) Log.Warning("No audio device; the game runs silent.");
        else
        {
            _audio = _window.Audio?.Invoke() ?? new RaylibAudioBackend();
            Engine.Services.Set(_audio);
        }
        return true;
    }

    /// <summary>Sizes the window to the virtual screen, shrunk to fit the monitor when it is smaller.</summary>
    private void FitWindow(ScreenState screen)
    {
        var monitor = RL.GetCurrentMonitor();
        var room = new Vector2(RL.GetMonitorWidth(monitor) - 32, RL.GetMonitorHeight(monitor) - 64);
        var scale = 1f;
        if (room.X > 0 && room.Y > 0) scale = MathF.Min(1f, MathF.Min(room.X / screen.Width, room.Y / screen.Height));
        RL.SetWindowSize((int)(screen.Width * scale), (int)(screen.Height * scale));
    }

    /// <summary>
    /// Runs frames until the game quits, the window closes or <paramref name="frames"/> have run; then saves the
    /// last frame as a PNG when <paramref name="screenshot"/> is given. Returns the exit code.
    /// </summary>
    public int Run(int? frames = null, string? screenshot = null)
    {
        if (!_open && !Open()) return 1;
        var saved = screenshot is null;
        while (true)
        {
            // the close button asks the game first; it may keep the window open and quit later
            if (RL.WindowShouldClose() && (Engine.CloseRequested?.Invoke() ?? true))
            {
                Engine.Quit();
                break;
            }
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
            var focused = RL.IsWindowFocused();
            if (focused != _focused)
            {
                _focused = focused;
                Engine.NotifyFocus(focused);
            }

            UpdateLetterbox();
            RunFrame(RL.GetFrameTime());
            FramesRun++;
            var last = Engine.QuitRequested || frames is { } n && FramesRun >= n;

            RL.BeginDrawing();
            _painter!.Paint(DrawList, Letterbox);
            if (last && screenshot is not null) saved = SaveScreenshot(screenshot);
            RL.EndDrawing();
            _textures!.FrameDone();
            _stats?.FrameShown();
            if (FramesRun == 1) _stats?.Mark("first frame shown");
            if (last) break;
        }
        if (_stats is not null) ReportStats(_stats);
        if (!saved) Log.Error($"No frame was saved to {screenshot}.");
        return saved ? 0 : 1;
    }

    private void ReportStats(FrameStats stats)
    {
        stats.Report("stage frames", _textures!.Count, _textures.Bytes);
        Log.Info($"stats: {FrameStats.Overdraw(DrawList)}; painted after leaving out transparent margins: {_painter!.PaintedScreens:F2} screens");
        if (!stats.CompareBare || stats.Frames == 0) return;
        var bare = BareReplay.Run(DrawList, _textures, Letterbox, stats.Frames);
        Log.Info($"stats: bare Raylib, the last frame's {DrawList.Commands.OfType<SpriteCommand>().Count()} sprites: {FrameStats.Describe(bare)}");
        if (bare.Count > 0) Log.Info($"stats: frame time ratio, ours to bare: {stats.MeanFrameMs / bare.Average():F2}");
    }

    private void UpdateLetterbox()
    {
        var screen = ScreenState.Of(Engine);
        Letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), screen.Width, screen.Height);
        _input.Box = Letterbox;
    }

    /// <summary>Builds the picture of the engine's current state and shows it, without running a frame (benchmarks).</summary>
    public void DrawFrame()
    {
        if (!_open) throw new InvalidOperationException("The window is not open.");
        UpdateLetterbox();
        Engine.Render(DrawList);
        RL.BeginDrawing();
        _painter!.Paint(DrawList, Letterbox);
        RL.EndDrawing();
    }

    /// <summary>Writes the virtual screen of the frame being drawn, at its virtual size, without the letterbox bars.</summary>
    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var area = Letterbox.Area;
        RL.ImageCrop(ref image, new Rectangle(area.X, area.Y, area.Width, area.Height));
        if (image.Width != Letterbox.VirtualWidth || image.Height != Letterbox.VirtualHeight)
            RL.ImageResize(ref image, Letterbox.VirtualWidth, Letterbox.VirtualHeight);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (!ok) Log.Error($"Cannot write the screenshot {full}.");
        return ok;
    }

    public override void Dispose()
    {
        if (_open)
        {
            _textures?.Dispose();
            Fonts?.Dispose();
            (_audio as IDisposable)?.Dispose();
            if (_audioOpen) RL.CloseAudioDevice();
            RL.CloseWindow();
            _open = false;
        }
        base.Dispose();
    }
}
