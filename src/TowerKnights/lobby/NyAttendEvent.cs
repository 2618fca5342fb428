/*
 * Runs an attendance calendar whose state lives in two places: the player's AttendList says which
 * days are collected, and a date text in the settings says whether today's turn is used.
 * CheckAttendEvent compares that date and opens the window. Open_AttendEvent1 loads the reward
 * rows and UpdateUI writes them into the cells. Clk_Attend serves both the button and the back
 * key. It marks the lowest uncollected day, reads the reward back from that day's cell and hands
 * it to AddReword, which pays it, stores the date and saves. Build must have created the widgets
 * first.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>One day of the calendar: its reward, amount, the check of a collected day and the cover of the others.</summary>
public sealed class AttendEvent1UI
{
    /// <summary>
    /// Its sprite name doubles as data: UpdateUI writes the reward type's name here, and Clk_Attend
    /// reads it back to decide what to pay.
    /// </summary>
    public UISprite? Reward;
    public UILabel? Quan;
    public UISprite? Check;
    public UISprite? Blind;
    /// <summary>The frame that marks the day collected next.</summary>
    public UISprite? Today;
}

/// <summary>
/// The 28-day attendance calendar on the popup manager. The first lobby visit of a day opens it; one tap collects
/// the next day's reward (one day per calendar day), the next tap closes it.
/// </summary>
public sealed class NyAttendEvent : Component
{
    /// <summary>
    /// Seconds between collecting and the reward notice. The check mark's tween lasts 0.3, so the
    /// notice follows about 0.6 after it settles.
    /// </summary>
    public const float RewordDelay = 0.9f;

    public SceneObject? AttendEvent1Trs;
    public UILabel? Title, HelpTxt;
    /// <summary>
    /// Index i holds day i + 1. Each element is its own object, which Build fills with widgets.
    /// </summary>
    public AttendEvent1UI[] _attendEvent1UI = Enumerable.Range(0, NyPlayerData.ATTEND_EVENT1_COUNT).Select(_ => new AttendEvent1UI()).ToArray();
    public NyPlayerData? _playerData;
    /// <summary>
    /// Reward rows, with day n at index n - 1. Empty until Open_AttendEvent1 loads them, and while
    /// it is empty a tap collects nothing.
    /// </summary>
    public NyAttendEven1Data[] _list = [];
    public NyLobby? _lobby;
    public string today = "", attendDate = "";
    /// <summary>The button's caption: collect while today's day is open, close afterwards.</summary>
    public UILabel? ButtonLabel;

    public static NyAttendEvent? instance => NyPopup.Instance?.GameObject.GetComponent<NyAttendEvent>();

    public bool IsOpen => AttendEvent1Trs is { ActiveSelf: true };

    protected override void Awake() => AttendEvent1Trs?.SetActive(false);

    /// <summary>
    /// Compared with the stored text for equality only, so it must come from the same formatter
    /// that AddReword uses when storing.
    /// </summary>
    private static string Today => QuestRefresh.DateText(ProfileServices.Clock.Now);

    private NySvPlayer Player => (_playerData ??= NyPlayerData.GetInstance())._player;

    /// <summary>True when today's day has not been collected yet.</summary>
    public static bool CanCollectToday => Today != ProfileServices.Settings.GetString(QuestRefresh.AttendEventDateKey, "");

    /// <summary>Opens the calendar when today's day has not been collected.</summary>
    public void CheckAttendEvent()
    {
        today = Today;
        if (today == ProfileServices.Settings.GetString(QuestRefresh.AttendEventDateKey, "")) return;
        // without the calendar's rows there is nothing to show or collect: the day stays open for a mended table
        if (Rows(Player.AttendLotation).Length == 0) return;
        Open_AttendEvent1();
    }

    /// <summary>
    /// Does not check the date itself: opened on a day already collected, it shows the calendar
    /// with the close caption and no frame on a next day.
    /// </summary>
    public void Open_AttendEvent1()
    {
        Announce();
        if (Title is not null) Title.Text = VoLocalize.Text("ID_ATTEND_EVENT");
        if (HelpTxt is not null) HelpTxt.Text = VoLocalize.Text("ID_ATTEND_EVENT1_HELP");
        // Must come before UpdateUI, which draws the cells from this list.
        _list = Rows(Player.AttendLotation);
        UpdateUI();
        AttendEvent1Trs?.SetActive(true);
    }

    /// <summary>
    /// Points the back key at Clk_Attend, so back acts like the button: it collects first and
    /// closes on the next press.
    /// </summary>
    private void Announce()
    {
        NyPause.CallBackProcess(LOBBY_TYPE.ATTEND1);
        NyPause.CallbackPopUp = Clk_Attend;
    }

    /// <summary>
    /// A missing table, reported as InvalidOperationException, becomes an empty array; other
    /// exceptions pass through.
    /// </summary>
    private static NyAttendEven1Data[] Rows(int rotation)
    {
        try { return VoDataContainer.AttendEvent1Data(rotation); }
        catch (InvalidOperationException e)
        {
            Log.Warning($"the attendance calendar has no table: {e.Message}");
            return [];
        }
    }

    public void UpdateUI()
    {
        // With days 1 to 3 collected and today still open, this is 4, so the cell at index 3 gets
        // the frame. Once today is collected, no cell does.
        var next = NextDay();
        var collectable = CanCollectToday;
        for (var i = 0; i < _attendEvent1UI.Length; i++)
        {
            var ui = _attendEvent1UI[i];
            var row = i < _list.Length ? _list[i] : null;
            if (ui.Reward is { } reward) reward.SpriteName = row is null ? "Void" : row.Type.ToString();
            // Invariant digits, because Clk_Attend parses this text back into the amount.
            if (ui.Quan is { } quan) quan.Text = row is null ? "" : row.Quan.ToString(CultureInfo.InvariantCulture);
            CheckAttend(ui, i + 1);
            ui.Today?.GameObject.SetActive(collectable && next == i + 1);
        }
        if (ButtonLabel is not null) ButtonLabel.Text = VoLocalize.Text(collectable ? "ID_REWORD_RECEIVE" : "ID_CLOSE");
    }

    public void CheckAttend(AttendEvent1UI ui, int day)
    {
        // A day with no entry in the list counts as not collected.
        var taken = Array.Find(Player.AttendList, d => d is not null && d.Day == day)?.isAttend ?? false;
        ui.Blind?.GameObject.SetActive(!taken);
        ui.Check?.GameObject.SetActive(taken);
        // Keeps the pop animation still for days collected earlier; only a fresh collection in
        // Clk_Attend plays it.
        if (taken && ui.Check?.GameObject.GetComponent<TweenScale>() is { } pop) pop.Enabled = false;
    }

    /// <summary>The first day in order not yet collected; 0 when none is left.</summary>
    private int NextDay() => Player.AttendList.Where(d => d is { isAttend: false }).Select(d => d!.Day).DefaultIfEmpty(0).Min();

    /// <summary>Collects the next day when today's is still open (the window stays); otherwise closes the window.</summary>
    public void Clk_Attend()
    {
        VoSoundMgr.PlaySound("Button_click");
        attendDate = ProfileServices.Settings.GetString(QuestRefresh.AttendEventDateKey, "");
        today = Today;
        var day = NextDay();
        // Day 0 means all days are collected, and a day past the list has no reward row. Either
        // case falls through to closing, as does a date already used.
        if (today != attendDate && day > 0 && day <= _list.Length)
        {
            Player.SetAttend1(day);
            // These stay in force when the day has no cell: AddReword then shows no notice but
            // still stores the date.
            var rewardName = "NONE";
            var count = 0;
            if (day - 1 < _attendEvent1UI.Length)
            {
                var ui = _attendEvent1UI[day - 1];
                ui.Blind?.GameObject.SetActive(false);
                ui.Today?.GameObject.SetActive(false);
                if (ui.Check is { } check)
                {
                    check.GameObject.SetActive(true);
                    if (check.GameObject.GetComponent<TweenScale>() is { } pop)
                    {
                        pop.ResetToBeginning();
                        pop.PlayForward();
                    }
                }
                rewardName = ui.Reward?.SpriteName ?? "NONE";
                // Accepts plain digits only; on failure count becomes 0.
                _ = int.TryParse(ui.Quan?.Text, NumberStyles.None, CultureInfo.InvariantCulture, out count);
            }
            AddReword(rewardName, count);
            if (ButtonLabel is not null) ButtonLabel.Text = VoLocalize.Text("ID_CLOSE");
            // the back key used up its action on this tap; the next one closes the window
            Announce();
            return;
        }
        Close();
    }

    private void Close()
    {
        // Delegates are equal when target and method match, so this clears the back key only while
        // it is still this window's, leaving another popup's action alone.
        if (NyPause.CallbackPopUp == (Action)Clk_Attend) NyPause.CallbackPopUp = null;
        AttendEvent1Trs?.SetActive(false);
        if (NyLobby.instance?._lobbyUI is { IsOpen: true }) NyPause.CallBackProcess(LOBBY_TYPE.LOBBY);
    }

    public void AddReword(string rewordType, int cnt)
    {
        var kind = NyPlayerData.ReturnSellType(rewordType);
        var profile = _playerData ??= NyPlayerData.GetInstance();
        profile.TakeIngredient(kind, cnt);
        ProfileServices.Settings.SetString(QuestRefresh.AttendEventDateKey, Today);
        // Looks the lobby up again when the cached one is null or destroyed.
        if (_lobby is not { IsDestroyed: false }) _lobby = NyLobby.instance ?? SceneObject.Find("UI Root")?.GetComponent<NyLobby>();
        if (_lobby is { } lobby)
        {
            lobby.TopBarUpdate();
            if (kind != enumNySellType.NONE && cnt > 0) RewordPopUp(kind, cnt);
            lobby._lobbyUI?.CheckAchievement();
        }
        // Outside the lobby block, so the payment is saved even when no lobby is found.
        profile.Save();
        Log.Info($"Attendance day paid {cnt} {kind}");
    }

    /// <summary>The reward notice a moment after the check mark pops.</summary>
    public void RewordPopUp(enumNySellType rewordType, int cnt) =>
        Invoke(() => (_lobby is { IsDestroyed: false } ? _lobby : NyLobby.instance)?.CreateRewordPrefab(rewordType, cnt), RewordDelay);

    /// <summary>The window: title, the help text, seven columns of four weeks and the collect / close button.</summary>
    public static NyAttendEvent Build(SceneObject owner, Transform ui, int depth)
    {
        // The instance property searches the popup manager's object, so owner has to be that
        // object.
        var attend = owner.AddComponent<NyAttendEvent>();
        var panel = LobbyUi.Panel("Attend Window", ui, depth);
        attend.AttendEvent1Trs = panel.GameObject;
        var p = panel.Transform;
        LobbyUi.Cover(p);
        LobbyUi.Frame("Frame", p, "panel", new Vector2(0, 0), new Vector2(530, 720));
        var header = LobbyUi.Frame("Header", p, "panel_header", new Vector2(0, 340), new Vector2(300, 64), 1);
        attend.Title = LobbyUi.Label("Title", header.Transform, "", 30, Vector2.Zero, Color.White);
        attend.HelpTxt = LobbyUi.Label("Help", p, "", 19, new Vector2(0, 268), LobbyUi.TextDark);
        attend.HelpTxt.WrapWidth = 490;

        const float cellW = 70, cellH = 104;
        for (var i = 0; i < attend._attendEvent1UI.Length; i++)
        {
            // Integer division picks the week. Day 10 has i = 9: column 2, row 1, giving x = -210
            // + 140 = -70 and y = 178 - 104 = 74.
            var pos = new Vector2(-3 * cellW + i % 7 * cellW, 178 - i / 7 * cellH);
            var cell = LobbyUi.Frame("Day" + (i + 1), p, "item_slot", pos, new Vector2(cellW - 4, cellH - 6), 1);
            cell.Border = new Vector4(14, 14, 14, 14);
            var c = cell.Transform;
            var set = attend._attendEvent1UI[i];
            LobbyUi.Label("Day", c, (i + 1).ToString(CultureInfo.InvariantCulture), 16, new Vector2(0, 33), LobbyUi.TextDark, 3).Effect = UILabelEffect.None;
            set.Reward = LobbyUi.Sprite("Reward", c, "COIN", new Vector2(0, 4), new Vector2(42, 42), 2);
            set.Quan = LobbyUi.Label("Quan", c, "", 17, new Vector2(0, -31), LobbyUi.TextDark, 3);
            set.Quan.Effect = UILabelEffect.None;
            set.Blind = LobbyUi.Sprite("Blind", c, SpriteRegistry.WhiteSprite, Vector2.Zero, new Vector2(cellW - 10, cellH - 12), 4);
            set.Blind.Color = new Color(0.2f, 0.12f, 0.1f, 0.25f);
            // Slightly larger than the cell and one depth below it, so only a coloured rim shows.
            set.Today = LobbyUi.Sprite("Today", c, SpriteRegistry.WhiteSprite, Vector2.Zero, new Vector2(cellW + 2, cellH + 2), 0);
            set.Today.Color = new Color(1f, 0.62f, 0.1f);
            set.Check = LobbyUi.Sprite("Check", c, "check", new Vector2(10, 0), new Vector2(48, 48), 6);
            var pop = set.Check.GameObject.AddComponent<TweenScale>();
            pop.From = new Vector3(2f, 2f, 1f);
            pop.To = Vector3.One;
            pop.Duration = 0.3f;
            pop.Curve = TweenCurve.EaseOut;
            pop.Enabled = false;
        }
        // Built without a caption; UpdateUI and Clk_Attend set it.
        var button = LobbyUi.Button("Attend", p, "button_yellow1", "", new Vector2(0, -300), new Vector2(240, 72), attend.Clk_Attend, 28);
        attend.ButtonLabel = LobbyUi.Caption(button);
        return attend;
    }
}
