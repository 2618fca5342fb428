/*
 * Checks the arguments, then hands the launcher the showcase scene's name and a callback that sets
 * the screen orientation.
 */
using TowerKnights.Showcase;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>./towerknights showcase [landscape]: the engine's visual test scene, in a window or headless.</summary>
public sealed class ShowcaseCommand : ICliCommand
{
    public string[] Words => ["showcase"];
    public string Summary => "showcase [landscape]           the engine showcase scene (text, sprites, animation, tweens, particles, a button)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        // True only for exactly one word, "landscape"; no words means portrait, while "landscape
        // x" or "Landscape" ends with code 2 before anything launches.
        var landscape = args is ["landscape"];
        if (args.Count > 0 && !landscape)
        {
            Console.Error.WriteLine($"error: showcase takes only 'landscape' ('{string.Join(' ', args)}')");
            return 2;
        }
        return GameLauncher.Play(options, ShowcaseScene.Name,
            engine => ScreenState.Of(engine).SetOrientation(landscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait));
    }
}
