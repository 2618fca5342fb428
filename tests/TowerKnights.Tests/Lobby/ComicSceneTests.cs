/*
 * Follows comics through the whole game: the opening, the ones before and after a stage, replays,
 * and comics that cannot be shown. WaitForComic runs the host until the comic scene is up with the
 * expected key, WatchToTheEnd lets it finish and confirms, and Seen reads the stored mark for one
 * hero. Many tests also collect loaded scene names, since the active scene alone cannot show that
 * a comic was passed through or left out. The last tests cover captions: how labels are lent to
 * elements and how long text is broken into lines.
 */
using TowerKnights.Lobby;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Lobby;

public sealed class ComicSceneTests
{
    /// <summary>
    /// Waits for the component as well as the scene, and then checks the key, so the wrong comic
    /// fails here and not later.
    /// </summary>
    private static NyCartoonCallScript WaitForComic(LobbyHarness h, string key)
    {
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Cartoon && h.Find<NyCartoonCallScript>() is not null, 300), $"no comic (at {h.Active})");
        Assert.Equal(key, NyCartoon.CarToonKey);
        return h.Find<NyCartoonCallScript>()!;
    }

    /// <summary>
    /// The order matters: a key press before _isEnd is ignored, so Enter is sent after the last
    /// panel has been reached.
    /// </summary>
    private static void WatchToTheEnd(LobbyHarness h, NyCartoonCallScript comic)
    {
        Assert.True(h.Host.RunUntil(() => comic._isEnd, 600), "the comic never reached its last panel");
        h.Host.TapKey(Key.Enter);
        h.Host.Step(2);
    }

    /// <summary>
    /// The mark is kept per comic and per hero, and reads NO when nothing is stored. The opening is
    /// stored without a hero, so it cannot be looked up through this helper.
    /// </summary>
    private static string Seen(LobbyHarness h, string key, string hero) => h.Host.Settings.GetString(NyCartoon.KeyPrefix + key + "_" + hero, "NO");

    [Fact]
    public void The_opening_plays_before_the_first_title_with_its_captions_taps_wait_for_its_end_and_later_starts_skip_it()
    {
        // Both harnesses below share this store, which makes the second one behave like a later
        // start of the same installation.
        var settings = new MemorySettingsStore();
        using (var h = new LobbyHarness(settings: settings, opening: true))
        {
            var scenes = new List<string>();
            // Subscribed before the first load, so that Logo is part of the recorded path.
            h.Engine.Scenes.Loaded += s => scenes.Add(s.Name);
            h.Host.Load(SceneNames.Logo);
            var comic = WaitForComic(h, NyCartoon.OpeningKey);
            // marked when it starts: a start cut short during it does not show it again
            Assert.Equal(NyCartoon.Seen, settings.GetString(NyCartoon.KeyPrefix + NyCartoon.OpeningKey, "NO"));
            h.Host.Step(3);
            // Inactive labels are skipped, and line breaks are removed because the displayed text
            // may be wrapped while the localized text is compared whole.
            var captions = h.Find<NyCartoonLabelMgr>()!.Label.Where(l => l.GameObject.ActiveSelf).Select(l => l.Text.Replace("\n", "", StringComparison.Ordinal)).ToList();
            Assert.Equal([TowerKnights.Locale.VoLocalize.Text("ID_CARTOON_OPENING_0")], captions);

            // before the last panel a click, Space or Enter does nothing
            h.Host.StepSeconds(1f);
            h.Host.Click(new System.Numerics.Vector2(0, 0));
            h.Host.TapKey(Key.Space);
            h.Host.TapKey(Key.Enter);
            h.Host.Step(5);
            Assert.Equal(SceneNames.Cartoon, h.Active);
            Assert.False(comic._isEnd);

            WatchToTheEnd(h, comic);
            Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.MainMenu, 300));
            // The exact path, including both passes through the loading scene; an extra or missing
            // scene fails.
            Assert.Equal([SceneNames.Logo, SceneNames.Data, SceneNames.Loading, SceneNames.Cartoon, SceneNames.Loading, SceneNames.MainMenu], scenes);
            Assert.Contains(h.Host.Audio!.Calls, c => c.Clip?.Contains("bgm_main", StringComparison.Ordinal) == true);
        }
        using (var again = new LobbyHarness(settings: settings, opening: true))
        {
            var scenes = new List<string>();
            again.Engine.Scenes.Loaded += s => scenes.Add(s.Name);
            again.ToTitle();
            Assert.DoesNotContain(SceneNames.Cartoon, scenes);
        }
    }

    [Fact]
    public void After_the_last_panel_ten_seconds_without_input_go_on_and_escape_skips_a_comic_at_any_time()
    {
        using var h = new LobbyHarness(opening: true);
        h.Host.Load(SceneNames.Logo);
        var comic = WaitForComic(h, NyCartoon.OpeningKey);
        Assert.True(h.Host.RunUntil(() => comic._isEnd, 600));
        // Just short of the ten seconds, so the comic must still be up; the wait that follows
        // allows 120 steps for it to leave.
        h.Host.StepSeconds(9.5f);
        Assert.Equal(SceneNames.Cartoon, h.Active);
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.MainMenu, 120), "ten seconds after the end the comic did not go on");

        // a replay from the list, skipped with the back key straight away, comes back to the lobby
        NyCartoon.CartoonPlay(NyCartoon.OpeningKey, () => NyLoading.LoadLevel(SceneNames.Lobby, null, 1));
        comic = WaitForComic(h, NyCartoon.OpeningKey);
        h.Host.Step(2);
        h.Back();
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby, 300));
        // Comparing against true lets both a missing dialog and a hidden one pass.
        Assert.NotEqual(true, NyConfirm.instance?.ConfirmTrs?.ActiveSelf); // the back key skipped; it did not ask to quit
    }

    [Fact]
    public void A_stage_comic_plays_before_its_stage_once_for_each_hero_and_then_starts_the_stage()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var profile = NyPlayerData.GetInstance();
        // Puts both heroes at the same point, with 4-10 behind them and 5-1 next, which is the
        // stage that C05_IN precedes.
        foreach (var hero in new[] { profile._rin, profile._ran }) (hero.LastMap, hero.LastStage, hero.CurrentMap, hero.CurrentStage) = (4, 10, 5, 1);

        // Starts stage 1 of the current map through the lobby's own buttons. It waits for the
        // lobby first, so it can be called while that scene is still loading.
        void Go()
        {
            Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby && NyLobby.instance?._lobbyUI?.IsOpen == true, 300));
            Assert.True(h.Tap("Start"));
            Assert.True(h.Tap("Stage1"));
            Assert.True(h.Tap("Go"));
        }

        Go();
        var comic = WaitForComic(h, "C05_IN");
        WatchToTheEnd(h, comic);
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Play, 300), $"the stage did not follow the comic (at {h.Active})");
        Assert.Equal(NyCartoon.Seen, Seen(h, "C05_IN", "RIN"));
        // Watching as Rin must leave Ran's mark untouched, as the last part of the test depends on
        // it.
        Assert.Equal("NO", Seen(h, "C05_IN", "RAN"));

        // seen by Rin: the second time Rin goes straight to the stage
        NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
        var visited = new List<string>();
        h.Engine.Scenes.Loaded += s => visited.Add(s.Name);
        Go();
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Play, 300));
        Assert.DoesNotContain(SceneNames.Cartoon, visited);

        // Ran has his own mark: he sees it once too
        NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby, 300));
        profile.SelectCharacter(enumNyCHARACTER.RAN);
        Go();
        WaitForComic(h, "C05_IN");
        // The mark is there although the comic has just begun: it is set at the start, not at the
        // end.
        Assert.Equal(NyCartoon.Seen, Seen(h, "C05_IN", "RAN"));
    }

    /// <summary>
    /// The next button leads to the following stage and plays that stage's IN comic, so 4-10 gives
    /// C05_IN. The lobby button can play just the OUT comic of the cleared stage. A null comic
    /// means that none may appear.
    /// </summary>
    [Theory]
    [InlineData(4, 10, true, "next", "C05_IN", SceneNames.Play)]
    [InlineData(22, 10, true, "lobby", "C22_OUT", SceneNames.Lobby)]
    [InlineData(22, 10, false, "lobby", null, SceneNames.Lobby)]   // a defeat shows no comic
    [InlineData(4, 10, true, "lobby", null, SceneNames.Lobby)]     // the comic before 5-1 waits for that stage
    [InlineData(5, 3, true, "next", null, SceneNames.Play)]
    public void The_result_screen_plays_the_comic_before_the_next_stage_or_after_a_clear_then_goes_on(int map, int stage, bool clear, string button, string? comic, string end)
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var visited = new List<string>();
        h.Engine.Scenes.Loaded += s => visited.Add(s.Name);
        // The result screen is built by hand inside the lobby, so no stage has to be played to
        // reach it.
        var screen = new SceneObject("Result").AddComponent<NyClearDefeat>();
        (screen.Map, screen.Stage, screen._isClear) = (map, stage, clear);
        if (button == "next") screen.Clk_Next();
        else screen.Clk_Lobby();

        if (comic is not null) WatchToTheEnd(h, WaitForComic(h, comic));
        // The lobby is already active when the test begins, so for the rows ending there the scene
        // must also have been loaded anew.
        Assert.True(h.Host.RunUntil(() => h.Active == end && visited.Contains(end), 400), $"ended at {h.Active}");
        Assert.Equal(comic is not null, visited.Contains(SceneNames.Cartoon));
        if (comic is not null) Assert.Equal(NyCartoon.Seen, Seen(h, comic, "RIN"));
    }

    /// <summary>
    /// With no callback given, the key decides where the game goes: IN leads to the stage, OUT to
    /// the lobby, and the opening's prefix to the title.
    /// </summary>
    [Theory]
    [InlineData("C99_IN", SceneNames.Play)]
    [InlineData("C99_OUT", SceneNames.Lobby)]
    [InlineData("ANI_Openning_lost", SceneNames.MainMenu)]
    public void A_comic_that_cannot_be_shown_is_logged_counted_as_seen_and_the_game_goes_on_where_it_leads(string key, string end)
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var visited = new List<string>();
        h.Engine.Scenes.Loaded += s => visited.Add(s.Name);
        NyCartoon.CartoonPlay(key, null);
        // The Cartoon check comes first for a reason: it guarantees that the list is not empty
        // when its last entry is read.
        Assert.True(h.Host.RunUntil(() => visited.Contains(SceneNames.Cartoon) && h.Active == end && visited[^1] == end, 400), $"ended at {h.Active}");
        Assert.Contains(h.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}' cannot be shown", StringComparison.Ordinal));
        // Marked as seen although nothing was shown, so the same broken comic does not come up
        // again.
        Assert.Equal(NyCartoon.Seen, Seen(h, key, "RIN"));
    }

    [Fact]
    public void A_comic_whose_pictures_are_missing_is_left_out_and_what_the_list_asked_for_still_runs()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var engine = h.Engine;
        // Registers a controller under the name of a real comic, with one picture that exists and
        // one that does not, so a single missing panel is enough to reject the whole comic.
        AnimatorControllerRegistry.Of(engine).Register(AnimatorController.FromData(new AnimatorControllerData
        {
            Name = CartoonResources.ControllerPrefix + "C05_IN", DefaultState = "Play",
            States = [new AnimationStateData { Name = "Play", FrameRate = 1, Loop = false, Frames = ["C05_IN_0", "no_such_panel"] }],
        }));
        Assert.Equal("no picture no_such_panel", CartoonResources.Problem(engine, "C05_IN"));
        // A comic that is left alone reports null, which shows that the problem comes from the
        // controller registered above.
        Assert.Null(CartoonResources.Problem(engine, "C11_IN"));

        var returned = false;
        NyCartoon.CartoonPlay("C05_IN", () =>
        {
            returned = true;
            NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
        });
        Assert.True(h.Host.RunUntil(() => returned, 400));
        // Nothing may stay queued after the callback has run, or the next visit to the comic scene
        // could pick it up.
        Assert.Null(CartoonState.Of(engine).Next);
        Assert.Contains(h.LogLines.Lines, l => l.Message.StartsWith("Comic 'C05_IN' left out: no picture no_such_panel", StringComparison.Ordinal));
    }

    [Fact]
    public void More_captions_than_labels_log_label_count_low_and_a_hidden_element_gives_its_label_back()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var root = UIRoot.Create("Captions Test");
        var mgrObj = new SceneObject("Labels", root.Transform);
        // A single label for two captions, which forces the shortage tested below.
        var label = new SceneObject("Only", mgrObj.Transform).AddComponent<UILabel>();
        var mgr = mgrObj.AddComponent<NyCartoonLabelMgr>();
        // One step lets the manager start; it then hides its labels until a caption needs one.
        h.Host.Step();
        Assert.False(label.GameObject.ActiveSelf);

        // The object is inactive while the key is set, so the caption already has its key when
        // activation asks for a label.
        SceneObject Captioned(string name, string id)
        {
            var o = new SceneObject(name, root.Transform);
            o.SetActive(false);
            o.AddComponent<NyCartoonText>().textKey = id;
            o.SetActive(true);
            return o;
        }
        var first = Captioned("First", "ID_CARTOON_C05_IN_1");
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(TowerKnights.Locale.VoLocalize.Text("ID_CARTOON_C05_IN_1"), label.Text);
        Captioned("Second", "ID_CARTOON_C05_IN_2");
        Assert.Contains(h.LogLines.Lines, l => l.Message == "Label Count low");

        first.SetActive(false);
        // The freed label goes dark; it is not passed on to the second caption, which had come
        // away without one.
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Single(mgr._textList);
    }

    /// <summary>
    /// The first text has 18 characters and breaks after its comma into 7 and 11. The third has 12
    /// and stays whole. The last has 20 and no mark, so it is cut in the middle into 10 and 10.
    /// </summary>
    [Theory]
    [InlineData("历经千辛万苦，琳和岚终于站上了塔顶。", 17, "历经千辛万苦，\n琳和岚终于站上了塔顶。")]
    [InlineData("钢铁魔像的炉心亮了起来，整座矿坑都在颤抖！", 17, "钢铁魔像的炉心亮了起来，\n整座矿坑都在颤抖！")]
    [InlineData("天空城堡的大门缓缓打开。", 17, "天空城堡的大门缓缓打开。")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十", 17, "一二三四五六七八九十\n一二三四五六七八九十")]
    public void A_caption_longer_than_a_line_breaks_near_its_middle_after_a_mark_never_leaving_a_lone_character(string text, int perLine, string expected)
    {
        var lines = CaptionLines.Balance(text, perLine);
        Assert.Equal(expected, lines);
        // At least two characters per line rules out a lone one, and the upper bound shows that
        // one break was enough for these texts.
        Assert.All(lines.Split('\n'), l => Assert.InRange(l.Length, 2, perLine));
    }
}
