/*
 * Shows the credits in a window on the popup manager. Build makes the window once, hidden;
 * Show_Credit then refills it from the text table on each opening, and Clk_Back closes it from the
 * button or the back key. Fill takes its entries from Entries, stacks them downwards as labels and
 * centres the block.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// The credits window on the popup manager. Its lines are the text table's "ID_CREDIT_ROLE_n" (a heading) and
/// "ID_CREDIT_NAME_n" (under it) for n = 1, 2, ... as long as either exists, so the credits are content.
/// </summary>
public sealed class NyCredit : Component
{
    public const int MaxEntries = 12;

    public SceneObject? CreditTrs;
    public UILabel? Title;
    public Transform? Lines;

    private ScreenBackKey? _backKey;

    public static NyCredit? instance => NyPopup.Instance?.GameObject.GetComponent<NyCredit>();

    public bool IsOpen => CreditTrs is { ActiveSelf: true };

    /// <summary>
    /// Made on first use, since a field initializer cannot refer to the instance method Clk_Back.
    /// Show_Credit and Clk_Back then share the same object for Announce and Closed.
    /// </summary>
    private ScreenBackKey BackKey => _backKey ??= new ScreenBackKey(LOBBY_TYPE.CREDIT, Clk_Back);

    protected override void Awake() => CreditTrs?.SetActive(false);

    public void Show_Credit()
    {
        BackKey.Announce();
        if (Title is not null) Title.Text = VoLocalize.Text("ID_CREDIT");
        Fill();
        CreditTrs?.SetActive(true);
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_Back()
    {
        // A call while the window is closed must not report a second closing or play the click.
        if (!IsOpen) return;
        CreditTrs?.SetActive(false);
        BackKey.Closed();
        VoSoundMgr.PlaySound("Button_click");
    }

    /// <summary>The (heading, names) entries of the text table, in order.</summary>
    public static List<(string Role, string Names)> Entries()
    {
        var list = new List<(string, string)>();
        for (var n = 1; n <= MaxEntries; n++)
        {
            var role = Found("ID_CREDIT_ROLE_" + n.ToString(CultureInfo.InvariantCulture));
            var names = Found("ID_CREDIT_NAME_" + n.ToString(CultureInfo.InvariantCulture));
            // The first number with neither text ends the list, so a gap in the numbering hides
            // what follows it. One of the two is enough to go on; the other is then an empty
            // string.
            if (role.Length == 0 && names.Length == 0) break;
            list.Add((role, names));
        }
        return list;
    }

    private static string Found(string id)
    {
        var text = VoLocalize.Text(id);
        // A text equal to its own ID counts as missing.
        return text == id ? "" : text;
    }

    private void Fill()
    {
        if (Lines is null) return;
        // ToList takes a snapshot, so destroying children cannot disturb the enumeration.
        foreach (var child in Lines.Children.ToList()) SceneObject.Destroy(child.GameObject);
        const float RoleToNames = 40, Line = 40, Gap = 26;
        var y = 0f;
        foreach (var (role, names) in Entries())
        {
            if (role.Length > 0)
            {
                LobbyUi.Label("Role", Lines, role, 24, new Vector2(0, y), LobbyUi.Gold).Effect = UILabelEffect.Outline;
                y -= RoleToNames;
            }
            if (names.Length > 0)
            {
                var l = LobbyUi.Label("Names", Lines, names, 28, new Vector2(0, y), Color.White);
                l.WrapWidth = 420;
                y -= Line;
            }
            y -= Gap;
        }
        // the block of lines sits in the middle of the window, between its header and its button
        var height = -y - Gap - Line;
        // The height runs from the first label to the last, so the final gap and line step are
        // taken off. Two full entries end at y = -212, giving 212 - 26 - 40 = 146 and a block
        // position of 83; the labels then lie from 83 down to -63, centred on 10.
        Lines.LocalPosition = new Vector3(0, height / 2 + 10, 0);
    }

    internal static NyCredit Build(SceneObject manager, Transform ui, int depth)
    {
        var panel = LobbyUi.Panel("Credit", ui, depth);
        LobbyUi.Cover(panel.Transform, 0.75f);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel_dark", Vector2.Zero, new Vector2(480, 820));
        var f = frame.Transform;
        LobbyUi.Frame("Header", f, "panel_header", new Vector2(0, 372), new Vector2(280, 66), 1);
        var title = LobbyUi.Label("Title", f, "", 32, new Vector2(0, 374), Color.White);
        var lines = LobbyUi.Node("Lines", f).Transform;
        // No handler yet, because the component is added only after the window is built and
        // hidden.
        LobbyUi.Button("Back", f, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -355), new Vector2(180, 66), null);
        panel.GameObject.SetActive(false);
        var credit = manager.AddComponent<NyCredit>();
        credit.CreditTrs = panel.GameObject;
        credit.Title = title;
        credit.Lines = lines;
        // Finds the button by the name given above; renaming only one of the two makes this line
        // throw.
        f.GameObject.FindChild("Back")!.GetComponent<UIButton>()!.OnClick.Add(credit.Clk_Back);
        return credit;
    }
}
