using System.Collections;

namespace TowerKnights.Platform;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>.
///
/// Lifecycle, in the order the engine calls it:
///   Awake      once, when the object is first active in the hierarchy (inside instantiation, before the creator's next line);
///   OnEnable   each time the component becomes enabled while its object is active;
///   Start      once, before the component's first Update (deferred to the next frame's start phase);
///   FixedUpdate every fixed step (0.02 s of scaled time; none while the time scale is 0);
///   Update     every frame;  LateUpdate after every Update, sequence, animator and tween of the frame;
///   OnDisable  each time it stops being enabled or its object is hidden (its sequences stop);
///   OnDestroy  once, when its object or the component itself is destroyed (at the end of the frame).
/// The hooks are protected internal so the engine can call them: outside this assembly override them as
/// <c>protected override</c> (C# refuses <c>protected internal override</c> there).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsLive;          // enabled and active in hierarchy: receives per-frame calls
    internal HookLists Listed;     // the engine's lists still holding it (cleaned lazily after it stops being live)
    internal bool DestroyPending;
    internal bool Destroyed;
    internal long Order;           // creation order, for deterministic per-frame calls
    internal List<Sequence>? Sequences;
    internal List<IDisposable>? Owned;
    internal FrameCallbacks Callbacks;
    internal bool InSystemList;    // in its system's list (tweens, springs, colliders, bodies)
    internal int SystemListStamp;

    public SceneObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>True once the component (or its object) is gone; a gone component reads as none.</summary>
    public bool IsDestroyed => Destroyed || GameObject is null || GameObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Engine.RefreshLiveness(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is not null && GameObject.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The game was sent to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The game is about to close.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Disposes <paramref name="subscription"/> when this component goes away (destroyed, or its object is).</summary>
    public void TieToLifetime(IDisposable subscription)
    {
        if (Destroyed) { subscription.Dispose(); return; }
        (Owned ??= new()).Add(subscription);
    }

    internal void DisposeOwned()
    {
        if (Owned is null) return;
        var owned = Owned.ToArray();
        Owned = null;
        foreach (var d in owned)
        {
            try
            {
                d.Dispose();
            }
            catch (Exception ex)
            {
                Log.Error($"Ending a subscription of {GetType().Name} on '{GameObject?.Name}' failed: {ex}");
            }
        }
    }

    /// <summary>A field-by-field copy with none of the engine's state: not added, not awake, no sequences.</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        copy.Awoken = copy.Started = copy.StartQueued = copy.IsLive = false;
        copy.Listed = HookLists.None;
        copy.InSystemList = false;
        copy.DestroyPending = copy.Destroyed = false;
        copy.Sequences = null;
        copy.Owned = null;
        copy.ResetAfterCopy();
        return copy;
    }

    /// <summary>Clears what a copy must not share with its original (code-added callbacks, caches).</summary>
    internal virtual void ResetAfterCopy() { }

    // ---- timed sequences owned by this component ----

    /// <summary>Starts a timed sequence owned by this component; it runs its first step at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => GameObject.Engine.Sequences.Start(this, routine);

    public Sequence StartSequence(IEnumerable routine) => StartSequence(routine.GetEnumerator());

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null) return;
        sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (Sequences is null) return;
        foreach (var s in Sequences.ToArray()) s.Stop();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless the component goes away first.</summary>
    public Sequence Invoke(Action action, float seconds) => StartSequence(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    // ---- conveniences that read like the rest of the game ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first T on this object or the nearest parent that has one: a relay on an animated child finds its owner.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>The first T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroySelf() => GameObject.Engine.DestroyComponent(this);
}

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum FrameCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
