// Finds the producer for a request: the configured or wanted type's candidates, and a tie-break.
namespace KorvelModules.DI;

public sealed class ProducerMatchMaker : IProducerMatchMaker
{
    private readonly ConfigurationQuery configurationQuery;
    private readonly Producers producers;
    private readonly IProducerSelectionStrategy selectionStrategy;
    private readonly ResolveStack resolveStack;

    public ProducerMatchMaker(ConfigurationQuery configurationQuery, Producers producers, IProducerSelectionStrategy selectionStrategy, ResolveStack resolveStack)
    {
        this.configurationQuery = configurationQuery ?? throw new System.ArgumentNullException(nameof(configurationQuery));
        this.producers = producers ?? throw new System.ArgumentNullException(nameof(producers));
        this.selectionStrategy = selectionStrategy ?? throw new System.ArgumentNullException(nameof(selectionStrategy));
        this.resolveStack = resolveStack ?? throw new System.ArgumentNullException(nameof(resolveStack));
    }

    /// <summary>
    /// One candidate is chosen as it is; none is a <see cref="MissingCandidatesError"/>; several
    /// go to the selection strategy, and when it declines, an <see cref="AmbiguityError"/>.
    /// </summary>
    public MatchResult FindMatchingProducer(ConsumingInjection injection)
    {
        System.ArgumentNullException.ThrowIfNull(injection);
        configurationQuery.TryGetSpecifiedType(injection, out TypeConfiguration.Result<TypeSpecification>? configured);
        System.Type searched = configured?.rule.typeToUse ?? injection.parameter.Type;
        var candidates = producers.FindProducers(searched);
        if (candidates.Count == 1)
            return new MatchResult(candidates[0], configured, wasAutoSelected: false);
        if (candidates.Count == 0)
            return new MatchResult(new MissingCandidatesError(injection, resolveStack), configured);
        if (selectionStrategy.TryChoosingBestProducer(candidates, out IProducer? chosen))
            return new MatchResult(chosen, configured, wasAutoSelected: true);
        return new MatchResult(new AmbiguityError(injection, candidates, resolveStack), configured);
    }
}
