/*
 * Tests the pattern validator from both sides: the authored content must pass without a violation,
 * and content broken on purpose must yield a violation with the expected text. Geometry faults are
 * planted in a small hand-built chain, stage and boss faults in a loaded library held in memory,
 * and file faults in a temporary copy of the content folders, so the authored files stay
 * untouched. The fault tables pair a mutation with the text to look for, and the theories get a
 * subject, mutate it, check it and search the result, in that order.
 */
using TowerKnights.Stage.Patterns;

namespace TowerKnights.Tests.Stage;

public class PatternRulesTests
{
    [Fact]
    public void AuthoredPatternsMeetEveryRule()
    {
        var lib = PatternLibrary.Load(ContentPaths.Patterns);
        var violations = PatternRules.Check(lib);
        // The failure message joins at most 40 violations, which keeps it readable when many
        // patterns fail at once.
        Assert.True(violations.Count == 0, string.Join("\n", violations.Take(40)));
        Assert.All(Enumerable.Range(1, 22), map => Assert.NotNull(lib.StartPatterns[map - 1]));
        // The count is exact: 22 maps times 10 stages gives 220. A container that is null or has
        // an empty pattern list does not match the property pattern and lowers the count.
        Assert.Equal(220, lib.Containers.Count(c => c is { Patterns.Count: > 0 }));
    }

    /// <summary>
    /// Turns a list of links into a connected path by walking it: a block is placed at the current
    /// spot, then R or L moves the spot one step. Chain("R", "R", "L", "") gives blocks at (0,0),
    /// (1,0), (2,0) and (2,1), with index 3 as the exit. A fork such as "LR" would not move the
    /// spot, so forks are added by hand afterwards.
    /// </summary>
    private static PatternData Chain(params string[] links)
    {
        var p = new PatternData { Name = "Fixture" };
        int r = 0, l = 0;
        foreach (var go in links)
        {
            p.Blocks.Add(new PatternBlockData { R = r, L = l, Go = go });
            if (go == "R") r++; else if (go == "L") l++;
        }
        p.Exits.Add(p.Blocks.Count - 1);
        return p;
    }

    /// <summary>
    /// Mutations of the four-block chain R, R, L, end. Some need a second edit to keep the planted
    /// fault apart from others: moving the entry to (1,0) would put it on block 1, so that block
    /// goes to R = 5, and the forked MOVING block at (1,0) gets a block at (1,1) so that its left
    /// link lands somewhere.
    /// </summary>
    public static TheoryData<string, Action<PatternData>, string> Broken => new()
    {
        { "entry off origin", p => { p.Blocks[0].R = 1; p.Blocks[1].R = 5; }, "entry block must sit at the origin" },
        { "link to nothing", p => p.Blocks[^1].Go = "R", "links up-right to a place without a block" },
        { "two blocks in one place", p => p.Blocks.Add(new PatternBlockData { R = 1, L = 0 }), "same place as block" },
        { "unknown type", p => p.Blocks[1].Type = "LAVA", "unknown block type" },
        { "unknown object", p => p.Blocks[1].Objects = new() { ["DRAGON"] = 5 }, "unknown object" },
        { "attacker without target", p => p.Blocks[1].Type = "ATTACKER", "needs a target block" },
        { "moving with a fork", p => { p.Blocks[1].Type = "MOVING"; p.Blocks[1].Go = "LR"; p.Blocks.Add(new PatternBlockData { R = 1, L = 1 }); }, "exactly one link" },
        { "exit outside", p => p.Exits.Add(99), "exit 99 is not a block" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void GeometryFaultsAreNamed(string _, Action<PatternData> breakIt, string expected)
    {
        // The chain must be clean before it is broken, which ties the violation found later to the
        // mutation and not to the fixture.
        var p = Chain("R", "R", "L", "");
        var clean = new List<PatternViolation>();
        PatternRules.CheckGeometry("fixture", p, clean);
        Assert.Empty(clean);

        breakIt(p);
        var v = new List<PatternViolation>();
        PatternRules.CheckGeometry("fixture", p, v);
        Assert.Contains(v, x => x.Rule.Contains(expected));
    }

    [Fact]
    public void LibraryRulesCatchMisplacedGoalsAndNames()
    {
        // Four independent edits go into one library and a single check must report them all, so
        // one violation may not hide another. Container takes map and stage counted from 1, while
        // BossPatterns is indexed from 0, which makes entry 0 Boss_map01.
        var lib = PatternLibrary.Load(ContentPaths.Patterns);
        var boss = lib.Container(3, 10)!.Patterns[^1];
        boss.Blocks[^1].Type = "GOAL";
        lib.SafeMid!.Name = "Safe_MIDEND";
        lib.BossPatterns[0]!.Blocks.ForEach(b => b.Name = null);
        lib.Container(7, 4)!.Patterns.Clear();

        var rules = PatternRules.Check(lib).Select(v => v.ToString()).ToList();
        Assert.Contains(rules, r => r.Contains("map03.json stage 10") && r.Contains("no goal block here"));
        Assert.Contains(rules, r => r.Contains("Safe_MIDEND") && r.Contains("only the closing safe pattern"));
        Assert.Contains(rules, r => r.Contains("Boss_map01") && r.Contains("named BOSS"));
        Assert.Contains(rules, r => r.Contains("map07.json stage 4") && r.Contains("no pattern"));
    }

    /// <summary>
    /// Each row holds a label, a mutation, the place the report must name and the rule text. The
    /// mutations lean on the authored content: Single throws unless exactly one block matches, and
    /// fixed indexes such as tutorial blocks 6 and 12 must keep their place in the lesson. Moving
    /// an object means clearing its old block first, so that the tutorial is wrong in order or
    /// approach and not in having two of them.
    /// </summary>
    public static TheoryData<string, Action<PatternLibrary>, string, string> BrokenStages => new()
    {
        { "switch at an exit", lib => Exit(lib.Container(1, 5)!.Patterns[0]).Type = "SWITCH", "map01.json stage 5", "SWITCH exit turns NORMAL" },
        { "moving exit", lib => Exit(lib.Container(6, 2)!.Patterns[1]).Type = "MOVING", "map06.json stage 2", "MOVING exit" },
        { "no Point", lib => lib.Container(19, 10)!.Patterns[^1].Blocks.Single(b => b.Name == "Point").Name = null, "map19.json stage 10", "named Point" },
        { "charge without its monster", lib => lib.Container(20, 10)!.Patterns[^1].Blocks.Single(b => b.Name == "Boss").Object = "NONE", "map20.json stage 10", "named Boss with a monster" },
        { "rival run cut", lib => BossBlock(lib.Container(21, 10)!.Patterns[^1]).Go = "R", "map21.json stage 10", "never reaches exit 0" },
        { "rival boss pattern forks away", lib => lib.BossPatterns[21]!.Blocks[0].Go = "", "Boss_map22", "never reaches the BOSS block" },
        { "last-land monster too early", lib => { var b = lib.Container(22, 3)!.Patterns[0].Blocks[1]; b.Objects = null; b.Object = "SPECIAL_MONSTER"; }, "map22.json stage 3", "last-land monster" },
        { "boss start above the boss", lib => { var p = lib.Container(4, 10)!.Patterns[^1]; p.Blocks.ForEach(b => b.BossStart = false); Exit(p).BossStart = true; }, "map04.json stage 10", "below the boss" },
        { "angel before the monster", lib => { var t = lib.Tutorial!.Blocks; t.Single(b => b.Object == "ANGEL").Object = "NONE"; t[12].Object = "ANGEL"; }, "Tutorial", "angel lesson must come after the monster" },
        { "lesson monster from the left", lib => { var t = lib.Tutorial!.Blocks; var i = t.FindIndex(b => b.Object == "MONSTER"); t[i].Object = "NONE"; t[6].Object = "MONSTER"; t[6].Monster = "M001"; }, "Tutorial", "reached by a right step" },
        { "chest by the fever tower's own weights", lib => lib.FeverModes[0].Blocks[1].Objects = new() { ["CHEST"] = 5, ["COIN"] = 95 }, "Fever_Mode_01", "no chests" },
    };

    /// <summary>
    /// Exits holds indexes into Blocks, so this resolves the first exit to its block and needs at
    /// least one exit.
    /// </summary>
    private static PatternBlockData Exit(PatternData p) => p.Blocks[p.Exits[0]];
    /// <summary>
    /// Finds the boss by its object kind, not by its block name, and throws unless the pattern
    /// holds exactly one.
    /// </summary>
    private static PatternBlockData BossBlock(PatternData p) => p.Blocks.Single(b => b.Object == "BOSS");

    [Theory]
    [MemberData(nameof(BrokenStages))]
    public void LibraryRulesNameWhatExitsAndBossStagesNeed(string _, Action<PatternLibrary> breakIt, string where, string expected)
    {
        var lib = PatternLibrary.Load(ContentPaths.Patterns);
        breakIt(lib);
        var rules = PatternRules.Check(lib).Select(v => v.ToString()).ToList();
        // Place and rule text must stand in the same violation; two separate reports that each
        // match half do not pass.
        Assert.Contains(rules, r => r.Contains(where) && r.Contains(expected));
    }

    [Fact]
    public void UnreadableFileIsReportedWithPositionAndOthersStillLoad()
    {
        var dir = Directory.CreateTempSubdirectory("patterns");
        try
        {
            CopyDir(ContentPaths.Patterns, dir.FullName);
            // The JSON stops in the middle of an object, so parsing map 4 fails. The error must
            // carry the file name and a line position, map 4 must have no container, and map 5
            // must still load.
            File.WriteAllText(Path.Combine(dir.FullName, "stages", "map04.json"), "{ \"map\": 4, \"stages\": [ { \"stage\": 1, ");
            var lib = PatternLibrary.Load(dir.FullName);
            Assert.Contains(lib.Errors, e => e.Contains("map04.json") && e.Contains("line"));
            Assert.Null(lib.Container(4, 1));
            Assert.NotNull(lib.Container(5, 1));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void ContentCheckReportsBrokenPatternsMonstersAndTemplates()
    {
        var dir = Directory.CreateTempSubdirectory("content");
        try
        {
            // The rule is handed just the tables folder, yet it reports on patterns, templates and
            // sprites, so the copy has to keep these folders side by side. Of the sprites, the
            // manifest alone is enough. The empty result below proves the copy complete before
            // anything is broken.
            foreach (var sub in new[] { "tables", "patterns", "templates" })
                CopyDir(Path.Combine(ContentPaths.Root, sub), Path.Combine(dir.FullName, sub));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "generated", "sprites"));
            File.Copy(Path.Combine(ContentPaths.Sprites, "manifest.json"), Path.Combine(dir.FullName, "generated", "sprites", "manifest.json"));
            var rule = new PatternsRule();
            Assert.Empty(rule.Check(new TowerKnights.Tables.Checks.ContentSet(Path.Combine(dir.FullName, "tables"))));

            var tutorial = Path.Combine(dir.FullName, "patterns", "tutorial", "Tutorial.json");
            // The replacements match exact text, spacing included: no space after the colon in
            // pattern files, one space in the template file. If the authored formatting changes,
            // nothing is replaced and the assertions below fail.
            File.WriteAllText(tutorial, File.ReadAllText(tutorial).Replace("\"monster\":\"M001\"", "\"monster\":\"M999\""));
            var start = Path.Combine(dir.FullName, "patterns", "start", "Start_map02.json");
            File.WriteAllText(start, File.ReadAllText(start).Replace("\"picture\":\"block02\"", "\"picture\":\"nothing_here\""));
            var templates = Path.Combine(dir.FullName, "templates", "stage_objects.json");
            File.WriteAllText(templates, File.ReadAllText(templates).Replace("\"Chest\"", "\"Chests\"")
                .Replace("\"sprite\": \"fire_trap_0\"", "\"sprite\": \"fire_trap_0\", \"children\": [ { \"name\": \"Flame\", \"emitter\": { \"sprite\": \"no_flame\" } } ]"));

            var found = rule.Check(new TowerKnights.Tables.Checks.ContentSet(Path.Combine(dir.FullName, "tables"))).Select(v => v.ToString()).ToList();
            Assert.Contains(found, v => v.Contains("Start_map02") && v.Contains("nothing_here"));
            Assert.Contains(found, v => v.Contains("template 'Chest'"));
            Assert.Contains(found, v => v.Contains("Fire_Trap") && v.Contains("no_flame"));
            Assert.Contains(found, v => v.Contains("Tutorial") && v.Contains("M999"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Directories come first because File.Copy does not create a missing parent folder.
        // Existing target files are overwritten.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to), true);
    }
}
