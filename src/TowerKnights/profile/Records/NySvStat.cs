
namespace TowerKnights.Profile;

/// <summary>A hero's level, experience within the level and the hit points carried between stages.</summary>
public class NySvStat
{
    public string _level = "";
    public string _expPoint = "";
    public string _hitPoint = "";

    public int LEVEL { get => Protected.ReadInt(ref _level, 1); set => Protected.WriteInt(ref _level, value); }
    public int EXP { get => Protected.ReadInt(ref _expPoint, 0); set => Protected.WriteInt(ref _expPoint, value); }
    public int HITPOINT { get => Protected.ReadInt(ref _hitPoint, 0); set => Protected.WriteInt(ref _hitPoint, value); }

    public int DAMAGE => NyCalculation.GetPlayerAtt(LEVEL);
    public int DEFENCE => NyCalculation.GetPlayerDef(LEVEL);
}
