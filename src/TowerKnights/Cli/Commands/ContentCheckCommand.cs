using TowerKnights.Tables.Checks;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>Checks the authored content against the rules the game relies on; exit 1 when any is broken.</summary>
public sealed class ContentCheckCommand : ICliCommand
{
    public string[] Words => ["content", "check"];

    public string Summary => "content check [--tables DIR]   check the tables (and other content) for rules the game relies on";

    public int Run(IReadOnlyList<string> args, GlobalOptions options) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var folder = ContentPaths.Tables;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--tables" && i + 1 < args.Count) folder = args[++i];
            else
            {
                errors.WriteLine($"error: unexpected argument '{args[i]}'");
                return 2;
            }
        }
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"error: {folder}: no such folder");
            return 1;
        }
        List<ContentViolation> violations;
        // Loader diagnostics would repeat what the rules report, so they are kept off the console.
        using (Log.Capture(new RecordingLogSink())) violations = ContentCheck.Run(new ContentSet(folder));
        foreach (var v in violations) output.WriteLine(v);
        output.WriteLine(violations.Count == 0
            ? $"content check: {ContentCheck.Rules.Count} rules, no problems"
            : $"content check: {violations.Count} problem(s)");
        return violations.Count == 0 ? 0 : 1;
    }
}
