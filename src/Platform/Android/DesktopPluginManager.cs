using System;
using System.Collections.Generic;

namespace Platform.Android;

/// <summary>The desktop's plugin manager: hands out the stand-in plugins registered under their Android class names.</summary>
public sealed class DesktopPluginManager : IPluginManager
{
    private readonly Dictionary<string, object> plugins = new(StringComparer.Ordinal);

    public void Register(string fullyQualifiedClassName, object plugin)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullyQualifiedClassName);
        plugins[fullyQualifiedClassName] = plugin ?? throw new ArgumentNullException(nameof(plugin));
    }

    public object? getPlugin(string fullyQualifiedClassName) =>
        fullyQualifiedClassName != null && plugins.TryGetValue(fullyQualifiedClassName, out var plugin) ? plugin : null;
}
