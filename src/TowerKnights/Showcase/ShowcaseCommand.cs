/*
 * Opens the engine's showcase scene through GameLauncher.Play and returns its exit code.
 */
using TowerKnights.Cli;

namespace TowerKnights.Showcase;

/// <summary>./towerknights showcase: the engine's visual test scene, in a window or headless.</summary>
public sealed class ShowcaseCommand : ICliCommand
{
    public string[] Words => ["showcase"];
    public string Summary => "showcase                       the engine showcase scene (text, sprites, animation, tweens, a button)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        // Only the words after "showcase" arrive here, so "showcase x" is refused with code 2
        // before anything launches.
        if (args.Count > 0)
        {
            Console.Error.WriteLine($"error: showcase takes no arguments ('{string.Join(' ', args)}')");
            return 2;
        }
        return GameLauncher.Play(options, ShowcaseScene.Name);
    }
}
