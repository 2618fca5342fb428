namespace TowerKnights.Platform;

/// <summary>
/// The engine: every object, component, sequence and system of one running game, and the frame loop.
/// One engine runs at a time on the main thread and is reached through <see cref="Current"/>.
///
/// One frame (<see cref="Tick"/>), in this order:
///   1. the clock advances (scaled time = real time x time scale, capped at 1/3 s);
///   2. systems' BeginFrame (the input system polls its source first, then UI pointer dispatch; unscaled);
///   3. Start of every component enabled since the last frame, in creation order;
///   4. fixed steps of 0.02 s for the scaled time accumulated: FixedUpdate of started components, then systems' FixedStep (physics);
///   5. Update of live components, in creation order;
///   6. timed sequences resume, in the order they were started;
///   7. systems' AfterUpdate (animators with their key-frame events, tweens);
///   8. LateUpdate of live components;
///   9. systems' EndFrame;
///  10. objects and components destroyed this frame (or whose delay ran out) are flushed;
///  11. a requested scene load happens.
/// The host then asks for the frame's picture (<see cref="Render"/>: systems' Draw in the order they were added).
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;
    public static Engine? Current => _current;

    // live components, and per frame hook only those that have it
    private readonly HookList _live = new(HookLists.Live);
    private readonly HookList _updates = new(HookLists.Update);
    private readonly HookList _lateUpdates = new(HookLists.LateUpdate);
    private readonly HookList _fixedUpdates = new(HookLists.FixedUpdate);
    private readonly List<Component> _startQueue = new();
    private readonly List<(SceneObject? Obj, Component? Comp, double At)> _destroyQueue = new();
    private readonly List<EngineSystem> _systems = new();
    // the frame walks this copy: a system added mid-phase (audio or particles on first use) joins at the next phase
    private EngineSystem[] _systemOrder = Array.Empty<EngineSystem>();
    private long _nextOrder;
    private int _templateDepth;
    private readonly List<Component> _pendingAwake = new();

    public FrameClock Clock { get; } = new();
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public Templates Templates { get; } = new();
    public ServiceBag Services { get; } = new();

    /// <summary>Every object, in creation order; destroyed ones are dropped in one pass after a batch of destroys (readers skip them).</summary>
    internal readonly List<SceneObject> Objects = new();
    private bool _objectsHaveDestroyed;
    private readonly List<SceneObject> _roots = new();
    private bool _rootsHaveDestroyed;

    /// <summary>Objects without a parent, in creation (sibling) order.</summary>
    internal List<SceneObject> Roots
    {
        get
        {
            // destroying many roots marks them and drops them together, not one list shift each
            if (_rootsHaveDestroyed)
            {
                _roots.RemoveAll(static o => o.IsDestroyed);
                _rootsHaveDestroyed = false;
            }
            return _roots;
        }
    }

    internal void RootDestroyed() => _rootsHaveDestroyed = true;

    public IReadOnlyList<SceneObject> RootObjects => Roots;
    public IReadOnlyList<EngineSystem> Systems => _systemOrder;

    /// <summary>Set when the game asks to quit; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }
    public event Action? Quitting;

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    public event Action<bool>? FocusChanged;
    public bool HasFocus { get; private set; } = true;

    public Engine()
    {
        // A test that forgot to dispose its host must not break every later test on the same worker thread:
        // the newest engine becomes current and the old one is left for its owner to dispose.
        if (_current is not null) Log.Warning("A new engine replaces one that was not disposed on this thread.");
        _current = this;
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
    }

    private bool _disposed;

    /// <summary>Ends the game: every object left is destroyed (OnDisable, OnDestroy, persistent ones too), then the engine stops being current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var root in Roots.ToArray()) DestroyNow(root);
        DropDestroyedObjects();
        _destroyQueue.Clear();
        if (_current == this) _current = null;
    }

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        // after every system of the same or a lower priority
        var at = _systems.Count;
        while (at > 0 && _systems[at - 1].Priority > system.Priority) at--;
        _systems.Insert(at, system);
        _systemOrder = _systems.ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Asked when the player closes the window: answers true to quit at once, false when the game asks first (and
    /// calls <see cref="Quit"/> itself once the player agrees). Unset, the window closes at once.
    /// </summary>
    public Func<bool>? CloseRequested { get; set; }

    /// <summary>Asks the host to end after this frame; components hear OnApplicationQuit first.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in _live.Snapshot().ToArray()) Safe(c, static x => x.OnApplicationQuit());
        Quitting?.Invoke();
    }

    /// <summary>Hosts report focus changes here; live components hear OnApplicationFocus and OnApplicationPause.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        foreach (var c in _live.Snapshot().ToArray())
        {
            if (!c.IsLive) continue;
            Safe(c, hasFocus ? static x => x.OnApplicationFocus(true) : static x => x.OnApplicationFocus(false));
            Safe(c, hasFocus ? static x => x.OnApplicationPause(false) : static x => x.OnApplicationPause(true));
        }
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Fills <paramref name="drawList"/> with this frame's picture from every system's Draw.</summary>
    public void Render(DrawList drawList)
    {
        drawList.Clear();
        foreach (var s in _systemOrder)
        {
            try
            {
                s.Draw(drawList);
            }
            catch (Exception ex)
            {
                Log.Error($"{s.GetType().Name} failed to draw: {ex}");
            }
        }
    }

    // ---------------------------------------------------------------- the frame

    public void Tick(float realSeconds)
    {
        Clock.Advance(realSeconds);

        foreach (var s in _systemOrder) s.BeginFrame();

        RunStarts();

        var fixedDt = Clock.FixedDeltaTime;
        while (Clock.FixedAccumulator >= fixedDt - 1e-6f && fixedDt > 0)
        {
            Clock.FixedAccumulator -= fixedDt;
            Clock.InFixedStep = true;
            // one made in an earlier step of this frame waits for its Start, like one made in Update
            foreach (var c in _fixedUpdates.Snapshot())
                if (c.IsLive && c.Started) Safe(c, static x => x.FixedUpdate());
            foreach (var s in _systemOrder) s.FixedStep(fixedDt);
            Clock.InFixedStep = false;
        }

        foreach (var c in _updates.Snapshot())
            if (c.IsLive && c.Started) Safe(c, static x => x.Update());

        Sequences.ResumeAll();

        foreach (var s in _systemOrder) s.AfterUpdate();

        foreach (var c in _lateUpdates.Snapshot())
            if (c.IsLive && c.Started) Safe(c, static x => x.LateUpdate());

        foreach (var s in _systemOrder) s.EndFrame();

        FlushDestroyed();
        Scenes.ApplyPendingLoad();
    }

    private void List(Component c)
    {
        _live.Add(c);
        if ((c.Callbacks & FrameCallbacks.Update) != 0) _updates.Add(c);
        if ((c.Callbacks & FrameCallbacks.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((c.Callbacks & FrameCallbacks.FixedUpdate) != 0) _fixedUpdates.Add(c);
    }

    /// <summary>The component stopped being live: the lists holding it drop it at their next walk.</summary>
    private void Unlist(Component c)
    {
        if ((c.Listed & HookLists.Live) != 0) _live.MarkStale();
        if ((c.Listed & HookLists.Update) != 0) _updates.MarkStale();
        if ((c.Listed & HookLists.LateUpdate) != 0) _lateUpdates.MarkStale();
        if ((c.Listed & HookLists.FixedUpdate) != 0) _fixedUpdates.MarkStale();
    }

    private static void Safe(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject?.Name}' failed: {ex}");
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // a list kept from frame to frame (a new one should a Start run the starts again)
        var batch = _startBatch ?? new List<Component>();
        _startBatch = null;
        batch.AddRange(_startQueue);
        _startQueue.Clear();
        batch.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        try
        {
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsLive) continue;
                c.Started = true;
                Safe(c, static x => x.Start());
            }
        }
        finally
        {
            batch.Clear();
            _startBatch = batch;
        }
    }

    private List<Component>? _startBatch = new();

    // ---------------------------------------------------------------- lifecycle

    internal void OnComponentAdded(Component c)
    {
        c.Order = _nextOrder++;
        c.Callbacks = CallbackScan.For(c.GetType());
        if (_templateDepth > 0) { _pendingAwake.Add(c); return; } // woken when the template finishes building
        RefreshLiveness(c);
    }

    /// <summary>Brings a component's Awake, OnEnable and OnDisable up to date with its enabled flag and its object's activity.</summary>
    internal void RefreshLiveness(Component c)
    {
        if (c.Destroyed || _templateDepth > 0 && !c.Awoken) return;
        var shouldLive = c.Enabled && c.GameObject.ActiveInHierarchy && !c.DestroyPending;
        if (!c.Awoken && c.GameObject.ActiveInHierarchy && !c.DestroyPending)
        {
            c.Awoken = true;
            Safe(c, static x => x.Awake());
            if (c.Destroyed || c.DestroyPending) return;
            shouldLive = c.Enabled && c.GameObject.ActiveInHierarchy;
        }
        if (shouldLive == c.IsLive) return;
        c.IsLive = shouldLive;
        if (shouldLive)
        {
            // re-enabled before a list was cleaned: it is still in it, and must not be called twice
            List(c);
            Safe(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            Unlist(c);
            c.StopAllSequences();
            Safe(c, static x => x.OnDisable());
        }
    }

    internal void RefreshSubtree(SceneObject o)
    {
        foreach (var c in o.Components.ToArray()) RefreshLiveness(c);
        foreach (var child in o.Transform.Children.ToArray()) RefreshSubtree(child.GameObject);
    }

    /// <summary>
    /// Builds objects through <paramref name="build"/> with Awake and OnEnable held back until the whole tree exists
    /// (so a template's references are wired before any of its components wakes up), then wakes them depth first.
    /// </summary>
    public SceneObject BuildDeferred(Func<SceneObject> build, Transform? parent)
    {
        _templateDepth++;
        SceneObject root;
        try
        {
            root = build();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        }
        finally
        {
            _templateDepth--;
        }
        if (_templateDepth == 0)
        {
            var built = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in built) RefreshLiveness(c);
        }
        return root;
    }

    internal void Destroy(SceneObject obj, float delay)
    {
        _destroyQueue.Add((obj, null, Clock.ScaledTime + Math.Max(0, delay)));
    }

    internal void DestroyComponent(Component c)
    {
        _destroyQueue.Add((null, c, Clock.ScaledTime));
    }

    /// <summary>Destroys objects and components whose time has come. Also used by scene loads.</summary>
    internal void FlushDestroyed()
    {
        // OnDestroy may destroy more; those go in the same frame (bounded in case of a destroy loop)
        for (var pass = 0; pass < 8 && FlushDue(); pass++) { }
        DropDestroyedObjects();
    }

    private void DropDestroyedObjects()
    {
        if (!_objectsHaveDestroyed) return;
        Objects.RemoveAll(static o => o.IsDestroyed);
        _objectsHaveDestroyed = false;
    }

    private bool FlushDue()
    {
        if (_destroyQueue.Count == 0) return false;
        var now = Clock.ScaledTime;
        // one pass: the due ones in the order they were asked for, the rest keep their order; into a list kept from
        // frame to frame, since destroys waiting for their time come through here every frame
        var due = _dueScratch ?? new List<(SceneObject? Obj, Component? Comp, double At)>();
        _dueScratch = null;
        try
        {
            var keep = 0;
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                var entry = _destroyQueue[i];
                if (entry.At <= now + 1e-9) due.Add(entry);
                else _destroyQueue[keep++] = entry;
            }
            _destroyQueue.RemoveRange(keep, _destroyQueue.Count - keep);
            if (due.Count == 0) return false;
            foreach (var (obj, comp, _) in due)
            {
                if (obj is not null) DestroyNow(obj);
                else if (comp is not null) DestroyComponentNow(comp);
            }
            return true;
        }
        finally
        {
            due.Clear();
            _dueScratch = due;
        }
    }

    private List<(SceneObject? Obj, Component? Comp, double At)>? _dueScratch = new();

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // children first so that a parent's OnDestroy still sees a consistent (empty) hierarchy
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in obj.Components.ToArray()) EndComponent(c);
        obj.IsDestroyed = true;
        obj.Transform.DetachForDestroy();
        _objectsHaveDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        EndComponent(c);
        c.GameObject.RemoveComponentNow(c);
    }

    private void EndComponent(Component c)
    {
        if (c.Destroyed) return;
        c.DestroyPending = true;
        if (c.IsLive)
        {
            c.IsLive = false;
            Unlist(c);
            c.StopAllSequences();
            Safe(c, static x => x.OnDisable());
        }
        c.StopAllSequences();
        if (c.Awoken) Safe(c, static x => x.OnDestroy());
        c.Destroyed = true;
        c.DisposeOwned();
    }

    // ---------------------------------------------------------------- look-ups

    internal SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && match(o)) return o;
        return null;
    }

    internal List<SceneObject> FindObjects(Func<SceneObject, bool> match)
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && match(o)) list.Add(o);
        return list;
    }

    /// <summary>Every live component of a type in the engine, active or not, in creation order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of type <typeparamref name="T"/> to <paramref name="into"/> (a list kept by the caller, so a search allocates nothing).</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var list = into;
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || !includeInactive && !o.ActiveInHierarchy) continue;
            // by index: a foreach over the read-only view would box an enumerator for every object
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].Destroyed) list.Add(t);
        }
    }

    public int LiveComponentCount => _live.Count;
}

/// <summary>Finds which frame hooks a component type overrides, once per type.</summary>
internal static class CallbackScan
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameCallbacks> Cache = new();

    public static FrameCallbacks For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var f = FrameCallbacks.None;
        if (Overrides(type, nameof(Component.Update))) f |= FrameCallbacks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) f |= FrameCallbacks.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) f |= FrameCallbacks.FixedUpdate;
        return f;
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Shared services of one engine by type (settings store, data folder, clock, random, audio back-end...).</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> _services = new();
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"Service {typeof(T).Name} is not installed.");
}
