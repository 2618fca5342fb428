/*
 * Paints the backgrounds from code, as layered vector shapes. Draw makes three separate drawings
 * per land, while Composite runs the same three painters, Sky, Far and Near, on one drawing. Each
 * painter first calls Paint, which registers the colour names that later fills refer to, and then
 * switches on the land number. Shapes stack in call order, so a later call covers an earlier one.
 * Scatter that looks random comes from products and remainders of a loop index, so every run gives
 * the same picture. The class keeps no state beyond its constants.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// The 22 lands behind the tower, each in three depth layers (see content/art/README.md, Lands):
/// "bg_mapNN" the sky, fixed to the view (gradient, sun, moon, stars or storm placed for that land);
/// "bg_mapNN_far" the distant skyline, which drifts slowly as the view climbs and turns;
/// "bg_mapNN_near" the near ground and its props, which drifts faster.
/// Far and near layers repeat seamlessly from the right edge to the left (every shape that crosses an edge is
/// drawn again on the other side, ridges are periodic), so the stage can tile them sideways; their bottom is the
/// view's bottom. Far shapes have no outline and lean towards the sky colour; near shapes carry the outline.
/// </summary>
public static class Lands
{
    /// <summary>
    /// W is also the distance after which Wrap and Ridge repeat. Because the layers line up at the
    /// bottom, y = 0 in Far is 240 in the sky (1040 - 800) and y = 0 in Near is 640 (1040 - 400).
    /// The scenes below use literal coordinates chosen for these sizes, so changing a constant here
    /// does not rescale them.
    /// </summary>
    public const int W = 600, SkyH = 1040, FarH = 800, NearH = 400;
    public const string FarSuffix = "_far", NearSuffix = "_near";

    public static void Draw(ArtSet set)
    {
        for (var land = 1; land <= LandPalette.LandCount; land++)
        {
            var p = LandPalette.ForLand(land);
            // Land 7 gives bg_map07, bg_map07_far and bg_map07_near: the number is padded to two
            // digits and the suffixes come from the public constants.
            Sky(set.New("scenery", $"bg_map{land:00}", W, SkyH), land, p);
            Far(set.New("scenery", $"bg_map{land:00}{FarSuffix}", W, FarH, 0.5f, 0f), land, p);
            Near(set.New("scenery", $"bg_map{land:00}{NearSuffix}", W, NearH, 0.5f, 0f), land, p);
        }
    }

    /// <summary>The three layers of a land as one picture of the sky's size (comic panels).</summary>
    public static void Composite(SvgArt a, int land)
    {
        // The palette lookup clamps the number but the switches in the painters do not: land 0
        // would get Dewmeadow's colours on a bare gradient, with no hills or props. Pass 1 to 22.
        var p = LandPalette.ForLand(land);
        Sky(a, land, p);
        // Far and Near measure from the top of their own layer, so they are moved down by 240 and
        // 640 to bring both bottoms to the sky's 1040. The sky has to be painted before them, as
        // its full-size rectangle would cover everything.
        a.Group("far", () => Far(a, land, p), $"translate(0 {SkyH - FarH})");
        a.Group("near", () => Near(a, land, p), $"translate(0 {SkyH - NearH})");
    }

    /// <summary>
    /// Has to run before any shape that uses a colour name, which is why each layer calls it first.
    /// In Composite it runs three times on one drawing, with the same values each time because the
    /// palette is the same.
    /// </summary>
    private static void Paint(SvgArt a, LandPalette p)
    {
        // The name far is the palette's Far blended with the lower sky colour, and far2 is the
        // plain one, so a back ridge in far looks hazier than a front ridge in far2. Night changes
        // the sun and glow colours and nothing else here.
        a.Swatch("outline", Colour.Outline).Swatch("white", "#ffffff").Swatch("accent", p.Accent)
            .Swatch("far", Colour.Mix(p.Far, p.SkyBottom, 0.25f)).Swatch("far2", p.Far).Swatch("far-light", Colour.Light(p.Far, 0.3f))
            .Swatch("far-shade", Colour.Shade(p.Far, 0.15f))
            .Swatch("near", p.Near).Swatch("near-light", Colour.Light(p.Near, 0.3f)).Swatch("near-shade", Colour.Shade(p.Near, 0.3f))
            .Swatch("stone", p.Stone).Swatch("stone-shade", Colour.Shade(p.Stone, 0.3f)).Swatch("earth", p.Earth)
            .Swatch("earth-shade", Colour.Shade(p.Earth, 0.3f)).Swatch("top", p.Top).Swatch("star", "#fff8d0")
            .Swatch("sun", p.Night ? "#f4f0ff" : "#fff4c0").Swatch("glow", p.Night ? "#c8c0ff" : "#fff0a0");
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Draws at x and again one width over where the shape would cross an edge.</summary>
    private static void Wrap(float x, float reach, Action<float> draw)
    {
        // The reach is how far the shape extends to either side of x. With x = 570 and reach 60,
        // 630 passes the right edge, so a copy is drawn at -30 and its right part shows at the
        // left edge. A shape that just touches an edge gets no copy. The callback must place
        // everything from its argument, not from the outer x, or the copy lands on top of the
        // first.
        draw(x);
        if (x - reach < 0) draw(x + W);
        if (x + reach > W) draw(x - W);
    }

    /// <summary>A periodic ridge closed down to <paramref name="bottom"/>: y = baseY - sum of amp * sin(2 pi k x / W + phase).</summary>
    private static string Ridge(float baseY, float bottom, params (float Amp, int K, float Phase)[] terms)
    {
        // The outline starts at the bottom left, follows the wave to the right and closes along
        // the bottom. A bottom above the wave works too: the shape then hangs from the top, as the
        // cave ceiling in Sky does.
        var sb = new System.Text.StringBuilder($"M-2,{SvgArt.F(bottom)}");
        for (var x = 0; x <= W; x += 10)
        {
            // Since y grows downwards, subtracting makes a positive term raise the ridge. K is an
            // integer, so each wave completes whole turns over W and both ends meet at one height.
            // For base 430 with (28, 2, 0.3) and (12, 5, 1.1), both x = 0 and x = 600 give 430 -
            // 8.3 - 10.7, about 411.
            var y = baseY;
            foreach (var (amp, k, ph) in terms) y -= amp * MathF.Sin(2 * MathF.PI * k * x / W + ph);
            // The end points are pushed 2 units outside the picture, so the outline's vertical
            // sides are out of view and draw no line at the seam. Their heights are still those
            // worked out for 0 and W. The step of 10 hits W exactly because 600 is a multiple of
            // it; another step must divide W as well.
            sb.Append($" L{(x == 0 ? -2 : x == W ? W + 2 : x)},{SvgArt.F(y)}");
        }
        return sb.Append($" L{W + 2},{SvgArt.F(bottom)} Z").ToString();
    }

    /// <summary>A ground band covering the layer from <paramref name="baseY"/> down, edge to edge.</summary>
    private static void Ground(SvgArt a, float baseY, float bottom, string fill, string? stroke, params (float, int, float)[] terms) =>
        a.Path(Ridge(baseY, bottom, terms), fill, stroke, stroke is null ? 0 : 3);

    /// <summary>A soft glow: many faint discs, twice as many and half as strong as asked, so no ring edge shows.</summary>
    private static void Glow(SvgArt a, float x, float y, float r, string colour, int rings = 5, float each = 0.1f)
    {
        // With 5 rings n is 10, and the radius shrinks from 1.5 r for the first disc to 0.69 r for
        // the last. Ten discs at 0.05 add up to about 0.40 in the middle, close to the 0.41 that
        // five at 0.1 would give, but in finer steps. Allow for 1.5 r when placing a glow.
        var n = rings * 2;
        // The lambda reads i, and a for variable is shared by all its lambdas, so this relies on
        // Group running it before the loop moves on. The product with 0.9f comes before the
        // division by n, which keeps the division in floating point.
        for (var i = 0; i < n; i++) a.Group("glow", () => a.Circle(x, y, r * (0.6f + 0.9f * (n - i) / n), colour), opacity: each / 2);
    }

    /// <summary>
    /// The halo reaches 1.5 * 1.6 = 2.4 r, so a sun of radius 70 lights up to 168 units around it.
    /// The disc goes on last to stay crisp. Its fill is the fixed sun swatch, so scenes with a
    /// coloured sun call Glow and draw their own circle.
    /// </summary>
    private static void Sun(SvgArt a, float x, float y, float r)
    {
        Glow(a, x, y, r * 1.6f, "glow", 5, 0.09f);
        a.Circle(x, y, r, "sun");
    }

    /// <summary>
    /// A crescent is cut by painting over the disc, not by clipping, so skyAt must match what lies
    /// behind the moon. For a full moon skyAt is not read and faint craters are added instead.
    /// </summary>
    private static void Moon(SvgArt a, float x, float y, float r, string skyAt, bool crescent)
    {
        Glow(a, x, y, r * 1.5f, "glow", 4, 0.07f);
        a.Circle(x, y, r, "sun");
        // The covering disc sits up and to the right by about 0.51 r with a radius of 0.85 r,
        // which leaves a sickle at the lower left, about 0.66 r at its thickest.
        if (crescent) a.Circle(x + r * 0.45f, y - r * 0.25f, r * 0.85f, skyAt);
        else
        {
            a.Group("craters", () =>
            {
                a.Circle(x - r * 0.3f, y - r * 0.2f, r * 0.18f, "far-light");
                a.Circle(x + r * 0.25f, y + r * 0.3f, r * 0.12f, "far-light");
                a.Circle(x + r * 0.35f, y - r * 0.35f, r * 0.08f, "far-light");
            }, opacity: 0.35f);
        }
    }

    /// <summary>
    /// The seed shifts the pattern, so two lands with different seeds get different skies. yMax
    /// must be at least 1, as it is cut to an integer and used as a divisor. Positions are not
    /// wrapped.
    /// </summary>
    private static void Stars(SvgArt a, int n, int seed, float yMax, float big = 1f)
    {
        a.Group("stars", () =>
        {
            for (var i = 0; i < n; i++)
            {
                // With i = 1 and seed 3 this gives (137 + 159) % 600 = 296. As 137 and 600 share
                // no factor, the column does not repeat until 600 stars have been placed.
                var x = (i * 137 + seed * 53) % W;
                var y = (i * 89 + seed * 31) % (int)yMax;
                // One star in five, beginning with the first, is a four-pointed sparkle; the rest
                // are dots of radius 1, 1.6 or 2.2 times big. The sparkle's inner radius stays 1.3
                // whatever the scale, so a larger one looks sharper.
                if (i % 5 == 0) a.Path(Shapes.Star(x, y, 5 * big, 1.3f, 4), "star");
                else a.Circle(x, y, (1 + i % 3 * 0.6f) * big, "star");
            }
        }, opacity: 0.85f);
    }

    /// <summary>
    /// The point x, y is the middle of the flat base, not of the whole cloud. At scale 1 the cloud
    /// spans 70 to either side, reaches 46 above that point and 18 below it. The parts share one
    /// fill, so their overlaps merge into one shape.
    /// </summary>
    private static void Puff(SvgArt a, float x, float y, float s, string fill)
    {
        a.Ellipse(x, y, 70 * s, 18 * s, fill);
        a.Circle(x - 26 * s, y - 10 * s, 22 * s, fill);
        a.Circle(x + 8 * s, y - 18 * s, 28 * s, fill);
        a.Circle(x + 36 * s, y - 6 * s, 18 * s, fill);
    }

    /// <summary>
    /// Opacity is set on the group and not on the single discs; otherwise the overlaps inside a
    /// puff would show as denser patches.
    /// </summary>
    private static void SkyClouds(SvgArt a, string fill, float opacity, params (float X, float Y, float S)[] clouds) =>
        a.Group("sky-clouds", () => { foreach (var (x, y, s) in clouds) Puff(a, x, y, s, fill); }, opacity: opacity);

    /// <summary>
    /// Without a stroke the tree is a flat silhouette and the trunk takes the crown's fill; with
    /// one the trunk turns to earth-shade and gets an outline. The value h is the full height above
    /// baseY, and the widest tier reaches about 0.44 h to either side.
    /// </summary>
    private static void Pine(SvgArt a, float x, float baseY, float h, string fill, string? stroke = null, string? snow = null)
    {
        var w = h * 0.42f;
        a.Rect(x - h * 0.04f, baseY - h * 0.16f, h * 0.08f, h * 0.16f, 1, stroke is null ? fill : "earth-shade", stroke, stroke is null ? 0 : 2);
        for (var k = 0; k < 3; k++)
        {
            // Tiers run from the top down, each starting 0.25 h lower than the last but 0.42 h
            // tall, so a lower tier overlaps the one above. For h = 100 they cover 100 to 58, 75
            // to 33 and 50 to 8 above the ground, and the trunk fills the gap below.
            var top = baseY - h + k * h * 0.25f;
            var bw = w * (0.55f + k * 0.25f);
            a.Poly(fill, stroke, stroke is null ? 0 : 2.5f, x - bw, top + h * 0.42f, x, top, x + bw, top + h * 0.42f);
            // The cap is 0.17 h of a tier 0.42 h tall. The tier's half width there is 0.17 / 0.42
            // = 0.405 of bw, so 0.4 follows its sloping edges. It also ends above the next tier's
            // tip at 0.25 h, which therefore does not cover it.
            if (snow is not null) a.Poly(snow, null, 0, x - bw * 0.4f, top + h * 0.17f, x, top, x + bw * 0.4f, top + h * 0.17f);
        }
    }

    /// <summary>
    /// The crown is three overlapping discs, so the tree is 2.5 r high and at most 1.32 r wide to
    /// either side: with r = 20 that is 26.4, inside the reach of 30 used in Far. The trunk is
    /// earth coloured even without a stroke, unlike the one in Pine.
    /// </summary>
    private static void RoundTree(SvgArt a, float x, float baseY, float r, string crown, string? stroke, string? light)
    {
        a.Rect(x - r * 0.14f, baseY - r * 1.2f, r * 0.28f, r * 1.2f, 3, "earth", stroke, stroke is null ? 0 : 2.5f);
        a.Circle(x, baseY - r * 1.5f, r, crown, stroke, stroke is null ? 0 : 3);
        a.Circle(x - r * 0.7f, baseY - r * 1.2f, r * 0.6f, crown, stroke, stroke is null ? 0 : 3);
        a.Circle(x + r * 0.7f, baseY - r * 1.25f, r * 0.62f, crown, stroke, stroke is null ? 0 : 3);
        if (light is not null) a.Circle(x - r * 0.35f, baseY - r * 1.85f, r * 0.35f, light);
    }

    /// <summary>
    /// The tree is one closed outline with a branch to each side, reaching 0.3 h to the left and
    /// 0.28 h to the right. The foot is 16 wide whatever the height, so tall trees look thinner.
    /// </summary>
    private static void DeadTree(SvgArt a, float x, float baseY, float h, string fill, string? stroke = null)
    {
        var sw = stroke is null ? 0f : 2f;
        a.Path($"M{x - 8},{baseY} L{x - 4},{baseY - h * 0.6f} L{x - h * 0.3f},{baseY - h * 0.85f} L{x - 3},{baseY - h * 0.66f} L{x},{baseY - h} " +
               $"L{x + 4},{baseY - h * 0.62f} L{x + h * 0.28f},{baseY - h * 0.8f} L{x + 5},{baseY - h * 0.5f} L{x + 8},{baseY} Z", fill, stroke, sw);
    }

    /// <summary>
    /// Each peak is wrapped by its half width, so a range may run past the edge: a peak at 100 with
    /// half width 150 is drawn again at 700, and its left slope shows from 550 to 600.
    /// </summary>
    private static void Mountains(SvgArt a, string fill, string? cap, float baseY, params (float X, float H, float HalfW)[] peaks)
    {
        foreach (var (x, h, hw) in peaks)
            Wrap(x, hw, px =>
            {
                // The summit and both shoulders are repeated point for point in the cap below, so
                // the snow fits the rock's top edge. Change these three points in both shapes
                // together.
                a.Poly(fill, null, 0, px - hw, baseY, px - hw * 0.15f, baseY - h * 0.92f, px, baseY - h, px + hw * 0.2f, baseY - h * 0.9f, px + hw, baseY);
                if (cap is not null)
                    a.Poly(cap, null, 0, px - hw * 0.3f, baseY - h * 0.7f, px - hw * 0.15f, baseY - h * 0.92f, px, baseY - h, px + hw * 0.2f, baseY - h * 0.9f,
                        px + hw * 0.34f, baseY - h * 0.68f, px + hw * 0.1f, baseY - h * 0.76f, px - hw * 0.08f, baseY - h * 0.66f);
            });
    }

    private static void Grass(SvgArt a, float y, int seed, string fill, int n = 16)
    {
        for (var i = 0; i < n; i++)
        {
            // Multiplying before the integer division spreads n tufts over the whole width: 16
            // tufts stand about 38 apart, from 0 to 574 before the seed shifts them. Dividing
            // first would round each step down to 38 and shorten the row.
            var x = (i * 613 / n + seed * 17) % W;
            // A tuft covers 8 units to either side of px and starts and ends on y, so a reach of
            // 12 takes in its full width.
            Wrap(x, 12, px => a.Path($"M{px - 8},{y} q4,-14 6,-18 q1,10 2,14 q3,-12 8,-16 q-2,10 -1,20 Z", fill));
        }
    }

    /// <summary>
    /// Needs at least one colour, and y1 at least 1 greater than y0, because both the number of
    /// colours and the height of the strip are used as divisors.
    /// </summary>
    private static void Flowers(SvgArt a, float y0, float y1, int n, int seed, params string[] colours)
    {
        for (var i = 0; i < n; i++)
        {
            var x = (i * 151 + seed * 41) % W;
            // Stays from y0 up to but not including y1. With y0 = 220, y1 = 320, i = 1 and seed 1
            // it gives 220 + 68 = 288, and the flower takes the second colour.
            var y = y0 + (i * 67 + seed) % (int)(y1 - y0);
            var c = colours[i % colours.Length];
            Wrap(x, 8, px =>
            {
                // The angle 1.257 is a fifth of a full turn in radians, so five petals close the
                // ring. Petals reach 4 + 3 = 7 units from the centre, within the wrap reach of 8.
                for (var k = 0; k < 5; k++) a.Circle(px + 4 * MathF.Cos(k * 1.257f), y + 4 * MathF.Sin(k * 1.257f), 3, c);
                a.Circle(px, y, 2.4f, "#ffe060");
            });
        }
    }

    /// <summary>
    /// Here w is half the rock's width, which makes it the right reach for Wrap. Passing null for
    /// shade leaves out the darker right side, and null for stroke leaves out the outline.
    /// </summary>
    private static void Rock(SvgArt a, float x, float baseY, float w, float h, string fill, string? shade, string? stroke = "outline")
    {
        Wrap(x, w, px =>
        {
            a.Path($"M{px - w},{baseY} Q{px - w * 0.9f},{baseY - h * 0.8f} {px - w * 0.3f},{baseY - h} Q{px + w * 0.5f},{baseY - h * 1.05f} {px + w},{baseY} Z", fill, stroke, stroke is null ? 0 : 3);
            if (shade is not null) a.Path($"M{px + w * 0.2f},{baseY - h * 0.9f} Q{px + w * 0.7f},{baseY - h * 0.6f} {px + w * 0.85f},{baseY} L{px + w * 0.3f},{baseY} Z", shade);
        });
    }

    // ---------------------------------------------------------------- the three layers

    private static void Sky(SvgArt a, int land, LandPalette p)
    {
        // The order matters: colour names first, then the gradient, then the rectangle that is
        // filled with the gradient by its name, and the scene on top.
        Paint(a, p);
        a.VerticalGradient("sky", p.SkyTop, p.SkyBottom);
        a.Rect(0, 0, W, SkyH, 0, "sky");
        // There is no default case, so a number without one leaves just the gradient. Nothing here
        // goes through Wrap, since the sky is not tiled; a glow that passes an edge is simply cut
        // off.
        switch (land)
        {
            case 1: // a fresh morning: the sun just up on the right, small fair clouds
                // The lower rim is at 680. In Composite the far ridge below it lies at about 240 +
                // 442 = 682, so the sun seems to have just left the hills. Moving either one
                // breaks that contact.
                Sun(a, 470, 610, 70);
                SkyClouds(a, "white", 0.85f, (150, 260, 1f), (420, 180, 0.7f), (300, 420, 0.55f));
                break;
            case 2: // golden afternoon: a small high sun, long streaks of cloud
                Sun(a, 140, 150, 40);
                a.Group("streaks", () =>
                {
                    // The tuples are in the order y, x, half width, unlike the x, y, scale order
                    // of the clouds.
                    foreach (var (y, x, w) in new[] { (300f, 220f, 260f), (360f, 420f, 200f), (520f, 150f, 300f) }) a.Ellipse(x, y, w, 10, "white");
                }, opacity: 0.6f);
                break;
            case 3: // dusk in the wood: no sun, the first stars and drifting fireflies
                Stars(a, 14, 3, 380, 0.8f);
                // The remainder is taken before 360 is added, so the fireflies stay between 360
                // and 799, in the lower part of the sky.
                a.Group("fireflies", () => { for (var i = 0; i < 22; i++) a.Circle((i * 97 + 11) % W, 360 + (i * 53) % 440, 2.5f + i % 2, "accent"); }, opacity: 0.9f);
                break;
            case 4: // mist: a pale disc through the fog, bands of haze
                a.Group("pale-sun", () => a.Circle(300, 330, 90, "white"), opacity: 0.45f);
                // Each band is a group of its own at 0.16; they start 110 apart and are 46 tall,
                // so they do not overlap and keep an even strength.
                for (var i = 0; i < 4; i++) a.Group("haze", () => a.Rect(0, 380 + i * 110, W, 46, 23, "white"), opacity: 0.16f);
                break;
            case 5: // noon over the sand: a white-hot sun high in the middle, heat rings
                Sun(a, 300, 140, 56);
                // The rings have radii 90, 124 and 158 around the sun's own centre; move the sun
                // and the rings together.
                a.Group("heat", () => { for (var i = 1; i <= 3; i++) a.Circle(300, 140, 56 + i * 34, "none", "sun", 3); }, opacity: 0.25f);
                break;
            case 6: // sunset in the canyon: a huge red sun low on the left, violet bands
                // The sun is painted by hand with its own orange, because Sun would fill it with
                // the pale swatch. Case 9 does the same.
                Glow(a, 170, 640, 190, "accent", 5, 0.08f);
                a.Circle(170, 640, 120, "#ffb060");
                a.Group("bands", () => { foreach (var y in new[] { 430f, 500f, 560f }) a.Rect(0, y, W, 12, 6, "#7a4a9a"); }, opacity: 0.5f);
                break;
            case 7: // overcast: the sun behind cloud, its rays fanning down
                a.Group("rays", () =>
                {
                    for (var i = 0; i < 7; i++)
                    {
                        // Angle 0 points left and a quarter turn, about 1.57, points straight
                        // down, so the seven rays swing from the lower left at 0.5 to just right
                        // of straight down at 1.7. The 0.04 to each side makes a ray about 72 wide
                        // at its far end, 900 units away.
                        var ang = 0.5f + i * 0.2f;
                        a.Poly("white", null, 0, 440, 120, 440 - 900 * MathF.Cos(ang - 0.04f), 120 + 900 * MathF.Sin(ang - 0.04f), 440 - 900 * MathF.Cos(ang + 0.04f), 120 + 900 * MathF.Sin(ang + 0.04f));
                    }
                }, opacity: 0.18f);
                // Painted after the rays so that the largest cloud, at 440, 130, hides the point
                // at 440, 120 where they meet.
                SkyClouds(a, "#d8dce4", 0.95f, (440, 130, 1.5f), (150, 230, 1.1f), (560, 320, 0.8f));
                break;
            case 8: // a haunted night: a full green-tinged moon on the right, bats, a glow of fog
                Moon(a, 430, 240, 84, "sky", crescent: false);
                Stars(a, 26, 8, 560);
                a.Group("bats", () =>
                {
                    // The six curves of a bat add up to zero in x and in y, so the outline returns
                    // to its start. When one offset changes, another has to make up for it, or the
                    // closing line cuts straight across the wing. The last number scales the whole
                    // bat.
                    foreach (var (x, y, s) in new[] { (300f, 190f, 1f), (350f, 250f, 0.7f), (250f, 280f, 0.8f), (520f, 380f, 0.6f) })
                        a.Path($"M{x},{y} q{-10 * s},{-10 * s} {-22 * s},{-4 * s} q{6 * s},{2 * s} {6 * s},{8 * s} q{8 * s},{-6 * s} {16 * s},{-4 * s} q{8 * s},{-2 * s} {16 * s},{4 * s} q0,{-6 * s} {6 * s},{-8 * s} q{-12 * s},{-6 * s} {-22 * s},{4 * s} Z", "#1a1030");
                });
                break;
            case 9: // dusty dawn: a red sun sitting on the horizon behind the fort
                Glow(a, 380, 700, 120, "accent", 4, 0.1f);
                a.Circle(380, 700, 80, "#ff7a4a");
                // Painted after the sun on purpose of the overlap: the bars start at 560, 620 and
                // 680, and the last two cross its disc, which spans 620 to 780.
                a.Group("dust", () => { for (var i = 0; i < 3; i++) a.Rect(0, 560 + i * 60, W, 18, 9, "#e0b890"); }, opacity: 0.4f);
                break;
            case 10: // a dust storm: banded red sky, a dim sun, blowing grit
                // The t command mirrors the control point before it, so an edge rises in the left
                // half and dips in the right. The lower edge, drawn from right to left 40 units
                // further down, bends the same way, which keeps the band evenly thick.
                a.Group("bands", () => { for (var i = 0; i < 6; i++) a.Path($"M0,{200 + i * 90} q150,-30 300,0 t300,0 L600,{240 + i * 90} q-150,30 -300,0 t-300,0 Z", "#c05a3a"); }, opacity: 0.35f);
                a.Group("dim-sun", () => a.Circle(120, 300, 50, "#ffd0a0"), opacity: 0.6f);
                a.Group("grit", () => { for (var i = 0; i < 40; i++) a.Rect((i * 131) % W, (i * 71) % 900, 10 + i % 3 * 6, 2, 1, "#ffc080"); }, opacity: 0.5f);
                break;
            case 11: // underground: a rock ceiling with stalactites, lanterns glowing
                // The bottom of -10 lies above the picture, so the ridge is filled upwards and
                // becomes a ceiling. Its terms add up to at most 44, which keeps the edge between
                // 106 and 194.
                a.Path(Ridge(150, -10, (30, 3, 0.5f), (14, 7, 1f)).Replace("M-2,-10", "M-2,-10"), "#2a2230");
                foreach (var (x, len) in new[] { (60f, 110f), (150f, 60f), (250f, 140f), (360f, 80f), (470f, 120f), (560f, 70f) })
                    a.Poly("#2a2230", null, 0, x - 16, 150, x, 150 + len, x + 16, 150);
                foreach (var x in new[] { 110f, 320f, 520f })
                {
                    // The cord ends at 230 and the lantern starts at 232, with the glow centred on
                    // its body. The glow comes before the lantern so that it does not tint the
                    // casing.
                    a.Line("#6a5a50", 2, x, 150, x, 230);
                    Glow(a, x, 246, 40, "accent", 4, 0.12f);
                    a.Rect(x - 9, 232, 18, 26, 4, "accent", "outline", 2);
                }
                break;
            case 12: // the forge: a low orange glow under smoke, sparks rising
                Glow(a, 300, 900, 420, "accent", 5, 0.08f);
                SkyClouds(a, "#3a3440", 0.8f, (120, 200, 1.6f), (430, 140, 1.8f), (300, 330, 1.3f));
                a.Group("sparks", () => { for (var i = 0; i < 30; i++) a.Circle((i * 113) % W, 380 + (i * 59) % 500, 2 + i % 2, "#ffc04a"); }, opacity: 0.8f);
                break;
            case 13: // bright winter: a pale sun ringed by a halo
                a.Circle(180, 200, 38, "sun");
                a.Group("halo", () => a.Circle(180, 200, 96, "none", "white", 6), opacity: 0.4f);
                SkyClouds(a, "white", 0.7f, (440, 300, 0.9f), (120, 420, 0.6f));
                break;
            case 14: // the ice throne's night: aurora curtains, no moon
                Stars(a, 30, 14, 640);
                a.Group("aurora", () =>
                {
                    // In both curtains T continues the curve with a mirrored control point, giving
                    // one smooth wave across the width. The shared opacity lets the stars painted
                    // before show through.
                    a.Path("M0,220 Q150,120 300,230 T600,200 L600,300 Q450,240 300,330 T0,300 Z", "#5af0c0");
                    a.Path("M0,330 Q200,250 400,330 T600,310 L600,370 Q400,320 200,390 T0,380 Z", "#8a6af0");
                }, opacity: 0.35f);
                break;
            case 15: // a tropical day: a high sun on the right, a flat sea horizon and gulls
                // The sea is not part of this layer: Far fills it from its own 430 downwards,
                // which is 670 in the sky's measure.
                Sun(a, 460, 170, 48);
                SkyClouds(a, "white", 0.9f, (140, 330, 0.8f), (380, 420, 0.6f));
                a.Group("gulls", () =>
                {
                    foreach (var (x, y) in new[] { (230f, 260f), (270f, 240f), (320f, 290f) }) a.Path($"M{x - 12},{y} q6,-8 12,0 q6,-8 12,0", "none", "#ffffff", 3);
                });
                break;
            case 16: // the deep: light shafts from the surface, bubbles, no sky at all
                a.Group("shafts", () =>
                {
                    // A shaft is w wide at the top and 2 w at y 900, and it drifts to the right as
                    // it widens. For x = 120 and w = 60 it covers 90 to 150 at the top and 96 to
                    // 216 at the bottom.
                    foreach (var (x, w) in new[] { (120f, 60f), (280f, 90f), (460f, 50f) }) a.Poly("#5ac0e0", null, 0, x - w / 2, 0, x + w / 2, 0, x + w * 1.6f, 900, x - w * 0.4f, 900);
                }, opacity: 0.14f);
                a.Group("bubbles", () => { for (var i = 0; i < 26; i++) a.Circle((i * 83 + 20) % W, 120 + (i * 137) % 800, 3 + i % 4 * 2, "none", "#a0e8ff", 2); }, opacity: 0.6f);
                break;
            case 17: // a sky garden: pastel, a rainbow arc behind the islands
                Sun(a, 120, 160, 42);
                a.Group("rainbow", () =>
                {
                    var colours = new[] { "#ff8a8a", "#ffc060", "#fff080", "#8ae08a", "#7ac0f0", "#b08af0" };
                    for (var i = 0; i < colours.Length; i++) a.Path($"M40,720 A{300 - i * 12},{300 - i * 12} 0 0 1 {560 + 0},720", "none", colours[i], 12);
                }, opacity: 0.45f);
                break;
            case 18: // a storm: thunderheads, a thin forked bolt, rain streaks
                SkyClouds(a, "#2a2a4a", 0.95f, (120, 160, 2f), (420, 120, 2.2f), (300, 260, 1.6f));
                // The bolt follows the clouds so that it stays bright in front of them, and the
                // rain comes last, across both.
                a.Path("M410,250 L380,340 L400,342 L366,440 L420,330 L398,328 L430,250 Z", "#fff8c0");
                // The same two remainders give both ends of a streak, so each one keeps its slant
                // of 10 to the left over 28 down. Change them in both places.
                a.Group("rain", () => { for (var i = 0; i < 60; i++) a.Line("#a0a8d0", 1.5f, (i * 97) % W, (i * 61) % 1000, (i * 97) % W - 10, (i * 61) % 1000 + 28); }, opacity: 0.45f);
                break;
            case 19: // the volcano's sky: ash clouds lit from below, falling embers
                SkyClouds(a, "#4a2626", 0.9f, (150, 180, 1.8f), (450, 240, 1.5f));
                Glow(a, 300, 760, 260, "accent", 4, 0.08f);
                a.Group("embers", () => { for (var i = 0; i < 30; i++) a.Circle((i * 109) % W, (i * 71) % 900, 2 + i % 3, "#ffb04a"); }, opacity: 0.7f);
                break;
            case 20: // the inferno: a black-red sky, a ring of fire overhead
                // With its centre at 150 and a radius of 230 the ring's top lies above the
                // picture, so it shows as an arch of fire open at the top.
                a.Group("fire-ring", () => a.Circle(300, 150, 230, "none", "#ff5a2a", 18), opacity: 0.3f);
                a.Group("fire-ring-2", () => a.Circle(300, 150, 190, "none", "accent", 6), opacity: 0.4f);
                a.Group("embers", () => { for (var i = 0; i < 24; i++) a.Path(Shapes.Star((i * 127) % W, 300 + (i * 83) % 600, 5, 2, 4), "#ffd04a"); }, opacity: 0.6f);
                break;
            case 21: // the castle above the clouds: a deep clear sky, a bright sun high left
                Sun(a, 150, 140, 52);
                SkyClouds(a, "white", 0.95f, (460, 260, 1.2f), (200, 380, 0.9f));
                break;
            case 22: // the summit: a galaxy band, a great ringed planet, shooting stars
                // The order builds depth: the galaxy band is behind the stars, and the planet
                // covers any star that falls on its disc.
                a.Group("galaxy", () => a.Path("M-20,700 Q200,380 620,160 L620,300 Q260,480 -20,820 Z", "#8a6af0"), opacity: 0.22f);
                Stars(a, 60, 22, 900, 1.1f);
                a.Circle(430, 220, 64, "#c8a0ff");
                a.Group("planet-shade", () => a.Circle(452, 236, 56, "#5a3a9a"), opacity: 0.5f);
                a.Ellipse(430, 220, 110, 20, "none", "#f0d8ff", 5);
                a.Group("shooting", () =>
                {
                    a.Line("star", 3, 90, 140, 180, 190);
                    a.Line("star", 2, 300, 420, 360, 450);
                }, opacity: 0.8f);
                break;
        }
    }

    private static void Far(SvgArt a, int land, LandPalette p)
    {
        Paint(a, p);
        const float b = FarH; // the bottom line
        // Within a case, shapes go from back to front. A shape painted without Wrap, such as the
        // temple of case 7 at 180 to 420, makes no seam as long as it stays between 0 and 600.
        switch (land)
        {
            case 1:
                Ground(a, 430, b, "far", null, (28, 2, 0.3f), (12, 5, 1.1f));
                // The foot moves up by a fifth of the last two digits of px, so the trees do not
                // stand in line: the one at 80 stands at 424, the one at 400 at 440.
                a.Group("far-trees", () => { foreach (var x in new[] { 80f, 220f, 400f, 520f }) Wrap(x, 30, px => RoundTree(a, px, 440 - (px % 100) * 0.2f, 20, "far2", null, null)); });
                Ground(a, 500, b, "far2", null, (20, 3, 2f), (8, 7, 0.4f));
                break;
            case 2:
                Ground(a, 420, b, "far", null, (40, 2, 1.5f), (10, 4, 0.2f));
                // patchwork fields
                a.Group("fields", () => { for (var i = 0; i < 6; i++) a.Path($"M{i * 100 - 20},{470 + (i % 2) * 20} l120,-14 l0,30 l-120,14 Z", i % 2 == 0 ? "far-light" : "far2"); }, opacity: 0.7f);
                foreach (var (x, h) in new[] { (130f, 120f), (420f, 150f) })
                    Wrap(x, 60, px =>
                    {
                        // The tower narrows from 36 wide at 440 to 18 at its top, h higher. The
                        // roof starts on that same top edge, and the sails' hub is 8 above it, so
                        // all three depend on h.
                        a.Poly("stone", null, 0, px - 18, 440, px - 9, 440 - h, px + 9, 440 - h, px + 18, 440);
                        a.Poly("accent", null, 0, px - 14, 440 - h, px, 420 - h - 16, px + 14, 440 - h);
                        // A blade is drawn pointing up from the origin, turned about it and then
                        // moved to the hub, which is why its coordinates are negative. The angle
                        // depends on px: the mill at 130 starts at 40 degrees and the one at 420
                        // at 50, so the two do not look like copies.
                        a.Group("sails", () => { for (var k = 0; k < 4; k++) a.Group($"sail-{k}", () => a.Rect(-4, -58, 8, 56, 2, "white"), $"rotate({k * 90 + 30 + px % 40})"); }, $"translate({px} {432 - h})");
                    });
                break;
            case 3:
                for (var row = 0; row < 2; row++)
                    for (var i = 0; i < 9; i++)
                    {
                        // The second row is shifted by half the spacing, 35, so its trees fill the
                        // gaps of the first. It also stands 60 lower and is 30 shorter. The tree
                        // at x = 0 is drawn again at 600 by Wrap.
                        var x = i * 70f + row * 35;
                        Wrap(x, 40, px => Pine(a, px, 470 + row * 60, 190 - row * 30 + (i * 37 % 60), row == 0 ? "far" : "far2"));
                    }
                Ground(a, 540, b, "far2", null, (8, 3, 0f));
                break;
            case 4:
                Ground(a, 470, b, "far", null, (12, 2, 0.5f), (6, 5, 2f));
                foreach (var (x, h) in new[] { (90f, 170f), (260f, 120f), (430f, 190f), (540f, 110f) }) Wrap(x, 50, px => DeadTree(a, px, 480, h, "far2"));
                // Painted last so that the haze, from 444 to 496, veils the feet of the trees at
                // 480.
                for (var i = 0; i < 3; i++) a.Group("fog", () => a.Ellipse(100 + i * 200, 470, 180, 26, "white"), opacity: 0.3f);
                break;
            case 5:
                Ground(a, 470, b, "far", null, (18, 2, 0.8f), (9, 3, 0.1f));
                foreach (var (x, w) in new[] { (160f, 120f), (290f, 80f), (470f, 100f) })
                    Wrap(x, w, px =>
                    {
                        a.Poly("stone", null, 0, px - w, 480, px, 480 - w * 1.05f, px + w, 480);
                        // The shaded face shares the apex and the right foot with the pyramid, so
                        // light seems to come from the left. Both heights use w * 1.05 and must
                        // change together.
                        a.Poly("stone-shade", null, 0, px, 480 - w * 1.05f, px + w, 480, px + w * 0.2f, 480);
                    });
                Ground(a, 520, b, "far2", null, (14, 2, 2.4f), (6, 5, 0.3f));
                break;
            case 6:
                foreach (var (x, w, h) in new[] { (80f, 90f, 210f), (260f, 130f, 150f), (450f, 110f, 250f) })
                    Wrap(x, w, px =>
                    {
                        // The mesas run down to the layer's bottom, so this case needs no ground
                        // band. A mesa 250 high has its top at 800 - 250 = 550.
                        a.Path($"M{px - w},{b} L{px - w * 0.8f},{b - h} L{px + w * 0.85f},{b - h} L{px + w},{b} Z", "far2");
                        // The slab is slightly wider than the flat top below it, from -0.85 w to
                        // 0.9 w against -0.8 w to 0.85 w, which gives an overhanging rim.
                        a.Rect(px - w * 0.85f, b - h - 8, w * 1.75f, 12, 4, "far-light");
                        a.Line("far-shade", 4, px - w * 0.8f, b - h * 0.6f, px + w * 0.9f, b - h * 0.6f);
                    });
                break;
            case 7:
                Ground(a, 480, b, "far", null, (10, 2, 0.2f));
                // a stepped temple in the haze, with a doorway and a gold roof
                a.Group("temple", () =>
                {
                    // Each step moves in by 24 and loses 48 in width, so all five stay centred on
                    // 300. They rise by 44 but are 46 tall; the overlap of 2 prevents a hairline
                    // gap.
                    for (var k = 0; k < 5; k++) a.Rect(180 + k * 24, 470 - k * 44, 240 - k * 48, 46, 2, k % 2 == 0 ? "stone" : "stone-shade");
                    a.Rect(270, 230, 60, 30, 2, "accent");
                    a.Path("M286,470 L286,430 a14,14 0 0 1 28,0 L314,470 Z", "far-shade");
                });
                Grass(a, 490, 7, "far2", 10);
                break;
            case 8:
                Ground(a, 470, b, "far", null, (14, 2, 0.7f), (6, 6, 0.2f));
                // a chapel with a crooked spire, lit windows
                a.Group("chapel", () =>
                {
                    a.Rect(390, 360, 120, 110, 2, "far2");
                    a.Poly("far2", null, 0, 380, 362, 450, 300, 520, 362);
                    a.Rect(420, 220, 40, 140, 2, "far2");
                    a.Poly("far2", null, 0, 412, 222, 446, 130, 468, 222);
                    foreach (var x in new[] { 410f, 470f }) a.Path($"M{x},{420} l0,-22 a10,10 0 0 1 20,0 l0,22 Z", "accent");
                });
                foreach (var (x, h) in new[] { (90f, 150f), (200f, 110f), (300f, 130f) }) Wrap(x, 50, px => DeadTree(a, px, 480, h, "far2"));
                break;
            case 9:
                Ground(a, 490, b, "far", null, (12, 2, 1f));
                a.Group("palisade", () =>
                {
                    // Twenty stakes of 30 make exactly 600, so the fence meets itself at the seam
                    // without Wrap. Another count or width has to keep that product.
                    for (var i = 0; i < 20; i++) a.Path($"M{i * 30},{500} L{i * 30},{410 - (i % 3) * 8} l15,-16 l15,16 L{i * 30 + 30},{500} Z", "far2");
                    // Follows the palisade so that the watchtowers stand in front of it. They
                    // share the foot line at 500.
                    foreach (var x in new[] { 120f, 440f })
                    {
                        a.Rect(x - 30, 300, 60, 200, 2, "far2");
                        a.Poly("far-shade", null, 0, x - 40, 302, x, 250, x + 40, 302);
                        a.Line("far-shade", 3, x, 250, x, 200);
                        a.Path($"M{x},{202} l40,8 l-10,12 l10,12 l-40,-4 Z", "accent");
                    }
                });
                break;
            case 10:
                foreach (var (x, h) in new[] { (60f, 260f), (170f, 180f), (330f, 300f), (480f, 210f), (570f, 160f) })
                    Wrap(x, 50, px => a.Poly("far2", null, 0, px - 46, b, px - 14, b - h, px - 4, b - h - 20, px + 10, b - h + 10, px + 40, b));
                // a great war drum on the plain
                a.Ellipse(250, 470, 60, 18, "accent");
                a.Rect(190, 470, 120, 70, 6, "far-shade");
                a.Ellipse(250, 540, 60, 16, "far-shade");
                break;
            case 11:
                // scaffolding, a wheel and gears in the dark
                a.Group("scaffold", () =>
                {
                    foreach (var x in new[] { 80f, 220f, 360f, 500f })
                    {
                        a.Line("far2", 8, x, b, x, 300);
                        a.Line("far2", 8, x + 70, b, x + 70, 300);
                        a.Line("far2", 6, x, 300, x + 70, 300);
                        a.Line("far2", 5, x, 300, x + 70, 420);
                    }
                });
                foreach (var (x, y, r) in new[] { (160f, 250f, 50f), (440f, 200f, 70f) })
                {
                    a.Circle(x, y, r, "none", "far2", 10);
                    // The angle 0.785 is an eighth of a full turn, so eight spokes fill the wheel
                    // evenly and end on the rim.
                    for (var k = 0; k < 8; k++) a.Line("far2", 6, x, y, x + r * MathF.Cos(k * 0.785f), y + r * MathF.Sin(k * 0.785f));
                }
                // Comes last because the scaffold posts run down to 800; the ground, with its top
                // near 540, hides their lower ends.
                Ground(a, 540, b, "far", null, (6, 4, 0f));
                break;
            case 12:
                // distant smokestacks and a huge cog, low enough to leave the tower its sky
                foreach (var (x, h) in new[] { (90f, 200f), (200f, 260f), (420f, 230f), (530f, 180f) })
                    Wrap(x, 30, px =>
                    {
                        // The chimney is measured up from the layer's bottom, so h = 260 puts its
                        // top at 540. The rim and the smoke are placed from the same b - h and
                        // follow it.
                        a.Rect(px - 18, b - h, 36, h, 2, "far2");
                        a.Rect(px - 22, b - h - 10, 44, 14, 2, "far-shade");
                        a.Group("smoke", () => { a.Circle(px + 12, b - h - 40, 22, "far-light"); a.Circle(px + 30, b - h - 80, 30, "far-light"); }, opacity: 0.4f);
                    });
                a.Group("cog", () =>
                {
                    // The inner radius of 90 is close to the outer 110, which turns the star shape
                    // into a wheel with twelve short teeth.
                    a.Path(Shapes.Star(310, 480, 110, 90, 12), "far");
                    a.Circle(310, 480, 40, "far-shade");
                });
                break;
            case 13:
                Mountains(a, "far", "white", 520, (100, 300, 150), (330, 380, 180), (520, 260, 130));
                Ground(a, 520, b, "far-light", null, (10, 2, 0.5f));
                break;
            case 14:
                Ground(a, 500, b, "far", null, (10, 3, 1f));
                // the crystal palace: spires of ice
                a.Group("palace", () =>
                {
                    // The tall spires come first and the two short ones, at 260 and 340, last, so
                    // these stand in front of the gaps. A tip adds 2.2 w to the height: the middle
                    // spire ends at 500 - 330 - 74.8, about 95.
                    foreach (var (x, h, w) in new[] { (220f, 220f, 26f), (300f, 330f, 34f), (380f, 240f, 26f), (260f, 170f, 20f), (340f, 180f, 20f) })
                    {
                        a.Poly("far2", null, 0, x - w, 500, x - w, 500 - h, x, 500 - h - w * 2.2f, x + w, 500 - h, x + w, 500);
                        a.Poly("far-light", null, 0, x - w * 0.6f, 500 - h, x, 500 - h - w * 2.2f, x - w * 0.1f, 500 - h);
                    }
                });
                break;
            case 15:
                a.Rect(0, 430, W, b - 430, 0, "far2");
                a.Group("glints", () => { for (var i = 0; i < 14; i++) a.Rect((i * 89) % W, 450 + (i * 37) % 120, 18, 3, 1, "white"); }, opacity: 0.6f);
                // islands with palms, a sail
                foreach (var (x, w) in new[] { (140f, 90f), (460f, 60f) })
                    Wrap(x, w, px =>
                    {
                        a.Ellipse(px, 432, w, 20, "far");
                        // The trunk's curve ends at px - 4, 340, and that is where the four fronds
                        // on the next line start. Move one and the other has to follow.
                        a.Path($"M{px},{420} q6,-40 -4,-80", "none", "far-shade", 6);
                        a.Path($"M{px - 4},{340} q-30,-6 -44,14 M{px - 4},{340} q30,-8 44,10 M{px - 4},{340} q-10,-20 -30,-24 M{px - 4},{340} q14,-20 34,-20", "none", "far-shade", 7);
                    });
                a.Poly("white", null, 0, 300, 426, 300, 372, 330, 420);
                a.Poly("far-shade", null, 0, 290, 426, 336, 426, 328, 436, 296, 436);
                break;
            case 16:
                // a kelp forest and the wreck of a ship
                for (var i = 0; i < 10; i++)
                {
                    // Ten strands 60 apart fill the 600 exactly, so the spacing also holds across
                    // the seam.
                    var x = i * 60f + 20;
                    Wrap(x, 20, px => a.Path($"M{px},{b} q-24,-80 0,-160 q24,-80 0,-{180 + (i * 41) % 120}", "none", "far2", 10));
                }
                a.Group("wreck", () =>
                {
                    a.Path("M330,560 L350,500 L520,490 L550,560 Z", "far-shade");
                    a.Line("far-shade", 6, 430, 495, 460, 380);
                    a.Path("M432,400 L462,388 L478,450 L446,456 Z", "far-shade");
                });
                // Covers the roots of the kelp, which start at 800. The shortest strand is 160 +
                // 180 = 340 high and ends at 460, so each one still shows well above the ground's
                // top near 560.
                Ground(a, 560, b, "far", null, (8, 3, 0f));
                break;
            case 17:
                // floating islands with gardens, hanging roots
                foreach (var (x, y, w) in new[] { (120f, 330f, 90f), (400f, 260f, 120f), (280f, 470f, 70f) })
                    Wrap(x, w, px =>
                    {
                        // A quadratic curve goes half as far as its control point, so the rock
                        // hangs 0.45 w below y and not 0.9 w. The grass ellipse painted next hides
                        // the flat top edge.
                        a.Path($"M{px - w},{y} Q{px},{y + w * 0.9f} {px + w},{y} Z", "stone");
                        a.Ellipse(px, y, w, 14, "top");
                        RoundTree(a, px - w * 0.3f, y, w * 0.16f, "far2", null, null);
                        // Starts at 0.4 w, just inside the rock, and ends at 0.7 w, below it. For
                        // w = 90 the rock ends 40.5 down and the root runs from 36 to 63, so it
                        // seems to grow out.
                        a.Line("earth", 2, px, y + w * 0.4f, px + 4, y + w * 0.7f);
                    });
                SkyClouds(a, "white", 0.8f, (140, 560, 1.3f), (450, 580, 1.5f));
                break;
            case 18:
                Ground(a, 500, b, "far", null, (30, 2, 0.4f), (10, 7, 0.9f));
                // the spire: one tall dark needle with a lit rod
                a.Poly("far2", null, 0, 250, 500, 284, 120, 300, 90, 316, 120, 350, 500);
                // The rod starts on the tip of the spire at 300, 90, and the glow sits on the
                // rod's upper end at 300, 40.
                a.Line("accent", 3, 300, 90, 300, 40);
                a.Group("rod-glow", () => a.Circle(300, 40, 16, "accent"), opacity: 0.5f);
                break;
            case 19:
                // the volcano with a fountain of lava and a plume of ash
                a.Poly("far2", null, 0, 110, b, 250, 300, 350, 300, 490, b);
                // The upper edge runs from 250 to 350, the full width of the crater, so the lava
                // seems to spill over the rim. Its points must move with the cone's flat top.
                a.Path("M250,302 q20,30 50,10 q30,20 50,-10 L340,330 Q300,360 260,330 Z", "accent");
                a.Path("M300,300 q-30,-60 -10,-120 q10,-30 30,-10 q20,40 -10,130 Z", "accent");
                a.Group("plume", () => { a.Circle(280, 170, 40, "far-shade"); a.Circle(330, 130, 52, "far-shade"); a.Circle(260, 100, 36, "far-shade"); }, opacity: 0.7f);
                a.Path("M300,330 l-14,90 l20,-30 l-6,110", "none", "accent", 5);
                break;
            case 20:
                // maze walls stepping away, braziers burning on them
                for (var row = 0; row < 3; row++)
                    for (var i = 0; i < 5; i++)
                    {
                        // For the three rows x runs from -20 to 600, so it can start outside the
                        // picture. Wrap handles that: the wall at -20 is drawn again at 580, and
                        // the one at 600 again at 0.
                        var x = i * 130f + row * 50 - 20;
                        var y = 380 + row * 70;
                        Wrap(x, 70, px =>
                        {
                            // A wall reaches down to the layer's bottom, so the later, lower rows
                            // cover the feet of those behind and just the upper 70 units of a row
                            // remain in view beside them.
                            a.Rect(px - 50, y, 100, b - y, 2, row == 2 ? "far2" : "far");
                            a.Rect(px - 50, y, 100, 8, 2, "far-shade");
                        });
                        if (row == 1 && i % 2 == 0) Wrap(x, 70, px => a.Path($"M{px - 8},{y} q8,-30 8,-40 q8,20 8,40 Z", "accent"));
                    }
                break;
            case 21:
                // One bank of cloud goes behind the castle and a second, lower one in front after
                // it, so the castle seems to stand among them.
                SkyClouds(a, "white", 1f, (100, 520, 1.6f), (300, 540, 1.8f), (520, 520, 1.6f));
                a.Group("castle", () =>
                {
                    a.Rect(200, 290, 200, 200, 2, "stone");
                    foreach (var (x, h) in new[] { (200f, 260f), (300f, 320f), (400f, 260f) })
                    {
                        // A tower's foot stays at 490 and h moves its top. The roof starts 2 units
                        // below that top to close the joint and ends 70 above it: for h = 320 the
                        // top is at 170 and the tip at 100.
                        a.Rect(x - 26, 490 - h, 52, h, 2, "stone");
                        a.Poly("accent", null, 0, x - 34, 492 - h, x, 420 - h, x + 34, 492 - h);
                        a.Rect(x - 6, 520 - h, 12, 20, 6, "stone-shade");
                    }
                    a.Path("M280,490 L280,430 a20,20 0 0 1 40,0 L320,490 Z", "stone-shade");
                });
                SkyClouds(a, "white", 1f, (220, 580, 1.4f), (420, 590, 1.3f));
                break;
            case 22:
                // The feet are on the layer's bottom, so no ground is needed. The peak at 460 with
                // half width 170 passes the right edge and is drawn again at -140. The nearer,
                // darker peak follows after the tower.
                Mountains(a, "far", "far-light", b, (120, 260, 160), (460, 300, 170));
                // the summit tower off to the side, small with distance: solid stone with a lit top, not an outline
                a.Group("summit-tower", () =>
                {
                    a.Poly("far-light", null, 0, 480, 560, 486, 400, 526, 400, 532, 560);
                    a.Rect(476, 390, 60, 14, 3, "far");
                    a.Poly("far-light", null, 0, 482, 392, 506, 344, 530, 392);
                    a.Rect(500, 430, 12, 20, 6, "accent");
                    a.Group("beacon", () => a.Circle(506, 344, 16, "accent"), opacity: 0.6f);
                });
                Mountains(a, "far2", null, b, (300, 200, 220));
                break;
        }
    }

    private static void Near(SvgArt a, int land, LandPalette p)
    {
        Paint(a, p);
        const float b = NearH;
        // This layer is 400 high, and the lands put their ground between about 200 and 260. Props
        // are placed by literal heights near that line, so moving a ground means moving its props.
        switch (land)
        {
            case 1:
                Ground(a, 200, b, "near", "outline", (14, 2, 0.6f), (6, 5, 1.3f));
                Flowers(a, 220, 320, 26, 1, "#ffffff", "#ff8ab0", "#ffe060");
                a.Group("fence", () =>
                {
                    // Twelve posts 50 apart fill 600, and as their number is even the alternating
                    // height of 150 and 154 also continues over the seam.
                    for (var i = 0; i < 12; i++) a.Rect(i * 50 + 10, 150 + (i % 2) * 4, 10, 60, 2, "earth", "outline", 2);
                    a.Rect(-2, 168, W + 4, 8, 2, "earth", "outline", 2);
                });
                // Follows the fence so that the tufts, rooted at 212, grow over the feet of the
                // posts.
                Grass(a, 212, 1, "near-shade", 18);
                break;
            case 2:
                Ground(a, 230, b, "near", "outline", (10, 3, 1.7f));
                // The stalk's top and the ear use the same (i * 7) % 20, which keeps each ear on
                // its stalk. Forty stalks 15 apart fill the width exactly.
                a.Group("wheat", () => { for (var i = 0; i < 40; i++) { var x = i * 15f; a.Line("top", 3, x, 250, x + 2, 190 + (i * 7) % 20); a.Ellipse(x + 2, 188 + (i * 7) % 20, 4, 9, "accent"); } });
                foreach (var x in new[] { 120f, 470f }) Wrap(x, 40, px => { a.Path($"M{px - 36},{250} q0,-50 36,-50 q36,0 36,50 Z", "top", "outline", 3); a.Line("earth-shade", 2, px - 30, 230, px + 30, 230); });
                break;
            case 3:
                Ground(a, 240, b, "near", "outline", (10, 3, 0.2f));
                // The trunks start at -10, above the picture, so no cut end shows. Both stand
                // close enough to an edge to be drawn a second time on the other side.
                foreach (var x in new[] { 30f, 570f }) Wrap(x, 60, px => { a.Rect(px - 34, -10, 68, 260, 6, "earth", "outline", 3); a.Rect(px + 8, -10, 14, 260, 4, "earth-shade"); });
                foreach (var (x, r) in new[] { (170f, 26f), (400f, 20f), (290f, 16f) })
                    Wrap(x, r, px => { a.Rect(px - r * 0.3f, 240 - r, r * 0.6f, r, 3, "#f0e8d0", "outline", 2); a.Path($"M{px - r},{240 - r} a{r},{r * 0.8f} 0 0 1 {2 * r},0 Z", "#d04a4a", "outline", 2.5f); a.Circle(px - r * 0.3f, 240 - r * 1.3f, r * 0.15f, "white"); });
                a.Group("fern", () => { foreach (var x in new[] { 100f, 240f, 500f }) a.Path($"M{x},{250} q-30,-40 -50,-40 M{x},{250} q30,-40 50,-44 M{x},{250} q0,-50 6,-70", "none", "near-light", 6); });
                break;
            case 4:
                a.Rect(-2, 250, W + 4, b - 250, 0, "#4a6a5a");
                a.Group("ripples", () => { for (var i = 0; i < 8; i++) a.Ellipse((i * 83) % W, 280 + (i * 29) % 50, 30, 4, "none", "white", 2); }, opacity: 0.4f);
                foreach (var (x, r, cap) in new[] { (110f, 48f, "accent"), (300f, 32f, "#d04a4a"), (470f, 56f, "accent") })
                    Wrap(x, r, px =>
                    {
                        // The stem is 1.6 r high while the cap's lower edge is at 1.5 r. The cap,
                        // painted after it, covers the stem's upper end.
                        a.Rect(px - r * 0.22f, 250 - r * 1.6f, r * 0.44f, r * 1.6f, 4, "#e8e0c8", "outline", 2.5f);
                        a.Path($"M{px - r * 1.2f},{250 - r * 1.5f} a{r * 1.2f},{r} 0 0 1 {r * 2.4f},0 Z", cap, "outline", 3);
                        a.Circle(px - r * 0.5f, 250 - r * 2f, r * 0.15f, "white");
                        a.Circle(px + r * 0.3f, 250 - r * 2.2f, r * 0.12f, "white");
                    });
                a.Group("reeds", () => { for (var i = 0; i < 14; i++) { var x = (i * 43 + 20) % W; a.Line("near", 4, x, 262, x + 4, 200 + i % 3 * 10); a.Ellipse(x + 4, 200 + i % 3 * 10, 4, 12, "earth"); } });
                break;
            case 5:
                Ground(a, 220, b, "near", "outline", (20, 2, 1.1f), (8, 4, 0.3f));
                foreach (var x in new[] { 100f, 420f })
                    Wrap(x, 40, px => a.Path($"M{px},{240} l0,-90 q0,-12 12,-12 q12,0 12,12 l0,90 M{px - 2},{190} q-22,0 -22,-24 l0,-14 M{px + 26},{180} q22,0 22,-24 l0,-12", "none", "#5a9a4a", 14));
                a.Group("skull", () => { a.Ellipse(280, 250, 18, 14, "#f0e8d8", "outline", 2); a.Circle(274, 248, 4, "outline"); a.Circle(286, 248, 4, "outline"); });
                break;
            case 6:
                // canyon walls frame the view at both edges, an arch in between
                Ground(a, 260, b, "near-shade", "outline", (6, 3, 0f));
                // This wall and the next are mirror images about x = 300, with their outer sides
                // beyond the picture. When the layer is tiled they join into one pillar, so a
                // change to one curve has to be mirrored in the other.
                a.Path("M-2,-2 L70,-2 Q60,120 90,200 Q110,240 90,262 L-2,262 Z", "near", "outline", 3);
                a.Path("M602,-2 L530,-2 Q540,120 510,200 Q490,240 510,262 L602,262 Z", "near", "outline", 3);
                a.Path("M220,262 L220,190 Q300,110 380,190 L380,262 L350,262 L350,200 Q300,150 250,200 L250,262 Z", "stone", "outline", 3);
                foreach (var y in new[] { 60f, 140f, 210f }) { a.Line("near-shade", 3, 10, y, 60, y + 6); a.Line("near-shade", 3, 540, y + 10, 590, y + 4); }
                break;
            case 7:
                Ground(a, 240, b, "near", "outline", (8, 2, 0.9f));
                // broken columns, short, lying or leaning: ruins, not supports
                foreach (var (x, h) in new[] { (90f, 70f), (460f, 90f) })
                    Wrap(x, 30, px => { a.Rect(px - 18, 244 - h, 36, h, 2, "stone", "outline", 2.5f); a.Path($"M{px - 18},{244 - h} l10,-12 l8,8 l10,-10 l8,14 Z", "stone", "outline", 2.5f); a.Rect(px + 8, 248 - h, 8, h - 6, 0, "stone-shade"); });
                a.Group("fallen", () => { a.Rect(220, 222, 110, 28, 10, "stone", "outline", 2.5f); a.Ellipse(330, 236, 10, 14, "stone-shade", "outline", 2); });
                // The vines have fixed coordinates chosen for the columns at 90 and 460; they do
                // not follow if those move.
                a.Group("vines", () => { a.Path("M80,180 q20,30 0,60 q-16,20 6,30", "none", "top", 5); a.Path("M470,160 q-16,30 4,60", "none", "top", 5); });
                break;
            case 8:
                Ground(a, 230, b, "near", "outline", (8, 2, 0.4f), (4, 5, 0.8f));
                // The scale s changes a stone's width and height but not its foot, which stays at
                // 240. The rounded top is a half circle of radius 16 s on sides of 34 s, so a
                // stone is 50 s high.
                foreach (var (x, s) in new[] { (60f, 1f), (180f, 0.8f), (330f, 1.1f), (450f, 0.9f), (560f, 0.8f) })
                    Wrap(x, 24, px =>
                    {
                        a.Path($"M{px - 16 * s},240 L{px - 16 * s},{240 - 34 * s} a{16 * s},{16 * s} 0 0 1 {32 * s},0 L{px + 16 * s},240 Z", "stone", "outline", 2.5f);
                        a.Line("stone-shade", 3, px, 240 - 40 * s, px, 240 - 14 * s);
                        a.Line("stone-shade", 3, px - 7 * s, 240 - 30 * s, px + 7 * s, 240 - 30 * s);
                    });
                // Thirty pickets 20 apart fill the width exactly. They come after the graves and
                // before the fog, so the fence stands in front of the stones and the mist drifts
                // over both.
                a.Group("fence", () => { for (var i = 0; i < 30; i++) a.Path($"M{i * 20 + 4},262 l0,-44 l3,-6 l3,6 l0,44 Z", "#2a2030"); a.Rect(-2, 232, W + 4, 4, 0, "#2a2030"); });
                a.Group("fog", () => { for (var i = 0; i < 4; i++) a.Ellipse(i * 160 + 40, 270, 140, 20, "accent"); }, opacity: 0.16f);
                break;
            case 9:
                Ground(a, 240, b, "near", "outline", (6, 3, 1f));
                foreach (var (x, c) in new[] { (130f, "accent"), (420f, "#c8a060") })
                    Wrap(x, 70, px => { a.Poly(c, "outline", 3, px - 60, 250, px, 170, px + 60, 250); a.Poly("near-shade", null, 0, px, 170, px + 60, 250, px + 10, 250); a.Line("outline", 3, px, 170, px, 150); });
                // The sum 260 - 300 leaves the left foot at i * 78 - 40, so the row starts partly
                // outside the picture and ends at 532. The tip is 20 to the right of the left foot
                // and 6 short of the right one, so the stakes lean.
                a.Group("stakes", () => { for (var i = 0; i < 8; i++) a.Poly("earth", "outline", 2.5f, i * 78f + 260 - 300, 262, i * 78f + 280 - 300, 200, i * 78f + 286 - 300, 262); });
                break;
            case 10:
                Ground(a, 240, b, "near", "outline", (8, 2, 2f));
                a.Group("cracks", () => { foreach (var x in new[] { 80f, 260f, 460f }) a.Path($"M{x},{260} l20,16 l-8,14 l24,20", "none", "near-shade", 3); });
                // The glow goes between the post and the flame, so it lights the wood without
                // dulling the fire. Its outermost disc is 1.5 * 20 = 30, equal to the reach given
                // to Wrap.
                foreach (var x in new[] { 150f, 440f })
                    Wrap(x, 30, px => { a.Rect(px - 5, 170, 10, 80, 2, "earth", "outline", 2); Glow(a, px, 160, 20, "accent", 3, 0.15f); a.Path($"M{px - 8},{172} q8,-34 8,-40 q10,22 8,40 Z", "accent", "outline", 2); });
                a.Group("bones", () => { a.Line("#f0e8d8", 7, 300, 256, 350, 248); a.Circle(298, 258, 5, "#f0e8d8"); a.Circle(352, 246, 5, "#f0e8d8"); });
                break;
            case 11:
                Ground(a, 250, b, "near", "outline", (4, 3, 0f));
                a.Group("rails", () =>
                {
                    for (var i = 0; i < 20; i++) a.Rect(i * 32, 262, 20, 8, 2, "earth", "outline", 1.5f);
                    a.Line("#8a8a9a", 4, -2, 262, W + 2, 262);
                });
                // The heap of ore comes last and its straight lower edge, at 212, covers the
                // cart's rim at 210, so the load seems to lie inside.
                a.Group("cart", () => { a.Path("M220,258 L210,210 L310,210 L300,258 Z", "stone", "outline", 3); a.Circle(236, 262, 9, "#4a4a58", "outline", 2); a.Circle(284, 262, 9, "#4a4a58", "outline", 2); a.Path("M222,212 l14,-16 l16,10 l20,-14 l16,12 l12,8 Z", "accent", "outline", 2); });
                foreach (var (x, h) in new[] { (80f, 50f), (500f, 64f) }) Wrap(x, 20, px => { a.Poly("#6ad0ff", "outline", 2.5f, px - 12, 252, px, 252 - h, px + 12, 252); a.Poly("white", null, 0, px - 5, 246, px, 252 - h + 8, px - 2, 246); });
                break;
            case 12:
                Ground(a, 240, b, "near", "outline", (4, 2, 0f));
                a.Group("channel", () => { a.Rect(-2, 268, W + 4, 18, 0, "accent"); a.Rect(-2, 268, W + 4, 5, 0, "#ffe08a"); });
                a.Group("anvil", () => { a.Path("M360,240 L380,210 L440,210 Q470,210 478,200 L482,214 L450,226 L450,240 Z", "#4a5060", "outline", 3); a.Rect(390, 240, 40, 10, 2, "#3a4048", "outline", 2); });
                // The third ingot, at 135, is raised by 12 and so rests on the other two, and
                // being last it is painted over them. The comparison is exact because it uses the
                // same literal as the list.
                a.Group("ingots", () => { foreach (var x in new[] { 120f, 150f, 135f }) a.Path($"M{x - 14},{238 - (x == 135f ? 12 : 0)} l4,-10 l20,0 l4,10 Z", "#ffb04a", "outline", 2); });
                break;
            case 13:
                // The ground is white instead of near, and the pines take the accent colour, as
                // the near swatch of this land is a pale blue.
                Ground(a, 210, b, "white", "outline", (10, 2, 0.6f), (5, 5, 0.2f));
                foreach (var (x, h) in new[] { (60f, 130f), (170f, 100f), (430f, 150f), (540f, 110f) }) Wrap(x, 40, px => Pine(a, px, 226, h, "accent", "outline", "white"));
                a.Group("snowman", () => { a.Circle(300, 218, 22, "white", "outline", 2.5f); a.Circle(300, 184, 15, "white", "outline", 2.5f); a.Poly("#ff8a2a", null, 0, 300, 184, 316, 188, 300, 190); a.Circle(295, 180, 2, "outline"); a.Circle(305, 180, 2, "outline"); });
                break;
            case 14:
                Ground(a, 240, b, "near", "outline", (6, 3, 0.3f));
                foreach (var (x, h) in new[] { (50f, 120f), (90f, 80f), (260f, 60f), (470f, 130f), (520f, 90f) })
                    Wrap(x, 24, px => { a.Poly("accent", "outline", 2.5f, px - 18, 248, px - 4, 248 - h, px + 18, 248); a.Poly("white", null, 0, px - 10, 244, px - 4, 248 - h + 10, px - 2, 244); });
                break;
            case 15:
                // Uses the top colour, the palette's pale sand, because near is the blue of the
                // water in this land.
                Ground(a, 220, b, "top", "outline", (8, 2, 0.2f));
                foreach (var (x, c) in new[] { (90f, "accent"), (330f, "#ffa060"), (520f, "accent") })
                    Wrap(x, 30, px => a.Path($"M{px},{230} l0,-30 l-12,-14 M{px},{212} l12,-18 M{px},{220} l-18,-4", "none", c, 7));
                a.Group("shells", () => { a.Path("M200,236 a12,12 0 0 1 24,0 Z", "#ffd0c0", "outline", 2); a.Path(Shapes.Star(420, 236, 12, 5, 5), "#ff8a5a", "outline", 2); });
                break;
            case 16:
                Ground(a, 250, b, "near", "outline", (6, 3, 0.5f));
                foreach (var (x, c) in new[] { (80f, "accent"), (250f, "#ff7a9a"), (470f, "#ffb04a") })
                    Wrap(x, 40, px => { a.Path($"M{px},{256} q-20,-40 -10,-70 M{px},{250} q20,-30 30,-60 M{px},{250} q0,-40 -30,-50", "none", c, 8); });
                // Just the lure is drawn: the line, a glow at its end and a small solid disc last,
                // so that the centre stays bright.
                a.Group("angler", () => { a.Line("accent", 2, 360, 208, 372, 186); Glow(a, 372, 184, 14, "accent", 3, 0.2f); a.Circle(372, 184, 5, "accent"); });
                break;
            case 17:
                SkyClouds(a, "white", 1f, (60, 250, 1.4f), (230, 240, 1.6f), (420, 250, 1.5f), (590, 244, 1.4f));
                // The flat white area starts at the height of the clouds' bases and hides their
                // undersides, so the puffs and the rectangle read as one floor. Case 21 is built
                // the same way.
                a.Rect(-2, 250, W + 4, b - 250, 0, "white");
                Flowers(a, 200, 240, 14, 17, "#ff8ab0", "#b08af0", "#ffe060");
                break;
            case 18:
                Ground(a, 230, b, "near", "outline", (18, 3, 1.2f), (8, 7, 0.3f));
                foreach (var (x, h) in new[] { (120f, 90f), (450f, 120f) })
                    Wrap(x, 40, px => a.Poly("near-light", "outline", 3, px - 40, 240, px - 20, 240 - h, px + 8, 240 - h * 0.8f, px + 40, 240));
                break;
            case 19:
                Ground(a, 230, b, "near", "outline", (12, 2, 0.5f), (6, 6, 1f));
                a.Group("lava-cracks", () => { foreach (var x in new[] { 100f, 300f, 480f }) a.Path($"M{x},{236} l16,20 l-10,16 l20,24", "none", "accent", 4); });
                Rock(a, 200, 236, 40, 50, "stone", "stone-shade");
                Rock(a, 540, 236, 30, 36, "stone", "stone-shade");
                break;
            case 20:
                Ground(a, 240, b, "near", "outline", (4, 3, 0f));
                foreach (var (x, h) in new[] { (60f, 110f), (150f, 70f), (440f, 90f), (540f, 130f) })
                    Wrap(x, 24, px => { a.Poly("#1a0a10", "outline", 2.5f, px - 18, 246, px, 246 - h, px + 18, 246); a.Poly("accent", null, 0, px - 3, 246 - h * 0.5f, px, 246 - h, px + 2, 246 - h * 0.55f); });
                // The links are 16 wide but 14 apart, so neighbours overlap by 2 and look joined.
                // The sine moves them up to 10 up or down, which makes the chain sway.
                a.Group("chain", () => { for (var k = 0; k < 9; k++) a.Ellipse(250 + k * 14, 200 + MathF.Sin(k * 0.5f) * 10, 8, 5, "none", "#6a6070", 3); });
                break;
            case 21:
                SkyClouds(a, "white", 1f, (40, 240, 1.5f), (220, 250, 1.7f), (400, 238, 1.6f), (580, 250, 1.5f));
                a.Rect(-2, 250, W + 4, b - 250, 0, "white");
                // The poles come after the white floor and end on its edge at 250, so their feet
                // stay visible.
                foreach (var x in new[] { 150f, 450f }) Wrap(x, 30, px => { a.Line("outline", 3, px, 250, px, 150); a.Path($"M{px},{152} l40,8 l-10,12 l10,12 l-40,-4 Z", "accent", "outline", 2); });
                break;
            case 22:
                Ground(a, 220, b, "near", "outline", (20, 2, 0.3f), (10, 5, 1.1f));
                // Repeats the ground's own wave terms, so the snow follows the ridge exactly, 2
                // units lower, which leaves the outline visible above it. Change the terms in both
                // calls together.
                a.Group("snow", () => Ground(a, 222, 250, "white", null, (20, 2, 0.3f), (10, 5, 1.1f)), opacity: 0.8f);
                Rock(a, 120, 236, 44, 60, "stone", "stone-shade");
                Rock(a, 470, 240, 36, 44, "stone", "stone-shade");
                break;
        }
    }
}
