namespace TowerKnights.Profile;

/// <summary>The timer service's keys; their names are part of the settings keys ("countdown_PlayerChangeCD").</summary>
public enum TimeCtrlKey
{
    ShopUpdateCD = 0,
    GetGemCount = 1,
    GetGoldCount = 2,
    PlayerChangeCD = 3,
    ShopGetHpCount = 4,
    AngelWishCD = 5,
    DouBleAttackCD = 6,
    TimeSale = 7,
    FreeGoldTime = 8,
    ChangeNameCD = 9,
}
