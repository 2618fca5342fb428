/*
 * Copies the advert wrapper's state onto a full-screen panel once a frame. Install builds the
 * panel a single time on a root that outlives scene changes, and Refresh then switches it on and
 * off and fills in its texts. The screen keeps no advert state of its own: the skip and close
 * buttons only call the wrapper, and the panel goes away at the next refresh once the wrapper
 * reports no showing advert.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Ads;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// The simulated advert as the player sees it: a full-screen panel above everything with the advert's picture,
/// a 5 s countdown and a skip button, then a close button that collects the reward. It follows the advert
/// wrapper's state every frame.
/// </summary>
public sealed class AdvertScreen : Component
{
    /// <summary>
    /// LobbyScene gives its own panels depths from 1 to 40, so 250 puts the advert over them.
    /// </summary>
    public const int PanelDepth = 250;

    public SceneObject? Panel;
    public UILabel? Countdown, Caption, Placement;
    public UIButton? CloseButton, SkipButton;

    /// <summary>
    /// A second call returns at once, because the first one registers the screen as a service.
    /// </summary>
    public static void Install()
    {
        if (GameServices.Registered<AdvertScreen>() is not null) return;
        var root = UIRoot.Create("Advert Screen");
        root.GameObject.DontDestroyOnLoad();
        var screen = root.GameObject.AddComponent<AdvertScreen>();
        GameServices.Register(screen);
        screen.Build(root.Transform);
    }

    /// <summary>
    /// The component sits on the root and not on the panel it hides, so it keeps running while the
    /// panel is inactive.
    /// </summary>
    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the panel while an advert plays, with its countdown and the button that fits.</summary>
    public void Refresh()
    {
        var ads = AdsModify.instance;
        var showing = ads is not null && AdsModify.IsShowing;
        if (Panel is not null && Panel.ActiveSelf != showing) Panel.SetActive(showing);
        // Past this point the wrapper is not null, which is what the ads! below relies on.
        if (!showing) return;
        if (Placement is not null) Placement.Text = ads!.Placement;
        var left = ads!.SecondsLeft;
        if (Countdown is not null) Countdown.Text = left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "";
        if (Caption is not null) Caption.Text = LobbyUi.T(ads.CanClose ? "ID_AD_FINISHED" : "ID_AD_PLAYING");
        // CanClose drives both buttons in opposite ways, so exactly one of them is active.
        CloseButton?.GameObject.SetActive(ads.CanClose);
        SkipButton?.GameObject.SetActive(!ads.CanClose);
    }

    private void Build(Transform ui)
    {
        var panel = LobbyUi.Panel("Advert Panel", ui, PanelDepth);
        var cover = LobbyUi.Cover(panel.Transform, 0.96f);
        cover.Color = new Color(0.08f, 0.07f, 0.16f, 0.97f);
        var p = panel.Transform;
        var badge = LobbyUi.Frame("Badge", p, "panel_header", new Vector2(0, 380), new Vector2(200, 60), 1);
        LobbyUi.Label("Label", badge.Transform, LobbyUi.T("ID_AD_BADGE"), 26, Vector2.Zero, Color.White);
        LobbyUi.Sprite("Show", p, "advert_show", new Vector2(0, 90), null, 1);
        Placement = LobbyUi.Label("Placement", p, "", 20, new Vector2(0, -140), new Color(0.7f, 0.7f, 0.8f));
        Caption = LobbyUi.Label("Caption", p, "", 28, new Vector2(0, -200), Color.White);
        Countdown = LobbyUi.Label("Countdown", p, "5", 72, new Vector2(0, -290), LobbyUi.Gold);
        Countdown.Effect = UILabelEffect.Outline;
        // The anchor set next decides the place, 90 left of and 50 below the screen's top right
        // corner, not the zero position.
        SkipButton = LobbyUi.Button("Skip", p, "button_gray", LobbyUi.T("ID_AD_SKIP"), Vector2.Zero, new Vector2(150, 60), () => AdsModify.instance?.SkipShowing(), 24);
        ((UISprite)SkipButton.Target!).Anchor = UIAnchor.ToScreen(UIAnchor.TopRight, new Vector2(-90, -50));
        CloseButton = LobbyUi.Button("Close", p, "button_yellow1", LobbyUi.T("ID_AD_CLOSE"), new Vector2(0, -400), new Vector2(240, 76), () => AdsModify.instance?.Clk_Close(), 28);
        Panel = panel.GameObject;
        Panel.SetActive(false);
    }
}
