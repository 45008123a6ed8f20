/*
 * Answers the game's questions about display, rotation and settings from fields that a test may
 * change at any time, since each call reads them anew; API level and memory are constants.
 */
using System.Collections.Generic;
using Platform.Android;

namespace Game.Tests.Foundation.Android;

/// <summary>Device classes whose display, rotation and settings a test sets.</summary>
public sealed class FakeAndroidDevice : IAndroidDevice
{
    public int Width = 1080;
    public int Height = 1920;
    public float Dpi = 480f;
    public int DensityDpi = 480;
    public int Rotation;
    public readonly Dictionary<string, int> Settings = new();
    /// <summary>
    /// Counts only GetMetrics calls, which lets a test see whether metrics are remembered.
    /// </summary>
    public int MetricsReads;

    public DisplayMetrics GetMetrics()
    {
        MetricsReads++;
        // The scale follows DensityDpi and not Dpi: 480 / 160 = 3.
        return new DisplayMetrics(Dpi, Dpi, DensityDpi, DensityDpi / 160f);
    }

    public (int x, int y) GetRealSize() => (Width, Height);
    public int GetRotation() => Rotation;
    public int GetSystemSetting(string settingName, int defaultValue) => Settings.TryGetValue(settingName, out int v) ? v : defaultValue;
    public int GetApiLevel() => 31;
    public DeviceMemory GetMemoryInfo() => new(100, false, 10, 1000);
    public void OpenApplicationDetailsSettings(string packageName) { }
}
