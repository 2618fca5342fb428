namespace TowerKnights.TableGen;

/// <summary>Block, monster and trap tables.</summary>
public static class StageContentTables
{
    public static CsvTable Blocks()
    {
        var t = new CsvTable("No", "stage", "Name", "Code", "Weak", "bronze_min", "bronze_max", "bronze_rate",
            "silver_min", "silver_max", "silver_rate", "gold_min", "gold_max", "gold_rate", "ge_rate");
        foreach (var land in Lands.All)
        {
            var m = land.Map;
            // Pile sizes match the coin pictures: bronze up to 10, silver 11 to 49, gold from 50.
            t.Add(m, 1, land.BlockSprite, $"B0{m:00}", land.WeakSprite, 1, 10, Tuning.BronzeRate(m),
                11, 49, Tuning.SilverRate(m), 50, Tuning.GoldMax(m), Tuning.GoldRate(m), Tuning.GemRate(m));
        }
        return t;
    }

    private sealed record BuildStats(double HitsToKill, double BlowsToDownHero, double ExpWeight, double Aspd, double Height);

    private static BuildStats Stats(Build build) => build switch
    {
        Build.Small => new(2.5, 12, 0.7, 2.2, 0.6),
        Build.Medium => new(3.5, 10, 1.0, 2.6, 0.8),
        Build.Sturdy => new(6, 9, 1.5, 3.0, 0.9),
        Build.Big => new(7, 8, 1.8, 3.2, 1.1),
        Build.Attacker => new(2, Tuning.AttackerHitsToDownHero, 0.8, 3.0, 0.8),
        _ => new(Tuning.BossHitsToKill, Tuning.BossHitsToDownHero, 10, 2.5, 1.5),
    };

    /// <summary>The lesson monster of the in-stage tutorial: it must outlive three strikes and three triple counters
    /// at doubled hit points, so on map 1 it takes this many strikes of the starting hero.</summary>
    public const string TutorialMonster = "M001";
    public const double TutorialMonsterHits = 8;

    public static CsvTable Monsters()
    {
        var t = new CsvTable("No", "Map", "Stage", "Type", "Health", "Attack", "Defence", "Experience", "ASPD", "Coin",
            "Coin_Rate", "GEM_P", "GEM_Min", "GEM_Max", "Division", "Height", "Distance", "Prefab", "Code", "Name");
        var no = 0;
        foreach (var (land, kind) in Lands.MonstersByMap())
        {
            var m = land.Map;
            var hero = ExpectedHero.At(m);
            var s = Stats(kind.Build);
            var isBoss = kind.Role == MonsterRole.Boss;
            var hits = kind.Code == TutorialMonster && m == 1 ? TutorialMonsterHits : s.HitsToKill;

            var def = Math.Floor(hero.Attack * (isBoss ? Tuning.BossDefenceShare : Tuning.MonsterDefenceShare));
            var hp = Math.Round(hits * (hero.Attack - def));
            // Magic blows ignore the hero's defence; physical ones are reduced by it (and by defence / 4000).
            var blow = hero.Hp / s.BlowsToDownHero;
            var magic = kind.Distance.StartsWith('M');
            var att = magic ? blow : hero.Defence + blow / (1 - hero.Defence / 4000);
            var exp = Math.Max(1, Math.Round(ExpPerKillWeight(m) * s.ExpWeight));
            var aspd = Math.Round(s.Aspd * (1 - 0.2 * (m - 1) / (Tuning.Maps - 1)), 2);
            var coin = Math.Round(Tuning.CoinDropBase * Math.Pow(Tuning.CoinGrowthPerMap, m - 1) * Math.Sqrt(s.ExpWeight));
            var coinRate = isBoss ? 100 : kind.Role == MonsterRole.Attacker ? 30 : 40;
            var type = kind.Role switch { MonsterRole.Attacker => "Attacker", MonsterRole.Boss => "Boss", _ => "Monster" };
            t.Add(++no, m, isBoss ? 10 : 1, type, (int)hp, (int)Math.Round(att), (int)def, (int)exp, aspd, (int)coin,
                coinRate, isBoss ? 50 : 5, 1, isBoss ? 3 : 1, kind.Division, s.Height, kind.Distance, kind.Prefab,
                kind.Code, kind.Name);
        }
        return t;
    }

    /// <summary>Experience of a kill of weight 1 on map m: the kills' share of the map's levelling, spread over the
    /// monsters the map's towers hold (played <see cref="Tuning.PlaysPerStage"/> times) and its boss.</summary>
    private static double ExpPerKillWeight(int map)
    {
        var monsters = Sources.Survey?.MonstersPerMap(map) ?? Tuning.MonstersPerMapEstimate;
        var weightedKills = Tuning.PlaysPerStage * (monsters + Stats(Build.Boss).ExpWeight);
        return Tuning.KillExpShare * ExpectedHero.ExpForMap(map) / weightedKills;
    }

    public static CsvTable Traps()
    {
        // StartTime is the harmless phase, EndTime the dangerous one (seconds).
        var t = new CsvTable("No", "Name", "Code", "stage", "StartTime", "EndTime", "Type");
        t.Add(1, "尖刺陷阱", "T001", 1, 2.0, 1.0, "PIKE");
        t.Add(2, "火焰喷口", "T002", 1, 2.0, 1.5, "FIRE");
        t.Add(3, "快速尖刺", "T003", 1, 1.5, 1.0, "PIKE");
        return t;
    }
}
