using System;

namespace KorvelModules.Configuration;

/// <summary>The configuration version in force and the news of a new configuration.</summary>
public interface IConfigurationRepository
{
    /// <summary>The "Version" of the configuration in force.</summary>
    int GetVersion();

    /// <summary>A new configuration is in force; raised after the new records are in place.</summary>
    event Action ConfigurationUpdated;
}
