using TowerKnights.Cli.Commands;
using TowerKnights.Platform;

namespace TowerKnights.Tests.Stage;

/// <summary>A stage loads the sounds it can play as it opens, so their first play does not read a file mid-round.</summary>
public class StageSoundsTests
{
    [Fact]
    public void AStageLoadsItsOwnEffectSoundsAheadAndNotOtherLandsOrTheBosss()
    {
        var dir = Directory.CreateTempSubdirectory("tk-sounds-");
        try
        {
            var options = new GlobalOptions { Headless = true, DataDir = dir.FullName };
            using var host = GameLauncher.OpenHeadless(options, TowerKnights.Stage.StageScene.Name, new StagePlaySetup { Map = 1, Stage = 3 }.Apply);
            Assert.NotNull(host);
            var loaded = host.Audio!.Calls.Where(c => c.Op == "Load" && c.Value >= 0).Select(c => c.Clip).ToHashSet();

            // the hero, the tower, pickups and the first land's monsters, before a single step
            Assert.Subset(loaded, new HashSet<string?> { "attack", "Jump", "coin", "open_chest", "Angel", "mushroom_damage", "mushroom_death", "slime_damage", "slime_death" });
            // the boss's sounds wait for the boss's stage, other lands' monsters for their lands
            Assert.DoesNotContain("splash", loaded);
            Assert.DoesNotContain("zombie_death", loaded);

        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
