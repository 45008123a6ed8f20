/*
 * Doubles for the notification tests: a display that writes down what it is asked to do, and a
 * package whose send and update calls throw.
 */
using System;
using System.Collections.Generic;
using Platform.Notifications;

namespace Game.Tests.Services.Notifications;

/// <summary>Every show and close the package asked for, in order.</summary>
public sealed class RecordingDisplay : INotificationDisplay
{
    public readonly List<string> Calls = new();
    public readonly Queue<string> Reports = new();

    /// <summary>
    /// The text is "show #1 Body", with " !" at the end when important. The title is not recorded,
    /// so tests can match only number and body.
    /// </summary>
    public void Show(int number, string title, string body, bool important) => Calls.Add("show #" + number + " " + body + (important ? " !" : ""));

    public void Close(int number) => Calls.Add("close #" + number);

    /// <summary>
    /// Hands out what a test has put into Reports, oldest first, and returns false once they are
    /// used up.
    /// </summary>
    public bool TryTakeReport(out string report) => Reports.TryDequeue(out report!);
}

/// <summary>A package that refuses every notification, as a broken one would.</summary>
public sealed class FailingPackage : ILocalNotificationsPackage
{
    /// <summary>
    /// Registering and cancelling do nothing and succeed; only placing a notification fails.
    /// </summary>
    public void RegisterNotificationChannel(NotificationChannel channel)
    {
    }

    public int SendNotification(PlatformNotification notification, string channelId) => throw new InvalidOperationException("no space left");

    public void UpdateScheduledNotification(int id, PlatformNotification notification, string channelId) => throw new InvalidOperationException("no space left");

    public void CancelNotification(int id)
    {
    }

    public void CancelAllNotifications()
    {
    }
}
