// Finds the maker's native plugins by their Android class name; the activity, notification,
// social-network and crash-report bridges get their plugin objects here.
using Engine.Diagnostics;
using Platform.Android;

namespace Game.Foundation.Android;

/// <summary>
/// Holds the plugin manager's instance, taken once, on the first use on Android (an installed
/// plugin manager, <see cref="AndroidBridge.IsAvailable"/>). Main thread only.
/// </summary>
public static class AndroidPluginManager
{
    private static IPluginManager? _pluginManager;

    /// <summary>
    /// The plugin of class <paramref name="fullyQualifiedClassName"/>. A plugin the manager does
    /// not know (or no manager at all) gives null and an error in the engine's log. Callers ask
    /// only on Android.
    /// </summary>
    public static object? GetPlugin(string fullyQualifiedClassName)
    {
        var manager = _pluginManager ??= AndroidBridge.PluginManager;
        var plugin = manager?.getPlugin(fullyQualifiedClassName);
        if (plugin == null) EngineLog.Error("Failed to get plugin named " + fullyQualifiedClassName);
        return plugin;
    }

    /// <summary>Forgets the plugin manager; the next use takes the installed one. For tests.</summary>
    public static void Reset() => _pluginManager = null;
}
