namespace TowerKnights.Platform;

/// <summary>
/// Component types a JSON template may name in its "components" list, registered by the game in code. Only these
/// can be made from a file: a template never names a type to be looked up by reflection.
/// </summary>
public sealed class TemplateComponents
{
    private readonly Dictionary<string, Func<Component>> _makers = new(StringComparer.Ordinal);

    public static TemplateComponents Of(Engine engine)
    {
        var r = engine.Services.Get<TemplateComponents>();
        if (r is null)
        {
            r = new TemplateComponents();
            engine.Services.Set(r);
        }
        return r;
    }

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/> (default: the type's name); a later one replaces it.</summary>
    public void Register<T>(string? name = null) where T : Component, new() => _makers[name ?? typeof(T).Name] = static () => new T();

    public bool Contains(string name) => _makers.ContainsKey(name);

    public IEnumerable<string> Names => _makers.Keys;

    /// <summary>A new component of the registered type; none (and an error line) for an unknown name.</summary>
    public Component? Create(string name, string where)
    {
        if (_makers.TryGetValue(name, out var make)) return make();
        Log.Error($"Template '{where}' names the component '{name}', which is not registered; left out.");
        return null;
    }
}
