/*
 * Checks how an orthographic camera converts between world, viewport, screen and draw-list
 * coordinates, and how orientation, a HUD camera and a Follower build on that. The Camera helper
 * makes a camera in the scene of the test's headless host, and AssertNear compares the resulting
 * points. Viewport coordinates run from 0 to 1, screen coordinates are virtual pixels, and the z
 * of both is the distance in front of the camera. Screen is static state, so the tests count on
 * starting in portrait, 540 by 960.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The size is half the height of the view in world units. A null viewport leaves the camera's
    /// own default in place.
    /// </summary>
    private static OrthoCamera Camera(Vector3 position, float size, RectF? viewport = null)
    {
        var cam = new SceneObject("Camera").AddComponent<OrthoCamera>();
        cam.Transform.Position = position;
        cam.OrthographicSize = size;
        if (viewport is { } v) cam.Viewport = v;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0.3f, -1.1f, 4f, false)]
    [InlineData(12.5f, 7.25f, 30f, true)]
    [InlineData(-3f, 0.07f, -2f, true)]
    public void Conversions_round_trip(float x, float y, float z, bool landscape)
    {
        if (landscape) Screen.Orientation = 3;
        // An off-centre position and a partial viewport make a forgotten offset or scale show up,
        // which a centred full-screen camera would hide.
        var cam = Camera(new Vector3(1.4f, 2.1f, -10f), 1.3f, new RectF(0.1f, 0.2f, 0.5f, 0.6f));
        var p = new Vector3(x, y, z);

        AssertNear(p, cam.ViewportToWorld(cam.WorldToViewport(p)));
        AssertNear(p, cam.ScreenToWorld(cam.WorldToScreen(p)));
        // The camera stands at z = -10, so a point at z = 4 is 14 units in front of it.
        Assert.Equal(z + 10f, cam.WorldToViewport(p).Z, 4);
    }

    [Fact]
    public void Viewport_edges_follow_orthographic_size_and_aspect()
    {
        var cam = Camera(new Vector3(2f, 3f, -10f), 1.3f);

        // The camera's own x and y map to the middle of the view. The top edge is 3 + 1.3 = 4.3
        // and the right edge 2 + 0.73125 = 2.73125.
        AssertNear(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewport(new Vector3(2f, 3f, 0f)));
        // portrait 540x960: the view is 2.6 units tall and 2.6 * 540 / 960 wide
        AssertNear(new Vector3(2f + 1.3f * 540f / 960f, 3f + 1.3f, -10f), cam.ViewportToWorld(new Vector3(1f, 1f, 0f)));
        AssertNear(new Vector3(540f, 960f, 10f), cam.WorldToScreen(new Vector3(2f + 1.3f * 540f / 960f, 4.3f, 0f)));
        Assert.Equal(960f / 2.6f, cam.PixelsPerUnit, 3);
        // screen y grows upward; draw-list y grows downward
        var top = cam.WorldToDraw(new Vector3(2f, 4.3f, 0f));
        AssertNear(new Vector3(270f, 0f, 0f), new Vector3(top, 0f));
    }

    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(3, 960, 540)]
    [InlineData(7, 960, 540)] // a hand-edited stored mode still reaches the screen as one of the two shapes
    public void Orientation_codes_switch_the_virtual_resolution(int code, int width, int height)
    {
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));

        Screen.Orientation = code;

        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        // Any code other than 1 in these cases reads back as 3, so 7 is not kept as it was set.
        Assert.Equal(code == 1 ? 1 : 3, Screen.Orientation);
        // The draw list shows the new size after a frame has been drawn, hence the step.
        _host.Step();
        Assert.Equal((width, height), (_host.DrawList.ScreenWidth, _host.DrawList.ScreenHeight));
    }

    [Fact]
    public void A_stage_point_lands_where_the_hud_camera_shows_the_same_spot()
    {
        var stage = Camera(new Vector3(0.5f, 10f, -10f), 1.3f);
        var hud = Camera(new Vector3(0f, 0f, -100f), 480f); // one world unit per virtual pixel, origin at the centre
        var topRight = stage.ViewportToWorld(new Vector3(1f, 1f, 10f));

        var onHud = hud.WorldFromCamera(stage, topRight);

        // The top right corner is half of 540 by 960 from the HUD's centre. The point keeps its
        // distance of 10 from the camera, so z is -100 + 10 = -90.
        AssertNear(new Vector3(270f, 480f, -90f), onHud);
        AssertNear(stage.WorldToScreen(topRight), hud.WorldToScreen(onHud) with { Z = 10f });
    }

    [Fact]
    public void The_hud_camera_works_in_ui_pixels_in_both_orientations()
    {
        var stage = Camera(new Vector3(0f, 0f, -10f), 1.3f);
        var hud = OrthoCamera.CreateHud();
        var stageTop = stage.ViewportToWorld(new Vector3(0.5f, 1f, 10f));

        AssertNear(new Vector3(0f, 480f, -90f), hud.WorldFromCamera(stage, stageTop));
        Screen.Orientation = 3;
        // The top edge drops from 480 to 270 because the HUD's view follows the new screen height.
        // That keeps one unit equal to one pixel.
        AssertNear(new Vector3(0f, 270f, -90f), hud.WorldFromCamera(stage, stage.ViewportToWorld(new Vector3(0.5f, 1f, 10f))));
        Assert.Equal(1f, hud.PixelsPerUnit);

        _host.Step();
        Assert.DoesNotContain(_host.DrawList.Commands, c => c is RectCommand); // clears nothing over the stage
    }

    [Fact]
    public void Follower_keeps_the_camera_on_its_target_after_updates()
    {
        var hero = new SceneObject("Hero");
        var cam = Camera(new Vector3(0f, 0f, -10f), 1.3f);
        var follow = cam.AddComponent<Follower>();
        follow.Target = hero.Transform;
        follow.Offset = new Vector3(0f, 0.5f, 0f);

        hero.Transform.Position = new Vector3(0.14f, 0.07f, 1f);
        _host.Step();

        // The offset raises y from 0.07 to 0.57. The camera keeps its own z of -10 although the
        // hero is at z = 1, so following acts on x and y here.
        AssertNear(new Vector3(0.14f, 0.57f, -10f), cam.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The limit of 0.001 applies to the distance over all three axes together, so a wrong
        // depth fails as well.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
