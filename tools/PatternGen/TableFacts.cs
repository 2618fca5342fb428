using System.Text;

namespace PatternGen;

/// <summary>The few facts of the tables the patterns depend on, read plainly (no quoting needed for these columns).</summary>
public sealed class TableFacts
{
    private readonly List<Dictionary<string, string>> _blocks, _monsters, _stages;

    public TableFacts(string tablesDir)
    {
        _blocks = Read(Path.Combine(tablesDir, "Block.csv"));
        _monsters = Read(Path.Combine(tablesDir, "Monster.csv"));
        _stages = Read(Path.Combine(tablesDir, "Stage.csv"));
    }

    private static List<Dictionary<string, string>> Read(string path)
    {
        var rows = new List<Dictionary<string, string>>();
        if (!File.Exists(path)) { Console.Error.WriteLine($"note: {path} missing, using defaults"); return rows; }
        var lines = File.ReadAllText(path, Encoding.UTF8).Split(["\r\n", "\n"], StringSplitOptions.None);
        if (lines.Length == 0) return rows;
        var head = lines[0].Split(',');
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0) continue;
            var cells = line.Split(',');
            var row = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < head.Length && i < cells.Length; i++) row[head[i].Trim()] = cells[i].Trim().Trim('"');
            rows.Add(row);
        }
        return rows;
    }

    private static string Get(Dictionary<string, string> row, string column) => row.TryGetValue(column, out var v) ? v : "";

    public string BlockPicture(int map)
    {
        var code = $"B0{map:D2}";
        var row = _blocks.FirstOrDefault(r => Get(r, "Code") == code);
        var name = row is null ? "" : Get(row, "Name");
        return name.Length > 0 ? name : $"block{map:D2}";
    }

    /// <summary>"Boss", "Time", "Invisi" or "Normal" for a stage, from the stage table or the usual layout.</summary>
    public string StageKind(int map, int stage)
    {
        // the stage table has no stage column: a map's rows are its stages in order, as the game reads them
        var rows = _stages.Where(r => Get(r, "Map") == map.ToString()).ToList();
        if (stage >= 1 && stage <= rows.Count)
        {
            var t = Get(rows[stage - 1], "Type").ToUpperInvariant();
            return t switch { "1" or "TIME" => "Time", "2" or "BOSS" => "Boss", "3" or "INVISI" => "Invisi", _ => "Normal" };
        }
        return stage == 10 ? "Boss" : stage == 5 ? (map % 2 == 0 ? "Time" : "Invisi") : "Normal";
    }

    /// <summary>Codes of the ordinary monsters of a map, in table order.</summary>
    public List<string> MonsterCodes(int map) => _monsters
        .Where(r => Get(r, "Map") == map.ToString() && Get(r, "Type") == "Monster")
        .Select(r => Get(r, "Code")).Where(c => c.Length > 0).ToList();

    /// <summary>A first-land monster that fights up close, for the guided stage.</summary>
    public string TutorialMonster()
    {
        var close = _monsters.FirstOrDefault(r => Get(r, "Map") == "1" && Get(r, "Type") == "Monster" && Get(r, "Distance") is "C" or "MC");
        return close is null ? MonsterCodes(1).FirstOrDefault() ?? "" : Get(close, "Code");
    }
}
