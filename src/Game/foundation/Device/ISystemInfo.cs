// The device and app facts every module is given: device names and ids, advertising ids,
// package name and version, locale, signature, store and the operating-system version.
using System;

namespace Game.Foundation.Device;

/// <summary>The injectable face of the system information; modules built at boot receive it.</summary>
public interface ISystemInfo
{
    string GetDevice();
    string GetModel();
    string GetManufacturer();
    string GetAdvertisingId();
    string GetAdvertisingIdType();
    string GetAppSetId();
    string GetAndroidId();
    string GetPackageName();

    /// <summary>The version code as decimal text.</summary>
    string GetVersionCode();

    /// <summary>"FireOS" on a Kindle Fire, else "Android".</summary>
    string GetDeviceType();

    int GetMajorVersion();
    int GetMinorVersion();
    int GetPatchVersion();
    bool GetAdTrackingEnabled();
    string GetAid();
    string GetVersionName();

    /// <summary>The device's unique id; analytics uses it as the user id.</summary>
    string GetDeviceId();

    string GetIfa();
    string? GetIfv();
    bool IsKindleFire();
    bool IsHuawei();
    bool IsTablet();
    string GetCurrentLocale();
    string GetLocaleCountryCode();
    bool IsLowMemoryDevice();
    bool IsLowPerformanceDevice();
    string GetSignature();
    string GetStore();
    Environment GetEnvironment();
    PackageType GetPackageType();
    bool IsEditor();
    bool IsCheatMode();

    [Obsolete("Use GetOperatingSystemVersion instead")]
    string GetDeviceOperatingSystemVersion();

    Version GetOperatingSystemVersion();
}
