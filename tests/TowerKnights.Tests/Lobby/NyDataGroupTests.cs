/*
 * Checks the start-up step that fills the profile from the tables and hands over to the main menu,
 * along with the back key stack it serves. The reconciliation tests call VerifyItemData on a bare
 * NyPlayerData, with no engine running. The start-up tests create a HeadlessHost, then replace the
 * static NyDataGroup.LoadLevel with a recorder, and only then step the game, so leaving for the
 * menu is noted in a list. The stack test needs a live Engine, since the stack belongs to it.
 */
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Lobby;

public class NyDataGroupTests
{
    /// <summary>
    /// Sets only the three columns these tests look at; the others keep their defaults.
    /// </summary>
    private static VoExcelData_Item Item(string code, string type, int stars = 0) => new() { CODE = code, TYPE = type, REQUIRE_STAR = stars };

    /// <summary>
    /// The item arrays have a fixed length with unused slots, so null entries and entries with an
    /// empty code are left out; array order is kept.
    /// </summary>
    private static string[] Codes(NySvItem?[] list) => list.Where(i => i is not null && i.Code.Length > 0).Select(i => i!.Code).ToArray();

    [Fact]
    public void Reconciliation_gives_each_hero_the_items_of_their_kind()
    {
        var profile = new NyPlayerData();
        // The rows mix the cases: types in other letter cases, a SHIELD that belongs to none of
        // the lists, and W001 a second time, which must not be added twice.
        NyDataGroup.VerifyItemData(profile,
        [
            Item("W001", "SWORD"), Item("S001", "SPEAR"), Item("W002", "sword", 5), Item("H001", "HELMET"),
            Item("P001", "ARMOR"), Item("R001", "Artifact"), Item("X001", "SHIELD"), Item("W001", "SWORD"),
        ]);
        var (rin, ran) = (profile.GetCharacter(0), profile.GetCharacter(1));
        // Character 0 takes the swords and character 1 the spears; helmets, armour and artifacts
        // go to both.
        Assert.Equal(["W001", "W002"], Codes(rin._weaponList));
        Assert.Equal(["S001"], Codes(ran._weaponList));
        foreach (var hero in new[] { rin, ran })
        {
            Assert.Equal(["H001"], Codes(hero._helmetList));
            Assert.Equal(["P001"], Codes(hero._armorList));
            Assert.Equal(["R001"], Codes(hero._artifactList));
        }
        // Index 1 is W002, the row whose type was written "sword".
        var lower = rin._weaponList[1]!;
        Assert.Equal(("SWORD", 5), (lower.Type, lower.Require_Star)); // the type is stored upper-cased
        Assert.Equal("ARTIFACT", ran._artifactList[0]!.Type);
    }

    [Fact]
    public void Reconciliation_reuses_gaps_first_and_adds_nothing_to_a_full_array()
    {
        var profile = new NyPlayerData();
        var rin = profile.GetCharacter(0);
        rin._helmetList[0] = new NySvItem { Code = "H001" };
        // An item with an empty code counts as a gap just like a null slot. H002 therefore goes
        // into slot 1 and H003 into slot 2, while H001 is found in slot 0 and not added again.
        rin._helmetList[1] = new NySvItem { Code = "" };
        var armors = rin._armorList;
        // Fills every armour slot, so PNEW finds no room and has to be dropped without an
        // exception or an overwritten item.
        for (var i = 0; i < armors.Length; i++) armors[i] = new NySvItem { Code = $"P{i:000}" };

        NyDataGroup.VerifyItemData(profile, [Item("H001", "HELMET"), Item("H002", "HELMET"), Item("H003", "HELMET"), Item("PNEW", "ARMOR")]);

        Assert.Equal(["H001", "H002", "H003"], rin._helmetList.Take(3).Select(i => i!.Code));
        Assert.DoesNotContain(armors, a => a!.Code == "PNEW");
        Assert.Equal(armors.Length, armors.Count(a => a is not null));
        NyDataGroup.VerifyItemData(profile, null); // no item table: nothing happens
    }

    [Fact]
    public void Back_key_stack_pops_the_newest_action_once()
    {
        using var engine = new Engine(); // the stack is the running game's
        var closed = new List<string>();
        Action a = () => closed.Add("a");
        Action b = () => closed.Add("b");
        NyEscapeClass.Push(a);
        NyEscapeClass.Push(b);
        NyEscapeClass.Push(a); // already waiting
        NyEscapeClass.Remove(b);
        // Pop hands the action back without running it, hence the second pair of brackets. After
        // the Remove only one "a" is left, so the next Pop gives null; had the repeated push
        // counted, it would give "a" again.
        NyEscapeClass.Pop()!();
        Assert.Null(NyEscapeClass.Pop());
        Assert.Equal(["a"], closed);
    }

    [Fact]
    public void A_broken_item_table_stops_its_own_fill_and_the_game_still_starts()
    {
        var tables = Directory.CreateTempSubdirectory("broken");
        var loaded = new List<string>();
        try
        {
            // Three sword rows, the middle one with a word where Buy_Cnt needs a whole number; the
            // rows around it are valid.
            File.WriteAllText(Path.Combine(tables.FullName, TableFiles.Weapon),
                "No,Name,Code,Type,Max_Grade,Buy_Type,Buy_Cnt,Skill1,Skill1_Value,Skill2,Skill2_Value,Value_Min,Enchant_Value,Enchant_Coin,Enchant_Coin_Inc,Evol_Value,Evol_Stone,Evol_Stone_Inc,Require_Star\r\n" +
                "1,Sword,W001,SWORD,1,COIN,0,,,,,5,1,100,10,2,0,0,0\r\n" +
                "2,Bad,W002,SWORD,1,COIN,lots,,,,,5,1,100,10,2,0,0,0\r\n" +
                "3,Later,W003,SWORD,1,COIN,0,,,,,5,1,100,10,2,0,0,0\r\n");
            var log = new RecordingLogSink();
            // Declared before the host, so logging is captured from the host's creation until
            // after its disposal, which runs in reverse order.
            using var capture = Log.Capture(log);
            using var host = new HeadlessHost(new GameHostOptions
            {
                DataDirectory = tables.FullName,
                Configure = engine => engine.Templates.Register(ExcelDataBundle.TemplateName, () =>
                {
                    var o = new SceneObject(ExcelDataBundle.TemplateName);
                    o.AddComponent<ExcelDataBundle>().TablesFolder = tables.FullName;
                    return o;
                }),
            });
            NyDataGroup.LoadLevel = loaded.Add;
            DataScene.Register(host.Engine);
            host.Load(DataScene.Name);
            host.Step();

            Assert.Equal([NyDataGroup.MainMenuScene], loaded);
            Assert.NotNull(VoDataContainer._instance);
            // The fill stops at the bad row and does not skip it: W001 from before it is kept, and
            // the valid W003 after it never arrives.
            Assert.Equal(["W001"], Codes(NyPlayerData.GetInstance().GetCharacter(0)._weaponList));
            // The row number counts the header as row 1, so the second data row is reported as row
            // 3.
            Assert.Contains($"Table fill stopped: {TableFiles.Weapon}: row 3, column \"Buy_Cnt\": 'lots' is not an integer", log.Errors);
        }
        finally
        {
            tables.Delete(recursive: true);
        }
    }

    [Fact]
    public void Start_up_loads_the_profile_leaves_for_the_main_menu_and_serves_the_back_key()
    {
        var loaded = new List<string>();
        using var host = new HeadlessHost();
        NyDataGroup.LoadLevel = loaded.Add;
        var group = new SceneObject("DataGroup").AddComponent<NyDataGroup>();
        host.Step();
        Assert.Equal([NyDataGroup.MainMenuScene], loaded);
        // The group has to outlive its scene, because it is what answers the back key in the
        // scenes that follow.
        Assert.True(group.GameObject.SurvivesSceneLoad);

        var escaped = 0;
        NyEscapeClass.Push(() => escaped++);
        host.TapKey(Key.Escape);
        // Two steps after a single key press, so an action that ran again on the following step
        // would be noticed.
        host.Step();
        host.Step();
        Assert.Equal(1, escaped);
        host.TapKey(Key.Escape); // nothing left on the stack: nothing happens
        host.Step();
        Assert.Equal(1, escaped);
    }
}
