using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>Paying in the lobby: whether a price can be paid, taking it, and the message when it cannot.</summary>
public sealed partial class NyLobby
{
    /// <summary>The currency code of a table or saved offer ("COIN", "WE01" ...) as a sell type; NONE for any other text.</summary>
    public enumNySellType SellType(string type) => type == "STAR" ? enumNySellType.STAR
        // the profile's reward codes, less the two that are rewards only and never a price
        : NyPlayerData.ReturnSellType(type) is var t && t is not (enumNySellType.POTION or enumNySellType.EXP) ? t
        : enumNySellType.NONE;

    /// <summary>The profile's count of a piece kind (WE01 to AT03, ZERO); 0 for any other text.</summary>
    public int GetPieceQuan(string type)
    {
        var kind = SellType(type);
        return IsPiece(kind) ? PieceCount(kind) : 0;
    }

    private static bool IsPiece(enumNySellType t) => t is >= enumNySellType.WE01 and <= enumNySellType.AT03 or enumNySellType.ZERO;

    private int PieceCount(enumNySellType t)
    {
        var p = _playerData ??= NyPlayerData.GetInstance();
        return t switch
        {
            enumNySellType.WE01 => p.We01, enumNySellType.WE02 => p.We02, enumNySellType.WE03 => p.We03,
            enumNySellType.HE01 => p.He01, enumNySellType.HE02 => p.He02, enumNySellType.HE03 => p.He03,
            enumNySellType.AR01 => p.Ar01, enumNySellType.AR02 => p.Ar02, enumNySellType.AR03 => p.Ar03,
            enumNySellType.AT01 => p.At01, enumNySellType.AT02 => p.At02, enumNySellType.AT03 => p.At03,
            enumNySellType.ZERO => p.Zero,
            _ => 0,
        };
    }

    private void TakePieces(enumNySellType t, int count)
    {
        var p = _playerData ??= NyPlayerData.GetInstance();
        switch (t)
        {
            case enumNySellType.WE01: p.We01 -= count; break;
            case enumNySellType.WE02: p.We02 -= count; break;
            case enumNySellType.WE03: p.We03 -= count; break;
            case enumNySellType.HE01: p.He01 -= count; break;
            case enumNySellType.HE02: p.He02 -= count; break;
            case enumNySellType.HE03: p.He03 -= count; break;
            case enumNySellType.AR01: p.Ar01 -= count; break;
            case enumNySellType.AR02: p.Ar02 -= count; break;
            case enumNySellType.AR03: p.Ar03 -= count; break;
            case enumNySellType.AT01: p.At01 -= count; break;
            case enumNySellType.AT02: p.At02 -= count; break;
            case enumNySellType.AT03: p.At03 -= count; break;
            case enumNySellType.ZERO: p.Zero -= count; break;
        }
    }

    /// <summary>The message of a currency the player has too little of; none for Free and kinds that are never a price.</summary>
    public static enumNyPOPUPTYPE? ShortOf(enumNySellType t) => t switch
    {
        enumNySellType.COIN => enumNyPOPUPTYPE.NO_MONEY,
        enumNySellType.GEM => enumNyPOPUPTYPE.NO_GEM,
        enumNySellType.STAR => enumNyPOPUPTYPE.NO_STAR,
        >= enumNySellType.WE01 and <= enumNySellType.AT03 => enumNyPOPUPTYPE.NO_WE01 + (t - enumNySellType.WE01),
        enumNySellType.ZERO => enumNyPOPUPTYPE.NO_ZERO,
        _ => null,
    };

    /// <summary>Whether the price can be paid, without taking it and without a message; false for Free and any other kind.</summary>
    public bool isPossibleCapital(enumNySellType sellType, int sellCnt)
    {
        // a negative price would pay the buyer
        if (sellCnt < 0) return false;
        var p = _playerData ??= NyPlayerData.GetInstance();
        return sellType switch
        {
            enumNySellType.COIN => p.Coin >= sellCnt,
            enumNySellType.GEM => p.Gem >= sellCnt,
            enumNySellType.STAR => (p.PlayerCharacter?.totalGradeCount ?? 0) >= sellCnt,
            _ when IsPiece(sellType) => PieceCount(sellType) >= sellCnt,
            _ => false,
        };
    }

    /// <summary>
    /// Takes the price when it can be paid (stars are a threshold and are never taken; Free costs nothing). When it
    /// cannot, shows the message of that currency and takes nothing.
    /// </summary>
    public bool CheckCapital(enumNySellType sellType, int sellCnt)
    {
        if (sellType == enumNySellType.Free) return true;
        if (ShortOf(sellType) is not { } message || sellCnt < 0) return false;
        if (!isPossibleCapital(sellType, sellCnt))
        {
            PopUpMessageOpen(message);
            return false;
        }
        var p = _playerData ??= NyPlayerData.GetInstance();
        switch (sellType)
        {
            case enumNySellType.COIN: p.Coin -= sellCnt; break;
            case enumNySellType.GEM: p.Gem -= sellCnt; break;
            case enumNySellType.STAR: break;
            default: TakePieces(sellType, sellCnt); break;
        }
        return true;
    }

    /// <summary>Hides the buy button, shows the equip button and hides the equipped mark.</summary>
    public static void ChangeButtonByBuy(SceneObject? buyButton, SceneObject? equiButton, SceneObject? equippedButton)
    {
        buyButton?.SetActive(false);
        equiButton?.SetActive(true);
        equippedButton?.SetActive(false);
    }
}
