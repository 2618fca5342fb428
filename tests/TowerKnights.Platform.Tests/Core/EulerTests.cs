/*
 * Pins down the conventions of EulerMath and of the transforms built on it: angles in degrees, the
 * direction of positive turns, the order of the axes and how a parent's turn reaches its children.
 * Most checks turn a known vector and compare where it lands, since different angle triples can
 * stand for the same rotation. Gameplay that mirrors a character by a half turn about y depends on
 * these signs.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class EulerTests : HostFixture
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_half_turn_about_the_vertical_axis_mirrors_left_and_right_and_leaves_up()
    {
        var q = EulerMath.FromEuler(new Vector3(0, 180, 0));
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // The triple (180, 0, 180) describes the same rotation, so this also fixes which form
        // ToEuler answers with.
        Near(new Vector3(0, 180, 0), EulerMath.ToEuler(q));

        var knight = new SceneObject("knight");
        knight.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Near(new Vector3(-1, 0, 0), knight.Transform.Right);
        knight.Transform.Translate(new Vector3(1, 0, 0));
        // Translate moves along the object's own axes: one unit to its right is one unit to the
        // world's left after the half turn.
        Near(new Vector3(-1, 0, 0), knight.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // about the screen axis: right turns to up
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]    // about x: up turns to forward
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // about y: forward turns to right
    public void Single_axis_turns_go_the_right_way(float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        var q = EulerMath.FromEuler(new Vector3(ex, ey, ez));
        Near(new Vector3(wx, wy, wz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 180, 15)]
    [InlineData(80, 10, 350)]
    public void Angles_survive_a_round_trip_as_the_same_rotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so this limit allows about half
        // a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var combined = EulerMath.FromEuler(new Vector3(30, 45, 60));
        // The innermost call runs first: 60 degrees about z, 30 about x, then 45 about y. UnitX
        // goes to (0.5, 0.866, 0), then (0.5, 0.75, 0.433) and ends near (0.660, 0.75, -0.047);
        // another order ends elsewhere.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        Near(stepwise, Vector3.Transform(Vector3.UnitX, combined));
    }

    [Fact]
    public void A_child_of_a_mirrored_parent_is_mirrored_in_the_world()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0.14f, 0.07f, 0);
        Near(new Vector3(-0.14f, 0.07f, 0), child.Transform.Position);
        Near(new Vector3(0, 180, 0), child.Transform.EulerAngles);
        child.Transform.EulerAngles = Vector3.Zero;
        // Setting a world angle of zero under a parent turned by 180 makes the child's local angle
        // the turn that cancels the parent's.
        Near(new Vector3(0, 180, 0), child.Transform.LocalEulerAngles);
    }
}
