// Stands in for a product that could not be made.
using System;

namespace KorvelModules.DI;

/// <summary>
/// The result of a request that found no producer, or of a construction that failed: it holds
/// nothing and may be null, so its consumer receives null without a further error (the cause
/// is already recorded).
/// </summary>
public sealed class BadProduct : IProduct
{
    public IProducer? Producer { get; set; }

    public object? GetInstance(Type type) => null;

    public object? WrappedInstance => null;

    public bool CanBeNull => true;

    public override string ToString() => "Bad product";
}
