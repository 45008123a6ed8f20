// Constructs one producer's product: resolve its inputs, call Construct, time it, catch its failure.
using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace KorvelModules.DI;

public sealed class ProductBuilder
{
    private readonly Stopwatch stopwatch = new Stopwatch();

    /// <summary>
    /// Resolves every input in order (a null input that may not be null is an error, and the
    /// construction goes on with it), then constructs. A failing Construct gives a
    /// <see cref="BadProduct"/> and a <see cref="ConstructionError"/>. The time is that of
    /// Construct alone.
    /// </summary>
    public ConstructionResult ConstructProduct(IProducer producer, IResolver resolver, ResolveStack resolveStack)
    {
        ArgumentNullException.ThrowIfNull(producer);
        ArgumentNullException.ThrowIfNull(resolver);
        ArgumentNullException.ThrowIfNull(resolveStack);
        var errors = new List<Error>();
        IReadOnlyList<WantedInjection> wanted = producer.InjectionsNeeded;
        var arguments = new object?[wanted.Count];
        for (int i = 0; i < wanted.Count; i++)
        {
            IProduct input = resolver.Resolve(new ConsumingInjection(wanted[i], producer));
            object? instance = input.GetInstance(wanted[i].Type);
            arguments[i] = instance;
            if (instance == null && !input.CanBeNull)
                errors.Add(new ProductHavingNullError(input, wanted[i], resolveStack));
        }

        IProduct product;
        stopwatch.Restart();
        try
        {
            product = producer.Construct(arguments);
            stopwatch.Stop();
            product.Producer = producer;
        }
        catch (Exception e)
        {
            stopwatch.Stop();
            product = new BadProduct();
            errors.Add(new ConstructionError(producer, e.InnerException ?? e, resolveStack));
        }
        double timeInMs = stopwatch.ElapsedTicks / (double)Stopwatch.Frequency * 1000.0;
        return new ConstructionResult(product, timeInMs, errors);
    }
}
