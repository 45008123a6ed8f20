// The few messages that must reach the player even when the game's own screens cannot be trusted
// (above all the notice that the game met an unexpected error and will quit): shown by the platform's
// alert plug-in, waited for frame by frame on a fiber.
using System;
using System.Collections;
using Engine.Diagnostics;
using Platform.Alerts;

namespace Game.UI.Dialogs;

/// <summary>
/// One shown alert. Each <c>Show</c> makes a new one, which in its first step takes a fresh alert id,
/// listens to the plug-in's answers for that id only, and asks the plug-in for the alert; it ends in
/// the first step that finds the answer (the very first one when the plug-in answers at once). A
/// dismissal counts as an answer and is reported as <see cref="CancelledAnswer"/>. Without an
/// installed plug-in the alert cannot be shown: it is logged and answered as dismissed at once, so a
/// waiting flow (the crash reporter's quit notice) never hangs. A fiber that is ended while the alert
/// waits takes its handlers off the plug-in's events.
/// </summary>
public sealed class PlatformAlertView
{
    /// <summary>The answer of an alert dismissed without a button.</summary>
    public const string CancelledAnswer = "__CANCELLED__";

    private readonly Action<int, string> clicked;
    private readonly Action<int> cancelled;
    private bool callbackReceived;
    private string? buttonPressed;
    private int alertId;
    private INativeAlerts? plugin;

    private PlatformAlertView()
    {
        clicked = AlertButtonClicked;
        cancelled = AlertButtonCancelled;
    }

    /// <summary>An alert with one button; ends when it is answered.</summary>
    public static IEnumerator Show(string title, string message, string button0Text) =>
        new PlatformAlertView().Run(title, message, button0Text, null, null, null);

    /// <summary>
    /// An alert with two buttons, <paramref name="button1Text"/> the positive one; when it is answered
    /// <paramref name="callback"/> (if given) hears 1 for <paramref name="button1Text"/> and 0 for the
    /// other button or a dismissal.
    /// </summary>
    public static IEnumerator Show(string title, string message, string button0Text, string button1Text, Action<int>? callback) =>
        new PlatformAlertView().Run(title, message, button0Text, button1Text ?? throw new ArgumentNullException(nameof(button1Text)), callback, null);

    /// <summary>
    /// A notice with one button (the crash reporter's "the game will quit"): yield it from a fiber; it
    /// ends when the player has answered, and <paramref name="answered"/> (if given) hears
    /// <paramref name="okText"/> or <see cref="CancelledAnswer"/>.
    /// </summary>
    public static IEnumerator ShowMessage(string title, string message, string okText, Action<string>? answered = null) =>
        new PlatformAlertView().Run(title, message, okText, null, null, answered);

    private IEnumerator Run(string title, string message, string button0Text, string? button1Text, Action<int>? callback, Action<string>? answered)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(button0Text);
        callbackReceived = false;
        buttonPressed = null;
        alertId = NativeAlerts.NewAlertId();
        plugin = NativeAlerts.Plugin;
        if (plugin == null)
        {
            EngineLog.Warning("PlatformAlertView: no alert plug-in is installed, so \"" + title + "\" was not shown and counts as dismissed.");
            AlertButtonCancelled(alertId);
        }
        else
        {
            plugin.ButtonClicked += clicked;
            plugin.AlertCancelled += cancelled;
            try
            {
                if (button1Text == null) plugin.ShowAlert(alertId, title, message, button0Text);
                else plugin.ShowAlert(alertId, title, message, button1Text, button0Text);
            }
            catch (Exception e)
            {
                EngineLog.Error("PlatformAlertView: the alert \"" + title + "\" could not be shown and counts as dismissed: " + e.Message);
                AlertButtonCancelled(alertId);
            }
        }

        // A fiber ended before the answer lets go of the plug-in too (the exit handler runs then).
        if (!callbackReceived) yield return new Fibers.Fiber.OnExit(Detach);
        while (!callbackReceived) yield return null;

        Detach();
        callback?.Invoke(button1Text != null && string.Equals(buttonPressed, button1Text, StringComparison.Ordinal) ? 1 : 0);
        answered?.Invoke(buttonPressed!);
    }

    /// <summary>The plug-in's button answer; ignored unless it is for this alert.</summary>
    public void AlertButtonClicked(int id, string buttonText)
    {
        if (id != alertId || callbackReceived) return;
        buttonPressed = buttonText ?? "";
        callbackReceived = true;
        // An answer that comes after the waiting fiber was terminated still lets go of the plug-in.
        Detach();
    }

    /// <summary>The plug-in's dismissal; ignored unless it is for this alert.</summary>
    public void AlertButtonCancelled(int id)
    {
        if (id != alertId || callbackReceived) return;
        buttonPressed = CancelledAnswer;
        callbackReceived = true;
        Detach();
    }

    private void Detach()
    {
        var p = plugin;
        if (p == null) return;
        p.ButtonClicked -= clicked;
        p.AlertCancelled -= cancelled;
        plugin = null;
    }
}
