using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// Where the home panel and the map panel put their parts on the wide screen. On the tall screen they stand in one
/// column under the top bar; the wide screen is only 540 high with the top bar taking its upper 80, so the home panel
/// puts the hero and the advert column on the left and the talk box, the start button and the panel buttons on the
/// right, and the map lays its ten stages along two rows under the boss carousel.
/// Popups (shop, quests, calendar, options ...) keep their window and shrink to fit through <see cref="LobbyScreenFit"/>.
/// </summary>
public static class LobbyWideLayout
{
    public static void Apply(NyLobby lobby)
    {
        if (lobby._lobbyUI is { } home) Home(home.GameObject);
        if (lobby._mapUI is { } map)
        {
            Map(map);
            Fit(map.StagePopTrans);
        }
        if (lobby._shopUI is { } shop) Shop(shop.GameObject);
        if (lobby._darkShopUI is { } dark) DarkShop(dark.GameObject);
        // the shops and the achievements lie under the top bar, which stays in view above them
        foreach (var panel in new[] { lobby._shopUI, lobby._darkShopUI, lobby._couponUI, lobby._achiveUI })
            if (panel is not null) LobbyScreenFit.Add(panel.GameObject).Area = BelowTopBarWhenWide;
        Fit(lobby._popUpUI?.GameObject);
        if (lobby.GameObject.GetComponent<MainController>() is { } main)
        {
            Fit(main.AngelImage);
            Fit(main.PrincessImage);
            Fit(main.GetGoldImage?.GameObject);
        }
    }

    /// <summary>The height the top bar takes at the top of the screen.</summary>
    public const float TopBarHeight = 80;

    /// <summary>On the wide screen the room under the top bar; the tall screen's panels were built around it already.</summary>
    public static RectF BelowTopBarWhenWide(Vector2 screen) => screen.X > screen.Y
        ? new RectF(-screen.X / 2, -screen.Y / 2, screen.X, screen.Y - TopBarHeight)
        : new RectF(-screen.X / 2, -screen.Y / 2, screen.X, screen.Y);

    /// <summary>The popups of the popup manager's own screen layer.</summary>
    public static void FitPopups(SceneObject manager)
    {
        if (manager.GetComponent<NyAttendEvent>() is { AttendEvent1Trs: { } attend } calendar) Calendar(attend, calendar);
        if (manager.GetComponent<NyCartoonList>() is { CartoonTrs: { } comics } list
            && comics.Transform.Children.FirstOrDefault(c => c.GameObject.Name == "Frame") is { } comicFrame)
            Comics(comicFrame, list);
        if (manager.GetComponent<NyHelp>()?.helpTras?.Transform.Children.FirstOrDefault(c => c.GameObject.Name == "Frame") is { } helpFrame) Help(helpFrame);
        Fit(manager.GetComponent<NyQuest>()?.QuestTrs);
        Fit(manager.GetComponent<NyAttendEvent>()?.AttendEvent1Trs);
        Fit(manager.GetComponent<NyCartoonList>()?.CartoonTrs);
        Fit(manager.GetComponent<NyHelp>()?.helpTras);
        Fit(manager.GetComponent<NyCredit>()?.CreditTrs);
        Fit(manager.GetComponent<NyAchievementPopUp>()?.AchPopUpTrs);
        Fit(manager.GetComponent<NyPopup>()?._option?._optionPanel);
    }

    private static void Fit(SceneObject? panel)
    {
        if (panel is not null) LobbyScreenFit.Add(panel);
    }

    private static void Home(SceneObject home)
    {
        var layout = home.AddComponent<LobbyPanelLayout>();
        var p = home.Transform;
        if (p.Children.FirstOrDefault(c => c.GameObject.Name == "Character") is { } hero)
            layout.Place(hero.GameObject, new Vector2(hero.LocalPosition.X, hero.LocalPosition.Y), new Vector2(-330, 15), Vector2.One, new Vector2(1.25f, 1.25f));
        PlaceChild(layout, p, "Name", new Vector2(-330, -185));
        PlaceChild(layout, p, "Nickname", new Vector2(-310, 160));
        PlaceChild(layout, p, "AngelBtn", new Vector2(-105, 118));
        PlaceChild(layout, p, "Talk Box", new Vector2(225, 112));
        PlaceChild(layout, p, "Start", new Vector2(215, -2));
        PlaceChild(layout, p, "Later Panels", new Vector2(215, -102));
    }

    /// <summary>The stage path on the wide screen: stages 1-5 left to right along the lower row, 6-10 back along the upper one.</summary>
    public static Vector2 WideStagePosition(int index) =>
        index < 5 ? new Vector2(-320 + index * 160, -185) : new Vector2(320 - (index - 5) * 160, -115);

    private static void Map(NyLobby_Map map)
    {
        var layout = map.GameObject.AddComponent<LobbyPanelLayout>();
        var p = map.Transform;
        PlaceChild(layout, p, "Header", new Vector2(0, 152));
        PlaceChild(layout, p, "Carousel", new Vector2(0, 35));
        PlaceChild(layout, p, "Prev", new Vector2(-300, 35));
        PlaceChild(layout, p, "Next", new Vector2(300, 35));
        PlaceChild(layout, p, "Back", new Vector2(-370, 150));
        for (var i = 0; i < map.StageUI.Length; i++)
            if (map.StageUI[i].Stage is { } stage)
                layout.Place(stage, new Vector2(stage.Transform.LocalPosition.X, stage.Transform.LocalPosition.Y), WideStagePosition(i));
    }

    /// <summary>
    /// The help window on the wide screen: a wide frame with the page tabs as a column on the left, the page beside
    /// them and the back and page-turn buttons under the tabs, so the page keeps more of its size.
    /// </summary>
    private static void Help(Transform frame)
    {
        var layout = frame.GameObject.AddComponent<LobbyPanelLayout>();
        PlaceChild(layout, frame, "Header", new Vector2(0, 338));
        PlaceChild(layout, frame, "Title", new Vector2(0, 340));
        for (var i = 0; i < NyHelp.PageNames.Length; i++)
            PlaceChild(layout, frame, NyHelp.PageNames[i], new Vector2(-345, 230 - i * 72));
        foreach (var page in frame.Children.Where(c => c.GameObject.Name.EndsWith(" Page", StringComparison.Ordinal)).ToList())
            layout.Place(page.GameObject, new Vector2(page.LocalPosition.X, page.LocalPosition.Y), new Vector2(95, -15));
        PlaceChild(layout, frame, "Back", new Vector2(-345, -165));
        PlaceChild(layout, frame, "Prev", new Vector2(-385, -265));
        PlaceChild(layout, frame, "Next", new Vector2(-305, -265));
        if (frame.GameObject.GetComponent<UISprite>() is { } back)
        {
            var tall = back.Size;
            layout.Changed += wide => back.Size = wide ? new Vector2(860, 750) : tall;
        }
    }

    /// <summary>
    /// The attendance calendar on the wide screen: a wide, low window with the help text and the collect button on the
    /// left and the four weeks of days on the right, at full size.
    /// </summary>
    private static void Calendar(SceneObject panel, NyAttendEvent calendar)
    {
        var layout = panel.AddComponent<LobbyPanelLayout>();
        var p = panel.Transform;
        PlaceChild(layout, p, "Header", new Vector2(0, 235));
        PlaceChild(layout, p, "Help", new Vector2(-300, 60));
        PlaceChild(layout, p, "Attend", new Vector2(-300, -120));
        for (var i = 0; i < 28; i++)
            if (p.Children.FirstOrDefault(c => c.GameObject.Name == "Day" + (i + 1)) is { } day)
                layout.Place(day.GameObject, new Vector2(day.LocalPosition.X, day.LocalPosition.Y), new Vector2(-90 + i % 7 * 70, 150 - i / 7 * 104));
        var frame = p.Children.FirstOrDefault(c => c.GameObject.Name == "Frame")?.GameObject.GetComponent<UISprite>();
        var tallFrame = frame?.Size ?? Vector2.Zero;
        var tallWrap = calendar.HelpTxt?.WrapWidth ?? 0;
        layout.Changed += wide =>
        {
            if (frame is not null)
            {
                frame.Size = wide ? new Vector2(920, 500) : tallFrame;
                frame.Transform.LocalPosition = new Vector3(0, 0, frame.Transform.LocalPosition.Z);
            }
            if (calendar.HelpTxt is { } help) help.WrapWidth = wide ? 250 : tallWrap;
        };
    }

    /// <summary>Where a comic row stands in its list: one column on the tall screen, two side by side on the wide one.</summary>
    public static Vector2 ComicRow(int index, int count, bool wide)
    {
        if (!wide) return new Vector2(0, -index * NyCartoonGrid.RowHeight);
        var perColumn = (count + 1) / 2;
        return new Vector2(index / perColumn * ComicColumnWidth, -(index % perColumn) * NyCartoonGrid.RowHeight);
    }

    public const float ComicColumnWidth = 490;

    /// <summary>The comic list on the wide screen: a wide, low window with its rows in two columns.</summary>
    private static void Comics(Transform frame, NyCartoonList list)
    {
        var layout = frame.GameObject.AddComponent<LobbyPanelLayout>();
        PlaceChild(layout, frame, "Header", new Vector2(0, 220));
        PlaceChild(layout, frame, "Title", new Vector2(0, 222));
        PlaceChild(layout, frame, "Grid", new Vector2(-ComicColumnWidth / 2, 135));
        PlaceChild(layout, frame, "Back", new Vector2(0, -205));
        if (frame.GameObject.GetComponent<UISprite>() is { } back)
        {
            var tall = back.Size;
            layout.Changed += wide =>
            {
                back.Size = wide ? new Vector2(1010, 490) : tall;
                list.CartoonGridTrans?.RePosition();
            };
        }
    }

    /// <summary>The shop's eight rows in two columns of four, the back button up beside the title.</summary>
    private static void Shop(SceneObject panel)
    {
        var layout = panel.AddComponent<LobbyPanelLayout>();
        var p = panel.Transform;
        PlaceChild(layout, p, "Header", new Vector2(-20, 155));
        PlaceChild(layout, p, "Potion", new Vector2(195, 155));
        PlaceChild(layout, p, "Back", new Vector2(-370, 155));
        Columns(layout, p, "Shop Grid", new Vector2(-ColumnWidth / 2, 92), 4);
    }

    /// <summary>The dark shop's five rows in two columns, its refresh button in the free cell under the second.</summary>
    private static void DarkShop(SceneObject panel)
    {
        var layout = panel.AddComponent<LobbyPanelLayout>();
        var p = panel.Transform;
        PlaceChild(layout, p, "Header", new Vector2(0, 158));
        PlaceChild(layout, p, "Refresh Time", new Vector2(0, 102));
        PlaceChild(layout, p, "Back", new Vector2(-370, 158));
        PlaceChild(layout, p, "UpdateShopBtn", new Vector2(ColumnWidth / 2, -172));
        Columns(layout, p, "Dark Shop Grid", new Vector2(-ColumnWidth / 2, 28), 3);
    }

    /// <summary>Room for one shop row and a gap beside it.</summary>
    public const float ColumnWidth = 510;

    /// <summary>A one-column list of rows becomes columns of <paramref name="perColumn"/> rows on the wide screen.</summary>
    private static void Columns(LobbyPanelLayout layout, Transform panel, string gridName, Vector2 wide, int perColumn)
    {
        if (panel.Children.FirstOrDefault(c => c.GameObject.Name == gridName)?.GameObject.GetComponent<UIGrid>() is not { } grid) return;
        PlaceChild(layout, panel, gridName, wide);
        layout.Changed += isWide =>
        {
            grid.MaxPerLine = isWide ? perColumn : 0;
            grid.CellWidth = ColumnWidth;
            grid.Reposition();
        };
    }

    /// <summary>Places a part by name: the tall spot is where the builder put it.</summary>
    private static void PlaceChild(LobbyPanelLayout layout, Transform panel, string name, Vector2 wide)
    {
        var part = panel.Children.FirstOrDefault(c => c.GameObject.Name == name && !c.GameObject.IsDestroyed);
        if (part is null)
        {
            Log.Warning($"Lobby layout: no part '{name}' under '{panel.GameObject.Name}'");
            return;
        }
        layout.Place(part.GameObject, new Vector2(part.LocalPosition.X, part.LocalPosition.Y), wide);
    }
}
