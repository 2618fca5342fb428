using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>The home panel's quest, achievement and attendance buttons, and the claim of an achievement step.</summary>
public sealed partial class NyLobby
{
    /// <summary>The quest button: the daily quests.</summary>
    public void Clk_Mission() => NyQuest.instance?.Clk_Day_Quest();

    public void Clk_Achievement()
    {
        NyUIEffect.AllEffectDestroy();
        Close(_lobbyUI);
        _achiveUI?.Open();
        VoSoundMgr.PlaySound("Button_click");
    }

    /// <summary>The calendar button: shows the calendar at any time (collecting still works once a day).</summary>
    public void Clk_AttendEvent()
    {
        VoSoundMgr.PlaySound("Button_click");
        NyAttendEvent.instance?.Open_AttendEvent1();
    }

    public void Clk_SocialAchievement() => (_achiveUI as NyLobby_Achievement)?.Clk_SocialAchievement();

    /// <summary>Pays the next step of the row's achievement when it has been reached and not yet paid.</summary>
    public void Achieve_Receive(Transform trans)
    {
        var ui = NyAchieveGrid.GetUISet(trans.GameObject);
        var code = ui.Code?.Text ?? "";
        if (!int.TryParse(ui.Reword?.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount)) return;
        var hero = (_playerData ??= NyPlayerData.GetInstance()).PlayerCharacter;
        var record = hero?.GetAchieve(code);
        if (hero is null || record is null || amount <= 0 || record.ReceiveStep >= record.ClearStep(code)) return;
        // the amount shown is the step's reward; a row left over from an earlier step is not paid twice
        if (amount != record.RewordCoin(code)) return;
        var kind = NyPlayerData.ReturnSellType(record.RewordType(code));
        _playerData.TakeIngredient(kind, amount);
        hero.SetAchieveReceive(code);
        (_achiveUI as NyLobby_Achievement)?.rewordReceived(trans.GameObject, record);
        CreateRewordPrefab(kind, amount);
        Log.Info($"Achievement {code} step {record.ReceiveStep} paid {amount} {kind}");
    }
}

/// <summary>The home panel's notice check: the quest and achievement marks and the notice banner.</summary>
public sealed partial class NyLobby_Lobby
{
    /// <summary>The mark over the quest button (shows how many quests wait to be claimed).</summary>
    public SceneObject? missionMark;
    /// <summary>The home grid's buttons these panels turn on.</summary>
    public static readonly string[] QuestButtons = ["ID_MISSION", "ID_ACHIVE", "ID_ATTEND_EVENT"];
    public int missionOpenCnt, achieveOpenCnt;

    /// <summary>
    /// Counts the finished quests not yet claimed and the achievements with a reached step not yet paid; the newly
    /// finished ones (not yet announced) go to the notice banner and are marked announced.
    /// </summary>
    public void CheckAchievement()
    {
        missionClearCnt = achieveClearCnt = 0;
        missionOpenCnt = achieveOpenCnt = 0;
        var hero = (_playerData ??= NyPlayerData.GetInstance()).PlayerCharacter;
        if (hero is not null)
        {
            foreach (var q in hero._dquestList.Concat(hero._wquestList))
            {
                if (q is null || !NyQuest.IsClaimable(q)) continue;
                missionOpenCnt++;
                if (q.isPopup) continue;
                q.isPopup = true;
                missionClearCnt++;
            }
            foreach (var a in hero._achieveList)
            {
                if (a?.data is null) continue;
                var step = a.ClearStep(a.data.CODE);
                if (a.ReceiveStep >= step) continue;
                achieveOpenCnt++;
                if (a.isPopup >= step) continue;
                a.isPopup += 1;
                achieveClearCnt++;
            }
        }
        if (mission is not null) NyUIEffect.instance?.MissionClear(mission.Transform, missionOpenCnt > 0);
        Mark(missionMark, missionOpenCnt);
        Mark(achieveMark, achieveOpenCnt);
        NyAchievementPopUp.instance?.Show_Ach_PopUp(missionClearCnt > 0, achieveClearCnt > 0, missionClearCnt, achieveClearCnt);
    }

    private static void Mark(SceneObject? mark, int count)
    {
        if (mark is null) return;
        mark.SetActive(count > 0);
        if (mark.FindChild("Count")?.GetComponent<UILabel>() is { } label) label.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Turns on the home grid's quest, achievement and calendar buttons and puts a mark on the first two.</summary>
    public static void WireQuestButtons(NyLobby_Lobby home, SceneObject grid, NyLobby lobby)
    {
        UIButton? Enable(string id, Action onClick)
        {
            if (grid.FindChild(id)?.GetComponent<UIButton>() is not { } b) return null;
            b.IsEnabled = true;
            b.OnClick.Add(onClick);
            return b;
        }
        if (Enable("ID_MISSION", lobby.Clk_Mission) is { } mission) home.missionMark = Badge(mission.Transform);
        if (Enable("ID_ACHIVE", lobby.Clk_Achievement) is { } achieve) home.achieveMark = Badge(achieve.Transform);
        Enable("ID_ATTEND_EVENT", lobby.Clk_AttendEvent);
    }

    private static SceneObject Badge(Transform button)
    {
        var dot = LobbyUi.Sprite("Mark", button, "button_red", new Vector2(50, 22), new Vector2(34, 34), 6);
        LobbyUi.Label("Count", dot.Transform, "", 18, Vector2.Zero, Color.White, 7);
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }
}
