/*
 * Derives the stage limits and level factors, the rewards for clearing a stage, and the boss skill
 * list. Stages and Rewards walk every map and stage and compute their cells from Tuning, while
 * BossSkills copies a hand-kept list. That list also feeds back into the limits: a boss with a
 * Back row makes ThreeStarSeconds add its retreat climb to stage 10. Stages without an argument
 * takes the survey from Sources, which loads it once, so the pattern folder has to be set before
 * the first call.
 */
namespace TowerKnights.TableGen;

/// <summary>Stage, stage-reward and boss-skill tables.</summary>
public static class StageTables
{
    /// <summary>
    /// Only stage 5 alternates: map 1 gets "INVISI", map 2 "TIME". The type also picks the slack in
    /// ThreeStarSeconds.
    /// </summary>
    public static string StageType(int map, int stage) =>
        stage == 10 ? "BOSS" : stage == 5 ? (map % 2 == 1 ? "INVISI" : "TIME") : "NORMAL";

    /// <summary>Comic before (in) or after (out) a stage; the same key serves both heroes (each sees it once).</summary>
    public static string Comic(int map, int stage) => (map, stage) switch
    {
        (5, 1) => "C05_IN",
        (11, 1) => "C11_IN",
        (17, 1) => "C17_IN",
        (21, 1) => "C21_IN",
        (22, 10) => "C22_OUT",
        _ => "",
    };

    /// <summary>Three-star time at Normal: the climb (start, stage patterns, safe patterns) plus the fights,
    /// measured on the pattern files when they are there, else estimated from the step formula.</summary>
    public static double ThreeStarSeconds(int map, int stage, PatternSurvey? survey)
    {
        double steps, monsters;
        // Null either without a survey or when the survey lacks this stage; both fall through to
        // the estimate.
        var tower = survey?.Find(map, stage);
        if (tower is not null)
        {
            (steps, monsters) = (tower.Steps, tower.Monsters);
        }
        else
        {
            var patterns = Tuning.PatternsPerStage(map);
            // Map 1, stage 1 by estimate: 5 + 2 * 12 + 2 * 3 = 35 steps and 6 monsters, so 21 + 12
            // = 33 seconds, times 1.25 and rounded gives 41.
            steps = Tuning.StartSteps + patterns * Tuning.StepsPerPattern(map, stage) + patterns * Tuning.SafeSteps;
            monsters = patterns * Tuning.MonstersPerPattern;
        }
        var seconds = steps * Tuning.SecondsPerStep + monsters * Tuning.SecondsPerMonster;
        if (stage == 10)
        {
            // The boss is missing from both monster counts, so its fight is added here. In the
            // retreat climb below, the 15 steps stand in only when there is no survey; a survey
            // without a boss pattern for the map adds 0.
            seconds += Tuning.BossFightSeconds;
            // A boss that retreats makes the hero climb its retreat pattern too.
            if (RetreatingBosses.Contains(BossOf(map))) seconds += (survey?.BossPatternSteps(map) ?? 15) * Tuning.SecondsPerStep;
        }
        var slack = StageType(map, stage) is "TIME" or "INVISI" ? Tuning.SpecialTimeSlack : Tuning.TimeSlack;
        return Math.Round(seconds * slack);
    }

    /// <summary>
    /// Integer division maps two neighbouring maps to one roster: maps 1 and 2 give index 0, maps
    /// 21 and 22 give 10.
    /// </summary>
    private static string BossOf(int map) => Lands.Rosters[(map + 1) / 2 - 1].Single(k => k.Role == MonsterRole.Boss).Code;

    /// <summary>
    /// A property, not a field: static fields initialise in textual order, so a field here would
    /// read BossSkillRows while it is still null.
    /// </summary>
    private static HashSet<string> RetreatingBosses => BossSkillRows.Where(r => r.Back).Select(r => r.Boss).ToHashSet();

    public static CsvTable Stages() => Stages(Sources.Survey);

    /// <summary>
    /// Passing null forces the step estimate for every stage.
    /// </summary>
    public static CsvTable Stages(PatternSurvey? survey)
    {
        // Level columns are shifted by one name: "Easy" serves Normal, "Normal" Hard, "Difficult" Hell.
        var t = new CsvTable("Index", "Map", "Type", "T_Easy", "T_Normal", "T_Difficult", "Easy", "Normal", "Difficult",
            "A_Easy", "A_Normal", "A_Difficult", "RINCartoon", "RANCartoon");
        // Runs on across maps, so map 2, stage 1 has index 11 and the last row has 220.
        var index = 0;
        for (var map = 1; map <= Tuning.Maps; map++)
        for (var stage = 1; stage <= Tuning.StagesPerMap; stage++)
        {
            // The Normal limit is already rounded; Hard and Hell scale that whole number and round
            // again, so 41 becomes 41 and 39.
            var time = ThreeStarSeconds(map, stage, survey);
            var hp = Tuning.HpFactor(stage);
            var att = Tuning.AttackFactor(stage);
            var comic = Comic(map, stage);
            t.Add(++index, map, StageType(map, stage), time, Math.Round(time * Tuning.HardTime), Math.Round(time * Tuning.HellTime),
                hp, hp * Tuning.HardHp, hp * Tuning.HellHp, att, att * Tuning.HardAttack, att * Tuning.HellAttack, comic, comic);
        }
        return t;
    }

    /// <summary>
    /// The order sets which piece a stage gives, see the modulo in Rewards.
    /// </summary>
    private static readonly string[] PieceKinds = ["WE", "HE", "AR", "AT"];

    public static CsvTable Rewards()
    {
        var t = new CsvTable("Map", "Stage", "Rate", "Type", "F_Grade1", "F_Grade2", "F_Grade3", "F_Grade4", "F_Grade5", "Desc");
        for (var map = 1; map <= Tuning.Maps; map++)
        {
            // The stage rewards' share of the map's levelling, spread over 10 stages played 1.5
            // times, which is 15 clears.
            var expPerClear = Tuning.RewardExpShare * ExpectedHero.ExpForMap(map) / Tuning.ClearsPerMap;
            var quality = map <= 7 ? "01" : map <= 15 ? "02" : "03";
            // Five amounts, one per grade column; better pieces come in smaller numbers.
            int[] pieceAmounts = quality switch { "01" => [1, 1, 2, 3, 4], "02" => [1, 1, 1, 2, 3], _ => [1, 1, 1, 2, 2] };
            for (var stage = 1; stage <= Tuning.StagesPerMap; stage++)
            {
                var boss = stage == 10;
                var special = stage == 5;
                // Grows 5% per stage and doubles on the boss stage: stage 10 gives 1.45 * 2 = 2.9.
                var stageScale = (1 + 0.05 * (stage - 1)) * (boss ? 2 : 1);
                var coin = Tuning.RewardCoinBase * Math.Pow(Tuning.CoinGrowthPerMap, map - 1) * stageScale;
                var label = $"{map}-{stage}";
                // The spread must supply exactly five cells, so that the description lands in
                // "Desc"; Graded takes them from Tuning.GradeScale.
                t.Add([map, stage, 1.0, "COIN", .. Graded(coin, 10), label + " coins"]);
                t.Add([map, stage, 1.0, "EXP", .. Graded(expPerClear * stageScale, 1), label + " experience"]);
                // Cycles through the four kinds: stages 1 and 5 give WE, stage 10 gives HE, so map
                // 8, stage 10 yields HE02.
                var piece = PieceKinds[(stage - 1) % PieceKinds.Length] + quality;
                t.Add([map, stage, boss ? 0.6 : 0.3, piece, .. pieceAmounts.Cast<object?>(), label + " pieces"]);
                if (boss)
                {
                    // Dividing by 4.0 keeps the fraction, so the three-star amount rises on every
                    // map before rounding: 3.25 on map 1, 8.5 on map 22.
                    t.Add([map, stage, 0.5, "GEM", .. Graded(3 + map / 4.0, 1), label + " gems"]);
                    t.Add([map, stage, 0.3, "POTION", 1, 1, 1, 2, 3, label + " potions"]);
                }
                else if (special)
                {
                    t.Add([map, stage, 0.3, "GEM", 1, 1, 2, 3, 4, label + " gems"]);
                }
            }
        }
        return t;
    }

    /// <summary>The five grade amounts (1, 2, 3 stars at Normal, Hard, Hell) of a 3-star amount.</summary>
    private static object?[] Graded(double threeStar, int step) =>
        Tuning.GradeScale.Select(g => (object?)Math.Max(1, ItemCatalogue.RoundTo(threeStar * g, step))).ToArray();

    /// <summary>
    /// Row order sets the IDs in BossSkills, so a row added in the middle renumbers the later ones.
    /// Setting Back on a row also lengthens that boss's stage limits through RetreatingBosses.
    /// </summary>
    private static readonly (string Boss, string PlayType, double Value, double Percent, double Distance, string Animation,
        bool Back, bool Replay, double Cool)[] BossSkillRows =
    [
        ("M005", "TimeSec", 6, 70, 2, "Eat", false, true, 12),
        ("M005", "HPDown", 50, 100, 5, "", true, false, 0),
        ("M010", "TimeSec", 5, 80, 5, "Shot", false, true, 8),
        ("M010", "HPDown", 50, 100, 5, "", true, false, 0),
        ("M015", "TimeSec", 5, 80, 5, "Throw", false, true, 8),
        ("M015", "HPDown", 50, 100, 5, "", true, false, 0),
        ("M020", "TimeSec", 6, 70, 5, "Ghost", false, true, 8),
        ("M020", "HitCount", 5, 100, 5, "Curse", false, true, 10),
        ("M020", "TimeSec", 10, 60, 5, "Dodge", false, true, 12),
        ("M020", "HPDown", 40, 100, 5, "", true, false, 0),
        ("M025", "TimeSec", 5, 80, 5, "Swing", false, true, 8),
        ("M025", "HitCount", 6, 100, 5, "Stun", false, true, 10),
        ("M025", "HPDown", 50, 100, 5, "", true, false, 0),
        ("M030", "TimeSec", 8, 80, 5, "Smash", false, true, 10),
        ("M035", "HitCount", 8, 100, 5, "Judge", false, true, 15),
        ("M040", "TimeSec", 6, 80, 5, "WaterDrop", false, true, 12),
        ("M040", "TimeSec", 9, 70, 5, "Tornado", false, true, 10),
        ("M040", "HPDown", 50, 100, 5, "", true, false, 0),
        ("M045", "TimeSec", 5, 80, 5, "Double", false, true, 8),
        ("M045", "TimeSec", 9, 70, 5, "Bomb", false, true, 10),
        ("M050", "TimeSec", 5, 80, 5, "Push", false, true, 8),
        ("M050", "HitCount", 6, 100, 5, "Swing", false, true, 10),
        ("M055", "TimeSec", 3, 100, 5, "KingRun", false, true, 10),
    ];

    public static CsvTable BossSkills()
    {
        var t = new CsvTable("ID", "TARGET", "PlayType", "PlayValue", "PlayPercent", "Distance", "Animation", "BackMoving",
            "RePlay", "CoolTime", "Parent", "Next");
        // Numbers the rows by position, from BS001; Parent and Next stay empty.
        var n = 0;
        foreach (var r in BossSkillRows)
            t.Add($"BS{++n:000}", r.Boss, r.PlayType, r.Value, r.Percent, r.Distance, r.Animation, r.Back, r.Replay, r.Cool, "", "");
        return t;
    }
}
