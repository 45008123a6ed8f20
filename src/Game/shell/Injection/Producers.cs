// The container's registry: every scanned producer, and which producers can supply a type.
using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// Scans the types once, at construction, and answers which producers can supply a wanted
/// type. Answers are computed once per type and kept: with <see cref="UseCachedCandidates"/> on,
/// the scan already files every producer under its constructing type, its outputs and their
/// interfaces; other types are searched on first request.
/// </summary>
public sealed class Producers
{
    private readonly List<IProducer> producers = new List<IProducer>();
    private readonly OrderedDictionary<Type, IProducer> directTypeSupport = new OrderedDictionary<Type, IProducer>();
    private readonly Dictionary<Type, List<IProducer>> cachedCandidatesPerProducer = new Dictionary<Type, List<IProducer>>();
    private readonly Dictionary<Type, List<IProducer>> cachedProducersForType = new Dictionary<Type, List<IProducer>>();

    /// <summary>
    /// Whether the scan files producers by their outputs in advance (read at scan and at
    /// search). Process-wide; on from the start.
    /// </summary>
    public static bool UseCachedCandidates { get; set; } = true;

    public Producers(IEnumerable<Type> typeCollection, IEnumerable<IProducerCreator> creators)
    {
        ArgumentNullException.ThrowIfNull(typeCollection);
        ArgumentNullException.ThrowIfNull(creators);
        ScanTypes(typeCollection, new List<IProducerCreator>(creators));
    }

    /// <summary>Every scanned producer, system builders first (see <see cref="CategoryValue"/>).</summary>
    public IReadOnlyList<IProducer> AllScanned => producers;

    /// <summary>The producers that can supply <paramref name="t"/>, in a fixed order; computed once per type.</summary>
    public IReadOnlyList<IProducer> FindProducers(Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (UseCachedCandidates && cachedCandidatesPerProducer.TryGetValue(t, out List<IProducer>? cached))
            return cached;
        if (cachedProducersForType.TryGetValue(t, out List<IProducer>? searched))
            return searched;
        var found = new List<IProducer>();
        var seen = new HashSet<IProducer>(ReferenceEqualityComparer.Instance);
        foreach (IProducer producer in DirectProducers(t))
        {
            if (seen.Add(producer))
                found.Add(producer);
        }
        foreach (IProducer producer in IndirectProducers(t))
        {
            if (seen.Add(producer))
                found.Add(producer);
        }
        cachedProducersForType[t] = found;
        return found;
    }

    /// <summary>The producer of every scanned type and of every closed generic type given one on demand.</summary>
    public IEnumerable<IProducer> GetAllProducers() => directTypeSupport.Values;

    /// <summary>
    /// Every scanned producer with an input of exactly type <paramref name="t"/>, once per such
    /// input.
    /// </summary>
    public IEnumerable<IProducer> FindProducersInjectingType(Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        foreach (IProducer producer in producers)
        {
            foreach (WantedInjection injection in producer.InjectionsNeeded)
            {
                if (injection.Type == t)
                    yield return producer;
            }
        }
    }

    /// <summary>The producer of a type, made on first request as a class producer when there is none.</summary>
    public IProducer GetOrCreateProducerForDirectType(Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (directTypeSupport.TryGetValue(t, out IProducer? producer))
            return producer;
        var made = new ClassProducer(t);
        directTypeSupport[t] = made;
        return made;
    }

    /// <summary>
    /// Sort rank of a producer kind, highest first: automatic builders 3, static builders 2,
    /// composers 1, everything else (and nothing) 0.
    /// </summary>
    public static int CategoryValue(IProducer? producer) => producer switch
    {
        AutoSystemBuilderProducer => 3,
        StaticSystemBuilderAsProducer => 2,
        SystemComposerProducer => 1,
        _ => 0,
    };

    private void ScanTypes(IEnumerable<Type> typeCollection, List<IProducerCreator> creators)
    {
        foreach (Type type in typeCollection)
        {
            ArgumentNullException.ThrowIfNull(type, nameof(typeCollection));
            if (DITypeFacts.IsCompilerGenerated(type))
                continue;
            IProducer? producer = null;
            for (int i = 0; i < creators.Count && producer == null; i++)
                producer = creators[i].MakeProducerFromScannedType(type);
            if (producer == null)
                continue;
            producers.Add(producer);
            directTypeSupport[type] = producer;
            if (UseCachedCandidates && producer is Producer scanned)
                AddToCandidateCache(scanned);
        }
        // Stable, so producers of one category stay in scan order.
        var sorted = new List<IProducer>(producers);
        producers.Clear();
        for (int category = 3; category >= 0; category--)
        {
            foreach (IProducer producer in sorted)
            {
                if (CategoryValue(producer) == category)
                    producers.Add(producer);
            }
        }
    }

    private void AddToCandidateCache(Producer producer)
    {
        AddCandidate(producer.ConstructingType, producer);
        foreach (ProducedType produced in producer.ProducingTypes)
        {
            AddCandidate(produced.Type, producer);
            foreach (Type implemented in produced.Type.GetInterfaces())
                AddCandidate(implemented, producer);
        }
    }

    private void AddCandidate(Type type, IProducer producer)
    {
        if (!cachedCandidatesPerProducer.TryGetValue(type, out List<IProducer>? list))
        {
            list = new List<IProducer>();
            cachedCandidatesPerProducer[type] = list;
        }
        if (!list.Contains(producer))
            list.Add(producer);
    }

    private IEnumerable<IProducer> DirectProducers(Type t)
    {
        if (directTypeSupport.TryGetValue(t, out IProducer? own))
            yield return own;
        if (t.IsGenericType && directTypeSupport.ContainsKey(t.GetGenericTypeDefinition()))
            yield return GetOrCreateProducerForDirectType(t);
    }

    private IEnumerable<IProducer> IndirectProducers(Type t)
    {
        // Materialised first: closing a generic producer adds to the direct map while we walk.
        var result = new List<IProducer>();
        foreach (IProducer producer in producers)
        {
            Type? constructing = producer.ConstructingType;
            if (t.IsGenericType && producer.Anatomy == IProduct.Anatomy.Single && constructing != null && constructing.IsGenericType)
            {
                IProducer? closed = TryCloseGenericProducer(producer, constructing, t);
                if (closed != null)
                    result.Add(closed);
                continue;
            }
            if (producer.FindMatchingOutput(t) != null)
                result.Add(producer);
        }
        return result;
    }

    /// <summary>
    /// For an open generic producer that outputs the wanted type's definition: the producer of
    /// its constructing type closed with the wanted type's arguments. Arguments that do not fit
    /// the definition's arity or constraints give none.
    /// </summary>
    private IProducer? TryCloseGenericProducer(IProducer producer, Type constructing, Type wanted)
    {
        Type definition = wanted.GetGenericTypeDefinition();
        if (producer.FindMatchingOutput(definition) == null)
            return null;
        Type openConstructing = constructing.IsGenericTypeDefinition ? constructing : constructing.GetGenericTypeDefinition();
        Type[] arguments = wanted.GetGenericArguments();
        if (openConstructing.GetGenericArguments().Length != arguments.Length)
            return null;
        Type closedType;
        try
        {
            closedType = openConstructing.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null; // the arguments break the definition's constraints
        }
        return GetOrCreateProducerForDirectType(closedType);
    }
}
