/*
 * Turns a scanned type into a producer if it is a system builder, and answers null for other
 * types.
 */
using System;
using KorvelModules.Bootstrapping;

namespace KorvelModules.DI;

/// <summary>Makes an <see cref="AutoSystemBuilderProducer"/> of every non-interface <see cref="ISystemBuilder"/>.</summary>
public sealed class CreatorOfAutoSystemBuilders : IProducerCreator
{
    public IProducer? MakeProducerFromScannedType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsInterface || !DITypeFacts.Implements(type, typeof(ISystemBuilder)))
            return null;
        // Throws for a builder without a public constructor, instead of answering null.
        return new AutoSystemBuilderProducer(type);
    }
}
