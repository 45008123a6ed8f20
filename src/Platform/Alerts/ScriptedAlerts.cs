// The alert plug-in of headless runs: nothing is drawn; a test answers the alerts it expects.
using System;
using System.Collections.Generic;

namespace Platform.Alerts;

/// <summary>
/// Keeps every shown alert until it is answered. A test answers an open alert by id with
/// <see cref="Press"/> or <see cref="Cancel"/>, or queues answers with <see cref="AnswerNext"/>: each
/// alert shown while answers are queued takes the next one at once, inside the show call.
/// </summary>
public sealed class ScriptedAlerts : INativeAlerts
{
    /// <summary>One shown alert: its id, texts and buttons (the positive button first).</summary>
    public sealed record Alert(int Id, string Title, string Message, IReadOnlyList<string> Buttons);

    private readonly List<Alert> open = new();
    private readonly Queue<string?> answers = new();

    public event Action<int, string> ButtonClicked = static (_, _) => { };
    public event Action<int> AlertCancelled = static _ => { };

    /// <summary>The alerts shown and not yet answered, oldest first.</summary>
    public IReadOnlyList<Alert> Open => open;

    /// <summary>How many handlers listen to the answers (both events together).</summary>
    public int Listeners => ButtonClicked.GetInvocationList().Length + AlertCancelled.GetInvocationList().Length - 2;

    /// <summary>Every alert shown so far, oldest first.</summary>
    public List<Alert> Shown { get; } = new();

    /// <summary>Installs a new scripted plug-in and answers it.</summary>
    public static ScriptedAlerts Install()
    {
        var plugin = new ScriptedAlerts();
        NativeAlerts.Install(plugin);
        return plugin;
    }

    /// <summary>Queues an answer for the next alert: a button's text, or none to dismiss it.</summary>
    public void AnswerNext(string? buttonText) => answers.Enqueue(buttonText);

    public void ShowAlert(int alertId, string title, string message, string button) => Add(new Alert(alertId, title, message, new[] { button }));

    public void ShowAlert(int alertId, string title, string message, string positiveButton, string negativeButton) =>
        Add(new Alert(alertId, title, message, new[] { positiveButton, negativeButton }));

    /// <summary>Presses the button <paramref name="buttonText"/> of the open alert <paramref name="alertId"/>.</summary>
    /// <exception cref="InvalidOperationException">No open alert has that id.</exception>
    /// <exception cref="ArgumentException">The alert has no such button.</exception>
    public void Press(int alertId, string buttonText)
    {
        var alert = Take(alertId, buttonText);
        ButtonClicked(alert.Id, buttonText);
    }

    /// <summary>Dismisses the open alert <paramref name="alertId"/> without a button.</summary>
    /// <exception cref="InvalidOperationException">No open alert has that id.</exception>
    public void Cancel(int alertId)
    {
        var alert = Take(alertId, null);
        AlertCancelled(alert.Id);
    }

    private void Add(Alert alert)
    {
        Shown.Add(alert);
        open.Add(alert);
        if (answers.Count == 0) return;
        var answer = answers.Dequeue();
        if (answer == null) Cancel(alert.Id);
        else Press(alert.Id, answer);
    }

    private Alert Take(int alertId, string? buttonText)
    {
        int index = open.FindIndex(a => a.Id == alertId);
        if (index < 0) throw new InvalidOperationException("No open alert has the id " + alertId + ".");
        var alert = open[index];
        if (buttonText != null && !Contains(alert.Buttons, buttonText))
            throw new ArgumentException("The alert \"" + alert.Title + "\" has no button \"" + buttonText + "\".", nameof(buttonText));
        open.RemoveAt(index);
        return alert;
    }

    private static bool Contains(IReadOnlyList<string> buttons, string text)
    {
        for (int i = 0; i < buttons.Count; i++) if (string.Equals(buttons[i], text, StringComparison.Ordinal)) return true;
        return false;
    }
}
