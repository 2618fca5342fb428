/*
 * Turns hero rows into records and finds them by code. ReadRow maps the attribute and skill texts
 * to enum values and adds the record once its code proves not to be empty. It sets no TYPE, LEVEL,
 * PENALTY, TOTAL_KILL_COUNT or NEXT_EXP, so a loaded record starts with the field defaults for
 * those.
 */
namespace TowerKnights.Tables;

/// <summary>A hero row; loaded with the other tables, read by nothing yet.</summary>
public class VoExcelData_Knight : VoExcelDataBase
{
    public OBJECT_TYPE TYPE = OBJECT_TYPE.KNIGHT;
    public int SEASON = 1;
    public int ATT;
    public int LEVEL;
    public float LEVELUP_Y_OFFSET;
    public string UI_NAME = "";
    public string OPTION = "";
    public string BOX = "";
    public KNIGHT_ATTRIBUTE ATTRIBUTE = KNIGHT_ATTRIBUTE.DEFAULT;
    public KNIGHT_SKILL SKILL;
    public int COIN;
    public int PENALTY;
    public int TOTAL_KILL_COUNT;
    public int NEXT_EXP;

    /// <summary>
    /// The base fields are copied before the type test, so a target of another record type still
    /// gets code, number and name. A new field has to be added here by hand, or copies keep their
    /// old value for it.
    /// </summary>
    public override void Copy(VoExcelDataBase dest)
    {
        base.Copy(dest);
        if (dest is not VoExcelData_Knight d) return;
        d.TYPE = TYPE;
        d.SEASON = SEASON;
        d.ATT = ATT;
        d.LEVEL = LEVEL;
        d.LEVELUP_Y_OFFSET = LEVELUP_Y_OFFSET;
        d.UI_NAME = UI_NAME;
        d.OPTION = OPTION;
        d.BOX = BOX;
        d.ATTRIBUTE = ATTRIBUTE;
        d.SKILL = SKILL;
        d.COIN = COIN;
        d.PENALTY = PENALTY;
        d.TOTAL_KILL_COUNT = TOTAL_KILL_COUNT;
        d.NEXT_EXP = NEXT_EXP;
    }
}

public class VoExcelLoader_Knight : RoCSVReader
{
    public List<VoExcelData_Knight> _DataList = new();

    protected override void Clear() => _DataList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "No")) return;
        // An empty "Attribute" gives NONE, while a text that is not listed gives DEFAULT.
        var r = new VoExcelData_Knight
        {
            NUMBER = Int(row, "No"),
            NAME = Text(row, "Name"),
            CODE = Text(row, "Code"),
            SEASON = Int(row, "Season", 1),
            ATT = Int(row, "Attack", 0),
            LEVELUP_Y_OFFSET = Float(row, "TITLE_Y", 0),
            UI_NAME = Text(row, "UI_Name"),
            OPTION = Text(row, "Option"),
            BOX = Text(row, "BOX"),
            ATTRIBUTE = Text(row, "Attribute") switch
            {
                "" => KNIGHT_ATTRIBUTE.NONE,
                "Normal" => KNIGHT_ATTRIBUTE.NORMAL,
                "Default" => KNIGHT_ATTRIBUTE.DEFAULT,
                "Hidden" => KNIGHT_ATTRIBUTE.HIDDEN,
                "Pay" => KNIGHT_ATTRIBUTE.PAY,
                _ => KNIGHT_ATTRIBUTE.DEFAULT,
            },
            SKILL = SkillOf(Text(row, "SKILL")),
            COIN = Int(row, "COIN", 0),
        };
        if (r.CODE.Length == 0) return;
        _DataList.Add(r);
    }

    /// <summary>
    /// Compares the text, case included, with the enum names of the values 0 to 4. A skill with the
    /// value 5 would come back as NONE until the loop bound is raised.
    /// </summary>
    private static KNIGHT_SKILL SkillOf(string text)
    {
        for (var v = 0; v <= 4; v++)
            if (string.Equals(((KNIGHT_SKILL)v).ToString(), text, StringComparison.Ordinal)) return (KNIGHT_SKILL)v;
        return KNIGHT_SKILL.NONE;
    }

    /// <summary>
    /// The first match wins when codes repeat; callers must handle null.
    /// </summary>
    public VoExcelData_Knight? Find(string code)
    {
        foreach (var r in _DataList)
            if (r.CODE == code) return r;
        NotFound(nameof(VoExcelData_Knight), code);
        return null;
    }

    public VoExcelData_Knight[] GetKnightGroup() => _DataList.ToArray();
}
