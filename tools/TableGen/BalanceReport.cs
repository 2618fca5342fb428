/*
 * Builds a Markdown table, one row per map, that sets the expected hero against that map's
 * monsters and rewards. Build renders the monster and reward tables to CSV text and reads them
 * back through Parse and SplitQuoted, so the figures come from the cells as written, rounding
 * included. Every map up to Tuning.Maps needs a Monster row, a Boss row and a COIN reward row, or
 * the build throws.
 */
using System.Globalization;
using System.Text;

namespace TowerKnights.TableGen;

/// <summary>A per-map summary of the generated numbers, for tuning: the expected hero, how many strikes an
/// ordinary monster and the boss take, how many blows the hero survives, and what a map pays.</summary>
public static class BalanceReport
{
    public static string Build()
    {
        var monsters = StageContentTables.Monsters();
        var rows = Parse(monsters.ToText());
        var rewards = Parse(StageTables.Rewards().ToText());
        var sb = new StringBuilder();
        sb.AppendLine("| Map | Level | Attack | Defence | HP | strikes to kill: first monster / boss | blows survived: first monster / boss | coins per clear (3 stars) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|");
        for (var map = 1; map <= Tuning.Maps; map++)
        {
            var hero = ExpectedHero.At(map);
            var mapRows = rows.Where(r => r["Map"] == map.ToString(CultureInfo.InvariantCulture)).ToList();
            var first = mapRows.First(r => r["Type"] == "Monster");
            var boss = mapRows.First(r => r["Type"] == "Boss");
            // Health over damage per strike, which is floored at 1: health 100, attack 30 and
            // defence 10 give 5.0.
            string Strikes(Dictionary<string, string> r) =>
                (int.Parse(r["Health"]) / Math.Max(1, hero.Attack - int.Parse(r["Defence"]))).ToString("0.0", CultureInfo.InvariantCulture);
            string Blows(Dictionary<string, string> r)
            {
                var att = double.Parse(r["Attack"], CultureInfo.InvariantCulture);
                // A Distance starting with M hits with full attack. Otherwise attack 500 against
                // defence 400 gives 100 * 0.9 = 90, so 900 hit points last 10.0 blows instead of
                // 1.8.
                var hit = r["Distance"].StartsWith('M') ? att : (att - hero.Defence) * (1 - hero.Defence / 4000);
                return (hero.Hp / Math.Max(1, hit)).ToString("0.0", CultureInfo.InvariantCulture);
            }
            var coins = rewards.Where(r => r["Map"] == map.ToString(CultureInfo.InvariantCulture) && r["Type"] == "COIN")
                .Average(r => int.Parse(r["F_Grade3"]));
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {map} | {hero.Level:0} | {hero.Attack:0} | {hero.Defence:0} | {hero.Hp:0} | {Strikes(first)} / {Strikes(boss)} | {Blows(first)} / {Blows(boss)} | {coins:0} |"));
        }
        return sb.ToString();
    }

    private static List<Dictionary<string, string>> Parse(string csv)
    {
        var lines = csv.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var header = lines[0].Split(',');
        // Cells pair with headers by position; a repeated column name would throw in ToDictionary.
        return lines.Skip(1).Select(l => SplitQuoted(l).Select((v, i) => (header[i], v)).ToDictionary(p => p.Item1, p => p.v)).ToList();
    }

    private static IEnumerable<string> SplitQuoted(string line)
    {
        var current = new StringBuilder();
        var quoted = false;
        foreach (var c in line)
        {
            // Toggling is enough because CsvTable rejects values that contain quotes.
            if (c == '"') quoted = !quoted;
            else if (c == ',' && !quoted) { yield return current.ToString(); current.Clear(); }
            else current.Append(c);
        }
        yield return current.ToString();
    }
}
