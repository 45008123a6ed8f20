// Answers the type questions by plain reflection over the game's main assembly.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// Walks the types of the loaded assemblies named <see cref="MainAssemblyName"/> on every
/// query; nothing is cached between queries.
/// </summary>
public sealed class GameAssemblyTypeQuery : IRuntimeTypeQuery
{
    public const string MainAssemblyName = "Game";

    public static readonly GameAssemblyTypeQuery Instance = new GameAssemblyTypeQuery();

    public IEnumerable<Type> GetTypesWithAttribute(Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(attributeType);
        var found = new List<Type>();
        foreach (Type type in GameTypes())
        {
            if (type.IsDefined(attributeType, inherit: true))
                found.Add(type);
        }
        return found;
    }

    public IEnumerable<Type> GetTypesAssignableTo(Type baseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        var found = new List<Type>();
        foreach (Type type in GameTypes())
        {
            if (type.IsClass && !type.IsAbstract && baseType.IsAssignableFrom(type))
                found.Add(type);
        }
        return found;
    }

    private static List<Type> GameTypes()
    {
        var types = new List<Type>();
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name == MainAssemblyName)
                types.AddRange(assembly.GetTypes());
        }
        return types;
    }
}
