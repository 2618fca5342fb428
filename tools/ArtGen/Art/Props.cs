/*
 * Builds the vector pictures of the tower's objects and projectiles. Draw is the entry point: it
 * passes one ArtSet to a helper per kind of object, and each helper registers its pictures there
 * by name and then fills them with shapes, so nothing is returned. The helpers share no state
 * beyond that set, and none reads what another drew. Colours are declared as named swatches when a
 * picture is made, and later shapes mostly refer to them by name. Shapes are painted in call
 * order, later ones over earlier ones, so many parts rely on a later shape to hide their edges.
 * Animation frames come from loops that vary one or two numbers.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>Things on the tower: traps, coins, the gem, chests, the angel, potion, pennants, the goal portal, arrows.</summary>
public static class Props
{
    /// <summary>
    /// Works out to 0.075, used as the chests' vertical pivot. On their 64-high picture that is 4.8
    /// units, close to the 6 units left between the chest's base at y 58 and the bottom edge.
    /// Moving the base means revisiting this fraction.
    /// </summary>
    private const float Feet = 1f - 74f / 80f;

    /// <summary>
    /// Registers a picture in the "props" family and gives it the "outline" and "shadow" swatches,
    /// so callers add just their own colours. Size is in drawing units, while px and py are
    /// fractions of it; left out, they put the pivot in the centre of a 64 by 64 picture.
    /// </summary>
    private static SvgArt New(ArtSet set, string name, int w = 64, int h = 64, float px = 0.5f, float py = 0.5f) =>
        set.New("props", name, w, h, px, py).Swatch("outline", Colour.Outline).Swatch("shadow", "#000000");

    /// <summary>
    /// Adds each picture to the given set under a fixed name. The helpers can be changed one at a
    /// time, since each creates the pictures it draws on.
    /// </summary>
    public static void Draw(ArtSet set)
    {
        Pike(set);
        Fire(set);
        Coins(set);
        Chests(set);
        Angel(set);
        Potion(set);
        Pennants(set);
        Portal(set);
        Arrows(set);
    }

    /// <summary>
    /// Draws the same five spikes at three heights by scaling one number, rise, so the plate and
    /// the spacing stay identical and the trap does not jump between states.
    /// </summary>
    private static void Pike(ArtSet set)
    {
        // c1-1 spikes out (dangerous), c1-2 half out, c1-3 sunk (harmless).
        foreach (var (name, rise) in new[] { ("c1-1", 1f), ("c1-2", 0.5f), ("c1-3", 0.1f) })
        {
            var a = New(set, name, 64, 40, 0.5f, 0.25f).Swatch("metal", "#d0d8e4").Swatch("metal-shade", "#6a7488").Swatch("base", "#5a5060");
            a.Group("spikes", () =>
            {
                for (var i = 0; i < 5; i++)
                {
                    // Centres fall at 10, 21, 32, 43 and 54, symmetrical about the middle of the
                    // 64-wide picture. With 4 units either side the row spans 6 to 58, inside the
                    // plate's 4 to 60.
                    var x = 10 + i * 11;
                    // A smaller y is higher up: rise 1 puts the tip at 6, 0.5 at 18 and 0.1 at
                    // 27.6, which leaves 1.4 units showing above the plate's top at 29.
                    var top = 30 - 24 * rise;
                    a.Poly("metal", "outline", 1.6f, x - 4, 31, x, top, x + 4, 31);
                    // At the lowest rise top + 3 is 30.6, below this triangle's own base at 30,
                    // but the plate painted afterwards covers that stretch.
                    a.Poly("metal-shade", null, 0, x + 0.5f, top + 3, x + 3.4f, 30, x + 0.5f, 30);
                }
            });
            // Has to come after the spikes: it hides their cut-off feet at y 31, so they seem to
            // rise out of the plate.
            a.Rect(4, 29, 56, 6, 3, "base", "outline", 1.8f);
        }
    }

    /// <summary>
    /// The grate is a picture of its own, lower than the flames, so the flame frames contain no
    /// iron and have to be shown together with it.
    /// </summary>
    private static void Fire(ArtSet set)
    {
        // Grate (harmless) and three flame frames (dangerous).
        var g = New(set, "fire_trap_base", 64, 24, 0.5f, 0.4f).Swatch("iron", "#4a4450").Swatch("glow", "#ff8a3a");
        g.Rect(4, 6, 56, 12, 4, "iron", "outline", 2);
        for (var i = 0; i < 5; i++) g.Rect(10 + i * 10, 9, 4, 6, 1, "glow");
        for (var f = 0; f < 3; f++)
        {
            var a = New(set, $"fire_trap_{f}", 64, 72, 0.5f, 0.08f).Swatch("flame", "#ff6a2a").Swatch("flame-mid", "#ffb03a").Swatch("flame-core", "#fff0a0");
            // Gives -4, 0 and 4 for the three frames. Only the upper points of each flame add it;
            // the feet at y 66 are fixed, so the fire leans from side to side without sliding
            // along the grate.
            var sway = (f - 1) * 4f;
            a.Group("flame", () =>
            {
                a.Path($"M12,66 C6,44 {20 + sway},34 {26 + sway},8 C{34 + sway},26 {46 + sway},20 {44 + sway},4 C{58 + sway},26 60,46 52,66 Z", "flame", "outline", 2);
                a.Path($"M20,66 C16,50 {28 + sway},42 {32 + sway},24 C{38 + sway},38 {46 + sway},40 44,66 Z", "flame-mid");
                a.Path($"M26,66 C24,56 {32 + sway},52 {34 + sway},42 C{38 + sway},52 40,56 38,66 Z", "flame-core");
            });
        }
    }

    /// <summary>How wide a turning coin shows on each frame of its spin.</summary>
    public static readonly float[] Spin = [1f, 0.68f, 0.32f, 0.68f]; // never fully edge-on: coins turn together, and a stick would not read as a coin

    /// <summary>
    /// Makes, for each kind of coin, one picture per Spin entry and one for the pick-up, then the
    /// gem's three pictures and the small "coin_empty" puff.
    /// </summary>
    private static void Coins(ArtSet set)
    {
        // The last number is not drawn; it only selects the layout below: 3 gives one coin, 5
        // gives two and anything else gives three. A new kind with another number would therefore
        // get the gold layout.
        var kinds = new[] { ("bronze", "#d0884a", 3), ("silver", "#d0d8e4", 5), ("gold", "#ffd040", 8) };
        foreach (var (kind, colour, pile) in kinds)
        {
            // Upright coins, big enough to read as coins at play size, turning on their axis: face, three
            // quarters, edge, three quarters back (frames _0.._3). Silver shows two, gold three, fanned.
            var coins = pile switch { 3 => new[] { (24f, 0f) }, 5 => [(18f, -2f), (30f, 0f)], _ => [(14f, -3f), (34f, -3f), (24f, 0f)] };
            // The frame count follows Spin, so adding an entry there adds a picture to each kind.
            for (var f = 0; f < Spin.Length; f++)
            {
                var a = New(set, $"coin_{kind}_{f}", 48, 48, 0.5f, 0.1f).Swatch("coin", colour).Swatch("coin-shade", Colour.Shade(colour, 0.35f)).Swatch("coin-light", Colour.Light(colour, 0.6f));
                var turn = Spin[f];
                a.Group("coins", () =>
                {
                    // List order is paint order. Gold's last coin, at x 24, lands in front of the
                    // two at 14 and 34, which sit 3 units higher because a negative lift moves up.
                    foreach (var (x, lift) in coins)
                    {
                        const float r = 12.5f, cy = 29;
                        // Only the width shrinks, which reads as a turn about the upright axis:
                        // 12.5, 8.5, 4 and 8.5 over the four frames. The floor of 2.2 takes over
                        // for a turn below 0.176.
                        var rx = MathF.Max(2.2f, r * turn);
                        // the rim shows as the coin turns: a darker disc behind, shifted towards the turn
                        a.Ellipse(x + (1 - turn) * 2.5f, cy + lift, rx + 1.5f, r, "coin-shade", "outline", 2);
                        a.Ellipse(x, cy + lift, rx, r, "coin", "outline", 2);
                        // Leaves the ring and bar off the 0.32 frame, where the ring's half-width
                        // would be about 2.5 under a 1.8 stroke and would clog into a blot.
                        if (turn > 0.4f)
                        {
                            a.Ellipse(x, cy + lift, rx * 0.62f, r * 0.62f, "none", "coin-shade", 1.8f);
                            // Offset and width both scale with turn, the offset being half the
                            // width, so the bar stays centred as it narrows from 2.8 to 1.9.
                            a.Rect(x - 1.4f * turn, cy + lift - 4.5f, 2.8f * turn, 9, 1, "coin-shade");
                        }
                        // The sideways offset follows rx, so the highlight slides towards the axis
                        // with the turn: 4.4 units left of centre at full face, 1.4 on the
                        // narrowest frame.
                        a.Ellipse(x - rx * 0.35f, cy + lift - r * 0.45f, MathF.Max(1, rx * 0.28f), r * 0.2f, "coin-light");
                    }
                    // The glint belongs to the full-face frame alone, so it flashes once per turn.
                    if (f == 0) a.Path(Shapes.Star(36, 12, 5, 1.4f, 4), "#ffffff", "outline", 0.8f);
                });
            }
            // Made outside the frame loop, once per kind, and it shows a single small coin however
            // many the kind's layout holds.
            var take = New(set, $"coin_{kind}_take", 48, 48, 0.5f, 0.1f).Swatch("coin", colour).Swatch("coin-shade", Colour.Shade(colour, 0.35f));
            take.Group("fly", () =>
            {
                take.Ellipse(24, 20, 6, 8, "coin", "outline", 1.6f);
                take.Rect(22.5f, 15, 3, 10, 1.5f, "coin-shade");
                take.Path(Shapes.Star(36, 10, 6, 1.6f, 4), "#ffffff", "outline", 0.8f);
                take.Path(Shapes.Star(12, 30, 4, 1.2f, 4), "#ffffff", "outline", 0.8f);
            });
        }
        for (var f = 0; f < 3; f++)
        {
            var name = f == 2 ? "gem_take" : $"gem_{f}";
            var a = New(set, name, 48, 48, 0.5f, 0.1f).Swatch("gem", "#4ae0f0").Swatch("gem-shade", "#2a8ac0").Swatch("gem-light", "#d8fcff");
            a.Group("gem", () =>
            {
                // Gives 0, -2 and -8: a slight bob between the first two frames and a clear jump
                // for "gem_take". The facets and the star all add it, so they move as one piece.
                var dy = f == 2 ? -8 : f * -2;
                a.Poly("gem", "outline", 2, 12, 22 + dy, 18, 14 + dy, 30, 14 + dy, 36, 22 + dy, 24, 40 + dy);
                a.Poly("gem-shade", null, 0, 24, 22 + dy, 36, 22 + dy, 24, 40 + dy);
                a.Poly("gem-light", null, 0, 18, 15 + dy, 24, 15 + dy, 20, 22 + dy, 14, 22 + dy);
                if (f > 0) a.Path(Shapes.Star(36, 10 + dy, 6, 1.6f, 4), "#ffffff", "outline", 0.8f);
            });
        }
        var pile0 = New(set, "coin_empty", 48, 48, 0.5f, 0.1f).Swatch("dust", "#c8b8a0");
        pile0.Ellipse(24, 40, 10, 3, "dust", "outline", 1.2f);
    }

    /// <summary>
    /// Draws four states. "closed" and "hit" share the same shapes and differ only in the tilt,
    /// "open" swaps the lid, and "broken" replaces the whole chest with pieces.
    /// </summary>
    private static void Chests(ArtSet set)
    {
        foreach (var state in new[] { "closed", "open", "broken", "hit" })
        {
            var a = New(set, $"chest_{state}", 64, 64, 0.5f, Feet).Swatch("wood", "#b0683a").Swatch("wood-shade", "#7a4028").Swatch("wood-light", "#e09a5a")
                .Swatch("band", "#f0c040").Swatch("band-shade", "#a07020").Swatch("inside", "#3a2030").Swatch("gold", "#ffe060");
            // Turns the struck chest by 6 degrees about (32, 58), the middle of its bottom edge,
            // so it rocks on the floor instead of swinging about its centre. The other states pass
            // null and stay upright.
            var tilt = state == "hit" ? "rotate(-6 32 58)" : null;
            a.Group("chest", () =>
            {
                if (state == "broken")
                {
                    a.Poly("wood", "outline", 2, 10, 58, 12, 40, 30, 44, 28, 58);
                    a.Poly("wood-shade", "outline", 2, 34, 58, 36, 42, 54, 38, 54, 58);
                    a.Poly("band", "outline", 1.6f, 8, 34, 24, 30, 26, 36, 10, 40);
                    a.Poly("wood-light", "outline", 1.6f, 40, 30, 56, 28, 54, 34, 42, 36);
                    a.Ellipse(32, 58, 10, 2.5f, "gold", "outline", 1.2f);
                    // Leaves only the drawing callback, not the loop, so the later states are
                    // still drawn; it keeps the body, lid and straps off the wreck.
                    return;
                }
                a.Rect(10, 34, 44, 24, 4, "wood", "outline", 2.2f);
                a.Rect(34, 36, 18, 20, 3, "wood-shade");
                if (state == "open")
                {
                    a.Rect(12, 30, 40, 8, 3, "inside", "outline", 2);
                    a.Path("M12,30 L16,12 L48,12 L52,30 Z", "wood-light", "outline", 2.2f);
                    // Painted after the lid and the dark inside, so the gold lies over the seam
                    // where they meet at y 30.
                    a.Ellipse(32, 31, 14, 4, "gold", "outline", 1.4f);
                    a.Path(Shapes.Star(44, 22, 6, 1.6f, 4), "#ffffff", "outline", 0.8f);
                }
                else
                {
                    a.Path("M10,36 L10,28 Q10,18 20,18 L44,18 Q54,18 54,28 L54,36 Z", "wood-light", "outline", 2.2f);
                    a.Rect(10, 33, 44, 5, 2, "band", "outline", 1.6f);
                    a.Rect(27, 30, 10, 12, 2, "band", "outline", 1.6f);
                    a.Circle(32, 36, 1.8f, "inside");
                }
                // The straps start at y 40, just under the lid band's lower edge at 38, so they
                // fit both the shut and the open chest.
                a.Rect(16, 40, 4, 18, 1, "band-shade");
                a.Rect(44, 40, 4, 18, 1, "band-shade");
            }, tilt);
        }
    }

    private static void Angel(ArtSet set)
    {
        // Each entry holds name, vertical shift and opacity. The vanishing pair keeps rising, to
        // -6 and then -12, while fading to 0.6 and 0.25.
        var frames = new[] { ("angel_0", 0f, 1f), ("angel_1", -3f, 1f), ("angel_vanish_0", -6f, 0.6f), ("angel_vanish_1", -12f, 0.25f) };
        foreach (var (name, dy, alpha) in frames)
        {
            var a = New(set, name, 64, 72, 0.5f, 0.1f).Swatch("robe", "#ffffff").Swatch("robe-shade", "#c8d8f0").Swatch("skin", "#ffe0c8")
                .Swatch("hair", "#ffe070").Swatch("halo", "#ffd040").Swatch("wing", "#f0f6ff").Swatch("eye", "#3a2a4a").Swatch("blush", "#ff9aa0");
            a.Group("angel", () =>
            {
                // Taken from the last character of the name, so "angel_1" and "angel_vanish_1"
                // both get raised wings. Renaming a frame changes its pose.
                var flap = name.EndsWith('1') ? -6 : 0;
                a.Path($"M26,36 q-20,{-14 + flap} -22,{6 + flap} q8,-2 10,4 q6,-6 12,-2 Z", "wing", "outline", 1.8f);
                // Mirrors the other wing about x 32 by negating each relative x step; a change to
                // one wing has to be made to both.
                a.Path($"M38,36 q20,{-14 + flap} 22,{6 + flap} q-8,-2 -10,4 q-6,-6 -12,-2 Z", "wing", "outline", 1.8f);
                a.Path("M22,62 L26,36 L38,36 L42,62 Q32,66 22,62 Z", "robe", "outline", 2);
                a.Path("M33,38 L38,38 L41,61 Q37,63 34,63 Z", "robe-shade");
                a.Circle(32, 27, 10, "skin", "outline", 2);
                a.Path("M22,26 a10,10 0 0 1 20,0 q-5,-3 -10,-1 q-5,-2 -10,1 Z", "hair", "outline", 1.6f);
                a.Circle(29, 28, 1.4f, "eye");
                a.Circle(36, 28, 1.4f, "eye");
                a.Ellipse(26.5f, 31, 1.8f, 1, "blush");
                a.Ellipse(38.5f, 31, 1.8f, 1, "blush");
                a.Path("M30,32 q2.5,2 5,0", "none", "outline", 1.2f);
                // The halo is stroked twice on the same ellipse: 4 wide in the outline colour,
                // then 2 wide in gold, which leaves a dark rim of 1 unit on either side.
                a.Ellipse(32, 12, 9, 3, "none", "outline", 4);
                a.Ellipse(32, 12, 9, 3, "none", "halo", 2);
            }, $"translate(0 {SvgArt.F(dy)})", alpha);
        }
    }

    /// <summary>
    /// Draws one bottle into two families at different pixels per unit. It calls the set directly
    /// because New fixes the family to "props" and takes no scale, so it has to declare the outline
    /// swatch itself.
    /// </summary>
    private static void Potion(ArtSet set)
    {
        foreach (var (name, ppu) in new[] { ("potion", ArtMeta.WorldPixelsPerUnit), ("potion_ui", ArtMeta.UiPixelsPerUnit) })
        {
            var a = set.New(name == "potion" ? "props" : "ui", name, 48, 56, 0.5f, 0.5f, ppu).Swatch("outline", Colour.Outline)
                .Swatch("glass", "#e8f4ff").Swatch("liquid", "#ff4a6a").Swatch("liquid-shade", "#b02a4a").Swatch("cork", "#b0783a").Swatch("shine", "#ffffff");
            a.Group("bottle", () =>
            {
                a.Rect(18, 6, 12, 9, 2, "cork", "outline", 1.8f);
                a.Path("M19,14 L29,14 L29,20 Q40,26 40,38 Q40,52 24,52 Q8,52 8,38 Q8,26 19,20 Z", "glass", "outline", 2.2f);
                a.Path("M10,36 Q24,30 38,36 Q38,50 24,50 Q10,50 10,36 Z", "liquid");
                a.Path("M28,34 Q38,34 38,40 Q36,49 26,50 Q34,44 28,34 Z", "liquid-shade");
                a.Ellipse(15, 30, 2.5f, 5, "shine");
                a.Path(Shapes.Heart(24, 42, 4.5f), "shine");
            });
        }
    }

    private static void Pennants(ArtSet set)
    {
        foreach (var (name, cloth, mark) in new[] { ("pennant_start", "#4ac05a", "star"), ("pennant_boss", "#d83a4a", "skull") })
        {
            // The horizontal pivot of 0.25 is 12 of 48 units, the centre line of the pole, so the
            // flag is placed by its pole and not by the middle of its cloth.
            var a = New(set, name, 48, 80, 0.25f, 0.05f).Swatch("pole", "#8a5a34").Swatch("cloth", cloth).Swatch("cloth-shade", Colour.Shade(cloth)).Swatch("mark", "#ffffff").Swatch("knob", "#ffd040");
            a.Rect(10, 8, 4, 70, 2, "pole", "outline", 1.6f);
            a.Circle(12, 7, 4, "knob", "outline", 1.4f);
            a.Path("M14,12 Q28,8 44,14 L36,24 L44,34 Q28,30 14,34 Z", "cloth", "outline", 2);
            // Ends on the same curve as the cloth's lower hem, from (44, 34) to (14, 34); if the
            // hem changes, this has to change with it or the shade will spill out.
            a.Path("M14,26 Q28,24 40,29 L44,34 Q28,30 14,34 Z", "cloth-shade");
            // Any mark other than "star" falls through to the skull.
            if (mark == "star") a.Path(Shapes.Star(26, 22, 6, 2.6f, 5), "mark", "outline", 1);
            else
            {
                a.Circle(26, 21, 5.5f, "mark", "outline", 1);
                a.Circle(24, 21, 1.4f, "outline");
                a.Circle(28.4f, 21, 1.4f, "outline");
                a.Rect(23.5f, 25.5f, 5, 3, 1, "mark", "outline", 0.8f);
            }
        }
    }

    /// <summary>
    /// Both frames have identical shapes and only exchange the two swirl colours, so alternating
    /// them makes the inside shimmer while the stone stays still.
    /// </summary>
    private static void Portal(ArtSet set)
    {
        for (var f = 0; f < 2; f++)
        {
            var a = New(set, $"goal_portal_{f}", 80, 96, 0.5f, 0.06f).Swatch("stone", "#c8b898").Swatch("stone-shade", "#8a7a60")
                .Swatch("swirl", f == 0 ? "#7ae0ff" : "#b08aff").Swatch("swirl-2", f == 0 ? "#b08aff" : "#7ae0ff").Swatch("core", "#ffffff");
            // The arch spans 12 to 68, exactly twice the radius of 28, so the arc is a true half
            // circle; the opening does the same with 20 to 60 and a radius of 20. Width and radius
            // have to change together.
            a.Path("M12,90 L12,40 A28,28 0 0 1 68,40 L68,90 Z", "stone", "outline", 2.4f);
            a.Path("M20,88 L20,42 A20,20 0 0 1 60,42 L60,88 Z", "swirl", "outline", 1.8f);
            a.Path("M28,84 Q24,56 40,46 Q56,56 52,84 Z", "swirl-2");
            a.Ellipse(40, 70, 8, 12, "core");
            a.Path("M56,40 A16,16 0 0 0 40,26", "none", "stone-shade", 3);
            a.Path(Shapes.Star(40, 16, 6, 2.4f, 5), "#ffd040", "outline", 1.2f);
        }
    }

    /// <summary>
    /// Draws each projectile as a single picture pivoted at its centre, followed by the water drop,
    /// its burst and the tornado, which alone has its pivot near the foot.
    /// </summary>
    private static void Arrows(ArtSet set)
    {
        var a = New(set, "arrow", 48, 16, 0.5f, 0.5f).Swatch("shaft", "#a0703a").Swatch("head", "#d0d8e4").Swatch("fletch", "#e84a4a");
        a.Rect(8, 6.5f, 30, 3, 1.5f, "shaft", "outline", 1.2f);
        // The tip lies at x 46, so the arrow is drawn pointing right, with the feathers at the
        // left end.
        a.Poly("head", "outline", 1.4f, 36, 3, 46, 8, 36, 13);
        a.Poly("fletch", "outline", 1.2f, 4, 2, 12, 8, 4, 14, 8, 8);
        var m = New(set, "magic_bolt", 32, 32, 0.5f, 0.5f).Swatch("glow", "#b08aff").Swatch("core", "#ffffff");
        m.Circle(16, 16, 10, "glow", "outline", 2);
        m.Circle(14, 14, 4, "core");
        var r = New(set, "rock_missile", 32, 32, 0.5f, 0.5f).Swatch("rock", "#9a8a7a").Swatch("rock-shade", "#5a4a4a");
        r.Path(Shapes.Polygon(16, 16, 11, 7), "rock", "outline", 2);
        r.Path("M16,16 L26,14 L24,24 L14,27 Z", "rock-shade");
        var s = New(set, "splat_missile", 32, 32, 0.5f, 0.5f).Swatch("goo", "#8ac04a").Swatch("goo-light", "#d0f08a");
        s.Circle(16, 16, 9, "goo", "outline", 2);
        s.Circle(13, 13, 3, "goo-light");
        var ghost = New(set, "ghost_missile", 40, 40, 0.5f, 0.5f).Swatch("ghost", "#e8eef8").Swatch("eye", "#3a2a5a");
        ghost.Path("M8,34 L8,18 A12,12 0 0 1 32,18 L32,34 L27,30 L22,34 L17,30 L12,34 Z", "ghost", "outline", 2);
        ghost.Circle(16, 18, 2, "eye");
        ghost.Circle(24, 18, 2, "eye");
        var axe = New(set, "axe_missile", 40, 40, 0.5f, 0.5f).Swatch("wood", "#8a5a34").Swatch("metal", "#d0d8e4").Swatch("metal-shade", "#6a7488");
        axe.Rect(18, 6, 4, 30, 1.5f, "wood", "outline", 1.4f);
        axe.Path("M22,6 Q38,4 36,20 Q28,18 22,20 Z", "metal", "outline", 2);
        axe.Path("M18,6 Q2,4 4,20 Q12,18 18,20 Z", "metal-shade", "outline", 2);
        var bomb = New(set, "bomb_missile", 40, 40, 0.5f, 0.5f).Swatch("iron", "#3a3448").Swatch("fuse", "#ffb03a").Swatch("shine", "#8a8aa0");
        bomb.Circle(20, 23, 12, "iron", "outline", 2);
        bomb.Ellipse(15, 18, 3, 2, "shine");
        bomb.Line("outline", 3, 26, 12, 30, 6);
        // The spark sits over the upper end of the fuse line at (30, 6), so the two have to be
        // moved together.
        bomb.Path(Shapes.Star(31, 5, 5, 1.6f, 5), "fuse", "outline", 1);
        var drop = New(set, "water_drop", 72, 72, 0.5f, 0.5f).Swatch("water", "#7ad0ff").Swatch("water-light", "#e0f8ff");
        drop.Group("drop", () =>
        {
            drop.Path("M36,4 Q60,36 60,46 A24,24 0 0 1 12,46 Q12,36 36,4 Z", "water", "outline", 2.4f);
            drop.Ellipse(26, 40, 5, 9, "water-light");
        }, opacity: 0.85f);
        var burst = New(set, "water_drop_burst", 72, 72, 0.5f, 0.5f).Swatch("water", "#7ad0ff");
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees put eight droplets on a ring of radius 24: the first at (60,
            // 36), the third at (36, 60). With their radius of 5 they reach 65 at most, inside the
            // 72-unit picture.
            var ang = i * MathF.PI / 4;
            burst.Circle(36 + 24 * MathF.Cos(ang), 36 + 24 * MathF.Sin(ang), 5, "water", "outline", 1.6f);
        }
        var tornado = New(set, "tornado_0", 64, 96, 0.5f, 0.05f).Swatch("wind", "#c8e8f0").Swatch("wind-shade", "#8ab0c8");
        tornado.Path("M6,8 L58,8 Q52,30 42,44 Q40,62 34,90 L30,90 Q26,62 22,44 Q12,30 6,8 Z", "wind", "outline", 2.2f);
        // The y / 6 inset shortens each stripe with the funnel: at y 18 it runs from 15 to 49, at
        // y 66 from 23 to 41.
        foreach (var y in new[] { 18f, 34f, 50f, 66f }) tornado.Path($"M{12 + y / 6},{y} Q32,{y + 6} {52 - y / 6},{y}", "none", "wind-shade", 2);
    }
}
