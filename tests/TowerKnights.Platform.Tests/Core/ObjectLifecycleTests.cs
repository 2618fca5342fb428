/*
 * Pins down how scene objects and components live on a headless host: waking, frame updates,
 * hiding, deferred destruction, look-ups, messages, reparenting and cloning. The tests build
 * objects directly, drive time with Host.Step, and then compare recorded calls or object state.
 * Many share one journal list among several Journaled components, so the order of its entries is
 * the order in which the engine made the calls. Journals are often cleared after set-up, which
 * leaves just the calls under test. The base fixture supplies the engine before each test body and
 * disposes it afterwards.
 */
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class ObjectLifecycleTests : HostFixture
{
    private readonly List<string> _journal = new();

    /// <summary>Reads the reference its template wired when it wakes up.</summary>
    private sealed class Gauge : Component
    {
        public Component? Heart;
        public string? SeenInAwake;
        public string? SeenInOnEnable;
        protected internal override void Awake() => SeenInAwake = Heart?.Name;
        protected internal override void OnEnable() => SeenInOnEnable = Heart?.Name;
    }

    [Fact]
    public void Instantiating_a_template_wires_references_before_Awake_and_OnEnable_which_run_before_the_call_returns()
    {
        // The factory sets Heart after AddComponent has returned. Awake can see it only if waking
        // waits until the whole template is built, which is what SeenInAwake checks.
        Engine.Templates.Register("Gauge", () =>
        {
            var root = new SceneObject("root");
            var gauge = root.AddComponent<Gauge>();
            var heart = new SceneObject("Heart", root);
            gauge.Heart = heart.AddComponent<Host0>();
            return root;
        });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);

        var made = Engine.Templates.Instantiate("Gauge", parent.Transform)!;

        var g = made.GetComponent<Gauge>()!;
        // The instance takes the name it was registered under, not the "root" its factory gave it.
        Assert.Equal("Gauge", made.Name);
        Assert.Equal("Heart", g.SeenInAwake);
        Assert.Equal("Heart", g.SeenInOnEnable);
        // The local position stays zero, so under a parent at (5, 0, 0) the world position becomes
        // (5, 0, 0).
        Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 0, 0), made.Transform.Position);
        // An unknown template gives null rather than an exception, and a second registration under
        // a taken name is refused with false.
        Assert.Null(Engine.Templates.Instantiate("Missing"));
        Assert.False(Engine.Templates.Register("Gauge", () => new SceneObject()));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_a_delay_counts_scaled_seconds()
    {
        var now = new SceneObject("now");
        now.AddComponent(new Journaled { Journal = _journal, Label = "now" });
        var later = new SceneObject("later");
        var child = new SceneObject("child", later);
        child.AddComponent(new Journaled { Journal = _journal, Label = "child" });

        SceneObject.Destroy(now);
        SceneObject.Destroy(later, 2f);
        Assert.False(now.IsDestroyed);
        // This step is frame 1 for both objects. The 118 steps below bring the count to 119, and
        // the single step after them makes 120.
        Host.Step();
        Assert.True(now.IsDestroyed);
        Assert.Null(SceneObject.Find("now"));
        Assert.Contains("now.OnDestroy", _journal);

        // 2 s at 60 frames a second: gone at the end of frame 120, not one frame earlier
        Host.Step(118);
        Assert.False(later.IsDestroyed);
        Host.Step();
        Assert.True(later.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The capital "O" picks out the On... hooks, since Awake, Start and the update calls have
        // none. What remains shows that a child goes with its parent, and is disabled before it is
        // destroyed.
        Assert.Equal(["child.OnDisable", "child.OnDestroy"], _journal.Where(j => j.StartsWith("child") && j.Contains("O") && !j.Contains("OnEnable")));
    }

    private sealed class RemovesItself : Component
    {
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            // The object is left alone; just this component goes. Over three frames Updates stays
            // at 1, so the removal has taken effect before the second frame's updates.
            DestroySelf();
        }
    }

    [Fact]
    public void A_component_can_remove_itself_and_the_object_stays()
    {
        var o = new SceneObject("o");
        var c = o.AddComponent<RemovesItself>();
        Host.Step(3);
        Assert.Equal(1, c.Updates);
        Assert.True(c.IsDestroyed);
        Assert.Null(o.GetComponent<RemovesItself>());
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void Hiding_a_parent_disables_the_children_and_showing_it_enables_them_again()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        child.AddComponent(new Journaled { Journal = _journal });
        // Awake and OnEnable ran as soon as the component was added, and are dropped here. Start
        // has not run yet because no frame has been stepped.
        _journal.Clear();

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Host.Step();
        parent.SetActive(true);
        Host.Step();
        // The hidden frame adds nothing to the journal. Start comes after the second OnEnable
        // because it waits for the first frame in which the component is active, and Awake is not
        // repeated.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate"], _journal);
    }

    [Fact]
    public void An_object_made_hidden_wakes_only_when_first_shown()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent);
        // The child's own flag is on, but its parent is hidden, so adding the component must not
        // wake it. Showing the parent wakes it inside SetActive, with no frame stepped.
        child.AddComponent(new Journaled { Journal = _journal });
        Assert.Empty(_journal);
        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], _journal);
    }

    [Fact]
    public void Components_in_children_include_hidden_ones_only_when_asked_in_depth_first_order()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var a1 = new SceneObject("a1", a);
        var b = new SceneObject("b", root);
        // Labels repeat the object names so that the search order can be read from the results.
        // The journals are not used here.
        foreach (var o in new[] { root, a, a1, b }) o.AddComponent(new Journaled { Label = o.Name });
        // Hiding a also takes a1 out of the default search, although a1 itself was never switched
        // off.
        a.SetActive(false);

        Assert.Equal(["root", "b"], root.GetComponentsInChildren<Journaled>().Select(j => j.Label));
        Assert.Equal(["root", "a", "a1", "b"], root.GetComponentsInChildren<Journaled>(includeInactive: true).Select(j => j.Label));
        // FindChild takes a bare name and reaches a grandchild, while Transform.Find takes a path
        // with a slash. Both find a1 although its parent is hidden.
        Assert.Equal(a1, root.FindChild("a1"));
        Assert.Equal(a1.Transform, root.Transform.Find("a/a1"));
    }

    [Fact]
    public void Global_look_ups_find_active_live_objects_by_name_and_tag()
    {
        var boss = new SceneObject("Boss") { Tag = "BossMonster" };
        var fx1 = new SceneObject("fx") { Tag = "UI_Effect" };
        var fx2 = new SceneObject("fx") { Tag = "UI_Effect" };
        var hidden = new SceneObject("hidden") { Tag = "UI_Effect" };
        hidden.SetActive(false);

        Assert.Same(boss, SceneObject.FindWithTag("BossMonster"));
        // With two live objects of the same name, the one made first is returned. Once fx1 is
        // destroyed at the end of a frame, the same look-up moves on to fx2.
        Assert.Same(fx1, SceneObject.Find("fx"));
        // The hidden object carries the same tag but is left out, as it is from the look-up by
        // name below.
        Assert.Equal([fx1, fx2], SceneObject.FindAllWithTag("UI_Effect"));
        Assert.Null(SceneObject.Find("hidden"));
        SceneObject.Destroy(fx1);
        Host.Step();
        Assert.Same(fx2, SceneObject.Find("fx"));
    }

    private sealed class Receiver : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Private on purpose of the check: SendMessage must find methods that are not public.
        /// </summary>
        private void Hit() => Calls.Add("Hit()");
        public void SetTargetMonster(bool on) => Calls.Add($"SetTargetMonster({on})");
        public void Damage(int amount) => Calls.Add($"Damage({amount})");
        public void Pick(SceneObject o) => Calls.Add($"Pick({o.Name})");
    }

    /// <summary>
    /// The rows cover a call without an argument, exact types, and a conversion: the text "12" sent
    /// to an int parameter arrives as 12.
    /// </summary>
    [Theory]
    [InlineData("Hit", null, "Hit()")]
    [InlineData("SetTargetMonster", false, "SetTargetMonster(False)")]
    [InlineData("Damage", 7, "Damage(7)")]
    [InlineData("Damage", "12", "Damage(12)")]
    public void SendMessage_calls_the_named_method_with_its_argument(string method, object? argument, string expected)
    {
        var r = new SceneObject("r").AddComponent<Receiver>();
        Assert.True(r.GameObject.SendMessage(method, argument));
        Assert.Equal([expected], r.Calls);
    }

    [Fact]
    public void SendMessage_passes_objects_and_says_when_nobody_listened()
    {
        var r = new SceneObject("r").AddComponent<Receiver>();
        Assert.True(r.GameObject.SendMessage("Pick", new SceneObject("gem")));
        Assert.False(r.GameObject.SendMessage("NoSuchMethod"));
        // Text that cannot become an int makes the call return false, and Damage is not run. That
        // is why the list below holds nothing but the Pick call.
        Assert.False(r.GameObject.SendMessage("Damage", "not a number"));
        Assert.Equal(["Pick(gem)"], r.Calls);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_told_otherwise()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(5, 5, 5);

        o.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector3(5, 5, 5), o.Transform.Position);
        // The local position is the world offset divided by the parent's scale: (5-1)/2 = 2,
        // (5-2)/2 = 1.5 and (5-3)/2 = 1. The local scale becomes 1/2 so that the world scale stays
        // 1.
        Assert.Equal(new Vector3(2, 1.5f, 1), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), o.Transform.LocalScale);

        var p = new SceneObject("p");
        p.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local position is what stays, at zero, so p jumps to the parent's own position.
        Assert.Equal(new Vector3(1, 2, 3), p.Transform.Position);

        // moving the parent moves the children
        a.Transform.Position += new Vector3(1, 0, 0);
        // The local x of 2 is unchanged, so the world x is 2 + 2 * 2 = 6: the child moves by the
        // same world distance as its parent.
        Assert.Equal(new Vector3(6, 5, 5), o.Transform.Position);
        // a is already the parent of o, so this would close a loop in the hierarchy, and it has to
        // throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(o.Transform));
    }
}

/// <summary>
/// Guards the engine's update bookkeeping against components that leave and come back while a frame
/// is running.
/// </summary>
public sealed class ReenableTests : HostFixture
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Toggler : Component
    {
        public Counter Target = null!;
        protected internal override void Update()
        {
            // The counter was created first, so it has already updated when this runs. If coming
            // back put it at the end of the running list, it could update twice in one frame. Both
            // ways of leaving are tried: the component's own switch and its object's.
            Target.Enabled = false;
            Target.Enabled = true;
            Target.GameObject.SetActive(false);
            Target.GameObject.SetActive(true);
        }
    }

    [Fact]
    public void Switching_a_component_off_and_on_within_a_frame_still_updates_it_once_a_frame()
    {
        var counter = new SceneObject("counted").AddComponent<Counter>();
        new SceneObject("toggler").AddComponent<Toggler>().Target = counter;
        Host.Step(5);
        // Exactly one update for each of the five frames. A lost registration would give fewer, a
        // doubled one more.
        Assert.Equal(5, counter.Updates);
    }
}

public sealed class MessageInheritanceTests : HostFixture
{
    private class BaseMonster : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Reflection on a derived type does not list private methods of its base classes, so the
        /// look-up has to walk up from Goblin to find this one.
        /// </summary>
        private void OnTriggerEnter2D(Collider2D other) => Calls.Add("base trigger");
        protected virtual void Hit() => Calls.Add("base hit");
    }

    private sealed class Goblin : BaseMonster
    {
        protected override void Hit() => Calls.Add("goblin hit");
    }

    [Fact]
    public void Named_calls_reach_private_methods_of_base_classes_and_overrides_run_once()
    {
        var g = new SceneObject("goblin").AddComponent<Goblin>();
        // An explicit null still reaches a method that takes one parameter.
        Assert.True(g.GameObject.SendMessage("OnTriggerEnter2D", null));
        Assert.True(g.GameObject.SendMessage("Hit"));
        // Hit is declared in both classes, but one message must lead to one call, and that call
        // must go to the override.
        Assert.Equal(["base trigger", "goblin hit"], g.Calls);
    }

    [Fact]
    public void Ending_the_engine_destroys_what_is_left_persistent_objects_included()
    {
        var journal = new List<string>();
        var keeper = new SceneObject("keeper");
        keeper.DontDestroyOnLoad();
        keeper.AddComponent(new Journaled { Journal = journal, Label = "keeper" });
        new SceneObject("plain").AddComponent(new Journaled { Journal = journal, Label = "plain" });
        journal.Clear();
        // The fixture disposes the host once more after the test, so Host.Dispose has to accept a
        // second call.
        Host.Dispose();
        // Objects go in the order they were made, and each one finishes its OnDisable and
        // OnDestroy before the next begins. Being persistent does not change keeper's place.
        Assert.Equal(["keeper.OnDisable", "keeper.OnDestroy", "plain.OnDisable", "plain.OnDestroy"], journal);
        Assert.Null(Engine.Current);
    }

    [Fact]
    public void A_headless_host_without_a_data_folder_gets_its_own_and_removes_it()
    {
        var folder = Engine.Services.Require<DataFolder>();
        Assert.StartsWith(Path.GetTempPath(), folder.Path);
        // With a file inside, the folder can be removed only together with its contents.
        File.WriteAllText(folder.PathOf("save.tol"), "x");
        Host.Dispose();
        Assert.False(Directory.Exists(folder.Path));
    }
}

public sealed class CloneTests : HostFixture
{
    [Fact]
    public void A_copy_of_a_live_picture_camera_and_animator_draws_and_animates_on_its_own()
    {
        SpriteRegistry.Of(Engine).Register(new Sprite("s", "s.png", 0, 0, 20, 20, new System.Numerics.Vector2(0.5f, 0.5f), 100f));
        new SceneObject("Camera").AddComponent<OrthoCamera>();
        // The "*" transition leads from any state to Hit once Change equals 1. Idle shows 4 frames
        // at 10 a second, so one loop lasts 0.4 s. Both animators use this one controller, so
        // parameters and current state must be kept per animator.
        var controller = AnimatorController.FromData(new AnimatorControllerData
        {
            Name = "CTRL_Copy",
            DefaultState = "Idle",
            Parameters = [new AnimatorParameterData { Name = "Change", Type = "int" }],
            States = [new AnimationStateData { Name = "Idle", FrameRate = 10, Loop = true, Frames = ["s", "s", "s", "s"] },
                      new AnimationStateData { Name = "Hit", FrameRate = 10, Loop = true, Frames = ["s"] }],
            Transitions = [new AnimationTransitionData { From = "*", To = "Hit", Conditions = [new AnimationConditionData { Parameter = "Change", Mode = "equals", Value = 1 }] }],
        })!;
        var original = new SceneObject("Coin");
        original.AddComponent<SpriteRenderer>().SpriteName = "s";
        var animator = original.AddComponent<Animator>();
        animator.Controller = controller;
        // One frame runs before cloning, so the copy is taken from components that are already
        // drawing and animating.
        Host.Step();

        var copy = SceneObject.Clone(original);
        // Change is set on the copy alone. The original must still read 0 and stay in Idle, which
        // shows that cloning does not share parameter values.
        copy.GetComponent<Animator>()!.SetInteger("Change", 1);
        Host.Step();

        Assert.Equal(2, Host.DrawList.Commands.OfType<SpriteCommand>().Count());
        Assert.Equal(("Idle", "Hit"), (animator.CurrentStateName, copy.GetComponent<Animator>()!.CurrentStateName));
        Assert.Equal(0, animator.GetInteger("Change"));

        SceneObject.Destroy(copy);
        Host.Step();
        Assert.Single(Host.DrawList.Commands.OfType<SpriteCommand>()); // the original keeps its place
        // After 0.2 s the original's state time must have passed 0.1 s, so destroying the copy has
        // not stopped its animation.
        Host.StepSeconds(0.2f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.StateTime > 0.1f, "the original still animates");
    }

    /// <summary>
    /// Holds one field for each case a clone must tell apart: a reference inside the copied tree,
    /// one outside it, a list of references, and a plain value.
    /// </summary>
    private sealed class LabelEffect : Component
    {
        public SceneObject? Text;
        public SceneObject? Outside;
        public List<Transform> Parts = new();
        /// <summary>
        /// The test changes this to 9, so a copy that merely ran the initialiser would show 5 and
        /// fail.
        /// </summary>
        public int Amount = 5;
        public string? TextSeenInAwake;
        protected internal override void Awake() => TextSeenInAwake = Text?.Name;
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_keeps_outside_references_and_sits_beside_the_original()
    {
        var hud = new SceneObject("hud");
        var outside = new SceneObject("ui root");
        var template = new SceneObject("down label", hud);
        template.Transform.LocalPosition = new System.Numerics.Vector3(10, 20, 0);
        var text = new SceneObject("Label", template);
        var effect = template.AddComponent<LabelEffect>();
        effect.Text = text;
        effect.Outside = outside;
        effect.Parts.Add(text.Transform);
        effect.Amount = 9;
        var fade = template.AddComponent<TweenAlpha>();
        var originalFinished = 0;
        // The handler belongs to the original alone: after cloning, the copy's tween counts 0
        // handlers and the original's still counts 1.
        fade.AddOnFinished(() => originalFinished++);
        // The copy inherits the hidden state and so does not wake during Clone. Its Awake runs at
        // SetActive(true), when Text already points at its own label.
        template.SetActive(false);

        var copy = SceneObject.Clone(template);

        Assert.Same(hud.Transform, copy.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(10, 20, 0), copy.Transform.LocalPosition);
        Assert.False(copy.ActiveSelf);
        var copied = copy.GetComponent<LabelEffect>()!;
        Assert.NotSame(effect, copied);
        Assert.Same(copy.FindChild("Label"), copied.Text);
        Assert.Same(outside, copied.Outside);
        // The list itself is new, and its entries are redirected too: the copy's Parts holds the
        // copy's label transform, not the original's.
        Assert.Equal([copy.FindChild("Label")!.Transform], copied.Parts);
        Assert.NotSame(effect.Parts, copied.Parts);
        Assert.Equal(9, copied.Amount);
        Assert.Equal(0, copy.GetComponent<TweenAlpha>()!.OnFinishedCount);
        Assert.Equal(1, fade.OnFinishedCount);

        Assert.Null(copied.TextSeenInAwake);
        copy.SetActive(true);
        Assert.Equal("Label", copied.TextSeenInAwake);
        // The original woke when the component was added, before Text was set, and cloning or
        // showing the copy does not wake it again.
        Assert.Null(effect.TextSeenInAwake);
    }
}

/// <summary>Lists the engine keeps per frame hook and destroys in bulk behave as one call at a time would.</summary>
public sealed class BulkLifecycleTests : HostFixture
{
    private sealed class Counted : Journaled
    {
        public Transform? Watched;
        /// <summary>
        /// Replaces the plain OnDestroy note with one that adds how many children the watched
        /// parent has at that moment.
        /// </summary>
        protected internal override void OnDestroy() => Note($"OnDestroy {Watched?.ChildCount}");
    }

    [Fact]
    public void Siblings_destroyed_together_each_see_the_ones_still_left_and_the_parent_ends_empty()
    {
        var parent = new SceneObject("parent");
        var journal = new List<string>();
        for (var i = 0; i < 5; i++)
            new SceneObject($"c{i}", parent).AddComponent(new Counted { Journal = journal, Label = $"c{i}", Watched = parent.Transform });
        Host.Step();
        journal.Clear();
        // Nothing is destroyed until the step below, which then handles all five siblings in one
        // go.
        parent.Transform.DestroyChildren();
        Host.Step();

        // A child still counts itself during its own OnDestroy and is detached afterwards, so the
        // numbers run from 5 down to 1 and the parent ends at 0.
        Assert.Equal(["c0.OnDestroy 5", "c1.OnDestroy 4", "c2.OnDestroy 3", "c3.OnDestroy 2", "c4.OnDestroy 1"],
            journal.Where(l => l.Contains("OnDestroy")));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(SceneObject.Find("c3"));
    }

    [Fact]
    public void A_component_switched_back_on_updates_in_creation_order_among_the_others()
    {
        var journal = new List<string>();
        var comps = Enumerable.Range(0, 4).Select(i => new SceneObject($"o{i}").AddComponent(new Journaled { Journal = journal, Label = $"c{i}" })).ToList();
        Host.Step();
        comps[1].Enabled = false;
        comps[2].Enabled = false;
        Host.Step();
        journal.Clear();
        // Switched on in reverse order deliberately for the check: simply appending them would
        // give c0, c3, c2, c1 instead of creation order.
        comps[2].Enabled = true;
        comps[1].Enabled = true;
        Host.Step();

        // The dot in ".Update" matters: without it, FixedUpdate and LateUpdate entries would match
        // as well.
        Assert.Equal(["c0.Update", "c1.Update", "c2.Update", "c3.Update"], journal.Where(l => l.EndsWith(".Update")));
        Assert.Equal(["c0.LateUpdate", "c1.LateUpdate", "c2.LateUpdate", "c3.LateUpdate"], journal.Where(l => l.EndsWith(".LateUpdate")));
    }
}
