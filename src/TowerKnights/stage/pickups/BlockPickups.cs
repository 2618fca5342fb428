using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// The hero's side of the coins, chests and angels on blocks: each is asked of its own component. Objects
/// without one (test doubles, bare pictures) go to the stand-in it was given.
/// </summary>
public sealed class BlockPickups(IBlockPickups fallback) : IBlockPickups
{
    public int CoinCount(Transform coin, out bool isGem)
    {
        if (coin.GameObject.GetComponent<VoCoin>() is not { } c) return fallback.CoinCount(coin, out isGem);
        isGem = c._isGem;
        return c._isGem ? 1 : c._coinCount;
    }

    public void TakeCoin(VoPlayer hero, Transform coin, Vector3 localPos, int takeCnt, bool monsterCoin)
    {
        if (coin.GameObject.GetComponent<VoCoin>() is not { } c)
        {
            fallback.TakeCoin(hero, coin, localPos, takeCnt, monsterCoin);
            return;
        }
        if (c.IsTaken) return;
        var gem = c._isGem && !monsterCoin;
        c.Take(hero.Transform, localPos, takeCnt, monsterCoin);
        if (!gem) hero.CoinsTaken += takeCnt;
    }

    public bool IsTreasureChest(Transform chest) =>
        chest.GameObject.GetComponent<VoChest>() is { } c ? c._isChest : fallback.IsTreasureChest(chest);

    public void HitChest(VoPlayer hero, Transform chest)
    {
        if (chest.GameObject.GetComponent<VoChest>() is { } c) c.Hit(hero);
        else fallback.HitChest(hero, chest);
    }

    public void StandAngel(VoPlayer hero, Transform angel)
    {
        if (angel.GameObject.GetComponent<VoAngel>() is { } a) a.Stand();
        else fallback.StandAngel(hero, angel);
    }
}
