using System.Globalization;

namespace TowerKnights.ArtGen.Art;

/// <summary>Colour arithmetic for deriving light and shade tones from a base colour.</summary>
public static class Colour
{
    public const string Outline = "#24161e";

    public static (int R, int G, int B) Parse(string hex)
    {
        var v = int.Parse(hex.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return ((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
    }

    public static string Hex(int r, int g, int b) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Math.Clamp(r, 0, 255):x2}{Math.Clamp(g, 0, 255):x2}{Math.Clamp(b, 0, 255):x2}");

    public static string Mix(string a, string b, float t)
    {
        var (ar, ag, ab) = Parse(a);
        var (br, bg, bb) = Parse(b);
        return Hex((int)MathF.Round(ar + (br - ar) * t), (int)MathF.Round(ag + (bg - ag) * t), (int)MathF.Round(ab + (bb - ab) * t));
    }

    /// <summary>Lit side: towards a warm white, as the light comes from the upper left.</summary>
    public static string Light(string c, float t = 0.35f) => Mix(c, "#fff6e0", t);

    /// <summary>Shaded side: towards a cool dark purple rather than black, so shadows keep colour.</summary>
    public static string Shade(string c, float t = 0.3f) => Mix(c, "#2a1840", t);

    /// <summary>Rotates the hue of a colour by degrees.</summary>
    public static string Hue(string c, float degrees)
    {
        var (r, g, b) = Parse(c);
        float rf = r / 255f, gf = g / 255f, bf = b / 255f;
        float max = MathF.Max(rf, MathF.Max(gf, bf)), min = MathF.Min(rf, MathF.Min(gf, bf));
        float l = (max + min) / 2, h = 0, s = 0;
        if (max != min)
        {
            var d = max - min;
            s = l > 0.5f ? d / (2 - max - min) : d / (max + min);
            if (max == rf) h = (gf - bf) / d + (gf < bf ? 6 : 0);
            else if (max == gf) h = (bf - rf) / d + 2;
            else h = (rf - gf) / d + 4;
            h /= 6;
        }
        h = ((h + degrees / 360f) % 1 + 1) % 1;
        float Hue2(float p, float q, float t)
        {
            if (t < 0) t += 1;
            if (t > 1) t -= 1;
            if (t < 1f / 6) return p + (q - p) * 6 * t;
            if (t < 0.5f) return q;
            if (t < 2f / 3) return p + (q - p) * (2f / 3 - t) * 6;
            return p;
        }
        if (s == 0) return c;
        var q2 = l < 0.5f ? l * (1 + s) : l + s - l * s;
        var p2 = 2 * l - q2;
        return Hex((int)MathF.Round(Hue2(p2, q2, h + 1f / 3) * 255), (int)MathF.Round(Hue2(p2, q2, h) * 255), (int)MathF.Round(Hue2(p2, q2, h - 1f / 3) * 255));
    }

    /// <summary>A stable small hash of a name, for picking variations that survive regeneration.</summary>
    public static int Hash(string s)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in s) h = (h ^ ch) * 16777619u;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
