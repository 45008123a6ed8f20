// The implementation step of the injection configuration.
using System;
using System.Globalization;
using KorvelModules.Bootstrapping.Configuration;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// Completes one implementation choice for a builder's parameter of type T. The configuration
/// arrives with its abstraction and builder already set; UseImplementor adds the class and stores
/// it.
/// </summary>
public sealed class Implementor<T>
{
    private readonly IConfigurationRepository repository;
    private readonly ImplementationConfiguration configuration;

    internal Implementor(IConfigurationRepository repository, ImplementationConfiguration configuration)
    {
        this.repository = repository;
        this.configuration = configuration;
    }

    /// <summary>The builder receives the build result of class <typeparamref name="TImpl"/>.</summary>
    public void UseImplementor<TImpl>() where TImpl : T
    {
        // IsAbstract is also true of interfaces, so both are refused before anything is stored.
        if (typeof(TImpl).IsAbstract)
            throw new ArgumentException(string.Format(
                CultureInfo.InvariantCulture,
                "Type {0} cannot be abstract. Please provide the type of an implementation",
                TypeFacts.NameOf(typeof(TImpl))));
        // Set before storing, because the mapper uses a stored entry's Implementation without a
        // null check.
        configuration.Implementation = typeof(TImpl);
        repository.AddConfiguration(configuration);
    }
}
