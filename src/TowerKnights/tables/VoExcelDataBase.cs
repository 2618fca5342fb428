namespace TowerKnights.Tables;

/// <summary>What every keyed table record has: its code, its row number and its name.</summary>
public class VoExcelDataBase
{
    public string CODE = "";
    public int NUMBER;
    public string NAME = "";

    public virtual void Copy(VoExcelDataBase dest)
    {
        dest.CODE = CODE;
        dest.NUMBER = NUMBER;
        dest.NAME = NAME;
    }
}
