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
}

/// <summary>Look-ups over filled table loaders; any loader may be missing, which answers none.</summary>
public sealed class LoaderProfileTables : IProfileTables
{
    private readonly VoExcelLoader_Weapon? _items;
    private readonly VoExcelLoader_Achivement? _achievements;
    private readonly NyExcelLoader_Experience? _experience;

    public LoaderProfileTables(VoExcelLoader_Weapon? items, VoExcelLoader_Achivement? achievements, NyExcelLoader_Experience? experience)
    {
        _items = items;
        _achievements = achievements;
        _experience = experience;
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
/// The services the profile reaches outside itself. The start-up installs the real ones; the defaults let tools
/// and tests use the profile without an engine.
/// </summary>
public static class ProfileServices
{
    public static IProfileTables Tables { get; set; } = new LoaderProfileTables(null, null, null);
    public static IRewardedVideoService Ads { get; set; } = new SimulatedRewardedVideoService();
    public static INativeDialog Dialogs { get; set; } = new LogNativeDialog();
    public static IProfileFeedback Feedback { get; set; } = new SilentProfileFeedback();
    public static IClock Clock { get; set; } = new SystemClock();

    /// <summary>The device's key-value settings; the start-up installs the engine's store.</summary>
    public static ISettingsStore Settings { get; set; } = new MemorySettingsStore();

    /// <summary>True while the lobby tutorial runs: no quest or achievement progress is counted then.</summary>
    public static Func<bool> IsLobbyTutorial { get; set; } = () => false;
}
