using Fibers;
using Game.Foundation.Android;
using Game.Foundation.Device;
using KorvelModules.Foundation;
using Platform.Android;

namespace Game.Tests.Foundation.Android;

/// <summary>Puts back every static of the activity bridge, the device facts and the splash.</summary>
public static class AndroidStatics
{
    public static void Reset()
    {
        AndroidBridge.Reset();
        AndroidPluginManager.Reset();
        ActivityAndroid.Reset();
        ActivityManager.Reset();
        DeviceUtilsAndroid.Reset();
        SystemInfoHelper.Reset();
        AndroidSplash.Reset();
        FiberCtrl.Reset();
    }

    /// <summary>Installs a plugin manager that hands out <paramref name="plugin"/> as the activity plugin (the game then runs "on Android").</summary>
    public static void InstallActivity(IActivityPlugin plugin)
    {
        var manager = new DesktopPluginManager();
        manager.Register(AndroidBridge.ActivityPluginClassName, plugin);
        AndroidBridge.Install(manager);
    }
}
