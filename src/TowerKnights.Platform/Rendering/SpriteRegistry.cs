using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Every picture of the game by name, from the art manifest (<see cref="SpriteManifest"/>). Installed as an engine
/// service; headless code gets sizes and pivots from it without loading pixels.
/// </summary>
public sealed class SpriteRegistry
{
    /// <summary>Texture name of the stand-in the window host draws as a magenta checker.</summary>
    public const string PlaceholderTexture = "<placeholder>";

    /// <summary>A one-pixel white picture every registry holds, for flat panels and bars tinted by colour.</summary>
    public const string WhiteSprite = "__white";
    public const string WhiteTexture = "<white>";

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _placeholders = new(StringComparer.Ordinal);

    /// <summary>Folder the sprites' texture files are relative to (the manifest's folder); empty when none was loaded.</summary>
    public string TextureFolder { get; private set; } = "";

    public SpriteRegistry() => Register(new Sprite(WhiteSprite, WhiteTexture, 0, 0, 1, 1, new Vector2(0.5f, 0.5f), 1f));

    /// <summary>Pictures loaded or registered, not counting the built-in white one.</summary>
    public int Count => _sprites.Count - 1;
    public IEnumerable<Sprite> All => _sprites.Values;

    /// <summary>Reads the manifest in <paramref name="folder"/>; a missing or unreadable manifest logs one line and leaves the registry as it was.</summary>
    public bool LoadFolder(string folder)
    {
        var path = Path.Combine(folder, SpriteManifest.FileName);
        if (!File.Exists(path))
        {
            Log.Warning($"No art manifest at {path}; pictures show as placeholders (build the art first).");
            return false;
        }
        SpriteManifest? manifest;
        try
        {
            manifest = SpriteManifest.FromJson(SafeFile.ReadAllText(path));
        }
        catch (IOException ex)
        {
            Log.Warning($"Cannot read {path}: {ex.Message}");
            return false;
        }
        if (manifest is null)
        {
            Log.Warning($"{path} is not an art manifest; pictures show as placeholders.");
            return false;
        }
        TextureFolder = Path.GetFullPath(folder);
        Add(manifest);
        return true;
    }

    public void Add(SpriteManifest manifest)
    {
        foreach (var e in manifest.Sprites)
        {
            if (string.IsNullOrEmpty(e.Name) || e.Width <= 0 || e.Height <= 0 || e.PixelsPerUnit <= 0)
            {
                Log.Warning($"Art manifest entry '{e.Name}' has no name, no size or no pixels per unit; skipped.");
                continue;
            }
            Register(SpriteManifest.ToSprite(e));
        }
    }

    public void Register(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>The sprite, or none when the name is unknown (for look-ups whose caller skips the feature).</summary>
    public Sprite? Find(string name) => _sprites.GetValueOrDefault(name);

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>The sprite, or for an unknown name a visible stand-in (logged once per name) so the gap shows on screen.</summary>
    public Sprite Get(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        if (_placeholders.TryGetValue(name, out var p)) return p;
        Log.Warning($"Missing sprite '{name}'; drawing a placeholder.");
        p = Placeholder(name);
        _placeholders[name] = p;
        return p;
    }

    /// <summary>Full path of a sprite's texture file; none for a stand-in.</summary>
    public string? TexturePath(Sprite sprite) =>
        sprite.IsPlaceholder || sprite.Texture is PlaceholderTexture or WhiteTexture ? null : Path.Combine(TextureFolder, sprite.Texture);

    public static Sprite Placeholder(string name) =>
        new(name, PlaceholderTexture, 0, 0, 32, 32, new Vector2(0.5f, 0.5f), 100f) { IsPlaceholder = true };

    /// <summary>The registry of an engine, made empty on first use.</summary>
    public static SpriteRegistry Of(Engine engine)
    {
        var r = engine.Services.Get<SpriteRegistry>();
        if (r is null)
        {
            r = new SpriteRegistry();
            engine.Services.Set(r);
        }
        return r;
    }
}
