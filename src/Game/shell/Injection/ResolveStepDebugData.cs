// One recorded resolve step: its time, its producer's metrics and the steps it started.
using System.Collections.Generic;

namespace KorvelModules.DI;

public sealed class ResolveStepDebugData
{
    private readonly List<ResolveStepDebugData> children = new List<ResolveStepDebugData>();

    public ResolveStepDebugData(IResolveStep? step) => Step = step;

    /// <summary>The recorded step; absent for the root.</summary>
    public IResolveStep? Step { get; }

    /// <summary>Milliseconds from the step's start to its end (for the root: the batch's).</summary>
    public double ResolveTime { get; internal set; }

    /// <summary>The metrics of the producer that supplied the step; absent for configured objects and failures.</summary>
    public ProducerDebugData? ProducerDebugData { get; internal set; }

    public ResolveStepDebugData? Parent { get; internal set; }

    /// <summary>The steps this one started, in the order they started.</summary>
    public IReadOnlyList<ResolveStepDebugData> Children => children;

    internal void AddChild(ResolveStepDebugData child)
    {
        child.Parent = this;
        children.Add(child);
    }
}
