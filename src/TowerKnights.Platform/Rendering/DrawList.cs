using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// What one frame draws, in screen pixels of the virtual resolution, already sorted back to front.
/// The engine fills it from cameras, sprite renderers and UI widgets; the window host draws it with Raylib,
/// the headless host keeps it for tests to inspect.
/// </summary>
public sealed class DrawList
{
    public readonly List<DrawCommand> Commands = new();

    /// <summary>Size of the virtual screen the commands are in (540x960 portrait by default).</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.14f);

    // sprite commands are reused from frame to frame: a frame of sprites allocates nothing once the pool is big enough
    private readonly List<SpriteCommand> _spritePool = new();
    private int _spritesUsed;

    public void Clear()
    {
        Commands.Clear();
        _spritesUsed = 0;
    }

    /// <summary>Appends a textured quad, reusing a command of an earlier frame (the list's commands live until its next <see cref="Clear"/>).</summary>
    public void AddSprite(Sprite sprite, RectF source, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color tint)
    {
        SpriteCommand command;
        if (_spritesUsed < _spritePool.Count)
        {
            command = _spritePool[_spritesUsed];
            command.Sprite = sprite;
            command.Source = source;
            command.BottomLeft = bottomLeft;
            command.BottomRight = bottomRight;
            command.TopRight = topRight;
            command.TopLeft = topLeft;
            command.Tint = tint;
        }
        else
        {
            command = new SpriteCommand(sprite, source, bottomLeft, bottomRight, topRight, topLeft, tint);
            _spritePool.Add(command);
        }
        _spritesUsed++;
        Commands.Add(command);
    }
}

public abstract record DrawCommand;

/// <summary>
/// A textured quad: <see cref="Source"/> pixels of the sprite's texture (already cropped for filled sprites)
/// mapped onto the four screen corners (bottom-left, bottom-right, top-right, top-left), tinted.
/// Corners carry rotation and mirroring, so a turned or flipped sprite needs nothing more.
/// </summary>
public sealed record SpriteCommand(Sprite Sprite, RectF Source, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft, Color Tint) : DrawCommand
{
    // settable inside the engine so the draw list can reuse commands between frames
    public Sprite Sprite { get; internal set; } = Sprite;
    public RectF Source { get; internal set; } = Source;
    public Vector2 BottomLeft { get; internal set; } = BottomLeft;
    public Vector2 BottomRight { get; internal set; } = BottomRight;
    public Vector2 TopRight { get; internal set; } = TopRight;
    public Vector2 TopLeft { get; internal set; } = TopLeft;
    public Color Tint { get; internal set; } = Tint;
}

/// <summary>
/// Textured triangles (radial fills): <see cref="Positions"/> are screen points, three per triangle, and
/// <see cref="TexCoords"/> the matching texture pixels (top-left origin).
/// </summary>
public sealed record SpriteTrianglesCommand(Sprite Sprite, Vector2[] Positions, Vector2[] TexCoords, Color Tint) : DrawCommand;

/// <summary>Text with a font size in virtual pixels, top-left anchored, in one colour (markup is split into runs).</summary>
public sealed record TextCommand(string Text, Vector2 Position, float FontSize, Color Color, float Rotation = 0f) : DrawCommand;

/// <summary>A solid rectangle (panels without pictures, debug boxes, letterbox).</summary>
public sealed record RectCommand(RectF Rect, Color Color) : DrawCommand;

/// <summary>Clips every later command to a rectangle until the matching <see cref="PopClipCommand"/>.</summary>
public sealed record PushClipCommand(RectF Rect) : DrawCommand;
public sealed record PopClipCommand : DrawCommand;

/// <summary>A rectangle with float coordinates; y grows downward on screen.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>Measures text the way the host's font draws it; headless uses a fixed-advance estimate.</summary>
public interface IFontMetrics
{
    Vector2 Measure(string text, float fontSize);

    /// <summary>False when the loaded font has no glyph for the character (it would draw as a box).</summary>
    bool HasGlyph(int codepoint);
}

/// <summary>Estimates: CJK characters one em wide, others about half an em.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public Vector2 Measure(string text, float fontSize)
    {
        float width = 0, lineWidth = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { lines++; width = MathF.Max(width, lineWidth); lineWidth = 0; continue; }
            lineWidth += rune.Value >= 0x2E80 ? fontSize : fontSize * 0.55f;
        }
        width = MathF.Max(width, lineWidth);
        return new Vector2(width, lines * fontSize * 1.2f);
    }

    public bool HasGlyph(int codepoint) => true;
}
