// A ready-made object injected by configuration.
using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// Wraps an object that a configuration names for an input; nothing is matched, built or
/// cached for it. May wrap null, which is then injected without an error.
/// </summary>
public sealed class CustomInstance : Product
{
    public CustomInstance(object? instance)
        : base(instance, IProduct.Anatomy.Single)
    {
        Producer = new CustomInstanceProducer();
    }

    public override bool CanBeNull => true;

    /// <summary>The configured object's class short name, or "null".</summary>
    public string GetTypeName() => WrappedInstance == null ? "null" : WrappedInstance.GetType().Name;

    /// <summary>
    /// The producer a configured object names as its own. It constructs nothing and outputs
    /// nothing; the container never asks it to.
    /// </summary>
    public sealed class CustomInstanceProducer : IProducer
    {
        public string? Name => null;

        public IReadOnlyList<WantedInjection> InjectionsNeeded => Array.Empty<WantedInjection>();

        public Type? ConstructingType => null;

        public IProduct.Anatomy Anatomy => IProduct.Anatomy.Single;

        public IProduct Construct(object?[] injections) =>
            throw new NotImplementedException("A configured object is never constructed.");

        public ProducedType? FindMatchingOutput(Type wantedType) =>
            throw new NotImplementedException("A configured object has no outputs to search.");
    }
}
