/*
 * Draws the battle effects as fixed vector shapes and adds them to the picture set. One loop makes
 * three numbered frames each of hit, counter, sparkle and explosion, with the frame index f
 * setting size, position and opacity; heal, stun and shield follow as single pictures. New opens
 * each picture, and the drawing calls then refer to colours by swatch name.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>Hit, counter, sparkle, heal, stun and explosion frames: bright shapes with the common dark outline.</summary>
public static class Effects
{
    public static void Draw(ArtSet set)
    {
        for (var f = 0; f < 3; f++)
        {
            // Scale of the hit star: 0.6, 0.95 and 1.3 for the three frames. Both stars use it, so
            // the core keeps half the size of the flash.
            var s = 0.6f + f * 0.35f;
            var hit = New(set, $"fx_hit_{f}", 64, 64).Swatch("flash", "#fff4a0").Swatch("core", "#ffffff");
            hit.Group("burst", () =>
            {
                hit.Path(Shapes.Star(32, 32, 28 * s, 10 * s, 8, f * 11), "flash", "outline", 2);
                hit.Path(Shapes.Star(32, 32, 14 * s, 6 * s, 8, f * 11), "core");
            }, opacity: f == 2 ? 0.6f : 1f);

            var ctr = New(set, $"fx_counter_{f}", 96, 64).Swatch("slash", "#7ae0ff").Swatch("core", "#ffffff");
            ctr.Group("slash", () =>
            {
                ctr.Path($"M8,{56 - f * 6} Q48,{-10 + f * 4} 90,{10 + f * 2} Q50,{14 + f * 4} 8,{56 - f * 6} Z", "slash", "outline", 2);
                ctr.Path($"M20,{46 - f * 6} Q50,{6 + f * 4} 82,{12 + f * 2}", "none", "core", 3);
            }, opacity: f == 2 ? 0.55f : 1f);

            var sp = New(set, $"fx_sparkle_{f}", 32, 32).Swatch("spark", "#fff8c0");
            sp.Path(Shapes.Star(16, 16, 6 + f * 4, 1.6f + f * 0.5f, 4), "spark", "outline", 1.2f);

            var ex = New(set, $"fx_explosion_{f}", 96, 96).Swatch("fire", "#ff7a2a").Swatch("hot", "#ffe060").Swatch("smoke", "#6a6070");
            ex.Group("blast", () =>
            {
                // The last frame swaps fire for a smoke disc. Before that the star grows from 26
                // to 42 and its hot core from 12 to 20, both within the 48 from centre to edge.
                if (f == 2) ex.Circle(48, 48, 40, "smoke", "outline", 2);
                else
                {
                    ex.Path(Shapes.Star(48, 48, 26 + f * 16, 16 + f * 10, 10), "fire", "outline", 2.4f);
                    ex.Circle(48, 48, 12 + f * 8, "hot");
                }
            }, opacity: f == 2 ? 0.6f : 1f);
        }
        var heal = New(set, "fx_heal", 64, 64).Swatch("green", "#6af08a").Swatch("core", "#ffffff");
        heal.Path("M26,8 L38,8 L38,26 L56,26 L56,38 L38,38 L38,56 L26,56 L26,38 L8,38 L8,26 L26,26 Z", "green", "outline", 2.4f);
        heal.Rect(28, 12, 4, 14, 2, "core");
        var stun = New(set, "fx_stun", 64, 32).Swatch("star", "#ffd83a");
        foreach (var x in new[] { 12f, 32f, 52f }) stun.Path(Shapes.Star(x, 16, 8, 3.4f, 5), "star", "outline", 1.4f);
        var shield = New(set, "fx_shield", 64, 80).Swatch("glow", "#7ad0ff").Swatch("rim", "#ffffff");
        shield.Group("glow", () =>
        {
            shield.Path("M8,12 Q32,0 56,12 L54,46 Q32,76 10,46 Z", "glow", "outline", 2.4f);
            shield.Path("M16,16 Q32,8 48,16", "none", "rim", 3);
        }, opacity: 0.7f);
    }

    /// <summary>
    /// Adds the outline swatch that shapes here name as their stroke, so callers chain only their
    /// own colours.
    /// </summary>
    private static SvgArt New(ArtSet set, string name, int w, int h) =>
        set.New("effects", name, w, h).Swatch("outline", Colour.Outline);
}
