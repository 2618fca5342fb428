/*
 * Checks the path of a text from CSV rows to a label. WexLocalize folds rows into entries and
 * answers Find, VoLocalize picks one of its tables by language code, and NyLanguage and
 * LabelChange use the result. Table builds a small table from row text and Service hands such
 * tables to VoLocalize, so a test that wants its own texts must call Service before anything else
 * asks for the instance. Each test runs in a new class instance with its own HeadlessHost, which
 * Dispose shuts down.
 */
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Locale;

public class LocalizeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Code 40 is the default because VoLocalize.Text(id) answers from the table with that code.
    /// Rows are written with plain line feeds and turned into CRLF to match the header line.
    /// </summary>
    private static WexLocalize Table(string rows, int language = 40)
    {
        var t = new WexLocalize { _systemLanguageType = language };
        t.SetData(RoCSV.Parse("Seq,ID,Text\r\n" + rows.Replace("\n", "\r\n")));
        return t;
    }

    private VoLocalize Service(params WexLocalize[] tables)
    {
        // Reading Instance is what runs this factory, so the registration has to come first and
        // the tables are already in place when the service is handed out.
        _host.Engine.Templates.Register(VoLocalize.ResourceName, () =>
        {
            var o = new SceneObject("VoLocal");
            o.AddComponent<VoLocalize>()._localItem = tables;
            return o;
        });
        return VoLocalize.Instance!;
    }

    /// <summary>
    /// Seq 0 or 1 starts an entry and a higher Seq adds its text to the entry before it. The rows
    /// are joined in file order, not by Seq: 1, 3, 2 gives "onetwothree". With a repeated ID the
    /// first entry wins, "007" comes back as "7" because the reader makes it a number, and an ID
    /// that is missing or differs in case is returned as it was asked.
    /// </summary>
    [Theory]
    [InlineData("1,ID_A,Hello \n2,ID_X,world", "ID_A", "Hello world")]
    [InlineData("1,ID_A,one\n3,,two\n2,,three", "ID_A", "onetwothree")]
    [InlineData("1,ID_A,first\n1,ID_A,second", "ID_A", "first")]
    [InlineData("0,ID_A,zero starts too", "ID_A", "zero starts too")]
    [InlineData("1,ID_A,007", "ID_A", "7")]
    [InlineData("1,ID_A,a\n1,ID_B,b", "ID_C", "ID_C")]
    [InlineData("1,ID_A,a", "id_a", "id_a")]
    public void Rows_build_entries_that_Find_answers(string rows, string id, string expected) =>
        Assert.Equal(expected, Table(rows).Find(id));

    [Fact]
    public void An_empty_Seq_starts_an_entry()
    {
        // the reader skips lines whose first field is empty, so Seq must not come first for this
        var t = new WexLocalize();
        t.SetData(RoCSV.Parse("ID,Seq,Text\r\nID_A,,first\r\nID_B,,second\r\nID_C,2,!\r\n"));
        // Only two entries result. The ID_C row has Seq 2, so its "!" joins ID_B's text and its
        // own ID is dropped.
        Assert.Equal(["first", "second!"], t._listData.Select(d => d._Text));
    }

    [Fact]
    public void A_continuation_row_before_any_entry_is_skipped_and_the_rest_is_read()
    {
        var t = Table("2,ID_LOST,stray\n1,ID_A,kept\n2,,!");
        // The stray row does not count as a fill error, so reading goes on to the rows after it.
        Assert.Null(t.FillError);
        Assert.Equal("kept!", t.Find("ID_A"));
        Assert.Equal("ID_LOST", t.Find("ID_LOST"));
        Assert.Single(t._listData);
    }

    [Fact]
    public void Text_answers_from_the_Chinese_table_and_a_missing_id_shows_the_id()
    {
        Service(Table("1,ID_OK,确定", 40), Table("1,ID_OK,OK", 10));
        Assert.Equal("确定", VoLocalize.Text("ID_OK"));
        Assert.Equal("OK", VoLocalize.Text(10, "ID_OK"));
        Assert.Equal("ID_NOPE", VoLocalize.Text("ID_NOPE"));
        // The two misses differ: an ID missing from a found table returns the ID, while a language
        // code without a table returns "local null".
        Assert.Equal("local null", VoLocalize.Text(7, "ID_OK"));
    }

    [Fact]
    public void A_language_is_searched_once_until_another_is_asked_for_but_undetermined_every_time()
    {
        var loc = Service(Table("1,ID_A,old", 40), Table("1,ID_A,old42", 42));
        Assert.Equal("old", VoLocalize.Text(40, "ID_A"));
        // Swapping the tables behind the service shows whether a call searches again: "old" can
        // then only come from the remembered table.
        loc._localItem = [Table("1,ID_A,new", 40), Table("1,ID_A,new42", 42)];
        Assert.Equal("old", VoLocalize.Text(40, "ID_A"));  // cached
        Assert.Equal("new42", VoLocalize.Text(42, "ID_A"));
        Assert.Equal("new", VoLocalize.Text(40, "ID_A"));  // another code was asked for in between
        loc._localItem = [Table("1,ID_A,newer42", 42)];
        Assert.Equal("newer42", VoLocalize.Text(42, "ID_A")); // never cached
    }

    [Fact]
    public void A_resource_without_the_service_gives_no_instance_and_local_null()
    {
        // The resource loads but its object carries no VoLocalize, so Instance stays null and Text
        // falls back to a fixed string instead of throwing.
        _host.Engine.Templates.Register(VoLocalize.ResourceName, () => new SceneObject("broken"));
        var log = new RecordingLogSink();
        using (Log.Capture(log))
        {
            Assert.Null(VoLocalize.Instance);
            Assert.Equal("local null", VoLocalize.Text("ID_OK"));
        }
        if (!Log.IsRelease) Assert.Contains(log.Lines, l => l.Message.Contains("Not Load Prefab")); // the game's log is silent in release builds
    }

    [Fact]
    public void The_default_resource_reads_the_shipped_table_and_lives_across_scene_loads()
    {
        // No template is registered here, so the instance comes from the host's default resource
        // and its text from the shipped table.
        var loc = VoLocalize.Instance;
        Assert.NotNull(loc);
        Assert.True(loc!.GameObject.SurvivesSceneLoad);
        Assert.Equal("确定", VoLocalize.Text("ID_OK"));
        Assert.Same(loc, VoLocalize.Instance);
    }

    [Fact]
    public void Choosing_a_language_stores_it_but_texts_stay_Chinese()
    {
        Service(Table("1,ID_OK,确定", 40), Table("1,ID_OK,OK", 10));
        var obj = new SceneObject("Popup UI");
        var picker = obj.AddComponent<NyLanguage>();
        var panel = new SceneObject("Language", obj);
        picker.Language = panel;
        picker.LangSprite = new SceneObject("Flag", obj).AddComponent<UISprite>();
        var closed = 0;
        picker.CloseOption = () => closed++;

        var back = new List<(int Screen, Action Run)>();
        // The three delegates only record their calls. The test therefore runs the back action
        // itself, and later calls SelectedLanguage itself in place of an accepted confirmation.
        picker.RegisterBackKey = (screen, run) => back.Add((screen, run));
        picker.Title = new SceneObject("Title", obj).AddComponent<UILabel>();
        var confirms = new List<int>();
        picker.OpenConfirm = (type, _) => confirms.Add(type);

        picker.Show_Language();
        Assert.True(panel.ActiveSelf);
        Assert.Equal("ID_LANGUAGE", picker.Title.Text); // not in this small table: the ID shows
        var (screen, run) = Assert.Single(back);
        Assert.Equal(21, screen);
        run();
        Assert.False(panel.ActiveSelf);

        // The back action has just closed the panel, so it is opened again before a language is
        // chosen.
        picker.Show_Language();
        picker.Clk_Change("ENG");
        Assert.Equal([22], confirms);
        picker.SelectedLanguage(10);

        Assert.Equal(10, _host.Settings.GetInt("MyLanguge"));
        Assert.Equal("ENG", _host.Settings.GetString("LanGuage"));
        Assert.Equal("ENG", picker.LangSprite.SpriteName);
        Assert.False(panel.ActiveSelf);
        // Only the choice of a language closes the options. Leaving with the back key hid the
        // panel without calling CloseOption.
        Assert.Equal(1, closed);
        // The stored setting is now 10, yet the service still reports 40, so Text keeps answering
        // from the Chinese table.
        Assert.Equal(40, VoLocalize.MyLanguge);
        Assert.Equal("确定", VoLocalize.Text("ID_OK"));
    }

    [Fact]
    public void Label_components_fill_their_label_register_once_and_relabel_only_live_labels()
    {
        Service(Table("1,ID_OK,确定\n1,ID_NO,否", 40), Table("1,ID_OK,OK\n1,ID_NO,No", 10));
        var label = new SceneObject("Label").AddComponent<UILabel>();
        var change = label.GameObject.AddComponent<LabelChange>();
        change.Set(label, "ID_OK");
        change.Set();
        Assert.Equal("确定", label.Text);
        // The list is static, so the filter looks for this component's own item. Two calls of Set
        // must leave it listed once.
        Assert.Single(LabelChange._listData, r => ReferenceEquals(r, change._item));

        var gone = new SceneObject("Gone").AddComponent<UILabel>();
        var goneChange = gone.GameObject.AddComponent<LabelChange>();
        goneChange.Set(gone, "ID_NO");
        SceneObject.Destroy(gone.GameObject);
        // A frame runs after Destroy, so RefreshLabel meets an item whose label is already gone
        // and has to pass over it.
        _host.Step();

        LabelChange.RefreshLabel(10);
        // RefreshLabel uses the code it is given, so the label turns English although Text(id)
        // would still answer in Chinese.
        Assert.Equal("OK", label.Text);
        Assert.Contains(goneChange._item, LabelChange._listData); // destroyed labels stay listed
        Assert.Equal(10, _host.Settings.GetInt("MyLanguge"));
    }

    [Fact]
    public void A_label_component_with_an_empty_id_leaves_its_label_alone()
    {
        Service(Table("1,ID_OK,确定", 40));
        var obj = new SceneObject("Label");
        // The object stays inactive while it is put together. Activating it then starts the
        // component with its label set and its ID still empty, the case under test.
        obj.SetActive(false);
        var label = obj.AddComponent<UILabel>();
        label.Text = "own";
        var change = obj.AddComponent<LabelChange>();
        change._item.Label = label;
        obj.SetActive(true);
        Assert.Equal("own", label.Text);
        Assert.DoesNotContain(change._item, LabelChange._listData);
    }
}
