namespace TowerKnights.ArtGen.Art;

/// <summary>
/// The colours of one land. Lands come in pairs sharing a theme; the second land of a pair is its dusk variant.
/// </summary>
public sealed record LandPalette(string Theme, string Top, string Earth, string Stone, string Accent, string SkyTop, string SkyBottom, string Far, string Near)
{
    private static readonly LandPalette[] Themes =
    [
        new("meadow",  "#74c94a", "#a8703e", "#c9a77c", "#ffd54a", "#7fc8f0", "#d8f2ff", "#9fd8a0", "#5fae58"),
        new("forest",  "#3f9a4a", "#7a5232", "#8f8a6e", "#e87a3a", "#5aa7b8", "#c8eadc", "#4f8c68", "#2f6e44"),
        new("desert",  "#f0c86a", "#c8874a", "#e8b47a", "#3aa7c8", "#f2a65a", "#ffe9b0", "#e8b070", "#c88a4a"),
        new("ruins",   "#9aaa6a", "#8a7a6a", "#b8b0a0", "#c84a4a", "#8aa0c0", "#e0e4d8", "#a0a89a", "#7a8470"),
        new("swamp",   "#7a9a3a", "#5a4a3a", "#6a7a5a", "#c0e040", "#6a8a7a", "#c8d8b0", "#5a7a5a", "#3a5a3a"),
        new("crystal", "#b08ae8", "#5a4a8a", "#8a7ac0", "#5af0e0", "#3a3a7a", "#8a7ac8", "#5a4a9a", "#3a2a6a"),
        new("snow",    "#f4fbff", "#7a8ab0", "#c0d0e8", "#e04a6a", "#8ab8e8", "#eaf6ff", "#c8dcf0", "#9ab8d8"),
        new("sea",     "#f0dca0", "#4a8aa0", "#8ac0c8", "#ff8a5a", "#4ab0e0", "#c0f0ff", "#5ac0d8", "#2a8ab0"),
        new("sky",     "#ffffff", "#d0b070", "#e8dcc0", "#5a8ae8", "#5a9af0", "#fff0d0", "#d8e8ff", "#b0c8f0"),
        new("lava",    "#4a3a3a", "#2a2026", "#6a5050", "#ff7a2a", "#8a2a2a", "#f08a4a", "#5a2a2a", "#3a1a1a"),
        new("dark",    "#6a5a8a", "#3a2e4a", "#5a5070", "#e0c040", "#1a1030", "#5a3a6a", "#3a2a50", "#241a34"),
    ];

    public static int LandCount => 22;

    /// <summary>Palette of land 1..22.</summary>
    public static LandPalette ForLand(int land)
    {
        var i = Math.Clamp(land, 1, LandCount) - 1;
        var theme = Themes[i / 2];
        if (i % 2 == 0) return theme;
        // Dusk variant: a little darker and warmer, sky shifted towards evening.
        return theme with
        {
            Theme = theme.Theme + "-dusk",
            Top = Colour.Hue(Colour.Shade(theme.Top, 0.12f), -8),
            Earth = Colour.Shade(theme.Earth, 0.15f),
            Stone = Colour.Shade(theme.Stone, 0.12f),
            SkyTop = Colour.Mix(theme.SkyTop, "#6a4a8a", 0.35f),
            SkyBottom = Colour.Mix(theme.SkyBottom, "#f0a070", 0.35f),
            Far = Colour.Mix(theme.Far, "#7a5a8a", 0.25f),
            Near = Colour.Mix(theme.Near, "#4a3a5a", 0.25f),
        };
    }

    /// <summary>Swatches named for this land's parts.</summary>
    public IEnumerable<KeyValuePair<string, string>> Swatches()
    {
        yield return new("outline", Colour.Outline);
        yield return new("top", Top);
        yield return new("top-light", Colour.Light(Top, 0.4f));
        yield return new("top-shade", Colour.Shade(Top, 0.25f));
        yield return new("earth", Earth);
        yield return new("earth-light", Colour.Light(Earth, 0.25f));
        yield return new("earth-shade", Colour.Shade(Earth, 0.3f));
        yield return new("stone", Stone);
        yield return new("stone-shade", Colour.Shade(Stone, 0.3f));
        yield return new("accent", Accent);
    }
}
