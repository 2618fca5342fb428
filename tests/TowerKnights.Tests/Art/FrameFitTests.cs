extern alias artgen;

using System.Globalization;
using System.Xml.Linq;
using artgen::TowerKnights.ArtGen;
using artgen::TowerKnights.ArtGen.Art;
using artgen::TowerKnights.ArtGen.Svg;

namespace TowerKnights.Tests.Art;

/// <summary>
/// Posed frames must not be cut by their picture edge: a lunge, a leap or a fall that spills over is brought
/// back inside while the feet stay on the pivot, and a fallen body lies on the ground line.
/// </summary>
public class FrameFitTests
{
    private const int Size = 80;
    private const float PivotY = 1f - 74f / 80f;
    private const float Ground = 74f;

    private static (float Left, float Top, float Right, float Bottom, float ViewX, float Width) Refit(string name, float x, float y, float w, float h)
    {
        var set = new ArtSet();
        var art = set.New("monsters", name, Size, Size, 0.5f, PivotY);
        art.Swatch("body", "#40a040").Swatch("shadow", "#000000");
        art.Group("shadow", () => art.Ellipse(40, 74, 20, 4, "shadow"), opacity: 0.25f);
        art.Group("figure", () => art.Rect(x, y, w, h, 0, "body"));
        FrameFit.Apply(set);
        var text = art.ToSvg();
        var root = XDocument.Parse(text).Root!;
        var viewBox = ((string)root.Attribute("viewBox")!).Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var box = FrameFit.Measure(text, withoutShadow: true)!.Value;
        return (box.Left, box.Top, box.Right, box.Bottom, viewBox[0], viewBox[2]);
    }

    [Theory]
    // frame name, figure rectangle (x, y, w, h) in the 80x80 frame
    [InlineData("Orc_idle_0", 20, 30, 40, 44)]      // fits: left alone
    [InlineData("Orc_attack_1", 20, 20, 75, 54)]    // club swung 15 px past the right edge
    [InlineData("Orc_damage_0", -12, 20, 50, 54)]   // recoil past the left edge
    [InlineData("Orc_jump_0", 25, -14, 30, 60)]     // leap past the top
    [InlineData("Orc_back_0", -20, -30, 110, 90)]   // retreat leap spilling everywhere
    public void Standing_poses_end_inside_the_frame_with_the_feet_on_the_pivot(string name, float x, float y, float w, float h)
    {
        var (left, top, right, bottom, viewX, width) = Refit(name, x, y, w, h);
        Assert.InRange(left, viewX + 0.5f, viewX + width - 0.5f);
        Assert.InRange(right, viewX + 0.5f, viewX + width - 0.5f);
        Assert.InRange(top, 0.5f, Size - 0.5f);
        Assert.InRange(bottom, 0.5f, Size - 0.5f);
        // A centred pivot of the (possibly widened) picture still marks the feet of the drawing.
        Assert.Equal(Size / 2f, viewX + width / 2f, 3);
        // Spilling only sideways widens the picture instead of shrinking the figure.
        if (y >= 1 && y + h <= Size - 1) Assert.Equal(h, bottom - top, 0);
    }

    [Theory]
    [InlineData(-10, 60, 50, 24)]   // toppled past the left edge and into the ground
    [InlineData(45, 40, 60, 20)]    // toppled past the right edge, floating above the ground
    [InlineData(-20, 50, 120, 30)]  // longer than the frame
    public void A_fallen_body_lies_on_the_ground_line_inside_the_frame(float x, float y, float w, float h)
    {
        var (left, top, right, bottom, viewX, width) = Refit("Orc_death_0", x, y, w, h);
        Assert.Equal((0f, Size), (viewX, width));
        Assert.InRange(left, 0.5f, Size - 0.5f);
        Assert.InRange(right, 0.5f, Size - 0.5f);
        Assert.True(top >= 0.5f, $"top {top}");
        Assert.InRange(bottom, Ground - 1, Ground + 0.5f);
    }

    [Fact]
    public void Authored_characters_items_pickups_and_effects_are_not_cut_by_their_edge()
    {
        var art = Path.Combine(ContentPaths.Root, "art");
        var cut = new List<string>();
        // Items are drawn to fit rather than refitted: a worn item must keep its place on the wearer.
        foreach (var folder in FrameFit.Folders.Append("items"))
            foreach (var file in Directory.EnumerateFiles(Path.Combine(art, folder), "*.svg").Order(StringComparer.Ordinal))
            {
                var text = File.ReadAllText(file);
                var root = XDocument.Parse(text).Root!;
                var vb = ((string)root.Attribute("viewBox")!).Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                if (FrameFit.Measure(text, withoutShadow: false) is not { } b) continue;
                if (b.Left < vb[0] || b.Top < vb[1] || b.Right > vb[0] + vb[2] || b.Bottom > vb[1] + vb[3])
                    cut.Add($"{Path.GetFileName(file)} ({b.Left} {b.Top} {b.Right} {b.Bottom})");
            }
        Assert.True(cut.Count == 0, "cut at the frame edge: " + string.Join(", ", cut));
    }
}
