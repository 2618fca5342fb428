/*
 * Holds the fixed data of the 22 maps and of the monsters that live on them, and joins the two. A
 * Land knows its map number and derives from it its picture names and its pair, the number shared
 * by two neighbouring maps. Rosters holds one list of monsters per pair, and MonstersByMap uses
 * the pair to look up the list for each land. The data sits in static arrays that nothing here
 * changes, so a new land or monster is a matter of adding entries whose numbers agree with each
 * other.
 */
namespace TowerKnights.TableGen;

/// <summary>One of the 22 lands (maps). Lands come in pairs that share a biome, a monster roster and the music;
/// each land has its own palette and block pictures.</summary>
public sealed record Land(int Map, string Id, string ChineseName, string Biome, string Palette)
{
    /// <summary>
    /// The map number is padded to two digits, so map 1 gives "block01" and map 22 gives "block22".
    /// The name depends on Map alone, so renaming a land's Id leaves its pictures valid, while
    /// renumbering a land points it at different ones.
    /// </summary>
    public string BlockSprite => $"block{Map:00}";
    /// <summary>Weak block picture "stem-1"; the crumbling pictures are "stem-3" and "stem-4".</summary>
    public string WeakSprite => $"weak{Map:00}-1";
    /// <summary>
    /// Integer division puts an odd map and the even one after it together: maps 1 and 2 give 1,
    /// maps 3 and 4 give 2, maps 21 and 22 give 11. This relies on maps being numbered from 1. The
    /// result also counts from 1, so it must be lowered by one before it indexes Rosters; a Map of
    /// 0 would give pair 0 and an index of -1.
    /// </summary>
    public int Pair => (Map + 1) / 2;
}

/// <summary>
/// Role and Build are set separately on each MonsterKind and nothing checks that they agree. In the
/// rosters an Attacker role goes with Build.Attacker and a Boss role with Build.Boss, while the
/// Monster role takes one of the four sizes Small, Medium, Sturdy or Big. BalanceReport searches
/// the Type column for the exact texts "Monster" and "Boss", so check how that column is filled
/// before renaming a member here.
/// </summary>
public enum MonsterRole { Monster, Attacker, Boss }

/// <summary>Size class: how many strikes of the expected hero kill it and how much it rewards.</summary>
public enum Build { Small, Medium, Sturdy, Big, Attacker, Boss }

/// <summary>A monster of a land pair. The same code appears on both maps of its pair, stronger on the second.</summary>
public sealed record MonsterKind(
    string Code, string Name, string ChineseName, MonsterRole Role, string Division, string Distance, string Prefab,
    Build Build, string Look, int[]? OnlyMaps = null);

/// <summary>
/// Lands and rosters are linked only by position: the roster of pair p must be entry p - 1 of
/// Rosters, so moving a roster moves its monsters to other maps without any error. The first ten
/// rosters hold five kinds each; the last holds seven, five of them with the Monster role. The
/// codes M001 to M057 are each used once, but they do not follow list order at the end, where M055
/// is the boss and comes after M057. Take a new code from the whole set, not from the last entry.
/// </summary>
public static class Lands
{
    /// <summary>
    /// The entries stand in map order, and MonstersByMap walks them in that order, but pictures and
    /// pair come from the Map value and not from the position. A repeated Map would therefore yield
    /// the same map's monsters twice. Biome text plays no part in the pairing: maps 9 and 10 have
    /// different biomes and still share a roster. Adding map 23 would give pair 12 and an index
    /// outside Rosters until a twelfth roster exists.
    /// </summary>
    public static readonly Land[] All =
    [
        new(1, "Dewmeadow", "晨露草原", "meadow", "fresh grass green, sky blue, daisy white"),
        new(2, "WindmillHills", "风车丘陵", "meadow", "golden wheat, warm green, brick red windmills"),
        new(3, "FireflyWood", "萤火森林", "forest", "deep green, teal shadows, yellow firefly dots"),
        new(4, "MushroomFen", "蘑菇沼泽", "forest", "moss green, murky brown water, violet and red mushrooms"),
        new(5, "Sandway", "黄沙古道", "desert", "sand yellow, ochre, pale turquoise sky"),
        new(6, "ScorpionCanyon", "蝎尾峡谷", "desert", "rust red rock, burnt orange, purple dusk"),
        new(7, "ForgottenTemple", "遗忘神殿", "ruins", "grey stone, moss green cracks, faded gold"),
        new(8, "GhostGraveyard", "幽灵墓园", "ruins", "violet night, bone grey, ghostly cyan"),
        new(9, "TuskFort", "獠牙要塞", "orc fortress", "dark timber brown, blood red banners, iron grey"),
        new(10, "WardrumWaste", "战鼓荒原", "badlands", "dry umber, bronze, smoky red sky"),
        new(11, "GearMine", "齿轮矿坑", "mine", "coal black, copper, lantern yellow"),
        new(12, "IronForge", "熔铁工坊", "forge", "steel blue grey, glowing orange, soot"),
        new(13, "FrostwhisperFields", "霜语雪原", "snow", "snow white, ice blue, pine green"),
        new(14, "CrystalThrone", "冰晶王座", "ice castle", "crystal cyan, deep navy, silver"),
        new(15, "CoralBay", "珊瑚浅湾", "sea", "turquoise water, coral pink, sand"),
        new(16, "AbyssTrench", "深渊海沟", "deep sea", "ink navy, bioluminescent teal, pearl"),
        new(17, "CloudGarden", "云端花园", "sky", "pastel pink and mint, cloud white, sunlight"),
        new(18, "ThunderSpire", "雷鸣高塔", "storm sky", "indigo storm, lightning yellow, slate"),
        new(19, "LavaMountain", "熔岩火山", "lava", "basalt black, lava orange, ember red"),
        new(20, "InfernoMaze", "炼狱迷宫", "lava labyrinth", "crimson, obsidian, sulphur yellow"),
        new(21, "SkyCastle", "天空城堡", "sky castle", "marble white, royal gold, azure"),
        new(22, "StarlitSummit", "星辰之巅", "tower top", "midnight blue, star gold, violet aurora"),
    ];

    /// <summary>Missile templates named by the monster table (the stage content builds them).</summary>
    public const string MonsterArrow = "MonsterArrow";   // physical shot of a ranged monster (NyMonsterArrow)
    /// <summary>
    /// The prefab and the Distance of a kind are independent. Most users of this orb have Distance
    /// "ML", but StormRoc carries it with "L". BalanceReport decides from the Distance column
    /// whether a blow passes the hero's defence, so swapping the missile alone does not alter the
    /// reported blows.
    /// </summary>
    public const string MagicOrb = "MagicOrb";           // magic shot of a ranged monster (NyMonsterArrow)
    /// <summary>
    /// Named by a single kind, Mudzombie, in the fourth roster, so it is met on maps 7 and 8. That
    /// kind has the Monster role and Distance "L", which shows that ranged shots are not limited to
    /// attackers.
    /// </summary>
    public const string ZombieSplat = "ZombieSplat";     // screen splat (NyZombieMissile)
    /// <summary>
    /// All eleven kinds with the Attacker role name this template, each with Distance "L", whatever
    /// their description says they throw. Changing the text here therefore changes the missile of
    /// every attacker at once, and it has to stay equal to the name under which the template is
    /// built.
    /// </summary>
    public const string AttackerArrow = "AttackerArrow"; // shot of an attacker at its target block (NyAttackerArrow)

    /// <summary>Rosters per land pair (index pair - 1): three monsters, an attacker and the boss. A Division is the
    /// monster's sound family (its "_damage" and "_death" sounds), so only families of the sound table are used.</summary>
    public static readonly MonsterKind[][] Rosters =
    [
        [
            new("M001", "Jellyblob", "果冻团子", MonsterRole.Monster, "slime", "C", "", Build.Sturdy, "wobbly green jelly drop with a leaf on top, bouncy and hard to pop (the tutorial monster)"),
            new("M002", "Burrbunny", "刺球兔", MonsterRole.Monster, "wolf", "C", "", Build.Small, "round rabbit covered in burrs"),
            new("M003", "Stumpling", "老树墩", MonsterRole.Monster, "mushroom", "C", "", Build.Medium, "grumpy old tree stump on root feet"),
            new("M004", "SeedSpitter", "吐籽花", MonsterRole.Attacker, "mushroom", "L", AttackerArrow, Build.Attacker, "potted flower spitting seeds"),
            new("M005", "SlimeKing", "史莱姆大王", MonsterRole.Boss, "slime", "C", "", Build.Boss, "huge crowned slime that swallows the hero"),
        ],
        [
            new("M006", "Mossgoblin", "苔藓哥布林", MonsterRole.Monster, "goblin", "C", "", Build.Small, "small goblin with a moss cloak and a club"),
            new("M007", "Mushcap", "伞菇怪", MonsterRole.Monster, "mushroom", "C", "", Build.Medium, "hopping red-capped mushroom"),
            new("M008", "Thornboar", "荆棘野猪", MonsterRole.Monster, "wolf", "C", "", Build.Sturdy, "boar with thorny back"),
            new("M009", "GoblinArcher", "哥布林弓手", MonsterRole.Attacker, "goblin", "L", AttackerArrow, Build.Attacker, "goblin with a crooked bow"),
            new("M010", "GoblinKing", "哥布林国王", MonsterRole.Boss, "goblin", "L", "", Build.Boss, "fat goblin king with a blunderbuss"),
        ],
        [
            new("M011", "Sandskull", "沙漠骷髅", MonsterRole.Monster, "skeleton", "C", "", Build.Small, "sun-bleached skeleton with a scimitar"),
            new("M012", "Stingtail", "毒尾蝎", MonsterRole.Monster, "spider", "C", "", Build.Medium, "purple scorpion with a glowing sting"),
            new("M013", "Dunemummy", "沙丘木乃伊", MonsterRole.Monster, "zombie", "C", "", Build.Sturdy, "bandaged mummy trailing sand"),
            new("M014", "BoneArcher", "骷髅弓手", MonsterRole.Attacker, "skeleton", "L", AttackerArrow, Build.Attacker, "skeleton archer in a torn hood"),
            new("M015", "SkeletonKing", "骷髅王", MonsterRole.Boss, "skeleton", "C", "", Build.Boss, "crowned skeleton throwing spinning axes"),
        ],
        [
            new("M016", "Wisp", "鬼火", MonsterRole.Monster, "ghost", "MC", "", Build.Small, "floating cyan flame with eyes"),
            new("M017", "Gargoyle", "石像鬼", MonsterRole.Monster, "golem", "C", "", Build.Sturdy, "cracked stone gargoyle"),
            new("M018", "Mudzombie", "泥沼僵尸", MonsterRole.Monster, "zombie", "L", ZombieSplat, Build.Medium, "zombie that hurls mud at the screen"),
            new("M019", "CursedTotem", "诅咒图腾", MonsterRole.Attacker, "ghost", "L", AttackerArrow, Build.Attacker, "carved totem pole firing curses"),
            new("M020", "DarkWizard", "暗影巫师", MonsterRole.Boss, "wizard", "ML", MagicOrb, Build.Boss, "hooded wizard with a ghost-lantern staff"),
        ],
        [
            new("M021", "OrcGrunt", "兽人斗士", MonsterRole.Monster, "orc", "C", "", Build.Medium, "green orc with a spiked club"),
            new("M022", "Warwolf", "獠牙战狼", MonsterRole.Monster, "wolf", "C", "", Build.Small, "armoured grey wolf"),
            new("M023", "OrcShaman", "兽人萨满", MonsterRole.Monster, "orc", "ML", MagicOrb, Build.Medium, "orc shaman with a skull staff"),
            new("M024", "OrcCatapult", "兽人投石车", MonsterRole.Attacker, "orc", "L", AttackerArrow, Build.Attacker, "small catapult pushed by an orc"),
            new("M025", "OrcKing", "兽人王", MonsterRole.Boss, "orc", "C", "", Build.Boss, "giant orc king with a tower shield"),
        ],
        [
            new("M026", "GearRat", "齿轮鼠", MonsterRole.Monster, "golem", "C", "", Build.Small, "clockwork rat with a wind-up key"),
            new("M027", "EmberImp", "火花小鬼", MonsterRole.Monster, "ghost", "ML", MagicOrb, Build.Small, "imp juggling sparks"),
            new("M028", "RustKnight", "锈甲卫兵", MonsterRole.Monster, "golem", "C", "", Build.Sturdy, "rusty automaton guard"),
            new("M029", "BoltTurret", "弩炮机关", MonsterRole.Attacker, "golem", "L", AttackerArrow, Build.Attacker, "brass crossbow turret"),
            new("M030", "IronGolem", "钢铁魔像", MonsterRole.Boss, "golem", "C", "", Build.Boss, "towering iron golem with furnace chest"),
        ],
        [
            new("M031", "FrostFox", "霜尾狐", MonsterRole.Monster, "wolf", "C", "", Build.Small, "white fox with an icy tail"),
            new("M032", "IceImp", "冰晶精", MonsterRole.Monster, "golem", "MC", "", Build.Medium, "crystal sprite with frosty fists"),
            new("M033", "Yeti", "雪原雪怪", MonsterRole.Monster, "wolf", "C", "", Build.Big, "shaggy yeti"),
            new("M034", "SnowGoblin", "雪球哥布林", MonsterRole.Attacker, "goblin", "L", AttackerArrow, Build.Attacker, "goblin in furs throwing snowballs"),
            new("M035", "DeathKnight", "死亡骑士", MonsterRole.Boss, "knight", "C", "", Build.Boss, "black-armoured knight on frozen throne"),
        ],
        [
            new("M036", "BubbleCrab", "泡泡蟹", MonsterRole.Monster, "naga", "C", "", Build.Small, "orange crab blowing bubbles"),
            new("M037", "Pufferfish", "气鼓鱼", MonsterRole.Monster, "naga", "C", "", Build.Medium, "spiky pufferfish that swells"),
            new("M038", "Merman", "鱼人卫士", MonsterRole.Monster, "naga", "L", MonsterArrow, Build.Sturdy, "merman guard with a harpoon"),
            new("M039", "InkSquid", "墨汁乌贼", MonsterRole.Attacker, "naga", "L", AttackerArrow, Build.Attacker, "squid squirting ink"),
            new("M040", "NagaQueen", "娜迦女王", MonsterRole.Boss, "naga", "L", "", Build.Boss, "serpent queen with a coral trident"),
        ],
        [
            new("M041", "CloudSheep", "云朵绵羊", MonsterRole.Monster, "wolf", "C", "", Build.Small, "sheep made of cloud"),
            new("M042", "Harpy", "鹰身女妖", MonsterRole.Monster, "bat", "C", "", Build.Medium, "harpy with storm-grey wings"),
            new("M043", "SparkSprite", "雷光精灵", MonsterRole.Monster, "ghost", "ML", MagicOrb, Build.Medium, "crackling yellow sprite"),
            new("M044", "SkyPirate", "空贼弩手", MonsterRole.Attacker, "knight", "L", AttackerArrow, Build.Attacker, "goggled sky pirate with a crossbow"),
            new("M045", "StormRoc", "雷霆巨鹏", MonsterRole.Boss, "bat", "L", MagicOrb, Build.Boss, "giant thunderbird"),
        ],
        [
            new("M046", "MagmaSlime", "熔岩史莱姆", MonsterRole.Monster, "slime", "C", "", Build.Small, "bubbling lava slime"),
            new("M047", "FireBat", "火焰蝙蝠", MonsterRole.Monster, "bat", "C", "", Build.Medium, "bat with burning wings"),
            new("M048", "LavaGolem", "熔岩石怪", MonsterRole.Monster, "golem", "C", "", Build.Big, "golem of cooling lava rock"),
            new("M049", "FlameImp", "火焰小鬼", MonsterRole.Attacker, "ghost", "L", AttackerArrow, Build.Attacker, "imp hurling fireballs"),
            new("M050", "Minotaur", "炎角牛魔王", MonsterRole.Boss, "minotaur", "C", "", Build.Boss, "minotaur with flaming horns and a great axe"),
        ],
        [
            // The rival's troops: "RAN" rows are left out while Ran plays, "RIN" rows while Rin plays.
            new("M051", "CastleSwordman", "城堡剑士", MonsterRole.Monster, "ran", "C", "", Build.Medium, "knight of the rival's guard with sword and buckler"),
            new("M052", "CastleLancer", "城堡枪兵", MonsterRole.Monster, "ran", "C", "", Build.Sturdy, "armoured lancer of the rival's guard"),
            new("M053", "CastleOrc", "城堡兽人卫兵", MonsterRole.Monster, "rin", "C", "", Build.Medium, "orc in royal livery"),
            new("M054", "Werewolf", "月下狼人", MonsterRole.Monster, "rin", "C", "", Build.Sturdy, "werewolf in a torn cape"),
            new("M056", "StarWisp", "星光幽灵", MonsterRole.Monster, "ghost", "MC", "", Build.Small, "star-speckled ghost"),
            new("M057", "CastleArcher", "城堡弓手", MonsterRole.Attacker, "knight", "L", AttackerArrow, Build.Attacker, "archer on the battlements"),
            new("M055", "RivalKnight", "宿敌骑士", MonsterRole.Boss, "knight", "C", "", Build.Boss, "the other hero, racing up the tower"),
        ],
    ];

    /// <summary>
    /// Pairs each land with each kind of its roster, 114 pairs in all: twenty maps with five kinds
    /// and two maps with seven. Both maps of a pair yield the same MonsterKind object, so anything
    /// that makes the second map's monsters stronger has to be worked out from the Land beside it.
    /// The sequence is lazy and starts afresh for each enumeration, so an index outside Rosters
    /// throws only when the walk reaches that land.
    /// </summary>
    public static IEnumerable<(Land Land, MonsterKind Kind)> MonstersByMap()
    {
        // Lands form the outer loop, so the monsters of one map stay together and follow roster
        // order, with the boss last. Maps 3 and 4 each yield M006 to M010, first all five for map
        // 3 and then all five for map 4. The order inside a roster matters where rows are written
        // in this sequence, since BalanceReport takes the first Monster row of a map as its
        // sample.
        foreach (var land in All)
            foreach (var kind in Rosters[land.Pair - 1])
                yield return (land, kind);
    }
}
