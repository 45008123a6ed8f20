// One step of a resolution, as the resolve events and the reports see it.
using System.Collections.Generic;

namespace KorvelModules.DI;

public interface IResolveStep
{
    ConsumingInjection InjectionPoint { get; }

    /// <summary>The producer match; absent when nothing was matched (a configured object or list, or a step not yet matched).</summary>
    MatchResult? Match { get; }

    /// <summary>What the step answered; absent until the step is done.</summary>
    IProduct? Result { get; }

    /// <summary>What this step constructed; absent when nothing was constructed in it.</summary>
    ConstructionResult? Construction { get; }

    /// <summary>The construction's errors in their order, then the match's error if there is one.</summary>
    IReadOnlyList<Error> Errors { get; }
}
