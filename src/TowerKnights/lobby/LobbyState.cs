using System.Diagnostics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// What the start-up, loading, lobby and popup code shares for one running game: it lives in the engine's
/// services, so every engine (each test's headless host) starts with its own. The shared-instance members of
/// the lobby classes (<c>NyLoading</c>, <c>NyPopup.Instance</c>, <c>NyLobby.instance</c> ...) read and write here.
/// </summary>
public sealed class LobbyState
{
    // loading service
    public string SceneName = "";
    public readonly List<Action> ActionList = new();
    public Action? End;
    public float MinTime;

    // back-key dispatcher
    public Action? Callback;
    public Action? CallbackPopUp;
    public LOBBY_TYPE Announced = LOBBY_TYPE.NONE;

    // shared instances that live for the run (popups, adverts, dialogs) or for one lobby visit
    public NyPopup? Popup;
    public NyLobby? Lobby;
    public NyUIEffect? Effects;

    /// <summary>Started when the game was launched; the title screen reports how long it took to take input.</summary>
    public Stopwatch? SinceLaunch;
    public bool TitleReported;

    public static LobbyState Of(Engine engine) => GameServices.Of<LobbyState>(engine);

    /// <summary>The running engine's state; a stand-in without an engine, so tools calling in do no harm.</summary>
    public static LobbyState Current => Engine.Current is { } e ? Of(e) : new LobbyState();
}

/// <summary>Shorthands for the lobby's shared instances: alive and of the running engine, or none.</summary>
internal static class Alive
{
    public static T? Or<T>(T? c) where T : Component => c is { IsDestroyed: false } ? c : null;
}
