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
            _transitionsSettled = false;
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

    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => _values.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0);
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0;
    public void SetTrigger(string name) => Set(name, 1);
    public void ResetTrigger(string name) => Set(name, 0);

    // Transitions depend only on the state and the parameters: while neither changed since a look that fired
    // nothing, looking again fires nothing, so an idle animator skips the look.
    private bool _transitionsSettled;

    private void Set(string name, float value)
    {
        _values[name] = value;
        _transitionsSettled = false;
    }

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
        _transitionsSettled = false;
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
        if (_transitionsSettled) return;
        _transitionsSettled = true;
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
        // by index: a foreach over the read-only list would box an enumerator at every step
        var events = CurrentState!.Events;
        for (var k = 0; k < events.Count; k++)
        {
            var (time, e) = events[k];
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
        // world sprites, or a UI picture for animations on the HUD (cut-ins, comics)
        var renderer = RendererOf();
        if (renderer is not null)
        {
            // Off screen the picture waits: the renderer takes the frame when it is drawn or read. Only clips whose
            // frames share one size and pivot wait, so a waiting renderer's place on screen is already right.
            if (!renderer.SeenInLastPicture && FramesShareGeometry(state))
            {
                renderer.PendingFrame = this;
                return;
            }
            ShowOn(renderer, state);
            return;
        }
        if (GameObject.GetComponent<UISprite>() is { } picture)
        {
            var frame = state.FrameAt(_time);
            var name = state.Frames[frame];
            if (frame == _shownFrame && picture.SpriteName == name) return;
            picture.SpriteName = name;
            _shownFrame = frame;
        }
    }

    /// <summary>A renderer that was off screen takes the frame this animator shows now.</summary>
    internal void ShowPendingFrame(SpriteRenderer renderer)
    {
        var state = CurrentState;
        // an animator taken away since still tells the frame it last stepped to, as it would have shown it then
        if (state is null || state.Frames.Count == 0 || GameObject is null) return;
        ShowOn(renderer, state);
    }

    private void ShowOn(SpriteRenderer renderer, AnimationClipState state)
    {
        var frame = state.FrameAt(_time);
        var name = state.Frames[frame];
        renderer.PendingFrame = null;
        if (frame == _shownFrame && renderer.Sprite?.Name == name) return;
        renderer.Sprite = SpriteRegistry.Of(GameObject.Engine).Get(name);
        _shownFrame = frame;
    }

    private SpriteRenderer? _renderer;

    private SpriteRenderer? RendererOf()
    {
        if (_renderer is { Destroyed: false } r && r.GameObject == GameObject) return r;
        return _renderer = GameObject.GetComponent<SpriteRenderer>();
    }

    private AnimationClipState? _geometryChecked;
    private bool _sharedGeometry;

    private bool FramesShareGeometry(AnimationClipState state)
    {
        if (ReferenceEquals(_geometryChecked, state)) return _sharedGeometry;
        _geometryChecked = state;
        var registry = SpriteRegistry.Of(GameObject.Engine);
        var first = registry.Get(state.Frames[0]);
        _sharedGeometry = true;
        for (var i = 1; i < state.Frames.Count && _sharedGeometry; i++)
        {
            var s = registry.Get(state.Frames[i]);
            _sharedGeometry = s.Width == first.Width && s.Height == first.Height && s.Pivot == first.Pivot && s.PixelsPerUnit == first.PixelsPerUnit;
        }
        return _sharedGeometry;
    }

    // a copy finds its own renderer, and its parameters are its own
    internal override void ResetAfterCopy()
    {
        _values = new Dictionary<string, float>(_values, StringComparer.Ordinal);
        _renderer = null;
        _geometryChecked = null;
    }
}
