// The injection configuration store of one boot.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping.Configuration;

/// <summary>Two append-only lists; the parameter resolution reads them in order of addition.</summary>
public sealed class ConfigurationRepository : IConfigurationRepository
{
    private readonly List<ImplementationConfiguration> implementationConfigurations = new List<ImplementationConfiguration>();
    private readonly List<ValueConfiguration> valueConfigurations = new List<ValueConfiguration>();

    public void AddConfiguration(ImplementationConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        implementationConfigurations.Add(configuration);
    }

    public void AddConfiguration(ValueConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        valueConfigurations.Add(configuration);
    }

    public IReadOnlyList<ImplementationConfiguration> GetImplementationConfigurations() => implementationConfigurations;

    public IReadOnlyList<ValueConfiguration> GetValueConfigurations() => valueConfigurations;
}
