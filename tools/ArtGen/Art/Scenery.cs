using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>The lands (<see cref="Lands"/>), the fever and boss-area backdrops, the fever glow, clouds, weather layers (snow, wave, lava) and screen splats.</summary>
public static class Scenery
{
    public const int BgW = 600, BgH = 1040;

    public static void Draw(ArtSet set)
    {
        Lands.Draw(set);
        Fever(set.New("scenery", "bg_fever", BgW, BgH));
        BossEffect(set.New("scenery", "bg_boss", BgW, BgH));
        FeverLayer(set.New("scenery", "fever_layer", BgW, BgH));
        Clouds(set);
        Layers(set);
        Splats(set);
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
            // Sea and lava reach well below the view's bottom and repeat seamlessly sideways (every wave period divides
            // the width), so the stage lays them side by side across a view of any width; the crest sits in the upper half.
            const int lw = 720, lh = 400;
            var w = set.New("scenery", $"layer_wave_{f}", lw, lh, 0.5f, 0.5f).Swatch("outline", Colour.Outline).Swatch("sea", "#3aa0d8").Swatch("foam", "#e0f8ff").Swatch("deep", "#2a70b0");
            w.Group("wave", () =>
            {
                var o = f * 40;
                var crest = $"M-20,260 q{36 + o / 4},-30 72,0" + string.Concat(Enumerable.Repeat(" t72,0", 11));
                w.Path($"{crest} L{lw + 20},{lh + 20} L-20,{lh + 20} Z", "sea", "outline", 3);
                w.Path($"M-20,310 q60,-20 120,0 t120,0 t120,0 t120,0 t120,0 t120,0 t120,0 L{lw + 20},{lh + 20} L-20,{lh + 20} Z", "deep");
                w.Path(crest, "none", "foam", 5);
            });
            var l = set.New("scenery", $"layer_lava_{f}", lw, lh, 0.5f, 0.5f).Swatch("outline", Colour.Outline).Swatch("lava", "#ff6a1a").Swatch("hot", "#ffd04a").Swatch("crust", "#8a1a1a");
            l.Group("lava", () =>
            {
                l.Path($"M-20,270 q60,{-20 - f * 10} 120,0 t120,0 t120,0 t120,0 t120,0 t120,0 t120,0 L{lw + 20},{lh + 20} L-20,{lh + 20} Z", "lava", "outline", 3);
                l.Path($"M-20,330 q90,-16 180,0 t180,0 t180,0 t180,0 t180,0 L{lw + 20},{lh + 20} L-20,{lh + 20} Z", "crust");
                for (var i = 0; i < 8; i++) l.Circle(45 + i * 90 + f * 20, 300 + (i % 2) * 14, 6 + (i % 2) * 3, "hot");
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
