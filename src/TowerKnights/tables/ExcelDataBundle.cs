using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>
/// The content bundle "ExcelData": one filled loader per table. A loader is filled from its CSV file the first
/// time it is asked for and kept; a table whose fill stops keeps the rows read before the error.
/// </summary>
public class ExcelDataBundle : Component
{
    public const string TemplateName = "ExcelData";

    /// <summary>The sixteen tables of the bundle and their files.</summary>
    public static readonly IReadOnlyDictionary<Type, string> Files = new Dictionary<Type, string>
    {
        [typeof(VoExcelLoader_Weapon)] = TableFiles.Weapon,
        [typeof(VoExcelLoader_Monster)] = TableFiles.Monster,
        [typeof(VoExcelLoader_Knight)] = TableFiles.Knight,
        [typeof(VoExcelLoader_Sound)] = TableFiles.Sound,
        [typeof(VoExcelLoader_Block)] = TableFiles.Block,
        [typeof(VoExcelLoader_Trap)] = TableFiles.Trap,
        [typeof(VoExcelLoader_Achivement)] = TableFiles.Achivement,
        [typeof(VoExcelLoader_Country)] = TableFiles.Country,
        [typeof(NyExcelLoader_Experience)] = TableFiles.Experience,
        [typeof(NyExcelLoader_Stage)] = TableFiles.Stage,
        [typeof(NyExcelLoader_StageReward)] = TableFiles.StageReward,
        [typeof(NyExcelLoader_AttendEvent1)] = TableFiles.AttendEvent1,
        [typeof(NyExcelLoader_Quest)] = TableFiles.Quest,
        [typeof(NyExcelLoader_Tutorial)] = TableFiles.Tutorial,
        [typeof(NyExcelLoader_Cartoon)] = TableFiles.Cartoon,
        [typeof(NyExcelLoader_DarkShop)] = TableFiles.DarkShop,
    };

    private readonly Dictionary<Type, RoCSVReader> _loaders = new();

    public string TablesFolder = ContentPaths.Tables;

    /// <summary>The loader of one table, filled on first use.</summary>
    public T Get<T>() where T : RoCSVReader, new()
    {
        if (_loaders.TryGetValue(typeof(T), out var cached)) return (T)cached;
        var loader = new T { _filePath = TablesFolder, _fileName = FileOf(typeof(T)) };
        loader.Load();
        _loaders[typeof(T)] = loader;
        return loader;
    }

    /// <summary>Puts an already filled loader in the bundle (tools and tests).</summary>
    public void Set(RoCSVReader loader) => _loaders[loader.GetType()] = loader;

    public static string FileOf(Type loaderType) =>
        Files.TryGetValue(loaderType, out var f) ? f : throw new ArgumentException($"{loaderType.Name} is not a table of the bundle");

    /// <summary>Fills every table of the bundle, for checks that want all errors at once.</summary>
    public IEnumerable<RoCSVReader> LoadAll()
    {
        foreach (var type in Files.Keys)
        {
            if (!_loaders.TryGetValue(type, out var loader))
            {
                loader = (RoCSVReader)Activator.CreateInstance(type)!;
                loader._filePath = TablesFolder;
                loader._fileName = Files[type];
                loader.Load();
                _loaders[type] = loader;
            }
            yield return loader;
        }
    }
}
