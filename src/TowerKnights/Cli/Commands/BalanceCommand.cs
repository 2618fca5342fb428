/*
 * Runs the stage bot over a grid of maps and levels and prints one table row per pair. Run parses
 * the options, then calls Measure for each pair; Measure plays ten stages once per seed through
 * AutoplayCommand.Play and folds the results into a Row. Each run gets its own temporary data
 * directory, so nothing saved there carries into the next.
 */
using System.Globalization;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// ./towerknights balance: the bot plays every stage of the chosen maps and levels several times, each run from a
/// fresh profile with the hero the content curve expects on arrival at the map, and prints per map and level the
/// clear rate, the mean play time of the clears and the mean stars (the level designers' view of the curve).
/// </summary>
public sealed class BalanceCommand : ICliCommand
{
    public string[] Words => ["balance"];
    public string Summary => "balance [--maps A-B] [--levels 1-3] [--runs N]   the bot over many stages: clear rate, time and stars per map and level";

    public sealed record Row(int Map, int Level, int HeroLevel, int Runs, int Clears, double MeanTime, double MeanStars, int Deaths);

    public int Run(IReadOnlyList<string> args, GlobalOptions options) => Run(args, options, Console.Out);

    public int Run(IReadOnlyList<string> args, GlobalOptions options, TextWriter output)
    {
        (int From, int To) maps = (1, 3), levels = (1, 1);
        var runs = 3;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Every option takes a value, so the index moves past it here. A missing value becomes
            // an empty string, which fails the parsing below and ends in the usage error.
            var value = i + 1 < args.Count ? args[++i] : "";
            if (a == "--maps" && Range(value, 1, 22) is { } m) maps = m;
            else if (a == "--levels" && Range(value, 1, 3) is { } l) levels = l;
            else if (a == "--runs" && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r is >= 1 and <= 100) runs = r;
            else
            {
                Console.Error.WriteLine($"error: unexpected '{a} {value}'");
                Console.Error.WriteLine("usage: ./towerknights balance [--maps A-B] [--levels 1-3] [--runs N]   (maps 1-22, levels 1-3, runs 1-100)");
                return 2;
            }
        }
        var rows = new List<Row>();
        output.WriteLine("| Map | Level | Hero level | Runs | Clear rate | Mean time (s) | Mean stars | Deaths per run |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        for (var map = maps.From; map <= maps.To; map++)
            for (var level = levels.From; level <= levels.To; level++)
            {
                var row = Measure(map, level, runs);
                rows.Add(row);
                // Clears are scaled by 100.0 to keep the division in floating point: 24 clears in
                // 30 runs print as 80%. Runs is at least 10 here, as the option refuses values
                // below 1.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {row.Map} | {row.Level} | {row.HeroLevel} | {row.Runs} | {100.0 * row.Clears / row.Runs:0}% | {row.MeanTime:0.0} | {row.MeanStars:0.00} | {(double)row.Deaths / row.Runs:0.00} |"));
                // A row can stand for up to a thousand games, so each is pushed out as soon as it
                // is measured.
                output.Flush();
            }
        return 0;
    }

    /// <summary>Every stage of a map at a level, <paramref name="runs"/> seeds each.</summary>
    public static Row Measure(int map, int level, int runs)
    {
        var heroLevel = StagePlaySetup.LevelOfMap(map);
        int total = 0, clears = 0, deaths = 0;
        double time = 0, stars = 0;
        // The same seeds serve every stage, map and level; with 3 runs a row covers 10 x 3 = 30
        // games.
        for (var stage = 1; stage <= 10; stage++)
            for (var seed = 1; seed <= runs; seed++)
            {
                var dir = Directory.CreateTempSubdirectory("tk-balance-");
                try
                {
                    using var quiet = Log.Capture(new DiscardSink());
                    var options = new GlobalOptions { Headless = true, Seed = seed, DataDir = dir.FullName };
                    var setup = new StagePlaySetup { Map = map, Stage = stage, Level = level, HeroLevel = heroLevel };
                    var result = AutoplayCommand.Play(setup, options, out _);
                    total++;
                    // Deaths are added before the clear check, so they cover failed runs too,
                    // while time and stars below count clears only.
                    deaths += result.Summary.Deaths;
                    if (!result.Cleared) continue;
                    clears++;
                    time += result.Summary.Time;
                    stars += result.Stars;
                }
                finally
                {
                    // A directory that cannot be deleted because of an I/O error is left behind
                    // rather than ending the whole sweep.
                    try { dir.Delete(recursive: true); } catch (IOException) { }
                }
            }
        // With no clears the means are reported as 0, since 0.0 / 0 would give NaN.
        return new Row(map, level, heroLevel, total, clears, clears == 0 ? 0 : time / clears, clears == 0 ? 0 : stars / clears, deaths);
    }

    /// <summary>
    /// Reads "4" as (4, 4) and "2-5" as (2, 5). Null means malformed, reversed or out of bounds, so
    /// "5-2" is refused.
    /// </summary>
    private static (int, int)? Range(string text, int min, int max)
    {
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)) return null;
        var b = a;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out b)) return null;
        // With a <= b required, checking a against min and b against max bounds both ends.
        if (a < min || b > max || a > b) return null;
        return (a, b);
    }

    private sealed class DiscardSink : ILogSink
    {
        public void Write(LogLevel level, string message) { }
    }
}
