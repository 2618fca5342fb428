/*
 * Checks how scenes are replaced: at once through the test host, at the next step through
 * Scenes.Load, or over several frames through LoadAsync. The constructor registers a plain scene
 * and one with a preparation sequence, and each test loads one, steps the host and looks at which
 * objects, sequences and clocks survived. Expected frame numbers rest on 60 steps to the second.
 */
using System.Collections;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class SceneTests : HostFixture
{
    /// <summary>
    /// Counts runs of the Stage builder, which tells a real rebuild from a scene that was merely
    /// kept.
    /// </summary>
    private int _builds;

    public SceneTests()
    {
        Engine.Scenes.Register("Stage", _ =>
        {
            _builds++;
            new SceneObject("StageRoot");
        });
        Engine.Scenes.Register(new SceneDefinition("Slow", _ => new SceneObject("SlowRoot"), Prepare));
    }

    /// <summary>
    /// Yields 0.25, 0.5, 0.75 and 1 as load progress, one value per frame.
    /// </summary>
    private static IEnumerable<float> Prepare()
    {
        for (var i = 1; i <= 4; i++) yield return i / 4f;
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_objects_and_rebuilds_even_the_same_scene()
    {
        Host.Load("Stage");
        var first = SceneObject.Find("StageRoot")!;
        // Only requests the load; the old root must stay alive until the next step carries out the
        // switch.
        Engine.Scenes.Load("Stage");
        Assert.False(first.IsDestroyed);
        Host.Step();
        Assert.True(first.IsDestroyed);
        var second = SceneObject.Find("StageRoot")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, _builds);
        Assert.Equal("Stage", Engine.Scenes.Active!.Name);
    }

    private IEnumerator CountSeconds(List<long> at)
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            at.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Persistent_objects_and_their_sequences_survive_scene_loads()
    {
        Host.Load("Stage");
        var manager = new SceneObject("Popup UI");
        var child = new SceneObject("dialog", manager);
        // Called on the parent only; the child's sequence surviving shows that the mark covers the
        // whole tree.
        manager.DontDestroyOnLoad();
        var owner = child.AddComponent<Host0>();
        var ticks = new List<long>();
        owner.StartSequence(CountSeconds(ticks));
        var sceneOwner = SceneObject.Find("StageRoot")!.AddComponent<Host0>();
        var sceneSeq = sceneOwner.StartSequence(CountSeconds(new List<long>()));

        // The load lands at frame 20, in the middle of the first 30-frame wait. Ticks at 30 and 60
        // prove that the wait was neither restarted nor delayed.
        Host.Step(20);
        Engine.Scenes.Load("Stage");
        Host.Step(40);

        Assert.False(manager.IsDestroyed);
        Assert.True(child.SurvivesSceneLoad);
        Assert.False(sceneSeq.IsRunning);
        Assert.Equal([30L, 60L], ticks);
    }

    [Fact]
    public void A_background_load_reports_progress_then_switches_and_time_since_load_restarts()
    {
        Host.Load("Stage");
        Host.Step(30);
        Assert.Equal(0.5, Time.TimeSinceSceneLoad, 3);

        var load = Engine.Scenes.LoadAsync("Slow");
        var seen = new List<float>();
        while (!load.IsDone)
        {
            // Read before each step, so the first entry is 0. The final prepared value of 1 shows
            // as 0.9, because progress is held there until the new scene is really in place.
            seen.Add(load.Progress);
            Host.Step();
        }
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 0.9f], seen);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Slow", Engine.Scenes.Active!.Name);
        Assert.Null(SceneObject.Find("StageRoot"));
        Assert.NotNull(SceneObject.Find("SlowRoot"));
        Assert.Equal(0.0, Time.TimeSinceSceneLoad, 3);
        Host.Step(6);
        Assert.Equal(0.1, Time.TimeSinceSceneLoad, 3);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_keeps_the_current_one()
    {
        Host.Load("Stage");
        // An unknown name doesn't throw; it leaves an error line that contains the name.
        Engine.Scenes.Load("Nowhere");
        Host.Step();
        Assert.Equal("Stage", Engine.Scenes.Active!.Name);
        Assert.Contains(LogLines.Errors, e => e.Contains("Nowhere"));
    }
}
