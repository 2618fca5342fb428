/*
 * Checks how UI objects are arranged: grids placing their children in cells, anchors following the
 * screen or a parent, and panels passing on alpha and setting the draw order. Grid builds a grid
 * with its rows, and Cells turns row positions back into cell numbers, so layouts can be compared
 * as short strings. Reposition acts at once, whereas postponed layouts and anchors take effect in
 * a frame, which is why those tests call Host.Step before they look.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.UI;

public sealed class LayoutTests : UIFixture
{
    /// <summary>
    /// The rows list keeps the order of creation, which is also the child order the grid fills its
    /// cells in.
    /// </summary>
    private UIGrid Grid(int children, UIGridArrangement arrangement, int maxPerLine, out List<Transform> rows)
    {
        var grid = new SceneObject("Grid", Root.Transform).AddComponent<UIGrid>();
        grid.Arrangement = arrangement;
        grid.MaxPerLine = maxPerLine;
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        rows = new();
        for (var i = 0; i < children; i++) rows.Add(new SceneObject($"row{i}", grid.Transform).Transform);
        return grid;
    }

    /// <summary>
    /// Writes each row as column,line. Lines go down, towards negative y, hence the minus sign;
    /// adding 0 turns the resulting -0 into 0, which would otherwise be printed as "-0".
    /// </summary>
    private static string Cells(IEnumerable<Transform> rows) =>
        string.Join(" ", rows.Select(r => $"{r.LocalPosition.X / 100},{-r.LocalPosition.Y / 50 + 0f}"));

    /// <summary>
    /// Horizontal fills a line of MaxPerLine cells and then moves down; Vertical fills a column and
    /// then moves right. With two per line, child 3 lands at 3 % 2 = 1 and 3 / 2 = 1, so "1,1"
    /// either way. A MaxPerLine of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(UIGridArrangement.Horizontal, 2, "0,0 1,0 0,1 1,1 0,2")]
    [InlineData(UIGridArrangement.Vertical, 2, "0,0 0,1 1,0 1,1 2,0")]
    [InlineData(UIGridArrangement.Vertical, 0, "0,0 0,1 0,2 0,3 0,4")]
    public void A_grid_lays_children_out_in_cells_line_by_line(UIGridArrangement arrangement, int maxPerLine, string expected)
    {
        var grid = Grid(5, arrangement, maxPerLine, out var rows);
        grid.Reposition();
        Assert.Equal(expected, Cells(rows));
    }

    [Fact]
    public void A_grid_skips_hidden_rows_and_a_next_frame_reposition_waits_for_the_next_frame()
    {
        var grid = Grid(3, UIGridArrangement.Vertical, 0, out var rows);
        rows[0].GameObject.SetActive(false);
        grid.RepositionNextFrame();
        Assert.Equal("0,0 0,0 0,0", Cells(rows));

        Host.Step();

        Assert.False(grid.RepositionPending);
        // The hidden row is not moved and still reads 0,0. The two visible ones take the first two
        // cells as if it were not there.
        Assert.Equal("0,0 0,0 0,1", Cells(rows));
    }

    [Fact]
    public void Rows_replaced_in_one_frame_take_the_first_cells_once_the_old_ones_are_gone()
    {
        var grid = Grid(3, UIGridArrangement.Vertical, 0, out _);
        grid.Reposition();
        // Destroyed children stay in the grid until the frame ends, so the Reposition below still
        // counts three old rows and puts the new ones in cells 3 and 4.
        grid.Transform.DestroyChildren();
        var fresh = new List<Transform> { new SceneObject("new0", grid.Transform).Transform, new SceneObject("new1", grid.Transform).Transform };
        grid.Reposition(); // the old rows still hold the first cells until the frame ends
        Assert.Equal("0,3 0,4", Cells(fresh));

        // Nobody calls Reposition again: the grid itself has to close the gap once the old rows
        // are gone.
        Host.Step(2);

        Assert.Equal("0,0 0,1", Cells(fresh));
    }

    [Fact]
    public void Anchors_follow_the_screen_edges_when_the_orientation_changes_and_stretch_fills_the_screen()
    {
        var corner = Widget<UIWidget>("coins", Vector2.Zero, new(80, 40));
        corner.Pivot = new Vector2(1, 1);
        corner.Anchor = UIAnchor.ToScreen(UIAnchor.TopRight, new Vector2(-10, -10));
        // Starts off-centre and without a size, so the checks show that FillScreen sets both
        // position and size.
        var cover = Widget<UIWidget>("tap area", new(5, 5), Vector2.Zero);
        cover.Anchor = UIAnchor.FillScreen();
        var child = Widget<UIWidget>("badge", Vector2.Zero, new(10, 10), corner.Transform);
        child.Anchor = UIAnchor.ToParent(UIAnchor.BottomLeft);

        Host.Step();
        // UI coordinates start at the screen centre, so the top-right corner of 540 x 960 is (270,
        // 480), and the offset of -10 gives (260, 470). The pivot (1, 1) puts the widget's own
        // corner there.
        Assert.Equal(new Vector3(260, 470, 0), corner.Transform.LocalPosition);
        Assert.Equal((new Vector2(540, 960), Vector3.Zero), (cover.Size, cover.Transform.LocalPosition));
        // The parent is 80 x 40 and its origin is its top-right corner, so its bottom-left corner
        // is at (-80, -40).
        Assert.Equal(new Vector3(-80, -40, 0), child.Transform.LocalPosition);

        TowerKnights.Platform.Screen.Orientation = (int)ScreenOrientation.LandscapeLeft;
        // Anchors pick up the new 960 x 540 screen in the next frame. The corner moves to (480 -
        // 10, 270 - 10).
        Host.Step();
        Assert.Equal(new Vector3(470, 260, 0), corner.Transform.LocalPosition);
        Assert.Equal(new Vector2(960, 540), cover.Size);
    }

    [Fact]
    public void Panel_alpha_multiplies_down_the_tree_and_panels_draw_in_depth_order()
    {
        var front = Panel("front", 2);
        var back = Panel("back", 1);
        back.Alpha = 0.5f;
        // Sits inside the back panel but has the highest depth, so it draws after the front panel:
        // depth orders the panels across the whole tree, not within a parent. Its alpha still
        // comes through the parent, 0.5 x 0.5 = 0.25.
        var inner = Panel("inner", 3, back.Transform);
        inner.Alpha = 0.5f;
        var sprite = new Sprite("dot", "ui.png", 0, 0, 4, 4, new Vector2(0.5f, 0.5f), 100);
        SpriteRegistry.Of(Engine).Register(sprite);
        foreach (var (name, parent) in new[] { ("a", front.Transform), ("b", back.Transform), ("c", inner.Transform) })
            Widget<UISprite>(name, Vector2.Zero, new(10, 10), parent).SpriteName = "dot";

        // Each panel ends up with a different alpha, so the alphas alone show the order of
        // drawing.
        var tints = Engine.GetSystem<UISystem>()!.DrawUI().Commands.OfType<SpriteCommand>().Select(c => c.Tint.A).ToList();

        Assert.Equal([0.5f, 1f, 0.25f], tints); // back (1), front (2), inner (3)
    }
}
