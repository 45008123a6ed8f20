/*
 * Reports an empty producer search as data: ProducerMatchMaker puts it in a MatchResult instead of
 * throwing.
 */
namespace KorvelModules.DI;

/// <summary>No producer can supply the searched type.</summary>
public sealed class MissingCandidatesError : Error
{
    public MissingCandidatesError(ConsumingInjection injection, ResolveStack resolveStack)
        : base(resolveStack)
    {
        Injection = injection ?? throw new System.ArgumentNullException(nameof(injection));
    }

    public ConsumingInjection Injection { get; }

    /// <summary>
    /// Names the parameter's own type, even when a configured type was searched instead.
    /// </summary>
    public override string Message => "No candidates for " + DITypeFacts.ShortName(Injection.parameter.Type);
}
