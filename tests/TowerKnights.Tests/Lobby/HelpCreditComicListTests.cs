/*
 * Drives the lobby's help, credits and comic list through a whole running game, checking what each
 * shows and where closing it leads. Each test builds its own LobbyHarness, goes to the lobby, then
 * acts by taps, keys or direct handler calls and reads the singletons' public state. Where an
 * effect comes through the game loop, the host is stepped before the assertion. LobbyState's
 * Announced value tells which screen the lobby believes is in front, so it is checked alongside
 * the panels' own IsOpen.
 */
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Lobby;

public sealed class HelpCreditComicListTests
{
    /// <summary>
    /// The tabs are listed in page order, so the position of the yellow sprite equals PageIndex:
    /// yellow first means page 0, yellow last means page 4.
    /// </summary>
    private static string[] TabSprites(NyHelp help) =>
        [help.gameControlBt!.SpriteName!, help.pieceBt!.SpriteName!, help.itemBt!.SpriteName!, help.stageBt!.SpriteName!, help.levelBt!.SpriteName!];

    [Fact]
    public void Help_opens_on_the_controls_from_the_home_panel_turns_round_at_both_ends_and_the_back_key_returns_to_the_lobby()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        Assert.True(h.Tap("ID_HELP"));
        var help = NyHelp.instance!;
        Assert.Equal(0, help.PageIndex);
        Assert.Equal(["button_yellow1", "button_gray", "button_gray", "button_gray", "button_gray"], TabSprites(help));
        Assert.Equal(VoLocalize.Text("ID_GAME_CONTROL"), help.Captions["title_control"].Text);
        Assert.Equal(LOBBY_TYPE.HELP, LobbyState.Of(h.Engine).Announced);

        // the arrow before the first page shows the last; the key after the last shows the first
        Assert.True(h.Tap("Prev"));
        // There are five pages, so one step back from page 0 wraps to 4.
        Assert.Equal(4, help.PageIndex);
        h.Host.TapKey(Key.Right);
        h.Host.Step();
        Assert.Equal(0, help.PageIndex);
        // Starting from page 0, taps 1 to 4 show pages 1 to 4 and the fifth gives 5 % 5 = 0. That
        // proves the wrap for the Next button too and leaves page 0 in place for the Left key
        // below.
        for (var i = 1; i <= 5; i++)
        {
            Assert.True(h.Tap("Next"));
            Assert.Equal(i % 5, help.PageIndex);
        }
        h.Host.TapKey(Key.Left);
        h.Host.Step();
        Assert.Equal(4, help.PageIndex);
        Assert.Equal(["button_gray", "button_gray", "button_gray", "button_gray", "button_yellow1"], TabSprites(help));

        // a tab opens its page; a name that is no page does nothing
        Assert.True(h.Tap("Item"));
        Assert.Equal(2, help.PageIndex);
        // The handler goes by the name of the object it is given. No such tab exists to tap, so it
        // is called directly with a bare object, and the page must stay on 2.
        help.Clk_Menu(new SceneObject("Nothing"));
        Assert.Equal(2, help.PageIndex);

        h.Back();
        Assert.False(help.IsOpen);
        Assert.Equal(LOBBY_TYPE.LOBBY, LobbyState.Of(h.Engine).Announced);
        // closed, the back key is the lobby's again: it asks whether to quit
        h.Back();
        Assert.True(NyConfirm.instance!.IsOpen);
    }

    [Fact]
    public void The_controls_page_lists_the_bindings_in_force_for_keyboard_and_gamepad()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        var bindings = Input.Actions!.Bindings;
        // The binding is changed before the page opens, so the Potion row can show Q only if the
        // page is filled from the bindings now in force and not from fixed text.
        bindings.Set(TowerKnights.Tables.GameActions.Potion, InputControl.Of(Key.Q), InputControl.Of(GamepadButton.West));
        NyHelp.instance!.Open_Control();
        // Each row is a scene object named after its action, with the columns as named children. A
        // missing row or column throws here instead of comparing as empty.
        string Cell(string action, string column) => SceneObject.Find(action)!.FindChild(column)!.GetComponent<UILabel>()!.Text;

        // Two bindings for one action share a cell: keys are joined by a slash, gamepad controls
        // by a line break.
        Assert.Equal("← / A", Cell("MoveLeft", "Keys"));
        Assert.Equal("十字键←\n左摇杆←", Cell("MoveLeft", "Pad"));
        Assert.Equal("空格", Cell("Shield", "Keys"));
        Assert.Equal("Q", Cell("Potion", "Keys"));
        Assert.Equal("左方键", Cell("Potion", "Pad"));
        Assert.Equal(VoLocalize.Text("ID_HELP_CTRL_Pause"), SceneObject.Find("Pause")!.FindChild("Action")!.GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void Options_open_help_credits_and_the_comic_list_over_themselves_and_each_closes_back_to_the_options()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        Assert.True(h.Tap("Option"));
        var popup = NyPopup.Instance!;
        Assert.True(popup._option!.IsOpen);

        Assert.True(h.Tap("Help"));
        Assert.Equal(0, NyHelp.instance!.PageIndex);
        // The back key must close just the topmost layer. Help goes, the options stay open beneath
        // it, and the announced screen returns to OPTION, not to LOBBY as it does when help was
        // opened from the home panel.
        h.Back();
        Assert.False(NyHelp.instance.IsOpen);
        Assert.True(popup._option.IsOpen);
        Assert.Equal(LOBBY_TYPE.OPTION, LobbyState.Of(h.Engine).Announced);

        Assert.True(h.Tap("Credit"));
        var credit = NyCredit.instance!;
        Assert.True(credit.IsOpen);
        Assert.Equal(VoLocalize.Text("ID_CREDIT"), credit.Title!.Text);
        var lines = credit.Lines!.GameObject.GetComponentsInChildren<UILabel>().Select(l => l.Text).ToList();
        Assert.Contains(lines, l => l.Contains("TowerKnights", StringComparison.Ordinal));
        // An entry gives one label for a non-empty role and one for non-empty names, so an entry
        // with both adds two lines and one with a role alone adds one.
        Assert.Equal(NyCredit.Entries().Count(e => e.Role.Length > 0) + NyCredit.Entries().Count(e => e.Names.Length > 0), lines.Count);
        Assert.True(h.Tap("Back"));
        Assert.False(credit.IsOpen);

        Assert.True(h.Tap("Cartoon"));
        Assert.True(NyCartoonList.instance!.IsOpen);
        h.Back();
        Assert.False(NyCartoonList.instance.IsOpen);
        // The comic list is gone by now, so this second press reaches the options and uncovers the
        // home panel.
        h.Back();
        Assert.False(popup._option.IsOpen);
        Assert.True(NyLobby.instance!._lobbyUI!.IsOpen);
    }

    [Fact]
    public void The_comic_list_shows_comics_seen_by_either_hero_locks_the_rest_and_separates_the_kinds()
    {
        using var h = new LobbyHarness();
        // The seen mark is stored per hero, as prefix, comic code and hero name. The hero in play
        // is Rin, so a mark left by Ran shows that either hero's viewing unlocks the row.
        h.ToLobby();
        // the opening counts as seen by nobody until a hero has watched it; Ran has seen C11_IN
        h.Host.Settings.SetString(NyCartoon.KeyPrefix + "C11_IN_RAN", NyCartoon.Seen);
        Assert.Equal(enumNyCHARACTER.RIN, NyPlayerData.GetInstance().PlayerCharacterType);
        var list = NyCartoonList.instance!;
        // The second pass repeats every check after a close, so reopening must neither double the
        // rows nor keep stale ones.
        for (var open = 0; open < 2; open++)
        {
            list.Open_CartoonList();
            h.Host.Step(2);
            var rows = list.CartoonGridTrans!.Rows.Select(NyCartoonGrid.Find).ToList();
            // The order matters to the checks below, which go by index: row 1 is the unseen C05_IN
            // and row 2 the seen C11_IN. The separators fall on row 1, the first story comic, and
            // row 5, the one ending.
            Assert.Equal(["ANI_Openning", "C05_IN", "C11_IN", "C17_IN", "C21_IN", "C22_OUT"], rows.Select(r => r.Code!.Text));
            var c11 = rows[2];
            Assert.Equal(VoLocalize.Text("ID_CARTOON_C11_IN"), c11.Desc!.Text);
            Assert.Equal(0, c11.Lock!.Alpha);
            Assert.True(c11.Button!.IsEnabled);
            Assert.Equal(0, rows[1].Desc!.Alpha);
            Assert.False(rows[1].Button!.IsEnabled);
            Assert.Equal(1, rows[1].Lock!.Alpha);
            // a line above the first row of each new kind (opening, story, ending), never above the very first row
            Assert.Equal([0f, 1f, 0f, 0f, 0f, 1f], rows.Select(r => r.Line!.Alpha));
            list.Clk_Back();
        }
    }

    [Fact]
    public void A_comic_replayed_from_the_list_comes_back_to_the_lobby_with_the_list_open()
    {
        using var h = new LobbyHarness();
        h.ToLobby();
        // Only a seen comic has its button enabled, so the mark must be set before the list is
        // opened and row 5, C22_OUT, is clicked.
        h.Host.Settings.SetString(NyCartoon.KeyPrefix + "C22_OUT_RIN", NyCartoon.Seen);
        Assert.True(h.Tap("ID_CARTOON"));
        var list = NyCartoonList.instance!;
        h.Host.Step(2);
        var row = list.CartoonGridTrans!.Rows[5];
        Assert.True(h.Host.Click(row.FindChild("Button")!));
        Assert.False(list.IsOpen);
        // The scene change takes several steps, so both the active scene and its script are
        // awaited, for 300 steps at most, before the comic's key is read.
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Cartoon && h.Find<NyCartoonCallScript>() is not null, 300));
        Assert.Equal("C22_OUT", NyCartoon.CarToonKey);
        var comic = h.Find<NyCartoonCallScript>()!;
        // The comic has to reach its end before Space is pressed, since here the key is meant to
        // leave a finished comic.
        Assert.True(h.Host.RunUntil(() => comic._isEnd, 600));
        h.Host.TapKey(Key.Space);
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby && list.IsOpen, 300), $"at {h.Active}, list open: {list.IsOpen}");
        Assert.Null(CartoonState.Of(h.Engine).Next);
    }
}
