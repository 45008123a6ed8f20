// The common part of every scanned producer: its inputs, its outputs and the output match.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.DI;

/// <summary>
/// Base of the producer kinds. Inputs and outputs are read once, when the producer is made,
/// and kept for the life of the container.
/// </summary>
public abstract class Producer : IProducer
{
    private readonly List<ProducedType> producingTypes = new List<ProducedType>();
    private readonly List<WantedInjection> injectionsNeeded = new List<WantedInjection>();
    private Type constructingType;

    protected Producer(Type constructingType)
    {
        this.constructingType = constructingType ?? throw new ArgumentNullException(nameof(constructingType));
    }

    /// <summary>The outputs in the order they were added.</summary>
    public IReadOnlyList<ProducedType> ProducingTypes => producingTypes;

    /// <summary>The inputs in parameter order.</summary>
    public IReadOnlyList<WantedInjection> InjectionsNeeded => injectionsNeeded;

    public Type ConstructingType
    {
        get => constructingType;
        set => constructingType = value ?? throw new ArgumentNullException(nameof(value));
    }

    Type? IProducer.ConstructingType => constructingType;

    public string Name => DITypeFacts.ShortName(constructingType);

    string? IProducer.Name => Name;

    public abstract IProduct.Anatomy Anatomy { get; }

    public abstract IProduct Construct(object?[] injections);

    /// <summary>
    /// The first output that <paramref name="wantedType"/> can be assigned from; or, for an open
    /// generic wanted type, the first generic output of the same arity one of whose interfaces
    /// is a closed form of it.
    /// </summary>
    public ProducedType? FindMatchingOutput(Type wantedType)
    {
        ArgumentNullException.ThrowIfNull(wantedType);
        for (int i = 0; i < producingTypes.Count; i++)
        {
            ProducedType produced = producingTypes[i];
            if (wantedType.IsAssignableFrom(produced.Type) || IsGenericFormOf(produced.Type, wantedType))
                return produced;
        }
        return null;
    }

    /// <summary>One output per public field of the type, then one per public property.</summary>
    public void AddFieldsAndPropertiesAsOutput(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (FieldInfo field in DITypeFacts.PublicFields(type))
            AddProducedType(new ProducedType(field.FieldType, field.Name));
        foreach (PropertyInfo property in DITypeFacts.PublicProperties(type))
            AddProducedType(new ProducedType(property.PropertyType, property.Name));
    }

    protected void AddProducedType(ProducedType producedType) => producingTypes.Add(producedType);

    protected void AddInjectionsFrom(ParameterInfo[] parameters)
    {
        foreach (ParameterInfo parameter in parameters)
            injectionsNeeded.Add(new WantedInjection(parameter));
    }

    protected void AddInjection(WantedInjection injection) => injectionsNeeded.Add(injection);

    public override string ToString() => Name + " wrapped by (" + GetType().Name + ")";

    private static bool IsGenericFormOf(Type produced, Type wantedType)
    {
        if (!produced.IsGenericType || !wantedType.IsGenericType)
            return false;
        if (produced.GetGenericArguments().Length != wantedType.GetGenericArguments().Length)
            return false;
        foreach (Type implemented in produced.GetInterfaces())
        {
            if (implemented.IsGenericType && implemented.GetGenericTypeDefinition() == wantedType)
                return true;
        }
        return false;
    }
}
