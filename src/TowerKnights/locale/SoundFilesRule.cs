using System.Text.Json;
using TowerKnights.Tables;
using TowerKnights.Tables.Checks;

namespace TowerKnights.Locale;

/// <summary>
/// Every sound row has its audio file, and every name the game plays has a row: the fixed effects, the music,
/// each monster family's hurt and defeat sounds, each boss family's attack, and the names animation events carry.
/// A row without a file would be dropped at start-up, and a name without a row plays nothing and logs an error
/// every time it is asked for.
/// </summary>
public sealed class SoundFilesRule : IContentRule
{
    /// <summary>Effects the game plays by fixed name.</summary>
    public static readonly string[] FixedEffects =
    [
        "07_Boss_Skill", "Achievement", "Angel", "Button_click", "Buzzer", "Clear", "Defeat", "Jump", "Potion_drinking",
        "Receive", "UI_Enchant", "RAN_Counter", "RAN_damage", "RIN_Counter", "RIN_damage", "attack", "coin", "falling",
        "levelup", "open_chest", "s345pring", "spring", "trick_block",
        // the fight's own: wind-ups, missiles, traps, gems and the bosses' skills, bombs and panels
        "swing", "magic_cast", "arrow_shot", "arrow_hit", "pike_trap", "fire_trap", "gem",
        "boss_skill", "boss_bomb", "boss_back", "boss_cutin", "boss_bubble", "boss_strike", "boss_charge",
    ];

    /// <summary>What a monster row's family plays: hurt and defeat for every monster, the normal attack for a boss.</summary>
    public static IEnumerable<string> FamilySounds(string division, bool boss)
    {
        var family = division.ToLowerInvariant();
        yield return family + "_damage";
        yield return family + "_death";
        if (boss) yield return family + "_attack";
    }

    /// <summary>Music the game plays: the title theme, the fever stage and one theme per stage music number.</summary>
    public static IEnumerable<string> Music =>
        new[] { "bgm_main", "fever_sound" }.Concat(Enumerable.Range(1, 12).Select(i => $"bgm_stage{i:00}"));

    public string Name => "sound-files";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        var table = content.Raw(TableFiles.Sound);
        if (table is null) yield break;

        var types = new Dictionary<string, SOUND_TYPE>(StringComparer.Ordinal);
        foreach (var row in table.Rows)
        {
            if (!row.TryGet("No", out var no) || no.Text.Length == 0) continue;
            var name = row.TryGet("AudioName", out var a) ? a.Text : "";
            var type = row.TryGet("Type", out var t) && t.Text == "BGM" ? SOUND_TYPE.BGM : SOUND_TYPE.EFFECT;
            types.TryAdd(name, type);
            if (VoExcelLoader_Sound.FindClip(content.SoundFolder, type, name) is null)
                yield return new ContentViolation(table.File, row.Line, "AudioName", Name,
                    $"no audio file for '{name}' under {Path.Combine(content.SoundFolder, type == SOUND_TYPE.BGM ? "BGM" : "EFFECT")} (build the game to render the sounds)");
        }

        foreach (var effect in FixedEffects)
            if (!types.ContainsKey(effect))
                yield return new ContentViolation(table.File, 0, "AudioName", Name, $"the game plays '{effect}' but no row has it");
        foreach (var music in Music)
        {
            if (!types.TryGetValue(music, out var type))
                yield return new ContentViolation(table.File, 0, "AudioName", Name, $"the game plays the music '{music}' but no row has it");
            else if (type != SOUND_TYPE.BGM)
                yield return new ContentViolation(table.File, 0, "Type", Name, $"'{music}' is music and needs the type BGM");
        }

        foreach (var (file, name) in AnimationSounds(content))
            if (!types.ContainsKey(name))
                yield return new ContentViolation(file, 0, "", Name, $"an animation event plays '{name}' but no sound row has it");

        if (content.Raw(TableFiles.Monster) is not { } monsters) yield break;
        foreach (var row in monsters.Rows)
        {
            if (!row.TryGet("Division", out var d) || d.Text.Length == 0) continue;
            var boss = row.TryGet("Type", out var kind) && kind.Text == "Boss";
            foreach (var name in FamilySounds(d.Text, boss))
                if (!types.ContainsKey(name))
                    yield return new ContentViolation(monsters.File, row.Line, "Division", Name,
                        $"{(boss ? "boss" : "monster")} family '{d.Text}' needs the sound '{name}'");
        }
    }

    /// <summary>Sounds named by key-frame events ("PlayEffectSound", "CartoonSound", a hero's "PlaySound" with a name) of the animation files beside the tables.</summary>
    private static IEnumerable<(string File, string Sound)> AnimationSounds(ContentSet content)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(content.TablesFolder).TrimEnd(Path.DirectorySeparatorChar));
        var folder = root is null ? null : Path.Combine(root, "animations");
        if (folder is null || !Directory.Exists(folder)) yield break;
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(Platform.SafeFile.ReadAllText(path));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                continue; // the animation rules report unreadable files
            }
            using (doc)
                foreach (var sound in Events(doc.RootElement).Distinct()) yield return (Path.GetFileName(path), sound);
        }
    }

    private static IEnumerable<string> Events(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("function", out var f) && f.GetString() is "PlayEffectSound" or "CartoonSound" or "PlaySound"
                && e.TryGetProperty("string", out var arg) && arg.ValueKind == JsonValueKind.String)
                yield return arg.GetString()!;
            foreach (var p in e.EnumerateObject())
                foreach (var s in Events(p.Value)) yield return s;
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (var s in Events(item)) yield return s;
        }
    }
}
