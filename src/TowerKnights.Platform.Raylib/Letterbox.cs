using System.Numerics;

namespace TowerKnights.Platform.Raylib;

/// <summary>Where the virtual screen sits in the window: the largest whole fit, centred, with bars on the other axis.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int VirtualWidth, int VirtualHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        var scale = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        if (scale <= 0 || float.IsNaN(scale)) scale = 1;
        var offset = new Vector2((windowWidth - virtualWidth * scale) / 2f, (windowHeight - virtualHeight * scale) / 2f);
        return new Letterbox(scale, new Vector2(MathF.Floor(offset.X), MathF.Floor(offset.Y)), virtualWidth, virtualHeight);
    }

    public Vector2 ToWindow(Vector2 p) => Offset + p * Scale;
    public Vector2 ToVirtual(Vector2 window) => (window - Offset) / Scale;

    public RectF ToWindow(RectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>The virtual screen's area in window pixels.</summary>
    public RectF Area => new(Offset.X, Offset.Y, VirtualWidth * Scale, VirtualHeight * Scale);
}
