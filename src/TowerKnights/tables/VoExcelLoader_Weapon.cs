/*
 * Turns the item CSV into records that callers look up by type and code. For each row, ReadRow
 * builds one VoExcelData_Item, works out its skill kinds and files the same object in _DataList
 * and, when ListOf knows its type, in that type's list. Find searches only the list of the type it
 * is given. The lists share their records, so a change made through one shows in the other.
 */
namespace TowerKnights.Tables;

/// <summary>A weapon, helmet, armor or artifact: strength, skills, price and upgrade costs.</summary>
public class VoExcelData_Item : VoExcelDataBase
{
    public string TYPE = "";
    public int MAX_GRADE = 1;
    public string BUY_TYPE = "";
    public int BUY_CNT;
    public string SKILL1 = "";
    /// <summary>
    /// A fraction, not a percent: a cell of "15%" is stored as 0.15.
    /// </summary>
    public float SKILL1_VALUE;
    /// <summary>
    /// Has no column of its own; ReadRow derives it from the SKILL1 text.
    /// </summary>
    public ITEM_SKILL SKILL_1_TYPE;
    public string SKILL2 = "";
    public float SKILL2_VALUE;
    public ITEM_SKILL SKILL_2_TYPE;
    /// <summary>
    /// Read from the column "Value_Min".
    /// </summary>
    public int DAMAGE;
    public int ENCHANT_VALUE;
    public int COIN;
    public int COIN_INC;
    public int EVOL_VALUE;
    public int STONE;
    public int STONE_INC;
    public int REQUIRE_STAR;

    public override void Copy(VoExcelDataBase dest)
    {
        base.Copy(dest);
        // A destination of another type gets only the base fields. A new field must be added to
        // the list below, or copies keep their old value for it.
        if (dest is not VoExcelData_Item d) return;
        d.TYPE = TYPE;
        d.MAX_GRADE = MAX_GRADE;
        d.BUY_TYPE = BUY_TYPE;
        d.BUY_CNT = BUY_CNT;
        d.SKILL1 = SKILL1;
        d.SKILL1_VALUE = SKILL1_VALUE;
        d.SKILL_1_TYPE = SKILL_1_TYPE;
        d.SKILL2 = SKILL2;
        d.SKILL2_VALUE = SKILL2_VALUE;
        d.SKILL_2_TYPE = SKILL_2_TYPE;
        d.DAMAGE = DAMAGE;
        d.ENCHANT_VALUE = ENCHANT_VALUE;
        d.COIN = COIN;
        d.COIN_INC = COIN_INC;
        d.EVOL_VALUE = EVOL_VALUE;
        d.STONE = STONE;
        d.STONE_INC = STONE_INC;
        d.REQUIRE_STAR = REQUIRE_STAR;
    }
}

/// <summary>The item table, with one list per item type.</summary>
public class VoExcelLoader_Weapon : RoCSVReader
{
    public List<VoExcelData_Item> _SwordList = new();
    public List<VoExcelData_Item> _SpearList = new();
    public List<VoExcelData_Item> _HelmetList = new();
    public List<VoExcelData_Item> _ArmorList = new();
    public List<VoExcelData_Item> _ArtifactList = new();
    /// <summary>
    /// Holds each kept row, including those whose TYPE has no list of its own.
    /// </summary>
    public List<VoExcelData_Item> _DataList = new();

    /// <summary>
    /// Empties the lists in place, so a list handed out earlier by ListOf is emptied too.
    /// </summary>
    protected override void Clear()
    {
        _SwordList.Clear();
        _SpearList.Clear();
        _HelmetList.Clear();
        _ArmorList.Clear();
        _ArtifactList.Clear();
        _DataList.Clear();
    }

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "No")) return;
        var r = new VoExcelData_Item
        {
            NUMBER = Int(row, "No"),
            NAME = Text(row, "Name"),
            CODE = Text(row, "Code"),
            TYPE = Text(row, "Type"),
            MAX_GRADE = Int(row, "Max_Grade", 1),
            BUY_TYPE = Text(row, "Buy_Type"),
            BUY_CNT = Int(row, "Buy_Cnt", 0),
            SKILL1 = Text(row, "Skill1"),
            SKILL1_VALUE = SkillValue(Text(row, "Skill1_Value"), "Skill1_Value"),
            SKILL2 = Text(row, "Skill2"),
            SKILL2_VALUE = SkillValue(Text(row, "Skill2_Value"), "Skill2_Value"),
            DAMAGE = Int(row, "Value_Min", 0),
            ENCHANT_VALUE = Int(row, "Enchant_Value", 0),
            COIN = Int(row, "Enchant_Coin", 0),
            COIN_INC = Int(row, "Enchant_Coin_Inc", 0),
            EVOL_VALUE = Int(row, "Evol_Value", 0),
            STONE = Int(row, "Evol_Stone", 0),
            STONE_INC = Int(row, "Evol_Stone_Inc", 0),
            REQUIRE_STAR = Int(row, "Require_Star", 0),
        };
        r.SKILL_1_TYPE = TableNames.ItemSkill(r.SKILL1);
        r.SKILL_2_TYPE = TableNames.ItemSkill(r.SKILL2);
        // A row without a code is dropped only here, after its cells have been parsed.
        if (r.CODE.Length == 0) return;
        _DataList.Add(r);
        ListOf(r.TYPE)?.Add(r);
    }

    /// <summary>A percent, with or without its sign, as a fraction: "15%" and "15" both give 0.15.</summary>
    private static float SkillValue(string text, string column)
    {
        // Text from the sign onwards is ignored, so "15%" parses as 15 and becomes 0.15. An empty
        // cell or a bare "%" gives 0 without reaching ParseFloat.
        var cut = text.IndexOf('%');
        var number = cut >= 0 ? text[..cut] : text;
        return number.Length == 0 ? 0 : ParseFloat(number, column) * 0.01f;
    }

    /// <summary>The list of one item type, matched exactly ("SWORD", "SPEAR", "HELMET", "ARMOR", "ARTIFACT").</summary>
    public List<VoExcelData_Item>? ListOf(string type) => type switch
    {
        "SWORD" => _SwordList,
        "SPEAR" => _SpearList,
        "HELMET" => _HelmetList,
        "ARMOR" => _ArmorList,
        "ARTIFACT" => _ArtifactList,
        _ => null,
    };

    /// <summary>
    /// Returns the first match in table order. A null or unknown type is reported as not found,
    /// even if _DataList holds the code.
    /// </summary>
    public VoExcelData_Item? Find(string code, string? type)
    {
        var list = type is null ? null : ListOf(type);
        if (list is not null)
            foreach (var r in list)
                if (r.CODE == code) return r;
        NotFound("VoExcelData_Weapon", code);
        return null;
    }
}
