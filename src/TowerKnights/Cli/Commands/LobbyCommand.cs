using TowerKnights.Lobby;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// ./towerknights lobby [--landscape] [--open SCREEN]: the game from the logo on (the opening comic skipped, the title tapped, a new profile picks Rin), with the screen turned wide as a stage
/// played wide leaves it, and once the home panel is up one of the lobby's screens opened (to look at its layout).
/// </summary>
public sealed class LobbyCommand : ICliCommand
{
    public string[] Words => ["lobby"];
    public string Summary => "lobby [--landscape] [--open SCREEN]   the game into the lobby (wide screen), one screen opened: home, map, stage, shop, quests, options ...";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        var landscape = false;
        string? open = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--landscape") landscape = true;
            else if (args[i] == "--open" && i + 1 < args.Count) open = args[++i];
            else
            {
                Console.Error.WriteLine($"error: lobby takes --landscape and --open SCREEN ('{args[i]}')");
                return 2;
            }
        }
        return GameLauncher.Play(options, SceneNames.Logo, engine =>
        {
            if (landscape) ScreenState.Of(engine).SetOrientation(ScreenOrientation.LandscapeLeft);
            // straight to the lobby: the opening comic counts as seen
            engine.Services.Get<ISettingsStore>()?.SetString(NyCartoon.KeyPrefix + NyCartoon.OpeningKey, NyCartoon.Seen);
            if (open is not null) engine.Scenes.Loaded += scene =>
            {
                // the calendar that covers a day's first visit shows only when asked for
                if (scene.Name == SceneNames.MainMenu && open != "attendance")
                    TowerKnights.Profile.ProfileServices.Settings.SetString(TowerKnights.Profile.QuestRefresh.AttendEventDateKey,
                        TowerKnights.Profile.QuestRefresh.DateText(TowerKnights.Profile.ProfileServices.Clock.Now));
                if (scene.Name == SceneNames.MainMenu) engine.FindComponents<NyMainMenu>().FirstOrDefault()?.StartSequence(TapTitle());
                if (scene.Name == SceneNames.Lobby) NyLobby.instance?.StartSequence(OpenWhenHome(open));
            };
        });
    }

    private static System.Collections.IEnumerator TapTitle()
    {
        while (Engine.Current?.FindComponents<NyMainMenu>().FirstOrDefault() is not { AcceptsTouch: true }) yield return null;
        if (SceneObject.Find("Touch") is { } touch) touch.GetComponent<UIButton>()?.OnClick.Invoke(touch);
    }

    private static System.Collections.IEnumerator OpenWhenHome(string name)
    {
        while (NyLobby.instance is not { _lobbyUI.IsOpen: true })
        {
            // a new profile opens on the hero select: choose Rin as its button would
            if (NyLobby.instance is { CharacterPanel.IsOpen: true } && SceneObject.Find("Select rin") is { } pick)
                pick.GetComponent<UIButton>()?.OnClick.Invoke(pick);
            yield return null;
        }
        var screen = LobbyScreens.All(NyLobby.instance).FirstOrDefault(s => s.Name == name);
        if (screen is null) Log.Error($"lobby: no screen '{name}' ({string.Join(", ", LobbyScreens.All(NyLobby.instance).Select(s => s.Name))})");
        else screen.Open();
    }
}
