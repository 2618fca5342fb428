using System.Globalization;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Outcome;

/// <summary>The rules of a stage's result: stars from the play time, the reward grade, the fighting power and the time count.</summary>
public static class StageGrades
{
    public const int Normal = 1, Hard = 2, Hell = 3;

    /// <summary>3 stars within the perfect time, 2 within one and a half times it, else 1.</summary>
    public static int SetGradeCount_NORMAL(float playTime, float perfectTime) =>
        playTime <= perfectTime ? 3 : playTime <= perfectTime * 1.5f ? 2 : 1;

    /// <summary>Hard and Hell have one star: the perfect time, or nothing.</summary>
    public static int SetGradeCount_HARD(float playTime, float perfectTime) => playTime <= perfectTime ? 1 : 0;
    public static int SetGradeCount_HELL(float playTime, float perfectTime) => playTime <= perfectTime ? 1 : 0;

    /// <summary>The reward table's grade column: Normal's stars (at least 1), Hard 4, Hell 5.</summary>
    public static int RewardGrade(int level, int star) => level switch
    {
        Hard => 4,
        Hell => 5,
        _ => Math.Clamp(star, 1, 3),
    };

    public static int FightingPower(int maxHp, int attack, int defence, int angelWish)
    {
        long power = 2L * (maxHp + 35L * angelWish) + 4L * (attack + 2L * angelWish) + 8L * (defence + 2L * angelWish);
        return (int)Math.Clamp(power, int.MinValue, int.MaxValue);
    }

    /// <summary>The analytics level name: map, stage and level.</summary>
    public static string LevelName(int map, int stage, int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}_{2}", map, stage, level);

    /// <summary>
    /// The texts of the play-time count, in order: the seconds count up first ("00:00", "00:01" ...), then the
    /// minutes with the seconds standing ("00:05", "01:05" ...), and the last text is the play time itself.
    /// </summary>
    public static List<string> TimeCount(float playTime)
    {
        if (!float.IsFinite(playTime) || playTime < 0) playTime = 0;
        var m = (int)(playTime / 60);
        var s = (int)(playTime % 60);
        var texts = new List<string>();
        for (var c = 0; c != s; c++) texts.Add($"00:{c:00}");
        for (var k = 0; k != m; k++) texts.Add($"{k:00}:{s:00}");
        texts.Add($"{m:00}:{s:00}");
        return texts;
    }

    /// <summary>
    /// One roll of a stage's reward rows: each row is won when its chance beats a draw of 0..99; a won row gives its
    /// grade column's amount, exactly for experience and otherwise a draw of 1 up to it.
    /// </summary>
    public static List<(enumNySellType Type, int Amount)> RollRewards(IEnumerable<tagNyRewardData> rows, int grade, GameRandom random)
    {
        var won = new List<tagNyRewardData>();
        foreach (var row in rows)
            if (row._rate * 100 > random.Range(0, 99)) won.Add(row);
        var granted = new List<(enumNySellType, int)>();
        foreach (var row in won)
        {
            var v = row.GetValueToStar(grade);
            if (row._type != enumNySellType.EXP) v = random.Range(1, Math.Max(v, 1));
            granted.Add((row._type, v));
        }
        return granted;
    }
}
