// The call surface of the activity plugin, method for method as the native class offers it.
namespace Platform.Android;

/// <summary>
/// The activity plugin. Every method answers at once on the main thread; the answer to
/// <see cref="requestPermissions"/> comes later as the receiver's <c>onRequestPermissionsResult</c>
/// callback. The plugin sends its callbacks (<c>onResume</c>, <c>onOpenUrl</c>, <c>onNewIntent</c>,
/// <c>onWindowFocusChanged</c>, <c>onRequestPermissionsResult</c>, <c>onTrimMemory</c>) as engine
/// messages to the scene object named <see cref="AndroidBridge.ActivityReceiverName"/>.
/// </summary>
public interface IActivityPlugin
{
    string getManufacturer();
    string getModel();
    string getDevice();
    string getPackageName();
    int getPackageVersionCode();
    string getPackageVersionName();
    string uniqueGlobalDeviceIdentifier();
    bool isPackageInstalled(string packageName);
    void launchOtherApp(string packageName);
    void launchOtherApp(string packageName, string url);
    bool getIsAdvertisingInfoAvailable();

    /// <summary>The advertising id; null when the platform has none.</summary>
    string? getAdvertisingId();

    string getAppSetId();
    string getAndroidId();
    string getAdvertisingIdType();
    bool getIsAdTrackingEnabled();
    void requestPermissions(string[] permissions, int requestCode);
    bool checkSelfPermission(string permission);
    bool shouldShowRequestPermissionRationale(string permission);
    string getLocaleCountryCode();
    string getCurrentLocale();

    // Static methods of the plugin class, reached through the same object.
    bool externalStorageAvailable();
    long getAvailableInternalStorageSize();
    long getTotalInternalStorageSize();
    long getAvailableExternalStorageSize();
    long getTotalExternalStorageSize();

    /// <summary>The app's signing signature.</summary>
    string getSignature();
}
