// Builds objects on request from the game's own types: system builders, composers and plain classes.
using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// Scans the types once and keeps one producer per type. A request picks a producer for the
/// wanted type, builds its inputs first by the same rules, constructs it once and keeps the
/// product. The running game boots through the bootstrapper instead; this container stands
/// beside it for tools and tests over the same builder contract. One thread only.
/// </summary>
public sealed class DIContainer : DIContainer.IFullAccess
{
    private readonly ProductCache productCache;
    private readonly Producers producers;
    private readonly DIResolver resolver;

    /// <param name="typeCollection">The types to scan; the game's own types when absent.</param>
    /// <param name="producerCreators">The producer kinds, in the order they are asked; the four default kinds when absent.</param>
    public DIContainer(IEnumerable<Type>? typeCollection = null, IEnumerable<IProducerCreator>? producerCreators = null)
    {
        producers = new Producers(typeCollection ?? new DefaultKorvelTypeEnumerator(), producerCreators ?? DefaultProducerCreators());
        var configurationQuery = new ConfigurationQuery();
        productCache = new ProductCache();
        resolver = new DIResolver(configurationQuery, producers, productCache);
        Configuration = new DIConfiguration(configurationQuery);
        InstanceLocator = new DIInstanceLocator(productCache);
        // Subscribes after the resolve stack, which must act first on every step.
        InferredDependants = new InferredDependantsResolver(configurationQuery, producers, resolver.RecursiveResolver);
        DebugData = new EmptyDebugData();
    }

    /// <summary>What the container's insides look like, for reports.</summary>
    public interface IFullAccess
    {
        IProductCache ProductCache { get; }

        Producers Producers { get; }
    }

    public IDIConfiguration Configuration { get; set; }

    public IDIResolver Resolver => resolver;

    public IDIInstanceLocator InstanceLocator { get; set; }

    /// <summary>An empty record until a <see cref="DebugDataBuilder"/> is assigned.</summary>
    public IDIDebugData DebugData { get; set; }

    IProductCache IFullAccess.ProductCache => productCache;

    Producers IFullAccess.Producers => producers;

    internal InferredDependantsResolver InferredDependants { get; }

    /// <summary>The producer kinds in the order the scan asks them.</summary>
    public static IProducerCreator[] DefaultProducerCreators() => new IProducerCreator[]
    {
        new CreatorOfAutoSystemBuilders(),
        new CreatorOfStaticSystemBuilders(),
        new CreatorOfSystemComposers(),
        new CreatorOfNormalClasses(),
    };
}
