using TowerKnights.Ads;
using TowerKnights.Lobby;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// ./towerknights advert [PLACEMENT]: plays the game and, once the lobby is up, shows a rewarded advert for the
/// placement, logging whether it paid. The paying features come with later panels; this shows the advert itself.
/// </summary>
public sealed class AdvertCommand : ICliCommand
{
    public string[] Words => ["advert"];
    public string Summary => "advert [PLACEMENT] [--ads MODE]  the game with a rewarded advert shown in the lobby (watched pays, skipped does not)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        if (args.Count > 1)
        {
            Console.Error.WriteLine("error: advert takes at most one placement name");
            return 2;
        }
        var placement = args.Count == 1 ? args[0] : "double_coin";
        return GameLauncher.Play(options, SceneNames.Logo, engine =>
        {
            var shown = false;
            engine.Scenes.Loaded += scene =>
            {
                if (shown || scene.Name != SceneNames.Lobby) return;
                shown = true;
                AdsModify.instance?.ShowWhenReady(placement);
            };
        });
    }
}
