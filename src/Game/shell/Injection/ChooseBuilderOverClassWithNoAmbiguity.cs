// Tie-break among several candidates: a single builder wins over any number of plain classes.
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace KorvelModules.DI;

/// <summary>
/// Exactly one builder (any producer that is not a plain class) among the candidates is
/// chosen; two builders decline; with no builder, a single plain class is chosen.
/// </summary>
public sealed class ChooseBuilderOverClassWithNoAmbiguity : IProducerSelectionStrategy
{
    public bool TryChoosingBestProducer(IReadOnlyList<IProducer> candidates, [NotNullWhen(true)] out IProducer? producer)
    {
        System.ArgumentNullException.ThrowIfNull(candidates);
        IProducer? builder = null, plainClass = null;
        int builders = 0, classes = 0;
        foreach (IProducer candidate in candidates)
        {
            if (candidate is ClassProducer)
            {
                classes++;
                plainClass ??= candidate;
            }
            else
            {
                builders++;
                builder ??= candidate;
            }
        }
        producer = builders == 1 ? builder : builders == 0 && classes == 1 ? plainClass : null;
        return producer != null;
    }
}
