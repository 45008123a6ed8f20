// The public Android classes the device utilities read: display metrics and size, rotation,
// system settings, the API level and the memory state.
namespace Platform.Android;

/// <summary>The device classes behind the device utilities. Main thread only.</summary>
public interface IAndroidDevice
{
    /// <summary>The default display's metrics (<c>getMetrics</c>).</summary>
    DisplayMetrics GetMetrics();

    /// <summary>The full display size in pixels, system bars included (<c>getRealSize</c>).</summary>
    (int x, int y) GetRealSize();

    /// <summary>The default display's rotation in quarter turns (0 to 3).</summary>
    int GetRotation();

    /// <summary>A system setting as an integer (<c>Settings.System.getInt</c>); <paramref name="defaultValue"/> when it is not set.</summary>
    int GetSystemSetting(string settingName, int defaultValue);

    /// <summary>The API level (<c>Build.VERSION.SDK_INT</c>).</summary>
    int GetApiLevel();

    /// <summary>The activity manager's memory information.</summary>
    DeviceMemory GetMemoryInfo();

    /// <summary>Opens the system settings page of the app named <paramref name="packageName"/>.</summary>
    void OpenApplicationDetailsSettings(string packageName);
}
