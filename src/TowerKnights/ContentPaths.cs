using System.Reflection;

namespace TowerKnights;

/// <summary>
/// Where the game's content lives. Authored data sits in the repository's content/ folder; pictures and sounds
/// that the build generates go to content/generated/ (not committed). TOWERKNIGHTS_CONTENT overrides the root.
/// </summary>
public static class ContentPaths
{
    // Found once per process: where the content lives does not change while the game runs.
    private static readonly Lazy<string> FoundRoot = new(Locate);

    public static string Root => FoundRoot.Value;

    public static string Tables => Path.Combine(Root, "tables");
    public static string Patterns => Path.Combine(Root, "patterns");
    public static string Animations => Path.Combine(Root, "animations");
    public static string Generated => Path.Combine(Root, "generated");
    /// <summary>Rasterised pictures and their manifest.</summary>
    public static string Sprites => Path.Combine(Generated, "sprites");
    /// <summary>Synthesised sounds, in "BGM/" and "EFFECT/" subfolders.</summary>
    public static string Sound => Path.Combine(Generated, "sound");

    private static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("TOWERKNIGHTS_CONTENT");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);

        var baked = typeof(ContentPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "ContentRoot")?.Value;
        if (!string.IsNullOrEmpty(baked) && Directory.Exists(baked)) return baked;

        // Next to the program, for a copied install.
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "tables"))) return candidate;
        }
        return beside;
    }
}
