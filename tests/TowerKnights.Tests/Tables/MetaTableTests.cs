/*
 * Feeds small inline sheets to the loaders for quests, achievements, attendance, dark shop,
 * sounds, tutorials, popups, cartoons and countries, and checks the typed rows or drawn offers
 * that come out. Fill parses the lines with RoCSV and hands the rows to a new loader, so parser
 * and loader are tested together. Where the result depends on chance, the test passes a GameRandom
 * with a fixed seed and, for ranges, repeats the draw and compares the set of values seen.
 * RecordLog wraps the fill where the loader must report a bad row or group.
 */
using TowerKnights.Platform;
using TowerKnights.Tables;
using static TowerKnights.Tests.Tables.TableFixtures;

namespace TowerKnights.Tests.Tables;

public class MetaTableTests
{
    /// <summary>
    /// 1P to 5P hold one factor per level band. A base number drawn from min and max is multiplied
    /// by the factor, and Unit tells how the factor acts on Rew_val1.
    /// </summary>
    private const string QuestHeader = "Code,Gubun,Type,1P,2P,3P,4P,5P,Unit,min,max,Rew_type1,Rew_val1";

    /// <summary>
    /// Answers the map-to-monster look-up that GetData takes as a delegate; the empty text means
    /// there is no kill target.
    /// </summary>
    private static string NoMonster(int map) => "";

    [Theory]
    [InlineData(25, 2)]   // the second band
    [InlineData(100, 5)]
    [InlineData(0, 0)]    // no band: the factor stays 0
    [InlineData(101, 0)]
    public void Quest_level_bands_choose_the_factor(int level, int factor)
    {
        // The five factors equal their band numbers, so the factor read back tells which band was
        // chosen. With min 3 and max 4 the base can only be 3, which makes the result exact: level
        // 100 gives a count of 3 * 5 = 15 and a reward of 10 * 5 = 50.
        var loader = Fill<NyExcelLoader_Quest>(QuestHeader, "Q1,D,GET_COIN,1,2,3,4,5,*,3,4,COIN,10");
        // Single also requires that a level outside the bands still yields an offer, whose count
        // and reward are then 0.
        var offer = loader.GetData(level, "D", 1, NoMonster, new GameRandom(1)).Single();
        Assert.Equal(3 * factor, offer.cnt);
        Assert.Equal(10 * factor, offer.reword1);
        Assert.Equal((QUEST_TYPE.GET_COIN, enumNySellType.COIN, "D"), (offer.questType, offer.rewordType1, offer.gubun));
    }

    [Fact]
    public void Quest_targets_exclude_the_upper_end_and_units_scale_the_reward()
    {
        // The first three rows differ in Unit: * multiplies the reward by the factor 4, / divides
        // it and ? leaves 0. Q4 belongs to W and must not appear when D is asked for.
        var loader = Fill<NyExcelLoader_Quest>(QuestHeader,
            "Q1,D,GET_COIN,4,4,4,4,4,*,3,5,COIN,10",
            "Q2,D,USE_POTION,4,4,4,4,4,/,3,3,GEM,10",
            "Q3,D,BLOCKING,4,4,4,4,4,?,1,2,EXP,10",
            "Q4,W,LEVEL_UP,4,4,4,4,4,*,1,2,COIN,10");
        // One generator serves the whole loop; a new one with the same seed in each round would
        // repeat the same draw.
        var random = new GameRandom(3);
        var targets = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            // ToDictionary throws on a repeated key, so this line also fails if a draw offers one
            // quest type twice.
            var offers = loader.GetData(1, "D", 1, NoMonster, random).ToDictionary(o => o.questType);
            Assert.Equal(3, offers.Count);
            targets.Add(offers[QUEST_TYPE.GET_COIN].cnt);
            Assert.Equal(40, offers[QUEST_TYPE.GET_COIN].reword1);
            Assert.Equal(2, offers[QUEST_TYPE.USE_POTION].reword1);  // 10 / 4
            Assert.Equal(12, offers[QUEST_TYPE.USE_POTION].cnt);     // max <= min: min
            Assert.Equal(0, offers[QUEST_TYPE.BLOCKING].reword1);
            Assert.Equal(enumNySellType.NONE, offers[QUEST_TYPE.BLOCKING].rewordType1); // EXP is not a quest reward
        }
        // Min 3 and max 5 give a base of 3 or 4, times 4. A 20 in the set would mean that the
        // upper end was drawn too.
        Assert.Equal([12, 16], targets.Order());
    }

    [Fact]
    public void Quest_offers_are_five_distinct_rows_and_kill_quests_name_a_monster()
    {
        var rows = new List<string> { QuestHeader };
        // With factor 1 the reward of row i is i, so the reward identifies the row and five
        // distinct rewards below mean five different rows.
        rows.AddRange(Enumerable.Range(1, 8).Select(i => $"Q{i},D,KILL_MONSTER,1,1,1,1,1,*,1,2,PIECE,{i}"));
        var loader = Fill<NyExcelLoader_Quest>(rows.ToArray());
        var random = new GameRandom(5);
        var pieces = new HashSet<enumNySellType>();
        for (var i = 0; i < 50; i++)
        {
            var offers = loader.GetData(1, "D", 4, map => $"M{map}", random);
            Assert.Equal(5, offers.Select(o => o.reword1).Distinct().Count());
            // The map number 4 passed to GetData reaches the delegate and comes back as M4.
            Assert.All(offers, o => Assert.Equal("M4", o.monsterId));
            foreach (var o in offers) pieces.Add(o.rewordType1);
        }
        // PIECE is no reward by itself: each offer turns it into one of three piece codes. Fifty
        // rounds give enough draws to see all three, and Order sorts them by enum value.
        Assert.Equal([enumNySellType.WE01, enumNySellType.HE01, enumNySellType.AR01], pieces.Order());
        Assert.Empty(loader.GetData(1, "W", 1, NoMonster, random));
    }

    [Fact]
    public void Achievements_gather_their_steps()
    {
        // An empty Seq or a 1 opens an achievement, and higher numbers add a step to the one with
        // the same code. A000 starts at 2 with nothing to join, and the last row has no code, so
        // both are dropped.
        var loader = Fill<VoExcelLoader_Achivement>("No,Name,Code,Type,Target_ID,Count,Reward_Type,Reward,Text,Seq",
            "1,Orphan,A000,Kill,M001,1,COIN,1,T0,2",
            "2,Slayer,A001,Kill,\"M001, M002\",10,COIN,100,T1,",
            "3,ignored,A001,Take,x,50,GEM,5,T2,2",
            "4,ignored,A001,Take,x,100,EXP,5,T3,3",
            "5,Stars,A033,Arrival,,30,ZERO,1,T4,1",
            "6,,,Kill,,1,COIN,1,T5,2");
        var a = loader.Find("A001")!;
        Assert.Equal(2, loader._DataList.Count);
        // Targets and type come from the opening row only: the x and Take of the later steps are
        // ignored. The quoted cell is split at its comma and the space is trimmed.
        Assert.Equal(["M001", "M002"], a.TARGET_ID);
        Assert.Equal(ACHIVEMENT_TYPE.KILL, a.TYPE);
        Assert.Equal([10, 50, 100], a.COUNT);
        Assert.Equal([enumNySellType.COIN, enumNySellType.GEM, enumNySellType.NONE], a.REWARD_TYPE);
        Assert.Equal(["T1", "T2", "T3"], a.TEXT);
        // An empty target cell gives a list with one empty text, not an empty list.
        Assert.Equal([""], loader.Find("A033")!.TARGET_ID);
        Assert.Null(loader.Find("A000"));
    }

    [Theory]
    [InlineData(1, enumNySellType.COIN, 100)]
    [InlineData(2, enumNySellType.GEM, 2)]
    [InlineData(3, enumNySellType.WE01, 3)]
    [InlineData(4, enumNySellType.COIN, 100)]
    public void Attendance_rotation_picks_its_columns(int rotation, enumNySellType type, int quan)
    {
        // The second day tests two ways to NONE: EXP for rotations 1 and 4, an empty cell for 2
        // and 3.
        var loader = Fill<NyExcelLoader_AttendEvent1>("Day,Type1,Quan1,Type2,Quan2,Type3,Quan3", "1,COIN,100,GEM,2,WE01,3", "2,EXP,1,,,,");
        var days = loader.GetData(rotation);
        Assert.Equal((1, type, quan), (days[0].Day, days[0].Type, days[0].Quan));
        Assert.Equal(enumNySellType.NONE, days[1].Type); // EXP is past ZERO, not a calendar reward
    }

    [Fact]
    public void Dark_shop_draws_one_offer_per_group_priced_per_unit()
    {
        // Groups 1 to 5 have one row each, so only the counts vary. The GEM row sits in group 9,
        // outside the five, and must never be offered.
        var loader = Fill<NyExcelLoader_DarkShop>("item,min,max,group,money_type,unit_value",
            "WE01,1,3,1,GEM,50", "HE01,2,2,2,COIN,10", "AR01,1,1,3,COIN,1", "AT01,1,1,4,COIN,1", "COIN,5,5,5,GEM,1", "GEM,1,1,9,COIN,1");
        var random = new GameRandom(11);
        var counts = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            var offers = loader.GetData(random);
            // Offers stand in group order, so index 0 is group 1.
            Assert.Equal(["WE01", "HE01", "AR01", "AT01", "COIN"], offers.Select(o => o.item));
            Assert.Equal(50 * offers[0].cnt, offers[0].total_value);
            Assert.Equal(20, offers[1].total_value);
            counts.Add(offers[0].cnt);
        }
        // Here max can be drawn, unlike in the quest table: 1 to 3 gives 1, 2 and 3.
        Assert.Equal([1, 2, 3], counts.Order());
        Assert.Empty(loader.EmptyGroups());
    }

    [Fact]
    public void Dark_shop_group_without_rows_gives_an_empty_offer_instead_of_failing()
    {
        NyExcelLoader_DarkShop loader = null!;
        // The message is written while the table fills, not when offers are drawn, so the fill has
        // to run inside the recording.
        var log = RecordLog(() => loader = Fill<NyExcelLoader_DarkShop>("item,min,max,group,money_type,unit_value", "WE01,1,3,1,GEM,50"));
        Assert.Contains("NyExcelLoader_DarkShop.csv: dark-shop group 5 has no row; its offer stays empty", log.Errors);
        var offers = loader.GetData(new GameRandom(1));
        // The array keeps its five places, so the index still gives the group when rows are
        // missing.
        Assert.Equal(5, offers.Length);
        Assert.Equal("", offers[4].item);
        Assert.True(offers[4].isBuy); // shown as sold: there is nothing to buy
        Assert.False(offers[0].isBuy);
        Assert.Equal([2, 3, 4, 5], loader.EmptyGroups());
    }

    [Fact]
    public void Sound_rows_find_their_files_clamp_volume_and_drop_rows_without_a_file()
    {
        var dir = Directory.CreateTempSubdirectory("sound");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "BGM"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "EFFECT"));
            File.WriteAllText(Path.Combine(dir.FullName, "BGM", "bgm_main.mp3"), "");
            // The same name exists as mp3 and wav; the clip asserted below shows that wav is
            // preferred.
            File.WriteAllText(Path.Combine(dir.FullName, "BGM", "bgm_main.wav"), "");
            File.WriteAllText(Path.Combine(dir.FullName, "EFFECT", "Jump.ogg"), "");
            // This file exists so that row 4 is dropped because its name leaves the type folder,
            // not because nothing is there.
            File.WriteAllText(Path.Combine(dir.FullName, "EFFECT", "Evil.ogg"), "");
            // Fill creates its loader itself, so this one is built by hand to set SoundFolder
            // before SetData looks for the files.
            var loader = new VoExcelLoader_Sound { SoundFolder = dir.FullName };
            var log = RecordLog(() => loader.SetData(Rows("No,Name,Target,Type,AudioName,Volume",
                "1,Main,lobby,BGM,bgm_main,1.5",
                "2,Jump,hero,bgm,Jump,",
                "3,Gone,hero,EFFECT,Missing,0.5",
                "4,Escape,hero,EFFECT,../EFFECT/Evil,0.5")));
            Assert.Equal(["bgm_main", "Jump"], loader._DataList.Select(s => s.AUDIO_NAME));
            var main = loader.Find("bgm_main")!;
            // Volume 1.5 is cut to 1, and NUMBER stays 0 although the No cell holds 1.
            Assert.Equal((SOUND_TYPE.BGM, 1f, 0), (main.TYPE, main.VOLUME, main.NUMBER));
            Assert.EndsWith("bgm_main.wav", main.CLIP);
            // Type is compared with its case: bgm is not BGM and becomes EFFECT, which is why the
            // file is found in that folder. The empty volume reads as 1.
            Assert.Equal((SOUND_TYPE.EFFECT, 1f), (loader.Find("Jump")!.TYPE, loader.Find("Jump")!.VOLUME));
            Assert.Contains("item.AUDIO_NAME = Missing extension clip is null", log.Errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Tutorial_dialogs_gather_lines_by_seq()
    {
        // Seq 0 or 1 opens a dialog and a higher one adds a line to the dialog opened before it.
        // The first row has none to join, a negative seq is dropped, and the second RightMove does
        // not replace or extend the first.
        var loader = Fill<NyExcelLoader_Tutorial>("seq,ID,Target,Text",
            "2,Orphan,Rin,ID_X",
            "1,RightMove,Select,ID_R1",
            "2,,Rin,ID_R2",
            "-1,Bad,Rin,ID_BAD",
            "0,LeftMove,Ran,ID_L1",
            "1,RightMove,Rin,ID_DUP");
        var right = loader.GetData("RightMove")!;
        Assert.Equal([("Select", "ID_R1"), ("Rin", "ID_R2")], right.textList.Select(i => (i.Target, i.Text)));
        Assert.Single(loader.GetData("LeftMove")!.textList);
        Assert.Null(loader.GetData("Orphan"));
        Assert.Null(loader.GetData("Bad"));
    }

    [Fact]
    public void Popups_comics_and_countries_read_their_rows()
    {
        // The unknown style buy in the last row falls back to OK.
        var popups = Fill<NyExcelLoader_Popup>("Id,MessageID,YesID,NoID,OkID,Style", "NO_MONEY,ID_NOT_MONEY,,,ID_OK,OK", "ASK_BUY,ID_ASK_BUY,ID_YES,ID_NO,,YESNO", "ODD,m,,,,buy");
        Assert.Equal([eumPopupStyle.OK, eumPopupStyle.YESNO, eumPopupStyle.OK], popups._listItem.Select(p => p.Style));
        Assert.Equal("ID_YES", popups.Find("ASK_BUY")!.YesID);
        Assert.Null(popups.Find("NONE"));

        // The middle row has an empty first cell, so the parser already drops it.
        var comics = Fill<NyExcelLoader_Cartoon>("Code,Type,Text", "ANI_Openning,Opening,ID_C0", ",x,y", "C01_IN,Rin,ID_C1");
        Assert.Equal(["ANI_Openning", "C01_IN"], comics.GetData().Select(c => c.Code));
        // Each call builds new objects, so a caller that changes one does not change what the next
        // caller gets.
        Assert.NotSame(comics.GetData()[0], comics.GetData()[0]);

        var countries = Fill<VoExcelLoader_Country>("No,Code,Name,Open", "1,CHN,简体中文,1", "2,KOR,x,", "3,USA,y,1.0", "4,JPN,z,yes");
        // Open is true for 1 and also for 1.0, whose text form is 1; an empty cell and yes both
        // count as closed.
        Assert.Equal([true, false, true, false], countries.GetCountryList().Select(c => c._open));
    }
}
