/*
 * Lets the player browse, buy and equip the items of one slot. NyLobby.OpenInventory opens the
 * panel, then calls one Open_ method; Fill passes the hero's list to NyInventoryGrid, which builds
 * a NyInventoryItem per usable entry, has the upgrade panel fill it in and centres on the equipped
 * one. A row keeps its item code and button step in hidden labels; a click sends the row to the
 * lobby, which reads both, changes the hero's data and calls inventoryUIUpdate and, after a
 * purchase, UpdatePiece.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The inventory of one equipment slot, opened over the upgrade panel by a slot's change button: every item of
/// the slot's kind the hero has in his lists, bought or not, each with a buy or equip button, and the hero's
/// piece counts for that kind. Items needing more stars than the hero has are shown locked.
/// </summary>
public sealed class NyInventory : NyLobby_Base
{
    public NyInventoryGrid? inventoryGrid;
    /// <summary>
    /// Set by NyLobby.OpenInventory before it calls Open. The rows get their contents through this
    /// panel, so while it is null they keep the blank texts they were built with.
    /// </summary>
    public NyLobby_Upgrade? _upgradeUI;
    public SceneObject? player;
    /// <summary>
    /// Slot 0 is the shared ZERO piece; slots 1 to 3 follow the order of PieceCodes. pieceCnt uses
    /// the same indexes.
    /// </summary>
    public UISprite?[] pieceImg = new UISprite?[4];
    public UILabel?[] pieceCnt = new UILabel?[4];
    public UILabel? titleLabel;
    /// <summary>
    /// The enumNyItemType of the last fill as an int. At -1, before any fill, PieceCodes returns an
    /// empty array and UpdatePiece leaves the counters alone.
    /// </summary>
    public int itemType = -1;

    public override void Start()
    {
        GetPlayerData();
        player?.SetActive(false);
        NyPause.CallBackProcess(LOBBY_TYPE.INVENTORY);
        // the back key closes the inventory, back to the upgrade panel
        if (nylobby is { } lobby) NyPause.Callback = lobby.Clk_CloseInven;
    }

    /// <summary>
    /// Undoes Start: the player object hidden there is shown again. The rows are destroyed too, so
    /// each opening builds them afresh from the hero's current lists.
    /// </summary>
    public override void End()
    {
        NyUIEffect.AllEffectDestroy();
        inventoryGrid?.Clear();
        player?.SetActive(true);
    }

    public void Open_Weapon_Inven() => Fill(_character?.WeaponList, _character?._currentWeapon.Code, enumNyItemType.WEAPON);
    public void Open_Helmet_Inven() => Fill(_character?.HelmetList, _character?._currentHelmet.Code, enumNyItemType.HELMET);
    public void Open_Armor_Inven() => Fill(_character?.ArmortList, _character?._currentArmor.Code, enumNyItemType.ARMOR);
    /// <summary>
    /// Both artifact slots show the same list and the same pieces, hence the plain ARTIFACT type;
    /// they differ only in which equipped code is centred. The slot to equip into is remembered by
    /// the lobby's _invenType, as ARTIFACT1 or ARTIFACT2.
    /// </summary>
    public void Open_Artifact1_Inven() => Fill(_character?.ArtifactList, _character?._currentArtifact1.Code, enumNyItemType.ARTIFACT);
    public void Open_Artifact2_Inven() => Fill(_character?.ArtifactList, _character?._currentArtifact2.Code, enumNyItemType.ARTIFACT);

    private void Fill(NySvItem?[]? list, string? equipCode, enumNyItemType type)
    {
        if (titleLabel is not null) titleLabel.Text = VoLocalize.Text("ID_INVENTORY");
        // Must be set before UpdatePiece below, which picks the piece codes from it.
        itemType = (int)type;
        if (list is not null && _character is not null) inventoryGrid?.InitItem(this, list, equipCode ?? "");
        UpdatePiece();
    }

    /// <summary>The piece codes of a kind's inventory, after the ZERO piece every kind shares.</summary>
    public static string[] PieceCodes(int itemType) => itemType switch
    {
        (int)enumNyItemType.WEAPON => ["WE01", "WE02", "WE03"],
        (int)enumNyItemType.HELMET => ["HE01", "HE02", "HE03"],
        (int)enumNyItemType.ARMOR => ["AR01", "AR02", "AR03"],
        (int)enumNyItemType.ARTIFACT => ["AT01", "AT02", "AT03"],
        _ => [],
    };

    /// <summary>
    /// Reads the counts afresh from the lobby, so it is called after each fill and again by
    /// SetInvenData once a price has been paid. It does nothing for a kind without piece codes or
    /// while the player data, hero or lobby is missing.
    /// </summary>
    public void UpdatePiece()
    {
        var codes = PieceCodes(itemType);
        if (codes.Length == 0 || _playerData is not { } p || p.PlayerCharacter is null || nylobby is not { } lobby) return;
        Show(0, "ZERO", lobby.GetPieceQuan("ZERO"));
        // Relies on each non-empty PieceCodes array holding exactly three codes. For weapons, WE01
        // goes to slot 1 and WE03 to slot 3.
        for (var i = 0; i < 3; i++) Show(i + 1, codes[i], lobby.GetPieceQuan(codes[i]));

        void Show(int i, string sprite, int count)
        {
            // The picture is set along with the count because one panel serves every kind: opening
            // helmets after weapons has to turn WE01 into HE01.
            if (pieceImg[i] is { } img) img.SpriteName = sprite;
            if (pieceCnt[i] is { } cnt) cnt.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Builds the panel: a veil over the upgrade panel, the piece counters, the scrolling list and the close button.</summary>
    public static NyInventory Build(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Inventory", ui, 6);
        var inv = panel.GameObject.AddComponent<NyInventory>();
        var layout = panel.GameObject.AddComponent<LobbyPanelLayout>();
        var p = panel.Transform;
        LobbyUi.Cover(p, 0.5f);
        var frame = LobbyUi.Frame("Frame", p, "panel_dark", Vector2.Zero, new Vector2(530, 800), 0);
        var header = LobbyUi.Frame("Header", p, "panel_header", Vector2.Zero, new Vector2(240, 56), 1);
        inv.titleLabel = LobbyUi.Label("Title", header.Transform, "", 28, Vector2.Zero, Color.White);
        var pieces = LobbyUi.Node("Pieces", p);
        // Pictures sit 125 apart at x = -195, -70, 55 and 180, each with its count 45 to the
        // right, at -150, -25, 100 and 225.
        for (var i = 0; i < 4; i++)
        {
            inv.pieceImg[i] = LobbyUi.Sprite("Piece" + i, pieces.Transform, "ZERO", new Vector2(-195 + i * 125, 0), new Vector2(40, 40), 2);
            inv.pieceCnt[i] = LobbyUi.Label("PieceCnt" + i, pieces.Transform, "0", 24, new Vector2(-150 + i * 125, 0), Color.White, 3);
        }
        var view = new SceneObject("Inventory List", p).AddComponent<UIScrollView>();
        view.Panel.Depth = 7;
        var gridObj = new SceneObject("Grid", view.Transform);
        var grid = gridObj.AddComponent<UIGrid>();
        grid.Arrangement = UIGridArrangement.Vertical;
        // Row height plus a gap of 6, so 104 + 6 = 110. The layout handler below uses the same
        // value to place the first row.
        grid.CellHeight = NyInventoryItem.RowSize.Y + 6;
        var g = gridObj.AddComponent<NyInventoryGrid>();
        g.scrollView = view;
        g.grid = grid;
        inv.inventoryGrid = g;
        var close = LobbyUi.Button("Close", p, "button_red", VoLocalize.Text("ID_CLOSE"), Vector2.Zero, new Vector2(180, 62), lobby.Clk_CloseInven);

        // Each Place call gives the tall position first and the wide one second. In the wide
        // layout the header, pieces and close button move to the left, beside the list.
        layout.Place(frame, new Vector2(0, -40), new Vector2(0, -40));
        layout.Place(header, new Vector2(0, 330), new Vector2(-300, 140));
        layout.Place(pieces, new Vector2(0, 270), new Vector2(-300, 40), Vector2.One, new Vector2(0.72f, 0.72f));
        layout.Place(view, new Vector2(0, -50), new Vector2(110, -40));
        layout.Place(close, new Vector2(0, -400), new Vector2(-300, -180));
        layout.Changed += wide =>
        {
            frame.Size = wide ? new Vector2(900, 430) : new Vector2(530, 800);
            view.Panel.ClipSize = wide ? new Vector2(510, 410) : new Vector2(510, 600);
            // Puts the first row half a cell below the top edge of the clip area: 600 / 2 - 55 =
            // 245 when tall, 410 / 2 - 55 = 150 when wide. The heights must match the ClipSize
            // values set just above.
            gridObj.Transform.LocalPosition = new Vector3(0, (wide ? 410 : 600) / 2f - grid.CellHeight / 2f, 0);
        };
        inv._openObject.Add(panel.GameObject);
        return inv;
    }

    /// <summary>Refills one row from its item.</summary>
    public void inventoryUIUpdate(NyInventoryItem row, NySvItem item, bool isPurchased)
    {
        GetPlayerData();
        // Changes the existing row in place, so the list keeps its rows and scroll position.
        // isPurchased is true only when the call comes from a purchase; equipping passes false.
        _upgradeUI?.ItemUI_InfoSetting(row.UI, item, item.DBData, true, isPurchased);
    }
}

/// <summary>The inventory's scrolling list of rows.</summary>
public sealed class NyInventoryGrid : Component
{
    public UIScrollView? scrollView;
    public UIGrid? grid;
    public NySvItem?[]? invenItems;
    public readonly List<NyInventoryItem> Rows = new();

    public void Clear()
    {
        // The row objects go first, as the list holds the references needed to destroy them.
        foreach (var r in Rows) SceneObject.Destroy(r.GameObject);
        Rows.Clear();
    }

    public void InitItem(NyInventory inventory, NySvItem?[] itemList, string equipCode)
    {
        Clear();
        invenItems = itemList;
        NyInventoryItem? center = null;
        foreach (var item in itemList)
        {
            // Empty slots, items without a code and items with no table row get no row, so Rows
            // can be shorter than itemList and their indexes need not match.
            if (item is null || item.Code.Length == 0 || item.DBData is not { } row) continue;
            var r = NyInventoryItem.Build(grid!.Transform, item.Code);
            Rows.Add(r);
            inventory._upgradeUI?.ItemUI_InfoSetting(r.UI, item, row, true, false);
            // If several entries share the equipped code, the last of them is centred. With no
            // match center stays null and the list remains at its reset position.
            if (item.Code == equipCode) center = r;
        }
        Sort(center);
    }

    /// <summary>Lays the rows out now and, on the next frame, centres the list on the equipped item.</summary>
    public void Sort(NyInventoryItem? center)
    {
        grid?.Reposition();
        scrollView?.ResetPosition();
        StartSequence(CenterNextFrame(center));
    }

    private System.Collections.IEnumerator CenterNextFrame(NyInventoryItem? center)
    {
        // During this one-frame wait the inventory may be closed or refilled, which destroys the
        // row; hence the IsDestroyed check before centring.
        yield return null;
        if (center is { IsDestroyed: false } && scrollView is { } view)
        {
            view.CenterOn(center.Transform);
            // an item near either end of the list: no gap above the first row or below the last
            view.Scroll(Vector2.Zero);
        }
        // Runs even when there was nothing to centre, so the loading bar does not stay up over an
        // empty list.
        NyPopup._instance?.Hide_LoadingBar();
    }
}

/// <summary>One row of the inventory: an item box with one button that buys or equips.</summary>
public sealed class NyInventoryItem : Component
{
    /// <summary>
    /// Shared by the row's frame and the grid's cell height, so changing it here keeps both in
    /// step.
    /// </summary>
    public static readonly Vector2 RowSize = new(500, 104);

    public ItemUISet UI = new();
    public NyLobby? _nylobby;

    public void Clk_Button()
    {
        // Looked up on the first click and kept, since Build is not given the lobby. Without a
        // lobby the click does nothing.
        _nylobby ??= NyLobby.instance;
        _nylobby?.Inven_ButtonCheck(this);
    }

    public string Code => UI.Code?.Text ?? "";
    /// <summary>
    /// Inven_ButtonCheck buys on "1", equips on "2" and ignores anything else, including the empty
    /// text a row starts with.
    /// </summary>
    public string Step => UI.ButtonStep?.Text ?? "";

    /// <summary>
    /// Lays out an empty row; InitItem then has the upgrade panel fill in the texts. The code is
    /// written here already, because it also names the sprite.
    /// </summary>
    public static NyInventoryItem Build(Transform parent, string code)
    {
        var bg = LobbyUi.Frame("Inventory Item " + code, parent, "item_slot", Vector2.Zero, RowSize, 1);
        var row = bg.AddComponent<NyInventoryItem>();
        var ui = row.UI;
        ui.BoxBg = bg;
        var b = bg.Transform;
        LobbyUi.Sprite("Slot", b, "item_slot", new Vector2(-200, 0), new Vector2(80, 80), 2);
        ui.Sprite = LobbyUi.Sprite("Sprite", b, code, new Vector2(-200, 0), new Vector2(64, 64), 3);
        ui.Code = LobbyUi.Label("Code", b, code, 10, new Vector2(-200, -34), LobbyUi.TextDark, 4);
        // Never shown: the label only stores the code that the Code property reads back.
        ui.Code.GameObject.SetActive(false);
        ui.Name = LobbyUi.Label("Name", b, "", 22, new Vector2(-148, 28), Color.White, 4);
        ui.Name.Pivot = new Vector2(0, 0.5f);
        ui.Name.Effect = UILabelEffect.Outline;
        ui.Name.EffectColor = LobbyUi.TextDark;
        // Stars stand 17 apart from x = -140, so the third is at -106.
        for (var i = 0; i < ui.GradeStar.Length; i++)
            ui.GradeStar[i] = LobbyUi.Sprite("Star" + (i + 1), b, "stage_star", new Vector2(-140 + i * 17, 4), new Vector2(16, 16), 3);
        ui.StatValue = LobbyUi.Label("Stat", b, "", 18, new Vector2(-148, -22), LobbyUi.TextDark, 4);
        ui.StatValue.Pivot = new Vector2(0, 0.5f);
        ui.Skill1 = LobbyUi.Label("Skill1", b, "", 15, new Vector2(-36, 2), LobbyUi.TextDark, 4);
        ui.Skill1.Pivot = new Vector2(0, 0.5f);
        ui.Skill1Value = LobbyUi.Label("Skill1Value", b, "", 15, new Vector2(78, 2), new Color(0.1f, 0.55f, 0.15f), 4);
        ui.Skill1Value.Pivot = new Vector2(0, 0.5f);
        ui.Skill2 = LobbyUi.Label("Skill2", b, "", 15, new Vector2(-36, -22), LobbyUi.TextDark, 4);
        ui.Skill2.Pivot = new Vector2(0, 0.5f);
        ui.Skill2Value = LobbyUi.Label("Skill2Value", b, "", 15, new Vector2(78, -22), new Color(0.1f, 0.55f, 0.15f), 4);
        ui.Skill2Value.Pivot = new Vector2(0, 0.5f);
        ui.SellType = LobbyUi.Sprite("SellType", b, "COIN", new Vector2(168, 26), new Vector2(24, 24), 4);
        ui.Price = LobbyUi.Label("Price", b, "", 18, new Vector2(184, 26), LobbyUi.TextDark, 4);
        ui.Price.Pivot = new Vector2(0, 0.5f);
        ui.Button1 = LobbyUi.Button("Button", b, "button_yellow1", "", new Vector2(195, -16), new Vector2(96, 48), row.Clk_Button, 20, 4);
        ui.ChangLabel = LobbyUi.Caption(ui.Button1);
        if (ui.ChangLabel is not null) ui.ChangLabel.GameObject.Name = "ButtonLabel";
        ui.ButtonStep = LobbyUi.Label("ButtonStep", b, "", 10, Vector2.Zero, LobbyUi.TextDark, 4);
        // Hidden like the code label; it carries the row's state for the Step property.
        ui.ButtonStep.GameObject.SetActive(false);
        // the star lock: a dark veil with the stars the item asks for
        ui.Lock_BG = LobbyUi.Frame("Lock_BG", b, "panel_dark", new Vector2(-90, 24), new Vector2(150, 34), 6);
        ui.Lock_BG.Alpha = 0.85f;
        LobbyUi.Sprite("Lock", ui.Lock_BG.Transform, "lock", new Vector2(-55, 0), new Vector2(26, 26), 7);
        LobbyUi.Sprite("Star", ui.Lock_BG.Transform, "stage_star", new Vector2(-22, 0), new Vector2(22, 22), 7);
        ui.Lock_RequireStar = LobbyUi.Label("Lock_RequireStar", ui.Lock_BG.Transform, "", 20, new Vector2(20, 0), Color.White, 8);
        // Hidden until a locked item needs it. Its depths, 6 to 8, put it above the rest of the
        // row, which uses 1 to 4.
        ui.Lock_BG.GameObject.SetActive(false);
        return row;
    }
}
