using TowerKnights.Cli;

namespace TowerKnights;

/// <summary>Starts the game in a window or headless, with the first scene.</summary>
public static class GameLauncher
{
    public static int Play(GlobalOptions options)
    {
        Console.Error.WriteLine("The window host is not built yet.");
        return options.Headless ? 0 : 1;
    }
}
