// One step of a resolution: the request, the match, what was constructed and what was answered.
using System.Collections.Generic;

namespace KorvelModules.DI;

public sealed class ResolveStep : IResolveStep
{
    private List<Error>? errors;

    public ResolveStep(ConsumingInjection injectionPoint) =>
        InjectionPoint = injectionPoint ?? throw new System.ArgumentNullException(nameof(injectionPoint));

    public ConsumingInjection InjectionPoint { get; }

    public MatchResult? Match { get; internal set; }

    public IProduct? Result { get; internal set; }

    public ConstructionResult? Construction { get; internal set; }

    /// <summary>Assembled on first read and then kept.</summary>
    public IReadOnlyList<Error> Errors
    {
        get
        {
            if (errors == null)
            {
                errors = new List<Error>();
                if (Construction != null)
                    errors.AddRange(Construction.errors);
                if (Match?.Error != null)
                    errors.Add(Match.Error);
            }
            return errors;
        }
    }

    public override string ToString() => InjectionPoint.ToString();
}
