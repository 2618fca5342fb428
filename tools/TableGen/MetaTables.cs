/*
 * Builds the achievement rows and the Chinese text of their steps from one private list. All
 * yields the achievements in a fixed order, Numbered turns each position into a code, and both
 * Achievements and StepTexts read that numbered list, so rows and texts meet on the IDs made by
 * StepTextId. The order is therefore data: inserting or moving an entry renumbers those after it.
 */
namespace TowerKnights.TableGen;

/// <summary>The achievement table: three steps each, step rows repeating "No" and "Code" (the reader skips rows
/// whose first field is empty, and the loader skips rows without a code before it looks at "Seq").</summary>
public static class MetaTables
{
    /// <summary>
    /// Must match the position of the "Arrival" entry in All; Achievements throws when it does not.
    /// </summary>
    public const string StarAchievement = "A033";   // the panel sets its count to the hero's total stars

    /// <param name="Describe">Chinese step description; "{n}" stands for the step's count.</param>
    private sealed record Achievement(string Name, string Type, string[] Targets,
        (int Count, string Reward, int Amount)[] Steps, string Describe);

    private static IEnumerable<Achievement> All()
    {
        var pairs = Lands.Rosters;
        // A001-A011: beat each land pair's boss.
        for (var p = 0; p < pairs.Length; p++)
        {
            // Single throws unless the pair has exactly one boss, so a roster slip stops the run.
            var boss = pairs[p].Single(k => k.Role == MonsterRole.Boss);
            // The doubled braces leave a literal {n} for StepTexts to fill. Gems rise with the
            // pair: 5, 10 and 20 for the first, 25, 40 and 70 for the eleventh.
            yield return new($"讨伐{boss.ChineseName}", "Kill", [boss.Code],
                [(1, "GEM", 5 + 2 * p), (5, "GEM", 10 + 3 * p), (20, "GEM", 20 + 5 * p)], $"击败{boss.ChineseName}{{n}}次");
        }
        // A012-A022: clear out each land pair's monsters (any of them counts).
        for (var p = 0; p < pairs.Length; p++)
        {
            var codes = pairs[p].Where(k => k.Role != MonsterRole.Boss).Select(k => k.Code).ToArray();
            var coin = ItemCatalogue.RoundTo(300 * Math.Pow(1.35, p), 50);
            // Pair p covers the lands at 2p and 2p + 1, so Lands.All needs two entries per roster,
            // in the same order.
            var land = Lands.All[2 * p];
            yield return new($"{land.ChineseName}清剿者", "Kill", codes,
                [(30, "COIN", coin), (150, "COIN", coin * 3), (500, "COIN", coin * 8)],
                $"在{land.ChineseName}与{Lands.All[2 * p + 1].ChineseName}击败怪物{{n}}只");
        }
        yield return new("武器收藏家", "Take", ["TakeWeapon"], [(1, "WE01", 5), (4, "WE02", 5), (10, "ZERO", 3)], "购买武器{n}件");
        yield return new("头盔收藏家", "Take", ["TakeHelmet"], [(1, "HE01", 5), (4, "HE02", 5), (10, "ZERO", 3)], "购买头盔{n}件");
        yield return new("铠甲收藏家", "Take", ["TakeArmor"], [(1, "AR01", 5), (4, "AR02", 5), (10, "ZERO", 3)], "购买铠甲{n}件");
        yield return new("神器收藏家", "Take", ["TakeArtifact"], [(1, "GEM", 10), (4, "GEM", 30), (10, "ZERO", 5)], "购买神器{n}件");
        yield return new("锻造学徒", "Enchant", ["EnchantWeapon"], [(10, "WE01", 5), (50, "WE02", 8), (150, "GEM", 50)], "强化武器{n}次");
        yield return new("头盔工匠", "Enchant", ["EnchantHelmet"], [(10, "HE01", 5), (50, "HE02", 8), (150, "GEM", 50)], "强化头盔{n}次");
        yield return new("铠甲工匠", "Enchant", ["EnchantArmor"], [(10, "AR01", 5), (50, "AR02", 8), (150, "GEM", 50)], "强化铠甲{n}次");
        yield return new("成长之路", "Levelup", ["LevelupCharacter"], [(10, "COIN", 1000), (25, "COIN", 5000), (50, "GEM", 50)], "升级{n}次");
        yield return new("传奇骑士", "Levelup", ["LevelupCharacter"], [(60, "COIN", 20000), (80, "GEM", 80), (99, "GEM", 150)], "升级{n}次");
        // Distinct keeps a code that occurs in several rosters from being listed twice in
        // Target_ID.
        var attackers = pairs.SelectMany(r => r).Where(k => k.Role == MonsterRole.Attacker).Select(k => k.Code).Distinct().ToArray();
        yield return new("远程克星", "Kill", attackers, [(20, "COIN", 800), (100, "COIN", 4000), (400, "GEM", 60)], "击败远程射手{n}个");
        // The loops take 22 codes and this is the eleventh entry after them, hence A033; new
        // entries go below it.
        yield return new("摘星者", "Arrival", ["TotalStar"], [(60, "GEM", 20), (300, "GEM", 60), (900, "GEM", 200)], "累计获得{n}颗星");
    }

    private static IEnumerable<(string Code, Achievement A)> Numbered() =>
        All().Select((a, i) => ($"A{i + 1:000}", a));

    public static string StepTextId(string code, int step) => $"ID_ACH_{code}_{step}";

    public static CsvTable Achievements()
    {
        var t = new CsvTable("No", "Name", "Code", "Type", "Target_ID", "Count", "Reward_Type", "Reward", "Text", "Seq");
        foreach (var (code, a) in Numbered())
        {
            if (a.Type == "Arrival" && code != StarAchievement)
                throw new InvalidOperationException($"the star achievement must keep the code {StarAchievement}, not {code}");
            var no = int.Parse(code[1..]);
            for (var step = 0; step < a.Steps.Length; step++)
            {
                var (count, reward, amount) = a.Steps[step];
                // Steps count from 1 in both the text ID and "Seq", while the array index starts
                // at 0.
                t.Add(no, a.Name, code, a.Type, string.Join(", ", a.Targets), count, reward, amount,
                    StepTextId(code, step + 1), step + 1);
            }
        }
        return t;
    }

    /// <summary>
    /// Uses the same 1-based step as Achievements: the second step of A001 becomes ID_ACH_A001_2
    /// with {n} replaced by 5.
    /// </summary>
    public static IEnumerable<(string Id, string Text)> StepTexts() =>
        Numbered().SelectMany(x => x.A.Steps.Select((s, i) =>
            (StepTextId(x.Code, i + 1), x.A.Describe.Replace("{n}", s.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
}
