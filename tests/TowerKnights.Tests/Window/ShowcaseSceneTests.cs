/*
 * Runs the showcase scene inside a HeadlessHost and checks what the player would see. The
 * constructor installs the scene, loads it by name and steps three frames. The tests then look up
 * scene objects by name, click or step the host further, and read either component state or the
 * draw list of the latest frame. The host is shared only within one test, since xUnit builds a new
 * instance for each.
 */
using TowerKnights.Cli.Commands;
using TowerKnights.Platform;
using TowerKnights.Showcase;

namespace TowerKnights.Tests.Window;

public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ShowcaseSceneTests()
    {
        // Asserted so that a scene that fails to install stops here rather than in a later lookup.
        Assert.True(GameLauncher.Install(_host.Engine, ShowcaseScene.Name));
        _host.Load(ShowcaseScene.Name);
        // The tests read the draw list and the objects straight away, so some frames must have run
        // first.
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_button_counts_taps_through_the_real_hit_test()
    {
        var button = SceneObject.Find("Button")!;
        var count = SceneObject.Find("Count")!.GetComponent<UILabel>()!;

        Assert.True(_host.Click(button));
        Assert.True(_host.Click(button));

        Assert.Equal("点击次数 Taps: 2", count.Text);
    }

    [Fact]
    public void The_world_draws_under_the_text_and_the_walker_turns_round_at_the_ends_of_its_path()
    {
        var commands = _host.DrawList.Commands;
        var firstText = commands.FindIndex(c => c is TextCommand);
        // FindIndex gives -1 when no text was drawn, so this also fails on a frame without any
        // text.
        Assert.True(firstText > 10, "the tower's sprites come before the UI");
        Assert.Contains(commands, c => c is TextCommand t && t.Text.Contains("TowerKnights"));
        Assert.Contains(commands, c => c is SpriteTrianglesCommand); // the radial dial

        var walker = SceneObject.Find("Walker")!;
        _host.StepSeconds(1f);
        // Read before the next step, because the second reading comes from the same live
        // transform.
        var goingRight = walker.Transform.LocalEulerAngles.Y;
        _host.StepSeconds(2.5f);
        Assert.Equal(0f, goingRight);
        Assert.Equal(180f, walker.Transform.LocalEulerAngles.Y);
        Assert.NotNull(walker.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void Effects_from_the_showcase_templates_play_and_the_monster_body_relays_its_strikes()
    {
        // A function rather than a list, so that each call looks at the draw list as it is then.
        var batches = () => _host.DrawList.Commands.OfType<ParticleBatchCommand>().ToList();
        Assert.Contains(batches(), b => b.Shape == ParticleShape.Circle && b.Count > 0);       // the flame
        Assert.Contains(_host.DrawList.Commands, c => c is TextCommand { Text: "LEVEL UP" });
        Assert.Equal(3, SceneObject.Find(ShowcaseScene.HeartsTemplate)!.GetComponentsInChildren<Gauge>().Count);

        // the strike's key frame reaches the monster through the body's relay: a hit burst and a floating number
        Assert.True(_host.RunUntil(() => batches().Any(b => b.Shape == ParticleShape.Square) &&
                                         _host.DrawList.Commands.Any(c => c is TextCommand { Text: "38" }), maxFrames: 400));
        Assert.Contains(batches(), b => b.Sprite?.Name == "COIN");
        // Index 2 is the last of the three gauges counted above.
        Assert.True(SceneObject.Find(ShowcaseScene.HeartsTemplate)!.GetComponentsInChildren<Gauge>()[2].Value < 0.5f); // a heart less

        // one-shot effects remove themselves
        _host.StepSeconds(1.2f);
        Assert.True(_host.Engine.FindComponents<ParticleEmitter>().Count(e => e.GameObject.Name == ShowcaseScene.HitTemplate) <= 1);
    }
}
