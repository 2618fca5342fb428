/*
 * Launches the stage scene with the tutorial always on, after reading the arguments through the
 * stage command's own parser. Run validates first, printing an error with the usage and returning
 * 2, and otherwise hands GameLauncher.Play a callback that sets up the engine.
 */
using TowerKnights.Stage;
using TowerKnights.Tutorial;

namespace TowerKnights.Cli.Commands;

/// <summary>./towerknights tutorial: the guided first stage straight away, finished before or not; its end opens the lobby.</summary>
public sealed class TutorialCommand : ICliCommand
{
    public string[] Words => ["tutorial"];
    public string Summary => "tutorial [--hero rin|ran] [--landscape]   play the guided first stage (whether or not it was finished); it ends in the lobby";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        // The fixed words go in front, so "tutorial --hero ran" is parsed as "1 1 --hero ran".
        var (setup, error, _) = StagePlaySetup.Parse(["1", "1", .. args]);
        // The parser accepts more than the tutorial does, so a successful parse is still refused
        // when it changed the level or set a hero level or fever.
        if (setup is null || setup.Level != 1 || setup.HeroLevel is not null || setup.Fever)
        {
            Console.Error.WriteLine($"error: {error ?? "the tutorial takes only --hero and --landscape"}");
            Console.Error.WriteLine("usage: ./towerknights tutorial [--hero rin|ran] [--landscape]");
            return 2;
        }
        return GameLauncher.Play(options, StageScene.Name, engine =>
        {
            setup.Apply(engine);
            TutorialContent.Install(engine, TutorialMode.Always);
        });
    }
}
