using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>Backgrounds per land and for the fever stage, clouds, weather layers (snow, wave, lava) and screen splats.</summary>
public static class Scenery
{
    public const int BgW = 600, BgH = 1040;

    public static void Draw(ArtSet set)
    {
        for (var land = 1; land <= LandPalette.LandCount; land++)
            Background(set.New("scenery", $"bg_map{land:00}", BgW, BgH), LandPalette.ForLand(land));
        Fever(set.New("scenery", "bg_fever", BgW, BgH));
        BossEffect(set.New("scenery", "bg_boss", BgW, BgH));
        FeverLayer(set.New("scenery", "fever_layer", BgW, BgH));
        Clouds(set);
        Layers(set);
        Splats(set);
    }

    private static string Hills(float baseY, float amp, float period, float phase)
    {
        var sb = new System.Text.StringBuilder($"M0,{BgH} L0,{SvgArt.F(baseY)}");
        for (var x = 0f; x <= BgW; x += 20)
        {
            var y = baseY - amp * (0.6f + 0.4f * MathF.Sin((x + phase) / period)) * (0.7f + 0.3f * MathF.Sin((x * 1.7f + phase) / (period * 0.6f)));
            sb.Append($" L{SvgArt.F(x)},{SvgArt.F(y)}");
        }
        return sb.Append($" L{BgW},{BgH} Z").ToString();
    }

    public static void Background(SvgArt a, LandPalette pal)
    {
        var scene = pal.Scene;
        a.VerticalGradient("sky", pal.SkyTop, pal.SkyBottom).Swatch("outline", Colour.Outline)
            .Swatch("far", pal.Far).Swatch("far-light", Colour.Light(pal.Far, 0.25f)).Swatch("near", pal.Near).Swatch("near-shade", Colour.Shade(pal.Near, 0.2f))
            .Swatch("accent", pal.Accent).Swatch("sun", pal.Night ? "#f0f0ff" : "#fff4c0").Swatch("cloud", "#ffffff").Swatch("stone", pal.Stone)
            .Swatch("stone-shade", Colour.Shade(pal.Stone, 0.3f)).Swatch("earth", pal.Earth).Swatch("star", "#fff8d0");
        a.Rect(0, 0, BgW, BgH, 0, "sky");
        // The light comes from the upper left everywhere, so sun and moon sit there.
        a.Group(pal.Night ? "moon" : "sun", () =>
        {
            a.Circle(120, 170, pal.Night ? 44 : 60, "sun");
            if (pal.Night) a.Circle(138, 158, 40, "sky");
        }, opacity: 0.9f);
        if (pal.Night)
            a.Group("stars", () =>
            {
                for (var i = 0; i < 24; i++)
                    a.Path(Shapes.Star((i * 137 + 50) % BgW, (i * 89 + 30) % 620, 3 + i % 3, 1.2f, 4), "star");
            }, opacity: 0.8f);
        var seed = Colour.Hash(pal.Theme) % 997;
        a.Group("far-clouds", () =>
        {
            foreach (var (x, y, r) in new[] { (420f, 220f, 36f), (200f, 380f, 28f), (470f, 520f, 24f) })
            {
                a.Ellipse(x, y, r * 2.2f, r * 0.8f, "cloud");
                a.Circle(x - r * 0.6f, y - r * 0.4f, r * 0.8f, "cloud");
                a.Circle(x + r * 0.5f, y - r * 0.3f, r * 0.6f, "cloud");
            }
        }, opacity: pal.Night || scene is "lava" or "forge" or "mine" or "abyss" ? 0.15f : 0.7f);
        a.Group("far-land", () => a.Path(Hills(720, 140, 80, seed), "far"));
        a.Group("features", () => Features(a, scene));
        a.Group("near-land", () =>
        {
            a.Path(Hills(900, 90, 60, seed * 3 + 50), "near", "outline", 3);
            a.Path(Hills(980, 40, 45, seed + 200), "near-shade");
        });
    }

    private static void Features(SvgArt a, string scene)
    {
        switch (scene)
        {
            case "meadow":
            case "forest":
                for (var i = 0; i < 7; i++)
                {
                    var x = 30 + i * 90 + (i % 2) * 20;
                    var y = 700 + (i % 3) * 40;
                    a.Rect(x - 5, y, 10, 50, 3, "stone-shade", "outline", 2);
                    a.Circle(x, y - 10, scene == "forest" ? 40 : 28, "near", "outline", 2.5f);
                    a.Circle(x - 10, y - 22, 10, "far-light");
                }
                if (scene == "forest")
                    for (var i = 0; i < 14; i++) a.Circle((i * 131) % BgW, 520 + (i * 53) % 300, 3, "accent");
                break;
            case "windmill":
                foreach (var (x, h) in new[] { (140f, 150f), (440f, 120f) })
                {
                    a.Poly("stone", "outline", 3, x - 22, 760, x - 12, 760 - h, x + 12, 760 - h, x + 22, 760);
                    a.Poly("accent", "outline", 3, x - 16, 760 - h, x, 740 - h - 20, x + 16, 760 - h);
                    a.Group("sails", () =>
                    {
                        for (var k = 0; k < 4; k++)
                            a.Group($"sail-{k}", () =>
                            {
                                a.Line("outline", 4, 0, 0, 0, -64);
                                a.Rect(2, -62, 14, 48, 2, "cloud", "outline", 2.5f);
                            }, $"rotate({k * 90 + 20})");
                        a.Circle(0, 0, 6, "accent", "outline", 2.5f);
                    }, $"translate({x} {750 - h})");
                }
                break;
            case "swamp":
                foreach (var (x, y, r) in new[] { (90f, 800f, 26f), (200f, 770f, 18f), (420f, 790f, 30f), (530f, 760f, 16f) })
                {
                    a.Rect(x - r * 0.3f, y - r * 0.2f, r * 0.6f, r * 1.2f, 3, "cloud", "outline", 2.5f);
                    a.Path($"M{x - r},{y} a{r},{r * 0.8f} 0 0 1 {2 * r},0 Z", r > 20 ? "accent" : "#d04a4a", "outline", 2.5f);
                    a.Circle(x - r * 0.4f, y - r * 0.4f, r * 0.15f, "cloud");
                }
                break;
            case "desert":
                a.Poly("stone", "outline", 3, 330, 740, 430, 600, 530, 740);
                a.Poly("stone-shade", null, 0, 430, 600, 530, 740, 440, 740);
                a.Path("M80,760 l0,-70 q0,-10 10,-10 q10,0 10,10 l0,70 M70,720 q-14,0 -14,-16 M110,710 q14,0 14,-16", "none", "near", 10);
                break;
            case "canyon":
                foreach (var (x, w, h) in new[] { (60f, 120f, 200f), (360f, 160f, 260f), (250f, 80f, 140f) })
                {
                    a.Rect(x, 760 - h, w, h, 6, "stone", "outline", 3);
                    a.Rect(x + w * 0.6f, 764 - h, w * 0.36f, h - 8, 4, "stone-shade");
                    a.Line("far", 3, x + 8, 800 - h * 0.6f, x + w - 8, 800 - h * 0.6f);
                }
                break;
            case "ruins":
            case "graveyard":
                foreach (var x in new[] { 90f, 180f, 400f, 500f })
                {
                    var h = 120 + (x % 7) * 20;
                    a.Rect(x, 760 - h, 36, h, 2, "stone", "outline", 2.5f);
                    a.Rect(x - 6, 760 - h - 12, 48, 14, 3, "stone", "outline", 2.5f);
                    a.Rect(x + 22, 760 - h, 12, h, 0, "stone-shade");
                }
                if (scene == "graveyard")
                    foreach (var x in new[] { 60f, 250f, 320f, 460f, 560f })
                    {
                        a.Path($"M{x - 16},840 L{x - 16},806 a16,16 0 0 1 32,0 L{x + 16},840 Z", "stone", "outline", 2.5f);
                        a.Line("stone-shade", 3, x, 800, x, 826);
                        a.Line("stone-shade", 3, x - 7, 810, x + 7, 810);
                    }
                break;
            case "fort":
                for (var i = 0; i < 15; i++)
                {
                    var x = i * 42f;
                    a.Path($"M{x},800 L{x},{700 - (i % 3) * 10} l18,-18 l18,18 L{x + 36},800 Z", "earth", "outline", 2.5f);
                }
                foreach (var x in new[] { 120f, 420f })
                {
                    a.Line("outline", 4, x, 690, x, 560);
                    a.Path($"M{x},565 l60,10 l-12,20 l12,20 l-60,-6 Z", "accent", "outline", 2.5f);
                }
                break;
            case "mine":
                foreach (var x in new[] { 80f, 300f, 520f })
                {
                    a.Rect(x - 60, 640, 12, 180, 2, "earth", "outline", 2.5f);
                    a.Rect(x + 48, 640, 12, 180, 2, "earth", "outline", 2.5f);
                    a.Rect(x - 66, 628, 132, 16, 3, "earth", "outline", 2.5f);
                    a.Line("outline", 2, x, 644, x, 676);
                    a.Circle(x, 684, 10, "accent", "outline", 2.5f);
                }
                a.Group("glow", () => { foreach (var x in new[] { 80f, 300f, 520f }) a.Circle(x, 684, 40, "accent"); }, opacity: 0.2f);
                break;
            case "forge":
                foreach (var (x, h) in new[] { (100f, 300f), (260f, 220f), (470f, 340f) })
                {
                    a.Rect(x - 22, 780 - h, 44, h, 3, "stone-shade", "outline", 3);
                    a.Rect(x - 28, 780 - h - 14, 56, 16, 3, "stone", "outline", 3);
                    a.Group("smoke", () =>
                    {
                        a.Circle(x + 10, 760 - h - 40, 22, "far");
                        a.Circle(x + 30, 760 - h - 80, 30, "far");
                    }, opacity: 0.6f);
                }
                a.Group("glow", () => a.Rect(0, 780, BgW, 60, 0, "accent"), opacity: 0.35f);
                break;
            case "snow":
                for (var i = 0; i < 6; i++)
                {
                    var x = 40 + i * 105;
                    var y = 780 - (i % 2) * 40;
                    a.Poly("accent", "outline", 2.5f, x - 36, y, x, y - 120, x + 36, y);
                    a.Poly("cloud", null, 0, x - 14, y - 78, x, y - 120, x + 14, y - 78, x + 4, y - 70, x - 4, y - 80);
                }
                break;
            case "crystal":
                for (var i = 0; i < 7; i++)
                {
                    var x = 30 + i * 90;
                    var h = 80 + (i * 37 % 60);
                    a.Poly("accent", "outline", 2.5f, x - 18, 800, x, 800 - h, x + 18, 800);
                    a.Poly("far-light", null, 0, x - 10, 800, x, 800 - h, x - 3, 800);
                }
                a.Rect(230, 520, 140, 200, 6, "stone", "outline", 3);
                foreach (var x in new[] { 230f, 300f, 370f }) a.Poly("accent", "outline", 3, x - 20, 522, x, 450, x + 20, 522);
                break;
            case "sea":
                for (var i = 0; i < 4; i++) a.Path($"M0,{780 + i * 40} q75,-18 150,0 t150,0 t150,0 t150,0", "none", "cloud", 3);
                a.Poly("stone", "outline", 2.5f, 420, 760, 470, 650, 520, 760);
                a.Path("M80,790 q-10,-40 6,-70 M80,760 q16,-10 20,-30 M86,730 q-16,-8 -18,-24", "none", "accent", 7);
                break;
            case "abyss":
                for (var i = 0; i < 8; i++)
                    a.Path($"M{40 + i * 75},840 q-20,-80 0,-160 q20,-60 0,-120", "none", "near-shade", 8);
                for (var i = 0; i < 18; i++)
                    a.Circle((i * 97 + 30) % BgW, 300 + (i * 71) % 500, 3 + i % 4, "accent");
                break;
            case "sky":
            case "castle":
                if (scene == "castle")
                {
                    a.Rect(360, 380, 160, 220, 4, "stone", "outline", 3);
                    foreach (var x in new[] { 360f, 440f, 520f })
                    {
                        a.Rect(x - 18, 320, 36, 280, 3, "stone", "outline", 3);
                        a.Poly("accent", "outline", 3, x - 26, 322, x, 250, x + 26, 322);
                    }
                    a.Rect(420, 500, 40, 100, 20, "stone-shade");
                }
                else
                    for (var i = 0; i < 10; i++)
                    {
                        var x = 40 + i * 60f;
                        a.Circle(x, 760 + (i % 2) * 20, 10, i % 2 == 0 ? "accent" : "cloud", "outline", 2);
                    }
                a.Ellipse(440, 610, 160, 30, "cloud");
                a.Ellipse(140, 660, 140, 26, "cloud");
                break;
            case "storm":
                a.Group("thunderheads", () =>
                {
                    a.Ellipse(300, 200, 320, 90, "far");
                    a.Ellipse(150, 280, 200, 60, "near");
                }, opacity: 0.8f);
                a.Path("M380,260 L340,380 L372,380 L320,520 L420,350 L384,350 L420,260 Z", "accent", "outline", 3);
                a.Rect(250, 420, 60, 380, 4, "stone", "outline", 3);
                a.Poly("stone-shade", "outline", 3, 240, 424, 280, 340, 320, 424);
                break;
            case "lava":
                a.Poly("far", "outline", 3, 180, 780, 300, 560, 340, 560, 460, 780);
                a.Path("M300,560 q20,-60 -10,-120 q40,40 50,120 Z", "accent");
                a.Path("M310,562 l-20,120 l30,-60 l10,90", "none", "accent", 6);
                break;
            case "summit":
                a.Group("aurora", () =>
                {
                    a.Path("M0,300 Q150,200 300,300 T600,280 L600,360 Q450,300 300,380 T0,360 Z", "#8a6af0");
                    a.Path("M0,380 Q200,300 400,380 T600,360 L600,420 Q400,360 200,430 T0,420 Z", "#5af0c0");
                }, opacity: 0.35f);
                a.Rect(250, 460, 100, 340, 4, "far", "outline", 3);
                a.Poly("near", "outline", 3, 236, 462, 300, 380, 364, 462);
                a.Path(Shapes.Star(300, 360, 16, 6, 5), "accent", "outline", 2);
                break;
        }
    }

    private static void Fever(SvgArt a)
    {
        a.VerticalGradient("sky", "#ff6ab0", "#ffd060").Swatch("ray", "#ffffff").Swatch("star", "#fff8d0");
        a.Rect(0, 0, BgW, BgH, 0, "sky");
        a.Group("rays", () =>
        {
            for (var i = 0; i < 12; i++)
            {
                var a0 = i * MathF.PI / 6;
                var a1 = a0 + MathF.PI / 14;
                a.Poly("ray", null, 0, 300, 520, 300 + 900 * MathF.Cos(a0), 520 + 900 * MathF.Sin(a0), 300 + 900 * MathF.Cos(a1), 520 + 900 * MathF.Sin(a1));
            }
        }, opacity: 0.25f);
        a.Group("stars", () =>
        {
            for (var i = 0; i < 16; i++)
                a.Path(Shapes.Star((i * 137) % BgW, (i * 251) % BgH, 14, 6, 5), "star");
        }, opacity: 0.8f);
    }

    /// <summary>
    /// The boss area's backdrop, shown once the land has faded out: a dark whirl of the boss's red and violet around
    /// a glowing eye of light, with embers rising, so the arena reads as a place apart from the climb.
    /// </summary>
    private static void BossEffect(SvgArt a)
    {
        a.VerticalGradient("sky", "#1a0818", "#4a1030").Swatch("ring", "#8a1a3a").Swatch("ring-far", "#5a1450").Swatch("glow", "#ff6a4a")
            .Swatch("core", "#ffd0a0").Swatch("ember", "#ffb04a");
        a.Rect(0, 0, BgW, BgH, 0, "sky");
        const float cx = 300, cy = 420;
        a.Group("whirl", () =>
        {
            for (var i = 0; i < 7; i++)
            {
                var r = 520 - i * 68f;
                a.Group($"band-{i}", () =>
                {
                    // a spiral band: an arc drawn thick, turned a little more at each ring
                    a.Path($"M{SvgArt.F(cx - r)},{cy} A{r},{r * 0.82f} 0 0 1 {SvgArt.F(cx + r)},{cy}", "none", i % 2 == 0 ? "ring" : "ring-far", 34 - i * 3);
                }, $"rotate({i * 37} {cx} {cy})", 0.55f + i * 0.04f);
            }
        });
        // stacked faint discs make a soft glow
        for (var i = 0; i < 6; i++) a.Group($"eye-{i}", () => a.Circle(cx, cy, 170 - i * 26, "glow"), opacity: 0.09f);
        a.Circle(cx, cy, 26, "core");
        a.Group("rays", () =>
        {
            for (var i = 0; i < 10; i++)
            {
                var ang = i * MathF.PI / 5 + 0.2f;
                a.Poly("glow", null, 0, cx, cy, cx + 700 * MathF.Cos(ang - 0.05f), cy + 700 * MathF.Sin(ang - 0.05f), cx + 700 * MathF.Cos(ang + 0.05f), cy + 700 * MathF.Sin(ang + 0.05f));
            }
        }, opacity: 0.1f);
        a.Group("embers", () =>
        {
            for (var i = 0; i < 34; i++)
                a.Circle((i * 173 + 40) % BgW, 480 + (i * 97) % 540, 2 + i % 3, "ember");
        }, opacity: 0.8f);
    }

    /// <summary>
    /// Drawn in front of the fever tower: a golden glow around the edges and sparkles in the corners. The middle
    /// stays clear, so the blocks and the hero read through it.
    /// </summary>
    private static void FeverLayer(SvgArt a)
    {
        a.Swatch("glow", "#ffd84a").Swatch("pink", "#ff6ab0").Swatch("star", "#fff8d0").Swatch("outline", Colour.Outline);
        // rings inset from the edge, fainter towards the middle
        for (var i = 0; i < 5; i++)
        {
            var t = i * 16f;
            a.Group($"edge-glow-{i}", () => a.Rect(t, t, BgW - 2 * t, BgH - 2 * t, 40 + t, "none", i % 2 == 0 ? "glow" : "pink", 18),
                opacity: 0.32f - i * 0.06f);
        }
        a.Group("sparkles", () =>
        {
            foreach (var (x, y, r) in new[] { (40f, 60f, 16f), (560f, 90f, 12f), (70f, 980f, 14f), (540f, 960f, 18f), (24f, 520f, 10f), (578f, 420f, 11f), (300f, 24f, 9f), (300f, 1016f, 9f) })
                a.Path(Shapes.Star(x, y, r, r * 0.3f, 4), "star", "outline", 1.6f);
        }, opacity: 0.9f);
    }

    private static void Clouds(ArtSet set)
    {
        for (var dark = 0; dark < 2; dark++)
            for (var i = 0; i < 3; i++)
            {
                var a = set.New("scenery", dark == 1 ? $"cloud_dark_{i}" : $"cloud_{i}", 160, 80);
                var c = dark == 1 ? "#5a5070" : "#ffffff";
                a.Swatch("outline", Colour.Outline).Swatch("cloud", c).Swatch("cloud-shade", dark == 1 ? "#3a3050" : "#d0e0f0");
                var w = 56 + i * 8;
                a.Group("cloud", () =>
                {
                    a.Ellipse(80, 52, w, 20, "cloud", "outline", 2);
                    a.Circle(60 - i * 4, 40, 22, "cloud", "outline", 2);
                    a.Circle(92 + i * 3, 34, 26 - i * 2, "cloud", "outline", 2);
                    a.Ellipse(80, 56, w - 4, 14, "cloud");
                    a.Ellipse(86, 62, w - 12, 6, "cloud-shade");
                }, opacity: 0.95f);
            }
    }

    private static void Layers(ArtSet set)
    {
        for (var f = 0; f < 2; f++)
        {
            var s = set.New("scenery", $"layer_snow_{f}", BgW, BgH).Swatch("flake", "#ffffff");
            s.Group("snow", () =>
            {
                for (var i = 0; i < 70; i++)
                    s.Circle((i * 97 + f * 40) % BgW, (i * 173 + f * 60) % BgH, 2 + i % 3, "flake");
            }, opacity: 0.85f);
            var w = set.New("scenery", $"layer_wave_{f}", BgW, 200, 0.5f, 0).Swatch("outline", Colour.Outline).Swatch("sea", "#3aa0d8").Swatch("foam", "#e0f8ff").Swatch("deep", "#2a70b0");
            w.Group("wave", () =>
            {
                var o = f * 40;
                w.Path($"M0,60 q{37 + o / 4},-30 75,0 t75,0 t75,0 t75,0 t75,0 t75,0 t75,0 t75,0 t75,0 L{BgW},200 L0,200 Z", "sea", "outline", 3);
                w.Path("M0,110 q75,-20 150,0 t150,0 t150,0 t150,0 L600,200 L0,200 Z", "deep");
                w.Path($"M0,60 q{37 + o / 4},-30 75,0 t75,0 t75,0 t75,0 t75,0 t75,0 t75,0 t75,0 t75,0", "none", "foam", 5);
            });
            var l = set.New("scenery", $"layer_lava_{f}", BgW, 200, 0.5f, 0).Swatch("outline", Colour.Outline).Swatch("lava", "#ff6a1a").Swatch("hot", "#ffd04a").Swatch("crust", "#8a1a1a");
            l.Group("lava", () =>
            {
                l.Path($"M0,70 q60,{-20 - f * 10} 120,0 t120,0 t120,0 t120,0 t120,0 L{BgW},200 L0,200 Z", "lava", "outline", 3);
                l.Path("M0,130 q100,-16 200,0 t200,0 t200,0 L600,200 L0,200 Z", "crust");
                for (var i = 0; i < 6; i++) l.Circle(50 + i * 100 + f * 20, 100 + (i % 2) * 14, 6 + (i % 3) * 2, "hot");
            });
        }
    }

    private static void Splats(ArtSet set)
    {
        for (var i = 0; i < 3; i++)
        {
            var a = set.New("scenery", $"splat_{i}", 200, 200, 0.5f, 0.5f, ArtMeta.UiPixelsPerUnit).Swatch("goo", "#7ab040").Swatch("goo-light", "#c8e88a");
            a.Group("splat", () =>
            {
                a.Circle(100, 100, 52 - i * 6, "goo");
                for (var k = 0; k < 9; k++)
                {
                    var ang = (k * 40 + i * 17) * MathF.PI / 180;
                    var r = 60 + (k * 13 % 25);
                    a.Circle(100 + r * MathF.Cos(ang), 100 + r * MathF.Sin(ang), 10 + (k % 3) * 5, "goo");
                }
                a.Ellipse(84, 82, 14, 8, "goo-light");
            }, opacity: 0.9f);
        }
    }
}
