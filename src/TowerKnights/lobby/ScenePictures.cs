using System.Diagnostics;
using System.Globalization;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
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
        // the stage's HUD pictures (ui/) are few of that folder's and load when first drawn
        [SceneNames.Play] = ["blocks/", "monsters/", "bosses/", "props/", "effects/", "heroes/", "items/", "scenery/"],
        [SceneNames.Cartoon] = ["comics/"],
    };

    /// <summary>The pictures of a scene, by the folder their file lies in.</summary>
    public static List<string> For(Engine engine, string scene)
    {
        if (!Folders.TryGetValue(scene, out var folders)) return new();
        var wanted = scene == SceneNames.Play ? StagePictures(engine) : _ => true;
        // the lobby's backdrop is the first land's picture
        var extra = scene == SceneNames.Lobby ? "bg_map01" : null;
        return SpriteRegistry.Of(engine).All
            .Where(s => folders.Any(f => s.Texture.StartsWith(f, StringComparison.Ordinal)) && wanted(s) || s.Name == extra)
            .Select(s => s.Name)
            .ToList();
    }

    /// <summary>The stage the next stage scene will show, when it is not the profile's own choice (the stage command).</summary>
    public static void StageComing(Engine engine, IStageSelection selection) => GameServices.Of<StageAhead>(engine).Selection = selection;

    private sealed class StageAhead
    {
        public IStageSelection? Selection;
    }

    /// <summary>
    /// A stage draws only its own land: its background with its far and near layers, the boss area, the fever and
    /// weather layers, the land's blocks, the props and effects every tower uses, the heroes with the worn gear,
    /// and the monsters its tower can roll (its map's rows of the monster table; the boss, the rival knights and
    /// the mini-game monsters only on the boss's stage). Pictures outside this load when first drawn.
    /// </summary>
    private static Func<Sprite, bool> StagePictures(Engine engine)
    {
        // the stage's parts are not built here: building them makes the HUD and the result screen
        IStageSelection selection = GameServices.Of<StageAhead>(engine).Selection ?? new ProfileStageSelection();
        var (map, stage, _) = selection.Current;
        if (map < 1) map = NyPlayerData.GetInstance().PlayerCharacter?.CurrentMap ?? 1;
        var land = map.ToString("D2", CultureInfo.InvariantCulture);
        var roster = Roster(map, stage);
        var weather = WeatherLayer(map);
        var gear = WornGear(selection.HeroRecord ?? NyPlayerData.GetInstance().PlayerCharacter);
        return s =>
        {
            var folder = s.Texture.AsSpan(0, Math.Max(0, s.Texture.IndexOf('/') + 1));
            switch (folder)
            {
                case "scenery/" when s.Name.StartsWith("bg_map", StringComparison.Ordinal):
                    return s.Name.AsSpan(6).StartsWith(land, StringComparison.Ordinal) && (s.Name.Length == 8 || s.Name[8] == '_');
                case "scenery/" when s.Name.StartsWith("layer_", StringComparison.Ordinal):
                    return s.Name.StartsWith(weather, StringComparison.Ordinal);
                case "blocks/":
                    return !OfAnotherLand(s.Name, land);
                case "items/":
                    return gear.Contains(s.Name);
                case "monsters/" or "bosses/":
                    return roster is null || roster.Any(n => s.Name.StartsWith(n, StringComparison.Ordinal));
                default:
                    return true;
            }
        };
    }

    /// <summary>The picture prefix of a land's weather layer (snow, waves, lava); the other lands have clouds only.</summary>
    private static string WeatherLayer(int map) => VoGamePlay.WeatherOf(map) switch
    {
        LandWeather.Snow => "layer_snow_",
        LandWeather.Waves => "layer_wave_",
        LandWeather.Lava => "layer_lava_",
        _ => "layer_none",
    };

    /// <summary>Blocks are named by their land ("block07", "weak07-2"); the others (goal, question, ...) are every land's.</summary>
    private static bool OfAnotherLand(string name, string land)
    {
        var digits = name.StartsWith("block", StringComparison.Ordinal) ? 5 : name.StartsWith("weak", StringComparison.Ordinal) ? 4 : -1;
        if (digits < 0 || name.Length < digits + 2 || !char.IsAsciiDigit(name[digits]) || !char.IsAsciiDigit(name[digits + 1])) return false;
        return !name.AsSpan(digits, 2).SequenceEqual(land);
    }

    /// <summary>The picture name prefixes of the monsters a stage can show; none when the monster table cannot be read.</summary>
    private static string[]? Roster(int map, int stage)
    {
        VoExcelData_Monster[] rows;
        try
        {
            // the table's own choice of the map's monsters (on the last maps, those that fight the selected hero)
            rows = [.. VoDataContainer.GetMonsterGroup(map, stage), .. VoDataContainer.GetAttakerGroup(map, stage), .. Boss(map, stage)];
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            Log.Warning($"The monster table cannot be read ({ex.Message}); the stage loads every monster picture ahead.");
            return null;
        }
        var names = new List<string>();
        foreach (var r in rows.Where(r => r.MAP == map && r.NAME.Length > 0))
        {
            var boss = r.TYPE == OBJECT_TYPE.BOSS;
            if (boss && r.STAGE != stage) continue;
            names.Add(r.NAME + "_");
            // a boss may bring the rival knights and the mini-game monsters
            if (boss) names.AddRange(["BossRin_", "BossRan_", "B_"]);
        }
        // the last maps' towers dress some monsters as the castle's soldiers
        if (map >= VoExcelLoader_Monster.HERO_FILTER_MAP) names.Add("B_");
        return names.Distinct().ToArray();
    }

    private static IEnumerable<VoExcelData_Monster> Boss(int map, int stage) =>
        VoDataContainer.GetMonsterBoss(map, stage) is { } boss ? [boss] : [];

    /// <summary>The item pictures the hero's paper doll shows: the worn weapon, helmet and armour, and the first weapons.</summary>
    private static HashSet<string> WornGear(NySvCharacter? hero)
    {
        var gear = new HashSet<string>(StringComparer.Ordinal) { "S001", "W001" };
        if (hero is null) return gear;
        foreach (var code in new[] { hero._currentWeapon?.Code, hero._currentHelmet?.Code, hero._currentArmor?.Code })
            if (!string.IsNullOrEmpty(code)) gear.Add(code);
        return gear;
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
