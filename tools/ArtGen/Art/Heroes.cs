/*
 * Draws both knights from shape code in an 80x80 coordinate frame. Draw makes bare body frames
 * plus one helmet and one armour picture per knight, while DrawRivals runs the same Figure method
 * at double size with the gear painted in. Figure loads the swatches through Palette, picks the
 * pose's transform, then paints Body, gear and shield from back to front. Items reads the anchor
 * constants too, so moving an anchor shifts body and equipment together.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// The two knights. Rin: red ponytail, quick and cheerful, sword. Ran: blue fringe, calm, spear.
/// The stage hero is a paper doll: a body picture per pose, and helmet, armour and weapon pictures laid over it.
/// Every worn picture shares the body's origin (its pivot is the body's feet), so the layers stack without offsets.
/// </summary>
public static class Heroes
{
    /// <summary>
    /// Key prefixes the stage pictures' names and picks hair, mouth and plume; a value other than
    /// rin gets Ran's look. Weapon goes to Items.HeldWeapon, which draws a spear for anything but
    /// sword.
    /// </summary>
    public sealed record Hero(string Key, string Hair, string HairShade, string Tunic, string Weapon, string Eye);

    public static readonly Hero Rin = new("rin", "#e8503a", "#a82a2a", "#f0c040", "sword", "#3a7ad0");
    public static readonly Hero Ran = new("ran", "#3a6ad0", "#24408a", "#5ac0a0", "spear", "#8a4a2a");

    /// <summary>
    /// The suffix completes a picture name, as in rin_shield_0. That frame uses Skill0, the pose
    /// for which Figure adds the shield.
    /// </summary>
    public static readonly (string Suffix, Pose Pose)[] BodyFrames =
    [
        ("idle_0", Pose.Idle0), ("idle_1", Pose.Idle1), ("jump_0", Pose.Jump), ("damage_0", Pose.Damage),
        ("shield_0", Pose.Skill0), ("die_0", Pose.Death),
    ];

    // Anchors in the 80x80 body frame.
    public const float HeadX = 40, HeadY = 33, TorsoY = 55, HandX = 53, HandY = 56;
    public const int Frame = 80;
    /// <summary>
    /// Pivot height as a fraction counted up from the bottom edge, two units below FeetY.
    /// Items.Worn adds the same two units, so change both together or worn pictures slip off the
    /// body. Being a fraction, it also fits the 160-pixel rival canvas, where the figure is
    /// doubled.
    /// </summary>
    public const float PivotY = 1f - (Creature.FeetY + 2) / 80f;

    public static void Draw(ArtSet set)
    {
        foreach (var hero in new[] { Rin, Ran })
        {
            foreach (var (suffix, pose) in BodyFrames)
            {
                var a = set.New("heroes", $"{hero.Key}_{suffix}", Frame, Frame, 0.5f, PivotY);
                Figure(a, hero, pose, gear: false);
            }
            var h = set.New("heroes", $"{hero.Key}_helmet", Frame, Frame, 0.5f, PivotY);
            // The helmet and armour pictures bypass Figure, so each needs its own Palette call.
            // The pose passed here only affects the skin tone, which neither picture uses.
            Palette(h, hero, Pose.Idle0);
            DefaultHelmet(h, hero);
            var ar = set.New("heroes", $"{hero.Key}_armor", Frame, Frame, 0.5f, PivotY);
            Palette(ar, hero, Pose.Idle0);
            DefaultArmor(ar, hero);
        }
    }

    /// <summary>The rival knights: the whole figure with gear at boss size, boss frames.</summary>
    public static void DrawRivals(ArtSet set, string rinName, string ranName)
    {
        foreach (var (hero, name) in new[] { (Rin, rinName), (Ran, ranName) })
            foreach (var (suffix, pose) in Monsters.BossFrames)
            {
                var n = Monsters.Frame(name, suffix);
                // A frame already in the set is kept, so a picture meant to take its place must be
                // added before this runs.
                if (set.Contains(n)) continue;
                var a = set.New("bosses", n, 160, 160, 0.5f, PivotY);
                Figure(a, hero with { Tunic = "#4a3a5a" }, pose, gear: true, scale: 2f, rival: true);
            }
    }

    /// <summary>
    /// Defines the swatch names used by Body, Shield and the gear methods in Items. The m, gem,
    /// grip and wood names serve Items.HeldWeapon, which gets them from GradePalette when it draws
    /// an inventory item. Only the skin depends on the pose.
    /// </summary>
    public static void Palette(SvgArt a, Hero hero, Pose pose)
    {
        var skin = pose == Pose.Damage ? "#ffb0a0" : pose == Pose.Death ? "#c8c0c0" : "#ffd8b8";
        a.Swatch("outline", Colour.Outline).Swatch("skin", skin).Swatch("skin-shade", Colour.Shade(skin, 0.2f))
            .Swatch("hair", hero.Hair).Swatch("hair-shade", hero.HairShade).Swatch("hair-light", Colour.Light(hero.Hair, 0.4f))
            .Swatch("tunic", hero.Tunic).Swatch("tunic-shade", Colour.Shade(hero.Tunic)).Swatch("boot", "#6a4028")
            .Swatch("iris", hero.Eye).Swatch("pupil", "#1a1020").Swatch("eye", "#ffffff").Swatch("blush", "#ff8a8a")
            .Swatch("metal", "#c8d4e4").Swatch("metal-light", "#f4f8ff").Swatch("metal-shade", "#6a7890")
            .Swatch("trim", "#f0c040").Swatch("wood", "#8a5a34").Swatch("shadow", "#000000").Swatch("mouth", "#8a2a3a")
            .Swatch("m", "#b8c0cc").Swatch("m-shade", "#6a7080").Swatch("m-light", "#e8ecf4").Swatch("gem", "#8ab0e0").Swatch("grip", "#5a3a4a");
    }

    public static void Figure(SvgArt a, Hero hero, Pose pose, bool gear, float scale = 1f, bool rival = false)
    {
        Palette(a, hero, pose);
        var s = scale;
        // The shadow stays outside the posed group, so it lies flat on the ground while the figure
        // leans or jumps.
        a.Group("shadow", () => a.Ellipse(Creature.FeetX * s, (Creature.FeetY + 2) * s, 14 * s, 3.5f * s, "shadow"), opacity: 0.25f);
        var fx = Creature.FeetX * s;
        var fy = Creature.FeetY * s;
        // SVG applies a transform list from right to left, so a pose turns about its point first
        // and shifts afterwards. Lengths are multiplied by s because this group lies outside the
        // scaling one: at scale 2 a recoil of -4 becomes -8. Death turns about height 52 instead
        // of the feet, then drops by 16.
        var t = pose switch
        {
            Pose.Idle1 => $"translate(0 {SvgArt.F(1 * s)})",
            Pose.Jump or Pose.Skill1 => $"translate(0 {SvgArt.F(-8 * s)}) rotate(-6 {SvgArt.F(fx)} {SvgArt.F(fy)})",
            Pose.Damage => $"translate({SvgArt.F(-4 * s)} 0) rotate(-10 {SvgArt.F(fx)} {SvgArt.F(fy)})",
            Pose.Death => $"translate(0 {SvgArt.F(16 * s)}) rotate(-80 {SvgArt.F(fx)} {SvgArt.F(52 * s)})",
            Pose.Attack0 => $"rotate(-8 {SvgArt.F(fx)} {SvgArt.F(fy)})",
            Pose.Attack1 => $"translate({SvgArt.F(6 * s)} 0) rotate(10 {SvgArt.F(fx)} {SvgArt.F(fy)})",
            Pose.Back => $"translate({SvgArt.F(-6 * s)} {SvgArt.F(-12 * s)}) rotate(-16 {SvgArt.F(fx)} {SvgArt.F(fy)})",
            _ => "",
        };
        // The stage hero's helmet, armour and weapon are separate layers at the body's origin: a body frame
        // must not move, or the layers slip off it. Its jumps and recoils are the object's own motion.
        if (!gear && pose != Pose.Death) t = "";
        // The outer group holds the pose and the inner one the scale, which lets Body and the gear
        // keep their 80-unit coordinates. Later calls paint over earlier ones: armour covers the
        // tunic, the weapon covers the hand, and the shield is in front of them all.
        a.Group("figure", () => a.Group("design", () =>
        {
            Body(a, hero, pose);
            if (gear)
            {
                DefaultArmor(a, hero);
                DefaultHelmet(a, hero);
                a.Group("weapon", () => Items.HeldWeapon(a, hero.Weapon, 1, pose), null);
            }
            if (pose == Pose.Skill0) Shield(a);
        }, s == 1 ? null : $"scale({SvgArt.F(s)})"), t.Length == 0 ? null : t);
    }

    private static void Body(SvgArt a, Hero hero, Pose pose)
    {
        var x = HeadX;
        var fy = Creature.FeetY;
        a.Group("hair-back", () =>
        {
            if (hero.Key == "rin")
                a.Path($"M{x - 9},{HeadY - 6} q-16,4 -12,22 q4,-8 10,-10 Z", "hair-shade", "outline", 1.8f);
            else
                a.Path($"M{x - 12},{HeadY - 4} q-3,12 2,16 l8,-6 Z", "hair-shade", "outline", 1.8f);
        });
        a.Group("legs", () =>
        {
            // Standing, 4 puts the boots at x 31 to 37.5 and 42.5 to 49. In a jump, 1 gives 34 to
            // 40.5 and 39.5 to 46, so the legs close up.
            var spread = pose == Pose.Jump ? 1 : 4;
            a.Rect(x - spread - 5, fy - 11, 6.5f, 11, 2.5f, "boot", "outline", 1.8f);
            a.Rect(x + spread - 1.5f, fy - 11, 6.5f, 11, 2.5f, "boot", "outline", 1.8f);
        });
        a.Group("tunic", () =>
        {
            a.Path($"M{x - 10},{TorsoY - 9} L{x + 10},{TorsoY - 9} L{x + 12},{fy - 9} L{x - 12},{fy - 9} Z", "tunic", "outline", 2f);
            a.Path($"M{x + 3},{TorsoY - 7} L{x + 9},{TorsoY - 7} L{x + 10.5f},{fy - 10} L{x + 3},{fy - 10} Z", "tunic-shade");
        });
        a.Group("head", () =>
        {
            a.Circle(x, HeadY, 13, "skin", "outline", 2.2f);
            a.Path($"M{x + 4},{HeadY + 12} a13,13 0 0 0 8,-9 a12,12 0 0 1 -8,9 Z", "skin-shade");
            // Face looks right; big eyes for a friendly read at small size.
            var eyeY = HeadY + 1;
            if (pose == Pose.Death)
            {
                foreach (var ex in new[] { x + 1f, x + 9f })
                {
                    a.Line("outline", 1.6f, ex - 2, eyeY - 2, ex + 2, eyeY + 2);
                    a.Line("outline", 1.6f, ex - 2, eyeY + 2, ex + 2, eyeY - 2);
                }
            }
            else if (pose == Pose.Damage)
            {
                a.Line("outline", 1.8f, x - 1, eyeY - 2, x + 3, eyeY, x - 1, eyeY + 2);
                a.Line("outline", 1.8f, x + 11, eyeY - 2, x + 7, eyeY, x + 11, eyeY + 2);
            }
            else
            {
                // The eye centres x + 1 and x + 9 average five units right of the head's centre,
                // which is what turns the face.
                foreach (var ex in new[] { x + 1f, x + 9f })
                {
                    a.Ellipse(ex, eyeY, 2.6f, 3.4f, "eye", "outline", 1.1f);
                    a.Ellipse(ex + 0.6f, eyeY + 0.4f, 1.7f, 2.4f, "iris");
                    a.Circle(ex + 0.8f, eyeY + 0.8f, 0.9f, "pupil");
                    a.Circle(ex - 0.3f, eyeY - 1, 0.7f, "eye");
                }
            }
            a.Ellipse(x - 1, HeadY + 6, 2.2f, 1.2f, "blush");
            if (pose is Pose.Damage or Pose.Jump or Pose.Attack1)
                a.Ellipse(x + 5, HeadY + 8, 1.8f, 1.4f, "mouth", "outline", 0.8f);
            else if (hero.Key == "rin")
                a.Path($"M{x + 3},{HeadY + 7} q2,2 4,0", "none", "outline", 1.3f);
            else
                a.Line("outline", 1.3f, x + 3.5f, HeadY + 7.5f, x + 6.5f, HeadY + 7.5f);
            // Fringe.
            if (hero.Key == "rin")
                a.Path($"M{x - 13},{HeadY - 1} a13,13 0 0 1 26,-2 q-6,-1 -9,4 q-2,-4 -6,-4 q-4,3 -11,2 Z", "hair", "outline", 1.8f);
            else
                a.Path($"M{x - 13},{HeadY} a13,13 0 0 1 26,0 l-4,3 l-3,-4 l-4,4 l-3,-4 l-4,4 l-3,-4 Z", "hair", "outline", 1.8f);
            a.Ellipse(x - 5, HeadY - 9, 4, 1.8f, "hair-light");
        });
        a.Group("hand", () => a.Circle(HandX, HandY, 3.6f, "skin", "outline", 1.6f));
    }

    /// <summary>
    /// Grade 1 stays below the thresholds for the brow gem (2) and horns (4) in Items.Helmet. The
    /// plume reuses the hair swatch for Rin and the eye colour for Ran, so Palette must have run
    /// first.
    /// </summary>
    public static void DefaultHelmet(SvgArt a, Hero hero) => Items.Helmet(a, "metal", "metal-shade", "metal-light", "trim", plume: hero.Key == "rin" ? "hair" : "iris", grade: 1);

    public static void DefaultArmor(SvgArt a, Hero hero) => Items.Armor(a, "metal", "metal-shade", "metal-light", "trim", grade: 1);

    /// <summary>
    /// Placed by the hand and torso anchors, it spans x 51 to 63, in front of the chest on the side
    /// the knight faces.
    /// </summary>
    private static void Shield(SvgArt a)
    {
        a.Group("shield", () =>
        {
            a.Path($"M{HandX - 2},{TorsoY - 14} L{HandX + 10},{TorsoY - 10} L{HandX + 9},{TorsoY + 4} Q{HandX + 4},{TorsoY + 12} {HandX - 2},{TorsoY + 14} Z", "metal", "outline", 2);
            a.Path($"M{HandX + 1},{TorsoY - 10} L{HandX + 7},{TorsoY - 8} L{HandX + 6},{TorsoY + 3} Q{HandX + 3},{TorsoY + 8} {HandX + 1},{TorsoY + 9} Z", "trim");
        });
    }
}
