using System;
using KorvelModules.AppCenterCrashes.Plugin;

namespace KorvelModules.CrashReporting;

/// <summary>The crash plugin's answer whether the previous run crashed.</summary>
public sealed class CrashReporter : ICrashReporter
{
    private readonly IPlugin plugin;

    public CrashReporter(IPlugin plugin) => this.plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));

    public bool DidCrashInLastSession => plugin.DidCrashInLastSession();
}
