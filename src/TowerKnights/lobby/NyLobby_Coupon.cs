using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>The coupon panel, open to a hero who has cleared the last stage of the last land: a word from the hero.</summary>
public sealed class NyLobby_Coupon : NyLobby_Base
{
    public UILabel? couponLabel;
    public string _couponRin = "", _couponRan = "";

    public override void Start()
    {
        GetPlayerData();
        if (couponLabel is null || _playerData is null) return;
        couponLabel.Text = _playerData.PlayerCharacterType switch
        {
            enumNyCHARACTER.RIN => _couponRin,
            enumNyCHARACTER.RAN => _couponRan,
            _ => couponLabel.Text,
        };
    }

    public override void End() { }

    public void Clk_Download() { }
}
