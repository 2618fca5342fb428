using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>
/// The content service of the whole run: table records, object templates, sprites and animator controllers.
/// Every look-up answers none when nothing matches, and the caller skips the feature. Loaders are found on first
/// use and cached for the run.
/// </summary>
public class VoDataContainer : Component
{
    public VoPrefabLoader _prefabLoader = new();

    /// <summary>
    /// What the container caches for the run. It lives with the engine, so each engine (a test's headless host)
    /// starts with empty caches; without an engine every look-up starts from nothing and finds nothing.
    /// </summary>
    private sealed class SharedState
    {
        public VoDataContainer? Instance;
        public PrefabTemplate? ExcelDataPrefab;
        public readonly Dictionary<Type, RoCSVReader> Loaders = new();
        public VoControllerLoad? ControllerLoad;
        public VoSpriteLoad? SpriteLoad;
        public Func<int> SelectedHero = () => -1;
    }

    private static SharedState Shared => GameServices.Find<SharedState>() ?? new SharedState();

    public static VoDataContainer? _instance => Shared.Instance;
    public static PrefabTemplate? _excelDataPrefab => Shared.ExcelDataPrefab;
    public static VoExcelLoader_Weapon? _weaponDBComponent => Cached<VoExcelLoader_Weapon>();
    public static VoExcelLoader_Monster? _monsterDBComponent => Cached<VoExcelLoader_Monster>();
    public static VoExcelLoader_Knight? _knightDBComponent => Cached<VoExcelLoader_Knight>();
    public static VoExcelLoader_Sound? _soundDBComponent => Cached<VoExcelLoader_Sound>();
    public static VoExcelLoader_Block? _blockDBComponent => Cached<VoExcelLoader_Block>();
    public static VoExcelLoader_Trap? _trapDBComponent => Cached<VoExcelLoader_Trap>();
    public static VoExcelLoader_Achivement? _achiveDBComponent => Cached<VoExcelLoader_Achivement>();
    public static VoExcelLoader_Country? _countryDBComponent => Cached<VoExcelLoader_Country>();
    public static NyExcelLoader_Experience? _expDBComponent => Cached<NyExcelLoader_Experience>();
    public static NyExcelLoader_Stage? _stageDBComponent => Cached<NyExcelLoader_Stage>();
    public static NyExcelLoader_StageReward? _stageRewardDBComponent => Cached<NyExcelLoader_StageReward>();
    public static NyExcelLoader_AttendEvent1? _attendEvent1DBComponent => Cached<NyExcelLoader_AttendEvent1>();
    public static NyExcelLoader_Quest? _questDBComponent => Cached<NyExcelLoader_Quest>();
    public static NyExcelLoader_Tutorial? _tutoralDBComponent => Cached<NyExcelLoader_Tutorial>();
    public static NyExcelLoader_Cartoon? _cartoonDBComponent => Cached<NyExcelLoader_Cartoon>();
    public static NyExcelLoader_DarkShop? _darkShopDBComponent => Cached<NyExcelLoader_DarkShop>();
    public static VoControllerLoad? _controllerLoadComponent => Shared.ControllerLoad;
    public static VoSpriteLoad? _spriteLoad => Shared.SpriteLoad;

    private static T? Cached<T>() where T : RoCSVReader => Shared.Loaders.TryGetValue(typeof(T), out var l) ? (T)l : null;

    /// <summary>
    /// The hero whose monsters the last maps show (-1 none, 0 Rin, 1 Ran). The profile installs its selected hero
    /// here (the tables know nothing of the profile); until then no hero is selected.
    /// </summary>
    public static Func<int> SelectedHero
    {
        get => Shared.SelectedHero;
        set => Shared.SelectedHero = value;
    }

    protected override void Awake()
    {
        var state = Shared;
        if (state.Instance is not null && state.Instance != this && !state.Instance.IsDestroyed)
        {
            SceneObject.Destroy(GameObject);
            return;
        }
        state.Instance = this;
        if (Engine.Current is { } engine) ContentTemplates.Register(engine);
        _prefabLoader.Init();
    }

    protected override void OnDestroy()
    {
        // Only the end of a run gets here; a container made afterwards starts with empty caches.
        if (Shared.Instance == this) ResetShared();
    }

    /// <summary>Re-registers every object template.</summary>
    public void Load() => _prefabLoader.Init();

    public static void ResetShared()
    {
        var state = Shared;
        state.Instance = null;
        state.ExcelDataPrefab = null;
        state.Loaders.Clear();
        state.ControllerLoad = null;
        state.SpriteLoad = null;
    }

    // ---------------------------------------------------------------- resolving the bundle and its loaders

    private static ExcelDataBundle? Bundle()
    {
        var state = Shared;
        state.ExcelDataPrefab ??= GetPrefab(ExcelDataBundle.TemplateName);
        return state.ExcelDataPrefab?.GetComponent<ExcelDataBundle>();
    }

    /// <summary>A table every caller needs; without the bundle the content is broken beyond playing.</summary>
    private static T Required<T>() where T : RoCSVReader, new()
    {
        if (Cached<T>() is { } cached) return cached;
        var bundle = Bundle() ?? throw new InvalidOperationException($"Content bundle '{ExcelDataBundle.TemplateName}' is missing.");
        return From<T>(bundle);
    }

    private static T From<T>(ExcelDataBundle bundle) where T : RoCSVReader, new()
    {
        if (Cached<T>() is { } cached) return cached;
        var loader = bundle.Get<T>();
        Shared.Loaders[typeof(T)] = loader;
        return loader;
    }

    // ---------------------------------------------------------------- table queries

    /// <summary>A record of one sheet by code; the caller knows the record type from the sheet.</summary>
    public static VoExcelDataBase? GetExcelData(string SheetName, string code, string? type)
    {
        var bundle = Bundle();
        if (bundle is null)
        {
            VoLog.LogError(VoLog.Msg("[can not find the target] ", "_excelDataPrefab"));
            return null;
        }
        switch (SheetName)
        {
            case "Country": return From<VoExcelLoader_Country>(bundle).Find(code);
            case "Monster": return From<VoExcelLoader_Monster>(bundle).Find(code);
            case "Sound": return From<VoExcelLoader_Sound>(bundle).Find(code);
            case "Weapon": return From<VoExcelLoader_Weapon>(bundle).Find(code, type);
            case "Block": return From<VoExcelLoader_Block>(bundle).Find(code);
            case "Knight": return From<VoExcelLoader_Knight>(bundle).Find(code);
            case "Trap": return From<VoExcelLoader_Trap>(bundle).Find(code);
            case "Achivement": return From<VoExcelLoader_Achivement>(bundle).Find(code);
            default:
                VoLog.LogError(VoLog.Msg("[SheetName is Error] ", SheetName));
                return null;
        }
    }

    /// <summary>Every item record, copied into a new array; none without the bundle.</summary>
    public static VoExcelData_Item[]? ItemDB
    {
        get
        {
            var bundle = Bundle();
            return bundle is null ? null : From<VoExcelLoader_Weapon>(bundle)._DataList.ToArray();
        }
    }

    public static VoExcelData_Knight[] GetKnightGroup() => Required<VoExcelLoader_Knight>().GetKnightGroup();

    public static VoExcelData_Monster[] GetMonsterGroup(int map, int stage) =>
        Required<VoExcelLoader_Monster>().GetMonsterGroup(map, SelectedHero());

    public static VoExcelData_Monster[] GetAttakerGroup(int map, int stage) => Required<VoExcelLoader_Monster>().GetAttackerGroup(map);

    public static VoExcelData_Monster? GetMonsterBoss(int map, int stage) => Required<VoExcelLoader_Monster>().GetBoss(map);

    /// <summary>The code of a random non-boss monster of the map; empty text when the map has none.</summary>
    public static string GetRandomMonster(int map) =>
        Required<VoExcelLoader_Monster>().GetRandomMonster(map, GameRandom.Current)?.CODE ?? "";

    public static VoExcelData_Trap[] GetTrapGroups() => Required<VoExcelLoader_Trap>().GetTrapGroups();

    public static VoExcelData_Achivement[] GetAchivementsList() => Required<VoExcelLoader_Achivement>().GetAchivementsList();

    public static VoExcelData_Country[] GetCountryList() => Required<VoExcelLoader_Country>().GetCountryList();

    public static int GetExp(int lv) => Required<NyExcelLoader_Experience>().GetMaxExp(lv);

    public static tagNyStageData? GetStageData(int map, int stage) => Required<NyExcelLoader_Stage>().GetStageData(map, stage);

    /// <summary>Seconds of the time limit; -1 without a stage record, 0 for an unknown level.</summary>
    public static float GetTimeData(int map, int stage, int level) => GetStageData(map, stage)?.GetTime(level) ?? -1;

    public static int GetStageType(int map, int stage) => (int)(GetStageData(map, stage)?._stageType ?? STAGE_TYPE.Normal);

    /// <summary>Monster hit-point, defence and experience factor; 0 without a stage record.</summary>
    public static float GetLevelData(int map, int stage, int level) => GetStageData(map, stage)?.GetLevelFactor(level) ?? 0;

    /// <summary>Monster attack factor; 0 without a stage record.</summary>
    public static float GetLevelAttData(int map, int stage, int level) => GetStageData(map, stage)?.GetAttackFactor(level) ?? 0;

    public static tagNyRewardData[] GetRewardData(int map, int stage) => Required<NyExcelLoader_StageReward>().GetData(map, stage);

    public static NyAttendEven1Data[] AttendEvent1Data(int rotation) => Required<NyExcelLoader_AttendEvent1>().GetData(rotation);

    public static NyQuestData[] GetQuestData(int level, string gubun, int map) =>
        Required<NyExcelLoader_Quest>().GetData(level, gubun, map, GetRandomMonster, GameRandom.Current);

    public static NyTutorialData? GetTutorialData(string ID) => Required<NyExcelLoader_Tutorial>().GetData(ID);

    public static NyCartoonData[] GetCartoonData() => Required<NyExcelLoader_Cartoon>().GetData();

    /// <summary>Five offers, one per dark-shop group (not bought yet, but for the stand-in of an empty group).</summary>
    public static DarkShopOffer[] GetDarkShopData() => Required<NyExcelLoader_DarkShop>().GetData(GameRandom.Current);

    // ---------------------------------------------------------------- templates, sprites, controllers

    public static PrefabTemplate? GetPrefab(string name)
    {
        if (_instance is null)
        {
            Log.Error("VoDataContainer _instance is null");
            return null;
        }
        return _instance._prefabLoader.GetPrefab(name);
    }

    public static Sprite? GetSprite(string spriteName)
    {
        if (_instance is null)
        {
            VoLog.LogError("_instance is null");
            return null;
        }
        var state = Shared;
        if (state.SpriteLoad is null)
        {
            var prefab = _instance._prefabLoader.GetPrefab(ContentTemplates.SpriteLoad);
            if (prefab is null)
            {
                VoLog.LogError("VoSpriteLoad prefab is null");
                return null;
            }
            state.SpriteLoad = prefab.GetComponent<VoSpriteLoad>();
            if (state.SpriteLoad is null) return null;
        }
        var sprite = state.SpriteLoad.GetSprite(spriteName);
        if (sprite is null) VoLog.LogError("Sprite Data is null");
        return sprite;
    }

    public static AnimatorController? GetRuntimeAnimatorController(string fileName)
    {
        if (_instance is null)
        {
            VoLog.LogError("_instance is null");
            return null;
        }
        var state = Shared;
        if (state.ControllerLoad is null)
        {
            var prefab = _instance._prefabLoader.GetPrefab(ContentTemplates.ControllerLoad);
            if (prefab is null)
            {
                VoLog.LogError("GetRuntimeAnimatorController prefab is null");
                return null;
            }
            state.ControllerLoad = prefab.GetComponent<VoControllerLoad>();
            if (state.ControllerLoad is null) return null;
        }
        var controller = state.ControllerLoad.Find(fileName);
        if (controller is null) VoLog.LogError("GetRuntimeAnimatorController Data is null");
        return controller;
    }
}
