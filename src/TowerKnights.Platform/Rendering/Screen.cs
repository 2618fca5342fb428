using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>Orientation codes as the game stores them; the host maps them to a window shape.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    LandscapeLeft = 3,
}

/// <summary>
/// The virtual screen of one engine: 540x960 in portrait, 960x540 in landscape. Everything the engine draws is laid
/// out in these pixels; the window host scales them to the window with letterboxing.
/// </summary>
public sealed class ScreenState
{
    public const int ShortSide = 540;
    public const int LongSide = 960;

    public int Width { get; private set; } = ShortSide;
    public int Height { get; private set; } = LongSide;
    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Portrait;

    /// <summary>Raised after the virtual size changed (the window host resizes its window).</summary>
    public event Action<ScreenState>? Changed;

    /// <summary>Takes an orientation code as stored (1 portrait, 3 landscape); any code other than 1 means landscape.</summary>
    public void SetOrientation(int code) =>
        SetOrientation(code == (int)ScreenOrientation.Portrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

    public void SetOrientation(ScreenOrientation orientation)
    {
        var (w, h) = orientation == ScreenOrientation.Portrait ? (ShortSide, LongSide) : (LongSide, ShortSide);
        var changed = orientation != Orientation || w != Width || h != Height;
        Orientation = orientation;
        Width = w;
        Height = h;
        if (changed) Changed?.Invoke(this);
    }

    /// <summary>Screen points (y up from the bottom edge) to draw-list pixels (y down from the top edge), and back.</summary>
    public Vector2 ToDrawSpace(Vector2 screen) => new(screen.X, Height - screen.Y);
    public Vector2 FromDrawSpace(Vector2 draw) => new(draw.X, Height - draw.Y);

    /// <summary>The screen state of an engine, made on first use.</summary>
    public static ScreenState Of(Engine engine)
    {
        var s = engine.Services.Get<ScreenState>();
        if (s is null)
        {
            s = new ScreenState();
            engine.Services.Set(s);
        }
        return s;
    }
}

/// <summary>The running engine's virtual screen, read the way game code reads the device screen.</summary>
public static class Screen
{
    private static ScreenState S => ScreenState.Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    public static int Width => S.Width;
    public static int Height => S.Height;

    /// <summary>The orientation code (1 portrait, 3 landscape-left); setting it switches the virtual resolution.</summary>
    public static int Orientation
    {
        get => (int)S.Orientation;
        set => S.SetOrientation(value);
    }
}
