// The alert part of the phone's utility plug-in: the operating system's own message dialog, for the
// few messages that must reach the player even when the game's screens cannot be trusted.
using System;

namespace Platform.Alerts;

/// <summary>
/// Shows native alerts and reports their answers. Every alert is shown under an id its caller takes
/// from <see cref="NativeAlerts.NewAlertId"/>, and every answer names that id, so an answer reaches
/// only its own alert even while several are open. An answer may come at once, inside the show call,
/// or in a later frame; it always comes on the main thread, exactly once per alert.
/// </summary>
public interface INativeAlerts
{
    /// <summary>A button was pressed: the alert's id and the button's text.</summary>
    event Action<int, string> ButtonClicked;

    /// <summary>The alert was dismissed without a button (the back key, or it could not be shown): its id.</summary>
    event Action<int> AlertCancelled;

    /// <summary>Shows an alert with one button.</summary>
    void ShowAlert(int alertId, string title, string message, string button);

    /// <summary>Shows an alert with a positive and a negative button.</summary>
    void ShowAlert(int alertId, string title, string message, string positiveButton, string negativeButton);
}
