namespace TowerKnights.TableGen;

/// <summary>The hero the tables are balanced against on arrival at a map: level, gear and the stats they give.</summary>
public sealed record ExpectedHero(double Level, double Attack, double Defence, double Hp)
{
    public static ExpectedHero At(int map)
    {
        var level = Tuning.HeroLevelAt(map);
        var tier = Tuning.GearTierAt(map);
        var enchants = Tuning.ExpectedEnchantsAt(map);
        double Gear(double kindBase) =>
            Tuning.ItemBase(kindBase, tier) * (1 + Tuning.EnchantShare * enchants);
        return new ExpectedHero(
            level,
            Tuning.HeroAttack(level) + Gear(Tuning.WeaponBase),
            Tuning.HeroDefence(level) + Gear(Tuning.ArmorBase),
            Tuning.HeroHp(level) + Gear(Tuning.HelmetBase));
    }

    /// <summary>Experience the hero gathers while he climbs from map m to map m + 1.</summary>
    public static double ExpForMap(int map)
    {
        double from = Tuning.HeroLevelAt(map), to = Tuning.HeroLevelAt(map + 1), sum = 0;
        for (var x = from; x < to; x += 0.01)
            sum += 0.01 * Tuning.ExpToLeave(Math.Min((int)x, Tuning.ExperienceRows));
        return sum;
    }
}
