using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>
/// The banner that says new equipment has been unlocked: it slides in over whatever screen is up (the result
/// screen after the clear that brought the star), stays three seconds, then rises for a second and goes. It lives
/// on the popup manager, made on its first showing.
/// </summary>
public sealed class NyItemUnlock : Component
{
    public const float StaySeconds = 3f;

    public SceneObject? ItemUnlockTrs;
    public SceneObject? TweenTrs;
    public UILabel? Desc;
    public Action? _StabFunc;
    public float dutationTime = 1f;
    public Vector3 pos;

    /// <summary>The popup manager's banner, made on first use; none without a popup manager.</summary>
    public static NyItemUnlock? instance
    {
        get
        {
            if (NyPopup.Instance is not { } popup) return null;
            return popup.GameObject.GetComponent<NyItemUnlock>() ?? Build(popup);
        }
    }

    /// <summary>Shows the banner whenever a clear unlocked items (the lobby installs this for the run).</summary>
    public static void Install(Engine engine) =>
        GameServices.Of<ItemUnlockLists>(engine).Unlocked = () => instance?.Show_ItemUnlock();

    private static NyItemUnlock Build(NyPopup popup)
    {
        var banner = popup.GameObject.AddComponent<NyItemUnlock>();
        var panel = LobbyUi.Panel("Item Unlock", popup.Transform, NyPopup.PopupDepth + 25);
        banner.ItemUnlockTrs = panel.GameObject;
        var box = LobbyUi.Frame("Item Unlock Banner", panel.Transform, "panel_dark", new Vector2(0, 200), new Vector2(360, 70));
        LobbyUi.Sprite("Star", box.Transform, "stage_star", new Vector2(-140, 0), new Vector2(40, 40), 2);
        banner.Desc = LobbyUi.Label("Desc", box.Transform, "", 28, new Vector2(20, 0), LobbyUi.Gold, 2);
        var slide = box.AddComponent<TweenScale>();
        slide.From = new Vector3(0.2f, 0.2f, 1);
        slide.To = Vector3.One;
        slide.Duration = 0.25f;
        slide.Curve = TweenCurve.EaseOut;
        slide.IgnoreTimeScale = true;
        slide.AddOnFinished(banner.MoveUp);
        banner.TweenTrs = box.GameObject;
        banner.ItemUnlockTrs.SetActive(true);
        banner.TweenTrs.SetActive(false);
        return banner;
    }

    public void Show_ItemUnlock()
    {
        if (TweenTrs is null) return;
        _StabFunc = null;
        StopAllSequences();
        TweenTrs.SetActive(true);
        TweenTrs.Transform.LocalPosition = new Vector3(0, 200, 0);
        TweenEffect(TweenTrs);
        if (Desc is not null) Desc.Text = VoLocalize.Text("ID_ITEM_UNLOCK");
        VoSoundMgr.PlaySound("Achievement");
    }

    public void TweenEffect(SceneObject obj)
    {
        foreach (var t in obj.GetComponents<Tween>())
        {
            t.ResetToBeginning();
            t.Enabled = true;
            t.PlayForward();
        }
    }

    public void MoveUp() => StartSequence(MoveUpStart());

    public System.Collections.IEnumerator MoveUpStart()
    {
        yield return Wait.RealSeconds(StaySeconds);
        if (TweenTrs is null) yield break;
        pos = TweenTrs.Transform.LocalPosition;
        dutationTime = 1f;
        _StabFunc = MoveUpExe;
    }

    /// <summary>Rises for a second (a hundred UI pixels), then closes.</summary>
    public void MoveUpExe()
    {
        var dt = Time.UnscaledDeltaTime;
        dutationTime -= dt;
        if (dutationTime > 0f && TweenTrs is not null)
        {
            TweenTrs.Transform.LocalPosition += new Vector3(0, 100f * dt, 0);
            return;
        }
        _StabFunc = Close;
    }

    public void Close()
    {
        TweenTrs?.SetActive(false);
        _StabFunc = null;
    }

    protected override void Update() => _StabFunc?.Invoke();

    public bool IsShowing => TweenTrs is { ActiveSelf: true };
}
