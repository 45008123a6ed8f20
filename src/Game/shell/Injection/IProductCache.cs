// The container's store of built products.
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace KorvelModules.DI;

/// <summary>One product per producer, in the order they were built.</summary>
public interface IProductCache
{
    bool TryGetValue(IProducer producer, [MaybeNullWhen(false)] out IProduct product);

    /// <summary>The products in the order they were added.</summary>
    IEnumerable<IProduct> GetProducts();

    /// <summary>Adds the product of a producer; a producer already present is an error.</summary>
    void Add(IProducer producer, IProduct product);
}
