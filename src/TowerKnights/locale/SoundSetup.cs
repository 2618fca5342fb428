using TowerKnights.Platform;

namespace TowerKnights.Locale;

/// <summary>Puts the sound manager in place before the first scene, so it exists for the whole run.</summary>
public static class SoundSetup
{
    public const string ObjectName = "Sound Manager";

    public static VoSoundMgr Install(Engine engine)
    {
        var existing = engine.FindComponents<VoSoundMgr>(includeInactive: true).FirstOrDefault(m => !m.IsDestroyed);
        if (existing is not null) return existing;
        var obj = new SceneObject(ObjectName);
        obj.DontDestroyOnLoad();
        return obj.AddComponent<VoSoundMgr>();
    }
}
