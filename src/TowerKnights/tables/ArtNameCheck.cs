/*
 * Resolves the names found in the CSV tables and in a few fixed lists against two lookups, the
 * built sprite names and the animator controllers by name, and collects one text line per
 * mismatch. Run loads both lookups and reads the tables from disk; the art-names rule builds the
 * same object over tables it already holds. Either way CheckTables does the walk, handing names to
 * Sprite and Controller, which record what is missing. A controller that is found goes on to the
 * clip checks, which look at its transitions and clip events. Problems only grows, so use one
 * instance per walk and read the result afterwards.
 */
using System.Text.Json;
using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>
/// Finds every picture and animator controller that a table row or the game's code names and that the built art
/// does not have, and the controller clips that would leave a fight stuck (an attack that never returns to idle,
/// a hero damage clip that never ends) or a comic that never ends. One line per problem; none when everything resolves.
/// </summary>
public sealed class ArtNameCheck
{
    /// <summary>Pictures the game's code names directly.</summary>
    public static readonly string[] FixedSprites =
    [
        TemplateNames.StrongBlockPicture, TemplateNames.SwitchHiddenPicture, TemplateNames.SwitchShownPicture, "c1-1", "c1-3",
        "fever_t", "fever_o", "fever_l1", "fever_v", "fever_i", "fever_l2", "fever_bar",
        "profile_rin", "profile_ran", "lobby_rin", "lobby_ran", "clear", "defeat", "clearEmptyImage",
        "BTN_DK_GU", "BTN_DK_GD", "BTN_DK_BU", "BTN_DK_BD", "DK_Face_Default", "DK_Face_Complete", "DK_Face_Fail",
        "stage_star", "stage_star2", "button_yellow1", "button_blue", "button_gray", "button_shadow", "bar_coin", "Void",
        "COIN", "GEM", "STAR", "POTION", "EXP", "ZERO", "WE01", "WE02", "WE03", "HE01", "HE02", "HE03",
        "AR01", "AR02", "AR03", "AT01", "AT02", "AT03", "COIN2", "GEM2", "GamGold_shop", "A037",
        "default_stage", "lock_stage", "tutorial touch_clk", "tutorial touch_dis", "CHN",
    ];

    /// <summary>A comic key's controller is this prefix + the key.</summary>
    public const string CartoonPrefix = "CTRL_Cartoon_";

    /// <summary>Controllers the game's code names directly.</summary>
    public static readonly string[] FixedControllers = ["CTRL_BossRin", "CTRL_BossRan", "CTRL_B_Orc", "CTRL_B_Werewolf", "CTRL_B_Swordman", "CTRL_B_Spear"];

    /// <summary>
    /// Yields 45 names: 12 clear pictures, 6 level pictures, 21 plain boss maps and 6 hero
    /// variants. CheckTables requires them whatever the tables say.
    /// </summary>
    public static IEnumerable<string> StageButtonSprites()
    {
        for (var s = 0; s <= 3; s++)
            foreach (var kind in new[] { "normal", "time", "boss" }) yield return $"clear_{kind}{s}";
        for (var l = 1; l <= 3; l++) { yield return $"level_normal{l}"; yield return $"level_lock{l}"; }
        for (var m = 1; m <= 21; m++) yield return $"map_boss{m}";
        // Maps 20 and 21 need the plain picture and both hero variants, while 22 is asked for only
        // as map_boss22_rin and map_boss22_ran, because the loop above stops at 21.
        foreach (var m in new[] { 20, 21, 22 }) { yield return $"map_boss{m}_rin"; yield return $"map_boss{m}_ran"; }
    }

    /// <summary>
    /// A column name that a row lacks reads as empty text and is passed over without a problem, so
    /// a misspelt entry here silently switches its check off.
    /// </summary>
    private static readonly (string File, string[] Columns)[] RewardPictureColumns =
    [
        (TableFiles.DarkShop, ["item", "money_type"]),
        (TableFiles.AttendEvent1, ["Type1", "Type2", "Type3"]),
        (TableFiles.StageReward, ["Type"]),
        (TableFiles.Quest, ["Rew_type1"]),
    ];

    /// <summary>
    /// Matching follows the set's own comparer; Run and the art-names rule both pass an ordinal
    /// set, so a difference in case counts as missing.
    /// </summary>
    private readonly ISet<string> _sprites;
    private readonly IReadOnlyDictionary<string, AnimatorControllerData> _controllers;
    private readonly List<string> _problems = new();

    public ArtNameCheck(ISet<string> sprites, IReadOnlyDictionary<string, AnimatorControllerData> controllers)
    {
        _sprites = sprites;
        _controllers = controllers;
    }

    /// <summary>
    /// This is the live list, not a copy: it is empty until CheckTables or CheckHero has run.
    /// </summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Checks the content folder's tables against its built art and its controllers.</summary>
    public static IReadOnlyList<string> Run(string tablesFolder, string spritesFolder, string animationsFolder)
    {
        var manifest = SpriteManifest.Load(spritesFolder);
        // Without a manifest there is nothing to compare with, so one problem is returned instead
        // of reporting every picture as missing.
        if (manifest is null) return [$"no art manifest in {spritesFolder} (build the game to rasterise the art)"];
        var check = new ArtNameCheck(manifest.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal), LoadControllers(animationsFolder));
        check.CheckTables(name => RoCSV.Read(Path.Combine(tablesFolder, name)));
        return check.Problems;
    }

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// A missing folder gives an empty map, which later shows up as a missing controller for each
    /// name looked up.
    /// </summary>
    public static Dictionary<string, AnimatorControllerData> LoadControllers(string folder)
    {
        var map = new Dictionary<string, AnimatorControllerData>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return map;
        // The sort makes duplicates predictable: if a.json and b.json both carry the name
        // CTRL_Rin, b.json is read later and replaces the first.
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                var data = JsonSerializer.Deserialize<AnimatorControllerData>(SafeFile.ReadAllText(path), Json);
                if (data is null) continue;
                // The name inside the file wins over the file name, which serves only when the
                // former is empty; lookups use this key.
                if (string.IsNullOrEmpty(data.Name)) data.Name = Path.GetFileNameWithoutExtension(path);
                map[data.Name] = data;
            }
            catch (Exception ex) when (ex is JsonException or IOException)
            {
                // A broken file is reported as the missing controller it fails to provide.
            }
        }
        return map;
    }

    /// <summary>
    /// An absent column and a blank cell both become empty text, which the checks treat as nothing
    /// to look up.
    /// </summary>
    private static string Text(CsvRow row, string column) => row.TryGet(column, out var v) ? v.Text.Trim() : "";

    /// <summary>
    /// The delegate must return an empty list, not null, for a table that does not exist, since the
    /// results are enumerated directly.
    /// </summary>
    public void CheckTables(Func<string, List<CsvRow>> table)
    {
        foreach (var name in FixedSprites.Concat(StageButtonSprites())) Sprite(name, "the game");

        foreach (var row in table(TableFiles.Block))
        {
            var where = $"{TableFiles.Block} line {row.Line}";
            Sprite(Text(row, "Name"), where);
            var weak = Text(row, "Weak");
            Sprite(weak, where);
            // The weak picture's name up to its first dash is the stem of two more pictures:
            // "g2-1" also requires "g2-3" and "g2-4". A name without a dash, or with one at the
            // very start, is used whole as the stem.
            var dash = weak.IndexOf('-');
            var stem = dash > 0 ? weak[..dash] : weak;
            if (stem.Length > 0) { Sprite(stem + "-3", where); Sprite(stem + "-4", where); }
        }

        foreach (var row in table(TableFiles.Weapon))
            Sprite(Text(row, "Code"), $"{TableFiles.Weapon} line {row.Line}");

        foreach (var row in table(TableFiles.Achivement))
        {
            var code = Text(row, "Code");
            // Rows without a No are skipped; the others need four pictures, so code A037 requires
            // A037_0 to A037_3.
            if (code.Length == 0 || Text(row, "No").Length == 0) continue;
            for (var i = 0; i <= 3; i++) Sprite($"{code}_{i}", $"{TableFiles.Achivement} line {row.Line}");
        }

        // Reward and goods types are shown by the picture of the same name.
        foreach (var (file, columns) in RewardPictureColumns)
            foreach (var row in table(file))
                foreach (var column in columns)
                    Sprite(Text(row, column), $"{file} line {row.Line}, {column}");

        var skills = table(TableFiles.BossSkill);
        foreach (var row in table(TableFiles.Monster))
        {
            var name = Text(row, "Name");
            if (name.Length == 0 || Text(row, "Code").Length == 0) continue;
            var where = $"{TableFiles.Monster} line {row.Line}";
            var ctrl = Controller("CTRL_" + name, where);
            // Controller has already recorded the problem, so the clip checks are simply skipped.
            if (ctrl is null) continue;
            // The type picks the clip rules. A boss is checked with the skills whose TARGET equals
            // its Code; any other monster counts as ranged if its type is Attacker or its Distance
            // is L or ML.
            var type = Text(row, "Type");
            if (type == "Boss") CheckBoss(ctrl, skills.Where(s => Text(s, "TARGET") == Text(row, "Code")).Select(s => Text(s, "Animation")), where);
            else CheckMonster(ctrl, ranged: type == "Attacker" || Text(row, "Distance") is "L" or "ML", where);
        }
        // A comic plays its panels through its own controller and must say when it is over.
        foreach (var row in table(TableFiles.Cartoon))
        {
            var code = Text(row, "Code");
            if (code.Length == 0) continue;
            var where = $"{TableFiles.Cartoon} line {row.Line}";
            // One state calling CartoonEnd is enough, in whichever panel it sits.
            if (Controller(CartoonPrefix + code, where) is { } comic && !comic.States.Any(st => Calls(st, "CartoonEnd")))
                _problems.Add($"{comic.Name}: no clip calls CartoonEnd, so the comic never offers to go on ({where})");
        }
        foreach (var name in FixedControllers) Controller(name, "the game");
        CheckHero("CTRL_Rin");
        CheckHero("CTRL_Ran");
        // Frames are checked for all loaded controllers, including those that no table row names.
        foreach (var c in _controllers.Values) CheckFrames(c);
    }

    private void Sprite(string name, string where)
    {
        if (name.Length > 0 && !_sprites.Contains(name)) _problems.Add($"missing sprite '{name}' ({where})");
    }

    private AnimatorControllerData? Controller(string name, string where)
    {
        if (_controllers.TryGetValue(name, out var c)) return c;
        _problems.Add($"missing animator controller '{name}' ({where})");
        return null;
    }

    private void CheckFrames(AnimatorControllerData c)
    {
        foreach (var s in c.States)
            foreach (var f in s.Frames.Distinct(StringComparer.Ordinal))
                if (!_sprites.Contains(f)) _problems.Add($"missing sprite '{f}' (frame of {c.Name} state {s.Name})");
    }

    /// <summary>The states a value of the integer "Change" leads to.</summary>
    private static IEnumerable<AnimationStateData> StatesFor(AnimatorControllerData c, int change) =>
        c.Transitions.Where(t => t.Conditions.Any(k => k.Parameter == "Change" && k.Mode == "equals" && (int)k.Value == change))
            .Select(t => c.States.FirstOrDefault(s => s.Name == t.To)).OfType<AnimationStateData>().Distinct();

    /// <summary>
    /// A clip can call a function in two ways: an event named after it, or a CallFunction event
    /// carrying the name as its string.
    /// </summary>
    private static bool Calls(AnimationStateData s, string function) =>
        s.Events.Any(e => e.Function == function || (e.Function == "CallFunction" && e.String == function));

    /// <summary>
    /// A SetState event without an integer counts as SetState(0); SetState(100) does not count as a
    /// return.
    /// </summary>
    private static bool ReturnsToIdle(AnimationStateData s) => s.Events.Any(e => e.Function == "SetState" && (e.Int ?? 0) == 0);

    private void CheckMonster(AnimatorControllerData c, bool ranged, string where)
    {
        // Finds the targets of transitions with a condition Change equals 100, whatever other
        // conditions they carry. A target naming no existing state is dropped, so it can lead to
        // the "no attack state" problem.
        var attacks = StatesFor(c, 100).ToList();
        if (attacks.Count == 0) { _problems.Add($"{c.Name}: no attack state for Change 100 ({where})"); return; }
        foreach (var s in attacks)
        {
            // A ranged monster must fire a Missile; a melee one passes with Attack,
            // GiantSwingAttack or Missile.
            var blow = ranged ? Calls(s, "Missile") : Calls(s, "Attack") || Calls(s, "GiantSwingAttack") || Calls(s, "Missile");
            if (!blow) _problems.Add($"{c.Name}: attack state {s.Name} delivers no {(ranged ? "Missile" : "Attack")} ({where})");
            if (!ReturnsToIdle(s)) _problems.Add($"{c.Name}: attack state {s.Name} never calls SetState(0), so the monster attacks once ({where})");
        }
    }

    private void CheckBoss(AnimatorControllerData c, IEnumerable<string> skillAnimations, string where)
    {
        // Each state reached by 1001 must pass on its own, whereas for 1003 a single state calling
        // Call_SkyBack suffices and having none is a problem.
        foreach (var s in StatesFor(c, 1001))
            if (!Calls(s, "Attack") || !ReturnsToIdle(s)) _problems.Add($"{c.Name}: normal attack {s.Name} must call Attack and SetState(0) ({where})");
        if (!StatesFor(c, 1003).Any(s => Calls(s, "Call_SkyBack"))) _problems.Add($"{c.Name}: no retreat (Change 1003) calling Call_SkyBack ({where})");
        // A one-shot skill clip that a value of "Change" can leave (a hit, a normal attack) may be cut before its
        // operations or its SkillStop run, and the boss then stays in the skill for good.
        var triggered = c.Transitions.Where(t => t.Conditions.Any(k => k.Mode == "trigger")).Select(t => t.To).ToHashSet(StringComparer.Ordinal);
        // Looks at non-looping, trigger-entered states other than the default. An exit from the
        // state itself, or from any state ("*" or empty), is reported if all its conditions test
        // Change; one that also tests another parameter, or has no condition, is not.
        foreach (var s in c.States.Where(s => !s.Loop && triggered.Contains(s.Name) && s.Name != c.DefaultState))
            if (c.Transitions.Any(t => (t.From == s.Name || t.From is "*" or "") && t.To != s.Name && t.Conditions.Count > 0
                    && t.Conditions.All(k => k.Parameter == "Change")))
                _problems.Add($"{c.Name}: skill clip {s.Name} can be cut by a value of Change before it ends ({where})");
        // The skill "Eat" is split into a left and a right trigger, so both "Eat L" and "Eat R"
        // must exist; other skills use their animation name as the trigger.
        foreach (var anim in skillAnimations.Where(a => a.Length > 0).Distinct(StringComparer.Ordinal))
            foreach (var trigger in anim == "Eat" ? new[] { "Eat L", "Eat R" } : new[] { anim })
                if (!c.Parameters.Any(p => p.Name == trigger && p.Type == "trigger"))
                    _problems.Add($"{c.Name}: boss skill trigger '{trigger}' is not a trigger of the controller ({where})");
    }

    /// <summary>The hero's damage clip must end with DamageAniEnd, or every later move is refused.</summary>
    public void CheckHero(string name)
    {
        var c = Controller(name, "the hero");
        if (c is null) return;
        // Change 1 leads to the damage clip; having no such state is reported the same way as a
        // clip without the call.
        if (!StatesFor(c, 1).Any(s => Calls(s, "DamageAniEnd"))) _problems.Add($"{c.Name}: damage clip never calls DamageAniEnd");
    }
}
