using System;

namespace KorvelModules.DI;

/// <summary>A producer's Construct threw; the product is a <see cref="BadProduct"/>.</summary>
public sealed class ConstructionError : Error
{
    public ConstructionError(IProducer producer, Exception caught, ResolveStack resolveStack)
        : base(resolveStack)
    {
        Producer = producer ?? throw new ArgumentNullException(nameof(producer));
        Caught = caught ?? throw new ArgumentNullException(nameof(caught));
    }

    public IProducer Producer { get; }

    /// <summary>The failure itself: the inner error when the call wrapped it.</summary>
    public Exception Caught { get; }

    public override string Message => "Caught exception in " + Producer.Name + " :\n " + Caught;
}
