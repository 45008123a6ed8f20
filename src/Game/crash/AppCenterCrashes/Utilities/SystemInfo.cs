using System;
using System.Runtime.InteropServices;
using Engine.App;

namespace KorvelModules.AppCenterCrashes.Utilities;

/// <summary>
/// The crash module's device facts over the game's system information and the engine: the package,
/// versions, locale, model and maker from the system information, the operating system from the
/// runtime and the screen from the engine.
/// </summary>
public sealed class SystemInfo : ISystemInfo
{
    private readonly Game.Foundation.Device.ISystemInfo systemInfo;

    public SystemInfo(Game.Foundation.Device.ISystemInfo systemInfo) =>
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));

    public string GetBundleIdentifier() => systemInfo.GetPackageName();
    public string GetBundleVersion() => systemInfo.GetVersionCode();
    public string GetBundleShortVersion() => systemInfo.GetVersionName();
    public string GetCurrentLocale() => systemInfo.GetCurrentLocale();
    public string GetDeviceModel() => systemInfo.GetModel();
    public string GetManufacturer() => systemInfo.GetManufacturer();
    public string GetOperatingSystem() => RuntimeInformation.OSDescription;
    public int GetScreenWidth() => Screen.Width;
    public int GetScreenHeight() => Screen.Height;
    public string GetOsVersion() => Environment.OSVersion.Version.ToString();
}
