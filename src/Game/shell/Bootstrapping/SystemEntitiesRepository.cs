// Everything the boot has made so far, by type.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// The build results (type to object, in insertion order, only ever growing) and the order in
/// which the builders were constructed. Each type is registered at most once.
/// </summary>
public sealed class SystemEntitiesRepository
{
    private readonly OrderedDictionary<Type, object?> buildResults = new OrderedDictionary<Type, object?>();
    private readonly List<Type> buildOrder = new List<Type>();

    public IReadOnlyDictionary<Type, object?> BuildResults => buildResults;

    public IReadOnlyList<Type> BuildOrder => buildOrder;

    /// <summary>Registers a value under a type; a type already registered is an error.</summary>
    public void Add(Type type, object? value)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!buildResults.TryAdd(type, value))
            throw new InvalidOperationException(TypeFacts.NameOf(type) + " is already created!");
    }

    /// <summary>Registers every instance field of a system record under its declared type.</summary>
    public void AddBuildResultsFromSystem(ISystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var fields = TypeFacts.RecordFields(system.GetType());
        for (int i = 0; i < fields.Count; i++)
            Add(fields[i].FieldType, fields[i].GetValue(system));
    }

    public void AddToBuildOrder(Type builderType) => buildOrder.Add(builderType);

    /// <summary>The build result at a position in registration order.</summary>
    public KeyValuePair<Type, object?> GetAt(int index) => buildResults.GetAt(index);

    public int Count => buildResults.Count;
}
