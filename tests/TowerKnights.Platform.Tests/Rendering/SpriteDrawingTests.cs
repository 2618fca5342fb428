/*
 * Checks how sprite renderers become draw commands: which are drawn, in what order, and where
 * their corners land on a 540 by 960 virtual screen. It also covers the registry behind them, with
 * its placeholders and manifest loading. The Camera and Sprite helpers build the scene, a step of
 * the headless host fills the draw list, and the tests read the commands back. Pictures are
 * registered before a renderer names them, except in the placeholder test, where the missing name
 * is the point.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

public sealed class SpriteDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SpriteRegistry _sprites;

    public SpriteDrawingTests()
    {
        _sprites = SpriteRegistry.Of(_host.Engine);
        foreach (var name in new[] { "a", "b", "c", "d", "e", "f", "hud" })
            _sprites.Register(new Sprite(name, name + ".png", 0, 0, 40, 20, new Vector2(0.5f, 0.5f), 100f));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default mask of -1 has every bit set, so such a camera sees all object layers.
    /// </summary>
    private static OrthoCamera Camera(float depth, int mask = -1)
    {
        var cam = new SceneObject("Camera").AddComponent<OrthoCamera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.OrthographicSize = 4.8f; // 100 virtual pixels per unit
        cam.Depth = depth;
        cam.CullingMask = mask;
        return cam;
    }

    private SpriteRenderer Sprite(string name, float z = 0f, int layer = 0, int order = 0, int objectLayer = 0)
    {
        var o = new SceneObject(name) { Layer = objectLayer };
        o.Transform.Position = new Vector3(0f, 0f, z);
        var r = o.AddComponent<SpriteRenderer>();
        r.SpriteName = name;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Steps one frame before reading, so each call reflects the scene as it is now.
    /// </summary>
    private List<string> DrawnNames()
    {
        _host.Step();
        return _host.DrawList.Commands.OfType<SpriteCommand>().Select(c => c.Sprite.Name).ToList();
    }

    [Fact]
    public void Draw_order_is_camera_depth_then_layer_order_z_far_to_near_and_creation()
    {
        Camera(depth: 0, mask: 1 << 0);
        Camera(depth: 5, mask: 1 << 5);
        Sprite("hud", objectLayer: 5);            // seen only by the higher camera: drawn last
        Sprite("e", z: 0f, layer: 1);             // higher sorting layer beats everything below
        Sprite("d", z: 3f, order: 2);             // higher order beats z
        Sprite("a", z: 9f);                       // farthest of order 0
        Sprite("b", z: 1f);
        Sprite("c", z: 1f);                       // same z as b: creation order

        // The sprites were created in nearly the reverse of this order, so creation order alone
        // could not pass. The camera sits at z -10 looking towards larger z, which makes z 9 the
        // farthest and the first drawn.
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "hud" }, DrawnNames());
    }

    [Fact]
    public void Hidden_transparent_and_culled_sprites_are_not_drawn()
    {
        Camera(depth: 0, mask: 1 << 0);
        Sprite("a").GameObject.SetActive(false);
        Sprite("b").Alpha = 0f;
        Sprite("c", objectLayer: 3);
        Sprite("d").GameObject.Transform.Position = new Vector3(50f, 0f, 0f); // far off screen
        var shown = Sprite("e");
        var disabled = Sprite("f");
        disabled.Enabled = false;

        // Each missing name has its own cause: a is inactive, b has zero alpha, c is on a layer
        // outside the mask, d lies out of view and f is disabled.
        Assert.Equal(new[] { "e" }, DrawnNames());
        shown.GameObject.SetActive(false);
        disabled.Enabled = true;
        Assert.Equal(new[] { "f" }, DrawnNames());
    }

    [Fact]
    public void Sprite_quad_uses_pivot_and_pixels_per_unit()
    {
        Camera(0);
        _sprites.Register(new Sprite("pivot", "p.png", 8, 4, 40, 20, new Vector2(0.25f, 0f), 100f));
        var r = Sprite("pivot");
        r.Transform.Position = new Vector3(1f, 1f, 0f);

        _host.Step();
        var cmd = Assert.Single(_host.DrawList.Commands.OfType<SpriteCommand>());

        // screen centre (270, 480); 100 px per unit; 40x20 px at 100 ppu = 0.4 x 0.2 units, pivot a quarter from the left
        Assert.Equal(new RectF(8, 4, 40, 20), cmd.Source);
        // The object at (1, 1) maps to pixel (370, 380). A quarter of 40 px lies left of the
        // pivot, so x runs from 360 to 400. The pivot is on the bottom edge, so the picture rises
        // from y 380 to 360.
        AssertNear(new Vector2(360f, 380f), cmd.BottomLeft);
        AssertNear(new Vector2(400f, 380f), cmd.BottomRight);
        AssertNear(new Vector2(400f, 360f), cmd.TopRight);
        AssertNear(new Vector2(360f, 360f), cmd.TopLeft);
        Assert.Equal(new Vector2(0.4f, 0.2f), r.Size);
    }

    [Fact]
    public void Turning_180_degrees_about_y_mirrors_like_flip_x()
    {
        Camera(0);
        _sprites.Register(new Sprite("hero", "h.png", 0, 0, 40, 20, new Vector2(0.25f, 0.5f), 100f));
        var turned = Sprite("hero");
        turned.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var flipped = Sprite("hero");
        flipped.FlipX = true;

        _host.Step();
        var cmds = _host.DrawList.Commands.OfType<SpriteCommand>().ToArray();

        Assert.Equal(2, cmds.Length);
        foreach (var cmd in cmds)
        {
            // the picture's left edge is now on the right of the pivot
            AssertNear(new Vector2(280f, 490f), cmd.BottomLeft);
            // The pivot is at x 270 with 10 px of picture on its left and 30 on its right.
            // Mirrored, the left edge moves to 280 and the right edge to 240, while y stays at 480
            // plus or minus 10.
            AssertNear(new Vector2(240f, 490f), cmd.BottomRight);
            AssertNear(new Vector2(240f, 470f), cmd.TopRight);
        }
    }

    [Fact]
    public void A_second_camera_with_a_partial_viewport_clips_and_clears_its_rectangle()
    {
        Camera(0).ClearColor = new Color(0, 0, 1);
        var inset = Camera(1);
        // Given as fractions of the screen with y measured from the bottom, so this is the upper
        // right quarter. In pixels, with y measured from the top, it becomes (270, 0) with size
        // 270 by 480.
        inset.Viewport = new RectF(0.5f, 0.5f, 0.5f, 0.5f);
        inset.ClearColor = new Color(1, 0, 0);
        Sprite("a");

        _host.Step();
        var cmds = _host.DrawList.Commands;

        Assert.Equal(new Color(0, 0, 1), _host.DrawList.ClearColor);
        // The first camera's clear colour becomes that of the whole list and adds no command, so
        // index 0 is its sprite. The inset camera then clears its own rectangle, clips to it,
        // draws the same sprite and ends the clip.
        var clear = Assert.IsType<RectCommand>(cmds[1]);
        Assert.Equal(new RectF(270, 0, 270, 480), clear.Rect);
        Assert.Equal(new RectF(270, 0, 270, 480), Assert.IsType<PushClipCommand>(cmds[2]).Rect);
        Assert.IsType<SpriteCommand>(cmds[3]);
        Assert.IsType<PopClipCommand>(cmds[^1]);
    }

    [Fact]
    public void A_missing_sprite_shows_a_placeholder_and_is_logged_once()
    {
        var log = new RecordingLogSink();
        // Has to be in place before the first Get, because the name is reported only once.
        using var capture = Log.Capture(log);

        var first = _sprites.Get("no_such_picture");
        var second = _sprites.Get("no_such_picture");

        Assert.True(first.IsPlaceholder);
        Assert.Same(first, second);
        Assert.Single(log.Lines, l => l.Message.Contains("'no_such_picture'"));
        // Find still returns null after Get has handed out a placeholder, so callers can use it to
        // ask whether a picture really exists.
        Assert.Null(_sprites.Find("no_such_picture"));

        // drawn like any sprite, so the gap shows on screen
        Camera(0);
        var r = new SceneObject("Missing").AddComponent<SpriteRenderer>();
        r.SpriteName = "no_such_picture";
        _host.Step();
        Assert.Contains(_host.DrawList.Commands, c => c is SpriteCommand { Sprite.IsPlaceholder: true });
        // Still a single line after the renderer has looked up the same name and been drawn.
        Assert.Single(log.Lines, l => l.Message.Contains("'no_such_picture'"));
    }

    [Fact]
    public void Manifest_loads_sprites_and_resolves_texture_paths()
    {
        var dir = Directory.CreateTempSubdirectory("tk-sprites").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, SpriteManifest.FileName), """
                { "version": 1, "sprites": [
                  { "name": "coin", "file": "atlas0.png", "x": 128, "y": 0, "width": 32, "height": 32, "pivotX": 0.5, "pivotY": 0, "pixelsPerUnit": 400 },
                  { "name": "", "file": "bad.png", "width": 3, "height": 3 } ] }
                """);
            var registry = new SpriteRegistry();

            Assert.True(registry.LoadFolder(dir));
            var coin = registry.Get("coin");
            // 32 px at 400 pixels per unit is 0.08 units.
            Assert.Equal(new Vector2(0.08f, 0.08f), coin.WorldSize);
            Assert.Equal(Path.Combine(dir, "atlas0.png"), registry.TexturePath(coin));
            // Only coin counts: the second manifest entry is skipped without making the load fail.
            Assert.Equal(1, registry.Count);
            // A folder that does not exist is reported by the return value, not by an exception.
            Assert.False(registry.LoadFolder(Path.Combine(dir, "missing")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Corners come out of float arithmetic, so a hundredth of a pixel of difference is accepted.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
