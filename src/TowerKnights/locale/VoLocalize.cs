using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Locale;

/// <summary>
/// Answers every text the game shows, by text ID, from the table of the current language. The current language is
/// always Simplified Chinese; a choice in the language picker is stored but changes no text.
/// One service lives for the whole run, made from the resource "VoLocal" on first use.
/// </summary>
public class VoLocalize : Component
{
    public const string ResourceName = "VoLocal";
    /// <summary>The platform's code for an undetermined language, which is never cached.</summary>
    public const int UndeterminedLanguage = 42;
    public const string NoTable = "local null";

    public WexLocalize[] _localItem = Array.Empty<WexLocalize>();

    [ThreadStatic] private static VoLocalize? _instance;
    [ThreadStatic] private static Engine? _instanceEngine;
    [ThreadStatic] private static int _currentsystemLanguage;
    [ThreadStatic] private static WexLocalize? _currentLocal;

    public static VoLocalize? Instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance;
            var engine = Engine.Current;
            if (engine is null) return null;
            if (!engine.Templates.Exists(ResourceName)) RegisterResource(engine.Templates);
            var obj = engine.Templates.Instantiate(ResourceName);
            var loc = obj?.GetComponent<VoLocalize>();
            if (loc is null)
            {
                VoLog.Log("Not Load Prefab");
                if (obj is not null) SceneObject.Destroy(obj);
                return null;
            }
            if (!IsAlive(_instance)) Instance = loc;
            return _instance;
        }
        set
        {
            if (!ReferenceEquals(value, _instance)) ForgetCache();
            _instance = value;
            _instanceEngine = value is null ? null : Engine.Current;
        }
    }

    private static bool IsAlive(VoLocalize? v) => v is { IsDestroyed: false } && ReferenceEquals(_instanceEngine, Engine.Current);

    private static void ForgetCache()
    {
        _currentLocal = null;
        _currentsystemLanguage = WexLocalize.SimplifiedChinese;
    }

    /// <summary>
    /// The content's "VoLocal": the Simplified Chinese table read from the tables folder. A host may register its
    /// own template under the same name first.
    /// </summary>
    public static void RegisterResource(Templates templates, string? tablesFolder = null) =>
        templates.Register(ResourceName, () =>
        {
            var table = new WexLocalize
            {
                _filePath = tablesFolder ?? ContentPaths.Tables,
                _fileName = TableFiles.LocalizeChinese,
                _systemLanguageType = WexLocalize.SimplifiedChinese,
            };
            table.Load();
            var obj = new SceneObject(ResourceName);
            obj.AddComponent<VoLocalize>()._localItem = [table];
            return obj;
        });

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>Always Simplified Chinese; setting it only records the code under "MyLanguge".</summary>
    public static int MyLanguge
    {
        get => WexLocalize.SimplifiedChinese;
        set => LocaleSettings.Store?.SetInt("MyLanguge", value);
    }

    public WexLocalize? FindLanguage(int systemLanguageType)
    {
        foreach (var t in _localItem)
            if (t is not null && t._systemLanguageType == systemLanguageType) return t;
        return null;
    }

    public static string Text(int systemLanguageType, string ID)
    {
        // the cached table belongs to the live service; a service of an engine that has gone takes its table along
        if (_currentLocal is not null && !IsAlive(_instance)) ForgetCache();
        if (_currentLocal is null || systemLanguageType != _currentsystemLanguage || systemLanguageType == UndeterminedLanguage)
        {
            _currentLocal = Instance?.FindLanguage(systemLanguageType);
            _currentsystemLanguage = systemLanguageType;
        }
        return _currentLocal is null ? NoTable : _currentLocal.Find(ID);
    }

    public static string Text(string ID) => Text(MyLanguge, ID);
}

/// <summary>The settings store the language choice is written to: the running engine's.</summary>
internal static class LocaleSettings
{
    public static ISettingsStore? Store => Engine.Current?.Services.Get<ISettingsStore>();
}
