using TowerKnights.Showcase;

namespace TowerKnights.Cli.Commands;

/// <summary>./towerknights uidemo: every UI widget on one screen, in a window or headless.</summary>
public sealed class UiDemoCommand : ICliCommand
{
    public string[] Words => ["uidemo"];
    public string Summary => "uidemo                         the UI widget demo (labels, buttons, bar, list, text field)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        if (args.Count > 0)
        {
            Console.Error.WriteLine($"error: uidemo takes no arguments ('{string.Join(' ', args)}')");
            return 2;
        }
        return GameLauncher.Play(options, UiDemoScene.Name);
    }
}
