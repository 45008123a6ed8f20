using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>What a container holds until a recorder is assigned: no tree, no metrics.</summary>
public sealed class EmptyDebugData : IDIDebugData
{
    public ResolveStepDebugData? Root => null;

    public IEnumerable<ProducerDebugData> GetProducerMetrics() => Array.Empty<ProducerDebugData>();
}
