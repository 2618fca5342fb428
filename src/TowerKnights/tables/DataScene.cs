using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>
/// The scene after the logo: it makes the content service (which registers every template before anything else
/// of the scene starts) and the start-up object, both kept for the whole run.
/// </summary>
public static class DataScene
{
    public const string Name = "Data Scene";

    /// <summary>Other start-up services of the scene (the timer service) add themselves here.</summary>
    public static event Action<Scene>? Building;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        if (VoDataContainer._instance is null or { IsDestroyed: true })
        {
            var data = new SceneObject("VoDataContainer");
            data.AddComponent<VoDataContainer>();
            data.DontDestroyOnLoad();
        }
        Building?.Invoke(scene);
        new SceneObject("NyDataGroup").AddComponent<NyDataGroup>();
    }
}
