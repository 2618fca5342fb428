/*
 * Keeps both balances as protected text; a spender compares the balance with the cost before
 * writing, as NySvItem.Enchant does.
 */
namespace TowerKnights.Profile;

/// <summary>Coins and gems, shared by both heroes.</summary>
public class NySvUserMoney
{
    public string _coin = "";
    public string _gem = "";

    public int COIN { get => Protected.ReadInt(ref _coin, 0); set => Protected.WriteInt(ref _coin, value); }
    public int GEM { get => Protected.ReadInt(ref _gem, 0); set => Protected.WriteInt(ref _gem, value); }
}
