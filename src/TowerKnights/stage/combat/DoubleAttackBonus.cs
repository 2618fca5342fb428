using TowerKnights.Profile;

namespace TowerKnights.Stage;

/// <summary>
/// The double-attack advert's bonus: while its countdown runs, every blow the hero deals does twice the damage.
/// The countdown keeps running across stages and while the game is closed, like every cool-down.
/// </summary>
public static class DoubleAttackBonus
{
    public const int Factor = 2;

    /// <summary>True while the double-attack countdown runs.</summary>
    public static bool IsActive =>
        TimeController.instance is not null && TimeController.GetCountdown(TimeCtrlKey.DouBleAttackCD).Value > 0;

    public static int Apply(int damage) => IsActive ? (int)Math.Min(int.MaxValue, (long)damage * Factor) : damage;
}
