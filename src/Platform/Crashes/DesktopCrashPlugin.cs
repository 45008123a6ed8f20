// The desktop's stand-in for the phone's crash plugin. It keeps an install id in the preferences
// and notices a run that did not end through the application's quit: a marker is set while a run
// is open and cleared when the host quits, so a process that died (killed, or taken down by an
// exception on a worker thread) leaves it set for the next start to find.
using System;
using System.Globalization;
using Engine.Hosting;
using Engine.Preferences;
using Platform.Android;

namespace Platform.Crashes;

/// <summary>
/// Answers the crash plugin's calls on the desktop. The forced crashes throw on the calling thread
/// (the native one marks the run as crashed first), so the game's own crash capture sees them.
/// Main thread only.
/// </summary>
public sealed class DesktopCrashPlugin : ICrashPlugin
{
    /// <summary>Full class name the game looks the crash plugin up by.</summary>
    public const string ClassName = AndroidBridge.AndroidPluginPackagePrefix + ".appcenter.AppCenterCrashesPlugin";

    public const string InstallIdKey = "AppCenterCrashes.InstallId";
    public const string RunOpenKey = "AppCenterCrashes.RunOpen";

    private readonly PreferenceStore preferences;
    private readonly bool crashedInLastSession;
    private string userId = string.Empty;
    private bool crashMarked;

    /// <summary>Reads and sets the run marker in <paramref name="preferences"/> (saved at once).</summary>
    public DesktopCrashPlugin(PreferenceStore preferences)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        crashedInLastSession = preferences.GetInt(RunOpenKey, 0) != 0;
        preferences.SetInt(RunOpenKey, 1);
        preferences.Save();
    }

    /// <summary>
    /// Registers a new plugin with the installed desktop plugin manager (none is registered without
    /// one) and clears its run marker when <paramref name="host"/> quits.
    /// </summary>
    public static DesktopCrashPlugin? Install(EngineHost host, PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (AndroidBridge.PluginManager is not DesktopPluginManager)
            return null;
        return Install(host, new DesktopCrashPlugin(preferences));
    }

    /// <summary>
    /// Registers a plugin made earlier (the program makes it, and with it the run marker, beside
    /// the opening window) and clears its marker when <paramref name="host"/> quits. Without a
    /// desktop plugin manager the game cannot find it and null comes back; the marker is cleared at
    /// the quit all the same.
    /// </summary>
    public static DesktopCrashPlugin? Install(EngineHost host, DesktopCrashPlugin plugin)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(plugin);
        host.Quitting += plugin.EndRun;
        if (AndroidBridge.PluginManager is not DesktopPluginManager manager)
            return null;
        manager.Register(ClassName, plugin);
        return plugin;
    }

    /// <summary>The user id last set; empty before.</summary>
    public string UserId => userId;

    /// <summary>The run ended through the application's quit: the next start finds no crash.</summary>
    public void EndRun()
    {
        if (crashMarked) return;
        preferences.SetInt(RunOpenKey, 0);
        preferences.Save();
    }

    public void setUserId(string userId) => this.userId = userId ?? string.Empty;

    /// <summary>A new random id on first use, kept in the preferences from then on.</summary>
    public string getInstallId()
    {
        string id = preferences.GetString(InstallIdKey, string.Empty);
        if (Guid.TryParse(id, out _))
            return id;
        id = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        preferences.SetString(InstallIdKey, id);
        preferences.Save();
        return id;
    }

    public bool didCrashInLastSession() => crashedInLastSession;

    public string getPreferencesAsJson() => "{\"lastRunCrashed\":" + (crashedInLastSession ? "true" : "false") + "}";

    public void forceCrashNullPointer() => throw new NullReferenceException("Forced crash: null pointer.");

    public void forceCrashThrowException() => throw new InvalidOperationException("Forced crash: thrown exception.");

    public void forceCrashRaiseException() => throw new InvalidOperationException("Forced crash: raised exception.");

    public void forceCrashNative()
    {
        // The native crash ends the run without a quit: the next start reports it.
        crashMarked = true;
        throw new InvalidOperationException("Forced crash: native.");
    }

    /// <summary>Makes the next start report a crash of this run.</summary>
    public void generateTestCrash() => crashMarked = true;
}
