/*
 * Builds a screen of sample widgets under one UI root. Register only stores the builder under
 * Name; when it runs, Build makes the widgets in turn and leaves the scrolling list to BuildList.
 * Add, Label and Button are the shared factories: each creates a scene object under the given
 * parent and returns its component, which the caller then adjusts. The tap count is held by the OK
 * button's handler.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Showcase;

/// <summary>
/// A visual test of the UI widgets: a stretched background, labels with colour markup, wrapping and outline,
/// buttons (one disabled), a filled bar, a clipped scrolling list laid out by a grid, and a text field.
/// </summary>
public static class UiDemoScene
{
    public const string Name = "UiDemo";
    public const string Title = "界面组件 UI widgets";
    public const string Rewards = "[FFBB00]金币 ×100[-] 和 [66CCFF]宝石 ×5[-] [b]not a tag[/b]";
    public const string Paragraph = "长文本会按宽度换行：中文在任意两个字之间断开, Latin text breaks between words.";
    public const string OkText = "确定 OK";
    public const string DisabledText = "禁用 Off";
    public const string CountFormat = "点击 Taps: {0}";
    public const string RowFormat = "第{0}行 Row {0}";
    public const string NameHint = "输入名字 Name";

    /// <summary>
    /// Gathers the constant texts above, except Name. The two formats stand here with their raw
    /// {0}, so the last entry adds the digits that formatting puts in, and the percent sign of the
    /// bar's label.
    /// </summary>
    public static readonly string[] Texts = [Title, Rewards, Paragraph, OkText, DisabledText, CountFormat, RowFormat, NameHint, "0123456789%"];

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var root = UIRoot.Create();
        var ui = root.Transform;

        var back = Add<UITexture>("Background", ui);
        back.TextureName = "bg_map01";
        back.Anchor = UIAnchor.FillScreen();
        back.Color = new Color(0.6f, 0.6f, 0.7f);
        back.Depth = -10;

        var title = Label("Title", ui, Title, 40);
        title.Effect = UILabelEffect.Outline;
        title.EffectDistance = new Vector2(2, 2);
        title.Anchor = UIAnchor.ToScreen(UIAnchor.Top, new Vector2(0, -60));

        var rewards = Label("Rewards", ui, Rewards, 26);
        rewards.Effect = UILabelEffect.Shadow;
        rewards.EffectDistance = new Vector2(2, 2);
        rewards.Transform.LocalPosition = new Vector3(0, 340, 0);

        var paragraph = Label("Paragraph", ui, Paragraph, 22);
        paragraph.WrapWidth = 460;
        paragraph.Alignment = UITextAlignment.Left;
        paragraph.Transform.LocalPosition = new Vector3(0, 270, 0);

        var count = Label("Count", ui, string.Format(CultureInfo.InvariantCulture, CountFormat, 0), 24);
        count.Transform.LocalPosition = new Vector3(0, 120, 0);
        var taps = 0;
        var ok = Button("OK", ui, new Vector2(-115, 180), "button_blue", OkText);
        // The handler captures the local taps, so each build counts from 0 again. The increment
        // comes before the formatting: the first click shows 1.
        ok.OnClick.Add(() => count.Text = string.Format(CultureInfo.InvariantCulture, CountFormat, ++taps));
        var off = Button("Disabled", ui, new Vector2(115, 180), "button_green", DisabledText);
        off.DisabledSprite = "button_gray";
        off.IsEnabled = false;

        var barBack = Add<UISprite>("Bar", ui);
        barBack.SpriteName = "bar_bg";
        barBack.MakePixelPerfect();
        barBack.Transform.LocalPosition = new Vector3(0, 60, 0);
        var fill = Add<UISprite>("Fill", barBack.Transform);
        fill.SpriteName = "bar_hp";
        fill.MakePixelPerfect();
        fill.Depth = 1;
        var bar = barBack.AddComponent<UIProgressBar>();
        bar.Foreground = fill;
        // The fill level and the "65%" text below are set separately, so a change to one needs the
        // same change to the other.
        bar.Value = 0.65f;
        Label("Percent", barBack.Transform, "65%", 22).Depth = 2;

        BuildList(ui);

        var field = Add<UISprite>("Name", ui);
        field.SpriteName = "bar_bg";
        field.Size = new Vector2(360, 50);
        field.Transform.LocalPosition = new Vector3(0, -330, 0);
        Label("Label", field.Transform, "", 24).Depth = 1;
        var input = field.AddComponent<UIInput>();
        input.CharacterLimit = 8;
        input.DefaultText = NameHint;
    }

    private static void BuildList(Transform ui)
    {
        var frame = Add<UISprite>("List Frame", ui);
        frame.SpriteName = "panel_dark";
        frame.Type = UISpriteType.Sliced;
        frame.Border = new Vector4(24, 24, 24, 24);
        frame.Size = new Vector2(480, 250);
        frame.Transform.LocalPosition = new Vector3(0, -120, 0);

        // The list is a sibling of its frame, not a child, so their equal positions must be
        // changed together. The clip area of 460 by 230 is 20 units smaller than the frame each
        // way.
        var view = new SceneObject("List", ui).AddComponent<UIScrollView>();
        view.Transform.LocalPosition = new Vector3(0, -120, 0);
        view.Panel.ClipSize = new Vector2(460, 230);
        view.Panel.Depth = 1;
        var grid = new SceneObject("Grid", view.Transform).AddComponent<UIGrid>();
        grid.Arrangement = UIGridArrangement.Vertical;
        // Rows are 70 high, so a cell of 80 leaves a gap of 10. Eight cells take 640, well over
        // the clip height of 230, so the list has something to scroll.
        grid.CellHeight = 80;
        grid.Transform.LocalPosition = new Vector3(0, 75, 0);
        for (var i = 1; i <= 8; i++)
        {
            // Button first sizes the face to its sprite; the Size set next replaces that, and its
            // cast needs the button's Target to be a UISprite.
            var row = Button($"Row {i}", grid.Transform, Vector2.Zero, "button_yellow1", string.Format(CultureInfo.InvariantCulture, RowFormat, i));
            ((UISprite)row.Target!).Size = new Vector2(420, 70);
            var icon = Add<UISprite>("Icon", row.Transform);
            icon.SpriteName = i % 2 == 0 ? "GEM" : "COIN";
            icon.Size = new Vector2(48, 48);
            icon.Transform.LocalPosition = new Vector3(-170, 0, 0);
            icon.Depth = 2;
        }
        // The rows are all created at zero, so they are laid out only once the loop has made them
        // all. The scroll position is reset last, to start from the finished layout.
        grid.Reposition();
        view.ResetPosition();
    }

    private static T Add<T>(string name, Transform parent) where T : UIWidget, new() =>
        new SceneObject(name, parent).AddComponent<T>();

    private static UILabel Label(string name, Transform parent, string text, float size)
    {
        var label = Add<UILabel>(name, parent);
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    private static UIButton Button(string name, Transform parent, Vector2 position, string sprite, string text)
    {
        var face = Add<UISprite>(name, parent);
        face.SpriteName = sprite;
        face.MakePixelPerfect();
        face.Transform.LocalPosition = new Vector3(position, 0);
        var label = Label("Label", face.Transform, text, 26);
        label.Depth = 1;
        // Runs after the text, size and depth are set, so whatever the style changes replaces
        // those values.
        Locale.ButtonLabelStyle.Apply(label, sprite);
        return face.AddComponent<UIButton>();
    }
}
