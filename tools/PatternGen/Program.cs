using System.Globalization;
using System.Text;
using TowerKnights.Stage.Patterns;

namespace PatternGen;

/// <summary>
/// Writes every block pattern of the game into content/patterns/. The curves below decide how long and how
/// dangerous each stage is; change them and run `dotnet run --project tools/PatternGen` to rewrite the files,
/// then review the diff. The same seed always writes the same files.
/// </summary>
public static class Program
{
    // ---- tuning -------------------------------------------------------------------------------------------
    private const int Seed = 20261223;
    private const int Maps = 22, StagesPerMap = 10;

    /// <summary>0 at the first stage of the first land, 1 at the last stage of the last.</summary>
    private static double Difficulty(int map, int stage) => 0.75 * (map - 1) / (Maps - 1) + 0.25 * (stage - 1) / (StagesPerMap - 1);

    private static int PatternsPerStage(int map) => map <= 4 ? 2 : map <= 14 ? 3 : 4;
    private static int StepsPerPattern(double d, Random rng) => 10 + (int)Math.Round(12 * d) + rng.Next(0, 4);
    /// <summary>
    /// How far (in steps) the climb may wander sideways from the tower's start line, either way: a stretch of tower
    /// the height of the view then fits inside the view's width (about ten steps) with a block to spare each side.
    /// </summary>
    private const int MaxDrift = 3;

    /// <summary>Longest run in one direction before the tower turns.</summary>
    private static int MaxRun(double d) => Math.Max(2, 6 - (int)Math.Round(3 * d));

    private static double WeakChance(int map, int stage, double d) => map == 1 && stage < 3 ? 0 : 0.04 + 0.22 * d;
    private static double MovingChance(int map, double d) => map < 3 ? 0 : 0.03 + 0.09 * d;
    private static double ForkChance(int map, double d) => map < 2 ? 0.05 : 0.08 + 0.14 * d;
    private static double AttackerChance(int map, double d) => map < 5 ? 0 : 0.03 + 0.05 * d;
    private static double StrongChance(int map) => map < 7 ? 0 : 0.06;

    private static Dictionary<string, int> ObjectWeights(int map, double d, string stageKind, int stage = 10)
    {
        var monster = (int)Math.Round(10 + 26 * d);
        // the first land meets its first few traps from its third stage on
        var trap = map < 2 ? (stage >= 3 ? 6 : 0) : (int)Math.Round(4 + 14 * d);
        var coin = (int)Math.Round(22 - 6 * d);
        var chest = 4;
        var angel = 2;
        if (stageKind == "Time") { monster = monster * 6 / 10; trap = trap / 2; coin += 6; }
        var none = Math.Max(0, 100 - monster - trap - coin - chest - angel);
        var w = new Dictionary<string, int> { ["MONSTER"] = monster, ["COIN"] = coin, ["CHEST"] = chest, ["ANGEL"] = angel, ["NONE"] = none };
        if (trap > 0) w["TRAP"] = trap;
        return w;
    }

    /// <summary>The lands by biome (content/README.md); the pictures and music follow the map pairs.</summary>
    private static readonly string[] Lands =
    [
        "meadow", "meadow", "forest", "forest", "desert", "desert", "ruins", "ruins", "orc fortress", "badlands", "mine", "forge",
        "snow", "ice castle", "sea", "deep sea", "sky", "storm sky", "lava", "lava labyrinth", "sky castle", "tower top",
    ];

    // ---- writing ------------------------------------------------------------------------------------------
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindContentRoot();
        var tables = new TableFacts(Path.Combine(root, "tables"));
        var outDir = Path.Combine(root, "patterns");
        var rng = new Random(Seed);

        Write(Path.Combine(outDir, "safe", "Safe_MID.json"), SafePattern("Safe_MID", 3));
        Write(Path.Combine(outDir, "safe", "Safe_END.json"), SafePattern("Safe_END", 4));
        Write(Path.Combine(outDir, "tutorial", "Tutorial.json"), TutorialPattern(tables));
        Write(Path.Combine(outDir, "fever", "Fever_Start.json"), FeverStart());
        for (var i = 1; i <= 3; i++) Write(Path.Combine(outDir, "fever", $"Fever_Mode_{i:D2}.json"), FeverMode(i, rng));
        Write(Path.Combine(outDir, "fever", "Fever_Last.json"), FeverLast());

        for (var map = 1; map <= Maps; map++)
        {
            Write(Path.Combine(outDir, "start", $"Start_map{map:D2}.json"), StartPattern(map, tables));
            Write(Path.Combine(outDir, "boss", $"Boss_map{map:D2}.json"), BossPattern(map, rng));
            var stages = new MapStagesData { Map = map, Land = Lands[map - 1] };
            for (var stage = 1; stage <= StagesPerMap; stage++) stages.Stages.Add(StageContainer(map, stage, tables, rng));
            WriteText(Path.Combine(outDir, "stages", $"map{map:D2}.json"), PatternWriter.Map(stages));
        }
        Console.WriteLine($"patterns written to {outDir}");
        return 0;
    }

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "tables"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found; pass the content folder as the first argument");
    }

    private static void Write(string path, PatternData p) => WriteText(path, PatternWriter.Pattern(p) + "\n");

    private static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    // ---- the fixed patterns -------------------------------------------------------------------------------

    private static PatternData SafePattern(string name, int steps)
    {
        var b = new PatternBuilder(name, "rest stop before the goal");
        var cur = 0;
        for (var i = 0; i < steps; i++) cur = b.Step(cur, i % 2 == 0 ? 'R' : 'L');
        b.Blocks[cur].Type = "GOAL";
        b.Exit(cur);
        return b.Pattern;
    }

    private static PatternData StartPattern(int map, TableFacts tables)
    {
        var b = new PatternBuilder($"Start_map{map:D2}", $"{Lands[map - 1]} entrance");
        var dir = map % 2 == 1 ? 'R' : 'L';
        var cur = 0;
        for (var i = 0; i < 3; i++) cur = b.Step(cur, dir);
        var picture = tables.BlockPicture(map);
        foreach (var block in b.Blocks) block.Picture = picture;
        b.Blocks[cur].Name = "OUT";
        b.Exit(cur);
        return b.Pattern;
    }

    /// <summary>The guided first stage: every lesson waits for a block at a fixed step, so nothing here is random.</summary>
    private static PatternData TutorialPattern(TableFacts tables)
    {
        var b = new PatternBuilder("Tutorial", "first climb: moves, weak block, trap, potion, monster, shield, angel");
        //           z:  0    1    2    3    4    5    6    7    8    9    10   11   12   13   14   15   16   17
        var moves = "RRRRLLLLRRRRRRRRRR";
        var cur = 0;
        foreach (var m in moves) cur = b.Step(cur, m);
        foreach (var block in b.Blocks) block.Object = "NONE";
        b.Blocks[2].Object = "COIN";
        b.Blocks[9].Type = "WEAK";
        b.Blocks[11].Object = "TRAP";
        b.Blocks[14].Object = "MONSTER";
        b.Blocks[14].Monster = tables.TutorialMonster();
        b.Blocks[16].Object = "ANGEL";
        b.Blocks[cur].Type = "GOAL";
        return b.Pattern;
    }

    private static PatternData FeverStart()
    {
        var b = new PatternBuilder("Fever_Start", "into the bonus tower");
        var cur = 0;
        for (var i = 0; i < 3; i++) cur = b.Step(cur, 'R');
        b.Exit(cur);
        return b.Pattern;
    }

    /// <summary>Bonus towers: mostly coins, never chests (a chest could hand out fever letters again).</summary>
    private static PatternData FeverMode(int variant, Random rng)
    {
        var b = new PatternBuilder($"Fever_Mode_{variant:D2}", "coin rush");
        var cur = 0;
        var dir = 'R';
        var steps = 20 + variant * 2;
        for (var i = 0; i < steps; i++)
        {
            if (i > 0 && i % (2 + variant) == 0) dir = dir == 'R' ? 'L' : 'R';
            cur = b.Step(cur, dir);
            b.Blocks[cur].Objects = variant == 1
                ? new() { ["COIN"] = 85, ["NONE"] = 15 }
                : new() { ["COIN"] = 80, ["TRAP"] = 5, ["NONE"] = 15 };
        }
        b.Blocks[cur].Objects = null;
        b.Blocks[cur].Type = "GOAL";
        return b.Pattern;
    }

    private static PatternData FeverLast()
    {
        var b = new PatternBuilder("Fever_Last", "back from the bonus tower");
        var cur = 0;
        for (var i = 0; i < 4; i++) cur = b.Step(cur, i % 2 == 0 ? 'L' : 'R');
        b.Blocks[cur].Type = "GOAL";
        return b.Pattern;
    }

    /// <summary>
    /// Where a retreating boss lands: a long winding chain with the "BOSS" block high above the entry, two steps in
    /// one direction below the exit, so that neither the chain nor the next retreat (joining one step up either way)
    /// stands straight over the boss.
    /// </summary>
    private static PatternData BossPattern(int map, Random rng)
    {
        var b = new PatternBuilder($"Boss_map{map:D2}", "boss retreat");
        var cur = 0;
        var dir = map % 2 == 0 ? 'R' : 'L';
        var run = 0;
        for (var i = 0; i < 16; i++)
        {
            if (++run > 3 + rng.Next(0, 2)) { dir = dir == 'R' ? 'L' : 'R'; run = 1; }
            cur = b.Step(cur, dir);
            if (i < 14 && rng.NextDouble() < 0.25) b.Blocks[cur].Objects = new() { ["COIN"] = 60, ["NONE"] = 40 };
            if (i == 14) b.Blocks[cur].Name = "BOSS";
        }
        // the step after the boss's exit block goes on the same way (no dice: the other patterns roll as before)
        cur = b.Step(cur, dir);
        b.Exit(cur);
        return b.Pattern;
    }

    // ---- stage patterns -----------------------------------------------------------------------------------

    /// <summary>How far from its rolled count of monsters, chests or angels a stage may end up after the headroom pass.</summary>
    private const double HeadroomSlack = 0.3;

    /// <summary>
    /// One stage, rolled from the shared dice. The headroom pass keeps tall objects off covered blocks; where the
    /// rolled layout is too winding to hold its share on the open blocks, the stage is laid out again from dice of
    /// its own (the shared dice roll exactly as before, so no other stage moves), keeping the first layout that
    /// holds the rolled counts, else the closest.
    /// </summary>
    private static StageContainerData StageContainer(int map, int stage, TableFacts tables, Random rng)
    {
        var rolled = RollStage(map, stage, tables, rng);
        var wanted = Headroom.ExpectedTall(rolled.Patterns);
        Headroom.Apply(rolled.Patterns);
        var (best, miss) = (rolled, Headroom.Miss(wanted, Headroom.ExpectedTall(rolled.Patterns)));
        for (var attempt = 1; attempt <= 200 && miss > HeadroomSlack; attempt++)
        {
            var again = RollStage(map, stage, tables, new Random(Seed + map * 1000 + stage * 50 + attempt));
            Headroom.Apply(again.Patterns);
            var m = Headroom.Miss(wanted, Headroom.ExpectedTall(again.Patterns));
            if (m < miss) (best, miss) = (again, m);
        }
        return best;
    }

    private static StageContainerData RollStage(int map, int stage, TableFacts tables, Random rng)
    {
        var d = Difficulty(map, stage);
        var kind = tables.StageKind(map, stage);
        var container = new StageContainerData
        {
            Map = map, Stage = stage,
            Tag = $"{Lands[map - 1]} {kind} difficulty {d.ToString("0.00", CultureInfo.InvariantCulture)}",
        };
        var count = PatternsPerStage(map);
        // the tower's sideways place at each pattern's entry: after the land's start, then each pattern and rest stop
        var offset = Drift(StartPattern(map, tables));
        var restStop = Drift(SafePattern("Safe_MID", 3));
        for (var i = 0; i < count; i++)
        {
            var name = $"M{map:D2}_S{stage:D2}_{(char)('A' + i)}";
            var last = i == count - 1;
            var pattern = kind == "Boss" && last
                ? BossStagePattern(name, map, d, tables, rng, offset)
                : StagePattern(name, map, stage, d, kind, rng, offset);
            container.Patterns.Add(pattern);
            offset += Drift(pattern) + restStop;
        }
        return container;
    }

    /// <summary>Steps right minus steps left from a pattern's entry to its first exit.</summary>
    private static int Drift(PatternData p) => p.Exits.Count == 0 ? 0 : p.Blocks[p.Exits[0]].R - p.Blocks[p.Exits[0]].L;

    private static PatternData StagePattern(string name, int map, int stage, double d, string kind, Random rng, int offset)
    {
        var b = new PatternBuilder(name, kind);
        var steps = StepsPerPattern(d, rng) + (kind == "Time" ? 4 : 0);
        var weights = ObjectWeights(map, d, kind, stage);
        var path = Walk(b, steps, d, map, rng, allowForks: kind != "Invisi", offset);
        b.Pattern.Objects = weights;
        // fire falls from the sky of the lava lands, from the first pattern of each stage on
        b.Pattern.FallingFire = map is 19 or 20 && name.EndsWith("_A", StringComparison.Ordinal);
        Decorate(b, path, map, stage, d, kind, weights, rng);
        b.Exit(path[^1]);
        return b.Pattern;
    }

    /// <summary>
    /// Winds a path upward: runs of one direction, and now and then a diamond (both ways up, meeting again)
    /// where one branch is the risky one. Returns the main path's block indices, entry first.
    /// </summary>
    /// <param name="offset">Where the pattern starts sideways from the tower's start line, in steps (right is +);
    /// null for patterns not climbed in a row (the walk is then not bounded).</param>
    private static List<int> Walk(PatternBuilder b, int steps, double d, int map, Random rng, bool allowForks, int? offset = null)
    {
        var path = new List<int> { 0 };
        var dir = rng.Next(2) == 0 ? 'R' : 'L';
        var run = 0;
        var maxRun = MaxRun(d);
        var cur = 0;
        var i = 0;
        while (i < steps)
        {
            if (++run > rng.Next(2, maxRun + 1)) { dir = dir == 'R' ? 'L' : 'R'; run = 1; }
            // at the edge of the room the tower may wander in, it turns back (the rolls above still happen, so the
            // rest of the pattern keeps its dice)
            if (offset is { } o)
            {
                var x = o + b.Blocks[cur].R - b.Blocks[cur].L;
                if (dir == 'R' && x >= MaxDrift) { dir = 'L'; run = 1; }
                else if (dir == 'L' && x <= -MaxDrift) { dir = 'R'; run = 1; }
            }
            var canFork = allowForks && i > 1 && i < steps - 3 && rng.NextDouble() < ForkChance(map, d);
            if (canFork)
            {
                var right = b.Step(cur, 'R');
                var left = b.Step(cur, 'L');
                var meet = b.Step(right, 'L');
                b.Link(left, 'R');
                var risky = rng.Next(2) == 0 ? right : left;
                var safe = risky == right ? left : right;
                b.Blocks[risky].Type = map >= 4 && rng.NextDouble() < 0.5 ? "WALL" : "NORMAL";
                if (b.Blocks[risky].Type == "NORMAL") b.Blocks[risky].Objects = new() { ["MONSTER"] = 50, ["TRAP"] = map >= 2 ? 30 : 0, ["COIN"] = 20 };
                b.Blocks[safe].Objects = new() { ["COIN"] = 60, ["NONE"] = 40 };
                b.Blocks[risky].Object = b.Blocks[safe].Object = "NONE";
                path.Add(meet);
                cur = meet;
                i += 2;
                continue;
            }
            cur = b.Step(cur, dir);
            path.Add(cur);
            i++;
        }
        return path;
    }

    private static void Decorate(PatternBuilder b, List<int> path, int map, int stage, double d, string kind, Dictionary<string, int> weights, Random rng)
    {
        var attackers = 0;
        for (var p = 1; p < path.Count - 1; p++)
        {
            var block = b.Blocks[path[p]];
            if (block.Objects is not null) continue; // fork branches are set already
            var roll = rng.NextDouble();
            var single = block.Go.Length == 1;
            var prevMoving = p > 1 && b.Blocks[path[p - 1]].Type == "MOVING";
            if (kind != "Invisi" && single && !prevMoving && p < path.Count - 2 && roll < MovingChance(map, d))
            {
                block.Type = "MOVING";
                block.Objects = new() { ["COIN"] = 40, ["NONE"] = 60 };
                continue;
            }
            roll = rng.NextDouble();
            if (roll < WeakChance(map, stage, d) && kind != "Invisi")
            {
                block.Type = "WEAK";
                block.Objects = new() { ["COIN"] = 35, ["NONE"] = 65 };
                continue;
            }
            if (rng.NextDouble() < StrongChance(map)) block.Type = "STRONG";

            // an archer on a side ledge, shooting at the path two steps higher
            if (single && attackers < 2 && p + 2 < path.Count && rng.NextDouble() < AttackerChance(map, d))
            {
                var side = block.Go == "R" ? 'L' : 'R';
                var (r, l) = side == 'R' ? (block.R + 1, block.L) : (block.R, block.L + 1);
                if (!b.Has(r, l))
                {
                    var spur = b.Step(path[p], side);
                    b.Blocks[spur].Type = "ATTACKER";
                    b.Blocks[spur].Target = path[p + 2];
                    b.Blocks[spur].Chest = side == 'R' ? "LEFT" : "RIGHT";
                    attackers++;
                }
            }
        }
        MoveLedgesToHeadroom(b, path);
        foreach (var idx in new[] { path[0], path[^1] }) { b.Blocks[idx].Objects = null; b.Blocks[idx].Object = "NONE"; }

        if (kind == "Invisi")
        {
            // Hidden blocks show only while the hero stands on a switch; switches come every few steps.
            var every = Math.Max(3, 6 - (int)Math.Round(3 * d));
            for (var p = 1; p < path.Count; p++)
            {
                var block = b.Blocks[path[p]];
                // the exit stays a plain visible block: it turns NORMAL when the next pattern is attached, and a
                // switch there would keep its question-mark picture without revealing anything
                if (p == path.Count - 1) continue;
                if (p % every == 0) { block.Type = "SWITCH"; block.Objects = null; block.Object = "NONE"; }
                else block.Hidden = true;
            }
        }
    }

    /// <summary>
    /// An archer's ledge straight under a block (or where the next pattern may join above it) would have the archer
    /// poke into that block: such a ledge moves up the path to the first plain block with room beside it, or goes.
    /// Done after the dice are rolled, so the rest of the pattern is as rolled.
    /// </summary>
    private static void MoveLedgesToHeadroom(PatternBuilder b, List<int> path)
    {
        var ledges = Enumerable.Range(0, b.Blocks.Count).Where(i => b.Blocks[i].Type == "ATTACKER").ToList();
        foreach (var ledge in ledges.OrderByDescending(i => i))
        {
            var spur = b.Blocks[ledge];
            if (HasRoom(b, path, spur.R, spur.L)) continue;
            var from = path.FindIndex(i => b.Blocks[i].Go.Length == 2 && (b.Blocks[i].R + 1 == spur.R && b.Blocks[i].L == spur.L || b.Blocks[i].R == spur.R && b.Blocks[i].L + 1 == spur.L));
            b.RemoveLast(ledge);
            if (from < 0) continue;
            for (var q = from; q + 2 < path.Count; q++)
            {
                var at = b.Blocks[path[q]];
                if (at.Go.Length != 1 || at.Type is "MOVING" or "WEAK") continue;
                var side = at.Go == "R" ? 'L' : 'R';
                var (r, l) = side == 'R' ? (at.R + 1, at.L) : (at.R, at.L + 1);
                // nor straight over another ledge, which would lose its own headroom
                if (b.Has(r, l) || !HasRoom(b, path, r, l) || b.Has(r - 1, l - 1) && b.Blocks[b.IndexAt(r - 1, l - 1)].Type == "ATTACKER") continue;
                var moved = b.Step(path[q], side);
                b.Blocks[moved].Type = "ATTACKER";
                b.Blocks[moved].Target = path[q + 2];
                b.Blocks[moved].Chest = side == 'R' ? "LEFT" : "RIGHT";
                break;
            }
        }
    }

    /// <summary>
    /// Whether a ledge at (r, l) has headroom: no block of the pattern straight overhead, and low enough that the next
    /// pattern (joining one step above the exit) cannot stand over it either.
    /// </summary>
    private static bool HasRoom(PatternBuilder b, List<int> path, int r, int l)
    {
        var exit = b.Blocks[path[^1]];
        return !Headroom.HasOverhead(b, r, l) && r + l + 2 <= exit.R + exit.L;
    }

    /// <summary>The last pattern of a boss stage: the climb, the boss block and, above it, the blocks the boss retreats over.</summary>
    private static PatternData BossStagePattern(string name, int map, double d, TableFacts tables, Random rng, int offset)
    {
        var b = new PatternBuilder(name, "Boss");
        var weights = ObjectWeights(map, d, "Boss");
        var rival = map >= 21;
        var steps = 10 + (int)Math.Round(6 * d);
        var path = Walk(b, steps, d, map, rng, allowForks: !rival, offset);
        b.Pattern.Objects = weights;

        var cur = path[^1];
        b.Blocks[cur].Objects = null;
        b.Blocks[cur].Object = "NONE";
        b.Blocks[cur].BossStart = true;
        var dir = b.Blocks[cur].R > b.Blocks[cur].L ? 'L' : 'R';
        cur = b.Step(cur, dir);
        b.Blocks[cur].Object = "NONE";

        if (map is 19 or 20) cur = MinotaurPuzzle(b, cur, map, tables);

        cur = b.Step(cur, dir);
        var boss = cur;
        b.Blocks[boss].Object = "BOSS";

        // Above the boss: a single chain (the rival's run walks it left-first) or diamonds, so the golem can climb
        // and every step has a block below it in this pattern. The diamonds start two steps up-left of the boss: a
        // diamond's meeting block stands straight over its foot, and the boss must have room over its head.
        if (!rival)
            for (var i = 0; i < 2; i++)
            {
                cur = b.Step(cur, 'L');
                b.Blocks[cur].Object = "NONE";
            }
        for (var i = 0; i < 4; i++)
        {
            if (rival)
            {
                cur = b.Step(cur, 'L');
                b.Blocks[cur].Object = "NONE";
                continue;
            }
            var up = b.Step(cur, 'L');
            var side = b.Step(cur, 'R');
            var meet = b.Step(up, 'R');
            b.Link(side, 'L');
            b.Blocks[up].Object = b.Blocks[side].Object = b.Blocks[meet].Object = "NONE";
            cur = meet;
        }
        if (rival)
        {
            // last-land monsters come to life once the rival exists, so they stand after the boss block; one step
            // two steps below the exit, since the rest stop joins one step up either way and would stand straight over it
            var m1 = b.Step(cur, 'R');
            b.Blocks[m1].Object = "SPECIAL_MONSTER";
            cur = m1;
            for (var i = 0; i < 2; i++) { cur = b.Step(cur, 'R'); b.Blocks[cur].Object = "NONE"; }
        }
        b.Exit(cur);
        return b.Pattern;
    }

    /// <summary>
    /// Maps 19 and 20: a pointer monster, two doormen and the charge block with the minotaur's launch chain. The two
    /// ways from the pointer are two steps out and two back (a doorman at each far corner), so that no block stands
    /// straight over the pointer or a doorman.
    /// </summary>
    private static int MinotaurPuzzle(PatternBuilder b, int cur, int map, TableFacts tables)
    {
        var codes = tables.MonsterCodes(map);
        string Code(int i) => codes.Count == 0 ? "" : codes[i % codes.Count];
        cur = b.Step(cur, 'R');
        b.Blocks[cur].Name = "Point";
        b.Blocks[cur].Object = "MONSTER";
        b.Blocks[cur].Monster = Code(0);
        var leftWay = b.Step(cur, 'L');
        var rightWay = b.Step(cur, 'R');
        var left = b.Step(leftWay, 'L');
        var right = b.Step(rightWay, 'R');
        var leftBack = b.Step(left, 'R');
        var rightBack = b.Step(right, 'L');
        var meet = b.Step(leftBack, 'R');
        b.Link(rightBack, 'L');
        foreach (var way in new[] { leftWay, rightWay, leftBack, rightBack }) b.Blocks[way].Object = "NONE";
        b.Blocks[left].Name = b.Blocks[right].Name = "Doorman";
        b.Blocks[left].Object = b.Blocks[right].Object = "MONSTER";
        b.Blocks[left].Monster = Code(0);
        b.Blocks[right].Monster = Code(1);
        b.Blocks[meet].Name = "RunMinotauros";
        b.Blocks[meet].Object = "NONE";
        var run = meet;
        for (var i = 0; i < 3; i++) { run = b.Step(run, 'R'); b.Blocks[run].Object = "NONE"; }
        b.Blocks[run].Name = "Boss";
        b.Blocks[run].Object = "MONSTER";
        b.Blocks[run].Monster = Code(2);
        var up = b.Step(meet, 'L');
        b.Blocks[up].Object = "NONE";
        return up;
    }
}
