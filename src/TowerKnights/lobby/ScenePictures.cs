using System.Diagnostics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// Which picture folders a scene draws from, and the background step that loads them while the loading bar
/// climbs, so no scene shows a first frame with pictures still missing.
/// </summary>
public static class ScenePictures
{
    /// <summary>How long one frame of the loading screen may spend loading pictures.</summary>
    public const double FrameBudgetMs = 10;

    private static readonly Dictionary<string, string[]> Folders = new(StringComparer.Ordinal)
    {
        [SceneNames.MainMenu] = ["lobby/", "hand/"],
        [SceneNames.Lobby] = ["lobby/", "hand/", "ui/"],
        [SceneNames.Play] = ["blocks/", "monsters/", "bosses/", "props/", "effects/", "heroes/", "items/", "scenery/", "ui/"],
        [SceneNames.Cartoon] = ["comics/"],
    };

    /// <summary>The pictures of a scene, by the folder their file lies in.</summary>
    public static List<string> For(Engine engine, string scene)
    {
        if (!Folders.TryGetValue(scene, out var folders)) return new();
        return SpriteRegistry.Of(engine).All
            .Where(s => folders.Any(f => s.Texture.StartsWith(f, StringComparison.Ordinal)))
            .Select(s => s.Name)
            .ToList();
    }

    /// <summary>
    /// A scene preparation: loads the scene's pictures a frame's budget at a time, yielding the share done.
    /// Without a texture loader (no window) it is done at once.
    /// </summary>
    public static IEnumerable<float> Prepare(Engine engine, string scene)
    {
        var loader = engine.Services.Get<ITexturePreloader>();
        if (loader is null) yield break;
        var names = For(engine, scene);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < names.Count; i++)
        {
            loader.Preload(names[i]);
            if (clock.Elapsed.TotalMilliseconds < FrameBudgetMs) continue;
            yield return (i + 1) / (float)names.Count;
            clock.Restart();
        }
    }
}
