using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace KorvelModules.DI;

/// <summary>Picks one of several candidates, or declines.</summary>
public interface IProducerSelectionStrategy
{
    bool TryChoosingBestProducer(IReadOnlyList<IProducer> candidates, [NotNullWhen(true)] out IProducer? producer);
}
