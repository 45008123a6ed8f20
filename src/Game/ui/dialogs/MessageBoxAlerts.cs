// The desktop has no native alert dialog: its alerts are the game's own message box, shown on the
// top view layer, with the same answers a phone's dialog gives.
using System;
using System.Collections;
using Engine.Diagnostics;
using Fibers;
using Game.UI.Views;
using Platform.Alerts;

namespace Game.UI.Dialogs;

/// <summary>
/// The alert plug-in of the desktop program. Each alert is a <see cref="MessageBoxView"/> with the
/// alert's title, message and buttons (the positive one first); a click answers with that button's
/// text, the back key (while the box is the newest view) and any other close dismiss it. When the box
/// cannot be shown (no view manager yet, or no template) the alert is dismissed at once, so nothing
/// waits for a box that never appears. Answers carry the alert's id.
/// </summary>
public sealed class MessageBoxAlerts : INativeAlerts
{
    private static readonly object dismissed = new();

    public event Action<int, string> ButtonClicked = static (_, _) => { };
    public event Action<int> AlertCancelled = static _ => { };

    public void ShowAlert(int alertId, string title, string message, string button) => Show(alertId, title, message, button, null);

    public void ShowAlert(int alertId, string title, string message, string positiveButton, string negativeButton) =>
        Show(alertId, title, message, positiveButton, negativeButton);

    private void Show(int alertId, string title, string message, string first, string? second)
    {
        var manager = UIViewManager.Instance;
        UIViewManager.UIViewStateGeneric<MessageBoxView>? state = null;
        if (manager != null)
        {
            try { state = manager.ShowView<MessageBoxView>(second == null ? new object[] { title, message, first } : new object[] { title, message, first, second }); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error("MessageBoxAlerts: the alert \"" + title + "\" could not be shown: " + e.Message);
            }
        }
        if (state == null)
        {
            EngineLog.Warning("MessageBoxAlerts: there is no message box to show \"" + title + "\"; the alert counts as dismissed.");
            AlertCancelled(alertId);
            return;
        }
        new Fiber().Start(WaitForAnswer(alertId, state, first, second));
    }

    private IEnumerator WaitForAnswer(int alertId, UIViewManager.UIViewStateGeneric<MessageBoxView> state, string first, string? second)
    {
        var box = state.View;
        object? result = null;
        while (state.ClosingResult == null)
        {
            // The first result given stands; remember it before the pool hands the box to someone else.
            if (result == null && box.IsClosing) result = box.ClosingResult;
            var manager = UIViewManager.Instance;
            if (result == null && manager != null && manager.IsEscapeKeyDownAndAvailable(box.SceneObject.Layer))
            {
                box.Close(dismissed);
                result = dismissed;
            }
            yield return null;
        }
        result ??= box.ClosingResult;
        if (result is int index && index == 0) ButtonClicked(alertId, first);
        else if (result is int other && other == 1 && second != null) ButtonClicked(alertId, second);
        else AlertCancelled(alertId);
    }
}
