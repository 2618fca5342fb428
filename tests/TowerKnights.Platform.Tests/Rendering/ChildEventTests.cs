using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

/// <summary>
/// A monster's animated body is a child: the key frames of its animator reach the components of the body, and a
/// relay there hands them to the monster on the parent.
/// </summary>
public sealed class ChildEventTests : IDisposable
{
    // Walk loops 4 frames at 10 fps (0.4 s a pass), calling Step(7) at frame 2 and Hit at frame 3
    private const string Json = """
        {
          "name": "CTRL_Body",
          "defaultState": "Walk",
          "states": [
            { "name": "Walk", "frameRate": 10, "loop": true, "frames": [ "w0", "w1", "w2", "w3" ],
              "events": [ { "frame": 2, "function": "Step", "int": 7 }, { "frame": 3, "function": "Hit" } ] }
          ]
        }
        """;

    private readonly HeadlessHost _host = new();
    private readonly SceneObject _monster;
    private readonly Owner _owner;
    private readonly Relay _relay;
    private readonly Listener _listener;

    public ChildEventTests()
    {
        AnimatorControllerRegistry.Of(_host.Engine).Register(AnimatorController.FromJson(Json, "CTRL_Body.json")!);
        foreach (var f in new[] { "w0", "w1", "w2", "w3" })
            SpriteRegistry.Of(_host.Engine).Register(new Sprite(f, "x.png", 0, 0, 8, 8, new Vector2(0.5f, 0.5f), 100f));

        _monster = new SceneObject("Monster");
        _owner = _monster.AddComponent<Owner>();
        var body = new SceneObject("Body", _monster);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<Animator>().ControllerName = "CTRL_Body";
        _relay = body.AddComponent<Relay>();
        _listener = body.AddComponent<Listener>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The monster: the key-frame names exist here too, but only the relay may call them.</summary>
    private sealed class Owner : Component
    {
        public readonly List<string> Calls = new();
        public void Step(int n) => Calls.Add($"Step {n}");
        public void Hit() => Calls.Add("Hit");
    }

    /// <summary>On the body: finds the monster above it and forwards.</summary>
    private sealed class Relay : Component
    {
        public Owner? Found;
        protected internal override void Start() => Found = Transform.Parent?.GameObject.GetComponentInParent<Owner>();
        private void Step(int n) => Found?.Step(n);
        private void Hit() => Found?.Hit();
    }

    /// <summary>A second component of the body with one of the names: it hears it too.</summary>
    private sealed class Listener : Component
    {
        public int Hits;
        private void Hit() => Hits++;
    }

    [Theory]
    // frame time, frames: a long frame covering several passes still calls each key frame once per pass
    [InlineData(1f / 60f, 48, 2)]   // 0.8 s, frame by frame
    [InlineData(0.3f, 4, 3)]        // 1.2 s in frames of three quarters of a pass
    public void Key_frames_reach_every_component_of_the_body_once_per_pass_and_the_owner_only_through_the_relay(float frameTime, int frames, int passes)
    {
        _host.FrameTime = frameTime;
        _host.Step(frames);

        Assert.Same(_owner, _relay.Found);
        Assert.Equal(passes, _listener.Hits);
        var expected = Enumerable.Range(0, passes).SelectMany(_ => new[] { "Step 7", "Hit" });
        Assert.Equal(expected, _owner.Calls);
    }

    private sealed class Ticker : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData("Step", 1f)]        // the animator's own frame step: once recursed until the stack ran out
    [InlineData("Play", "Walk")]    // the animator's restart
    [InlineData("Update", null)]    // a lifecycle hook of a game component
    [InlineData("DestroySelf", null)]
    public void Named_calls_never_reach_engine_components_or_lifecycle_hooks(string name, object? argument)
    {
        var o = new SceneObject("Plain");
        var animator = o.AddComponent<Animator>();
        animator.ControllerName = "CTRL_Body";
        var ticker = o.AddComponent<Ticker>();
        o.AddComponent<ParticleEmitter>();
        _host.StepSeconds(0.25f);
        var (time, updates) = (animator.StateTime, ticker.Updates);

        Assert.False(o.SendMessage(name, argument));

        Assert.Equal(time, animator.StateTime);
        Assert.Equal(updates, ticker.Updates);
        _host.Step();
        Assert.False(o.IsDestroyed);
        Assert.Equal(3, o.Components.Count);
    }

    [Fact]
    public void Components_find_their_kin_up_and_down_the_tree_by_type()
    {
        var body = _relay.GameObject;
        var weapon = new SceneObject("Weapon", body).AddComponent<SpriteRenderer>();
        weapon.GameObject.SetActive(false);

        Assert.Same(_owner, _relay.GetComponentInParent<Owner>());
        Assert.Same(_relay, _relay.GetComponentInParent<Relay>()); // its own object counts first
        Assert.Null(_owner.GetComponentInParent<Relay>());
        Assert.Same(_listener, _owner.GetComponentInChildren<Listener>());
        Assert.Same(body.GetComponent<SpriteRenderer>(), _owner.GetComponentInChildren<SpriteRenderer>());
        Assert.Single(_owner.GetComponentsInChildren<SpriteRenderer>());
        Assert.Equal(2, _owner.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Count);
    }
}
