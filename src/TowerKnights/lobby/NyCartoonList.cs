using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>The widgets of one row of the comic list, found by their child names.</summary>
public sealed class CartoonUISet
{
    public UILabel? Code, Desc, ButtonLabel;
    public UISprite? Bg, Lock, Line, Thumb;
    public UIButton? Button;
}

/// <summary>The comic list's rows: made from the row template "Cartoon Item" and laid out top down.</summary>
public sealed class NyCartoonGrid : Component
{
    public const string ItemTemplate = "Cartoon Item";
    public const float RowHeight = 104;

    public Transform? scrollView;
    public string item = ItemTemplate;
    public readonly List<SceneObject> Rows = new();

    /// <summary>Destroys the rows and makes one per comic, each filled by <paramref name="fill"/>.</summary>
    public void InitCartoonItem(NyCartoonData[] cartoonList, Action<CartoonUISet, NyCartoonData, SceneObject> fill)
    {
        foreach (var row in Rows) SceneObject.Destroy(row);
        Rows.Clear();
        var engine = Engine.Current!;
        foreach (var data in cartoonList)
        {
            if (engine.Templates.Instantiate(item, scrollView ?? Transform) is not { } row) continue;
            Rows.Add(row);
            fill(Find(row), data, row);
        }
    }

    /// <summary>The row's widgets by child name ("Code", "Bg", "Lock", "Desc", "Line", "Button Label", "Button").</summary>
    public static CartoonUISet Find(SceneObject row)
    {
        T? C<T>(string name) where T : Component => row.FindChild(name)?.GetComponent<T>();
        return new CartoonUISet
        {
            Code = C<UILabel>("Code"), Bg = C<UISprite>("Bg"), Lock = C<UISprite>("Lock"), Desc = C<UILabel>("Desc"),
            Line = C<UISprite>("Line"), ButtonLabel = C<UILabel>("Button Label"), Button = C<UIButton>("Button"), Thumb = C<UISprite>("Thumb"),
        };
    }

    public void RePosition()
    {
        for (var i = 0; i < Rows.Count; i++)
            if (!Rows[i].IsDestroyed) Rows[i].Transform.LocalPosition = new Vector3(LobbyWideLayout.ComicRow(i, Rows.Count, GetComponentInParent<UIRoot>()?.IsLandscape ?? false), 0);
    }

    public static void RegisterTemplate(Engine engine)
    {
        if (engine.Templates.Exists(ItemTemplate)) return;
        engine.Templates.Register(ItemTemplate, () =>
        {
            var row = new SceneObject(ItemTemplate);
            var t = row.Transform;
            LobbyUi.Sprite("Line", t, SpriteRegistry.WhiteSprite, new Vector2(0, RowHeight / 2), new Vector2(440, 3), 1).Color = LobbyUi.Gold;
            LobbyUi.Frame("Bg", t, "button_shadow", Vector2.Zero, new Vector2(470, RowHeight - 10), 1);
            LobbyUi.Sprite("Thumb", t, "", new Vector2(-190, 0), new Vector2(63, 84), 2);
            LobbyUi.Sprite("Lock", t, "lock", new Vector2(-190, 0), new Vector2(41, 48), 3);
            LobbyUi.Label("Code", t, "", 16, new Vector2(-120, 26), LobbyUi.TextDark).Alignment = UITextAlignment.Left;
            var code = row.FindChild("Code")!.GetComponent<UILabel>()!;
            code.Pivot = new Vector2(0, 0.5f);
            var desc = LobbyUi.Label("Desc", t, "", 24, new Vector2(-120, -8), LobbyUi.TextDark);
            desc.Pivot = new Vector2(0, 0.5f);
            desc.Alignment = UITextAlignment.Left;
            desc.WrapWidth = 220;
            var button = LobbyUi.Button("Button", t, "button_yellow1", "", new Vector2(170, 0), new Vector2(110, 60), null, 22, 3);
            LobbyUi.Caption(button)!.GameObject.Name = "Button Label";
            button.GameObject.AddComponent<NyCartoonItem>();
            return row;
        });
    }
}

/// <summary>The show button of a comic list row.</summary>
public sealed class NyCartoonItem : Component
{
    public SceneObject? Row;

    public void Clk_Show_Cartoon()
    {
        if (Row is not null) NyCartoonList.instance?.CartoonPlay(Row);
    }
}

/// <summary>
/// The comic list on the popup manager: every comic of the comic table, those seen by either hero with their
/// title and a show button, the others locked; a line separates the comic kinds. Opened from the options popup
/// and the home panel; a comic shown from it comes back to the lobby with the list open again.
/// </summary>
public sealed class NyCartoonList : Component
{
    public SceneObject? CartoonTrs;
    public NyCartoonGrid? CartoonGridTrans;
    public UILabel? Title;
    public NyCartoonData[] _cartoonList = [];
    /// <summary>The type of the last row filled.</summary>
    public string cartoonType = "";

    private ScreenBackKey? _backKey;

    public static NyCartoonList? instance => NyPopup.Instance?.GameObject.GetComponent<NyCartoonList>();

    public bool IsOpen => CartoonTrs is { ActiveSelf: true };

    private ScreenBackKey BackKey => _backKey ??= new ScreenBackKey(LOBBY_TYPE.CARTOON, Clk_Back);

    public void Open_CartoonList()
    {
        try
        {
            _cartoonList = VoDataContainer.GetCartoonData();
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning($"No comic table for the comic list: {ex.Message}");
            _cartoonList = [];
        }
        if (Title is not null) Title.Text = VoLocalize.Text("ID_CARTOON");
        CartoonTrs?.SetActive(true);
        BackKey.Announce();
        // each filling starts afresh, so no separator sits above the first row
        cartoonType = "";
        CartoonGridTrans?.InitCartoonItem(_cartoonList, (ui, data, row) =>
        {
            cartoonUISetting(ui, data);
            if (row.FindChild("Button")?.GetComponent<NyCartoonItem>() is { } item) item.Row = row;
            if (ui.Button is not null) ui.Button.OnClick.Add(() => row.FindChild("Button")?.GetComponent<NyCartoonItem>()?.Clk_Show_Cartoon());
        });
        // laid out on the next frame, once the new rows are in place
        StartSequence(LayOutNextFrame());
    }

    private System.Collections.IEnumerator LayOutNextFrame()
    {
        yield return null;
        CartoonGridTrans?.RePosition();
    }

    /// <summary>Fills one row: seen comics show their title and a show button, the others only their lock.</summary>
    public void cartoonUISetting(CartoonUISet cartoonUI, NyCartoonData data)
    {
        var seen = NyCartoon.IsCheckedCartoon(data.Code);
        if (cartoonUI.Code is { } code) code.Text = data.Code;
        if (cartoonUI.Bg is { } bg) bg.SpriteName = "button_shadow";
        if (cartoonUI.Thumb is { } thumb)
        {
            thumb.SpriteName = data.Code + "_0";
            thumb.Color = seen ? Color.White : new Color(0.25f, 0.25f, 0.3f);
        }
        if (seen)
        {
            if (cartoonUI.Desc is { } desc) desc.Text = VoLocalize.Text(data.Text);
            if (cartoonUI.ButtonLabel is { } label) label.Text = VoLocalize.Text("ID_SHOW");
            if (cartoonUI.Lock is { } lk) lk.Alpha = 0;
        }
        else
        {
            if (cartoonUI.Desc is { } desc) desc.Alpha = 0;
            if (cartoonUI.Button is { } button)
            {
                // a comic not yet seen cannot be started from its hidden button
                button.GetComponent<UIWidget>()!.Alpha = 0;
                button.IsEnabled = false;
            }
            if (cartoonUI.ButtonLabel is { } label) label.Alpha = 0;
        }
        if (cartoonUI.Line is { } line && (cartoonType.Length == 0 || cartoonType == data.Type)) line.Alpha = 0;
        cartoonType = data.Type;
    }

    /// <summary>Plays a row's comic; when it ends the lobby comes back with this list open.</summary>
    public void CartoonPlay(SceneObject trs)
    {
        var code = NyCartoonGrid.Find(trs).Code?.Text ?? "";
        NyCartoon.CartoonPlay(code, ReturnBack1);
        CartoonTrs?.SetActive(false);
        BackKey.Closed();
        NyPopup._instance?.Clk_CloseOption();
    }

    public void ReturnBack1()
    {
        VoSoundMgr.ChangeBGMSound("bgm_main");
        NyLoading.LoadLevel(SceneNames.Lobby, ReturnBack2, 1);
    }

    public void ReturnBack2() => Open_CartoonList();

    public void Clk_Back()
    {
        if (!IsOpen) return;
        CartoonTrs?.SetActive(false);
        BackKey.Closed();
        VoSoundMgr.PlaySound("Button_click");
    }

    internal static NyCartoonList Build(SceneObject manager, Transform ui, int depth)
    {
        NyCartoonGrid.RegisterTemplate(Engine.Current!);
        var panel = LobbyUi.Panel("Cartoon List", ui, depth);
        LobbyUi.Cover(panel.Transform);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel", Vector2.Zero, new Vector2(520, 860));
        var f = frame.Transform;
        LobbyUi.Frame("Header", f, "panel_header", new Vector2(0, 390), new Vector2(260, 66), 1);
        var list = manager.AddComponent<NyCartoonList>();
        list.Title = LobbyUi.Label("Title", f, "", 32, new Vector2(0, 392), Color.White);
        var grid = LobbyUi.Node("Grid", f, new Vector2(0, 290));
        list.CartoonGridTrans = grid.AddComponent<NyCartoonGrid>();
        list.CartoonGridTrans.scrollView = grid.Transform;
        LobbyUi.Button("Back", f, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -375), new Vector2(180, 66), list.Clk_Back);
        list.CartoonTrs = panel.GameObject;
        panel.GameObject.SetActive(false);
        return list;
    }
}
