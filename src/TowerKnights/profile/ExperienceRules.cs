
namespace TowerKnights.Profile;

/// <summary>
/// Experience and level-up of a hero record: the surplus carries over, at most one level per gain, and a level-up
/// heals fully. The stage hero adds its effects around this; a gain outside a stage uses it alone.
/// </summary>
public static class ExperienceRules
{
    /// <summary>Adds <paramref name="exp"/>; true when the hero gained a level.</summary>
    public static bool Gain(NySvCharacter hero, int exp)
    {
        var stat = hero.GetStat();
        var need = ProfileServices.Tables.GetExp(Math.Max(stat.LEVEL, 1));
        var current = stat.EXP;
        if ((long)current + exp < need)
        {
            stat.EXP = current + exp;
            return false;
        }
        stat.LEVEL = Protected.SaturatingAdd(stat.LEVEL, 1);
        stat.EXP = (int)Math.Clamp((long)current + exp - need, int.MinValue, int.MaxValue);
        hero.HP = hero.MaxHP;
        hero.SetQuestAdd(QUEST_TYPE.LEVEL_UP, null);
        return true;
    }
}
