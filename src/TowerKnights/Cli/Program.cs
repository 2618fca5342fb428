/*
 * Turns the command line into one action and its exit code. Main parses the global options first,
 * then answers a parse error (2) or a help request (0), then passes any remaining words to the
 * command that CommandRegistry matches. With no words left it starts the whole game.
 */
using TowerKnights.Cli.Commands;

namespace TowerKnights.Cli;

public static class Program
{
    public static int Main(string[] args)
    {
        // The default covers threads started later and the next line covers this one, so numbers
        // format and parse the same whatever the system's locale.
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        Console.OutputEncoding = System.Text.Encoding.UTF8;

        var (options, error) = GlobalOptions.Parse(args);
        if (error is not null)
        {
            Console.Error.WriteLine($"error: {error}");
            PrintHelp(Console.Error);
            return 2;
        }
        if (options.Help)
        {
            PrintHelp(Console.Out);
            return 0;
        }

        if (options.Rest.Count > 0)
        {
            // Match strips the command's own words: "uidemo x" runs UiDemoCommand with only "x".
            var (command, rest) = CommandRegistry.Match(options.Rest);
            if (command is null)
            {
                Console.Error.WriteLine($"error: unknown command '{string.Join(' ', options.Rest)}'");
                PrintHelp(Console.Error);
                return 2;
            }
            return command.Run(rest, options);
        }

        // the whole game guides a first-time player through the tutorial stage
        return GameLauncher.Play(options, GameLauncher.FirstScene, Tutorial.TutorialContent.Install);
    }

    /// <summary>
    /// The caller picks the writer: standard output when help was asked for, standard error after a
    /// mistake.
    /// </summary>
    private static void PrintHelp(TextWriter w)
    {
        w.WriteLine("TowerKnights: climb the tower as Rin or Ran.");
        w.WriteLine();
        w.WriteLine("Usage: ./towerknights [options]            play");
        w.WriteLine("       ./towerknights COMMAND [args] [options]");
        w.WriteLine();
        w.WriteLine(GlobalOptions.Usage);
        if (CommandRegistry.All.Count == 0) return;
        w.WriteLine("Commands:");
        foreach (var c in CommandRegistry.All) w.WriteLine($"  {c.Summary}");
    }
}
