using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TowerKnights.Platform;

/// <summary>How far a stick must move to count: below the dead zone it reads 0; past Press it presses, back under Release it lets go.</summary>
public readonly record struct StickThresholds(float DeadZone = 0.25f, float Press = 0.5f, float Release = 0.35f)
{
    public static StickThresholds Default => new(0.25f, 0.5f, 0.35f);

    public bool IsValid => DeadZone is >= 0 and < 1 && Press is > 0 and <= 1 && Release > 0 && Release <= Press;
}

/// <summary>
/// Which controls press which action. Action names are the game's (the engine gives them no meaning); one control
/// may press several actions (the south button both confirms in menus and raises the shield in a stage).
/// Bindings are data: <see cref="Load"/> reads a JSON file, <see cref="ToJson"/> writes one, and an options screen
/// rebinds through <see cref="Set"/>, <see cref="Bind"/> and <see cref="Unbind"/>.
/// File form: <c>{"actions": {"MoveLeft": ["Key.Left", "Key.A", "Pad.DPadLeft", "Axis.LeftX-"], ...},
/// "stick": {"deadZone": 0.25, "press": 0.5, "release": 0.35}}</c>.
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, List<InputControl>> _actions = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private StickThresholds _stick = StickThresholds.Default;

    /// <summary>Goes up on every change, so users of the bindings know to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Every action named, in the order first named.</summary>
    public IReadOnlyList<string> Actions => _order;

    public StickThresholds Stick
    {
        get => _stick;
        set
        {
            _stick = value.IsValid ? value : StickThresholds.Default;
            Version++;
        }
    }

    public IReadOnlyList<InputControl> ControlsOf(string action) =>
        _actions.TryGetValue(action, out var list) ? list : Array.Empty<InputControl>();

    /// <summary>Replaces every control of <paramref name="action"/> (none leaves it unbound but known).</summary>
    public InputBindings Set(string action, params IEnumerable<InputControl> controls)
    {
        var list = Entry(action);
        list.Clear();
        foreach (var c in controls)
            if (!list.Contains(c)) list.Add(c);
        Version++;
        return this;
    }

    /// <summary>Adds a control to <paramref name="action"/>, keeping the ones it has.</summary>
    public InputBindings Bind(string action, InputControl control)
    {
        var list = Entry(action);
        if (!list.Contains(control)) list.Add(control);
        Version++;
        return this;
    }

    public InputBindings Unbind(string action, InputControl control)
    {
        if (_actions.TryGetValue(action, out var list) && list.Remove(control)) Version++;
        return this;
    }

    /// <summary>The actions a control presses, in the order the actions were named.</summary>
    public IEnumerable<string> ActionsOf(InputControl control) => _order.Where(a => _actions[a].Contains(control));

    public InputBindings Clone()
    {
        var copy = new InputBindings { _stick = _stick };
        foreach (var a in _order) copy.Set(a, _actions[a]);
        return copy;
    }

    private List<InputControl> Entry(string action)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(action);
        if (_actions.TryGetValue(action, out var list)) return list;
        _actions[action] = list = new List<InputControl>();
        _order.Add(action);
        return list;
    }

    // ---------------------------------------------------------------- files

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("actions");
            foreach (var a in _order)
            {
                w.WriteStartArray(a);
                foreach (var c in _actions[a]) w.WriteStringValue(c.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartObject("stick");
            w.WriteNumber("deadZone", _stick.DeadZone);
            w.WriteNumber("press", _stick.Press);
            w.WriteNumber("release", _stick.Release);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    public void Save(string path) => AtomicFile.Write(path, Encoding.UTF8.GetBytes(ToJson()));

    /// <summary>
    /// Reads bindings from JSON text on top of <paramref name="fallback"/>: an action the text binds replaces the
    /// fallback's controls (an empty list unbinds it on purpose); an action it leaves out, or whose every control is
    /// unreadable, keeps the fallback's. Every problem is added to <paramref name="problems"/>; text that is not a
    /// bindings object at all gives the fallback unchanged.
    /// </summary>
    public static InputBindings Parse(string json, InputBindings fallback, List<string> problems)
    {
        var result = fallback.Clone();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            problems.Add($"not JSON ({ex.Message})");
            return result;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file is not a JSON object");
                return result;
            }
            if (root.TryGetProperty("actions", out var actions))
            {
                if (actions.ValueKind != JsonValueKind.Object) problems.Add("\"actions\" is not an object");
                else
                    foreach (var action in actions.EnumerateObject())
                        ReadAction(result, action, problems);
            }
            if (root.TryGetProperty("stick", out var stick)) ReadStick(result, stick, problems);
        }
        return result;
    }

    private static void ReadAction(InputBindings into, JsonProperty action, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(action.Name))
        {
            problems.Add("an action without a name");
            return;
        }
        if (action.Value.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"\"{action.Name}\" is not a list of controls");
            return;
        }
        var controls = new List<InputControl>();
        var bad = 0;
        foreach (var item in action.Value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && InputControl.TryParse(item.GetString(), out var c)) controls.Add(c);
            else
            {
                bad++;
                problems.Add($"\"{action.Name}\": {Shown(item)} names no key, gamepad button or axis direction");
            }
        }
        if (controls.Count == 0 && bad > 0) return; // nothing usable: keep what it had
        into.Set(action.Name, controls);
    }

    private static void ReadStick(InputBindings into, JsonElement stick, List<string> problems)
    {
        if (stick.ValueKind != JsonValueKind.Object)
        {
            problems.Add("\"stick\" is not an object");
            return;
        }
        var s = into.Stick;
        float Read(string name, float current)
        {
            if (!stick.TryGetProperty(name, out var v)) return current;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            problems.Add($"\"stick\".\"{name}\" is not a number");
            return current;
        }
        var read = new StickThresholds(Read("deadZone", s.DeadZone), Read("press", s.Press), Read("release", s.Release));
        if (!read.IsValid)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"stick thresholds {read.DeadZone}/{read.Press}/{read.Release} do not fit (0 <= dead zone < 1, 0 < release <= press <= 1)"));
            return;
        }
        into.Stick = read;
    }

    private static string Shown(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    /// <summary>
    /// Reads a bindings file on top of <paramref name="fallback"/>; a missing or damaged file logs what is wrong
    /// (one line per problem, with the file's name) and leaves the fallback's bindings in force.
    /// </summary>
    public static InputBindings Load(string path, InputBindings fallback)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"No input bindings at {path}; the default keys and buttons are used.");
                return fallback.Clone();
            }
            text = SafeFile.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the input bindings {path} ({ex.Message}); the default keys and buttons are used.");
            return fallback.Clone();
        }
        var problems = new List<string>();
        var result = Parse(text, fallback, problems);
        foreach (var p in problems) Log.Error($"Input bindings {path}: {p}; the default is kept there.");
        return result;
    }
}
