using System.Text.Json;
using TowerKnights.Cli;
using TowerKnights.Profile;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

[Collection("Engine log")]
public class StageRunTests
{
    [Fact]
    public void AHeadlessRunPrintsOneSummaryLineWhenItsFramesAreUp()
    {
        var dir = Directory.CreateTempSubdirectory("tk-run-");
        try
        {
            NyPlayerData.ResetInstance();
            var (options, error) = GlobalOptions.Parse(["--headless", "--frames", "45", "--data-dir", dir.FullName, "--seed", "3"]);
            Assert.Null(error);
            var output = new StringWriter();
            Assert.Equal(0, new StageViewCommand().Run(["2", "3", "--level", "2"], options, output));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            Assert.Equal(new[] { "map", "stage", "level", "hero", "result", "steps", "hp", "maxHp", "time", "coins", "deaths", "frames" },
                r.EnumerateObject().Select(p => p.Name));
            Assert.Equal(2, r.GetProperty("map").GetInt32());
            Assert.Equal(3, r.GetProperty("stage").GetInt32());
            Assert.Equal(2, r.GetProperty("level").GetInt32());
            Assert.Equal("rin", r.GetProperty("hero").GetString());
            Assert.Equal("running", r.GetProperty("result").GetString());
            Assert.Equal(45, r.GetProperty("frames").GetInt32());
            Assert.Equal(0, r.GetProperty("steps").GetInt32());
            Assert.True(r.GetProperty("maxHp").GetInt32() > 0);
            Assert.Equal(r.GetProperty("maxHp").GetInt32(), r.GetProperty("hp").GetInt32());
        }
        finally
        {
            NyPlayerData.ResetInstance();
            dir.Delete(recursive: true);
        }
    }
}
