using System.Text.Json;
using TowerKnights.Cli.Commands;
using TowerKnights.Outcome;
using TowerKnights.Profile;
using TowerKnights.Platform;

namespace TowerKnights.Tests.Cli;

/// <summary>Whole rounds played by the bot headless: the result screen's profile writes, rewards and analytics.</summary>
[Collection("Engine log")]
public class AutoplayTests
{
    private static (JsonElement Line, string Dir) Autoplay(string dir, params string[] args)
    {
        var (options, error) = GlobalOptions.Parse(["--data-dir", dir, "--seed", "2"]);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(0, new AutoplayCommand().Run(args, options, output));
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return (JsonDocument.Parse(line).RootElement.Clone(), dir);
    }

    [Fact]
    public void TheBotClearsTheFirstStagesAndTheResultScreenKeepsGradeRewardsAndProgress()
    {
        var dir = Directory.CreateTempSubdirectory("tk-auto-");
        try
        {
            var (first, _) = Autoplay(dir.FullName, "1", "1");
            Assert.Equal("clear", first.GetProperty("result").GetString());
            Assert.InRange(first.GetProperty("stars").GetInt32(), 1, 3);
            Assert.True(first.TryGetProperty("kills", out _));
            var (second, _) = Autoplay(dir.FullName, "1", "2");
            Assert.Equal("clear", second.GetProperty("result").GetString());

            // what the result screens saved, read back by a fresh engine
            using var host = new HeadlessHost(new GameHostOptions { DataDirectory = dir.FullName });
            var profile = NyPlayerData.GetInstance();
            profile.Init();
            profile.Load();
            var hero = profile.PlayerCharacter!;
            Assert.Equal((1, 2), (hero.LastMap, hero.LastStage));
            Assert.Equal(first.GetProperty("stars").GetInt32(), hero.GetMap(0).GetStage(0).Grade_NORMAL);
            Assert.Equal(second.GetProperty("stars").GetInt32(), hero.GetMap(0).GetStage(1).Grade_NORMAL);
            Assert.True(profile.Coin > 0 || hero.GetStat().EXP > 0 || hero.GetStat().LEVEL > 1, "the reward roll was granted and saved");

            var events = File.ReadAllLines(Path.Combine(dir.FullName, StageAnalytics.FileName))
                .Select(l => JsonDocument.Parse(l).RootElement).Select(e => (e.GetProperty("event").GetString(), e.GetProperty("level").GetString())).ToList();
            Assert.Equal(("level_start", "1-1_1"), events[0]);
            Assert.Contains(("level_complete", "1-1_1"), events);
            Assert.Contains(("level_complete", "1-2_1"), events);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
