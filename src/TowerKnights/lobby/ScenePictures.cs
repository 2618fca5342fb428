using System.Diagnostics;
using System.Globalization;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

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
        var wanted = scene == SceneNames.Play ? StagePictures() : _ => true;
        // the lobby's backdrop is the first land's picture
        var extra = scene == SceneNames.Lobby ? "bg_map01" : null;
        return SpriteRegistry.Of(engine).All
            .Where(s => folders.Any(f => s.Texture.StartsWith(f, StringComparison.Ordinal)) && wanted(s) || s.Name == extra)
            .Select(s => s.Name)
            .ToList();
    }

    /// <summary>
    /// A stage draws only its own land: its background, and the monsters and boss of its map (with the rival
    /// knights and the mini-game monsters any boss may bring). Without the monster table every picture counts.
    /// </summary>
    private static Func<Sprite, bool> StagePictures()
    {
        var map = NyPlayerData.GetInstance().PlayerCharacter?.CurrentMap ?? 1;
        var background = "bg_map" + map.ToString("D2", CultureInfo.InvariantCulture);
        var roster = VoDataContainer._monsterDBComponent?._DataList.Where(r => r.MAP == map && r.NAME.Length > 0).Select(r => r.NAME + "_").ToArray();
        return s =>
        {
            if (s.Texture.StartsWith("scenery/", StringComparison.Ordinal))
                return !s.Name.StartsWith("bg_map", StringComparison.Ordinal) || s.Name == background;
            if (roster is not { Length: > 0 } || !(s.Texture.StartsWith("monsters/", StringComparison.Ordinal) || s.Texture.StartsWith("bosses/", StringComparison.Ordinal)))
                return true;
            return s.Name.StartsWith("B_", StringComparison.Ordinal) || s.Name.StartsWith("Boss", StringComparison.Ordinal) ||
                roster.Any(n => s.Name.StartsWith(n, StringComparison.Ordinal));
        };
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
