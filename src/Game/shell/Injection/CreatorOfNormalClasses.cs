using System;

namespace KorvelModules.DI;

/// <summary>
/// Makes a <see cref="ClassProducer"/> of every concrete class that is neither a delegate nor
/// without an instance constructor.
/// </summary>
public sealed class CreatorOfNormalClasses : IProducerCreator
{
    public IProducer? MakeProducerFromScannedType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsClass || type.IsInterface || type.IsPrimitive || type.IsAbstract || type.IsEnum)
            return null;
        if (typeof(Delegate).IsAssignableFrom(type))
            return null;
        if (DITypeFacts.InstanceConstructors(type).Count == 0)
            return null;
        return new ClassProducer(type);
    }
}
