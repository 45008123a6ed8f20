// Device facts read from the phone's own classes: the display's size and density, the screen
// diagonal, the display rotation and rotation settings, the API level and the memory state; and
// the app's system settings page. The tablet check, the splash and the device analytics read them.
using System;
using Game.Foundation.Android;
using Platform.Android;

namespace Game.Foundation.Device;

/// <summary>
/// Reads the installed device classes (<see cref="AndroidBridge.Device"/>; on the desktop the
/// window's screen and the machine's memory). The display metrics and the pixel size are taken
/// once, on first use, so they describe the orientation of that moment; rotation, settings and
/// memory are read on every call. Main thread only.
/// </summary>
public static class DeviceUtilsAndroid
{
    /// <summary>Memory as the system reports it, in bytes.</summary>
    public readonly record struct MemoryInfo(long availMem, bool lowMemory, long threshold, long totalMem);

    private static DisplayMetrics? metricsInstance;
    private static (int x, int y) screenRealSize;

    private static DisplayMetrics Metrics
    {
        get
        {
            if (metricsInstance is { } m) return m;
            var device = AndroidBridge.Device;
            var metrics = device.GetMetrics();
            screenRealSize = device.GetRealSize();
            metricsInstance = metrics;
            return metrics;
        }
    }

    public static int getWidthPixels()
    {
        _ = Metrics;
        return screenRealSize.x;
    }

    public static int getHeightPixels()
    {
        _ = Metrics;
        return screenRealSize.y;
    }

    public static float getXDPI() => Metrics.xdpi;
    public static float getYDPI() => Metrics.ydpi;
    public static float getWidthInches() => getWidthPixels() / getXDPI();
    public static float getHeightInches() => getHeightPixels() / getYDPI();

    /// <summary>The screen diagonal in inches.</summary>
    public static float getScreenInches()
    {
        float w = getWidthInches(), h = getHeightInches();
        return MathF.Sqrt(w * w + h * h);
    }

    public static int getDensityDpi() => Metrics.densityDpi;
    public static float getDensity() => Metrics.density;

    /// <summary>The display's rotation now, in quarter turns (0 to 3).</summary>
    public static int getRotation() => AndroidBridge.Device.GetRotation();

    public static int getSystemSetting(string settingName, int defaultValue) => AndroidBridge.Device.GetSystemSetting(settingName, defaultValue);

    /// <summary>1 when automatic rotation is on.</summary>
    public static int getAccelerometerRotation() => getSystemSetting("accelerometer_rotation", 0);

    /// <summary>The rotation the user locked the screen in, or <paramref name="defaultValue"/>.</summary>
    public static int getUserRotation(int defaultValue) => getSystemSetting("user_rotation", defaultValue);

    /// <summary>Opens the system settings page of the app, where the player can grant a refused permission.</summary>
    public static void openAppSettings() => AndroidBridge.Device.OpenApplicationDetailsSettings(ActivityAndroid.getPackageName());

    public static int getAPILevel() => AndroidBridge.Device.GetApiLevel();

    public static MemoryInfo getMemoryInfo()
    {
        var m = AndroidBridge.Device.GetMemoryInfo();
        return new MemoryInfo(m.availMem, m.lowMemory, m.threshold, m.totalMem);
    }

    /// <summary>Forgets the display facts taken on first use. For tests.</summary>
    public static void Reset()
    {
        metricsInstance = null;
        screenRealSize = default;
    }
}
