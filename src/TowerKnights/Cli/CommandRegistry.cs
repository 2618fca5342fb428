/*
 * Builds the command list by reflection when the class is first used, then matches typed words
 * against it. A new command needs only a parameterless public constructor to be found.
 */
using TowerKnights.Cli.Commands;

namespace TowerKnights.Cli;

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
        // Longer names go first so a two-word command is tried before a one-word command sharing
        // its first word.
        foreach (var c in All.OrderByDescending(c => c.Words.Length))
        {
            if (c.Words.Length > words.Count) continue;
            var ok = true;
            for (var i = 0; i < c.Words.Length; i++)
                if (!string.Equals(c.Words[i], words[i], StringComparison.Ordinal)) { ok = false; break; }
            if (ok) return (c, words.Skip(c.Words.Length).ToList());
        }
        // Without a match the caller gets its words back unchanged.
        return (null, words);
    }
}
