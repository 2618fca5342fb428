/*
 * Asks the player a yes/no question and runs a stored action on "yes". Build creates the window
 * under the popup manager and wires its two buttons to Clk_Yes and Clk_No. A caller sets Callback
 * first and then calls Show_Confirm_PopUp, which picks the question by type, labels the buttons
 * and activates the window. The static members go through the popup manager's component, so
 * callers share one stored action.
 */
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// The yes/no dialog of the popup manager. The caller stores the "yes" action in <see cref="Callback"/> and then
/// shows the dialog with a question; "yes" runs the stored action (which stays stored), "no" only closes.
/// </summary>
public sealed class NyConfirm : Component
{
    public SceneObject? ConfirmTrs;
    public UILabel? Desc;
    public UILabel? NoButtonLabel;
    public UILabel? YesButtonLabel;
    public Action? _callback;

    /// <summary>The manager's dialog (making the manager on first use).</summary>
    public static NyConfirm? instance => NyPopup.Instance?.GameObject.GetComponent<NyConfirm>();

    /// <summary>The "yes" action of the next question.</summary>
    public static Action? Callback
    {
        get => instance?._callback;
        set
        {
            // Without a manager or a dialog on it, the assignment is dropped silently.
            if (instance is { } c) c._callback = value;
        }
    }

    public bool IsOpen => ConfirmTrs is { ActiveSelf: true };

    protected override void Awake() => ConfirmTrs?.SetActive(false);

    public void Show_Confirm_PopUp(enumNyPOPUPTYPE type)
    {
        NyPause.CallBackProcess(LOBBY_TYPE.CONFIRM);
        ConfirmTrs?.SetActive(true);
        // A type outside these five gives a null key: the question shown last then stays in place,
        // while the two buttons are still labelled.
        var key = type switch
        {
            enumNyPOPUPTYPE.CONFIRM => "ID_ASK_CONFIRM",
            enumNyPOPUPTYPE.ASK_BUY => "ID_ASK_BUY",
            enumNyPOPUPTYPE.ASK_OUT => "ID_ASK_OUT",
            enumNyPOPUPTYPE.ASK_CHANGE => "ID_ASK_CHANGE",
            enumNyPOPUPTYPE.ASK_EXIT => "ID_ASK_EXIT",
            _ => null,
        };
        if (key is not null && Desc is not null) Desc.Text = VoLocalize.Text(key);
        if (NoButtonLabel is not null) NoButtonLabel.Text = VoLocalize.Text("ID_NO");
        if (YesButtonLabel is not null) YesButtonLabel.Text = VoLocalize.Text("ID_YES");
    }

    public void Clk_Yes()
    {
        // With no stored action the click is ignored: the dialog stays open and no sound plays.
        if (_callback is null) return;
        // The action runs while the dialog is still active; hiding comes after it, so an exception
        // thrown here leaves the dialog open.
        _callback();
        ConfirmTrs?.SetActive(false);
        NyPause.CallbackPopUp = null;
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_No()
    {
        ConfirmTrs?.SetActive(false);
        VoSoundMgr.PlaySound("Button_click");
    }

    internal static void Build(SceneObject manager, Transform ui, int depth)
    {
        var confirm = manager.AddComponent<NyConfirm>();
        var panel = LobbyUi.Panel("Confirm", ui, depth);
        LobbyUi.Cover(panel.Transform);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel", new Vector2(0, 0), new Vector2(440, 300));
        var desc = LobbyUi.Label("Desc", frame.Transform, "", 28, new Vector2(0, 50), LobbyUi.TextDark);
        // Long questions wrap inside the 440 wide frame, with 60 to spare.
        desc.WrapWidth = 380;
        var no = LobbyUi.Button("No", frame.Transform, "button_blue", "", new Vector2(-100, -80), new Vector2(160, 72), confirm.Clk_No);
        var yes = LobbyUi.Button("Yes", frame.Transform, "button_yellow1", "", new Vector2(100, -80), new Vector2(160, 72), confirm.Clk_Yes);
        confirm.ConfirmTrs = panel.GameObject;
        confirm.Desc = desc;
        confirm.NoButtonLabel = LobbyUi.Caption(no);
        confirm.YesButtonLabel = LobbyUi.Caption(yes);
    }
}
