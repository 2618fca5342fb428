using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace TowerKnights.Platform;

/// <summary>How a set write ended.</summary>
public enum SetWriteResult
{
    /// <summary>Every file holds the new content.</summary>
    Written,
    /// <summary>Nothing was replaced: every file keeps the content of the earlier write.</summary>
    NotWritten,
    /// <summary>The new content is committed but not yet in place everywhere; the next <see cref="AtomicFileSet.Recover"/> finishes it.</summary>
    Committed,
}

/// <summary>What <see cref="AtomicFileSet.Recover"/> found and did.</summary>
public sealed record SetRecovery(bool RolledForward, IReadOnlyList<string> Removed, string? Problem)
{
    public static readonly SetRecovery Clean = new(false, Array.Empty<string>(), null);
}

/// <summary>
/// Replaces several files of one folder as one: after a crash or kill at any moment the files hold either all the
/// old contents or all the new ones, never a mix. The files keep their own formats; a journal beside them does it.
/// <list type="number">
/// <item>Every new content goes to "NAME.tmp", synced to disk.</item>
/// <item>The journal (name, length and SHA-256 of each new content) is written to "JOURNAL.tmp", synced and renamed
/// to JOURNAL. This rename is the moment the new set counts: before it the old set stands, after it the new one.</item>
/// <item>Each "NAME.tmp" is renamed over NAME, the folder is synced and the journal deleted.</item>
/// </list>
/// <see cref="Recover"/> (at every load and before every write) finishes a journal whose renames were cut off (rolls
/// forward), and deletes temporary files that no journal names (a write cut off before its commit: rolls back).
/// </summary>
public sealed class AtomicFileSet
{
    public const string TempSuffix = ".tmp";
    private const string Header = "TowerKnights file set 1";

    public string Folder { get; }
    public string JournalName { get; }
    /// <summary>Every file the set may hold, so stale temporary files of any of them are found.</summary>
    public IReadOnlyList<string> Names { get; }

    public AtomicFileSet(string folder, string journalName, IReadOnlyList<string> names)
    {
        Folder = folder;
        JournalName = journalName;
        Names = names;
    }

    /// <summary>Called after each step of a write ("temp NAME", "commit", "rename NAME"): tests stop there as a kill would.</summary>
    internal Action<string>? AfterStep { get; set; }

    public string PathOf(string name) => Path.Combine(Folder, name);
    private string JournalPath => PathOf(JournalName);

    /// <summary>
    /// Writes <paramref name="files"/> as one set. <paramref name="error"/> tells what went wrong when the result is
    /// not <see cref="SetWriteResult.Written"/>.
    /// </summary>
    public SetWriteResult Write(IReadOnlyList<(string Name, ReadOnlyMemory<byte> Content)> files, out string? error)
    {
        error = null;
        var committed = false;
        try
        {
            Directory.CreateDirectory(Folder);
            if (File.Exists(JournalPath) || File.Exists(JournalPath + TempSuffix)) Recover();
            var journal = new StringBuilder(Header).Append('\n');
            foreach (var (name, content) in files)
            {
                WriteSynced(PathOf(name) + TempSuffix, content.Span);
                AfterStep?.Invoke("temp " + name);
                journal.Append("file ").Append(name).Append(' ').Append(content.Length.ToString(CultureInfo.InvariantCulture))
                    .Append(' ').Append(Convert.ToHexString(SHA256.HashData(content.Span))).Append('\n');
            }
            journal.Append("end\n");
            WriteSynced(JournalPath + TempSuffix, Encoding.UTF8.GetBytes(journal.ToString()));
            File.Move(JournalPath + TempSuffix, JournalPath, overwrite: true);
            committed = true;
            SyncFolder(Folder);
            AfterStep?.Invoke("commit");
            foreach (var (name, _) in files)
            {
                File.Move(PathOf(name) + TempSuffix, PathOf(name), overwrite: true);
                AfterStep?.Invoke("rename " + name);
            }
            SyncFolder(Folder);
            File.Delete(JournalPath);
            return SetWriteResult.Written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            if (committed) return SetWriteResult.Committed;
            foreach (var (name, _) in files) TryDelete(PathOf(name) + TempSuffix);
            TryDelete(JournalPath + TempSuffix);
            return SetWriteResult.NotWritten;
        }
    }

    /// <summary>Brings the folder to one whole set: finishes a committed write, removes what an uncommitted one left.</summary>
    public SetRecovery Recover()
    {
        var rolledForward = false;
        string? problem = null;
        var removed = new List<string>();
        if (File.Exists(JournalPath))
        {
            var entries = ReadJournal(out problem);
            if (entries is not null)
            {
                foreach (var (name, length, hash) in entries)
                {
                    var temp = PathOf(name) + TempSuffix;
                    if (Matches(temp, length, hash))
                    {
                        try
                        {
                            File.Move(temp, PathOf(name), overwrite: true);
                            rolledForward = true;
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            problem ??= $"'{name}' could not be put in place: {e.Message}";
                        }
                    }
                    else if (!Matches(PathOf(name), length, hash))
                        problem ??= $"'{name}' holds neither the old nor the journal's content";
                }
                SyncFolder(Folder);
            }
            File.Delete(JournalPath);
        }
        foreach (var stale in Names.Select(n => PathOf(n) + TempSuffix).Append(JournalPath + TempSuffix))
        {
            if (!File.Exists(stale)) continue;
            TryDelete(stale);
            removed.Add(Path.GetFileName(stale));
        }
        return rolledForward || removed.Count > 0 || problem is not null ? new SetRecovery(rolledForward, removed, problem) : SetRecovery.Clean;
    }

    private List<(string Name, long Length, string Hash)>? ReadJournal(out string? problem)
    {
        problem = null;
        string text;
        try { text = SafeFile.ReadAllText(JournalPath, 64 * 1024); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the journal cannot be read: " + e.Message;
            return null;
        }
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 2 || lines[0] != Header || lines[^1] != "end")
        {
            problem = "the journal is incomplete";
            return null;
        }
        var entries = new List<(string, long, string)>();
        foreach (var line in lines[1..^1])
        {
            var parts = line.Split(' ');
            if (parts.Length != 4 || parts[0] != "file" || !Names.Contains(parts[1])
                || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length))
            {
                problem = $"the journal line '{line}' is not one of ours";
                return null;
            }
            entries.Add((parts[1], length, parts[3]));
        }
        return entries;
    }

    private static bool Matches(string path, long length, string hash)
    {
        var probe = SafeFile.Probe(path);
        if (!probe.IsRegular || probe.Length != length) return false;
        try { return Convert.ToHexString(SHA256.HashData(SafeFile.ReadAllBytes(path, length))) == hash; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    internal static void WriteSynced(string path, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Makes the renames in <paramref name="folder"/> durable (a power cut could otherwise undo them). Best effort.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
