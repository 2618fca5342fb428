/*
 * Runs world-space labels and gauges in a headless engine and checks what they hand to the
 * renderer. Each test builds scene objects, Texts or a direct Step runs one frame, and the
 * resulting draw commands are compared with positions worked out from the camera set up in the
 * constructor. Scene objects are created without naming a host, yet they appear in this host's
 * draw list, so the host field has to exist before the first of them. The gauge tests need no
 * frame, because a gauge passes its value to its picture at once.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

public sealed class WorldLabelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Gives the expected text size, so the position checks hold only while the host measures text
    /// with equal metrics.
    /// </summary>
    private readonly EstimatedFontMetrics _fonts = new();

    public WorldLabelTests()
    {
        // 100 virtual pixels per unit, world origin at the screen centre (270, 480)
        var cam = new SceneObject("Camera").AddComponent<OrthoCamera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // Half the view height in units: 960 virtual pixels over 2 x 4.8 = 9.6 units gives the 100
        // pixels a unit.
        cam.OrthographicSize = 4.8f;
        // The sprite and gauge tests refer to this picture by its name "s".
        SpriteRegistry.Of(_host.Engine).Register(new Sprite("s", "s.png", 0, 0, 20, 20, new Vector2(0.5f, 0.5f), 100f));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs exactly one frame, so changes made just before the call show up in the result. Two
    /// results can be compared with each other because they hold separate copies.
    /// </summary>
    private List<TextCommand> Texts()
    {
        _host.Step();
        // copies: the draw list fills the same command objects in again next frame
        return _host.DrawList.Commands.OfType<TextCommand>().Select(c => c with { }).ToList();
    }

    /// <summary>
    /// The share is the part of the text width that lies left of the label's point: none for left,
    /// half for centred, all of it for right alignment.
    /// </summary>
    [Theory]
    [InlineData(UITextAlignment.Center, 0.5f)]
    [InlineData(UITextAlignment.Left, 0f)]
    [InlineData(UITextAlignment.Right, 1f)]
    public void A_label_sits_on_its_world_point_by_its_alignment_sized_by_its_scale(UITextAlignment align, float share)
    {
        var o = new SceneObject("Number");
        o.Transform.Position = new Vector3(1f, 2f, 0f);
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var label = o.AddComponent<WorldLabel>();
        label.Text = "38";
        label.FontSize = 0.1f;
        label.Alignment = align;

        var t = Assert.Single(Texts());

        Assert.Equal(20f, t.FontSize, 3); // 0.1 units x scale 2 x 100 pixels a unit
        var size = _fonts.Measure("38", 20f);
        // World (1, 2) falls on screen at (270 + 100, 480 - 200) = (370, 280). A command's
        // position is the top-left corner of its text, so it lies back by the aligned share of the
        // width and up by half the height.
        Assert.Equal(370f - share * size.X, t.Position.X, 2);
        Assert.Equal(280f - size.Y / 2f, t.Position.Y, 2);
    }

    [Fact]
    public void A_label_on_a_hero_who_faces_left_is_not_mirrored_and_follows_him()
    {
        var hero = new SceneObject("Hero");
        var word = new SceneObject("LevelUp", hero);
        word.Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0f);
        var label = word.AddComponent<WorldLabel>();
        label.Text = "LEVEL UP";
        var right = Assert.Single(Texts());

        // Half a turn about y makes the hero face left. It carries the label's point to his other
        // side, but a label that took over the whole rotation would show its text mirrored.
        hero.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var left = Assert.Single(Texts());

        Assert.Equal(right.Text, left.Text);
        Assert.Equal(right.FontSize, left.FontSize);
        Assert.Equal(right.Position.X - 100f, left.Position.X, 2); // its point moved from x 0.5 to -0.5
        Assert.Equal(0f, left.Rotation);
    }

    [Fact]
    public void An_outline_draws_four_shaded_copies_under_the_text_and_lines_stack_downwards()
    {
        var label = new SceneObject("Word").AddComponent<WorldLabel>();
        label.Text = "A\nB";
        label.Effect = UILabelEffect.Outline;
        label.Color = new Color(1f, 1f, 0f, 0.5f);

        var texts = Texts();

        // Two lines with four outline copies and one text each make 2 x 5 = 10 commands. The
        // copies of both lines come first, so no shadow covers a neighbouring line.
        Assert.Equal(10, texts.Count);
        // The outline is black but takes its alpha from the label's colour, so it fades along with
        // the text.
        Assert.All(texts.Take(8), t => Assert.Equal(new Color(0f, 0f, 0f, 0.5f), t.Color));
        Assert.Equal(("A", "B"), (texts[8].Text, texts[9].Text));
        Assert.True(texts[9].Position.Y > texts[8].Position.Y);
    }

    [Fact]
    public void Labels_sort_among_sprites_and_an_empty_or_clear_one_draws_nothing()
    {
        Sprite(order: 0);
        var label = new SceneObject("Number").AddComponent<WorldLabel>();
        label.Text = "5";
        label.SortingOrder = 1;
        Sprite(order: 2);

        _host.Step();
        // Keeps just the two kinds under test, so other commands in the frame do not disturb the
        // order check.
        var kinds = _host.DrawList.Commands.Select(c => c.GetType().Name).Where(n => n is "SpriteCommand" or "TextCommand").ToList();
        Assert.Equal(new[] { "SpriteCommand", "TextCommand", "SpriteCommand" }, kinds);

        label.Alpha = 0f;
        Assert.Empty(Texts());
        // Made visible again first, so that the next check depends on the empty text alone.
        label.Alpha = 1f;
        label.Text = "";
        Assert.Empty(Texts());
    }

    /// <summary>
    /// Shares its name with the platform's type: Sprite(order: 0) calls this helper, while new
    /// Sprite(...) still creates a picture.
    /// </summary>
    private static void Sprite(int order)
    {
        var r = new SceneObject("s").AddComponent<SpriteRenderer>();
        r.SpriteName = "s";
        r.SortingOrder = order;
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped. NaN needs its own handling, since it passes through an
    /// ordinary clamp unchanged, and here it has to give an empty bar.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_gauge_shows_its_value_as_the_fill_of_its_picture(float value, float fill)
    {
        var o = new SceneObject("Bar");
        var r = o.AddComponent<SpriteRenderer>();
        r.SpriteName = "s";
        var gauge = o.AddComponent<Gauge>();

        // There is no Step before the checks: the setter itself writes the fill amount and turns
        // the picture into a horizontal fill.
        gauge.Value = value;

        Assert.Equal(FillMethod.Horizontal, r.FillMethod);
        Assert.Equal(fill, r.FillAmount);
    }

    [Fact]
    public void A_gauge_fills_a_ui_picture_and_set_divides_by_the_maximum()
    {
        var o = new SceneObject("Hp");
        var s = o.AddComponent<UISprite>();
        var gauge = o.AddComponent<Gauge>();

        gauge.Set(30, 120);
        Assert.Equal((UISpriteType.Filled, 0.25f), (s.Type, s.FillAmount));
        // A maximum of 0 has to give an empty bar. A plain float division would give infinity,
        // which clamps to a full one.
        gauge.Set(5, 0);
        Assert.Equal(0f, s.FillAmount);
    }
}
