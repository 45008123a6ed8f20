/*
 * Stands in for the Android activity plugin so that tests can choose what the game reads from the
 * phone. A test sets the public fields and hands the object to AndroidStatics.InstallActivity;
 * from then on the game's calls arrive here. Every method adds to the one shared counter before it
 * answers, and launches are also recorded as text. Answers without a field are constants.
 */
using System.Collections.Generic;
using Platform.Android;

namespace Game.Tests.Foundation.Android;

/// <summary>An activity plugin whose answers a test sets; it counts the calls it gets.</summary>
public sealed class FakeActivityPlugin : IActivityPlugin
{
    public string Manufacturer = "Acme";
    public string Model = "Phone 7";
    public string DeviceName = "acme7";
    public string PackageName = "example.korvel.test";
    public int VersionCode = 42;
    public string VersionName = "1.4.2";
    public string DeviceId = "device-1";
    public bool AdvertisingInfoAvailable = true;
    public string? AdvertisingId = "ad-id";
    /// <summary>
    /// Starts as false although an advertising id is available, so a test that needs tracking has
    /// to switch it on.
    /// </summary>
    public bool AdTrackingEnabled;
    public string Locale = "de_AT";
    /// <summary>
    /// Independent of Locale: a test that changes one has to change the other itself if they are to
    /// agree.
    /// </summary>
    public string Country = "AT";
    public string Signature = "signed";
    /// <summary>
    /// One total for all methods. Comparing it before and after an action shows whether the plugin
    /// was asked again or a remembered answer was used.
    /// </summary>
    public int Calls;
    public readonly List<string> Launched = new();

    public string getManufacturer() { Calls++; return Manufacturer; }
    public string getModel() { Calls++; return Model; }
    public string getDevice() { Calls++; return DeviceName; }
    public string getPackageName() { Calls++; return PackageName; }
    public int getPackageVersionCode() { Calls++; return VersionCode; }
    public string getPackageVersionName() { Calls++; return VersionName; }
    public string uniqueGlobalDeviceIdentifier() { Calls++; return DeviceId; }
    /// <summary>
    /// Only the exact name "installed.app" counts as installed.
    /// </summary>
    public bool isPackageInstalled(string packageName) { Calls++; return packageName == "installed.app"; }
    public void launchOtherApp(string packageName) { Calls++; Launched.Add(packageName); }
    /// <summary>
    /// The entry is the package name, a space and the URL, while the overload without a URL adds
    /// the name alone.
    /// </summary>
    public void launchOtherApp(string packageName, string url) { Calls++; Launched.Add(packageName + " " + url); }
    public bool getIsAdvertisingInfoAvailable() { Calls++; return AdvertisingInfoAvailable; }
    public string? getAdvertisingId() { Calls++; return AdvertisingId; }
    public string getAppSetId() { Calls++; return "app-set"; }
    public string getAndroidId() { Calls++; return "android-id"; }
    public string getAdvertisingIdType() { Calls++; return "gaid"; }
    public bool getIsAdTrackingEnabled() { Calls++; return AdTrackingEnabled; }
    /// <summary>
    /// Only counted: no answer is sent to ActivityManager, so a test that needs a permission result
    /// has to send it itself.
    /// </summary>
    public void requestPermissions(string[] permissions, int requestCode) { Calls++; }
    public bool checkSelfPermission(string permission) { Calls++; return true; }
    public bool shouldShowRequestPermissionRationale(string permission) { Calls++; return true; }
    public string getLocaleCountryCode() { Calls++; return Country; }
    public string getCurrentLocale() { Calls++; return Locale; }
    public bool externalStorageAvailable() { Calls++; return true; }
    /// <summary>
    /// The four sizes are 1, 2, 3 and 4, so a caller that mixes them up gets a visibly wrong
    /// number.
    /// </summary>
    public long getAvailableInternalStorageSize() { Calls++; return 1; }
    public long getTotalInternalStorageSize() { Calls++; return 2; }
    public long getAvailableExternalStorageSize() { Calls++; return 3; }
    public long getTotalExternalStorageSize() { Calls++; return 4; }
    public string getSignature() { Calls++; return Signature; }
}
