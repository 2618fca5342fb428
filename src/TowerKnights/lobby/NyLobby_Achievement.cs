/*
 * Lists the hero's achievements in a scrolling panel and fills each row with medals, progress and
 * the next reward. Build creates the panel, Init links the grid back to it, Start creates the rows
 * from the hero's list and End removes them. The grid instantiates the row template, finds its
 * widgets by name through GetUISet and passes them to achieveUISetting. A press on a reward button
 * goes through NyAchieveItem to the lobby with the row's transform, and rewordReceived refills
 * that row after payment. Widget names are the only link between template and lookup, so change
 * them together.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>The widgets of one achievement row, found by their names.</summary>
public sealed class AchieveUISet
{
    /// <summary>
    /// A widget whose name is not found stays null, and achieveUISetting tests each one before
    /// writing to it.
    /// </summary>
    public UILabel? Code, Desc, Count, RewordLabel, Reword;
    public UISprite?[] Achieve = new UISprite?[3];
    public UISprite? RewordButton, RewordType;
}

/// <summary>One achievement row: its reward button.</summary>
public sealed class NyAchieveItem : Component
{
    public NyLobby? _nylobby;

    /// <summary>
    /// Falls back to the current lobby when the row's own reference is unset or destroyed. It
    /// passes the row's transform, since the achievement's code is kept in that row's Code label.
    /// </summary>
    public void Clk_RewordButton()
    {
        VoSoundMgr.PlaySound("Button_click");
        var lobby = _nylobby is { IsDestroyed: false } ? _nylobby : NyLobby.instance;
        lobby?.Achieve_Receive(Transform);
    }
}

/// <summary>The scrolling list of achievement rows.</summary>
public sealed class NyAchieveGrid : Component
{
    public const string ItemTemplate = "Achivement Item";

    public UIScrollView? scrollView;
    public UIGrid? grid;
    /// <summary>
    /// Only the default name is registered by InitItem; another name must already be in the
    /// templates, or no rows appear.
    /// </summary>
    public string item = ItemTemplate;
    /// <summary>
    /// Set by the panel's Init. Without it rows are still created but stay unfilled and get no
    /// lobby reference.
    /// </summary>
    public NyLobby_Achievement? achievement;

    public IEnumerable<SceneObject> Rows => ListRows.Of(grid);

    /// <summary>
    /// Old rows are removed first, so a repeated call replaces the list instead of doubling it.
    /// Records that are null or have no table data get no row. The template is registered here,
    /// just before its first use.
    /// </summary>
    public void InitItem(NySvCharacter? character, IReadOnlyList<NySvAchievement?> achieveList)
    {
        if (grid is null) return;
        ListRows.Clear(grid);
        AchieveRowTemplate.Register(Engine.Current!);
        foreach (var record in achieveList)
        {
            if (record?.data is null) continue;
            var row = Engine.Current!.Templates.Instantiate(item, grid.Transform);
            if (row is null) continue;
            if (row.GetComponent<NyAchieveItem>() is { } rowItem) rowItem._nylobby = achievement?.nylobby;
            achievement?.achieveUISetting(GetUISet(row), record);
        }
        grid.Reposition();
        scrollView?.ResetPosition();
        grid.RepositionNextFrame();
        scrollView?.ResetPositionNextFrame();
    }

    public void Clear()
    {
        if (grid is not null) ListRows.Clear(grid);
    }

    public static AchieveUISet GetUISet(SceneObject row)
    {
        // Searches active children only, which is enough for Code, Desc and Count because they
        // stay active in a finished row. Code is invisible through its alpha, not by being
        // inactive, so it is found too.
        UILabel? L(string n) => NyLobby.GetChildObj(row, n)?.GetComponent<UILabel>();
        // a finished achievement hides its reward widgets, so those are looked up among hidden children too
        UISprite? S(string n) => ListRows.FindAny(row, n)?.GetComponent<UISprite>();
        return new AchieveUISet
        {
            Code = L("Code"),
            Desc = L("Desc"),
            Achieve = [S("Achieve1"), S("Achieve2"), S("Achieve3")],
            Count = L("Count"),
            RewordLabel = ListRows.FindAny(row, "RewordLabel")?.GetComponent<UILabel>(),
            Reword = ListRows.FindAny(row, "Reword")?.GetComponent<UILabel>(),
            RewordButton = S("RewordButton"),
            RewordType = S("RewordType"),
        };
    }
}

/// <summary>The achievement panel: every achievement with its three steps, its progress and the next step's reward.</summary>
public sealed class NyLobby_Achievement : NyLobby_Base
{
    public const string StarsCode = "A033";

    public SceneObject? achieveGridTrans;
    public UILabel? title;
    public NyAchieveGrid? achieveGrid;

    /// <summary>
    /// Finds the grid on the object that Build stored and gives it the way back to this panel,
    /// which the rows need for their lobby and their contents.
    /// </summary>
    public override void Init()
    {
        Close();
        achieveGrid = achieveGridTrans?.GetComponent<NyAchieveGrid>();
        if (achieveGrid is not null) achieveGrid.achievement = this;
    }

    /// <summary>
    /// Without a hero the list is left alone, but the back key and the title are still set. The
    /// title text is fetched here on each call, as Build leaves it empty.
    /// </summary>
    public override void Start()
    {
        GetPlayerData();
        if (_character is not null)
        {
            // the stars achievement counts the hero's stars as they stand
            foreach (var a in _character._achieveList)
                if (a?.data?.CODE == StarsCode) a.Count = _character.totalGradeCount;
            achieveGrid?.InitItem(_character, _character._achieveList);
        }
        NyPause.CallBackProcess(LOBBY_TYPE.ACHIEVE);
        if (title is not null) title.Text = VoLocalize.Text("ID_ACHIVE");
    }

    /// <summary>
    /// Drops the rows; Start creates them again from the current records.
    /// </summary>
    public override void End()
    {
        NyUIEffect.AllEffectDestroy();
        achieveGrid?.Clear();
    }

    public void Clk_SocialAchievement() { }

    /// <summary>What a reward kind shows: its caption, icon and the button of a claimable step.</summary>
    public static (string Caption, string Icon, string Button, bool Piece) RewardLook(string kindText) => kindText switch
    {
        "WE01" or "WE02" or "HE01" or "HE02" or "AR01" or "AR02" or "ZERO" => ("ID_" + kindText, kindText, "button_yellow1", true),
        "GEM" => ("ID_GEM", "GEM", "button_blue", false),
        _ => ("ID_COIN", "COIN", "button_yellow1", false),
    };

    /// <summary>
    /// Here c is the number of steps reached and r the number of rewards taken. A step can be
    /// claimed while r is below c: with c = 2 and r = 1 the second reward is waiting. The row
    /// counts as finished only when both have reached 3.
    /// </summary>
    public void achieveUISetting(AchieveUISet achieveUI, NySvAchievement record)
    {
        var code = record.data?.CODE ?? "";
        var row = record.DBData(code) ?? record.data;
        var c = record.ClearStep(code);
        var r = record.ReceiveStep;
        var open = r < 3 || c < 3;
        var claimable = open && r < c;

        if (achieveUI.Code is { } codeLabel) codeLabel.Text = code;
        // A medal is lit only if its step is reached and the rewards before it are taken; sprite
        // suffix 0 is the unlit one. With c = 3 and r = 0 the suffixes are 1, 0, 0; with c = 2 and
        // r = 1 they are 1, 2, 0.
        for (var j = 0; j < 3; j++)
            if (achieveUI.Achieve[j] is { } step) step.SpriteName = code + "_" + (j < c && j <= r ? j + 1 : 0).ToString(CultureInfo.InvariantCulture);

        var look = RewardLook(record.RewordType(code));
        if (achieveUI.RewordType is { } icon)
        {
            // Resets the tint first, because a refilled row may still carry the grey of an
            // unclaimable piece.
            icon.Color = Color.White;
            if (claimable) icon.SpriteName = look.Icon;
            else if (look.Piece)
            {
                // Pieces have no second sprite here, so the normal icon is dimmed to half
                // brightness; gems and coins switch to "GEM2" or "COIN2" instead.
                icon.SpriteName = look.Icon;
                icon.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
            }
            else icon.SpriteName = look.Icon + "2";
        }
        if (achieveUI.RewordButton is { } button) button.SpriteName = claimable ? look.Button : "button_gray";

        // Keeps the index within the three steps, since r can be 3 while the row is still open.
        // Missing table rows or short lists then give an empty text and a target of 0 rather than
        // an index error.
        var step0 = Math.Clamp(r, 0, 2);
        string Text(int i) => row is not null && i < row.TEXT.Count ? VoLocalize.Text(row.TEXT[i]) : "";
        if (open)
        {
            if (achieveUI.Desc is { } desc) desc.Text = Text(step0);
            var target = row is not null && step0 < row.COUNT.Count ? row.COUNT[step0] : 0;
            // Shows progress against the current step's target: a Count of 12 with a target of 50
            // reads "12 / 50".
            if (achieveUI.Count is { } count)
                count.Text = record.Count.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
            var amount = record.RewordCoin(code).ToString(CultureInfo.InvariantCulture);
            if (achieveUI.Reword is { } reword) reword.Text = amount;
            if (achieveUI.RewordLabel is { } label) label.Text = VoLocalize.Text(look.Caption) + " + " + amount;
        }
        else
        {
            if (achieveUI.Desc is { } desc) desc.Text = Text(2);
            if (achieveUI.Count is { } count) count.Text = VoLocalize.Text("ID_ACHIEVE_COMPLETE");
        }
        // Hides the reward widgets of a finished row and shows them again for an open one. Once
        // hidden they are out of GetChildObj's reach, so a refill depends on the FindAny lookups
        // in GetUISet.
        achieveUI.RewordLabel?.GameObject.SetActive(open);
        achieveUI.Reword?.GameObject.SetActive(open);
        achieveUI.RewordButton?.GameObject.SetActive(open);
        achieveUI.RewordType?.GameObject.SetActive(open);
    }

    /// <summary>Fills a row again after its step was paid.</summary>
    public void rewordReceived(SceneObject obj, NySvAchievement achieve) => achieveUISetting(NyAchieveGrid.GetUISet(obj), achieve);

    /// <summary>The panel: title, the scrolling list and the back button, below the top bar.</summary>
    public static NyLobby_Achievement Build(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Achievement", ui, 3);
        var achieve = panel.GameObject.AddComponent<NyLobby_Achievement>();
        var p = panel.Transform;
        LobbyUi.Frame("Frame", p, "panel", new Vector2(0, -30), new Vector2(524, 820));
        var header = LobbyUi.Frame("Header", p, "panel_header", new Vector2(0, 362), new Vector2(300, 64), 1);
        achieve.title = LobbyUi.Label("Title", header.Transform, "", 30, Vector2.Zero, Color.White);
        var list = ScrollList.Build(p, "Achievement List", new Vector2(0, -10), new Vector2(500, 660), AchieveRowTemplate.RowHeight, 4);
        // The grid component sits on the scroll view's own object, which is also what
        // achieveGridTrans stores; Init looks for it there. The panel's achieveGrid field stays
        // null until Init runs.
        var grid = list.View.GameObject.AddComponent<NyAchieveGrid>();
        grid.scrollView = list.View;
        grid.grid = list.Grid;
        achieve.achieveGridTrans = list.View.GameObject;
        // Clk_Lobby closes this panel along with the others and opens the lobby again, so the
        // button needs no handler of its own.
        LobbyUi.Button("Achievement Back", p, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -392), new Vector2(200, 64), lobby.Clk_Lobby);
        achieve._openObject.Add(panel.GameObject);
        return achieve;
    }
}

/// <summary>The row template "Achivement Item": the three step medals, the step's text and count, the reward button.</summary>
public static class AchieveRowTemplate
{
    /// <summary>
    /// RowHeight is also the row height given to the scroll list; the row's frame is 6 lower, 112
    /// of 118, which leaves a gap between neighbours.
    /// </summary>
    public const float RowWidth = 488, RowHeight = 118;

    /// <summary>
    /// InitItem calls this for each fill, so an existing template is left as it is instead of being
    /// registered twice.
    /// </summary>
    public static void Register(Engine engine)
    {
        if (!engine.Templates.Exists(NyAchieveGrid.ItemTemplate)) engine.Templates.Register(NyAchieveGrid.ItemTemplate, Build);
    }

    private static SceneObject Build()
    {
        var row = new SceneObject(NyAchieveGrid.ItemTemplate);
        var t = row.Transform;
        var item = row.AddComponent<NyAchieveItem>();
        LobbyUi.Frame("Row Back", t, "item_slot", Vector2.Zero, new Vector2(RowWidth, RowHeight - 6));
        var code = LobbyUi.Label("Code", t, "", 10, new Vector2(-200, 48));
        code.Alpha = 0f; // holds the achievement's code for the claim; never drawn

        var desc = LobbyUi.Label("Desc", t, "", 21, new Vector2(-62, 26), LobbyUi.TextDark);
        desc.WrapWidth = 320;
        // Names the medals Achieve1 to Achieve3, as GetUISet expects, at x = -196, -146 and -96.
        // achieveUISetting replaces the sprite with the row's own code and step.
        for (var j = 0; j < 3; j++)
            LobbyUi.Sprite("Achieve" + (j + 1), t, "A001_0", new Vector2(-196 + j * 50, -22), new Vector2(44, 44), 2);
        LobbyUi.Label("Count", t, "", 21, new Vector2(10, -22), LobbyUi.TextDark);

        // The icon, amount and caption are children of this button, so hiding it hides them as
        // well.
        var button = LobbyUi.Frame("RewordButton", t, "button_gray", new Vector2(165, 0), new Vector2(138, 92), 2);
        var b = button.Transform;
        LobbyUi.Sprite("RewordType", b, "COIN", new Vector2(-40, 12), new Vector2(44, 44), 3);
        var amount = LobbyUi.Label("Reword", b, "", 26, new Vector2(22, 12), LobbyUi.TextDark, 4);
        amount.Effect = UILabelEffect.None;
        var caption = LobbyUi.Label("RewordLabel", b, "", 16, new Vector2(0, -26), LobbyUi.TextDark, 4);
        caption.Effect = UILabelEffect.None;
        // Bound to this row's own item component, so the press reports this row's transform.
        button.GameObject.AddComponent<UIButton>().OnClick.Add(item.Clk_RewordButton);
        return row;
    }
}
