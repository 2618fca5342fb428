using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Platform.Raylib;

namespace TowerKnights.Tests.Window;

public sealed class QuadTrimTests
{
    [Fact]
    public void A_mostly_transparent_layer_keeps_its_opaque_band_where_it_was_on_screen()
    {
        // a 600x800 layer drawn at half size whose lower quarter (y 600..800) has any opacity
        var source = new RectF(0, 0, 600, 800);
        var trimmed = QuadTrim.Trim(source, new RectF(0, 600, 600, 200), new Vector2(10, 20), new Vector2(310, 20), new Vector2(10, 420));

        var (kept, tl, tr, bl, br) = trimmed!.Value;
        Assert.Equal(new RectF(0, 598, 600, 202), kept); // two texels to spare above the band
        Assert.Equal(new Vector2(10, 20 + 299), tl);
        Assert.Equal(new Vector2(310, 20 + 299), tr);
        Assert.Equal(new Vector2(10, 420), bl);
        Assert.Equal(new Vector2(310, 420), br);
    }

    [Fact]
    public void A_turned_and_mirrored_quad_is_cut_along_its_own_axes()
    {
        // mirrored (top-right left of top-left) and turned a quarter: across points up, down points left
        var tl = new Vector2(100, 100);
        var tr = new Vector2(100, 0);
        var bl = new Vector2(0, 100);
        var trimmed = QuadTrim.Trim(new RectF(0, 0, 100, 100), new RectF(52, 2, 46, 96), tl, tr, bl);

        var (kept, ktl, ktr, kbl, kbr) = trimmed!.Value;
        Assert.Equal(new RectF(50, 0, 50, 100), kept);
        // every corner is the quad's point at the kept source corner
        Assert.Equal(new Vector2(100, 50), ktl);
        Assert.Equal(new Vector2(100, 0), ktr);
        Assert.Equal(new Vector2(0, 50), kbl);
        Assert.Equal(new Vector2(0, 0), kbr);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]        // a fully transparent picture: nothing to draw
    [InlineData(300, 0, 100, 100)]  // opaque only outside this sprite's rectangle of a sheet
    public void Nothing_is_drawn_of_a_source_without_opacity(float x, float y, float w, float h)
    {
        Assert.Null(QuadTrim.Trim(new RectF(0, 0, 100, 100), new RectF(x, y, w, h), Vector2.Zero, new Vector2(10, 0), new Vector2(0, 10)));
    }

    [Fact]
    public void An_opaque_picture_is_drawn_whole()
    {
        var source = new RectF(0, 0, 64, 48);
        var trimmed = QuadTrim.Trim(source, new RectF(0, 0, 64, 48), Vector2.Zero, new Vector2(64, 0), new Vector2(0, 48));
        Assert.Equal(source, trimmed!.Value.Source);
        Assert.Equal(new Vector2(64, 48), trimmed.Value.BottomRight);
    }
}
