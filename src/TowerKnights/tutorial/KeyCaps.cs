using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Tutorial;

/// <summary>The keyboard keys bound to an action as the player reads them ("→ / D"), from the bindings in force.</summary>
public static class KeyCaps
{
    public static string Of(string action)
    {
        var controls = Input.Actions?.Bindings.ControlsOf(action) ?? [];
        var names = controls.Where(c => c.Kind == InputControlKind.Key && c.Key is not (Key.None or Key.KeypadEnter))
            .Select(c => Name(c.Key)).Distinct().ToList();
        return string.Join(" / ", names);
    }

    /// <summary>A text with the keys of the actions it names put in: "按 {MoveRight}" reads "按 → / D".</summary>
    public static string Fill(string text)
    {
        if (!text.Contains('{')) return text;
        foreach (var action in Tables.GameActions.All)
            text = text.Replace("{" + action + "}", Of(action), StringComparison.Ordinal);
        return text;
    }

    /// <summary>A key's name from the text table ("ID_KEY_LEFT" is "←"); a key without one shows its own name.</summary>
    public static string Name(Key key)
    {
        var id = "ID_KEY_" + key.ToString().ToUpperInvariant();
        var text = VoLocalize.Text(id);
        return text == id || text == VoLocalize.NoTable || text.Length == 0 ? key.ToString() : text;
    }
}
