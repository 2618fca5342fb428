namespace TowerKnights.Platform;

/// <summary>A loaded scene: its name and when it was loaded.</summary>
public sealed class Scene
{
    public string Name { get; }
    public double LoadedAt { get; internal set; }
    internal Scene(string name) => Name = name;
    public override string ToString() => Name;
}

/// <summary>
/// A background scene load in progress. <see cref="Progress"/> runs from 0 to 1; the scene replaces the
/// active one at the end of the frame in which <see cref="IsDone"/> becomes true.
/// </summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal IEnumerator<float>? Preparation;
    internal SceneLoad(string name) => SceneName = name;
}

/// <summary>
/// A scene definition: an optional preparation that yields its progress (loading content in steps, for the
/// loading bar) and the build that makes the scene's objects.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Func<IEnumerable<float>>? Prepare = null);

/// <summary>Scenes registered by name; loads at once or in the background, always at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private string? _pendingName;
    private SceneLoad? _background;

    public Scene? Active { get; private set; }
    public double LoadedAtScaledTime { get; private set; }
    public event Action<Scene>? Loaded;

    internal SceneManager(Engine engine) => _engine = engine;

    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;

    public void Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));

    public bool Exists(string name) => _definitions.ContainsKey(name);

    public IEnumerable<string> Names => _definitions.Keys;

    /// <summary>Replaces the active scene at the end of this frame (also when it is the same scene).</summary>
    public void Load(string name)
    {
        if (!_definitions.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        _pendingName = name;
    }

    /// <summary>Starts a background load; its preparation advances one step a frame.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!_definitions.TryGetValue(name, out var def))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return load;
        }
        load.Preparation = def.Prepare?.Invoke().GetEnumerator();
        _background = load;
        return load;
    }

    /// <summary>Builds a scene now, replacing the active one. Hosts use it for the first scene; tests use it directly.</summary>
    public void LoadNow(string name)
    {
        if (!_definitions.TryGetValue(name, out var def))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        if (def.Prepare is not null)
        {
            using var prep = def.Prepare().GetEnumerator();
            while (prep.MoveNext()) { }
        }
        Replace(def);
    }

    internal void ApplyPendingLoad()
    {
        if (_background is { } bg)
        {
            if (bg.Preparation is null || !bg.Preparation.MoveNext())
            {
                bg.Progress = 1f;
                bg.IsDone = true;
                _background = null;
                _pendingName = bg.SceneName;
            }
            else
            {
                bg.Progress = Math.Clamp(bg.Preparation.Current, 0f, 0.9f);
            }
        }
        if (_pendingName is null) return;
        var name = _pendingName;
        _pendingName = null;
        Replace(_definitions[name]);
    }

    private void Replace(SceneDefinition def)
    {
        foreach (var root in _engine.Roots.ToArray())
            if (!root.PersistsAcrossScenes) _engine.DestroyNow(root);
        _engine.FlushDestroyed();

        var scene = new Scene(def.Name) { LoadedAt = _engine.Clock.ScaledTime };
        Active = scene;
        LoadedAtScaledTime = _engine.Clock.ScaledTime;
        foreach (var s in _engine.Systems) s.SceneLoaded(scene);
        try
        {
            def.Build(scene);
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{def.Name}' failed: {ex}");
        }
        Loaded?.Invoke(scene);
    }
}
