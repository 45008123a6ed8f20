// Wires up the bootstrapper for one boot.
using KorvelModules.Bootstrapping.Configuration;

namespace KorvelModules.Bootstrapping;

public static class AutomaticBootstrapperFactory
{
    /// <summary>
    /// A fresh bootstrapper with an empty queue and an empty injection configuration; its only
    /// build result is the constants provider, so builders can ask for constants from the start.
    /// </summary>
    public static BootstrapperObjects Create() => Create(ScannerTypeQuery.Instance);

    /// <param name="types">Where the constants classes are looked up.</param>
    public static BootstrapperObjects Create(IRuntimeTypeQuery types)
    {
        var configurationRepository = new ConfigurationRepository();
        var injectionConfiguration = new InjectionConfiguration(configurationRepository);
        var systemBuilderRepository = new SystemBuilderRepository();
        IAutomaticBootstrapper bootstrapper = CreateAutomaticBootstrapper(systemBuilderRepository, configurationRepository);
        AddDefaultBuildResults(bootstrapper, types);
        return new BootstrapperObjects(bootstrapper, injectionConfiguration, systemBuilderRepository, configurationRepository);
    }

    private static IAutomaticBootstrapper CreateAutomaticBootstrapper(ISystemBuilderRepository queue, IConfigurationRepository configuration)
    {
        var buildResults = new SystemEntitiesRepository();
        var parameterIndex = new ParameterIndex();
        var mapper = new DependencyToInstanceMapper(buildResults, configuration, parameterIndex);
        var missingDependencies = new MissingDependencies(mapper);
        var instantiator = new SystemBuilderInstantiator(mapper, buildResults);
        return new AutomaticBootstrapper(queue, missingDependencies, buildResults, instantiator);
    }

    private static void AddDefaultBuildResults(IAutomaticBootstrapper bootstrapper, IRuntimeTypeQuery types) =>
        bootstrapper.AddBuildResult(GetConstantsProvider(types));

    /// <summary>A provider over every class of the game marked as a constants type.</summary>
    public static ConstantsProvider GetConstantsProvider(IRuntimeTypeQuery types)
    {
        var provider = new ConstantsProvider();
        provider.AddConstantRepositories(ConstantsTypeIterator.GetConstantsTypes(types));
        return provider;
    }
}
