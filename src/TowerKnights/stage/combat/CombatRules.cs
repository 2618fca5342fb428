using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// The numbers of a fight, kept apart from the objects that show it: a strike on a monster, a monster's level,
/// its blows, arrows and traps. Effects never touch these; they only change how a hit looks.
/// </summary>
public static class CombatRules
{
    /// <summary>A strike's spread: the hero's attack varies between 97 % and 102 %.</summary>
    public const float SpreadMin = 0.97f, SpreadMax = 1.02f;

    /// <summary>What is left of a strike after the monster's defence, at the rolled spread; at least 1.</summary>
    public static int StrikeBase(int attack, int defence, float spread)
    {
        var d = (int)(spread * ((long)attack - defence));
        return d < 2 ? 1 : d;
    }

    /// <summary>
    /// A strike with its critical roll (0..99 against the hero's critical percent) and the counter: a critical
    /// doubles, a counter triples and always shows as critical.
    /// </summary>
    public static (int Damage, bool IsCritical) Strike(int attack, int defence, float spread, int criticalRoll, int criticalPercent, bool counter)
    {
        long damage = StrikeBase(attack, defence, spread);
        var critical = criticalRoll < criticalPercent;
        if (critical) damage *= 2;
        if (counter)
        {
            damage *= 3;
            critical = true;
        }
        return ((int)Math.Min(damage, int.MaxValue), critical);
    }

    /// <summary>A monster row's copy scaled to the stage level (factors of the stage row; a missing row gives 0), and in the tutorial doubled HP with attack 1.</summary>
    public static VoExcelData_Monster Scaled(VoExcelData_Monster row, float levelFactor, float attackFactor, bool tutorial)
    {
        var copy = new VoExcelData_Monster();
        row.Copy(copy);
        copy.HP = Truncate(row.HP * (double)levelFactor);
        copy.DEF = Truncate(row.DEF * (double)levelFactor);
        copy.EXP = Truncate(row.EXP * (double)levelFactor);
        copy.ATT = Truncate(row.ATT * (double)attackFactor);
        if (tutorial)
        {
            copy.HP = (int)Math.Min((long)copy.HP * 2, int.MaxValue);
            copy.ATT = 1;
        }
        return copy;
    }

    /// <summary>The hard blow that cannot be countered: half as strong again.</summary>
    public static int GiantSwing(int attack) => Truncate(attack * 1.5);

    /// <summary>What an arrow takes: its shooter's attack less the hero's arrow defence (a fraction).</summary>
    public static int Arrow(int attack, float arrowDefence) => Truncate(attack - (double)arrowDefence * attack);

    /// <summary>Whether the hero's armour throws a blow back: not a magic one at close range, and only with some reflection.</summary>
    public static bool Reflects(string distanceType, float reflect) =>
        (distanceType ?? "").ToUpperInvariant() is not ("M" or "MC") && reflect >= 0.001f;

    /// <summary>The part of a blow the armour throws back.</summary>
    public static int Reflected(int attack, float reflect) => Truncate((double)reflect * attack);

    /// <summary>A trap's bite: a tenth of max HP, less the hero's trap reduction.</summary>
    public static int Trap(int maxHp, float trapReduction) => Truncate(maxHp * 0.1 - maxHp * 0.1 * trapReduction);

    /// <summary>An angel's heal: 30 % of max HP, never above it.</summary>
    public static int Angel(int hp, int maxHp) => (int)Math.Min((long)hp + Truncate(maxHp * 0.3), maxHp);

    /// <summary>Whether a monster that drops with <paramref name="coinRate"/> (0..1) drops on a roll of 0..99.</summary>
    public static bool DropsCoin(float coinRate, int roll) => Math.Round(coinRate * 100.0, 4) > roll;

    /// <summary>
    /// Whether the hero is within a monster's reach of <paramref name="distance"/> blocks (a step is x 0.14,
    /// y 0.07, z 1). A close attacker ("C" in its kind) strikes only downwards, at a hero on a lower block.
    /// </summary>
    public static bool InReach(System.Numerics.Vector3 monster, System.Numerics.Vector3 hero, string distanceType, float distance)
    {
        var dx = monster.X - hero.X;
        var dy = monster.Y - hero.Y;
        var dz = monster.Z - hero.Z;
        if (MathF.Abs(dx) > 0.15f * distance || MathF.Abs(dy) > 0.1f * distance) return false;
        if ((distanceType ?? "").Contains('C')) return hero.Z < monster.Z;
        return MathF.Abs(dz) <= distance;
    }

    /// <summary>
    /// Toward zero, after dropping the float noise of the table's fractions (0.2 is stored as 0.2000000029, and
    /// 25 - 25 x 0.2 must stay 20, not become 19).
    /// </summary>
    private static int Truncate(double v)
    {
        v = Math.Round(v, 4);
        return v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
    }
}

/// <summary>The size of a coin spot, rolled from the land's block row.</summary>
public static class CoinRoll
{
    /// <summary>
    /// A gem when the gem percent beats a roll of 0..99 (never in the tutorial); otherwise a second roll picks
    /// bronze, silver or gold by their percents, each with its own inclusive count range, or an empty pile.
    /// </summary>
    public static (int Count, bool IsGem) Roll(VoExcelData_Block? row, GameRandom random, bool tutorial)
    {
        if (row is null) return (0, false);
        var gemRoll = random.Range(0, 99);
        if (row.GEM_RATE > gemRoll && !tutorial) return (1, true);
        return Pile(row, random.Range(0, 99), random.Range);
    }

    /// <summary>The pile for a class roll <paramref name="c"/> of 0..99, its count drawn by <paramref name="range"/> (both ends included).</summary>
    public static (int Count, bool IsGem) Pile(VoExcelData_Block row, int c, Func<int, int, int> range)
    {
        float bronze = row.BRONZE_RATE, silver = row.SILVER_RATE, gold = row.GOLD_RATE;
        if (c < bronze) return (range(row.BRONZE_MIN, row.BRONZE_MAX), false);
        if (c < bronze + silver) return (range(row.SILVER_MIN, row.SILVER_MAX), false);
        if (c < bronze + silver + gold) return (range(row.GOLD_MIN, row.GOLD_MAX), false);
        return (0, false);
    }
}
