using System.Globalization;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The free coins: once per cool-down the player takes 200 coins, 50 more with each claim of the day (or twice that
/// after an advert); the day's count starts again on a new day. Each claim counts for the free-time quests.
/// </summary>
public sealed partial class NyLobby
{
    /// <summary>"领取金币" when a claim is ready, else the time until the next one.</summary>
    public UILabel? FreeGoldText;
    /// <summary>The next claim's amount ("本次奖励 250 金币").</summary>
    public UILabel? GoldCount;
    /// <summary>The sparkle on the free-coin button while a claim is ready.</summary>
    public SceneObject? FreeParticle;
    public GetGoldImage? GetGoldImage;

    /// <summary>Claims made today, as stored.</summary>
    public static int FreeCoinClaimsToday => ProfileServices.Settings.GetInt(AdRewards.IncCoinKey, 0);

    /// <summary>Seconds until the next claim; 0 when one is ready (or the timers have not started).</summary>
    public static int FreeGoldSecondsLeft => TimeController.instance is null ? 0 : TimeController.GetCountdown(TimeCtrlKey.FreeGoldTime).Value;

    /// <summary>The lobby's part of the free coins: the countdown drives the button, the day's count is checked.</summary>
    private void StartFreeCoins()
    {
        if (TimeController.instance is not null) TimeController.GetCountdown(TimeCtrlKey.FreeGoldTime).Subscribe(FreeGoldTime, this);
        ResetFreeCoinsOnNewDay();
    }

    private static void ResetFreeCoinsOnNewDay()
    {
        var settings = ProfileServices.Settings;
        if (settings.GetString(AdRewards.FreeCoinDateKey, "") != AdRewards.Today()) settings.SetInt(AdRewards.IncCoinKey, 0);
    }

    public void FreeGoldTime(int s)
    {
        FreeParticle?.SetActive(s <= 0);
        if (FreeGoldText is not null) FreeGoldText.Text = s <= 0 ? AdRewards.ClaimCoinText : TimeController.GetCountdownStr(s);
        GetGoldImage?.FreeGoldTime(s);
    }

    /// <summary>The amount line of the free-coin panel, refreshed every frame.</summary>
    public void RefreshGoldCount()
    {
        if (GoldCount is null) return;
        GoldCount.Text = AdRewards.NextRewardText + " " + AdRewards.FreeCoins(FreeCoinClaimsToday, false).ToString(CultureInfo.InvariantCulture) + " " + AdRewards.CoinText;
    }

    public void Clk_FreeCoin() => ClaimFreeCoins(false);

    public void Clk_DoubleCoin()
    {
        if (FreeGoldSecondsLeft > 0) return;
        AdRewards.ShowIfReady(AdRewards.DoubleCoinAd, () => ClaimFreeCoins(true));
    }

    /// <summary>One claim; refused while the cool-down runs, so a double tap or a late advert cannot pay twice.</summary>
    private void ClaimFreeCoins(bool doubled)
    {
        if (FreeGoldSecondsLeft > 0)
        {
            Log.Info("Free coins: the cool-down still runs; nothing is paid.");
            return;
        }
        var settings = ProfileServices.Settings;
        var today = AdRewards.Today();
        if (settings.GetString(AdRewards.FreeCoinDateKey, "") != today) settings.SetInt(AdRewards.IncCoinKey, 0);
        var n = settings.GetInt(AdRewards.IncCoinKey, 0);
        if (TimeController.instance is not null) TimeController.StartCountdown(TimeCtrlKey.FreeGoldTime);
        var p = _playerData ??= NyPlayerData.GetInstance();
        p.PlayerCharacter?.SetQuestAdd(QUEST_TYPE.GET_FREE_TIME, null, 1);
        var coins = AdRewards.FreeCoins(n, doubled);
        p.Coin = Protected.SaturatingAdd(p.Coin, coins);
        settings.SetString(AdRewards.FreeCoinDateKey, today);
        settings.SetInt(AdRewards.IncCoinKey, n + 1);
        Log.Info($"Free coins: {coins} (claim {n + 1} today{(doubled ? ", doubled by the advert" : "")}).");
        CreateRewordPrefab(enumNySellType.COIN, coins);
        GetGoldImage?.Close();
    }
}
