/*
 * Prints one CSV file as JSON lines, either its raw rows or the records that a named table's
 * loader makes of them. The arguments are checked first, then the file is read and parsed, and
 * only then is the table looked up. Messages go to the error writer, so the output holds nothing
 * but JSON. The exit code is 2 for bad arguments or an unknown table, 1 for a missing or
 * unreadable file or a stopped fill, and 0 otherwise.
 */
using TowerKnights.Tables;

namespace TowerKnights.Cli.Commands;

/// <summary>Prints what the reader (or one table's loader) makes of a CSV file, one JSON object per line.</summary>
public sealed class ContentDumpCommand : ICliCommand
{
    public string[] Words => ["content", "dump"];

    public string Summary => "content dump FILE.csv [--table NAME]   print the rows (or NAME's typed records) as JSON lines";

    public int Run(IReadOnlyList<string> args, GlobalOptions options) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? file = null;
        string? table = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--table")
            {
                if (i + 1 >= args.Count)
                {
                    errors.WriteLine("error: --table needs a table name");
                    return 2;
                }
                // Steps over the name so that it is not taken for the file; when the option is
                // repeated, the last name wins.
                table = args[++i];
            }
            else if (file is null) file = args[i];
            else
            {
                errors.WriteLine($"error: unexpected argument '{args[i]}'");
                return 2;
            }
        }
        if (file is null)
        {
            errors.WriteLine("usage: content dump FILE.csv [--table NAME]");
            return 2;
        }
        if (!File.Exists(file))
        {
            errors.WriteLine($"error: {file}: no such file");
            return 1;
        }
        // Read here rather than through RoCSV.Read, which answers an unreadable file with no rows: a dump of
        // nothing would look like an empty table.
        string text;
        try
        {
            text = Platform.SafeFile.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: {file}: {ex.Message}");
            return 1;
        }
        var rows = RoCSV.Parse(text);

        if (table is null)
        {
            foreach (var row in rows) output.WriteLine(JsonLines.Row(row));
            return 0;
        }

        var entry = TableCatalog.Find(table);
        if (entry is null)
        {
            errors.WriteLine($"error: unknown table '{table}'; tables: {string.Join(", ", TableCatalog.All.Select(t => t.Name))}");
            return 2;
        }
        var loader = entry.Create();
        loader._fileName = Path.GetFileName(file);
        loader.SetData(rows);
        // Records are printed before the fill error is looked at, so those the loader holds still
        // appear when the fill stopped early; exit code 1 then marks the output as incomplete.
        foreach (var record in entry.Records(loader)) output.WriteLine(JsonLines.Record(record));
        if (loader.FillError is { } error)
        {
            errors.WriteLine($"error: the fill stopped: {error}");
            return 1;
        }
        return 0;
    }
}
