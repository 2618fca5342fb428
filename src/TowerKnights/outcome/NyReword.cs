using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Outcome;

/// <summary>The small reward notice: the reward's picture and "[FFBB00]count[-] name"; it goes by itself after 2 s, or on a tap.</summary>
public sealed class NyReword : Component
{
    public const float Seconds = 2f;
    public UISprite? reword;
    public UILabel? quan;

    /// <summary>The first notice still on screen.</summary>
    public static NyReword? instance => GameServices.Registered<NyReword>();

    protected override void Awake()
    {
        if (instance is null) GameServices.Register(this);
        SceneObject.Destroy(GameObject, Seconds);
    }

    // a removed notice must not stay the current one
    protected override void OnDestroy() => GameServices.Unregister(this);

    public static string Text(enumNySellType type, int cnt) =>
        "[FFBB00]" + cnt.ToString(CultureInfo.InvariantCulture) + "[-] " + VoLocalize.Text("ID_" + type);

    public void Show_Reword(enumNySellType type, int cnt)
    {
        if (reword is not null) reword.SpriteName = type.ToString();
        if (quan is not null) quan.Text = Text(type, cnt);
    }

    public void Clk_Reword() => SceneObject.Destroy(GameObject);

    /// <summary>A notice under <paramref name="parent"/> (a UI root or a panel of one).</summary>
    public static NyReword Make(SceneObject parent, enumNySellType type, int cnt)
    {
        var frame = HudWidgets.Sprite(parent, "Reword", "panel_dark", new Vector2(320, 90), Vector2.Zero, 150);
        frame.Anchor = UIAnchor.ToScreen(UIAnchor.Center, new Vector2(0, 200));
        var notice = frame.GameObject.AddComponent<NyReword>();
        notice.reword = HudWidgets.Sprite(frame.GameObject, "Picture", type.ToString(), new Vector2(60, 60), new Vector2(-110, 0), 151);
        notice.quan = HudWidgets.Label(frame.GameObject, "Text", 28, new Vector2(30, 0), new Vector2(220, 40), 152);
        frame.GameObject.AddComponent<UIButton>().OnClick.Add(notice.Clk_Reword);
        notice.Show_Reword(type, cnt);
        return notice;
    }
}
