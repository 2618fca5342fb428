/*
 * Feeds ArtNameCheck small made-up tables, sprites and controllers, and looks for the problem each
 * defect should raise. The builders make sound controllers with one part that can be left out, and
 * Check combines them with the fixed names the checker demands, then returns its problem list. The
 * last test runs the same checker over the real content.
 */
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Art;

public class ArtNameCheckTests
{
    /// <summary>
    /// The sample rows below follow this column order, with the name last; the name gives the
    /// controller, so "Jelly" needs CTRL_Jelly.
    /// </summary>
    private const string MonsterHeader = "No,Map,Stage,Type,Health,Attack,Defence,Experience,ASPD,Coin,Coin_Rate,GEM_P,GEM_Min,GEM_Max,Division,Height,Distance,Prefab,Code,Name";

    /// <summary>
    /// An attack clip needs both a blow event and a SetState(0) call to pass. An empty blow leaves
    /// out the first, a false returns the second. Frames default to "f", which Check registers as a
    /// sprite.
    /// </summary>
    private static AnimatorControllerData Monster(string name, string blow, bool returns, string[]? frames = null)
    {
        var attack = new AnimationStateData { Name = "Attack", Loop = false, Frames = [.. frames ?? ["f"]] };
        if (blow.Length > 0) attack.Events.Add(new() { Frame = 0, Function = blow });
        if (returns) attack.Events.Add(new() { Frame = 0, Function = "SetState", Int = 0 });
        return new()
        {
            Name = name,
            DefaultState = "Idle",
            States = [new() { Name = "Idle", Frames = ["f"] }, attack],
            Transitions = [new() { From = "Idle", To = "Attack", Conditions = [new() { Parameter = "Change", Mode = "equals", Value = 100 }] }],
        };
    }

    /// <summary>
    /// Heroes are held to a different rule from monsters: their damage clip has to raise
    /// DamageAniEnd, which endsDamage can leave out.
    /// </summary>
    private static AnimatorControllerData Hero(string name, bool endsDamage)
    {
        var damage = new AnimationStateData { Name = "Damage", Loop = false, Frames = ["f"] };
        if (endsDamage) damage.Events.Add(new() { Frame = 0, Function = "DamageAniEnd" });
        return new()
        {
            Name = name,
            States = [new() { Name = "Idle", Frames = ["f"] }, damage],
            Transitions = [new() { From = "Idle", To = "Damage", Conditions = [new() { Parameter = "Change", Mode = "equals", Value = 1 }] }],
        };
    }

    /// <summary>A check over one monster row and one block row, with every fixed name present.</summary>
    private static IReadOnlyList<string> Check(string monsterRow, AnimatorControllerData? monster, string[]? dropSprites = null, bool heroEndsDamage = true,
        AnimatorControllerData? comic = null)
    {
        var sprites = ArtNameCheck.FixedSprites.Concat(ArtNameCheck.StageButtonSprites())
            .Concat(["f", "block01", "weak01-1", "weak01-3", "weak01-4"]).ToHashSet(StringComparer.Ordinal);
        // Removal comes after the full set is built, so a test can drop fixed names as well as
        // table names.
        foreach (var d in dropSprites ?? []) sprites.Remove(d);
        // Each fixed controller first gets a passing monster shape. The heroes then replace their
        // entries, and the test's own controllers come last so that they win over an entry of the
        // same name.
        var controllers = ArtNameCheck.FixedControllers.ToDictionary(n => n, n => Monster(n, "Attack", true));
        controllers["CTRL_Rin"] = Hero("CTRL_Rin", heroEndsDamage);
        controllers["CTRL_Ran"] = Hero("CTRL_Ran", true);
        if (monster is not null) controllers[monster.Name] = monster;
        if (comic is not null) controllers[comic.Name] = comic;
        var tables = new Dictionary<string, string>
        {
            [TableFiles.Cartoon] = "Code,Type,Text\r\nANI_Openning,Opening,ID_CARTOON_OPENING\r\n",
            [TableFiles.Monster] = MonsterHeader + "\r\n" + monsterRow + "\r\n",
            [TableFiles.Block] = "No,stage,Name,Code,Weak\r\n1,1,block01,B001,weak01-1\r\n",
        };
        var check = new ArtNameCheck(sprites, controllers);
        // A table not listed above reads as empty and so adds no names to resolve.
        check.CheckTables(file => tables.TryGetValue(file, out var text) ? RoCSV.Parse(text) : new List<CsvRow>());
        return check.Problems;
    }

    /// <summary>
    /// A close-range monster, whose clip must deliver Attack; the archer below has range L and an
    /// arrow prefab, and its clip must deliver Missile.
    /// </summary>
    private const string Melee = "1,1,1,Monster,20,10,0,2,2,3,40,5,1,1,slime,0.6,C,,M001,Jelly";
    private const string Archer = "2,1,1,Attacker,20,10,0,2,2,3,40,5,1,1,goblin,0.6,L,AttackerArrow,M002,Archer";

    /// <summary>
    /// The end event sits at frame 1, just past the single frame 0, and the checker accepts it
    /// there.
    /// </summary>
    private static AnimatorControllerData Comic(bool ends) => new()
    {
        Name = ArtNameCheck.CartoonPrefix + "ANI_Openning",
        States = [new() { Name = "Play", Loop = false, Frames = ["f"], Events = ends ? [new() { Frame = 1, Function = "CartoonEnd" }] : [] }],
    };

    /// <summary>
    /// The comic is passed here because its absence alone would put a problem in the list.
    /// </summary>
    [Fact]
    public void Complete_art_has_no_problems() =>
        Assert.Empty(Check(Melee, Monster("CTRL_Jelly", "Attack", returns: true), comic: Comic(ends: true)));

    [Fact]
    public void A_comic_without_its_controller_or_without_CartoonEnd_is_reported()
    {
        Assert.Contains(Check(Melee, Monster("CTRL_Jelly", "Attack", true)), p => p.Contains("'CTRL_Cartoon_ANI_Openning'") && p.Contains("Cartoon.csv line 2"));
        Assert.Contains(Check(Melee, Monster("CTRL_Jelly", "Attack", true), comic: Comic(ends: false)), p => p.Contains("CTRL_Cartoon_ANI_Openning") && p.Contains("CartoonEnd"));
    }

    [Theory]
    [InlineData(Melee, "CTRL_Jelly", "", true, "delivers no Attack")]
    [InlineData(Melee, "CTRL_Jelly", "Attack", false, "never calls SetState(0)")]
    [InlineData(Archer, "CTRL_Archer", "Attack", true, "delivers no Missile")]
    public void Attack_clips_that_would_stall_a_fight_are_reported(string row, string ctrl, string blow, bool returns, string expected)
    {
        // The list also holds the missing comic's problem, so the test searches for its message
        // instead of expecting a single entry.
        var problems = Check(row, Monster(ctrl, blow, returns));
        Assert.Contains(problems, p => p.Contains(ctrl) && p.Contains(expected));
    }

    /// <summary>
    /// The skill is cut only if a damage transition can start from it. "Spit" leaves just Idle to
    /// Damage, so the skill runs to its exit. "Idle" gets a second transition from the skill
    /// itself, and "*" covers the skill along with the other states.
    /// </summary>
    [Theory]
    [InlineData("Spit", false)]  // left only through its own end: fine
    [InlineData("Idle", true)]   // a hit sends it to the damage clip mid-skill
    [InlineData("*", true)]
    public void Boss_skill_clips_that_a_hit_can_cut_are_reported(string damageFrom, bool reported)
    {
        const string boss = "3,1,10,Boss,500,20,0,50,3,30,100,5,1,1,slime,1.2,C,,M005,King";
        var c = new AnimatorControllerData
        {
            Name = "CTRL_King", DefaultState = "Idle",
            Parameters = [new() { Name = "Change", Type = "int" }, new() { Name = "Spit", Type = "trigger" }],
            States =
            [
                new() { Name = "Idle", Frames = ["f"] },
                new() { Name = "Damage", Loop = false, Frames = ["f"], Exit = "Idle" },
                new() { Name = "Skill Spit", Loop = false, Frames = ["f", "f"], Exit = "Idle",
                    Events = [new() { Frame = 1, Function = "CallFunction", String = "SkillStop" }] },
            ],
            Transitions =
            [
                new() { From = "*", To = "Skill Spit", Conditions = [new() { Parameter = "Spit", Mode = "trigger" }] },
                new() { From = damageFrom == "Spit" ? "Idle" : damageFrom, To = "Damage", Conditions = [new() { Parameter = "Change", Mode = "equals", Value = 1 }] },
            ],
        };
        // This is the transition that makes the "Idle" case faulty; Idle to Damage alone is the
        // accepted arrangement.
        if (damageFrom == "Idle") c.Transitions.Add(new() { From = "Skill Spit", To = "Damage", Conditions = [new() { Parameter = "Change", Mode = "equals", Value = 1 }] });
        // Looks for this one message because other problems, such as the missing comic, may be in
        // the list too.
        var cut = Check(boss, c).Any(p => p.Contains("Skill Spit can be cut"));
        Assert.Equal(reported, cut);
    }

    [Fact]
    public void Missing_names_are_reported_with_where_they_come_from()
    {
        // No monster controller is supplied, and one dropped sprite comes from a table while the
        // other is a fixed name. Only the table names can be traced to a file and line.
        var problems = Check(Melee, null, dropSprites: ["weak01-4", "Qblock2"]);
        Assert.Contains(problems, p => p.Contains("'CTRL_Jelly'") && p.Contains("Monster.csv line 2"));
        Assert.Contains(problems, p => p.Contains("'weak01-4'") && p.Contains("Block.csv line 2"));
        Assert.Contains(problems, p => p.Contains("'Qblock2'"));
    }

    /// <summary>
    /// The monster is otherwise sound, but its attack frame is not among the registered sprites.
    /// </summary>
    [Fact]
    public void Controller_frames_must_be_pictures() =>
        Assert.Contains(Check(Melee, Monster("CTRL_Jelly", "Attack", true, ["jelly_attack_9"])), p => p.Contains("'jelly_attack_9'"));

    /// <summary>
    /// Only CTRL_Rin loses the event, so the message has to name that hero.
    /// </summary>
    [Fact]
    public void Hero_damage_clip_must_end_with_DamageAniEnd() =>
        Assert.Contains(Check(Melee, Monster("CTRL_Jelly", "Attack", true), heroEndsDamage: false), p => p.Contains("CTRL_Rin") && p.Contains("DamageAniEnd"));

    /// <summary>The real content: every name the tables and the game use resolves in the built art.</summary>
    [Fact]
    public void Authored_content_resolves_every_name() =>
        Assert.Empty(ArtNameCheck.Run(ContentPaths.Tables, ContentPaths.Sprites, ContentPaths.Animations));
}
