using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tutorial;
using Xunit.Abstractions;

namespace TowerKnights.Tests.Tutorial;

public class TutorialWalkTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var h = new TutorialHarness();
        h.Start();
        var steps = new List<string>();
        var ok = h.PlayUntil(() =>
        {
            var s = h.Tutorial?.Step ?? "(none)";
            if (steps.Count == 0 || steps[^1] != s) { steps.Add(s); output.WriteLine($"{h.Engine.Clock.FrameCount}: {s} hp={NyPlayerDataHp()} block={VoBlockManager._currentBlock?.Name}"); }
            return h.Active == SceneNames.Lobby;
        }, 20000);
        foreach (var l in h.LogLines.Lines) output.WriteLine($"{l.Level}: {l.Message}");
        Assert.True(ok, string.Join(" > ", steps));
    }

    private static string NyPlayerDataHp() => TowerKnights.Profile.NyPlayerData.GetInstance().PlayerCharacter?.HP.ToString() ?? "-";
}
