/*
 * Gives profile tests an isolated world: hand-filled tables, recorders in place of feedback and
 * dialogs, a fixed clock and a folder that is deleted afterwards. Constructing ProfileFixture
 * creates an engine and then installs the substitutes in ProfileServices, where profile code looks
 * them up. A test adds rows, acts on Profile and inspects the recorders or the files. It must
 * dispose the fixture to end the engine and remove the folder.
 */
using TowerKnights.Ads;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Profile;

/// <summary>Item, achievement and experience rows given directly, for profile tests.</summary>
internal sealed class FakeTables : IProfileTables
{
    public List<VoExcelData_Item> Items { get; } = new();
    public List<VoExcelData_Achivement> AchievementRows { get; } = new();
    public List<int> Exp { get; } = [10, 20, 30];

    /// <summary>
    /// Code and type must both match, so the same code may appear under two types. The first
    /// matching row wins, and null means there is none.
    /// </summary>
    public VoExcelData_Item? FindItem(string code, string type) => Items.FirstOrDefault(i => i.CODE == code && i.TYPE == type);
    public VoExcelData_Achivement? FindAchievement(string code) => AchievementRows.FirstOrDefault(a => a.CODE == code);
    public IReadOnlyList<VoExcelData_Achivement> Achievements => AchievementRows;
    /// <summary>
    /// Levels count from 1: with the default rows, level 1 gives 10 and level 3 gives 30. Level 0
    /// gives -100 and level 4 gives -99, so a caller can tell below the table from past its end.
    /// </summary>
    public int GetExp(int level) => level < 1 ? -100 : level > Exp.Count ? -99 : Exp[level - 1];
    public List<(int Level, string Group, int Map)> QuestDraws { get; } = new();
    public Func<string, NyQuestData[]> Offers { get; set; } = _ => Array.Empty<NyQuestData>();
    /// <summary>
    /// Notes the arguments before asking Offers, so a draw is recorded even when it yields nothing,
    /// which is the default.
    /// </summary>
    public NyQuestData[] QuestOffers(int level, string gubun, int map)
    {
        QuestDraws.Add((level, gubun, map));
        return Offers(gubun);
    }
}

internal sealed class RecordingFeedback : IProfileFeedback
{
    public List<string> Calls { get; } = new();
    public void EnchantEffect(Transform? anchor) => Calls.Add("enchant effect");
    public void EvolutionEffect(Transform? anchor) => Calls.Add("evolution effect");
    public void PlaySound(string audioName) => Calls.Add("sound " + audioName);
    public string Text(string id) => "text of " + id;
}

internal sealed class RecordingDialog : INativeDialog
{
    public List<string> Shown { get; } = new();
    public void ShowOk(string title, string message, string button) => Shown.Add($"{title}|{message}|{button}");
}

/// <summary>
/// A fresh profile in a temporary data folder with small tables, simulated adverts and a fixed clock, in an engine
/// of its own: the profile and its services live in that engine, so fixtures side by side never meet.
/// </summary>
internal sealed class ProfileFixture : IDisposable
{
    /// <summary>
    /// Must stay the first initialiser. Initialisers run from top to bottom before the constructor
    /// body, so the engine exists by the time the services are assigned.
    /// </summary>
    public HeadlessHost Host { get; } = new();
    public string Folder { get; } = Directory.CreateTempSubdirectory("tk-profile-").FullName;
    public FakeTables Tables { get; } = new();
    public SimulatedRewardedVideoService Ads { get; } = new();
    public RecordingFeedback Feedback { get; } = new();
    public RecordingDialog Dialog { get; } = new();
    public MemorySettingsStore Settings { get; } = new();
    public FakeClock Clock { get; } = new(new DateTime(2024, 3, 7, 15, 30, 0, DateTimeKind.Local));

    public ProfileFixture()
    {
        // Starts from the default keys, since a test may have put other settings here.
        ProtectionSettings.Current = new ProtectionSettings();
        ProfileServices.Tables = Tables;
        ProfileServices.Ads = Ads;
        ProfileServices.Feedback = Feedback;
        ProfileServices.Dialogs = Dialog;
        ProfileServices.Settings = Settings;
        ProfileServices.Clock = Clock;
        ProfileServices.IsLobbyTutorial = () => false;
        // The fixed seed gives each fixture the same sequence of fractions, so choices drawn from
        // it repeat from run to run.
        EncryptedSettings.RandomFraction = new Random(7).NextDouble;
        NyPlayerData.DataFolder = Folder;
    }

    /// <summary>
    /// Asks for the instance at each use instead of keeping one. The constructor does not touch it,
    /// so a test can still add table rows before the profile is first requested.
    /// </summary>
    public NyPlayerData Profile => NyPlayerData.GetInstance();

    /// <summary>
    /// The setup callback can override any default before the row is listed. The returned row is
    /// the very object in the table, so later changes to it are seen by lookups as well.
    /// </summary>
    public VoExcelData_Item AddItem(string code, string type, Action<VoExcelData_Item>? setup = null)
    {
        var row = new VoExcelData_Item { CODE = code, TYPE = type, NAME = code, MAX_GRADE = 3, DAMAGE = 10, ENCHANT_VALUE = 2, EVOL_VALUE = 5, COIN = 100, COIN_INC = 20 };
        setup?.Invoke(row);
        Tables.Items.Add(row);
        return row;
    }

    public VoExcelData_Achivement AddAchievement(string code, ACHIVEMENT_TYPE type, params string[] targets)
    {
        // NUMBER follows the rows already present: the first row gets 1, the second 2. COUNT,
        // REWARD_TYPE, REWARD and TEXT hold three entries each and should keep equal lengths when
        // changed.
        var row = new VoExcelData_Achivement
        {
            CODE = code, NAME = code, NUMBER = Tables.AchievementRows.Count + 1, TYPE = type, TARGET_ID = targets,
            COUNT = [5, 10, 20], REWARD_TYPE = [enumNySellType.COIN, enumNySellType.GEM, enumNySellType.HE01], REWARD = [100, 5, 1],
            TEXT = ["ID_A1", "ID_A2", "ID_A3"],
        };
        Tables.AchievementRows.Add(row);
        return row;
    }

    /// <summary>A record added to a hero's list, as the start-up reconciliation does.</summary>
    public static NySvItem Owned(NySvCharacter hero, NySvItem?[] list, int index, string code, string type)
    {
        var item = new NySvItem { Code = code, Type = type, Require_Star = 0, isBuy = true };
        // Overwrites whatever the slot held; the index must lie within the list.
        list[index] = item;
        return item;
    }

    public string PathOf(string file) => Path.Combine(Folder, file);

    public void Dispose()
    {
        // The engine ends before its folder is deleted. An IOException, for instance from a file
        // still open, is ignored so that cleaning up cannot fail a finished test.
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
