// Storage of the injection configuration made at boot.
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping.Configuration;

/// <summary>The configured values and implementations, each list in order of addition.</summary>
public interface IConfigurationRepository
{
    void AddConfiguration(ImplementationConfiguration configuration);

    void AddConfiguration(ValueConfiguration configuration);

    IReadOnlyList<ImplementationConfiguration> GetImplementationConfigurations();

    IReadOnlyList<ValueConfiguration> GetValueConfigurations();
}
