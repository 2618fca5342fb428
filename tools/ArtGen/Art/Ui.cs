/*
 * Draws interface art into an ArtSet: buttons, panels, bars, goods icons, medals, portraits,
 * flags, banners and hearts. Draw is the entry point and runs one private method per family; each
 * asks the set for named canvases, registers colours as swatches and lays shapes from back to
 * front, since later shapes cover earlier ones. Shapes refer to their fill by swatch name, so
 * Tones supplies the -light and -shade partners that Plate and its neighbours build by suffix.
 * Results stay in the ArtSet, which Draw also asks whether a medal or boss portrait already
 * exists.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// The UI kit: one set of rounded, outlined shapes with a lit top edge and a darker base, in screen pixels.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Passed for the sheets made through New and for the lobby figures; Hearts passes the world
    /// scale instead.
    /// </summary>
    private const float Ppu = ArtMeta.UiPixelsPerUnit;

    /// <summary>
    /// Each entry is both the name of the sheet and the key SellIconShapes switches on, so spelling
    /// and case must match there: "Free" is a case, "FREE" is not. The two-letter codes with a tier
    /// number have no case of their own and end up in PieceIcon.
    /// </summary>
    public static readonly string[] SellTypes =
        ["COIN", "GEM", "STAR", "CASH", "POTION", "DOUBLEBUFF", "HEART", "WE01", "WE02", "WE03", "HE01", "HE02", "HE03",
         "AR01", "AR02", "AR03", "AT01", "AT02", "AT03", "PIECE", "ZERO", "EXP", "MAX", "Free", "Sale", "Cost"];

    /// <summary>
    /// Registers the three swatches the kit's shapes refer to by name. Code that calls set.New
    /// directly, as Hearts and the level-up text do, has to register the ones it uses itself.
    /// </summary>
    private static SvgArt New(ArtSet set, string name, int w, int h) =>
        set.New("ui", name, w, h, 0.5f, 0.5f, Ppu).Swatch("outline", Colour.Outline).Swatch("white", "#ffffff").Swatch("shadow", "#000000");

    /// <summary>
    /// The suffixes are a contract: Plate and many of the drawings below append "-light" and
    /// "-shade" to a tone's name. A tone used with them must come from here or register all three
    /// names by hand, as the panel frame does.
    /// </summary>
    private static void Tones(SvgArt a, string name, string c) =>
        a.Swatch(name, c).Swatch(name + "-light", Colour.Light(c, 0.45f)).Swatch(name + "-shade", Colour.Shade(c, 0.35f));

    /// <summary>The kit's basic shape: a rounded body with a darker base lip and a highlight band.</summary>
    public static void Plate(SvgArt a, float x, float y, float w, float h, string tone, float r = 12)
    {
        // The base starts 4 lower but ends at y + h, while the body ends 6 above that, which
        // leaves a 6 px lip showing. With y = 3 and h = 66 the body stops at 63 and the base at
        // 69. The base has to come first or it would hide the body.
        a.Rect(x, y + 4, w, h - 4, r, tone + "-shade", "outline", 3);
        a.Rect(x, y, w, h - 6, r, tone, "outline", 3);
        // The band is inset by 0.6 of the corner radius on both sides to stay clear of the
        // rounding, and its height is capped at 10: a 66 px button would give 13.2 and gets 10, a
        // 30 px plate gets 6.
        a.Rect(x + r * 0.6f, y + 4, w - r * 1.2f, MathF.Min(10, h * 0.2f), 5, tone + "-light");
    }

    /// <summary>
    /// Of designs, only "DeathKnight" is looked up, and a missing entry passes null so that the
    /// creature is drawn instead. From hand, Portraits takes the lobby drawings by hero key.
    /// </summary>
    public static void Draw(ArtSet set, IEnumerable<(string Code, string Type)> achievements, IReadOnlyList<(string Name, CreatureLook? Look, Heroes.Hero? Hero, Designs.Design? Design)> mapBosses,
        IReadOnlyDictionary<string, Designs.Design> designs, IReadOnlyDictionary<string, Designs.Design> hand)
    {
        Buttons(set);
        Panels(set);
        Bars(set);
        Marks(set);
        foreach (var t in SellTypes) SellIcon(New(set, t, 64, 64), t, grey: false);
        // The greyed twins need names of their own, so the sheet name and the drawn type differ
        // here; the same goes for the two larger icons that follow.
        SellIcon(New(set, "COIN2", 64, 64), "COIN", grey: true);
        SellIcon(New(set, "GEM2", 64, 64), "GEM", grey: true);
        SellIcon(New(set, "GamGold_shop", 96, 96), "CASH", grey: false);
        SellIcon(New(set, "A037", 96, 96), "Sale", grey: false);
        // Steps 0 to 3 give four medals per code, such as X_0 to X_3 for a code X. A name already
        // in the set is left alone, so art put there earlier takes precedence and a repeated code
        // is not drawn twice.
        foreach (var (code, type) in achievements)
            for (var step = 0; step <= 3; step++)
                if (!set.Contains($"{code}_{step}")) Medal(New(set, $"{code}_{step}", 48, 48), step, type);
        StageButtons(set);
        Fever(set);
        Portraits(set, hand);
        // Portraits already in the set are skipped too. The land comes from the digits in the
        // name, so the name decides the backdrop colours and whether the boss is a variant.
        foreach (var (name, look, hero, design) in mapBosses)
            if (!set.Contains(name)) BossPortrait(New(set, name, 160, 160), look, hero, design, PortraitLand(name));
        DeathKnightMode(set, designs.GetValueOrDefault("DeathKnight"));
        Flags(set);
        Tutorial(set);
        Banners(set);
        Hearts(set);
    }

    private static void Buttons(ArtSet set)
    {
        foreach (var (name, c) in new[] { ("button_yellow1", "#ffc83a"), ("button_blue", "#4a9af0"), ("button_gray", "#a0a0b0"), ("button_green", "#5ac85a"), ("button_red", "#e85a5a") })
        {
            var a = New(set, name, 200, 72);
            Tones(a, "b", c);
            Plate(a, 3, 3, 194, 66, "b", 18);
        }
        var s = New(set, "button_shadow", 200, 72);
        // The opacity sits on the group, so the shadow swatch itself stays plain black and can be
        // used at other strengths, as popup_bg does with 0.55.
        s.Group("shadow", () => s.Rect(3, 6, 194, 63, 18, "shadow"), opacity: 0.35f);
        // The letter picks both the colour and the symbol. L and R share the yellow fallback, and
        // H has no case in the switch below, so it gets its heart from the default branch.
        foreach (var (name, glyph) in new[] { ("button_left", "L"), ("button_right", "R"), ("button_shield", "S"), ("button_pause", "P"), ("button_potion", "H") })
        {
            var a = New(set, name, 128, 128);
            Tones(a, "b", glyph == "S" ? "#4a9af0" : glyph == "P" ? "#a0a0b0" : glyph == "H" ? "#e85a7a" : "#ffc83a");
            // Two equal discs 6 px apart make a round version of Plate's lip. The lower one
            // reaches y = 126 plus half its stroke, which just fits the 128 px canvas.
            a.Circle(64, 68, 58, "b-shade", "outline", 3);
            a.Circle(64, 62, 58, "b", "outline", 3);
            a.Ellipse(52, 30, 30, 10, "b-light");
            switch (glyph)
            {
                // The two arrows mirror each other about x = 64: 84 becomes 44 and 36 becomes 92.
                // Change both together to keep the pair matched.
                case "L": a.Poly("white", "outline", 3, 84, 34, 36, 62, 84, 90); break;
                case "R": a.Poly("white", "outline", 3, 44, 34, 92, 62, 44, 90); break;
                case "S": a.Path("M40,34 L88,34 L86,70 Q64,96 64,96 Q42,84 42,70 Z", "white", "outline", 3); break;
                case "P": a.Rect(44, 36, 14, 50, 4, "white", "outline", 3); a.Rect(70, 36, 14, 50, 4, "white", "outline", 3); break;
                default: a.Path(Shapes.Heart(64, 64, 24), "white", "outline", 3); break;
            }
        }
    }

    private static void Panels(ArtSet set)
    {
        var p = New(set, "panel", 480, 600);
        Tones(p, "p", "#f8ecd0");
        // Plate will ask for "frame-light" and "frame-shade", so the three names are registered
        // with hand-picked colours instead of the ones Tones would derive.
        p.Swatch("frame", "#b0784a").Swatch("frame-light", "#e0a870").Swatch("frame-shade", "#7a4a30");
        Plate(p, 4, 4, 472, 592, "frame", 28);
        p.Rect(20, 20, 440, 556, 18, "p", "outline", 2.5f);
        p.Rect(28, 28, 424, 14, 7, "p-light");
        var d = New(set, "panel_dark", 480, 600);
        Tones(d, "p", "#3a3050");
        Plate(d, 4, 4, 472, 592, "p", 28);
        var h = New(set, "panel_header", 360, 80);
        Tones(h, "h", "#e85a5a");
        Plate(h, 4, 4, 352, 72, "h", 24);
        var slot = New(set, "item_slot", 120, 120);
        Tones(slot, "s", "#e8dcc0");
        Plate(slot, 4, 4, 112, 112, "s", 16);
        // The well is laid over the finished plate, so it also covers the plate's highlight band
        // where the two overlap.
        slot.Rect(14, 14, 92, 88, 10, "s-shade");
        var popup = New(set, "popup_bg", 64, 64);
        // No inset, corner radius or outline: the dimming reaches each edge of the canvas.
        popup.Group("dim", () => popup.Rect(0, 0, 64, 64, 0, "shadow"), opacity: 0.55f);
    }

    private static void Bars(ArtSet set)
    {
        var bg = New(set, "bar_bg", 300, 36);
        Tones(bg, "g", "#3a3048");
        // The fills below use this same rectangle and radius, so a fill placed on the background
        // lines up with it exactly. Change the geometry in both places.
        bg.Rect(3, 3, 294, 30, 15, "g", "outline", 3);
        foreach (var (name, c) in new[] { ("bar_hp", "#f04a5a"), ("bar_exp", "#5ac8f0"), ("bar_time", "#ffc83a"), ("fever_bar", "#ff6ab0"), ("bar_progress", "#5ac85a") })
        {
            var a = New(set, name, 300, 36);
            Tones(a, "f", c);
            a.Rect(3, 3, 294, 30, 15, "f", "outline", 3);
            // Both bands lie inside the outlined body and are drawn after it, the light one near
            // the top and the dark one near the bottom.
            a.Rect(12, 7, 276, 8, 4, "f-light");
            a.Rect(6, 22, 288, 7, 3.5f, "f-shade");
        }
        var coin = New(set, "bar_coin", 48, 48);
        // Calls the shapes directly with a size of 48, which scales the 64-unit coin by 0.75.
        SellIconShapes(coin, "COIN", 48);
        var v = New(set, "Void", 64, 64);
        Tones(v, "tv", "#7a5af0");
        v.Rect(6, 12, 52, 40, 8, "tv", "outline", 3);
        v.Poly("white", "outline", 2, 26, 22, 44, 32, 26, 42);
        v.Line("outline", 3, 22, 6, 30, 12, 38, 6);
    }

    private static void Marks(ArtSet set)
    {
        foreach (var (name, filled) in new[] { ("stage_star", true), ("stage_star2", false) })
        {
            // Both versions share their geometry and differ only in tone, so the empty star fits
            // exactly over the filled one.
            var a = New(set, name, 48, 48);
            Tones(a, "s", filled ? "#ffd040" : "#6a6078");
            a.Path(Shapes.Star(24, 26, 21, 9.5f, 5), "s", "outline", 2.6f);
            a.Path(Shapes.Star(22, 22, 9, 4, 5), "s-light");
        }
        var l = New(set, "lock", 48, 56);
        Tones(l, "l", "#c8a040");
        // The shackle is one path stroked twice, 7 wide in dark and then 3.5 in grey, which leaves
        // 1.75 px of outline on either side. The body comes afterwards and hides the open ends, as
        // they reach y = 24 and it starts at 22.
        l.Path("M14,24 L14,16 A10,10 0 0 1 34,16 L34,24", "none", "outline", 7);
        l.Path("M14,24 L14,16 A10,10 0 0 1 34,16 L34,24", "none", "#b0b8c8", 3.5f);
        l.Rect(6, 22, 36, 30, 6, "l", "outline", 3);
        l.Circle(24, 35, 4, "outline");
        l.Rect(22.5f, 35, 3, 9, 1, "outline");
        var c = New(set, "check", 48, 48);
        c.Line("outline", 11, 8, 24, 19, 36, 40, 10);
        c.Line("#5ad05a", 6, 8, 24, 19, 36, 40, 10);
        var x = New(set, "cross", 48, 48);
        // Both dark strokes go down before either red one. Finishing one diagonal at a time would
        // let the second dark stroke cut across the first red one.
        x.Line("outline", 11, 10, 10, 38, 38);
        x.Line("outline", 11, 38, 10, 10, 38);
        x.Line("#f04a5a", 6, 10, 10, 38, 38);
        x.Line("#f04a5a", 6, 38, 10, 10, 38);
    }

    /// <summary>
    /// The scale is taken from the width alone, so the canvas has to be square for the icon to fill
    /// it.
    /// </summary>
    private static void SellIcon(SvgArt a, string type, bool grey)
    {
        var w = (int)MathF.Round(a.Width);
        SellIconShapes(a, type, w, grey);
    }

    /// <summary>Currency and goods icons; pieces are shards of their kind, numbered by tier with pips.</summary>
    public static void SellIconShapes(SvgArt a, string type, int size, bool grey = false)
    {
        // Coordinates below are on a 64-unit grid, whatever the canvas: a size of 96 gives a scale
        // of 1.5.
        var k = size / 64f;
        // Only the coin, the gem and the tier colour in PieceIcon go through G. The other cases
        // use their colours directly, so the grey flag does nothing for them.
        string G(string c) => grey ? Colour.Mix(c, "#9a9aa8", 0.8f) : c;
        // Registered here as well as in New, because this method is public and may be handed art
        // that did not come from New.
        a.Swatch("outline", Colour.Outline).Swatch("white", "#ffffff");
        a.Group(type.ToLowerInvariant(), () =>
        {
            switch (type)
            {
                case "COIN":
                    Tones(a, "c", G("#ffd040"));
                    // The darker disc sits 3 px lower than the face, giving the coin a visible
                    // edge along its bottom.
                    a.Circle(32, 34, 24, "c-shade", "outline", 3);
                    a.Circle(32, 31, 24, "c", "outline", 3);
                    a.Circle(32, 31, 15, "none", "c-shade", 3);
                    a.Path(Shapes.Star(32, 31, 8, 3.4f, 5), "c-light");
                    break;
                case "GEM":
                    Tones(a, "g", G("#4ae0f0"));
                    a.Poly("g", "outline", 3, 8, 24, 18, 10, 46, 10, 56, 24, 32, 56);
                    // The facets have no outline and lie within the gem's own polygon: they share
                    // its points at (32, 24), (56, 24) and (32, 56) or stay inside it, so the
                    // outer contour keeps its stroke.
                    a.Poly("g-shade", null, 0, 32, 24, 56, 24, 32, 56);
                    a.Poly("g-light", null, 0, 18, 12, 32, 12, 24, 24, 11, 24);
                    break;
                case "STAR":
                    Tones(a, "s", "#ffd040");
                    a.Path(Shapes.Star(32, 34, 28, 12.5f, 5), "s", "outline", 3);
                    a.Path(Shapes.Star(29, 29, 11, 5, 5), "s-light");
                    break;
                case "CASH":
                    Tones(a, "c", "#5ac85a");
                    a.Rect(6, 16, 52, 34, 6, "c", "outline", 3);
                    a.Circle(32, 33, 9, "c-light", "outline", 2);
                    a.Rect(10, 20, 44, 5, 2, "c-light");
                    break;
                case "POTION":
                    Tones(a, "p", "#ff4a6a");
                    a.Rect(26, 6, 12, 10, 2, "#b0783a", "outline", 2.4f);
                    a.Path("M26,15 L38,15 L38,22 Q54,30 52,44 Q50,58 32,58 Q14,58 12,44 Q10,30 26,22 Z", "p", "outline", 3);
                    a.Ellipse(22, 36, 3.5f, 7, "p-light");
                    break;
                case "DOUBLEBUFF":
                    Tones(a, "d", "#f08a3a");
                    a.Circle(32, 32, 26, "d", "outline", 3);
                    // The small "x" has a glyph of its own; other lower-case letters have none and
                    // would leave a blank gap. Two letters take 9.6 units, so at 4.2 px each the
                    // text is 40.3 px wide and runs from 13 to 53.3 inside the disc.
                    StrokeFont.Draw(a, "x2", 13, 19, 4.2f, "white", 1.2f);
                    break;
                case "HEART":
                    Tones(a, "h", "#f04a5a");
                    a.Path(Shapes.Heart(32, 32, 24), "h", "outline", 3);
                    a.Ellipse(22, 22, 6, 4, "h-light");
                    break;
                case "EXP":
                    Tones(a, "e", "#5ac8f0");
                    a.Circle(32, 32, 26, "e", "outline", 3);
                    StrokeFont.Draw(a, "XP", 13, 20, 4, "white", 1.2f);
                    break;
                case "ZERO":
                    Tones(a, "z", "#e0e8ff");
                    a.Path(Shapes.Polygon(32, 32, 27, 6), "z", "outline", 3);
                    StrokeFont.Draw(a, "0", 24, 18, 4.2f, "#8a6af0", 1.4f);
                    break;
                case "PIECE":
                    Tones(a, "q", "#c8a0f0");
                    a.Poly("q", "outline", 3, 10, 40, 24, 8, 54, 18, 46, 52, 18, 56);
                    a.Poly("q-light", null, 0, 16, 38, 24, 14, 36, 18, 24, 40);
                    break;
                case "MAX":
                    Tones(a, "m", "#f04a8a");
                    a.Rect(4, 16, 56, 32, 10, "m", "outline", 3);
                    StrokeFont.Draw(a, "MAX", 10, 24, 2.6f, "white", 1.1f);
                    break;
                case "Free":
                    Tones(a, "f", "#5ac85a");
                    a.Rect(4, 16, 56, 32, 10, "f", "outline", 3);
                    // Four letters take 20.8 units, hence the smaller cell: at 2.3 px the word is
                    // 47.8 px wide and ends at 54.8, inside the plate, which ends at 60.
                    StrokeFont.Draw(a, "FREE", 7, 23, 2.3f, "white", 1.1f);
                    break;
                case "Sale":
                    Tones(a, "s", "#f04a5a");
                    // An inner radius of 22 against 30, with 12 points, gives shallow teeth and
                    // leaves room in the middle for the sign.
                    a.Path(Shapes.Star(32, 32, 30, 22, 12), "s", "outline", 3);
                    StrokeFont.Draw(a, "%", 25, 21, 3.6f, "white", 1.2f);
                    break;
                case "Cost":
                    Tones(a, "c", "#ffc83a");
                    a.Path("M8,14 L40,14 L56,32 L40,50 L8,50 Z", "c", "outline", 3);
                    a.Circle(16, 32, 4, "outline");
                    break;
                default:
                    // Any type without a case arrives here, so a new kind of goods needs its own
                    // case unless a tier shard is wanted. PieceIcon reads the first two
                    // characters, so the type must have at least two.
                    PieceIcon(a, type, G);
                    break;
            }
        }, k == 1 ? null : $"scale({SvgArt.F(k)})");
    }

    private static void PieceIcon(SvgArt a, string type, Func<string, string> g)
    {
        // WE/HE/AR/AT + tier 01..03: a shard in the tier colour with the kind's symbol.
        var tier = type.Length == 4 && char.IsDigit(type[3]) ? type[3] - '0' : 1;
        // "WE02" has four characters and ends in a digit, so its tier is 2 and the shard is gold.
        // A name of another length, or without a digit in fourth place, counts as tier 1. Tiers
        // outside 1 and 2 share the purple.
        var colour = tier switch { 1 => "#c0c8d8", 2 => "#ffd040", _ => "#b08aff" };
        Tones(a, "t", g(colour));
        // Starting at -60 puts corners at -60 and -120 degrees, so this hexagon has a flat top,
        // unlike the ZERO icon, which keeps the default start and stands on a point.
        a.Path(Shapes.Polygon(32, 32, 27, 6, -60), "t", "outline", 3);
        a.Path(Shapes.Polygon(32, 32, 19, 6, -60), "t-shade");
        // Fixed colours that skip g, so the symbol keeps its own look even when the shard is
        // greyed.
        a.Swatch("m", "#f4f8ff").Swatch("m-shade", "#8a96a8").Swatch("m-light", "#ffffff").Swatch("gem", "#f04a5a").Swatch("grip", "#5a3a4a");
        // "AT" has no case and takes the default, a round gem, as does any other prefix.
        switch (type[..2])
        {
            case "WE":
                a.Poly("m", "outline", 2, 30, 44, 30, 14, 32, 10, 34, 14, 34, 44);
                a.Rect(24, 40, 16, 4, 1.5f, "gem", "outline", 1.6f);
                break;
            case "HE":
                a.Path("M18,40 L18,32 A14,14 0 0 1 46,32 L46,40 Z", "m", "outline", 2);
                a.Rect(16, 38, 32, 5, 2, "gem", "outline", 1.6f);
                break;
            case "AR":
                a.Path("M20,18 L44,18 L46,34 Q32,48 18,34 Z", "m", "outline", 2);
                a.Rect(24, 26, 16, 4, 2, "gem");
                break;
            default:
                a.Circle(32, 32, 11, "gem", "outline", 2);
                a.Circle(29, 29, 3, "m-light");
                break;
        }
        // Pips fill from the left, 8 px apart, starting at 24: one for tier 1, and for tier 3 pips
        // at 24, 32 and 40, centred on the shard.
        for (var i = 0; i < tier; i++) a.Circle(24 + i * 8, 54, 3, "white", "outline", 1.5f);
    }

    /// <summary>A step light: dark when not reached, bronze, silver, gold; the centre shows what the achievement counts.</summary>
    private static void Medal(SvgArt a, int step, string type)
    {
        // Anything other than 0, 1 or 2 counts as gold, so a step beyond 3 would look like the top
        // one.
        var c = step switch { 0 => "#6a6078", 1 => "#d0884a", 2 => "#d0d8e4", _ => "#ffd040" };
        Tones(a, "m", c);
        // The ribbons are drawn first so that the disc, whose top edge is at y = 15, hides their
        // lower ends at 18 and 20.
        a.Poly("#e85a5a", "outline", 2, 14, 4, 22, 4, 26, 18, 18, 20);
        a.Poly("#4a9af0", "outline", 2, 34, 4, 26, 4, 22, 18, 30, 20);
        a.Circle(24, 30, 15, "m", "outline", 2.6f);
        // The step 0 disc is dark, so its mark takes the light tone; the brighter metals take the
        // shade to keep the mark readable.
        var mark = step == 0 ? "m-light" : "m-shade";
        switch (type)
        {
            case "Kill":
                // Crossed swords with guards and pommels, so the mark never reads as a "wrong" cross.
                foreach (var flip in new[] { false, true })
                {
                    // Mirrors about the medal's centre line at x = 24, so one set of coordinates
                    // draws both swords: 16.6 becomes 31.4.
                    float X(float x) => flip ? 48 - x : x;
                    a.Poly(mark, null, 0, X(19.6f), 32.6f, X(30), 22.2f, X(32.4f), 21.6f, X(31.8f), 24, X(21.4f), 34.4f);
                    a.Line(mark, 2.4f, X(16.6f), 31.6f, X(22.4f), 37.4f);
                    a.Circle(X(16.4f), 37.6f, 1.9f, mark);
                }
                break;
            case "Take":
                a.Rect(17, 26, 14, 10, 2, mark);
                a.Path("M17,27 Q24,20 31,27", "none", mark, 2.4f);
                break;
            case "Enchant":
                a.Path(Shapes.Star(24, 30, 8, 2.4f, 4), mark);
                break;
            case "Levelup":
                a.Poly(mark, null, 0, 24, 21, 32, 30, 27, 30, 27, 38, 21, 38, 21, 30, 16, 30);
                break;
            // A type with no mark of its own gets a plain five-pointed star.
            default:
                a.Path(Shapes.Star(24, 30, 8, 3.5f, 5), mark);
                break;
        }
    }

    private static void StageButtons(ArtSet set)
    {
        // A negative star count leaves out the star row, whereas 0 draws three dark stars. A null
        // badge draws no symbol.
        void StageButton(string name, string tone, int stars, bool locked, string? badge)
        {
            var a = New(set, name, 112, 112);
            Tones(a, "b", tone);
            a.Swatch("star", "#ffd040").Swatch("star-off", "#5a5068");
            Plate(a, 6, 10, 100, 96, "b", 22);
            if (locked)
            {
                a.Path("M42,48 L42,40 A14,14 0 0 1 70,40 L70,48", "none", "outline", 8);
                a.Rect(34, 46, 44, 34, 6, "#c8a040", "outline", 3);
                // Leaves before the badge and the stars, so a locked button ignores both
                // arguments.
                return;
            }
            if (badge == "time") { a.Circle(56, 54, 18, "white", "outline", 3); a.Line("outline", 3, 56, 54, 56, 42); a.Line("outline", 3, 56, 54, 64, 58); }
            if (badge == "boss") { a.Path(Shapes.Polygon(56, 52, 18, 6), "#e85a5a", "outline", 3); a.Circle(50, 50, 3, "outline"); a.Circle(62, 50, 3, "outline"); }
            if (stars >= 0)
                for (var i = 0; i < 3; i++)
                    a.Path(Shapes.Star(30 + i * 26, i == 1 ? 12 : 18, 11, 5, 5), i < stars ? "star" : "star-off", "outline", 2);
        }
        StageButton("default_stage", "#5ab0f0", -1, false, null);
        StageButton("lock_stage", "#8a8a9a", -1, true, null);
        // Each kind gets four sheets, for 0 to 3 stars, with the count as the last character of
        // the name.
        for (var s = 0; s <= 3; s++)
        {
            StageButton($"clear_normal{s}", "#5ac85a", s, false, null);
            StageButton($"clear_time{s}", "#f0a03a", s, false, "time");
            StageButton($"clear_boss{s}", "#c84a6a", s, false, "boss");
        }
        for (var l = 1; l <= 3; l++)
        {
            var tone = l switch { 1 => "#5ac85a", 2 => "#f0a03a", _ => "#c84a4a" };
            var a = New(set, $"level_normal{l}", 200, 72);
            Tones(a, "b", tone);
            Plate(a, 3, 3, 194, 66, "b", 18);
            // Subtracting (l - 1) / 2 centres the row on x = 100 for any count: one star at 100,
            // two at 83 and 117, three at 66, 100 and 134. The f suffix matters, since integer
            // division would shift the pair off centre.
            for (var i = 0; i < l; i++) a.Path(Shapes.Star(100 + (i - (l - 1) / 2f) * 34, 34, 13, 6, 5), "#ffd040", "outline", 2);
            var k = New(set, $"level_lock{l}", 200, 72);
            Tones(k, "b", "#8a8a9a");
            Plate(k, 3, 3, 194, 66, "b", 18);
            k.Rect(86, 28, 28, 24, 4, "#c8a040", "outline", 2.5f);
            k.Path("M92,29 L92,23 A8,8 0 0 1 108,23 L108,29", "none", "outline", 4);
        }
    }

    private static void Fever(ArtSet set)
    {
        // The letter L occurs twice, so its sheets are numbered to keep the names distinct.
        var letters = new[] { ("fever_t", "T", "#ff5a7a"), ("fever_o", "O", "#ffa03a"), ("fever_l1", "L", "#ffd83a"), ("fever_v", "V", "#5ad05a"), ("fever_i", "I", "#4ab0f0"), ("fever_l2", "L", "#a07af0") };
        foreach (var (name, ch, c) in letters)
        {
            var a = New(set, name, 64, 64);
            Tones(a, "f", c);
            a.Circle(32, 34, 27, "f-shade", "outline", 3);
            a.Circle(32, 31, 27, "f", "outline", 3);
            a.Ellipse(24, 16, 12, 5, "f-light");
            StrokeFont.Draw(a, ch, 22.5f, 16, 3.4f, "white", 1.5f);
        }
    }

    private static void Portraits(ArtSet set, IReadOnlyDictionary<string, Designs.Design> hand)
    {
        foreach (var hero in new[] { Heroes.Rin, Heroes.Ran })
        {
            // Goes to set.New directly, so the outline, white and shadow swatches that New adds
            // are not registered here.
            var big = set.New("ui", $"lobby_{hero.Key}", 240, 240, 0.5f, 0.5f, Ppu);
            Heroes.Figure(big, hero, Pose.Idle0, gear: true, scale: 3f);
            var head = New(set, $"profile_{hero.Key}", 96, 96);
            head.Swatch("frame", hero.Key == "rin" ? "#ffc83a" : "#4a9af0");
            head.Circle(48, 48, 44, "frame", "outline", 3);
            // The lookup key equals the name of the lobby sheet, "lobby_rin" for example. Without
            // an entry the head is taken from the generated figure, enlarged and shifted into the
            // frame.
            if (hand.TryGetValue($"lobby_{hero.Key}", out var portrait))
            {
                // The head of the hand-drawn lobby portrait, clipped to the frame.
                head.AddDefs([new System.Xml.Linq.XElement(SvgArt.Ns + "clipPath", new System.Xml.Linq.XAttribute("id", "frame-clip"),
                    new System.Xml.Linq.XElement(SvgArt.Ns + "circle", new System.Xml.Linq.XAttribute("cx", "48"), new System.Xml.Linq.XAttribute("cy", "48"), new System.Xml.Linq.XAttribute("r", "42")))]);
                head.AddDefs(portrait.Defs);
                // The clip is on the outer group and the transform on the inner one. On a single
                // element the clip circle would be scaled and moved with the face and miss the
                // frame. LINQ to XML copies elements that already have a parent, so the portrait
                // keeps its own.
                var face = new System.Xml.Linq.XElement(SvgArt.Ns + "g", new System.Xml.Linq.XAttribute("id", "face"),
                    new System.Xml.Linq.XAttribute("clip-path", "url(#frame-clip)"),
                    new System.Xml.Linq.XElement(SvgArt.Ns + "g", new System.Xml.Linq.XAttribute("transform", "translate(-21 -4) scale(0.6)"), portrait.Art.Elements()));
                head.AddRaw([face]);
                head.Circle(48, 48, 44, "none", "outline", 3);
            }
            else head.Group("face", () => Heroes.Figure(head, hero, Pose.Idle0, gear: true, scale: 2f), "translate(-32 -14)");
        }
    }

    /// <summary>The map of a carousel portrait name: "map_boss7" is 7, "map_boss22_ran" is 22.</summary>
    public static int PortraitLand(string name)
    {
        // Cuts off the first eight characters without checking them, so a shorter name throws.
        // Reading stops at the first character that is not a digit, which drops a suffix such as
        // "_ran". With no digits, or a number too large for an int, the result is 1.
        var digits = new string(name["map_boss".Length..].TakeWhile(char.IsDigit).ToArray());
        return int.TryParse(digits, out var m) ? m : 1;
    }

    /// <summary>
    /// Two maps in a row share a boss kind; the second map's boss is its variant: recoloured (its palette turned
    /// round the colour wheel by <see cref="VariantHue"/>), drawn larger, in a burst of its land's accent.
    /// </summary>
    public static bool IsVariant(int land) => land % 2 == 0;

    /// <summary>
    /// The value goes to Colour.Hue when a variant is recoloured. Only even lands are variants, so
    /// only those are listed; 22 is even too and falls through to 180.
    /// </summary>
    public static float VariantHue(int land) => land switch { 2 => 190, 4 => 140, 6 => 200, 8 => 130, 10 => 160, 12 => 25, 14 => 180, 16 => 100, 18 => 150, 20 => 210, _ => 180 };

    private static void BossPortrait(SvgArt a, CreatureLook? look, Heroes.Hero? hero, Designs.Design? design, int land)
    {
        var p = LandPalette.ForLand(land);
        var variant = IsVariant(land);
        // the boss stands in front of its own land: its sky, a line of its far hills, a ring in its accent
        a.VerticalGradient("portrait-sky", p.SkyTop, p.SkyBottom).Swatch("portrait-far", p.Far).Swatch("portrait-near", p.Near)
            .Swatch("frame", Colour.Shade(p.Near, 0.35f)).Swatch("frame-ring", p.Accent).Swatch("burst", variant ? p.Accent : p.SkyBottom);
        // The frame disc goes down first, and the clipped scene then covers its middle.
        a.Circle(80, 80, 74, "frame", "outline", 4);
        a.AddDefs([new System.Xml.Linq.XElement(SvgArt.Ns + "clipPath", new System.Xml.Linq.XAttribute("id", "portrait-clip"),
            new System.Xml.Linq.XElement(SvgArt.Ns + "circle", new System.Xml.Linq.XAttribute("cx", "80"), new System.Xml.Linq.XAttribute("cy", "80"), new System.Xml.Linq.XAttribute("r", "64")))]);
        // An empty group that carries the clip. The backdrop is first drawn as a sibling after it
        // and moved inside further down.
        var scene = a.Add("g", ("id", "land"), ("clip-path", "url(#portrait-clip)"));
        a.Group("land-inner", () =>
        {
            a.Rect(0, 0, 160, 160, 0, "portrait-sky");
            // The burst lies over the sky but under the hills, and its rotation depends on the
            // land, so the rays do not point the same way in each variant.
            if (variant) a.Group("burst", () => a.Path(Shapes.Star(80, 78, 78, 40, 12, land * 7), "burst"), opacity: 0.55f);
            a.Path("M0,160 L0,112 Q30,96 60,108 T120,104 T160,100 L160,160 Z", "portrait-far");
            a.Path("M0,160 L0,128 Q40,118 80,126 T160,122 L160,160 Z", "portrait-near");
        });
        // move the drawn backdrop into the clipped group
        var inner = scene.ElementsAfterSelf().Last();
        inner.Remove();
        scene.Add(inner);
        // The ring covers radii 63.5 to 68.5 and so hides the edge of the scene, which is clipped
        // at 64.
        a.Circle(80, 80, 66, "none", "frame-ring", 5);
        var scale = variant ? 1.12f : 1f;
        // A hero takes precedence over a look. Without a design, a variant is shifted less than a
        // plain boss, because its larger scale already pushes it right and down from the origin.
        a.Group("boss", () =>
        {
            if (hero is not null)
            {
                // the last land's rival wears the crimson of the summit and a crown
                var h = land >= 22 ? hero with { Tunic = "#8a1a2a", HairShade = Colour.Shade(hero.HairShade, 0.3f) } : hero with { Tunic = "#4a3a5a" };
                // Draws the copy made by the with expression, so the recoloured tunic and hair
                // never reach the hero that was passed in.
                Heroes.Figure(a, h, Pose.Idle0, gear: true, scale: 1.6f * scale);
                // The crown is nested in the boss group, so it moves with that group's shift:
                // without a design, land 22 puts it at 64 + 6 and 26 + 2.
                if (land >= 22)
                    a.Group("crown", () => a.Path("M-18,0 L-18,-14 L-9,-6 L0,-18 L9,-6 L18,-14 L18,0 Z", "#ffd050", "outline", 2.5f), "translate(64 26)");
            }
            else if (look is not null) Creature.Draw(a, look, Pose.Idle0, 1.6f * scale);
        }, design is null ? (variant ? "translate(6 2)" : "translate(16 14)") : null);
        if (design is not null)
        {
            // Copies of the definitions, because the recolouring below changes elements in place
            // and the design may be used again.
            var defs = design.Defs.Select(d => new System.Xml.Linq.XElement(d)).ToList();
            var art = Designs.ForPose(design.Art, Pose.Idle0, "idle_0");
            if (variant)
            {
                // The drawing and its definitions turn by the same hue; turning one alone would
                // mix old and new colours wherever a shape takes its paint from a definition.
                var hue = VariantHue(land);
                foreach (var d in defs) Designs.Recolour(d, c => Colour.Hue(c, hue));
                Designs.Recolour(art, c => Colour.Hue(c, hue));
            }
            a.AddDefs(defs);
            // The horizontal shift of 80 - 80 * s keeps x = 80 in place at either scale. For a
            // variant s is 0.82 * 1.12 = 0.918, the shift is 6.5, and 80 * 0.918 + 6.5 comes back
            // to 80.
            var s = 0.82f * scale;
            a.Group("design", () => a.AddRaw([art]), $"translate({80 - 80 * s} {(variant ? 4 : 12)}) scale({SvgArt.F(s)})");
        }
    }

    private static void DeathKnightMode(ArtSet set, Designs.Design? design)
    {
        // The flag selects the pressed look: a darker colour, no highlight, and a face 4 px lower,
        // so that the lip shrinks from 6 px to 2.
        foreach (var (name, c, down) in new[] { ("BTN_DK_GU", "#5ac85a", false), ("BTN_DK_GD", "#5ac85a", true), ("BTN_DK_BU", "#4a7af0", false), ("BTN_DK_BD", "#4a7af0", true) })
        {
            var a = New(set, name, 96, 96);
            Tones(a, "b", down ? Colour.Shade(c, 0.25f) : c);
            a.Circle(48, 52, 42, "b-shade", "outline", 3);
            a.Circle(48, down ? 50 : 46, 42, "b", "outline", 3);
            if (!down) a.Ellipse(38, 22, 20, 7, "b-light");
        }
        // Looked up even when a design is given, so the entry has to exist in both cases.
        var dk = Monsters.SpecialBosses()["M035"];
        foreach (var (name, pose) in new[] { ("DK_Face_Default", Pose.Idle0), ("DK_Face_Complete", Pose.Damage), ("DK_Face_Fail", Pose.Attack1) })
        {
            var a = New(set, name, 160, 160);
            a.Swatch("frame", "#2a2038");
            a.Circle(80, 80, 74, "frame", "outline", 4);
            if (design is null) a.Group("face", () => Creature.Draw(a, dk, pose, 2.6f), "translate(-24 10)");
            else
            {
                // A close-up of the helm.
                a.AddDefs(design.Defs);
                // The frame name must follow the pose. Anything other than Idle0 and Damage is
                // treated as the attack frame, so a new pose in the table needs its own branch.
                var frame = pose == Pose.Idle0 ? "idle_0" : pose == Pose.Damage ? "damage_0" : "attack_1";
                a.Group("face", () => a.AddRaw([Designs.ForPose(design.Art, pose, frame)]), "translate(-28 14) scale(1.35)");
            }
        }
        // The last character of the name separates the two states: 0 is raised, 1 is pressed.
        // Pressing lowers the face by 4 px and the hand by 8, so the finger seems to push in.
        foreach (var (name, c) in new[] { ("eat_tap_0", "#5ad06a"), ("eat_tap_1", "#3aa04a"), ("water_tap_0", "#7ad0ff"), ("water_tap_1", "#4aa0e0") })
        {
            var a = New(set, name, 160, 160);
            Tones(a, "t", c);
            a.Circle(80, 84, 70, "t-shade", "outline", 4);
            a.Circle(80, name.EndsWith('0') ? 78 : 82, 70, "t", "outline", 4);
            Hand(a, 80, name.EndsWith('0') ? 70 : 78, 1.2f);
        }
    }

    /// <summary>
    /// Shapes use their own coordinates round the fist, and the group's transform then scales them
    /// and moves their origin to (x, y). The method adds its skin and cuff colours itself but
    /// relies on the caller's art having an "outline" swatch.
    /// </summary>
    private static void Hand(SvgArt a, float x, float y, float s)
    {
        a.Swatch("skin", "#ffe0c8").Swatch("skin-shade", Colour.Shade("#ffe0c8")).Swatch("cuff", "#e8eef8");
        // A pointing hand: the index finger up at the thumb's side, the other three curled on top of the fist,
        // the thumb folded across, so it reads as "tap here" and never as a rude gesture.
        a.Group("hand", () =>
        {
            // The curled fingers span y from -12 to 6 and come before the fist, which starts at
            // -6, so only their rounded tops stay visible as knuckles.
            foreach (var kx in new[] { 0f, 8f, 16f })
                a.Rect(kx - 1, -12, 9, 18, 4.5f, "skin", "outline", 3);
            a.Rect(-18, -6, 42, 32, 12, "skin", "outline", 3);
            a.Path("M6,20 Q20,22 22,10 L22,16 Q20,26 8,26 Z", "skin-shade");
            // Drawn after the fist so that the finger's lower end, at y = 4, overlaps it and the
            // finger appears to be in front.
            a.Rect(-18, -36, 15, 40, 7.5f, "skin", "outline", 3);
            a.Line("outline", 2, -14, -30, -7, -30);
            // Needs a group of its own because only the thumb is turned, by -24 degrees about
            // (-16, 6).
            a.Group("thumb", () => a.Rect(-28, 0, 26, 13, 6.5f, "skin", "outline", 3), "rotate(-24 -16 6)");
            // The cuff comes last to cover the bottom edge of the fist, which ends at y = 26, two
            // units below the cuff's top.
            a.Rect(-14, 24, 36, 10, 3, "cuff", "outline", 3);
        }, $"translate({SvgArt.F(x)} {SvgArt.F(y)}) scale({SvgArt.F(s)})");
    }

    private static void Tutorial(ArtSet set)
    {
        var clk = New(set, "tutorial touch_clk", 96, 96);
        clk.Swatch("ring", "#ffffff");
        clk.Group("ring", () => clk.Circle(48, 30, 20, "none", "ring", 6), opacity: 0.8f);
        // With this offset and scale the finger is centred near x = 48.6 and its tip is at y =
        // 27.6, close to the ring's centre at (48, 30). Move the ring and the hand together.
        Hand(clk, 58, 60, 0.9f);
        var dis = New(set, "tutorial touch_dis", 96, 96);
        Hand(dis, 62, 52, 0.9f);
    }

    private static void Flags(ArtSet set)
    {
        var chn = New(set, "CHN", 96, 64);
        chn.Swatch("red", "#e8382a").Swatch("gold", "#ffd83a");
        chn.Rect(3, 3, 90, 58, 6, "red", "outline", 3);
        chn.Path(Shapes.Star(24, 22, 10, 4, 5), "gold");
        foreach (var (x, y) in new[] { (42f, 10f), (48f, 18f), (48f, 28f), (42f, 36f) }) chn.Path(Shapes.Star(x, y, 3.4f, 1.4f, 5), "gold");
        var eng = New(set, "ENG", 96, 64);
        eng.Swatch("blue", "#2a4a9a").Swatch("red", "#d8283a");
        eng.Rect(3, 3, 90, 58, 6, "blue", "outline", 3);
        // White diagonals first, then the white cross, then the red one. The red bars are 10 wide
        // on white bars of 16, which leaves a 3 px white edge on both sides.
        eng.Line("white", 12, 6, 6, 90, 58);
        eng.Line("white", 12, 90, 6, 6, 58);
        eng.Rect(40, 4, 16, 56, 0, "white");
        eng.Rect(4, 24, 88, 16, 0, "white");
        eng.Rect(43, 4, 10, 56, 0, "red");
        eng.Rect(4, 27, 88, 10, 0, "red");
        // The border is drawn once more without a fill, since the bars and diagonals have run over
        // the first one.
        eng.Rect(3, 3, 90, 58, 6, "none", "outline", 3);
    }

    private static void Banners(ArtSet set)
    {
        foreach (var (name, word, c) in new[] { ("clear", "CLEAR", "#ffc83a"), ("defeat", "DEFEAT", "#8a8aa0") })
        {
            var a = New(set, name, 400, 140);
            Tones(a, "b", c);
            // The ribbon tails reach 10 px under the plate and must come before it, so that their
            // inner ends are hidden. The right tail mirrors the left about x = 200.
            a.Path("M10,40 L40,30 L40,110 L10,120 L24,80 Z", "b-shade", "outline", 3);
            a.Path("M390,40 L360,30 L360,110 L390,120 L376,80 Z", "b-shade", "outline", 3);
            Plate(a, 30, 16, 340, 100, "b", 20);
            var cell = 9f;
            // Starting half the text's width left of 200 centres the word. CLEAR is 26.4 units or
            // 237.6 px and starts at 81.2; DEFEAT is 288 px, runs from 56 to 344 and still fits
            // the plate, which spans 30 to 370.
            StrokeFont.Draw(a, word, 200 - StrokeFont.Advance(word) * cell / 2, 36, cell, "white", 1.3f);
        }
        var empty = New(set, "clearEmptyImage", 120, 120);
        empty.Swatch("slot", "#d8ccb0");
        empty.Rect(6, 6, 108, 108, 16, "slot", "outline", 3);
        var lv = set.New("effects", "fx_levelup", 200, 60, 0.5f, 0.5f);
        lv.Swatch("outline", Colour.Outline).Swatch("gold", "#ffd83a");
        // Eight characters, the space included, take 43.2 units or 181.4 px, so the text starts
        // near 9.3 on the 200 px canvas. A longer text or a larger cell would soon run over the
        // edge.
        StrokeFont.Draw(lv, "LEVEL UP", 100 - StrokeFont.Advance("LEVEL UP") * 4.2f / 2, 16, 4.2f, "gold", 1.3f);
    }

    private static void Hearts(ArtSet set)
    {
        foreach (var (name, c, size) in new[] { ("hp_heart_s", "#f04a5a", 20), ("hp_heart_m", "#f04a5a", 26), ("hp_heart_l", "#ffffff", 32), ("hp_heart_xxxl", "#a04af0", 36), ("hp_heart_xxxxl", "#ffd040", 40) })
        {
            var a = set.New("ui", name, size, size, 0.5f, 0.5f, ArtMeta.WorldPixelsPerUnit).Swatch("outline", Colour.Outline);
            Tones(a, "h", c);
            // The heart and its highlight scale with the canvas, but the outline stays 1.8 px, so
            // small hearts look bolder. At size 40 the shape parameter is 15.2 and the highlight
            // is centred on 14.4.
            a.Path(Shapes.Heart(size / 2f, size / 2f, size * 0.38f), "h", "outline", 1.8f);
            a.Ellipse(size * 0.36f, size * 0.36f, size * 0.1f, size * 0.07f, "h-light");
        }
    }
}
