namespace TowerKnights.Cli;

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

/// <summary>Finds the command whose words begin the command line, longest match first.</summary>
public static class CommandRegistry
{
    public static IReadOnlyList<ICliCommand> All { get; } = typeof(CommandRegistry).Assembly.GetTypes()
        .Where(t => typeof(ICliCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
        .Select(t => (ICliCommand)Activator.CreateInstance(t)!)
        .OrderBy(c => string.Join(' ', c.Words), StringComparer.Ordinal)
        .ToList();

    public static (ICliCommand? Command, IReadOnlyList<string> Args) Match(IReadOnlyList<string> words)
    {
        foreach (var c in All.OrderByDescending(c => c.Words.Length))
        {
            if (c.Words.Length > words.Count) continue;
            var ok = true;
            for (var i = 0; i < c.Words.Length; i++)
                if (!string.Equals(c.Words[i], words[i], StringComparison.Ordinal)) { ok = false; break; }
            if (ok) return (c, words.Skip(c.Words.Length).ToList());
        }
        return (null, words);
    }
}
