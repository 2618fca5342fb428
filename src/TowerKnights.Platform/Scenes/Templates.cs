namespace TowerKnights.Platform;

/// <summary>
/// Object templates by name: factories that build an object tree in code. Instantiating one builds the whole
/// tree first and wakes its components afterwards, so references between its parts are wired by construction.
/// </summary>
public sealed class Templates
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);

    /// <summary>Registers a template; a second one with the same name is refused with an error line.</summary>
    public bool Register(string name, Func<SceneObject> build)
    {
        if (!_builders.TryAdd(name, build))
        {
            Log.Error($"Template '{name}' is registered twice; the first one stays.");
            return false;
        }
        return true;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Makes the template under <paramref name="parent"/> at local origin, no rotation, scale 1; none if unknown.</summary>
    public SceneObject? Instantiate(string name, Transform? parent = null)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Error($"Template '{name}' does not exist.");
            return null;
        }
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        return engine.BuildDeferred(() =>
        {
            var root = build();
            root.Name = name;
            return root;
        }, parent);
    }

    /// <summary>Makes the template at a world position with no rotation.</summary>
    public SceneObject? Instantiate(string name, System.Numerics.Vector3 worldPosition, Transform? parent = null)
    {
        var o = Instantiate(name, parent);
        if (o is not null) o.Transform.Position = worldPosition;
        return o;
    }
}
