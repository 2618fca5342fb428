using System.Text.Json;

namespace TowerKnights.TableGen;

/// <summary>
/// Measures the towers the stage patterns build (content/patterns), so time limits fit the real climb:
/// steps from the start block to the final goal and the expected number of monsters on the way.
/// A block's object is its fixed "object", else a draw from its own "objects" weights, else the pattern's.
/// </summary>
public sealed class PatternSurvey
{
    public sealed record Tower(int Steps, double Monsters);

    private readonly Dictionary<(int Map, int Stage), Tower> _towers = [];
    private readonly Dictionary<int, int> _bossPatternSteps = [];

    public Tower? Find(int map, int stage) => _towers.GetValueOrDefault((map, stage));

    /// <summary>Expected monsters met in one play of every stage of a map (bosses not counted).</summary>
    public double MonstersPerMap(int map) => _towers.Where(t => t.Key.Map == map).Sum(t => t.Value.Monsters);

    /// <summary>Steps of the pattern a retreating boss flies up to, or 0.</summary>
    public int BossPatternSteps(int map) => _bossPatternSteps.GetValueOrDefault(map);

    /// <summary>The survey of the pattern folder, or none when it is missing or not in the expected shape.</summary>
    public static PatternSurvey? Load(string patternsDir)
    {
        try
        {
            var survey = new PatternSurvey();
            var mid = Steps(Read(Path.Combine(patternsDir, "safe", "Safe_MID.json")));
            var end = Steps(Read(Path.Combine(patternsDir, "safe", "Safe_END.json")));
            for (var map = 1; map <= Tuning.Maps; map++)
            {
                var start = Steps(Read(Path.Combine(patternsDir, "start", $"Start_map{map:00}.json")));
                var bossFile = Path.Combine(patternsDir, "boss", $"Boss_map{map:00}.json");
                if (File.Exists(bossFile)) survey._bossPatternSteps[map] = Steps(Read(bossFile));
                foreach (var stage in Read(Path.Combine(patternsDir, "stages", $"map{map:00}.json")).GetProperty("stages").EnumerateArray())
                {
                    var patterns = stage.GetProperty("patterns").EnumerateArray().ToList();
                    if (patterns.Count == 0) continue;
                    var steps = start + patterns.Sum(Steps) + mid * (patterns.Count - 1) + end;
                    survey._towers[(map, stage.GetProperty("stage").GetInt32())] = new Tower(steps, patterns.Sum(Monsters));
                }
            }
            return survey._towers.Count == Tuning.Maps * Tuning.StagesPerMap ? survey : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"TableGen: patterns not surveyed ({e.Message}); time limits use the step formula");
            return null;
        }
    }

    private static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    /// <summary>Blocks climbed through one pattern: its highest step count plus the step into it.</summary>
    private static int Steps(JsonElement pattern) =>
        pattern.GetProperty("blocks").EnumerateArray().Max(b => b.GetProperty("r").GetInt32() + b.GetProperty("l").GetInt32()) + 1;

    private static double Monsters(JsonElement pattern)
    {
        var patternShare = MonsterShare(pattern);
        var sum = 0.0;
        foreach (var block in pattern.GetProperty("blocks").EnumerateArray())
        {
            // the game's order: a block's own odds, else its fixed object, else the pattern's odds (fork branches
            // carry both a fixed "NONE" and the odds they roll); an archer's ledge rolls nothing and its archer
            // shoots from aside, so it costs no fight
            if (block.TryGetProperty("type", out var type) && type.GetString() == "ATTACKER")
                continue;
            if (block.TryGetProperty("objects", out _))
                sum += MonsterShare(block);
            else if (block.TryGetProperty("object", out var fixedObject))
                sum += fixedObject.GetString() is "MONSTER" or "TARGET_MONSTER" ? 1 : 0;
            else
                sum += patternShare;
        }
        return sum;
    }

    private static double MonsterShare(JsonElement holder)
    {
        if (!holder.TryGetProperty("objects", out var weights)) return 0;
        double total = 0, monsters = 0;
        foreach (var w in weights.EnumerateObject())
        {
            total += w.Value.GetDouble();
            if (w.Name is "MONSTER" or "TARGET_MONSTER") monsters += w.Value.GetDouble();
        }
        return total > 0 ? monsters / total : 0;
    }
}
