/*
 * Checks which button receives a tap, which taps are refused, and what a button does while
 * pressed, disabled or copied. Taps arrive in two ways: UIHit.Click and UIHit.ClickAt act at once,
 * while clicks sent through the host's input are spread over frames and show their pressed state
 * in between. Most tests give their buttons the shared click list, where a handler writes the name
 * of the button it was called with, so the list shows both who was hit and in what order.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.UI;

public sealed class HitTestTests : UIFixture
{
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Panel depth is compared before widget depth: depth 0 in panel 5 beats depth 50 in panel 0.
    /// In the second pair the higher button is created first, so being created last does not decide
    /// it.
    /// </summary>
    [Fact]
    public void The_top_most_button_takes_the_tap_by_panel_depth_first_then_widget_depth()
    {
        var low = Panel("low", 0);
        var high = Panel("high", 5);
        Button("under-deep", Vector2.Zero, new(100, 100), low.Transform, depth: 50, clicks: _clicks);
        Button("over-shallow", Vector2.Zero, new(100, 100), high.Transform, depth: 0, clicks: _clicks);
        Button("same-panel-higher", new(200, 0), new(100, 100), low.Transform, depth: 2, clicks: _clicks);
        Button("same-panel-lower", new(200, 0), new(100, 100), low.Transform, depth: 1, clicks: _clicks);

        UIHit.ClickAt(DrawPoint(0, 0));
        UIHit.ClickAt(DrawPoint(200, 0));
        UIHit.ClickAt(DrawPoint(400, 0)); // nothing there

        Assert.Equal(["over-shallow", "same-panel-higher"], _clicks);
    }

    [Fact]
    public void A_disabled_button_refuses_and_the_tap_reaches_what_lies_below()
    {
        var below = Button("below", Vector2.Zero, new(200, 200), clicks: _clicks);
        var top = Button("top", Vector2.Zero, new(100, 100), depth: 1, clicks: _clicks);
        // Both buttons share a centre, so the click on the lower one lands on the disabled one
        // too. It succeeds because a disabled button lets taps through.
        top.IsEnabled = false;

        Assert.False(UIHit.Click(top.GameObject));
        Assert.True(UIHit.Click(below.GameObject));
        top.IsEnabled = true;
        Assert.True(UIHit.Click(top.GameObject));

        Assert.Equal(["below", "top"], _clicks);
        // Enabling the button again also has to bring back the untinted colour of its picture.
        Assert.Equal(Color.White, ((UISprite)top.Target!).Color);
    }

    [Fact]
    public void A_covered_hidden_or_clipped_button_refuses_the_click()
    {
        var covered = Button("covered", new(-150, 0), new(100, 100), clicks: _clicks);
        // A plain widget that covers the button only because BlocksTaps is set.
        Widget<UIWidget>("blocker", new(-150, 0), new(300, 300), depth: 9).BlocksTaps = true;
        // a plain picture over a button does not take taps, so it does not cover it
        var underPicture = Button("under-picture", new(150, 0), new(100, 100), clicks: _clicks);
        Widget<UISprite>("picture", new(150, 0), new(300, 300), depth: 9);
        var hidden = Button("hidden", new(0, 300), new(100, 100), clicks: _clicks);
        hidden.GameObject.SetActive(false);
        var view = Panel("view", 1);
        view.Clipping = true;
        view.ClipSize = new(100, 100);
        view.Transform.LocalPosition = new Vector3(0, -300, 0);
        // The panel's window is 100 high around y -300, so it reaches from -350 to -250. The
        // button's centre is at -300 + 200 = -100, which is outside it.
        var clipped = Button("clipped", new(0, 200), new(100, 100), view.Transform, clicks: _clicks);

        Assert.False(UIHit.Click(covered.GameObject));
        Assert.True(UIHit.Click(underPicture.GameObject));
        Assert.False(UIHit.Click(hidden.GameObject));
        Assert.False(UIHit.Click(clipped.GameObject));
        Assert.Equal(["under-picture"], _clicks);
    }

    [Fact]
    public void A_click_through_real_input_works_while_the_time_scale_is_0()
    {
        var button = Button("ok", new(0, -200), new(160, 60), clicks: _clicks);
        Host.Step();
        // Input and clicks must not depend on scaled time, or a paused game could not be resumed
        // from its own buttons.
        TowerKnights.Platform.Time.TimeScale = 0f;

        // Queues the press for one frame and the release for the next. After the first Step the
        // button is held and nothing has been clicked; the click comes with the release in the
        // second.
        Assert.True(UIHit.QueueClick(Host.Input, button.GameObject));
        Host.Step();
        Assert.True(button.IsPressed);
        Assert.Empty(_clicks);
        Host.Step();

        Assert.Equal(["ok"], _clicks);
        Assert.False(button.IsPressed);

        Assert.True(Host.Click(button.GameObject));
        // Covers the whole 540 x 960 screen above the button, so the host refuses the click and
        // the list keeps two entries.
        Widget<UIWidget>("modal", Vector2.Zero, new(540, 960), depth: 5).BlocksTaps = true;
        Assert.False(Host.Click(button.GameObject));
        Assert.Equal(["ok", "ok"], _clicks);
        // PointOf answers in draw coordinates. Converting it back to UI coordinates has to give
        // the button's own position.
        Assert.Equal(new Vector2(0, -200), Root.DrawToUI(UIHit.PointOf(button.GameObject)!.Value));
    }

    /// <summary>
    /// A press that ends outside still fires the release handler, so code that reacts to holding
    /// can stop, but it fires no click. In a full click the click handler runs after the release
    /// handler.
    /// </summary>
    [Fact]
    public void Press_and_release_fire_on_the_button_but_a_release_elsewhere_is_no_click()
    {
        var events = new List<string>();
        var shield = Button("shield", Vector2.Zero, new(100, 100));
        shield.OnPress.Add(() => events.Add("press"));
        shield.OnRelease.Add(() => events.Add("release"));
        shield.OnClick.Add(o => events.Add("click " + o.Name));
        Host.Step();

        Host.PointerDown(DrawPoint(0, 0));
        Host.Step();
        // The pressed tint goes on the button's target picture and is there as soon as the frame
        // with the press has run.
        Assert.Equal(new Color(0.72f, 0.72f, 0.72f), ((UISprite)shield.Target!).Color);
        Host.PointerUp(DrawPoint(300, 300));
        Host.Step();
        Host.Click(DrawPoint(10, 10));
        // One frame for the press and one for the release.
        Host.Step(2);

        Assert.Equal(["press", "release", "press", "release", "click shield"], events);
    }

    [Fact]
    public void Every_click_handler_runs_even_when_one_fails_and_the_disabled_look_uses_its_sprite()
    {
        var ran = new List<string>();
        var b = Button("buy", Vector2.Zero, new(100, 100));
        ((UISprite)b.Target!).SpriteName = "button_yellow1";
        b.DisabledSprite = "button_gray";
        b.OnClick.Add(() => ran.Add("first"));
        // An exception from one handler is caught and written to the error log, so the handlers
        // after it still run and UIHit.Click does not throw.
        b.OnClick.Add(() => throw new InvalidOperationException("boom"));
        b.OnClick.Add(() => ran.Add("third"));

        UIHit.Click(b.GameObject);
        b.IsEnabled = false;

        Assert.Equal(["first", "third"], ran);
        Assert.Contains(LogLines.Errors, l => l.Contains("boom", StringComparison.Ordinal));
        Assert.Equal("button_gray", ((UISprite)b.Target!).SpriteName);
        // The button has to remember the name its picture had before it was disabled, because
        // DisabledSprite replaced it on the picture itself.
        b.IsEnabled = true;
        Assert.Equal("button_yellow1", ((UISprite)b.Target!).SpriteName);
    }

    [Fact]
    public void A_copied_button_calls_its_handlers_with_itself_and_handlers_added_later_stay_with_their_button()
    {
        var row = Button("row", new(0, 100), new(200, 80), clicks: _clicks);
        // The clone keeps the handler added so far. That handler reports the object it is called
        // with, so after the renaming below it writes "copy" and not "row".
        var copy = SceneObject.Clone(row.GameObject).GetComponent<UIButton>()!;
        // Moved away from the row, since two buttons in one place would compete for the same tap.
        copy.Transform.LocalPosition = new System.Numerics.Vector3(0, -100, 0);
        copy.GameObject.Name = "copy";
        copy.OnClick.Add(() => _clicks.Add("only the copy"));

        UIHit.Click(row.GameObject);
        UIHit.Click(copy.GameObject);

        Assert.Equal(["row", "copy", "only the copy"], _clicks);
        // The target has to point at the clone's own picture; otherwise pressing the copy would
        // tint the row.
        Assert.Same(copy.GameObject.GetComponent<UISprite>(), copy.Target);
    }
}
