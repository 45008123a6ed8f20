// Records a container's requests: the tree of resolve steps with timings, and the producer graph.
using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace KorvelModules.DI;

/// <summary>
/// Listens to a container's batch and step events. To record, make one over the recursive
/// resolver's events and the resolver and assign it to the container's DebugData. Meant for
/// investigation, not for the game: it keeps every step it sees.
/// </summary>
public sealed class DebugDataBuilder : IDIDebugData
{
    private readonly ResolveStepDebugData root = new ResolveStepDebugData(null);
    /// <summary>
    /// Start ticks of each node, read from the one running stopwatch; only differences between
    /// readings matter, so it is never restarted.
    /// </summary>
    private readonly Dictionary<ResolveStepDebugData, long> resolveTimers = new Dictionary<ResolveStepDebugData, long>();
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    /// <summary>
    /// Keyed by reference, so two producers that compare equal still get separate metrics.
    /// </summary>
    private readonly Dictionary<IProducer, ProducerDebugData> metrics =
        new Dictionary<IProducer, ProducerDebugData>(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The innermost step still open, or the root when none is; a new step becomes its child.
    /// </summary>
    private ResolveStepDebugData topInStack;

    public DebugDataBuilder(IResolveEvents resolveEvents, IDIResolver diResolver)
    {
        ArgumentNullException.ThrowIfNull(resolveEvents);
        ArgumentNullException.ThrowIfNull(diResolver);
        topInStack = root;
        diResolver.ResolveBatchStarted += OnBatchStarted;
        diResolver.ResolveBatchEnded += OnBatchEnded;
        resolveEvents.PreResolveStep += OnStepStarted;
        resolveEvents.PostResolveStep += OnStepEnded;
        resolveEvents.ResolveStepAborted += OnStepAborted;
    }

    public ResolveStepDebugData Root => root;

    ResolveStepDebugData? IDIDebugData.Root => root;

    public IEnumerable<ProducerDebugData> GetProducerMetrics() => metrics.Values;

    private void OnBatchStarted()
    {
        // Children of earlier batches stay under the root, while its start time is overwritten, so
        // its ResolveTime covers the latest batch alone.
        topInStack = root;
        resolveTimers[root] = stopwatch.ElapsedTicks;
    }

    private void OnBatchEnded()
    {
        root.ResolveTime = MillisecondsSince(root);
        topInStack = root;
    }

    private void OnStepStarted(IResolveStep step)
    {
        var node = new ResolveStepDebugData(step);
        topInStack.AddChild(node);
        topInStack = node;
        resolveTimers[node] = stopwatch.ElapsedTicks;
    }

    private void OnStepEnded(IResolveStep step)
    {
        // The node is taken from the top, not looked up by step, so start and end events must nest
        // strictly.
        ResolveStepDebugData node = topInStack;
        node.ResolveTime = MillisecondsSince(node);
        IProducer? producer = step.Result?.Producer;
        if (producer != null && producer is not CustomInstance.CustomInstanceProducer)
        {
            ProducerDebugData own = MetricsOf(producer);
            // A parent equal to the root means a request from outside; a deeper one means an input
            // of another step. A producer met both ways gets both flags.
            if (node.Parent == root)
                own.ResolvedExplicitly = true;
            else
                own.ResolvedImplicitly = true;
            // A step that constructed nothing leaves the time of an earlier construction in place.
            if (step.Construction != null)
                own.ConstructionTime = step.Construction.timeInMs;
            node.ProducerDebugData = own;
            // An outermost request may have no consumer, and then no edge is added to the graph.
            IProducer? consumer = step.InjectionPoint.consumer;
            if (consumer != null && consumer is not CustomInstance.CustomInstanceProducer)
            {
                ProducerDebugData consumerMetrics = MetricsOf(consumer);
                consumerMetrics.AddDependency(own);
                own.AddConsumer(consumerMetrics);
            }
        }
        topInStack = node.Parent ?? root;
    }

    private void OnStepAborted(IResolveStep step)
    {
        // An aborted step keeps its node and time but adds no metrics; stepping back to the parent
        // keeps later steps from landing under it.
        topInStack.ResolveTime = MillisecondsSince(topInStack);
        topInStack = topInStack.Parent ?? root;
    }

    private ProducerDebugData MetricsOf(IProducer producer)
    {
        if (!metrics.TryGetValue(producer, out ProducerDebugData? data))
        {
            data = new ProducerDebugData(producer);
            metrics[producer] = data;
        }
        return data;
    }

    private double MillisecondsSince(ResolveStepDebugData node)
    {
        // A node without a start time yields roughly zero. The cast to double keeps fractions:
        // 25,000 ticks at 10,000,000 per second give 2.5 ms.
        long started = resolveTimers.TryGetValue(node, out long ticks) ? ticks : stopwatch.ElapsedTicks;
        return (stopwatch.ElapsedTicks - started) / (double)Stopwatch.Frequency * 1000.0;
    }
}
