namespace TowerKnights.Platform;

/// <summary>Animator controllers by name ("CTRL_Slime"), loaded from the content's animations folder. An engine service.</summary>
public sealed class AnimatorControllerRegistry
{
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public int Count => _controllers.Count;
    public IEnumerable<string> Names => _controllers.Keys;

    /// <summary>Loads every *.json in <paramref name="folder"/>; a broken file is logged and skipped. Returns how many loaded.</summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"No animations folder at {folder}; animators stay still.");
            return 0;
        }
        var loaded = 0;
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string text;
            try
            {
                text = SafeFile.ReadAllText(path);
            }
            catch (IOException ex)
            {
                Log.Warning($"Cannot read {path}: {ex.Message}");
                continue;
            }
            var c = AnimatorController.FromJson(text, path);
            if (c is null) continue;
            Register(c);
            loaded++;
        }
        return loaded;
    }

    public void Register(AnimatorController controller) => _controllers[controller.Name] = controller;

    /// <summary>The controller, or none for an unknown name (logged once per name; the caller skips the feature).</summary>
    public AnimatorController? Get(string name)
    {
        if (_controllers.TryGetValue(name, out var c)) return c;
        if (_reportedMissing.Add(name)) Log.Warning($"Missing animator controller '{name}'.");
        return null;
    }

    public static AnimatorControllerRegistry Of(Engine engine)
    {
        var r = engine.Services.Get<AnimatorControllerRegistry>();
        if (r is null)
        {
            r = new AnimatorControllerRegistry();
            engine.Services.Set(r);
        }
        return r;
    }
}
