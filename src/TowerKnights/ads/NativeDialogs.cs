using TowerKnights.Platform;

namespace TowerKnights.Ads;

/// <summary>One message-box implementation: fills and shows one box with up to three buttons.</summary>
public interface INativePopup
{
    void OnNativeDialogPopup(string title, string content, string positiveStr, string negativeStr, string neutralStr, Action? positive, Action? negative, Action? neutral);
}

/// <summary>
/// The device's message box: the running game's registered implementation shows it (on the desktop a modal
/// dialog of the game's own UI). Without one the texts go to the log and the positive action runs at once.
/// </summary>
public static class NativeDialogs
{
    public static void Popup(string title, string content, string positiveStr, string negativeStr, string neutralStr, Action? positive = null, Action? negative = null, Action? neutral = null)
    {
        if (GameServices.Registered<INativePopup>() is { } host)
        {
            host.OnNativeDialogPopup(title, content, positiveStr, negativeStr, neutralStr, positive, negative, neutral);
            return;
        }
        Log.Info("TITLE:" + title);
        Log.Info("Content:" + content);
        positive?.Invoke();
    }
}

/// <summary>The message box as the profile's features see it.</summary>
public sealed class NativeDialogService : INativeDialog
{
    public void ShowOk(string title, string message, string button) => NativeDialogs.Popup(title, message, button, "", "");
}
