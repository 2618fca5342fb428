using System.Globalization;
using System.Numerics;
using System.Text;

namespace TowerKnights.Platform;

public enum UITextAlignment { Left, Center, Right }

public enum UILabelEffect { None, Shadow, Outline }

/// <summary>
/// Text in the UI. The label sizes itself to its text; with <see cref="WrapWidth"/> set it breaks lines to that
/// width (between words for Latin text, between any two characters for Chinese) and keeps the width.
/// Colour markup ("[RRGGBB]...[-]") tints parts of the text; an effect draws a shadow or an outline behind it.
/// </summary>
public sealed class UILabel : UIWidget
{
    private List<Line> _lines = new();
    private (string Text, float Size, float Wrap, bool Markup, IFontMetrics? Fonts, int Spacing) _laidOut;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24;
    public UITextAlignment Alignment { get; set; } = UITextAlignment.Center;
    /// <summary>0: one line per line of text; otherwise lines break to this many UI pixels.</summary>
    public float WrapWidth { get; set; }
    /// <summary>Extra UI pixels between lines.</summary>
    public int LineSpacing { get; set; }
    /// <summary>False for text the player typed, so brackets show as typed.</summary>
    public bool SupportsMarkup { get; set; } = true;

    public UILabelEffect Effect { get; set; }
    public Color EffectColor { get; set; } = Color.Black;
    /// <summary>How far the shadow or outline sits from the text: x to the right, y downwards, in UI pixels.</summary>
    public Vector2 EffectDistance { get; set; } = new(1, 1);

    /// <summary>The lines as laid out in the last frame (or at the last <see cref="Layout"/>), without markup.</summary>
    public IReadOnlyList<string> Lines => _lines.Select(l => l.Plain).ToList();

    private sealed class Line
    {
        public readonly List<(string Text, Color? Color)> Runs = new();
        /// <summary>Where each run starts, measured from the line's left edge (the text before it).</summary>
        public readonly List<float> RunOffsets = new();
        public string Plain = "";
        public float Width;
    }

    // the copy lays its own text out
    internal override void ResetAfterCopy()
    {
        _lines = new();
        _laidOut = default;
    }

    /// <summary>Lays the text out with the given font measurements (the UI system does this every frame).</summary>
    public void Layout(IFontMetrics fonts)
    {
        var key = (Text, FontSize, WrapWidth, SupportsMarkup, (IFontMetrics?)fonts, LineSpacing);
        if (key == _laidOut && _lines.Count > 0) return;
        _laidOut = key;
        if (LayOutPlainLine(fonts)) return;
        _lines.Clear();

        var glyphs = new List<(string G, Color? C)>();
        var runs = SupportsMarkup ? LabelMarkup.Parse(Text ?? "") : new List<TextRun> { new(Text ?? "", null) };
        foreach (var run in runs)
        {
            var e = StringInfo.GetTextElementEnumerator(run.Text);
            while (e.MoveNext()) glyphs.Add((e.GetTextElement(), run.Color));
        }

        var line = new List<(string G, Color? C)>();
        foreach (var g in glyphs)
        {
            if (g.G is "\n" or "\r\n") { AddLine(line); line = new(); continue; }
            if (g.G == "\r") continue;
            line.Add(g);
            while (WrapWidth > 0 && line.Count > 1 && WidthOf(line) > WrapWidth)
            {
                var cut = BreakPoint(line);
                var rest = line.GetRange(cut, line.Count - cut);
                line.RemoveRange(cut, line.Count - cut);
                while (line.Count > 0 && line[^1].G == " ") line.RemoveAt(line.Count - 1);
                while (rest.Count > 0 && rest[0].G == " ") rest.RemoveAt(0);
                AddLine(line);
                line = rest;
            }
        }
        AddLine(line);

        var lineHeight = LineHeight(fonts);
        var width = WrapWidth > 0 ? WrapWidth : _lines.Max(l => l.Width);
        Size = new Vector2(width, _lines.Count * lineHeight - LineSpacing);

        float WidthOf(List<(string G, Color? C)> l) => fonts.Measure(string.Concat(l.Select(x => x.G)), FontSize).X;

        void AddLine(List<(string G, Color? C)> l)
        {
            var result = new Line();
            var sb = new StringBuilder();
            foreach (var (g, c) in l)
            {
                if (result.Runs.Count > 0 && result.Runs[^1].Color == c)
                    result.Runs[^1] = (result.Runs[^1].Text + g, c);
                else result.Runs.Add((g, c));
                sb.Append(g);
            }
            result.Plain = sb.ToString();
            result.Width = fonts.Measure(result.Plain, FontSize).X;
            var before = 0;
            foreach (var (text, _) in result.Runs)
            {
                result.RunOffsets.Add(before == 0 ? 0 : fonts.Measure(result.Plain[..before], FontSize).X);
                before += text.Length;
            }
            _lines.Add(result);
        }
    }

    /// <summary>
    /// One line without colour codes or breaks (counters, timers, most captions), laid out in the line kept from
    /// before: such labels change their text often, and the general layout below makes objects for every glyph.
    /// </summary>
    private bool LayOutPlainLine(IFontMetrics fonts)
    {
        var text = Text ?? "";
        if (WrapWidth > 0 || text.AsSpan().IndexOfAny('\n', '\r') >= 0 || SupportsMarkup && text.Contains('[')) return false;
        Line line;
        if (_lines.Count == 1)
        {
            line = _lines[0];
            line.Runs.Clear();
            line.RunOffsets.Clear();
        }
        else
        {
            _lines.Clear();
            _lines.Add(line = new Line());
        }
        if (text.Length > 0)
        {
            line.Runs.Add((text, null));
            line.RunOffsets.Add(0);
        }
        line.Plain = text;
        line.Width = fonts.Measure(text, FontSize).X;
        Size = new Vector2(line.Width, LineHeight(fonts) - LineSpacing);
        return true;
    }

    /// <summary>Where an over-long line is cut: after its last space, or between Chinese characters, else before the last glyph.</summary>
    private static int BreakPoint(List<(string G, Color? C)> line)
    {
        for (var k = line.Count - 2; k >= 0; k--)
        {
            if (line[k].G == " " || IsCjk(line[k].G) || IsCjk(line[k + 1].G)) return k + 1;
        }
        return line.Count - 1;
    }

    private static bool IsCjk(string g) => g.Length > 0 && char.ConvertToUtf32(g, 0) is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private float LineHeight(IFontMetrics fonts) => fonts.Measure("A", FontSize).Y + LineSpacing;

    internal override void Measure(UIDrawContext ctx) => Layout(ctx.Fonts);

    internal override void Draw(UIDrawContext ctx)
    {
        Layout(ctx.Fonts);
        var color = ctx.Final(Color);
        if (color.A <= 0 || _lines.Count == 0) return;

        // the on-screen font size follows the widget's scale (scale tweens on labels)
        var up = UILayout.Apply(ctx.Matrix, 0, 1) - UILayout.Apply(ctx.Matrix, 0, 0);
        var scale = up.Length() * ctx.Scale;
        var rect = LocalRect;
        var lineHeight = LineHeight(ctx.Fonts);

        if (Effect != UILabelEffect.None)
        {
            var shade = EffectColor with { A = EffectColor.A * color.A };
            var d = new Vector2(EffectDistance.X, -EffectDistance.Y);
            Emit(d, shade);
            if (Effect == UILabelEffect.Outline)
            {
                Emit(new Vector2(-d.X, d.Y), shade);
                Emit(new Vector2(d.X, -d.Y), shade);
                Emit(-d, shade);
            }
        }
        Emit(Vector2.Zero, null);

        void Emit(Vector2 offset, Color? only)
        {
            for (var i = 0; i < _lines.Count; i++)
            {
                var line = _lines[i];
                var x = rect.X + Alignment switch
                {
                    UITextAlignment.Left => 0,
                    UITextAlignment.Right => rect.Width - line.Width,
                    _ => (rect.Width - line.Width) / 2,
                };
                var top = rect.Bottom - i * lineHeight;
                for (var k = 0; k < line.Runs.Count; k++)
                {
                    var (text, runColor) = line.Runs[k];
                    var pos = ctx.ToScreen(x + line.RunOffsets[k] + offset.X, top + offset.Y);
                    var c = only ?? (runColor is { } rc ? (rc * Color) with { A = color.A } : color);
                    ctx.Output.AddText(text, pos, FontSize * scale, c);
                }
            }
        }
    }
}
