/*
 * Records a request that several producers could satisfy, keeping the request and its candidates
 * beside the resolve stack held by the base class. The message is put together from them on each
 * read: a header, then one full type name per line.
 */
using System.Collections.Generic;
using System.Text;

namespace KorvelModules.DI;

/// <summary>Several producers can supply the searched type and the selection strategy would not choose.</summary>
public sealed class AmbiguityError : Error
{
    public AmbiguityError(ConsumingInjection injection, IReadOnlyList<IProducer> candidates, ResolveStack resolveStack)
        : base(resolveStack)
    {
        Injection = injection ?? throw new System.ArgumentNullException(nameof(injection));
        // Copied, so a later change to the caller's list does not alter the report.
        Candidates = new List<IProducer>(candidates ?? throw new System.ArgumentNullException(nameof(candidates)));
    }

    public ConsumingInjection Injection { get; }

    public IReadOnlyList<IProducer> Candidates { get; }

    public override string Message
    {
        get
        {
            var text = new StringBuilder();
            // A request from outside the container has no consumer, so the name is then empty.
            text.Append("Multiple providers of ").Append(DITypeFacts.ShortName(Injection.parameter.Type))
                .Append(" wanted by ").Append(Injection.consumer?.Name ?? "")
                .Append(": Possible candidates are:\n");
            foreach (IProducer candidate in Candidates)
                text.Append(DITypeFacts.FullName(candidate.ConstructingType)).Append('\n');
            return text.ToString();
        }
    }
}
