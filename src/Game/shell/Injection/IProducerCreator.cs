// Turns a scanned type into a producer, when the type is of the creator's kind.
using System;

namespace KorvelModules.DI;

/// <summary>One kind of producer; the scan asks the creators in order and the first that answers wins.</summary>
public interface IProducerCreator
{
    /// <summary>A producer for the type, or null when the type is not of this kind.</summary>
    IProducer? MakeProducerFromScannedType(Type type);
}
