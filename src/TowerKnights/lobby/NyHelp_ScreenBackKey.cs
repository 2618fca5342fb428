using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The back key of a window that opens over another screen (help, credits, the comic list): while it is open
/// the back key closes it first, even over a popup that put its own close on the back-key stack; once it is
/// closed the back key does again what the screen below announced.
/// </summary>
public sealed class ScreenBackKey
{
    private readonly LOBBY_TYPE _type;
    private readonly Action _close;
    private LOBBY_TYPE? _below;

    public ScreenBackKey(LOBBY_TYPE type, Action close) => (_type, _close) = (type, close);

    /// <summary>The window shows (or turns a page): the back key is its close.</summary>
    public void Announce()
    {
        var announced = LobbyState.Current.Announced;
        if (_below is null && announced != _type) _below = announced;
        NyPause.CallBackProcess(_type);
        NyEscapeClass.Push(_close);
    }

    /// <summary>The window is gone: the screen below gets the back key again.</summary>
    public void Closed()
    {
        NyEscapeClass.Remove(_close);
        // the close this window left for the back key must not outlive it
        if (LobbyState.Current.Announced == _type) NyPause.CallbackPopUp = null;
        if (_below is not { } below) return;
        _below = null;
        NyPause.CallBackProcess(below);
    }
}
