namespace TowerKnights.ArtGen.Art;

/// <summary>
/// Two maps in a row share a boss kind and its behaviour; on the second map the boss is its variant: every frame
/// recoloured (the palette turned round the colour wheel as on its portrait, <see cref="Ui.VariantHue"/>); it keeps
/// its size, since its frames are fitted to their pictures already. Its frames are the boss's name + "_v" + map ("SlimeKing_v2_idle_0"), its controller
/// "CTRL_SlimeKing_v2"; the stage plays that controller on that map when it exists.
/// </summary>
public static class BossVariants
{
    public static string NameOf(string boss, int map) => $"{boss}_v{map}";

    /// <summary>Every boss on a map after the first map it appears on (the rival lands excepted), with its code.</summary>
    public static List<(string Boss, string Code, int Map)> Of(ContentTables t)
    {
        var list = new List<(string, string, int)>();
        foreach (var g in t.Monsters.Where(r => r.Get("Type") == "Boss" && r.Get("Name").Length > 0).GroupBy(r => r.Get("Name")))
        {
            var maps = g.Select(r => int.TryParse(r.Get("Map"), out var m) ? m : 0).Where(m => m is > 0 and < 21).Distinct().Order().ToList();
            foreach (var map in maps.Skip(1)) list.Add((g.Key, g.First().Get("Code"), map));
        }
        return list;
    }

    public static void Draw(ArtSet set, IEnumerable<(string Boss, string Code, int Map)> variants)
    {
        foreach (var (boss, _, map) in variants)
        {
            var hue = Ui.VariantHue(map);
            foreach (var (suffix, _) in Monsters.BossFrames)
            {
                if (set.Find(Monsters.Frame(boss, suffix)) is not { } source) continue;
                var name = Monsters.Frame(NameOf(boss, map), suffix);
                if (set.Contains(name)) continue;
                var copy = set.Adopt(source.CloneAs(name));
                copy.Recolour(c => Colour.Hue(c, hue));
            }
        }
    }
}
