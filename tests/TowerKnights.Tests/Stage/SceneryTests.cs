using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

public class SceneryTests
{
    private static float ViewWidth(OrthoCamera cam) => 2f * cam.OrthographicSize * Screen.Width / Screen.Height;

    private static SpriteRenderer Picture(StageHarness h) =>
        h.Host.Engine.FindComponents<VoBackGroundMap>().Single()._mapSprite!;

    [Theory]
    [InlineData(VoGamePlay.Portrait)]
    [InlineData(VoGamePlay.Landscape)]
    public void TheBackgroundFillsTheViewWidthInEitherOrientation(int orientation)
    {
        using var h = new StageHarness();
        // the orientation is set before the stage loads, as after a screen-mode change and a retry
        Screen.Orientation = orientation;
        h.Start(3, 2);
        h.Host.Step(3);
        var picture = Picture(h);
        var cam = OrthoCamera.Main!;
        Assert.False(picture.Sprite!.IsPlaceholder);
        Assert.True(picture.WorldSize.X >= ViewWidth(cam) * 0.99f, $"background {picture.WorldSize.X} wide in a {ViewWidth(cam)} view");
        Assert.Equal(2f * cam.OrthographicSize, picture.WorldSize.Y, 2);
    }

    [Fact]
    public void TheBossAreaFadesIntoAPictureThatFillsTheView()
    {
        using var h = new StageHarness();
        h.Start(5, 10);
        VoBackGroundMap.BossIn();
        h.Host.StepSeconds(1.5f);
        var bg = h.Host.Engine.FindComponents<VoBackGroundMap>().Single();
        Assert.Equal(0f, bg._mapSprite!.Alpha);
        var effect = bg._bossEffect!;
        Assert.True(effect.ActiveInHierarchy);
        var r = effect.GetComponent<SpriteRenderer>()!;
        Assert.True(r.Sprite is { IsPlaceholder: false }, "the boss effect has no picture");
        Assert.True(r.WorldSize.X >= ViewWidth(OrthoCamera.Main!) * 0.99f);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void AFeverStageShowsItsGlowLayerOverTheView()
    {
        using var h = new StageHarness { Fever = true };
        var game = h.Start(1, 1);
        h.Host.Step(2);
        var layer = game._feverObject!;
        Assert.True(layer.ActiveInHierarchy);
        var r = layer.GetComponent<SpriteRenderer>()!;
        Assert.True(r.Sprite is { IsPlaceholder: false }, "the fever layer has no picture");
        Assert.True(r.WorldSize.X >= ViewWidth(OrthoCamera.Main!) * 0.99f);
    }
}
