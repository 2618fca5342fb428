using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// How the start-up leaves the data scene, for one running game. The comic and loading screens install their own
/// steps; without them the main menu is loaded directly.
/// </summary>
public sealed class StartupFlow
{
    public Func<bool> IsOpeningCartoon = () => false;
    public Action OpeningCartoon = () => { };
    public Action<string> LoadLevel = scene =>
    {
        if (Engine.Current is { } engine && engine.Scenes.Exists(scene)) engine.Scenes.Load(scene);
        else Log.Error($"Scene '{scene}' does not exist.");
    };
    /// <summary>Other start-up services of the data scene (the timer service) add their objects here.</summary>
    public readonly List<Action<Scene>> Building = new();

    public static StartupFlow Current => GameServices.Of<StartupFlow>();
}

/// <summary>
/// The start-up object of the data scene: loads the profile, adds every item of the item table the heroes do not
/// hold yet, then stays for the whole run serving the back key.
/// </summary>
public class NyDataGroup : Component
{
    public const string MainMenuScene = "MainMenu";
    public const string MainMusic = "bgm_main";

    // The running game's start-up steps (see StartupFlow).
    public static Func<bool> IsOpeningCartoon { get => StartupFlow.Current.IsOpeningCartoon; set => StartupFlow.Current.IsOpeningCartoon = value; }
    public static Action OpeningCartoon { get => StartupFlow.Current.OpeningCartoon; set => StartupFlow.Current.OpeningCartoon = value; }
    public static Action<string> LoadLevel { get => StartupFlow.Current.LoadLevel; set => StartupFlow.Current.LoadLevel = value; }

    private bool _started;

    protected override void Start()
    {
        if (_started) return;
        _started = true;

        var profile = NyPlayerData.GetInstance();
        profile.Init();
        profile.Load();
        VerifyItemData(profile, VoDataContainer.ItemDB);
        var timers = TimeController.Begin(Engine.Current!, TimerConfig.Load(Path.Combine(ContentPaths.Root, TimerConfig.FileName)));
        // The drawn quests are kept at once, so the day's goals are the same after a crash.
        if (profile.AlwaysInit()) profile.Save();
        // A day that begins while the game runs draws its quests at midnight, as a start on that day would.
        var day = timers.Today.Value;
        timers.Today.Subscribe(today =>
        {
            if (today <= day) return;
            day = today;
            if (profile.AlwaysInit()) profile.Save();
        }, this);

        GameObject.DontDestroyOnLoad();

        if (IsOpeningCartoon())
        {
            OpeningCartoon();
            return;
        }
        LoadLevel(MainMenuScene);
        VoSoundMgr.ChangeBGMSound(MainMusic);
    }

    protected override void Update()
    {
        if (!Input.GetActionDown(GameActions.Back) && !Input.GetKeyDown(Key.Escape)) return;
        // the newest popup closes first; otherwise the open screen decides (the pause dispatcher)
        NyPause.BackKey();
    }

    /// <summary>
    /// Gives Rin every sword and Ran every spear, and both every helmet, armor and artifact of the table that their
    /// arrays do not hold yet, in table order, each into the first free slot (an empty slot, or an item without a
    /// code). A full array takes nothing more.
    /// </summary>
    public static void VerifyItemData(NyPlayerData profile, VoExcelData_Item[]? items)
    {
        if (items is null) return;
        foreach (var hero in new[] { enumNyCHARACTER.RIN, enumNyCHARACTER.RAN })
        {
            var character = profile.GetCharacter((int)hero);
            foreach (var record in items)
            {
                var type = record.TYPE.ToUpperInvariant();
                var list = type switch
                {
                    "SWORD" when hero == enumNyCHARACTER.RIN => character._weaponList,
                    "SPEAR" when hero == enumNyCHARACTER.RAN => character._weaponList,
                    "HELMET" => character._helmetList,
                    "ARMOR" => character._armorList,
                    "ARTIFACT" => character._artifactList,
                    _ => null,
                };
                if (list is null || list.Any(i => i is not null && i.Code == record.CODE)) continue;
                var slot = Array.FindIndex(list, i => i is null || i.Code.Length == 0);
                if (slot < 0) continue;
                var item = list[slot] ??= new NySvItem();
                item.Code = record.CODE;
                item.Type = type;
                item.Require_Star = record.REQUIRE_STAR;
            }
        }
    }
}
