/*
 * Draws the block pictures into an ArtSet as layered vector shapes on a 64 x 52 canvas. Draw walks
 * the lands, takes a palette for each, and makes one plain block and the weak stages, then adds
 * the strong, switch and goal blocks once. Plain, early weak and goal blocks share the Slab shape;
 * later weak stages are drawn as two halves or loose fragments. Shapes name their colours by
 * swatch, so each picture has to define the swatches its helpers ask for. Coordinates are canvas
 * pixels with y growing downwards.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// Tower blocks: a floating slab per land (top layer over earth), its weak variant in four crumbling stages,
/// and the land-independent strong, switch and goal blocks. The pivot sits at the middle of the top surface,
/// where a character's feet go.
/// </summary>
public static class Blocks
{
    public const int W = 64, H = 52;
    /// <summary>
    /// Measured from the bottom edge: 10 pixels below the top of a 52 pixel canvas gives 1 - 10/52,
    /// about 0.81. The 10f matters, as 10 / H in whole numbers would be 0.
    /// </summary>
    private const float PivotY = 1f - 10f / H;

    /// <summary>
    /// A weak picture is named WeakStem, a dash and the stage number. WeakFirst is the number of
    /// the first stage.
    /// </summary>
    public sealed record LandBlockNames(int Land, string Plain, string WeakStem, int WeakFirst);

    public static void Draw(ArtSet set, IEnumerable<LandBlockNames> lands)
    {
        // Lands may share a picture name. The first land in the sequence draws it with its own
        // palette and later ones are passed over, because ArtSet.New throws on a name it already
        // holds.
        var drawn = new HashSet<string>(StringComparer.Ordinal);
        foreach (var land in lands)
        {
            var pal = LandPalette.ForLand(land.Land);
            if (drawn.Add(land.Plain)) Plain(set.New("blocks", land.Plain, W, H, 0.5f, PivotY), pal);
            // Distinct drops a first stage that repeats a later one: WeakFirst 1 gives stages 1,
            // 2, 3, 4, while WeakFirst 2 gives only 2, 3, 4.
            foreach (var stage in new[] { land.WeakFirst, 2, 3, 4 }.Distinct())
            {
                var name = $"{land.WeakStem}-{stage}";
                if (drawn.Add(name)) Weak(set.New("blocks", name, W, H, 0.5f, PivotY), pal, stage);
            }
        }
        // These names are fixed and not checked against the drawn set, so a second Draw on the
        // same ArtSet throws.
        Strong(set.New("blocks", "d1", W, H, 0.5f, PivotY));
        Switch(set.New("blocks", "Qblock1", W, H, 0.5f, PivotY), revealed: false);
        Switch(set.New("blocks", "Qblock2", W, H, 0.5f, PivotY), revealed: true);
        Goal(set.New("blocks", "goal_block", W, H, 0.5f, PivotY));
    }

    /// <summary>
    /// Besides the two names passed in, this uses their "-shade" swatches, the top's "-light" one,
    /// "stone", "stone-shade" and "outline". A caller must define all of them.
    /// </summary>
    private static void Slab(SvgArt a, string top, string earth, float dx = 0, float dy = 0)
    {
        a.Group("earth", () =>
        {
            // The earth starts at y 16, while the top layer drawn later reaches down to 20, so the
            // overlap hides the seam.
            a.Path($"M{6 + dx},16 L{58 + dx},16 L{54 + dx},36 Q{32 + dx},54 {10 + dx},36 Z", earth, "outline", 2.2f);
            a.Path($"M{34 + dx},18 L{56 + dx},18 L{52.5f + dx},35 Q{44 + dx},43 {34 + dx},45 Z", earth + "-shade");
            a.Ellipse(18 + dx, 27 + dy, 4, 2.6f, "stone", "outline", 1.2f);
            a.Ellipse(40 + dx, 33 + dy, 3, 2, "stone-shade", "outline", 1.2f);
            a.Ellipse(27 + dx, 38 + dy, 2.4f, 1.6f, "stone", "outline", 1f);
        });
        a.Group("top", () =>
        {
            a.Rect(3 + dx, 7 + dy, 58, 13, 6, top, "outline", 2.2f);
            // The six curves are 6+8+7+8+7+8 = 44 wide, from x 8 to 52. Each sags by half its
            // control height, so a 5 reaches 19 + 2.5 = 21.5, just past the layer's lower edge at
            // 20.
            a.Path($"M{8 + dx},19 q3,5 6,0 q4,4 8,0 q3,3 7,0 q4,5 8,0 q3,3 7,0 q4,4 8,0 Z", top + "-shade");
            a.Rect(8 + dx, 9.5f + dy, 26, 3, 1.5f, top + "-light");
        });
    }

    private static void Plain(SvgArt a, LandPalette pal)
    {
        a.Palette(pal.Swatches());
        Slab(a, "top", "earth");
        // Drawn after the slab so that the details lie over it.
        a.Group("decoration", () => Decoration(a, pal));
    }

    /// <summary>Small per-theme details on the top surface, so each land reads differently at a glance.</summary>
    private static void Decoration(SvgArt a, LandPalette pal)
    {
        // There is no default case: a theme not listed here gets the bare slab. Weak blocks do not
        // call this, so they carry no details.
        switch (pal.Deco)
        {
            case "meadow":
                // The numbers after the width are x, y pairs. These blades start on the surface at
                // y 8 and rise above the slab's upper edge at 7.
                a.Line("top-shade", 1.6f, 12, 8, 13, 4, 15, 8);
                a.Line("top-shade", 1.6f, 48, 8, 50, 3, 51, 8);
                a.Circle(50, 4, 2, "accent", "outline", 1);
                break;
            case "forest":
                a.Ellipse(46, 7, 6, 3, "top-shade", "outline", 1.2f);
                a.Ellipse(16, 6, 3, 2, "accent", "outline", 1.2f);
                a.Rect(15.3f, 6, 1.4f, 3, 0.5f, "#f0e0c0");
                break;
            case "desert":
                a.Line("top-shade", 1.2f, 12, 13, 20, 12, 28, 13);
                a.Line("top-shade", 1.2f, 36, 14, 46, 13, 54, 14);
                a.Path("M48,8 l2,-7 l2,7 Z", "#5a9a4a", "outline", 1.2f);
                break;
            case "ruins":
                a.Line("stone-shade", 1.2f, 20, 8, 20, 19);
                a.Line("stone-shade", 1.2f, 40, 8, 40, 19);
                a.Rect(44, 2, 8, 7, 1, "stone", "outline", 1.2f);
                break;
            case "swamp":
                a.Path("M14,19 q1,8 2,0 M40,19 q1,10 2,0", "top-shade", "outline", 1);
                a.Ellipse(46, 8, 5, 2, "accent", "outline", 1);
                break;
            case "snow":
                // The four humps are 14+16+18+10 = 58 wide, so the snow spans x 3 to 61 like the
                // top layer. The closing h-58 must match that sum if a hump changes.
                a.Path("M3,13 q6,-9 14,-5 q8,-5 16,-1 q10,-5 18,0 q6,-3 10,4 v3 h-58 Z", "#ffffff", "outline", 1.6f);
                a.Path("M12,20 q2,6 4,0 M44,20 q2,7 4,0", "#ffffff", "outline", 1.2f);
                break;
            case "sea":
                a.Path("M46,9 q3,-6 6,0 Z", "accent", "outline", 1.2f);
                a.Line("#ffffff", 1.4f, 10, 12, 16, 11);
                break;
            case "crystal":
                a.Poly("accent", "outline", 1.2f, 12, 9, 15, 0, 18, 9);
                // A computed colour can stand where a swatch name usually does, here a variant of
                // the land's accent.
                a.Poly(Colour.Light(pal.Accent, 0.3f), "outline", 1.2f, 46, 9, 48, 3, 50, 9);
                break;
            case "lava":
                a.Line("accent", 2f, 14, 24, 20, 30, 18, 36);
                a.Line("accent", 1.6f, 44, 22, 40, 30);
                // Repeats the first crack's points at width 1 over width 2, leaving an accent rim
                // of half a pixel on each side. Move both lines together.
                a.Line("#ffd04a", 1f, 14, 24, 20, 30, 18, 36);
                break;
            case "sky":
                a.Circle(14, 9, 5, "#ffffff", "outline", 1.2f);
                a.Circle(50, 9, 4, "#ffffff", "outline", 1.2f);
                a.Rect(29, 5, 6, 4, 1, "accent", "outline", 1);
                break;
            case "fort":
                foreach (var x in new[] { 10f, 22f, 34f, 46f })
                    a.Line("earth-shade", 1.2f, x, 8, x, 19);
                a.Poly("accent", "outline", 1.2f, 50, 8, 50, 0, 58, 2, 50, 4);
                // The pole comes after the flag so that it covers the flag's left edge.
                a.Line("outline", 1.2f, 50, 8, 50, 0);
                break;
            case "mine":
                a.Poly("stone", "outline", 1.2f, 12, 9, 16, 4, 22, 8);
                a.Circle(48, 6, 3, "accent", "outline", 1.2f);
                a.Line("accent", 1.4f, 14, 28, 18, 32);
                break;
            case "forge":
                a.Rect(44, 2, 10, 7, 1.5f, "stone", "outline", 1.2f);
                a.Line("accent", 2f, 16, 24, 22, 28, 20, 34);
                a.Line("#ffd04a", 1f, 16, 24, 22, 28, 20, 34);
                break;
            case "storm":
                a.Path("M46,8 l4,-7 l-1,4 l4,0 l-5,7 l1,-4 Z", "accent", "outline", 1);
                a.Line("stone-shade", 1.2f, 20, 9, 20, 19);
                break;
            case "dark":
                a.Line("stone-shade", 1.2f, 3, 13, 61, 13);
                a.Line("stone-shade", 1.2f, 22, 7, 22, 13);
                a.Line("stone-shade", 1.2f, 42, 13, 42, 20);
                a.Circle(50, 5, 2, "accent", "outline", 1);
                break;
        }
    }

    /// <summary>
    /// Stages up to 2 are a cracked slab, 3 is split in two, and any other number falls through to
    /// fragments.
    /// </summary>
    private static void Weak(SvgArt a, LandPalette pal, int stage)
    {
        a.Palette(pal.Swatches());
        // Mixed from the land's own earth, so weak blocks still differ from land to land.
        var crumbly = Colour.Mix(pal.Earth, "#d8c8a8", 0.35f);
        a.Swatch("crumbly", crumbly).Swatch("crumbly-shade", Colour.Shade(crumbly, 0.3f));
        a.Swatch("crack", "#3a2418");
        if (stage <= 2)
        {
            // Slab appends "-shade" to the earth name, which is why "crumbly-shade" has to exist
            // as a swatch.
            Slab(a, "top", "crumbly");
            a.Group("cracks", () =>
            {
                // Weak blocks must read as weak at a glance: cracks through the top and crumbs trickling off.
                a.Line("crack", 1.8f, 30, 8, 33, 14, 29, 22, 34, 32);
                a.Line("crack", 1.4f, 33, 14, 40, 17);
                a.Line("crack", 1.4f, 14, 9, 18, 13, 16, 18);
                a.Circle(24, 49, 1.6f, "crumbly", "outline", 1);
                a.Circle(38, 50.5f, 1.2f, "crumbly", "outline", 0.8f);
                // Stage 2 keeps the cracks of the first stage and adds two, so the damage grows in
                // place.
                if (stage == 2)
                {
                    a.Line("crack", 1.4f, 14, 18, 20, 26, 17, 34);
                    a.Line("crack", 1.4f, 48, 8, 45, 16, 50, 26);
                }
            });
        }
        else if (stage == 3)
        {
            // Split in two, halves sagging apart.
            a.Group("left-half", () => Half(a, left: true), "rotate(-6 20 20) translate(-2 2)");
            // SVG applies the rightmost transform first: each half is shifted outwards and down,
            // then turned. The left turns anticlockwise and the right clockwise, so the outer ends
            // sink.
            a.Group("right-half", () => Half(a, left: false), "rotate(7 44 20) translate(2 3)");
        }
        else
        {
            a.Group("fragments", () =>
            {
                a.Poly("top", "outline", 1.8f, 6, 14, 20, 12, 22, 20, 8, 22);
                a.Poly("crumbly", "outline", 1.8f, 26, 22, 38, 20, 40, 32, 28, 34);
                a.Poly("top", "outline", 1.8f, 44, 16, 58, 18, 56, 26, 46, 26);
                a.Poly("crumbly-shade", "outline", 1.6f, 14, 34, 22, 32, 22, 40, 15, 41);
                a.Poly("crumbly", "outline", 1.6f, 44, 36, 52, 35, 50, 44, 45, 44);
                a.Circle(34, 46, 2, "crumbly-shade", "outline", 1.2f);
                a.Circle(10, 44, 1.6f, "crumbly", "outline", 1);
            });
        }
    }

    /// <summary>
    /// The broken edges of the halves follow each other: x 31, 29, 33, 30 on the left against 34,
    /// 33, 37, 34 on the right, a gap of 3 to 4 pixels. Change both sides together or the halves
    /// stop matching.
    /// </summary>
    private static void Half(SvgArt a, bool left)
    {
        if (left)
        {
            a.Path("M6,16 L31,16 L29,24 L33,34 L30,44 Q18,44 10,36 Z", "crumbly", "outline", 2.2f);
            // The radius 6 arcs repeat the rounded corners of Slab's top layer, so the split block
            // keeps the outline of the whole one.
            a.Path("M3,13 a6,6 0 0 1 6,-6 L31,7 L33,14 L29,20 L9,20 a6,6 0 0 1 -6,-6 Z", "top", "outline", 2.2f);
        }
        else
        {
            a.Path("M34,16 L58,16 L54,36 Q46,43 34,45 L37,34 L33,24 Z", "crumbly", "outline", 2.2f);
            a.Path("M34,7 L55,7 a6,6 0 0 1 6,6 L61,14 a6,6 0 0 1 -6,6 L34,20 L37,14 Z", "top", "outline", 2.2f);
            a.Path("M44,20 L55,20 L52,35 Q48,39 44,41 Z", "crumbly-shade");
        }
    }

    private static void Strong(SvgArt a)
    {
        // No land palette is involved here, so even the outline swatch has to be defined.
        a.Swatch("outline", Colour.Outline).Swatch("metal", "#8a96a8").Swatch("metal-light", "#d0d8e4")
            .Swatch("metal-shade", "#4a5468").Swatch("rivet", "#f0e0a0");
        a.Group("body", () =>
        {
            a.Rect(4, 8, 56, 38, 5, "metal", "outline", 2.4f);
            a.Rect(32, 10, 26, 34, 4, "metal-shade");
            a.Rect(8, 11, 24, 4, 2, "metal-light");
            // Drawn last in the group, so the seam runs unbroken over both the light and the
            // shaded side.
            a.Line("outline", 1.6f, 4, 22, 60, 22);
        });
        a.Group("rivets", () =>
        {
            foreach (var (x, y) in new[] { (10f, 16f), (54f, 16f), (10f, 40f), (54f, 40f), (32f, 16f), (32f, 40f) })
                a.Circle(x, y, 2.2f, "rivet", "outline", 1.2f);
        });
    }

    private static void Switch(SvgArt a, bool revealed)
    {
        a.Swatch("outline", Colour.Outline).Swatch("box", revealed ? "#f0a030" : "#f8c840").Swatch("box-shade", revealed ? "#b06a20" : "#c88a20")
            .Swatch("box-light", "#fff0b0").Swatch("mark", "#ffffff");
        a.Group("box", () =>
        {
            // Both states end at y 46 (12 + 34 and 6 + 40), so the revealed box looks pushed down
            // by 6 pixels on the same base. The shade likewise ends at 44 in both; keep these sums
            // equal when resizing.
            a.Rect(6, revealed ? 12 : 6, 52, revealed ? 34 : 40, 6, "box", "outline", 2.4f);
            a.Rect(34, revealed ? 14 : 8, 22, revealed ? 30 : 36, 4, "box-shade");
            a.Rect(10, revealed ? 15 : 9, 20, 3, 1.5f, "box-light");
        });
        a.Group("mark", () => StrokeFont.Draw(a, revealed ? "!" : "?", 21.5f, revealed ? 17 : 12, 3.6f, "mark", 1.3f));
    }

    private static void Goal(SvgArt a)
    {
        // The swatches carry the same names as a land's because Slab looks them up by name.
        a.Swatch("outline", Colour.Outline).Swatch("top", "#ffe070").Swatch("top-light", "#fff8c8").Swatch("top-shade", "#d8a020")
            .Swatch("earth", "#c06a3a").Swatch("earth-shade", "#804030").Swatch("stone", "#f0c070").Swatch("stone-shade", "#b08040")
            .Swatch("star", "#ffffff");
        Slab(a, "top", "earth");
        // The point 32, 13.5 is the centre of the top layer, which spans x 3 to 61 and y 7 to 20.
        a.Group("star", () => a.Path(Shapes.Star(32, 13.5f, 5.5f, 2.4f, 5), "star", "outline", 1.2f));
    }
}
