/*
 * Starts whole stages in a headless host and checks the block tower they build: which patterns
 * appear and in what order, what a landing on a goal block sets off, and how single blocks,
 * weather and the screen mode behave. A test makes its own StageHarness, usually calls Start with
 * a map and a stage, and then reads PatternsMade, Results or FeverEnds. Landings are simulated by
 * calling StandBlock, so no hero has to jump. Time passes only through the host's Step calls, and
 * VoBlockManager and OrthoCamera are read through static members, so they show the stage started
 * last.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Stage.Patterns;

namespace TowerKnights.Tests.Stage;

public class BlockTowerTests
{
    [Fact]
    public void EveryStageOpensItsTowerWithoutErrorsOrMissingPictures()
    {
        using var h = new StageHarness();
        // Failures are gathered over all 22 x 10 = 220 stages before anything is asserted, so one
        // run can name up to 30 distinct problems instead of stopping at the first.
        var problems = new List<string>();
        for (var map = 1; map <= 22; map++)
        for (var stage = 1; stage <= 10; stage++)
        {
            // One harness serves every stage here, so the log is emptied before each start to keep
            // one stage's messages from being blamed on the next.
            h.LogLines.Clear();
            h.Start(map, stage);
            h.Host.Step(2); // pennants and portals come one frame after their blocks
            var made = h.PatternsMade();
            // The start, the first pattern and the safe stretch make three. Stage 10 is excused
            // from this count but still goes through the other checks.
            if (made.Count < 3 && stage != 10) problems.Add($"{map}-{stage}: only {made.Count} patterns made");
            if (VoBlockManager._currentBlock is null) problems.Add($"{map}-{stage}: no start block");
            problems.AddRange(h.Errors.Select(e => $"{map}-{stage}: {e}"));
            // The pattern matches only a sprite that is present and marked as a placeholder; a
            // renderer with no sprite at all is not reported.
            foreach (var r in h.Host.Engine.FindComponents<SpriteRenderer>())
                if (r.Sprite is { IsPlaceholder: true } s) problems.Add($"{map}-{stage}: '{r.GameObject.Name}' shows a placeholder for {s.Name}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(30)));
    }

    [Fact]
    public void NormalStageIsStartThenPatternAndSafeUntilTheEndGoalClears()
    {
        using var h = new StageHarness();
        h.Start(1, 2);
        var container = h.Patterns.Container(1, 2)!;
        Assert.Equal(2, container.Patterns.Count);
        // Only the lower part of the tower exists after the start. The second pattern waits until
        // the goal of Safe_MID, at index 2, is stood on.
        Assert.Equal(new[] { "Start_map01", container.Patterns[0].Name, "Safe_MID" }, h.PatternsMade().Select(p => p.Name));

        var midGoal = h.PatternsMade()[2]._lastBlockList[0];
        Assert.Equal(BLOCK_TYPE.GOAL, midGoal.Type);
        midGoal.StandBlock(midGoal.Transform);
        midGoal.StandBlock(midGoal.Transform); // a second landing makes nothing more
        // The first landing takes the tower from three patterns to five by adding the second
        // pattern and Safe_END. If the repeated landing counted too, there would be more names
        // than these.
        Assert.Equal(new[] { "Start_map01", container.Patterns[0].Name, "Safe_MID", container.Patterns[1].Name, "Safe_END" },
            h.PatternsMade().Select(p => p.Name));
        Assert.Empty(h.Results);

        var endGoal = h.PatternsMade()[4]._lastBlockList[0];
        endGoal.StandBlock(endGoal.Transform);
        Assert.Equal(new[] { true }, h.Results);

        // attached patterns start one step beyond the exit they hang from, on either side
        var exit = h.PatternsMade()[1]._lastBlockList[0];
        var entry = h.PatternsMade()[2]._blockList[0];
        var d = entry.Transform.Position - exit.Transform.Position;
        // X is compared without its sign because the pattern may hang to the left or the right,
        // while Y and Z must rise. An exit at (0, 0, 0) puts the entry at (0.14, 0.07, 1) or
        // (-0.14, 0.07, 1).
        Assert.Equal(0.14f, MathF.Abs(d.X), 3);
        Assert.Equal(0.07f, d.Y, 3);
        Assert.Equal(1f, d.Z, 3);
        Assert.True(exit._leftScript == entry || exit._rightScript == entry);
        Assert.Equal(BLOCK_TYPE.NORMAL, exit.Type);
    }

    [Fact]
    public void BossStageEndsWithItsLastPatternAndNoClosingPattern()
    {
        using var h = new StageHarness();
        h.Start(3, 10);
        Assert.True(VoBlockManager.BOSS_MAP);
        var container = h.Patterns.Container(3, 10)!;
        Assert.Equal(container.Patterns[0].Name, h.PatternsMade()[1].Name);
        Assert.Equal(STAGE_TYPE.Boss, VoBlockManager._stageType);

        // Index 2 is again the safe stretch in the middle, and landing on its goal brings the last
        // pattern, the one that carries the boss.
        var midGoal = h.PatternsMade()[2]._lastBlockList[0];
        midGoal.StandBlock(midGoal.Transform);
        var made = h.PatternsMade();
        Assert.Equal(container.Patterns[^1].Name, made[^1].Name);
        Assert.DoesNotContain(made, p => p.Name == "Safe_END");
        Assert.Contains(made[^1]._blockList, b => b.ObjectType == BLOCK_OBJECT.BOSS);
        // Making the boss's pattern must not count as clearing the stage, so no result may have
        // been reported yet.
        Assert.Empty(h.Results);
    }

    [Fact]
    public void FeverTowerSettlesAtItsGoalAndTheStageAfterItIsOnlyTheClosingStretch()
    {
        using var h = new StageHarness();
        // The fever flags must be set before Start, because the tower is chosen and built during
        // that call.
        h.Fever = true;
        h.Start(5, 3);
        var made = h.PatternsMade();
        Assert.Equal("Fever_Start", made[0].Name);
        Assert.StartsWith("Fever_Mode_", made[1].Name);
        Assert.Equal(STAGE_TYPE.Fever, VoBlockManager._stageType);
        // The portal is attached a frame after its block, so FindChild would come back empty
        // without these frames.
        h.Host.Step(2);
        var goal = made[1]._blockList.Single(b => b.Type == BLOCK_TYPE.GOAL);
        Assert.NotNull(goal._child!.FindChild("Goal_portal"));
        goal.StandBlock(goal.Transform);
        // A fever goal reports through FeverEnds and leaves Results empty. It also ends up not
        // marked as stood on, unlike what one might expect after a landing.
        Assert.Equal(new[] { true }, h.FeverEnds);
        Assert.Empty(h.Results);
        Assert.False(goal._isStand);

        h.Fever = false;
        // With Fever off and FeverLast on, the same stage is built from one pattern only, and its
        // goal reports an ordinary result again.
        h.FeverLast = true;
        h.Start(5, 3);
        Assert.Equal(new[] { "Fever_Last" }, h.PatternsMade().Select(p => p.Name));
        var last = h.PatternsMade()[0]._blockList.Single(b => b.Type == BLOCK_TYPE.GOAL);
        last.StandBlock(last.Transform);
        Assert.Equal(new[] { true }, h.Results);
    }

    /// <summary>
    /// With weights 30 and 70 the running sums are 30 and 100. Roll 29 is below 30 and gives COIN;
    /// roll 30 is not, so the search moves on to 100 and gives NONE. The cases sit on both edges of
    /// each range.
    /// </summary>
    public static TheoryData<int, BLOCK_OBJECT> Rolls => new()
    {
        { 0, BLOCK_OBJECT.COIN }, { 29, BLOCK_OBJECT.COIN }, { 30, BLOCK_OBJECT.NONE }, { 99, BLOCK_OBJECT.NONE },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void WeightedRollPicksTheFirstChoiceWhoseRunningSumPassesTheRoll(int roll, BLOCK_OBJECT expected)
    {
        using var h = new StageHarness();
        var choices = new List<VoBlockTypeData> { new(BLOCK_OBJECT.COIN, 30), new(BLOCK_OBJECT.NONE, 70) };
        // find a seed whose first draw in [0, 100) is the roll we want
        var seed = Enumerable.Range(0, 100_000).First(s => new GameRandom(s).RangeExclusive(0, 100) == roll);
        // The seed only fixes the first draw, so SetMakeType has to be the first to draw from this
        // generator after it is set.
        h.Host.Engine.Services.Set(new GameRandom(seed));
        var block = new SceneObject("Block").AddComponent<VoBlock>();
        block._typeGroup = choices;
        block.SetMakeType();
        Assert.Equal(expected, block.ObjectType);
        Assert.Equal(roll, block._percent);
    }

    [Fact]
    public void WeakBlockShakesCrumblesFallsAndIsPutAway()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var weak = MakeSingle(h, "WEAK");
        // The child picture is what shakes and falls, while the block's own object is what gets
        // deactivated in the end.
        var picture = weak._child!;
        weak.StandBlock(weak.Transform);
        h.Host.Step(2);
        Assert.True(picture.GetComponent<TweenPosition>()!.Enabled);
        Assert.EndsWith("-3", weak._spriteRenderer!.Sprite!.Name);
        // The stages are checked by time since the landing: the shake with picture -3 at once,
        // picture -4 without a body after about one second, and the falling body after about two.
        h.Host.StepSeconds(1.05f);
        Assert.EndsWith("-4", weak._spriteRenderer.Sprite!.Name);
        Assert.Null(picture.GetComponent<Body2D>());
        h.Host.StepSeconds(1.0f);
        Assert.NotNull(picture.GetComponent<Body2D>());
        Assert.True(h.Host.RunUntil(() => !weak.GameObject.ActiveSelf, 600), "the crumbled block never went away");
        // The block may go only once its picture has left the view; a viewport Y of 0 is the
        // bottom edge.
        Assert.True(OrthoCamera.Main!.WorldToViewport(picture.Transform.Position).Y <= 0);
    }

    [Fact]
    public void MovingBlockGlidesToTheOtherDiagonalAndBack()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var moving = MakeSingle(h, "MOVING", go: "R");
        var home = moving.Transform.Position;
        // The far place is one step down on one side or one step up on the other, and either is
        // accepted. The distance includes Z, so the block must also change its depth by a full 1
        // to count as arrived.
        var away = new[] { home + new Vector3(0.14f, -0.07f, -1), home + new Vector3(-0.14f, 0.07f, 1) };
        Assert.True(h.Host.RunUntil(() => away.Any(a => Vector3.Distance(moving.Transform.Position, a) < 0.05f), 400), "never reached its far place");
        h.Host.StepSeconds(1.2f);
        Assert.True(h.Host.RunUntil(() => Vector3.Distance(moving.Transform.Position, home) < 0.05f, 400), "never came home");
    }

    [Fact]
    public void SwitchRevealsHiddenBlocksWhichHideAgain()
    {
        using var h = new StageHarness();
        h.Start(1, 5);
        Assert.Equal(STAGE_TYPE.Invisi, VoBlockManager._stageType);
        var pattern = h.PatternsMade()[1];
        var hidden = pattern._blockList.First(b => b._isHideBlock);
        var sw = pattern._blockList.First(b => b.Type == BLOCK_TYPE.SWITCH);
        // Hidden blocks stay active and are only made transparent, so alpha is what tells hidden
        // from shown.
        Assert.Equal(0f, hidden._spriteRenderer!.Color.A);
        Assert.Equal("Qblock1", sw._spriteRenderer!.Sprite!.Name);

        sw.StandBlock(sw.Transform);
        Assert.True(pattern._isShow);
        Assert.Equal(1f, hidden._spriteRenderer.Color.A);
        Assert.Equal("Qblock2", sw._spriteRenderer.Sprite!.Name);

        // Hide is called directly, so the test does not depend on how long the blocks stay
        // visible.
        pattern.Hide();
        Assert.Equal(0f, hidden._spriteRenderer.Color.A);
        Assert.Equal("Qblock1", sw._spriteRenderer.Sprite!.Name);
    }

    /// <summary>
    /// A null name means that none of the four kinds may be on. Each name is compared with all four
    /// flags, so a case also proves that the other three are off.
    /// </summary>
    public static TheoryData<int, string?> Weather => new()
    {
        { 1, "clouds" }, { 7, null }, { 13, "Snow" }, { 15, "Wave" }, { 19, "Lava" }, { 21, "clouds" },
    };

    [Theory]
    [MemberData(nameof(Weather))]
    public void WeatherFollowsTheLand(int map, string? expected)
    {
        using var h = new StageHarness();
        var game = h.Start(map, 1);
        Assert.Equal(expected == "Snow", game._snowWeather!.ActiveSelf);
        Assert.Equal(expected == "Wave", game._waveGroup!.ActiveSelf);
        Assert.Equal(expected == "Lava", game._lavaGroup!.ActiveSelf);
        Assert.Equal(expected == "clouds", game._cloudManager!._isPlay);
        h.Host.Step(1);
        if (expected != "clouds") Assert.DoesNotContain(game._cloudManager._childlist, c => c.GameObject.ActiveSelf);

        // The same map is started again as fever, which must leave every kind of land weather off,
        // whatever the first start had shown.
        h.Fever = true;
        game = h.Start(map, 1);
        Assert.False(game._snowWeather!.ActiveSelf || game._waveGroup!.ActiveSelf || game._lavaGroup!.ActiveSelf || game._cloudManager!._isPlay);
        Assert.True(game._feverObject!.ActiveSelf);
    }

    [Fact]
    public void ScreenModeButtonTogglesBetweenTheTwoStoredModes()
    {
        using var h = new StageHarness();
        var game = h.Start(1, 1);
        // One press both stores the mode and resizes the camera within the call, with no frame in
        // between: 1.3 for Portrait, then 0.85 for Landscape.
        game.Clk_ScreenModeChange();
        Assert.Equal(VoGamePlay.Portrait, h.Host.Settings.GetInt(VoGamePlay.ScreenModeKey, 0));
        Assert.Equal(1.3f, OrthoCamera.Main!.OrthographicSize);
        game.Clk_ScreenModeChange();
        Assert.Equal(VoGamePlay.Landscape, h.Host.Settings.GetInt(VoGamePlay.ScreenModeKey, 0));
        Assert.Equal(0.85f, OrthoCamera.Main.OrthographicSize);
        // Letting time run on shows that nothing still in progress moves the camera away from its
        // size afterwards.
        h.Host.StepSeconds(0.6f);
        Assert.Equal(0.85f, OrthoCamera.Main.OrthographicSize);
    }

    /// <summary>A one-block pattern of the given type made above the tower, awake like any other.</summary>
    private static VoBlock MakeSingle(StageHarness h, string type, string go = "")
    {
        var data = new PatternData { Name = $"Test_{type}" };
        data.Blocks.Add(new PatternBlockData { Type = type, Go = go, Object = "NONE" });
        // The block under test is added first, so it is the one returned from _blockList[0]; a
        // block that goes "R" also gets a neighbour at R = 1.
        if (go == "R") data.Blocks.Add(new PatternBlockData { R = 1, Object = "NONE" });
        var root = h.Host.Engine.BuildDeferred(() => PatternTemplates.Build(data), h.Manager.Transform);
        root.Transform.Position = new Vector3(0, 0.2f, 3);
        return root.GetComponent<VoBlockPattern>()!._blockList[0];
    }
}
