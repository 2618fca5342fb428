using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Text in the world (floating damage numbers, a level-up word over the hero): drawn by the world cameras among the
/// sprites, at its object's world position, <see cref="FontSize"/> world units tall times the object's scale.
/// It never turns or mirrors with its parents, so it stays readable on a hero who faces left. Lines break at "\n".
/// </summary>
public sealed class WorldLabel : WorldDrawable, IColorTarget
{
    private string _laidOutText = "";
    private string[] _lines = [""];

    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units before the object's scale.</summary>
    public float FontSize { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Which side of the text the object's position is on: left edge, centre or right edge (always centred in height).</summary>
    public UITextAlignment Alignment { get; set; } = UITextAlignment.Center;
    public UILabelEffect Effect { get; set; }
    public Color EffectColor { get; set; } = Color.Black;
    /// <summary>How far the shadow or outline sits from the text, as a fraction of the font size: x right, y down.</summary>
    public Vector2 EffectDistance { get; set; } = new(0.06f, 0.06f);

    internal override bool HasSomethingToDraw => Color.A > 0f && !string.IsNullOrEmpty(Text);

    /// <summary>The font's on-screen height in draw pixels for a camera of <paramref name="pixelsPerUnit"/>.</summary>
    public float PixelFontSize(float pixelsPerUnit) => FontSize * MathF.Abs(Transform.LossyScale.Y) * pixelsPerUnit;

    internal override void DrawTo(DrawList list, in WorldView view)
    {
        if (!ReferenceEquals(_laidOutText, Text))
        {
            _laidOutText = Text;
            _lines = Text.Replace("\r\n", "\n").Split('\n');
        }
        var px = PixelFontSize(view.PixelsPerUnit);
        if (px < 0.5f) return;
        var fonts = GameObject.Engine.Services.Get<IFontMetrics>() ?? Estimate;
        var at = Transform.Position;
        var centre = view.ToDraw(at.X, at.Y);
        var lineHeight = fonts.Measure("A", px).Y;
        var top = centre.Y - lineHeight * _lines.Length * 0.5f;

        if (Effect != UILabelEffect.None)
        {
            var d = EffectDistance * px;
            var shade = EffectColor with { A = EffectColor.A * Color.A };
            if (Effect == UILabelEffect.Shadow) Emit(list, fonts, centre.X + d.X, top + d.Y, px, lineHeight, shade);
            else
            {
                Emit(list, fonts, centre.X + d.X, top + d.Y, px, lineHeight, shade);
                Emit(list, fonts, centre.X - d.X, top + d.Y, px, lineHeight, shade);
                Emit(list, fonts, centre.X + d.X, top - d.Y, px, lineHeight, shade);
                Emit(list, fonts, centre.X - d.X, top - d.Y, px, lineHeight, shade);
            }
        }
        Emit(list, fonts, centre.X, top, px, lineHeight, Color);
    }

    private void Emit(DrawList list, IFontMetrics fonts, float x, float top, float px, float lineHeight, Color color)
    {
        for (var i = 0; i < _lines.Length; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            var width = fonts.Measure(line, px).X;
            var left = Alignment switch
            {
                UITextAlignment.Left => x,
                UITextAlignment.Right => x - width,
                _ => x - width * 0.5f,
            };
            list.AddText(line, new Vector2(left, top + i * lineHeight), px, color);
        }
    }

    private static readonly EstimatedFontMetrics Estimate = new();
}
