// The pieces of one boot, as the factory hands them out.
using KorvelModules.Bootstrapping.Configuration;

namespace KorvelModules.Bootstrapping;

public sealed class BootstrapperObjects
{
    public BootstrapperObjects(
        IAutomaticBootstrapper automaticBootstrapper,
        IInjectionConfiguration injectionConfiguration,
        ISystemBuilderRepository systemBuilderRepository,
        IConfigurationRepository configurationRepository)
    {
        this.automaticBootstrapper = automaticBootstrapper;
        this.injectionConfiguration = injectionConfiguration;
        this.systemBuilderRepository = systemBuilderRepository;
        this.configurationRepository = configurationRepository;
    }

    public readonly IAutomaticBootstrapper automaticBootstrapper;
    public readonly IInjectionConfiguration injectionConfiguration;
    public readonly ISystemBuilderRepository systemBuilderRepository;
    public readonly IConfigurationRepository configurationRepository;
}
