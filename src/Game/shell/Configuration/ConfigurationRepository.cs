// The configuration in force: the game's typed records of the downloaded (or shipped) configuration.
using System;

namespace KorvelModules.Configuration;

/// <summary>
/// Holds the version and the record map in force. From the end of the configuration builder on
/// it always holds a complete map. Each update replaces the whole map with new record objects, so
/// a module that keeps a record sees old values while one that keeps a getter sees the new ones.
/// Main thread only.
/// </summary>
public sealed class ConfigurationRepository : IConfigurationManager
{
    private int configurationVersion;
    private IConfigurationTypeMap typeMap = new ConfigurationTypeMap();

    public event Action ConfigurationUpdated = delegate { };

    public int GetVersion() => configurationVersion;

    public T? GetConfig<T>() where T : class => typeMap.Get<T>();

    /// <summary>Replaces version and records, then raises <see cref="ConfigurationUpdated"/> (handlers run synchronously).</summary>
    public void Set(int version, IConfigurationTypeMap typeMap)
    {
        this.typeMap = typeMap ?? throw new ArgumentNullException(nameof(typeMap));
        configurationVersion = version;
        ConfigurationUpdated();
    }
}
