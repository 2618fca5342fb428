/*
 * Builds the lobby's interface in code whenever the scene is loaded. Build makes the root and its
 * NyLobby component first, because the panel builders wire their buttons to that component's
 * methods, and stores what each builder returns in a field of it. The private builders create one
 * panel each and hand the labels, sprites and objects that change later to the panel's component.
 * RegisterTemplates stands apart: it runs once for an engine during installation, ahead of any
 * lobby load.
 */
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>Builds the scene "Lobby": the top bar, the home panel, the map panel with its stage popup, and the message popup.</summary>
public static class LobbyScene
{
    /// <summary>Panels of later versions, shown on the home panel as disabled buttons (text ID each).</summary>
    public static readonly string[] LaterPanels =
        ["ID_CHARACTER", "ID_UPGRADE", "ID_INVENTORY", "ID_SHOP", "ID_DARKSHOP", "ID_COUPON", "ID_MISSION", "ID_ACHIVE", "ID_ATTEND_EVENT", "ID_CARTOON", "ID_HELP", "ID_CREDIT"];

    /// <summary>
    /// The boss template is registered only if the engine lacks it, so a repeated call leaves the
    /// existing one alone. The shop panels' registration comes before that check and therefore runs
    /// on every call.
    /// </summary>
    public static void RegisterTemplates(Engine engine)
    {
        ShopPanels.RegisterTemplates(engine);
        if (engine.Templates.Exists(NyLobby_Map.BossTemplate)) return;
        engine.Templates.Register(NyLobby_Map.BossTemplate, () =>
        {
            var o = new SceneObject(NyLobby_Map.BossTemplate);
            var s = o.AddComponent<UISprite>();
            s.SpriteName = "map_boss1";
            // The size is taken from the picture, so the sprite name has to be set first.
            s.MakePixelPerfect();
            var move = o.AddComponent<TweenPosition>();
            move.Duration = 0.35f;
            move.Curve = TweenCurve.EaseOut;
            // The tween starts switched off, so a new boss stays where it is put until something
            // enables the movement.
            move.Enabled = false;
            return o;
        });
    }

    public static void Build(Scene _)
    {
        var root = UIRoot.Create();
        var ui = root.Transform;
        var lobby = root.GameObject.AddComponent<NyLobby>();
        new SceneObject("UI Effect").AddComponent<NyUIEffect>();

        var back = new SceneObject("Background", ui).AddComponent<UITexture>();
        back.TextureName = "bg_map01";
        back.Anchor = UIAnchor.FillScreen();
        back.Depth = -10;

        lobby._topBar = BuildTopBar(ui, lobby);
        lobby._lobbyUI = BuildHome(ui, lobby);
        lobby._mapUI = BuildMap(ui, lobby);
        lobby._characterUI = NyLobby_Character.Build(ui, lobby);
        lobby._upgradeUI = NyLobby_UpgradeBuilder.Build(ui, lobby);
        lobby._inventory = NyInventory.Build(ui, lobby);
        lobby._achiveUI = NyLobby_Achievement.Build(ui, lobby);
        lobby._shopUI = ShopPanels.BuildShop(ui, lobby, ShopRows.Load(ShopRows.DefaultPath));
        lobby._darkShopUI = ShopPanels.BuildDarkShop(ui, lobby);
        lobby._couponUI = ShopPanels.BuildCoupon(ui, lobby);
        lobby._popUpUI = BuildMessage(ui, lobby);
        // From here on the steps work on the finished lobby, so they follow the assignments above;
        // moved up, they would meet panel fields that are still null.
        AdRewardLayout.Build(ui, lobby);
        LobbyWideLayout.Apply(lobby);
        Tutorial.NyTutorialLobby.Build(root.GameObject, lobby);
    }

    /// <summary>
    /// Depth 10 lays the bar over the home panel (1) and the map (2) but under the stage popup (20)
    /// and the message (40), whose covers can then lie over it.
    /// </summary>
    private static NyLobby_TopBar BuildTopBar(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Top Bar", ui, 10);
        var bar = panel.GameObject.AddComponent<NyLobby_TopBar>();
        var strip = LobbyUi.Frame("Strip", panel.Transform, "panel_dark", Vector2.Zero, new Vector2(540, 80));
        // The strip is 80 high, so a centre 40 below the screen's top edge makes the two edges
        // meet.
        strip.Anchor = UIAnchor.ToScreen(UIAnchor.Top, new Vector2(0, -40));
        var s = strip.Transform;
        LobbyUi.Label("Lv", s, "Lv", 22, new Vector2(-235, 0), LobbyUi.Gold);
        bar.level = LobbyUi.Label("Level", s, "", 26, new Vector2(-195, 0), Color.White);
        LobbyUi.Sprite("Star Icon", s, "stage_star", new Vector2(-140, 0), new Vector2(36, 36), 1);
        bar.star = LobbyUi.Label("Star", s, "", 26, new Vector2(-95, 0), Color.White);
        LobbyUi.Sprite("Coin Icon", s, "COIN", new Vector2(-40, 0), new Vector2(36, 36), 1);
        bar.coin = LobbyUi.Label("Coin", s, "", 26, new Vector2(20, 0), Color.White);
        LobbyUi.Sprite("Gem Icon", s, "GEM", new Vector2(85, 0), new Vector2(36, 36), 1);
        bar.jem = LobbyUi.Label("Gem", s, "", 26, new Vector2(135, 0), Color.White);
        LobbyUi.Button("Option", s, "button_blue", VoLocalize.Text("ID_OPTION"), new Vector2(220, 0), new Vector2(90, 56), lobby.Clk_OPtion, 22);
        return bar;
    }

    private static NyLobby_Lobby BuildHome(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Lobby", ui, 1);
        var home = panel.GameObject.AddComponent<NyLobby_Lobby>();
        var p = panel.Transform;
        home.characterUI = LobbyUi.Sprite("Character", p, "lobby_rin", new Vector2(-80, 110));
        var nameFrame = LobbyUi.Frame("Name", p, "panel_header", new Vector2(-80, -80), new Vector2(200, 60), 1);
        home.characterLabel = LobbyUi.Label("Label", nameFrame.Transform, "", 28, Vector2.Zero, Color.White);
        var talk = LobbyUi.Frame("Talk Box", p, "panel", new Vector2(120, 290), new Vector2(260, 150), 1);
        home.talkBoxLabel = LobbyUi.Label("Label", talk.Transform, "", 20, Vector2.Zero, LobbyUi.TextDark);
        // The box is 260 wide, so wrapping at 220 leaves 20 free on each side.
        home.talkBoxLabel.WrapWidth = 220;

        var start = LobbyUi.Button("Start", p, "button_yellow1", "", new Vector2(0, -190), new Vector2(360, 96), lobby.Clk_Start, 34);
        home.startBtLabel = LobbyUi.Caption(start);

        // buttons of the panels later versions bring: visible, never opening an empty panel
        var grid = LobbyUi.Node("Later Panels", p, new Vector2(0, -300));
        // Four buttons to a row: the column is i % 4 and the row i / 4. ID_COUPON has index 5, so
        // it lands in column 1 of row 1, at x = -195 + 130 = -65 and y = -66 within the grid. A
        // thirteenth entry would start a fourth row.
        for (var i = 0; i < LaterPanels.Length; i++)
        {
            var pos = new Vector2(-195 + i % 4 * 130, -(i / 4) * 66);
            var entry = lobby.HelpEntry(LaterPanels[i]);
            var b = LobbyUi.Button(LaterPanels[i], grid.Transform, "button_green", VoLocalize.Text(LaterPanels[i]), pos, new Vector2(122, 58), entry, 22);
            // A null entry leaves the button visible but disabled. The switch below turns
            // character, upgrade and inventory on whatever the entry was.
            b.IsEnabled = entry is not null;
            // The cases match the text IDs in LaterPanels, so an ID changed there must be changed
            // here too, or the button silently loses its handler or its caption field.
            switch (LaterPanels[i])
            {
                case "ID_CHARACTER": home.charBtLabel = LobbyUi.Caption(b); Enable(b, lobby.Clk_Charcter); break;
                case "ID_UPGRADE":
                    home.upgBtLabel = LobbyUi.Caption(b);
                    Enable(b, lobby.Clk_Upgrade);
                    home.upgMark = LobbyUi.Sprite("Upgrade Mark", b.Transform, "stage_star", new Vector2(50, 22), new Vector2(30, 30), 6).GameObject;
                    break;
                case "ID_INVENTORY": Enable(b, lobby.Clk_Inventory); break;
                case "ID_SHOP": home.shopBtLabel = LobbyUi.Caption(b); break;
                case "ID_ACHIVE": home.achiBtLabel = LobbyUi.Caption(b); break;
                case "ID_MISSION": home.missionLabel = LobbyUi.Caption(b); home.mission = b; break;
                case "ID_COUPON": home.couponButton = null; break;
            }
        }
        // Both wiring calls are given the grid, so they must come after the loop that fills it
        // with buttons.
        NyLobby_Lobby.WireQuestButtons(home, grid, lobby);
        ShopPanels.WireHomeButtons(home, grid, lobby);
        home._openObject.Add(panel.GameObject);
        return home;
    }

    /// <summary>
    /// The handler is added to those the button already has and replaces none, so enabling a button
    /// twice with the same action would run it twice per click.
    /// </summary>
    private static void Enable(UIButton button, Action onClick)
    {
        button.IsEnabled = true;
        button.OnClick.Add(onClick);
    }

    /// <summary>
    /// At depth 40 the message also covers an open stage popup. The message and the OK caption are
    /// created empty, and the popup component keeps both labels so that their texts can be set for
    /// each message.
    /// </summary>
    private static NyPopUp BuildMessage(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Message Popup", ui, 40);
        var popup = panel.GameObject.AddComponent<NyPopUp>();
        LobbyUi.Cover(panel.Transform);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel", Vector2.Zero, new Vector2(420, 260));
        popup.messageLabel = LobbyUi.Label("Message", frame.Transform, "", 28, new Vector2(0, 40), LobbyUi.TextDark);
        popup.messageLabel.WrapWidth = 360;
        var ok = LobbyUi.Button("OK", frame.Transform, "button_yellow1", "", new Vector2(0, -70), new Vector2(180, 70), lobby.PopUpMessageClose);
        popup.okLabel = LobbyUi.Caption(ok);
        popup._openObject.Add(panel.GameObject);
        return popup;
    }

    /// <summary>Where the stage buttons sit: a path winding up the map, stage 1 at the bottom.</summary>
    private static Vector2 StagePosition(int index) => new(index % 2 == 0 ? -110 : 110, -275 + index * 46);

    /// <summary>
    /// Fills the map component's existing stage and popup records instead of creating them, so
    /// StageUI must already hold ten entries, each with room for five stars.
    /// </summary>
    private static NyLobby_Map BuildMap(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Map", ui, 2);
        var map = panel.GameObject.AddComponent<NyLobby_Map>();
        var p = panel.Transform;
        var header = LobbyUi.Frame("Header", p, "panel_header", new Vector2(0, 362), new Vector2(320, 60), 1);
        map.TitleName = LobbyUi.Label("Title", header.Transform, "", 30, Vector2.Zero, Color.White);

        // the boss carousel: the land's boss in the middle, the neighbours off to the sides
        var carousel = LobbyUi.Node("Carousel", p, new Vector2(0, 252));
        map.centerTrs = LobbyUi.Node("Center", carousel.Transform).Transform;
        map.leftTrs = LobbyUi.Node("Left", carousel.Transform, new Vector2(-380, 0)).Transform;
        map.rightTrs = LobbyUi.Node("Right", carousel.Transform, new Vector2(380, 0)).Transform;
        // The window is 540 wide and so ends 270 from the middle, while the side spots lie at 380.
        // A boss parked there shows only if it is more than 220 wide, and one moving to the centre
        // slides in from behind the edge. Depth 3 keeps the carousel just above the map panel.
        var clip = carousel.AddComponent<UIPanel>();
        clip.Depth = 3;
        clip.Clipping = true;
        clip.ClipSize = new Vector2(540, 150);

        for (var i = 0; i < 10; i++)
        {
            // The click handler captures n, which is new in every pass. The loop variable is
            // shared by all passes, so handlers using i + 1 would all ask for stage 11.
            var n = i + 1;
            var set = map.StageUI[i];
            // The path runs from (-110, -275) for stage 1 to (110, 139) for stage 10. Neighbours
            // are only 46 apart in height although a button is 50 high; they don't overlap because
            // they alternate between left and right.
            set.Stage = LobbyUi.Sprite("Stage" + n, p, "lock_stage", StagePosition(i), new Vector2(150, 50), 2);
            set.Stage.AddComponent<UIButton>().OnClick.Add(() =>
            {
                VoSoundMgr.PlaySound("Button_click");
                lobby.Clk_Stage(n);
            });
            set.stageNum = LobbyUi.Label("Num", set.Stage.Transform, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, new Vector2(-30, 0), LobbyUi.TextDark, 4);
            for (var s = 0; s < 5; s++)
                set.GradeStar[s] = LobbyUi.Sprite("Star" + s, set.Stage.Transform, "stage_star2", new Vector2(22 + s * 12, -14), new Vector2(14, 14), 5);
        }

        map.PrevButton = LobbyUi.Button("Prev", p, "button_left", "", new Vector2(-225, 0), new Vector2(70, 70), lobby.Clk_BeforeMap).GameObject;
        map.NextButton = LobbyUi.Button("Next", p, "button_right", "", new Vector2(225, 0), new Vector2(70, 70), lobby.Clk_NextMap).GameObject;
        LobbyUi.Button("Back", p, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -360), new Vector2(200, 70), lobby.Clk_Lobby);

        // The popup hangs under the UI root beside the map panel, not inside it, so hiding the map
        // panel alone does not hide the popup.
        BuildStagePopup(map, ui, lobby);
        map._openObject.Add(panel.GameObject);
        return map;
    }

    private static void BuildStagePopup(NyLobby_Map map, Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Stage Popup", ui, 20);
        LobbyUi.Cover(panel.Transform);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel", Vector2.Zero, new Vector2(480, 640));
        var f = frame.Transform;
        var ui2 = map.stagePopupUI;
        var header = LobbyUi.Frame("Header", f, "panel_header", new Vector2(0, 290), new Vector2(240, 70), 1);
        ui2.Stage = LobbyUi.Label("Stage", header.Transform, "", 32, Vector2.Zero, Color.White);
        for (var i = 0; i < 5; i++) ui2.Star[i] = LobbyUi.Sprite("Star" + i, f, "stage_star2", new Vector2(-100 + i * 50, 215), new Vector2(44, 44), 2);

        var levelNames = new[] { "Normal", "Hard", "Hell" };
        // Names, handlers, captions and the popup's level arrays share one index: 0 normal, 1
        // hard, 2 hell. Reordering one of them alone would make a picture start the wrong
        // difficulty.
        var handlers = new Action[] { lobby.Clk_Normal, lobby.Clk_Hard, lobby.Clk_Hell };
        var captions = new UILabel[3];
        for (var i = 0; i < 3; i++)
        {
            var pos = new Vector2(-140 + i * 140, 120);
            // The line frame is 136 by 96 behind a picture of 120 by 80, so it shows as a border 8
            // wide around the level.
            ui2.StageLevelLine[i] = LobbyUi.Frame("Line" + levelNames[i], f, "item_slot", pos, new Vector2(136, 96), 1).GameObject;
            var level = LobbyUi.Sprite(levelNames[i], f, "level_normal" + (i + 1), pos, new Vector2(120, 80), 2);
            // The handler runs after the loop has ended, when i is 3; without this copy it would
            // read past the end of handlers.
            var index = i;
            level.AddComponent<UIButton>().OnClick.Add(() => handlers[index]());
            ui2.StageLevel[i] = level;
            captions[i] = LobbyUi.Label("Label", level.Transform, "", 22, new Vector2(0, -52), LobbyUi.TextDark, 4);
        }
        map.normalLabel = captions[0];
        map.hardLabel = captions[1];
        map.hellLabel = captions[2];

        map.timeLimitLabel = LobbyUi.Label("Time Limit Label", f, "", 26, new Vector2(-80, 30), LobbyUi.TextDark);
        ui2.TimeLimit = LobbyUi.Label("Time Limit", f, "0:00", 30, new Vector2(80, 30), LobbyUi.TextDark);
        map.rewordLabel = LobbyUi.Label("Reword Label", f, "", 26, new Vector2(0, -30), LobbyUi.TextDark);
        // Slots 80 wide at steps of 88 leave gaps of 8 and run evenly from -176 to 176. Only the
        // slot object is stored, so its picture and label have to be reached through it as
        // children; keep their names and order when changing this.
        for (var i = 0; i < 5; i++)
        {
            var slot = LobbyUi.Frame("Reword" + i, f, "item_slot", new Vector2(-176 + i * 88, -105), new Vector2(80, 80), 1);
            LobbyUi.Sprite("Sprite", slot.Transform, "COIN", new Vector2(0, 8), new Vector2(48, 48), 2);
            LobbyUi.Label("Label", slot.Transform, "", 20, new Vector2(0, -26), LobbyUi.TextDark, 3);
            ui2.Reword[i] = slot.GameObject;
        }
        var go = LobbyUi.Button("Go", f, "button_yellow1", "", new Vector2(70, -230), new Vector2(200, 80), lobby.Clk_Go, 32);
        map.goLabel = LobbyUi.Caption(go);
        LobbyUi.Button("Close", f, "button_red", VoLocalize.Text("ID_CLOSE"), new Vector2(-130, -230), new Vector2(140, 70), lobby.Clk_CloseStagePopUp);
        // The panel itself is stored, not the frame, so switching this object also switches the
        // cover behind the popup.
        map.StagePopTrans = panel.GameObject;
    }
}
