// A source of objects for the container: what it needs, what it outputs, how it constructs.
using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// Knows what it needs (<see cref="InjectionsNeeded"/>), which types it can supply
/// (<see cref="FindMatchingOutput"/>) and how to build its product from the resolved inputs.
/// </summary>
public interface IProducer
{
    /// <summary>The constructing type's short name; absent for the stand-in producer of a configured object.</summary>
    string? Name { get; }

    IReadOnlyList<WantedInjection> InjectionsNeeded { get; }

    /// <summary>The type whose construction this producer performs; absent for a configured object.</summary>
    Type? ConstructingType { get; }

    IProduct.Anatomy Anatomy { get; }

    /// <summary>Builds the product from the inputs, given in the order of <see cref="InjectionsNeeded"/>.</summary>
    IProduct Construct(object?[] injections);

    /// <summary>The first output that can serve as <paramref name="wantedType"/>, or null.</summary>
    ProducedType? FindMatchingOutput(Type wantedType);
}
