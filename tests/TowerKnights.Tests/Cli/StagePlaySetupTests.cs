/*
 * Covers the setup of a single stage run: reading its arguments, choosing a map for a hero level
 * and giving the hero gear to match, along with the lifetime of the reward notice. The parsing and
 * curve tests call static methods and need no engine. The gear and notice tests create a
 * HeadlessHost first and dispose of it at the end, because they work on engine objects and shared
 * instances.
 */
using TowerKnights.Cli.Commands;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Cli;

public class StagePlaySetupTests
{
    [Theory]
    [InlineData(new[] { "3", "7" }, 3, 7, 1, null, null)]
    [InlineData(new[] { "2", "10", "--level", "3", "--hero", "ran", "--hero-level", "9" }, 2, 10, 3, enumNyCHARACTER.RAN, 9)]
    public void TheStageOptionsAreRead(string[] args, int map, int stage, int level, enumNyCHARACTER? hero, int? heroLevel)
    {
        var (setup, error, _) = StagePlaySetup.Parse(args);
        Assert.Null(error);
        Assert.Equal((map, stage, level, hero, heroLevel), (setup!.Map, setup.Stage, setup.Level, setup.Hero, setup.HeroLevel));
    }

    /// <summary>
    /// The first cases step just outside a limit: map 23 where the curve ends at 22, stage 11 where
    /// a map has 10, level 4, hero level 0. The others give an unknown hero, no stage and an
    /// unknown option.
    /// </summary>
    [Theory]
    [InlineData("23", "1")]
    [InlineData("1", "11")]
    [InlineData("1", "1", "--level", "4")]
    [InlineData("1", "1", "--hero", "zed")]
    [InlineData("1", "1", "--hero-level", "0")]
    [InlineData("1")]
    [InlineData("1", "1", "--bogus")]
    public void BadStageOptionsAreRefused(params string[] args) => Assert.NotNull(StagePlaySetup.Parse(args).Error);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(9, 3)]
    [InlineData(85, 22)]
    [InlineData(100, 22)]
    public void TheExpectedMapOfAHeroLevelFollowsTheCurve(int level, int map)
    {
        Assert.Equal(map, StagePlaySetup.MapOfLevel(level));
        // The way back must not ask for more than the hero has. Level 4 still gives map 1 and
        // level 5 gives map 2, so the level returned for map 2 may be at most 5.
        Assert.True(StagePlaySetup.LevelOfMap(map) <= level);
    }

    [Fact]
    public void AHeroLevelBringsTheGearOfItsMap()
    {
        using var host = new HeadlessHost();
        TowerKnights.Stage.StageContent.EnsureDataContainer();
        var profile = NyPlayerData.GetInstance();
        profile.Init();
        profile.SelectCharacter(enumNyCHARACTER.RIN);
        TowerKnights.Lobby.NyDataGroup.VerifyItemData(profile, VoDataContainer.ItemDB);
        var hero = profile.PlayerCharacter!;
        // Copied into a tuple of values before Gear runs, because Gear changes this same hero
        // object and the old figures could not be read afterwards.
        var before = (hero.MaxHP, hero.TotalAttack, hero.TotalDefence);
        StagePlaySetup.Gear(hero, ran: false, level: 21); // the hero of map 6
        Assert.Equal(21, hero.GetStat().LEVEL);
        Assert.Equal("W004", hero._currentWeapon.Code);
        Assert.Equal("H004", hero._currentHelmet.Code);
        Assert.Equal("P004", hero._currentArmor.Code);
        Assert.True(hero.MaxHP > before.MaxHP && hero.TotalAttack > before.TotalAttack && hero.TotalDefence > before.TotalDefence);
    }

    [Fact]
    public void ARewardNoticeThatIsGoneIsNoLongerTheCurrentOne()
    {
        using var host = new HeadlessHost();
        var root = UIRoot.Create();
        var first = NyReword.Make(root.GameObject, enumNySellType.COIN, 25);
        Assert.Same(first, NyReword.instance);
        Assert.Equal("[FFBB00]25[-] " + TowerKnights.Locale.VoLocalize.Text("ID_COIN"), first.quan!.Text);
        first.Clk_Reword();
        // The click alone is not tested for its effect; the current notice is expected to be gone
        // once a frame has been stepped.
        host.Step();
        Assert.Null(NyReword.instance);
        var second = NyReword.Make(root.GameObject, enumNySellType.GEM, 1);
        Assert.Same(second, NyReword.instance);
        host.Step(130); // it goes by itself after two seconds
        Assert.True(second.IsDestroyed);
        Assert.Null(NyReword.instance);
    }
}
