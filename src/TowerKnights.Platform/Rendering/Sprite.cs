using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// A named picture: a rectangle of a texture, a pivot (0..1 from the bottom-left) and the pixels per world unit
/// that give its size in the world. Sizes are known headless, from the art manifest, without loading pixels.
/// </summary>
public sealed record Sprite(string Name, string Texture, int X, int Y, int Width, int Height, Vector2 Pivot, float PixelsPerUnit)
{
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>True for the stand-in drawn where a picture is missing.</summary>
    public bool IsPlaceholder { get; init; }
}

/// <summary>A colour with components 0..1, as game code sets them (white (1,1,1,1), transparent (1,1,1,0)).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Transparent = new(1, 1, 1, 0);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From "RRGGBB" or "RRGGBBAA" hex; none when the text is not hex.</summary>
    public static Color? FromHex(string hex) => FromHex(hex.AsSpan());

    public static Color? FromHex(ReadOnlySpan<char> hex)
    {
        if (hex.Length != 6 && hex.Length != 8) return null;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)) return null;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
