/*
 * Checks how the hero climbs: the timing and arc of a step, the camera that follows, presses kept
 * during a jump, reversed controls, and what falling costs. Each test starts a HeroHarness and
 * sends steps as input taps, which the stage reads when a frame is stepped. TowerSideIsLeft names
 * the side that leads on, so its opposite is used to step into the void. The current block already
 * changes while the hero is in the air, so start and target blocks are saved before the step or
 * read in mid-jump on purpose.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

public class HeroStepTests
{
    [Fact]
    public void OneStepTakesAboutAThirdOfASecondWithAnArcAndLandsWithoutASnap()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Hero.Transform.Position;
        // Taken before the step, because Current moves on to the landing block during the jump and
        // its neighbours would then be those of the next step.
        var target = (h.TowerSideIsLeft ? h.Current!._leftScript : h.Current!._rightScript)!;
        var body = h.Hero._characterDirectionTRS!;
        var camera = OrthoCamera.Main!.Transform;

        h.Step(h.TowerSideIsLeft);
        var positions = new List<Vector3>();
        var cameraMoves = new List<float>();
        var lastCamera = camera.Position;
        var frames = 0;
        h.Host.Step();
        while (h.Hero._isJump && frames < 60)
        {
            positions.Add(body.Position);
            cameraMoves.Add(Vector3.Distance(camera.Position, lastCamera));
            lastCamera = camera.Position;
            h.Host.Step();
            frames++;
        }
        // The loop ends on the landing frame without recording it. Adding it here puts the last
        // move into the list, and a snap at landing would show in that move.
        positions.Add(body.Position);
        // The step made before the loop is not in frames, hence the 1 added: 19 counted frames
        // give 20 / 60, about 0.33 s.
        var seconds = (frames + 1) / 60f;
        Assert.InRange(seconds, 0.25f, 0.35f);
        Assert.Equal(target, h.Current);
        Assert.Equal(target.Transform.Position, h.Hero.Transform.Position);
        Assert.Equal(1f, h.Hero.Transform.Position.Z - start.Z, 3);

        // the body rises above the line from block to block, then comes down onto the landing block
        var apex = positions.Max(p => p.Y);
        Assert.True(apex > target.Transform.Position.Y + 0.05f, $"apex {apex}");
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        // no frame moves the body much further than the others: no snap at landing
        var moves = positions.Zip(positions.Skip(1), (a, b) => new Vector2(b.X - a.X, b.Y - a.Y).Length()).ToList();
        // The last move may be at most 80% of the largest one, so he has to slow down or keep
        // small moves into the landing rather than jump to it.
        Assert.True(moves[^1] <= moves.Max() * 0.8f + 1e-4f, $"landing move {moves[^1]} of {moves.Max()}");
        Assert.True(moves.Max() < 0.035f, $"largest move per frame {moves.Max()}");
        // the camera eases after the hero in small, even moves
        Assert.True(cameraMoves.Max() < 0.02f, $"camera move {cameraMoves.Max()}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(4, 6)]
    [InlineData(7, 3)]
    public void AKnightPressingTheTowersSideClimbsThroughItsMonstersAndChestsToTheGoal(int map, int stage)
    {
        using var h = new HeroHarness(map, stage);
        // the monsters fight back: a seasoned knight climbs on without raising his shield
        h.Record.GetStat().LEVEL = 30;
        // HP is filled after the level is set, so that MaxHP is read with level 30 in force.
        h.Record.HP = h.Record.MaxHP;
        var presses = 0;
        while (h.Stage.Results.Count == 0 && presses < 400)
        {
            // A press counts here only when he is alive, on his feet and out of the hurt pose. The
            // wait allows 300 frames, which covers a fall and revival between presses.
            Assert.True(h.Host.RunUntil(() => h.Hero.IsAlive && !h.Hero._isJump && !h.Hero._isDamageAction, 300), "the hero never stood again");
            if (h.Current is null) break;
            // The side is worked out anew for each press, since a monster may have turned him back
            // to the same block. That is also why the limit of 400 is so generous.
            h.Step(h.TowerSideIsLeft);
            presses++;
            h.RunUntilLanded();
        }
        Assert.Equal(new[] { true }, h.Stage.Results);
        Assert.True(h.Hero.Transform.Position.Z > 10);
        Assert.DoesNotContain(h.Stage.Errors, e => e.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCameraKeepsTheHeroInTheLowerPartOfTheViewWhileHeClimbs()
    {
        using var h = new HeroHarness();
        // Eight steps follow, and the 16 blocks cleared reach well past them, so nothing on the
        // tower interrupts the climb.
        h.ClearTower(16);
        var camera = OrthoCamera.Main!;
        for (var i = 0; i < 8; i++)
        {
            h.Step(h.TowerSideIsLeft);
            h.RunUntilLanded();
            // climbing as fast as the steps allow, he never leaves the view
            var v = camera.WorldToViewport(h.Hero.Transform.Position);
            // Viewport values are fractions of the view, so Y from 0.2 to 0.6 keeps him off the
            // bottom edge and out of the upper part even while the camera lags.
            Assert.InRange(v.Y, 0.2f, 0.6f);
            Assert.InRange(v.X, 0.2f, 0.8f);
        }
        h.Host.StepSeconds(2);
        // at rest well below the middle: most of the view is the tower above him
        Assert.InRange(camera.WorldToViewport(h.Hero.Transform.Position).Y, 0.3f, 0.4f);
    }

    [Fact]
    public void ThePressDuringAJumpIsReplayedAfterLandingAndOnlyTheLastCounts()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var first = h.TowerSideIsLeft;
        h.Step(first);
        h.Host.Step(3);
        Assert.True(h.Hero._isJump);
        var next = h.Current!;
        // True means that the tower goes on to the left from the block he is about to land on.
        var good = next._leftScript is not null;
        // the void side first, then the tower's side: only the last press is kept
        h.Step(!good);
        h.Host.Step();
        h.Step(good);
        h.Host.Step();
        // A kept press to the left is stored as 1 and one to the right as 2, so this shows that
        // the later press replaced the earlier one.
        Assert.Equal(good ? 1 : 2, h.Hero._saveButton);
        h.RunUntilLanded();
        Assert.Equal(next, h.Current);
        h.Host.Step(2);
        Assert.True(h.Hero._isJump, "the kept press was replayed right after landing");
        h.RunUntilLanded();
        Assert.Equal(good ? next._leftScript : next._rightScript, h.Current);
        Assert.True(h.Hero.IsAlive);
    }

    [Fact]
    public void AKeptPressIsTurnedByTheReversalInForceWhenItIsReplayed()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(3);
        var next = h.Current!;
        var good = next._leftScript is not null;
        h.Step(!good); // pressed toward the void ...
        h.Host.Step();
        // If the tower goes left, the kept press is to the right, and the reversal turns it left
        // at replay. Had the side been fixed when it was pressed, he would fall.
        h.Hero.SetCondition((int)enumCONDITION.REVERSE); // ... and reversed before it is replayed
        // The first run ends the jump under way, the two frames let the kept press start, and the
        // second run ends that jump.
        h.RunUntilLanded();
        h.Host.Step(2);
        h.RunUntilLanded();
        Assert.True(h.Hero.IsAlive);
        Assert.Equal(good ? next._leftScript : next._rightScript, h.Current);

        // while reversed, a fresh press goes the other way at once
        var now = h.Current!;
        var goodNow = now._leftScript is not null;
        h.Step(!goodNow);
        h.RunUntilLanded();
        Assert.Equal(goodNow ? now._leftScript : now._rightScript, h.Current);
    }

    [Fact]
    public void AStepIntoTheVoidFallsShrinkingCostsFiveSecondsAndAFifthOfHpThenRevivesBlinkingOnTheBlockBefore()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Current!;
        var max = h.Record.MaxHP;
        h.Step(!h.TowerSideIsLeft);
        h.Host.Step(30);
        Assert.Equal(CHARACTER_STATE_TYPE.DROP_DIE, h.Hero.State);
        // Only about half a second has been played, so a play time of 5 or more can come only from
        // the time penalty.
        Assert.True(h.Hero._playTime >= 5f);
        Assert.True(h.Host.RunUntil(() => h.Hero.IsAlive, 240), "the hero never revived");
        // The cost is cut to a whole number before it is taken off: with a MaxHP of 33, 6.6
        // becomes 6 and 27 is left.
        Assert.Equal(max - (int)(max * 0.2f), h.Record.HP);
        Assert.Equal(start, h.Current);
        Assert.Equal(start.Transform.Position, h.Hero.Transform.Position);
        Assert.Equal(Vector3.One, h.Hero.Transform.LocalScale);
        Assert.True(h.Hero._isBlinkMode);
        // while he blinks, monster blows pass him by
        var hp = h.Record.HP;
        h.Hero.Damage(30, new TestMonster(h.Hero.Transform, "C"), null);
        Assert.Equal(hp, h.Record.HP);
        Assert.Equal(1, h.Hero.Deaths);
        Assert.False(PlayerQuestInGameCheckedClassFlags.NoFall);
        Assert.Empty(h.Stage.Results);
    }

    [Fact]
    public void ADropDeathWithFifteenPercentHpLeftLosesTheStageOneSecondLater()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        // Fifteen percent is less than the fifth that a fall costs, so this fall uses up the HP
        // and there is no revival.
        h.Record.HP = (int)(h.Record.MaxHP * 0.15f);
        h.Step(!h.TowerSideIsLeft);
        Assert.True(h.Host.RunUntil(() => h.Hero._stateUpdate is null && !h.Hero.IsAlive && h.Record.HP <= 0, 240));
        Assert.True(h.Hero._isAction);
        // The two waits lie on either side of the one-second mark: nothing at 0.9 s, the loss by
        // 1.1 s.
        h.Host.StepSeconds(0.9f);
        Assert.Empty(h.Stage.Results);
        h.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { false }, h.Stage.Results);
    }

    [Fact]
    public void AnyDeathInATimeStageLosesItEvenWithHpLeft()
    {
        // Takes the first time stage among 22 maps of 10 stages from the stage table. The search
        // stops at the first match and throws if there is none. The probe opens and disposes a
        // host for each pair it tries, so it runs before the harness is made.
        var (map, stage) = Enumerable.Range(1, 22).SelectMany(m => Enumerable.Range(1, 10).Select(s => (m, s)))
            .First(p => VoDataContainerProbe.StageType(p.m, p.s) == STAGE_TYPE.Time);
        using var h = new HeroHarness(map, stage);
        Assert.Equal(STAGE_TYPE.Time, VoBlockManager._stageType);
        h.ClearTower();
        h.Step(!h.TowerSideIsLeft);
        Assert.True(h.Host.RunUntil(() => h.Stage.Results.Count > 0, 300));
        Assert.Equal(new[] { false }, h.Stage.Results);
        // HP left over proves that the stage kind, and not an empty gauge, lost the stage.
        Assert.True(h.Record.HP > 0);
    }
}
