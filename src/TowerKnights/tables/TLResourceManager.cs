using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>One group of loaded templates: <c>_objList[i]</c> was loaded from <c>_path[i]</c>.</summary>
public class TLRecourceContainer
{
    public string KEY = "";
    public List<PrefabTemplate> _objList = new();
    public List<string> _path = new();

    public PrefabTemplate? Find(string path)
    {
        for (var i = 0; i < _path.Count; i++)
            if (_path[i] == path) return _objList[i];
        return null;
    }

    /// <summary>Adds an entry unless the group already holds that template.</summary>
    public void Add(string path, PrefabTemplate? template)
    {
        if (template is null || _objList.Any(t => t.Name == template.Name)) return;
        _objList.Add(template);
        _path.Add(path);
    }
}

/// <summary>The resource cache of one running game: its groups, and how a path is loaded.</summary>
public sealed class ResourceCache
{
    public readonly List<TLRecourceContainer> Groups = new();

    /// <summary>Loads the template at a resource path; the engine's named templates unless replaced.</summary>
    public Func<string, PrefabTemplate?> Loader = path =>
        Engine.Current?.Templates.Exists(path) == true ? new PrefabTemplate(path) : null;
}

/// <summary>Templates loaded by path and kept by group until the group is unloaded (the running game's <see cref="ResourceCache"/>).</summary>
public static class TLResourceManager
{
    public static List<TLRecourceContainer> _resourceList => GameServices.Of<ResourceCache>().Groups;

    /// <summary>Loads the template at a resource path; the engine's named templates unless replaced.</summary>
    public static Func<string, PrefabTemplate?> Loader
    {
        get => GameServices.Of<ResourceCache>().Loader;
        set => GameServices.Of<ResourceCache>().Loader = value;
    }

    public static PrefabTemplate? GetResource(string keyType, string path)
    {
        PrefabTemplate? answer;
        var group = _resourceList.FirstOrDefault(g => g.KEY == keyType);
        if (group is not null)
        {
            answer = group.Find(path);
            if (answer is null)
            {
                answer = Loader(path);
                group.Add(path, answer);
            }
        }
        else
        {
            answer = Loader(path);
            group = new TLRecourceContainer { KEY = keyType };
            group.Add(path, answer);
            _resourceList.Add(group);
        }
        if (answer is null) Log.Error($"Resource could not be loaded: {path}");
        return answer;
    }

    /// <summary>Empties every group of that name; the emptied groups stay in the list and match no name.</summary>
    public static void Unloaded(string Key)
    {
        foreach (var g in _resourceList)
        {
            if (g.KEY != Key) continue;
            g._objList.Clear();
            g._path.Clear();
            g.KEY = "";
        }
        GC.Collect();
    }
}
