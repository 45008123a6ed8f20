// The injection configuration over one boot's configuration store.
using System;
using KorvelModules.Bootstrapping.Configuration;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// Opens the configuration chain for a builder: each call returns a new resolver configuration over
/// the same repository, so entries for different builders share one store and are told apart by
/// builder type.
/// </summary>
public sealed class InjectionConfiguration : IInjectionConfiguration
{
    private readonly IConfigurationRepository repository;

    public InjectionConfiguration(IConfigurationRepository repository)
    {
        this.repository = repository ?? throw new ArgumentNullException(nameof(repository));
    }

    public SystemBuilderResolverConfiguration<TBuilder> ForSystemBuilder<TBuilder>() where TBuilder : ISystemBuilder =>
        new SystemBuilderResolverConfiguration<TBuilder>(repository);
}
