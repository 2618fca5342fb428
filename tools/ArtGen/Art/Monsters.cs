/*
 * Turns a list of monster entries into drawn frames inside an ArtSet. Draw takes each entry in
 * turn and settles where its picture comes from: a design found by Name first, then, for a boss, a
 * look found by Code, and otherwise the look LookOf builds. LookOf tries the table of named looks,
 * then the family table, then a look derived from a hash of the name, and adjusts whatever did not
 * come from the named table. Each frame is named by Frame and skipped if the set already holds
 * that name, so art placed in the set before Draw runs takes precedence. The tables here are only
 * read while drawing; the results go into the set.
 */
using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// Monster, attacker and boss pictures. A monster's look comes from its family (the table's Division, or words
/// in its name), tinted towards its land's palette so each land's crowd belongs together.
/// Frames per monster: idle 0/1, attack 0/1, damage, death, jump; bosses add skill 0/1 and back (retreat).
/// </summary>
public static class Monsters
{
    /// <summary>
    /// Name does several jobs at once: it is the key into the named looks and the designs, the stem
    /// of the frame names, and the seed of the hash in LookOf. Renaming an entry can therefore
    /// change its looks as well as its output names. Code matters only for bosses. Type is compared
    /// exactly, capitals included, with "Boss" and "Attacker"; any other value takes the ordinary
    /// monster path.
    /// </summary>
    public sealed record Entry(string Name, string Code, string Family, int Land, string Type);

    /// <summary>
    /// Each suffix becomes the tail of a frame name and each Pose tells the drawing code what to
    /// draw, so the two halves of a pair must stay matched. Changing a suffix renames the output
    /// for monsters and bosses alike, since BossFrames copies this list.
    /// </summary>
    public static readonly (string Suffix, Pose Pose)[] MonsterFrames =
    [
        ("idle_0", Pose.Idle0), ("idle_1", Pose.Idle1), ("attack_0", Pose.Attack0), ("attack_1", Pose.Attack1),
        ("damage_0", Pose.Damage), ("death_0", Pose.Death), ("jump_0", Pose.Jump),
    ];

    /// <summary>
    /// The spread copies the seven monster frames when the class is initialised and adds three,
    /// giving ten. Static fields are initialised in the order they are written, so this field must
    /// stay below MonsterFrames; above it, the spread would meet a null array and the class would
    /// fail to load.
    /// </summary>
    public static readonly (string Suffix, Pose Pose)[] BossFrames =
    [
        .. MonsterFrames, ("skill_0", Pose.Skill0), ("skill_1", Pose.Skill1), ("back_0", Pose.Back),
    ];

    /// <summary>
    /// Both branches of Draw build their names here, so the name looked up in the set is the same
    /// one a new picture is created under. "Yeti" with "idle_0" gives "Yeti_idle_0".
    /// </summary>
    public static string Frame(string name, string suffix) => $"{name}_{suffix}";

    // Families by keyword; the first match wins, so longer words come first where they overlap.
    private static readonly (string Key, Func<CreatureLook> Look)[] Families =
    [
        ("werewolf", () => new(Build.Biped, "#8a7a6a", "#d8c8b0", Ears: true, Tusks: true, Bulk: 1.1f, Tail: true)),
        ("minotaur", () => new(Build.Biped, "#8a5a3a", "#d8b090", Horns: true, Weapon: "axe", Bulk: 1.25f)),
        ("skeleton", () => new(Build.Biped, "#ece6d6", "#ece6d6", Bony: true, Weapon: "sword")),
        ("slime", () => new(Build.Blob, "#5ad06a", "#a0f0a0")),
        ("jelly", () => new(Build.Blob, "#e07ab8", "#f8c0e0")),
        ("goblin", () => new(Build.Biped, "#7ab84a", "#d8e8a0", Ears: true, Weapon: "club", Bulk: 0.85f)),
        ("orc", () => new(Build.Biped, "#5a8a4a", "#b8c890", Tusks: true, Weapon: "club", Bulk: 1.2f)),
        ("zombie", () => new(Build.Biped, "#8aa07a", "#6a5a7a", Bulk: 0.95f)),
        ("ghost", () => new(Build.Flyer, "#e8eef8", "#ffffff", Tail: true, Eye: "#1a1020")),
        ("bat", () => new(Build.Flyer, "#6a4a8a", "#b090c0", Wings: true, Ears: true, Bulk: 0.8f)),
        ("bird", () => new(Build.Flyer, "#e8883a", "#ffd8a0", Wings: true, Bulk: 0.85f)),
        ("bee", () => new(Build.Flyer, "#f0c83a", "#3a2a1a", Wings: true, Bulk: 0.8f)),
        ("eye", () => new(Build.Flyer, "#d05a6a", "#f8d0d0", Wings: true, Bulk: 0.9f)),
        ("imp", () => new(Build.Flyer, "#c84a4a", "#f0a0a0", Wings: true, Horns: true, Bulk: 0.8f)),
        ("wolf", () => new(Build.Beast, "#8a8aa0", "#e0e0e8", Ears: true, Tail: true)),
        ("boar", () => new(Build.Beast, "#8a5a4a", "#c8a090", Tusks: true, Ears: true, Bulk: 1.05f)),
        ("bear", () => new(Build.Beast, "#7a5a3a", "#c8a070", Ears: true, Bulk: 1.15f)),
        ("lizard", () => new(Build.Beast, "#5aa07a", "#e0e8a0", Tail: true, Bulk: 0.9f)),
        ("dragon", () => new(Build.Beast, "#c84a3a", "#f0c080", Horns: true, Tail: true, Bulk: 1.1f)),
        ("scorpion", () => new(Build.Beast, "#c88a3a", "#f0d090", Tail: true, Bulk: 0.9f)),
        ("spider", () => new(Build.Beast, "#4a3a5a", "#a04a6a", Bulk: 0.9f, Horns: true)),
        ("squid", () => new(Build.Flyer, "#8a4ab0", "#e0b0f0", Tail: true, Bulk: 0.9f)),
        ("totem", () => new(Build.Plant, "#8a5a3a", "#c8a070", Extra: "#a05ae0")),
        ("turret", () => new(Build.Beast, "#7a8aa0", "#c0ccd8", Bulk: 0.9f, Extra: "#ffd040")),
        ("catapult", () => new(Build.Beast, "#8a5a34", "#c8a070", Bulk: 0.95f)),
        ("pirate", () => new(Build.Biped, "#3a5a8a", "#f0d0b0", Weapon: "sword", Hat: true, Extra: "#c83a3a")),
        ("roc", () => new(Build.Flyer, "#5a6ab0", "#e0e8ff", Wings: true, Bulk: 1.1f)),
        ("crab", () => new(Build.Beast, "#e0603a", "#f8c0a0", Bulk: 0.9f)),
        ("turtle", () => new(Build.Beast, "#4a9a6a", "#e0d090", Bulk: 1f)),
        ("snake", () => new(Build.Blob, "#6ab04a", "#e8e090", Tail: true, Bulk: 0.85f)),
        ("mushroom", () => new(Build.Plant, "#d04a4a", "#f8ecd8", Extra: "#ffffff")),
        ("plant", () => new(Build.Plant, "#4aa04a", "#c8a070", Extra: "#f06a8a")),
        ("tree", () => new(Build.Plant, "#3a8a3a", "#8a5a34", Extra: "#f0c040", Bulk: 1.1f)),
        ("cactus", () => new(Build.Plant, "#5aa05a", "#9ac070", Extra: "#f06a8a")),
        ("golem", () => new(Build.Biped, "#8a8a9a", "#b8b8c8", Bulk: 1.3f, Extra: "#5af0e0")),
        ("yeti", () => new(Build.Biped, "#f0f4ff", "#b0c8e8", Horns: true, Bulk: 1.25f)),
        ("wizard", () => new(Build.Biped, "#6a4aa0", "#f0d0b0", Hat: true, Weapon: "staff", Extra: "#5ad0f0")),
        ("mage", () => new(Build.Biped, "#4a5ab0", "#f0d0b0", Hat: true, Weapon: "staff", Extra: "#f06a8a")),
        ("witch", () => new(Build.Biped, "#3a3a5a", "#a0d080", Hat: true, Weapon: "staff", Extra: "#a05ae0")),
        ("naga", () => new(Build.Biped, "#3a9ab0", "#e0f0d0", Tail: true, Weapon: "trident", Extra: "#f0d060")),
        ("mermaid", () => new(Build.Biped, "#3ab0a0", "#f0d0b0", Tail: true, Weapon: "trident")),
        ("fish", () => new(Build.Flyer, "#3a8ad0", "#c0e8f8", Tail: true, Bulk: 0.85f)),
        ("archer", () => new(Build.Biped, "#4a7a4a", "#e0c8a0", Weapon: "bow", Helmet: false, Bulk: 0.9f)),
        ("attacker", () => new(Build.Biped, "#6a6a8a", "#e0c8a0", Weapon: "bow", Helmet: true, Bulk: 0.9f)),
        ("spear", () => new(Build.Biped, "#5a6a9a", "#f0d0b0", Weapon: "spear", Helmet: true)),
        ("sword", () => new(Build.Biped, "#9a4a4a", "#f0d0b0", Weapon: "sword", Helmet: true)),
        ("knight", () => new(Build.Biped, "#5a5a70", "#9a9ab0", Weapon: "sword", Helmet: true, Bulk: 1.1f)),
        ("soldier", () => new(Build.Biped, "#7a6a4a", "#e0c8a0", Weapon: "spear", Helmet: true)),
        ("devil", () => new(Build.Biped, "#a03a4a", "#f0a0a0", Horns: true, Wings: true, Tail: true)),
        ("demon", () => new(Build.Biped, "#7a2a5a", "#e090b0", Horns: true, Wings: true, Bulk: 1.15f)),
        ("vampire", () => new(Build.Biped, "#4a3a5a", "#f0e0e8", Cape: true, Wings: false, Extra: "#c02a3a")),
        ("mummy", () => new(Build.Biped, "#e0d0b0", "#c8b890", Bony: true)),
        ("troll", () => new(Build.Biped, "#6a8a8a", "#b8c8b0", Tusks: true, Weapon: "club", Bulk: 1.3f)),
        ("ogre", () => new(Build.Biped, "#a08a5a", "#e0d0a0", Tusks: true, Weapon: "club", Bulk: 1.3f)),
        ("kobold", () => new(Build.Biped, "#b07a4a", "#e8c8a0", Ears: true, Tail: true, Weapon: "spear", Bulk: 0.8f)),
        ("rabbit", () => new(Build.Blob, "#f0e8e0", "#f8c8d0", Ears: true, Bulk: 0.85f)),
        ("pumpkin", () => new(Build.Blob, "#f08a2a", "#f8c060", Extra: "#4a8a3a")),
        ("snowman", () => new(Build.Blob, "#ffffff", "#d8e8f8", Bulk: 1f)),
        ("fire", () => new(Build.Flyer, "#ff7a2a", "#ffe060", Tail: true, Bulk: 0.9f)),
        ("rock", () => new(Build.Blob, "#8a8070", "#b0a890", Bulk: 1.05f)),
        ("cannon", () => new(Build.Beast, "#5a5a6a", "#8a8a9a", Bulk: 0.9f)),
        ("king", () => new(Build.Biped, "#c84a4a", "#f0d0b0", Crown: true, Cape: true, Weapon: "sword")),
        ("queen", () => new(Build.Biped, "#a04ac8", "#f0d0b0", Crown: true, Cape: true, Weapon: "staff")),
    ];

    // Looks of the named monsters (content/README.md, Monsters); the family look is the fallback.
    private static readonly Dictionary<string, CreatureLook> Named = new(StringComparer.Ordinal)
    {
        ["Jellyblob"] = new(Build.Blob, "#5ad06a", "#a0f0a0", Topper: "leaf"),
        ["Burrbunny"] = new(Build.Beast, "#c8a070", "#f0e0c0", Ears: true, Topper: "spikes", Extra: "#8a6a3a", Bulk: 0.8f), // on four legs, unlike the blobs of its meadow
        ["Stumpling"] = new(Build.Biped, "#9a6a3a", "#d8b080", Topper: "leaf", Bulk: 0.8f), // a stump that walks
        ["SeedSpitter"] = new(Build.Plant, "#f06a8a", "#5aa04a", Extra: "#ffe060"),
        ["Mossgoblin"] = new(Build.Biped, "#7ab84a", "#d8e8a0", Ears: true, Cape: true, Weapon: "club", Extra: "#6a9a3a", Bulk: 0.85f),
        ["Mushcap"] = new(Build.Plant, "#d04a4a", "#f8ecd8", Extra: "#ffffff"),
        ["Thornboar"] = new(Build.Beast, "#8a5a4a", "#c8a090", Tusks: true, Ears: true, Topper: "spikes", Extra: "#5a8a3a"),
        ["GoblinArcher"] = new(Build.Biped, "#7ab84a", "#d8e8a0", Ears: true, Weapon: "bow", Bulk: 0.85f),
        ["Sandskull"] = new(Build.Biped, "#f0e0c0", "#f0e0c0", Bony: true, Helmet: true, Weapon: "sword"),
        ["Stingtail"] = new(Build.Beast, "#8a4ab0", "#d0a0f0", Tail: true, Horns: true, Bulk: 0.9f),
        ["Dunemummy"] = new(Build.Biped, "#e0d0b0", "#c8b890", Cape: true, Eye: "#ffe060", Extra: "#b8a880", Bulk: 1.15f), // broad and trailing its wraps
        ["BoneArcher"] = new(Build.Biped, "#ece6d6", "#ece6d6", Bony: true, Weapon: "bow", Topper: "hood", Extra: "#6a5a4a"),
        ["Wisp"] = new(Build.Flyer, "#5af0f0", "#d0ffff", Tail: true, Topper: "flame", Bulk: 0.8f),
        ["Gargoyle"] = new(Build.Biped, "#8a8a9a", "#b8b8c8", Wings: true, Horns: true, Bulk: 1.05f),
        ["Mudzombie"] = new(Build.Biped, "#8a7a5a", "#6a5a4a", Eye: "#ffe8a0"),
        ["CursedTotem"] = new(Build.Plant, "#8a5a3a", "#c8a070", Extra: "#a05ae0"),
        ["OrcGrunt"] = new(Build.Biped, "#5a8a4a", "#b8c890", Tusks: true, Weapon: "club", Bulk: 1.15f),
        ["Warwolf"] = new(Build.Beast, "#8a8aa0", "#e0e0e8", Ears: true, Tail: true, Topper: "spikes", Extra: "#c0c8d8", Bulk: 1.05f),
        ["OrcShaman"] = new(Build.Biped, "#6a9a4a", "#c8b890", Tusks: true, Weapon: "staff", Topper: "hood", Extra: "#a0f040"),
        ["OrcCatapult"] = new(Build.Beast, "#8a5a34", "#c8a070", Bulk: 0.95f, Topper: "key", Extra: "#9a9aa8"), // a winch, not the wolf's spikes
        ["GearRat"] = new(Build.Beast, "#b0703a", "#e0c090", Ears: true, Tail: true, Topper: "key", Extra: "#e0c040", Bulk: 0.8f),
        ["EmberImp"] = new(Build.Flyer, "#ff7a2a", "#ffd060", Wings: true, Horns: true, Bulk: 0.8f),
        ["RustKnight"] = new(Build.Biped, "#a0683a", "#c89060", Helmet: true, Weapon: "sword", Extra: "#d08a4a"),
        ["BoltTurret"] = new(Build.Plant, "#8a96a8", "#c8a040", Bulk: 0.9f, Topper: "key", Extra: "#ffd040"), // bolted to its block, a gun on a stalk
        ["FrostFox"] = new(Build.Beast, "#f0f4ff", "#c8e8ff", Ears: true, Tail: true, Bulk: 0.9f),
        ["IceImp"] = new(Build.Flyer, "#a0e8ff", "#e8faff", Horns: true, Bulk: 0.8f),
        ["Yeti"] = new(Build.Biped, "#f0f4ff", "#b0c8e8", Horns: true, Bulk: 1.25f),
        ["SnowGoblin"] = new(Build.Biped, "#8ac0a0", "#e0f0e0", Ears: true, Cape: true, Extra: "#e8eef8", Bulk: 0.85f),
        ["BubbleCrab"] = new(Build.Beast, "#f07a3a", "#f8c0a0", Horns: true, Bulk: 0.9f),
        ["Pufferfish"] = new(Build.Blob, "#f0d060", "#fff0c0", Topper: "spikes", Extra: "#f0a040", Bulk: 0.85f),
        ["Merman"] = new(Build.Biped, "#3ab0a0", "#d0f0e0", Tail: true, Weapon: "spear"),
        ["InkSquid"] = new(Build.Flyer, "#8a4ab0", "#e0b0f0", Tail: true, Bulk: 0.9f),
        ["CloudSheep"] = new(Build.Blob, "#ffffff", "#e8eef8", Horns: true, Bulk: 0.9f),
        ["Harpy"] = new(Build.Biped, "#8a8aa0", "#f0d0b0", Wings: true),
        ["SparkSprite"] = new(Build.Flyer, "#ffe040", "#fff8c0", Topper: "flame", Bulk: 0.8f),
        ["SkyPirate"] = new(Build.Biped, "#3a5a8a", "#f0d0b0", Weapon: "bow", Topper: "hood", Extra: "#c83a3a"),
        ["MagmaSlime"] = new(Build.Blob, "#ff6a2a", "#ffd04a", Topper: "flame"),
        ["FireBat"] = new(Build.Flyer, "#8a2a2a", "#f08a5a", Wings: true, Ears: true, Topper: "flame", Bulk: 0.8f),
        ["LavaGolem"] = new(Build.Biped, "#4a3a3a", "#ff8a3a", Bulk: 1.25f, Topper: "flame"),
        ["FlameImp"] = new(Build.Biped, "#ff5a2a", "#ffd060", Horns: true, Tail: true, Weapon: "trident", Bulk: 0.8f), // stands and pokes, unlike the fire bat
        ["CastleSwordman"] = new(Build.Biped, "#5a6a9a", "#e0d0b0", Helmet: true, Cape: true, Weapon: "sword", Extra: "#e0b030", Bulk: 1.15f), // the broad one, caped
        ["CastleLancer"] = new(Build.Biped, "#7a6a9a", "#e0d0b0", Helmet: true, Topper: "spikes", Weapon: "spear", Extra: "#e0b030", Bulk: 0.88f), // the lean one with a crest
        ["CastleOrc"] = new(Build.Biped, "#5a8a4a", "#b8c890", Tusks: true, Cape: true, Weapon: "club", Extra: "#3a5ab0", Bulk: 1.15f),
        ["Werewolf"] = new(Build.Biped, "#7a6a6a", "#d8c8b0", Ears: true, Tusks: true, Cape: true, Tail: true, Extra: "#6a3a5a", Bulk: 1.1f),
        ["StarWisp"] = new(Build.Flyer, "#e8eef8", "#ffffff", Tail: true, Eye: "#1a1020", Topper: "flame", Extra: "#ffd850"),
        ["CastleArcher"] = new(Build.Biped, "#4a6a5a", "#e0d0b0", Topper: "hood", Weapon: "bow", Extra: "#e0b030", Bulk: 0.82f), // small and hooded
        ["StormRoc"] = new(Build.Flyer, "#5a6ab0", "#e0e8ff", Wings: true, Crown: true, Bulk: 1.15f),
        ["Minotaur"] = new(Build.Biped, "#8a4a2a", "#d8a080", Horns: true, Weapon: "axe", Topper: "flame", Bulk: 1.3f),
        ["RivalKnight"] = new(Build.Biped, "#4a3a5a", "#f0d0b0", Helmet: true, Cape: true, Weapon: "sword", Extra: "#e0b030"),
        ["B_Orc"] = new(Build.Biped, "#5a8a4a", "#b8c890", Tusks: true, Weapon: "club", Bulk: 1.15f),
        ["B_Werewolf"] = new(Build.Biped, "#7a6a6a", "#d8c8b0", Ears: true, Tusks: true, Tail: true, Bulk: 1.1f),
        ["B_Swordman"] = new(Build.Biped, "#5a6a9a", "#e0d0b0", Helmet: true, Cape: true, Weapon: "sword", Extra: "#e0b030", Bulk: 1.2f),
        ["B_Spear"] = new(Build.Biped, "#7a6a9a", "#e0d0b0", Helmet: true, Topper: "spikes", Weapon: "spear", Extra: "#e0b030", Bulk: 0.88f),
    };

    /// <summary>
    /// Used when neither the family nor a word in the name finds a look. The hash of the name picks
    /// by remainder of the array's length, so adding, removing or reordering builds changes which
    /// one an existing name gets.
    /// </summary>
    private static readonly Build[] Fallbacks = [Build.Blob, Build.Biped, Build.Beast, Build.Flyer, Build.Plant];

    /// <summary>The look of a monster: its family's, tinted towards its land.</summary>
    public static CreatureLook LookOf(Entry e)
    {
        // The match is on the exact name, capitals included. A named look is returned just as it
        // is written in the table, before the land tint, the trait from the name and the
        // attacker's bow are applied, so an entry there has to spell out everything the picture
        // needs, its weapon too.
        if (Named.TryGetValue(e.Name, out var named)) return named;
        // The family decides first; only a family we have no look for falls back to words in the name.
        var family = e.Family.ToLowerInvariant();
        // The table's keys are lower case and the comparisons are ordinal, so both the family and
        // the name must be lowered first or "Goblin" would not find "goblin".
        var name = e.Name.ToLowerInvariant();
        CreatureLook? look = null;
        // The family has to equal a key in full: "goblin" matches, "goblins" does not and moves on
        // to the name search, as does an empty family. The table holds factories, so a look is
        // built just for the row that matches.
        foreach (var (key, make) in Families)
            if (family == key) { look = make(); break; }
        // Here a key may sit anywhere in the name, and the first hit in table order decides, not
        // the longest or the earliest in the name. "CaveBat" finds "bat" and becomes a winged
        // flyer; "OrcArcher" contains both "orc" and "archer" but gets the orc's look, because
        // that row stands higher. Inserting or moving a row can thus change monsters that belong
        // to another row.
        if (look is null)
            foreach (var (key, make) in Families)
                if (name.Contains(key, StringComparison.Ordinal)) { look = make(); break; }
        // This one number drives every variation below, so a monster keeps its look from run to
        // run as long as Colour.Hash gives the same value for the same name. It has to be
        // non-negative: a negative remainder would be an invalid index into Fallbacks and would
        // push the tint outside its range. With h = 35, the hue shift is (0 - 3) * 10 = -30 and
        // the trait is (35 >> 4) % 5 = 2, which adds ears.
        var h = Colour.Hash(e.Name);
        var pal = LandPalette.ForLand(e.Land);
        if (look is null)
        {
            // With nothing to go on, the land's accent colour is the starting point and the hash
            // turns its hue. For h = 9 the hue argument is 9, the build is Fallbacks[4], a plant,
            // and it has both horns (9 % 3 is 0) and ears (9 % 4 is 1). The result is not final:
            // it passes through the tint and trait steps below like a family look.
            var body = Colour.Hue(pal.Accent, h % 360);
            look = new CreatureLook(Fallbacks[h % Fallbacks.Length], body, Colour.Light(body, 0.5f), Horns: h % 3 == 0, Ears: h % 4 == 1);
        }
        // Kin in different lands differ in tint; the land's colour pulls the whole cast together.
        var shift = (h % 7 - 3) * 10f;
        // The shift is one of seven steps from -30 to 30, and Extra gets three times as much, from
        // -90 to 90. For h = 5 that is 20 for Body and 60 for Extra. The hue is changed before
        // pal.Near is mixed in, so the land's colour itself is not shifted. The trait that follows
        // is guarded: a case 0 or 1 whose condition fails, such as horns on a creature with a hat,
        // drops to the last arm and makes the creature slimmer instead.
        look = look with { Body = Colour.Mix(Colour.Hue(look.Body, shift), pal.Near, 0.12f), Extra = Colour.Hue(look.Extra, shift * 3) };
        // One trait from the name, so two kin of a family still tell apart.
        look = ((h >> 4) % 5) switch
        {
            0 when !look.Hat && !look.Crown => look with { Horns = true },
            1 when look.Build == Build.Biped && !look.Hat && !look.Crown => look with { Helmet = true },
            2 => look with { Ears = true },
            3 => look with { Bulk = look.Bulk * 1.1f },
            _ => look with { Bulk = look.Bulk * 0.92f },
        };
        // Attackers shoot from afar: they always carry the bow their arrows come from.
        if (e.Type == "Attacker") look = look with { Weapon = "bow" };
        // The bow is set last, so it replaces whatever weapon the family gave, such as an orc's
        // club. Each "with" above made a new record, so the caller gets a look of its own rather
        // than one shared through a table.
        return look;
    }

    /// <summary>
    /// Looks in bossLooks are keyed by Code, as in SpecialBosses, while designs are keyed by Name.
    /// The caller must pass the boss looks in, as they are not fetched here; a boss whose code is
    /// missing from them falls back to LookOf. Leaving designs out means that every picture is
    /// built from a look.
    /// </summary>
    public static void Draw(ArtSet set, IEnumerable<Entry> entries, IReadOnlyDictionary<string, CreatureLook> bossLooks,
        IReadOnlyDictionary<string, Designs.Design>? designs = null)
    {
        foreach (var e in entries)
        {
            // This test comes before any look is worked out, so a design also replaces a special
            // boss look, and no crown is added to it. Type still decides the list of frames and
            // the group the pictures go in.
            if (designs is not null && designs.TryGetValue(e.Name, out var design))
            {
                // A hand-drawn design wins over the family look.
                var poses = e.Type == "Boss" ? BossFrames : MonsterFrames;
                foreach (var (suffix, pose) in poses)
                {
                    var frame = Frame(e.Name, suffix);
                    // The check is made for each frame, not for the whole monster, so a partly
                    // filled set keeps what it has and gets just the missing poses.
                    if (set.Contains(frame)) continue;
                    // Width and height come from the design, but the last argument does not: it is
                    // worked out from Creature.FeetY on a grid 80 units high, as for the generated
                    // pictures. A design of any height gets that same fraction.
                    var art = set.New(e.Type == "Boss" ? "bosses" : "monsters", frame, design.Width, design.Height, 0.5f, 1f - (Creature.FeetY + 2) / 80f);
                    Designs.DrawFrame(art, design, pose, suffix);
                }
                // Leaves the entry here even if all its frames were skipped; without this, the
                // code below would go on to build a look and fill in any frames still missing.
                continue;
            }
            var boss = e.Type == "Boss";
            // The boss test comes first, so an ordinary monster that happens to share a code with
            // a special boss keeps its own look. A special look is used without the land tint or
            // the trait from the name, because it does not go through LookOf.
            var look = boss && bossLooks.TryGetValue(e.Code, out var special) ? special : LookOf(e);
            // A boss without a special look is forced to wear a crown, which sets it apart from
            // common monsters; a special boss keeps its own setting. "M020" is in SpecialBosses
            // without a crown, so with those looks false || !true leaves it bareheaded but for its
            // hat. The "with" copies the record, so the entry in bossLooks is not altered.
            if (boss) look = look with { Crown = look.Crown || !bossLooks.ContainsKey(e.Code) };
            var frames = boss ? BossFrames : MonsterFrames;
            // Size and scale must change together: 160 / 2 and 80 / 1 both leave a drawing area of
            // 80 units, so a boss is the same drawing at twice the size.
            var size = boss ? 160 : 80;
            var scale = boss ? 2f : 1f;
            // The look was settled once, above the loop, so all frames of a creature share the
            // same colours and gear and differ only in pose.
            foreach (var (suffix, pose) in frames)
            {
                var name = Frame(e.Name, suffix);
                if (set.Contains(name)) continue;
                // Dividing by 80 is right for both sizes, because FeetY is in unscaled units and
                // the canvas grows in step with the scale. If FeetY were 70, the value would be 1
                // - 72 / 80 = 0.1 for a monster and a boss alike.
                var a = set.New(boss ? "bosses" : "monsters", name, size, size, 0.5f, 1f - (Creature.FeetY + 2) / 80f);
                Creature.Draw(a, look, pose, scale);
            }
        }
    }

    /// <summary>The eight bosses whose codes carry their own behaviour, each with its own look.</summary>
    public static IReadOnlyDictionary<string, CreatureLook> SpecialBosses() => new Dictionary<string, CreatureLook>
    {
        ["M005"] = new(Build.Blob, "#3ac85a", "#a0f0b0", Crown: true, Bulk: 1.15f),
        ["M010"] = new(Build.Biped, "#6aa83a", "#e0e8a0", Ears: true, Crown: true, Weapon: "gun", Cape: true, Extra: "#e0a030"),
        ["M015"] = new(Build.Biped, "#f0ead8", "#f0ead8", Bony: true, Crown: true, Cape: true, Weapon: "axe", Extra: "#8a3ac8"),
        ["M020"] = new(Build.Flyer, "#5a3a9a", "#f0d0b0", Hat: true, Weapon: "staff", Tail: true, Extra: "#5af0e0", Bulk: 1.05f),
        ["M025"] = new(Build.Biped, "#4a7a3a", "#b8c890", Tusks: true, Crown: true, Weapon: "club", Bulk: 1.3f, Extra: "#c84a3a"),
        ["M030"] = new(Build.Biped, "#7a8aa0", "#c0ccd8", Bulk: 1.35f, Helmet: true, Extra: "#ff7a2a"),
        ["M035"] = new(Build.Biped, "#3a3048", "#6a6078", Helmet: true, Cape: true, Weapon: "sword", Eye: "#ff3a3a", Extra: "#c02a3a", Bulk: 1.15f),
        ["M040"] = new(Build.Biped, "#2a8aa0", "#e0f0d0", Crown: true, Tail: true, Weapon: "trident", Extra: "#f0d060"),
    };
}
