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

    private static void Background(SvgArt a, LandPalette pal)
    {
        var theme = pal.Theme.Split('-')[0];
        var dusk = pal.Theme.EndsWith("-dusk", StringComparison.Ordinal);
        a.VerticalGradient("sky", pal.SkyTop, pal.SkyBottom).Swatch("outline", Colour.Outline)
            .Swatch("far", pal.Far).Swatch("far-light", Colour.Light(pal.Far, 0.25f)).Swatch("near", pal.Near).Swatch("near-shade", Colour.Shade(pal.Near, 0.2f))
            .Swatch("accent", pal.Accent).Swatch("sun", dusk ? "#ffb070" : "#fff4c0").Swatch("cloud", "#ffffff").Swatch("stone", pal.Stone).Swatch("stone-shade", Colour.Shade(pal.Stone, 0.3f));
        a.Rect(0, 0, BgW, BgH, 0, "sky");
        a.Group("sun", () => a.Circle(120, dusk ? 560 : 170, 60, "sun"), opacity: 0.9f);
        a.Group("far-clouds", () =>
        {
            foreach (var (x, y, r) in new[] { (420f, 220f, 36f), (200f, 380f, 28f), (470f, 520f, 24f) })
            {
                a.Ellipse(x, y, r * 2.2f, r * 0.8f, "cloud");
                a.Circle(x - r * 0.6f, y - r * 0.4f, r * 0.8f, "cloud");
                a.Circle(x + r * 0.5f, y - r * 0.3f, r * 0.6f, "cloud");
            }
        }, opacity: theme is "lava" or "dark" or "crystal" ? 0.25f : 0.7f);
        a.Group("far-land", () => a.Path(Hills(720, 140, 80, pal.Theme.Length * 37), "far"));
        a.Group("features", () => Features(a, theme));
        a.Group("near-land", () =>
        {
            a.Path(Hills(900, 90, 60, pal.Theme.Length * 11 + 50), "near", "outline", 3);
            a.Path(Hills(980, 40, 45, 200), "near-shade");
        });
    }

    private static void Features(SvgArt a, string theme)
    {
        switch (theme)
        {
            case "meadow":
            case "forest":
                for (var i = 0; i < 7; i++)
                {
                    var x = 30 + i * 90 + (i % 2) * 20;
                    var y = 700 + (i % 3) * 40;
                    a.Rect(x - 5, y, 10, 50, 3, "stone-shade", "outline", 2);
                    a.Circle(x, y - 10, theme == "forest" ? 40 : 28, "near", "outline", 2.5f);
                    a.Circle(x - 10, y - 22, 10, "far-light");
                }
                break;
            case "desert":
                a.Poly("stone", "outline", 3, 330, 740, 430, 600, 530, 740);
                a.Poly("stone-shade", null, 0, 430, 600, 530, 740, 440, 740);
                a.Path("M80,760 l0,-70 q0,-10 10,-10 q10,0 10,10 l0,70 M70,720 q-14,0 -14,-16 M110,710 q14,0 14,-16", "none", "near", 10);
                break;
            case "ruins":
                foreach (var x in new[] { 90f, 180f, 400f, 500f })
                {
                    var h = 120 + (x % 7) * 20;
                    a.Rect(x, 760 - h, 36, h, 2, "stone", "outline", 2.5f);
                    a.Rect(x - 6, 760 - h - 12, 48, 14, 3, "stone", "outline", 2.5f);
                    a.Rect(x + 22, 760 - h, 12, h, 0, "stone-shade");
                }
                break;
            case "swamp":
                for (var i = 0; i < 6; i++)
                {
                    var x = 50 + i * 100;
                    a.Path($"M{x},820 q-6,-90 10,-160 q4,40 -2,160 Z", "near-shade", "outline", 2);
                    a.Ellipse(x + 40, 840, 40, 8, "accent");
                }
                break;
            case "snow":
                for (var i = 0; i < 6; i++)
                {
                    var x = 40 + i * 105;
                    var y = 780 - (i % 2) * 40;
                    a.Poly("near", "outline", 2.5f, x - 36, y, x, y - 120, x + 36, y);
                    a.Poly("cloud", null, 0, x - 14, y - 78, x, y - 120, x + 14, y - 78, x + 4, y - 70, x - 4, y - 80);
                }
                break;
            case "sea":
                for (var i = 0; i < 4; i++) a.Path($"M0,{780 + i * 40} q75,-18 150,0 t150,0 t150,0 t150,0", "none", "cloud", 3);
                a.Poly("stone", "outline", 2.5f, 420, 760, 470, 650, 520, 760);
                break;
            case "crystal":
                for (var i = 0; i < 7; i++)
                {
                    var x = 30 + i * 90;
                    var h = 80 + (i * 37 % 60);
                    a.Poly("accent", "outline", 2.5f, x - 18, 800, x, 800 - h, x + 18, 800);
                    a.Poly("far-light", null, 0, x - 10, 800, x, 800 - h, x - 3, 800);
                }
                break;
            case "lava":
                a.Poly("far", "outline", 3, 180, 780, 300, 560, 340, 560, 460, 780);
                a.Path("M300,560 q20,-60 -10,-120 q40,40 50,120 Z", "accent");
                a.Path("M310,562 l-20,120 l30,-60 l10,90", "none", "accent", 6);
                break;
            case "sky":
                a.Rect(380, 420, 120, 160, 4, "cloud", "outline", 3);
                a.Poly("accent", "outline", 3, 370, 420, 440, 340, 510, 420);
                a.Rect(420, 500, 40, 80, 20, "stone-shade");
                a.Ellipse(440, 590, 140, 30, "cloud");
                break;
            case "dark":
                a.Rect(200, 420, 200, 360, 4, "far", "outline", 3);
                foreach (var x in new[] { 190f, 290f, 390f })
                {
                    a.Rect(x - 20, 360, 40, 420, 2, "far", "outline", 3);
                    a.Poly("near", "outline", 3, x - 28, 362, x, 290, x + 28, 362);
                }
                foreach (var (x, y) in new[] { (240f, 520f), (340f, 520f), (290f, 440f) }) a.Rect(x - 8, y, 16, 26, 8, "accent");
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
