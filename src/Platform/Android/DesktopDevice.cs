// The desktop's answers to the device classes: the window's screen for the display, the machine's
// memory, an upright display without an accelerometer.
using System;
using System.Globalization;
using System.IO;
using Engine.App;

namespace Platform.Android;

/// <summary>
/// Display facts come from a screen (the engine's current one unless given): the size of the display
/// it is on as the real size (the window's own size when that is unknown) and its dots per inch (96 when it cannot tell) in both directions, with the density
/// against Android's 160 dpi baseline. The display never rotates and has no accelerometer: the
/// setting "accelerometer_rotation" is 0 and "user_rotation" is 0, the natural (portrait) way up.
/// Memory comes from the operating system (/proc/meminfo on Linux, the runtime's view elsewhere).
/// There is no API level (0) and no app settings page to open.
/// </summary>
public sealed class DesktopDevice : IAndroidDevice
{
    /// <summary>Dots per inch assumed when the screen cannot tell.</summary>
    public const float FallbackDpi = 96f;

    private readonly ScreenInfo? screen;

    /// <summary>A device over the engine's current screen, read on every call.</summary>
    public DesktopDevice() { }

    public DesktopDevice(ScreenInfo screen) => this.screen = screen ?? throw new ArgumentNullException(nameof(screen));

    private ScreenInfo Screen => screen ?? Engine.App.Screen.Current;

    public DisplayMetrics GetMetrics()
    {
        float dpi = Screen.Dpi > 0f ? Screen.Dpi : FallbackDpi;
        return new DisplayMetrics(dpi, dpi, (int)MathF.Round(dpi), dpi / 160f);
    }

    /// <summary>The whole display's pixels when the window knows them, else the window's.</summary>
    public (int x, int y) GetRealSize() => Screen.MonitorWidth > 0 && Screen.MonitorHeight > 0
        ? (Screen.MonitorWidth, Screen.MonitorHeight)
        : (Screen.Width, Screen.Height);

    public int GetRotation() => 0;

    public int GetSystemSetting(string settingName, int defaultValue) => settingName switch
    {
        "accelerometer_rotation" => 0,
        "user_rotation" => 0,
        _ => defaultValue,
    };

    public int GetApiLevel() => 0;

    public DeviceMemory GetMemoryInfo()
    {
        if (OperatingSystem.IsLinux() && TryReadProcMeminfo("/proc/meminfo", out var fromProc)) return fromProc;
        var gc = GC.GetGCMemoryInfo();
        long total = gc.TotalAvailableMemoryBytes;
        long available = Math.Max(0L, total - gc.MemoryLoadBytes);
        long threshold = Math.Max(0L, total - gc.HighMemoryLoadThresholdBytes);
        return new DeviceMemory(available, available <= threshold, threshold, total);
    }

    public void OpenApplicationDetailsSettings(string packageName) { }

    /// <summary>
    /// Reads MemTotal and MemAvailable (in kB) from a meminfo file. The low-memory threshold is a
    /// tenth of the total, about where a desktop starts to swap hard.
    /// </summary>
    internal static bool TryReadProcMeminfo(string path, out DeviceMemory memory)
    {
        memory = default;
        long total = -1, available = -1;
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal)) total = KiloBytes(line);
                else if (line.StartsWith("MemAvailable:", StringComparison.Ordinal)) available = KiloBytes(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (total <= 0 || available < 0) return false;
        long threshold = total / 10;
        memory = new DeviceMemory(available, available <= threshold, threshold, total);
        return true;
    }

    private static long KiloBytes(string line)
    {
        int colon = line.IndexOf(':');
        var rest = line.AsSpan(colon + 1).Trim();
        int space = rest.IndexOf(' ');
        if (space >= 0) rest = rest.Slice(0, space);
        return long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb * 1024L : -1L;
    }
}
