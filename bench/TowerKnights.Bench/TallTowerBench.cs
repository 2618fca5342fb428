using System.Numerics;
using BenchmarkDotNet.Attributes;
using TowerKnights.Cli.Commands;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Bench;

/// <summary>
/// One headless frame (tick and picture) of the tallest tower, stage 22-10, with the camera at its foot or its top:
/// only the start of the tower made ("Start", as a stage opens), every pattern of the stage made at once ("Full"),
/// or the stage's patterns stacked again on top until 1,424 sprite renderers stand ("Tall"). The frame should
/// cost what is on screen, not the tower: "Tall" within a few per cent of "Start" at the same view (goal: under
/// 0.5 ms, no allocation per drawn sprite).
/// </summary>
[MemoryDiagnoser]
public class TallTowerBench
{
    public enum TowerSize { Start, Full, Tall }
    public enum View { Foot, Top }

    [Params(TowerSize.Start, TowerSize.Full, TowerSize.Tall)]
    public TowerSize Tower;

    [Params(View.Foot, View.Top)]
    public View Camera;

    private StageTower _tower = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tower = StageTower.Open(22, 10, buildOut: Tower != TowerSize.Start, renderers: Tower == TowerSize.Tall ? 1424 : 0);
        var y = Camera == View.Foot ? _tower.LowestBlockY : _tower.HighestBlockY;
        _tower.LookAt(y);
        _tower.Host.Step(3);
        var engine = _tower.Host.Engine;
        Console.WriteLine($"// {Tower}/{Camera}: {_tower.Renderers} sprite renderers, {_tower.Host.DrawList.Commands.Count} commands drawn, " +
            $"{engine.FindComponents<Animator>().Count} animators, {engine.GetSystem<TweenSystem>()?.PlayingCount ?? 0} tweens playing, {engine.LiveComponentCount} live components");
    }

    [GlobalCleanup]
    public void Cleanup() => _tower.Dispose();

    /// <summary>A whole frame: the tick (components, animators, tweens, physics) and the picture.</summary>
    [Benchmark]
    public void Frame() => _tower.Host.Step();

    /// <summary>The picture alone: what the renderer and the UI put in the draw list.</summary>
    [Benchmark]
    public int Picture()
    {
        _tower.Host.Engine.Render(_tower.Host.DrawList);
        return _tower.Host.DrawList.Commands.Count;
    }
}

/// <summary>A headless engine with the game's content and one stage's tower standing, the camera free to place.</summary>
public sealed class StageTower : IDisposable
{
    public HeadlessHost Host { get; }

    private StageTower(HeadlessHost host) => Host = host;

    public static StageTower Open(int map, int stage, bool buildOut, int renderers = 0)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        var tower = new StageTower(host);
        if (!GameLauncher.Install(host.Engine, StageScene.Name, engine =>
            {
                // looked at, not played: the profile is neither read nor changed
                StageSetup.Of(engine).Add(parts => parts.Selection = new FixedStageSelection(map, stage, 1));
                StageContent.EnsureDataContainer();
            }))
            throw new InvalidOperationException("The game's content did not install.");
        host.Load(StageScene.Name);
        var game = host.Engine.FindComponents<VoGamePlay>().Single();
        if (!host.RunUntil(() => game.IsPlaying, 10)) throw new InvalidOperationException("The stage never started.");
        foreach (var camera in host.Engine.FindComponents<StageCamera>()) camera.FreeMode = true;
        if (buildOut) BuildOut(map, stage);
        if (renderers > 0) tower.StackUntil(map, stage, renderers);
        host.Step(2);
        return tower;
    }

    /// <summary>Makes every pattern the stage has left now, instead of one goal at a time as the hero climbs.</summary>
    private static void BuildOut(int map, int stage)
    {
        var manager = VoBlockManager._instance ?? throw new InvalidOperationException("No block manager.");
        for (var guard = 0; guard < 1000 && VoBlockManager.IsNextPattern(map - 1, stage - 1); guard++)
        {
            var last = manager.Transform.Children.Select(c => c.GameObject.GetComponent<VoBlockPattern>())
                .LastOrDefault(p => p is { _lastBlockList.Length: > 0 });
            if (last is null || VoBlockManager.MakeNextPattern(last._lastBlockList[0], map - 1, stage - 1) is null) break;
        }
    }

    /// <summary>Stacks the stage's patterns again on the top of the tower until it holds <paramref name="renderers"/> sprite renderers.</summary>
    private void StackUntil(int map, int stage, int renderers)
    {
        var manager = VoBlockManager._instance!;
        var names = manager._blockPatterns[(map - 1) * 10 + stage - 1].blockPattern;
        for (var k = 0; Renderers < renderers && k < 1000; k++)
        {
            var top = Host.Engine.FindComponents<VoBlock>().OrderByDescending(b => b.Transform.Position.Y).First();
            manager.MakePattern(names[k % names.Length], top);
        }
    }

    public int Renderers => Host.Engine.FindComponents<SpriteRenderer>().Count;

    private IEnumerable<float> BlockYs => Host.Engine.FindComponents<VoBlock>().Select(b => b.Transform.Position.Y);
    public float LowestBlockY => BlockYs.Min();
    public float HighestBlockY => BlockYs.Max();

    public void LookAt(float y)
    {
        var camera = OrthoCamera.Main ?? throw new InvalidOperationException("No main camera.");
        var blocks = Host.Engine.FindComponents<VoBlock>().Select(b => b.Transform.Position)
            .Where(p => MathF.Abs(p.Y - y) < camera.OrthographicSize).Select(p => p.X).DefaultIfEmpty(0f).ToList();
        camera.Transform.Position = new Vector3((blocks.Min() + blocks.Max()) / 2f, y, camera.Transform.Position.Z);
    }

    public void Dispose() => Host.Dispose();
}
