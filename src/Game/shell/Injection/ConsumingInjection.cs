// One concrete request: what is wanted, and whose construction wants it.
namespace KorvelModules.DI;

/// <summary>
/// A wanted injection as asked for by one producer's construction, or from outside the
/// container when <see cref="consumer"/> is absent.
/// </summary>
public sealed class ConsumingInjection
{
    public readonly WantedInjection parameter;

    /// <summary>The producer whose construction asks; absent for a request from outside.</summary>
    public readonly IProducer? consumer;

    public ConsumingInjection(WantedInjection parameter, IProducer? consumer)
    {
        this.parameter = parameter ?? throw new System.ArgumentNullException(nameof(parameter));
        this.consumer = consumer;
    }

    public override string ToString() => (consumer?.Name ?? "<outside>") + " wants " + parameter;
}
