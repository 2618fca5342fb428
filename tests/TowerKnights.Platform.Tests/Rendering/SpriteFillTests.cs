/*
 * Checks the geometry SpriteFill produces for partly filled pictures. Linear returns a cropped
 * local quad together with the matching source rectangle, or null when nothing is left to draw.
 * Radial writes triangle corners and their texture points into two lists and returns the number of
 * triangles. The tests share one picture and one quad at 50 pixels per local unit on both axes, so
 * expected values can be worked out by hand, and CoveredArea turns a triangle list back into an
 * area to compare with the fill amount.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

public sealed class SpriteFillTests
{
    // a 100x50 px picture at (10, 20) of its texture, drawn over the local rectangle (0,0)-(2,1)
    private static readonly RectF Source = new(10, 20, 100, 50);
    /// <summary>
    /// Local y grows upwards while source y grows downwards. A vertical fill of 0.4 keeps local y 0
    /// to 0.4, which is the last 20 of the 50 source rows, starting at 20 + 50 - 20 = 50.
    /// </summary>
    private static readonly Vector2 Min = new(0, 0);
    private static readonly Vector2 Max = new(2, 1);

    /// <summary>
    /// Inverting keeps the far end instead of the near one. For a horizontal 0.25 the quad is 2 x
    /// 0.25 = 0.5 wide, so it starts at 2 - 0.5 = 1.5, and the source is 25 pixels wide starting at
    /// 10 + 100 - 25 = 85.
    /// </summary>
    [Theory]
    // method, amount, inverted, expected local min x/y, max x/y, expected source x/y/w/h
    [InlineData(FillMethod.Horizontal, 0.25f, false, 0f, 0f, 0.5f, 1f, 10f, 20f, 25f, 50f)]
    [InlineData(FillMethod.Horizontal, 0.25f, true, 1.5f, 0f, 2f, 1f, 85f, 20f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 0.4f, false, 0f, 0f, 2f, 0.4f, 10f, 50f, 100f, 20f)]  // bottom rows of the picture
    [InlineData(FillMethod.Vertical, 0.4f, true, 0f, 0.6f, 2f, 1f, 10f, 20f, 100f, 20f)]   // top rows
    [InlineData(FillMethod.Horizontal, 1.7f, false, 0f, 0f, 2f, 1f, 10f, 20f, 100f, 50f)]  // clamped to whole
    [InlineData(FillMethod.None, 0.1f, false, 0f, 0f, 2f, 1f, 10f, 20f, 100f, 50f)]
    public void Linear_fills_crop_quad_and_source_together(FillMethod method, float amount, bool inverted,
        float minX, float minY, float maxX, float maxY, float sx, float sy, float sw, float sh)
    {
        // A null result would throw here, so these rows are only for amounts that leave something
        // to draw.
        var (min, max, src) = SpriteFill.Linear(Source, Min, Max, method, amount, inverted)!.Value;

        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
        Assert.Equal(new RectF(sx, sy, sw, sh), src);
    }

    /// <summary>
    /// An amount of 0 gives null rather than a quad of zero width or height, so callers have to
    /// handle null.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    public void An_empty_linear_fill_draws_nothing(FillMethod method) =>
        Assert.Null(SpriteFill.Linear(Source, Min, Max, method, 0f, false));

    /// <summary>
    /// The sweep starts at the top middle, and a new triangle begins at each corner it passes. At
    /// 0.625 it has passed the top-right and bottom-right corners and reached the bottom-left one,
    /// giving 0.25 + 0.5 + 0.5 = 1.25 of the total area 2. A full turn needs five triangles because
    /// the starting ray splits the top edge in two.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.125f, 1, 0.25f)]   // up to the top-right corner: an eighth of the area
    [InlineData(0.25f, 2, 0.5f)]
    [InlineData(0.625f, 3, 1.25f)]  // to the bottom-left corner
    [InlineData(1f, 5, 2f)]
    public void Radial_fill_covers_its_share_of_the_picture(float amount, int triangles, float area)
    {
        var pos = new List<Vector2>();
        var uv = new List<Vector2>();

        Assert.Equal(triangles, SpriteFill.Radial(Source, Min, Max, amount, false, pos, uv));
        Assert.Equal(triangles * 3, pos.Count);
        Assert.Equal(area, CoveredArea(pos), 3);
        // texture points follow the local points: local (x, y) -> source (10 + 50x, 20 + 50 (1 - y))
        for (var i = 0; i < pos.Count; i++)
            Assert.Equal(new Vector2(10 + pos[i].X * 50f, 20 + (1 - pos[i].Y) * 50f), uv[i]);
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_the_top_and_inverted_the_other_way()
    {
        var pos = new List<Vector2>();
        var uv = new List<Vector2>();

        SpriteFill.Radial(Source, Min, Max, 0.25f, false, pos, uv);
        // The centre lies at x = 1, and the small tolerance lets points on that line be off by
        // float rounding.
        Assert.All(pos, p => Assert.True(p.X >= 1f - 1e-5f, $"clockwise quarter stays right of the centre: {p}"));

        // Emptied so that corners of the clockwise quarter cannot reach the left-hand check below.
        pos.Clear();
        SpriteFill.Radial(Source, Min, Max, 0.25f, true, pos, uv);
        Assert.All(pos, p => Assert.True(p.X <= 1f + 1e-5f, $"counter-clockwise quarter stays left of the centre: {p}"));
        // Assert.All passes on an empty list, so the area also proves that the inverted quarter
        // was really produced.
        Assert.Equal(0.5f, CoveredArea(pos), 3);
    }

    /// <summary>
    /// Adds up half the cross product of two edges for each group of three points. The absolute
    /// value makes winding irrelevant, which matters because the inverted sweep runs the other way.
    /// Overlapping triangles would count twice and so show up as too much area.
    /// </summary>
    private static float CoveredArea(List<Vector2> pos)
    {
        var area = 0f;
        for (var i = 0; i < pos.Count; i += 3)
        {
            var a = pos[i + 1] - pos[i];
            var b = pos[i + 2] - pos[i];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }
}
