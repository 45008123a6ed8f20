// What one construction gave: the product, how long Construct took, and the errors met.
using System.Collections.Generic;

namespace KorvelModules.DI;

public sealed class ConstructionResult
{
    public readonly IProduct node;

    /// <summary>Milliseconds spent in the producer's Construct alone, without resolving its inputs.</summary>
    public readonly double timeInMs;

    public readonly IReadOnlyList<Error> errors;

    public ConstructionResult(IProduct node, double timeInMs, IReadOnlyList<Error> errors)
    {
        this.node = node ?? throw new System.ArgumentNullException(nameof(node));
        this.timeInMs = timeInMs;
        this.errors = errors ?? throw new System.ArgumentNullException(nameof(errors));
    }
}
