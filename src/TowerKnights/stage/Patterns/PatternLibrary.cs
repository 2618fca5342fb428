/*
 * Loads block patterns from JSON under one folder and keeps them by role, so callers look them up
 * by map and stage instead of by file. Load makes the instance, sends each file through Read, and
 * fills the arrays and properties. Read turns a missing or malformed file into an entry in Errors
 * plus a null, so one bad file leaves a gap and loading goes on. Container and All serve the
 * result afterwards, and both must cope with those gaps.
 */
using System.Text.Json;
using TowerKnights.Platform;

namespace TowerKnights.Stage.Patterns;

/// <summary>
/// Every block pattern of the game, read from content/patterns/: the start pattern of each land, the two safe
/// patterns, the boss patterns, the tutorial and fever patterns, and the stage containers of all 220 stages.
/// A file that cannot be read is logged with its path and the reason, and its patterns are simply missing.
/// </summary>
public sealed class PatternLibrary
{
    /// <summary>
    /// These sizes fix the array lengths, the loading loops and the index formula, so all of them
    /// follow a change here.
    /// </summary>
    public const int MapCount = 22, StageCount = 10;

    /// <summary>
    /// Property names match in any letter case, and comments and trailing commas are accepted,
    /// which suits files edited by hand.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Indexed by map - 1, so map 22 sits at index 21; null where the file could not be read.
    /// </summary>
    public PatternData?[] StartPatterns { get; } = new PatternData?[MapCount];
    public PatternData?[] BossPatterns { get; } = new PatternData?[MapCount];
    /// <summary>Index (map - 1) x 10 + (stage - 1).</summary>
    public StageContainerData?[] Containers { get; } = new StageContainerData?[MapCount * StageCount];
    public PatternData? SafeMid { get; private set; }
    public PatternData? SafeEnd { get; private set; }
    public PatternData? Tutorial { get; private set; }
    public PatternData? FeverStart { get; private set; }
    /// <summary>
    /// Holds only the files that could be read, so a failed one shortens the list instead of
    /// leaving a null.
    /// </summary>
    public List<PatternData> FeverModes { get; } = new();
    public PatternData? FeverLast { get; private set; }

    /// <summary>Problems met while reading, one line each ("file: reason").</summary>
    public List<string> Errors { get; } = new();

    public static PatternLibrary Load(string folder)
    {
        var lib = new PatternLibrary();
        lib.SafeMid = lib.ReadPattern(Path.Combine(folder, "safe", "Safe_MID.json"));
        lib.SafeEnd = lib.ReadPattern(Path.Combine(folder, "safe", "Safe_END.json"));
        lib.Tutorial = lib.ReadPattern(Path.Combine(folder, "tutorial", "Tutorial.json"));
        lib.FeverStart = lib.ReadPattern(Path.Combine(folder, "fever", "Fever_Start.json"));
        lib.FeverLast = lib.ReadPattern(Path.Combine(folder, "fever", "Fever_Last.json"));
        var feverDir = Path.Combine(folder, "fever");
        // Directory.GetFiles throws when the folder is missing, hence the test. Ordinal sorting
        // gives the same order on each machine, but by character: Fever_Mode_10 comes before
        // Fever_Mode_2.
        if (Directory.Exists(feverDir))
            foreach (var f in Directory.GetFiles(feverDir, "Fever_Mode_*.json").OrderBy(f => f, StringComparer.Ordinal))
                if (lib.ReadPattern(f) is { } p) lib.FeverModes.Add(p);

        for (var map = 1; map <= MapCount; map++)
        {
            lib.StartPatterns[map - 1] = lib.ReadPattern(Path.Combine(folder, "start", $"Start_map{map:D2}.json"));
            lib.BossPatterns[map - 1] = lib.ReadPattern(Path.Combine(folder, "boss", $"Boss_map{map:D2}.json"));
            var stages = lib.Read<MapStagesData>(Path.Combine(folder, "stages", $"map{map:D2}.json"));
            // Without its stage file the map's ten container slots stay null.
            if (stages is null) continue;
            foreach (var c in stages.Stages)
            {
                // A stage outside the range would land in a neighbouring map's slots: map 1 with
                // stage 11 would give index 10, which is map 2 stage 1.
                if (c.Stage < 1 || c.Stage > StageCount)
                {
                    lib.Errors.Add($"stages/map{map:D2}.json: stage {c.Stage} is outside 1..{StageCount}");
                    continue;
                }
                // The file's number wins over the Map value written inside it, so All reports the
                // right path.
                c.Map = map;
                // If a file lists the same stage twice, the later entry replaces the earlier one.
                lib.Containers[(map - 1) * StageCount + c.Stage - 1] = c;
            }
        }
        foreach (var e in lib.Errors) Log.Error($"Patterns: {e}");
        return lib;
    }

    /// <summary>
    /// Null means either a number out of range or a stage that was not loaded. Map 2 stage 3 reads
    /// index 1 x 10 + 2 = 12.
    /// </summary>
    public StageContainerData? Container(int map, int stage) =>
        map is >= 1 and <= MapCount && stage is >= 1 and <= StageCount ? Containers[(map - 1) * StageCount + stage - 1] : null;

    /// <summary>Every pattern with where it comes from, for checks and tools.</summary>
    public IEnumerable<(string Where, PatternData Pattern)> All()
    {
        if (SafeMid is not null) yield return ("safe/Safe_MID.json", SafeMid);
        if (SafeEnd is not null) yield return ("safe/Safe_END.json", SafeEnd);
        if (Tutorial is not null) yield return ("tutorial/Tutorial.json", Tutorial);
        if (FeverStart is not null) yield return ("fever/Fever_Start.json", FeverStart);
        foreach (var p in FeverModes) yield return ($"fever/{p.Name}.json", p);
        if (FeverLast is not null) yield return ("fever/Fever_Last.json", FeverLast);
        for (var i = 0; i < MapCount; i++)
        {
            if (StartPatterns[i] is { } s) yield return ($"start/Start_map{i + 1:D2}.json", s);
            if (BossPatterns[i] is { } b) yield return ($"boss/Boss_map{i + 1:D2}.json", b);
        }
        foreach (var c in Containers)
        {
            if (c is null) continue;
            foreach (var p in c.Patterns) yield return ($"stages/map{c.Map:D2}.json stage {c.Stage}", p);
        }
    }

    private PatternData? ReadPattern(string path) => Read<PatternData>(path);

    private T? Read<T>(string path) where T : class
    {
        if (!File.Exists(path))
        {
            Errors.Add($"{path}: missing");
            return null;
        }
        try
        {
            // A file holding just the JSON word null deserializes to null; throwing here sends it
            // through the catch below, so it is recorded like other malformed files.
            return JsonSerializer.Deserialize<T>(SafeFile.ReadAllText(path), Options) ?? throw new JsonException("empty file");
        }
        catch (JsonException ex)
        {
            // JsonException counts lines and bytes from zero, so one is added to match what an
            // editor shows.
            Errors.Add($"{path}: line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}: {ex.Message}");
            return null;
        }
        catch (IOException ex)
        {
            Errors.Add($"{path}: {ex.Message}");
            return null;
        }
    }
}
