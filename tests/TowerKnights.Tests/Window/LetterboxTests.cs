using System.Numerics;
using TowerKnights.Platform.Raylib;

namespace TowerKnights.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    // window, virtual screen, expected scale and offset of the virtual screen in the window
    [InlineData(540, 960, 540, 960, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 540, 960, 1.125f, 656f, 0f)]   // portrait game on a wide monitor: bars left and right
    [InlineData(540, 1200, 540, 960, 1f, 0f, 120f)]       // tall window: bars above and below
    [InlineData(480, 270, 960, 540, 0.5f, 0f, 0f)]
    public void Fits_the_virtual_screen_centred_and_maps_pointer_points_back(int ww, int wh, int vw, int vh, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(ww, wh, vw, vh);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        var corner = new Vector2(vw, vh);
        Assert.Equal(corner, box.ToVirtual(box.ToWindow(corner)));
        // a click on the top-left bar lands outside the virtual screen, not on its edge
        if (ox > 0 || oy > 0) Assert.True(box.ToVirtual(Vector2.Zero) is { } p && (p.X < 0 || p.Y < 0));
    }
}
