/*
 * Turns a scanned type into a producer if it is a system composer, and answers null for other
 * types.
 */
using System;

namespace KorvelModules.DI;

/// <summary>Makes a <see cref="SystemComposerProducer"/> of every non-interface <see cref="ISystemComposer"/>.</summary>
public sealed class CreatorOfSystemComposers : IProducerCreator
{
    public IProducer? MakeProducerFromScannedType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // An interface that extends ISystemComposer cannot be constructed, so it is declined too.
        if (type.IsInterface || !DITypeFacts.Implements(type, typeof(ISystemComposer)))
            return null;
        return new SystemComposerProducer(type);
    }
}
