/*
 * Checks the key and pad bindings in two ways: the shipped file is parsed and compared with the
 * built-in defaults, and the installed actions are driven through a headless host. Parsing starts
 * from empty bindings, so an entry missing from the file is not filled in from the defaults.
 */
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Content;

public sealed class InputBindingsContentTests
{
    [Fact]
    public void The_shipped_bindings_file_reads_without_a_problem_and_matches_the_built_in_defaults()
    {
        var problems = new List<string>();
        var read = InputBindings.Parse(File.ReadAllText(GameActions.BindingsFile), new InputBindings(), problems);
        Assert.Empty(problems);
        Assert.Equal(GameActions.Defaults().ToJson(), read.ToJson());
        Assert.Equal(GameActions.All, read.Actions);
    }

    [Fact]
    public void Installed_bindings_put_the_arrows_letters_and_pad_on_the_game_actions()
    {
        using var host = new HeadlessHost();
        var actions = GameActions.EnsureInstalled(host.Engine);
        actions.Bindings.Unbind(GameActions.Pause, InputControl.Of(Key.P));
        // The unbinding just above would be lost if a second call installed fresh defaults, hence
        // the check for the same object.
        Assert.Same(actions.Bindings, GameActions.EnsureInstalled(host.Engine).Bindings); // once: a rebinding stays
        host.Input.Tap(Key.A);
        host.Input.TapButton(GamepadButton.DPadRight);
        host.Input.TapButton(GamepadButton.South);
        // The taps are read after one step. Three inputs must trigger the four actions below, so
        // at least one input serves more than one action.
        host.Step();
        Assert.True(actions.WasPressed(GameActions.MoveLeft));
        Assert.True(actions.WasPressed(GameActions.MoveRight));
        Assert.True(actions.IsHeld(GameActions.Shield));
        Assert.True(actions.WasPressed(GameActions.Confirm));
        Assert.False(actions.WasPressed(GameActions.Potion));
    }
}
