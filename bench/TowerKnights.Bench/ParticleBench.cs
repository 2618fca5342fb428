using BenchmarkDotNet.Attributes;
using TowerKnights.Platform;

namespace TowerKnights.Bench;

/// <summary>
/// One headless frame (simulation and drawing) with 20 looping emitters of 200 or 1,000 live particles each, half in local and
/// half in world space. The particle pools are made once: the frame allocates one draw command per emitter, nothing
/// per particle (goal: under 0.3 ms, allocations independent of the particle count).
/// </summary>
[MemoryDiagnoser]
public class ParticleBench
{
    private HeadlessHost _host = null!;

    [Params(200, 1000)]
    public int ParticlesPerEmitter;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        new SceneObject("Camera").AddComponent<OrthoCamera>();
        for (var i = 0; i < 20; i++)
        {
            var e = new SceneObject($"Effect {i}").AddComponent<ParticleEmitter>();
            e.MaxParticles = ParticlesPerEmitter;
            e.Rate = ParticlesPerEmitter; // one-second lives: the pool stays full
            e.Spread = 360f;
            e.Gravity = new System.Numerics.Vector2(0f, -1f);
            e.StartColor = new Color(1f, 0.8f, 0.2f);
            e.EndColor = new Color(1f, 0.2f, 0f, 0f);
            e.Space = i % 2 == 0 ? ParticleSpace.Local : ParticleSpace.World;
        }
        _host.StepSeconds(1.5f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();
}
