using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The scene after the logo: it makes the content service (which registers every template before anything else
/// of the scene starts) and the start-up object, both kept for the whole run.
/// </summary>
public static class DataScene
{
    public const string Name = "Data Scene";

    /// <summary>Other start-up services of the scene (the timer service) add their objects through this, once per engine.</summary>
    public static void AddBuilder(Action<Scene> build) => StartupFlow.Current.Building.Add(build);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        if (VoDataContainer._instance is null or { IsDestroyed: true })
        {
            var data = new SceneObject("VoDataContainer");
            data.AddComponent<VoDataContainer>();
            data.DontDestroyOnLoad();
        }
        foreach (var build in StartupFlow.Current.Building.ToArray()) build(scene);
        new SceneObject("NyDataGroup").AddComponent<NyDataGroup>();
    }
}
