/*
 * Checks a loaded PatternLibrary and returns the broken rules as a list, so one run shows many
 * problems together. Check first copies the load errors, then runs CheckGeometry on each pattern,
 * then applies the rules of each role (safe, tutorial, fever, start, boss, stage), and last the
 * rules on names and pictures. The helpers share no state: they append to the list passed in as v.
 * Several role rules index blocks through exits or follow links with WalkLeftFirst, and CanHold
 * answers what a block may contain after its roll.
 */
namespace TowerKnights.Stage.Patterns;

/// <summary>One thing wrong with a pattern: where, which block (or -1 for the whole pattern) and which rule.</summary>
public sealed record PatternViolation(string Where, string Pattern, int Block, string Rule)
{
    /// <summary>
    /// Block -1 stands for the whole pattern, so no block number is printed then.
    /// </summary>
    public override string ToString() => Block >= 0 ? $"{Where}: {Pattern} block {Block}: {Rule}" : $"{Where}: {Pattern}: {Rule}";
}

/// <summary>
/// The rules every pattern must meet for the tower to be climbable: geometry (entry at the origin, links one
/// step long to blocks that exist), exits, goals where a stage must end and nowhere a boss stage must go on,
/// and the names the game looks for.
/// </summary>
public static class PatternRules
{
    /// <summary>Checks the whole library; <paramref name="spriteExists"/> and <paramref name="monsterOfMap"/> may be none to skip those rules.</summary>
    public static List<PatternViolation> Check(PatternLibrary lib, Func<string, bool>? spriteExists = null, Func<int, string, bool>? monsterOfMap = null)
    {
        var v = new List<PatternViolation>();
        // The error text already names its file, so it goes in as Where. A file that failed to
        // load is normally reported again below, as a missing pattern or an empty stage.
        foreach (var e in lib.Errors) v.Add(new PatternViolation(e, "", -1, "file could not be read"));

        // Geometry runs over all loaded patterns whatever their role, so the role rules below add
        // only what is special to each.
        foreach (var (where, p) in lib.All()) CheckGeometry(where, p, v);

        Require(v, lib.SafeMid, "safe/Safe_MID.json", p => EndsInGoal("safe/Safe_MID.json", p, v));
        Require(v, lib.SafeEnd, "safe/Safe_END.json", p =>
        {
            EndsInGoal("safe/Safe_END.json", p, v);
            if (!p.Name.Contains("END", StringComparison.Ordinal)) v.Add(new("safe/Safe_END.json", p.Name, -1, "the closing safe pattern's name must contain END"));
        });
        Require(v, lib.Tutorial, "tutorial/Tutorial.json", p =>
        {
            // The lesson check walks from block 0; having found a goal block first also proves
            // that the pattern is not empty.
            if (!p.Blocks.Any(b => b.Type == "GOAL")) v.Add(new("tutorial/Tutorial.json", p.Name, -1, "the tutorial needs a goal block"));
            else CheckLessonOrder(p, v);
            for (var i = 0; i < p.Blocks.Count; i++)
            {
                // ChoicesOf also returns the pattern's shared choices, so a block without an
                // object of its own is caught when the pattern lists two or more. A single choice
                // passes, because its roll has one outcome.
                if (p.ChoicesOf(p.Blocks[i]).Count > 1) v.Add(new("tutorial/Tutorial.json", p.Name, i, "tutorial objects must be fixed, not rolled"));
                // the guided stage plays on the first land, so its lesson monster must be one of that land's
                if (p.Blocks[i].Monster is { Length: > 0 } code && monsterOfMap is not null && !monsterOfMap(1, code))
                    v.Add(new("tutorial/Tutorial.json", p.Name, i, $"monster '{code}' is not an ordinary monster of map 1"));
            }
        });
        Require(v, lib.FeverStart, "fever/Fever_Start.json", p => NeedsExit("fever/Fever_Start.json", p, v));
        Require(v, lib.FeverLast, "fever/Fever_Last.json", p =>
        {
            if (!p.Blocks.Any(b => b.Type == "GOAL")) v.Add(new("fever/Fever_Last.json", p.Name, -1, "needs a goal block"));
        });
        if (lib.FeverModes.Count == 0) v.Add(new("fever/", "Fever_Mode_*", -1, "at least one fever mode pattern is needed"));
        foreach (var p in lib.FeverModes)
        {
            if (!p.Blocks.Any(b => b.Type == "GOAL")) v.Add(new($"fever/{p.Name}.json", p.Name, -1, "a fever tower needs a goal block"));
            // CanHold looks at weights too, so a chest listed with weight 0 is allowed while one
            // with weight 1 is reported.
            for (var i = 0; i < p.Blocks.Count; i++)
                if (CanHold(p, p.Blocks[i], "CHEST")) v.Add(new($"fever/{p.Name}.json", p.Name, i, "no chests in fever towers (they could hand out letters again)"));
        }

        for (var map = 1; map <= PatternLibrary.MapCount; map++)
        {
            var startWhere = $"start/Start_map{map:D2}.json";
            Require(v, lib.StartPatterns[map - 1], startWhere, p =>
            {
                NeedsExit(startWhere, p, v);
                if (!p.Name.Contains("Start_map", StringComparison.Ordinal)) v.Add(new(startWhere, p.Name, -1, "a start pattern's name must contain Start_map"));
                // Exit 0 is where the next pattern attaches, so that is the block whose name is
                // tested; letter case does not matter here.
                if (p.Exits.Count > 0 && !string.Equals(p.Blocks[p.Exits[0]].Name, "OUT", StringComparison.OrdinalIgnoreCase))
                    v.Add(new(startWhere, p.Name, p.Exits[0], "the start pattern's exit should be named OUT"));
            });

            var bossWhere = $"boss/Boss_map{map:D2}.json";
            Require(v, lib.BossPatterns[map - 1], bossWhere, p =>
            {
                NeedsExit(bossWhere, p, v);
                // The comparison ignores case, so a block named "Boss" satisfies this rule too,
                // unlike the exact names in CheckMinotaurPuzzle.
                if (!p.Blocks.Any(b => string.Equals(b.Name, "BOSS", StringComparison.OrdinalIgnoreCase)))
                    v.Add(new(bossWhere, p.Name, -1, "a boss pattern needs a block named BOSS"));
                // A goal would let the player finish before the fight, so boss patterns and the
                // last pattern of a boss stage both go through NoGoal.
                NoGoal(bossWhere, p, v);
                for (var i = 0; i < p.Blocks.Count; i++)
                    if (p.Blocks[i].Monster is { Length: > 0 } code && monsterOfMap is not null && !monsterOfMap(map, code))
                        v.Add(new(bossWhere, p.Name, i, $"monster '{code}' is not an ordinary monster of map {map}"));
                // the rival's run hops left-first from the entry and must land on its "BOSS" block
                if (map >= 21 && p.Blocks.Count > 0 && !WalkLeftFirst(p, 0).Any(i => string.Equals(p.Blocks[i].Name, "BOSS", StringComparison.OrdinalIgnoreCase)))
                    v.Add(new(bossWhere, p.Name, -1, "the left-first run from the entry never reaches the BOSS block"));
            });

            for (var stage = 1; stage <= PatternLibrary.StageCount; stage++)
            {
                var where = $"stages/map{map:D2}.json stage {stage}";
                var c = lib.Container(map, stage);
                // An unread file, a stage absent from its file and a stage with an empty list all
                // end up here, and the remaining stage rules are skipped because they need a
                // pattern.
                if (c is null || c.Patterns.Count == 0)
                {
                    v.Add(new(where, "", -1, "the stage has no pattern (it could never be cleared)"));
                    continue;
                }
                for (var n = 0; n < c.Patterns.Count; n++)
                {
                    var p = c.Patterns[n];
                    NeedsExit(where, p, v);
                    // True just for the final pattern of stage 10. With three patterns in that
                    // stage, n = 2 keeps its exits while n = 0 and n = 1 do not; in stages 1 to 9
                    // it is false throughout.
                    var keepsExits = stage == PatternLibrary.StageCount && n == c.Patterns.Count - 1;
                    // Exit numbers out of range are filtered out before indexing, since
                    // CheckGeometry has already reported them. NORMAL loses nothing by the change
                    // and GOAL is accepted as well.
                    if (!keepsExits)
                        foreach (var e in p.Exits.Where(e => e >= 0 && e < p.Blocks.Count && p.Blocks[e].Type is not ("NORMAL" or "GOAL")))
                            v.Add(new(where, p.Name, e, $"a {p.Blocks[e].Type} exit turns NORMAL when the next pattern is attached and keeps only its look (or its movement)"));
                    // Uses the same condition as the exits: the boss must be present when such a
                    // monster is made, and earlier patterns cannot promise that.
                    if (!keepsExits)
                        for (var i = 0; i < p.Blocks.Count; i++)
                            if (CanHold(p, p.Blocks[i], "SPECIAL_MONSTER"))
                                v.Add(new(where, p.Name, i, "a last-land monster looks for the boss when it is made: only the boss stage's last pattern or a boss pattern may hold one"));
                    for (var i = 0; i < p.Blocks.Count; i++)
                    {
                        var b = p.Blocks[i];
                        if (b.Monster is { Length: > 0 } code && monsterOfMap is not null && !monsterOfMap(map, code))
                            v.Add(new(where, p.Name, i, $"monster '{code}' is not an ordinary monster of map {map}"));
                    }
                }
                if (stage == PatternLibrary.StageCount)
                {
                    // The boss fight belongs to the closing pattern, so the rules below look at
                    // this one alone. The empty list was ruled out above, which makes the index
                    // from the end valid.
                    var last = c.Patterns[^1];
                    NoGoal(where, last, v);
                    if (!last.Blocks.Any(b => b.Object == "BOSS" || b.Objects is { } o && o.ContainsKey("BOSS")))
                        v.Add(new(where, last.Name, -1, "the boss stage's last pattern needs a boss block"));
                    if (!last.Blocks.Any(b => b.BossStart)) v.Add(new(where, last.Name, -1, "the boss stage's last pattern needs a boss-area start block"));
                    else if (last.Blocks.FindIndex(b => CanHold(last, b, "BOSS")) is var bi and >= 0 && !last.Blocks.Any(b => b.BossStart && b.R + b.L < last.Blocks[bi].R + last.Blocks[bi].L))
                        v.Add(new(where, last.Name, bi, "the boss-area start block must come below the boss"));
                    if (map is 19 or 20) CheckMinotaurPuzzle(where, last, v);
                    // Here the walk begins at the boss block instead of the entry, because the run
                    // continues from there and has to arrive where the next pattern attaches.
                    if (map >= 21 && last.Exits.Count > 0 && last.Blocks.FindIndex(b => CanHold(last, b, "BOSS")) is var rb and >= 0 && !WalkLeftFirst(last, rb).Contains(last.Exits[0]))
                        v.Add(new(where, last.Name, rb, "the left-first run from the boss block never reaches exit 0"));
                }
            }
        }

        // Special names are policed across the library in a separate pass. Patterns are recognised
        // by reference, not by name, so a stage pattern that borrows a reserved name is still
        // caught.
        foreach (var (where, p) in lib.All())
        {
            var isEnd = ReferenceEquals(p, lib.SafeEnd);
            if (!isEnd && p.Name.Contains("END", StringComparison.Ordinal)) v.Add(new(where, p.Name, -1, "only the closing safe pattern's name may contain END"));
            var isStart = lib.StartPatterns.Contains(p);
            if (!isStart && p.Name.Contains("Start_map", StringComparison.Ordinal)) v.Add(new(where, p.Name, -1, "only start patterns' names may contain Start_map"));
            if (spriteExists is not null)
                for (var i = 0; i < p.Blocks.Count; i++)
                    if (p.Blocks[i].Picture is { } pic && !spriteExists(pic)) v.Add(new(where, p.Name, i, $"picture '{pic}' does not exist"));
        }
        return v;
    }

    /// <summary>
    /// Keeps the rules free of null tests: a missing pattern gives one violation and its rules do
    /// not run.
    /// </summary>
    private static void Require(List<PatternViolation> v, PatternData? p, string where, Action<PatternData> rules)
    {
        if (p is null) { v.Add(new(where, "", -1, "pattern is missing")); return; }
        rules(p);
    }

    /// <summary>Entry at the origin, one block per place, links to blocks that exist, known types and objects.</summary>
    public static void CheckGeometry(string where, PatternData p, List<PatternViolation> v)
    {
        if (p.Blocks.Count == 0) { v.Add(new(where, p.Name, -1, "a pattern needs blocks")); return; }
        if (p.Blocks[0].R != 0 || p.Blocks[0].L != 0) v.Add(new(where, p.Name, 0, "the entry block must sit at the origin"));
        // Maps each place to the first block found there. It must be complete before the links are
        // checked, because a link may point to a block later in the list.
        var at = new Dictionary<(int, int), int>();
        for (var i = 0; i < p.Blocks.Count; i++)
        {
            var b = p.Blocks[i];
            if (b.R < 0 || b.L < 0) v.Add(new(where, p.Name, i, "blocks lie above the entry: steps right and left cannot be negative"));
            // TryAdd keeps the earlier block, so the message names the one that held the place
            // first.
            if (!at.TryAdd((b.R, b.L), i)) v.Add(new(where, p.Name, i, $"same place as block {at[(b.R, b.L)]}"));
        }
        for (var i = 0; i < p.Blocks.Count; i++)
        {
            var b = p.Blocks[i];
            if (!Enum.TryParse<BLOCK_TYPE>(b.Type, false, out var type)) v.Add(new(where, p.Name, i, $"unknown block type '{b.Type}'"));
            if (b.Go.Any(c => c is not ('L' or 'R'))) v.Add(new(where, p.Name, i, $"links are L and R, not '{b.Go}'"));
            // Up-left adds one to L and up-right adds one to R: from R 1, L 2 the left link needs
            // a block at R 1, L 3 and the right link one at R 2, L 2.
            if (b.LinksLeft && !at.ContainsKey((b.R, b.L + 1))) v.Add(new(where, p.Name, i, "links up-left to a place without a block"));
            if (b.LinksRight && !at.ContainsKey((b.R + 1, b.L))) v.Add(new(where, p.Name, i, "links up-right to a place without a block"));
            if (b.Object is { } o && !Enum.TryParse<BLOCK_OBJECT>(o, false, out _)) v.Add(new(where, p.Name, i, $"unknown object '{o}'"));
            foreach (var (name, weight) in b.Objects ?? new())
            {
                if (!Enum.TryParse<BLOCK_OBJECT>(name, false, out _)) v.Add(new(where, p.Name, i, $"unknown object '{name}'"));
                if (weight < 0) v.Add(new(where, p.Name, i, $"weight of {name} is negative"));
            }
            // Target is an index into this same pattern, so null, a negative number and anything
            // from Blocks.Count up are refused.
            if (type == BLOCK_TYPE.ATTACKER && (b.Target is not { } t || t < 0 || t >= p.Blocks.Count))
                v.Add(new(where, p.Name, i, "an attacker block needs a target block"));
            if (type == BLOCK_TYPE.MOVING && b.Go.Length != 1) v.Add(new(where, p.Name, i, "a moving block needs exactly one link (with none or two it never moves)"));
            if (b.Chest is { } ch && ch is not ("LEFT" or "RIGHT")) v.Add(new(where, p.Name, i, $"facing is LEFT or RIGHT, not '{ch}'"));
        }
        // Exits are tested after the blocks and reported with block -1, since a bad index names no
        // block.
        foreach (var e in p.Exits)
            if (e < 0 || e >= p.Blocks.Count) v.Add(new(where, p.Name, -1, $"exit {e} is not a block of the pattern"));
    }

    private static void NeedsExit(string where, PatternData p, List<PatternViolation> v)
    {
        if (p.Exits.Count == 0) v.Add(new(where, p.Name, -1, "the pattern lists no exit"));
    }

    private static void EndsInGoal(string where, PatternData p, List<PatternViolation> v)
    {
        // Looks at exit 0 alone; a goal block elsewhere in the pattern does not satisfy the rule.
        if (p.Exits.Count == 0 || p.Exits[0] >= p.Blocks.Count || p.Blocks[p.Exits[0]].Type != "GOAL")
            v.Add(new(where, p.Name, -1, "a safe pattern must end in a goal block listed as exit 0"));
    }

    private static void NoGoal(string where, PatternData p, List<PatternViolation> v)
    {
        for (var i = 0; i < p.Blocks.Count; i++)
            if (p.Blocks[i].Type == "GOAL") v.Add(new(where, p.Name, i, "no goal block here: it would clear the stage before the boss is beaten"));
    }



    /// <summary>The blocks a run visits hopping up-left where it can, else up-right, from <paramref name="from"/>.</summary>
    private static List<int> WalkLeftFirst(PatternData p, int from)
    {
        var at = new Dictionary<(int, int), int>();
        for (var i = 0; i < p.Blocks.Count; i++) at.TryAdd((p.Blocks[i].R, p.Blocks[i].L), i);
        var seen = new List<int> { from };
        // Each hop raises R + L by one, so the walk cannot circle; the count in the condition is a
        // further bound on its length.
        for (var cur = from; seen.Count <= p.Blocks.Count;)
        {
            var b = p.Blocks[cur];
            if (!(b.LinksLeft ? at.TryGetValue((b.R, b.L + 1), out var next) : b.LinksRight && at.TryGetValue((b.R + 1, b.L), out next))) break;
            seen.Add(cur = next);
        }
        return seen;
    }

    /// <summary>
    /// The guided stage waits for its lessons one after another up a single path: the weak block, the trap, the
    /// monster (struck by a right step from below), the angel, then the goal.
    /// </summary>
    private static void CheckLessonOrder(PatternData p, List<PatternViolation> v)
    {
        const string where = "tutorial/Tutorial.json";
        // On a fork the walk would see just the left branch, so lessons on the other would be
        // missed; the check stops here because its later results would mean little.
        if (p.Blocks.Any(b => b.Go.Length > 1)) { v.Add(new(where, p.Name, -1, "the guided stage is one path: no forks")); return; }
        var path = WalkLeftFirst(p, 0);
        // Gives the hop number of the first matching block on the path, or -1 when the path has
        // none. Object lessons are matched on the fixed Object, not on weighted choices.
        int At(Func<PatternBlockData, bool> lesson) => path.FindIndex(i => lesson(p.Blocks[i]));
        var lessons = new (string Name, int Step)[]
        {
            ("weak block", At(b => b.Type == "WEAK")),
            ("trap", At(b => b.Object == "TRAP")),
            ("monster", At(b => b.Object == "MONSTER")),
            ("angel", At(b => b.Object == "ANGEL")),
            ("goal", At(b => b.Type == "GOAL")),
        };
        for (var n = 0; n < lessons.Length; n++)
        {
            // A lesson that is missing counts as step -1, so the one after it is not blamed for
            // the order as well. With the weak block at step 4 and the trap at step 2, the trap is
            // reported.
            if (lessons[n].Step < 0) v.Add(new(where, p.Name, -1, $"the path from the entry never reaches the {lessons[n].Name} lesson"));
            else if (n > 0 && lessons[n].Step <= lessons[n - 1].Step)
                v.Add(new(where, p.Name, path[lessons[n].Step], $"the {lessons[n].Name} lesson must come after the {lessons[n - 1].Name}"));
        }
        // Index 2 is the monster's row in the array above, so reordering the lessons means
        // changing this too.
        var monster = lessons[2].Step;
        // Step 0 is the entry, which has no block below it to arrive from, and -1 means there is
        // no monster on the path.
        if (monster > 0)
        {
            if (p.Blocks[path[monster - 1]].Go != "R") v.Add(new(where, p.Name, path[monster], "the lesson monster must be reached by a right step"));
            if (string.IsNullOrEmpty(p.Blocks[path[monster]].Monster)) v.Add(new(where, p.Name, path[monster], "the lesson monster needs its monster code"));
        }
    }

    /// <summary>The lava lands' puzzle: a pointer monster, doormen, the charge block and the "Boss" monster that powers the charge.</summary>
    private static void CheckMinotaurPuzzle(string where, PatternData p, List<PatternViolation> v)
    {
        // These names are compared with exact case, which keeps the "Boss" monster here apart from
        // a block named "BOSS".
        bool Named(PatternBlockData b, string name) => b.Name == name;
        if (!p.Blocks.Any(b => Named(b, "Point") && CanHold(p, b, "MONSTER"))) v.Add(new(where, p.Name, -1, "the minotaur puzzle needs a block named Point with a monster"));
        if (!p.Blocks.Any(b => Named(b, "Doorman") && CanHold(p, b, "MONSTER"))) v.Add(new(where, p.Name, -1, "the minotaur puzzle needs blocks named Doorman with monsters"));
        if (!p.Blocks.Any(b => Named(b, "RunMinotauros"))) v.Add(new(where, p.Name, -1, "the minotaur puzzle needs a block named RunMinotauros"));
        if (!p.Blocks.Any(b => Named(b, "Boss") && CanHold(p, b, "MONSTER"))) v.Add(new(where, p.Name, -1, "the charge needs a block named Boss with a monster in the same pattern"));
    }

    /// <summary>Whether the block can end up with the object: by its roll (its own or the pattern's choices) or as its fixed object.</summary>
    private static bool CanHold(PatternData p, PatternBlockData b, string obj) =>
        p.ChoicesOf(b) is { Count: > 0 } o ? o.TryGetValue(obj, out var w) && w > 0 : b.Object == obj;
}
