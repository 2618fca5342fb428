using TowerKnights.Stage.Patterns;

namespace PatternGen;

/// <summary>
/// Keeps tall objects (monsters, chests, angels) off blocks that have a block straight overhead. Where the tower
/// turns back, the block two rows up stands right above the one below with only a hand's breadth of room, so a
/// monster there would poke into it. The odds those blocks lose are moved to the pattern's other blocks, and their
/// room is handed to traps and coins (short enough to fit), so every object kind keeps its expected count per
/// pattern and the stage's balance and time limits stay as they were.
/// </summary>
public static class Headroom
{
    /// <summary>Objects that reach into the block two rows up.</summary>
    public static readonly HashSet<string> Tall = ["MONSTER", "CHEST", "ANGEL", "TARGET_MONSTER", "SPECIAL_MONSTER"];

    /// <summary>Weights are written on this scale (rolls are over the total, so finer than percent is fine).</summary>
    private const int Scale = 1000;

    /// <summary>
    /// Blocks that have, or may have, a block straight overhead: one inside the pattern, or the entry of whatever
    /// attaches to an exit (it joins one step up-left or up-right at random, so either block below an exit may be covered).
    /// </summary>
    public static HashSet<int> Covered(PatternData p)
    {
        var at = new Dictionary<(int, int), int>();
        for (var i = 0; i < p.Blocks.Count; i++) at[(p.Blocks[i].R, p.Blocks[i].L)] = i;
        var covered = new HashSet<int>();
        for (var i = 0; i < p.Blocks.Count; i++)
            if (at.ContainsKey((p.Blocks[i].R + 1, p.Blocks[i].L + 1))) covered.Add(i);
        foreach (var e in p.Exits)
        {
            var x = p.Blocks[e];
            if (at.TryGetValue((x.R - 1, x.L), out var a)) covered.Add(a);
            if (at.TryGetValue((x.R, x.L - 1), out var b)) covered.Add(b);
        }
        return covered;
    }

    /// <summary>Whether a block at (r, l) would have a block of the pattern straight overhead.</summary>
    public static bool HasOverhead(PatternBuilder b, int r, int l) => b.Has(r + 1, l + 1);

    /// <summary>
    /// Re-deals the odds of one stage's patterns (climbed in a row, so the stage keeps its expected count of each
    /// object kind even where one pattern is too winding to hold its own share of tall objects).
    /// </summary>
    public static void Apply(IReadOnlyList<PatternData> stage)
    {
        foreach (var p in stage) MoveWeakBlocks(p);
        var expected = new Dictionary<string, double>();
        var kept = new Dictionary<string, double>();
        var open = new List<PatternBlockData>();
        var shut = new List<PatternBlockData>();
        var flex = new List<PatternBlockData>();
        var stripped = false;
        Dictionary<string, int>? pattern = null;
        foreach (var p in stage)
        {
            if (p.Objects is { Count: > 0 }) pattern ??= p.Objects;
            var covered = Covered(p);
            for (var i = 0; i < p.Blocks.Count; i++)
            {
                var block = p.Blocks[i];
                if (block.Type == "ATTACKER") continue; // its archer is fixed, nothing is rolled there
                Add(expected, p.ChoicesOf(block));
                if (block.Objects is { } w)
                {
                    var tall = w.Any(kv => Tall.Contains(kv.Key) && kv.Value > 0);
                    // blocks with their own odds (fork branches, moving and weak blocks): covered ones lose their tall objects
                    if (covered.Contains(i) && tall)
                    {
                        var rest = w.Where(kv => !Tall.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value);
                        rest["NONE"] = rest.GetValueOrDefault("NONE") + w.Where(kv => Tall.Contains(kv.Key)).Sum(kv => kv.Value);
                        block.Objects = rest;
                        stripped = true;
                    }
                    // an open risky branch may take more of the tall objects if the stage runs short of room
                    if (!covered.Contains(i) && tall) flex.Add(block);
                    Add(kept, block.Objects);
                }
                else if (block.Object is null && p.Objects is { Count: > 0 }) (covered.Contains(i) ? shut : open).Add(block);
            }
        }
        if (pattern is null || shut.Count == 0 && !stripped || open.Count == 0) return;

        // what the pattern's odds (open and covered blocks) still have to bring in, kind by kind
        var need = expected.Where(kv => kv.Key != "NONE").ToDictionary(kv => kv.Key, kv => Math.Max(0, kv.Value - kept.GetValueOrDefault(kv.Key)));
        var tallKinds = need.Keys.Where(Tall.Contains).ToList();
        var shortKinds = need.Keys.Where(k => !Tall.Contains(k)).ToList();
        var nOpen = open.Count;
        var nShut = shut.Count;

        // more tall objects than open blocks: risky branches trade their traps and coins for them (which then go elsewhere)
        var over = tallKinds.Sum(k => need[k]) - nOpen;
        if (over > 0 && flex.Count > 0)
        {
            var tallNeed = tallKinds.Sum(k => need[k]);
            double Short(PatternBlockData b) => b.Objects!.Where(kv => kv.Key != "NONE" && !Tall.Contains(kv.Key)).Sum(kv => kv.Value) / (double)b.Objects!.Values.Sum();
            var room = flex.Sum(Short);
            var c = room > 0 ? Math.Min(1, over / room) : 0;
            foreach (var b in flex)
            {
                double total = b.Objects!.Values.Sum();
                var odds = b.Objects.ToDictionary(kv => kv.Key, kv => kv.Value / total);
                var moved = 0.0;
                foreach (var k in odds.Keys.Where(k => k != "NONE" && !Tall.Contains(k)).ToList())
                {
                    var m = odds[k] * c;
                    odds[k] -= m;
                    need[k] = need.GetValueOrDefault(k) + m;
                    moved += m;
                }
                foreach (var k in tallKinds)
                {
                    var m = moved * need[k] / tallNeed;
                    odds[k] = odds.GetValueOrDefault(k) + m;
                    need[k] -= m;
                }
                b.Objects = Weights(odds.Where(kv => kv.Key != "NONE").ToDictionary(kv => kv.Key, kv => kv.Value));
            }
        }

        // open blocks: all the tall objects
        var openOdds = new Dictionary<string, double>();
        foreach (var k in tallKinds) openOdds[k] = need[k] / nOpen;
        var tallSum = openOdds.Values.Sum();
        if (tallSum > 1) foreach (var k in tallKinds) openOdds[k] /= tallSum;
        var left = Math.Max(0, 1 - openOdds.Values.Sum());

        // traps and coins: as evenly over all the pattern's blocks as the open blocks' room allows
        var shortNeed = shortKinds.Sum(k => need[k]);
        var even = shortNeed / (nOpen + nShut);
        var (onOpen, onShut) = even <= left || nShut == 0 ? (Math.Min(even, left), even) : (left, Math.Min(1, (shortNeed - nOpen * left) / nShut));
        var shutOdds = new Dictionary<string, double>();
        foreach (var k in shortKinds)
        {
            var part = shortNeed > 0 ? need[k] / shortNeed : 0;
            openOdds[k] = onOpen * part;
            shutOdds[k] = onShut * part;
        }

        var openWeights = Weights(openOdds);
        foreach (var p in stage) if (p.Objects is { Count: > 0 }) p.Objects = new Dictionary<string, int>(openWeights);
        var shutWeights = Weights(shutOdds);
        foreach (var block in shut) block.Objects = new Dictionary<string, int>(shutWeights);
    }

    /// <summary>
    /// The stage's expected count of each tall kind as the game rolls it: a block's own odds, else its fixed object,
    /// else the pattern's odds (archers' ledges roll nothing).
    /// </summary>
    public static Dictionary<string, double> ExpectedTall(IReadOnlyList<PatternData> stage)
    {
        var sum = new Dictionary<string, double>();
        foreach (var p in stage)
            foreach (var block in p.Blocks)
            {
                if (block.Type == "ATTACKER") continue;
                if (block.Objects is null && block.Object is { } fixedObject) sum[fixedObject] = sum.GetValueOrDefault(fixedObject) + 1;
                else Add(sum, p.ChoicesOf(block));
            }
        return sum.Where(kv => Tall.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value);
    }

    /// <summary>How far the counts got are from the counts wanted, at the worst tall kind.</summary>
    public static double Miss(Dictionary<string, double> wanted, Dictionary<string, double> got) =>
        wanted.Keys.Union(got.Keys).Select(k => Math.Abs(got.GetValueOrDefault(k) - wanted.GetValueOrDefault(k))).DefaultIfEmpty(0).Max();

    private static void Add(Dictionary<string, double> into, IReadOnlyDictionary<string, int> weights)
    {
        double total = weights.Values.Sum();
        if (total <= 0) return;
        foreach (var (k, v) in weights) into[k] = into.GetValueOrDefault(k) + v / total;
    }

    /// <summary>
    /// Weak blocks hold only coins, so they go where tall objects cannot stand anyway: each weak block with free
    /// headroom trades places with a covered plain block of the pattern (as many weak blocks as before, lower first).
    /// </summary>
    private static void MoveWeakBlocks(PatternData p)
    {
        var covered = Covered(p);
        bool Plain(int i) => p.Blocks[i] is { Type: "NORMAL", Objects: null, Object: null, Hidden: false } && !p.Exits.Contains(i) && i != 0;
        var into = Enumerable.Range(0, p.Blocks.Count).Where(i => covered.Contains(i) && Plain(i)).ToList();
        var from = Enumerable.Range(0, p.Blocks.Count).Where(i => !covered.Contains(i) && p.Blocks[i] is { Type: "WEAK", Object: null }).ToList();
        for (var n = 0; n < Math.Min(into.Count, from.Count); n++)
        {
            var (weak, plain) = (p.Blocks[from[n]], p.Blocks[into[n]]);
            (plain.Type, plain.Objects) = (weak.Type, weak.Objects);
            (weak.Type, weak.Objects) = ("NORMAL", null);
        }
        // moving blocks likewise, onto covered plain blocks with one link and no moving block next to them
        bool Next(int a, int b) => Math.Abs(p.Blocks[a].R + p.Blocks[a].L - p.Blocks[b].R - p.Blocks[b].L) == 1
            && Math.Abs(p.Blocks[a].R - p.Blocks[b].R) + Math.Abs(p.Blocks[a].L - p.Blocks[b].L) == 1;
        var moving = Enumerable.Range(0, p.Blocks.Count).Where(i => !covered.Contains(i) && p.Blocks[i] is { Type: "MOVING", Object: null }).ToList();
        foreach (var m in moving)
        {
            var to = Enumerable.Range(0, p.Blocks.Count).FirstOrDefault(i => covered.Contains(i) && Plain(i) && p.Blocks[i].Go.Length == 1
                && !Enumerable.Range(0, p.Blocks.Count).Any(j => j != m && p.Blocks[j].Type == "MOVING" && Next(i, j)), -1);
            if (to < 0) break;
            var (mv, plain) = (p.Blocks[m], p.Blocks[to]);
            (plain.Type, plain.Objects) = (mv.Type, mv.Objects);
            (mv.Type, mv.Objects) = ("NORMAL", null);
        }
    }

    /// <summary>Odds to whole weights on <see cref="Scale"/>, the remainder to NONE; kinds that round to nothing are left out.</summary>
    private static Dictionary<string, int> Weights(Dictionary<string, double> odds)
    {
        var w = new Dictionary<string, int>();
        foreach (var (k, v) in odds.OrderBy(kv => Order(kv.Key)))
        {
            var n = (int)Math.Round(v * Scale);
            if (n > 0) w[k] = n;
        }
        var none = Scale - w.Values.Sum();
        if (none > 0) w["NONE"] = none;
        return w;
    }

    private static int Order(string kind) => kind switch
    {
        "MONSTER" => 0, "COIN" => 1, "CHEST" => 2, "ANGEL" => 3, "TRAP" => 4, _ => 5,
    };
}
