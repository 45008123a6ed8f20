// The game's only road to the Android activity: device, app, advertising, permission, locale,
// storage and signature facts from the activity plugin.
using Platform.Android;

namespace Game.Foundation.Android;

/// <summary>
/// Each operation calls one method of the activity plugin and answers its result unchanged; an
/// exception of the plugin reaches the caller. Off Android (no plugin manager installed) every
/// operation answers a fixed default and calls nothing: the empty text, -1 for the version code
/// and the storage sizes, false for checks, and true for the two advertising flags. The plugin is
/// looked up once, on the first call on Android; when that lookup fails, the defaults stand.
/// Main thread only.
/// </summary>
public static class ActivityAndroid
{
    private static IActivityPlugin? _plugin;
    private static bool lookedUp;

    private static IActivityPlugin? Plugin
    {
        get
        {
            if (!AndroidBridge.IsAvailable) return null;
            if (!lookedUp)
            {
                _plugin = AndroidPluginManager.GetPlugin(AndroidBridge.ActivityPluginClassName) as IActivityPlugin;
                lookedUp = true;
            }
            return _plugin;
        }
    }

    public static string getManufacturer() => Plugin is { } p ? p.getManufacturer() : "";
    public static string getModel() => Plugin is { } p ? p.getModel() : "";
    public static string getDevice() => Plugin is { } p ? p.getDevice() : "";
    public static string getPackageName() => Plugin is { } p ? p.getPackageName() : "";
    public static int getPackageVersionCode() => Plugin is { } p ? p.getPackageVersionCode() : -1;
    public static string getPackageVersionName() => Plugin is { } p ? p.getPackageVersionName() : "";
    public static string uniqueGlobalDeviceIdentifier() => Plugin is { } p ? p.uniqueGlobalDeviceIdentifier() : "";
    public static bool isPackageInstalled(string packageName) => Plugin is { } p && p.isPackageInstalled(packageName);

    /// <summary>Starts another app by its package name (cross-promotion).</summary>
    public static void launchOtherApp(string packageName) => Plugin?.launchOtherApp(packageName);

    /// <summary>Starts another app and has it open <paramref name="url"/> (the page that invites the player to like the game).</summary>
    public static void launchOtherApp(string packageName, string url) => Plugin?.launchOtherApp(packageName, url);

    public static bool getIsAdvertisingInfoAvailable() => Plugin is not { } p || p.getIsAdvertisingInfoAvailable();

    /// <summary>The advertising id; may be null on Android.</summary>
    public static string? getAdvertisingId() => Plugin is { } p ? p.getAdvertisingId() : "";

    public static string getAppSetId() => Plugin is { } p ? p.getAppSetId() : "";
    public static string getAndroidId() => Plugin is { } p ? p.getAndroidId() : "";
    public static string getAdvertisingIdType() => Plugin is { } p ? p.getAdvertisingIdType() : "";
    public static bool getIsAdTrackingEnabled() => Plugin is not { } p || p.getIsAdTrackingEnabled();

    /// <summary>Asks for permissions; the answer comes as <see cref="ActivityManager.onRequestPermissionsResultEvent"/>.</summary>
    public static void requestPermissions(string[] permissions, int requestCode) => Plugin?.requestPermissions(permissions, requestCode);

    public static bool checkSelfPermission(string permission) => Plugin is { } p && p.checkSelfPermission(permission);
    public static bool shouldShowRequestPermissionRationale(string permission) => Plugin is { } p && p.shouldShowRequestPermissionRationale(permission);
    public static string getLocaleCountryCode() => Plugin is { } p ? p.getLocaleCountryCode() : "";
    public static string getCurrentLocale() => Plugin is { } p ? p.getCurrentLocale() : "";
    public static bool externalStorageAvailable() => Plugin is { } p && p.externalStorageAvailable();
    public static long getAvailableInternalStorageSize() => Plugin is { } p ? p.getAvailableInternalStorageSize() : -1L;
    public static long getTotalInternalStorageSize() => Plugin is { } p ? p.getTotalInternalStorageSize() : -1L;
    public static long getAvailableExternalStorageSize() => Plugin is { } p ? p.getAvailableExternalStorageSize() : -1L;
    public static long getTotalExternalStorageSize() => Plugin is { } p ? p.getTotalExternalStorageSize() : -1L;
    public static string getSignature() => Plugin is { } p ? p.getSignature() : "";

    /// <summary>Forgets the plugin; the next call on Android looks it up again. For tests.</summary>
    public static void Reset()
    {
        _plugin = null;
        lookedUp = false;
    }
}
