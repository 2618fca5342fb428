/*
 * Turns monster rows into records and selects them by code, map, type and hero. The two group
 * methods and GetRandomMonster share _returnDataList: each clears it, fills it from _DataList and
 * then takes its result from it. The groups are returned as new arrays, so a later call does not
 * change an earlier result, but the records inside are the table's own. Because of the shared
 * list, these three methods must not run at the same time on one loader.
 */
using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>A monster, attacker or boss: its strength, reward and attack reach.</summary>
public class VoExcelData_Monster : VoExcelDataBase
{
    public int MAP;
    public int STAGE;
    public OBJECT_TYPE TYPE = OBJECT_TYPE.MONSTER;
    public int HP;
    public int ATT;
    public int DEF;
    public int EXP;
    /// <summary>Seconds between two attacks.</summary>
    public float ASPD;
    public int COIN;
    /// <summary>Chance, as a fraction, that the monster drops its coins.</summary>
    public float Coin_Rate;
    public int STONE_P;
    public int STONE_MIN;
    public int STONE_MAX;
    public string DIVSION = "";
    public float HP_Offset_Y;
    public float INTERVAL_SEC;
    public string DISTANCE_TYPE = "";
    /// <summary>Attack reach in blocks.</summary>
    public float DISTANCE = 1;
    public string PREFAB = "";

    /// <summary>
    /// Fields are copied one by one, so a new field needs a line here too. A target that is not a
    /// monster gets the base fields and nothing more.
    /// </summary>
    public override void Copy(VoExcelDataBase dest)
    {
        base.Copy(dest);
        if (dest is not VoExcelData_Monster d) return;
        d.MAP = MAP;
        d.STAGE = STAGE;
        d.TYPE = TYPE;
        d.HP = HP;
        d.ATT = ATT;
        d.DEF = DEF;
        d.EXP = EXP;
        d.ASPD = ASPD;
        d.COIN = COIN;
        d.Coin_Rate = Coin_Rate;
        d.STONE_P = STONE_P;
        d.STONE_MIN = STONE_MIN;
        d.STONE_MAX = STONE_MAX;
        d.DIVSION = DIVSION;
        d.HP_Offset_Y = HP_Offset_Y;
        d.INTERVAL_SEC = INTERVAL_SEC;
        d.DISTANCE_TYPE = DISTANCE_TYPE;
        d.DISTANCE = DISTANCE;
        d.PREFAB = PREFAB;
    }
}

/// <summary>The monster table and its per-map groups.</summary>
public class VoExcelLoader_Monster : RoCSVReader
{
    /// <summary>From this map on, monsters can be left out for one of the two heroes.</summary>
    public const int HERO_FILTER_MAP = 21;

    public List<VoExcelData_Monster> _DataList = new();
    public List<VoExcelData_Monster> _returnDataList = new();

    /// <summary>
    /// _returnDataList keeps its last selection here; the methods that fill it clear it first.
    /// </summary>
    protected override void Clear() => _DataList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "No")) return;
        // The two chances end up on different scales: a "Coin_Rate" of "30%" becomes about 0.3,
        // while a "GEM_P" of "30%" becomes 30. NUMBER is set to 0, so the "No" cell just decides
        // whether the row is read.
        var r = new VoExcelData_Monster
        {
            MAP = Int(row, "Map", 1),
            STAGE = Int(row, "Stage", 1),
            TYPE = Text(row, "Type") switch
            {
                "Monster" => OBJECT_TYPE.MONSTER,
                "Attacker" => OBJECT_TYPE.ATTACKER,
                "Boss" => OBJECT_TYPE.BOSS,
                _ => OBJECT_TYPE.MONSTER,
            },
            HP = Truncate(Float(row, "Health", 1)),
            ATT = Truncate(Float(row, "Attack", 1)),
            DEF = Truncate(Float(row, "Defence", 0)),
            EXP = Truncate(Float(row, "Experience", 1)),
            ASPD = Float(row, "ASPD", 1),
            COIN = Int(row, "Coin", 0),
            Coin_Rate = ParsePercent(Text(row, "Coin_Rate").Replace("%", ""), "Coin_Rate"),
            STONE_P = ParseTrimmedPercent(Text(row, "GEM_P")),
            STONE_MIN = Int(row, "GEM_Min", 0),
            STONE_MAX = Int(row, "GEM_Max", 0),
            DIVSION = Text(row, "Division"),
            HP_Offset_Y = Float(row, "Height", 0),
            INTERVAL_SEC = 0,
            DISTANCE_TYPE = Text(row, "Distance"),
            PREFAB = Text(row, "Prefab"),
            CODE = Text(row, "Code"),
            NAME = Text(row, "Name"),
            NUMBER = 0,
        };
        // Reach is derived from the distance text, not read from a column of its own: "L" and "ML"
        // give 5 blocks, and the rest, an empty cell included, gives 1.
        r.DISTANCE = r.DISTANCE_TYPE switch
        {
            "C" or "MC" => 1,
            "L" or "ML" => 5,
            _ => 1,
        };
        if (r.CODE.Length == 0) return;
        _DataList.Add(r);
    }

    /// <summary>
    /// Takes text with the percent sign already removed. Empty text gives 0, and there is no upper
    /// limit: "150" gives about 1.5.
    /// </summary>
    private static float ParsePercent(string text, string column) => text.Length == 0 ? 0 : ParseFloat(text, column) * 0.01f;

    /// <summary>
    /// Trim strips percent signs at the two ends, so "%" alone counts as empty and gives 0.
    /// </summary>
    private static int ParseTrimmedPercent(string text)
    {
        var t = text.Trim('%');
        return t.Length == 0 ? 0 : ParseInt(t, "GEM_P");
    }

    /// <summary>
    /// Table order decides between equal codes. A miss goes through NotFound and returns null,
    /// which callers must handle.
    /// </summary>
    public VoExcelData_Monster? Find(string code)
    {
        foreach (var r in _DataList)
            if (r.CODE == code) return r;
        NotFound(nameof(VoExcelData_Monster), code);
        return null;
    }

    /// <summary>
    /// The ordinary monsters of a map. From map 21 on, a monster whose family is the playing hero's own name is
    /// left out, and nothing passes with no hero chosen.
    /// </summary>
    public VoExcelData_Monster[] GetMonsterGroup(int map, int playerCharacterType)
    {
        _returnDataList.Clear();
        foreach (var r in _DataList)
            if (r.TYPE == OBJECT_TYPE.MONSTER && r.MAP == map && PassesHeroFilter(r, map, playerCharacterType)) _returnDataList.Add(r);
        return _returnDataList.ToArray();
    }

    /// <summary>
    /// Below map 21 the hero is not looked at, so even -1 passes on map 20. From 21 on, hero 0
    /// loses "Rin" in any letter case but keeps "Ran", hero 1 the reverse, and both keep an empty
    /// family.
    /// </summary>
    private static bool PassesHeroFilter(VoExcelData_Monster r, int map, int hero)
    {
        if (map < HERO_FILTER_MAP) return true;
        var family = r.DIVSION.ToUpperInvariant();
        return hero switch
        {
            0 => family != "RIN",
            1 => family != "RAN",
            _ => false,
        };
    }

    /// <summary>
    /// No hero filter applies to attackers, whatever the map. A map without them gives an empty
    /// array.
    /// </summary>
    public VoExcelData_Monster[] GetAttackerGroup(int map)
    {
        _returnDataList.Clear();
        foreach (var r in _DataList)
            if (r.TYPE == OBJECT_TYPE.ATTACKER && r.MAP == map) _returnDataList.Add(r);
        return _returnDataList.ToArray();
    }

    /// <summary>
    /// Returns the first boss in table order. Unlike Find, it returns null without calling
    /// NotFound, so a map without a boss is not reported.
    /// </summary>
    public VoExcelData_Monster? GetBoss(int map)
    {
        foreach (var r in _DataList)
            if (r.TYPE == OBJECT_TYPE.BOSS && r.MAP == map) return r;
        return null;
    }

    /// <summary>One record of the map that is not a boss, each with the same chance; none when there is none.</summary>
    public VoExcelData_Monster? GetRandomMonster(int map, GameRandom random)
    {
        // Attackers are in the draw as well, and the hero filter is not applied. The bounds passed
        // are the first and last index, 0 and 2 for three records; the empty test comes first
        // because the upper bound would otherwise be -1.
        _returnDataList.Clear();
        foreach (var r in _DataList)
            if (r.TYPE != OBJECT_TYPE.BOSS && r.MAP == map) _returnDataList.Add(r);
        return _returnDataList.Count == 0 ? null : _returnDataList[random.Range(0, _returnDataList.Count - 1)];
    }
}
