using System;
using System.Collections.Generic;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The record may hold any tagged subclass of <see cref="type"/>; the editor offers them by name.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class PolymorphismEnabledAttribute : Attribute
{
    public PolymorphismEnabledAttribute(Type type)
    {
        this.type = type;
    }

    public readonly Type type;

    /// <summary>Every class that derives from <see cref="type"/> and carries a JSON type id.</summary>
    public List<Type> GetChildTypes() => GetChildTypes(RuntimeAssembliesScannerFactory.Create());

    public List<Type> GetChildTypes(IAssembliesScanner scanner)
    {
        var query = new TypeQueryObject
        {
            AssemblyFilter = AssemblyFilter.All,
            InheritsFrom = type,
            HasAttributes = new[] { typeof(JsonTypeAttribute) },
        };
        var result = new List<Type>();
        foreach (IType found in scanner.GetTypes(query))
        {
            result.Add(found.Type);
        }
        return result;
    }

    /// <summary>The simple names of <see cref="GetChildTypes()"/>.</summary>
    public List<string> GetChildTypesAsStrings() => Names(GetChildTypes());

    public List<string> GetChildTypesAsStrings(IAssembliesScanner scanner) => Names(GetChildTypes(scanner));

    private static List<string> Names(List<Type> types)
    {
        var names = new List<string>(types.Count);
        foreach (Type t in types)
        {
            names.Add(t.Name);
        }
        return names;
    }
}
