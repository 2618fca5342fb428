using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

/// <summary>
/// Cameras visit only the renderers near their view, and renderers that stood still for a frame are kept in a
/// grid: whatever moves them, re-pictures or flips them must still show them where they are, in the same frame.
/// </summary>
public sealed class SpriteCullingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SpriteCullingTests()
    {
        var sprites = SpriteRegistry.Of(_host.Engine);
        sprites.Register(new Sprite("small", "s.png", 0, 0, 40, 40, new Vector2(0.5f, 0.5f), 100f));
        // pivot at the left edge: flipping swings the picture to the other side of its object
        sprites.Register(new Sprite("wide", "w.png", 0, 0, 400, 40, new Vector2(0f, 0.5f), 100f));
        var cam = new SceneObject("Camera").AddComponent<OrthoCamera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.OrthographicSize = 4.8f; // 100 virtual pixels per unit: the view is x -2.7..2.7, y -4.8..4.8
    }

    public void Dispose() => _host.Dispose();

    private static SpriteRenderer Sprite(string name, Vector3 at, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.SpriteName = name;
        return r;
    }

    private List<SpriteCommand> Drawn()
    {
        _host.Step();
        return _host.DrawList.Commands.OfType<SpriteCommand>().ToList();
    }

    [Fact]
    public void A_resting_sprite_shows_in_the_frame_its_parent_moves_it_into_view_and_leaves_when_moved_out()
    {
        var tower = new SceneObject("Tower");
        var block = Sprite("small", new Vector3(0f, 50f, 0f), tower.Transform);
        _host.Step(3);
        Assert.Empty(Drawn());

        tower.Transform.Position = new Vector3(1f, -50f, 0f);
        var cmd = Assert.Single(Drawn());
        // x 1 -> 270 + 100 px, y 0 -> 480 px; the picture is 40 px
        Assert.Equal(new Vector2(350f, 500f), cmd.BottomLeft);
        Assert.Equal(new Vector2(390f, 460f), cmd.TopRight);

        tower.Transform.Position = new Vector3(1f, 20f, 0f);
        Assert.Empty(Drawn());
        Assert.False(block.IsDestroyed);
    }

    [Fact]
    public void A_resting_sprite_reaches_into_view_when_its_picture_grows_or_flips()
    {
        // just right of the view: the small picture (x 3.3..3.7) is out, the wide one flipped (x -0.5..3.5) is in
        var r = Sprite("small", new Vector3(3.5f, 0f, 0f));
        _host.Step(3);
        Assert.Empty(Drawn());

        r.SpriteName = "wide";
        Assert.Empty(Drawn()); // x 3.5..7.5
        _host.Step(3);

        r.FlipX = true;
        var cmd = Assert.Single(Drawn());
        Assert.Equal("wide", cmd.Sprite.Name);
        Assert.Equal(620f, MathF.Max(cmd.BottomLeft.X, cmd.BottomRight.X), 3);
        Assert.Equal(220f, MathF.Min(cmd.BottomLeft.X, cmd.BottomRight.X), 3);
    }

    [Fact]
    public void A_tall_tower_draws_the_same_picture_as_before_it_rested_wherever_the_camera_looks()
    {
        for (var i = 0; i < 400; i++) Sprite("small", new Vector3((i % 7) * 0.6f - 2f, i * 0.3f, i % 3));
        var cam = OrthoCamera.Main ?? RenderSetCamera();
        foreach (var y in new[] { 0f, 40f, 117.3f, 60f, -3f })
        {
            cam.Transform.Position = new Vector3(0f, y, -10f);
            var first = Drawn().Select(Describe).ToList();
            var later = Drawn().Select(Describe).ToList();
            // everything whose centre is in view (and a little beyond, for the picture's half size)
            var expected = 0;
            for (var i = 0; i < 400; i++)
                if (MathF.Abs(i * 0.3f - y) <= 4.8f + 0.2f) expected++;
            Assert.Equal(expected, first.Count);
            Assert.Equal(first, later);
        }
    }

    private OrthoCamera RenderSetCamera() => _host.Engine.FindComponents<OrthoCamera>().Single();

    private static string Describe(SpriteCommand c) => $"{c.Sprite.Name} {c.BottomLeft} {c.TopRight}";
}

/// <summary>An animator whose sprite is off screen skips the picture work, never the clock or the events.</summary>
public sealed class OffScreenAnimatorTests : IDisposable
{
    private const string Json = """
        {
          "name": "CTRL_Off",
          "defaultState": "Idle",
          "parameters": [ { "name": "Change", "type": "int", "default": 0 } ],
          "states": [
            { "name": "Idle", "frameRate": 10, "loop": true, "frames": [ "i0", "i1", "i2", "i3" ],
              "events": [ { "frame": 2, "function": "Tick" } ] },
            { "name": "Attack", "frameRate": 10, "loop": false, "frames": [ "a0", "a1", "a2" ],
              "events": [ { "frame": 1, "function": "Hit" } ], "exit": "Idle" }
          ],
          "transitions": [ { "from": "*", "to": "Attack", "conditions": [ { "parameter": "Change", "mode": "equals", "value": 1 } ] } ]
        }
        """;

    private readonly HeadlessHost _host = new();

    public OffScreenAnimatorTests()
    {
        AnimatorControllerRegistry.Of(_host.Engine).Register(AnimatorController.FromJson(Json, "CTRL_Off.json")!);
        var sprites = SpriteRegistry.Of(_host.Engine);
        foreach (var f in new[] { "i0", "i1", "i2", "i3" }) sprites.Register(new Sprite(f, "i.png", 0, 0, 8, 8, new Vector2(0.5f, 0.5f), 100f));
        // the attack's frames differ in size: an off-screen renderer must take them at once
        for (var i = 0; i < 3; i++) sprites.Register(new Sprite($"a{i}", "a.png", 0, 0, 8 + 8 * i, 8, new Vector2(0.5f, 0.5f), 100f));
        var cam = new SceneObject("Camera").AddComponent<OrthoCamera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.OrthographicSize = 4.8f;
    }

    public void Dispose() => _host.Dispose();

    private sealed class Calls : Component
    {
        public readonly List<string> Log = new();
        public void Tick() => Log.Add("Tick");
        public void Hit() => Log.Add("Hit");
    }

    private (Animator Animator, SpriteRenderer Renderer, Calls Calls) Monster(string name, float y)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, y, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        var calls = o.AddComponent<Calls>();
        var a = o.AddComponent<Animator>();
        a.ControllerName = "CTRL_Off";
        return (a, r, calls);
    }

    [Fact]
    public void Off_screen_the_clock_and_key_frame_events_run_as_on_screen_and_the_picture_is_right_when_looked_at()
    {
        var seen = Monster("seen", 0f);
        var away = Monster("away", 30f);

        _host.StepSeconds(1.03f);
        Assert.Equal(3, away.Calls.Log.Count(c => c == "Tick")); // at 0.2, 0.6 and 1.0 s
        Assert.Equal(seen.Calls.Log, away.Calls.Log);
        Assert.Equal(seen.Animator.CurrentFrame, away.Animator.CurrentFrame);
        // reading the picture off screen gives the frame shown now
        Assert.Equal(seen.Renderer.Sprite!.Name, away.Renderer.Sprite!.Name);

        seen.Animator.SetInteger("Change", 1);
        away.Animator.SetInteger("Change", 1);
        _host.StepSeconds(0.15f);
        Assert.Equal(["Tick", "Tick", "Tick", "Hit"], away.Calls.Log);
        Assert.Equal(seen.Calls.Log, away.Calls.Log);

        // brought into view, it is drawn with the frame its twin shows, in the same frame
        seen.Animator.SetInteger("Change", 0);
        away.Animator.SetInteger("Change", 0);
        _host.StepSeconds(0.5f);
        away.Animator.Transform.Position = new Vector3(1f, 0f, 0f);
        _host.Step();
        var names = _host.DrawList.Commands.OfType<SpriteCommand>().Select(c => c.Sprite.Name).ToList();
        Assert.Equal(2, names.Count);
        Assert.Equal(names[0], names[1]);
        Assert.Equal(seen.Renderer.Sprite!.Name, names[1]);
    }

    [Fact]
    public void A_picture_set_by_hand_on_an_off_screen_renderer_stays_until_the_animator_steps_again()
    {
        var away = Monster("away", 30f);
        _host.Step(2);
        away.Renderer.SpriteName = "a2";
        Assert.Equal("a2", away.Renderer.Sprite!.Name);
        _host.Step();
        Assert.StartsWith("i", away.Renderer.Sprite!.Name);
    }
}
