/*
 * Turns item entries into pictures, with the grade deciding colours and ornaments. Draw sends
 * weapons, helmets and armour through Worn, which moves a drawing made in body coordinates onto a
 * small canvas; other types go to Artifact, which draws straight on its icon canvas. Heroes also
 * calls HeldWeapon, Helmet and Armor for the knights' default gear. These three refer to swatches
 * by name, so a palette must be loaded first: GradePalette here, Heroes.Palette there.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// Equipment pictures. Each item code is one picture that serves both as its inventory icon (tight canvas, centred)
/// and as the worn layer of the paper doll: its pivot is placed at the wearer's feet, so a renderer at the body's
/// origin puts the helmet on the head, the armour on the chest and the weapon in the hand.
/// </summary>
public static class Items
{
    /// <summary>
    /// Type is matched exactly, in capitals; any value other than SWORD, SPEAR, HELMET or ARMOR is
    /// drawn as an artifact. Code names the picture, and for artifacts its digits also choose the
    /// shape.
    /// </summary>
    public sealed record Entry(string Code, string Type, int Grade);

    /// <summary>Metal and gem colours by grade 1..7: iron, bronze, steel, gold, jade, ruby, starlight.</summary>
    private static readonly (string Metal, string Gem)[] Grades =
    [
        ("#b8c0cc", "#8ab0e0"), ("#d08a4a", "#f0d060"), ("#8ab0d8", "#5ae0f0"), ("#f0c840", "#e04a4a"),
        ("#5ac08a", "#f0f0a0"), ("#d84a5a", "#ffd060"), ("#a07af0", "#7af0ff"),
    ];

    public static void Draw(ArtSet set, IEnumerable<Entry> items)
    {
        foreach (var item in items)
        {
            if (set.Contains(item.Code)) continue;
            // Grades outside the colour table are pulled to its ends, so 0 draws as 1 and 9 as 7.
            var g = Math.Clamp(item.Grade, 1, 7);
            switch (item.Type)
            {
                case "SWORD" or "SPEAR":
                    // The hand anchor (53, 56) lands at (16, 48), low and left on the canvas,
                    // because the weapon rises from there and leans right.
                    Worn(set, item, 44, 60, 16, 48, Heroes.HandX, Heroes.HandY, a => HeldWeapon(a, item.Type == "SWORD" ? "sword" : "spear", g, Pose.Idle0));
                    break;
                case "HELMET":
                    // Room for the horns of the higher grades.
                    Worn(set, item, 48, 40, 24, 28, Heroes.HeadX, Heroes.HeadY, a => Helmet(a, "m", "m-shade", "m-light", "gem", plume: "gem", grade: g));
                    break;
                case "ARMOR":
                    Worn(set, item, 40, 36, 20, 18, Heroes.HeadX, Heroes.TorsoY, a => Armor(a, "m", "m-shade", "m-light", "gem", grade: g));
                    break;
                default:
                    Artifact(set.New("items", item.Code, 44, 44, 0.5f, 0.5f, ArtMeta.UiPixelsPerUnit), item, g);
                    break;
            }
        }
    }

    private static void GradePalette(SvgArt a, int g)
    {
        // Needs g from 1 to 7, which both callers ensure by clamping.
        var (metal, gem) = Grades[g - 1];
        a.Swatch("outline", Colour.Outline).Swatch("m", metal).Swatch("m-shade", Colour.Shade(metal, 0.35f))
            .Swatch("m-light", Colour.Light(metal, 0.55f)).Swatch("gem", gem).Swatch("wood", "#8a5a34")
            .Swatch("grip", "#5a3a4a").Swatch("glow", Colour.Light(gem, 0.6f));
    }

    /// <summary>
    /// A worn item on its own tight canvas: (cx, cy) in the canvas is the body anchor (ax, ay), and the pivot is
    /// the wearer's feet expressed in canvas units (it may lie outside the canvas).
    /// </summary>
    private static void Worn(ArtSet set, Entry item, int w, int h, float cx, float cy, float ax, float ay, Action<SvgArt> draw)
    {
        var feetX = Creature.FeetX;
        var feetY = Creature.FeetY + 2;
        // Canvas point (cx, cy) stands for body point (ax, ay), so the feet lie at cx + feetX -
        // ax. The y fraction is flipped because drawing runs downwards while the pivot counts up
        // from the bottom; feet below the canvas give a negative py.
        var px = (cx + feetX - ax) / w;
        var py = 1f - (cy + feetY - ay) / h;
        var a = set.New("items", item.Code, w, h, px, py);
        GradePalette(a, Math.Clamp(item.Grade, 1, 7));
        // Shifts body coordinates so the anchor lands on (cx, cy). For a helmet that is 24 - 40 =
        // -16 across and 28 - 33 = -5 down.
        a.Group("worn", () => draw(a), $"translate({SvgArt.F(cx - ax)} {SvgArt.F(cy - ay)})");
    }

    /// <summary>A weapon in the hand of an 80x80 body frame, blade up and leaning forward.</summary>
    public static void HeldWeapon(SvgArt a, string kind, int grade, Pose pose)
    {
        // Positive angles turn clockwise in SVG: 18 leans the weapon forward at rest, -30 draws it
        // back and 70 brings it down in front. The turn is about the grip at the origin, and only
        // then is the weapon moved to the hand.
        var angle = pose switch { Pose.Attack0 => -30, Pose.Attack1 => 70, Pose.Damage => -20, _ => 18 };
        a.Group(kind, () =>
        {
            if (kind == "sword")
            {
                var len = 26 + grade * 1.5f;
                a.Poly("m-light", "outline", 1.6f, -3, -5, -3, -len, 0, -len - 6, 3, -len, 3, -5);
                a.Poly("m-shade", null, 0, 0.6f, -6, 0.6f, -len, 2.4f, -len, 2.4f, -6);
                a.Rect(-7 - grade * 0.4f, -6, 14 + grade * 0.8f, 3.5f, 1.5f, "m", "outline", 1.4f);
                a.Rect(-1.8f, -3, 3.6f, 8, 1.2f, "grip", "outline", 1.2f);
                a.Circle(0, 6, 2.2f, "gem", "outline", 1);
                if (grade >= 4) a.Path(Shapes.Polygon(0, -4.2f, 2, 4), "gem", "outline", 0.8f);
            }
            else
            {
                // Higher grades are longer, but only so far that the leaning spear's point stays on its picture.
                var len = 37 + grade * 0.5f;
                // The top is at -len + 8 and the height is len + 2, so the butt stays 10 below the
                // hand and only the upper part grows with the grade.
                a.Rect(-1.8f, -len + 8, 3.6f, len + 2, 1.5f, grade >= 5 ? "m-shade" : "wood", "outline", 1.3f);
                // At grade 7 the point is 48 from the hand. Leaning 18 degrees, it stands about
                // 45.7 above it, within the 48 units the item canvas leaves there.
                a.Path($"M-4.5,{SvgArt.F(-len + 9)} L0,{SvgArt.F(-len - 4 - grade * 0.5f)} L4.5,{SvgArt.F(-len + 9)} L0,{SvgArt.F(-len + 6)} Z", "m-light", "outline", 1.5f);
                a.Rect(-4, -len + 8, 8, 3, 1, "m", "outline", 1.2f);
                if (grade >= 3) a.Path($"M-4,{SvgArt.F(-len + 11)} q-5,4 -3,10 q2,-5 5,-7 Z", "gem", "outline", 1);
            }
        }, $"translate({SvgArt.F(Heroes.HandX)} {SvgArt.F(Heroes.HandY)}) rotate({angle})");
    }

    /// <summary>A helmet around the head of an 80x80 body frame.</summary>
    public static void Helmet(SvgArt a, string metal, string shade, string light, string trim, string plume, int grade)
    {
        var x = Heroes.HeadX;
        var y = Heroes.HeadY;
        a.Group("helmet", () =>
        {
            // Horns are painted before the dome, which hides their roots. From grade 6 the tips
            // lie 22 to the side and 26 above the head anchor, so on the 48x40 canvas they reach x
            // 2 and 46 and y 2; bigger horns need a bigger canvas.
            if (grade >= 6)
            {
                a.Path($"M{x - 12},{y - 8} q-12,-6 -10,-18 q4,8 12,10 Z", trim, "outline", 1.4f);
                a.Path($"M{x + 12},{y - 8} q12,-6 10,-18 q-4,8 -12,10 Z", trim, "outline", 1.4f);
            }
            else if (grade >= 4)
            {
                a.Poly("#f4ecd8", "outline", 1.4f, x - 12, y - 8, x - 17, y - 20, x - 7, y - 12);
                a.Poly("#f4ecd8", "outline", 1.4f, x + 12, y - 8, x + 17, y - 20, x + 7, y - 12);
            }
            a.Path($"M{x - 12},{y - 8} Q{x - 14},{y - 22} {x + 1},{y - 22} Q{x + 15},{y - 21} {x + 12},{y - 6} Z", plume, "outline", 1.8f);
            a.Path($"M{x - 15},{y + 1} L{x - 14},{y - 6} a14,14 0 0 1 28,0 L{x + 15},{y + 1} L{x + 8},{y - 2} L{x - 8},{y - 2} Z", metal, "outline", 2f);
            a.Path($"M{x + 4},{y - 14} a12,12 0 0 1 8,8 L{x + 14},{y} L{x + 8},{y - 2} Z", shade);
            a.Ellipse(x - 6, y - 11, 4, 2, light);
            a.Rect(x - 15, y - 4, 30, 4, 2, trim, "outline", 1.4f);
            if (grade >= 2) a.Circle(x, y - 9, 2.4f + grade * 0.2f, trim, "outline", 1.1f);
        });
    }

    /// <summary>A chest plate over the torso of an 80x80 body frame.</summary>
    public static void Armor(SvgArt a, string metal, string shade, string light, string trim, int grade)
    {
        var x = Heroes.HeadX;
        var y = Heroes.TorsoY;
        a.Group("armor", () =>
        {
            a.Path($"M{x - 11},{y - 9} L{x + 11},{y - 9} L{x + 12},{y + 5} Q{x},{y + 10} {x - 12},{y + 5} Z", metal, "outline", 2f);
            a.Path($"M{x + 3},{y - 7} L{x + 10},{y - 7} L{x + 10.5f},{y + 4} Q{x + 6},{y + 7} {x + 3},{y + 7.5f} Z", shade);
            a.Rect(x - 9, y - 7, 7, 2.4f, 1.2f, light);
            a.Ellipse(x - 12, y - 8, 5, 4, metal, "outline", 1.6f);
            a.Ellipse(x + 12, y - 8, 5, 4, shade, "outline", 1.6f);
            a.Rect(x - 12, y + 1, 24, 3.2f, 1.5f, trim, "outline", 1.2f);
            // The emblem has four sides up to grade 4 and six from grade 5, and its size grows
            // from 2.9 to 4.15.
            if (grade >= 2) a.Path(Shapes.Polygon(x, y - 3, 2.4f + grade * 0.25f, grade >= 5 ? 6 : 4), trim, "outline", 1);
            if (grade >= 6) a.Path($"M{x - 12},{y + 4} L{x - 15},{y + 12} L{x - 8},{y + 7} Z M{x + 12},{y + 4} L{x + 15},{y + 12} L{x + 8},{y + 7} Z", trim, "outline", 1.2f);
        });
    }

    /// <summary>
    /// The order matters: the number in an item code indexes this list, so inserting or moving a
    /// name changes the shape of existing artifacts. Crystal is drawn by the default branch of the
    /// switch.
    /// </summary>
    private static readonly string[] ArtifactShapes = ["ring", "amulet", "orb", "tome", "charm", "feather", "crystal"];

    private static void Artifact(SvgArt a, Entry item, int g)
    {
        GradePalette(a, g);
        // Joins all digits of the code into one number, wherever they stand, so 1 and 02 in one
        // code read as 102.
        var n = item.Code.Where(char.IsDigit).Aggregate(0, (s, c) => s * 10 + (c - '0'));
        // Number 1 is the ring and the list repeats after 7: 12 gives (11 + 7) % 7 = 4, the charm.
        // Adding the length keeps a code without digits in range, as 0 gives 6, the crystal.
        var shape = ArtifactShapes[(n - 1 + ArtifactShapes.Length) % ArtifactShapes.Length];
        a.Group(shape, () =>
        {
            switch (shape)
            {
                case "ring":
                    // A dark ring 7 wide under a metal one 3.6 wide leaves 1.7 of outline on each
                    // side. The amulet's cord is built the same way.
                    a.Circle(22, 26, 11, "none", "outline", 7);
                    a.Circle(22, 26, 11, "none", "m", 3.6f);
                    a.Path(Shapes.Polygon(22, 13, 6, 6), "gem", "outline", 1.6f);
                    a.Circle(20, 11.5f, 1.6f, "glow");
                    break;
                case "amulet":
                    a.Path("M10,6 Q22,26 34,6", "none", "outline", 3.4f);
                    a.Path("M10,6 Q22,26 34,6", "none", "m", 1.6f);
                    a.Path(Shapes.Heart(22, 28, 10), "gem", "outline", 2);
                    a.Ellipse(18, 25, 2.4f, 1.6f, "glow");
                    break;
                case "orb":
                    a.Rect(12, 32, 20, 7, 3, "m", "outline", 1.6f);
                    a.Circle(22, 20, 12, "gem", "outline", 2);
                    a.Ellipse(17, 15, 4, 2.6f, "glow");
                    break;
                case "tome":
                    a.Rect(8, 8, 28, 30, 3, "gem", "outline", 2);
                    a.Rect(30, 9, 5, 28, 1.5f, "m-light", "outline", 1.2f);
                    a.Path(Shapes.Star(19, 22, 7, 3, 5), "m", "outline", 1.2f);
                    break;
                case "charm":
                    a.Path(Shapes.Polygon(22, 22, 14, 8, -67.5f), "m", "outline", 2);
                    a.Path(Shapes.Star(22, 22, 8, 3.4f, 4), "gem", "outline", 1.4f);
                    break;
                case "feather":
                    a.Path("M30,6 Q40,24 14,38 Q10,22 30,6 Z", "gem", "outline", 2);
                    a.Line("m-light", 1.6f, 14, 38, 28, 12);
                    break;
                default:
                    a.Poly("gem", "outline", 2, 22, 4, 32, 16, 27, 38, 17, 38, 12, 16);
                    a.Poly("glow", null, 0, 22, 6, 26, 16, 22, 34, 18, 16);
                    break;
            }
            // One star per grade up to three, at x 6, 11 and 16, so from grade 3 on only the
            // colours tell artifacts of one shape apart.
            for (var i = 0; i < Math.Min(g, 3); i++) a.Path(Shapes.Star(6 + i * 5, 40, 2.6f, 1.1f, 4), "glow");
        });
    }
}
