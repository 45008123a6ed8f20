// Products by producer, so each producer is constructed at most once per container.
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace KorvelModules.DI;

public sealed class ProductCache : IProductCache
{
    // Producers compare by reference: two producers are never the same unless they are one object.
    private readonly OrderedDictionary<IProducer, IProduct> products =
        new OrderedDictionary<IProducer, IProduct>(ReferenceEqualityComparer.Instance);

    public int Count => products.Count;

    public bool TryGetValue(IProducer producer, [MaybeNullWhen(false)] out IProduct product)
    {
        ArgumentNullException.ThrowIfNull(producer);
        return products.TryGetValue(producer, out product);
    }

    public IEnumerable<IProduct> GetProducts() => products.Values;

    public void Add(IProducer producer, IProduct product)
    {
        ArgumentNullException.ThrowIfNull(producer);
        ArgumentNullException.ThrowIfNull(product);
        if (!products.TryAdd(producer, product))
            throw new ArgumentException("A product for " + producer + " is already cached.", nameof(producer));
    }
}
