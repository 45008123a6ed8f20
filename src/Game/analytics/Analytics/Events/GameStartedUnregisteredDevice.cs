using KorvelModules.Analytics.UnregisteredDeviceSessionTracking;

namespace KorvelModules.Analytics.Events;

/// <summary>
/// Every session start while the device has no install id. Goes to the pre-registration store
/// and out at once, carrying the statistics of the previous session without install id.
/// </summary>
[KorvelAnalytics.Event("gameStartedUnregisteredDevice")]
[UnregisteredDeviceEvent]
public sealed class GameStartedUnregisteredDevice
{
    public GameStartedUnregisteredDevice(string? deviceId, PersistedUnregisteredDeviceSession lastSession)
    {
        DeviceId = deviceId;
        LastSessionDuration = lastSession?.SessionDuration ?? 0d;
        LastSessionTotalEvents = lastSession?.LastSessionSummedCount ?? 0;
        if (!string.IsNullOrEmpty(lastSession?.LastSessionId)) LastSessionId = lastSession.LastSessionId;
    }

    private KorvelAnalytics.RequiredParam<string?> DeviceId { get; set; }

    /// <summary>Seconds of the previous session without install id; 0 when none was recorded.</summary>
    private KorvelAnalytics.OptionalParam<double> LastSessionDuration { get; set; }

    /// <summary>Left out when no session was recorded.</summary>
    private KorvelAnalytics.OptionalParam<string>? LastSessionId { get; set; }

    private KorvelAnalytics.OptionalParam<int> LastSessionTotalEvents { get; set; }
}
