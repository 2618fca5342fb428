/*
 * Drives the guided stage through TutorialHarness and checks the order of its lessons and dialogs,
 * the input each lesson accepts, its hints and key captions, and how it copes with a damaged
 * dialog table. Most tests build a harness, call Start, bring the stage to a chosen lesson with
 * RunToStep or PlayUntil, and then look at the live tutorial, dialog and hero. PlayUntil plays as
 * an obedient player and taps dialogs away, while Step and Host.RunUntil press nothing, so they
 * serve where the player must stay idle or a dialog must stay open. Steps and Dialogs grow in the
 * harness's own Step, not in Host.Step or Host.RunUntil. Anything that must be in place before the
 * tutorial is installed goes in through the settings store or the harness's before callback.
 */
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;
using TowerKnights.Tutorial;

namespace TowerKnights.Tests.Tutorial;

/// <summary>The guided stage played through its input actions, from the first lesson to the lobby.</summary>
public class TutorialWalkTests
{
    private static readonly string[] Lessons =
    [
        "TutorialStart", "RightMove", "RIghtMoveNext", "LeftMove", "WeakBlockStart", "WeakBlockReady", "TrapReady", "TrapWait",
        "TrapDamage", "UsePotion", "UsePotionDone", "MonsterMoveReady", "MonsterTalk", "MonsterAttackReady", "MonsterAttackDone",
        "Shield", "ShieldDone", "Counter", "CounterDone", "MonsterRest", "MonsterKill", "AngelReady", "AngelTalk", "AngelNext",
        "GoalTalk",
    ];

    /// <summary>
    /// Dialog IDs are a separate set from the step names: the dialog "WeakBlock", for one, belongs
    /// to the steps "WeakBlockStart" and "WeakBlockReady".
    /// </summary>
    private static readonly string[] DialogOrder =
    [
        "RightMove", "LeftMove", "WeakBlock", "Trap", "TrapDamage", "UsePotion", "Monster", "MonsterAttack", "Shield", "Counter",
        "MonsterKill", "AngelFront", "PlayTutorialEnd",
    ];

    [Theory]
    [InlineData(enumNyCHARACTER.RIN)]
    [InlineData(enumNyCHARACTER.RAN)]
    public void A_new_player_is_led_through_every_lesson_to_the_lobby_and_the_tutorial_is_then_done(enumNyCHARACTER hero)
    {
        using var h = new TutorialHarness(hero: hero);
        h.Start();
        Assert.True(h.Tutorial!.IsTutorial);
        // The message is built even when the run succeeds, and by then the stage may be gone,
        // hence the null-conditional read of Tutorial.
        Assert.True(h.PlayUntil(() => h.Active == SceneNames.Lobby, 20000),
            $"the tutorial stopped at {h.Tutorial?.Step}: {string.Join(" > ", h.Steps)}");

        Assert.Equal(Lessons, h.Steps);
        // Just the first 13 dialogs are compared, because the lobby's guide opens dialogs of its
        // own and one of them may already have been recorded.
        Assert.Equal(DialogOrder, h.Dialogs.Take(DialogOrder.Length));
        Assert.DoesNotContain(h.Warnings, w => w.Contains("tutorial", StringComparison.OrdinalIgnoreCase));

        // the lobby's guide takes over where the climb ended: it welcomes the hero back and is what finishes the tutorial
        Assert.NotEqual(TutorialState.Finished, h.Settings.GetString(TutorialState.TutorialPlayKey));
        // Host.RunUntil taps nothing, so the welcome stays open long enough to be seen; PlayUntil
        // could tap a dialog away.
        Assert.True(h.Host.RunUntil(() => NyTutorialLobby._instance is not null && h.OpenDialog == "LobbyStart", 120), $"no welcome back (at {h.OpenDialog})");
        Assert.True(NyTutorialLobby.isTutorial);
    }

    [Fact]
    public void A_finished_tutorial_leaves_the_stage_as_it_is()
    {
        var settings = new MemorySettingsStore();
        settings.SetString(TutorialState.TutorialPlayKey, TutorialState.Finished);
        using var h = new TutorialHarness(settings);
        h.Start();
        // Two seconds at 60 frames a second, the same span other tests allow for the first dialog
        // to open, so a tutorial that ran by mistake would show itself here.
        h.Step(120);

        Assert.False(h.Tutorial!.IsTutorial);
        Assert.Null(h.OpenDialog);
        Assert.Equal("", h.Tutorial.Step);
        // the shield and potion buttons are there from the start, and no hint points anywhere
        Assert.Contains(Find(h, "Shield"), b => b.ActiveInHierarchy);
        Assert.Contains(Find(h, "Potion"), b => b.ActiveInHierarchy);
        // Stricter than the checks around it: Find also returns inactive objects, so even a hidden
        // hand would fail this.
        Assert.Empty(Find(h, "TutorialHand"));
        Assert.Contains(Find(h, "Hourglass"), o => o.ActiveInHierarchy);
        Assert.Contains(Find(h, "DouBleAttack"), o => o.ActiveInHierarchy);
        // the hero steps at once
        var z = h.Hero.Transform.Position.Z;
        h.Host.TapKey(Key.Right);
        h.Step(40);
        Assert.True(h.Hero.Transform.Position.Z > z);
    }

    [Fact]
    public void Any_other_stored_value_still_runs_the_tutorial()
    {
        var settings = new MemorySettingsStore();
        // The stored value has to equal TutorialState.Finished to switch the tutorial off. "N"
        // stands for a value that is present but different.
        settings.SetString(TutorialState.TutorialPlayKey, "N");
        using var h = new TutorialHarness(settings);
        h.Start();
        Assert.True(h.Tutorial!.IsTutorial);
        Assert.True(h.RunToStep("RightMove", 600));
        // no hourglass and no advert buttons on the guided stage
        Assert.DoesNotContain(Find(h, "Hourglass"), o => o.ActiveInHierarchy);
        Assert.DoesNotContain(Find(h, "DouBleAttack"), o => o.ActiveInHierarchy);
        // the shield and potion come with their lessons
        Assert.DoesNotContain(Find(h, "Shield"), b => b.ActiveInHierarchy && b.GetComponent<UIActionButton>() is not null);
        // The component test narrows the match to real action buttons, so another active object
        // that shares the name does not fail the check.
        Assert.DoesNotContain(Find(h, "Potion"), b => b.ActiveInHierarchy && b.GetComponent<UIActionButton>() is not null);
    }

    /// <summary>
    /// Inactive objects are included, so callers that care about visibility must test
    /// ActiveInHierarchy themselves.
    /// </summary>
    private static List<SceneObject> Find(TutorialHarness h, string name) =>
        h.Engine.FindObjects(o => o.Name == name && !o.IsDestroyed);
}

/// <summary>What a lesson waits for, and what it lets through while it waits.</summary>
public class TutorialWaitTests
{
    [Fact]
    public void A_lesson_waits_while_the_player_does_nothing_and_ignores_the_wrong_way()
    {
        using var h = new TutorialHarness();
        h.Start();
        // RunToStep also waits for the dialog to close, so from here on nothing but the lesson
        // itself holds the hero.
        Assert.True(h.RunToStep("RightMove", 600));
        var at = h.Hero.Transform.Position;
        // Fifteen seconds without a key. The position is compared exactly afterwards, so even a
        // slight drift would fail.
        h.Step(900);
        Assert.Equal("RightMove", h.Tutorial!.Step);
        Assert.Equal(at, h.Hero.Transform.Position);
        Assert.True(h.Tutorial.Hud!.Right.HandOn);

        // a step to the left would drop him off the tower: it is not taken during the right-hand lesson
        h.Host.TapKey(Key.Left);
        h.Step(60);
        Assert.Equal(at, h.Hero.Transform.Position);
        Assert.True(h.Hero.IsAlive);

        Assert.True(h.RunToStep("UsePotion"));
        h.Step(900);
        Assert.Equal("UsePotion", h.Tutorial.Step);
        Assert.True(h.Tutorial.Hud!.Potion.HandOn);
    }

    [Fact]
    public void Lingering_on_the_weak_block_drops_the_hero_says_why_and_the_lesson_goes_on()
    {
        using var h = new TutorialHarness();
        h.Start();
        Assert.True(h.RunToStep("WeakBlockReady"));
        // A step is taken once the hero has landed; PlayFrame waits for the same condition before
        // it taps a direction.
        Assert.True(h.Host.RunUntil(() => !h.Hero._isJump, 60));
        h.Host.TapKey(Key.Right);
        // Waiting for the landing as well as the block type makes sure he stands on the weak block
        // before the idle time starts.
        Assert.True(h.Host.RunUntil(() => VoBlockManager._currentBlock is { Type: BLOCK_TYPE.WEAK } && !h.Hero._isJump, 120));
        // he stays: the block crumbles, he falls and comes back
        h.Step(600);
        // The 600 idle frames went through the harness's Step, which records dialogs without
        // tapping them, so the drop dialog is in the list even if it is still open. The PlayUntil
        // below taps it away and walks on.
        Assert.Contains("WeakBlockDrop", h.Dialogs);
        Assert.True(h.Hero.IsAlive);
        Assert.Equal("WeakBlockReady", h.Tutorial!.Step);
        Assert.True(h.PlayUntil(() => h.Tutorial.Step == "TrapWait", 3000), $"at {h.Tutorial.Step}");
    }

    [Fact]
    public void The_pause_key_pauses_the_guided_stage_over_a_dialog_and_continues_it()
    {
        using var h = new TutorialHarness();
        h.Start();
        // The dialog must already accept taps. Otherwise the Enter pressed later would be ignored
        // because of the tap delay, and the test would prove nothing about the pause menu.
        Assert.True(h.Host.RunUntil(() => h.OpenDialog == "RightMove" && h.Dialog!.IsTapReady, 200));
        h.Host.TapKey(Key.P);
        h.Step(2);
        Assert.True(NyPause.instance!.IsOpen);
        Assert.Equal(0, Time.TimeScale);
        // Enter belongs to the pause menu now, not to the dialog below it
        var line = h.Dialog!.ShownText;
        h.Host.TapKey(Key.Enter);
        h.Step(2);
        Assert.Equal(line, h.Dialog.ShownText);
        // The same key closes the menu; the dialog underneath must come back as it was, still on
        // its first line.
        h.Host.TapKey(Key.P);
        h.Step(2);
        Assert.False(NyPause.instance.IsOpen);
        Assert.Equal("RightMove", h.OpenDialog);
    }

    [Fact]
    public void Leaving_the_stage_during_a_dialog_closes_it_without_its_completion()
    {
        using var h = new TutorialHarness();
        h.Start();
        Assert.True(h.Host.RunUntil(() => h.OpenDialog == "RightMove", 200));
        // Leaves by calling the pause menu's exit directly, while the dialog is still open and
        // untapped.
        NyPause.instance!.Out();
        Assert.True(h.Host.RunUntil(() => h.Active == SceneNames.Lobby, 600));
        h.Step(120);
        // the stage's dialog is gone without its completion; what talks now is the lobby's guide
        Assert.Equal("LobbyStart", h.OpenDialog);
        // The step "RightMove" begins after the dialog of that name has been tapped through; until
        // then the step is "TutorialStart". Its absence shows that the completion did not run.
        Assert.DoesNotContain(h.Steps, s => s == "RightMove");
        // left before its end, the tutorial comes again
        Assert.NotEqual(TutorialState.Finished, h.Settings.GetString(TutorialState.TutorialPlayKey));
    }

    [Fact]
    public void A_line_stays_until_it_is_tapped_and_a_tap_counts_only_after_the_delay()
    {
        using var h = new TutorialHarness();
        h.Start();
        Assert.True(h.Host.RunUntil(() => h.OpenDialog == "RightMove", 120));
        var dialog = h.Dialog!;
        var first = dialog.ShownText;
        Assert.False(dialog.IsTapReady);
        // a confirm pressed at once is not a tap on the line
        h.Host.TapKey(Key.Enter);
        h.Step(2);
        Assert.Equal(first, dialog.ShownText);
        // TapDelay is in seconds and the host runs 60 frames a second. The cast drops any
        // fraction, and two extra frames carry the count past the limit: a delay of 0.5 would give
        // 30 + 2 = 32 frames.
        h.Step((int)(NyTutorial.TapDelay * 60) + 2);
        Assert.True(dialog.IsTapReady);
        h.Step(600);
        Assert.Equal(first, dialog.ShownText);

        h.Host.TapKey(Key.Enter);
        h.Step(2);
        Assert.NotEqual(first, dialog.ShownText);
        // The delay starts afresh for each new line, so one quick double press cannot skip two
        // lines. The lesson step has not moved, because the dialog still has lines to show.
        Assert.False(dialog.IsTapReady);
        Assert.Equal("TutorialStart", h.Tutorial!.Step);
    }

    [Fact]
    public void A_dialog_of_three_lines_takes_three_taps_then_runs_its_completion_once()
    {
        using var h = new TutorialHarness();
        h.Start();
        Assert.True(h.RunToStep("RightMove", 600));
        var done = 0;
        // Opened by hand with a counter as its completion, in a lesson with no dialog open, so the
        // count belongs to this dialog alone.
        NyPopup.Instance!.OnOpenTutorial("StartTutorial", () => done++);
        for (var tap = 1; tap <= 3; tap++)
        {
            Assert.True(h.DialogOpen);
            h.Step((int)(NyTutorial.TapDelay * 60) + 2);
            h.Host.TapKey(Key.Enter);
            h.Step(1);
            // Taps one and two turn the page and leave the count at 0; the third closes the dialog
            // and runs the completion in the same frame, giving 1.
            Assert.Equal(tap == 3 ? 1 : 0, done);
        }
        Assert.False(h.DialogOpen);
        // One more confirm with no dialog open, and time for a late callback, must leave the count
        // at 1.
        h.Host.TapKey(Key.Enter);
        h.Step(80);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Strikes_blocks_and_counters_are_counted_only_in_their_own_lesson()
    {
        using var h = new TutorialHarness();
        h.Start();
        Assert.True(h.RunToStep("MonsterAttackReady"));
        var t = h.Tutorial!;
        // a counter before the shield lesson is not counted
        t.CounterOK();
        // The count still stands at its starting value of 2, and three strikes are needed: the
        // first two calls below change neither step nor dialog, and the third opens
        // "MonsterAttack".
        Assert.Equal(2, t.countAttCnt);
        t.MonsterAttack();
        t.MonsterAttack();
        Assert.Equal("MonsterAttackReady", t.Step);
        Assert.False(h.DialogOpen);
        t.MonsterAttack();
        Assert.Equal("MonsterAttack", h.OpenDialog);
        // A strike that lands while the dialog is open must not count again or push the lesson
        // further.
        t.MonsterAttack();
        Assert.Equal("MonsterAttackDone", t.Step);

        // RunToStep checks its condition before it plays a frame, so it stops before the harness
        // has countered anything and the three calls below start from a fresh count.
        Assert.True(h.RunToStep("Counter"));
        Assert.True(t._shield);
        t.CounterOK();
        t.CounterOK();
        Assert.Equal("Counter", t.Step);
        Assert.False(h.DialogOpen);
        t.CounterOK();
        Assert.Equal("Counter", h.OpenDialog);
    }

    [Fact]
    public void The_hand_over_the_tower_shows_what_each_lesson_talks_about()
    {
        using var h = new TutorialHarness();
        h.Start();
        // Gives null both when there is no marker and when it is switched off, so a hidden hand
        // counts as pointing at nothing.
        Transform? Marked() => h.Tutorial!.Marker is { GameObject.ActiveSelf: true } m ? m.Target : null;
        // The marker may aim at an object standing on a block, such as the trap or the angel, so
        // the block is looked up through the parents.
        VoBlock? BlockOf(Transform? t) => t?.GameObject.GetComponentInParent<VoBlock>();

        Assert.True(h.PlayUntil(() => h.OpenDialog == "WeakBlock"));
        Assert.Equal(BLOCK_TYPE.WEAK, BlockOf(Marked())!.Type);
        Assert.True(h.PlayUntil(() => h.OpenDialog == "Trap"));
        Assert.Equal(BLOCK_OBJECT.TRAP, BlockOf(Marked())!.ObjectType);
        Assert.True(h.PlayUntil(() => h.Tutorial!.Step == "TrapWait"));
        Assert.Null(Marked());
        Assert.True(h.PlayUntil(() => h.OpenDialog == "Monster"));
        // Here the target is the monster's own transform, not a part of a block, so identity is
        // compared.
        Assert.Same(h.Tutorial!._mon!.Transform, Marked());
        Assert.True(h.PlayUntil(() => h.OpenDialog == "AngelFront"));
        Assert.Equal(BLOCK_OBJECT.ANGEL, BlockOf(Marked())!.ObjectType);
        Assert.True(h.RunToStep("AngelNext"));
        Assert.Equal(BLOCK_TYPE.GOAL, BlockOf(Marked())!.Type);
        // the hand stands over its target
        var m = h.Tutorial.Marker!.Transform.Position;
        // Height and sideways offset are checked, in world units: 0.1 to 0.4 above the target and
        // at most 0.01 to either side. Depth is left open.
        Assert.InRange(m.Y - Marked()!.Position.Y, 0.1f, 0.4f);
        Assert.InRange(m.X - Marked()!.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void The_lesson_monster_holds_still_while_a_lesson_talks()
    {
        using var h = new TutorialHarness();
        h.Start();
        Assert.True(h.PlayUntil(() => h.OpenDialog == "Monster"));
        // The row is kept by reference, so the later check reads the same object and sees the
        // attack speed put back from _saveMonsterSpd once the monster is needed again.
        var row = h.Tutorial!._mon!._monsterData!;
        Assert.Equal(NyTutorialPlay.StoppedAttack, row.ASPD);
        Assert.True(h.RunToStep("Shield"));
        Assert.Equal(h.Tutorial._saveMonsterSpd, row.ASPD);
        Assert.True(h.Tutorial._saveMonsterSpd < 100);
    }

    [Fact]
    public void The_counter_hint_calls_the_moment_as_the_monster_swings()
    {
        using var h = new TutorialHarness();
        h.Start();
        Assert.True(h.RunToStep("Counter"));
        var hint = h.Tutorial!.Hud!.Counter;
        Assert.False(hint.IsCued);
        // No shield key is pressed during this wait, so it is the monster's own swing that raises
        // the cue. The state check that follows ties the cue to the attack animation.
        Assert.True(h.Host.RunUntil(() => hint.IsCued, 600), "the monster never swung");
        Assert.Equal((int)ANIMATION_TYPE.MONSTER_ATTACK, h.Tutorial._mon!._STATE_TYPE);
        // The cue reads "Right now!"; outside the swing the hint returns to "Raise the shield when
        // the monster strikes".
        Assert.All(hint.Whats, w => Assert.Equal("就是现在！", w.Text));
        Assert.True(h.Host.RunUntil(() => !hint.IsCued, 600));
        Assert.All(hint.Whats, w => Assert.Equal("怪物出手时举盾", w.Text));
    }

    [Fact]
    public void A_monster_beaten_before_its_lessons_are_over_does_not_stop_the_tutorial()
    {
        using var h = new TutorialHarness();
        h.Start();
        Assert.True(h.RunToStep("MonsterAttackReady"));
        var mon = h.Tutorial!._mon!;
        // With one hit point left, the next strike that lands kills the monster, before the
        // strike, shield and counter lessons have run. The tutorial must log this, go on to the
        // kill dialog and still reach the lobby.
        mon._monsterData!.HP = 1;
        Assert.True(h.PlayUntil(() => h.OpenDialog == "MonsterKill", 1200), $"at {h.Tutorial.Step}");
        Assert.Contains(h.Warnings, w => w.Contains("fell during the lesson", StringComparison.Ordinal));
        Assert.True(h.PlayUntil(() => h.Active == SceneNames.Lobby, 6000), $"at {h.Tutorial?.Step}");
    }
}

/// <summary>The lines and the hints name the keys in force beside the buttons.</summary>
public class TutorialKeyTests
{
    [Fact]
    public void The_first_line_and_the_right_hint_name_the_bound_keys()
    {
        // The right-hand step is bound to D by default. Binding W instead shows that the texts
        // follow the bindings in force and are not fixed strings.
        using var h = new TutorialHarness(before: engine =>
            InputActions.Of(engine).Bindings = GameActions.Defaults().Set(GameActions.MoveRight, InputControl.Of(Key.Right), InputControl.Of(Key.W)));
        h.Start();
        Assert.True(h.Host.RunUntil(() => h.OpenDialog == "RightMove", 120));
        Assert.Contains("→ / W", h.Dialog!.ShownText);
        // A brace left in the line would mean that a placeholder such as {Potion} was not filled
        // in.
        Assert.DoesNotContain("{", h.Dialog.ShownText);
        Assert.True(h.RunToStep("RightMove", 600));
        var captions = h.Engine.FindComponents<UILabel>().Where(l => l.Name == "Keys" && l.GameObject.ActiveInHierarchy).Select(l => l.Text).ToList();
        // Reads "Press → / W or tap here".
        Assert.Contains("按 → / W 或点这里", captions);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.LandscapeLeft)]
    public void Every_hint_and_the_speech_box_lie_on_the_screen(ScreenOrientation orientation)
    {
        using var h = new TutorialHarness();
        ScreenState.Of(h.Engine).SetOrientation(orientation);
        h.Start();
        Assert.True(h.Host.RunUntil(() => h.OpenDialog == "RightMove", 120));
        var hud = h.Tutorial!.Hud!;
        // Hints and buttons come with their separate lessons, so they are forced on together here
        // to measure them in one pass, over the open dialog. The single frame after this lets the
        // layout settle.
        foreach (var hint in new[] { hud.Right, hud.Left, hud.Potion, hud.Shield }) hint.Show(true);
        foreach (var b in hud.ShieldButtons.Concat(hud.PotionButtons)) b.SetActive(true);
        h.Host.Step(1);
        var widgets = h.Engine.FindComponents<UISprite>()
            .Where(w => w.GameObject.ActiveInHierarchy && w.Name is "Plate" or "TutorialHand" or "Frame" or "First" or "Second").ToList();
        // These two checks guard the loop: with an empty list it would pass without having
        // measured a hint plate or the speech box.
        Assert.Contains(widgets, w => w.Name == "Plate");
        Assert.Contains(widgets, w => w.Name == "Frame");
        foreach (var w in widgets)
        {
            var screen = w.Root!.ScreenRect;
            // The widget's rectangle is carried into the root's space, where ScreenRect is given.
            // One unit of slack on each side absorbs rounding.
            var r = UILayout.Bounds(w.LocalRect, w.ToRootMatrix());
            Assert.True(r.X >= screen.X - 1 && r.Right <= screen.Right + 1 && r.Y >= screen.Y - 1 && r.Bottom <= screen.Bottom + 1,
                $"{w.Name} under {w.Transform.Parent?.Parent?.GameObject.Name} at {r} is off the screen {screen}");
        }
    }

    [Fact]
    public void Keys_without_a_name_of_their_own_show_the_key()
    {
        using var h = new TutorialHarness();
        Assert.Equal("→ / D", KeyCaps.Of(GameActions.MoveRight));
        Assert.Equal("空格", KeyCaps.Of(GameActions.Shield));
        Assert.Equal("P", KeyCaps.Name(Key.P));
        // Fill replaces the action name in braces with the caption of its bound key, here the left
        // Ctrl key that drinks the potion.
        Assert.Equal("按 左Ctrl 喝", KeyCaps.Fill("按 {Potion} 喝"));
    }
}

/// <summary>A tutorial table that lacks dialogs, or that cannot be read, leaves the stage playable.</summary>
public class TutorialTableFaultTests
{
    private static List<NyTutorialData> TutorialTable()
    {
        // The lookup is made for its side effect: it makes sure the table is loaded, so the
        // component read next exists. The list returned is the live one, and removing rows from it
        // changes what the tutorial finds.
        _ = VoDataContainer.GetTutorialData("RightMove");
        return VoDataContainer._tutoralDBComponent!._listItem;
    }

    [Fact]
    public void Missing_dialogs_are_reported_and_skipped_and_the_tutorial_still_ends()
    {
        using var h = new TutorialHarness(before: _ =>
            TutorialTable().RemoveAll(d => d.ID is "LeftMove" or "Monster" or "Counter"));
        h.Start();
        Assert.True(h.PlayUntil(() => h.Active == SceneNames.Lobby, 20000), $"stopped at {h.Tutorial?.Step}");
        // The warning has to name both the dialog and the table file, so that whoever edits the
        // table can find the gap from the log.
        foreach (var id in new[] { "LeftMove", "Monster", "Counter" })
            Assert.Contains(h.Warnings, w => w.Contains($"'{id}'", StringComparison.Ordinal) && w.Contains(TableFiles.Tutorial, StringComparison.Ordinal));
        Assert.DoesNotContain("LeftMove", h.Dialogs);
    }

    [Fact]
    public void A_broken_table_file_gives_a_log_line_and_a_tutorial_without_dialogs()
    {
        var dir = Directory.CreateTempSubdirectory("tk-tutorial-table-");
        try
        {
            // The header and first row are well formed; the second row has text where the seq
            // number belongs. "PlayTutorialEnd" is not in the file at all, which the last check of
            // the test relies on.
            File.WriteAllText(Path.Combine(dir.FullName, TableFiles.Tutorial),
                "seq,ID,Target,Text\r\n1,RightMove,Select,ID_TUTO_RIGHTMOVE_1\r\nnot a number,LeftMove,Select,ID_TUTO_LEFTMOVE_1\r\n");
            using var h = new TutorialHarness(before: _ =>
            {
                // The loader must exist before it can be pointed at the broken file and loaded
                // again. All this happens while the harness is being built, so the warning is
                // already in the log before Start.
                TutorialTable();
                var loader = VoDataContainer._tutoralDBComponent!;
                loader._filePath = dir.FullName;
                loader._fileName = TableFiles.Tutorial;
                loader.Load();
            });
            Assert.Contains(h.LogLines.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(TableFiles.Tutorial, StringComparison.Ordinal));
            h.Start();
            Assert.True(h.PlayUntil(() => h.Active == SceneNames.Lobby, 20000), $"stopped at {h.Tutorial?.Step}");
            Assert.Contains(h.Warnings, w => w.Contains("'PlayTutorialEnd'", StringComparison.Ordinal));
        }
        finally
        {
            // The harness is declared inside the try block and so is disposed before this runs;
            // the folder goes after the game has shut down.
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>The one-time hints of the first time-attack and invisible-block stages.</summary>
public class TutorialHintTests
{
    /// <summary>
    /// Marks the guided tutorial as done, so that the one-time hints are what can open a dialog.
    /// Each harness has its own data folder, so the settings store passed in is what carries over
    /// between two sessions. The caller disposes the harness.
    /// </summary>
    private static TutorialHarness Finished(int map, int stage, MemorySettingsStore settings)
    {
        settings.SetString(TutorialState.TutorialPlayKey, TutorialState.Finished);
        var h = new TutorialHarness(settings, map: map, stage: stage);
        h.Start();
        return h;
    }

    [Fact]
    public void The_time_attack_hint_is_stored_as_soon_as_it_shows_and_comes_once()
    {
        var settings = new MemorySettingsStore();
        using (var h = Finished(2, 5, settings))
        {
            Assert.True(h.Host.RunUntil(() => h.OpenDialog == "TimeAttack", 120));
            // Read while the dialog is still open: the hint counts as seen when it appears, not
            // when it is tapped away.
            Assert.Equal(1, settings.GetInt(TutorialState.TimeAttackKey));
            // the stage clock stands while the hint talks
            var time = h.Hero._playTime;
            h.Step(120);
            Assert.Equal(time, h.Hero._playTime);
        }
        using (var again = Finished(2, 5, settings))
        {
            again.Step(120);
            Assert.Null(again.OpenDialog);
        }
    }

    [Fact]
    public void The_invisible_block_hint_is_stored_only_once_the_hero_is_past_the_start()
    {
        var settings = new MemorySettingsStore();
        using var h = Finished(1, 5, settings);
        Assert.True(h.Host.RunUntil(() => h.OpenDialog == "InvisiMode", 120));
        // Outside a lesson the step is empty, and PlayFrame then presses no direction key. The
        // hint is tapped away while the hero stays at the start, so the key must still be 0.
        Assert.True(h.PlayUntil(() => !h.DialogOpen, 600));
        Assert.Equal(0, settings.GetInt(TutorialState.InvisiKey));
        var exit = h.Engine.FindComponents<VoBlock>().First(b => b.Name.Equals("OUT", StringComparison.OrdinalIgnoreCase));
        // Puts the hero past the start by setting the current block directly, which spares the
        // walk. The tutorial notices within two frames, stores the key and opens the second
        // dialog.
        VoBlockManager._currentBlock = exit;
        h.Step(2);
        Assert.Equal(1, settings.GetInt(TutorialState.InvisiKey));
        Assert.Equal("InvisiModeReady", h.OpenDialog);
    }
}
