/*
 * Exercises the tower's building and standing rules at their edges: boss stages, unusual blocks,
 * jumps into the void, damaged save selections, the tutorial, clouds and the boss background. A
 * test starts a stage through StageHarness, finds blocks through PatternsMade, whose last entry is
 * the newest pattern, and calls StandBlock in place of a landing hero. Current and previous block,
 * start pennant and background are static members, so tests read or set them after Start has built
 * the stage. Time moves on only when a test steps the host, which makes the frame counts part of
 * what is checked.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Stage.Patterns;

namespace TowerKnights.Tests.Stage;

public class TowerEdgeTests
{
    [Fact]
    public void EveryBossStageClimbsToItsBossWithoutErrors()
    {
        using var h = new StageHarness();
        // Problems are collected instead of asserted one at a time, so a single run reports on all
        // 22 maps.
        var problems = new List<string>();
        for (var map = 1; map <= 22; map++)
        {
            // One harness serves the whole loop, so the log is emptied before each map and the
            // results after it; otherwise one map's trouble could be counted against the next.
            h.LogLines.Clear();
            h.Start(map, 10);
            // stand on every rest stop's goal until the stage's last pattern stands
            for (var guard = 0; guard < 10 && h.PatternsMade()[^1].Name == "Safe_MID"; guard++)
            {
                var goal = h.PatternsMade()[^1]._lastBlockList[0];
                goal.StandBlock(goal.Transform);
            }
            h.Host.Step(2);
            var made = h.PatternsMade();
            var last = made[^1];
            var where = $"map {map}";
            if (last.Name != h.Patterns.Container(map, 10)!.Patterns[^1].Name) problems.Add($"{where}: the tower ends in {last.Name}");
            if (made.Any(p => p.Name == "Safe_END")) problems.Add($"{where}: a closing pattern was made");
            if (h.Results.Count > 0) problems.Add($"{where}: the stage ended before the boss");
            // With no boss block this gives null, which the next line reports; with two it throws
            // and ends the test.
            var boss = last._blockList.SingleOrDefault(b => b.ObjectType == BLOCK_OBJECT.BOSS);
            if (boss?._monsterTRS is null) problems.Add($"{where}: no boss stands on the boss block");
            if (!last._blockList.Any(b => b._isBossStart && b._child!.FindChild("Pennant_BOSS") is not null)) problems.Add($"{where}: no boss pennant");
            if (last._blockList.Any(b => b._child!.FindChild("Goal_portal") is not null)) problems.Add($"{where}: a goal portal in a boss stage");
            if (map >= 21 && !last._blockList.Any(b => b.GameObject.FindChild("Monster_LastMap") is not null)) problems.Add($"{where}: no last-land monster");
            problems.AddRange(h.Errors.Select(e => $"{where}: {e}"));
            h.Results.Clear();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(30)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ArmedChargeBlockLaunchesOnceFromTheEndOfItsRightChainWithTheBossMonster(bool armed)
    {
        using var h = new StageHarness();
        var launches = h.MinotaurLaunches;
        // Set before Start, so the stage is built with the flag already in place.
        h.MinotaurArmed = armed;
        h.Start(19, 10);
        while (h.PatternsMade()[^1].Name == "Safe_MID") h.PatternsMade()[^1]._lastBlockList[0].StandBlock(h.Manager.Transform);
        var blocks = h.PatternsMade()[^1]._blockList;
        var charge = blocks.Single(b => b.GameObject.Name == "RunMinotauros");
        var boss = blocks.Single(b => b.GameObject.Name == "Boss");

        // Stood on twice on purpose: a block that launched on each landing would leave two entries
        // and fail Assert.Single.
        charge.StandBlock(charge.Transform);
        charge.StandBlock(charge.Transform);
        if (!armed) { Assert.Empty(launches); return; }
        var launch = Assert.Single(launches);
        // The goal must be the last block reached by going right from the charge block; the empty
        // _right checked next confirms that the chain ends there.
        Assert.Same(charge.RightMostOfChain().Transform, launch.Goal);
        Assert.Null(launch.Goal.GameObject.GetComponent<VoBlock>()!._right);
        Assert.NotNull(launch.Boss);
        Assert.Same(boss._monsterTRS, launch.Boss);
    }

    /// <summary>
    /// A hero reduced to a transform and a death counter, so block behaviour can be tested without
    /// the real hero's movement.
    /// </summary>
    private sealed class FakeHero : IStageHero
    {
        public FakeHero(Transform t) => Transform = t;
        public Transform Transform { get; }
        public bool IsAlive { get; private set; } = true;
        /// <summary>
        /// Counts calls, because IsAlive alone could not tell one death from two.
        /// </summary>
        public int BlockDeaths;
        public void Init() { }
        public void DieByBlock() { BlockDeaths++; IsAlive = false; }
    }

    /// <summary>
    /// Builds a pattern around one block of the given type under the stage's manager and returns
    /// that first block. With "L" the pattern gets a second entry whose L is 1. The root is moved
    /// after the build, so callers must take positions from the returned block and not before this
    /// call.
    /// </summary>
    private static VoBlock MakeBlock(StageHarness h, string type, string go = "")
    {
        var data = new PatternData { Name = $"Test_{type}" };
        data.Blocks.Add(new PatternBlockData { Type = type, Go = go, Object = "NONE" });
        if (go == "L") data.Blocks.Add(new PatternBlockData { L = 1, Object = "NONE" });
        var root = h.Host.Engine.BuildDeferred(() => PatternTemplates.Build(data), h.Manager.Transform);
        root.Transform.Position = new Vector3(0, 0.2f, 3);
        return root.GetComponent<VoBlockPattern>()!._blockList[0];
    }

    [Fact]
    public void MovingBlockCarriesTheHeroOnlyWhileHeStandsOnIt()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var hero = new FakeHero(new SceneObject("Hero").Transform);
        h.Parts.Hero = hero;
        var moving = MakeBlock(h, "MOVING", go: "L");
        var home = moving.Transform.Position;
        hero.Transform.Position = home;
        // Being carried needs the block to be the current one as well as the StandBlock call;
        // clearing this field below is what stops it.
        VoBlockManager._currentBlock = moving;
        moving.StandBlock(hero.Transform);
        Assert.True(h.Host.RunUntil(() => Vector3.Distance(moving.Transform.Position, home) > 0.1f, 400), "the block never moved");
        // The hero started exactly at the block's position, so after the ride both must still
        // match without any offset.
        Assert.Equal(moving.Transform.Position, hero.Transform.Position);

        VoBlockManager._currentBlock = null; // the hero jumped off
        // Two frames pass before the resting position is noted; it then has to hold for 20 more.
        h.Host.Step(2);
        var left = hero.Transform.Position;
        h.Host.Step(20);
        Assert.Equal(left, hero.Transform.Position);
        // Shows that the block kept moving meanwhile, without which the hero's unchanged position
        // would prove nothing.
        Assert.NotEqual(moving.Transform.Position, hero.Transform.Position);

        // back on it (a strike bounces him back to the block he came from): carried again
        VoBlockManager._currentBlock = moving;
        moving.StandBlock(hero.Transform);
        h.Host.Step(2);
        Assert.Equal(moving.Transform.Position, hero.Transform.Position);
    }

    [Fact]
    public void CrumblingBlockKillsTheHeroStillOnItOnce()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var hero = new FakeHero(new SceneObject("Hero").Transform);
        h.Parts.Hero = hero;
        var weak = MakeBlock(h, "WEAK");
        VoBlockManager._currentBlock = weak;
        weak.StandBlock(hero.Transform);
        h.Host.StepSeconds(1.9f);
        Assert.Equal(0, hero.BlockDeaths); // about two seconds to step off
        // No death may come within 1.9 seconds, and one must come within the next 120 frames.
        Assert.True(h.Host.RunUntil(() => hero.BlockDeaths > 0, 120), "the hero outlived his falling block");
        // The block stays current and the hero stays on it, so a block that killed on each frame
        // would push the count past 1.
        h.Host.Step(30);
        Assert.Equal(1, hero.BlockDeaths);
    }

    [Fact]
    public void StartPennantMarksTheStartExitAndOnlyTheClosingGoalGetsAPortal()
    {
        using var h = new StageHarness();
        h.Start(2, 3);
        h.Host.Step(1);
        var exit = h.PatternsMade()[0]._lastBlockList[0];
        // Counts over all blocks in the engine, so a pennant left on a wrong block or added by a
        // later stretch shows up.
        int Pennants() => h.Host.Engine.FindComponents<VoBlock>().Count(b => b._child?.FindChild("Pennant_START") is not null);
        Assert.Equal(1, Pennants());
        var pennant = exit._child!.FindChild("Pennant_START")!;
        // The pennant is unturned when the exit leads right and turned by 180 degrees when it
        // leads left.
        Assert.Equal(exit._rightScript is not null ? 0f : 180f, pennant.Transform.LocalEulerAngles.Y, 3);
        Assert.Same(pennant, VoBlock._pennantstart);

        // Index 2 is the rest stop that ends the opening tower. Its goal has no portal; standing
        // on it appends the stretch that ends in Safe_END, whose goal has one.
        var mid = h.PatternsMade()[2]._lastBlockList[0];
        Assert.Null(mid._child!.FindChild("Goal_portal"));
        mid.StandBlock(mid.Transform);
        h.Host.Step(1);
        var end = h.PatternsMade()[^1]._lastBlockList[0];
        Assert.Equal("Safe_END", h.PatternsMade()[^1].Name);
        Assert.NotNull(end._child!.FindChild("Goal_portal"));
        Assert.Equal(1, Pennants());
    }

    [Fact]
    public void JumpIntoTheVoidLeavesNoCurrentBlockAndABounceReturnsToTheBlockLeft()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var start = VoBlockManager._currentBlock!;
        var hero = new SceneObject("Hero").Transform;
        hero.Position = start.Transform.Position;
        // True means left, so the side without a neighbour is chosen whichever way the start block
        // leads.
        var voidSide = start._leftScript is null; // the start block leads one way only
        // With no block on that side, NextMove empties the current block but keeps the one left in
        // _beforeBlock, which the bounce needs to find its way back.
        var landing = VoBlockManager.NextMove(hero, voidSide);
        Assert.Null(VoBlockManager._currentBlock);
        Assert.Same(start, VoBlockManager._beforeBlock);
        // The void landing is a normal grid step: 0.14 sideways, 0.07 up and 1 deeper. A left jump
        // from (0, 0, 0) would land at (-0.14, 0.07, 1).
        Assert.Equal(start.Transform.Position + new Vector3(voidSide ? -0.14f : 0.14f, 0.07f, 1), landing);

        hero.Position = landing;
        // BeforeMove returns the position of the block left, makes it current again and clears
        // _beforeBlock.
        Assert.Equal(start.Transform.Position, VoBlockManager.BeforeMove(hero, voidSide));
        Assert.Same(start, VoBlockManager._currentBlock);
        Assert.Null(VoBlockManager._beforeBlock);
    }

    /// <summary>
    /// Map and stage are limited separately: map 30 becomes 22 while its stage 4 is kept, and stage
    /// 14 becomes 10 while its map 3 is kept.
    /// </summary>
    public static TheoryData<int, int, int, int> DamagedSelections => new()
    {
        // saved map, saved stage -> the stage whose patterns are used
        { 2, 0, 2, 1 },   // stage 0 must not fall back to the previous land's boss stage
        { 1, 0, 1, 1 },
        { 30, 4, 22, 4 },
        { 3, 14, 3, 10 },
    };

    [Theory]
    [MemberData(nameof(DamagedSelections))]
    public void DamagedSaveSelectionBuildsTheNearestStageAndKeepsAPicture(int map, int stage, int usedMap, int usedStage)
    {
        using var h = new StageHarness();
        h.Start(map, stage);
        var made = h.PatternsMade();
        // The first pattern from the stage's table is at index 1, since the start piece comes
        // before it.
        Assert.Equal(h.Patterns.Container(usedMap, usedStage)!.Patterns[0].Name, made[1].Name);
        // a land past the tables finds no block row (logged by the table look-up); nothing else may go wrong
        Assert.Empty(h.Errors.Where(e => !e.StartsWith("[can not find the target]", StringComparison.Ordinal)));
        var bg = VoBackGroundMap._instance!;
        // The picture follows the limited map number: map 30 is held at 22 and so uses index 21.
        Assert.Same(bg._stageSprite[Math.Clamp(map, 1, 22) - 1], bg._mapSprite!.Sprite);
    }

    /// <summary>
    /// All three codes are tried on map 1. A code that yields no monster there must leave the block
    /// empty, not fall back to another monster.
    /// </summary>
    public static TheoryData<string, bool> MonsterCodes => new() { { "M001", true }, { "M999", false }, { "M046", false } };

    [Theory]
    [MemberData(nameof(MonsterCodes))]
    public void MonsterCodeChoosesThatMonsterOfTheLandOrLeavesTheBlockEmpty(string code, bool spawns)
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var data = new PatternData { Name = "Test_Code" };
        data.Blocks.Add(new PatternBlockData { Object = "MONSTER", Monster = code });
        var block = h.Host.Engine.BuildDeferred(() => PatternTemplates.Build(data), h.Manager.Transform).GetComponent<VoBlockPattern>()!._blockList[0];
        Assert.Equal(spawns, block._monsterTRS is not null);
        // A spawn alone would also pass with a wrong monster, so the code in the monster's own
        // data is compared.
        if (spawns) Assert.Equal(code, block._monsterTRS!.GameObject.GetComponent<VoMonster>()!._monsterData!.CODE);
    }

    [Fact]
    public void GuidedStageIsTheTutorialTowerAloneWhoseGoalLeavesTheEndToTheTutorial()
    {
        using var h = new StageHarness();
        // Has to be set before Start, which decides between the tutorial tower and the normal one.
        h.Tutorial = true;
        h.Start(1, 1);
        Assert.Equal(0, h.Announced);
        Assert.Equal(new[] { "Tutorial" }, h.PatternsMade().Select(p => p.Name));
        Assert.Equal(STAGE_TYPE.Normal, VoBlockManager._stageType);
        var goal = h.PatternsMade()[0]._blockList.Single(b => b.Type == BLOCK_TYPE.GOAL);
        goal.StandBlock(goal.Transform);
        // Standing on this goal neither reports a result nor appends a pattern.
        Assert.Empty(h.Results);
        Assert.Single(h.PatternsMade());

        // The same stage without the tutorial is announced once, which shows that the earlier zero
        // came from the tutorial setting.
        h.Tutorial = false;
        h.Start(1, 1);
        Assert.Equal(1, h.Announced);
    }

    [Fact]
    public void CloudSlotsAreReusedOnceACloudDriftsOutOfView()
    {
        using var h = new StageHarness();
        var game = h.Start(1, 1);
        var clouds = game._cloudManager!;
        // Asks for as many clouds as there are slots, so the pool is full for the next checks.
        clouds.CludMake(clouds._childlist.Count, new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f));
        Assert.All(clouds._childlist, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Null(clouds.GetCloud()); // every slot in use: a batch makes nothing

        var gone = clouds._childlist[3];
        // Viewport positions run from 0 to 1, so a y of -0.5 puts the cloud half a view height
        // outside.
        gone.Transform.Position = OrthoCamera.Main!.ViewportToWorld(new Vector3(0.5f, -0.5f, 0));
        h.Host.StepSeconds(0.25f);
        Assert.False(gone.GameObject.ActiveSelf);
        Assert.False(gone._isPlay);
        // Only this slot was freed, so the search has to return this very object.
        Assert.Same(gone, clouds.GetCloud());

        clouds._sprites = [];
        clouds.CludMake(1, Vector2.Zero, Vector2.One); // no pictures: the slot stays free
        Assert.False(gone.GameObject.ActiveSelf);
    }

    [Fact]
    public void BossAreaFadesTheBackgroundOutInAboutASecondAndShowsTheBossEffect()
    {
        using var h = new StageHarness();
        h.Start(3, 10);
        var bg = VoBackGroundMap._instance!;
        Assert.Equal(1f, bg._mapSprite!.Alpha);
        VoBackGroundMap.BossIn();
        h.Host.StepSeconds(0.5f);
        // An even fade over one second would be at 0.5 here; the range leaves room for frame
        // timing. The effect stays off until the fade is over.
        Assert.InRange(bg._mapSprite.Alpha, 0.3f, 0.7f);
        Assert.False(bg._bossEffect!.ActiveSelf);
        h.Host.StepSeconds(0.7f);
        Assert.Equal(0f, bg._mapSprite.Alpha);
        Assert.True(bg._bossEffect.ActiveSelf);
    }
}
