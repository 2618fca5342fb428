using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>
/// A named object template of the engine, as the data container hands it out. Content bundles ("ExcelData",
/// "SpriteLoad", "CTRL Loader") are read through <see cref="GetComponent{T}"/> without putting a copy in a scene.
/// </summary>
public sealed class PrefabTemplate
{
    private SceneObject? _dormant;

    public string Name { get; }

    public PrefabTemplate(string name) => Name = name;

    public SceneObject? Instantiate(Transform? parent = null) => Engine.Current?.Templates.Instantiate(Name, parent);

    public SceneObject? Instantiate(Vector3 worldPosition, Transform? parent = null) =>
        Engine.Current?.Templates.Instantiate(Name, worldPosition, parent);

    /// <summary>
    /// A component of the template itself. The template is built once under an inactive holder, so its components
    /// never wake up or run; they only carry data.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        if (_dormant is null || _dormant.IsDestroyed)
        {
            var holder = DormantHolder();
            if (holder is null) return null;
            _dormant = Engine.Current!.Templates.Instantiate(Name, holder.Transform);
        }
        return _dormant?.GetComponent<T>();
    }

    private static SceneObject? DormantHolder()
    {
        var engine = Engine.Current;
        if (engine is null) return null;
        var holder = engine.Services.Get<DormantTemplates>();
        if (holder is null || holder.Root.IsDestroyed)
        {
            var root = new SceneObject("Dormant Templates");
            root.SetActive(false);
            root.DontDestroyOnLoad();
            holder = new DormantTemplates(root);
            engine.Services.Set(holder);
        }
        return holder.Root;
    }

    private sealed record DormantTemplates(SceneObject Root);

    public override string ToString() => Name;
}
