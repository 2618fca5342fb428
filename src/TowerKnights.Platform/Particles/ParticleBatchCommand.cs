using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>What a particle without a picture looks like.</summary>
public enum ParticleShape
{
    /// <summary>A soft round dot.</summary>
    Circle,
    /// <summary>A flat square.</summary>
    Square,
}

/// <summary>One particle as drawn: world position, world size (edge of its square) and colour.</summary>
public struct ParticleVertex
{
    public Vector2 Position;
    public float Size;
    public Color Color;
}

/// <summary>
/// Every live particle of one emitter for one camera: <see cref="Particles"/>[0..<see cref="Count"/>) in world units
/// and the camera's mapping to draw pixels. The array belongs to the emitter and is refilled each frame, so a host
/// reads it while it paints that frame and keeps no reference (the command itself is reused by the next frame).
/// </summary>
public sealed record ParticleBatchCommand(Sprite? Sprite, ParticleShape Shape, ParticleVertex[] Particles, int Count, WorldView View) : DrawCommand
{
    // settable inside the engine so the draw list can reuse the command next frame
    public Sprite? Sprite { get; internal set; } = Sprite;
    public ParticleShape Shape { get; internal set; } = Shape;
    public ParticleVertex[] Particles { get; internal set; } = Particles;
    public int Count { get; internal set; } = Count;
    public WorldView View { get; internal set; } = View;

    /// <summary>Centre of particle <paramref name="i"/> in draw pixels.</summary>
    public Vector2 CentreOf(int i) => View.ToDraw(Particles[i].Position.X, Particles[i].Position.Y);

    /// <summary>Edge of particle <paramref name="i"/>'s square in draw pixels.</summary>
    public float PixelSizeOf(int i) => Particles[i].Size * View.PixelsPerUnit;
}
