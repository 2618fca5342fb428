/*
 * Checks the arithmetic behind a stage result and the texts that show it: stars, reward grades,
 * reward rolls, fighting power, clock, HP and experience displays. The calls are static and take
 * plain numbers or table rows, so the tests need no profile or running host. Stars come from play
 * time, the reward grade from level and stars, and that grade selects the value column a reward
 * roll reads. The tests share no state and can run in any order.
 */
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Outcome;

public class StageGradesTests
{
    /// <summary>
    /// With a perfect time of 60, three stars last up to and including 60, and two up to and
    /// including 90, which is 1.5 times the perfect time. 90.1 is already past that bound.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 3)]
    [InlineData(60f, 90f, 2)]
    [InlineData(60f, 90.1f, 1)]
    [InlineData(60f, 500f, 1)]
    [InlineData(-1f, 10f, 1)] // a stage missing from the table: one star
    public void NormalStarsFollowThePlayTime(float perfect, float play, int stars) =>
        Assert.Equal(stars, StageGrades.SetGradeCount_NORMAL(play, perfect));

    /// <summary>
    /// The bound is inclusive. With a perfect time of -1 even a play time of 0 is too late, so a
    /// missing row gives no star here, while Normal still gives one.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 1)]
    [InlineData(60f, 60.1f, 0)]
    [InlineData(-1f, 0f, 0)]
    public void HardAndHellHaveOneStarWithinThePerfectTime(float perfect, float play, int stars)
    {
        Assert.Equal(stars, StageGrades.SetGradeCount_HARD(play, perfect));
        Assert.Equal(stars, StageGrades.SetGradeCount_HELL(play, perfect));
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 2, 2)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 0, 4)] // Hard rolls grade 4 even without its star
    [InlineData(3, 1, 5)]
    public void TheRewardGradeIsTheStarsAtNormalAndFourOrFiveAbove(int level, int star, int grade) =>
        Assert.Equal(grade, StageGrades.RewardGrade(level, star));

    [Fact]
    public void ThePlayTimeCountRunsTheSecondsThenTheMinutes()
    {
        // 125.7 seconds is cut to 2 minutes 5 seconds. The seconds run 0 to 5 first, then the
        // minutes rise with the seconds held at 05, giving 6 + 2 = 8 texts.
        var texts = StageGrades.TimeCount(125.7f);
        Assert.Equal(["00:00", "00:01", "00:02", "00:03", "00:04", "00:05", "01:05", "02:05"], texts);
        Assert.Equal(["00:00"], StageGrades.TimeCount(0.4f));
        Assert.Equal("00:00", StageGrades.TimeCount(float.NaN).Last());
    }

    [Fact]
    public void FightingPowerWeighsHitPointsAttackAndDefenceWithAngelWishes()
    {
        Assert.Equal(2 * 100 + 4 * 20 + 8 * 10, StageGrades.FightingPower(100, 20, 10, 0));
        // Two wishes add 70 hit points, 4 attack and 4 defence before the weights apply: 340 + 96
        // + 112 = 548, against 360 without them.
        Assert.Equal(2 * (100 + 70) + 4 * (20 + 4) + 8 * (10 + 4), StageGrades.FightingPower(100, 20, 10, 2));
        Assert.Equal(int.MaxValue, StageGrades.FightingPower(int.MaxValue, int.MaxValue, int.MaxValue, 0));
    }

    [Fact]
    public void LevelNamesAndTheNextStage()
    {
        Assert.Equal("3-7_2", StageGrades.LevelName(3, 7, 2));
        // Stage 10 is the last of its map, so the next one is stage 1 of the following map.
        Assert.Equal((4, 1), NyClearDefeat.NextStage(3, 10));
        Assert.Equal((3, 8), NyClearDefeat.NextStage(3, 7));
    }

    /// <summary>
    /// Fills the five grade columns by repeating the last value: 7, 8, 9 becomes 7, 8, 9, 9, 9. At
    /// least one value is needed, as values[^1] throws on an empty array.
    /// </summary>
    private static tagNyRewardData Row(enumNySellType type, float rate, params int[] values) =>
        new() { _type = type, _rate = rate, _value = values.Concat(Enumerable.Repeat(values[^1], 5)).Take(5).ToArray() };

    [Fact]
    public void RewardRollsWinByTheirChanceAndDrawUpToTheGradeValue()
    {
        var random = new GameRandom(11);
        // Grade 2 reads the second column, hence 8 for EXP. The GEM row has a chance of 0 and must
        // be absent from every roll, while the others keep their row order.
        var rows = new[] { Row(enumNySellType.COIN, 1f, 50), Row(enumNySellType.GEM, 0f, 5), Row(enumNySellType.EXP, 1f, 7, 8, 9), Row(enumNySellType.WE01, 1f, 0) };
        var seen = new HashSet<int>();
        // Many rolls are needed because both ends of the coin range, 1 and 50, must turn up for
        // the checks after the loop.
        for (var i = 0; i < 300; i++)
        {
            var got = StageGrades.RollRewards(rows, grade: 2, random);
            Assert.Equal([enumNySellType.COIN, enumNySellType.EXP, enumNySellType.WE01], got.Select(g => g.Type));
            var coins = got[0].Amount;
            Assert.InRange(coins, 1, 50);
            seen.Add(coins);
            Assert.Equal(8, got[1].Amount); // experience is the grade column exactly
            Assert.Equal(1, got[2].Amount); // a value of 0 still gives one
        }
        Assert.Contains(1, seen);
        Assert.Contains(50, seen);
    }

    [Theory]
    [InlineData(75.4f, "01:15")]
    [InlineData(9.99f, "00:09")]
    [InlineData(-3f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void ClockTextsHaveTwoDigitMinutesAndSeconds(float seconds, string text) =>
        Assert.Equal(text, HudWidgets.MinutesSeconds(seconds));

    /// <summary>
    /// The label raises a negative HP to 0 but leaves HP above the maximum as it is (80/55); the
    /// bar is held between 0 and 1, and a maximum of 0 gives an empty bar.
    /// </summary>
    [Theory]
    [InlineData(55, 55, 1f, "55/55")]
    [InlineData(-12, 55, 0f, "0/55")]
    [InlineData(30, 0, 0f, "30/0")]
    [InlineData(80, 55, 1f, "80/55")]
    public void TheHpBarAndLabelStayInRange(int hp, int maxHp, float fill, string text)
    {
        Assert.Equal(fill, NyPlayerInfoUI.HpFill(hp, maxHp));
        Assert.Equal(text, NyPlayerInfoUI.HpText(hp, maxHp));
    }

    [Theory]
    [InlineData(10, 40, 0.25f)]
    [InlineData(10, 0, 1f)]   // an empty experience cell
    [InlineData(10, -99, 1f)] // past the table
    [InlineData(90, 40, 1f)]
    public void TheExperienceGaugeNeverDividesByNothing(int exp, int need, float fill) =>
        Assert.Equal(fill, NyPlayerInfoUI.ExpFill(exp, need));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234567, "1,234,567")]
    public void CoinsShowThousandsSeparators(int coins, string text) => Assert.Equal(text, NyCoinProcess.Format(coins));
}
