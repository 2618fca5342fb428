using TowerKnights.Ads;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Profile;

/// <summary>The table look-ups the profile needs.</summary>
public interface IProfileTables
{
    /// <summary>The item row of a code and an upper-case kind, or none.</summary>
    VoExcelData_Item? FindItem(string code, string type);
    VoExcelData_Achivement? FindAchievement(string code);
    /// <summary>Every achievement row in table order.</summary>
    IReadOnlyList<VoExcelData_Achivement> Achievements { get; }
    /// <summary>Experience needed to leave <paramref name="level"/>; -99 past the table.</summary>
    int GetExp(int level);
    /// <summary>A fresh draw of up to five quest offers of a group ("D" or "W") for a hero level and map; none without the table.</summary>
    NyQuestData[] QuestOffers(int level, string gubun, int map);
}

/// <summary>Look-ups over filled table loaders; any loader may be missing, which answers none.</summary>
public sealed class LoaderProfileTables : IProfileTables
{
    private readonly VoExcelLoader_Weapon? _items;
    private readonly VoExcelLoader_Achivement? _achievements;
    private readonly NyExcelLoader_Experience? _experience;
    private readonly NyExcelLoader_Quest? _quests;
    private readonly VoExcelLoader_Monster? _monsters;

    public LoaderProfileTables(VoExcelLoader_Weapon? items, VoExcelLoader_Achivement? achievements, NyExcelLoader_Experience? experience,
        NyExcelLoader_Quest? quests = null, VoExcelLoader_Monster? monsters = null)
    {
        _items = items;
        _achievements = achievements;
        _experience = experience;
        _quests = quests;
        _monsters = monsters;
    }

    public NyQuestData[] QuestOffers(int level, string gubun, int map)
    {
        if (_quests is null) return Array.Empty<NyQuestData>();
        var random = Engine.Current?.Services.Get<GameRandom>() ?? new GameRandom(Environment.TickCount);
        return _quests.GetData(level, gubun, map, m => _monsters?.GetRandomMonster(m, random)?.CODE ?? "", random);
    }

    public VoExcelData_Item? FindItem(string code, string type) => _items?.Find(code, type);

    public VoExcelData_Achivement? FindAchievement(string code)
    {
        if (_achievements is null) return null;
        foreach (var a in _achievements._DataList)
            if (a.CODE == code) return a;
        return null;
    }

    public IReadOnlyList<VoExcelData_Achivement> Achievements => _achievements?._DataList ?? (IReadOnlyList<VoExcelData_Achivement>)Array.Empty<VoExcelData_Achivement>();

    public int GetExp(int level) => _experience?.GetMaxExp(level) ?? -99;
}

/// <summary>The game's content service; without its bundle the look-ups answer none, no rows and -99.</summary>
public sealed class ContainerProfileTables : IProfileTables
{
    public VoExcelData_Item? FindItem(string code, string type) => VoDataContainer.GetExcelData("Weapon", code, type) as VoExcelData_Item;

    public VoExcelData_Achivement? FindAchievement(string code) => VoDataContainer.GetExcelData("Achivement", code, null) as VoExcelData_Achivement;

    public IReadOnlyList<VoExcelData_Achivement> Achievements
    {
        get
        {
            try { return VoDataContainer.GetAchivementsList(); }
            catch (InvalidOperationException) { return Array.Empty<VoExcelData_Achivement>(); }
        }
    }

    public int GetExp(int level)
    {
        try { return VoDataContainer.GetExp(level); }
        catch (InvalidOperationException) { return -99; }
    }

    public NyQuestData[] QuestOffers(int level, string gubun, int map)
    {
        try { return VoDataContainer.GetQuestData(level, gubun, map); }
        catch (InvalidOperationException) { return Array.Empty<NyQuestData>(); }
    }
}

/// <summary>What the profile shows and plays (upgrade effects, sounds, texts); the game installs its own, tests record the calls.</summary>
public interface IProfileFeedback
{
    void EnchantEffect(Transform? anchor);
    void EvolutionEffect(Transform? anchor);
    void PlaySound(string audioName);
    /// <summary>The shown text of a text ID.</summary>
    string Text(string id);
}

public sealed class SilentProfileFeedback : IProfileFeedback
{
    public void EnchantEffect(Transform? anchor) { }
    public void EvolutionEffect(Transform? anchor) { }
    public void PlaySound(string audioName) { }
    public string Text(string id) => id;
}

/// <summary>
/// Everything the profile layer owns for one running game: the profile itself, where its files live, the services
/// it reaches outside itself, the key material and the sound switches. One per engine (<see cref="GameServices"/>);
/// a test that builds its own engine starts from these defaults and never sees another test's profile.
/// </summary>
public sealed class ProfileState
{
    public NyPlayerData? Profile;
    /// <summary>A data folder set by a tool or test; else the engine's (which honours --data-dir).</summary>
    public string? DataFolder;
    public Action<int>? StageHeroExpup;

    public IProfileTables Tables = new ContainerProfileTables();
    public IRewardedVideoService Ads = new SimulatedRewardedVideoService();
    public INativeDialog Dialogs = new LogNativeDialog();
    public IProfileFeedback Feedback = new SilentProfileFeedback();
    public ISettingsStore? Settings;
    public IClock? Clock;
    public Func<bool> IsLobbyTutorial = () => false;

    public ProtectionSettings? Protection;
    public Func<double>? RandomFraction;
    /// <summary>A damaged protected value was already reported in this run.</summary>
    public bool DamageLogged;
    internal readonly ItemRowCache ItemRows = new();

    /// <summary>The music and effect switches, read from the settings on first use.</summary>
    public Observable<bool>? BgmSwitch;
    public Observable<bool>? EffectSwitch;

    /// <summary>Made when no engine store is installed (an engine without a host): kept with this engine.</summary>
    internal readonly MemorySettingsStore LooseSettings = new();

    public static ProfileState Current => GameServices.Of<ProfileState>();
}

/// <summary>
/// The services the profile reaches outside itself, as the running engine's <see cref="ProfileState"/> holds them.
/// Unless one is installed here, the engine's own service is used (settings store, clock, data folder, random).
/// </summary>
public static class ProfileServices
{
    private static readonly SystemClock SystemClock = new();

    private static ProfileState State => ProfileState.Current;

    public static IProfileTables Tables { get => State.Tables; set => State.Tables = value; }
    public static IRewardedVideoService Ads { get => State.Ads; set => State.Ads = value; }
    public static INativeDialog Dialogs { get => State.Dialogs; set => State.Dialogs = value; }
    public static IProfileFeedback Feedback { get => State.Feedback; set => State.Feedback = value; }

    public static IClock Clock
    {
        get => State.Clock ?? GameServices.RunningEngine.Services.Get<IClock>() ?? SystemClock;
        set => State.Clock = value;
    }

    /// <summary>The device's key-value settings.</summary>
    public static ISettingsStore Settings
    {
        get => State.Settings ?? GameServices.RunningEngine.Services.Get<ISettingsStore>() ?? State.LooseSettings;
        set => State.Settings = value;
    }

    /// <summary>True while the lobby tutorial runs: no quest or achievement progress is counted then.</summary>
    public static Func<bool> IsLobbyTutorial { get => State.IsLobbyTutorial; set => State.IsLobbyTutorial = value; }

    /// <summary>Tells the content service of the running game which hero the profile has selected (the last lands show his rival's monsters).</summary>
    public static void Install() => VoDataContainer.SelectedHero = () => (int)NyPlayerData.GetInstance().PlayerCharacterType;
}

/// <summary>
/// The table rows of owned items by their stored (protected) code and kind, so that finding an item's row does not
/// decrypt both every time: the stage asks for the equipped items' skills at every hit, landing and pickup. Only
/// rows found are kept; new tables or other key material start the cache afresh.
/// </summary>
internal sealed class ItemRowCache
{
    private const int MostRows = 4096;
    private readonly Dictionary<(string Code, string Type), VoExcelData_Item> _rows = new();
    private IProfileTables? _tables;
    private ProtectionSettings? _protection;

    /// <summary>Whether stored codes decrypt to no code at all (an empty slot), by stored text: the same text, the same answer.</summary>
    private readonly Dictionary<string, bool> _emptyCodes = new(StringComparer.Ordinal);

    public VoExcelData_Item? Find(NySvItem item, IProfileTables tables, ProtectionSettings protection)
    {
        Follow(tables, protection);
        var key = (item._code ?? "", item._type ?? "");
        if (_rows.TryGetValue(key, out var kept)) return kept;
        var row = tables.FindItem(item.Code, item.Type);
        if (row is null) return null;
        if (_rows.Count >= MostRows) _rows.Clear();
        _rows[key] = row;
        return row;
    }

    /// <summary>True when the item's stored code is no code (its slot is empty); decrypted once per stored text.</summary>
    public bool HasNoCode(NySvItem item, IProfileTables tables, ProtectionSettings protection)
    {
        Follow(tables, protection);
        var stored = item._code ?? "";
        if (stored.Length == 0) return true;
        if (_emptyCodes.TryGetValue(stored, out var empty)) return empty;
        empty = item.Code.Length == 0;
        if (_emptyCodes.Count >= MostRows) _emptyCodes.Clear();
        _emptyCodes[stored] = empty;
        return empty;
    }

    /// <summary>Other tables or other key material start both caches afresh.</summary>
    private void Follow(IProfileTables tables, ProtectionSettings protection)
    {
        if (ReferenceEquals(tables, _tables) && ReferenceEquals(protection, _protection)) return;
        _rows.Clear();
        _emptyCodes.Clear();
        _tables = tables;
        _protection = protection;
    }
}
