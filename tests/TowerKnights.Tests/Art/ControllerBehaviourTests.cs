/*
 * Plays each controller in a headless engine and compares two things with the expected result: the
 * key frames it fired, in order, and the state or picture it stopped on. The constructor fills the
 * engine's sprite and controller registries, Spawn builds one object around a controller, and the
 * test then sets "Change" or a trigger and steps the host. Key frames land in Receiver, which logs
 * them and for some writes "Change" back, so it is part of the loop under test. The last test
 * plays nothing and reads the controllers' states and events straight from the registry.
 */
using TowerKnights.Platform;

namespace TowerKnights.Tests.Art;

/// <summary>
/// The authored controllers played by the engine's animator, with a receiver that answers key frames the way the
/// game's monster, boss and hero scripts do (SetState and DamageAniEnd put "Change" back to 0). A clip that never
/// hands control back would leave a fight stuck, so each case plays the clip and looks where it ends.
/// </summary>
public sealed class ControllerBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one gets its own engine, and
    /// field initialisers run before the constructor that loads content into it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public ControllerBehaviourTests()
    {
        SpriteRegistry.Of(_host.Engine).LoadFolder(ContentPaths.Sprites);
        AnimatorControllerRegistry.Of(_host.Engine).LoadFolder(ContentPaths.Animations);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stands in for the game scripts on the spawned object. Key frames with a method of their own
    /// call it; the rest, such as "MissileOn" or "SkillStop", come through CallFunction with their
    /// name as the argument. Calls keeps both kinds in one list, in firing order.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Spawn must set this before a clip runs, because SetState, DamageAniEnd and SkillStop use
        /// it without a null check.
        /// </summary>
        public Animator? Animator;
        public void SetState(int s) { Calls.Add($"SetState {s}"); Animator!.SetInteger("Change", s); }
        public void DamageAniEnd() { Calls.Add("DamageAniEnd"); Animator!.SetInteger("Change", 0); }
        public void Attack() => Calls.Add("Attack");
        public void Missile() => Calls.Add("Missile");
        /// <summary>
        /// Only SkillStop changes "Change"; every other name is just logged, so a clip that ends
        /// with "EatPlayer" or "Call_SkyBack" leaves the value as the test set it.
        /// </summary>
        public void CallFunction(string name)
        {
            Calls.Add(name);
            // The boss's SkillStop puts it back to idle.
            if (name == "SkillStop") Animator!.SetInteger("Change", 0);
        }
        public SpriteRenderer? Renderer;
        /// <summary>The picture on screen when the object was told to go away.</summary>
        public string? ShownAtRemoval;
        /// <summary>
        /// Notes the picture at the moment of the call and, unlike SetState, leaves "Change" alone.
        /// That is why the coin row with 101 is expected to stay in "Take Silver".
        /// </summary>
        public void ChangeAnimation(int s) { Calls.Add($"ChangeAnimation {s}"); ShownAtRemoval = Renderer?.Sprite?.Name; }
        public void Delete() { Calls.Add("Delete"); ShownAtRemoval = Renderer?.Sprite?.Name; }
        public void Out() => Calls.Add("Out");
        public void CartoonSound(string file) => Calls.Add($"CartoonSound {file}");
        public void CartoonEnd() { Calls.Add("CartoonEnd"); ShownAtRemoval = Renderer?.Sprite?.Name; }
    }

    /// <summary>
    /// Puts the renderer and receiver on the object and links them before the controller is named,
    /// so key frames find a receiver that can answer.
    /// </summary>
    private (Animator, Receiver, SpriteRenderer) Spawn(string controller)
    {
        var o = new SceneObject(controller);
        var renderer = o.AddComponent<SpriteRenderer>();
        var receiver = o.AddComponent<Receiver>();
        var animator = o.AddComponent<Animator>();
        receiver.Animator = animator;
        receiver.Renderer = renderer;
        animator.ControllerName = controller;
        // An unknown controller name fails here, instead of showing up later as a puzzling empty
        // list of calls.
        Assert.NotNull(animator.Controller);
        return (animator, receiver, renderer);
    }

    /// <summary>
    /// The receiver's answer closes the loop: for the first row 100 starts the attack, "Attack" is
    /// logged, then "SetState 0" writes 0 back and the animator must be in "Idle" after two
    /// seconds.
    /// </summary>
    [Theory]
    // controller, value of "Change", key frames expected in order, state it must settle in
    [InlineData("CTRL_Jellyblob", 100, "Attack,SetState 0", "Idle")]
    [InlineData("CTRL_SeedSpitter", 100, "Missile,SetState 0", "Idle")]
    [InlineData("CTRL_Mudzombie", 100, "Missile,SetState 0", "Idle")]
    [InlineData("CTRL_Jellyblob", 1, "SetState 0", "Idle")]
    [InlineData("CTRL_SlimeKing", 1001, "Attack,SetState 0", "Idle")]
    [InlineData("CTRL_IronGolem", 1001, "Attack,GolemAtt,SetState 0", "Idle")]
    [InlineData("CTRL_OrcKing", 1003, "Call_SkyBack", "Back")]
    [InlineData("CTRL_Rin", 1, "DamageAniEnd", "Idle")]
    [InlineData("CTRL_Ran", 1, "DamageAniEnd", "Idle")]
    [InlineData("CTRL_Coin", 101, "ChangeAnimation 100", "Take Silver")]
    public void Change_driven_clips_fire_their_key_frames_and_settle(string controller, int change, string expected, string settle)
    {
        var (animator, receiver, renderer) = Spawn(controller);
        animator.SetInteger("Change", change);
        _host.StepSeconds(2f);
        // Distinct keeps the first appearance of each call, so this checks which key frames fired
        // and in what order, not how often.
        Assert.Equal(expected.Split(','), receiver.Calls.Distinct());
        Assert.Equal(settle, animator.CurrentStateName);
        // A missing sprite counts as a placeholder, so an empty renderer fails too.
        Assert.False(renderer.Sprite?.IsPlaceholder ?? true);
    }

    [Theory]
    [InlineData("CTRL_SlimeKing", "Spit", "Spit,SkillStop")]
    [InlineData("CTRL_SlimeKing", "Eat L", "EatPlayer")]
    [InlineData("CTRL_GoblinKing", "GUN", "MissileOn,SkillStop")]
    [InlineData("CTRL_DarkWizard", "Dodge", "OnDodge,OffDodge,SkillStop")]
    [InlineData("CTRL_IronGolem", "GolemBack", "GolemMoveChange,GolemBlockChange")]
    [InlineData("CTRL_DeathKnight", "Revive", "DeathKnight_Revive")]
    [InlineData("CTRL_BossRin", "KingRun", "MakeBlock,KingRun")]
    [InlineData("CTRL_Angel", "Delete", "Delete")]
    [InlineData("CTRL_SkillCutIn", "Naga", "Out")]
    public void Triggered_clips_call_their_operations_once(string controller, string trigger, string expected)
    {
        var (animator, receiver, _) = Spawn(controller);
        // Looping_stances_are_left_when_the_code_sets_Change_to_0 shows that 0 ends a skill
        // stance, so a value other than 0 has to be in place before the trigger fires.
        animator.SetInteger("Change", -1);
        animator.SetTrigger(trigger);
        _host.StepSeconds(2f);
        // Compared without Distinct, so a key frame that fires twice within the two seconds fails
        // the row.
        Assert.Equal(expected.Split(','), receiver.Calls);
    }

    /// <summary>
    /// In the "Eat L" row the 1 is still set when the skill clip ends, so the hit clip follows and
    /// adds "SetState 0". In the "Swing" row SkillStop writes 0 first, the waiting 1 is lost, and
    /// no "SetState 0" is expected.
    /// </summary>
    [Theory]
    // controller, skill trigger, "Change" set one frame into the clip (a hit, a normal attack, a retreat still
    // showing from the back-run), key frames expected in order, state it must settle in
    [InlineData("CTRL_SlimeKing", "Eat L", 1, "EatPlayer,SetState 0", "Idle")]
    [InlineData("CTRL_DeathKnight", "Revive", 1, "DeathKnight_Revive,SetState 0", "Idle")]
    [InlineData("CTRL_IronGolem", "GolemBack", 1001, "GolemMoveChange,GolemBlockChange,Attack,GolemAtt,SetState 0", "Idle")]
    [InlineData("CTRL_OrcKing", "Swing", 1, "SwingAttack,SkillStop", "Idle")]
    [InlineData("CTRL_GoblinKing", "GUN", 1003, "MissileOn,SkillStop", "Idle")]
    public void A_value_of_Change_waits_until_the_skill_clip_has_run_its_operations(string controller, string trigger, int change, string expected, string settle)
    {
        var (animator, receiver, _) = Spawn(controller);
        animator.SetInteger("Change", -1);
        animator.SetTrigger(trigger);
        // One frame lets the trigger start the skill clip; setting "Change" in the same frame
        // would test which transition wins, not whether a running clip is interrupted.
        _host.Step();
        animator.SetInteger("Change", change);
        _host.StepSeconds(3f);
        Assert.Equal(expected.Split(','), receiver.Calls);
        Assert.Equal(settle, animator.CurrentStateName);
    }

    [Theory]
    // controller, trigger or value of "Change", the clip's last picture, which must have been on screen
    [InlineData("CTRL_Angel", "Delete", "angel_vanish_1")]
    [InlineData("CTRL_GoblinMissile", "Bomb", "fx_explosion_2")]
    [InlineData("CTRL_Coin", "102", "fx_sparkle_2")]
    [InlineData("CTRL_Coin", "103", "fx_sparkle_2")]
    public void Objects_are_removed_only_after_their_last_frame_was_shown(string controller, string cue, string last)
    {
        var (animator, receiver, _) = Spawn(controller);
        // A cue that parses as a number, such as "102", is written to "Change"; anything else,
        // such as "Bomb", is fired as a trigger.
        if (int.TryParse(cue, out var change)) animator.SetInteger("Change", change);
        else animator.SetTrigger(cue);
        _host.StepSeconds(2f);
        // ShownAtRemoval stays null until a removal call arrives, so a clip that never asks for
        // removal fails here as well.
        Assert.Equal(last, receiver.ShownAtRemoval);
    }

    [Fact]
    public void A_retreat_calls_Call_SkyBack_once_and_lands_in_the_idle_pose()
    {
        var (animator, receiver, renderer) = Spawn("CTRL_GoblinKing");
        animator.SetInteger("Change", 1003);
        _host.StepSeconds(1f);
        Assert.Equal("GoblinKing_back_0", renderer.Sprite?.Name);
        _host.StepSeconds(3f);
        // The state is still "Back" although the idle picture shows: the receiver only logs
        // Call_SkyBack, so "Change" stays at 1003.
        Assert.Equal(("Back", "GoblinKing_idle_0"), (animator.CurrentStateName, renderer.Sprite?.Name));
        Assert.Equal(["Call_SkyBack"], receiver.Calls);
    }

    /// <summary>
    /// No value or trigger is set: the comic has to play from the controller's starting state by
    /// itself.
    /// </summary>
    [Fact]
    public void A_comic_switches_the_music_first_and_ends_after_its_last_panel()
    {
        var (_, receiver, _) = Spawn("CTRL_Cartoon_ANI_Openning");
        _host.StepSeconds(8f);
        Assert.Equal(["CartoonSound bgm_main", "CartoonEnd"], receiver.Calls);
        Assert.Equal("ANI_Openning_2", receiver.ShownAtRemoval);
    }

    [Fact]
    public void A_struck_chest_flashes_once_and_rests_closed_while_Change_stays_1()
    {
        var (animator, _, renderer) = Spawn("CTRL_Chest");
        animator.SetInteger("Change", 1);
        _host.Step(2);
        Assert.Equal("chest_hit", renderer.Sprite?.Name);
        _host.StepSeconds(2f);
        // IsFinished together with "Struck" shows that the clip ran out and was not started again
        // by the 1 still in "Change".
        Assert.Equal(("Struck", true, "chest_closed"), (animator.CurrentStateName, animator.IsFinished, renderer.Sprite?.Name));
    }

    [Fact]
    public void Looping_stances_are_left_when_the_code_sets_Change_to_0()
    {
        var (animator, receiver, _) = Spawn("CTRL_OrcKing");
        animator.SetInteger("Change", -1);
        animator.SetTrigger("Fighting");
        _host.StepSeconds(1f);
        Assert.Equal("Skill Fighting", animator.CurrentStateName);
        animator.SetInteger("Change", 0);
        _host.Step(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        // The stance fires no key frames, so nothing in the clip could have ended it; only the 0
        // written above did.
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void Every_boss_skill_of_the_table_has_a_clip_that_ends_the_skill_or_is_ended_by_code()
    {
        // Skills another operation ends (the spit after a swallow, the water drop's burst, the death knight's
        // mode, the king run, the golem's climb) are left open on purpose; every other skill calls SkillStop.
        var endedElsewhere = new HashSet<string> { "Eat L", "Eat R", "WaterDrop", "Judge", "KingRun", "GolemBack", "Double", "Fighting", "RUN", "Revive" };
        var registry = AnimatorControllerRegistry.Of(_host.Engine);
        var bosses = new[] { "CTRL_SlimeKing", "CTRL_GoblinKing", "CTRL_SkeletonKing", "CTRL_DarkWizard", "CTRL_OrcKing", "CTRL_IronGolem", "CTRL_DeathKnight", "CTRL_NagaQueen", "CTRL_StormRoc", "CTRL_Minotaur" };
        foreach (var name in bosses)
        {
            var c = registry.Get(name);
            Assert.NotNull(c);
            foreach (var s in c!.States.Where(s => s.Name.StartsWith("Skill ", StringComparison.Ordinal)))
            {
                // State names are "Skill " plus the trigger, so "Skill Eat L" gives "Eat L", the
                // form used in endedElsewhere.
                var trigger = s.Name["Skill ".Length..];
                if (endedElsewhere.Contains(trigger)) continue;
                Assert.True(s.Events.Any(e => e.Event.String == "SkillStop"), $"{name} {s.Name} never calls SkillStop");
            }
        }
    }
}
