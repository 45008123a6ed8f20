// What a producer built, and the instances it offers by type.
using System;

namespace KorvelModules.DI;

/// <summary>A built object as the container keeps it: answers which instance it holds for a type.</summary>
public interface IProduct
{
    /// <summary>What a product offers besides the built object itself.</summary>
    enum Anatomy
    {
        /// <summary>Only the built object.</summary>
        Single = 0,

        /// <summary>Also the values of the built object's public fields and properties (a system record).</summary>
        Composite = 1,
    }

    /// <summary>The producer that built it; absent for products made outside a construction.</summary>
    IProducer? Producer { get; set; }

    /// <summary>The instance this product holds for a type, or null when it holds none.</summary>
    object? GetInstance(Type type);

    object? WrappedInstance { get; }

    /// <summary>Whether a consumer may receive null from this product without that being an error.</summary>
    bool CanBeNull { get; }
}
