// Answers the boot's type questions through the game's assembly scanner.
using System;
using System.Collections.Generic;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// The runtime scanner narrowed to the game's runtime assemblies (the main assembly and the
/// package runtime assemblies); each query walks them anew.
/// </summary>
public sealed class ScannerTypeQuery : IRuntimeTypeQuery
{
    public static readonly ScannerTypeQuery Instance = new(RuntimeAssembliesScannerFactory.Create());

    private readonly IAssembliesScanner scanner;

    public ScannerTypeQuery(IAssembliesScanner scanner) => this.scanner = scanner ?? throw new ArgumentNullException(nameof(scanner));

    public IEnumerable<Type> GetTypesWithAttribute(Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(attributeType);
        var found = new List<Type>();
        var query = new TypeQueryObject
        {
            AssemblyFilter = AssemblyFilter.Runtime,
            HasAttributes = new[] { attributeType },
            CanBeAbstract = true,
            CanBeInterface = true,
        };
        foreach (var t in scanner.GetTypes(query)) found.Add(t.Type);
        return found;
    }

    public IEnumerable<Type> GetTypesAssignableTo(Type baseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        var found = new List<Type>();
        var query = new TypeQueryObject { AssemblyFilter = AssemblyFilter.Runtime };
        if (baseType.IsInterface) query.ImplementsInterfaces = new[] { baseType };
        else query.InheritsFrom = baseType;
        foreach (var t in scanner.GetTypes(query))
            if (t.Type.IsClass && !t.Type.IsAbstract) found.Add(t.Type);
        return found;
    }
}
