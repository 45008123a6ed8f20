using System;
using Game.Foundation.Android;
using Platform.Crashes;

namespace KorvelModules.AppCenterCrashes.Plugin;

/// <summary>
/// The phone's crash plugin, looked up once, on first use, by its class name. Where the lookup
/// finds none (a host without the phone's stand-ins) it answers like a platform without a crash
/// plugin: an empty install id, no crash and no preference data.
/// </summary>
public sealed class PluginAndroid : IPlugin
{
    private readonly string userId;
    private ICrashPlugin? plugin;
    private bool looked;

    public PluginAndroid(string userId)
    {
        this.userId = userId ?? string.Empty;
        Plugin?.setUserId(this.userId);
    }

    private ICrashPlugin? Plugin
    {
        get
        {
            if (!looked)
            {
                looked = true;
                plugin = AndroidPluginManager.GetPlugin(DesktopCrashPlugin.ClassName) as ICrashPlugin;
            }
            return plugin;
        }
    }

    public string GetInstallId() => Plugin?.getInstallId() ?? string.Empty;
    public bool DidCrashInLastSession() => Plugin?.didCrashInLastSession() ?? false;
    public string GetPreferencesAsJson() => Plugin?.getPreferencesAsJson() ?? "{}";
    public void ForceCrashNullPointer() => Plugin?.forceCrashNullPointer();
    public void ForceCrashThrowException() => Plugin?.forceCrashThrowException();
    public void ForceCrashRaiseException() => Plugin?.forceCrashRaiseException();
    public void ForceCrashNative() => Plugin?.forceCrashNative();
    public void GenerateTestCrash() => Plugin?.generateTestCrash();
}

public static class PluginFactory
{
    /// <summary>The platform's crash plugin for <paramref name="userId"/> (the device id).</summary>
    public static IPlugin CreatePlugin(string userId) => new PluginAndroid(userId);
}
