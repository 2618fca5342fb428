namespace TowerKnights.Platform;

/// <summary>
/// Steps every playing particle emitter once a frame after LateUpdate (the engine's EndFrame), so emission starts
/// from where the frame left the emitter. Emitters with nothing left to do drop out until they play again.
/// </summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly SlotList<ParticleEmitter> _playing = new(static e => e.SimulationIndex, static (e, i) => e.SimulationIndex = i);
    private ParticleEmitter[] _snapshot = Array.Empty<ParticleEmitter>();

    /// <summary>The engine's particle simulation; added on first use.</summary>
    public static ParticleSimulation Of(Engine engine) => engine.GetSystem<ParticleSimulation>() ?? engine.AddSystem(new ParticleSimulation());

    /// <summary>Emitters being stepped.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>Live particles of every emitter being stepped.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            foreach (var e in _playing) n += e.ParticleCount;
            return n;
        }
    }

    internal void Add(ParticleEmitter e) => _playing.Add(e);

    /// <summary>Pools of destroyed emitters, by size, kept for the next ones (at most <see cref="SparePerSize"/> of each).</summary>
    private readonly Dictionary<int, Stack<ParticleEmitter.Buffers>> _spare = new();
    internal const int SparePerSize = 32;

    internal ParticleEmitter.Buffers RentBuffers(int size) =>
        _spare.TryGetValue(size, out var spare) && spare.TryPop(out var kept) ? kept : new ParticleEmitter.Buffers(size);

    internal void ReturnBuffers(ParticleEmitter.Buffers buffers)
    {
        if (!_spare.TryGetValue(buffers.Size, out var spare)) _spare[buffers.Size] = spare = new Stack<ParticleEmitter.Buffers>();
        if (spare.Count < SparePerSize) spare.Push(buffers);
    }

    internal void Remove(ParticleEmitter e) => _playing.Remove(e);

    public override void EndFrame()
    {
        var count = _playing.Count;
        if (count == 0) return;
        if (_snapshot.Length < count) _snapshot = new ParticleEmitter[count * 2];
        _playing.CopyTo(_snapshot);
        var clock = Engine.Clock;
        for (var i = 0; i < count; i++)
        {
            var e = _snapshot[i];
            _snapshot[i] = null!;
            if (e.SimulationIndex < 0) continue;
            try
            {
                if (!e.Step(e.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime)) Remove(e);
            }
            catch (Exception ex)
            {
                Log.Error($"ParticleEmitter on '{e.GameObject?.Name}' failed: {ex}");
                Remove(e);
            }
        }
    }
}
