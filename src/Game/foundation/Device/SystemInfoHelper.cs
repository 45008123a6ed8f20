// The device and app facts for code that asks directly: cached where they cannot change while the
// app runs, plus the app version's numbers and version-match tests.
using System;
using System.Globalization;
using Game.Foundation.Android;
using Platform.Android;

namespace Game.Foundation.Device;

/// <summary>
/// Reads the activity plugin (<see cref="ActivityAndroid"/>) and the device utilities. Six facts
/// are cached after their first real answer: the store, the device id, the manufacturer, the
/// package name, the version code and the version name. An empty answer (and a version code of
/// -1, the answer off Android) is not kept, so the next read asks again; every other fact is
/// asked on every read. Main thread only.
/// </summary>
public static partial class SystemInfoHelper
{
    /// <summary>The store this build is published in.</summary>
    public const string StoreName = "google";

    private static string? store;
    private static string? deviceId;
    private static string? ifv;
    private static string? manufacturer;
    private static string? bundleIdentifier;
    private static string? bundleVersion;
    private static string? bundleShortVersion;

    public static string Device => ActivityAndroid.getDevice();
    public static string Model => ActivityAndroid.getModel();
    public static string Manufacturer => Cached(ref manufacturer, ActivityAndroid.getManufacturer);
    public static string AdvertisingId => AID;
    public static string AdvertisingIdType => ActivityAndroid.getAdvertisingIdType();
    public static string GetAppSetId() => ActivityAndroid.getAppSetId();
    public static string GetAndroidId() => ActivityAndroid.getAndroidId();

    /// <summary>The package name.</summary>
    public static string BundleIdentifier => Cached(ref bundleIdentifier, ActivityAndroid.getPackageName);

    /// <summary>The version code as decimal text.</summary>
    public static string BundleVersion
    {
        get
        {
            if (!string.IsNullOrEmpty(bundleVersion)) return bundleVersion;
            int code = ActivityAndroid.getPackageVersionCode();
            var text = code.ToString(CultureInfo.InvariantCulture);
            if (code != -1) bundleVersion = text;
            return text;
        }
    }

    /// <summary>The version name.</summary>
    public static string BundleShortVersion => Cached(ref bundleShortVersion, ActivityAndroid.getPackageVersionName);

    public static string DeviceType => IsKindleFire ? "FireOS" : "Android";

    /// <summary>The version name's major number, read anew on every call.</summary>
    public static int MajorVersion => ParseMajorVersion(BundleShortVersion);
    public static int MinorVersion => ParseMinorVersion(BundleShortVersion);
    public static int PatchVersion => ParsePatchVersion(BundleShortVersion);

    /// <summary>The app's major and minor numbers joined by ".".</summary>
    public static string MajorAndMinorVersion => ParseMajorAndMinorVersion(BundleShortVersion);

    /// <summary>Whether ad tracking is on; true when the advertising information is unavailable.</summary>
    public static bool AdTrackingEnabled => !ActivityAndroid.getIsAdvertisingInfoAvailable() || ActivityAndroid.getIsAdTrackingEnabled();

    /// <summary>The advertising id; empty when the advertising information is unavailable or the platform has none.</summary>
    public static string AID => ActivityAndroid.getIsAdvertisingInfoAvailable() ? ActivityAndroid.getAdvertisingId() ?? "" : "";

    public static string DeviceID => Cached(ref deviceId, ActivityAndroid.uniqueGlobalDeviceIdentifier);
    public static string IFA => "";

    /// <summary>The vendor-scoped id, which a phone of this platform does not have.</summary>
    public static string? IFV => ifv;

    /// <summary>The manufacturer is exactly "Amazon" and the device model is a Kindle Fire's.</summary>
    public static bool IsKindleFire
    {
        get
        {
            if (Manufacturer != "Amazon") return false;
            var model = EngineSystemInfo.DeviceModel;
            return model == "Amazon Kindle Fire" || model.StartsWith("Amazon KF", StringComparison.Ordinal);
        }
    }

    public static bool IsHuawei => string.Equals(Manufacturer, "huawei", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A handheld whose screen diagonal is above 6.5 inches. A desktop window is no tablet whatever its
    /// size: its diagonal is the window's, often measured at an assumed density.
    /// </summary>
    public static bool IsTablet => AndroidBridge.Device is not DesktopDevice && DeviceUtilsAndroid.getScreenInches() > 6.5f;

    public static string GetCurrentLocale() => ActivityAndroid.getCurrentLocale();
    public static string GetLocaleCountryCode() => ActivityAndroid.getLocaleCountryCode();
    public static bool IsLowMemoryDevice => false;
    public static bool IsLowPerformanceDevice => false;
    public static string Signature => ActivityAndroid.getSignature();
    public static string GetStore() => Cached(ref store, static () => StoreName);
    public static Environment GetEnvironment() => Environment.Production;
    public static PackageType GetPackageType() => PackageType.Store;
    public static bool IsEditor => false;
    public static bool IsCheatMode => false;

    [Obsolete("Use GetOperatingSystemVersion instead")]
    public static string GetDeviceOperatingSystemVersion() => "";

    public static TrackingAuthorizationStatus GetTrackingAuthorizationStatus() => TrackingAuthorizationStatus.NotSupported;
    public static string GetStoreName() => StoreName;

    // ---- version numbers of a version text ----

    /// <summary>The text before the first "." (when that stands after the start), as a number; 0 when it is none.</summary>
    public static int ParseMajorVersion(string version)
    {
        int dot = version.IndexOf('.');
        if (dot > 0) version = version.Substring(0, dot);
        return Parse(version);
    }

    /// <summary>The text between the last two "." (each cut only when it stands after the start), as a number.</summary>
    public static int ParseMinorVersion(string version)
    {
        int dot = version.LastIndexOf('.');
        if (dot > 0) version = version.Substring(0, dot);
        dot = version.LastIndexOf('.');
        if (dot > 0) version = version.Substring(dot + 1);
        return Parse(version);
    }

    /// <summary>The text after the last "." (when that stands after the start), as a number.</summary>
    public static int ParsePatchVersion(string version)
    {
        int dot = version.LastIndexOf('.');
        if (dot > 0) version = version.Substring(dot + 1);
        return Parse(version);
    }

    public static string ParseMajorAndMinorVersion(string version) =>
        ParseMajorVersion(version).ToString(CultureInfo.InvariantCulture) + "." + ParseMinorVersion(version).ToString(CultureInfo.InvariantCulture);

    public static bool IsMajorVersionMatch(string version) => ParseMajorVersion(version) == MajorVersion;
    public static bool IsMinorVersionMatch(string version) => ParseMinorVersion(version) == MinorVersion;
    public static bool IsPatchVersionMatch(string version) => ParsePatchVersion(version) == PatchVersion;
    public static bool IsMajorAndMinorVersionMatch(string version) => ParseMajorAndMinorVersion(version) == MajorAndMinorVersion;

    /// <summary>Forgets every cached fact. For tests.</summary>
    public static void Reset()
    {
        store = null;
        deviceId = null;
        ifv = null;
        manufacturer = null;
        bundleIdentifier = null;
        bundleVersion = null;
        bundleShortVersion = null;
    }

    private static int Parse(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    private static string Cached(ref string? cache, Func<string> read)
    {
        if (!string.IsNullOrEmpty(cache)) return cache;
        var value = read() ?? "";
        if (value.Length > 0) cache = value;
        return value;
    }
}
