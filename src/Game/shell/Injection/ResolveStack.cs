// The chain of steps in progress, oldest first; guards against cycles and runaway depth.
using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// Follows the resolve events: a step is pushed when it starts and removed when it ends or is
/// aborted. Before a push it checks that no step on the stack has the same consumer (a cycle)
/// and that the stack is not already at its depth limit. It subscribes first, so it acts before
/// every other listener and, when it refuses a step, no other listener has seen it.
/// </summary>
public sealed class ResolveStack
{
    /// <summary>The depth named in the overflow text; the stack refuses a push onto this many plus one steps.</summary>
    public const int MaxDepth = 100;

    private readonly List<IResolveStep> steps = new List<IResolveStep>();

    public ResolveStack(IResolveEvents resolveEvents)
    {
        ArgumentNullException.ThrowIfNull(resolveEvents);
        resolveEvents.PreResolveStep += WillAcquireNode;
        resolveEvents.PostResolveStep += DidAcquireNode;
        resolveEvents.ResolveStepAborted += DidAbandonNode;
    }

    public int Count => steps.Count;

    /// <summary>The step at a depth, 0 being the oldest.</summary>
    public IResolveStep this[int index] => steps[index];

    public IEnumerable<IResolveStep> Steps => steps;

    public void WillAcquireNode(IResolveStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        ValidateResolveStack(step);
        steps.Add(step);
    }

    public void DidAcquireNode(IResolveStep step)
    {
        if (steps.Count > 0)
            steps.RemoveAt(steps.Count - 1);
    }

    /// <summary>Takes an aborted step off the stack, with any step left above it.</summary>
    private void DidAbandonNode(IResolveStep step)
    {
        int index = steps.LastIndexOf(step);
        if (index >= 0)
            steps.RemoveRange(index, steps.Count - index);
    }

    private void ValidateResolveStack(IResolveStep step)
    {
        IProducer? consumer = step.InjectionPoint.consumer;
        foreach (IResolveStep onStack in steps)
        {
            if (ReferenceEquals(onStack.InjectionPoint.consumer, consumer))
                throw new CyclicDependencyException(this, consumer);
        }
        if (steps.Count > MaxDepth)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Dependency depth exceeded {0}. Suspicious behavior.", MaxDepth));
    }
}
