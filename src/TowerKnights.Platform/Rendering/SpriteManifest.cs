using System.Text.Json;
using System.Text.Json.Serialization;

namespace TowerKnights.Platform;

// The art manifest written by the art build next to the rasterised pictures (content/generated/sprites/manifest.json):
// {
//   "version": 1,
//   "sprites": [
//     { "name": "weak01-1", "file": "blocks/weak01-1.png", "x": 0, "y": 0, "width": 64, "height": 48,
//       "pivotX": 0.5, "pivotY": 0.5, "pixelsPerUnit": 400 },
//     { "name": "coin", "file": "atlas0.png", "x": 128, "y": 0, "width": 32, "height": 32,
//       "pivotX": 0.5, "pivotY": 0, "pixelsPerUnit": 400, "atlas": "atlas0" }
//   ]
// }
// "file" is relative to the manifest's folder; x/y/width/height give the picture's rectangle in that file in pixels
// (top-left origin). The pivot counts 0..1 from the bottom-left. "atlas" is optional and only names the sheet a
// picture was packed into; without it the file holds the one picture at 0,0.

public sealed class SpriteManifest
{
    public const string FileName = "manifest.json";

    public int Version { get; set; } = 1;
    public List<SpriteManifestEntry> Sprites { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Reads a manifest; none when the text is not a manifest.</summary>
    public static SpriteManifest? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<SpriteManifest>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Reads manifest.json from a folder; none when it is missing or unreadable.</summary>
    public static SpriteManifest? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        return FromJson(File.ReadAllText(path));
    }

    /// <summary>One entry as the engine's sprite.</summary>
    public static Sprite ToSprite(SpriteManifestEntry e) =>
        new(e.Name, e.File, e.X, e.Y, e.Width, e.Height, new System.Numerics.Vector2(e.PivotX, e.PivotY), e.PixelsPerUnit);
}

public sealed class SpriteManifestEntry
{
    public string Name { get; set; } = "";
    /// <summary>Picture file relative to the manifest's folder.</summary>
    public string File { get; set; } = "";
    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public float PivotX { get; set; } = 0.5f;
    public float PivotY { get; set; } = 0.5f;
    public float PixelsPerUnit { get; set; } = 100f;
    /// <summary>Sheet the picture was packed into, when it was.</summary>
    public string? Atlas { get; set; }
}
