// The types a container scans: those of chosen assemblies, minus chosen namespaces.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using IAssembliesRetriever = KorvelModules.ReflectionUtilities.IAssembliesRetriever;
using AssembliesRetriever = KorvelModules.ReflectionUtilities.AssembliesRetriever;

namespace KorvelModules.DI;

/// <summary>
/// A plain sequence of types: every type of each loaded assembly whose simple name contains a
/// white-list entry, except types whose namespace contains a black-list entry. The lists are
/// read afresh and the assemblies walked again on every enumeration.
/// </summary>
public abstract class ConfigurableTypeEnumeratorBase : IEnumerable<Type>
{
    private readonly List<string> assemblyWhiteList = new List<string>();
    private readonly List<string> namespaceBlackList = new List<string>();
    private readonly IAssembliesRetriever assemblies;

    /// <param name="assemblies">Where the loaded assemblies come from, in the platform's order; the process's own when absent.</param>
    protected ConfigurableTypeEnumeratorBase(IAssembliesRetriever? assemblies = null) =>
        this.assemblies = assemblies ?? new AssembliesRetriever();

    protected abstract IEnumerable<string> GetAssemblyNameWhiteList();

    protected abstract IEnumerable<string> GetNamespaceBlackList();

    public IEnumerator<Type> GetEnumerator()
    {
        assemblyWhiteList.Clear();
        assemblyWhiteList.AddRange(GetAssemblyNameWhiteList());
        namespaceBlackList.Clear();
        namespaceBlackList.AddRange(GetNamespaceBlackList());
        var types = new List<Type>();
        foreach (Assembly assembly in assemblies.GetAllAssemblies())
        {
            if (!ContainsAny(assembly.GetName().Name, assemblyWhiteList))
                continue;
            foreach (Type type in DeclaredTypes(assembly))
            {
                if (type.Namespace == null || !ContainsAny(type.Namespace, namespaceBlackList))
                    types.Add(type);
            }
        }
        return types.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static bool ContainsAny(string? text, List<string> parts)
    {
        if (text == null)
            return false;
        foreach (string part in parts)
        {
            if (text.Contains(part, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>The assembly's types in declaration order; types that fail to load are left out.</summary>
    private static Type[] DeclaredTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            var loaded = new List<Type>();
            foreach (Type? type in e.Types)
            {
                if (type != null)
                    loaded.Add(type);
            }
            return loaded.ToArray();
        }
    }
}
