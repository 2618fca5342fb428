/*
 * Holds one fixed row of colours for each land and hands them out by land number. ForLand clamps
 * the number into 1 to LandCount and subtracts one, so 0 or less gives Dewmeadow and 23 or more
 * gives StarlitSummit instead of an index error. Swatches turns a row into named colours, while
 * Lands.Paint builds the background's names from the same row. The rows are shared instances with
 * init-only properties, so one caller cannot change a colour for the others.
 */
namespace TowerKnights.ArtGen.Art;

/// <summary>
/// The colours of one land (see content/README.md, Lands): top layer, earth and stone of its blocks, an accent,
/// the sky, far and near hills. `Deco` picks the small details on its blocks, `Scene` the shapes of its
/// background; lands of a pair share a biome but each has its own palette.
/// </summary>
public sealed record LandPalette(string Theme, string Top, string Earth, string Stone, string Accent, string SkyTop, string SkyBottom, string Far, string Near,
    string Deco, string Scene, bool Night = false)
{
    /// <summary>
    /// Row order is the land number: index 0 is land 1 and index 21 is land 22. The painters in
    /// Lands choose their shapes by that same number, so inserting or moving a row would give one
    /// land's colours to another land's scenery. The arguments follow the record's parameters and
    /// are nearly all strings, so two swapped colours still compile.
    /// </summary>
    private static readonly LandPalette[] Lands =
    [
        new("Dewmeadow",        "#74c94a", "#a8703e", "#c9a77c", "#ffffff", "#7fc8f0", "#d8f2ff", "#9fd8a0", "#5fae58", "meadow", "meadow"),
        new("WindmillHills",    "#e2c052", "#b07a48", "#d0a878", "#c84a3a", "#8ac8e8", "#fff0c8", "#d8c070", "#8ab050", "meadow", "windmill"),
        new("FireflyWood",      "#3f9a4a", "#5a4a32", "#6a8a7a", "#ffe860", "#2a6a6a", "#8ad0b0", "#2f7a5a", "#1f5a44", "forest", "forest"),
        new("MushroomFen",      "#7a9a3a", "#5a4a3a", "#6a7a5a", "#a05ad0", "#6a8a7a", "#c8d8b0", "#5a7a5a", "#3a5a3a", "swamp", "swamp"),
        new("Sandway",          "#f0d07a", "#c8874a", "#e8b47a", "#3ab0b0", "#8ad8d8", "#fff0c0", "#e8c080", "#c89050", "desert", "desert"),
        new("ScorpionCanyon",   "#d0683a", "#9a4a2a", "#c07a5a", "#f0a030", "#6a4a8a", "#f0a070", "#b0604a", "#8a3a2a", "desert", "canyon"),
        new("ForgottenTemple",  "#8aa060", "#8a8478", "#b8b0a0", "#d0b060", "#8aa0c0", "#e0e4d8", "#a0a89a", "#7a8470", "ruins", "ruins"),
        new("GhostGraveyard",   "#6a6a8a", "#4a4060", "#a8a4b0", "#5af0f0", "#2a1a4a", "#6a5a9a", "#3a3060", "#2a2248", "ruins", "graveyard", Night: true),
        new("TuskFort",         "#7a5a3a", "#4a3424", "#7a7a88", "#c82a2a", "#8a6a5a", "#e0b890", "#6a4a3a", "#4a3428", "fort", "fort"),
        new("WardrumWaste",     "#a87a4a", "#7a5030", "#b08a5a", "#d09a4a", "#8a3a2a", "#e08a5a", "#9a5a3a", "#6a3a24", "desert", "canyon"),
        new("GearMine",         "#5a5058", "#2a2430", "#b0704a", "#ffd050", "#1a1420", "#4a3a40", "#3a3038", "#241e28", "mine", "mine", Night: true),
        new("IronForge",        "#6a7888", "#3a4048", "#8a96a8", "#ff8a2a", "#2a2a36", "#8a5a4a", "#4a5060", "#2a3038", "forge", "forge"),
        new("FrostwhisperFields", "#f4fbff", "#7a8ab0", "#c0d0e8", "#3a8a5a", "#8ab8e8", "#eaf6ff", "#c8dcf0", "#9ab8d8", "snow", "snow"),
        new("CrystalThrone",    "#b0f0ff", "#2a3a6a", "#c0d0e0", "#5af0ff", "#1a2a5a", "#6a8ac8", "#3a5a9a", "#1a2a50", "crystal", "crystal"),
        new("CoralBay",         "#f0dca0", "#3ab0b0", "#8ac0c8", "#ff7a8a", "#4ab0e0", "#c0f0ff", "#5ac0d8", "#2a8ab0", "sea", "sea"),
        new("AbyssTrench",      "#3a6a8a", "#1a2a4a", "#4a6a8a", "#5af0d0", "#0a1430", "#1a4a6a", "#14305a", "#0a1a3a", "sea", "abyss", Night: true),
        new("CloudGarden",      "#ffffff", "#f0b8c8", "#c0f0d8", "#ff8ab0", "#a0d8f0", "#ffe8f0", "#ffd0e0", "#c0f0d8", "sky", "sky"),
        new("ThunderSpire",     "#7a8098", "#3a3a58", "#6a7088", "#ffe040", "#2a2a5a", "#6a6a9a", "#3a3a6a", "#24244a", "storm", "storm"),
        new("LavaMountain",     "#4a3a3a", "#2a2026", "#6a5050", "#ff7a2a", "#8a2a2a", "#f08a4a", "#5a2a2a", "#3a1a1a", "lava", "lava"),
        new("InfernoMaze",      "#5a2a3a", "#2a1620", "#6a3040", "#f0e040", "#5a0a1a", "#d04a2a", "#4a1424", "#2a0a14", "lava", "lava"),
        new("SkyCastle",        "#f8f8f0", "#d8d0c0", "#ffffff", "#e0b030", "#4a9af0", "#e0f0ff", "#d0e0f8", "#a0c0e8", "sky", "castle"),
        new("StarlitSummit",    "#5a5a9a", "#2a2a50", "#4a4a7a", "#ffd850", "#0a0a2a", "#5a3a8a", "#2a2050", "#1a1438", "dark", "summit", Night: true),
    ];

    /// <summary>
    /// Follows the table, so a new row also widens the range ForLand accepts and adds a turn to the
    /// loop in Lands.Draw, whose painters would then need matching cases.
    /// </summary>
    public static int LandCount => Lands.Length;

    /// <summary>Palette of land 1..22.</summary>
    public static LandPalette ForLand(int land) => Lands[Math.Clamp(land, 1, LandCount) - 1];

    /// <summary>Swatches named for this land's parts.</summary>
    public IEnumerable<KeyValuePair<string, string>> Swatches()
    {
        yield return new("outline", Colour.Outline);
        yield return new("top", Top);
        // The light and shade variants are worked out from the base colour while the sequence is
        // read, so a change to a row carries through. Earth and stone are shaded by 0.3, the same
        // amount Lands.Paint uses for its own earth-shade and stone-shade.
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
