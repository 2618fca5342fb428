/*
 * Plants faults in small CSV tables and checks that the content rules report them at the right
 * place. A test writes its tables into a temporary folder, runs one rule through ContentCheck.Run,
 * and compares the violations, reduced to "file:row:column" keys, with the expected ones. In those
 * keys the header is row 1, the first data row is row 2, row 0 stands for the table as a whole,
 * and an empty column means the finding belongs to no single column. Further tests run the rules
 * over the authored tables, the command line, the loaders' log and files that cannot be read.
 */
using TowerKnights.Cli.Commands;
using System.Text;
using TowerKnights.Tables;
using TowerKnights.Tables.Checks;

namespace TowerKnights.Tests.Tables;

/// <summary>
/// xUnit builds a new instance for each test case, so each gets its own folder and no table leaks
/// from one test into another. Within a test the folder keeps its files, and writing a table again
/// replaces it.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("check");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Joins the lines with CRLF, ends the last one with CRLF and writes UTF-8 without a byte-order
    /// mark. CsvDialectRule reports both a mark and LF-only line ends, so a helper that wrote
    /// either would add findings to the tests that use it.
    /// </summary>
    private void Table(string file, params string[] lines) =>
        File.WriteAllText(Path.Combine(_dir.FullName, file), string.Join("\r\n", lines) + "\r\n", new UTF8Encoding(false));

    /// <summary>What one rule finds in the fixture folder, as "file:row:column" keys (missing-file reports left out).</summary>
    private List<string> Found(IContentRule rule) =>
        ContentCheck.Run(new ContentSet(_dir.FullName), [rule])
            .Where(v => v.Message != "the table file is missing")
            .Select(v => $"{v.File}:{v.Row}:{v.Column}").ToList();

    /// <summary>
    /// Runs the full rule set, not a single rule, over the real tables. On failure the message
    /// lists the violations one per line.
    /// </summary>
    [Fact]
    public void Authored_tables_keep_every_rule()
    {
        var violations = ContentCheck.Run(new ContentSet(ContentPaths.Tables));
        Assert.True(violations.Count == 0, string.Join(Environment.NewLine, violations));
    }

    [Fact]
    public void Dialect_faults_are_found_where_they_are()
    {
        // Written as raw bytes because Table cannot produce the mark: EF BB BF is the UTF-8
        // byte-order mark. The rows behind it are well formed, so the mark is the one expected
        // finding for this file.
        File.WriteAllBytes(Path.Combine(_dir.FullName, TableFiles.Trap), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("No,Name,Code,stage,StartTime,EndTime,Type\r\n1,P,T1,1,2,1,PIKE\r\n")]);
        // With LF alone the whole text counts as one line, which gives two findings on row 1 and
        // one on row 0 for having no data rows.
        File.WriteAllText(Path.Combine(_dir.FullName, TableFiles.Country), "No,Code,Name,Open\n1,CHN,x,1\n");
        // Data starts at row 2, so the row with the empty Id is row 3, the backslash is in row 4
        // and the row of two cells is row 5.
        Table(TableFiles.Popup, "Id,MessageID,YesID,NoID,OkID,Style", "A,m,,,,OK", ",hidden,,,,OK", "B,C:\\x,,,,OK", "C,short");
        Table(TableFiles.Experience, "Level,EXP", "1,10", "2,1.5");
        Table(TableFiles.Cartoon, "Code,Type,Text", "C01_IN,Story,ID_\"X\"_Y", "C02_IN,\"Story, two\",ID_Y");
        string[] expected =
        [
            $"{TableFiles.Cartoon}:2:Text",                                    // a quote left inside a value; a quoted comma is fine
            $"{TableFiles.Trap}:1:",                                           // byte-order mark
            $"{TableFiles.Experience}:3:EXP",                                  // the fill stops at 1.5
            $"{TableFiles.Popup}:3:Id", $"{TableFiles.Popup}:4:", $"{TableFiles.Popup}:5:YesID", // hidden, backslash, short
            $"{TableFiles.Popup}:5:YesID",                                     // ... and its fill stops there
            $"{TableFiles.Country}:1:", $"{TableFiles.Country}:1:", $"{TableFiles.Country}:0:", // LF only: one line, no rows
        ];
        // Both sides are sorted, so the order in which the rule visits the files does not matter,
        // but duplicates still count: the two equal Country keys must both be found.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Found(new CsvDialectRule()).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Yields the header and 220 stage rows, 22 maps of 10. skipRow counts data rows from 1, and
    /// its default of -1 matches none. The index goes on counting over a skipped row, so leaving
    /// out row 15 (stage 2-5) gives the indexes 14, 16 and so on.
    /// </summary>
    private static IEnumerable<string> Stages(Func<int, int, string>? type = null, int skipRow = -1)
    {
        yield return "Index,Map,Type,T_Easy,T_Normal,T_Difficult,Easy,Normal,Difficult,A_Easy,A_Normal,A_Difficult,RINCartoon,RANCartoon";
        var i = 0;
        for (var m = 1; m <= 22; m++)
            for (var s = 1; s <= 10; s++)
                if (++i != skipRow) yield return $"{i},{m},{type?.Invoke(m, s) ?? "NORMAL"},60,50,40,1,1.5,2,1,1.5,2,,";
    }

    /// <summary>
    /// Yields the header and one reward row per stage. Map and stage count from 1, so the zero
    /// defaults switch the options off. skipMap and skipStage drop one stage together; extraOn
    /// gives that stage of map 1 six rows, the sixth with a zero in F_Grade5.
    /// </summary>
    private static IEnumerable<string> Rewards(int skipMap = 0, int skipStage = 0, int extraOn = 0)
    {
        yield return "Map,Stage,Rate,Type,F_Grade1,F_Grade2,F_Grade3,F_Grade4,F_Grade5,Desc";
        for (var m = 1; m <= 22; m++)
            for (var s = 1; s <= 10; s++)
            {
                if (m == skipMap && s == skipStage) continue;
                var rows = m == 1 && s == extraOn ? 6 : 1;
                for (var r = 0; r < rows; r++) yield return $"{m},{s},1,COIN,1,1,1,1,{(r == 5 ? 0 : 1)},";
            }
    }

    /// <summary>
    /// Starts from two complete tables that must give no finding, then breaks them in several ways.
    /// The rows are found by counting, so a missing or moved row would shift the ones after it.
    /// </summary>
    [Fact]
    public void Positional_tables_must_run_through_every_map_and_stage_in_order()
    {
        Table(TableFiles.Stage, Stages().ToArray());
        Table(TableFiles.StageReward, Rewards().ToArray());
        Assert.Empty(Found(new PositionalTablesRule()));

        Table(TableFiles.Stage, Stages(skipRow: 15).ToArray());   // map 2 loses a stage
        Table(TableFiles.StageReward, Rewards(skipMap: 3, skipStage: 4).ToArray());
        // With one row gone the Stage table has 219 data rows and ends at file row 220, where the
        // short map is reported. In the reward table maps 1 and 2 fill rows 2 to 21 and 3-1 to 3-3
        // rows 22 to 24, so 3-5 stands at row 25.
        var found = Found(new PositionalTablesRule());
        Assert.Contains($"{TableFiles.Stage}:220:Map", found);             // map 2 has 9 of 10
        Assert.Contains($"{TableFiles.StageReward}:25:Stage", found);      // 3-5 follows 3-3
        // Pins the number of reward findings, so one gap may not set off a report for each row
        // after it.
        Assert.Equal(2, found.Count(f => f.StartsWith(TableFiles.StageReward)));

        // Index 0 of the list is the header, so indexes 10 and 11 hold stages 1-10 and 2-1. After
        // the swap 1-10 is at file row 12, where the map number falls back from 2 to 1.
        var swapped = Stages().ToList();
        (swapped[10], swapped[11]) = (swapped[11], swapped[10]);         // a map-2 row before the last map-1 row
        Table(TableFiles.Stage, swapped.ToArray());
        Assert.Contains($"{TableFiles.Stage}:12:Map", Found(new PositionalTablesRule()));

        // List index 13 is data row 13, stage 2-3, at file row 14. The commas around the numbers
        // in the replaced text keep it from matching anywhere else in the row.
        var holed = Stages().ToList();
        holed[13] = holed[13].Replace(",60,50,40,", ",60,,40,");           // stage 2-3 without its Hard time
        Table(TableFiles.Stage, holed.ToArray());
        // Index 2 lies just behind the header and the first 1-1 row, which puts the new row at
        // file row 3.
        var rewards = Rewards().ToList();
        rewards.Insert(2, "1,1,,GEM,1,1,1,1,1,");                            // a second 1-1 reward without its rate
        Table(TableFiles.StageReward, rewards.ToArray());
        // The expected list is in report order and complete. The reward row without a rate causes
        // no second finding, because the other 1-1 row still fills that place.
        Assert.Equal([$"{TableFiles.Stage}:14:T_Normal", $"{TableFiles.Stage}:221:Map", $"{TableFiles.StageReward}:3:Rate"],
            Found(new PositionalTablesRule())); // both rows are skipped: map 2 has 9 stages
    }

    [Fact]
    public void At_most_five_positive_rewards_per_stage_and_level()
    {
        // Stage 1-1 takes file row 2 and the six rows of 1-2 take rows 3 to 8, so the sixth reward
        // is at row 8. F_Grade1 and F_Grade2 also hold six positive values there, yet no finding
        // is expected for them.
        Table(TableFiles.StageReward, Rewards(extraOn: 2).ToArray());
        // Six positive rows at Normal and Hard; the sixth row's Hell grade is 0, so Hell has five.
        Assert.Equal([$"{TableFiles.StageReward}:8:F_Grade3", $"{TableFiles.StageReward}:8:F_Grade4"], Found(new RewardSlotsRule()));
    }

    /// <summary>
    /// A null problem means the key is accepted; otherwise the text returned must contain the given
    /// word. Whole words are not what counts: "Ending_out" and "Rin_out" hold the letters "in" as
    /// well as "out", and "Reopen_in" holds "open". "King_in" holds "in" twice but no "out", so it
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("C01_IN", null)]
    [InlineData("C01_OUT", null)]
    [InlineData("King_in", null)]
    [InlineData("Ending_out", "both")]
    [InlineData("Rin_out", "both")]
    [InlineData("Reopen_in", "open")]
    [InlineData("C01", "neither")]
    public void Comic_keys_read_as_one_kind(string key, string? problem)
    {
        var found = ComicKeysRule.Problem(key);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Stage_comics_need_a_row_and_a_clear_kind()
    {
        // "Shout_in" contains both "out" and "in", so its own row, row 4, is reported. The other
        // two keys are accepted.
        Table(TableFiles.Cartoon, "Code,Type,Text", "ANI_Openning,Opening,ID_C0", "C01_IN,Rin,ID_C1", "Shout_in,Rin,ID_C2");
        // Index 1 is the first data row. Its two empty comic cells become C01_IN, which has a
        // Cartoon row, and C02_OUT, which has none. The remaining stages keep empty cells, and
        // those need no comic.
        Table(TableFiles.Stage, Stages().Select((l, i) => i switch
        {
            1 => l.Replace(",,", ",C01_IN,C02_OUT"),
            _ => l,
        }).ToArray());
        Assert.Equal([$"{TableFiles.Cartoon}:4:Code", $"{TableFiles.Stage}:2:RANCartoon"], Found(new ComicKeysRule()));
    }

    /// <summary>
    /// The two tables use opposite units. Block rates are fractions, so 25 is reported while 0.3
    /// and 0.05 pass; the monsters' Coin_Rate is a percentage, so 35% passes, while 0.35 and 150
    /// are reported.
    /// </summary>
    [Fact]
    public void Units_catch_fractions_written_as_percents_and_back()
    {
        Table(TableFiles.Block, "No,stage,Name,Code,Weak,bronze_min,bronze_max,bronze_rate,silver_min,silver_max,silver_rate,gold_min,gold_max,gold_rate,ge_rate",
            "1,1,b,B001,w-1,1,10,25,11,49,0.3,50,99,0.1,0.05");
        Table(TableFiles.Monster, "No,Map,Stage,Type,Health,Attack,Defence,Experience,ASPD,Coin,Coin_Rate,GEM_P,GEM_Min,GEM_Max,Division,Height,Distance,Prefab,Code,Name",
            "1,1,1,Monster,1,1,0,1,1,0,35%,,,,s,0,C,,M001,S", "2,1,1,Monster,1,1,0,1,1,0,0.35,,,,s,0,C,,M002,S", "3,1,1,Monster,1,1,0,1,1,0,150,,,,s,0,C,,M003,S");
        Assert.Equal([$"{TableFiles.Block}:2:bronze_rate", $"{TableFiles.Monster}:3:Coin_Rate", $"{TableFiles.Monster}:4:Coin_Rate"], Found(new UnitsRule()));
    }

    /// <summary>
    /// WE01 is sold in row 2 and again in row 4, and the repeat is the one reported. Group 7 in row
    /// 6 is refused, and the groups left without goods give a single finding for the whole table.
    /// </summary>
    [Fact]
    public void Dark_shop_groups_are_all_filled_and_goods_sold_once()
    {
        Table(TableFiles.DarkShop, "item,min,max,group,money_type,unit_value",
            "WE01,1,3,1,GEM,50", "HE01,1,1,2,COIN,1", "WE01,1,1,3,COIN,1", "AT01,1,1,4,COIN,1", "GEM,1,1,7,COIN,1");
        Assert.Equal([$"{TableFiles.DarkShop}:0:group", $"{TableFiles.DarkShop}:4:item", $"{TableFiles.DarkShop}:6:group"], Found(new DarkShopRule()));
    }

    /// <summary>
    /// A code made of digits is read as a number and loses its leading zeros, so 007 would become
    /// 7. Q02 has a letter and stays text.
    /// </summary>
    [Fact]
    public void Codes_that_read_as_numbers_are_reported()
    {
        Table(TableFiles.Quest, "Code,Gubun,Type,1P,2P,3P,4P,5P,Unit,min,max,Rew_type1,Rew_val1", "007,D,GET_COIN,1,1,1,1,1,*,1,2,COIN,1", "Q02,D,GET_COIN,1,1,1,1,1,*,1,2,COIN,1");
        Assert.Equal([$"{TableFiles.Quest}:2:Code"], Found(new NumericCodesRule()));
    }

    [Fact]
    public void Achievements_need_three_steps_with_payable_rewards()
    {
        // A001 has its three steps, but the third pays EXP, which is refused at row 4. A033 has
        // two steps, reported at its first row, row 5, and its count falls from 30 to 20, reported
        // at row 6.
        Table(TableFiles.Achivement, "No,Name,Code,Type,Target_ID,Count,Reward_Type,Reward,Text,Seq",
            "1,a,A001,Kill,M001,1,COIN,1,T,1", "2,a,A001,Kill,M001,5,GEM,1,T,2", "3,a,A001,Kill,M001,9,EXP,1,T,3",
            "4,b,A033,Arrival,,30,COIN,1,T,1", "5,b,A033,Arrival,,20,COIN,1,T,2");
        Assert.Equal([$"{TableFiles.Achivement}:5:Seq", $"{TableFiles.Achivement}:6:Count", $"{TableFiles.Achivement}:4:Reward_Type"],
            Found(new AchievementStepsRule()));

        // Writes 301 sound achievements of three steps each, 903 rows, so the number of codes is
        // the one thing left to report.
        Table(TableFiles.Achivement, ["No,Name,Code,Type,Target_ID,Count,Reward_Type,Reward,Text,Seq",
            .. Enumerable.Range(1, 301).SelectMany(i => Enumerable.Range(1, 3).Select(step => $"{i},a,A{i:000},Kill,M001,{step},COIN,1,T,{step}"))]);
        Assert.Equal([$"{TableFiles.Achivement}:0:Code"], Found(new AchievementStepsRule())); // one past what the profile keeps
    }

    /// <summary>
    /// Letter case matters for some columns and not for others. "boss" is reported as a monster
    /// Type but accepted as a stage Type, where "Fever" is the unknown name. The expected list
    /// follows the order of the rule's reports, not the order in which the tables are written.
    /// </summary>
    [Fact]
    public void Near_miss_names_that_would_become_the_default_are_reported()
    {
        Table(TableFiles.Monster, "No,Map,Stage,Type,Health,Attack,Defence,Experience,ASPD,Coin,Coin_Rate,GEM_P,GEM_Min,GEM_Max,Division,Height,Distance,Prefab,Code,Name",
            "1,1,1,boss,1,1,0,1,1,0,,,,,s,0,C,,M001,S", "2,1,1,Boss,1,1,0,1,1,0,,,,,s,0,X,,M002,S");
        Table(TableFiles.Sound, "No,Name,Target,Type,AudioName,Volume", "1,a,b,bgm,x,1", "2,a,b,BGM,y,1");
        Table(TableFiles.DarkShop, "item,min,max,group,money_type,unit_value", "STAR,1,1,1,GEM,1", "WE01,1,1,2,GEM,1");
        Table(TableFiles.Stage, "Index,Map,Type,T_Easy,T_Normal,T_Difficult,Easy,Normal,Difficult,A_Easy,A_Normal,A_Difficult,RINCartoon,RANCartoon",
            "1,1,boss,1,1,1,1,1,1,1,1,1,,", "2,1,Fever,1,1,1,1,1,1,1,1,1,,");
        Assert.Equal(
            [$"{TableFiles.Monster}:2:Type", $"{TableFiles.Monster}:3:Distance", $"{TableFiles.Stage}:3:Type", $"{TableFiles.DarkShop}:2:item", $"{TableFiles.Sound}:2:Type"],
            Found(new ExactNamesRule()));
    }

    /// <summary>
    /// Each table pairs a dead value with one that works, so the test also shows what must pass.
    /// </summary>
    [Fact]
    public void Values_that_leave_a_feature_dead_are_reported()
    {
        Table(TableFiles.Block, "No,stage,Name,Code,Weak,bronze_min,bronze_max,bronze_rate,silver_min,silver_max,silver_rate,gold_min,gold_max,gold_rate,ge_rate",
            "1,1,b,B001,weak-01-1,1,10,0.5,11,49,0.3,50,99,0.1,0.05", "2,1,b,B002,weak02-1,1,10,0.5,11,49,0.3,50,99,0.1,0.05");
        // An EndTime of 0 is reported. In the second row the EndTime of 1 is below the StartTime
        // of 2 and still passes, so the two are not compared with each other.
        Table(TableFiles.Trap, "No,Name,Code,stage,StartTime,EndTime,Type", "1,P,T001,1,2,0,PIKE", "2,F,T002,1,2,1,FIRE");
        Table(TableFiles.Monster, "No,Map,Stage,Type,Health,Attack,Defence,Experience,ASPD,Coin,Coin_Rate,GEM_P,GEM_Min,GEM_Max,Division,Height,Distance,Prefab,Code,Name",
            "1,1,1,Monster,1,1,0,1,1,0,,,,,s,0,L,,M001,S", "2,1,1,Boss,1,1,0,1,1,0,,,,,s,0,C,,M005,K");
        // M005 has a Boss row in the Monster table above, but M001 is an ordinary monster, so the
        // skill in row 3 would have no boss to use it.
        Table(TableFiles.BossSkill, "ID,TARGET,PlayType,PlayValue,PlayPercent,Distance,Animation,BackMoving,RePlay,CoolTime,Parent,Next",
            "S1,M005,TimeSec,1,100,1,Eat,,,1,,", "S2,M001,TimeSec,1,100,1,Eat,,,1,,");
        // ENTER_FACEBOOK is reported as a quest type and STAR as a quest reward; PIECE in row 3 is
        // accepted.
        Table(TableFiles.Quest, "Code,Gubun,Type,1P,2P,3P,4P,5P,Unit,min,max,Rew_type1,Rew_val1", "Q1,D,ENTER_FACEBOOK,1,1,1,1,1,*,1,2,COIN,1",
            "Q2,D,GET_COIN,1,1,1,1,1,*,1,2,PIECE,1", "Q3,W,GET_COIN,1,1,1,1,1,*,1,2,STAR,1");
        // The Evolution row that names a target is reported, and the one with an empty Target_ID
        // passes.
        Table(TableFiles.Achivement, "No,Name,Code,Type,Target_ID,Count,Reward_Type,Reward,Text,Seq",
            "1,a,A001,Evolution,EvolutionWeapon,1,COIN,1,T,1", "2,a,A001,Evolution,,2,COIN,1,T,2");
        // Day 1 shows that POTION and an item code are accepted. On day 2, at file row 3, both
        // STAR and the empty third reward are reported.
        Table(TableFiles.AttendEvent1, "Day,Type1,Quan1,Type2,Quan2,Type3,Quan3", "1,COIN,1,POTION,1,AT03,1", "2,GEM,1,STAR,1,,");
        Assert.Equal(
            [
                $"{TableFiles.Block}:2:Weak", $"{TableFiles.Trap}:2:EndTime", $"{TableFiles.BossSkill}:3:TARGET",
                $"{TableFiles.Monster}:0:Distance", $"{TableFiles.Quest}:2:Type", $"{TableFiles.Quest}:4:Rew_type1",
                $"{TableFiles.AttendEvent1}:3:Type2", $"{TableFiles.AttendEvent1}:3:Type3", $"{TableFiles.Achivement}:2:Type",
            ],
            Found(new CrossTableRule()));
    }

    /// <summary>
    /// Compares messages instead of place keys, because the text names the missing thing, which has
    /// no row of its own. These small tables lack much else too, so the test looks for chosen
    /// messages and does not pin the full list. Most are paired with a case that must stay silent.
    /// </summary>
    [Fact]
    public void Rows_the_game_asks_for_by_code_or_count_are_required()
    {
        Table(TableFiles.Block, "No,stage,Name,Code,Weak,bronze_min,bronze_max,bronze_rate,silver_min,silver_max,silver_rate,gold_min,gold_max,gold_rate,ge_rate",
            "1,1,block01,B001,weak01-1,1,10,0.6,11,49,0.25,50,90,0.05,0.01");
        Table(TableFiles.Weapon, "No,Name,Code,Type,Max_Grade,Buy_Type,Buy_Cnt,Skill1,Skill1_Value,Skill2,Skill2_Value,Value_Min,Enchant_Value,Enchant_Coin,Enchant_Coin_Inc,Evol_Value,Evol_Stone,Evol_Stone_Inc,Require_Star",
            "1,Sword,W001,SWORD,1,COIN,0,,,,,5,1,100,10,2,0,0,0",
            "2,Spear,S001,spear,1,COIN,0,,,,,5,1,100,10,2,0,0,0"); // lower case: not in the spear list
        Table(TableFiles.Monster, "No,Map,Stage,Type,Health,Attack,Defence,Experience,ASPD,Coin,Coin_Rate,GEM_P,GEM_Min,GEM_Max,Division,Height,Distance,Prefab,Code,Name",
            "1,1,1,Monster,10,2,0,1,1,0,,,,,slime,0.5,C,,M001,Slime",
            "2,1,10,Boss,90,4,0,5,1,0,,,,,slime,0.9,C,,M005,SlimeKing",
            "3,2,10,Monster,90,4,0,5,1,0,,,,,goblin,0.9,C,,M010,GoblinKing"); // the goblin king's code, but no Boss row
        Table(TableFiles.AttendEvent1, "Day,Type1,Quan1,Type2,Quan2,Type3,Quan3", "1,COIN,1,COIN,1,COIN,1", "3,GEM,1,GEM,1,GEM,1");
        // Quests 1 to 5 go to group D and 6 to 9 to group W: five are just enough, four are one
        // short.
        Table(TableFiles.Quest, ["Code,Gubun,Type,1P,2P,3P,4P,5P,Unit,min,max,Rew_type1,Rew_val1",
            .. Enumerable.Range(1, 9).Select(i => $"Q{i},{(i <= 5 ? "D" : "W")},GET_COIN,1,1,1,1,1,*,1,2,COIN,1")]);

        var messages = ContentCheck.Run(new ContentSet(_dir.FullName), [new RequiredContentRule()]).Select(v => v.Message).ToList();
        Assert.Contains("no row for map 2 (code B002)", messages);
        Assert.DoesNotContain("no row for map 1 (code B001)", messages);
        Assert.Contains("the starter item S001 of type SPEAR is missing", messages);
        Assert.DoesNotContain(messages, m => m.Contains("W001"));
        Assert.Contains("map 2 has no Boss row", messages);
        Assert.DoesNotContain("map 1 has no Boss row", messages);
        Assert.Contains("map 3 has no ordinary monster for Rin", messages);
        Assert.DoesNotContain("map 2 has no ordinary monster for Rin", messages); // the stray M010 row counts as one
        Assert.Contains("the boss M010 has no Boss row; its own behaviour never appears", messages);
        Assert.DoesNotContain(messages, m => m.Contains("M005"));
        Assert.Contains("4 quests of group W; five are drawn", messages);
        Assert.DoesNotContain(messages, m => m.Contains("group D"));
        Assert.Contains("2 days; the calendar has 28", messages);
        Assert.Contains("day 3 is in place 2; days must run 1 to 28 in order", messages);
    }

    /// <summary>
    /// Violations give exit code 1 and clean tables give 0. The folder holds one table, so the
    /// printed line, not the exit code, ties the failure to the code 007.
    /// </summary>
    [Fact]
    public void The_command_prints_file_row_column_and_rule_and_fails()
    {
        Table(TableFiles.Quest, "Code,Gubun,Type,1P,2P,3P,4P,5P,Unit,min,max,Rew_type1,Rew_val1", "007,D,GET_COIN,1,1,1,1,1,*,1,2,COIN,1");
        var output = new StringWriter();
        Assert.Equal(1, ContentCheckCommand.Run(["--tables", _dir.FullName], output, new StringWriter()));
        Assert.Contains($"{TableFiles.Quest}: row 2, column \"Code\": [numeric-code]", output.ToString());
        Assert.Equal(0, ContentCheckCommand.Run(["--tables", ContentPaths.Tables], new StringWriter(), new StringWriter()));
    }
}

/// <summary>
/// Covers damaged or unreadable tables, and what the game's loader makes of numbers that the check
/// reports.
/// </summary>
public sealed class TableHardeningTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("check-hard");

    public void Dispose() => _dir.Delete(recursive: true);

    private string PathOf(string file) => Path.Combine(_dir.FullName, file);

    private void Table(string file, params string[] lines) =>
        File.WriteAllText(PathOf(file), string.Join("\r\n", lines) + "\r\n", new UTF8Encoding(false));

    private List<string> Found(IContentRule rule) =>
        ContentCheck.Run(new ContentSet(_dir.FullName), [rule])
            .Where(v => v.Message != "the table file is missing")
            .Select(v => $"{v.File}:{v.Row}:{v.Column}").ToList();

    /// <summary>
    /// A cell beyond the header has no column name, so its key ends in an empty column, as does the
    /// one for broken bytes.
    /// </summary>
    [Fact]
    public void Doubled_columns_cells_beyond_the_header_doubled_codes_and_bad_bytes_are_found()
    {
        Table(TableFiles.LocalizeChinese, "Seq,ID,Text,ID", "1,ID_A,甲,ID_B");
        Table(TableFiles.Trap, "No,Name,Code,stage,StartTime,EndTime,Type", "1,P,T1,1,2,1,PIKE", "2,F,T1,1,2,1,FIRE,extra");
        // In UTF-8 the byte C3 opens a two-byte character and needs a byte from 80 to BF after it;
        // 28 is not one, so the text of row 2 cannot be decoded.
        File.WriteAllBytes(PathOf(TableFiles.Cartoon), [.. Encoding.UTF8.GetBytes("Code,Type,Text\r\nC01_IN,Story,ID_"), 0xC3, 0x28, .. "\r\n"u8]);
        string[] expected =
        [
            $"{TableFiles.LocalizeChinese}:1:ID",
            $"{TableFiles.Trap}:3:",      // the cell beyond the header
            $"{TableFiles.Trap}:3:Code",  // T1 again
            $"{TableFiles.Cartoon}:2:",   // not UTF-8
        ];
        Assert.Equal(expected.Order(StringComparer.Ordinal), Found(new TableShapeRule()).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Ties the check to the game: the same Monster file goes through ValueRangeRule and then
    /// through the loader, which must keep the row and pull the values into range.
    /// </summary>
    [Fact]
    public void Numbers_outside_what_their_column_means_are_reported_and_the_game_reads_a_safe_value()
    {
        Table(TableFiles.Country, "No,Code,Name,Open", "1,CHN,中国,2");
        Table(TableFiles.Monster, "No,Map,Stage,Type,Health,Attack,Defence,Experience,ASPD,Coin,Coin_Rate,GEM_P,GEM_Min,GEM_Max,Division,Height,Distance,Prefab,Code,Name",
            "1,1,11,NORMAL,10,1,0,1,1,-5,150,5,1,1,LAND,1,SHORT,P,M001,Blob");
        string[] expected = [$"{TableFiles.Country}:2:Open", $"{TableFiles.Monster}:2:Stage", $"{TableFiles.Monster}:2:Coin", $"{TableFiles.Monster}:2:Coin_Rate"];
        Assert.Equal(expected.Order(StringComparer.Ordinal), Found(new ValueRangeRule()).Order(StringComparer.Ordinal));

        var log = TableFixtures.RecordLog(() =>
        {
            // The stage of 11 is read as 10 and the coin of -5 as 0, the nearest values allowed.
            // FillError stays null because such a number does not stop the fill.
            var monsters = new VoExcelLoader_Monster { _filePath = _dir.FullName, _fileName = TableFiles.Monster };
            monsters.Load();
            Assert.Null(monsters.FillError);
            var m = Assert.Single(monsters._DataList);
            Assert.Equal(0, m.COIN);
            Assert.Equal(10, m.STAGE);
        });
        Assert.Contains(log.Lines, l => l.Message.Contains($"Table '{TableFiles.Monster}' row 2, column \"Coin\": -5 is outside"));
        // One line each for Stage, Coin and Coin_Rate, the same three cells the rule reports.
        Assert.Equal(3, log.Lines.Count(l => l.Message.StartsWith($"Table '{TableFiles.Monster}'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_table_that_cannot_be_read_is_reported_and_a_pipe_never_blocks_the_check()
    {
        // A directory under the table's name exists but cannot be opened as a file, so the check
        // must report it and not throw.
        Directory.CreateDirectory(PathOf(TableFiles.Trap));
        if (OperatingSystem.IsLinux())
        {
            // Opening a FIFO for reading normally waits until something opens it for writing, and
            // nothing here does. mkfifo is an outside program, so this part runs on Linux alone.
            var mkfifo = System.Diagnostics.Process.Start("mkfifo", PathOf(TableFiles.Cartoon))!;
            mkfifo.WaitForExit();
        }
        // Runs on another thread so that a check that hangs fails after 20 seconds and does not
        // stall the whole test run.
        var run = Task.Run(() => ContentCheck.Run(new ContentSet(_dir.FullName), [new CsvDialectRule()]));
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)), "the check blocked");
        Assert.Contains(run.Result, v => v.File == TableFiles.Trap && v.Message.Contains("cannot be read") && v.Message.Contains("directory"));
        if (OperatingSystem.IsLinux())
            Assert.Contains(run.Result, v => v.File == TableFiles.Cartoon && v.Message.Contains("FIFO"));
    }
}

public sealed class DoubledColumnWarningTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("doubled");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Code stands in columns 3 and 8. The warning must name the second one, counted from 1, and be
    /// the only line logged.
    /// </summary>
    [Fact]
    public void The_game_warns_once_for_a_column_name_given_twice()
    {
        var file = Path.Combine(_dir.FullName, TableFiles.Trap);
        File.WriteAllText(file, "No,Name,Code,stage,StartTime,EndTime,Type,Code\r\n1,P,T1,1,2,1,PIKE,T9\r\n");
        var log = TableFixtures.RecordLog(() => RoCSV.Read(file));
        var warning = Assert.Single(log.Lines);
        Assert.Contains($"Table '{TableFiles.Trap}' row 1, column 8 \"Code\"", warning.Message);
    }
}
