namespace TowerKnights.Cli.Commands;

/// <summary>
/// A subcommand of ./towerknights (content check, save dump, gallery, stage ...). Any class implementing this
/// with a parameterless constructor is picked up; <see cref="Words"/> is what selects it ("content", "check").
/// </summary>
public interface ICliCommand
{
    /// <summary>The words that select this command, for example ["save", "dump"].</summary>
    string[] Words { get; }

    /// <summary>One line for --help, for example "save dump [--data-dir DIR]   print the save files as JSON".</summary>
    string Summary { get; }

    /// <summary>Runs with the words after <see cref="Words"/>; returns the process exit code.</summary>
    int Run(IReadOnlyList<string> args, GlobalOptions options);
}
