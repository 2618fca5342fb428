using TowerKnights.Platform;
using TowerKnights.Profile.Nrbf;

namespace TowerKnights.Profile;

/// <summary>How reading one save file went.</summary>
public enum SaveReadResult { Missing, Loaded, Damaged }

/// <summary>
/// The record files in the persistent data folder, one record graph per file in MS-NRBF.
/// Writing never destroys the old file before the new one is complete: the content goes to "NAME.tmp" in the same
/// folder, is flushed to disk and renamed over "NAME". A file that cannot be read is moved aside to "NAME.damaged"
/// (so the next save cannot destroy what support might still recover) and counts as missing.
/// </summary>
public sealed class FileIOGameData
{
    /// <summary>Far above any real profile; a larger file is treated as damaged instead of being read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged";

    private readonly NrbfWriter _writer;
    private readonly NrbfGraphReader _reader;

    public string Folder { get; }

    public FileIOGameData(string folder, SaveSchema schema)
    {
        Folder = folder;
        _writer = new NrbfWriter(schema);
        _reader = new NrbfGraphReader(schema);
    }

    public string PathOf(string fileName) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", Folder, fileName);

    /// <summary>Replaces <paramref name="t"/> by the stored record when the file exists and reads; otherwise leaves it.</summary>
    public SaveReadResult Read<T>(string fileName, ref T t) where T : class
    {
        var path = PathOf(fileName);
        if (!File.Exists(path)) return SaveReadResult.Missing;
        try
        {
            t = Decode<T>(path);
            return SaveReadResult.Loaded;
        }
        catch (SaveFormatException e)
        {
            SetAside(path, e.Message);
            return SaveReadResult.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable right now (locked, permissions): keep the file, play on with the fresh record.
            Log.Error($"save file '{path}' could not be opened: {e.Message}");
            return SaveReadResult.Damaged;
        }
    }

    /// <summary>Decodes a file without touching it; throws <see cref="SaveFormatException"/> on a damaged file.</summary>
    public T Decode<T>(string path) where T : class
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes) throw new SaveFormatException($"{stream.Length} bytes is too large for a save file");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return _reader.Read<T>(new MemoryStream(bytes, writable: false));
    }

    public byte[] Encode(object record) => _writer.Write(record);

    /// <summary>Writes one record; false (and the old file kept) when the folder cannot be written.</summary>
    public bool Write<T>(string fileName, T t) where T : class => WriteAll([(fileName, t)]);

    /// <summary>
    /// Writes several records: every temporary file first, then the renames in the given order, so the files of one
    /// save differ in age only for the moment the renames take. False when any could not be written; files whose
    /// rename was reached are new, the others keep their old content.
    /// </summary>
    public bool WriteAll(IReadOnlyList<(string FileName, object Record)> records)
    {
        var temps = new List<(string Temp, string Path)>();
        try
        {
            Directory.CreateDirectory(Folder);
            foreach (var (name, record) in records)
            {
                var bytes = _writer.Write(record);
                var path = PathOf(name);
                var temp = path + TempSuffix;
                using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    s.Write(bytes);
                    s.Flush(flushToDisk: true);
                }
                temps.Add((temp, path));
            }
            foreach (var (temp, path) in temps) File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"saving to '{Folder}' failed, the earlier save is kept: {e.Message}");
            foreach (var (temp, _) in temps) TryDelete(temp);
            return false;
        }
    }

    public void Delete(string fileName)
    {
        var path = PathOf(fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    private static void SetAside(string path, string reason)
    {
        var aside = path + DamagedSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"save file '{path}' is damaged ({reason}); moved it to '{aside}' and started that part afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"save file '{path}' is damaged ({reason}) and could not be moved aside ({e.Message}); started that part afresh");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
