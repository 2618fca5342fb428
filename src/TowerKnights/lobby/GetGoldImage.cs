using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>The free-coin panel: the next claim's amount, a claim button and a doubled claim for an advert; both wait for the cool-down.</summary>
public sealed class GetGoldImage : Component
{
    public UIButton? GetCoinBtn, DoubleCoinBtn;
    /// <summary>The button row of the home panel, hidden while this panel is open.</summary>
    public SceneObject? AngelBtn;
    /// <summary>The time until the next claim, under the buttons while the cool-down runs.</summary>
    public UILabel? WaitText;
    public NyLobby? Lobby;

    public bool IsOpen => GameObject.ActiveSelf;

    public void FreeGoldTime(int s)
    {
        if (GetCoinBtn is not null) GetCoinBtn.IsEnabled = s <= 0;
        if (DoubleCoinBtn is not null) DoubleCoinBtn.IsEnabled = s <= 0;
        if (WaitText is not null) WaitText.Text = s <= 0 ? "" : Profile.TimeController.GetCountdownStr(s);
    }

    /// <summary>Open, the back key closes it.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        AngelBtn?.SetActive(false);
        FreeGoldTime(NyLobby.FreeGoldSecondsLeft);
        NyEscapeClass.Remove(Close);
        NyEscapeClass.Push(Close);
    }

    /// <summary>Hidden, the button row comes back.</summary>
    public void Close()
    {
        NyEscapeClass.Remove(Close);
        GameObject.SetActive(false);
        AngelBtn?.SetActive(true);
    }

    protected override void OnDestroy() => NyEscapeClass.Remove(Close);

    protected override void LateUpdate() => (Lobby ?? NyLobby.instance)?.RefreshGoldCount();
}
