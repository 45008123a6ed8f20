// The engine's words for the system it runs on and the device it runs on.
using System.Runtime.InteropServices;
using Game.Foundation.Android;

namespace Game.Foundation.Device;

/// <summary>
/// Describes the operating system the way the game's version reader expects: "Windows " or
/// "Mac OS X " followed by the system's version numbers on those desktops, otherwise the runtime's
/// own description (on Linux the kernel's, which names no OS version a phone pattern would read).
/// </summary>
public class EngineSystemInfo : IEngineSystemInfo
{
    public string OperatingSystem()
    {
        var version = System.Environment.OSVersion.Version;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return "Windows " + version;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return "Mac OS X " + version;
        return RuntimeInformation.OSDescription;
    }

    /// <summary>The engine's device model: the manufacturer and the model joined by a blank, as a phone reports them.</summary>
    public static string DeviceModel => ActivityAndroid.getManufacturer() + " " + ActivityAndroid.getModel();
}
