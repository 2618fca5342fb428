using System.Text.Json;
using System.Text.Json.Serialization;
using TowerKnights.ArtGen.Art;
using TowerKnights.Platform;

namespace TowerKnights.ArtGen;

/// <summary>
/// Animator controllers as data: one per monster, attacker and boss name ("CTRL_" + Name), the rival knights,
/// the last-map monsters, the heroes and the animated pickups. Frames are the picture names the art set draws.
/// </summary>
public static class Controllers
{
    public const string Prefix = "CTRL_";

    /// <summary>Triggers the boss code fires itself, present on every boss controller.</summary>
    public static readonly string[] BossCodeTriggers = ["Eat L", "Eat R", "Spit", "GolemBack", "Revive", "SkillStop", "Missile", "RUN", "GUN", "Axe", "Fighting"];

    /// <summary>What a boss skill clip calls, by trigger; `Ends` false where another operation ends the skill.</summary>
    private static readonly Dictionary<string, (string[] Calls, bool Ends)> SkillClips = new(StringComparer.Ordinal)
    {
        ["Eat L"] = (["EatPlayer"], false),
        ["Eat R"] = (["EatPlayer"], false),
        ["Spit"] = (["Spit"], true),
        ["Shot"] = (["MissileOn"], true),
        ["GUN"] = (["MissileOn"], true),
        ["Throw"] = (["MakeAxe"], true),
        ["Axe"] = (["MakeAxe"], true),
        ["Ghost"] = (["MakeGhost"], true),
        ["Curse"] = (["Curse"], true),
        ["Dodge"] = (["OnDodge", "OffDodge"], true),
        ["Swing"] = (["SwingAttack"], true),
        ["Stun"] = (["ShieldStun"], true),
        ["Fighting"] = ([], false),
        ["Smash"] = (["Bomb"], true),
        ["Bomb"] = (["Bomb"], true),
        ["GolemBack"] = (["GolemMoveChange", "GolemBlockChange"], false),
        ["Judge"] = (["DeathKnight_SKillON"], false),
        ["Revive"] = (["DeathKnight_Revive"], false),
        ["WaterDrop"] = (["WaterDrop"], false),
        ["Tornado"] = (["TornadoSkill"], true),
        ["Double"] = (["DoubleRangeAttack"], false),
        ["Missile"] = ([], true),
        ["Push"] = (["MinoPush"], true),
        ["KingRun"] = (["MakeBlock", "KingRun"], false),
        ["RUN"] = ([], false),
        ["SkillStop"] = ([], false),
    };

    public static List<AnimatorControllerData> Build(ContentTables t)
    {
        var list = new List<AnimatorControllerData>();
        var ranged = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in t.Monsters)
            if (r.Get("Type") == "Attacker" || r.Get("Distance") is "L" or "ML") ranged.Add(r.Get("Name"));
        var rivalCode = "";
        foreach (var e in Authoring.MonsterEntries(t))
        {
            if (e.Type == "Boss")
            {
                list.Add(Boss(e.Name, e.Name, SkillTriggers(t, e.Code), golem: e.Code == "M030"));
                if (e.Land >= 21) rivalCode = e.Code;
            }
            else list.Add(Monster(e.Name, ranged.Contains(e.Name)));
        }
        foreach (var (boss, code, map) in BossVariants.Of(t))
        {
            var name = BossVariants.NameOf(boss, map);
            list.Add(Boss(name, name, SkillTriggers(t, code), golem: code == "M030"));
        }
        var rivalSkills = SkillTriggers(t, rivalCode);
        list.Add(Boss(Authoring.RivalRin, Authoring.RivalRin, rivalSkills, golem: false));
        list.Add(Boss(Authoring.RivalRan, Authoring.RivalRan, rivalSkills, golem: false));
        list.Add(Hero("Rin", Heroes.Rin.Key));
        list.Add(Hero("Ran", Heroes.Ran.Key));
        list.Add(Coin());
        list.Add(Chest());
        list.Add(Angel());
        list.Add(OneShot("GoblinMissile", "Bomb", ["bomb_missile"], ["fx_explosion_0", "fx_explosion_1", "fx_explosion_2"], [(0, "Damage"), (3, "Delete")]));
        list.Add(OneShot("WaterDrop", "Bomb", ["water_drop"], ["water_drop_burst", "water_drop_burst"], [(2, "WaterDropDelete")]));
        list.Add(Tornado());
        list.Add(DeathKnightStrike());
        list.Add(SkillCutIn(t));
        foreach (var (key, type) in Authoring.CartoonKeys(t)) list.Add(Cartoon(key, type));
        return list;
    }

    /// <summary>
    /// A comic scene ("CTRL_Cartoon_" + key): its panels two seconds each; the first frame switches the music
    /// (CartoonSound), and CartoonEnd comes once the last panel has been seen.
    /// </summary>
    private static AnimatorControllerData Cartoon(string key, string type)
    {
        var music = Comics.KindOf(type) == Comics.Kind.Story ? "bgm_boss" : "bgm_main";
        var frames = Enumerable.Range(0, 3).Select(i => Comics.Panel(key, i)).ToList();
        return new()
        {
            Name = Prefix + "Cartoon_" + key, DefaultState = "Play",
            States = [State("Play", 0.5f, false, frames, null, (0, "CartoonSound", null, music), (frames.Count, "CartoonEnd", null, null))],
        };
    }

    /// <summary>The boss-skill cut-in's triggers and the boss whose skill pose each shows, by boss code.</summary>
    public static readonly (string Trigger, string Code)[] CutIns =
        [("Slime", "M005"), ("Goblin", "M010"), ("Skeleton", "M015"), ("Wizard", "M020"), ("Orc", "M025"), ("Naga", "M040")];

    /// <summary>
    /// The skill cut-in panel: hidden until one of its triggers shows that boss in its skill pose; the clip's last
    /// frame calls Out, which slides the panel away.
    /// </summary>
    private static AnimatorControllerData SkillCutIn(ContentTables t)
    {
        var c = new AnimatorControllerData { Name = Prefix + "SkillCutIn", DefaultState = "Hidden" };
        // No picture of its own: the panel is hidden while the cut-in waits.
        c.States.Add(State("Hidden", 1, true, []));
        foreach (var (trigger, code) in CutIns)
        {
            var boss = t.Monsters.FirstOrDefault(r => r.Get("Code") == code)?.Get("Name");
            if (string.IsNullOrEmpty(boss)) continue;
            string F(string s) => Monsters.Frame(boss, s);
            c.Parameters.Add(new() { Name = trigger, Type = "trigger" });
            var frames = new[] { F("skill_0"), F("skill_1"), F("skill_1"), F("skill_0"), F("skill_1"), F("skill_1"), F("idle_0"), F("idle_0") };
            c.States.Add(State("Show " + trigger, 6, false, frames, "Hidden", (frames.Length - 1, "Out", null, null)));
            c.Transitions.Add(new() { From = "*", To = "Show " + trigger, Conditions = [new() { Parameter = trigger, Mode = "trigger" }] });
        }
        return c;
    }

    /// <summary>The skill triggers a boss's table rows name ("Eat" fires as "Eat L" or "Eat R").</summary>
    public static List<string> SkillTriggers(ContentTables t, string code)
    {
        var names = new List<string>();
        foreach (var r in t.BossSkills.Where(r => r.Get("TARGET") == code))
        {
            var anim = r.Get("Animation");
            if (anim.Length == 0) continue;
            if (anim == "Eat") { names.Add("Eat L"); names.Add("Eat R"); }
            else names.Add(anim);
        }
        return names.Distinct(StringComparer.Ordinal).ToList();
    }

    private static AnimationStateData State(string name, float rate, bool loop, IEnumerable<string> frames, string? exit = null, params (int Frame, string Function, int? Int, string? Str)[] events) => new()
    {
        Name = name, FrameRate = rate, Loop = loop, Frames = frames.ToList(), Exit = exit,
        Events = events.Select(e => new AnimationEventData { Frame = e.Frame, Function = e.Function, Int = e.Int, String = e.Str }).ToList(),
    };

    // An event on frame N fires as frame N starts; N = the number of frames fires as the clip ends, after the last
    // frame has been seen. Operations that remove the object (Delete, ChangeAnimation(100), AutoDestroy) go there.

    private static AnimationConditionData Change(int v) => new() { Parameter = "Change", Mode = "equals", Value = v };

    /// <summary>Transitions from every other listed state into each state driven by a value of "Change".</summary>
    private static void ChangeDriven(AnimatorControllerData c, params (string State, int Value)[] states)
    {
        foreach (var (to, v) in states)
            foreach (var from in c.States.Select(s => s.Name).Where(n => n != to))
                c.Transitions.Add(new() { From = from, To = to, Conditions = [Change(v)] });
    }

    /// <summary>Breathing: the two idle poses, each breathed in and out (see <see cref="Motion"/>).</summary>
    private static string[] Idle(Func<string, string> f) => [f("idle_0"), f("idle_2"), f("idle_1"), f("idle_3")];

    /// <summary>Anticipation, the strike (held two frames), recovery, back to idle.</summary>
    private static string[] Attack(Func<string, string> f) => [f("attack_w"), f("attack_0"), f("attack_1"), f("attack_1"), f("attack_r"), f("idle_0")];

    /// <summary>A hit knocks the body back, it holds the hurt pose, then stands again and hands control back.</summary>
    private static AnimationStateData Damage(Func<string, string> f) =>
        State("Damage", 10, false, [f("damage_1"), f("damage_0"), f("damage_0"), f("idle_0")], "Idle", (0, "PlaySound", 2, null), (3, "SetState", 0, null));

    public static AnimatorControllerData Monster(string name, bool ranged)
    {
        string F(string s) => Monsters.Frame(name, s);
        var blow = ranged ? "Missile" : "Attack";
        var c = new AnimatorControllerData
        {
            Name = Prefix + name,
            DefaultState = "Idle",
            Parameters = [new() { Name = "Change", Type = "int" }, new() { Name = "AIdle", Type = "bool" }],
            States =
            [
                State("Idle", 4, true, Idle(F)),
                Damage(F),
                // toppling over in two steps, then resting on the ground
                State("Die", 8, false, [F("death_a"), F("death_b"), F("death_0")], null, (0, "PlaySound", 1, null)),
                State("Jump", 6, true, [F("jump_0"), F("idle_0")]),
                // Wind up (lean back, crouch), strike on frame 2, recover and hand control back to the attack timer.
                State("Attack", 10, false, Attack(F), "Idle", (2, blow, null, null), (5, "SetState", 0, null)),
                State("Stand", 1, true, [F("idle_0")]),
            ],
        };
        ChangeDriven(c, ("Idle", 0), ("Damage", 1), ("Die", 2), ("Jump", 3), ("Attack", 100));
        c.Transitions.Add(new() { From = "*", To = "Stand", Conditions = [Change(-1), new() { Parameter = "AIdle", Mode = "true" }] });
        return c;
    }

    public static AnimatorControllerData Boss(string ctrlName, string frameName, IEnumerable<string> skills, bool golem)
    {
        string F(string s) => Monsters.Frame(frameName, s);
        var triggers = BossCodeTriggers.Concat(skills).Distinct(StringComparer.Ordinal).ToList();
        var c = new AnimatorControllerData
        {
            Name = Prefix + ctrlName,
            DefaultState = "Idle",
            Parameters = [new() { Name = "Change", Type = "int" }, .. triggers.Select(tr => new AnimatorParameterData { Name = tr, Type = "trigger" })],
        };
        c.States.Add(State("Idle", 4, true, Idle(F)));
        c.States.Add(Damage(F));
        var attackEvents = new List<(int, string, int?, string?)> { (2, "Attack", null, null) };
        if (golem) attackEvents.Add((2, "CallFunction", null, "GolemAtt"));
        attackEvents.Add((5, "SetState", 0, null));
        c.States.Add(State("NormalAttack", 10, false, Attack(F), "Idle", [.. attackEvents]));
        // The retreat flight takes 2 s; the clip then lands in the idle pose and rests there (no exit: "Change"
        // stays 1003 until the boss's next state, and leaving would start the retreat again).
        c.States.Add(State("Back", 6, false, [.. Enumerable.Repeat(F("back_0"), 13), F("idle_0")], null, (1, "CallFunction", null, "Call_SkyBack")));
        foreach (var trig in triggers)
        {
            var (calls, ends) = SkillClips.TryGetValue(trig, out var clip) ? clip : ([], true);
            if (trig == "SkillStop")
            {
                c.Transitions.Add(new() { From = "*", To = "Idle", Conditions = [new() { Parameter = trig, Mode = "trigger" }] });
                continue;
            }
            var frames = new List<string> { F("skill_0"), F("skill_0"), F("skill_1"), F("skill_1"), F("skill_1"), F("idle_0") };
            var events = new List<(int, string, int?, string?)>();
            for (var i = 0; i < calls.Length; i++) events.Add((2 + i * 2, "CallFunction", null, calls[i]));
            if (trig == "Missile") events.Add((2, "Missile", null, null));
            if (ends) events.Add((frames.Count - 1, "CallFunction", null, "SkillStop"));
            var loop = trig is "Fighting" or "RUN" || (!ends && calls.Length == 0);
            // A clip that stops by itself goes back to idle; a skill that another operation ends carries on in code.
            var state = State("Skill " + trig, 8, loop, frames, loop ? null : "Idle", [.. events]);
            c.States.Add(state);
            c.Transitions.Add(new() { From = "*", To = state.Name, Conditions = [new() { Parameter = trig, Mode = "trigger" }] });
        }
        // A hit or a normal attack must not cut a skill clip before its operations (and its SkillStop) have run, or
        // the boss stays "in a skill" for good; the value waits in "Change" and plays once the clip is back at idle.
        // Only the looping stances are left by "Change" itself (0 when the code ends them, 1003 for a retreat).
        var skill = c.States.Where(st => st.Name.StartsWith("Skill ", StringComparison.Ordinal)).ToList();
        var stances = skill.Where(st => st.Loop).Select(st => st.Name).ToHashSet(StringComparer.Ordinal);
        var oneShots = skill.Where(st => !st.Loop).Select(st => st.Name).ToHashSet(StringComparer.Ordinal);
        ChangeDriven(c, ("Idle", 0), ("Damage", 1), ("NormalAttack", 1001), ("Back", 1003));
        c.Transitions.RemoveAll(tr => tr.From != "*" && (oneShots.Contains(tr.From)
            || (stances.Contains(tr.From) && tr.To is "Damage" or "NormalAttack")));
        return c;
    }

    public static AnimatorControllerData Hero(string name, string key)
    {
        var c = new AnimatorControllerData
        {
            Name = Prefix + name,
            DefaultState = "Idle",
            Parameters = [new() { Name = "Change", Type = "int" }],
            States =
            [
                State("Idle", 4, true, [$"{key}_idle_0", $"{key}_idle_2", $"{key}_idle_1", $"{key}_idle_3"]),
                // The damage clip must hand control back, or the hero refuses every move afterwards.
                State("Damage", 8, false, [$"{key}_damage_0", $"{key}_damage_0", $"{key}_damage_0", $"{key}_idle_0"], "Idle", (3, "DamageAniEnd", null, null)),
                // take-off, then the flying pose held until the step lands
                State("Jump", 8, false, [$"{key}_jump_up", $"{key}_jump_air"]),
                // the landing crouch, played by name when a step lands; it settles into idle
                State("Land", 10, false, [$"{key}_land_0", $"{key}_idle_0"], "Idle"),
                State("Shield", 8, true, [$"{key}_shield_0"]),
                State("Die", 4, false, [$"{key}_die_0"]),
            ],
        };
        ChangeDriven(c, ("Idle", 0), ("Damage", 1), ("Die", 2), ("Jump", 3), ("Shield", 10));
        return c;
    }

    private static AnimatorControllerData Coin()
    {
        var c = new AnimatorControllerData { Name = Prefix + "Coin", DefaultState = "Bronze", Parameters = [new() { Name = "Change", Type = "int" }] };
        var kinds = new[] { ("Bronze", "coin_bronze"), ("Silver", "coin_silver"), ("Gold", "coin_gold") };
        var driven = new List<(string, int)>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var (state, stem) = kinds[i];
            // a coin rests face on, then turns once on its axis (all coins turn together, so they mostly show their face)
            c.States.Add(State(state, 8, true, [$"{stem}_0", $"{stem}_0", $"{stem}_0", .. Enumerable.Range(1, Props.Spin.Length - 1).Select(f => $"{stem}_{f}")]));
            c.States.Add(State("Take " + state, 10, false, [$"{stem}_take", $"{stem}_take", "fx_sparkle_1", "fx_sparkle_2"], null, (4, "ChangeAnimation", 100, null)));
            driven.Add((state, i));
            driven.Add(("Take " + state, 100 + i));
        }
        c.States.Add(State("Gem", 2, true, ["gem_0", "gem_1"]));
        c.States.Add(State("Take Gem", 10, false, ["gem_take", "gem_take", "fx_sparkle_1", "fx_sparkle_2"], null, (4, "ChangeAnimation", 100, null)));
        driven.Add(("Gem", 3));
        driven.Add(("Take Gem", 103));
        ChangeDriven(c, [.. driven]);
        return c;
    }

    private static AnimatorControllerData Chest()
    {
        var c = new AnimatorControllerData
        {
            Name = Prefix + "Chest", DefaultState = "Closed", Parameters = [new() { Name = "Change", Type = "int" }],
            // The chest's code leaves "Change" at 1 after a strike, so the strike clip rests on its last frame
            // instead of going back to Closed, which would replay it (a flicker) for as long as the chest stands.
            States = [State("Closed", 1, true, ["chest_closed"]), State("Struck", 10, false, ["chest_hit", "chest_hit", "chest_closed"])],
        };
        ChangeDriven(c, ("Closed", 0), ("Struck", 1));
        return c;
    }

    private static AnimatorControllerData Angel() => new()
    {
        Name = Prefix + "Angel", DefaultState = "Float",
        Parameters = [new() { Name = "Delete", Type = "trigger" }],
        States = [State("Float", 3, true, ["angel_0", "angel_1"]), State("Vanish", 8, false, ["angel_vanish_0", "angel_vanish_1"], null, (2, "Delete", null, null))],
        Transitions = [new() { From = "*", To = "Vanish", Conditions = [new() { Parameter = "Delete", Mode = "trigger" }] }],
    };

    private static AnimatorControllerData OneShot(string name, string trigger, string[] idle, string[] blast, (int, string)[] events) => new()
    {
        Name = Prefix + name, DefaultState = "Fly",
        Parameters = [new() { Name = trigger, Type = "trigger" }],
        States = [State("Fly", 6, true, idle), State(trigger, 10, false, blast, null, [.. events.Select(e => (e.Item1, e.Item2, (int?)null, (string?)null))])],
        Transitions = [new() { From = "Fly", To = trigger, Conditions = [new() { Parameter = trigger, Mode = "trigger" }] }],
    };

    private static AnimatorControllerData Tornado() => new()
    {
        Name = Prefix + "Tornado", DefaultState = "Spin",
        States = [State("Spin", 8, true, ["tornado_0"], null, (0, "OnEffect", null, null))],
    };

    private static AnimatorControllerData DeathKnightStrike()
    {
        var c = new AnimatorControllerData { Name = Prefix + "DeathKnightStrike", DefaultState = "Wait" };
        c.States.Add(State("Wait", 1, true, ["fx_counter_0"]));
        foreach (var t in new[] { "1st", "2nd", "3th" })
        {
            c.Parameters.Add(new() { Name = t, Type = "trigger" });
            c.States.Add(State("Strike " + t, 10, false, ["fx_counter_0", "fx_counter_1", "fx_counter_2"], null, (1, "Attack", null, null), (3, "AutoDestroy", null, null)));
            c.Transitions.Add(new() { From = "*", To = "Strike " + t, Conditions = [new() { Parameter = t, Mode = "trigger" }] });
        }
        return c;
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    public static string ToJson(AnimatorControllerData c) => JsonSerializer.Serialize(c, Json).Replace("\r\n", "\n") + "\n";

    /// <summary>Writes one file per controller (its name + ".json"), removing controllers no longer built.</summary>
    public static int Write(List<AnimatorControllerData> list, string folder)
    {
        Directory.CreateDirectory(folder);
        var changed = 0;
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in list)
        {
            var path = Path.Combine(folder, FileNames.ForSprite(c.Name) + ".json");
            keep.Add(Path.GetFullPath(path));
            var text = ToJson(c);
            if (File.Exists(path) && File.ReadAllText(path) == text) continue;
            File.WriteAllText(path, text);
            changed++;
        }
        foreach (var f in Directory.EnumerateFiles(folder, "CTRL_*.json"))
            if (!keep.Contains(Path.GetFullPath(f))) { File.Delete(f); changed++; }
        return changed;
    }
}
