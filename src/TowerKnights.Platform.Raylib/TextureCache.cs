using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>Loads each sprite's texture file once, on first draw; missing files and stand-ins share a magenta checker.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly SpriteRegistry _sprites;
    private readonly Dictionary<string, Texture2D> _byTexture = new(StringComparer.Ordinal);
    private Texture2D? _checker;

    public TextureCache(SpriteRegistry sprites) => _sprites = sprites;

    public Texture2D Get(Sprite sprite)
    {
        if (_byTexture.TryGetValue(sprite.Texture, out var t)) return t;
        if (sprite.Texture == SpriteRegistry.WhiteTexture) return White();
        var path = _sprites.TexturePath(sprite);
        if (path is null) return Checker();
        if (SafeFile.WhyNotReadable(path, SafeFile.MediaMaxBytes) is { } why)
        {
            // a pipe or a device in its place would block or stream forever in the image loader
            Log.Warning($"Texture file of sprite '{sprite.Name}': {why}; drawing a placeholder.");
            t = Checker();
        }
        else
        {
            t = RL.LoadTexture(path);
            if (!RL.IsTextureValid(t))
            {
                Log.Warning($"Cannot load texture {path}; drawing a placeholder.");
                t = Checker();
            }
            else
            {
                // pictures are scaled down from their art size: mipmaps keep them smooth
                RL.GenTextureMipmaps(ref t);
                RL.SetTextureFilter(t, TextureFilter.Trilinear);
            }
        }
        _byTexture[sprite.Texture] = t;
        return t;
    }

    private Texture2D? _white;

    private Texture2D White()
    {
        if (_white is { } w) return w;
        var image = RL.GenImageColor(1, 1, new Raylib_cs.Color(255, 255, 255, 255));
        _white = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        return _white.Value;
    }

    /// <summary>The one-pixel white texture (flat particles).</summary>
    public Texture2D WhiteTexture() => White();

    private Texture2D? _dot;

    /// <summary>A white dot, solid in the middle and fading to clear at its rim (round particles).</summary>
    public Texture2D Dot()
    {
        if (_dot is { } d) return d;
        var image = RL.GenImageGradientRadial(64, 64, 0.55f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var t = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        _dot = t;
        return t;
    }

    private Texture2D Checker()
    {
        if (_checker is { } c) return c;
        var image = RL.GenImageChecked(32, 32, 8, 8, new Raylib_cs.Color(255, 0, 255, 255), new Raylib_cs.Color(40, 0, 40, 255));
        var t = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        _checker = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _byTexture.Values.Distinct())
            if (_checker is not { } c || c.Id != t.Id) RL.UnloadTexture(t);
        if (_checker is { } ch) RL.UnloadTexture(ch);
        if (_white is { } wh) RL.UnloadTexture(wh);
        if (_dot is { } dt) RL.UnloadTexture(dt);
        _dot = null;
        _white = null;
        _byTexture.Clear();
        _checker = null;
    }
}

/// <summary>Loads a picture's texture ahead of its first draw (the loading screen asks for the next scene's).</summary>
public sealed class TextureCachePreloader : ITexturePreloader
{
    private readonly TextureCache _cache;
    private readonly SpriteRegistry _sprites;

    public TextureCachePreloader(TextureCache cache, SpriteRegistry sprites)
    {
        _cache = cache;
        _sprites = sprites;
    }

    public void Preload(string spriteName)
    {
        if (_sprites.Find(spriteName) is { } sprite) _cache.Get(sprite);
    }
}
