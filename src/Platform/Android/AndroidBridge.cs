// Where the game reaches the phone: the plugin manager that hands out the native plugins and the
// device classes (display, settings, memory). On a phone these are Android classes; here the
// desktop program installs its stand-ins at start-up, and a host without them behaves like any
// platform that is not Android.
using System;

namespace Platform.Android;

/// <summary>
/// The install point of the Android stand-ins. <see cref="IsAvailable"/> is the game's "running on
/// Android" check: true once a plugin manager is installed. The game's facades read the plugin
/// manager and the device once, on first use, so install before anything asks. Main thread only.
/// </summary>
public static class AndroidBridge
{
    /// <summary>The maker's reversed domain; every native plugin class is named under it.</summary>
    public const string AndroidPluginPackagePrefix = "example.korvel";

    /// <summary>Full class name of the plugin manager (package "player").</summary>
    public const string PluginManagerClassName = AndroidPluginPackagePrefix + ".player.PluginManager";

    /// <summary>Full class name of the activity plugin (package "activity").</summary>
    public const string ActivityPluginClassName = AndroidPluginPackagePrefix + ".activity.ActivityPlugin";

    /// <summary>The persistent root object under which every plugin receiver lives.</summary>
    public const string ManagersObjectName = "AndroidManagers";

    /// <summary>The scene object the activity plugin sends its callbacks to.</summary>
    public const string ActivityReceiverName = "ActivityManager";

    private static IAndroidDevice? device;

    /// <summary>The plugin manager's instance, or null when the game does not run on the (stand-in) phone.</summary>
    public static IPluginManager? PluginManager { get; private set; }

    /// <summary>Whether the game runs on the (stand-in) phone: a plugin manager is installed.</summary>
    public static bool IsAvailable => PluginManager != null;

    /// <summary>
    /// The Android classes the device utilities read. Without an installed device this is a
    /// <see cref="DesktopDevice"/> over the engine's current screen, so display and memory facts are
    /// real wherever the game runs.
    /// </summary>
    public static IAndroidDevice Device
    {
        get => device ??= new DesktopDevice();
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Installs the plugin manager (and with it the "running on Android" answer).</summary>
    public static void Install(IPluginManager pluginManager)
    {
        PluginManager = pluginManager ?? throw new ArgumentNullException(nameof(pluginManager));
    }

    /// <summary>Forgets the plugin manager and the device; for tests.</summary>
    public static void Reset()
    {
        PluginManager = null;
        device = null;
    }
}
