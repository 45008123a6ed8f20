// Where the game finds the native alerts: installed at start-up by the desktop program (an in-window
// message box) or by a test (scripted answers); none on a host that has neither.
using System;
using System.Threading;

namespace Platform.Alerts;

/// <summary>The install point of the alert plug-in, and the source of alert ids. Main thread only.</summary>
public static class NativeAlerts
{
    private static int lastId;

    /// <summary>The installed plug-in, or none.</summary>
    public static INativeAlerts? Plugin { get; private set; }

    public static void Install(INativeAlerts plugin) => Plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));

    /// <summary>A new id, never handed out before in this process.</summary>
    public static int NewAlertId() => Interlocked.Increment(ref lastId);

    /// <summary>Forgets the plug-in; for tests. Ids keep counting, so an old answer cannot match a new alert.</summary>
    public static void Reset() => Plugin = null;
}
