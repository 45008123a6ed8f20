/*
 * Puts an injectable face on the static SystemInfoHelper, so that modules depend on ISystemInfo
 * instead of on static members. An instance keeps no facts itself: cached ones live in the
 * helper's static fields, so instances share them and the helper's main-thread rule holds for
 * calls made here. Only the operating-system version goes through an instance field, which the
 * second constructor lets a caller replace.
 */
using System;

namespace Game.Foundation.Device;

/// <summary>Answers every fact from <see cref="SystemInfoHelper"/>, except the operating-system version, which it reads itself.</summary>
public class SystemInfo : ISystemInfo
{
    private readonly IOperatingSystemVersion operatingSystemVersion;

    /// <summary>
    /// The boot's builder uses this constructor; the version pattern is not made here but at the
    /// first GetOperatingSystemVersion call.
    /// </summary>
    public SystemInfo() : this(new OperatingSystemVersion(new Platform(), new EngineSystemInfo())) { }

    public SystemInfo(IOperatingSystemVersion operatingSystemVersion)
    {
        this.operatingSystemVersion = operatingSystemVersion ?? throw new ArgumentNullException(nameof(operatingSystemVersion));
    }

    public string GetDevice() => SystemInfoHelper.Device;
    public string GetModel() => SystemInfoHelper.Model;
    public string GetManufacturer() => SystemInfoHelper.Manufacturer;
    public string GetAdvertisingId() => SystemInfoHelper.AdvertisingId;
    public string GetAdvertisingIdType() => SystemInfoHelper.AdvertisingIdType;
    public string GetAppSetId() => SystemInfoHelper.GetAppSetId();
    public string GetAndroidId() => SystemInfoHelper.GetAndroidId();
    public string GetPackageName() => SystemInfoHelper.BundleIdentifier;
    /// <summary>
    /// Off Android this is the text "-1", not empty text.
    /// </summary>
    public string GetVersionCode() => SystemInfoHelper.BundleVersion;
    public string GetDeviceType() => SystemInfoHelper.DeviceType;
    /// <summary>
    /// The three numbers are parsed from the version name on each call: "1.10.3" gives 1, 10 and 3,
    /// and a piece that is no number gives 0.
    /// </summary>
    public int GetMajorVersion() => SystemInfoHelper.MajorVersion;
    public int GetMinorVersion() => SystemInfoHelper.MinorVersion;
    public int GetPatchVersion() => SystemInfoHelper.PatchVersion;
    /// <summary>
    /// True does not promise an id: without advertising information this is true while
    /// GetAdvertisingId is empty.
    /// </summary>
    public bool GetAdTrackingEnabled() => SystemInfoHelper.AdTrackingEnabled;
    public string GetAid() => SystemInfoHelper.AID;
    public string GetVersionName() => SystemInfoHelper.BundleShortVersion;
    public string GetDeviceId() => SystemInfoHelper.DeviceID;
    public string GetIfa() => SystemInfoHelper.IFA;
    public string? GetIfv() => SystemInfoHelper.IFV;
    public bool IsKindleFire() => SystemInfoHelper.IsKindleFire;
    public bool IsHuawei() => SystemInfoHelper.IsHuawei;
    public bool IsTablet() => SystemInfoHelper.IsTablet;
    public string GetCurrentLocale() => SystemInfoHelper.GetCurrentLocale();
    public string GetLocaleCountryCode() => SystemInfoHelper.GetLocaleCountryCode();
    public bool IsLowMemoryDevice() => SystemInfoHelper.IsLowMemoryDevice;
    public bool IsLowPerformanceDevice() => SystemInfoHelper.IsLowPerformanceDevice;
    public string GetSignature() => SystemInfoHelper.Signature;
    public string GetStore() => SystemInfoHelper.GetStore();
    public Environment GetEnvironment() => SystemInfoHelper.GetEnvironment();
    public PackageType GetPackageType() => SystemInfoHelper.GetPackageType();
    public bool IsEditor() => SystemInfoHelper.IsEditor;
    public bool IsCheatMode() => SystemInfoHelper.IsCheatMode;

    [Obsolete("Use GetOperatingSystemVersion instead")]
    public string GetDeviceOperatingSystemVersion() => SystemInfoHelper.GetDeviceOperatingSystemVersion();

    /// <summary>
    /// With the default reader, "Android OS 12 / API-31" gives 12.0.0, and text that does not match
    /// gives 0.0.1 instead of an exception.
    /// </summary>
    public Version GetOperatingSystemVersion() => operatingSystemVersion.Get();
}
