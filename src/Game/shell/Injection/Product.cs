// A built object and, for a system record, the values of its public members.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.DI;

/// <summary>
/// Holds what a producer built. A composite product also offers the values its object's public
/// fields and properties had when the product was made; each type asked for is answered once
/// and the answer (null included) is kept.
/// </summary>
public class Product : IProduct
{
    private readonly Dictionary<Type, object?> lookupCache = new Dictionary<Type, object?>();
    private readonly List<object?> instances = new List<object?>();
    private readonly object? wrappedInstance;

    public Product(object? wrappedInstance, IProduct.Anatomy anatomy)
    {
        this.wrappedInstance = wrappedInstance;
        if (anatomy == IProduct.Anatomy.Composite && wrappedInstance != null)
        {
            Type type = wrappedInstance.GetType();
            foreach (FieldInfo field in DITypeFacts.PublicFields(type))
                instances.Add(field.GetValue(wrappedInstance));
            foreach (PropertyInfo property in DITypeFacts.PublicProperties(type))
                instances.Add(property.GetValue(wrappedInstance));
        }
    }

    public IProducer? Producer { get; set; }

    public object? WrappedInstance => wrappedInstance;

    public virtual bool CanBeNull => false;

    /// <summary>The values offered besides the wrapped object, in member order (nulls included).</summary>
    public IReadOnlyList<object?> Instances => instances;

    public object? GetInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (lookupCache.TryGetValue(type, out object? known))
            return known;
        object? found = FindInstance(type);
        lookupCache[type] = found;
        return found;
    }

    private object? FindInstance(Type type)
    {
        if (type.IsInstanceOfType(wrappedInstance))
            return wrappedInstance;
        for (int i = 0; i < instances.Count; i++)
        {
            if (type.IsInstanceOfType(instances[i]))
                return instances[i];
        }
        return null;
    }

    public override string ToString() =>
        (wrappedInstance == null ? "Null" : wrappedInstance.GetType().Name) + " (Wrapped)";
}
