/*
 * Gives the display either no bus address or a socket path that does not exist, and checks that
 * its calls fail quietly with the right reason in the report.
 */
using System;
using Platform.Notifications;

namespace Game.Tests.Services.Notifications;

/// <summary>Without a session bus, or with one that cannot be reached, a notification is only reported, once.</summary>
public sealed class FreedesktopNotificationsTests
{
    [Theory]
    [InlineData(null, "no session bus")]
    [InlineData("unix:path=/nonexistent/notification-bus-for-tests", "cannot be reached")]
    public void AMissingServiceIsReportedOnceAndNothingThrows(string? address, string reason)
    {
        using var display = new FreedesktopNotifications("Tests", () => address);

        display.Show(1, "Title", "Body", true);
        display.Show(2, "Title", "Body", false);
        display.Close(1);
        Assert.True(display.WaitIdle(TimeSpan.FromSeconds(20)));

        // Two shows and a close have failed by now, yet one report is all there is to take.
        Assert.True(display.TryTakeReport(out string report));
        Assert.Contains(reason, report);
        Assert.Contains("only logged", report);
        Assert.False(display.TryTakeReport(out _));
    }
}
