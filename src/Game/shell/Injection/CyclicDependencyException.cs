// A producer's construction needs, through its inputs, the same producer again.
using System;

namespace KorvelModules.DI;

public sealed class CyclicDependencyException : Exception
{
    public CyclicDependencyException(ResolveStack resolveStack, IProducer? dependant)
        : base(CreateMessage(resolveStack, dependant))
    {
        Dependant = dependant;
    }

    /// <summary>The producer that was asked for a second time.</summary>
    public IProducer? Dependant { get; }

    private static string CreateMessage(ResolveStack resolveStack, IProducer? dependant)
    {
        ArgumentNullException.ThrowIfNull(resolveStack);
        return ResolveStackPrintout.DumpChainFromDependant(resolveStack, dependant) + "\n"
            + ResolveStackPrintout.DumpStackForException(resolveStack);
    }
}
