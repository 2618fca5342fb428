using System.Numerics;
using TowerKnights.Ads;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The device's message box on the desktop: a modal dialog of the game's own UI, drawn above everything (the
/// advert included). Each call makes a new dialog; a button removes its dialog and runs its action; the back key
/// closes the newest one as its negative (or only) button would.
/// </summary>
public sealed class NativePopupManager : Component, INativePopup
{
    public const int DialogDepth = 300;

    public static NativePopupManager? instance => GameServices.Registered<INativePopup>() as NativePopupManager;

    public readonly List<EditorPopup> Open = new();

    protected override void Awake()
    {
        if (instance is { } other && other != this)
        {
            SceneObject.Destroy(GameObject);
            return;
        }
        GameServices.Register<INativePopup>(this);
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>Makes the manager with its own UI root, once per game.</summary>
    public static NativePopupManager Install()
    {
        if (instance is { } d) return d;
        var root = UIRoot.Create("Native Popups");
        return root.GameObject.AddComponent<NativePopupManager>();
    }

    /// <summary>Shows one dialog. Without a manager the texts go to the log and the positive action runs at once.</summary>
    public static void Popup(string title, string content, string positiveStr, string negativeStr, string neutralStr, Action? positive = null, Action? negative = null, Action? neutral = null) =>
        NativeDialogs.Popup(title, content, positiveStr, negativeStr, neutralStr, positive, negative, neutral);

    public void OnNativeDialogPopup(string title, string content, string positiveStr, string negativeStr, string neutralStr, Action? positive, Action? negative, Action? neutral) =>
        Show(title, content, positiveStr, negativeStr, neutralStr, positive, negative, neutral);

    public EditorPopup Show(string title, string content, string positiveStr, string negativeStr, string neutralStr, Action? positive, Action? negative, Action? neutral)
    {
        var panel = LobbyUi.Panel("EditorPopup", Transform, DialogDepth + Open.Count);
        var dialog = panel.GameObject.AddComponent<EditorPopup>();
        dialog.Manager = this;
        dialog.Build();
        dialog.OnNativeDialogPopup(title, content, positiveStr, negativeStr, neutralStr, positive, negative, neutral);
        Open.Add(dialog);
        return dialog;
    }
}

/// <summary>The in-game message box: title, text and the buttons whose text is not empty.</summary>
public sealed class EditorPopup : Component, INativePopup
{
    public UILabel? titleText, contentText, positiveText, negativeText, neutralText;
    public UIButton? positiveBtn, negativeBtn, neutralBtn;
    internal NativePopupManager? Manager;
    private Action? _back;

    internal void Build()
    {
        LobbyUi.Cover(Transform, 0.5f);
        var frame = LobbyUi.Frame("Frame", Transform, "panel", Vector2.Zero, new Vector2(420, 280));
        var f = frame.Transform;
        titleText = LobbyUi.Label("Title", f, "", 30, new Vector2(0, 95), LobbyUi.TextDark);
        contentText = LobbyUi.Label("Content", f, "", 24, new Vector2(0, 25), LobbyUi.TextDark);
        contentText.WrapWidth = 360;
        positiveBtn = LobbyUi.Button("Positive", f, "button_yellow1", "", new Vector2(0, -85), new Vector2(150, 66), null);
        negativeBtn = LobbyUi.Button("Negative", f, "button_blue", "", new Vector2(-130, -85), new Vector2(120, 66), null);
        neutralBtn = LobbyUi.Button("Neutral", f, "button_green", "", new Vector2(130, -85), new Vector2(120, 66), null);
        positiveText = LobbyUi.Caption(positiveBtn);
        negativeText = LobbyUi.Caption(negativeBtn);
        neutralText = LobbyUi.Caption(neutralBtn);
    }

    public void OnNativeDialogPopup(string title, string content, string positiveStr, string negativeStr, string neutralStr, Action? positive, Action? negative, Action? neutral)
    {
        if (titleText is not null) titleText.Text = title;
        if (contentText is not null) contentText.Text = content;
        Wire(positiveBtn, positiveText, positiveStr, positive);
        Wire(negativeBtn, negativeText, negativeStr, negative);
        Wire(neutralBtn, neutralText, neutralStr, neutral);
        // the back key answers as the negative button, or as the only one there is
        var backAction = negativeStr.Length > 0 ? negative : positiveStr.Length > 0 ? positive : neutral;
        _back = () => Press(backAction);
        NyEscapeClass.Push(_back);
    }

    private void Wire(UIButton? button, UILabel? label, string text, Action? action)
    {
        if (button is null) return;
        button.GameObject.SetActive(text.Length > 0);
        if (label is not null) label.Text = text;
        button.OnClick.Clear();
        button.OnClick.Add(() => Press(action));
    }

    /// <summary>Removes the dialog, then runs the button's action.</summary>
    public void Press(Action? action)
    {
        if (IsDestroyed) return;
        if (_back is not null) NyEscapeClass.Remove(_back);
        Manager?.Open.Remove(this);
        SceneObject.Destroy(GameObject);
        GameObject.SetActive(false);
        action?.Invoke();
    }
}
