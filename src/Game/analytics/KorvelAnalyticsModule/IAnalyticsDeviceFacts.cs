// The platform facts analytics reads besides the system information it is built with: the app
// package for the upload headers and start events, and the device description of "clientDevice".
using System;
using Game.Foundation.Device;
using Platform.Localization;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>Read on the main thread when an event or request is made; a fact that cannot be read is empty text or -1.</summary>
public interface IAnalyticsDeviceFacts
{
    /// <summary>"FireOS" on a Kindle Fire, else "Android"; in upper case it is every record's platform.</summary>
    string DeviceType { get; }

    /// <summary>The app's package name.</summary>
    string PackageName { get; }

    string VersionName { get; }

    /// <summary>The version code as decimal text.</summary>
    string VersionCode { get; }

    /// <summary>The app's signing signature.</summary>
    string Signature { get; }

    /// <summary>The store that installed the app.</summary>
    string Store { get; }

    bool AdTrackingEnabled { get; }

    /// <summary>Bytes; -1 where the platform does not tell.</summary>
    double AvailableExternalStorage { get; }
    double AvailableInternalStorage { get; }
    double TotalExternalStorage { get; }
    double TotalInternalStorage { get; }

    /// <summary>The activity's device name, raw model name and manufacturer.</summary>
    string Device { get; }
    string Model { get; }
    string Manufacturer { get; }

    /// <summary>The engine's device model text ("Amazon KFTRWI" and the like).</summary>
    string EngineDeviceModel { get; }

    /// <summary>The engine's operating-system text ("Android OS 10 / API-29 (...)").</summary>
    string EngineOperatingSystem { get; }

    /// <summary>The device's display language as the platform reports it.</summary>
    SystemLanguage EngineSystemLanguage { get; }

    EngineDeviceType EngineDeviceType { get; }

    /// <summary>A screen diagonal above 6.5 inches.</summary>
    bool IsTablet { get; }

    /// <summary>The local time zone's offset from UTC now; none when it cannot be read.</summary>
    TimeSpan? UtcOffset { get; }

    TrackingAuthorizationStatus TrackingAuthorizationStatus { get; }
}
