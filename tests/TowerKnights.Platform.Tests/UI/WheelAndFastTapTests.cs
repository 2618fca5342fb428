/*
 * Drives pointer, wheel and on-screen button input through the headless host and checks what the
 * widgets make of it. Input is queued on the host first and takes effect at the next Step, so each
 * assertion follows a step. The scroll tests share one list and a click log filled by button name,
 * while the action button test reads per-frame press, held and release states.
 */
using System.Numerics;

namespace TowerKnights.Platform.Tests.UI;

public sealed class WheelAndFastTapTests : UIFixture
{
    private readonly List<string> _clicks = new();
    private readonly UIScrollView _list;

    /// <summary>A 200x200 vertical list of ten 200x100 rows at UI (0,0), and a button at UI (0,-300).</summary>
    public WheelAndFastTapTests()
    {
        _list = new SceneObject("List", Root.Transform).AddComponent<UIScrollView>();
        _list.Panel.ClipSize = new Vector2(200, 200);
        var grid = new SceneObject("Grid", _list.Transform).AddComponent<UIGrid>();
        // Raised by 50 so that row0 spans UI y 0 to 100 and its upper edge meets the top of the
        // 200-high clip area.
        grid.Transform.LocalPosition = new Vector3(0, 50, 0);
        grid.CellHeight = 100;
        grid.Arrangement = UIGridArrangement.Vertical;
        for (var i = 0; i < 10; i++) Button($"row{i}", Vector2.Zero, new(200, 100), grid.Transform, clicks: _clicks);
        grid.Reposition();
        Button("ok", new Vector2(0, -300), new(100, 60), clicks: _clicks);
    }

    /// <summary>
    /// With y growing upwards, the rectangle's Bottom (its larger y) is the upper edge of the
    /// content: 100 at rest, and larger as the list scrolls down.
    /// </summary>
    private float Top => _list.ContentBounds!.Value.Bottom;

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends_and_nothing_elsewhere()
    {
        UISystem.Of(Engine).WheelStep = 60;
        Host.PointerMove(DrawPoint(0, 0));
        Host.Step();
        // Two notches of 60 move the content up by 120, from 100 to 220.
        Host.Input.Wheel(-2);    // towards the player: further down the list
        Host.Step();
        Assert.Equal(220, Top);
        // Five notches would move it 300 back, to -80, but the first row stops it at 100.
        Host.Input.Wheel(5);     // back up, no further than the first row
        Host.Step();
        Assert.Equal(100, Top);
        Host.PointerMove(DrawPoint(0, -300));
        Host.Input.Wheel(-3);    // over the button, not the list
        Host.Step();
        Assert.Equal(100, Top);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Two_taps_between_two_frames_are_two_clicks_in_order()
    {
        Host.Step();
        var ok = DrawPoint(0, -300);
        var row = DrawPoint(0, 50);
        // No Step runs between these calls, so all three taps reach the UI in a single frame and
        // none may be merged or lost.
        Host.Input.PressPointer(ok);
        Host.Input.ReleasePointer();
        Host.Input.PressPointer(row);
        Host.Input.ReleasePointer();
        Host.Input.PressPointer(ok);
        Host.Input.ReleasePointer();
        Host.Step();

        Assert.Equal(["ok", "row0", "ok"], _clicks);
        Assert.Equal(3, InputSystem.Of(Engine).PointerPresses);
        Assert.False(InputSystem.Of(Engine).PointerHeld);
    }
}

public sealed class UIActionButtonTests : UIFixture
{
    [Fact]
    public void An_on_screen_button_holds_its_action_while_pressed_and_each_tap_is_one_press()
    {
        var guard = Widget<UISprite>("guard", new Vector2(0, -300), new(100, 100)).AddComponent<UIActionButton>();
        guard.Action = "Guard";
        var actions = InputActions.Of(Engine);
        var seen = new List<string>();
        // Writes one frame as presses, "h" if held, then releases: "1h0" is a fresh press still
        // held, "01" a release alone.
        void Read() => seen.Add($"{actions.PressCount("Guard")}{(actions.IsHeld("Guard") ? "h" : "")}{actions.ReleaseCount("Guard")}");
        var at = DrawPoint(0, -300);

        Host.Step();
        Host.PointerDown(at);
        Host.Step(); Read();   // the tap lands; the action follows at the next frame
        Host.Step(); Read();
        Host.Step(); Read();
        Host.PointerUp(at);
        Host.Step(); Read();
        Host.Step(); Read();
        Host.PointerDown(at);
        // This frame is not read: it only lands the tap, so that hiding the button next catches
        // the press before the action has reported it.
        Host.Step();
        guard.GameObject.SetActive(false); // hidden while held: let go (press and release land in one frame)
        Host.Step(); Read();
        Host.Step(); Read();

        // The counts last one frame, so the held button reads "1h0" once and then "0h0". The
        // hidden one gives "11" with no "h", then falls quiet.
        Assert.Equal(["00", "1h0", "0h0", "0h0", "01", "11", "00"], seen);
    }
}
