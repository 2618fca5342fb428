using System.Globalization;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>
/// What the advert rewards of the lobby and the stage share: their advert placements, settings keys, fixed texts
/// (shown as they stand; the window's font needs their characters) and the no-advert message.
/// </summary>
public static class AdRewards
{
    // placements
    public const string DoubleCoinAd = "double_coin", AngelWishAd = "angel_wish", PrincessLetterAd = "princess_letter",
        AddTimeAd = "add_time", DoubleRewardAd = "double_reward", DoubleAttackAd = "double_attack", FeverAd = "fever";

    // settings keys
    public const string IncCoinKey = "incCoin", FreeCoinDateKey = "FreeCoinDate", AngelWishKey = "AngelWish",
        PrincessGamKey = "PrincessGam", DouBleCountKey = "DouBleCount", DouBleAttackKey = "DouBleAttack", FightingKey = "Fighting";

    public const int PrincessGems = 200, BarGems = 50, BarMarks = 5, AddTimeUses = 2;

    // fixed texts
    public const string NextRewardText = "本次奖励", CoinText = "金币", ClaimCoinText = "领取金币", AcceptWishText = "接受祝福",
        ChangeNameText = "修改昵称", NameFailTitle = "修改失败", NameFailText = "字符数应在4-8个之间", FightingText = "战斗力:",
        AddedOpen = "（已增加", AddedClose = "次）", DoubleDamageText = "伤害*2";

    /// <summary>The texts above, for the window's font.</summary>
    public static readonly string[] Texts =
        [NextRewardText, CoinText, ClaimCoinText, AcceptWishText, ChangeNameText, NameFailTitle, NameFailText, FightingText, AddedOpen, AddedClose, DoubleDamageText];

    /// <summary>Coins of a free-coin claim after <paramref name="claimsToday"/> claims today: 200, 250, 300 ..., or 400, 500, 600 ... with the advert.</summary>
    public static int FreeCoins(int claimsToday, bool doubled)
    {
        var n = Math.Max(0, claimsToday);
        return (int)Math.Min(int.MaxValue, doubled ? 400L + 100L * n : 200L + 50L * n);
    }

    /// <summary>Today as the free-coin claims remember it.</summary>
    public static string Today() => ProfileServices.Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The key of the extra-time uses of a stage: map 2, stage 5 gives "25AddTime".</summary>
    public static string AddTimeKey(int map, int stage) => Stage.NyHourglassProcess.AddTimeKey(map, stage);

    /// <summary>Extra time is offered on stage 5 of the even-numbered maps.</summary>
    public static bool HasAddTime(int map, int stage) => stage == 5 && map % 2 == 0;

    /// <summary>The message when no advert is ready to be shown.</summary>
    public static void NoAdvert() => ProfileServices.Dialogs.ShowOk(NySvItem.NoAdvertTitle, NySvItem.NoAdvertText, NySvItem.NoAdvertButton);

    /// <summary>Shows an advert when one is ready; otherwise the no-advert message, and nothing is paid.</summary>
    public static bool ShowIfReady(string placement, Action reward)
    {
        var ads = ProfileServices.Ads;
        if (!ads.IsAdsReady)
        {
            NoAdvert();
            return false;
        }
        ads.ShowRewardVideo(placement, reward, null);
        return true;
    }

    /// <summary>Shows an advert through the wrapper; with none ready the wrapper's own message says so.</summary>
    public static void Show(string placement, Action reward) => ProfileServices.Ads.ShowRewardVideo(placement, reward, null);
}
