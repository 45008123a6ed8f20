// A plain class as a producer: construct it and offer the object.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.DI;

/// <summary>
/// Produces an object of a class through its first instance constructor, public or not; the
/// class itself is the only output.
/// </summary>
public sealed class ClassProducer : Producer
{
    private readonly ConstructorInfo constructor;

    public ClassProducer(Type classType)
        : base(classType)
    {
        List<ConstructorInfo> constructors = DITypeFacts.InstanceConstructors(classType);
        if (constructors.Count == 0)
            throw new InvalidOperationException("Cannot find constructor for " + DITypeFacts.ShortName(classType));
        constructor = constructors[0];
        AddInjectionsFrom(constructor.GetParameters());
        AddProducedType(new ProducedType(classType, classType.Name));
    }

    public override IProduct.Anatomy Anatomy => IProduct.Anatomy.Single;

    public override IProduct Construct(object?[] injections) =>
        new Product(constructor.Invoke(injections), IProduct.Anatomy.Single);
}
