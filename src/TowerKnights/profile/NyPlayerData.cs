using TowerKnights.Platform;
using TowerKnights.Profile.Nrbf;
using TowerKnights.Tables;

namespace TowerKnights.Profile;

/// <summary>
/// The one profile of the run: both heroes, the shared money and the player record, with the selected hero's
/// counters and the four save files.
/// </summary>
public class NyPlayerData
{
    public const int MAP_MAX_COUNT = 22;
    public const int STAGE_MAX_COUNT = 10;
    public const int STAGE_LEVEL_MAX_COUNT = 3;
    public const int ATTEND_EVENT1_COUNT = 28;

    public const string RinFile = "1t8o1l8v2i8l.tol";
    public const string RanFile = "1t8o1l8v2i9l.tol";
    public const string MoneyFile = "1t8o1l8v2i0l.tol";
    public const string PlayerFile = "1t8o1l8v2i1l.tol";
    public static readonly string[] SaveFiles = [RinFile, RanFile, MoneyFile, PlayerFile];

    public const string WeekMissionKey = "WeekMission";

    /// <summary>Every class a save file may hold, found from the four roots.</summary>
    public static SaveSchema Schema { get; } = new(typeof(NySvCharacter), typeof(NySvUserMoney), typeof(NySvPlayer));

    public NySvPlayer _player = new();
    public NySvCharacter _rin = new();
    public NySvCharacter _ran = new();
    public NySvUserMoney _money = new();
    public string monDay = "";

    /// <summary>Where the save files live: the engine's data folder (which honours --data-dir) unless set here.</summary>
    public static string? DataFolder
    {
        get => ProfileState.Current.DataFolder ?? Engine.Current?.Services.Get<Platform.DataFolder>()?.Path ?? StandardFolders.DataFolder();
        set => ProfileState.Current.DataFolder = value;
    }

    /// <summary>The profile of the running game, made on first use.</summary>
    public static NyPlayerData GetInstance() => ProfileState.Current.Profile ??= new NyPlayerData();

    private FileIOGameData? _files;

    /// <summary>
    /// The save files of this profile. Kept while the folder stays the same, because it remembers files that could
    /// not be read (never saved over); the disk writes run on the engine's background writer when it has one.
    /// </summary>
    public FileIOGameData Files
    {
        get
        {
            var folder = DataFolder!;
            var background = Engine.Current?.Services.Get<BackgroundWriter>();
            if (_files is null || _files.Folder != folder || _files.Background != background)
                _files = new FileIOGameData(folder, Schema, SaveFiles, background);
            return _files;
        }
    }

    public NySvCharacter? PlayerCharacter => _rin._isPlay ? _rin : _ran._isPlay ? _ran : null;

    public enumNyCHARACTER PlayerCharacterType =>
        _rin._isPlay ? enumNyCHARACTER.RIN : _ran._isPlay ? enumNyCHARACTER.RAN : enumNyCHARACTER.NONE;

    public void SelectCharacter(enumNyCHARACTER character)
    {
        switch (character)
        {
            case enumNyCHARACTER.RAN:
                _rin._isPlay = false;
                _ran._isPlay = true;
                _ran.SetLastLogin();
                break;
            case enumNyCHARACTER.RIN:
                _rin._isPlay = true;
                _ran._isPlay = false;
                _rin.SetLastLogin();
                break;
        }
    }

    public NySvCharacter GetCharacter(int characterType) => characterType == 0 ? _rin : _ran;

    public int Coin { get => _money.COIN; set => _money.COIN = value; }
    public int Gem { get => _money.GEM; set => _money.GEM = value; }

    // The piece counters of the selected hero. Without a selected hero they read 0 and ignore writes.
    public int We01 { get => Ingredient?.WE01 ?? 0; set { if (Ingredient is { } i) i.WE01 = value; } }
    public int We02 { get => Ingredient?.WE02 ?? 0; set { if (Ingredient is { } i) i.WE02 = value; } }
    public int We03 { get => Ingredient?.WE03 ?? 0; set { if (Ingredient is { } i) i.WE03 = value; } }
    public int He01 { get => Ingredient?.HE01 ?? 0; set { if (Ingredient is { } i) i.HE01 = value; } }
    public int He02 { get => Ingredient?.HE02 ?? 0; set { if (Ingredient is { } i) i.HE02 = value; } }
    public int He03 { get => Ingredient?.HE03 ?? 0; set { if (Ingredient is { } i) i.HE03 = value; } }
    public int Ar01 { get => Ingredient?.AR01 ?? 0; set { if (Ingredient is { } i) i.AR01 = value; } }
    public int Ar02 { get => Ingredient?.AR02 ?? 0; set { if (Ingredient is { } i) i.AR02 = value; } }
    public int Ar03 { get => Ingredient?.AR03 ?? 0; set { if (Ingredient is { } i) i.AR03 = value; } }
    public int At01 { get => Ingredient?.AT01 ?? 0; set { if (Ingredient is { } i) i.AT01 = value; } }
    public int At02 { get => Ingredient?.AT02 ?? 0; set { if (Ingredient is { } i) i.AT02 = value; } }
    public int At03 { get => Ingredient?.AT03 ?? 0; set { if (Ingredient is { } i) i.AT03 = value; } }
    public int Zero { get => Ingredient?.ZERO ?? 0; set { if (Ingredient is { } i) i.ZERO = value; } }
    public int Potion { get => PlayerCharacter?._potion.Value ?? 0; set { if (PlayerCharacter is { } c) c._potion.Value = value; } }

    private NySvingredient? Ingredient => PlayerCharacter?._ingredient;

    /// <summary>
    /// The hero of the running stage, when one runs: gains experience with its stage effects. Without one, the level
    /// rule is applied to the selected hero's record directly (a shop offer of experience bought in the lobby).
    /// </summary>
    public static Action<int>? StageHeroExpup
    {
        get => ProfileState.Current.StageHeroExpup;
        set => ProfileState.Current.StageHeroExpup = value;
    }

    /// <summary>Credits a reward or purchase; additions stop at the largest value instead of wrapping. Does not save.</summary>
    public void TakeIngredient(enumNySellType type, int count)
    {
        static int Add(int a, int b) => Protected.SaturatingAdd(a, b);
        switch (type)
        {
            case enumNySellType.COIN:
                Coin = Add(Coin, count);
                PlayerCharacter?.SetQuestAdd(QUEST_TYPE.GET_COIN, null, count);
                break;
            case enumNySellType.GEM: Gem = Add(Gem, count); break;
            case enumNySellType.POTION:
                Potion = Add(Potion, count);
                PlayerCharacter?.SetQuestAdd(QUEST_TYPE.BUY_POTION, null, count);
                break;
            case enumNySellType.WE01: We01 = Add(We01, count); break;
            case enumNySellType.WE02: We02 = Add(We02, count); break;
            case enumNySellType.WE03: We03 = Add(We03, count); break;
            case enumNySellType.HE01: He01 = Add(He01, count); break;
            case enumNySellType.HE02: He02 = Add(He02, count); break;
            case enumNySellType.HE03: He03 = Add(He03, count); break;
            case enumNySellType.AR01: Ar01 = Add(Ar01, count); break;
            case enumNySellType.AR02: Ar02 = Add(Ar02, count); break;
            case enumNySellType.AR03: Ar03 = Add(Ar03, count); break;
            case enumNySellType.AT01: At01 = Add(At01, count); break;
            case enumNySellType.AT02: At02 = Add(At02, count); break;
            case enumNySellType.AT03: At03 = Add(At03, count); break;
            case enumNySellType.ZERO: Zero = Add(Zero, count); break;
            case enumNySellType.EXP:
                if (StageHeroExpup is { } expup) expup(count);
                else if (PlayerCharacter is { } hero) ExperienceRules.Gain(hero, count);
                break;
        }
    }

    public static enumNySellType ReturnSellType(string sType) => sType switch
    {
        "COIN" => enumNySellType.COIN,
        "GEM" => enumNySellType.GEM,
        "POTION" => enumNySellType.POTION,
        "WE01" => enumNySellType.WE01,
        "WE02" => enumNySellType.WE02,
        "WE03" => enumNySellType.WE03,
        "HE01" => enumNySellType.HE01,
        "HE02" => enumNySellType.HE02,
        "HE03" => enumNySellType.HE03,
        "AR01" => enumNySellType.AR01,
        "AR02" => enumNySellType.AR02,
        "AR03" => enumNySellType.AR03,
        "AT01" => enumNySellType.AT01,
        "AT02" => enumNySellType.AT02,
        "AT03" => enumNySellType.AT03,
        "ZERO" => enumNySellType.ZERO,
        "EXP" => enumNySellType.EXP,
        _ => enumNySellType.NONE,
    };

    /// <summary>Fresh default records: every map and stage graded 0, the achievements, calendar, fever letters and offers.</summary>
    public void Init()
    {
        for (var i = 0; i < MAP_MAX_COUNT; i++)
        {
            InitCharacterStage(_rin.GetMap(i));
            InitCharacterStage(_ran.GetMap(i));
        }

        var rows = ProfileServices.Tables.Achievements;
        if (rows.Count > NySvCharacter.AchiveCount)
            Log.Warning($"the achievement table has {rows.Count} rows; only the first {NySvCharacter.AchiveCount} are kept");
        for (var i = 0; i < rows.Count && i < NySvCharacter.AchiveCount; i++)
        {
            // One record for both heroes until the next load, as progress has always been shared that way.
            var record = new NySvAchievement { data = rows[i] };
            _rin._achieveList[i] = record;
            _ran._achieveList[i] = record;
        }

        _player.InitAttendEvent1();
        foreach (var hero in new[] { _rin, _ran })
            for (var i = 0; i < hero._feverData.Length; i++) hero._feverData[i] = new NySvFeverData();
        for (var i = 0; i < _player._darkShopList.Length; i++) _player._darkShopList[i] = new NySvDarkShopData();
    }

    public void InitCharacterStage(NySvMap? map)
    {
        if (map is null) return;
        for (var s = 0; s < STAGE_MAX_COUNT; s++)
        {
            var stage = map.GetStage(s);
            stage.Grade_NORMAL = 0;
            stage.Grade_HARD = 0;
            stage.Grade_HELL = 0;
        }
    }

    /// <summary>Reads the four files; a missing or damaged file leaves the record that <see cref="Init"/> prepared.</summary>
    public IReadOnlyList<SaveReadResult> Load()
    {
        var files = Files;
        var results = new[]
        {
            files.Read(RinFile, ref _rin),
            files.Read(RanFile, ref _ran),
            files.Read(MoneyFile, ref _money),
            files.Read(PlayerFile, ref _player),
        };
        SaveNormalizer.Normalize(this);
        return results;
    }

    /// <summary>The start-of-day quest draw (daily quests until the day's attendance is taken, weekly ones on Mondays).</summary>
    public bool AlwaysInit() => QuestRefresh.AlwaysInit(this, ProfileServices.Clock, ProfileServices.Settings, ProfileServices.Tables);

    public static NySvQuest InitQuestData(NyQuestData questData) => QuestRefresh.InitQuestData(questData);

    /// <summary>
    /// Stores "WeekMission" and saves the four files as one; false when they could not be written (the old ones stay).
    /// With a background writer the files reach the disk shortly after; <see cref="FileIOGameData.Flush"/> waits for it.
    /// </summary>
    public bool Save()
    {
        if (!string.IsNullOrEmpty(monDay)) ProfileServices.Settings.SetString(WeekMissionKey, monDay);
        return Files.WriteAll([(RinFile, _rin), (RanFile, _ran), (MoneyFile, _money), (PlayerFile, _player)]);
    }
}
