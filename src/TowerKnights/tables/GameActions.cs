using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>
/// The game's input actions and their default keys and buttons. The bindings in force come from
/// content/input/bindings.json; whatever that file lacks or gets wrong falls back to <see cref="Defaults"/>.
/// Read them each frame through <c>Input.GetActionDown(GameActions.MoveLeft)</c> and friends; on-screen buttons
/// press them through <c>InputActions.Of(engine).Press(GameActions.Shield)</c>.
/// </summary>
public static class GameActions
{
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    /// <summary>Held: the shield stays up while it is.</summary>
    public const string Shield = "Shield";
    public const string Potion = "Potion";
    /// <summary>The device back key.</summary>
    public const string Back = "Back";
    public const string Pause = "Pause";
    /// <summary>Menus: accept the selected button.</summary>
    public const string Confirm = "Confirm";

    public static readonly IReadOnlyList<string> All = [MoveLeft, MoveRight, Shield, Potion, Back, Pause, Confirm];

    public static string BindingsFile => Path.Combine(ContentPaths.Root, "input", "bindings.json");

    /// <summary>The keys and buttons the game ships with (the same as content/input/bindings.json).</summary>
    public static InputBindings Defaults() => new InputBindings()
        .Set(MoveLeft, InputControl.Of(Key.Left), InputControl.Of(Key.A), InputControl.Of(GamepadButton.DPadLeft), InputControl.Of(GamepadAxis.LeftX, -1))
        .Set(MoveRight, InputControl.Of(Key.Right), InputControl.Of(Key.D), InputControl.Of(GamepadButton.DPadRight), InputControl.Of(GamepadAxis.LeftX, +1))
        .Set(Shield, InputControl.Of(Key.Space), InputControl.Of(GamepadButton.South))
        .Set(Potion, InputControl.Of(Key.LeftControl), InputControl.Of(GamepadButton.East))
        .Set(Back, InputControl.Of(Key.Escape), InputControl.Of(GamepadButton.Back))
        .Set(Pause, InputControl.Of(Key.P), InputControl.Of(GamepadButton.Start))
        .Set(Confirm, InputControl.Of(Key.Enter), InputControl.Of(Key.KeypadEnter), InputControl.Of(GamepadButton.South));

    /// <summary>The engine's actions, with the game's bindings put in force first if it has none yet (engines built by tests).</summary>
    public static InputActions EnsureInstalled(Engine engine)
    {
        var actions = InputActions.Of(engine);
        return actions.Bindings.Actions.Count > 0 ? actions : Install(engine);
    }

    /// <summary>Puts the bindings file's actions (or the defaults) in force on the engine.</summary>
    public static InputActions Install(Engine engine, string? file = null)
    {
        var actions = InputActions.Of(engine);
        actions.Bindings = InputBindings.Load(file ?? BindingsFile, Defaults());
        return actions;
    }
}
