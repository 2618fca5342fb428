/*
 * Checks the stage map the lobby opens with its Start button: locks, stars, map buttons, the stage
 * popup, and the way through "Go" into a stage and back. OpenMap brings a new profile to the open
 * panel; a test that needs a hero with progress calls ToLobby itself and edits the hero before
 * tapping Start. The panel and the hero record are read side by side, since taps change both. Two
 * theories call static text helpers directly and need no game.
 */
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Lobby;

public sealed class MapPanelTests
{
    /// <summary>
    /// Asserts each step itself, so a broken way into the map fails here and not in a later check.
    /// The caller keeps ownership of the harness and has to dispose it.
    /// </summary>
    private static NyLobby_Map OpenMap(LobbyHarness h)
    {
        var lobby = h.ToLobby();
        Assert.True(h.Tap("Start"));
        Assert.True(lobby._mapUI!.IsOpen);
        return lobby._mapUI;
    }

    [Fact]
    public void A_new_hero_sees_stage_1_open_the_rest_locked_and_no_map_buttons()
    {
        using var h = new LobbyHarness();
        var map = OpenMap(h);

        // StageUI counts from 0, so index 0 is stage 1 and Skip(1) covers the locked rest.
        Assert.Equal("default_stage", map.StageUI[0].Stage!.SpriteName);
        Assert.All(map.StageUI.Skip(1), s => Assert.Equal("lock_stage", s.Stage!.SpriteName));
        Assert.False(map.StageUI[1].stageNum!.GameObject.ActiveSelf);
        Assert.False(map.PrevButton!.ActiveSelf);
        Assert.False(map.NextButton!.ActiveSelf);
        Assert.Equal(TowerKnights.Locale.VoLocalize.Text("ID_MAP_NAME1"), map.TitleName!.Text);
        Assert.Equal("11", ProfileServices.Settings.GetString(NyLobby_Map.OpenStageKey));
        Assert.Equal(LOBBY_TYPE.MAP, LobbyState.Of(h.Engine).Announced);
    }

    [Fact]
    public void A_locked_stage_is_written_as_current_but_opens_nothing()
    {
        using var h = new LobbyHarness();
        var map = OpenMap(h);
        Assert.True(h.Tap("Stage3"));
        Assert.False(map.PopupOpen);
        // The tap stores the stage even though no popup opens, so CurrentStage alone does not
        // prove that a stage is open.
        Assert.Equal(3, NyPlayerData.GetInstance().PlayerCharacter!.CurrentStage);
    }

    [Fact]
    public void Cleared_stages_open_the_next_show_stars_and_unlock_the_next_map()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var hero = NyPlayerData.GetInstance().PlayerCharacter!;
        // GetMap and GetStage count from 0 while LastMap and LastStage below count from 1: s = 0
        // to 3 gives stages 1 to 4 grade 3, and s = 4 to 9 gives stages 5 to 10 grade 1. All of it
        // is written before Start is tapped, so the panel opens on the finished record.
        for (var s = 0; s < 10; s++) hero.GetMap(0).GetStage(s).Grade_NORMAL = s < 4 ? 3 : 1;
        hero.LastMap = 1;
        hero.LastStage = 10;
        Assert.True(h.Tap("Start"));
        var map = NyLobby.instance!._mapUI!;

        Assert.Equal("clear_normal1", map.StageUI[0].Stage!.SpriteName);
        // Stages 5 and 10 both hold grade 1, so their different pictures come from the stage and
        // not from the grade.
        Assert.Equal("clear_time1", map.StageUI[4].Stage!.SpriteName);
        Assert.Equal("clear_boss1", map.StageUI[9].Stage!.SpriteName);
        // Five star slots for grade 3: the first three are lit and the last two use the second
        // sprite.
        Assert.Equal(["stage_star", "stage_star", "stage_star", "stage_star2", "stage_star2"], map.StageUI[0].GradeStar.Select(g => g!.SpriteName));
        Assert.True(map.NextButton!.ActiveSelf);

        // "Next" moves the hero's CurrentMap as well as the view, and the same StageUI slots are
        // redrawn for map 2, where only a fresh stage 1 is expected in the first slot.
        Assert.True(h.Tap("Next"));
        Assert.Equal(2, hero.CurrentMap);
        Assert.Equal("default_stage", map.StageUI[0].Stage!.SpriteName);
        Assert.True(map.PrevButton!.ActiveSelf);
    }

    [Fact]
    public void The_stage_popup_preselects_the_highest_open_level_shows_its_time_and_rewards_and_back_closes_it()
    {
        using var h = new LobbyHarness();
        var map = OpenMap(h);
        Assert.True(h.Tap("Stage1"));
        Assert.True(map.PopupOpen);
        Assert.Equal(LOBBY_TYPE.STAGE, LobbyState.Of(h.Engine).Announced);
        Assert.Equal(1, map.selectedLevel);
        Assert.Equal("1 - 1", map.stagePopupUI.Stage!.Text);
        Assert.Equal(NyLobby_Map.TimeText(VoDataContainer.GetTimeData(1, 1, 1)), map.stagePopupUI.TimeLimit!.Text);
        Assert.Equal(["level_normal1", "level_lock2", "level_lock3"], map.stagePopupUI.StageLevel.Select(l => l!.SpriteName));
        var shown = map.stagePopupUI.Reword.Count(r => r!.ActiveSelf);
        // A reward counts only if it pays something at 3 stars, and the popup has room for five: 7
        // paying rows would show 5, and 2 would show 2.
        var paying = VoDataContainer.GetRewardData(1, 1).Count(r => r.GetValueToStar(3) > 0);
        Assert.Equal(Math.Min(5, paying), shown);

        // The tap itself succeeds, because the button takes clicks while its level is locked; only
        // the selection must stay at 1.
        Assert.True(h.Tap("Hard")); // locked: nothing moves
        Assert.Equal(1, map.selectedLevel);

        // The back key peels off one layer per press: first the popup, then the map.
        h.Back();
        Assert.False(map.PopupOpen);
        Assert.True(map.IsOpen);
        h.Back(); // and back from the map is the home panel
        Assert.False(map.IsOpen);
        Assert.True(NyLobby.instance!._lobbyUI!.IsOpen);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 95.7 s is 1 minute and 35 seconds, not 36. A negative
    /// time keeps its sign on the seconds, so -1 reads "0:-01".
    /// </summary>
    [Theory]
    [InlineData(95.7f, "1:35")]
    [InlineData(34f, "0:34")]
    [InlineData(-1f, "0:-01")]
    public void Time_limits_read_minutes_and_two_digit_seconds(float seconds, string text) =>
        Assert.Equal(text, NyLobby_Map.TimeText(seconds));

    /// <summary>
    /// The stage matters inside one map: map 3 gives "3" at stage 5 and "4" at stage 12. The suffix
    /// is empty at both ends, for map 1 at stage 5 and for map 23.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "")]
    [InlineData(1, 12, "1")]
    [InlineData(3, 12, "4")]
    [InlineData(3, 5, "3")]
    [InlineData(22, 7, "32")]
    [InlineData(21, 3, "30")]
    [InlineData(23, 3, "")]
    public void The_talk_box_follows_the_furthest_map_and_stage(int map, int stage, string suffix) =>
        Assert.Equal(suffix, NyLobby_Lobby.TalkSuffix(map, stage));

    [Fact]
    public void Go_starts_the_chosen_stage_through_the_loading_screen_and_the_choice_is_in_the_save_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("tk-go-").FullName;
        try
        {
            // A block and not a plain declaration, so this first game is fully disposed before the
            // second one opens the same data folder.
            using (var h = new LobbyHarness(dataDir: dir))
            {
                var map = OpenMap(h);
                Assert.True(h.Tap("Stage1"));
                Assert.True(h.Tap("Go"));
                Assert.Equal(SceneNames.Loading, h.Active);
                Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Play, 300));
                // The play scene being active is not enough; the PLAY state may be announced some
                // steps later, so it gets its own wait.
                Assert.True(h.Host.RunUntil(() => LobbyState.Of(h.Engine).Announced == LOBBY_TYPE.PLAY, 30));

                // the stage's end opens the result screen, whose lobby button goes back
                StageRun.Current!.Parts.HeroCalls.Result.OnOpeEndPopup(false); // the hero is lost, as a last fall ends it
                var screen = (TowerKnights.Outcome.NyClearDefeat)StageRun.Current!.Parts.Result;
                // The result screen brings its buttons in over time, so the lobby action is called
                // only once they are shown.
                Assert.True(h.Host.RunUntil(() => screen.ButtonsShown, 300));
                screen.Clk_Lobby();
                Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby && NyLobby.instance?._lobbyUI?.IsOpen == true, 300));
            }
            // a restart: the same data folder, the game from its first scene
            using (var again = new LobbyHarness(dataDir: dir))
            {
                again.ToTitle();
                var hero = NyPlayerData.GetInstance().PlayerCharacter!;
                // Only the title has been reached here, so these values come from the loaded
                // profile and not from a choice made in a lobby.
                Assert.Equal((1, 1, 1), (hero.CurrentMap, hero.CurrentStage, hero.CurrentStageLevel));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Go_without_a_level_shows_the_message_and_the_message_of_a_question_type_opens_empty()
    {
        using var h = new LobbyHarness();
        var map = OpenMap(h);
        Assert.True(h.Tap("Stage1"));
        // Opening the popup has already preselected level 1, so the "nothing chosen" case has to
        // be set by hand as 0.
        map.selectedLevel = 0;
        Assert.True(h.Tap("Go"));
        var popup = NyLobby.instance!._popUpUI!;
        Assert.True(popup.IsOpen);
        Assert.Equal(TowerKnights.Locale.VoLocalize.Text("ID_NOT_SELECTED_LEVEL"), popup.messageLabel!.Text);
        Assert.Equal(SceneNames.Lobby, h.Active);
        h.Back();
        Assert.False(popup.IsOpen);

        // The same popup object is opened again, so the empty texts also show that the earlier
        // message does not linger.
        NyLobby.instance.PopUpMessageOpen(enumNyPOPUPTYPE.CONFIRM);
        Assert.True(popup.IsOpen);
        Assert.Equal("", popup.messageLabel.Text);
        Assert.Equal("", popup.okLabel!.Text);
    }
}
