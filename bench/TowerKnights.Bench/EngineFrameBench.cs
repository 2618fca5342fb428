/*
 * Times one host step while every object rewrites its own position; setup builds the host once,
 * and the measured frames keep advancing that same scene.
 */
using BenchmarkDotNet.Attributes;
using TowerKnights.Platform;

namespace TowerKnights.Bench;

/// <summary>One headless frame with 2,000 live objects, each with a component that works every frame (goal: under 0.5 ms).</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    [Params(2000)]
    public int Objects;

    private sealed class Drifter : Component
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            // Set rather than accumulated, so X stays within 0.01 of zero however many frames run.
            p.X = MathF.Sin(_phase) * 0.01f;
            Transform.LocalPosition = p;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        for (var i = 0; i < Objects; i++) new SceneObject($"o{i}").AddComponent<Drifter>();
        // Two unmeasured frames keep any first-frame work out of the timing.
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();
}
