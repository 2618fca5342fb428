using System.Numerics;
using System.Runtime.InteropServices;

namespace TowerKnights.Platform;

public enum UISpriteType
{
    /// <summary>The picture stretched over the widget.</summary>
    Simple,
    /// <summary>Corners keep their pixel size, edges and middle stretch (buttons, frames).</summary>
    Sliced,
    /// <summary>Only <see cref="UISprite.FillAmount"/> of the picture shows (gauges, dials).</summary>
    Filled,
}

/// <summary>A picture by name from the sprite registry, drawn over the widget's rectangle.</summary>
public sealed class UISprite : UIWidget
{
    private string _spriteName = "";
    private Sprite? _sprite;
    private bool _resolved = true;

    /// <summary>Setting a name looks the picture up; an unknown name draws the registry's placeholder.</summary>
    public string SpriteName
    {
        get => _spriteName;
        set
        {
            value ??= "";
            if (value == _spriteName && _resolved) return;
            _spriteName = value;
            _sprite = null;
            _resolved = value.Length == 0;
        }
    }

    public Sprite? Sprite
    {
        get
        {
            if (!_resolved && GameObject is not null)
            {
                _sprite = SpriteRegistry.Of(GameObject.Engine).Get(_spriteName);
                _resolved = true;
            }
            return _sprite;
        }
        set
        {
            _sprite = value;
            _spriteName = value?.Name ?? "";
            _resolved = true;
        }
    }

    public UISpriteType Type { get; set; } = UISpriteType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public float FillAmount { get; set; } = 1f;
    public bool FillInverted { get; set; }
    /// <summary>Sliced borders in picture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    public override void MakePixelPerfect()
    {
        if (Sprite is { } s) Size = new Vector2(s.Width, s.Height);
    }

    internal override void Draw(UIDrawContext ctx)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var tint = ctx.Final(Color);
        if (tint.A <= 0) return;
        var source = new RectF(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var rect = LocalRect;

        switch (Type)
        {
            case UISpriteType.Sliced when Border != Vector4.Zero:
                DrawSliced(ctx, sprite, source, rect, tint);
                break;
            case UISpriteType.Filled when FillMethod == FillMethod.Radial360:
            {
                var pos = ctx.Positions;
                var tex = ctx.TexCoords;
                pos.Clear();
                tex.Clear();
                if (SpriteFill.Radial(source, new Vector2(rect.X, rect.Y), new Vector2(rect.Right, rect.Bottom), FillAmount, FillInverted, pos, tex) == 0) return;
                var screen = CollectionsMarshal.AsSpan(pos);
                for (var i = 0; i < screen.Length; i++) screen[i] = ctx.ToScreen(screen[i].X, screen[i].Y);
                ctx.Output.AddTriangles(sprite, screen, CollectionsMarshal.AsSpan(tex), tint);
                break;
            }
            case UISpriteType.Filled:
            {
                var q = SpriteFill.Linear(source, new Vector2(rect.X, rect.Y), new Vector2(rect.Right, rect.Bottom), FillMethod, FillAmount, FillInverted);
                if (q is not { } quad) return;
                ctx.Quad(sprite, quad.Source, new RectF(quad.Min.X, quad.Min.Y, quad.Max.X - quad.Min.X, quad.Max.Y - quad.Min.Y), tint);
                break;
            }
            default:
                ctx.Quad(sprite, source, rect, tint);
                break;
        }
    }

    private void DrawSliced(UIDrawContext ctx, Sprite sprite, RectF source, RectF rect, Color tint)
    {
        float l = Border.X, b = Border.Y, r = Border.Z, t = Border.W;
        // a widget smaller than its borders shrinks them evenly instead of overlapping the corners
        var fx = l + r > rect.Width && l + r > 0 ? rect.Width / (l + r) : 1f;
        var fy = b + t > rect.Height && b + t > 0 ? rect.Height / (b + t) : 1f;
        ReadOnlySpan<float> xs = [rect.X, rect.X + l * fx, rect.Right - r * fx, rect.Right];
        ReadOnlySpan<float> ys = [rect.Y, rect.Y + b * fy, rect.Bottom - t * fy, rect.Bottom];
        ReadOnlySpan<float> sx = [source.X, source.X + l, source.Right - r, source.Right];
        // texture rows run top-down: the local bottom row is the source's last rows
        ReadOnlySpan<float> sy = [source.Bottom, source.Bottom - b, source.Y + t, source.Y];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var local = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
            var src = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
            ctx.Quad(sprite, src, local, tint);
        }
    }
}

/// <summary>A whole picture (logos, comic panels, cut-ins) drawn over the widget's rectangle.</summary>
public sealed class UITexture : UIWidget
{
    private string _textureName = "";

    public Sprite? Texture { get; set; }

    /// <summary>Looks the picture up in the sprite registry by name.</summary>
    public string TextureName
    {
        get => _textureName;
        set
        {
            _textureName = value ?? "";
            Texture = _textureName.Length == 0 || GameObject is null ? null : SpriteRegistry.Of(GameObject.Engine).Get(_textureName);
        }
    }

    public override void MakePixelPerfect()
    {
        if (Texture is { } s) Size = new Vector2(s.Width, s.Height);
    }

    internal override void Draw(UIDrawContext ctx)
    {
        if (Texture is not { } tex) return;
        ctx.Quad(tex, new RectF(tex.X, tex.Y, tex.Width, tex.Height), LocalRect, ctx.Final(Color));
    }
}
