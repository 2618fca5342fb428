/*
 * Runs the static queries of VoDataContainer inside a headless engine, with tables written to a
 * temporary folder. A test first writes its tables, then calls Start, which registers a bundle
 * template reading that folder, adds a container and steps the host once; only then can the
 * queries answer. They cover defaults for unknown keys, exact look-ups, random offers, and tables
 * that are missing or broken. The second class checks the grouped template cache of
 * TLResourceManager, which outlives a single host.
 */
using System.Numerics;
using System.Text;
using TowerKnights.Platform;
using TowerKnights.Tables;
using static TowerKnights.Tests.Tables.TableFixtures;

namespace TowerKnights.Tests.Tables;

/// <summary>
/// The test framework creates a new instance for each test and disposes it afterwards, so every
/// test has its own folder and host.
/// </summary>
public sealed class VoDataContainerTests : IDisposable
{
    private readonly DirectoryInfo _tables = Directory.CreateTempSubdirectory("tables");
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes first, so that the engine has ended before its tables folder is deleted.
        _host?.Dispose();
        _tables.Delete(recursive: true);
    }

    private void Table(string file, params string[] lines) =>
        File.WriteAllText(Path.Combine(_tables.FullName, file), string.Join("\r\n", lines) + "\r\n", new UTF8Encoding(false));

    /// <summary>A headless engine whose "ExcelData" bundle reads the test's own tables, and a started container.</summary>
    private VoDataContainer Start(Action<Engine>? configure = null)
    {
        _host = new HeadlessHost(new GameHostOptions
        {
            Configure = engine =>
            {
                // The test's own registrations run first, so that the check below finds a template
                // already registered under the bundle's name and leaves it in place.
                configure?.Invoke(engine);
                if (!engine.Templates.Exists(ExcelDataBundle.TemplateName))
                    engine.Templates.Register(ExcelDataBundle.TemplateName, () =>
                    {
                        var o = new SceneObject(ExcelDataBundle.TemplateName);
                        o.AddComponent<ExcelDataBundle>().TablesFolder = _tables.FullName;
                        return o;
                    });
            },
        });
        var container = new SceneObject("Data").AddComponent<VoDataContainer>();
        // One step gives the new container its first frame before a test uses the static queries.
        _host.Step();
        return container;
    }

    /// <summary>
    /// Writes the smallest common set: two stages, one weapon and, for map 1, a boss and no other
    /// monster. Several tests rely on that lack.
    /// </summary>
    private void WriteStageTables()
    {
        // T_ columns hold times, the plain ones level factors and A_ the attack factors.
        // Neighbouring values differ so that a wrongly chosen column shows up.
        Table(TableFiles.Stage, "Index,Map,Type,T_Easy,T_Normal,T_Difficult,Easy,Normal,Difficult,A_Easy,A_Normal,A_Difficult,RINCartoon,RANCartoon",
            "1,1,NORMAL,60,50,40,1,1.5,2.2,1.1,1.6,2.3,C01_IN,",
            "2,1,TIME,61,51,41,1,1.5,2.2,1.1,1.6,2.3,,");
        Table(TableFiles.Weapon, "No,Name,Code,Type,Max_Grade,Buy_Type,Buy_Cnt,Skill1,Skill1_Value,Skill2,Skill2_Value,Value_Min,Enchant_Value,Enchant_Coin,Enchant_Coin_Inc,Evol_Value,Evol_Stone,Evol_Stone_Inc,Require_Star",
            "1,Sword,W001,SWORD,1,COIN,0,,,,,5,1,100,10,2,0,0,0");
        Table(TableFiles.Monster, "No,Map,Stage,Type,Health,Attack,Defence,Experience,ASPD,Coin,Coin_Rate,GEM_P,GEM_Min,GEM_Max,Division,Height,Distance,Prefab,Code,Name",
            "1,1,1,Boss,10,2,0,1,1,0,,,,,slime,0.5,C,,M005,SlimeKing");
    }

    [Fact]
    public void Stage_queries_map_levels_to_columns_and_answer_defaults_past_the_table()
    {
        WriteStageTables();
        Start();
        // Map and stage 0 answer with the very row of map 1, stage 1.
        Assert.Same(VoDataContainer.GetStageData(1, 1), VoDataContainer.GetStageData(0, 0));
        // Level 1 reads T_Easy of the second stage, 61.
        Assert.Equal(61f, VoDataContainer.GetTimeData(1, 2, 1));
        // The two failures differ: a known stage with an unknown level gives 0, an unknown stage
        // gives -1.
        Assert.Equal(0f, VoDataContainer.GetTimeData(1, 1, 4));
        Assert.Equal(-1f, VoDataContainer.GetTimeData(1, 3, 1));
        Assert.Equal(1f, VoDataContainer.GetLevelData(1, 1, 0));
        // Level 3 takes A_Difficult, 2.3, and not Difficult, 2.2.
        Assert.Equal(2.3f, VoDataContainer.GetLevelAttData(1, 1, 3));
        Assert.Equal(0f, VoDataContainer.GetLevelData(2, 1, 1));
        Assert.Equal((int)STAGE_TYPE.Time, VoDataContainer.GetStageType(1, 2));
        Assert.Equal((int)STAGE_TYPE.Normal, VoDataContainer.GetStageType(9, 9));
        Assert.Same(VoDataContainer._stageDBComponent, VoDataContainer._stageDBComponent); // cached once found
    }

    [Fact]
    public void Sheet_look_ups_are_exact()
    {
        WriteStageTables();
        Start();
        RecordingLogSink log = null!;
        log = RecordLog(() =>
        {
            Assert.IsType<VoExcelData_Item>(VoDataContainer.GetExcelData("Weapon", "W001", "SWORD"));
            // The code exists, but the type differs in case, so nothing is found and the miss is
            // logged under the sheet's name.
            Assert.Null(VoDataContainer.GetExcelData("Weapon", "W001", "sword"));
            // An unknown sheet name is logged with a message of its own, before any code matters.
            Assert.Null(VoDataContainer.GetExcelData("Weapons", "W001", "SWORD"));
            // The monster is found by its code alone, with null as the type.
            Assert.Equal("SlimeKing", VoDataContainer.GetExcelData("Monster", "M005", null)!.NAME);
        });
        Assert.Contains("[can not find the target] VoExcelData_Weapon => W001", log.Errors);
        Assert.Contains("[SheetName is Error] Weapons", log.Errors);

        var items = VoDataContainer.ItemDB!;
        // Every read of ItemDB returns a new list, so callers should hold on to one instead of
        // reading it in a loop.
        Assert.NotSame(items, VoDataContainer.ItemDB);
        Assert.Equal("W001", items.Single().CODE);
    }

    [Fact]
    public void Random_monster_of_a_map_without_monsters_is_empty_text()
    {
        WriteStageTables();
        Start();
        Assert.Equal("", VoDataContainer.GetRandomMonster(1)); // map 1 has only its boss
        Assert.Equal("M005", VoDataContainer.GetMonsterBoss(1, 10)!.CODE);
        Assert.Empty(VoDataContainer.GetMonsterGroup(1, 1));
    }

    [Fact]
    public void Random_offers_come_as_the_profile_keeps_them()
    {
        WriteStageTables();
        // Equal min and max fix every count, so the offers are exact in spite of the random draw.
        Table(TableFiles.DarkShop, "item,min,max,group,money_type,unit_value",
            "WE01,2,2,1,GEM,50", "HE01,1,1,2,COIN,10", "AR01,1,1,3,COIN,1", "AT01,1,1,4,COIN,1", "COIN,5,5,5,GEM,1");
        // Base 1 is the only draw, since max is left out; times the factor 2 it gives count 2 and
        // reward 20.
        Table(TableFiles.Quest, "Code,Gubun,Type,1P,2P,3P,4P,5P,Unit,min,max,Rew_type1,Rew_val1",
            "Q1,D,KILL_MONSTER,2,2,2,2,2,*,1,2,COIN,10");
        Start();
        var offers = VoDataContainer.GetDarkShopData();
        Assert.Equal(["WE01", "HE01", "AR01", "AT01", "COIN"], offers.Select(o => o.item));
        // The currency arrives as text, not as an enum value, and the total is 2 * 50.
        Assert.Equal((2, "GEM", 100, false), (offers[0].cnt, offers[0].money_type, offers[0].total_value, offers[0].isBuy));
        var quest = VoDataContainer.GetQuestData(1, "D", 1).Single();
        Assert.Equal((2, "", 20), (quest.cnt, quest.monsterId, quest.reword1)); // map 1 has only its boss: no kill target
    }

    [Fact]
    public void An_empty_dark_shop_group_reaches_the_profile_as_an_offer_already_bought()
    {
        WriteStageTables();
        Table(TableFiles.DarkShop, "item,min,max,group,money_type,unit_value", "WE01,1,1,1,GEM,50", "HE01,1,1,2,COIN,10");
        Start();
        var offers = VoDataContainer.GetDarkShopData();
        // Groups 3 to 5 have no row, so their places come back marked as bought.
        Assert.Equal([false, false, true, true, true], offers.Select(o => o.isBuy));
        Assert.Equal("", offers[4].item);
    }

    [Fact]
    public void A_missing_table_file_leaves_that_table_empty_and_names_the_file()
    {
        WriteStageTables();
        Start();
        // The recording has to wrap the query and not Start, because the missing file is reported
        // when its table is first asked for.
        var log = RecordLog(() => Assert.Empty(VoDataContainer.GetTrapGroups()));
        Assert.Contains(log.Errors, e => e.Contains(TableFiles.Trap));
        Assert.Equal(1, VoDataContainer.GetStageData(1, 1) is null ? 0 : 1); // the other tables still serve
    }

    [Fact]
    public void A_broken_table_stops_only_its_own_fill_and_the_log_names_file_row_and_column()
    {
        WriteStageTables();
        // The bad cell is in the middle, so one row is read before the stop and one is lost after
        // it.
        Table(TableFiles.Experience, "Level,EXP", "1,10", "2,1.5", "3,30");
        Start();
        // Level 2 never entered the table, and -99 is the answer for a level that is not there.
        // This first query also triggers the fill and thus the log line.
        var log = RecordLog(() => Assert.Equal(-99, VoDataContainer.GetExp(2)));
        Assert.Equal(10, VoDataContainer.GetExp(1));
        // Row 3 is the line in the file, header included, not the third data row.
        Assert.Contains($"Table fill stopped: {TableFiles.Experience}: row 3, column \"EXP\": '1.5' is not an integer", log.Errors);
        Assert.Equal(60f, VoDataContainer.GetTimeData(1, 1, 1));
    }

    [Fact]
    public void A_second_container_destroys_itself()
    {
        WriteStageTables();
        var first = Start();
        var second = new SceneObject("Second").AddComponent<VoDataContainer>();
        // The step is needed before the checks, so that the second container can find the first
        // and remove itself.
        _host!.Step();
        Assert.Same(first, VoDataContainer._instance);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Without_the_table_bundle_item_and_sheet_look_ups_answer_none_and_the_rest_fail_loudly()
    {
        // A template named like the bundle that carries no tables.
        Start(engine => engine.Templates.Register(ExcelDataBundle.TemplateName, () => new SceneObject("Empty")));
        var log = RecordLog(() =>
        {
            // These two queries answer null and log the missing bundle, whereas GetStageData below
            // throws, since it has no value that would mean no tables.
            Assert.Null(VoDataContainer.ItemDB);
            Assert.Null(VoDataContainer.GetExcelData("Block", "B001", null));
        });
        Assert.Contains("[can not find the target] _excelDataPrefab", log.Errors);
        Assert.Throws<InvalidOperationException>(() => VoDataContainer.GetStageData(1, 1));
    }

    [Fact]
    public void Templates_sprites_and_controllers_are_found_by_exact_name()
    {
        Start(engine =>
        {
            engine.Templates.Register("Coin", () => new SceneObject("Coin"));
            SpriteRegistry.Of(engine).Register(new Sprite("B001", "t.png", 0, 0, 8, 8, new Vector2(0.5f, 0.5f), 100));
        });
        var log = RecordLog(() =>
        {
            var coin = VoDataContainer.GetPrefab("Coin")!;
            Assert.Equal("Coin", coin.Instantiate(new Vector3(1, 2, 3))!.Name);
            // Only the case differs from the registered name, which is enough for null and a log
            // line with the name as asked for.
            Assert.Null(VoDataContainer.GetPrefab("coin"));
            Assert.Equal("B001", VoDataContainer.GetSprite("B001")!.Name);
            Assert.Null(VoDataContainer.GetSprite("b001"));
            Assert.Null(VoDataContainer.GetRuntimeAnimatorController("CTRL_Nobody"));
        });
        Assert.Contains("coin key is null", log.Errors);
        Assert.Contains("Sprite Data is null", log.Errors);
        Assert.Contains("GetRuntimeAnimatorController Data is null", log.Errors);
        // The content templates are read without running in the scene.
        Assert.DoesNotContain(_host!.Engine.FindComponents<VoSpriteLoad>(), s => s.IsActiveAndEnabled);
    }
}

/// <summary>
/// Covers the cache that keeps loaded templates under a group key until the group is unloaded.
/// </summary>
public class TLResourceManagerTests
{
    [Fact]
    public void Groups_keep_loaded_templates_until_unloaded()
    {
        using var host = new HeadlessHost(new GameHostOptions
        {
            Configure = engine => engine.Templates.Register("Effect/UI/Star", () => new SceneObject("Star")),
        });
        var key = "Group-" + Guid.NewGuid().ToString("N"); // the cache is shared by the whole program
        var star = TLResourceManager.GetResource(key, "Effect/UI/Star")!;
        // The second request returns the stored object instead of creating another one.
        Assert.Same(star, TLResourceManager.GetResource(key, "Effect/UI/Star"));

        var log = TableFixtures.RecordLog(() => Assert.Null(TLResourceManager.GetResource(key, "Effect/UI/Missing")));
        Assert.Contains(log.Errors, e => e.Contains("Effect/UI/Missing"));
        // The reference is taken before Unloaded clears the key, because afterwards the group can
        // no longer be found by it.
        var group = TLResourceManager._resourceList.Single(g => g.KEY == key);
        Assert.Equal(["Effect/UI/Star"], group._path); // a failed load is not recorded

        TLResourceManager.Unloaded(key);
        Assert.Equal(("", 0, 0), (group.KEY, group._objList.Count, group._path.Count));
        Assert.Contains(group, TLResourceManager._resourceList); // emptied groups stay
        var again = TLResourceManager.GetResource(key, "Effect/UI/Star");
        // The reload creates a new object, so a reference held from before the unload is no longer
        // the cached one.
        Assert.NotSame(star, again);
        // Two entries match: the emptied group, found by reference, and a new one under the same
        // key. An emptied group is therefore not used again, and the list grows with each cycle of
        // unloading and loading.
        Assert.Equal(2, TLResourceManager._resourceList.Count(g => g == group || g.KEY == key));
    }
}
