/*
 * Answers questions about app and device from fields a test can set, and from constants for the
 * rest. The fields are read at each call, so a change made after the object was handed over takes
 * effect at the next question.
 */
using System;
using Game.Foundation.Device;
using Environment = Game.Foundation.Device.Environment;

namespace Game.Tests.Shell;

/// <summary>App and device facts a test sets; everything else answers a fixed default.</summary>
public sealed class FakeSystemInfo : ISystemInfo
{
    /// <summary>
    /// Kept as text, like the answer it gives; configuration tests change it to act as another
    /// build of the app.
    /// </summary>
    public string VersionCode = "120";
    public string VersionName = "1.0.0";
    public string Model = "TestPhone";
    public bool Editor;
    public string DeviceId = "device";
    public string Signature = "";
    public string Locale = "en_US";
    public string CountryCode = "US";
    public PackageType Package;

    public string GetDevice() => "test";
    public string GetModel() => Model;
    public string GetManufacturer() => "Test";
    public string GetAdvertisingId() => "";
    public string GetAdvertisingIdType() => "";
    public string GetAppSetId() => "";
    public string GetAndroidId() => "";
    public string GetPackageName() => "example.korvel.tests";
    public string GetVersionCode() => VersionCode;
    public string GetDeviceType() => "Android";
    /// <summary>
    /// The three numbers are parsed from the VersionName field at each call, so setting that one
    /// text is enough and they cannot disagree with it. With the default "1.0.0" they are 1, 0 and
    /// 0.
    /// </summary>
    public int GetMajorVersion() => new VersionName(VersionName).MajorVersion;
    public int GetMinorVersion() => new VersionName(VersionName).MinorVersion;
    public int GetPatchVersion() => new VersionName(VersionName).PatchVersion;
    public bool GetAdTrackingEnabled() => true;
    public string GetAid() => "";
    public string GetVersionName() => VersionName;
    public string GetDeviceId() => DeviceId;
    public string GetIfa() => "";
    /// <summary>
    /// Null here, where the other identifiers give text, so callers have to cope with a missing
    /// value.
    /// </summary>
    public string? GetIfv() => null;
    public bool IsKindleFire() => false;
    public bool IsHuawei() => false;
    public bool IsTablet() => false;
    public string GetCurrentLocale() => Locale;
    public string GetLocaleCountryCode() => CountryCode;
    public bool IsLowMemoryDevice() => false;
    public bool IsLowPerformanceDevice() => false;
    public string GetSignature() => Signature;
    public string GetStore() => "";
    /// <summary>
    /// Environment is the alias declared at the top; without it the name would also match the one
    /// in System.
    /// </summary>
    public Environment GetEnvironment() => default;
    public PackageType GetPackageType() => Package;
    public bool IsEditor() => Editor;
    public bool IsCheatMode() => false;

    [Obsolete("Use GetOperatingSystemVersion instead")]
    public string GetDeviceOperatingSystemVersion() => "";

    /// <summary>
    /// Only major and minor are given, so Build and Revision of this Version are -1, not 0.
    /// </summary>
    public Version GetOperatingSystemVersion() => new(0, 0);
}
