using TowerKnights.ArtGen.Art;

namespace TowerKnights.ArtGen;

/// <summary>Draws every picture the game names, taking names from the tables where the tables decide them.</summary>
public static class Authoring
{
    /// <summary>Last-map monsters: controller name and look.</summary>
    public static readonly (string Name, string Family)[] LastMapMonsters =
        [("B_Orc", "orc"), ("B_Werewolf", "werewolf"), ("B_Swordman", "sword"), ("B_Spear", "spear")];

    public const string RivalRin = "BossRin", RivalRan = "BossRan";

    public static ArtSet DrawAll(ContentTables t, string? artRoot = null)
    {
        var designs = artRoot is null ? new Dictionary<string, Designs.Design>() : Designs.Load(artRoot);
        var hand = artRoot is null ? new Dictionary<string, Designs.Design>() : Designs.LoadFolder(Path.Combine(artRoot, ArtSet.HandFolder), pictures: true);
        var set = new ArtSet();
        Blocks.Draw(set, BlockNames(t));
        Heroes.Draw(set);
        Heroes.DrawRivals(set, RivalRin, RivalRan);
        Props.Draw(set);
        var monsters = MonsterEntries(t).ToList();
        Monsters.Draw(set, monsters, Monsters.SpecialBosses(), designs);
        Items.Draw(set, ItemEntries(t));
        Scenery.Draw(set);
        Effects.Draw(set);
        var mapBosses = MapBosses(monsters, designs);
        Ui.Draw(set, AchievementCodes(t), mapBosses, designs, hand);
        Comics.Draw(set, CartoonKeys(t), land => BossOfLand(monsters, designs, land));
        HelpIcons.Draw(set);
        var variants = BossVariants.Of(t);
        BossVariants.Draw(set, variants);
        Motion.Derive(set, monsters.Select(m => m.Name).Append(RivalRin).Append(RivalRan).Concat(variants.Select(v => BossVariants.NameOf(v.Boss, v.Map))),
            [Heroes.Rin.Key, Heroes.Ran.Key]);
        return set;
    }

    public static IEnumerable<Blocks.LandBlockNames> BlockNames(ContentTables t)
    {
        for (var land = 1; land <= LandPalette.LandCount; land++)
        {
            var code = $"B0{land:00}";
            var row = t.Blocks.FirstOrDefault(r => r.Get("Code") == code);
            var plain = row?.Get("Name") is { Length: > 0 } n ? n : $"block{land:00}";
            var weak = row?.Get("Weak") is { Length: > 0 } w ? w : $"weak{land:00}-1";
            var dash = weak.IndexOf('-');
            var stem = dash > 0 ? weak[..dash] : weak;
            var first = dash > 0 && int.TryParse(weak[(dash + 1)..], out var k) ? k : 1;
            yield return new(land, plain, stem, first);
        }
    }

    /// <summary>One entry per distinct monster name (its first row decides land and family), plus the last-map monsters.</summary>
    public static IEnumerable<Monsters.Entry> MonsterEntries(ContentTables t)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in t.Monsters)
        {
            var name = r.Get("Name");
            if (name.Length == 0 || r.Get("Code").Length == 0 || !seen.Add(name)) continue;
            var land = int.TryParse(r.Get("Map"), out var m) ? m : 1;
            var type = r.Get("Type") is { Length: > 0 } ty ? ty : "Monster";
            yield return new(name, r.Get("Code"), r.Get("Division"), land, type);
        }
        foreach (var (name, family) in LastMapMonsters)
            if (seen.Add(name)) yield return new(name, "", family, 22, "Monster");
    }

    public static IEnumerable<Items.Entry> ItemEntries(ContentTables t)
    {
        foreach (var r in t.Items)
        {
            var code = r.Get("Code");
            if (code.Length == 0) continue;
            var grade = int.TryParse(r.Get("Max_Grade"), out var g) ? g : 1;
            yield return new(code, r.Get("Type").ToUpperInvariant(), grade);
        }
    }

    /// <summary>The boss of a land (or of the land before it) as its hand-drawn design or its look.</summary>
    public static (CreatureLook?, Designs.Design?) BossOfLand(List<Monsters.Entry> monsters, IReadOnlyDictionary<string, Designs.Design> designs, int land)
    {
        var e = monsters.FirstOrDefault(m => m.Type == "Boss" && m.Land == land) ?? monsters.FirstOrDefault(m => m.Type == "Boss" && m.Land == land - 1);
        if (e is null) return (null, null);
        if (designs.TryGetValue(e.Name, out var d)) return (null, d);
        var special = Monsters.SpecialBosses();
        return (special.TryGetValue(e.Code, out var look) ? look : Monsters.LookOf(e) with { Crown = true }, null);
    }

    /// <summary>Each comic key of the comic table once, with its type.</summary>
    public static IEnumerable<(string Key, string Type)> CartoonKeys(ContentTables t) =>
        t.Cartoons.Where(r => r.Get("Code").Length > 0).GroupBy(r => r.Get("Code"), StringComparer.Ordinal)
            .Select(g => (g.Key, g.First().Get("Type")));

    /// <summary>Each achievement code once with the type of its first row.</summary>
    public static IEnumerable<(string Code, string Type)> AchievementCodes(ContentTables t) =>
        t.Achievements.Where(r => r.Get("Code").Length > 0).GroupBy(r => r.Get("Code"), StringComparer.Ordinal)
            .Select(g => (g.Key, g.First().Get("Type")));

    /// <summary>
    /// Boss carousel pictures: "map_boss1".."map_boss21", and the rival variants for maps 20 to 22 by hero suffix.
    /// </summary>
    public static List<(string, CreatureLook?, Heroes.Hero?, Designs.Design?)> MapBosses(List<Monsters.Entry> monsters, IReadOnlyDictionary<string, Designs.Design> designs)
    {
        var special = Monsters.SpecialBosses();
        var list = new List<(string, CreatureLook?, Heroes.Hero?, Designs.Design?)>();
        (CreatureLook?, Designs.Design?) BossOf(int map)
        {
            var e = monsters.FirstOrDefault(m => m.Type == "Boss" && m.Land == map)
                ?? monsters.FirstOrDefault(m => m.Type == "Boss" && m.Land == map - 1);
            if (e is null) return (null, null);
            if (designs.TryGetValue(e.Name, out var d)) return (null, d);
            return (special.TryGetValue(e.Code, out var look) ? look : Monsters.LookOf(e) with { Crown = true }, null);
        }
        for (var map = 1; map <= 21; map++)
        {
            var (look, design) = map >= 21 ? (null, null) : BossOf(map);
            list.Add(($"map_boss{map}", look, map >= 21 ? Heroes.Ran : null, design));
        }
        foreach (var map in new[] { 20, 21, 22 })
        {
            // Suffix "_ran" shows when Rin plays: the rival is Ran, and the other way round.
            var (look, design) = BossOf(20);
            list.Add(($"map_boss{map}_ran", map == 20 ? look : null, map == 20 ? null : Heroes.Ran, map == 20 ? design : null));
            list.Add(($"map_boss{map}_rin", map == 20 ? look : null, map == 20 ? null : Heroes.Rin, map == 20 ? design : null));
        }
        return list;
    }

    /// <summary>Names drawn by hand under content/art/hand/; the generator leaves those to the hand-drawn file.</summary>
    public static ISet<string> HandDrawnNames(string artRoot)
    {
        var dir = Path.Combine(artRoot, ArtSet.HandFolder);
        // Designs are posed by the generator, so they do not count as finished pictures.
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) return names;
        foreach (var f in Directory.EnumerateFiles(dir, "*.svg", SearchOption.AllDirectories))
            names.Add(FileNames.ToSprite(Path.GetFileNameWithoutExtension(f)));
        return names;
    }
}
