// Serves the build constants by name. The values of some constants are secrets: this class
// never writes a value into a message or a log.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.Bootstrapping;

public sealed class ConstantsProvider : IConstantsProvider
{
    private readonly Dictionary<string, string> constantsDictionary = new Dictionary<string, string>(StringComparer.Ordinal);

    public string GetConstantValue(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (constantsDictionary.Count == 0)
            throw new InvalidOperationException(
                "No constant providers registered. Make sure to invoke method ConstantsProvider.AddConstantRepository to add at least one constants type!");
        if (!constantsDictionary.TryGetValue(name, out string? value))
            throw new KeyNotFoundException("Could not find a constant with name " + name);
        return value;
    }

    public void AddConstantRepository(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not string value)
                throw new InvalidOperationException(
                    "Constant " + field.Name + " of " + TypeFacts.NameOf(type) + " does not hold a text value.");
            if (!constantsDictionary.TryAdd(field.Name, value))
                throw new InvalidOperationException(
                    "A constant with name " + field.Name + " is already registered; " + TypeFacts.NameOf(type) + " cannot add it again.");
        }
    }

    public void AddConstantRepositories(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (Type type in types)
            AddConstantRepository(type);
    }
}
