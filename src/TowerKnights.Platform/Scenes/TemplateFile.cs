using System.Text.Json;

namespace TowerKnights.Platform;

/// <summary>
/// A file of object templates: { "templates": [ node, ... ] }, each node (<see cref="TemplateNode"/>) the root of one
/// template named by its "name". Comments and trailing commas are allowed; names are read without regard to case.
/// </summary>
public static class TemplateFile
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed class FileData
    {
        public List<TemplateNode>? Templates { get; set; }
    }

    /// <summary>The templates of the file; a missing or broken file logs one line naming it and gives none.</summary>
    public static List<TemplateNode> Load(string path)
    {
        try
        {
            return Parse(SafeFile.ReadAllText(path), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Templates: {path}: {ex.Message}");
            return new();
        }
    }

    /// <summary>The templates of a JSON text; broken JSON logs one line naming <paramref name="source"/> and gives none.</summary>
    public static List<TemplateNode> Parse(string json, string source)
    {
        try
        {
            var data = JsonSerializer.Deserialize<FileData>(json, JsonOptions);
            var list = data?.Templates ?? new();
            list.RemoveAll(n => n is null);
            return list;
        }
        catch (JsonException ex)
        {
            Log.Error($"Templates: {source}: {ex.Message}");
            return new();
        }
    }

    /// <summary>Registers every template of the file whose name is not taken yet; returns how many were registered.</summary>
    public static int Register(Templates templates, string path)
    {
        var n = 0;
        foreach (var node in Load(path))
        {
            if (templates.Exists(node.Name)) continue;
            if (TemplateBuilder.Register(templates, node)) n++;
        }
        return n;
    }
}
