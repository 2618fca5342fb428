using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// In-between frames that give the clips life, made from the drawn poses by turning, leaning and squashing the
/// whole figure about its feet (the ground shadow stays put):
/// idle breathes in four frames ("_idle_2", "_idle_3": the two idle poses breathed in and out);
/// an attack winds up before it strikes and recovers after ("_attack_w" leaning back and crouched, "_attack_r"
/// settling out of the strike); a hit knocks the body back ("_damage_1"); a death topples over in two steps
/// ("_death_a", "_death_b") before the fallen "_death_0"; the heroes shift their weight as they stand ("_idle_2/3"),
/// take off, fly and land ("_jump_up", "_jump_air", "_land_0") with their legs alone. They are made before the
/// frames are fitted, so they are kept inside the picture too.
/// </summary>
public static class Motion
{
    public static readonly (string From, string To, float Rotate, float ScaleX, float ScaleY, float ShiftX)[] CreatureFrames =
    [
        ("idle_0", "idle_2", 0, 1.04f, 0.96f, 0),
        ("idle_1", "idle_3", 0, 0.97f, 1.03f, 0),
        ("idle_0", "attack_w", -9, 1.06f, 0.92f, 4),
        ("attack_0", "attack_r", 4, 1.02f, 0.97f, -2),
        ("damage_0", "damage_1", -14, 0.94f, 1f, 7),
        ("idle_0", "death_a", 28, 1f, 0.98f, 0),
        ("damage_0", "death_b", 62, 0.96f, 0.96f, 0),
    ];

    /// <summary>
    /// The heroes are paper dolls (helmet, armour and weapon are separate pictures on the body's origin), so their
    /// in-betweens move only the legs: the head and the torso stay where the worn layers expect them.
    /// Legs scaled about the hips' middle: (from, to, scale x, scale y, lift).
    /// </summary>
    public static readonly (string From, string To, float ScaleX, float ScaleY, float Lift)[] HeroFrames =
    [
        ("idle_0", "idle_2", 1.1f, 1f, 0),       // weight shifted out
        ("idle_1", "idle_3", 0.9f, 1f, 0),       // and back in
        ("idle_0", "jump_up", 1.35f, 1f, 0),     // pushing off, feet apart
        ("jump_0", "jump_air", 0.8f, 0.7f, 3),   // feet tucked up under the tunic
        ("idle_0", "land_0", 1.5f, 0.9f, 0),     // landing splay
    ];

    /// <summary>Adds the in-betweens of every creature and hero of the set; answers how many were made.</summary>
    public static int Derive(ArtSet set, IEnumerable<string> creatures, IEnumerable<string> heroes)
    {
        var made = 0;
        foreach (var name in creatures) made += Make(set, name, CreatureFrames);
        foreach (var key in heroes) made += MakeLegs(set, key);
        return made;
    }

    private static int MakeLegs(ArtSet set, string key)
    {
        var made = 0;
        foreach (var (from, to, sx, sy, lift) in HeroFrames)
        {
            if (set.Find($"{key}_{from}") is not { } source || set.Contains($"{key}_{to}")) continue;
            var copy = set.Adopt(source.CloneAs($"{key}_{to}"));
            var (hx, fy) = (Heroes.HeadX, Creature.FeetY);
            var hips = fy - 11;
            copy.TransformGroups("legs", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"translate({SvgArt.F(hx)} {SvgArt.F(hips - lift)}) scale({SvgArt.F(sx)} {SvgArt.F(sy)}) translate({SvgArt.F(-hx)} {SvgArt.F(-hips)})"));
            made++;
        }
        return made;
    }

    private static int Make(ArtSet set, string name, (string From, string To, float Rotate, float ScaleX, float ScaleY, float ShiftX)[] frames)
    {
        var made = 0;
        foreach (var (from, to, rotate, sx, sy, shift) in frames)
        {
            if (set.Find($"{name}_{from}") is not { } source || set.Contains($"{name}_{to}")) continue;
            var copy = set.Adopt(source.CloneAs($"{name}_{to}"));
            var (fx, fy) = copy.PivotPoint;
            copy.WrapDrawing("motion", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"translate({SvgArt.F(fx + shift)} {SvgArt.F(fy)}) rotate({SvgArt.F(rotate)}) scale({SvgArt.F(sx)} {SvgArt.F(sy)}) translate({SvgArt.F(-fx)} {SvgArt.F(-fy)})"), "shadow");
            made++;
        }
        return made;
    }
}
