using TowerKnights.Profile;
using System.Text.Json;
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile.Nrbf;
using TowerKnights.Tables;

namespace TowerKnights.Cli.Commands;

/// <summary>The four save files, what each holds and how each read went, for the support commands.</summary>
internal static class SaveFolderReport
{
    public static readonly (string File, Type Record, string Holds)[] Files =
    [
        (NyPlayerData.RinFile, typeof(NySvCharacter), "Rin"),
        (NyPlayerData.RanFile, typeof(NySvCharacter), "Ran"),
        (NyPlayerData.MoneyFile, typeof(NySvUserMoney), "money"),
        (NyPlayerData.PlayerFile, typeof(NySvPlayer), "player"),
    ];

    public static string Folder(GlobalOptions options) => DataFolder.Resolve(options.DataDir).Path;

    /// <summary>
    /// The profile and its key settings live in the running engine; a command run on its own makes one for its
    /// work (disposed with the answer), one run inside a game uses the game's.
    /// </summary>
    public static IDisposable? EngineForTool() => Engine.Current is null ? new Engine() : null;

    /// <summary>Reads one file without moving or changing it: the record, or null with the reason.</summary>
    public static (object? Record, string Status) Inspect(FileIOGameData io, string file, Type record)
    {
        var path = io.PathOf(file);
        var probe = SafeFile.Probe(path);
        if (probe.Kind == FileKind.Missing) return (null, "missing");
        // Never opened: a pipe in its place would block the command forever.
        if (!probe.IsRegular) return (null, "damaged: " + probe.Describe());
        try
        {
            var decode = typeof(FileIOGameData).GetMethod(nameof(FileIOGameData.Decode))!.MakeGenericMethod(record);
            return (decode.Invoke(io, [path]), "ok");
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is SaveFormatException or IOException or UnauthorizedAccessException)
        {
            return (null, "damaged: " + e.InnerException.Message);
        }
    }

    /// <summary>
    /// The achievement rows from the content tables, so a fresh profile gets its achievement records; answers the
    /// item table's rows (none when the tables cannot be read).
    /// </summary>
    public static VoExcelData_Item[]? InstallContentTables()
    {
        try
        {
            var achievements = new VoExcelLoader_Achivement { _filePath = ContentPaths.Tables, _fileName = TableFiles.Achivement };
            achievements.Load();
            var items = new VoExcelLoader_Weapon { _filePath = ContentPaths.Tables, _fileName = TableFiles.Weapon };
            items.Load();
            var exp = new NyExcelLoader_Experience { _filePath = ContentPaths.Tables, _fileName = TableFiles.Experience };
            exp.Load();
            var quests = new NyExcelLoader_Quest { _filePath = ContentPaths.Tables, _fileName = TableFiles.Quest };
            quests.Load();
            var monsters = new VoExcelLoader_Monster { _filePath = ContentPaths.Tables, _fileName = TableFiles.Monster };
            monsters.Load();
            ProfileServices.Tables = new LoaderProfileTables(items, achievements, exp, quests, monsters);
            return items._DataList.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"content tables could not be read ({e.Message}); the profile is made without achievement rows");
            return null;
        }
    }
}

/// <summary>./towerknights save dump: the four records as JSON, protected values decrypted.</summary>
public sealed class SaveDumpCommand : ICliCommand
{
    public string[] Words => ["save", "dump"];
    public string Summary => "save dump [--data-dir DIR]   print the four save files as JSON, protected values decrypted";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        if (args.Count > 0)
        {
            options.Error.WriteLine($"error: save dump takes no arguments (got '{string.Join(' ', args)}')");
            return 2;
        }
        using var engine = SaveFolderReport.EngineForTool();
        var io = new FileIOGameData(SaveFolderReport.Folder(options), NyPlayerData.Schema);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, SaveDump.WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("folder", io.Folder);
            foreach (var (file, record, holds) in SaveFolderReport.Files)
            {
                w.WritePropertyName(file);
                w.WriteStartObject();
                w.WriteString("holds", holds);
                var (value, status) = SaveFolderReport.Inspect(io, file, record);
                w.WriteString("status", status);
                if (value is not null)
                {
                    w.WritePropertyName(NyPlayerData.Schema[record].StoredName);
                    new SaveDump(NyPlayerData.Schema).Write(w, value);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        options.Out.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        return 0;
    }
}

/// <summary>./towerknights save check: which save files are missing or damaged; exit code 1 when any is damaged.</summary>
public sealed class SaveCheckCommand : ICliCommand
{
    public string[] Words => ["save", "check"];
    public string Summary => "save check [--data-dir DIR]  report missing and damaged save files";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        if (args.Count > 0)
        {
            options.Error.WriteLine($"error: save check takes no arguments (got '{string.Join(' ', args)}')");
            return 2;
        }
        using var engine = SaveFolderReport.EngineForTool();
        var io = new FileIOGameData(SaveFolderReport.Folder(options), NyPlayerData.Schema);
        options.Out.WriteLine($"save folder: {io.Folder}");
        var damaged = false;
        foreach (var (file, record, holds) in SaveFolderReport.Files)
        {
            var (value, status) = SaveFolderReport.Inspect(io, file, record);
            if (value is not null)
            {
                var dump = new SaveDump(NyPlayerData.Schema);
                using (var w = new Utf8JsonWriter(Stream.Null)) dump.Write(w, value);
                if (dump.DamagedValues > 0) status = $"ok, but {dump.DamagedValues} protected values do not decrypt and read as their defaults";
            }
            damaged |= status.StartsWith("damaged", StringComparison.Ordinal);
            options.Out.WriteLine($"{file} ({holds}): {status}");
            foreach (var copy in FileIOGameData.DamagedCopies(io.PathOf(file)))
                options.Out.WriteLine($"  an earlier damaged copy is kept as {Path.GetFileName(copy)}");
        }
        if (SafeFile.Probe(io.PathOf(FileIOGameData.JournalName)).Kind != FileKind.Missing)
            options.Out.WriteLine($"{FileIOGameData.JournalName}: a save was cut off while being put in place; the next start finishes it");
        return damaged ? 1 : 0;
    }
}

/// <summary>./towerknights save new: replaces the save files with a fresh profile, after asking.</summary>
public sealed class SaveNewCommand : ICliCommand
{
    public string[] Words => ["save", "new"];
    public string Summary => "save new [--yes] [--data-dir DIR]  write a fresh profile over the save files";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        var yes = false;
        foreach (var a in args)
        {
            if (a is "--yes" or "-y") yes = true;
            else
            {
                options.Error.WriteLine($"error: unknown argument '{a}' (save new [--yes])");
                return 2;
            }
        }
        var folder = SaveFolderReport.Folder(options);
        if (!yes)
        {
            options.Out.Write($"Replace the saves in {folder} with a fresh profile? The old ones are lost. [y/N] ");
            var answer = options.In.ReadLine()?.Trim();
            if (answer is not ("y" or "Y" or "yes"))
            {
                options.Out.WriteLine("nothing written");
                return 1;
            }
        }
        using var engine = SaveFolderReport.EngineForTool();
        var itemRows = SaveFolderReport.InstallContentTables();
        NyPlayerData.DataFolder = folder;
        var profile = new NyPlayerData();
        // the same profile the game's start-up makes: every item of the table reconciled, the day's quests drawn
        profile.Init();
        NyDataGroup.VerifyItemData(profile, itemRows);
        profile.AlwaysInit();
        if (!profile.Save() || !profile.Files.Flush())
        {
            options.Error.WriteLine($"error: the saves could not be written to {folder}");
            return 1;
        }
        options.Out.WriteLine($"a fresh profile is saved in {folder}");
        return 0;
    }
}
