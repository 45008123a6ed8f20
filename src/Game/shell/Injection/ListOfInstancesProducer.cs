// Builds the list for an input configured as a list of types.
using System;
using System.Collections;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// Made by the resolver for each input configured with a list of types: one input per listed
/// type, and the list of their instances, in list order, as its product.
/// </summary>
public sealed class ListOfInstancesProducer : Producer
{
    public ListOfInstancesProducer(Type enumerableType, IEnumerable<Type> typesToInject)
        : base(enumerableType)
    {
        ArgumentNullException.ThrowIfNull(typesToInject);
        foreach (Type type in typesToInject)
        {
            ArgumentNullException.ThrowIfNull(type, nameof(typesToInject));
            AddInjection(new WantedInjection(type, type.Name));
        }
        AddProducedType(new ProducedType(enumerableType, enumerableType.Name));
    }

    public override IProduct.Anatomy Anatomy => IProduct.Anatomy.Single;

    /// <summary>A list of the input type's first generic argument, holding the injections in order.</summary>
    public override IProduct Construct(object?[] injections)
    {
        Type[] arguments = ConstructingType.GetGenericArguments();
        if (arguments.Length == 0)
            throw new InvalidOperationException(DITypeFacts.FullName(ConstructingType) + " has no element type to make a list of.");
        Type listType = typeof(List<>).MakeGenericType(arguments[0]);
        var list = (IList)Activator.CreateInstance(listType, injections.Length)!;
        foreach (object? injection in injections)
            list.Add(injection);
        return new Product(list, IProduct.Anatomy.Single);
    }
}
