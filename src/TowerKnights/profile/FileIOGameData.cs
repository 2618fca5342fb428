using System.Buffers;
using TowerKnights.Platform;
using TowerKnights.Profile.Nrbf;

namespace TowerKnights.Profile;

/// <summary>How reading one save file went.</summary>
public enum SaveReadResult
{
    Missing,
    Loaded,
    /// <summary>The file did not decode; it was moved aside to a ".damaged" copy and that part starts afresh.</summary>
    Damaged,
    /// <summary>The file could not be opened (permissions, I/O, a directory or a pipe in its place); it is kept and not saved over.</summary>
    Unreadable,
}

/// <summary>
/// The record files in the persistent data folder, one record graph per file in MS-NRBF.
/// The files of one save are written as one set (<see cref="AtomicFileSet"/>): a kill at any moment leaves all of
/// them from the same save, and the first read of a folder finishes or removes what a cut-off save left. Encoding
/// happens on the caller's thread (the records may change right after); the disk writes go to the engine's
/// <see cref="BackgroundWriter"/> when one is given. A file that does not decode is moved aside to a numbered
/// "NAME.damaged" copy; a file that exists but cannot be opened is kept and left out of every save of this run, so a
/// fresh record never replaces what might still be read later.
/// </summary>
public sealed class FileIOGameData
{
    /// <summary>Far above any real profile; a larger file is treated as damaged instead of being read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public const string TempSuffix = AtomicFileSet.TempSuffix;
    public const string DamagedSuffix = ".damaged";
    /// <summary>Lives beside the save files only while a save is being put in place.</summary>
    public const string JournalName = "saves.journal";

    private readonly NrbfWriter _writer;
    private readonly NrbfGraphReader _reader;
    private readonly AtomicFileSet _set;
    private readonly BackgroundWriter? _background;
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _heldReported = new(StringComparer.Ordinal);
    private bool _recovered;
    private volatile bool _lastWriteOk = true;

    public string Folder { get; }

    /// <param name="files">Every file name the folder's saves hold (for finding what a cut-off save left).</param>
    /// <param name="background">Where the disk writes run; none writes on the caller's thread.</param>
    public FileIOGameData(string folder, SaveSchema schema, IReadOnlyList<string>? files = null, BackgroundWriter? background = null)
    {
        Folder = folder;
        _writer = new NrbfWriter(schema);
        _reader = new NrbfGraphReader(schema);
        _set = new AtomicFileSet(folder, JournalName, files ?? NyPlayerData.SaveFiles);
        _background = background;
    }

    public BackgroundWriter? Background => _background;

    public string PathOf(string fileName) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", Folder, fileName);

    /// <summary>Files that could not be read at load and are therefore not saved over in this run.</summary>
    public IReadOnlyCollection<string> Held => _held;

    /// <summary>Replaces <paramref name="t"/> by the stored record when the file exists and reads; otherwise leaves it.</summary>
    public SaveReadResult Read<T>(string fileName, ref T t) where T : class
    {
        EnsureRecovered();
        var path = PathOf(fileName);
        var probe = SafeFile.Probe(path);
        if (probe.Kind == FileKind.Missing) return SaveReadResult.Missing;
        if (!probe.IsRegular)
        {
            Hold(fileName, probe.Describe());
            return SaveReadResult.Unreadable;
        }
        try
        {
            t = Decode<T>(path);
            _held.Remove(fileName);
            return SaveReadResult.Loaded;
        }
        catch (SaveFormatException e)
        {
            SetAside(path, e.Message);
            return SaveReadResult.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Hold(fileName, e.Message);
            return SaveReadResult.Unreadable;
        }
    }

    /// <summary>Decodes a file without touching it; throws <see cref="SaveFormatException"/> on a damaged file.</summary>
    public T Decode<T>(string path) where T : class
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (UnsafeFileException e) when (e.Probe.IsRegular)
        {
            throw new SaveFormatException($"{e.Probe.Length} bytes is too large for a save file");
        }
        return _reader.Read<T>(new MemoryStream(bytes, writable: false));
    }

    public byte[] Encode(object record) => _writer.Write(record);

    /// <summary>Finishes or removes what a save cut off by a crash or kill left in the folder (once per folder and run).</summary>
    public SetRecovery EnsureRecovered()
    {
        if (_recovered) return SetRecovery.Clean;
        _recovered = true;
        if (!Directory.Exists(Folder)) return SetRecovery.Clean;
        try
        {
            var r = _set.Recover();
            if (r.RolledForward) Log.Warning($"the last save in '{Folder}' was cut off after it was complete; finished putting it in place");
            if (r.Removed.Count > 0 && !r.RolledForward)
                Log.Warning($"the last save in '{Folder}' was cut off before it was complete; the save before it stands (removed {string.Join(", ", r.Removed)})");
            if (r.Problem is { } p) Log.Error($"the save files in '{Folder}' could not all be brought to one save: {p}");
            return r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the save folder '{Folder}' could not be checked for a cut-off save: {e.Message}");
            return new SetRecovery(false, Array.Empty<string>(), e.Message);
        }
    }

    /// <summary>Writes one record; false (and the old file kept) when the folder cannot be written.</summary>
    public bool Write<T>(string fileName, T t) where T : class => WriteAll([(fileName, t)]);

    /// <summary>
    /// Saves several records as one set: all of them or none. The records are encoded now; with a background writer
    /// the disk work runs there (a burst of saves writes only the newest), and the answer says only whether the
    /// save was handed over (see <see cref="Flush"/>). Files held since an unreadable load are left out.
    /// </summary>
    public bool WriteAll(IReadOnlyList<(string FileName, object Record)> records)
    {
        var buffers = new List<(string Name, byte[] Buffer, int Length)>(records.Count);
        foreach (var (name, record) in records)
        {
            if (_held.Contains(name))
            {
                if (_heldReported.Add(name + "/save"))
                    Log.Warning($"save file '{PathOf(name)}' could not be read at start; it is not saved over in this run");
                continue;
            }
            var (buffer, length) = _writer.WritePooled(record);
            buffers.Add((name, buffer, length));
        }
        if (buffers.Count == 0) return true;
        if (_background is null) return Commit(buffers);
        _background.Post("saves:" + Folder, () => Commit(buffers), () => Return(buffers));
        return true;
    }

    /// <summary>Waits for saves handed to the background writer; true when the last one reached the disk whole.</summary>
    public bool Flush()
    {
        _background?.Flush();
        return _lastWriteOk;
    }

    private bool Commit(List<(string Name, byte[] Buffer, int Length)> buffers)
    {
        try
        {
            EnsureRecovered();
            var files = buffers.Select(b => (b.Name, new ReadOnlyMemory<byte>(b.Buffer, 0, b.Length))).ToList();
            var result = _set.Write(files, out var error);
            switch (result)
            {
                case SetWriteResult.NotWritten:
                    Log.Error($"saving to '{Folder}' failed before any file was replaced; the earlier save is kept: {error}");
                    break;
                case SetWriteResult.Committed:
                    Log.Error($"saving to '{Folder}' was cut short after the new save was complete ({error}); it is finished at the next start");
                    _recovered = false;
                    break;
            }
            _lastWriteOk = result == SetWriteResult.Written;
            return _lastWriteOk;
        }
        finally
        {
            Return(buffers);
        }
    }

    private static void Return(List<(string Name, byte[] Buffer, int Length)> buffers)
    {
        foreach (var b in buffers) ArrayPool<byte>.Shared.Return(b.Buffer);
        buffers.Clear();
    }

    public void Delete(string fileName)
    {
        var path = PathOf(fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    private void Hold(string fileName, string reason)
    {
        _held.Add(fileName);
        if (_heldReported.Add(fileName))
            Log.Error($"save file '{PathOf(fileName)}' could not be read ({reason}); it is kept as it is and not saved over until it can be read, and that part plays from a fresh record");
    }

    private readonly Dictionary<string, int> _nextDamagedNumber = new(StringComparer.Ordinal);

    /// <summary>The first free name among "NAME.damaged", "NAME.damaged.2", "NAME.damaged.3" ...: an earlier copy is never replaced.</summary>
    private string FreeDamagedName(string path)
    {
        var n = _nextDamagedNumber.GetValueOrDefault(path, 1);
        string Name(int k) => k == 1 ? path + DamagedSuffix : $"{path}{DamagedSuffix}.{k}";
        while (SafeFile.Probe(Name(n)).Kind != FileKind.Missing) n++;
        _nextDamagedNumber[path] = n + 1;
        return Name(n);
    }

    /// <summary>The damaged copies kept beside <paramref name="path"/>, oldest first.</summary>
    public static IEnumerable<string> DamagedCopies(string path)
    {
        var first = path + DamagedSuffix;
        if (File.Exists(first)) yield return first;
        for (var n = 2; n < 10_000; n++)
        {
            var next = $"{path}{DamagedSuffix}.{n}";
            if (!File.Exists(next)) yield break;
            yield return next;
        }
    }

    private void SetAside(string path, string reason)
    {
        var aside = FreeDamagedName(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            Log.Warning($"save file '{path}' is damaged ({reason}); moved it to '{aside}' and started that part afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept where it is, and so never saved over: support may still recover something from it.
            _held.Add(Path.GetFileName(path));
            _heldReported.Add(Path.GetFileName(path));
            Log.Error($"save file '{path}' is damaged ({reason}) and could not be moved aside ({e.Message}); it is kept and not saved over in this run, and that part plays from a fresh record");
        }
    }
}
