using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// Places the lobby's short-lived effects at widgets and removes them all when a panel changes. An effect whose
/// template does not exist is not shown. One per lobby visit.
/// </summary>
public sealed class NyUIEffect : Component
{
    public const string EffectTag = "UI_Effect";

    public SceneObject? stageLevelObj, freeCoinObj, missionClearObj;

    public static NyUIEffect? instance => Alive.Or(LobbyState.Current.Effects);

    protected override void Awake()
    {
        var state = LobbyState.Of(Engine.Current!);
        if (Alive.Or(state.Effects) is null) state.Effects = this;
    }

    private SceneObject? Spawn(string path, Transform? at, Transform? parent = null)
    {
        var engine = Engine.Current!;
        if (at is null || !engine.Templates.Exists(path)) return null;
        var obj = engine.Templates.Instantiate(path, parent);
        if (obj is null) return null;
        obj.Tag = EffectTag;
        if (parent is null) obj.Transform.Position = at!.Position;
        return obj;
    }

    // drawn by the widget's own UI tree, so they are made under it
    public void Enchant(Transform tPos) => EffetOff(Spawn("Effect/UI/EnchantSuccess01", tPos, tPos), 2f);
    public void Evolution(Transform tPos) => EffetOff(Spawn("Effect/UI/EvolutionSuccess01", tPos, tPos), 1f);
    public void StageUnLock(Transform tPos) => EffetOff(Spawn("Effect/UI/StageUnlock01", tPos), 0.9f);
    public void ItemUnLock(Transform tPos) => Spawn("Effect/UI/ItemUnlock01", tPos, tPos);

    public void StageLevelSelected(Transform tPos)
    {
        SceneObject.Destroy(stageLevelObj);
        stageLevelObj = Spawn("Effect/UI/StageLevelSelected01", tPos);
    }

    public void MissionClear(Transform tPos, bool isActive)
    {
        SceneObject.Destroy(missionClearObj);
        missionClearObj = isActive && NyLobby_Lobby.isActive ? Spawn("Effect/UI/CircularPointShift01", tPos) : null;
    }

    public void FreeCoinTime(Transform tPos, bool isActive)
    {
        SceneObject.Destroy(freeCoinObj);
        freeCoinObj = isActive && NyLobby_Lobby.isActive ? Spawn("Effect/UI/CircularPointShift01", tPos) : null;
    }

    public void EffetOff(SceneObject? obj, float time)
    {
        if (obj is not null) SceneObject.Destroy(obj, time);
    }

    /// <summary>Removes every lobby effect.</summary>
    public static void AllEffectDestroy()
    {
        foreach (var o in SceneObject.FindAllWithTag(EffectTag)) SceneObject.Destroy(o);
    }
}
