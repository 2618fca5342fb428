using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TowerKnights.Platform.Raylib;

/// <summary>
/// Loads each sprite's texture file once, on first draw; missing files and stand-ins share a magenta checker.
/// Pictures follow the scene: half a second after a scene change, the textures the new scene has not drawn are
/// let go (one it draws later loads again), so the pictures of every scene visited do not pile up.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Loaded
    {
        public Texture2D Texture;
        public long LastUsed;
        /// <summary>The part of the texture with any opacity (texture pixels), or none when unknown.</summary>
        public RectF? Opaque;
        /// <summary>Loaded ahead for the coming scene: kept through the next scene change's clean-up even if not drawn yet.</summary>
        public bool Preloaded;
    }

    private readonly SpriteRegistry _sprites;
    private readonly Dictionary<string, Loaded> _byTexture = new(StringComparer.Ordinal);
    private readonly SceneTextureUse _use = new();
    private Texture2D? _checker;
    private const int MinFilter = 0x2801; // GL_TEXTURE_MIN_FILTER
    /// <summary>Pictures of at least this many pixels are measured for their transparent margins.</summary>
    private const long TrimMinPixels = 128 * 1024;

    public TextureCache(SpriteRegistry sprites) => _sprites = sprites;

    /// <summary>Textures loaded from files.</summary>
    public int Count => _byTexture.Count;

    /// <summary>Their pixels in video memory, with mipmaps (a third more).</summary>
    public long Bytes => _byTexture.Values.Select(l => l.Texture).DistinctBy(t => t.Id).Sum(t => (long)t.Width * t.Height * 4 * 4 / 3);

    /// <summary>The host calls this once a frame, after painting.</summary>
    public void FrameDone()
    {
        if (!_use.FrameDone(out var changedAt)) return;
        foreach (var key in _byTexture.Where(kv => kv.Value.LastUsed < changedAt && !kv.Value.Preloaded).Select(kv => kv.Key).ToList())
        {
            var t = _byTexture[key].Texture;
            _byTexture.Remove(key);
            if (!IsShared(t)) RL.UnloadTexture(t);
        }
        // what was loaded ahead for this scene stays for it; at the next change it goes like the rest when unused
        foreach (var loaded in _byTexture.Values) loaded.Preloaded = false;
    }

    /// <summary>Loads a texture ahead of its first draw, for the scene about to come.</summary>
    public void Preload(Sprite sprite)
    {
        var loaded = Find(sprite);
        if (!IsShared(loaded.Texture)) loaded.Preloaded = true;
    }

    /// <summary>A new scene is up: what it does not draw soon goes.</summary>
    public void SceneChanged() => _use.SceneChanged();

    private bool IsShared(Texture2D t) => _checker is { } c && c.Id == t.Id || _white is { } w && w.Id == t.Id;

    public Texture2D Get(Sprite sprite) => Find(sprite).Texture;

    /// <summary>
    /// The sprite's texture and the part of it with any opacity: outside that box every pixel is fully transparent,
    /// so a quad may leave it out and draw the same picture with fewer pixels (wide scenery layers are mostly air).
    /// </summary>
    public (Texture2D Texture, RectF? Opaque) GetWithOpaque(Sprite sprite)
    {
        var loaded = Find(sprite);
        return (loaded.Texture, loaded.Opaque);
    }

    private Loaded Find(Sprite sprite)
    {
        if (_byTexture.TryGetValue(sprite.Texture, out var loaded))
        {
            loaded.LastUsed = _use.Frame;
            return loaded;
        }
        Texture2D t;
        RectF? opaque = null;
        if (sprite.Texture == SpriteRegistry.WhiteTexture) return new Loaded { Texture = White() };
        var path = _sprites.TexturePath(sprite);
        if (path is null) return new Loaded { Texture = Checker() };
        if (SafeFile.WhyNotReadable(path, SafeFile.MediaMaxBytes) is { } why)
        {
            // a pipe or a device in its place would block or stream forever in the image loader
            Log.Warning($"Texture file of sprite '{sprite.Name}': {why}; drawing a placeholder.");
            t = Checker();
        }
        else
        {
            var image = RL.LoadImage(path);
            if (RL.IsImageValid(image))
            {
                // only big pictures (scenery layers) are worth a look for their transparent margins
                if ((long)image.Width * image.Height >= TrimMinPixels)
                {
                    var border = RL.GetImageAlphaBorder(image, 0f);
                    opaque = new RectF(border.X, border.Y, border.Width, border.Height);
                }
                t = RL.LoadTextureFromImage(image);
            }
            else t = default;
            RL.UnloadImage(image);
            if (!RL.IsTextureValid(t))
            {
                opaque = null;
                Log.Warning($"Cannot load texture {path}; drawing a placeholder.");
                t = Checker();
            }
            else
            {
                // Pictures are scaled down from their art size: mipmaps keep them smooth. One mip level per pixel
                // (not a blend of two) looks the same at the near-1:1 scales the game draws at and costs a
                // quarter less on software GL.
                RL.GenTextureMipmaps(ref t);
                RL.SetTextureFilter(t, TextureFilter.Trilinear);
                Rlgl.TextureParameters(t.Id, MinFilter, (int)TextureFilters.LinearMipNearest);
            }
        }
        var made = new Loaded { Texture = t, LastUsed = _use.Frame, Opaque = opaque };
        _byTexture[sprite.Texture] = made;
        return made;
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
        foreach (var t in _byTexture.Values.Select(l => l.Texture).DistinctBy(t => t.Id))
            if (!IsShared(t)) RL.UnloadTexture(t);
        if (_checker is { } ch) RL.UnloadTexture(ch);
        if (_white is { } wh) RL.UnloadTexture(wh);
        if (_dot is { } dt) RL.UnloadTexture(dt);
        _dot = null;
        _white = null;
        _byTexture.Clear();
        _checker = null;
    }
}

/// <summary>
/// When a scene's textures are let go: the frame count, and once <see cref="SettleFrames"/> frames have passed
/// since a scene change, the moment before which a texture last drawn belongs to the old scene.
/// </summary>
public sealed class SceneTextureUse
{
    /// <summary>Frames after a scene change before the old scene's textures go (half a second at 60 fps).</summary>
    public const int SettleFrames = 30;

    private long _changedAt = -1;

    /// <summary>Frames painted so far.</summary>
    public long Frame { get; private set; }

    public void SceneChanged() => _changedAt = Frame;

    /// <summary>Counts a painted frame; true (with the frame of the change) when textures last drawn before it should go now.</summary>
    public bool FrameDone(out long changedAt)
    {
        Frame++;
        changedAt = _changedAt;
        if (_changedAt < 0 || Frame - _changedAt < SettleFrames) return false;
        _changedAt = -1;
        return true;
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
        if (_sprites.Find(spriteName) is { } sprite) _cache.Preload(sprite);
    }
}
