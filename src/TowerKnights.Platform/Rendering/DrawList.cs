using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// What one frame draws, in screen pixels of the virtual resolution, already sorted back to front.
/// The engine fills it from cameras, sprite renderers and UI widgets; the window host draws it with Raylib,
/// the headless host keeps it for tests to inspect.
/// Commands are reused from frame to frame: the Add methods take a command of an earlier frame and fill it in, so a
/// frame allocates nothing once the pools are as big as the busiest frame. A command is therefore valid until the
/// list's next <see cref="Clear"/>; whoever keeps what a frame drew copies the values, not the commands.
/// </summary>
public sealed class DrawList
{
    public readonly List<DrawCommand> Commands = new();

    /// <summary>Size of the virtual screen the commands are in (540x960 portrait by default).</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.14f);

    private readonly CommandPool<SpriteCommand> _sprites = new();
    private readonly CommandPool<TextCommand> _texts = new();
    private readonly CommandPool<RectCommand> _rects = new();
    private readonly CommandPool<PushClipCommand> _clips = new();
    private readonly CommandPool<SpriteTrianglesCommand> _triangles = new();
    private readonly CommandPool<ParticleBatchCommand> _particles = new();
    private readonly PopClipCommand _popClip = new();

    public void Clear()
    {
        Commands.Clear();
        _sprites.Rewind();
        _texts.Rewind();
        _rects.Rewind();
        _clips.Rewind();
        _triangles.Rewind();
        _particles.Rewind();
    }

    /// <summary>Appends a textured quad.</summary>
    public void AddSprite(Sprite sprite, RectF source, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color tint)
    {
        if (_sprites.Reuse() is not { } c) c = _sprites.Keep(new SpriteCommand(sprite, source, bottomLeft, bottomRight, topRight, topLeft, tint));
        else
        {
            c.Sprite = sprite;
            c.Source = source;
            c.BottomLeft = bottomLeft;
            c.BottomRight = bottomRight;
            c.TopRight = topRight;
            c.TopLeft = topLeft;
            c.Tint = tint;
        }
        Commands.Add(c);
    }

    /// <summary>Appends a run of text in one colour, top-left anchored.</summary>
    public void AddText(string text, Vector2 position, float fontSize, Color color, float rotation = 0f)
    {
        if (_texts.Reuse() is not { } c) c = _texts.Keep(new TextCommand(text, position, fontSize, color, rotation));
        else
        {
            c.Text = text;
            c.Position = position;
            c.FontSize = fontSize;
            c.Color = color;
            c.Rotation = rotation;
        }
        Commands.Add(c);
    }

    /// <summary>Appends a solid rectangle.</summary>
    public void AddRect(RectF rect, Color color)
    {
        if (_rects.Reuse() is not { } c) c = _rects.Keep(new RectCommand(rect, color));
        else
        {
            c.Rect = rect;
            c.Color = color;
        }
        Commands.Add(c);
    }

    /// <summary>Clips what follows to <paramref name="rect"/> until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(RectF rect)
    {
        if (_clips.Reuse() is not { } c) c = _clips.Keep(new PushClipCommand(rect));
        else c.Rect = rect;
        Commands.Add(c);
    }

    public void PopClip() => Commands.Add(_popClip);

    /// <summary>
    /// Appends textured triangles, three points a triangle: <paramref name="positions"/> in screen pixels and the
    /// matching <paramref name="texCoords"/> in texture pixels (both are copied).
    /// </summary>
    public void AddTriangles(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> texCoords, Color tint)
    {
        var c = _triangles.Reuse() ?? _triangles.Keep(new SpriteTrianglesCommand());
        c.Set(sprite, positions, texCoords, tint);
        Commands.Add(c);
    }

    /// <summary>Appends an emitter's live particles (the array is the emitter's, read while this frame is painted).</summary>
    public void AddParticles(Sprite? sprite, ParticleShape shape, ParticleVertex[] particles, int count, WorldView view)
    {
        if (_particles.Reuse() is not { } c) c = _particles.Keep(new ParticleBatchCommand(sprite, shape, particles, count, view));
        else
        {
            c.Sprite = sprite;
            c.Shape = shape;
            c.Particles = particles;
            c.Count = count;
            c.View = view;
        }
        Commands.Add(c);
    }

    /// <summary>The commands of one kind made so far, handed out again from the first after every clear.</summary>
    private sealed class CommandPool<T> where T : DrawCommand
    {
        private readonly List<T> _made = new();
        private int _used;

        public T? Reuse() => _used < _made.Count ? _made[_used++] : null;

        public T Keep(T command)
        {
            _made.Add(command);
            _used++;
            return command;
        }

        public void Rewind() => _used = 0;
    }
}

public abstract record DrawCommand;

// The commands' properties are settable inside the engine only, so the draw list can fill in last frame's commands.

/// <summary>
/// A textured quad: <see cref="Source"/> pixels of the sprite's texture (already cropped for filled sprites)
/// mapped onto the four screen corners (bottom-left, bottom-right, top-right, top-left), tinted.
/// Corners carry rotation and mirroring, so a turned or flipped sprite needs nothing more.
/// </summary>
public sealed record SpriteCommand(Sprite Sprite, RectF Source, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft, Color Tint) : DrawCommand
{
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
public sealed record SpriteTrianglesCommand : DrawCommand
{
    private Vector2[] _positions = [];
    private Vector2[] _texCoords = [];
    private int _count;

    internal SpriteTrianglesCommand() => Sprite = null!;

    public SpriteTrianglesCommand(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> texCoords, Color tint) =>
        Set(sprite, positions, texCoords, tint);

    public Sprite Sprite { get; private set; }
    public Color Tint { get; private set; }
    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, _count);
    public ReadOnlySpan<Vector2> TexCoords => _texCoords.AsSpan(0, _count);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Sprite))]
    internal void Set(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> texCoords, Color tint)
    {
        Sprite = sprite;
        Tint = tint;
        _count = Math.Min(positions.Length, texCoords.Length);
        if (_positions.Length < _count)
        {
            _positions = new Vector2[_count];
            _texCoords = new Vector2[_count];
        }
        positions[.._count].CopyTo(_positions);
        texCoords[.._count].CopyTo(_texCoords);
    }
}

/// <summary>Text with a font size in virtual pixels, top-left anchored, in one colour (markup is split into runs).</summary>
public sealed record TextCommand(string Text, Vector2 Position, float FontSize, Color Color, float Rotation = 0f) : DrawCommand
{
    public string Text { get; internal set; } = Text;
    public Vector2 Position { get; internal set; } = Position;
    public float FontSize { get; internal set; } = FontSize;
    public Color Color { get; internal set; } = Color;
    public float Rotation { get; internal set; } = Rotation;
}

/// <summary>A solid rectangle (panels without pictures, debug boxes, letterbox).</summary>
public sealed record RectCommand(RectF Rect, Color Color) : DrawCommand
{
    public RectF Rect { get; internal set; } = Rect;
    public Color Color { get; internal set; } = Color;
}

/// <summary>Clips every later command to a rectangle until the matching <see cref="PopClipCommand"/>.</summary>
public sealed record PushClipCommand(RectF Rect) : DrawCommand
{
    public RectF Rect { get; internal set; } = Rect;
}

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
