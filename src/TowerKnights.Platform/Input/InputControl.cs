/*
 * Converts bindable controls between a value and the text that binding files hold. The Of methods
 * build a control, ToString writes it, and TryParse checks the prefix and reads the name back
 * through Of. InputActions uses controls as dictionary keys and set members, so equality spans all
 * the record's fields; building through Of keeps the unused ones at their defaults.
 */
using System.Diagnostics.CodeAnalysis;

namespace TowerKnights.Platform;

public enum InputControlKind { Key, Button, Axis }

/// <summary>
/// One physical control an action can be bound to: a key ("Key.Left"), a gamepad button ("Pad.South") or one
/// direction of a gamepad axis ("Axis.LeftX-", "Axis.LeftX+"). The text form is what binding files hold.
/// </summary>
public readonly record struct InputControl(InputControlKind Kind, Key Key = Key.None, GamepadButton Button = default, GamepadAxis Axis = default, int Sign = 1)
{
    public static InputControl Of(Key key) => new(InputControlKind.Key, Key: key);
    public static InputControl Of(GamepadButton button) => new(InputControlKind.Button, Button: button);
    /// <summary>
    /// Any sign is reduced to -1 or 1, so -5 and -1 give equal controls; 0 counts as positive.
    /// </summary>
    public static InputControl Of(GamepadAxis axis, int sign) => new(InputControlKind.Axis, Axis: axis, Sign: sign < 0 ? -1 : 1);

    public override string ToString() => Kind switch
    {
        InputControlKind.Key => "Key." + Key,
        InputControlKind.Button => "Pad." + Button,
        _ => "Axis." + Axis + (Sign < 0 ? "-" : "+"),
    };

    /// <summary>
    /// Names are case-sensitive, while spaces around the whole text are trimmed. On false, control
    /// stays at its default.
    /// </summary>
    public static bool TryParse(string? text, out InputControl control)
    {
        control = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (Strip(text, "Key.", out var name))
        {
            // Key.None is refused because a binding must name a real key.
            if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || IsNumber(name)) return false;
            control = Of(key);
            return true;
        }
        if (Strip(text, "Pad.", out name))
        {
            if (!Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var b) || !Enum.IsDefined(b) || IsNumber(name)) return false;
            control = Of(b);
            return true;
        }
        // The last character is the direction, so a name of one character, as in "Axis.-", has no
        // axis left and is refused.
        if (Strip(text, "Axis.", out name) && name.Length > 1 && name[^1] is '+' or '-')
        {
            var axisName = name[..^1];
            if (!Enum.TryParse<GamepadAxis>(axisName, ignoreCase: false, out var a) || !Enum.IsDefined(a) || IsNumber(axisName)) return false;
            control = Of(a, name[^1] == '-' ? -1 : 1);
            return true;
        }
        return false;
    }

    public static InputControl Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"'{text}' names no key, gamepad button or axis direction.");

    /// <summary>
    /// Gives the text after the prefix, or null when the prefix does not match exactly.
    /// </summary>
    private static bool Strip(string text, string prefix, [NotNullWhen(true)] out string? rest)
    {
        rest = text.StartsWith(prefix, StringComparison.Ordinal) ? text[prefix.Length..] : null;
        return rest is not null;
    }

    // Enum.TryParse takes "3" as a value; a binding file names controls, never numbers
    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] is '-' or '+');
}
