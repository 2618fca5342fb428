/*
 * Runs the headless game from the logo through loading into the lobby and checks what the player
 * would see on the way. The scene tests each build their own LobbyHarness, step it to the title or
 * the home panel, then tap real buttons or ask ScenePictures which pictures a scene preloads. Only
 * the bar-share theory calls a plain function with no game behind it. Much of what is checked sits
 * in static state such as NyLoading, NyLobby.instance and VoOPTION, so it can be read only after
 * the harness has reached the scene that fills it.
 */
using TowerKnights.Lobby;
using TowerKnights.Stage;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Lobby;

public sealed class LobbyFlowTests
{
    [Fact]
    public void Start_up_goes_logo_data_loading_title_and_the_title_reports_when_it_takes_input()
    {
        using var h = new LobbyHarness();
        var scenes = new List<string>();
        // Subscribed before ToTitle, because that call loads the logo and steps on to the title; a
        // later handler would miss the first scenes.
        h.Engine.Scenes.Loaded += s => scenes.Add(s.Name);
        h.ToTitle();

        Assert.Equal([SceneNames.Logo, SceneNames.Data, SceneNames.Loading, SceneNames.MainMenu], scenes);
        Assert.Contains(h.LogLines.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("title ready after ", StringComparison.Ordinal));
        // Lets the message through at Debug level only; the same text at any other level fails,
        // while its absence passes.
        Assert.DoesNotContain(h.LogLines.Lines, l => l.Message == "Load VoPrefabLoader" && l.Level != LogLevel.Debug);
        Assert.Empty(h.Errors);
        Assert.Equal("", NyLoading.NextSceneName); // idle again once the title is built
    }

    [Fact]
    public void The_loading_bar_shows_0_then_50_during_the_minimum_second_then_100_and_runs_the_end_action_after_the_target()
    {
        using var h = new LobbyHarness();
        h.ToTitle();
        string? builtWhenEnded = null;
        // The action records whether the lobby exists at the moment it runs, so the order can be
        // judged later: null means it never ran, "no lobby" that it ran too early.
        NyLoading.LoadLevel(SceneNames.Lobby, () => builtWhenEnded = NyLobby.instance is null ? "no lobby" : "lobby", 1);
        h.Host.Step();
        var screen = h.Find<NyLoadingScene>()!;
        var percent = SceneObject.Find("Percent Big")!.GetComponent<UILabel>()!;
        Assert.Equal("0%", percent.Text);

        h.Host.Step(2);
        Assert.Equal(0.5f, screen.Bar);
        // The bar rests at half while the minimum second runs. After 0.9 s more the loading scene
        // must still be active, so a load that finishes early fails here.
        h.Host.StepSeconds(0.9f);
        Assert.Equal("50%", percent.Text);
        Assert.Equal(SceneNames.Loading, h.Active);

        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby, 120));
        Assert.Equal("lobby", builtWhenEnded);
        Assert.Equal("", NyLoading.NextSceneName);
        Assert.Null(NyLoading._end);
    }

    [Fact]
    public void A_stage_preloads_its_own_land_and_monsters_and_the_lobby_its_kit()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var stage = ScenePictures.For(h.Engine, SceneNames.Play);
        Assert.Contains("bg_map01", stage);
        Assert.DoesNotContain("bg_map02", stage);
        // The names come from the monster table, so the test follows the table's content. The
        // underscore added below ends the name: "Slime_" would not match "SlimeKing_idle_0".
        var mapOne = VoDataContainer._monsterDBComponent!._DataList.First(r => r.MAP == 1).NAME;
        var mapNine = VoDataContainer._monsterDBComponent._DataList.First(r => r.MAP == 9).NAME;
        Assert.Contains(stage, n => n.StartsWith(mapOne + "_", StringComparison.Ordinal));
        Assert.DoesNotContain(stage, n => n.StartsWith(mapNine + "_", StringComparison.Ordinal));
        Assert.Contains("bg_map01_far", stage);
        Assert.Contains("block01", stage);
        Assert.DoesNotContain("block02", stage);
        var lobby = ScenePictures.For(h.Engine, SceneNames.Lobby);
        Assert.Contains("lobby_rin", lobby);
        Assert.Contains("level_lock3", lobby);
        Assert.Contains("bg_map01", lobby);
        Assert.DoesNotContain("bg_map02", lobby);
    }

    /// <summary>
    /// Each row gives a map, a stage, the prefix of a monster that must be preloaded, and one
    /// background layer expected for that stage. The two rows for map 22 show that the layer and
    /// the monster change with the stage inside one map.
    /// </summary>
    [Theory]
    [InlineData(22, 10, "RivalKnight_", "bg_map22_near")]
    [InlineData(22, 1, "CastleArcher_", "bg_map22_far")]
    [InlineData(5, 3, "Sandskull_", "bg_map05_near")]
    public void A_stage_preloads_what_its_tower_can_show_and_little_else(int map, int stageNo, string monster, string layer)
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        // For takes only a scene name, so the coming stage has to be announced first; the list for
        // the play scene is then built for this map and stage.
        ScenePictures.StageComing(h.Engine, new FixedStageSelection(map, stageNo));
        // Counted after StageComing and just before For, so a difference can come only from asking
        // for the list.
        var objects = h.Engine.FindComponents<Component>().Count();
        var stage = ScenePictures.For(h.Engine, SceneNames.Play);
        Assert.Equal(objects, h.Engine.FindComponents<Component>().Count()); // asking makes no HUD or other object
        // Picture names carry a two-digit map number: 5 becomes "05" and 22 stays "22".
        var land = map.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("bg_map" + land, stage);
        Assert.Contains(layer, stage);
        Assert.Contains("bg_boss", stage);
        Assert.Contains("block" + land, stage);
        Assert.Contains(stage, n => n.StartsWith(monster, StringComparison.Ordinal));
        Assert.Contains(stage, n => n.StartsWith(monster + "idle_", StringComparison.Ordinal));
        Assert.Contains("coin_gold_0", stage);
        Assert.Contains("rin_idle_0", stage);
        // Every bg_map picture must belong to this land: for map 5, "bg_map05_near" passes and
        // "bg_map22_far" would fail. "bg_boss" is not caught, as it does not start with "bg_map".
        Assert.DoesNotContain(stage, n => n.StartsWith("bg_map", StringComparison.Ordinal) && !n.StartsWith("bg_map" + land, StringComparison.Ordinal));
        Assert.DoesNotContain(stage, n => n.StartsWith("SlimeKing_", StringComparison.Ordinal));
        // Checks both directions: the stage 10 row must contain the boss picture, and the rows for
        // stages 1 and 3 must not.
        Assert.Equal(stageNo == 10, stage.Contains("BossRin_idle_0"));
        Assert.DoesNotContain(stage, n => n.StartsWith("layer_", StringComparison.Ordinal));
        // Both ends are inclusive. The lower one catches a nearly empty list, the upper one a list
        // that pulls in far more than one stage needs.
        Assert.InRange(stage.Count, 20, 350);
    }

    /// <summary>
    /// The share is half of the finished part: with 3 actions at the start and 2 left, 1/3 is done,
    /// which gives 1/6 of the bar. With none left it reaches 0.5, and the other half is not covered
    /// by actions. Results are compared to 3 decimal places.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0f)]
    [InlineData(3, 2, 1f / 6)]
    [InlineData(3, 1, 1f / 3)]
    [InlineData(3, 0, 0.5f)]
    [InlineData(0, 1, 0f)] // an action added after the count was taken: no division by zero
    public void Pre_load_actions_fill_the_first_half_of_the_bar(int atStart, int now, float expected) =>
        Assert.Equal(expected, NyLoading.ActionShare(atStart, now), 3);

    [Fact]
    public void The_lobby_opens_on_the_home_panel_with_later_panels_shown_but_never_opening()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();

        Assert.True(lobby._lobbyUI!.IsOpen);
        Assert.False(lobby._mapUI!.IsOpen);
        // the quest and shop panels, the comic list, help and credits open (their own tests)
        foreach (var id in LobbyScene.LaterPanels.Except(NyLobby_Lobby.QuestButtons).Except(ShopPanels.HomeButtons).Except(["ID_CARTOON", "ID_HELP", "ID_CREDIT"]))
        {
            // The id is passed to the asserts as their message, so a failure inside the loop names
            // the button.
            var button = h.Obj(id).GetComponent<UIButton>()!;
            if (id is "ID_CHARACTER" or "ID_UPGRADE" or "ID_INVENTORY")
            {
                Assert.True(button.IsEnabled, id); // the panels that are built open (tests in HeroAndUpgradePanelTests)
                continue;
            }
            Assert.False(button.IsEnabled, id);
            // A disabled button must also refuse a real click, which Click reports by returning
            // false.
            Assert.False(h.Host.Click(button.GameObject), id);
        }
        Assert.True(lobby._lobbyUI.IsOpen);
        Assert.Equal(LOBBY_TYPE.LOBBY, LobbyState.Of(h.Engine).Announced);
        Assert.Equal("1", lobby._topBar!.level!.Text);
    }

    [Fact]
    public void Back_in_the_lobby_asks_to_exit_no_stays_and_yes_saves_and_quits()
    {
        var dir = Directory.CreateTempSubdirectory("tk-lobby-").FullName;
        try
        {
            // Declared inside the try block, so the harness is disposed before the finally block
            // deletes the folder it writes to.
            using var h = new LobbyHarness(dataDir: dir);
            h.ToLobby();
            h.Back();
            var confirm = NyConfirm.instance!;
            Assert.True(confirm.IsOpen);
            Assert.Equal(VoLocalizeText("ID_ASK_EXIT"), confirm.Desc!.Text);

            h.Back(); // the back key answers "no"
            Assert.False(confirm.IsOpen);
            Assert.False(h.Engine.QuitRequested);

            // The handler returns false, which keeps the window open for now, and shows the
            // question instead; quitting is requested only by "Yes".
            Assert.True(h.Engine.CloseRequested!() is false); // the window's close button asks the same
            Assert.True(confirm.IsOpen);
            Assert.True(h.Tap("Yes"));
            Assert.True(h.Engine.QuitRequested);
            // Read while the harness is still alive, so the file must have been written by the
            // "Yes" and not by disposal.
            Assert.True(File.Exists(Path.Combine(dir, NyPlayerData.RinFile)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string VoLocalizeText(string id) => TowerKnights.Locale.VoLocalize.Text(id);

    [Fact]
    public void Options_switch_the_music_off_and_on_through_the_stored_switch_and_close_back_to_home()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        Assert.True(h.Tap("Option"));
        var option = NyPopup._instance!._option!;
        Assert.True(option.IsOpen);
        Assert.False(lobby._lobbyUI!.IsOpen);
        Assert.Equal(LOBBY_TYPE.OPTION, LobbyState.Of(h.Engine).Announced);

        // One button works both ways, so this first tap turns the music off only because the
        // switch starts on.
        Assert.True(h.Tap("Bgm"));
        Assert.False(VoOPTION.BGMSOUND);
        Assert.True(option._bgmOffSprite!.ActiveSelf);
        Assert.False(AudioSystem.Of(h.Engine).Music.IsPlaying);

        h.Back(); // closes the options, back to the home panel
        Assert.False(option.IsOpen);
        Assert.True(lobby._lobbyUI.IsOpen);
        // The popup is closed and opened again between the two taps, so the second one has to
        // start from the stored off state.
        Assert.True(h.Tap("Option"));
        Assert.True(h.Tap("Bgm"));
        Assert.True(VoOPTION.BGMSOUND);
    }
}
