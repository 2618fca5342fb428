using System.Globalization;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>The shop panel: the goods list and the hero's potion count.</summary>
public sealed class NyLobby_Shop : NyLobby_Base
{
    public UILabel? titleLabel, potionCnt;
    public NyShopGrid? grid;

    public override void Start()
    {
        if (titleLabel is not null) titleLabel.Text = VoLocalize.Text("ID_SHOP");
        GetPlayerData();
        grid?.InitItem();
        ShopUIUpdate();
        NyPause.CallBackProcess(LOBBY_TYPE.SHOP);
    }

    /// <summary>The potion count shows the hero's potions.</summary>
    public void ShopUIUpdate()
    {
        if (potionCnt is not null) potionCnt.Text = (_character?._potion.Value ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public override void End() => NyUIEffect.AllEffectDestroy();
}

/// <summary>The shop's list: one row per configured <see cref="ShopItem"/>, made from the row template each time the shop opens.</summary>
public sealed class NyShopGrid : Component
{
    public const string ItemTemplate = "Shop Item";

    public string item = ItemTemplate;
    public ShopItem[] images = [];
    public UILabel? Count;

    private UIGrid? Layout => GameObject.GetComponent<UIGrid>();

    public static SceneObject? GetChildObj(SceneObject? source, string name) => NyLobby.GetChildObj(source, name);

    /// <summary>Replaces the rows with fresh ones, filled from the configured rows and today's free allowances.</summary>
    public void InitItem()
    {
        DestroyRows();
        var engine = Engine.Current!;
        if (!engine.Templates.Exists(item)) return;
        foreach (var data in images)
        {
            var row = engine.Templates.Instantiate(item, Transform);
            if (row is null) continue;
            Fill(row, data);
        }
        sort();
    }

    private void Fill(SceneObject row, ShopItem data)
    {
        if (row.GetComponent<NyShopItem>() is { } shown)
        {
            shown.SellType = data.sellType;
            shown.SellCode = data.code;
        }
        SetSprite(row, "Sprite", data.spriteName);
        SetSprite(row, "ProvideType", data.Provide switch
        {
            enumNySellType.COIN => "COIN",
            enumNySellType.GEM => "GEM",
            enumNySellType.POTION => "POTION",
            enumNySellType.Free => "GamGold_shop",
            enumNySellType.Sale or enumNySellType.Cost => "A037",
            _ => "",
        });
        var (coin, gem, free, icon) = data.Sell switch
        {
            enumNySellType.COIN => ((bool?)true, (bool?)false, (bool?)false, "COIN"),
            enumNySellType.GEM => (false, true, false, "GEM"),
            enumNySellType.Free => (false, false, true, "Void"),
            _ => ((bool?)null, (bool?)null, (bool?)null, ""),
        };
        if (coin is { } c) row.FindChild("ButtonCoin")?.SetActive(c);
        if (gem is { } g) row.FindChild("ButtonGem")?.SetActive(g);
        if (free is { } f) row.FindChild("buttonFree")?.SetActive(f);
        SetSprite(row, "SellType", icon);

        SetLabel(row, "Desc", VoLocalize.Text(data.desc));
        SetLabel(row, "Sign", data.sign);
        SetLabel(row, "Quan", data.quan);
        // a free row's price is an advert: it says so instead of showing a price of 0
        SetLabel(row, "Price", data.Sell == enumNySellType.Free ? VoLocalize.Text("ID_Free") : data.price);
        SetLabel(row, "Code", data.code);
        Count = Label(row, "GetCount");
        if (Count is not null) Count.Text = "";
        if (data.Sell == enumNySellType.Free && data.Provide is enumNySellType.COIN or enumNySellType.POTION or enumNySellType.GEM
            && Count is not null && TimeController.instance is not null)
        {
            var left = TimeController.GetIntDailyRefresh(NyLobby.FreeCounter(data.Provide).Key).Value;
            Count.Text = NyLobby.FreeLeftPrefix + left.ToString(CultureInfo.InvariantCulture) + NyLobby.FreeLeftSuffix;
        }
    }

    private static UILabel? Label(SceneObject row, string name) => row.FindChild(name)?.GetComponent<UILabel>();

    private static void SetLabel(SceneObject row, string name, string text)
    {
        if (Label(row, name) is { } l) l.Text = text;
    }

    private static void SetSprite(SceneObject row, string name, string sprite)
    {
        if (row.FindChild(name)?.GetComponent<UISprite>() is { } s) s.SpriteName = sprite;
    }

    /// <summary>Lays the rows out at the next frame, once the replaced ones are gone.</summary>
    public void sort() => Layout?.RepositionNextFrame();

    private void DestroyRows()
    {
        foreach (var child in Transform.Children.ToArray()) SceneObject.Destroy(child.GameObject);
    }

    // hiding the list removes its rows; the next open makes them again
    protected override void OnDisable() => DestroyRows();
}

/// <summary>One shown row of the shop: its buy buttons ask first, then buy.</summary>
public sealed class NyShopItem : Component
{
    public NyLobby? _nylobby;
    public int SellType;
    public string SellCode = "";

    protected override void Awake() => _nylobby = SceneObject.Find("UI Root")?.GetComponent<NyLobby>() ?? NyLobby.instance;

    public void Clk_BuyButton()
    {
        NyConfirm.Callback = BuyOk;
        NyConfirm.instance?.Show_Confirm_PopUp(enumNyPOPUPTYPE.ASK_BUY);
        VoSoundMgr.PlaySound("Button_click");
    }

    public void BuyOk()
    {
        if (_nylobby is { IsDestroyed: false } lobby && SellCode.Length > 0) lobby.BuyShopItem(SellCode);
    }
}
