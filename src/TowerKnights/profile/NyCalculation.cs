namespace TowerKnights.Profile;

/// <summary>A hero's own stats from the level alone, and the totals once equipment and item skills are added.</summary>
public static class NyCalculation
{
    private static int L(int lv) => Math.Max(lv, 1);

    public static int GetPlayerAtt(int lv) => 2 * L(lv);
    public static int GetPlayerDef(int lv) => 2 * L(lv);
    public static int GetPlayerHP(int lv) => 35 * L(lv);

    public static int GetPlayerTotalAtt(int sAtt, int wAtt, int aAtt, float aAP) => WithBonus(sAtt + wAtt + aAtt, aAP);
    public static int GetPlayerTotalDef(int sDef, int wDef, int aDef, float aDP) => WithBonus(sDef + wDef + aDef, aDP);
    public static int GetPlayerTotalHP(int sHP, int wItem, float inc) => WithBonus(sHP + wItem, inc);

    /// <summary>s plus the whole-number part of s x share, cut toward zero.</summary>
    private static int WithBonus(int s, float share) => s + (int)(s * share);
}
