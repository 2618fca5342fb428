/*
 * Checks that a running stage's scenery covers the camera's view: background picture, boss effect,
 * fever glow, drifting depth layers, and the sea and lava bands. A test starts a stage through the
 * headless harness, steps the engine so that fades and movement take effect, then compares
 * world-space edges or sizes with the view computed from the camera and the screen. Sprites are
 * also checked not to be placeholders, since a size alone would not show that the real picture was
 * found. Screen, the main camera and the background's static calls are shared state, so they are
 * read after the stage has started.
 */
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

public class SceneryTests
{
    /// <summary>
    /// The orthographic size is half the view's height, so the full height times the aspect ratio
    /// gives the width: size 2 on a 1600 by 900 screen gives 4 * 1600 / 900, about 7.11. The
    /// leading 2f keeps the division in floating point.
    /// </summary>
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
        // Width may exceed the view but not fall more than 1 percent short, which leaves room for
        // rounding. Height is compared for equality to two decimals.
        Assert.True(picture.WorldSize.X >= ViewWidth(cam) * 0.99f, $"background {picture.WorldSize.X} wide in a {ViewWidth(cam)} view");
        Assert.Equal(2f * cam.OrthographicSize, picture.WorldSize.Y, 2);
    }

    [Fact]
    public void TheBossAreaFadesIntoAPictureThatFillsTheView()
    {
        using var h = new StageHarness();
        h.Start(5, 10);
        VoBackGroundMap.BossIn();
        // After 1.5 seconds the normal picture must be fully transparent and the boss effect must
        // cover the view in its place.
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
    public void TheBossPictureComesUpOutOfTheDarkInsteadOfAppearingAtOnce()
    {
        using var h = new StageHarness();
        h.Start(1, 10);
        var bg = VoBackGroundMap._instance!;
        var r = bg._bossEffect!.GetComponent<SpriteRenderer>()!;
        VoBackGroundMap.BossIn();
        // Stops at the first step where the effect is active, at most 120 steps on, so the alpha
        // read next is the one it is first shown with.
        Assert.True(h.Host.RunUntil(() => bg._bossEffect.ActiveSelf, 120));
        Assert.True(r.Alpha < 0.2f, $"alpha {r.Alpha} when it is shown");
        // Half the fade time should bring alpha near 0.5. The full fade time after that makes one
        // and a half in total, so alpha must have stopped at exactly 1.
        h.Host.StepSeconds(VoBackGroundMap.BossEffectSeconds / 2);
        Assert.InRange(r.Alpha, 0.3f, 0.7f);
        h.Host.StepSeconds(VoBackGroundMap.BossEffectSeconds);
        Assert.Equal(1f, r.Alpha);

        // a second boss area in the same run comes up the same way, to its full picture
        VoBackGroundMap.Init(0);
        VoBackGroundMap.BossIn();
        h.Host.StepSeconds(1.2f);
        // The reset comes 1.2 seconds after the previous BossIn, and the picture must still reach
        // full alpha, so nothing left from that fade may hold it back.
        VoBackGroundMap.Init(0);
        VoBackGroundMap.BossIn();
        h.Host.StepSeconds(2f);
        Assert.Equal(1f, r.Alpha);
    }

    [Fact]
    public void AFeverStageShowsItsGlowLayerOverTheView()
    {
        // The fever switch is set before the stage starts, so it is already on when the scene
        // loads.
        using var h = new StageHarness { Fever = true };
        var game = h.Start(1, 1);
        h.Host.Step(2);
        var layer = game._feverObject!;
        Assert.True(layer.ActiveInHierarchy);
        var r = layer.GetComponent<SpriteRenderer>()!;
        Assert.True(r.Sprite is { IsPlaceholder: false }, "the fever layer has no picture");
        Assert.True(r.WorldSize.X >= ViewWidth(OrthoCamera.Main!) * 0.99f);
    }

    /// <summary>Left and right edge of a layer's two tiles, in world units.</summary>
    private static (float Left, float Right) Span(VoDepthLayer layer)
    {
        // A tile's position is taken as its centre, so its edges lie half a width to each side:
        // tiles 4 wide at -2 and 2 span -4 to 4.
        var xs = layer._tiles.Select(t => (t.Transform.Position.X, t.WorldSize.X)).ToList();
        return (xs.Min(x => x.Item1 - x.Item2 / 2), xs.Max(x => x.Item1 + x.Item2 / 2));
    }

    [Fact]
    public void DepthLayersShowTheLandDriftByTheirShareAndAlwaysCoverTheView()
    {
        using var h = new StageHarness();
        h.Start(8, 3);
        h.Host.Step(2);
        var bg = h.Host.Engine.FindComponents<VoBackGroundMap>().Single();
        // Fixes the order of the layers, far at index 0 and near at index 1, which the sink checks
        // below rely on.
        Assert.Equal(["bg_map08_far", "bg_map08_near"], bg._depthLayers.Select(l => l._tiles[0].Sprite?.Name));
        var cam = OrthoCamera.Main!;
        var camera = cam.Transform;
        cam.GetComponent<StageCamera>()!.FreeMode = true; // the view goes only where the test puts it
        // Offsets are kept relative to the camera, so later differences show a layer's own drift
        // and not the camera's movement.
        var start = bg._depthLayers.Select(l => l.Transform.Position - camera.Position).ToList();
        // The steps add up, putting the camera at 0.37, 2.27 and then -1.03 from where it began,
        // so both sides are tried. Cover must hold after a single engine step.
        foreach (var step in new[] { 0.37f, 1.9f, -3.3f })
        {
            camera.Position += new System.Numerics.Vector3(step, 0, 0);
            h.Host.Step(1);
            foreach (var layer in bg._depthLayers)
            {
                var (left, right) = Span(layer);
                var half = ViewWidth(cam) / 2;
                Assert.True(left <= camera.Position.X - half && right >= camera.Position.X + half, $"{layer.GameObject.Name} leaves the view uncovered");
            }
        }
        // climbing sinks the near ground faster than the far skyline, each to its own limit
        camera.Position = camera.Position with { X = 0 };
        camera.Position += new System.Numerics.Vector3(0, 1f, 0);
        h.Host.Step(1);
        // Sink is the drop in a layer's offset from the camera. One unit of climb sinks the far
        // layer by 0.08 and the near one by 0.2. At 21 units the near share would be 4.2, but its
        // limit holds it at 0.6.
        var sunk = bg._depthLayers.Select((l, i) => start[i].Y - (l.Transform.Position.Y - camera.Position.Y)).ToList();
        Assert.Equal(0.08f, sunk[0], 2);
        Assert.Equal(0.2f, sunk[1], 2);
        camera.Position += new System.Numerics.Vector3(0, 20f, 0);
        h.Host.Step(1);
        Assert.Equal(0.6f, start[1].Y - (bg._depthLayers[1].Transform.Position.Y - camera.Position.Y), 2);

        VoBackGroundMap.BossIn();
        h.Host.StepSeconds(1.5f);
        Assert.All(bg._depthLayers.SelectMany(l => l._tiles), t => Assert.Equal(0f, t.Color.A));
    }

    [Fact]
    public void AFeverStageHidesTheDepthLayers()
    {
        using var h = new StageHarness { Fever = true };
        h.Start(8, 3);
        h.Host.Step(2);
        var bg = h.Host.Engine.FindComponents<VoBackGroundMap>().Single();
        // Assert.All passes on an empty list, so the layers must first be shown to exist.
        Assert.NotEmpty(bg._depthLayers);
        Assert.All(bg._depthLayers, l => Assert.False(l.GameObject.ActiveSelf));
    }
}

public class WeatherBandTests
{
    /// <summary>Sea (land 15) and lava (land 19), each in both screen modes: the band runs edge to edge under every sway.</summary>
    [Theory]
    [InlineData(15, VoGamePlay.Portrait)]
    [InlineData(15, VoGamePlay.Landscape)]
    [InlineData(19, VoGamePlay.Portrait)]
    [InlineData(19, VoGamePlay.Landscape)]
    public void TheSeaAndLavaCoverTheViewsWidthAndBottomInEitherScreenMode(int map, int mode)
    {
        using var h = new StageHarness();
        var game = h.Start(map, 1);
        // ChangeScreenMode takes no argument, so the wanted mode is put in the settings store
        // before the call. Here the mode changes while the stage is already running.
        h.Host.Engine.Services.Require<ISettingsStore>().SetInt(VoGamePlay.ScreenModeKey, mode);
        game.ChangeScreenMode();
        var band = map == 15 ? game._waveGroup! : game._lavaGroup!;
        Assert.True(band.ActiveInHierarchy);
        // Eight samples 0.3 seconds apart follow the sway for 2.4 seconds, and the camera is read
        // afresh for each.
        for (var sample = 0; sample < 8; sample++)
        {
            h.Host.StepSeconds(0.3f);
            var cam = OrthoCamera.Main!;
            var half = cam.OrthographicSize;
            var width = 2f * half * Screen.Width / Screen.Height;
            var centre = cam.Transform.Position;
            var tiles = band.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite is { IsPlaceholder: false }).ToList();
            Assert.NotEmpty(tiles);
            // Edges are worked out from the pivot, the fraction of the picture that lies left of
            // or below its position. A tile 4 wide at X = 1 spans -1 to 3 with pivot 0.5, and 1 to
            // 5 with pivot 0.
            var left = tiles.Min(t => t.Transform.Position.X - t.Sprite!.Pivot.X * t.WorldSize.X);
            var right = tiles.Max(t => t.Transform.Position.X + (1 - t.Sprite!.Pivot.X) * t.WorldSize.X);
            var bottom = tiles.Min(t => t.Transform.Position.Y - t.Sprite!.Pivot.Y * t.WorldSize.Y);
            var top = tiles.Max(t => t.Transform.Position.Y + (1 - t.Sprite!.Pivot.Y) * t.WorldSize.Y);
            Assert.True(left <= centre.X - width / 2 && right >= centre.X + width / 2, $"band {left:0.00}..{right:0.00} in a view {centre.X - width / 2:0.00}..{centre.X + width / 2:0.00}");
            Assert.True(bottom <= centre.Y - half, "a bare strip under the band");
            // the crest (0.15 below the picture's centre) shows inside the view
            var crest = tiles[0].Transform.Position.Y - 0.15f;
            // The crest must lie at least 0.05 above the view's lower edge and no higher than its
            // centre.
            Assert.InRange(crest, centre.Y - half + 0.05f, centre.Y);
        }
        // in portrait the band stands where it always stood
        if (mode == VoGamePlay.Portrait) Assert.Equal(-0.95f, band.Transform.LocalPosition.Y, 3);
    }
}
