/*
 * Checks text fields, progress bars and sprites by what they store and what they draw. Field tests
 * select the widget through a hit, queue typing and keys on the host, then step before reading the
 * value and label. Drawing tests call DrawUI directly and compare the sprite commands' source
 * rectangles, in picture pixels with y downwards, with corners converted by DrawPoint.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.UI;

public sealed class WidgetTests : UIFixture
{
    /// <summary>
    /// Builds the field from a sprite with a child label and adds UIInput last, when the label it
    /// reports through Label already exists. A limit of 0 means no limit.
    /// </summary>
    private UIInput Field(Vector2 position, int limit)
    {
        var box = Widget<UISprite>("Name", position, new(300, 60));
        var label = Widget<UILabel>("Label", Vector2.Zero, Vector2.Zero, box.Transform);
        label.Text = "";
        var input = box.AddComponent<UIInput>();
        input.CharacterLimit = limit;
        input.DefaultText = "输入名字";
        return input;
    }

    [Fact]
    public void An_input_field_takes_typing_only_while_selected_up_to_its_limit_in_characters()
    {
        var input = Field(new(0, 200), 6);
        Host.Step();
        // Nothing is selected yet, so this text is dropped rather than kept for later, and the
        // label goes on showing the default text.
        Host.TypeText("ignored");
        Host.Step();
        Assert.Equal("", input.Value);
        Assert.Equal("输入名字", input.Label!.Text);

        Assert.True(UIHit.Click(input.GameObject));
        Assert.True(Engine.GetSystem<UISystem>()!.TextFieldSelected);
        Host.TypeText("骑士Rin");
        Host.Step();
        // The field holds five characters of six, so only "R" fits and the rest is dropped.
        Host.TypeText("Ran\u0007");
        Host.Step();
        Assert.Equal("骑士RinR", input.Value); // six characters, each Chinese one counted once

        Host.TapKey(Key.Backspace);
        Host.Step(2);
        Assert.Equal("骑士Rin", input.Value);
        // The selected field's label ends in a caret that is not part of Value.
        Assert.Equal("骑士Rin|", input.Label!.Text);

        // typing and backspaces between two frames, all of them in order
        Host.TypeText("ab");
        // Order matters together with the limit: "a" fills the sixth place and "b" is dropped, two
        // backspaces remove "a" and "n", and "c" then gives "骑士Ric".
        Host.Input.PressWithinFrame(Key.Backspace, 2);
        Host.TypeText("c");
        Host.Step();
        Assert.Equal("骑士Ric", input.Value);
        Host.Input.PressWithinFrame(Key.Backspace);
        Host.TypeText("n");
        Host.Step();
        Assert.Equal("骑士Rin", input.Value);

        UIHit.ClickAt(DrawPoint(0, -300)); // a tap elsewhere lets go
        Host.TypeText("x");
        Host.Step();
        Assert.Equal(("骑士Rin", false), (input.Value, input.IsSelected));
    }

    [Fact]
    public void A_disabled_input_field_cannot_be_selected_and_Enter_submits()
    {
        var submitted = new List<string>();
        // The ten characters typed below all stay because the limit is 0.
        var input = Field(Vector2.Zero, 0);
        input.OnSubmit.Add(o => submitted.Add(o.Name));
        input.IsEnabled = false;
        // The click must report failure as well as leave the field unselected.
        Assert.False(UIHit.Click(input.GameObject));
        Assert.False(input.IsSelected);

        input.IsEnabled = true;
        UIHit.Click(input.GameObject);
        Host.TypeText("[FF0000]me");
        Host.TapKey(Key.Enter);
        Host.Step();

        Assert.Equal(["Name"], submitted);
        Assert.Equal(("[FF0000]me", false), (input.Value, input.IsSelected));
        // The bracketed part looks like a colour code, but the label has to show typed text
        // literally.
        Assert.Equal(["[FF0000]me"], input.Label!.Lines);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_progress_bar_clamps_its_value_and_shows_it_as_the_fill_of_its_foreground(float value, float shown)
    {
        // The source starts at (10, 20) rather than at the origin, so a fill that forgot the
        // sprite's offset in the sheet would fail.
        var sprite = new Sprite("bar_hp", "ui.png", 10, 20, 200, 20, new Vector2(0.5f, 0.5f), 100);
        SpriteRegistry.Of(Engine).Register(sprite);
        var fg = Widget<UISprite>("Foreground", Vector2.Zero, new(200, 20));
        fg.SpriteName = "bar_hp";
        var bar = fg.AddComponent<UIProgressBar>();
        bar.Foreground = fg;

        bar.Value = value;

        Assert.Equal(shown, bar.Value);
        Assert.Equal(shown, fg.FillAmount);
        var quads = Engine.GetSystem<UISystem>()!.DrawUI().Commands.OfType<SpriteCommand>().ToList();
        // An empty bar issues no draw command at all, not one of zero width, so there is no quad
        // to examine.
        if (shown == 0) { Assert.Empty(quads); return; }
        var q = Assert.Single(quads);
        // The fill cuts the picture instead of squeezing it: at 0.25 the source is 50 pixels wide
        // and the quad runs from UI x -100 to -50, with the left edge fixed.
        Assert.Equal(new RectF(10, 20, 200 * shown, 20), q.Source);
        Assert.Equal(DrawPoint(-100, -10), q.BottomLeft);
        Assert.Equal(DrawPoint(-100 + 200 * shown, 10), q.TopRight);
    }

    [Fact]
    public void A_sprite_made_pixel_perfect_takes_its_picture_size_and_a_sliced_one_keeps_its_corners()
    {
        SpriteRegistry.Of(Engine).Register(new Sprite("frame", "ui.png", 0, 0, 30, 30, new Vector2(0.5f, 0.5f), 100));
        var icon = Widget<UISprite>("EXP", Vector2.Zero, new(1, 1));
        icon.SpriteName = "frame";
        icon.MakePixelPerfect();
        Assert.Equal(new Vector2(30, 30), icon.Size);
        // Hidden so that the commands counted below come from the sliced panel alone.
        icon.GameObject.SetActive(false);

        var panel = Widget<UISprite>("Panel", Vector2.Zero, new(300, 100));
        panel.SpriteName = "frame";
        panel.Type = UISpriteType.Sliced;
        // Ten pixels on each side cut the 30x30 picture into a 3x3 grid of 10x10 pieces.
        panel.Border = new Vector4(10, 10, 10, 10);
        var quads = Engine.GetSystem<UISystem>()!.DrawUI().Commands.OfType<SpriteCommand>().ToList();

        // Pieces come row by row from the bottom left, which makes index 0 the bottom-left corner
        // and index 4 the middle.
        Assert.Equal(9, quads.Count);
        // bottom-left corner: 10x10 on screen from the picture's bottom-left 10x10 pixels
        Assert.Equal((new RectF(0, 20, 10, 10), DrawPoint(-150, -50), DrawPoint(-140, -40)), (quads[0].Source, quads[0].BottomLeft, quads[0].TopRight));
        // the middle stretches over what the corners leave
        Assert.Equal((new RectF(10, 10, 10, 10), DrawPoint(-140, -40), DrawPoint(140, 40)), (quads[4].Source, quads[4].BottomLeft, quads[4].TopRight));
    }

    [Fact]
    public void An_unknown_sprite_name_draws_the_placeholder_instead_of_nothing()
    {
        Widget<UISprite>("Missing", Vector2.Zero, new(50, 50)).SpriteName = "no_such_sprite";
        var q = Assert.Single(Engine.GetSystem<UISystem>()!.DrawUI().Commands.OfType<SpriteCommand>());
        Assert.True(q.Sprite.IsPlaceholder);
    }
}
