/*
 * Announces finished quests and reached achievement steps in two boxes that can be on screen
 * together. Build creates the boxes and hands them to the component; Show_Ach_PopUp then fills,
 * slides in and times whichever is asked for. A box goes when its timer or a tap calls
 * Close_Ach_PopUp. Each box keeps its own pending timer, so a new notice in one leaves the other's
 * time alone.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// The notice banner on the home panel: one box for newly finished quests, one for newly reached achievement steps.
/// Each slides in, stays a moment and goes (or goes on a tap).
/// </summary>
public sealed class NyAchievementPopUp : Component
{
    public const float ShowSeconds = 3f;

    public SceneObject? AchPopUpTrs, MissionTrs, AchieveTrs;
    public TweenPosition? MissionTweenTrs, AchieveTweenTrs;
    public UILabel? MissionDesc, AchieveDesc;
    private Sequence? _missionClose, _achieveClose;

    /// <summary>
    /// Looked up on the popup's own object, so the banner is found only if Build was given that
    /// object as owner.
    /// </summary>
    public static NyAchievementPopUp? instance => NyPopup.Instance?.GameObject.GetComponent<NyAchievementPopUp>();

    protected override void Awake()
    {
        AchPopUpTrs?.SetActive(true);
        MissionTrs?.SetActive(false);
        AchieveTrs?.SetActive(false);
    }

    /// <summary>
    /// Replace fills in the count, so a translation without {0} is shown unchanged.
    /// </summary>
    public static string Text(string titleId, int count) =>
        VoLocalize.Text(titleId) + VoLocalize.Text("ID_CNT_CLEAR").Replace("{0}", count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public void Show_Ach_PopUp(bool mission, bool achieve, int missionCnt, int achieveCnt)
    {
        if (mission && MissionTrs is { } m)
        {
            m.SetActive(true);
            TweenEffect(MissionTweenTrs);
            if (MissionDesc is not null) MissionDesc.Text = Text("ID_MISSION", missionCnt);
            // The earlier timer must go first: a box shown at 0 s and again at 2 s would otherwise
            // vanish at 3 s instead of 5 s.
            _missionClose?.Stop();
            _missionClose = Invoke(() => Close_Ach_PopUp(m), ShowSeconds);
        }
        if (achieve && AchieveTrs is { } a)
        {
            a.SetActive(true);
            TweenEffect(AchieveTweenTrs);
            if (AchieveDesc is not null) AchieveDesc.Text = Text("ID_ACHIVE", achieveCnt);
            _achieveClose?.Stop();
            _achieveClose = Invoke(() => Close_Ach_PopUp(a), ShowSeconds);
        }
        if (mission || achieve) VoSoundMgr.PlaySound("Achievement");
    }

    /// <summary>
    /// A tap leaves the timer pending; it then only hides a hidden box, and the next show stops it.
    /// </summary>
    public void Close_Ach_PopUp(SceneObject? obj) => obj?.SetActive(false);

    public void TweenEffect(Tween? tween)
    {
        if (tween is null) return;
        // Without the rewind, a slide that has already played would not run in again.
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>The two boxes, under the top bar, sliding in from the right.</summary>
    public static NyAchievementPopUp Build(SceneObject owner, Transform ui, int depth)
    {
        var banner = owner.AddComponent<NyAchievementPopUp>();
        var panel = LobbyUi.Panel("Achievement Notice", ui, depth);
        banner.AchPopUpTrs = panel.GameObject;
        (banner.MissionTrs, banner.MissionTweenTrs, banner.MissionDesc) = Box(banner, panel.Transform, "Mission Notice", 350);
        (banner.AchieveTrs, banner.AchieveTweenTrs, banner.AchieveDesc) = Box(banner, panel.Transform, "Achieve Notice", 280);
        return banner;
    }

    private static (SceneObject, TweenPosition, UILabel) Box(NyAchievementPopUp banner, Transform parent, string name, float y)
    {
        var box = LobbyUi.Frame(name, parent, "panel_dark", new Vector2(0, y), new Vector2(400, 60));
        var label = LobbyUi.Label("Desc", box.Transform, "", 24, Vector2.Zero, LobbyUi.Gold, 2);
        var slide = box.GameObject.AddComponent<TweenPosition>();
        slide.From = new Vector3(560, y, 0);
        slide.To = new Vector3(0, y, 0);
        slide.Duration = 0.35f;
        slide.Curve = TweenCurve.EaseOut;
        // The slide stays off until TweenEffect plays it.
        slide.Enabled = false;
        var obj = box.GameObject;
        box.GameObject.AddComponent<UIButton>().OnClick.Add(() => banner.Close_Ach_PopUp(obj));
        return (obj, slide, label);
    }
}
