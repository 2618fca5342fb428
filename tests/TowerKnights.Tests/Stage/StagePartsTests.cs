/*
 * Tests how a stage gets its replaceable parts and what it does with them: the order of set-up,
 * rebuilding on a retry, fallbacks for empty slots, and the calls made to blocks and chests.
 * Set-up callbacks registered on the engine run again for each load of the stage scene, so
 * recording parts put in there see a full start. Much of the state is reached through static names
 * that follow the current stage run, so tests read them while the stage is running or check that
 * they empty once it is gone.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Stage.Patterns;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

public class StagePartsTests
{
    /// <summary>Every part the stage controller sets up, writing down each call and what the tower held then.</summary>
    private sealed class RecordingParts(StageHarness h, List<string> calls)
        : IMonsterMissiles, ISplatScreen, IStageHero, IStageHud, IStageTitle, IHourglass
    {
        public readonly SceneObject Body = new("Hero");
        /// <summary>
        /// Worked out at the moment of each call, so the log shows whether the tower had already
        /// been built.
        /// </summary>
        private string Tower => h.Manager.Transform.Children.Count == 0 ? "no tower" : "tower";

        public void DeleteAll() => calls.Add($"missiles ({Tower})");
        /// <summary>
        /// ISplatScreen and IStageHero both declare an Init without parameters. One public method
        /// would serve both, so explicit implementations keep the two calls apart in the log.
        /// </summary>
        void ISplatScreen.Init() => calls.Add($"splats ({Tower})");
        public Transform Transform => Body.Transform;
        public bool IsAlive => true;
        void IStageHero.Init() => calls.Add("hero");
        public void DieByBlock() { }
        public void DynamicOnOffObject(bool on) => calls.Add($"controls {(on ? "on" : "off")}");
        public void OnOpeEndPopup(bool isClear) => calls.Add(isClear ? "clear" : "defeat");
        public void OnChangeUI(bool isLandscape) { }
        public void Init(VoGamePlay game) => calls.Add($"title ({(game == VoGamePlay.INSTANCE ? "this stage" : "another")})");
        public void Init(NySvCharacter? hero) => calls.Add($"hourglass ({VoBlockManager._stageType})");
    }

    /// <summary>
    /// One recorder fills six slots, which puts all their calls into one ordered list. The callback
    /// comes after the harness's own and so replaces its HUD. Each scene load adds an entry to
    /// builds, while calls keeps growing across loads.
    /// </summary>
    private static (StageHarness H, List<string> Calls, List<RecordingParts> Builds) Recording()
    {
        var h = new StageHarness();
        var calls = new List<string>();
        var builds = new List<RecordingParts>();
        StageSetup.Of(h.Host.Engine).Add(parts =>
        {
            var r = new RecordingParts(h, calls);
            builds.Add(r);
            parts.Missiles = r;
            parts.Splats = r;
            parts.Hero = r;
            parts.Hud = r;
            parts.StageTitle = r;
            parts.Hourglass = r;
        });
        return (h, calls, builds);
    }

    [Fact]
    public void The_stage_sets_its_parts_up_in_order_and_the_camera_follows_the_hero()
    {
        var (h, calls, builds) = Recording();
        // A deconstructed tuple cannot itself be declared with using, so the harness is bound
        // again here to be disposed at the end of the test.
        using var _ = h;
        var game = h.Start(1, 5);
        // Missiles are cleared before the tower exists and splats after it is built. By the time
        // the hourglass is set up, the stage type is already known, which is Invisi for map 1
        // stage 5.
        Assert.Equal(
            ["missiles (no tower)", "splats (tower)", "hero", "controls on", "title (this stage)", "hourglass (Invisi)"],
            calls);

        var hero = builds.Single().Body.Transform;
        Assert.Same(hero, game._stageCamera!.Target);
        hero.Position = new Vector3(0.7f, 2f, 0);
        // Gives the camera time to catch up; it must then match the hero's X and stand OffsetY
        // above him, to two decimals.
        h.Host.StepSeconds(3);
        var view = OrthoCamera.Main!.Transform.Position;
        Assert.Equal(0.7f, view.X, 2);
        Assert.Equal(2f + game._stageCamera.OffsetY, view.Y, 2);
    }

    [Fact]
    public void A_retry_builds_new_parts_and_keeps_nothing_of_the_stage_before()
    {
        var (h, _, builds) = Recording();
        using var _ = h;
        h.Start(1, 1);
        var first = StageRun.Current!;
        // Leaves a lock behind on purpose; the second start must read it as null.
        VoBlockManager._playerLockBlock = VoBlockManager._currentBlock;
        h.Host.Step(2);
        Assert.NotNull(VoBlock._pennantstart);

        h.Start(1, 1);
        var second = StageRun.Current!;
        Assert.NotSame(first, second);
        Assert.Equal(2, builds.Count);
        Assert.Same(builds[1], second.Parts.Hero);
        Assert.Null(VoBlockManager._playerLockBlock);
        // The first run's controller must be destroyed, and the static names must lead to the
        // second run's objects.
        Assert.True(first.Game!.IsDestroyed);
        Assert.Same(second.Game, VoGamePlay.INSTANCE);
        Assert.NotSame(first.Tower.PennantStart, VoBlock._pennantstart);

        // another scene: no stage runs and the tower's names read empty
        h.Host.Engine.Scenes.Register("Elsewhere", _ => { });
        h.Host.Load("Elsewhere");
        Assert.Null(StageRun.Current);
        Assert.Null(VoGamePlay.INSTANCE);
        Assert.Null(VoBlockManager._instance);
        Assert.Null(VoBlockManager._currentBlock);
        VoBlockManager._currentBlock = second.Tower.CurrentBlock; // a write outside a stage goes nowhere
        Assert.Null(VoBlockManager._currentBlock);
    }

    [Fact]
    public void A_part_set_to_none_falls_back_to_its_stand_in_and_the_stage_still_runs()
    {
        using var h = new StageHarness();
        StageSetup.Of(h.Host.Engine).Add(parts =>
        {
            parts.Hero = null!;
            parts.Hud = null!;
            parts.Hourglass = null!;
            // Reading an emptied slot gives its fallback at once, inside the callback.
            Assert.IsType<NoHero>(parts.Hero);
        });
        // A callback that throws must be logged as an error without stopping the stage or undoing
        // the slots set before it.
        StageSetup.Of(h.Host.Engine).Add(_ => throw new InvalidOperationException("a broken part"));
        h.Start(1, 1);
        Assert.IsType<VoPlayer>(h.Parts.Hero); // an empty hero slot gets the knight the scene builds
        Assert.IsType<NoHud>(h.Parts.Hud);
        Assert.Contains(h.Errors, e => e.Contains("a broken part"));
        Assert.NotNull(VoBlockManager._currentBlock);
    }

    private sealed class RecordingResult : IResultScreen
    {
        public readonly List<bool> Opened = new();
        public void OpenEndPopup(bool isClear) => Opened.Add(isClear);
    }

    [Fact]
    public void Without_a_HUD_the_end_of_the_stage_still_opens_the_result_screen()
    {
        using var h = new StageHarness();
        var result = new RecordingResult();
        StageSetup.Of(h.Host.Engine).Add(parts =>
        {
            parts.Hud = null!;
            parts.Result = result;
        });
        h.Start(1, 2);
        // Plays the stage to its end without a hero by standing on the first closing block of each
        // pattern made so far. While the newest pattern is Safe_MID, standing on its closing block
        // must bring up the next one. What remains is the final pattern, whose block ends the
        // stage with exactly one clear result.
        foreach (var pattern in h.PatternsMade().ToList()) pattern._lastBlockList[0].StandBlock(pattern.Transform);
        while (h.PatternsMade()[^1] is { Name: "Safe_MID" } mid) mid._lastBlockList[0].StandBlock(mid.Transform);
        var end = h.PatternsMade()[^1]._lastBlockList[0];
        end.StandBlock(end.Transform);
        Assert.Equal([true], result.Opened);
    }

    [Fact]
    public void Every_block_carries_a_landing_surface_that_a_fall_switches_off()
    {
        using var h = new StageHarness();
        h.Start(1, 1);
        var blocks = h.Host.Engine.FindComponents<VoBlock>();
        Assert.All(blocks, b =>
        {
            Assert.NotNull(b._surface);
            Assert.Same(b._child, b._surface!.GameObject);
            Assert.Equal(PatternTemplates.BlockLayer, b._child!.Layer);
            Assert.True(b._surface.Enabled);
        });

        // a boss knocks away the plain block the hero already stood on
        var stood = blocks.First(b => b.Type == BLOCK_TYPE.NORMAL && b != VoBlockManager._currentBlock);
        // The block is stood on first, because the case tested is a block the hero has already
        // used. Crumbling turns it from NORMAL to WEAK, its surface is off after 2.1 seconds, and
        // it then has up to 400 steps to go inactive.
        stood.StandBlock(stood.Transform);
        Assert.True(stood._isStand);
        stood.CrumbleNow();
        stood.CrumbleNow(); // once is enough
        Assert.Equal(BLOCK_TYPE.WEAK, stood.Type);
        h.Host.StepSeconds(2.1f);
        Assert.False(stood._surface!.Enabled);
        Assert.True(h.Host.RunUntil(() => !stood.GameObject.ActiveSelf, 400), "the knocked block never fell out of view");
    }

    [Fact]
    public void Next_pos_is_one_step_up_to_the_side()
    {
        // A step is 0.14 sideways, 0.07 up and 1 deeper in Z, so from X = 1 left gives 0.86 and
        // right gives 1.14.
        Assert.Equal(new Vector3(0.86f, 2.07f, 4), VoBlockManager.NextPos(new Vector3(1, 2, 3), isLeft: true));
        Assert.Equal(new Vector3(1.14f, 2.07f, 4), VoBlockManager.NextPos(new Vector3(1, 2, 3), isLeft: false));
    }

    private sealed class RecordingChest : Component, IChestSetup
    {
        /// <summary>
        /// Keeps each call, so a missing or repeated one shows in the count as well as in the
        /// value.
        /// </summary>
        public readonly List<bool> Told = new();
        public void Init(bool isChest) => Told.Add(isChest);
    }

    [Fact]
    public void A_chest_is_told_once_by_a_typed_call_whether_it_holds_treasure()
    {
        // The configure hook runs before the game's content is installed, so this recording chest
        // is the one registered first under that name.
        using var h = new StageHarness(configure: engine => engine.Templates.Register(TemplateNames.Chest, () =>
        {
            var o = new SceneObject(TemplateNames.Chest);
            o.AddComponent<RecordingChest>();
            o.AddComponent<RecordingChest>(); // every part of the object that listens hears it
            return o;
        }));
        h.Start(1, 1);
        var told = new List<bool>();
        // Whether a chest holds treasure varies between builds, so 40 are made and both answers
        // must turn up. The harness's default seed of 7 is used for the run.
        for (var i = 0; i < 40; i++)
        {
            var data = new PatternData { Name = "Test_Chest" };
            data.Blocks.Add(new PatternBlockData { Object = "CHEST" });
            var block = h.Host.Engine.BuildDeferred(() => PatternTemplates.Build(data), h.Manager.Transform).GetComponent<VoBlockPattern>()!._blockList[0];
            var chests = block._chestTRS!.GameObject.GetComponents<RecordingChest>().ToList();
            // Both listeners must be present, each told exactly once and with the same answer, so
            // the choice is made per chest and not per listener.
            Assert.Equal(2, chests.Count);
            Assert.All(chests, c => Assert.Single(c.Told));
            Assert.Equal(chests[0].Told, chests[1].Told);
            told.Add(chests[0].Told[0]);
        }
        Assert.Contains(true, told);
        Assert.Contains(false, told);
    }
}
