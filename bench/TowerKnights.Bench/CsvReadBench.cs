using BenchmarkDotNet.Attributes;
using nietras.SeparatedValues;
using TowerKnights.Tables;

namespace TowerKnights.Bench;

/// <summary>
/// Reading every authored table: our reader (rows of typed values, in the game's dialect) against Sep reading the
/// same texts into strings. The goal is at least half of Sep's speed.
/// </summary>
[MemoryDiagnoser]
public class CsvReadBench
{
    private string[] _texts = [];

    [GlobalSetup]
    public void Setup()
    {
        _texts = TableFiles.All.Select(TableFiles.PathOf).Where(File.Exists).Select(File.ReadAllText).ToArray();
        if (_texts.Length == 0) throw new InvalidOperationException($"No tables under {TowerKnights.ContentPaths.Tables}");
    }

    [Benchmark(Baseline = true)]
    public int Sep()
    {
        var cells = 0;
        foreach (var text in _texts)
        {
            using var reader = nietras.SeparatedValues.Sep.Reader(o => o with { Sep = new Sep(','), Unescape = true }).FromText(text);
            foreach (var row in reader)
                for (var i = 0; i < row.ColCount; i++)
                    cells += row[i].ToString().Length > 0 ? 1 : 0;
        }
        return cells;
    }

    [Benchmark]
    public int RoCSV()
    {
        var cells = 0;
        foreach (var text in _texts)
            foreach (var row in Tables.RoCSV.Parse(text))
                cells += row.FieldCount;
        return cells;
    }
}
