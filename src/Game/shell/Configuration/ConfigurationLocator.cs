using System;
using System.Collections;

namespace KorvelModules.Configuration;

/// <summary>
/// The configuration stored by this app version when there is a readable one, else the shipped
/// default. A stored copy that fails its signature or is not a JSON object falls back to the
/// shipped default as well: an empty table would put every record at its defaults.
/// </summary>
public sealed class ConfigurationLocator : IConfigurationLocator
{
    private readonly IPersistentConfiguration persistentConfiguration;
    private readonly IDefaultConfigurationGetter defaultConfigurationGetter;

    public ConfigurationLocator(IPersistentConfiguration persistentConfiguration, IDefaultConfigurationGetter defaultConfigurationGetter)
    {
        this.persistentConfiguration = persistentConfiguration ?? throw new ArgumentNullException(nameof(persistentConfiguration));
        this.defaultConfigurationGetter = defaultConfigurationGetter ?? throw new ArgumentNullException(nameof(defaultConfigurationGetter));
    }

    public IConfigurationData GetConfigurationData()
    {
        Hashtable? stored = persistentConfiguration.Exists() ? persistentConfiguration.Get() : null;
        return new ConfigurationData(stored ?? defaultConfigurationGetter.Get());
    }
}
