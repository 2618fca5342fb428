using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>They move with the emitter (a flame on a trap that slides, sparks round a hero).</summary>
    Local,
    /// <summary>They stay where they were emitted when the emitter moves on (a trail, coins left behind).</summary>
    World,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A small particle emitter: bursts and a steady rate over a cycle of <see cref="Duration"/> seconds (once, or looping),
/// each particle living <see cref="LifetimeMin"/>..<see cref="LifetimeMax"/> seconds, leaving in
/// <see cref="Direction"/> +- half of <see cref="Spread"/> degrees at <see cref="SpeedMin"/>..<see cref="SpeedMax"/>
/// units a second, pulled by <see cref="Gravity"/>, its colour and size going from start to end over its life.
/// A picture by name, or a plain dot or square. At most <see cref="MaxParticles"/> live at once, in a pool made
/// once, so a running effect allocates nothing per particle.
///
/// Local space: positions, speeds, sizes and gravity are in the emitter's own units and follow its transform
/// (a turn of 180 degrees about y mirrors them). World space: a particle starts at the emitter (direction and spawn
/// offset turned with it) and then moves in world units on its own.
///
/// Stepped after LateUpdate, in scaled time (or real time with <see cref="UseUnscaledTime"/>). <see cref="Stop"/>
/// ends the emission and lets the live particles finish; with <see cref="DestroyWhenDone"/> the emitter's object is
/// destroyed once it has stopped and its last particle is gone.
/// </summary>
public sealed class ParticleEmitter : WorldDrawable, IColorTarget
{
    private Particle[] _pool = Array.Empty<Particle>();
    private ParticleVertex[] _vertices = Array.Empty<ParticleVertex>();
    private Buffers? _buffers;
    private int _alive;
    private float _cycleTime;
    private float _rateCarry;
    private bool _emitting;
    private bool _everPlayed;
    private uint _random;
    private long _filledFrame = -1;
    private int _maxParticles = 64;
    internal int SimulationIndex = -1;

    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }

    // ---- settings

    /// <summary>Starts emitting when the object is shown (effects made from templates play by themselves).</summary>
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Starts the next cycle when one ends; otherwise the emission stops after one.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>A looping effect starts as if it had already run one cycle (a flame that is burning when first seen).</summary>
    public bool Prewarm { get; set; }
    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    /// <summary>Degrees: 0 right, 90 up.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Width of the cone of directions in degrees (360: every way).</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Acceleration in units a second squared, e.g. (0, -2) to fall.</summary>
    public Vector2 Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Edge of a particle's square at birth and at death, in units.</summary>
    public float StartSize { get; set; } = 0.05f;
    public float EndSize { get; set; } = 0.05f;

    /// <summary>The particles' picture; none draws <see cref="Shape"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Sets the picture by name from the engine's registry (a missing name shows the placeholder); none clears it.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = string.IsNullOrEmpty(value) ? null : SpriteRegistry.Of(GameObject.Engine).Get(value);
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    public ParticleSpace Space { get; set; } = ParticleSpace.Local;
    public bool UseUnscaledTime { get; set; }
    public bool DestroyWhenDone { get; set; }

    /// <summary>Tint over every particle (alpha and colour tweens drive it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Live particles at most; emission beyond it is dropped. Changing it clears the live ones.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var v = Math.Clamp(value, 1, 10000);
            if (v == _maxParticles) return;
            _maxParticles = v;
            // a pool already made is made again at the new size (set it before playing to make it only once)
            if (_pool.Length > 0) EnsurePool();
        }
    }

    /// <summary>Seed of this emitter's own random numbers (0: from the engine's seed and the emitter's creation order); setting it restarts them.</summary>
    public uint Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = value;
        }
    }

    private uint _seed;
    private const float PrewarmStep = 1f / 30f;
    private bool _prewarmPending;

    // ---- state

    /// <summary>True while it emits.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>True while it emits or a particle is still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;
    public int ParticleCount => _alive;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Starts emitting from the beginning of a cycle; live particles stay.</summary>
    public void Play()
    {
        EnsurePool();
        _cycleTime = 0f;
        _rateCarry = 0f;
        _emitting = true;
        _everPlayed = true;
        _prewarmPending = Prewarm && Loop;
        // the first step, at the end of this frame, sends bursts at time 0: a one-shot effect shows the frame it is
        // made, from where its maker put it
        if (IsActiveAndEnabled) ParticleSimulation.Of(GameObject.Engine).Add(this);
    }

    /// <summary>Ends the emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _alive = 0;
    }

    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        if (count > 0) _everPlayed = true;
        for (var i = 0; i < count && _alive < _pool.Length; i++) Spawn();
        if (_alive > 0 && IsActiveAndEnabled) ParticleSimulation.Of(GameObject.Engine).Add(this);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
        else if (IsPlaying) ParticleSimulation.Of(GameObject.Engine).Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        ParticleSimulation.Of(GameObject.Engine).Remove(this);
        // hiding an effect ends it, as showing it again starts it afresh
        _emitting = false;
        _alive = 0;
    }

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        SimulationIndex = -1;
        // the copy makes its own pool when it first plays; the original's stays the original's
        _buffers = null;
        _pool = Array.Empty<Particle>();
        _vertices = Array.Empty<ParticleVertex>();
        _alive = 0;
        _emitting = false;
        _filledFrame = -1;
        Bursts = new List<ParticleBurst>(Bursts);
    }

    private void EnsurePool()
    {
        if (_pool.Length == _maxParticles) return;
        ReleasePool();
        _buffers = ParticleSimulation.Of(GameObject.Engine).RentBuffers(_maxParticles);
        _pool = _buffers.Pool;
        _vertices = _buffers.Vertices;
        _alive = 0;
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        ReleasePool();
    }

    /// <summary>Hands the pool back for the next emitter of its size (bursts come and go with every hit).</summary>
    private void ReleasePool()
    {
        if (_buffers is not null) GameObject?.Engine.GetSystem<ParticleSimulation>()?.ReturnBuffers(_buffers);
        _buffers = null;
        _pool = Array.Empty<Particle>();
        _vertices = Array.Empty<ParticleVertex>();
        _alive = 0;
    }

    /// <summary>An emitter's particles and their vertices, of one size; only the first live ones are ever read.</summary>
    internal sealed class Buffers(int size)
    {
        public readonly Particle[] Pool = new Particle[size];
        public readonly ParticleVertex[] Vertices = new ParticleVertex[size];
        public int Size => Pool.Length;
    }

    private uint SeedFromEngine()
    {
        var engineSeed = (uint)(GameObject?.Engine.Services.Get<GameRandom>()?.Seed ?? 1);
        var s = engineSeed * 2654435761u ^ (uint)(Order * 40503 + 1);
        return s == 0 ? 1u : s;
    }

    // ---- simulation (ParticleSimulation calls Step once a frame while it plays)

    /// <summary>Advances emission and particles by one frame; false once it has nothing left to do.</summary>
    internal bool Step(float dt)
    {
        _filledFrame = -1;
        if (_prewarmPending)
        {
            // from where the frame left the emitter, like its first burst
            _prewarmPending = false;
            for (var t = 0f; t < Duration && _emitting; t += PrewarmStep) Step(PrewarmStep);
        }
        if (dt > 0f)
        {
            Age(dt);
            if (_emitting) EmitOver(dt);
        }
        if (IsPlaying) return true;
        if (DestroyWhenDone && _everPlayed) SceneObject.Destroy(GameObject);
        return false;
    }

    private void Age(float dt)
    {
        var gravity = Gravity * dt;
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _pool[i] = _pool[--_alive]; // swap-remove keeps the live ones packed
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        var duration = MathF.Max(1e-3f, Duration);
        var from = _cycleTime;
        var to = from + dt;
        // a long frame may cross the end of several short cycles; each cycle's bursts leave once
        for (var guard = 0; guard < 100 && _emitting; guard++)
        {
            if (to < duration)
            {
                EmitSteady(to - from);
                EmitBursts(from, to, inclusiveEnd: false);
                _cycleTime = to;
                return;
            }
            EmitSteady(duration - from);
            EmitBursts(from, duration, inclusiveEnd: true);
            if (!Loop)
            {
                _cycleTime = duration;
                _emitting = false;
                return;
            }
            to -= duration;
            from = 0f;
        }
    }

    private void EmitSteady(float seconds)
    {
        if (Rate <= 0f || seconds <= 0f) return;
        _rateCarry += Rate * seconds;
        var n = (int)_rateCarry;
        _rateCarry -= n;
        for (var i = 0; i < n && _alive < _pool.Length; i++) Spawn();
    }

    // bursts whose time falls in [from, to) of the cycle, or [from, to] when the cycle ends at 'to'
    private void EmitBursts(float from, float to, bool inclusiveEnd)
    {
        foreach (var b in Bursts)
        {
            if (b.Time < from || b.Time > to || !inclusiveEnd && b.Time == to) continue;
            for (var i = 0; i < b.Count && _alive < _pool.Length; i++) Spawn();
        }
    }

    private void Spawn()
    {
        var angle = (Direction + (Next01() - 0.5f) * Spread) * (MathF.PI / 180f);
        var speed = Lerp(SpeedMin, SpeedMax, Next01());
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        var offset = Vector2.Zero;
        if (EmitRadius > 0f)
        {
            var a = Next01() * MathF.Tau;
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (EmitRadius * MathF.Sqrt(Next01()));
        }

        if (Space == ParticleSpace.World)
        {
            var m = Transform.LocalToWorld;
            var at = Vector3.Transform(new Vector3(offset, 0f), m);
            var d = Vector3.TransformNormal(new Vector3(velocity, 0f), m);
            var flat = new Vector2(d.X, d.Y);
            var len = flat.Length();
            velocity = len > 1e-6f ? flat * (speed / len) : Vector2.Zero;
            offset = new Vector2(at.X, at.Y);
        }

        ref var p = ref _pool[_alive++];
        p.Position = offset;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Life = MathF.Max(1e-3f, Lerp(LifetimeMin, LifetimeMax, Next01()));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // xorshift32: cheap, and apart from the game's random numbers so effects never change a seeded game
    private float Next01()
    {
        var x = _random != 0 ? _random : SeedFromEngine();
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    // ---- drawing

    internal override bool HasSomethingToDraw => _alive > 0 && Color.A > 0f;

    internal override void DrawTo(DrawList list, in WorldView view)
    {
        FillVertices();
        list.AddParticles(Sprite, Shape, _vertices, _alive, view);
    }

    /// <summary>World positions, sizes and colours of the live particles, once a frame (all cameras share them).</summary>
    private void FillVertices()
    {
        var frame = GameObject.Engine.Clock.FrameCount;
        if (_filledFrame == frame) return;
        _filledFrame = frame;

        var local = Space == ParticleSpace.Local;
        var m = Transform.LocalToWorld;
        var scale = 1f;
        if (local)
        {
            var s = Transform.LossyScale;
            scale = (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f;
        }
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _pool[i];
            var t = p.Age / p.Life;
            ref var v = ref _vertices[i];
            if (local)
            {
                var w = Vector3.Transform(new Vector3(p.Position, 0f), m);
                v.Position = new Vector2(w.X, w.Y);
            }
            else v.Position = p.Position;
            v.Size = Lerp(StartSize, EndSize, t) * scale;
            v.Color = Color.Lerp(StartColor, EndColor, t) * Color;
        }
    }
}
