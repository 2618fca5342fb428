using TowerKnights.Platform;

namespace TowerKnights.Tables.Checks;

/// <summary>One broken rule: where it is (file, line, column; 0 and empty when it is about the whole file) and why.</summary>
public sealed record ContentViolation(string File, int Row, string Column, string Rule, string Message)
{
    public override string ToString() =>
        $"{File}: row {Row}, column \"{Column}\": [{Rule}] {Message}";
}

/// <summary>
/// A rule the authored content must keep. Any class implementing this with a parameterless constructor is run by
/// the content check; add a rule by adding a class.
/// </summary>
public interface IContentRule
{
    /// <summary>Short name printed with each violation, for example "stage-order".</summary>
    string Name { get; }

    IEnumerable<ContentViolation> Check(ContentSet content);
}

/// <summary>The tables of one content folder, read once and shared by the rules.</summary>
public sealed class ContentSet
{
    private readonly Dictionary<string, RawTable?> _raw = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoCSVReader?> _loaders = new(StringComparer.Ordinal);

    public string TablesFolder { get; }

    public ContentSet(string tablesFolder) => TablesFolder = tablesFolder;

    private readonly Dictionary<string, string> _readErrors = new(StringComparer.Ordinal);

    /// <summary>
    /// A table file as bytes, text and reader rows; none when the file does not exist or cannot be read (then
    /// <see cref="ReadError"/> says why). Only regular files of a sane size are opened.
    /// </summary>
    public RawTable? Raw(string file)
    {
        if (_raw.TryGetValue(file, out var cached)) return cached;
        var path = Path.Combine(TablesFolder, file);
        RawTable? table = null;
        if (SafeFile.Probe(path).Kind != FileKind.Missing)
        {
            try
            {
                var bytes = SafeFile.ReadAllBytes(path);
                var text = SafeFile.DecodeUtf8(bytes);
                table = new RawTable(file, bytes, text, RoCSV.Parse(text));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _readErrors[file] = e.Message;
            }
        }
        return _raw[file] = table;
    }

    /// <summary>Why a table file that exists could not be read; none when it read or does not exist.</summary>
    public string? ReadError(string file)
    {
        Raw(file);
        return _readErrors.GetValueOrDefault(file);
    }

    /// <summary>The filled loader of a table (by catalog name); none when its file does not exist.</summary>
    public RoCSVReader? Loader(string name)
    {
        if (_loaders.TryGetValue(name, out var cached)) return cached;
        var entry = TableCatalog.Find(name) ?? throw new ArgumentException($"Unknown table {name}");
        RoCSVReader? loader = null;
        if (Raw(entry.File) is { } raw)
        {
            loader = entry.Create();
            loader._filePath = TablesFolder;
            loader._fileName = entry.File;
            if (loader is VoExcelLoader_Sound sound) sound.SoundFolder = SoundFolder;
            loader.SetData(raw.Rows);
        }
        return _loaders[name] = loader;
    }

    public T? Loader<T>(string name) where T : RoCSVReader => Loader(name) as T;

    /// <summary>Where the sound files are looked for; the generated sound folder unless a caller says otherwise.</summary>
    public string SoundFolder { get; init; } = ContentPaths.Sound;
}

public sealed record RawTable(string File, byte[] Bytes, string Text, List<CsvRow> Rows);

/// <summary>Runs every rule over one content folder.</summary>
public static class ContentCheck
{
    public static IReadOnlyList<IContentRule> Rules { get; } = typeof(IContentRule).Assembly.GetTypes()
        .Where(t => typeof(IContentRule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
        .Select(t => (IContentRule)Activator.CreateInstance(t)!)
        .OrderBy(r => r.Name, StringComparer.Ordinal)
        .ToList();

    public static List<ContentViolation> Run(ContentSet content, IEnumerable<IContentRule>? rules = null)
    {
        var found = new List<ContentViolation>();
        foreach (var rule in rules ?? Rules) found.AddRange(rule.Check(content));
        return found;
    }
}
