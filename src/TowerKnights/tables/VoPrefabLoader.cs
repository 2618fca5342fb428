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
        _cutShort = false;
        foreach (var name in Source())
        {
            if (_prefabList.ContainsKey(name))
            {
                // Two templates with one name: a content error that ends the registration here.
                Log.Error($"Template name '{name}' is used twice; templates after it are not registered.");
                _cutShort = true;
                return;
            }
            _prefabList.Add(name, new PrefabTemplate(name));
        }
    }

    /// <summary>A doubled name ended the registration: no template is taken in later either.</summary>
    private bool _cutShort;

    public PrefabTemplate? GetPrefab(string fileName)
    {
        if (!_prefabList.TryGetValue(fileName, out var prefab) && !_cutShort && Source().Contains(fileName, StringComparer.Ordinal))
        {
            // registered after the list was made (the monsters' missiles come with the first stage built)
            prefab = new PrefabTemplate(fileName);
            _prefabList.Add(fileName, prefab);
        }
        if (prefab is null && !_prefabList.ContainsKey(fileName))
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
