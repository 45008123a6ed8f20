// Configuration of one builder's parameters: fixed values by type, or a chosen implementation
// for an abstract parameter.
using System;
using System.Globalization;
using KorvelModules.Bootstrapping.Configuration;

namespace KorvelModules.Bootstrapping;

public sealed class SystemBuilderResolverConfiguration<TBuilder> where TBuilder : ISystemBuilder
{
    private readonly IConfigurationRepository repository;

    internal SystemBuilderResolverConfiguration(IConfigurationRepository repository)
    {
        this.repository = repository;
    }

    /// <summary>Values for the builder's parameters of type <typeparamref name="T"/>.</summary>
    public Value<T> GivenType<T>() =>
        new Value<T>(repository, new ValueConfiguration { Type = typeof(T), SystemBuilder = typeof(TBuilder) });

    /// <summary>
    /// The implementation for the builder's parameters of the abstract type
    /// <typeparamref name="T"/>; nothing is stored until <see cref="Implementor{T}.UseImplementor{TImpl}"/>.
    /// </summary>
    public Implementor<T> GivenAbstraction<T>()
    {
        if (!typeof(T).IsAbstract)
            throw new ArgumentException(string.Format(
                CultureInfo.InvariantCulture,
                "Type {0} is not abstract. Please provide a abstract type or an interface type as an abstraction",
                TypeFacts.NameOf(typeof(T))));
        return new Implementor<T>(repository, new ImplementationConfiguration { Abstraction = typeof(T), SystemBuilder = typeof(TBuilder) });
    }
}
