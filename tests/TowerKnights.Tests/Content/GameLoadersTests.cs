using TowerKnights.Tables;

namespace TowerKnights.Tests.Content;

/// <summary>The authored tables filled through the game's own reader and loaders: no fill may stop, and the
/// records must come out where the game looks for them.</summary>
public class GameLoadersTests
{
    /// <summary>
    /// Builds a loader, points it at the authored tables and loads it. Load reports a failed fill
    /// through FillError, so that is asserted before the loader is handed out; otherwise a
    /// half-filled table would show up later as a puzzling count.
    /// </summary>
    private static T Filled<T>(string file) where T : RoCSVReader, new()
    {
        var loader = new T { _filePath = ContentPaths.Tables, _fileName = file };
        loader.Load();
        Assert.True(loader.FillError is null, $"{file}: {loader.FillError}");
        return loader;
    }

    /// <summary>
    /// Starts from the loader types the bundle knows, so a loader added there is tested without a
    /// change here. The two appended types are not expected from the bundle and need their file
    /// names from OutsideTheBundle.
    /// </summary>
    public static TheoryData<Type> Loaders => new(ExcelDataBundle.Files.Keys
        .Where(t => t != typeof(VoExcelLoader_Sound))   // the sound table also needs the generated audio files
        .Append(typeof(NyExcelLoader_Popup))
        .Append(typeof(NyExcelLoader_BossSKill)));

    private static readonly Dictionary<Type, string> OutsideTheBundle = new()
    {
        [typeof(NyExcelLoader_Popup)] = TableFiles.Popup,
        [typeof(NyExcelLoader_BossSKill)] = TableFiles.BossSkill,
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Every_table_fills_to_the_end(Type loaderType)
    {
        var loader = (RoCSVReader)Activator.CreateInstance(loaderType)!;
        loader._filePath = ContentPaths.Tables;
        // GetValueOrDefault gives null for a type that is not in the dictionary, and only then is
        // the bundle asked for the file name. A loader appended to Loaders needs an entry in the
        // dictionary too.
        loader._fileName = OutsideTheBundle.GetValueOrDefault(loaderType) ?? ExcelDataBundle.FileOf(loaderType);
        loader.Load();
        Assert.True(loader.FillError is null, $"{loaderType.Name}: {loader.FillError}");
    }

    [Fact]
    public void Positional_tables_place_every_stage()
    {
        var stages = Filled<NyExcelLoader_Stage>(TableFiles.Stage);
        // Maps and stages are found by position, so the counts matter: 22 maps of exactly 10
        // stages. The two lookups below then test known places, a boss at 7-10 and a special mode
        // at 8-5.
        Assert.Equal(22, stages._listMapData.Count);
        Assert.All(stages._listMapData, m => Assert.Equal(10, m._stageList.Count));
        Assert.Equal(STAGE_TYPE.Boss, stages.GetStageData(7, 10)!._stageType);
        Assert.Contains(stages.GetStageData(8, 5)!._stageType, new[] { STAGE_TYPE.Time, STAGE_TYPE.Invisi });

        var rewards = Filled<NyExcelLoader_StageReward>(TableFiles.StageReward);
        for (var map = 1; map <= 22; map++)
            for (var stage = 1; stage <= 10; stage++)
            {
                var rows = rewards.GetData(map, stage);
                Assert.NotEmpty(rows);
                Assert.DoesNotContain(rows, r => r._type == enumNySellType.NONE);
            }
        // One map past the last must give an empty result, neither an exception nor the rewards of
        // another map.
        Assert.Empty(rewards.GetData(23, 1));
    }

    [Fact]
    public void Monsters_bosses_and_their_skills_are_found_per_map()
    {
        var monsters = Filled<VoExcelLoader_Monster>(TableFiles.Monster);
        var skills = Filled<NyExcelLoader_BossSKill>(TableFiles.BossSkill);
        for (var map = 1; map <= 22; map++)
        {
            var boss = monsters.GetBoss(map);
            Assert.NotNull(boss);
            // Joins two tables: the boss found in the monster table must have its code in the boss
            // skill table. A code changed in only one of them fails here.
            Assert.NotEmpty(skills.Find(boss.CODE));
            Assert.NotEmpty(monsters.GetMonsterGroup(map, (int)enumNyCHARACTER.RIN));
            Assert.NotEmpty(monsters.GetMonsterGroup(map, (int)enumNyCHARACTER.RAN));
        }
        // The eight bosses with their own behaviour are bosses of some map.
        foreach (var code in new[] { "M005", "M010", "M015", "M020", "M025", "M030", "M035", "M040" })
            Assert.Equal(OBJECT_TYPE.BOSS, monsters.Find(code)!.TYPE);
    }

    [Fact]
    public void Items_land_in_their_type_lists_with_skills_recognised()
    {
        var items = Filled<VoExcelLoader_Weapon>(TableFiles.Weapon);
        // Each of the five type lists must hold 14 items, so an item filed under the wrong type
        // makes one list too short and another too long.
        Assert.All(new[] { items._SwordList, items._SpearList, items._HelmetList, items._ArmorList, items._ArtifactList },
            list => Assert.Equal(14, list.Count));
        foreach (var (code, type) in new[] { ("W001", "SWORD"), ("S001", "SPEAR"), ("H001", "HELMET"), ("P001", "ARMOR") })
            Assert.NotNull(items.Find(code, type));
        // Only items with a skill text are checked. NONE next to a text means that the skill name
        // was not recognised, while an item without a skill may keep NONE.
        Assert.All(items._DataList.Where(i => i.SKILL1.Length > 0), i => Assert.NotEqual(ITEM_SKILL.NONE, i.SKILL_1_TYPE));
        Assert.All(items._DataList.Where(i => i.SKILL2.Length > 0), i => Assert.NotEqual(ITEM_SKILL.NONE, i.SKILL_2_TYPE));
    }

    [Fact]
    public void Step_tables_group_their_rows()
    {
        var achievements = Filled<VoExcelLoader_Achivement>(TableFiles.Achivement);
        // Three rows of the file become one achievement with three counts, so _DataList is
        // expected to hold achievements and not rows.
        Assert.All(achievements._DataList, a => Assert.Equal(3, a.COUNT.Count));
        Assert.All(achievements._DataList, a => Assert.DoesNotContain(enumNySellType.NONE, a.REWARD_TYPE));
        Assert.Equal(ACHIVEMENT_TYPE.ARRIVAL, achievements.Find("A033")!.TYPE);

        var tutorial = Filled<NyExcelLoader_Tutorial>(TableFiles.Tutorial);
        Assert.Equal(29, tutorial._listItem.Count);
        // "Counter" spans two rows, which must end up as two texts of one dialog. The 29 above
        // counts dialogs for the same reason.
        Assert.Equal(2, tutorial.GetData("Counter")!.textList.Count);

        Assert.Equal(100, Filled<NyExcelLoader_Experience>(TableFiles.Experience)._list.Count);
        Assert.Equal(28, Filled<NyExcelLoader_AttendEvent1>(TableFiles.AttendEvent1).GetData(3).Length);
    }
}
