using TowerKnights.Platform;
using TowerKnights.Stage.Patterns;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>Installs what the stage scene needs: the pattern templates, the templates of the objects on blocks, and the scene itself.</summary>
public static class StageContent
{
    public static string ObjectTemplatesFile => Path.Combine(ContentPaths.Root, "templates", "stage_objects.json");
    public static string SceneFile => Path.Combine(ContentPaths.Root, "templates", "stage_scene.json");

    public static PatternLibrary Install(Engine engine)
    {
        var lib = engine.Services.Get<PatternLibrary>();
        if (lib is not null) return lib;
        lib = PatternLibrary.Load(ContentPaths.Patterns);
        engine.Services.Set(lib);
        PatternTemplates.Register(engine.Templates, lib);
        StageObjectTemplates.Register(engine.Templates, StageObjectTemplates.Load(ObjectTemplatesFile));
        CombatParts.RegisterTemplates(engine);
        StageScene.Register(engine, lib, StageSceneData.Load(SceneFile));
        return lib;
    }

    /// <summary>Makes the persistent content service when no data scene made it (running a stage on its own).</summary>
    public static void EnsureDataContainer()
    {
        if (VoDataContainer._instance is { IsDestroyed: false }) return;
        var holder = new SceneObject("DataContainer");
        holder.AddComponent<VoDataContainer>();
        holder.DontDestroyOnLoad();
    }
}
