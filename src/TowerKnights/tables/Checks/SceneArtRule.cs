using System.Text.Json;

namespace TowerKnights.Tables.Checks;

/// <summary>
/// The stage scene's settings (content/templates/stage_scene.json) name its pictures: every background, depth
/// layer, cloud, weather layer, the boss effect and the fever layer. Each string in the file is a picture the built
/// art must have, and no picture slot may be left empty (null), or the scene shows nothing where it fades to it.
/// </summary>
public sealed class SceneArtRule : IContentRule
{
    public const string SceneFile = "stage_scene.json";

    /// <summary>Keys whose values are not pictures.</summary>
    private static readonly HashSet<string> NotPictures = new(StringComparer.OrdinalIgnoreCase) { "comment", "name" };

    public string Name => "scene-art";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(content.TablesFolder).TrimEnd(Path.DirectorySeparatorChar));
        if (root is null) return [];
        var file = Path.Combine(root, "templates", SceneFile);
        if (!File.Exists(file)) return [];
        var manifest = Platform.SpriteManifest.Load(Path.Combine(root, "generated", "sprites"));
        if (manifest is null) return []; // the art-names rule already says the art is not built
        var names = manifest.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        return Problems(File.ReadAllText(file), names).Select(p => new ContentViolation(SceneFile, 0, p.Key, Name, p.Message)).ToList();
    }

    /// <summary>Each picture slot of the settings text that is empty or names a picture <paramref name="pictures"/> lacks.</summary>
    public static IEnumerable<(string Key, string Message)> Problems(string json, ISet<string> pictures)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            return [("", $"not readable as JSON: {ex.Message}")];
        }
        using (doc)
        {
            var found = new List<(string, string)>();
            Walk(doc.RootElement, "", found, pictures);
            return found;
        }
    }

    private static void Walk(JsonElement e, string key, List<(string, string)> found, ISet<string> pictures)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    if (!NotPictures.Contains(p.Name)) Walk(p.Value, key.Length == 0 ? p.Name : $"{key}.{p.Name}", found, pictures);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, $"{key}[{i++}]", found, pictures);
                break;
            case JsonValueKind.String:
                var name = e.GetString() ?? "";
                if (!pictures.Contains(name)) found.Add((key, $"names the picture '{name}', which the built art does not have"));
                break;
            case JsonValueKind.Null:
                found.Add((key, "names no picture: the scene would show nothing there"));
                break;
        }
    }
}
