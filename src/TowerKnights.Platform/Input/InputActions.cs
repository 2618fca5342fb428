namespace TowerKnights.Platform;

/// <summary>One press or release of an action, in the order the frame saw them.</summary>
public readonly record struct ActionEdge(string Action, bool Pressed);

/// <summary>
/// Named actions ("MoveLeft", "Shield" ...) made from the frame's input through <see cref="Bindings"/>. Every press
/// of a bound control counts, also several between two frames; an action is held while any of its controls (or an
/// injected press) is down, and released when the last of them lets go. Code presses actions the same way as a
/// device through <see cref="Press"/>, <see cref="Release"/> and <see cref="Tap"/> (on-screen buttons, tests): such a
/// press takes effect at the next frame, like every other input, and is recorded and replayed with it.
/// Reach it through <see cref="Of"/> or the <see cref="Input"/> facade.
/// </summary>
public sealed class InputActions
{
    private sealed class State
    {
        public int Presses, Releases, Injected;
        public readonly HashSet<InputControl> Controls = new();
        public bool Held => Injected > 0 || Controls.Count > 0;
    }

    private static readonly State Idle = new();
    private readonly InputSystem _input;
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private readonly List<ActionEdge> _edges = new();
    private readonly Dictionary<InputControl, string[]> _byControl = new();
    private InputBindings _bindings = new();
    private int _bindingsVersion = -1;

    internal InputActions(InputSystem input) => _input = input;

    /// <summary>The actions of an engine's input (an input system over no source is added when the engine has none).</summary>
    public static InputActions Of(Engine engine) => InputSystem.Of(engine).Actions;

    /// <summary>The bindings in force; replace them or change them in place (rebinding takes effect at once).</summary>
    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? new InputBindings();
            _bindingsVersion = -1;
        }
    }

    /// <summary>Times the action was pressed this frame (0 when not).</summary>
    public int PressCount(string action) => Get(action).Presses;

    public bool WasPressed(string action) => Get(action).Presses > 0;

    /// <summary>Down at the end of this frame's input.</summary>
    public bool IsHeld(string action) => Get(action).Held;

    public int ReleaseCount(string action) => Get(action).Releases;

    public bool WasReleased(string action) => Get(action).Releases > 0;

    /// <summary>This frame's presses and releases of every action, in order.</summary>
    public IReadOnlyList<ActionEdge> Edges => _edges;

    /// <summary>Presses the action from code, from the next frame on, until <see cref="Release"/>.</summary>
    public void Press(string action) => _input.Inject(InputEvent.ActionDown(action, _input.InsideFrame));

    public void Release(string action) => _input.Inject(InputEvent.ActionUp(action, _input.InsideFrame));

    /// <summary>Presses and releases the action within the next frame: one press, and it is not held afterwards.</summary>
    public void Tap(string action)
    {
        Press(action);
        Release(action);
    }

    /// <summary>
    /// Presses the action for a player who has no device (a bot at the controls). Unlike a press the game makes
    /// while answering input, it is the player's own input: a recording keeps it and its replay presses it again.
    /// </summary>
    public void PressAsPlayer(string action) => _input.Inject(InputEvent.ActionDown(action));

    public void ReleaseAsPlayer(string action) => _input.Inject(InputEvent.ActionUp(action));

    public void TapAsPlayer(string action)
    {
        PressAsPlayer(action);
        ReleaseAsPlayer(action);
    }

    private State Get(string action) => _states.TryGetValue(action, out var s) ? s : Idle;

    private State Ensure(string action)
    {
        if (!_states.TryGetValue(action, out var s)) _states[action] = s = new State();
        return s;
    }

    // ---------------------------------------------------------------- fed by the input system

    internal void BeginFrame()
    {
        _edges.Clear();
        foreach (var s in _states.Values) s.Presses = s.Releases = 0;
        RefreshBindings();
    }

    internal void ControlDown(InputControl control)
    {
        RefreshBindings();
        if (!_byControl.TryGetValue(control, out var actions)) return;
        foreach (var a in actions)
        {
            var s = Ensure(a);
            s.Controls.Add(control);
            Pressed(a, s);
        }
    }

    internal void ControlUp(InputControl control)
    {
        RefreshBindings();
        if (!_byControl.TryGetValue(control, out var actions)) return;
        foreach (var a in actions)
        {
            var s = Ensure(a);
            if (s.Controls.Remove(control) && !s.Held) Released(a, s);
        }
    }

    internal void Injected(string action, bool down)
    {
        var s = Ensure(action);
        if (down)
        {
            s.Injected++;
            Pressed(action, s);
        }
        else if (s.Injected > 0)
        {
            s.Injected--;
            if (!s.Held) Released(action, s);
        }
    }

    internal IEnumerable<(string Action, int Count)> InjectedHolds() =>
        _states.Where(p => p.Value.Injected > 0).Select(p => (p.Key, p.Value.Injected)).ToList();

    private void Pressed(string action, State s)
    {
        s.Presses++;
        _edges.Add(new ActionEdge(action, true));
    }

    private void Released(string action, State s)
    {
        s.Releases++;
        _edges.Add(new ActionEdge(action, false));
    }

    /// <summary>After a rebinding: each action is held by exactly the held controls now bound to it (no edges).</summary>
    private void RefreshBindings()
    {
        if (_bindingsVersion == _bindings.Version) return;
        _bindingsVersion = _bindings.Version;
        _byControl.Clear();
        var lists = new Dictionary<InputControl, List<string>>();
        foreach (var a in _bindings.Actions)
            foreach (var c in _bindings.ControlsOf(a))
            {
                if (!lists.TryGetValue(c, out var l)) lists[c] = l = new List<string>();
                l.Add(a);
            }
        foreach (var (c, l) in lists) _byControl[c] = l.ToArray();

        foreach (var (name, s) in _states)
        {
            s.Controls.Clear();
            foreach (var c in _bindings.ControlsOf(name))
                if (_input.IsControlActive(c)) s.Controls.Add(c);
        }
        foreach (var a in _bindings.Actions)
        {
            if (_states.ContainsKey(a)) continue;
            var s = new State();
            foreach (var c in _bindings.ControlsOf(a))
                if (_input.IsControlActive(c)) s.Controls.Add(c);
            if (s.Controls.Count > 0) _states[a] = s;
        }
    }
}
