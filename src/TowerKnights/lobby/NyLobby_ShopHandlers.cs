using TowerKnights.Ads;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>The lobby's shop and dark-shop handlers: opening the two panels and buying there.</summary>
public sealed partial class NyLobby
{
    public NyShopGrid? shopGrid;
    public NyDarkShopGrid? darkShopGrid;
    /// <summary>The shop's rows, taken from the shop grid when the lobby is built.</summary>
    public ShopItem[] shopItem = [];

    // Texts of the shop that come from no table.
    public const string FreeLeftPrefix = "今日剩余：";
    public const string FreeLeftSuffix = "次";
    public const string FreeUsedUp = "免费次数已用完。";
    public const string NoVideoTitle = "没有网络";
    public const string NoVideoText = "视频还没准备好，请检查网络。";
    public const string FreeItemPlacement = "free_item";
    public static readonly string[] ShopTexts = [FreeLeftPrefix, FreeLeftSuffix, FreeUsedUp, "药水", "金币", "钻石", NyLobby_DarkShop.RefreshNow];

    public void GetShopItem()
    {
        if (shopGrid is not null) shopItem = shopGrid.images;
    }

    /// <summary>
    /// Opens the shop. The dark shop and the coupon panel are closed too, so two panels never lie on top of each
    /// other.
    /// </summary>
    public void Clk_Shop()
    {
        NyUIEffect.AllEffectDestroy();
        Close(_lobbyUI, _characterUI, _upgradeUI, _achiveUI, _mapUI, _popUpUI, _inventory, _darkShopUI, _couponUI);
        _shopUI?.Open();
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_DarkShop()
    {
        NyUIEffect.AllEffectDestroy();
        Close(_lobbyUI, _characterUI, _upgradeUI, _achiveUI, _mapUI, _popUpUI, _inventory, _shopUI, _couponUI);
        _darkShopUI?.Open();
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_Coupon()
    {
        NyUIEffect.AllEffectDestroy();
        Close(_lobbyUI, _characterUI, _upgradeUI, _achiveUI, _mapUI, _popUpUI, _inventory, _shopUI, _darkShopUI);
        _couponUI?.Open();
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_Download() => (_couponUI as NyLobby_Coupon)?.Clk_Download();

    /// <summary>Buys the shop row with that code: a free row through an advert and the day's allowance, any other for its price.</summary>
    public void BuyShopItem(string code)
    {
        if (shopGrid is null) return;
        var row = Array.Find(shopItem, r => r.code == code);
        if (row is null) return;
        if (row.Amount is not { } amount || row.Price is not { } price)
        {
            Log.Warning($"Shop: the row {code} has no whole amount or price; nothing is bought.");
            return;
        }
        if (row.Sell != enumNySellType.Free)
        {
            SetShopData(row.Provide, amount, row.Sell, price);
            return;
        }

        if (!AdsModify.IsAdsReady())
        {
            NativePopupManager.Popup(NoVideoTitle, NoVideoText, "ok", "", "");
            return;
        }
        if (TimeController.instance is null)
        {
            Log.Error("Shop: the timer service is not running, so the day's free uses are unknown; nothing is given.");
            return;
        }
        var (title, key) = FreeCounter(row.Provide);
        var counter = TimeController.GetIntDailyRefresh(key);
        if (counter.Value <= 0)
        {
            NativePopupManager.Popup(title, FreeUsedUp, "ok", "", "");
            return;
        }
        // the free use is spent now, whether or not the advert is then watched to the end
        counter.Value--;
        TimeController.instance?.SaveTimerData();
        var provide = row.Provide;
        AdsModify.ShowRewardVideo(FreeItemPlacement, () => SetShopData(provide, amount, enumNySellType.Free, 0), null);
        if (_shopUI is { IsOpen: true }) _shopUI.Open();
    }

    /// <summary>The dialog title and daily counter of a free row's goods.</summary>
    public static (string Title, TimeCtrlKey Key) FreeCounter(enumNySellType provide) => provide switch
    {
        enumNySellType.POTION => ("药水", TimeCtrlKey.ShopGetHpCount),
        enumNySellType.COIN => ("金币", TimeCtrlKey.GetGoldCount),
        _ => ("钻石", TimeCtrlKey.GetGemCount),
    };

    /// <summary>Takes the price and hands out the goods with a reward notice, then saves; false (and nothing changes) when the price cannot be paid.</summary>
    public bool SetShopData(enumNySellType provideType, int provideCnt, enumNySellType sellType, int sellCnt)
    {
        if (!CheckCapital(sellType, sellCnt)) return false;
        Deliver(provideType, provideCnt);
        return true;
    }

    /// <summary>Credits the goods (which also counts a potion purchase for the quests), shows the notice, refreshes and saves once.</summary>
    private void Deliver(enumNySellType provideType, int provideCnt)
    {
        var p = _playerData ??= NyPlayerData.GetInstance();
        p.TakeIngredient(provideType, provideCnt);
        (_shopUI as NyLobby_Shop)?.ShopUIUpdate();
        // the notice refreshes the top bar and saves the profile
        CreateRewordPrefab(provideType, provideCnt);
    }

    /// <summary>Buys the dark-shop offer the row shows, once until the next refresh.</summary>
    public void BuyDarkShopItem(SceneObject? trans)
    {
        var code = GetChildObj(trans, "Code")?.GetComponent<UILabel>()?.Text;
        if (darkShopGrid is null || code is null) return;
        // an offer already bought is never sold twice, even by a second "yes" of the confirm dialog
        var offer = Array.Find(darkShopGrid._darkShopList, o => o is { isBuy: false } && o.item == code);
        if (offer is null) return;
        if (!CheckCapital(SellType(offer.money_type), offer.total_value)) return;
        // marked before the goods are saved, so the purchase and the mark reach the disk together
        offer.isBuy = true;
        Deliver(SellType(offer.item), offer.cnt);
        foreach (var name in NyDarkShopGrid.PriceParts) GetChildObj(trans, name)?.SetActive(false);
        trans?.FindChild(NyDarkShopGrid.SoldName)?.SetActive(true);
        if (GetChildObj(trans, "Own Quan")?.GetComponent<UILabel>() is { } own) own.Text = NyDarkShopGrid.OwnText(this, offer.item);
        darkShopGrid.RefreshAffordable();
    }
}
