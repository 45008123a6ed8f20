// The device facts a crash log's device record carries.
namespace KorvelModules.AppCenterCrashes.Utilities;

/// <summary>The facts in the order the device record reads them. Any thread.</summary>
public interface ISystemInfo
{
    string GetBundleIdentifier();
    string GetBundleVersion();
    string GetBundleShortVersion();
    string GetCurrentLocale();
    string GetDeviceModel();
    string GetManufacturer();
    string GetOperatingSystem();
    int GetScreenWidth();
    int GetScreenHeight();
    string GetOsVersion();
}
