using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The template "Reword" the lobby's reward notices are made from: the result screen's notice (picture and
/// "[FFBB00]count[-] name", gone after 2 s or on a tap), told what to show through <see cref="IRewordNotice"/>.
/// </summary>
public sealed class RewordNoticeTemplate : Component, IRewordNotice
{
    public NyReword? Notice;

    public static void Register(Engine engine)
    {
        if (engine.Templates.Exists(NyLobby.RewordTemplate)) return;
        engine.Templates.Register(NyLobby.RewordTemplate, () =>
        {
            var holder = new SceneObject(NyLobby.RewordTemplate);
            var adapter = holder.AddComponent<RewordNoticeTemplate>();
            adapter.Notice = NyReword.Make(holder, enumNySellType.COIN, 0);
            // the holder goes with its notice
            SceneObject.Destroy(holder, NyReword.Seconds);
            return holder;
        });
    }

    public void Show_Reword(enumNySellType type, int reword) => Notice?.Show_Reword(type, reword);
}
