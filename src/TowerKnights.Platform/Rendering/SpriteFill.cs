using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>How much of a picture a filled sprite shows (gauges, cool-down dials, hourglass sand).</summary>
public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,
    /// <summary>From the left edge (inverted: from the right).</summary>
    Horizontal,
    /// <summary>From the bottom edge (inverted: from the top).</summary>
    Vertical,
    /// <summary>A sweep around the centre starting straight up, clockwise (inverted: counter-clockwise).</summary>
    Radial360,
}

/// <summary>
/// Geometry of filled sprites, shared by world sprites and UI sprites. Local rectangles are y-up (min is the
/// bottom-left corner); source rectangles are texture pixels with a top-left origin.
/// Linear fills crop the quad and its source alike. The radial fill is drawn exactly as a fan of textured triangles
/// from the centre to the rectangle's edge: the sweep's end point and every corner it has passed.
/// </summary>
public static class SpriteFill
{
    /// <summary>The cropped quad of a linear fill (or the whole one for <see cref="FillMethod.None"/>); none when nothing shows.</summary>
    public static (Vector2 Min, Vector2 Max, RectF Source)? Linear(RectF source, Vector2 min, Vector2 max, FillMethod method, float amount, bool inverted)
    {
        if (method == FillMethod.None) return (min, max, source);
        var f = Math.Clamp(amount, 0f, 1f);
        if (f <= 0f) return null;
        var size = max - min;
        switch (method)
        {
            case FillMethod.Horizontal:
                if (!inverted)
                    return (min, new Vector2(min.X + size.X * f, max.Y), source with { Width = source.Width * f });
                return (new Vector2(max.X - size.X * f, min.Y), max,
                    new RectF(source.X + source.Width * (1 - f), source.Y, source.Width * f, source.Height));
            case FillMethod.Vertical:
                // the texture's rows run top-down, so the bottom of the picture is the end of the source rectangle
                if (!inverted)
                    return (min, new Vector2(max.X, min.Y + size.Y * f),
                        new RectF(source.X, source.Y + source.Height * (1 - f), source.Width, source.Height * f));
                return (new Vector2(min.X, max.Y - size.Y * f), max, source with { Height = source.Height * f });
            default:
                throw new ArgumentException("Radial fills are triangles; use Radial.", nameof(method));
        }
    }

    /// <summary>
    /// Appends the triangles of a radial fill (three local points and three texture points per triangle).
    /// Returns the number of triangles; 0 when nothing shows.
    /// </summary>
    public static int Radial(RectF source, Vector2 min, Vector2 max, float amount, bool inverted, List<Vector2> positions, List<Vector2> texCoords)
    {
        var f = Math.Clamp(amount, 0f, 1f);
        if (f <= 0f) return 0;
        var end = f * 360f;
        Span<float> angles = stackalloc float[6];
        var n = 0;
        angles[n++] = 0f;
        foreach (var corner in (ReadOnlySpan<float>)[45f, 135f, 225f, 315f])
            if (corner < end) angles[n++] = corner;
        angles[n++] = end;

        var center = new Vector2(0.5f, 0.5f);
        var count = 0;
        for (var i = 0; i + 1 < n; i++)
        {
            if (angles[i + 1] - angles[i] <= 1e-4f) continue;
            Add(center);
            Add(EdgePoint(angles[i], inverted));
            Add(EdgePoint(angles[i + 1], inverted));
            count++;
        }
        return count;

        void Add(Vector2 unit)
        {
            positions.Add(new Vector2(min.X + unit.X * (max.X - min.X), min.Y + unit.Y * (max.Y - min.Y)));
            texCoords.Add(new Vector2(source.X + unit.X * source.Width, source.Y + (1 - unit.Y) * source.Height));
        }
    }

    /// <summary>Where a ray from the centre of the unit square, <paramref name="degrees"/> from straight up, meets its edge.</summary>
    private static Vector2 EdgePoint(float degrees, bool counterClockwise)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(r), MathF.Cos(r));
        if (counterClockwise) d.X = -d.X;
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + d * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }
}
