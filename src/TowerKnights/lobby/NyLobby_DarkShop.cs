using System.Collections;
using System.Globalization;
using TowerKnights.Ads;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The dark-shop panel: five offers that change once an hour, and the refresh button that changes them at once
/// for an advert, then waits out its cool-down.
/// </summary>
public sealed class NyLobby_DarkShop : NyLobby_Base
{
    public const string RefreshNow = "立即刷新";
    public const string RefreshPlacement = "update_black_shop";

    public UILabel? titleLabel;
    public NyDarkShopGrid? grid;
    public UIButton? UpdateShopBtn;
    public UILabel? UpdateShopLabel;
    private IDisposable? _coolDown;

    public override void Start()
    {
        if (titleLabel is not null) titleLabel.Text = VoLocalize.Text("ID_DARKSHOP");
        GetPlayerData();
        grid?.InitItem();
        NyPause.CallBackProcess(LOBBY_TYPE.DARKSHOP);
        _coolDown?.Dispose();
        _coolDown = TimeController.instance is null ? null : TimeController.GetCountdown(TimeCtrlKey.ShopUpdateCD).Subscribe(Updatetime, this);
    }

    public override void End()
    {
        _coolDown?.Dispose();
        _coolDown = null;
        NyUIEffect.AllEffectDestroy();
    }

    /// <summary>The refresh button follows the cool-down: it takes taps once the cool-down has run out, and shows what is left until then.</summary>
    public void Updatetime(int s)
    {
        if (UpdateShopBtn is not null) UpdateShopBtn.IsEnabled = s <= 0;
        if (UpdateShopLabel is not null) UpdateShopLabel.Text = s <= 0 ? RefreshNow : TimeController.GetCountdownStr(s);
    }

    /// <summary>New offers for an advert watched to the end; the hourly moment stays where it was.</summary>
    public void UpdateShop()
    {
        VoSoundMgr.PlaySound("Button_click");
        AdsModify.ShowRewardVideo(RefreshPlacement, OnRefreshWatched, null);
    }

    private void OnRefreshWatched()
    {
        if (UpdateShopBtn is not null) UpdateShopBtn.IsEnabled = false;
        if (TimeController.instance is not null) TimeController.StartCountdown(TimeCtrlKey.ShopUpdateCD);
        var p = _playerData ??= NyPlayerData.GetInstance();
        NyDarkShopGrid.ReplaceOffers(p);
        if (IsOpen) Open();
        p.Save();
    }
}

/// <summary>One offer as the dark-shop list shows it.</summary>
public sealed class DarkShopItem
{
    public string code = "", desc = "", spriteName = "", provideType = "", sign = "", quan = "", sellType = "", price = "", ownDesc = "", ownQuan = "";
    public bool isBuy;
}

/// <summary>
/// The dark shop's list and its hourly refresh. The moment of the next refresh is kept under "DarkShopInitTime"
/// (ticks of local time); the offers change when the list is shown after that moment, which then moves an hour on.
/// Time is read from the timer service's steady clock, so setting the device clock back never brings the moment
/// nearer, and the wait shown is never longer than an hour.
/// </summary>
public sealed class NyDarkShopGrid : Component
{
    public const string ItemTemplate = "DarkShop Item";
    public const string InitTimeKey = "DarkShopInitTime";
    public const string SoldName = "Sold";
    public static readonly TimeSpan RefreshEvery = TimeSpan.FromHours(1);
    /// <summary>The parts of a row that a purchase hides.</summary>
    public static readonly string[] PriceParts = ["ButtonCoin", "ButtonGem", "Button_Shadow", "Price", "SellType"];

    public string item = ItemTemplate;
    public DarkShopItem[] images = Enumerable.Range(0, NySvPlayer.DarkShopCount).Select(_ => new DarkShopItem()).ToArray();
    public NySvDarkShopData?[] _darkShopList = [];
    public NyPlayerData? _playerData;
    public UILabel? refreshTime;
    public DateTime initDateTime;
    public TimeSpan resultTs;
    public NyLobby? _nylobby;
    public TimeSpan resultTime;

    private UIGrid? Layout => GameObject.GetComponent<UIGrid>();

    /// <summary>The clock the refresh follows.</summary>
    public static DateTime Now() => TimeController.instance?.SteadyNow ?? ProfileServices.Clock.Now;

    /// <summary>The offers when the hourly moment has passed, and the countdown to the next one.</summary>
    public void InitData()
    {
        var now = Now();
        var settings = ProfileServices.Settings;
        var text = settings.GetString(InitTimeKey, "0");
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var stored) || stored > DateTime.MaxValue.Ticks)
        {
            Log.Warning($"settings: \"{InitTimeKey}\" reads \"{text}\", no moment; the dark shop refreshes now.");
            stored = 0;
        }
        initDateTime = new DateTime(stored, DateTimeKind.Local);
        var remaining = stored - now.Ticks;
        if (remaining <= 0)
        {
            var next = now + RefreshEvery;
            settings.SetString(InitTimeKey, next.Ticks.ToString(CultureInfo.InvariantCulture));
            var p = _playerData ??= NyPlayerData.GetInstance();
            ReplaceOffers(p);
            p.Save();
            remaining = RefreshEvery.Ticks;
        }
        else if (remaining > RefreshEvery.Ticks)
        {
            // further off than one refresh can be (a damaged value, or one kept by a clock running ahead): the
            // wait is an hour from now, and the offers stay
            settings.SetString(InitTimeKey, (now + RefreshEvery).Ticks.ToString(CultureInfo.InvariantCulture));
            remaining = RefreshEvery.Ticks;
        }
        resultTime = TimeSpan.FromTicks(remaining);
        StopAllSequences();
        if (IsActiveAndEnabled) StartSequence(RefreshTime());
    }

    /// <summary>Five new offers from the dark-shop table into the profile; the old ones stay when the table cannot be read.</summary>
    public static void ReplaceOffers(NyPlayerData p)
    {
        DarkShopOffer[] drawn;
        try
        {
            drawn = VoDataContainer.GetDarkShopData();
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"Dark shop: no new offers ({ex.Message}); the old ones stay.");
            return;
        }
        var list = p._player._darkShopList;
        for (var i = 0; i < list.Length; i++)
        {
            var o = i < drawn.Length ? drawn[i] : new DarkShopOffer { isBuy = true };
            list[i] = new NySvDarkShopData { item = o.item, cnt = o.cnt, money_type = o.money_type, total_value = o.total_value, isBuy = o.isBuy };
        }
    }

    /// <summary>The time left as hh:mm:ss.</summary>
    public static string Clock(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        var h = (long)t.TotalHours;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, t.Minutes, t.Seconds);
    }

    /// <summary>Shows the time to the next refresh every second; once it is up, fills the list again (which refreshes it).</summary>
    public IEnumerator RefreshTime()
    {
        Show(resultTime);
        yield return Wait.RealSeconds(1f);
        while (true)
        {
            var left = TimeSpan.FromTicks(ReadStored() - Now().Ticks);
            if (left < TimeSpan.FromSeconds(1))
            {
                Show(TimeSpan.Zero);
                yield return Wait.RealSeconds(1f);
                InitItem();
                yield break;
            }
            resultTime = left > RefreshEvery ? RefreshEvery : left;
            Show(resultTime);
            yield return Wait.RealSeconds(1f);
        }
    }

    private static long ReadStored() =>
        long.TryParse(ProfileServices.Settings.GetString(InitTimeKey, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : 0;

    private void Show(TimeSpan left)
    {
        if (refreshTime is not null) refreshTime.Text = Clock(left);
    }

    /// <summary>The profile's count of a piece kind; 0 for anything else.</summary>
    public int GetPieceQuan(string type) => (_nylobby ?? NyLobby.instance)?.GetPieceQuan(type) ?? 0;

    /// <summary>
    /// What the player owns of an offer's goods: the pieces of that kind, or the coins or gems themselves (an offer
    /// of gems showing "0 owned" to a player with gems would be wrong).
    /// </summary>
    public static string OwnText(NyLobby? lobby, string goods)
    {
        var p = NyPlayerData.GetInstance();
        var n = goods switch
        {
            "COIN" => p.Coin,
            "GEM" => p.Gem,
            _ => lobby?.GetPieceQuan(goods) ?? 0,
        };
        return n.ToString(CultureInfo.InvariantCulture);
    }

    public void GetData()
    {
        InitData();
        _playerData ??= NyPlayerData.GetInstance();
        _nylobby ??= NyLobby.instance;
        _darkShopList = _playerData._player._darkShopList;
        for (var i = 0; i < images.Length; i++)
        {
            var d = images[i];
            var o = i < _darkShopList.Length ? _darkShopList[i] : null;
            if (o is null) { images[i] = new DarkShopItem { isBuy = true }; continue; }
            d.code = d.spriteName = d.provideType = o.item;
            d.desc = "ID_" + o.item;
            d.sign = "x";
            d.quan = o.cnt.ToString(CultureInfo.InvariantCulture);
            d.sellType = o.money_type;
            d.price = o.total_value.ToString(CultureInfo.InvariantCulture);
            d.ownDesc = VoLocalize.Text("ID_OWN_CNT") + " : ";
            d.ownQuan = OwnText(_nylobby, o.item);
            d.isBuy = o.isBuy;
        }
    }

    public void InitItem()
    {
        GetData();
        DestroyRows();
        var engine = Engine.Current!;
        if (!engine.Templates.Exists(item)) return;
        foreach (var d in images)
        {
            var row = engine.Templates.Instantiate(item, Transform);
            if (row is not null) Fill(row, d);
        }
        sort();
    }

    private void Fill(SceneObject row, DarkShopItem d)
    {
        SetSprite(row, "Sprite", d.spriteName);
        SetSprite(row, "ProvideType", d.provideType);
        row.FindChild(SoldName)?.SetActive(d.isBuy);
        if (d.isBuy)
            foreach (var name in PriceParts) row.FindChild(name)?.SetActive(false);
        else
        {
            var lobby = _nylobby ?? NyLobby.instance;
            var price = int.TryParse(d.price, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
            var currency = lobby?.SellType(d.sellType) ?? enumNySellType.NONE;
            if (d.sellType == "GEM")
            {
                row.FindChild("ButtonCoin")?.SetActive(false);
                row.FindChild("ButtonGem")?.SetActive(true);
                SetSprite(row, "SellType", "GEM");
            }
            else if (d.sellType == "COIN" || currency is >= enumNySellType.WE01 and <= enumNySellType.AT03)
            {
                row.FindChild("ButtonCoin")?.SetActive(true);
                row.FindChild("ButtonGem")?.SetActive(false);
                SetSprite(row, "SellType", d.sellType);
                SetAffordable(row, lobby?.isPossibleCapital(currency, price) ?? false);
            }
            else SetSprite(row, "SellType", "");
            SetLabel(row, "Price", d.price);
        }
        SetLabel(row, "Desc", VoLocalize.Text(d.desc));
        SetLabel(row, "Sign", d.sign);
        SetLabel(row, "Quan", d.quan);
        SetLabel(row, "Code", d.code);
        SetLabel(row, "Own Desc", d.ownDesc);
        SetLabel(row, "Own Quan", d.ownQuan);
    }

    private static void SetAffordable(SceneObject row, bool affordable)
    {
        if (row.FindChild("ButtonCoin") is not { } button) return;
        var face = affordable ? "button_yellow1" : "button_gray";
        if (button.GetComponent<UISprite>() is { } s) s.SpriteName = face;
        button.GetComponent<UIButton>()?.SetNormalSprite(face);
    }

    /// <summary>After a purchase the coin buttons of the other offers show again whether they can be paid.</summary>
    public void RefreshAffordable()
    {
        var lobby = _nylobby ?? NyLobby.instance;
        if (lobby is null) return;
        foreach (var child in Transform.Children)
        {
            var row = child.GameObject;
            if (row.IsDestroyed || row.FindChild("ButtonCoin") is not { ActiveSelf: true }) continue;
            var code = row.FindChild("Code")?.GetComponent<UILabel>()?.Text;
            var offer = Array.Find(_darkShopList, o => o is { isBuy: false } && o.item == code);
            if (offer is not null) SetAffordable(row, lobby.isPossibleCapital(lobby.SellType(offer.money_type), offer.total_value));
        }
    }

    private static void SetLabel(SceneObject row, string name, string text)
    {
        if (row.FindChild(name)?.GetComponent<UILabel>() is { } l) l.Text = text;
    }

    private static void SetSprite(SceneObject row, string name, string sprite)
    {
        if (row.FindChild(name)?.GetComponent<UISprite>() is { } s) s.SpriteName = sprite;
    }

    public void sort() => Layout?.RepositionNextFrame();

    private void DestroyRows()
    {
        foreach (var child in Transform.Children.ToArray()) SceneObject.Destroy(child.GameObject);
    }

    protected override void OnDisable()
    {
        StopAllSequences();
        DestroyRows();
    }
}

/// <summary>One shown offer of the dark shop: its buy button asks first, then buys.</summary>
public sealed class NyDarkShopItem : Component
{
    public NyLobby? _nylobby;

    protected override void Awake() => _nylobby = SceneObject.Find("UI Root")?.GetComponent<NyLobby>() ?? NyLobby.instance;

    public void Clk_BuyButton()
    {
        NyConfirm.Callback = BuyOK;
        NyConfirm.instance?.Show_Confirm_PopUp(enumNyPOPUPTYPE.ASK_BUY);
        VoSoundMgr.PlaySound("Button_click");
    }

    public void BuyOK()
    {
        if (_nylobby is { IsDestroyed: false } lobby) lobby.BuyDarkShopItem(GameObject);
    }
}
