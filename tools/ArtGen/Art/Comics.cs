using System.Xml.Linq;
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// The comic scenes of the comic table: three panels per key ("KEY_0".."KEY_2") set in the land the key names
/// (the opening in the first land, "C05_IN" in land 5, ...), with the two knights and the land's boss. Captions
/// are the text table's; the pictures carry no words. The boss stands a head taller than the knights, on the
/// same ground line.
/// </summary>
public static class Comics
{
    public const int W = 480, H = 640;

    /// <summary>How a comic goes: the heroes arrive, the boss (or the rival) shows itself, the heroes answer.</summary>
    public enum Kind { Opening, Story, Ending }

    public static string Panel(string key, int i) => $"{key}_{i}";

    public static Kind KindOf(string type) => type switch { "Opening" => Kind.Opening, "Ending" => Kind.Ending, _ => Kind.Story };

    /// <summary>The land of a comic key: the number after "C" (C05_IN is land 5), the first land otherwise.</summary>
    public static int LandOf(string key)
    {
        if (key.Length >= 3 && key[0] == 'C' && int.TryParse(key.AsSpan(1, 2), out var land)) return Math.Clamp(land, 1, LandPalette.LandCount);
        return 1;
    }

    /// <summary>The sky castle: the ending plays there in daylight, whatever land it follows.</summary>
    public const int EndingLand = 21;

    /// <param name="bossOfLand">The boss of a land, as a design or a look (none for a land without one).</param>
    public static void Draw(ArtSet set, IEnumerable<(string Key, string Type)> comics, Func<int, (CreatureLook? Look, Designs.Design? Design)> bossOfLand)
    {
        foreach (var (key, type) in comics)
        {
            var kind = KindOf(type);
            var land = kind == Kind.Ending ? EndingLand : LandOf(key);
            var boss = bossOfLand(land);
            for (var i = 0; i < 3; i++)
            {
                var a = set.New("comics", Panel(key, i), W, H, 0.5f, 0.5f, ArtMeta.UiPixelsPerUnit);
                a.Swatch("outline", Colour.Outline).Swatch("paper", "#fff8e8");
                // the drawing is cut to the panel's rounded frame: outside it the picture stays clear
                a.AddDefs([new XElement(SvgArt.Ns + "clipPath", new XAttribute("id", "panel-cut"),
                    new XElement(SvgArt.Ns + "rect", new XAttribute("x", Inset), new XAttribute("y", Inset),
                        new XAttribute("width", W - 2 * Inset), new XAttribute("height", H - 2 * Inset), new XAttribute("rx", Corner)))]);
                a.Group("panel", () => DrawPanel(a, kind, land, boss, i), clipPath: "panel-cut");
                // A comic panel's border.
                a.Rect(Inset, Inset, W - 2 * Inset, H - 2 * Inset, Corner, "none", "outline", 8);
            }
        }
    }

    private const int Inset = 6, Corner = 18;

    private static void DrawPanel(SvgArt a, Kind kind, int land, (CreatureLook? Look, Designs.Design? Design) boss, int i)
    {
        a.Rect(0, 0, W, H, 0, "paper");
        // The land's own background, cut to the panel: its lower middle, where the ground is.
        a.Group("land", () => Lands.Composite(a, land), "translate(0 -360) scale(0.8 0.95)");
        var heroPose = (kind, i) switch
        {
            (_, 0) or (Kind.Ending, _) => Pose.Idle0,
            (_, 1) => Pose.Damage,
            (Kind.Opening, 2) => Pose.Jump,
            _ => Pose.Attack1,
        };
        if (kind == Kind.Ending && i == 2) heroPose = Pose.Jump;
        var showBoss = kind == Kind.Story && i >= 1 || kind == Kind.Opening && i == 1;
        var heroesAt = showBoss ? new[] { 20f, 110f } : new[] { 110f, 230f };
        Hero(a, Heroes.Rin, heroPose, heroesAt[0], 300);
        Hero(a, Heroes.Ran, heroPose, heroesAt[1], 300);
        if (showBoss) Boss(a, boss, i == 2 && kind == Kind.Story ? Pose.Damage : Pose.Attack0);
        if (kind == Kind.Ending && i >= 1)
            a.Group("stars", () =>
            {
                a.Swatch("star", "#ffd040");
                foreach (var (x, y, r) in new[] { (120f, 120f, 22f), (240f, 80f, 28f), (360f, 130f, 20f) })
                    a.Path(Shapes.Star(x, y, r, r * 0.45f, 5), "star", "outline", 3);
            });
    }

    private static void Hero(SvgArt a, Heroes.Hero hero, Pose pose, float x, float y) =>
        a.Group(hero.Key, () => Heroes.Figure(a, hero, pose, gear: true, scale: 3f), $"translate({SvgArt.F(x)} {SvgArt.F(y)})");

    private static void Boss(SvgArt a, (CreatureLook? Look, Designs.Design? Design) boss, Pose pose)
    {
        a.Group("boss", () =>
        {
            if (boss.Design is { } d)
            {
                a.AddDefs(d.Defs);
                a.Group("design", () => a.AddRaw([Designs.ForPose(d.Art, pose, pose == Pose.Damage ? "damage_0" : "attack_0")]), "scale(1.8)");
            }
            else if (boss.Look is { } look) Creature.Draw(a, look, pose, 3.6f);
        }, "translate(206 256)");
    }
}
