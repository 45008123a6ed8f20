// The device facts of the running game: the activity plugin through the system-information
// helper, the engine's description of the system, and the machine's time zone.
using System;
using Game.Foundation.Android;
using Game.Foundation.Device;
using KorvelModules.Foundation.Dates;
using Platform.Localization;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>
/// No property caches its value: sources are asked again at each read, so two reads of, say, the
/// free storage can differ.
/// </summary>
public sealed class SystemAnalyticsDeviceFacts : IAnalyticsDeviceFacts
{
    /// <summary>
    /// Serves EngineOperatingSystem; the other engine facts do not go through this instance.
    /// </summary>
    private readonly IEngineSystemInfo engineSystemInfo;

    public SystemAnalyticsDeviceFacts() : this(new EngineSystemInfo()) { }

    public SystemAnalyticsDeviceFacts(IEngineSystemInfo engineSystemInfo) =>
        this.engineSystemInfo = engineSystemInfo ?? throw new ArgumentNullException(nameof(engineSystemInfo));

    public string DeviceType => SystemInfoHelper.DeviceType;
    public string PackageName => SystemInfoHelper.BundleIdentifier;
    public string VersionName => SystemInfoHelper.BundleShortVersion;
    public string VersionCode => SystemInfoHelper.BundleVersion;
    public string Signature => SystemInfoHelper.Signature;
    public string Store => SystemInfoHelper.GetStore();
    public bool AdTrackingEnabled => SystemInfoHelper.AdTrackingEnabled;
    /// <summary>
    /// The four storage figures are handed on exactly as the activity plugin returns them, with no
    /// conversion or check here.
    /// </summary>
    public double AvailableExternalStorage => ActivityAndroid.getAvailableExternalStorageSize();
    public double AvailableInternalStorage => ActivityAndroid.getAvailableInternalStorageSize();
    public double TotalExternalStorage => ActivityAndroid.getTotalExternalStorageSize();
    public double TotalInternalStorage => ActivityAndroid.getTotalInternalStorageSize();
    public string Device => SystemInfoHelper.Device;
    public string Model => SystemInfoHelper.Model;
    public string Manufacturer => SystemInfoHelper.Manufacturer;
    /// <summary>
    /// Comes from a static member, so an engineSystemInfo given to the constructor does not change
    /// it, unlike the operating-system text below.
    /// </summary>
    public string EngineDeviceModel => EngineSystemInfo.DeviceModel;
    public string EngineOperatingSystem => engineSystemInfo.OperatingSystem();

    /// <summary>The language of the device's locale.</summary>
    public SystemLanguage EngineSystemLanguage => SystemLanguageReader.FromLocale(SystemInfoHelper.GetCurrentLocale());

    /// <summary>This game runs as a desktop program.</summary>
    public EngineDeviceType EngineDeviceType => EngineDeviceType.Desktop;

    public bool IsTablet => SystemInfoHelper.IsTablet;

    public TimeSpan? UtcOffset
    {
        get
        {
            try
            {
                // Asks for the offset at the current moment and not the zone's base offset, so
                // daylight saving counts: a UTC+1 zone on summer time gives two hours.
                return TimeZoneInfo.Local.GetUtcOffset(new KorvelDateTime().UtcNow);
            }
            catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException or System.Security.SecurityException)
            {
                // Null tells the caller the offset is unknown, which zero could not, as zero is a
                // real offset. Exceptions other than the three named still reach the caller.
                return null;
            }
        }
    }

    public TrackingAuthorizationStatus TrackingAuthorizationStatus => SystemInfoHelper.GetTrackingAuthorizationStatus();
}
