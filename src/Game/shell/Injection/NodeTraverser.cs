// Walks a recorded tree of resolve steps depth first.
using System;

namespace KorvelModules.DI;

public sealed class NodeTraverser
{
    private readonly DebugDataBuilder graph;

    public NodeTraverser(DebugDataBuilder graph) => this.graph = graph ?? throw new ArgumentNullException(nameof(graph));

    /// <summary>Told of each node on the way down and on the way back up.</summary>
    public interface IVisitor
    {
        void Enter(ResolveStepDebugData node);

        void Leave(ResolveStepDebugData node);
    }

    /// <summary>Visits every recorded step below the root (not the root itself), children in order.</summary>
    public void TraverseDependencies(IVisitor visitor)
    {
        ArgumentNullException.ThrowIfNull(visitor);
        foreach (ResolveStepDebugData child in graph.Root.Children)
            Traverse(child, visitor);
    }

    private static void Traverse(ResolveStepDebugData node, IVisitor visitor)
    {
        visitor.Enter(node);
        foreach (ResolveStepDebugData child in node.Children)
            Traverse(child, visitor);
        visitor.Leave(node);
    }
}
