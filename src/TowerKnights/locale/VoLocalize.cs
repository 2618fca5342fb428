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

    public static VoLocalize? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null) return null;
            var state = GameServices.Of<LocaleState>(engine);
            if (IsAlive(state.Localize)) return state.Localize;
            if (!engine.Templates.Exists(ResourceName)) RegisterResource(engine.Templates);
            var obj = engine.Templates.Instantiate(ResourceName);
            var loc = obj?.GetComponent<VoLocalize>();
            if (loc is null)
            {
                VoLog.Log("Not Load Prefab");
                if (obj is not null) SceneObject.Destroy(obj);
                return null;
            }
            if (!IsAlive(state.Localize)) Instance = loc;
            return state.Localize;
        }
        set
        {
            var state = GameServices.Of<LocaleState>();
            if (!ReferenceEquals(value, state.Localize)) ForgetCache(state);
            state.Localize = value;
        }
    }

    private static bool IsAlive(VoLocalize? v) => v is { IsDestroyed: false };

    private static void ForgetCache(LocaleState state)
    {
        state.CurrentTable = null;
        state.CurrentLanguage = WexLocalize.SimplifiedChinese;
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
        var state = GameServices.Find<LocaleState>();
        if (state is null) return NoTable;
        // the cached table belongs to the live service
        if (state.CurrentTable is not null && !IsAlive(state.Localize)) ForgetCache(state);
        if (state.CurrentTable is null || systemLanguageType != state.CurrentLanguage || systemLanguageType == UndeterminedLanguage)
        {
            state.CurrentTable = Instance?.FindLanguage(systemLanguageType);
            state.CurrentLanguage = systemLanguageType;
        }
        return state.CurrentTable is null ? NoTable : state.CurrentTable.Find(ID);
    }

    public static string Text(string ID) => Text(MyLanguge, ID);
}

/// <summary>What the text and sound services keep for one running game (one per engine).</summary>
public sealed class LocaleState
{
    public VoLocalize? Localize;
    /// <summary>The table last asked for, and its language.</summary>
    public WexLocalize? CurrentTable;
    public int CurrentLanguage = WexLocalize.SimplifiedChinese;
    public VoSoundMgr? SoundManager;
    /// <summary>Every label record ever filled, in the order they were first filled; never shrinks.</summary>
    public readonly List<tagLabelSetupData> Labels = new();
}

/// <summary>The settings store the language choice is written to: the running engine's.</summary>
internal static class LocaleSettings
{
    public static ISettingsStore? Store => Engine.Current?.Services.Get<ISettingsStore>();
}
