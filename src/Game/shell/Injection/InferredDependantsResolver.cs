// Builds the systems that depend on a type as soon as a producer of that type has been built.
using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// For the types configured with <see cref="IDIConfiguration.ResolveDependantSystemsWhenResolving{T}"/>:
/// when a step constructs a producer that outputs such a type, the type is noted; when the
/// outermost step of the request has ended, every composite producer with an input of exactly
/// that type is resolved as a request of its own. Lives through its subscriptions.
/// </summary>
public sealed class InferredDependantsResolver
{
    private readonly ConfigurationQuery configurationQuery;
    private readonly Producers producers;
    private readonly RecursiveResolver resolver;
    private readonly List<Type> enqueuedTypes = new List<Type>();
    private int recursiveDepth;

    public InferredDependantsResolver(ConfigurationQuery configurationQuery, Producers producers, RecursiveResolver resolver)
    {
        this.configurationQuery = configurationQuery ?? throw new ArgumentNullException(nameof(configurationQuery));
        this.producers = producers ?? throw new ArgumentNullException(nameof(producers));
        this.resolver = resolver ?? throw new ArgumentNullException(nameof(resolver));
        resolver.PreResolveStep += OnPreResolveStep;
        resolver.PostResolveStep += OnPostResolveStep;
        resolver.ResolveStepAborted += OnResolveStepAborted;
    }

    /// <summary>How many steps are in progress; 0 between requests.</summary>
    public int RecursiveDepth => recursiveDepth;

    private void OnPreResolveStep(IResolveStep step) => recursiveDepth++;

    private void OnPostResolveStep(IResolveStep step)
    {
        recursiveDepth--;
        IProducer? producer = step.Result?.Producer;
        if (step.Construction != null && producer != null)
        {
            foreach (Type type in configurationQuery.TypesNeedingDependantSystems)
            {
                if (!enqueuedTypes.Contains(type) && producer.FindMatchingOutput(type) != null)
                    enqueuedTypes.Add(type);
            }
        }
        if (recursiveDepth == 0 && enqueuedTypes.Count > 0)
            ResolveEnqueuedDependants();
    }

    /// <summary>A failed request builds no dependants; what it noted is dropped with it.</summary>
    private void OnResolveStepAborted(IResolveStep step)
    {
        recursiveDepth--;
        if (recursiveDepth <= 0)
        {
            recursiveDepth = 0;
            enqueuedTypes.Clear();
        }
    }

    private void ResolveEnqueuedDependants()
    {
        var types = new List<Type>(enqueuedTypes);
        enqueuedTypes.Clear();
        foreach (Type type in types)
        {
            // Materialised first: resolving constructs, and construction must not disturb the walk.
            var dependants = new List<IProducer>(producers.FindProducersInjectingType(type));
            foreach (IProducer dependant in dependants)
            {
                if (dependant.Anatomy != IProduct.Anatomy.Composite || dependant.ConstructingType == null)
                    continue;
                resolver.Resolve(new ConsumingInjection(new WantedInjection(dependant.ConstructingType, null), null));
            }
        }
    }
}
