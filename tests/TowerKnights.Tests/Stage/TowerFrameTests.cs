using System.Numerics;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

public class TowerFrameTests
{
    private static readonly Vector3[] Tower = [new(-0.5f, 0, 0), new(-0.36f, 0.07f, 0), new(0.2f, 0.5f, 0), new(0.4f, 0.9f, 0), new(3f, 5f, 0)];

    [Theory]
    // the stretch from -0.5 to 0.4 fits a 1.46 view with 0.12 to spare: the centre stays where both edges show
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, -0.21f)]
    [InlineData(0.4f, 0.11f)]
    [InlineData(-0.2f, -0.2f)]
    public void AStretchThatFitsIsShownWhole(float wanted, float expected)
    {
        var x = TowerFrame.Frame(Tower, wanted, 0.3f, 0.73f, 0.12f, 0.8f, 1f);
        Assert.Equal(expected, x, 2);
        Assert.True(x - 0.73f <= -0.5f - 0.12f + 1e-4 && x + 0.73f >= 0.4f + 0.12f - 1e-4);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0.4f)]
    [InlineData(5f)]
    public void AStretchWiderThanTheViewIsFollowedButNeverPassed(float wanted)
    {
        // a view half as wide: it follows the hero between the edges and never shows empty sky past them
        var x = TowerFrame.Frame(Tower, wanted, 0.3f, 0.3f, 0.12f, 0.8f, 1f);
        Assert.InRange(x, -0.5f - 0.12f + 0.3f, 0.4f + 0.12f - 0.3f);
    }

    [Fact]
    public void NoBlockNearbyLeavesTheViewAlone() =>
        Assert.Equal(7f, TowerFrame.Frame(Tower, 7f, 20f, 0.73f, 0.12f, 0.8f, 1f));
}
