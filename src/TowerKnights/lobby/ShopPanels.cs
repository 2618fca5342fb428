/*
 * Builds the lobby's coupon, shop and dark-shop panels in code and connects them to the lobby.
 * Each Build method makes a panel under the given transform, adds its component, stores the
 * widgets that change later in that component's fields and returns it. The two shops set up a grid
 * but lay out no rows themselves: RegisterTemplates enters the row builders under the grids'
 * template names, and both builders share the small helpers at the end. WireHomeButtons leads the
 * home panel's buttons to the lobby's click methods.
 */
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>Builds the shop and dark-shop panels of the lobby, their row templates and the lobby's reward notice.</summary>
public static class ShopPanels
{
    public const int PanelDepth = 3;
    /// <summary>
    /// Width of both kinds of row. Positions in a row count from its centre, so its parts have to
    /// fit between x -250 and 250.
    /// </summary>
    private const float RowWidth = 500;
    private static readonly Color Muted = new(0.62f, 0.22f, 0.12f);

    /// <summary>
    /// Enters each row builder under the name its grid holds. A name already registered is left
    /// alone, so a template put there earlier wins.
    /// </summary>
    public static void RegisterTemplates(Engine engine)
    {
        var t = engine.Templates;
        if (!t.Exists(NyShopGrid.ItemTemplate)) t.Register(NyShopGrid.ItemTemplate, BuildShopRow);
        if (!t.Exists(NyDarkShopGrid.ItemTemplate)) t.Register(NyDarkShopGrid.ItemTemplate, BuildDarkShopRow);
    }

    /// <summary>The home panel's buttons these panels take over.</summary>
    public static readonly string[] HomeButtons = ["ID_SHOP", "ID_DARKSHOP", "ID_COUPON"];

    /// <summary>Makes the home panel's shop, dark-shop and coupon buttons open their panels (the coupon's shows only after the last stage).</summary>
    public static void WireHomeButtons(NyLobby_Lobby home, SceneObject grid, NyLobby lobby)
    {
        // Switches the button on and adds the click. If the grid has no such child, or the child
        // has no UIButton, nothing is wired and the result is null.
        UIButton? Enable(string id, Action open)
        {
            if (grid.FindChild(id)?.GetComponent<UIButton>() is not { } b) return null;
            b.IsEnabled = true;
            b.OnClick.Add(open);
            return b;
        }
        Enable("ID_SHOP", lobby.Clk_Shop);
        Enable("ID_DARKSHOP", lobby.Clk_DarkShop);
        // Becomes null when there is no ID_COUPON button, so code that shows or hides it has to
        // allow for that.
        home.couponButton = Enable("ID_COUPON", lobby.Clk_Coupon)?.GameObject;
    }

    // ---------------------------------------------------------------- coupon

    public static NyLobby_Coupon BuildCoupon(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Coupon", ui, PanelDepth);
        var coupon = panel.GameObject.AddComponent<NyLobby_Coupon>();
        var p = panel.Transform;
        var header = LobbyUi.Frame("Header", p, "panel_header", new Vector2(0, 362), new Vector2(260, 60), 1);
        LobbyUi.Label("Title", header.Transform, VoLocalize.Text("ID_COUPON"), 30, Vector2.Zero, Color.White);
        var frame = LobbyUi.Frame("Frame", p, "panel", new Vector2(0, 20), new Vector2(460, 520), 1);
        coupon.couponLabel = LobbyUi.Label("Coupon", frame.Transform, "", 26, new Vector2(0, 20), LobbyUi.TextDark);
        coupon.couponLabel.WrapWidth = 380;
        coupon.couponLabel.LineSpacing = 8;
        coupon._couponRin = VoLocalize.Text("ID_COUPON_RIN");
        coupon._couponRan = VoLocalize.Text("ID_COUPON_RAN");
        LobbyUi.Button("Back", p, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -400), new Vector2(200, 70), lobby.Clk_Lobby);
        coupon._openObject.Add(panel.GameObject);
        return coupon;
    }

    // ---------------------------------------------------------------- shop

    public static NyLobby_Shop BuildShop(Transform ui, NyLobby lobby, ShopItem[] rows)
    {
        var panel = LobbyUi.Panel("Shop", ui, PanelDepth);
        var shop = panel.GameObject.AddComponent<NyLobby_Shop>();
        var p = panel.Transform;
        var header = LobbyUi.Frame("Header", p, "panel_header", new Vector2(-20, 362), new Vector2(260, 60), 1);
        shop.titleLabel = LobbyUi.Label("Title", header.Transform, "", 30, Vector2.Zero, Color.White);

        var potion = LobbyUi.Frame("Potion", p, "panel_dark", new Vector2(195, 362), new Vector2(120, 54), 1);
        LobbyUi.Sprite("Icon", potion.Transform, "POTION", new Vector2(-28, 0), new Vector2(40, 40), 2);
        shop.potionCnt = LobbyUi.Label("Count", potion.Transform, "0", 26, new Vector2(22, 0), Color.White);

        var list = LobbyUi.Node("Shop Grid", p, new Vector2(0, 292));
        var layout = list.AddComponent<UIGrid>();
        layout.Arrangement = UIGridArrangement.Vertical;
        // Rows are 76 high, so a cell of 82 leaves a gap of 6. Change it together with the height
        // in BuildShopRow.
        layout.CellHeight = 82;
        var grid = list.AddComponent<NyShopGrid>();
        // The order matters: the grid has its rows and is stored on the lobby before GetShopItem
        // runs, since that call passes nothing and can only use what is already in place.
        grid.images = rows;
        shop.grid = grid;
        lobby.shopGrid = grid;
        lobby.GetShopItem();

        LobbyUi.Button("Back", p, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -400), new Vector2(200, 70), lobby.Clk_Lobby);
        shop._openObject.Add(panel.GameObject);
        return shop;
    }

    /// <summary>
    /// Builds one blank row. Its widgets are stored in no field, so code that fills the row has
    /// only their names and places in the tree to go by; take care when renaming or moving one.
    /// </summary>
    private static SceneObject BuildShopRow()
    {
        var row = new SceneObject(NyShopGrid.ItemTemplate);
        var shown = row.AddComponent<NyShopItem>();
        var r = row.Transform;
        RowBack(r, 76);
        Goods(r, -205, 64, 52);
        Left(LobbyUi.Label("Desc", r, "", 24, new Vector2(-160, 14), LobbyUi.TextDark, 15));
        LobbyUi.Sprite("ProvideType", r, "", new Vector2(-146, -17), new Vector2(26, 26), 14);
        LobbyUi.Label("Sign", r, "x", 20, new Vector2(-124, -17), LobbyUi.TextDark, 15);
        Left(LobbyUi.Label("Quan", r, "", 22, new Vector2(-114, -17), LobbyUi.TextDark, 15));
        LobbyUi.Label("GetCount", r, "", 18, new Vector2(42, -17), Muted, 15);

        var at = new Vector2(172, 0);
        var size = new Vector2(140, 56);
        // The three buttons lie on the same spot and share one click method, so only one should be
        // active at a time; a new row starts with ButtonCoin. Their captions stay empty because
        // PriceTag draws the price over them, whichever is showing.
        foreach (var (name, face) in new[] { ("ButtonCoin", "button_yellow1"), ("ButtonGem", "button_blue"), ("buttonFree", "button_green") })
        {
            var button = LobbyUi.Button(name, r, face, "", at, size, shown.Clk_BuyButton, 22, 12);
            button.GameObject.SetActive(name == "ButtonCoin");
        }
        PriceTag(r, at);
        Code(r);
        return row;
    }

    // ---------------------------------------------------------------- dark shop

    public static NyLobby_DarkShop BuildDarkShop(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Dark Shop", ui, PanelDepth);
        var dark = panel.GameObject.AddComponent<NyLobby_DarkShop>();
        var p = panel.Transform;
        var header = LobbyUi.Frame("Header", p, "panel_header", new Vector2(0, 362), new Vector2(260, 60), 1);
        dark.titleLabel = LobbyUi.Label("Title", header.Transform, "", 30, Vector2.Zero, Color.White);

        var timer = LobbyUi.Frame("Refresh Time", p, "panel_dark", new Vector2(0, 300), new Vector2(330, 46), 1);
        LobbyUi.Label("Caption", timer.Transform, VoLocalize.Text("ID_DARKSHOP_NEXT"), 20, new Vector2(-60, 0), Color.White);
        var list = LobbyUi.Node("Dark Shop Grid", p, new Vector2(0, 212));
        var layout = list.AddComponent<UIGrid>();
        layout.Arrangement = UIGridArrangement.Vertical;
        layout.CellHeight = 108;
        var grid = list.AddComponent<NyDarkShopGrid>();
        // The time label lies in the timer frame, outside the list, yet the grid component holds
        // it. Unlike in BuildShop, the grid is given no goods here.
        grid.refreshTime = LobbyUi.Label("Time", timer.Transform, "", 24, new Vector2(95, 0), LobbyUi.Gold);
        grid._nylobby = lobby;
        dark.grid = grid;
        lobby.darkShopGrid = grid;

        var refresh = LobbyUi.Button("UpdateShopBtn", p, "button_green", "", new Vector2(0, -322), new Vector2(280, 64), dark.UpdateShop, 24);
        LobbyUi.Sprite("Advert", refresh.Transform, "Void", new Vector2(-105, 0), new Vector2(36, 36), 4);
        dark.UpdateShopBtn = refresh;
        dark.UpdateShopLabel = LobbyUi.Caption(refresh);
        // The advert picture takes the button's left end, so the caption moves 18 to the right. A
        // button without a caption is left as it is.
        if (dark.UpdateShopLabel is not null) dark.UpdateShopLabel.Transform.LocalPosition = new Vector3(18, 0, 0);

        LobbyUi.Button("Back", p, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -405), new Vector2(200, 64), lobby.Clk_Lobby);
        dark._openObject.Add(panel.GameObject);
        return dark;
    }

    /// <summary>
    /// Follows the plan of the shop row, with an extra line of text and two buttons in place of
    /// three.
    /// </summary>
    private static SceneObject BuildDarkShopRow()
    {
        var row = new SceneObject(NyDarkShopGrid.ItemTemplate);
        var shown = row.AddComponent<NyDarkShopItem>();
        var r = row.Transform;
        RowBack(r, 100);
        Goods(r, -195, 80, 64);
        Left(LobbyUi.Label("Desc", r, "", 24, new Vector2(-145, 26), LobbyUi.TextDark, 15));
        LobbyUi.Sprite("ProvideType", r, "", new Vector2(-131, -1), new Vector2(26, 26), 14);
        LobbyUi.Label("Sign", r, "x", 20, new Vector2(-109, -1), LobbyUi.TextDark, 15);
        Left(LobbyUi.Label("Quan", r, "", 22, new Vector2(-99, -1), LobbyUi.TextDark, 15));
        Left(LobbyUi.Label("Own Desc", r, "", 18, new Vector2(-145, -26), Muted, 15));
        Left(LobbyUi.Label("Own Quan", r, "", 18, new Vector2(-52, -26), Muted, 15));

        var at = new Vector2(170, 0);
        // Depth 11 lies between the backdrop's 10 and the buttons' 12. With its offset and size
        // the shadow sticks out 4 at the right and 6 at the bottom, and not at all at the left or
        // top.
        LobbyUi.Sprite("Button_Shadow", r, "button_shadow", at + new Vector2(2, -5), new Vector2(148, 60), 11);
        LobbyUi.Button("ButtonCoin", r, "button_yellow1", "", at, new Vector2(144, 58), shown.Clk_BuyButton, 22, 12);
        var gem = LobbyUi.Button("ButtonGem", r, "button_blue", "", at, new Vector2(144, 58), shown.Clk_BuyButton, 22, 12);
        gem.GameObject.SetActive(false);
        PriceTag(r, at);
        // The sold mark shares its spot with the buttons and the price, so whoever shows it has to
        // hide those. Its name is the grid's constant, which keeps both sides in step.
        var sold = LobbyUi.Label(NyDarkShopGrid.SoldName, r, VoLocalize.Text("ID_DARKSHOP_SOLD"), 26, at, Muted, 15);
        sold.GameObject.SetActive(false);
        Code(r);
        return row;
    }

    // ---------------------------------------------------------------- parts of both rows

    private static void RowBack(Transform r, float height)
    {
        var back = LobbyUi.Frame("Backdrop", r, "list_row", Vector2.Zero, new Vector2(RowWidth, height), 10);
        // The 18 wide border keeps the corners unstretched, so one picture serves rows of 76 and
        // of 100.
        back.Border = new Vector4(18, 18, 18, 18);
    }

    private static void Goods(Transform r, float x, float slot, float picture)
    {
        LobbyUi.Sprite("Slot", r, "item_slot", new Vector2(x, 0), new Vector2(slot, slot), 11);
        LobbyUi.Sprite("Sprite", r, "", new Vector2(x, 0), new Vector2(picture, picture), 13);
    }

    /// <summary>
    /// Draws the currency icon and the price at depths 14 and 15, above the buttons' 12. Around the
    /// shop's centre of 172 they lie at x 132 and 186.
    /// </summary>
    private static void PriceTag(Transform r, Vector2 at)
    {
        LobbyUi.Sprite("SellType", r, "", at + new Vector2(-40, 0), new Vector2(32, 32), 14);
        LobbyUi.Label("Price", r, "", 24, at + new Vector2(14, 0), LobbyUi.TextDark, 15);
    }

    /// <summary>The row's code, read by the purchase; it is never shown.</summary>
    private static void Code(Transform r)
    {
        // The label only carries the text: alpha 0 makes it invisible, and depth 9 puts it behind
        // the backdrop's 10.
        var code = LobbyUi.Label("Code", r, "", 2, Vector2.Zero, Color.White with { A = 0f }, 9);
        code.Effect = UILabelEffect.None;
    }

    /// <summary>
    /// Makes the label's position its left edge, so longer text grows to the right only. Quan at
    /// -114 thus keeps its distance from the sign at -124, however many digits it has.
    /// </summary>
    private static UILabel Left(UILabel label)
    {
        label.Pivot = new Vector2(0f, 0.5f);
        label.Alignment = UITextAlignment.Left;
        return label;
    }
}
