/*
 * Builds SVG path strings by stepping corners round a centre or, for the heart, by filling in two
 * mirrored curves. Coordinates pass through F before they reach the text.
 */
using System.Globalization;
using System.Text;

namespace TowerKnights.ArtGen.Art;

/// <summary>Path data for shapes SVG has no element for.</summary>
public static class Shapes
{
    /// <summary>
    /// The invariant culture keeps a decimal point; a decimal comma would read as a separator in
    /// path data.
    /// </summary>
    private static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public static string Star(float cx, float cy, float outer, float inner, int points, float rotation = -90)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Corners lie 180/points degrees apart, so 5 points give steps of 36. SVG's y grows
            // downwards, so -90 puts the first corner at the top.
            var ang = (rotation + i * 180f / points) * MathF.PI / 180f;
            sb.Append(i == 0 ? 'M' : 'L').Append(F(cx + r * MathF.Cos(ang))).Append(',').Append(F(cy + r * MathF.Sin(ang)));
        }
        return sb.Append('Z').ToString();
    }

    /// <summary>A regular polygon (gems, shields).</summary>
    public static string Polygon(float cx, float cy, float r, int sides, float rotation = -90)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < sides; i++)
        {
            var ang = (rotation + i * 360f / sides) * MathF.PI / 180f;
            sb.Append(i == 0 ? 'M' : 'L').Append(F(cx + r * MathF.Cos(ang))).Append(',').Append(F(cy + r * MathF.Sin(ang)));
        }
        return sb.Append('Z').ToString();
    }

    public static string Heart(float cx, float cy, float s) =>
        $"M{F(cx)},{F(cy + s * 0.9f)} C{F(cx - s * 1.4f)},{F(cy)} {F(cx - s * 0.9f)},{F(cy - s * 0.9f)} {F(cx)},{F(cy - s * 0.35f)} " +
        $"C{F(cx + s * 0.9f)},{F(cy - s * 0.9f)} {F(cx + s * 1.4f)},{F(cy)} {F(cx)},{F(cy + s * 0.9f)} Z";
}
