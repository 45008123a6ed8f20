// What the recorder knows of one producer: how it was asked for, its construction time, its graph neighbours.
using System.Collections.Generic;

namespace KorvelModules.DI;

public sealed class ProducerDebugData
{
    private readonly HashSet<ProducerDebugData> dependencies = new HashSet<ProducerDebugData>();
    private readonly HashSet<ProducerDebugData> consumers = new HashSet<ProducerDebugData>();

    public ProducerDebugData(IProducer producer) =>
        Producer = producer ?? throw new System.ArgumentNullException(nameof(producer));

    public IProducer Producer { get; }

    /// <summary>Supplied an input of another producer at least once.</summary>
    public bool ResolvedImplicitly { get; internal set; }

    /// <summary>Supplied a request from outside at least once.</summary>
    public bool ResolvedExplicitly { get; internal set; }

    /// <summary>Milliseconds its Construct took.</summary>
    public double ConstructionTime { get; internal set; }

    /// <summary>The producers that supplied its inputs.</summary>
    public IReadOnlyCollection<ProducerDebugData> Dependencies => dependencies;

    /// <summary>The producers whose inputs it supplied.</summary>
    public IReadOnlyCollection<ProducerDebugData> Consumers => consumers;

    internal void AddDependency(ProducerDebugData dependency) => dependencies.Add(dependency);

    internal void AddConsumer(ProducerDebugData consumer) => consumers.Add(consumer);

    public override string ToString() => Producer.Name ?? "<configured object>";
}
