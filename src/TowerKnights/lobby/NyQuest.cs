using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>The widgets of one quest row, found by their names.</summary>
public sealed class QuestUISet
{
    public UILabel? QuestType, QuestDesc, DouBleText, ButtonLabel, Quan, ProgressLabel;
    public UISprite? Button, DouBleButton, Reword, ProgressBar, Check;
}

/// <summary>One row of the quest list: its claim button and its double-reward (advert) button.</summary>
public sealed class NyQuestItem : Component
{
    public UIButton? Button, DouBleButton;
    /// <summary>The quest this row shows; a claim pays this one.</summary>
    public NySvQuest? Quest;

    public void Clk_Receive_Reword()
    {
        VoSoundMgr.PlaySound("Button_click");
        ProfileServices.Settings.SetInt(NyQuest.RewordDiploidKey, 1);
        NyQuest.instance?.Receive_Reword(Transform);
    }

    public void Clk_DoubleReceive_Reword()
    {
        VoSoundMgr.PlaySound("Button_click");
        if (!ProfileServices.Ads.IsAdsReady)
        {
            ProfileServices.Dialogs.ShowOk(NySvItem.NoAdvertTitle, NySvItem.NoAdvertText, NySvItem.NoAdvertButton);
            return;
        }
        ProfileServices.Settings.SetInt(NyQuest.RewordDiploidKey, 2);
        NyQuest.instance?.Receive_Reword(Transform);
    }
}

/// <summary>The scrolling list of quest rows.</summary>
public sealed class NyQuestGrid : Component
{
    public const string ItemTemplate = "Quest Item";

    public UIScrollView? scrollView;
    public UIGrid? grid;
    public string item = ItemTemplate;

    public IEnumerable<SceneObject> Rows => ListRows.Of(grid);

    /// <summary>Replaces the rows with one per quest of the list (empty slots skipped).</summary>
    public void InitQuestItem(IReadOnlyList<NySvQuest?> questList, NyQuest owner)
    {
        if (grid is null) return;
        ListRows.Clear(grid);
        QuestRowTemplate.Register(Engine.Current!);
        foreach (var quest in questList)
        {
            if (quest is null) continue;
            var row = Engine.Current!.Templates.Instantiate(item, grid.Transform);
            if (row is null) continue;
            var rowItem = row.GetComponent<NyQuestItem>();
            if (rowItem is not null) rowItem.Quest = quest;
            owner.questUISetting(GetUISet(row), quest);
        }
        RePosition();
    }

    /// <summary>Lays the rows out now and again next frame (after rows made this frame have woken).</summary>
    public void RePosition()
    {
        grid?.Reposition();
        scrollView?.ResetPosition();
        grid?.RepositionNextFrame();
        scrollView?.ResetPositionNextFrame();
    }

    public static SceneObject? GetChildObj(SceneObject? source, string strName) => NyLobby.GetChildObj(source, strName);

    public static QuestUISet GetUISet(SceneObject row) => new()
    {
        QuestType = GetChildObj(row, "Quest Type")?.GetComponent<UILabel>(),
        QuestDesc = GetChildObj(row, "Quest Desc")?.GetComponent<UILabel>(),
        Button = GetChildObj(row, "Button")?.GetComponent<UISprite>(),
        // the double button is hidden on the weekly tab, so it is looked up among hidden children too
        DouBleButton = ListRows.FindAny(row, "DoubleButton")?.GetComponent<UISprite>(),
        DouBleText = ListRows.FindAny(row, "DoubleButton Label")?.GetComponent<UILabel>(),
        ButtonLabel = GetChildObj(row, "Button Label")?.GetComponent<UILabel>(),
        Reword = GetChildObj(row, "Reword")?.GetComponent<UISprite>(),
        Quan = GetChildObj(row, "Quan")?.GetComponent<UILabel>(),
        ProgressBar = GetChildObj(row, "Progress Bar")?.GetComponent<UISprite>(),
        ProgressLabel = GetChildObj(row, "Progress Label")?.GetComponent<UILabel>(),
        Check = GetChildObj(row, "Check")?.GetComponent<UISprite>(),
    };
}

/// <summary>The rows of a scrolling list.</summary>
internal static class ListRows
{
    /// <summary>The rows shown (rows being removed are hidden already).</summary>
    public static IEnumerable<SceneObject> Of(UIGrid? grid) => grid is null
        ? []
        : grid.Transform.Children.Select(c => c.GameObject).Where(o => o.ActiveSelf && !o.IsDestroyed);

    /// <summary>The first part of that name in the row, hidden or shown.</summary>
    public static SceneObject? FindAny(SceneObject row, string name)
    {
        if (row.Name == name) return row;
        foreach (var c in row.Transform.Children)
            if (FindAny(c.GameObject, name) is { } found) return found;
        return null;
    }

    /// <summary>Removes the rows at once: hidden now (so a new layout skips them), destroyed at the frame's end.</summary>
    public static void Clear(UIGrid grid)
    {
        foreach (var child in grid.Transform.Children.ToList())
        {
            child.GameObject.SetActive(false);
            SceneObject.Destroy(child.GameObject);
        }
    }
}

/// <summary>
/// The daily and weekly quest window on the popup manager: two tabs, the list with each quest's progress and
/// reward, and the claim buttons (a daily quest can pay double after an advert).
/// </summary>
public sealed class NyQuest : Component
{
    public const string WeekQuestKey = "WeekQuest";
    public const string RewordDiploidKey = "RewordDiploid";
    public const string DoubleAdvert = "task_double";

    public UILabel? Title;
    public SceneObject? QuestTrs;
    public NyQuestGrid? QuestGridTrans;
    public UISprite? dayMissionBt, weekMissionBt;
    public UILabel? dayMissionLb, weekMissionLb;
    public NySvQuest?[] _questList = [];
    public NyPlayerData? _playerData;
    public NyLobby? _nylobby;

    public static NyQuest? instance => NyPopup.Instance?.GameObject.GetComponent<NyQuest>();

    public bool IsOpen => QuestTrs is { ActiveSelf: true };

    protected override void Awake() => QuestTrs?.SetActive(false);

    private NySvCharacter? Hero => (_playerData ??= NyPlayerData.GetInstance()).PlayerCharacter;

    public void Clk_Day_Quest() => OpenTab(week: false);

    public void Clk_Week_Quest() => OpenTab(week: true);

    private void OpenTab(bool week)
    {
        ProfileServices.Settings.SetInt(WeekQuestKey, week ? 1 : 0);
        var hero = Hero;
        Open_Quest(hero is null ? [] : week ? hero._wquestList : hero._dquestList);
        if (dayMissionBt is not null) dayMissionBt.SpriteName = week ? "button_gray" : "button_yellow1";
        if (weekMissionBt is not null) weekMissionBt.SpriteName = week ? "button_yellow1" : "button_gray";
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Open_Quest(NySvQuest?[] questList)
    {
        NyPause.CallBackProcess(LOBBY_TYPE.QUEST);
        NyPause.CallbackPopUp = Clk_Back;
        if (Title is not null) Title.Text = VoLocalize.Text("ID_MISSION");
        if (dayMissionLb is not null) dayMissionLb.Text = VoLocalize.Text("ID_MISSION_D");
        if (weekMissionLb is not null) weekMissionLb.Text = VoLocalize.Text("ID_MISSION_W");
        if (_nylobby is not { IsDestroyed: false }) _nylobby = NyLobby.instance ?? SceneObject.Find("UI Root")?.GetComponent<NyLobby>();
        QuestTrs?.SetActive(true);
        QuestGridTrans?.InitQuestItem(questList, this);
        _questList = questList;
    }

    public void Clk_Back()
    {
        if (NyPause.CallbackPopUp == (Action)Clk_Back) NyPause.CallbackPopUp = null;
        QuestTrs?.SetActive(false);
        if (NyLobby.instance?._lobbyUI is { IsOpen: true } home)
        {
            NyPause.CallBackProcess(LOBBY_TYPE.LOBBY);
            home.CheckAchievement();
        }
        (_playerData ??= NyPlayerData.GetInstance()).Save();
        VoSoundMgr.PlaySound("Button_click");
    }

    /// <summary>The quest's text with its target and monster in place.</summary>
    public static string Description(NySvQuest quest) =>
        VoLocalize.Text("ID_QST_" + quest.Type)
            .Replace("{0}", quest.TargetCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{m}", VoLocalize.Text("ID_" + quest.MonsterId), StringComparison.Ordinal);

    public void questUISetting(QuestUISet questUI, NySvQuest quest)
    {
        if (questUI.QuestType is { } type) type.Text = quest.Type;
        if (questUI.QuestDesc is { } desc) desc.Text = Description(quest);

        var weekly = ProfileServices.Settings.GetInt(WeekQuestKey, 0) == 1;
        questUI.DouBleButton?.GameObject.SetActive(!weekly);
        if (questUI.DouBleText is { } dt) dt.Text = VoLocalize.Text("ID_QUEST_DOUBLE");

        string face, caption;
        float check;
        if (!quest.isClear) (face, check, caption) = ("button_gray", 0f, "ID_IN_PROGRESS");
        else if (quest.isReceive) (face, check, caption) = ("button_gray", 1f, "ID_REWORD_COMPLETE");
        else (face, check, caption) = ("button_yellow1", 0f, "ID_REWORD_RECEIVE");
        if (questUI.Button is { } b) b.SpriteName = face;
        if (questUI.DouBleButton is { } db) db.SpriteName = face;
        if (questUI.Check is { } c) c.Alpha = check;
        if (questUI.ButtonLabel is { } bl) bl.Text = VoLocalize.Text(caption);

        if (questUI.Reword is { } icon) icon.SpriteName = quest.RewordType;
        if (questUI.Quan is { } quan) quan.Text = quest.RewordCnt.ToString(CultureInfo.InvariantCulture);

        // a count past the target is stored as the target itself
        if (quest.Count > quest.TargetCount) quest.Count = quest.TargetCount;
        var target = quest.TargetCount;
        if (questUI.ProgressBar is { } bar) bar.FillAmount = target <= 0 ? 1f : Math.Clamp((float)quest.Count / target, 0f, 1f);
        if (questUI.ProgressLabel is { } pl)
            pl.Text = quest.Count.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
    }

    public static bool IsClaimable(NySvQuest quest) => quest.isClear && !quest.isReceive;

    /// <summary>
    /// Pays the row's quest when it is cleared and not yet paid, at the factor of the button pressed; a double
    /// reward is paid when its advert completes. A row whose quest cannot be claimed does nothing.
    /// </summary>
    public void Receive_Reword(Transform trans)
    {
        var ui = NyQuestGrid.GetUISet(trans.GameObject);
        var type = ui.QuestType?.Text ?? "";
        var quest = trans.GameObject.GetComponent<NyQuestItem>()?.Quest;
        if (quest is null || quest.Type != type || !IsClaimable(quest) || Array.IndexOf(_questList, quest) < 0) return;
        var factor = Math.Max(1, ProfileServices.Settings.GetInt(RewordDiploidKey, 1));
        if (factor > 1 && ProfileServices.Ads.IsAdsReady)
            ProfileServices.Ads.ShowRewardVideo(DoubleAdvert, () => Grant(quest, factor, trans), null);
        else Grant(quest, factor, trans);
    }

    private void Grant(NySvQuest quest, int factor, Transform row)
    {
        // the advert may end after the window was refilled or the quest was paid by another tap
        if (!IsClaimable(quest)) return;
        var profile = _playerData ??= NyPlayerData.GetInstance();
        var kind = NyPlayerData.ReturnSellType(quest.RewordType);
        var amount = (int)Math.Min(int.MaxValue, (long)factor * quest.RewordCnt);
        quest.isReceive = true;
        if (row is { GameObject.IsDestroyed: false }) questUISetting(NyQuestGrid.GetUISet(row.GameObject), quest);
        profile.TakeIngredient(kind, amount);
        if (quest.Gubun == QuestRefresh.Daily) profile.PlayerCharacter?.SetQuestAdd(QUEST_TYPE.DAILY_QUEST, "");
        var lobby = _nylobby is { IsDestroyed: false } ? _nylobby : NyLobby.instance;
        if (lobby is not null && kind != enumNySellType.NONE && amount > 0) lobby.CreateRewordPrefab(kind, amount);
        else profile.Save();
        Log.Info($"Quest {quest.Type} paid {amount} {kind}");
    }

    /// <summary>The window: title, the daily and weekly tabs, the scrolling list and the back button.</summary>
    public static NyQuest Build(SceneObject owner, Transform ui, int depth)
    {
        var quest = owner.AddComponent<NyQuest>();
        var panel = LobbyUi.Panel("Quest Window", ui, depth);
        quest.QuestTrs = panel.GameObject;
        var p = panel.Transform;
        LobbyUi.Cover(p);
        LobbyUi.Frame("Frame", p, "panel", new Vector2(0, -10), new Vector2(520, 860));
        var header = LobbyUi.Frame("Header", p, "panel_header", new Vector2(0, 400), new Vector2(300, 64), 1);
        quest.Title = LobbyUi.Label("Title", header.Transform, "", 30, Vector2.Zero, Color.White);

        var day = LobbyUi.Button("Day Tab", p, "button_yellow1", "", new Vector2(-115, 320), new Vector2(210, 64), quest.Clk_Day_Quest, 26);
        quest.dayMissionBt = day.GameObject.GetComponent<UISprite>();
        quest.dayMissionLb = LobbyUi.Caption(day);
        var week = LobbyUi.Button("Week Tab", p, "button_gray", "", new Vector2(115, 320), new Vector2(210, 64), quest.Clk_Week_Quest, 26);
        quest.weekMissionBt = week.GameObject.GetComponent<UISprite>();
        quest.weekMissionLb = LobbyUi.Caption(week);
        day.DisabledSprite = week.DisabledSprite = null;

        quest.QuestGridTrans = ScrollList.Build(p, "Quest List", new Vector2(0, -25), new Vector2(490, 620), QuestRowTemplate.RowHeight, depth + 1)
            .AddQuestGrid();
        LobbyUi.Button("Quest Back", p, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -388), new Vector2(200, 64), quest.Clk_Back);
        return quest;
    }
}

/// <summary>The row template "Quest Item": reward and its amount on the left, text and progress in the middle, the buttons on the right.</summary>
public static class QuestRowTemplate
{
    public const float RowWidth = 480, RowHeight = 124;

    public static void Register(Engine engine)
    {
        if (!engine.Templates.Exists(NyQuestGrid.ItemTemplate)) engine.Templates.Register(NyQuestGrid.ItemTemplate, Build);
    }

    private static SceneObject Build()
    {
        var row = new SceneObject(NyQuestGrid.ItemTemplate);
        var t = row.Transform;
        LobbyUi.Frame("Row Back", t, "item_slot", Vector2.Zero, new Vector2(RowWidth, RowHeight - 6));
        var item = row.AddComponent<NyQuestItem>();
        var code = LobbyUi.Label("Quest Type", t, "", 10, new Vector2(-200, 50));
        code.Alpha = 0f; // holds the quest's code for the claim; never drawn

        var slot = LobbyUi.Sprite("Reword Slot", t, SpriteRegistry.WhiteSprite, new Vector2(-185, 0), new Vector2(88, 96), 1);
        slot.Color = new Color(0.3f, 0.22f, 0.26f, 0.85f);
        LobbyUi.Sprite("Reword", t, "COIN", new Vector2(-185, 12), new Vector2(56, 56), 2);
        LobbyUi.Label("Quan", t, "", 21, new Vector2(-185, -30), Color.White, 3);
        LobbyUi.Sprite("Check", t, "check", new Vector2(-160, 30), new Vector2(40, 40), 4);

        var desc = LobbyUi.Label("Quest Desc", t, "", 21, new Vector2(-20, 22), LobbyUi.TextDark);
        desc.WrapWidth = 220;
        LobbyUi.Sprite("Progress Back", t, "bar_bg", new Vector2(-20, -30), new Vector2(220, 26), 2);
        var fill = LobbyUi.Sprite("Progress Bar", t, "bar_progress", new Vector2(-20, -30), new Vector2(220, 26), 3);
        fill.Type = UISpriteType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        LobbyUi.Label("Progress Label", t, "", 18, new Vector2(-20, -30), Color.White, 4);

        item.Button = RowButton(t, "Button", "Button Label", new Vector2(165, 24), new Vector2(132, 52), 20, item.Clk_Receive_Reword);
        item.DouBleButton = RowButton(t, "DoubleButton", "DoubleButton Label", new Vector2(165, -30), new Vector2(132, 44), 17, item.Clk_DoubleReceive_Reword);
        return row;
    }

    private static UIButton RowButton(Transform parent, string name, string labelName, Vector2 pos, Vector2 size, float font, Action onClick)
    {
        var face = LobbyUi.Frame(name, parent, "button_gray", pos, size, 2);
        var label = LobbyUi.Label(labelName, face.Transform, "", font, Vector2.Zero, LobbyUi.TextDark, 3);
        label.Effect = UILabelEffect.None;
        var button = face.GameObject.AddComponent<UIButton>();
        button.OnClick.Add(onClick);
        return button;
    }
}

/// <summary>A clipped list that scrolls vertically (drag and wheel), its rows laid out by a grid from the top.</summary>
public static class ScrollList
{
    public sealed record Parts(UIScrollView View, UIGrid Grid)
    {
        public NyQuestGrid AddQuestGrid()
        {
            var g = View.GameObject.AddComponent<NyQuestGrid>();
            g.scrollView = View;
            g.grid = Grid;
            return g;
        }
    }

    public static Parts Build(Transform parent, string name, Vector2 position, Vector2 size, float rowHeight, int depth)
    {
        // the panel is made first: inside a template the view wakes (and would make its own) only when built whole
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var clip = obj.AddComponent<UIPanel>();
        clip.Clipping = true;
        clip.ClipSize = size;
        clip.Depth = depth;
        var view = obj.AddComponent<UIScrollView>();
        view.Movement = UIScrollMovement.Vertical;
        var grid = new SceneObject("Grid", view.Transform).AddComponent<UIGrid>();
        grid.Arrangement = UIGridArrangement.Vertical;
        grid.CellHeight = rowHeight;
        grid.Transform.LocalPosition = new Vector3(0, size.Y / 2 - rowHeight / 2, 0);
        return new Parts(view, grid);
    }
}
