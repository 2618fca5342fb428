using TowerKnights.Lobby;
using TowerKnights.Stage;
using TowerKnights.Tests.Lobby;
using TowerKnights.Tutorial;

namespace TowerKnights.Tests.Tutorial;

/// <summary>The whole game with the tutorial, as ./towerknights plays it: a new player's first stage from the lobby is the guided one.</summary>
public class TutorialGameFlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_stage_from_the_lobby_is_guided_until_the_tutorial_is_finished(bool finished)
    {
        using var h = new LobbyHarness();
        TutorialContent.Install(h.Engine);
        if (finished) h.Engine.Services.Get<TowerKnights.Platform.ISettingsStore>()!.SetString(TutorialState.TutorialPlayKey, TutorialState.Finished);
        if (finished)
        {
            h.ToLobby();
            Assert.True(h.Tap("Start"));
            Assert.True(h.Tap("Stage1"));
            Assert.True(h.Tap("Go"));
        }
        else
        {
            // a new player: the lobby's greeting, the hero choice, and straight into the guided climb
            h.ToHeroSelectOrHome();
            for (var i = 0; i < 600 && NyTutorial.TutorialPlay; i++)
            {
                if (NyPopup._instance?._tutorial is NyTutorial { IsTapReady: true }) h.Host.TapKey(TowerKnights.Platform.Key.Enter);
                h.Host.Step();
            }
            Assert.True(h.Tap("Select rin"));
            for (var i = 0; i < 600 && h.Active == SceneNames.Lobby; i++)
            {
                if (NyPopup._instance?._tutorial is NyTutorial { IsTapReady: true }) h.Host.TapKey(TowerKnights.Platform.Key.Enter);
                h.Host.Step();
            }
        }
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Play && VoGamePlay.INSTANCE is { IsPlaying: true }, 300));
        h.Host.Step(60);

        var tutorial = Assert.IsType<NyTutorialPlay>(StageRun.Current!.Parts.Tutorial);
        Assert.Equal(!finished, tutorial.IsTutorial);
        // the guided stage keeps the back key from pausing it; an ordinary stage hands it the pause menu
        Assert.Equal(finished, LobbyState.Of(h.Engine).Announced == LOBBY_TYPE.PLAY);
        Assert.Equal(finished ? null : "RightMove", NyPopup._instance?._tutorial is NyTutorial { } d && NyTutorial.TutorialPlay ? d._tutorialData?.ID : null);
    }
}
