/*
 * Answers queries for types, methods, properties, fields and assemblies by reflection, keeping
 * what lies in assemblies whose names pass the determiner's filter. Type and method queries take
 * one of two routes: with a type cache, candidates come from its indexes and are then checked
 * against the query; without one, they come from walking the admitted assemblies. Property, field
 * and assembly queries walk the assemblies on either setup. Results are lazy iterators, so the
 * work, and any exception from it, happens while the caller enumerates, and enumerating again
 * repeats it.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>
/// Finds types and members of the game's own assemblies. Without a type index every query walks
/// every type of every admitted assembly, so callers run each query once, at start-up, and keep
/// what they derived. Results come in the retriever's assembly order and each type's definition
/// order; nothing is reordered.
/// </summary>
public class AssembliesScanner : IAssembliesScanner
{
    /// <summary>
    /// Null selects the scanning route in GetTypes and GetMethods; being readonly, it fixes the
    /// route for the scanner's lifetime.
    /// </summary>
    private readonly ITypeCache? typeCache;
    private readonly IAssemblyTypeDeterminer assemblyTypeDeterminer;
    private readonly IAssembliesRetriever assembliesRetriever;

    public AssembliesScanner(ITypeCache? typeCache, IAssemblyTypeDeterminer assemblyTypeDeterminer,
        IAssembliesRetriever assembliesRetriever)
    {
        this.typeCache = typeCache;
        this.assemblyTypeDeterminer = assemblyTypeDeterminer;
        this.assembliesRetriever = assembliesRetriever;
    }

    /// <summary>
    /// Both routes end in FulfillsAllCriteria, so the cache only narrows the candidates. Cached
    /// results follow the order of the query's criteria and of the cache, not the assembly order.
    /// </summary>
    public IEnumerable<IType> GetTypes(TypeQueryObject query) =>
        typeCache == null ? GetTypesByScan(query) : GetTypesUsingTypeCache(typeCache, query);

    public IEnumerable<IMethod> GetMethods(QueryObject query) =>
        typeCache == null ? GetMethodsByScan(query) : GetMethodsUsingTypeCache(typeCache, query);

    public IEnumerable<IProperty> GetProperties(QueryObject query)
    {
        foreach (System.Type type in FilterAssemblies(query.AssemblyFilter))
        {
            // Reflection applies the binding flags itself here, so only the attributes are left to
            // check.
            foreach (PropertyInfo property in type.GetProperties(query.BindingFlags))
            {
                if (MemberAttributes.HasAll(property, query.HasAttributes))
                {
                    yield return new Property(property);
                }
            }
        }
    }

    public IEnumerable<IField> GetFields(QueryObject query)
    {
        foreach (System.Type type in FilterAssemblies(query.AssemblyFilter))
        {
            foreach (FieldInfo field in type.GetFields(query.BindingFlags))
            {
                if (MemberAttributes.HasAll(field, query.HasAttributes))
                {
                    yield return new Field(field);
                }
            }
        }
    }

    public IEnumerable<IAssembly> GetAssemblies(AssemblyFilter filter, bool packageAssembliesOnly)
    {
        foreach (System.Reflection.Assembly handle in assembliesRetriever.GetAllAssemblies())
        {
            var assembly = new Assembly(handle);
            string name = assembly.Name;
            if (!assemblyTypeDeterminer.MatchesMultiFilter(name, filter))
            {
                continue;
            }
            // The name filter can also admit the main assembly, which lacks the package prefix;
            // this second test leaves it out.
            if (packageAssembliesOnly && !assemblyTypeDeterminer.IsKorvelPackageAssembly(name))
            {
                continue;
            }
            yield return assembly;
        }
    }

    /// <summary>
    /// Hands the determiner wrapped assemblies and flattens those it admits into raw types.
    /// Assemblies are pulled one at a time, so an assembly whose types cannot be loaded throws only
    /// after the types of earlier ones were yielded.
    /// </summary>
    private IEnumerable<System.Type> FilterAssemblies(AssemblyFilter filter)
    {
        foreach (IAssembly assembly in assemblyTypeDeterminer.GetAssemblies(filter, WrapAll()))
        {
            foreach (System.Type type in assembly.RealTypes)
            {
                yield return type;
            }
        }
    }

    private IEnumerable<IAssembly> WrapAll()
    {
        foreach (System.Reflection.Assembly handle in assembliesRetriever.GetAllAssemblies())
        {
            yield return new Assembly(handle);
        }
    }

    /// <summary>
    /// A C# static class is abstract and sealed in metadata. An interface is abstract but not
    /// sealed, so it does not count as static.
    /// </summary>
    private static bool IsStatic(System.Type type) => type.IsAbstract && type.IsSealed;

    private IEnumerable<IType> GetTypesByScan(TypeQueryObject query)
    {
        foreach (System.Type type in FilterAssemblies(query.AssemblyFilter))
        {
            if (FulfillsAllCriteria(type, query))
            {
                yield return new Type(type);
            }
        }
    }

    /// <summary>
    /// The candidates are a union over the criteria, and FulfillsAllCriteria cuts them down to the
    /// intersection. If attributes A and B are both wanted, a type with A alone is offered but
    /// rejected, while a type with both can be offered twice and is yielded once thanks to the set.
    /// </summary>
    private IEnumerable<IType> GetTypesUsingTypeCache(ITypeCache cache, TypeQueryObject query)
    {
        var seen = new HashSet<System.Type>();
        foreach (System.Type type in GetMatchesFromCache(cache, query))
        {
            if (FulfillsAllCriteria(type, query) && seen.Add(type))
            {
                yield return new Type(type);
            }
        }
    }

    /// <summary>
    /// Asks the cache by attribute, then by interface, then by base class; nothing else supplies
    /// candidates. The same type can come up under several criteria, so the caller has to remove
    /// repeats.
    /// </summary>
    private IEnumerable<System.Type> GetMatchesFromCache(ITypeCache cache, TypeQueryObject query)
    {
        foreach (System.Type attributeType in query.HasAttributes)
        {
            foreach (System.Type type in cache.GetTypesWithAttribute(attributeType))
            {
                if (IsInRelevantAssembly(type, query.AssemblyFilter))
                {
                    yield return type;
                }
            }
        }
        foreach (System.Type interfaceType in query.ImplementsInterfaces)
        {
            foreach (System.Type type in cache.GetTypesDerivedFrom(interfaceType))
            {
                if (IsInRelevantAssembly(type, query.AssemblyFilter))
                {
                    yield return type;
                }
            }
        }
        if (query.InheritsFrom != null)
        {
            foreach (System.Type type in cache.GetTypesDerivedFrom(query.InheritsFrom))
            {
                if (IsInRelevantAssembly(type, query.AssemblyFilter))
                {
                    yield return type;
                }
            }
        }
    }

    /// <summary>
    /// Uses the assembly's full name, the same form that Assembly.Name gives the scanning route, so
    /// both routes apply the same name rules.
    /// </summary>
    private bool IsInRelevantAssembly(System.Type type, AssemblyFilter filter) =>
        assemblyTypeDeterminer.MatchesMultiFilter(type.Assembly.FullName, filter);

    private static bool FulfillsAllCriteria(System.Type type, TypeQueryObject query)
    {
        BindingFlags flags = query.BindingFlags;
        bool hasStatic = (flags & BindingFlags.Static) != 0;
        bool hasInstance = (flags & BindingFlags.Instance) != 0;
        bool hasPublic = (flags & BindingFlags.Public) != 0;
        bool hasNonPublic = (flags & BindingFlags.NonPublic) != 0;

        if (!query.CanBeAbstract)
        {
            // With Static requested, a static class survives although it is abstract; without it,
            // it is dropped like an ordinary abstract class. Interfaces are abstract too, but pass
            // here because CanBeInterface decides about them next.
            bool keep = hasStatic
                ? !type.IsAbstract || IsStatic(type) || type.IsInterface
                : !type.IsAbstract || type.IsInterface;
            if (!keep)
            {
                return false;
            }
        }
        if (!query.CanBeInterface && type.IsInterface)
        {
            return false;
        }

        // Visibility restricts only when exactly one of the two flags is set. IsPublic and
        // IsNotPublic are both false for a nested type, so nested types fail either one-sided test
        // and pass when both flags or neither are set.
        if (hasPublic && !hasNonPublic && !type.IsPublic)
        {
            return false;
        }
        if (hasNonPublic && !hasPublic && !type.IsNotPublic)
        {
            return false;
        }
        // Static alone keeps just static classes, Instance alone drops them, and both or neither
        // set no limit.
        if (hasStatic && !hasInstance && !IsStatic(type))
        {
            return false;
        }
        if (hasInstance && !hasStatic && IsStatic(type))
        {
            return false;
        }

        // Fetched at the first wanted attribute and reused for the rest, so a query without
        // attributes skips the lookup. The true argument includes attributes inherited from base
        // classes.
        object[]? attributes = null;
        foreach (System.Type wanted in query.HasAttributes)
        {
            attributes ??= type.GetCustomAttributes(true);
            if (!MemberAttributes.ContainsExact(attributes, wanted))
            {
                return false;
            }
        }

        // IsSubclassOf is false for the type itself, so a base class is not among its own results.
        // It is also false for an interface, which has to be asked for through
        // ImplementsInterfaces.
        if (query.InheritsFrom != null && !type.IsSubclassOf(query.InheritsFrom))
        {
            return false;
        }

        // GetInterfaces includes inherited interfaces but not the type itself. The comparison is
        // exact, so a closed generic interface does not match its open definition.
        System.Type[]? interfaces = null;
        foreach (System.Type wanted in query.ImplementsInterfaces)
        {
            interfaces ??= type.GetInterfaces();
            if (Array.IndexOf(interfaces, wanted) < 0)
            {
                return false;
            }
        }
        return true;
    }

    private IEnumerable<IMethod> GetMethodsByScan(QueryObject query)
    {
        foreach (System.Type type in FilterAssemblies(query.AssemblyFilter))
        {
            foreach (MethodInfo method in type.GetMethods(query.BindingFlags))
            {
                if (MemberAttributes.HasAll(method, query.HasAttributes))
                {
                    yield return new Method(method);
                }
            }
        }
    }

    /// <summary>
    /// The cache is asked by attribute alone, so the assembly, the full set of wanted attributes
    /// and the binding flags are checked by hand here, where the scanning route leaves the flags to
    /// reflection.
    /// </summary>
    private IEnumerable<IMethod> GetMethodsUsingTypeCache(ITypeCache cache, QueryObject query)
    {
        BindingFlags flags = query.BindingFlags;
        bool hasStatic = (flags & BindingFlags.Static) != 0;
        bool hasInstance = (flags & BindingFlags.Instance) != 0;
        bool hasPublic = (flags & BindingFlags.Public) != 0;
        bool hasNonPublic = (flags & BindingFlags.NonPublic) != 0;
        var seen = new HashSet<MethodInfo>();

        foreach (System.Type attributeType in query.HasAttributes)
        {
            foreach (MethodInfo method in cache.GetMethodsWithAttribute(attributeType))
            {
                System.Type? declaring = method.DeclaringType;
                if (declaring == null || !IsInRelevantAssembly(declaring, query.AssemblyFilter))
                {
                    continue;
                }
                if (!MemberAttributes.HasAll(method, query.HasAttributes))
                {
                    continue;
                }
                if (hasPublic && !hasNonPublic && !method.IsPublic)
                {
                    continue;
                }
                if (hasNonPublic && !hasPublic && !method.IsPrivate)
                {
                    continue;
                }
                if (hasStatic && !hasInstance && !method.IsStatic)
                {
                    continue;
                }
                if (hasInstance && !hasStatic && method.IsStatic)
                {
                    continue;
                }
                // A method carrying two wanted attributes can come up under each of them; the set
                // lets it through once.
                if (seen.Add(method))
                {
                    yield return new Method(method);
                }
            }
        }
    }
}
