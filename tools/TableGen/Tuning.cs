namespace TowerKnights.TableGen;

/// <summary>
/// Every number a designer may want to retune. The tables are derived from an "expected hero" per map:
/// the level the hero should have reached and the gear tier he should carry when he arrives at map m.
/// Monsters are then sized in hits (how many strikes kill them, how many blows kill the hero), so the
/// difficulty follows the hero's growth instead of drifting away from it.
/// </summary>
public static class Tuning
{
    public const int Maps = 22;
    public const int StagesPerMap = 10;

    // ---- expected hero -------------------------------------------------------------------------------
    /// <summary>Hero level on arriving at map m (1 on map 1, 85 on map 22).</summary>
    public static double HeroLevelAt(double map) => 1 + LevelsPerMap * (map - 1);
    public const double LevelsPerMap = 4.0;

    /// <summary>Gear tier (1..14) the hero carries on map m; tiers are unlocked by stars along the same line.</summary>
    public static double GearTierAt(double map) => 1 + (ItemTiers - 1) * (map - 1) / (Maps - 1);

    /// <summary>Enchant steps the expected hero has put into his current gear.</summary>
    public static int ExpectedEnchantsAt(int map) => Math.Min(6, map - 1);

    // Hero's own stats per level (fixed by the game rules): attack 2L, defence 2L, hit points 35L.
    public static double HeroAttack(double level) => 2 * level;
    public static double HeroDefence(double level) => 2 * level;
    public static double HeroHp(double level) => 35 * level;

    // ---- items -----------------------------------------------------------------------------------------
    public const int ItemTiers = 14;
    /// <summary>Base strength grows by this factor per tier; tier 14 is about 37 times tier 1.</summary>
    public const double ItemTierGrowth = 1.32;
    public const double WeaponBase = 6;    // attack of W001 / S001
    public const double ArmorBase = 3;     // defence of P001
    public const double HelmetBase = 20;   // hit points of H001
    public const double EnchantShare = 0.08;   // strength per enchant step, as a share of the base
    public const double EvolutionShare = 0.4;  // strength per grade above 1, as a share of the base
    public const double EnchantCoinBase = 50;    // the lobby tutorial pays 50 coins for the first weapon enchant
    public const double EnchantCoinGrowth = 1.25;  // per tier
    public const double EnchantCoinIncShare = 0.15; // added per step already made, as a share of the first step
    public const double CoinPriceBase = 200;
    public const double CoinPriceGrowth = 1.32;
    /// <summary>Stars the expected hero holds per map played (30 is the Normal maximum of a map).</summary>
    public const double StarsPerMap = 24;

    public static double ItemBase(double kindBase, double tier) => kindBase * Math.Pow(ItemTierGrowth, tier - 1);

    // ---- monsters --------------------------------------------------------------------------------------
    /// <summary>Monster defence as a share of the expected hero attack.</summary>
    public const double MonsterDefenceShare = 0.12;
    public const double BossDefenceShare = 0.15;
    /// <summary>Blows of an ordinary monster the expected hero survives at full health.</summary>
    public const double HitsToDownHero = 10;
    public const double AttackerHitsToDownHero = 12;
    public const double BossHitsToDownHero = 6;
    public const double BossHitsToKill = 20;
    /// <summary>Share of a map's levelling that comes from kills (the rest from stage rewards).</summary>
    public const double KillExpShare = 0.65;
    /// <summary>Plays of each stage before the hero moves on (replays for stars and rewards).</summary>
    public const double PlaysPerStage = 1.5;
    /// <summary>Ordinary kills of one play through a map's ten stages when there are no patterns to count.</summary>
    public const double MonstersPerMapEstimate = 100;
    public const double CoinDropBase = 4;
    public const double CoinGrowthPerMap = 1.18;

    // ---- experience table ------------------------------------------------------------------------------
    public const int ExperienceRows = 100;
    /// <summary>Experience needed to leave level L. Past the last row every gain raises a level, so the levels after
    /// the campaign's end (Hard and Hell replays) grow steeply to keep the hero from running off the table.</summary>
    public static int ExpToLeave(int level) =>
        (int)Math.Round(20 * Math.Pow(level, 1.5) * (level > EndgameLevel ? Math.Pow(EndgameGrowth, level - EndgameLevel) : 1));
    public const int EndgameLevel = 89;
    public const double EndgameGrowth = 1.2;

    // ---- stages ----------------------------------------------------------------------------------------
    // Level factors: Normal uses the "Easy" columns, Hard "Normal", Hell "Difficult".
    public static double HpFactor(int stage) => 1 + 0.04 * (stage - 1);   // within a map; map growth is in the monster rows
    public static double AttackFactor(int stage) => 1 + 0.02 * (stage - 1);
    public const double HardHp = 1.6, HellHp = 2.5;
    public const double HardAttack = 1.25, HellAttack = 1.5;
    /// <summary>Hard and Hell kill at their limit (Normal only loses stars), so their limits stay close to Normal's.</summary>
    public const double HardTime = 1.0, HellTime = 0.95;

    // Tower estimate, used only when the pattern files are missing (PatternSurvey measures the real ones).
    /// <summary>Stage patterns per stage tower.</summary>
    public static int PatternsPerStage(int map) => map <= 4 ? 2 : map <= 14 ? 3 : 4;
    /// <summary>Steps of one stage pattern, on average.</summary>
    public static double StepsPerPattern(int map, int stage) => 12 + 0.4 * (map - 1) + 0.3 * (stage - 1);
    public const double StartSteps = 5, SafeSteps = 3;
    public const double MonstersPerPattern = 3;
    public const double SecondsPerStep = 0.6, SecondsPerMonster = 2.0, BossFightSeconds = 40;
    /// <summary>Slack over the expected play time for the three-star limit.</summary>
    public const double TimeSlack = 1.25;
    /// <summary>Time and invisible-block stages kill at the limit, so they get more slack.</summary>
    public const double SpecialTimeSlack = 1.4;

    // ---- rewards ---------------------------------------------------------------------------------------
    public const double RewardExpShare = 1 - KillExpShare;
    public const double ClearsPerMap = StagesPerMap * PlaysPerStage;
    public const double RewardCoinBase = 60;
    /// <summary>Reward multipliers for 1, 2 and 3 stars at Normal, a Hard clear and a Hell clear.</summary>
    public static readonly double[] GradeScale = [0.5, 0.75, 1.0, 1.6, 2.5];

    // ---- coin piles on blocks ----------------------------------------------------------------------------
    public static double BronzeRate(int map) => 0.60 - 0.25 * (map - 1) / (Maps - 1);
    public static double SilverRate(int map) => 0.25 + 0.10 * (map - 1) / (Maps - 1);
    public static double GoldRate(int map) => 0.05 + 0.15 * (map - 1) / (Maps - 1);
    public static double GemRate(int map) => 0.01 + 0.02 * (map - 1) / (Maps - 1);
    public static int GoldMax(int map) => 80 + 10 * map;
}
