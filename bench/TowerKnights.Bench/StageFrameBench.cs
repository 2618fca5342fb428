using BenchmarkDotNet.Attributes;
using TowerKnights.Cli.Commands;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Bench;

/// <summary>
/// One headless frame of a stage being played: the bot climbs 1-3 through the input actions (the hero's steps and
/// landings, the tower's blocks, monsters, coins and traps, the HUD, the hourglass and the camera). When the stage
/// ends it is loaded again, so every measured frame is a stage frame or, once per round, its reload.
/// Goal: 12,000 frames per second on one core (under 83 us a frame) and next to no allocation.
/// </summary>
[MemoryDiagnoser]
public class StageFrameBench
{
    private HeadlessHost _host = null!;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("tk-bench-").FullName;
        Log.MinimumLevel = LogLevel.Warning;
        _host = new HeadlessHost(new GameHostOptions { Seed = 3, DataDirectory = _data });
        var setup = new StagePlaySetup { Map = 1, Stage = 3, Level = 1 };
        if (!GameLauncher.Install(_host.Engine, StageScene.Name, setup.Apply)) throw new InvalidOperationException("no stage scene");
        _host.Engine.Scenes.Loaded += scene =>
        {
            if (scene.Name == StageScene.Name) new SceneObject("Bot").AddComponent<StageBot>();
        };
        _host.Load(StageScene.Name);
        _host.Step(120);
    }

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        if (StageRun.Current?.Parts.HeroCalls.Result.IsShown == true) _host.Engine.Scenes.Load(StageScene.Name);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
