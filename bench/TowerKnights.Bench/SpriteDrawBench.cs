using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using TowerKnights.Platform;
using TowerKnights.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Bench;

/// <summary>
/// One frame of 2,000 sprites through the engine (sprite renderers, cameras, the renderer system and the window
/// host's painter) against a bare Raylib loop drawing the same 2,000 textured, turned quads. Needs a display
/// (Xvfb is fine; the window is hidden): xvfb-run dotnet run -c Release --project bench/TowerKnights.Bench -- --filter '*SpriteDraw*'
/// The goal is an engine frame within 1.2 x the bare one (the Ratio column).
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class SpriteDrawBench
{
    public const int SpriteCount = 2000;
    private const int Size = 32;

    private string _folder = "";
    private RaylibHost? _host;
    private Texture2D _texture;
    private readonly Rectangle[] _dest = new Rectangle[SpriteCount];
    private readonly float[] _angle = new float[SpriteCount];

    private void Prepare()
    {
        // the same sprite picture for both: a small checker written to a temporary art folder
        _folder = Directory.CreateTempSubdirectory("tk-bench-sprites").FullName;
        var random = new Random(1);
        for (var i = 0; i < SpriteCount; i++)
        {
            _dest[i] = new Rectangle(random.Next(0, 540), random.Next(0, 960), Size, Size);
            _angle[i] = random.Next(0, 360);
        }
    }

    private static void WritePicture(string folder)
    {
        var image = RL.GenImageChecked(Size, Size, 8, 8, new Raylib_cs.Color(230, 120, 40, 255), new Raylib_cs.Color(40, 60, 120, 255));
        RL.ExportImage(image, Path.Combine(folder, "bench.png"));
        RL.UnloadImage(image);
        var manifest = new SpriteManifest();
        manifest.Sprites.Add(new SpriteManifestEntry { Name = "bench", File = "bench.png", Width = Size, Height = Size, PixelsPerUnit = 100 });
        File.WriteAllText(Path.Combine(folder, SpriteManifest.FileName), manifest.ToJson());
    }

    [GlobalSetup(Targets = [nameof(Engine), nameof(EngineListOnly)])]
    public void SetUpEngine()
    {
        Prepare();
        Log.MinimumLevel = LogLevel.Warning;
        _host = new RaylibHost(new GameHostOptions { Settings = new MemorySettingsStore(), Seed = 1 },
            new RaylibWindowOptions { Hidden = true, VSync = false, TargetFps = 0, OpenAudio = false });
        if (!_host.Open()) throw new InvalidOperationException("no display");
        WritePicture(_folder);
        SpriteRegistry.Of(_host.Engine).LoadFolder(_folder);

        // 100 virtual pixels per world unit, origin at the bottom-left corner of the screen
        var cam = new SceneObject("Camera").AddComponent<OrthoCamera>();
        cam.OrthographicSize = 4.8f;
        cam.Transform.Position = new Vector3(2.7f, 4.8f, -10f);
        for (var i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("Sprite");
            o.Transform.Position = new Vector3(_dest[i].X / 100f, (960 - _dest[i].Y) / 100f, i % 7);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, _angle[i]);
            o.AddComponent<SpriteRenderer>().SpriteName = "bench";
        }
        _host.DrawFrame();
    }

    [GlobalSetup(Target = nameof(BareRaylib))]
    public void SetUpBare()
    {
        Prepare();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow); // as the window host opens its window
        RL.InitWindow(540, 960, "bench");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("no display");
        RL.SetTargetFPS(0);
        WritePicture(_folder);
        _texture = RL.LoadTexture(Path.Combine(_folder, "bench.png"));
        RL.GenTextureMipmaps(ref _texture);
        RL.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.DarkBlue);
        var src = new Rectangle(0, 0, Size, Size);
        var origin = new Vector2(Size / 2f, Size / 2f);
        for (var i = 0; i < SpriteCount; i++)
            RL.DrawTexturePro(_texture, src, _dest[i], origin, _angle[i], Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    [Benchmark]
    public void Engine() => _host!.DrawFrame();

    /// <summary>The engine's share alone: the draw list of the frame, without painting it.</summary>
    [Benchmark]
    public int EngineListOnly()
    {
        _host!.Engine.Render(_host.DrawList);
        return _host.DrawList.Commands.Count;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_host is not null) _host.Dispose();
        else if (RL.IsWindowReady()) RL.CloseWindow();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
