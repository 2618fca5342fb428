using BenchmarkDotNet.Attributes;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Bench;

/// <summary>
/// Saving and loading a full profile through the four files: both heroes with every item slot of the content
/// tables' size filled, all 22 x 10 stage records, quests, achievements with their rows, attendance and dark shop.
/// Save: the whole save on the calling thread, encoding and the journalled write with its disk syncs.
/// SaveMainThread: what <c>NyPlayerData.Save()</c> costs the game's frame when the engine's background writer does
/// the disk work (goal under 1 ms). Encode: the four records to bytes. Load: the four files back (goal under 2 ms).
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBench
{
    private string _folder = "";
    private NyPlayerData _profile = null!;
    private BackgroundWriter _writer = null!;
    private FileIOGameData _backgroundFiles = null!;
    private (string, object)[] _records = [];
    private TowerKnights.Platform.Engine? _engine;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TowerKnights.Platform.Engine(); // the profile and its services live in the running engine
        _folder = Directory.CreateTempSubdirectory("tk-bench-save-").FullName;
        NyPlayerData.DataFolder = _folder;
        ProfileServices.Tables = new LoaderProfileTables(null, Achievements(), null);
        _profile = NyPlayerData.GetInstance();
        _profile.Init();
        Fill(_profile);
        _profile.Save();
        _writer = new BackgroundWriter();
        _backgroundFiles = new FileIOGameData(_folder, NyPlayerData.Schema, NyPlayerData.SaveFiles, _writer);
        _records = [(NyPlayerData.RinFile, _profile._rin), (NyPlayerData.RanFile, _profile._ran), (NyPlayerData.MoneyFile, _profile._money), (NyPlayerData.PlayerFile, _profile._player)];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer.Dispose();
        _engine?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public bool Save() => _profile.Save();

    [Benchmark]
    public bool SaveMainThread() => _backgroundFiles.WriteAll(_records);

    [Benchmark]
    public int Encode()
    {
        var total = 0;
        foreach (var (_, record) in _records) total += _profile.Files.Encode(record).Length;
        return total;
    }

    [Benchmark]
    public NyPlayerData Load()
    {
        var p = new NyPlayerData();
        p.Load();
        return p;
    }

    private static VoExcelLoader_Achivement Achievements()
    {
        var loader = new VoExcelLoader_Achivement();
        for (var i = 0; i < 60; i++)
            loader._DataList.Add(new VoExcelData_Achivement
            {
                CODE = $"A{i:000}", NUMBER = i + 1, NAME = "讨伐" + i, TYPE = ACHIVEMENT_TYPE.KILL, TARGET_ID = ["M001", "M002"],
                COUNT = [1, 5, 20], REWARD_TYPE = [enumNySellType.GEM, enumNySellType.COIN, enumNySellType.HE01], REWARD = [5, 10, 20],
                TEXT = ["ID_1", "ID_2", "ID_3"],
            });
        return loader;
    }

    private static void Fill(NyPlayerData p)
    {
        p.SelectCharacter(enumNyCHARACTER.RIN);
        foreach (var (hero, weaponType) in new[] { (p._rin, "SWORD"), (p._ran, "SPEAR") })
        {
            AddItems(hero._weaponList, 40, "WE", weaponType);
            AddItems(hero._helmetList, 40, "HE", "HELMET");
            AddItems(hero._armorList, 40, "AR", "ARMOR");
            AddItems(hero._artifactList, 60, "AT", "ARTIFACT");
            hero.SetCurrentWeapon("WE001");
            hero.SetCurrentHelmet("HE002");
            hero.SetCurrentArmor("AR003");
            hero.SetCurrentArtifact1("AT004");
            hero.SetCurrentArtifact2("AT005");
            hero._potion.Value = 3;
            for (var m = 0; m < NyPlayerData.MAP_MAX_COUNT; m++)
                for (var s = 0; s < NyPlayerData.STAGE_MAX_COUNT; s++)
                    hero.GetMap(m).GetStage(s).Grade_NORMAL = (m + s) % 4;
            for (var q = 0; q < NySvCharacter.QuestCount; q++)
            {
                hero._dquestList[q] = new NySvQuest { Gubun = "D", Type = "KILL_MONSTER", TargetCount = 10 + q, MonsterId = "M001", RewordType = "COIN", RewordCnt = 100 };
                hero._wquestList[q] = new NySvQuest { Gubun = "W", Type = "GET_COIN", TargetCount = 1000, RewordType = "GEM", RewordCnt = 10 };
            }
            foreach (var a in hero._achieveList) if (a is not null) a.Count = 3;
            hero._feverData[1]!.Take();
        }
        p._money.COIN = 123456;
        p._money.GEM = 789;
        p._player.SetAttend1(5);
        foreach (var offer in p._player._darkShopList)
        {
            offer!.item = "HE02"; offer.cnt = 3; offer.money_type = "COIN"; offer.total_value = 900;
        }
    }

    private static void AddItems(NySvItem?[] list, int count, string prefix, string type)
    {
        for (var i = 0; i < count; i++)
            list[i] = new NySvItem { Code = $"{prefix}{i:000}", Type = type, Require_Star = i, isBuy = i % 2 == 0, EnchantValue = i % 10, EnchantValueTotal = i, CurrentGrade = 1 + i % 3 };
    }
}
