using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a transform in a hierarchy and a list of components.
/// Objects are made in the engine's current scene; destroying one is deferred to the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal readonly Engine Engine;
    internal bool PersistsAcrossScenes;
    internal bool DestroyPending;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The scene this object belongs to (persistent objects keep the scene they were made in).</summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        Name = name;
        Transform = new Transform(this);
        Scene = Engine.Scenes.Active;
        Engine.Objects.Add(this);
        Engine.Roots.Add(this); // a root until parented
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    public SceneObject(string name, SceneObject parent) : this(name, parent.Transform) { }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object and its children; hidden components get OnDisable and lose their sequences.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Engine.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null) throw new InvalidOperationException("Component already belongs to an object.");
        component.GameObject = this;
        _components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) yield return t;
    }

    /// <summary>Components of this object and its descendants, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same, appended to a list the caller keeps (a pass that runs every frame allocates nothing).</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, into, includeInactive);

        // below an active object a child is active in the hierarchy exactly when it is active itself
        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            foreach (var c in o._components)
                if (c is T t && !c.Destroyed) into.Add(t);
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (inactive || child.ActiveSelf && !child.IsDestroyed) Collect(child, into, inactive);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var all = GetComponentsInChildren<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls every component's public or non-public instance method named <paramref name="method"/> taking no argument
    /// or one argument that fits <paramref name="argument"/>. Returns false when no component had one.
    /// Animation key frames and named calls between objects go through here.
    /// </summary>
    public bool SendMessage(string method, object? argument = null)
    {
        if (IsDestroyed) return false;
        var any = false;
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            if (MessageDispatch.TryInvoke(c, method, argument)) any = true;
        }
        return any;
    }

    /// <summary>Destroys the object (and its children) at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Engine.Destroy(obj, delay);
    }

    /// <summary>
    /// Copies <paramref name="original"/> and its children under <paramref name="parent"/> (by default beside the
    /// original) at the original's local position, rotation and scale. See <see cref="ObjectCloner"/> for what is copied.
    /// </summary>
    public static SceneObject Clone(SceneObject original, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent ?? original.Transform.Parent);

    /// <summary>Keeps the object (a root) alive when another scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Transform.Root.GameObject;
        root.PersistsAcrossScenes = true;
    }

    public bool SurvivesSceneLoad => Transform.Root.GameObject.PersistsAcrossScenes;

    /// <summary>First live, active object with this exact name, searching every root in creation order.</summary>
    public static SceneObject? Find(string name) => Engine.Current?.FindObject(o => o.Name == name);

    public static SceneObject? FindWithTag(string tag) => Engine.Current?.FindObject(o => o.Tag == tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current?.FindObjects(o => o.Tag == tag) ?? new();

    /// <summary>Depth-first search of this object's descendants (active or not) for an exact name.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    public override string ToString() => Name;

    // world position shortcut used everywhere in game code
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
