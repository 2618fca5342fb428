/*
 * Checks a UI label from its text to its draw commands: LabelMarkup splits colour tags into runs,
 * Layout breaks the text into lines and sets the size, and UISystem.DrawUI emits one text command
 * for each run. Expected sizes rest on the estimated metrics, where a Latin character is 0.55 of
 * the font size wide and a line is 1.2 of it high. Drawing lays out a changed text by itself, so
 * Layout is called directly only where nothing is drawn.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.UI;

public sealed class LabelTests : UIFixture
{
    private static readonly Color Gold = Color.FromHex("FFBB00")!.Value;

    /// <summary>
    /// In the expected strings | separates runs and @ precedes a run's colour; a run without @ has
    /// no colour of its own and uses the label's. Tags that are not exactly six hex digits, are not
    /// closed or are unknown stay in the text as typed, while a [-] with nothing to close is
    /// dropped.
    /// </summary>
    public static TheoryData<string, string> Markup => new()
    {
        { "plain", "plain" },
        { "[FFBB00]100[-] coins", "100@FFBB00| coins" },
        // nested colours restore the one before, not the label's own
        { "[FF0000]r[00FF00]g[-]r[-]n", "r@FF0000|g@00FF00|r@FF0000|n" },
        { "[b]bold[/b] [c]", "[b]bold[/b] [c]" },
        { "[GGGGGG]x [FFBB0]y", "[GGGGGG]x [FFBB0]y" },
        { "[-]extra close", "extra close" },
        { "cut [FFBB00", "cut [FFBB00" },
        { "[ffbb00]lower", "lower@FFBB00" },
        { "金币[FFBB00]×2[-]", "金币|×2@FFBB00" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_markup_splits_text_into_runs(string text, string expected)
    {
        var runs = LabelMarkup.Parse(text).Select(r => r.Color is { } c ? $"{r.Text}@{Hex(c)}" : r.Text);
        Assert.Equal(expected, string.Join("|", runs));
    }

    /// <summary>
    /// Channels are floats from 0 to 1. Rounding matters because a value such as 187 / 255 x 255
    /// can land just under 187, and a plain cast would cut it to 186.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    /// <summary>
    /// At width 100 four Chinese characters fit (96), so eleven split into 4, 4 and 3. At 140 ten
    /// Latin characters fit (132), just enough for "shield now", and the space at the break is
    /// dropped. A word too long for a line is cut, at width 50 into threes (39.6). Width 0 turns
    /// wrapping off and leaves only the line breaks in the text.
    /// </summary>
    [Theory]
    [InlineData("这是一个很长的中文句子", 100f, new[] { "这是一个", "很长的中", "文句子" })]
    [InlineData("tap the shield now", 140f, new[] { "tap the", "shield now" })]
    [InlineData("unbreakableword", 50f, new[] { "unb", "rea", "kab", "lew", "ord" })]
    [InlineData("one\ntwo", 0f, new[] { "one", "two" })]
    public void Wrapping_breaks_Chinese_anywhere_and_Latin_between_words(string text, float width, string[] lines)
    {
        // estimated metrics: a Chinese character is one em (24), a Latin one 0.55 em (13.2)
        var label = Widget<UILabel>("l", Vector2.Zero, Vector2.Zero);
        label.Text = text;
        label.FontSize = 24;
        label.WrapWidth = width;
        label.Layout(new EstimatedFontMetrics());

        Assert.Equal(lines, label.Lines);
        Assert.Equal(lines.Length * 24 * 1.2f, label.Height, 3);
    }

    [Fact]
    public void A_drawn_label_has_one_command_per_colour_run_with_its_outline_first_and_alpha_from_its_panel()
    {
        var panel = Panel("hud", 0);
        // Multiplies into the outline and into both text colours, so a panel fades as a whole.
        panel.Alpha = 0.5f;
        var label = Widget<UILabel>("reward", new(0, 100), Vector2.Zero, panel.Transform);
        label.Text = "[FFBB00]100[-] coins";
        label.Alignment = UITextAlignment.Left;
        label.Effect = UILabelEffect.Outline;
        label.EffectDistance = new(3, 3);
        // UI y grows upwards, so a pivot of (0, 1) is the top-left corner and the label's position
        // is where its first run starts.
        label.Pivot = new Vector2(0, 1);

        var texts = Engine.GetSystem<UISystem>()!.DrawUI().Commands.OfType<TextCommand>().ToList();

        Assert.Equal(10, texts.Count); // 4 outline copies x 2 runs, then the 2 runs
        Assert.All(texts.Take(8), t => Assert.Equal(Color.Black with { A = 0.5f }, t.Color));
        Assert.Equal(("100", Gold with { A = 0.5f }), (texts[8].Text, texts[8].Color));
        Assert.Equal((" coins", Color.White with { A = 0.5f }), (texts[9].Text, texts[9].Color));
        // pivot top-left at UI (0,100): the first run starts there, the second after "100"
        Assert.Equal(DrawPoint(0, 100), texts[8].Position);
        // "100" is three characters of 13.2, so the second run starts 39.6 further right.
        Assert.Equal(DrawPoint(0, 100).X + 3 * 24 * 0.55f, texts[9].Position.X, 3);
        Assert.Equal(DrawPoint(0, 100).Y, texts[9].Position.Y, 3);
        // One of the four corner copies: 3 to the right and 3 down from (0, 100), as y grows
        // upwards in the UI.
        Assert.Contains(texts.Take(8), t => t.Position == DrawPoint(3, 97));
    }

    /// <summary>
    /// One label goes through each kind of text in turn, so runs, lines or sizes kept from the
    /// previous text would show up in the next drawing.
    /// </summary>
    [Fact]
    public void A_label_whose_text_changes_between_plain_coloured_and_several_lines_draws_each_as_it_is()
    {
        var label = Widget<UILabel>("counter", Vector2.Zero, Vector2.Zero);
        label.Alignment = UITextAlignment.Left;
        (string Text, float X)[] Drawn() =>
            Engine.GetSystem<UISystem>()!.DrawUI().Commands.OfType<TextCommand>().Select(t => (t.Text, t.Position.X)).ToArray();

        label.Text = "[FFBB00]12[-]3";
        var coloured = Drawn();
        Assert.Equal(["12", "3"], coloured.Select(t => t.Text));
        // The second run starts after two characters: 2 x 13.2 = 26.4.
        Assert.Equal(coloured[0].X + 2 * 24 * 0.55f, coloured[1].X, 3);

        label.Text = "1234";
        Assert.Equal(["1234"], Drawn().Select(t => t.Text));
        Assert.Equal(["1234"], label.Lines);
        // With no wrap width and no fixed size, the label takes the size of its text, here 52.8 x
        // 28.8.
        Assert.Equal(new Vector2(4 * 24 * 0.55f, 24 * 1.2f), label.Size);

        label.Text = "one\ntwo";
        Assert.Equal(["one", "two"], Drawn().Select(t => t.Text));
        // Empty text has to clear what was drawn before, and the label must still recover when
        // text returns.
        label.Text = "";
        Assert.Empty(Drawn());
        label.Text = "5";
        Assert.Equal(["5"], Drawn().Select(t => t.Text));
        Assert.Equal(["5"], label.Lines);
    }

    [Fact]
    public void Typed_text_in_a_label_without_markup_shows_its_brackets()
    {
        var label = Widget<UILabel>("name", Vector2.Zero, Vector2.Zero);
        // For text that players type: with markup on, the tag would disappear and colour the rest
        // red.
        label.SupportsMarkup = false;
        label.Text = "[FF0000]me";
        label.Layout(new EstimatedFontMetrics());
        Assert.Equal(["[FF0000]me"], label.Lines);
    }
}
