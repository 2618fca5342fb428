/*
 * Checks scroll views: clipping, dragging within the ends of the content, centring a row and
 * sideways lists. The constructor builds a vertical list of buttons, and the tests follow its
 * position through the bounds of its content, in UI coordinates with y upwards. The content is
 * 1000 high in a window of 200, so its upper edge can move between 100 at the start and 900 at the
 * end. UIHit.Drag moves the list at once, while pointer events and CenterOnNextFrame need a frame.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.UI;

public sealed class ScrollViewTests : UIFixture
{
    private readonly List<string> _clicks = new();
    private readonly UIScrollView _view;
    private readonly UIGrid _grid;

    /// <summary>A 200x200 vertical list at UI (0,0) with ten 200x100 rows starting at its top.</summary>
    public ScrollViewTests()
    {
        _view = new SceneObject("List", Root.Transform).AddComponent<UIScrollView>();
        _view.Panel.ClipSize = new Vector2(200, 200);
        _grid = new SceneObject("Grid", _view.Transform).AddComponent<UIGrid>();
        // Row 0 is centred on the grid's origin and 100 high, so raising the grid by 50 puts its
        // upper edge at 100, level with the top of the window.
        _grid.Transform.LocalPosition = new Vector3(0, 50, 0);
        _grid.CellHeight = 100;
        _grid.Arrangement = UIGridArrangement.Vertical;
        for (var i = 0; i < 10; i++) Button($"row{i}", Vector2.Zero, new(200, 100), _grid.Transform, clicks: _clicks);
        // Until this call the rows all lie on one spot; afterwards row i is centred at y 50 - 100
        // x i.
        _grid.Reposition();
    }

    /// <summary>
    /// The rectangle counts Y from its lowest value, so with y upwards its Bottom, Y plus height,
    /// is the upper edge on screen.
    /// </summary>
    private float Top => _view.ContentBounds!.Value.Bottom;

    [Fact]
    public void Rows_outside_the_view_are_clipped_from_drawing_and_from_taps()
    {
        var sprite = new Sprite("row", "ui.png", 0, 0, 8, 8, new Vector2(0.5f, 0.5f), 100);
        SpriteRegistry.Of(Engine).Register(sprite);
        foreach (var s in _grid.GameObject.GetComponentsInChildren<UISprite>()) s.Sprite = sprite;

        var commands = Engine.GetSystem<UISystem>()!.DrawUI().Commands;

        // The clip has to be the first command and its removal the last, so that the rows are
        // drawn in between. The rectangle is in draw coordinates: the screen centre (270, 480)
        // less half of 200 gives (170, 380).
        var push = Assert.IsType<PushClipCommand>(commands[0]);
        Assert.Equal(new RectF(170, 380, 200, 200), push.Rect);
        Assert.IsType<PopClipCommand>(commands[^1]);
        Assert.True(UIHit.Click(_grid.Transform.GetChild(1).GameObject));
        // Row 1 spans y -100 to 0 and is inside the window. Row 2 starts at -100 and reaches down
        // to -200, so its centre is clipped and the tap refused.
        Assert.False(UIHit.Click(_grid.Transform.GetChild(2).GameObject));
        Assert.Equal(["row1"], _clicks);
    }

    [Fact]
    public void Dragging_scrolls_the_content_within_its_ends_and_a_drag_is_no_click()
    {
        UIHit.Drag(DrawPoint(0, 0), new Vector2(0, 300)); // pulling down at the top end: no gap opens
        Assert.Equal(100, Top);

        // Drag distances count y downwards, so -250 lifts the content: 100 + 250 = 350.
        UIHit.Drag(DrawPoint(0, 0), new Vector2(0, -250)); // pushing up moves the list up
        Assert.Equal(350, Top);

        UIHit.Drag(DrawPoint(0, 0), new Vector2(0, -5000)); // no further than the last row at the bottom
        // The lower edge stops at the bottom of the window, y -100, which puts the upper edge at
        // -100 + 1000 = 900.
        Assert.Equal(-100, _view.ContentBounds!.Value.Y);
        Assert.Equal(900, Top);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_drag_through_real_input_moves_the_list_frame_by_frame()
    {
        Host.Step();
        Host.PointerDown(DrawPoint(0, 0));
        Host.Step();
        Host.PointerMove(DrawPoint(0, 40));
        Host.Step();
        Host.PointerMove(DrawPoint(0, 120));
        Host.Step();
        Host.PointerUp(DrawPoint(0, 120));
        Host.Step();

        // The list follows the pointer over the full 120 units, 100 + 120 = 220, so nothing is
        // lost when the drag is recognised, and letting go adds nothing.
        Assert.Equal(220, Top);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void CenterOn_puts_the_row_in_the_middle_of_the_view_and_ResetPosition_goes_back_to_the_top()
    {
        // Row 6 begins at y -550, so centring it lifts the upper edge to 650. That is within 100
        // to 900, so the ends of the list do not interfere.
        var row = _grid.Transform.GetChild(6);
        _view.CenterOnNextFrame(row);
        // Still at the start, since centring waits for the next frame.
        Assert.Equal(100, Top);
        Host.Step();

        var center = UIHit.PointOf(row.GameObject)!.Value;
        Assert.Equal(DrawPoint(0, 0), center);
        Assert.True(UIHit.Click(row.GameObject));

        _view.ResetPosition();
        Assert.Equal(100, Top);
        Assert.Equal(["row6"], _clicks);
    }

    [Fact]
    public void A_horizontal_list_moves_only_sideways_and_short_content_sticks_to_the_left_edge()
    {
        var strip = new SceneObject("Strip", Root.Transform).AddComponent<UIScrollView>();
        strip.Movement = UIScrollMovement.Horizontal;
        strip.Panel.ClipSize = new Vector2(200, 100);
        // Placed above the list from the constructor, which ends at y 100, so drags at y 300 meet
        // only the strip.
        strip.Transform.LocalPosition = new Vector3(0, 300, 0);
        var cells = new SceneObject("Cells", strip.Transform).AddComponent<UIGrid>();
        cells.CellWidth = 100;
        for (var i = 0; i < 4; i++) Widget<UIWidget>($"cell{i}", Vector2.Zero, new(100, 100), cells.Transform);
        cells.Reposition();
        strip.ResetPosition();
        // Resetting puts the left edge of the four cells at -100, the left side of the 200 wide
        // window.
        Assert.Equal(new RectF(-100, -50, 400, 100), strip.ContentBounds);

        UIHit.Drag(DrawPoint(0, 300), new Vector2(-150, 80)); // left and down: only the left part counts
        Assert.Equal(new RectF(-250, -50, 400, 100), strip.ContentBounds);
        UIHit.Drag(DrawPoint(0, 300), new Vector2(-500, 0));
        // The right edge stops at the right side of the window, however far the drag goes.
        Assert.Equal(100, strip.ContentBounds!.Value.Right);

        // Hidden cells no longer count towards the content, which leaves one cell of 100 in a
        // window of 200. There is nothing to scroll, so even a push to the left brings it back to
        // the left edge.
        for (var i = 1; i < 4; i++) cells.Transform.GetChild(i).GameObject.SetActive(false);
        strip.Scroll(new Vector2(-30, 0));
        Assert.Equal(-100, strip.ContentBounds!.Value.X);
    }
}
