using TowerKnights.Platform;
using TowerKnights.Tables;
using TowerKnights.Tables.Checks;

namespace TowerKnights.Stage.Patterns;

/// <summary>
/// The content check for the tower: every pattern keeps the tower's rules, names pictures and monsters that exist,
/// and every object template the blocks make is authored with pictures that exist. Runs on a content folder that
/// has patterns (content/patterns beside content/tables).
/// </summary>
public sealed class PatternsRule : IContentRule
{
    /// <summary>Templates the blocks make by name.</summary>
    public static IReadOnlyList<string> SpawnedTemplates => TemplateNames.BlockObjects;

    public string Name => "patterns";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(content.TablesFolder).TrimEnd(Path.DirectorySeparatorChar));
        if (root is null || !Directory.Exists(Path.Combine(root, "patterns"))) return [];

        var manifest = SpriteManifest.Load(Path.Combine(root, "generated", "sprites"));
        var sprites = manifest?.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var monsters = content.Loader<VoExcelLoader_Monster>("Monster");
        Func<int, string, bool>? monsterOfMap = monsters is null ? null : (map, code) =>
            monsters._DataList.Any(m => m.MAP == map && m.TYPE == OBJECT_TYPE.MONSTER && m.CODE == code);

        var lib = Silently(() => PatternLibrary.Load(Path.Combine(root, "patterns")));
        var found = PatternRules.Check(lib, sprites is null ? null : sprites.Contains, monsterOfMap)
            .Select(v => new ContentViolation("patterns/" + v.Where, v.Block, v.Pattern, Name, v.Rule))
            .ToList();

        if (sprites is not null && !sprites.Contains(PatternTemplates.DefaultPicture))
            found.Add(new ContentViolation("patterns/", 0, PatternTemplates.DefaultPicture, Name, $"picture '{PatternTemplates.DefaultPicture}' (shown by blocks until the land's picture is set) does not exist"));

        var templatesFile = Path.Combine(root, "templates", "stage_objects.json");
        var templates = Silently(() => StageObjectTemplates.Load(templatesFile));
        foreach (var name in SpawnedTemplates)
            if (templates.All(t => t.Name != name))
                found.Add(new ContentViolation("templates/stage_objects.json", 0, name, Name, $"template '{name}' is made by blocks but not authored"));
        if (sprites is not null)
            foreach (var t in templates)
            foreach (var s in (t.Children ?? new()).SelectMany(c => c.SpriteNames()).Prepend(t.Sprite))
                if (s is { Length: > 0 } && !sprites.Contains(s))
                    found.Add(new ContentViolation("templates/stage_objects.json", 0, t.Name, Name, $"picture '{s}' does not exist"));
        return found;
    }

    /// <summary>Reading errors become violations; they need not also go to the log.</summary>
    private static T Silently<T>(Func<T> read)
    {
        using var _ = Log.Capture(new RecordingLogSink());
        return read();
    }
}
