using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>Every object template of the game by its exact name.</summary>
public class VoPrefabLoader : VoLoaderBase
{
    public Dictionary<string, PrefabTemplate?> _prefabList = new(StringComparer.Ordinal);

    /// <summary>The template names to register; the engine's templates unless a test hands its own.</summary>
    public Func<IEnumerable<string>> Source = () => Engine.Current?.Templates.Names ?? [];

    public override void Init()
    {
        Log.Debug("Load VoPrefabLoader");
        _prefabList.Clear();
        foreach (var name in Source())
        {
            if (_prefabList.ContainsKey(name))
            {
                // Two templates with one name: a content error that ends the registration here.
                Log.Error($"Template name '{name}' is used twice; templates after it are not registered.");
                return;
            }
            _prefabList.Add(name, new PrefabTemplate(name));
        }
    }

    public PrefabTemplate? GetPrefab(string fileName)
    {
        if (!_prefabList.TryGetValue(fileName, out var prefab))
        {
            Log.Error(fileName + " key is null");
            return null;
        }
        if (prefab is null)
        {
            Log.Error(fileName + " prefab is null");
            return null;
        }
        return prefab;
    }
}
