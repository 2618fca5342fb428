using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The controls page's table: one row per game action with its keys and its gamepad buttons, read from the
/// bindings in force (content/input/bindings.json), so the page always says what the keys really do.
/// </summary>
public sealed class NyHelpControls : Component
{
    public const float RowHeight = 62, FirstRowY = 200;
    public const float ActionX = -215, KeysX = 5, PadX = 150;

    /// <summary>The actions the page explains, in this order.</summary>
    public static readonly string[] Shown =
        [GameActions.MoveLeft, GameActions.MoveRight, GameActions.Shield, GameActions.Potion, GameActions.Pause, GameActions.Back, GameActions.Confirm];

    public Transform? Rows;

    /// <summary>Rebuilds the rows from the bindings of the running game.</summary>
    public void Fill()
    {
        if (Rows is null) return;
        foreach (var child in Rows.Children.ToList()) SceneObject.Destroy(child.GameObject);
        var bindings = Input.Actions?.Bindings;
        for (var i = 0; i < Shown.Length; i++)
        {
            var action = Shown[i];
            var controls = bindings?.ControlsOf(action) ?? [];
            var y = FirstRowY - i * RowHeight;
            var row = LobbyUi.Node(action, Rows, new Vector2(0, y));
            LobbyUi.Frame("Line", row.Transform, "item_slot", Vector2.Zero, new Vector2(470, RowHeight - 6), 1);
            var name = LobbyUi.Label("Action", row.Transform, Text("ID_HELP_CTRL_" + action, action), 22, new Vector2(ActionX, 0), LobbyUi.TextDark);
            name.Pivot = new Vector2(0, 0.5f);
            Cell(row.Transform, "Keys", KeysX, " / ", controls.Where(c => c.Kind == InputControlKind.Key));
            // the pad's stick and buttons each on their own line: their names are long
            Cell(row.Transform, "Pad", PadX, "\n", controls.Where(c => c.Kind != InputControlKind.Key));
        }
    }

    private static void Cell(Transform row, string name, float x, string separator, IEnumerable<InputControl> controls)
    {
        var text = string.Join(separator, controls.Select(ControlName));
        var label = LobbyUi.Label(name, row, text.Length == 0 ? "—" : text, text.Contains('\n') ? 18 : 20, new Vector2(x, 0), LobbyUi.TextDark);
        label.WrapWidth = 150;
    }

    /// <summary>What a key or button is called on screen: its text of the text table, else its own name.</summary>
    public static string ControlName(InputControl c) => c.Kind switch
    {
        InputControlKind.Key => Text("ID_KEY_" + c.Key, c.Key.ToString()),
        InputControlKind.Button => Text("ID_PAD_" + c.Button, c.Button.ToString()),
        _ => Text("ID_PAD_" + c.Axis + (c.Sign < 0 ? "_MINUS" : "_PLUS"), c.ToString()),
    };

    /// <summary>The text of an ID, or <paramref name="fallback"/> when the text table has none.</summary>
    private static string Text(string id, string fallback)
    {
        var text = VoLocalize.Text(id);
        return text == id || text.Length == 0 ? fallback : text;
    }
}
