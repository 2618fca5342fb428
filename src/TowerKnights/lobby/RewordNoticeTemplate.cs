using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>
/// The template "Reword" the lobby shows a credited reward with: the result screen's reward notice, made under
/// the popup manager's reward layer. It goes by itself after a moment, or on a tap.
/// </summary>
public sealed class LobbyRewordNotice : Component, IRewordNotice
{
    public NyReword? notice;

    protected override void Awake() => SceneObject.Destroy(GameObject, NyReword.Seconds + 0.1f);

    public void Show_Reword(enumNySellType type, int reword) => notice?.Show_Reword(type, reword);

    public static void Register(Engine engine)
    {
        if (engine.Templates.Exists(NyLobby.RewordTemplate)) return;
        engine.Templates.Register(NyLobby.RewordTemplate, () =>
        {
            var holder = new SceneObject(NyLobby.RewordTemplate);
            var notice = holder.AddComponent<LobbyRewordNotice>();
            notice.notice = NyReword.Make(holder, enumNySellType.NONE, 0);
            return holder;
        });
    }
}
