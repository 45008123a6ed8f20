// Where a due notification is shown on the desktop: the session's notification service, or nowhere.
namespace Platform.Notifications;

/// <summary>
/// Shows and closes notifications by the package's number. Calls return at once: a display that
/// talks to a service does so off the main thread. What it has to say (a missing service, a
/// failed call) it keeps for the main thread to log.
/// </summary>
public interface INotificationDisplay
{
    /// <summary>Shows the notification, or replaces the one shown under the same number.</summary>
    void Show(int number, string title, string body, bool important);

    /// <summary>Closes the notification shown under the number; nothing when none is.</summary>
    void Close(int number);

    /// <summary>Takes the oldest report the display kept; false when none is left.</summary>
    bool TryTakeReport(out string report);
}

/// <summary>Shows nothing: the notifications are only logged.</summary>
public sealed class NoNotificationDisplay : INotificationDisplay
{
    public void Show(int number, string title, string body, bool important)
    {
    }

    public void Close(int number)
    {
    }

    public bool TryTakeReport(out string report)
    {
        report = "";
        return false;
    }
}
