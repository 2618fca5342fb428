/*
 * Measures the real rectangles of the lobby's screens, upright and wide, and reports widgets off
 * the screen, buttons that overlap and panels reaching under the top bar. The helpers collect
 * every offender as text instead of stopping at the first, so one failure message names them all.
 * Rectangles are brought into root space, where the origin is the screen's centre and y grows
 * upwards, so a rectangle's Bottom is its upper edge on the screen. The first theory closes
 * everything before opening each screen; the second opens the three hero panels one after another.
 */
using System.Numerics;
using TowerKnights.Lobby;
using TowerKnights.Platform;

namespace TowerKnights.Tests.Lobby;

/// <summary>Every lobby panel and popup keeps every shown widget on the screen, tall and wide, and no two buttons overlap.</summary>
public sealed class HeroPanelsLayoutTests
{
    /// <summary>Shown widgets of a panel lying partly off the screen (the full-screen veil and clipped list rows aside).</summary>
    private static List<string> OffScreen(SceneObject panel, Vector2 screen)
    {
        // A hidden panel has no shown widgets and would pass with an empty list, so it is reported
        // as an offence of its own.
        if (!panel.ActiveInHierarchy) return [$"{panel.Name} is not shown"];
        // Limits are half the screen plus one unit of slack for rounding: a screen 720 wide would
        // allow x from -361 to 361.
        var half = screen / 2 + new Vector2(1, 1);
        var off = new List<string>();
        foreach (var w in panel.GetComponentsInChildren<UIWidget>())
        {
            // Hidden, anchored and fully transparent widgets are left out; FinalAlpha is tested so
            // that a widget with no visible opacity cannot fail the check.
            if (!w.GameObject.ActiveInHierarchy || w.Anchor is not null || w.FinalAlpha <= 0) continue;
            // Rows in a scroll view or under a clip may rightly lie beyond the screen until
            // scrolled to, so only their window is measured, in the second loop.
            if (w.GameObject.GetComponentInParent<UIScrollView>() is not null || UnderClip(w.Transform, panel.Transform)) continue;
            var r = UILayout.Bounds(w.LocalRect, UILayout.ToRoot(w.Transform));
            if (r.X < -half.X || r.Right > half.X || r.Y < -half.Y || r.Bottom > half.Y)
                off.Add($"{w.GameObject.Name} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
        }
        // a list or carousel must show its own window on the screen
        foreach (var clip in panel.GetComponentsInChildren<UIPanel>())
        {
            if (!clip.Clipping || !clip.GameObject.ActiveInHierarchy) continue;
            var r = UILayout.Bounds(clip.LocalClipRect, UILayout.ToRoot(clip.Transform));
            if (r.X < -half.X || r.Right > half.X || r.Y < -half.Y || r.Bottom > half.Y)
                off.Add($"{clip.GameObject.Name}'s window at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
        }
        return off;
    }

    /// <summary>Below a clipping panel (a carousel, a list), where only the clip window itself must be on the screen.</summary>
    private static bool UnderClip(Transform t, Transform top)
    {
        // The walk starts at the widget itself and stops before the panel under test. If that
        // panel's own clipping counted, all its widgets would be skipped and the check would pass
        // without measuring any.
        for (var cur = t; cur is not null && cur != top; cur = cur.Parent)
            if (cur.GameObject.GetComponent<UIPanel>() is { Clipping: true }) return true;
        return false;
    }

    /// <summary>Shown buttons of a panel whose faces overlap (more than a pixel's slack), a button's own child buttons aside.</summary>
    private static List<string> Overlapping(SceneObject panel)
    {
        // A button counts when it is active and has a visible widget on the same object, whose
        // rectangle is its face. Scrolled and clipped buttons are left out for the same reason as
        // in OffScreen.
        var buttons = panel.GetComponentsInChildren<UIButton>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.GetComponent<UIWidget>() is { FinalAlpha: > 0 })
            .Where(b => b.GameObject.GetComponentInParent<UIScrollView>() is null && !UnderClip(b.Transform, panel.Transform))
            .Select(b => (b.GameObject, Rect: UILayout.Bounds(b.GameObject.GetComponent<UIWidget>()!.LocalRect, UILayout.ToRoot(b.Transform))))
            .ToList();
        var hits = new List<string>();
        // The inner loop starts after the outer index, so each pair is compared once and no button
        // with itself.
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra) = buttons[i];
                var (b, rb) = buttons[j];
                if (Below(a.Transform, b.Transform) || Below(b.Transform, a.Transform)) continue;
                // a lock laid whole over the button it locks (the artifact slots) is meant
                if (Covers(ra, rb) || Covers(rb, ra)) continue;
                // The shared width is the smaller right edge minus the larger left edge, and it is
                // negative when the two are apart. Faces spanning 0 to 100 and 90 to 190 share 100
                // - 90 = 10. Both width and height must exceed 1, so buttons that merely touch are
                // not reported.
                var w = MathF.Min(ra.Right, rb.Right) - MathF.Max(ra.X, rb.X);
                var h = MathF.Min(ra.Bottom, rb.Bottom) - MathF.Max(ra.Y, rb.Y);
                if (w > 1 && h > 1) hits.Add($"{a.Name} and {b.Name} ({w:0}x{h:0})");
            }
        return hits;
    }

    /// <summary>
    /// Edges may coincide, so two equal rectangles cover each other.
    /// </summary>
    private static bool Covers(RectF outer, RectF inner) =>
        outer.X <= inner.X && outer.Right >= inner.Right && outer.Y <= inner.Y && outer.Bottom >= inner.Bottom;

    /// <summary>
    /// The search starts at the parent, so a transform is not below itself; it runs up to the root
    /// and compares each ancestor.
    /// </summary>
    private static bool Below(Transform t, Transform above)
    {
        for (var cur = t.Parent; cur is not null; cur = cur.Parent)
            if (cur == above) return true;
        return false;
    }

    private static void AssertFits(string screenName, SceneObject? panel, Vector2 screen)
    {
        Assert.True(panel is not null, $"{screenName}: no panel");
        var off = OffScreen(panel!, screen);
        Assert.True(off.Count == 0, $"{screenName} off the {screen.X}x{screen.Y} screen: {string.Join("; ", off)}");
        var overlap = Overlapping(panel!);
        Assert.True(overlap.Count == 0, $"{screenName} has overlapping buttons: {string.Join("; ", overlap)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_lobby_screen_lies_on_the_screen_without_overlapping_buttons(bool wide)
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        // The screen is turned before the two steps below, which let the layout follow the new
        // orientation before anything is measured.
        if (wide) ScreenState.Of(h.Engine).SetOrientation(ScreenOrientation.LandscapeLeft);
        var screen = wide ? UIRoot.LandscapeSize : UIRoot.PortraitSize;
        h.Host.Step(2);

        // Each entry carries a name for messages, an action that opens the screen and a function
        // that yields its panel. The function is asked after opening, so it returns the panel as
        // it then stands.
        foreach (var (name, open, shown) in LobbyScreens.All(lobby))
        {
            CloseAll(h, lobby);
            open();
            // Forty steps pass before measuring, so positions are read well after the opening and
            // not during its first frames.
            h.Host.Step(40);
            AssertFits(name, shown(), screen);
            // the lobby's own panels lie under the top bar, which stays in view over them
            if (shown() is { } panel && panel.GetComponent<UIPanel>() is { Depth: < TopBarDepth } && panel != lobby._topBar?.GameObject)
            {
                var under = UnderTopBar(panel, screen);
                Assert.True(under.Count == 0, $"{name} under the top bar: {string.Join("; ", under)}");
            }
        }
    }

    /// <summary>
    /// Serves as the limit in the depth pattern above: a panel at depth 9 is checked against the
    /// bar's strip, one at 10 or more is exempt because it does not lie under the bar.
    /// </summary>
    private const int TopBarDepth = 10;

    /// <summary>Shown widgets of a panel reaching into the top bar's strip at the top of the screen.</summary>
    private static List<string> UnderTopBar(SceneObject panel, Vector2 screen)
    {
        // The strip begins at the screen's upper edge less the bar's height, with one unit of
        // slack. With a height of 1280 and a bar of 100 that would be 640 - 100 + 1 = 541, so a
        // widget reaching 542 is reported.
        var barBottom = screen.Y / 2 - LobbyWideLayout.TopBarHeight + 1;
        var hits = new List<string>();
        foreach (var w in panel.GetComponentsInChildren<UIWidget>())
        {
            if (!w.GameObject.ActiveInHierarchy || w.Anchor is not null || w.FinalAlpha <= 0) continue;
            if (w.GameObject.GetComponentInParent<UIScrollView>() is not null || UnderClip(w.Transform, panel.Transform)) continue;
            var r = UILayout.Bounds(w.LocalRect, UILayout.ToRoot(w.Transform));
            if (r.Bottom > barBottom) hits.Add($"{w.GameObject.Name} up to {r.Bottom:0}");
        }
        return hits;
    }

    /// <summary>Back to the bare home panel: every popup over it closed, as its own close button would.</summary>
    private static void CloseAll(LobbyHarness h, NyLobby lobby)
    {
        // A popup that was not created yet has no instance, and the null-conditional calls simply
        // pass it by. Leaving one open would put its widgets over the next screen in the walk.
        NyHelp.instance?.helpTras?.SetActive(false);
        NyCredit.instance?.CreditTrs?.SetActive(false);
        NyCartoonList.instance?.CartoonTrs?.SetActive(false);
        NyQuest.instance?.QuestTrs?.SetActive(false);
        NyAttendEvent.instance?.AttendEvent1Trs?.SetActive(false);
        NyPopup._instance?._option?.Close();
        if (MainController.instance is { } main)
        {
            main.AngelImage?.SetActive(false);
            main.PrincessImage?.SetActive(false);
            main.GetGoldImage?.GameObject.SetActive(false);
        }
        lobby._mapUI?.StagePopTrans?.SetActive(false);
        // The home panel is asked for last, once nothing lies over it, and two steps let the
        // change take effect.
        lobby.Clk_Lobby();
        h.Host.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_shown_part_of_the_three_panels_lies_on_the_screen(bool wide)
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        if (wide) ScreenState.Of(h.Engine).SetOrientation(ScreenOrientation.LandscapeLeft);
        var screen = wide ? UIRoot.LandscapeSize : UIRoot.PortraitSize;

        // The panels are opened in turn without closing the one before, and each is measured while
        // it is in front.
        lobby.Clk_Charcter();
        h.Host.Step(2);
        Assert.Empty(OffScreen(lobby.CharacterPanel!.GameObject, screen));
        lobby.Clk_Upgrade();
        h.Host.Step(2);
        Assert.Empty(OffScreen(lobby.UpgradePanel!.GameObject, screen));
        lobby.Clk_ChangeWeapon();
        h.Host.Step(2);
        Assert.Empty(OffScreen(lobby.InventoryPanel!.GameObject, screen));
        // OffScreen passes over scrolled rows, so the item list's window is checked here by
        // itself: its lower and upper edges must both lie within the screen's height, with no
        // slack.
        var view = lobby.InventoryPanel.inventoryGrid!.scrollView!.Panel;
        var clip = UILayout.Bounds(view.LocalClipRect, UILayout.ToRoot(view.Transform));
        Assert.InRange(clip.Y, -screen.Y / 2, screen.Y / 2);
        Assert.InRange(clip.Bottom, -screen.Y / 2, screen.Y / 2);
    }
}
