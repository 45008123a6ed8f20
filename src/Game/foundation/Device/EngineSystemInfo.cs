// The engine's words for the system it runs on and the device it runs on.
using System;
using System.Runtime.InteropServices;
using Game.Foundation.Android;

namespace Game.Foundation.Device;

/// <summary>
/// Describes the operating system the way the game's version reader expects: "Windows " or
/// "Mac OS X " followed by the system's version numbers on those desktops. Elsewhere (Linux, read
/// with the phone's pattern) the text takes the phone's shape, "Linux OS " and the kernel's version,
/// then " / " and the runtime's own description (the distribution's name, as in
/// "Linux OS 6.1.0 / Debian GNU/Linux 12 (bookworm)"), so the version and the system's name are both read.
/// </summary>
public class EngineSystemInfo : IEngineSystemInfo
{
    public string OperatingSystem()
    {
        var version = System.Environment.OSVersion.Version;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return "Windows " + version;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return "Mac OS X " + version;
        return DescribeOther(version, RuntimeInformation.OSDescription);
    }

    /// <summary>The phone-shaped text of a system other than Windows and macOS: its kernel version and description.</summary>
    public static string DescribeOther(Version kernel, string description)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        string name = RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || string.IsNullOrEmpty(description) ? "Linux" : description.Split(' ')[0];
        return name + " OS " + kernel + " / " + (string.IsNullOrWhiteSpace(description) ? name : description.Trim());
    }

    /// <summary>The engine's device model: the manufacturer and the model joined by a blank, as a phone reports them.</summary>
    public static string DeviceModel => ActivityAndroid.getManufacturer() + " " + ActivityAndroid.getModel();
}
