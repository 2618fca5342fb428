using BenchmarkDotNet.Attributes;
using TowerKnights.Platform;

namespace TowerKnights.Bench;

/// <summary>
/// Destroying N objects in one frame (each a child of one parent, with a sprite renderer and a component that
/// works every frame), and a scene change that takes them all away. The cost should grow linearly with N
/// (goal: 16,000 objects in under 10 ms).
/// </summary>
[MemoryDiagnoser]
public class DestroyBench
{
    [Params(4000, 16000)]
    public int Objects;

    private HeadlessHost _host = null!;
    private SceneObject _parent = null!;

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warning;
        _host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        _host.Engine.Scenes.Register("Many", _ => Fill());
        _host.Engine.Scenes.Register("Empty", _ => { });
    }

    private void Fill()
    {
        _parent = new SceneObject("Parent");
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject($"o{i}", _parent);
            o.AddComponent<SpriteRenderer>().Sprite = SpriteRegistry.Placeholder("bench");
            o.AddComponent<Ticker>();
        }
    }

    [IterationSetup]
    public void Make()
    {
        _host.Load("Many");
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Every child destroyed one by one, flushed at the end of the next frame.</summary>
    [Benchmark]
    public void DestroyEach()
    {
        foreach (var child in _parent.Transform.Children.ToArray()) SceneObject.Destroy(child.GameObject);
        _host.Step();
    }

    /// <summary>The scene replaced by an empty one.</summary>
    [Benchmark]
    public void SceneChange() => _host.Load("Empty");
}
