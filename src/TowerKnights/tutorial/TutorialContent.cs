using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tutorial;

/// <summary>
/// Puts the tutorial into a game: the dialog panel's template for the popup manager, and into every stage scene
/// the tutorial part, which makes a first-time player's stage the guided stage.
/// </summary>
public static class TutorialContent
{
    public static void Install(Engine engine) => Install(engine, TutorialMode.FirstTime);

    public static void Install(Engine engine, TutorialMode mode)
    {
        var state = TutorialState.Of(engine);
        state.Mode = mode;
        state.Installed = true;
        // while the lobby's guide runs, quests and achievements do not count
        GameServices.Of<Profile.ProfileState>(engine).IsLobbyTutorial = () => state.LobbyTutorial;
        NyTutorial.RegisterTemplate(engine);
        StageSetup.Of(engine).Add(parts =>
        {
            // a fever stage and its closing stretch are never the guided stage
            var guided = state.GuidesNewStage() && !parts.Fever.IsFever && !parts.Fever.IsFeverLastMap;
            NyTutorialPlay.Build(parts, guided);
        });
    }
}
