using System;
using System.Reflection;

namespace KorvelModules.DI;

/// <summary>
/// Makes a <see cref="StaticSystemBuilderAsProducer"/> of a class named "...SystemBuilder" that
/// has no public constructor with parameters and at least one public static method.
/// </summary>
public sealed class CreatorOfStaticSystemBuilders : IProducerCreator
{
    private const string NameSuffix = "SystemBuilder";

    public IProducer? MakeProducerFromScannedType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsInterface || !type.Name.EndsWith(NameSuffix, StringComparison.Ordinal))
            return null;
        foreach (ConstructorInfo constructor in DITypeFacts.PublicConstructors(type))
        {
            if (constructor.GetParameters().Length > 0)
                return null;
        }
        if (DITypeFacts.PublicStaticMethods(type).Count == 0)
            return null;
        return new StaticSystemBuilderAsProducer(type);
    }
}
