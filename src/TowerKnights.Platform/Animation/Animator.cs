namespace TowerKnights.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters (the integer "Change", bools, floats,
/// triggers) choose the state through the controller's transitions, the state's clip shows its frames on the
/// object's <see cref="SpriteRenderer"/> (or, on the HUD, its <see cref="UISprite"/>), and key-frame events call named operations on the object through
/// <see cref="SceneObject.SendMessage"/>. Stepped by <see cref="AnimatorSystem"/> after Update, in scaled time.
///
/// Each frame: the first transition whose conditions hold fires (a transition into the state already playing
/// fires only when it consumes a trigger, so a held "Change" value does not restart the clip every frame), then the
/// clip advances by frame time x <see cref="Speed"/>; every event whose time the clip passes fires once per pass,
/// however long the frame. A trigger stays set until a transition uses it.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private int _state = -1;
    private float _time;
    private bool _finished;
    private int _stateVersion;
    private int _shownFrame = -1;
    internal int RegistryIndex = -1;

    // a copy registers itself when it wakes, and its parameters are its own
    internal override void ResetAfterCopy()
    {
        RegistryIndex = -1;
        _values = new Dictionary<string, float>(_values, StringComparer.Ordinal);
    }

    /// <summary>Multiplies the frame time; 0 freezes the pose and its events.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, for animations that play while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Assigning starts the controller's default state with its parameters at their defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values.Clear();
            _state = -1;
            if (value is null) return;
            foreach (var (name, p) in value.Parameters) _values[name] = p.Type == AnimatorParameterType.Trigger ? 0 : p.Default;
            Enter(value.DefaultState);
        }
    }

    /// <summary>Assigns a controller by name from the engine's registry; an unknown name leaves none.</summary>
    public string? ControllerName
    {
        get => _controller?.Name;
        set => Controller = string.IsNullOrEmpty(value) ? null : AnimatorControllerRegistry.Of(GameObject.Engine).Get(value);
    }

    public string? CurrentStateName => _controller is not null && _state >= 0 ? _controller.States[_state].Name : null;
    public AnimationClipState? CurrentState => _controller is not null && _state >= 0 ? _controller.States[_state] : null;

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float StateTime => _time;

    /// <summary>Index of the frame shown, -1 without a clip.</summary>
    public int CurrentFrame => CurrentState?.FrameAt(_time) ?? -1;

    /// <summary>True once a non-looping clip has reached its end and holds its last frame.</summary>
    public bool IsFinished => _finished;

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetInteger(string name, int value) => _values[name] = value;
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _values[name] = value;
    public float GetFloat(string name) => _values.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _values[name] = value ? 1 : 0;
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0;
    public void SetTrigger(string name) => _values[name] = 1;
    public void ResetTrigger(string name) => _values[name] = 0;

    /// <summary>Starts a state by name from its beginning; false when the controller has none of that name.</summary>
    public bool Play(string state)
    {
        var i = _controller?.StateIndex(state) ?? -1;
        if (i < 0) return false;
        Enter(i);
        return true;
    }

    protected internal override void OnEnable() => AnimatorSystem.Of(GameObject.Engine).Add(this);
    protected internal override void OnDisable() => AnimatorSystem.Of(GameObject.Engine).Remove(this);

    private void Enter(int state)
    {
        _state = state;
        _time = 0;
        _finished = false;
        _stateVersion++;
        ShowFrame();
    }

    /// <summary>One frame of the animator: transitions, then the clip and its events.</summary>
    internal void Step(float deltaTime)
    {
        if (_controller is null || _state < 0) return;
        EvaluateTransitions();
        var delta = deltaTime * MathF.Max(0f, Speed);
        if (delta > 0f) Advance(delta);
        ShowFrame();
    }

    private void EvaluateTransitions()
    {
        foreach (var t in _controller!.Transitions)
        {
            if (t.From >= 0 && t.From != _state) continue;
            if (t.To == _state && !t.UsesTrigger) continue;
            if (!Holds(t)) continue;
            foreach (var c in t.Conditions)
                if (c.Mode == ConditionMode.Trigger) _values[c.Parameter] = 0;
            Enter(t.To);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var v = _values.GetValueOrDefault(c.Parameter);
            var ok = c.Mode switch
            {
                ConditionMode.Equals => MathF.Abs(v - c.Value) < 1e-4f,
                ConditionMode.NotEquals => MathF.Abs(v - c.Value) >= 1e-4f,
                ConditionMode.Greater => v > c.Value,
                ConditionMode.Less => v < c.Value,
                ConditionMode.True or ConditionMode.Trigger => v != 0,
                ConditionMode.False => v == 0,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // Fires events in [from, to) of the current pass, or [from, to] when the pass ends at 'to'.
    // Stops (returns false) when an event changed the state or took the object away.
    private bool FireEvents(float from, float to, bool includeEnd)
    {
        var version = _stateVersion;
        foreach (var (time, e) in CurrentState!.Events)
        {
            if (time < from || time > to || time == to && !includeEnd) continue;
            object? arg = e.Int is { } i ? i : e.Float is { } f ? f : e.String;
            GameObject.SendMessage(e.Function, arg);
            if (version != _stateVersion || IsDestroyed || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void Advance(float delta)
    {
        var state = CurrentState!;
        var length = state.Length;
        if (length <= 0f || _finished) return;

        if (!state.Loop)
        {
            var end = _time + delta;
            if (end < length)
            {
                FireEvents(_time, end, includeEnd: false);
                _time = end;
                return;
            }
            var from = _time;
            _time = length;
            _finished = true;
            if (!FireEvents(from, length, includeEnd: true)) return;
            if (state.ExitState >= 0) Enter(state.ExitState);
            return;
        }

        // a long frame or a high speed may cover several passes: each pass fires its events once
        var remaining = delta;
        for (var passes = 0; remaining > 0f && passes < 1000; passes++)
        {
            if (_time + remaining < length)
            {
                FireEvents(_time, _time + remaining, includeEnd: false);
                _time += remaining;
                return;
            }
            var from = _time;
            remaining -= length - _time;
            _time = 0f;
            if (!FireEvents(from, length, includeEnd: true)) return;
        }
    }

    private void ShowFrame()
    {
        var state = CurrentState;
        if (state is null || state.Frames.Count == 0 || IsDestroyed) return;
        var frame = state.FrameAt(_time);
        var name = state.Frames[frame];
        // world sprites, or a UI picture for animations on the HUD (cut-ins, comics)
        var renderer = GameObject.GetComponent<SpriteRenderer>();
        if (renderer is not null)
        {
            if (frame == _shownFrame && renderer.Sprite?.Name == name) return;
            renderer.Sprite = SpriteRegistry.Of(GameObject.Engine).Get(name);
        }
        else if (GameObject.GetComponent<UISprite>() is { } picture)
        {
            if (frame == _shownFrame && picture.SpriteName == name) return;
            picture.SpriteName = name;
        }
        _shownFrame = frame;
    }
}
