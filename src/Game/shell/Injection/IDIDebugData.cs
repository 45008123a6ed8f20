// What a debug recorder kept of a container's requests.
using System.Collections.Generic;

namespace KorvelModules.DI;

public interface IDIDebugData
{
    /// <summary>The root of the tree of resolve steps; absent when nothing is recorded.</summary>
    ResolveStepDebugData? Root { get; }

    IEnumerable<ProducerDebugData> GetProducerMetrics();
}
