/*
 * Answers lookups from the product cache that the container also gives its resolver, so a type is
 * found only after some request has built it.
 */
using System;

namespace KorvelModules.DI;

/// <summary>Looks through the built products only; never constructs.</summary>
public sealed class DIInstanceLocator : IDIInstanceLocator
{
    private readonly ProductCache productCache;

    public DIInstanceLocator(ProductCache productCache) =>
        this.productCache = productCache ?? throw new ArgumentNullException(nameof(productCache));

    public int Count => productCache.Count;

    public T Get<T>() => (T)Get(typeof(T));

    public object Get(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (IProduct product in productCache.GetProducts())
        {
            // The first product in cache order with a matching instance wins; one that answers
            // null, as BadProduct does, is passed over.
            object? instance = product.GetInstance(type);
            if (instance != null)
                return instance;
        }
        throw new NullReferenceException("No instance in DI cache for type " + DITypeFacts.FullName(type));
    }
}
